using System.Diagnostics;
using Busway.Engine.Core;
using Busway.Game.Platform;

namespace Busway.Desktop.Platform;

/// <summary>
/// Opens web links and folders with the platform's opener (xdg-open, open, explorer), passing
/// the target as one argument and never through a shell. Only http and https links are opened.
/// In headless runs nothing is launched; the request is only recorded and logged.
/// </summary>
internal sealed class DesktopSystemServices : ISystemServices
{
    private readonly Log _log;
    private readonly bool _launch;
    private readonly List<string> _opened = new();

    public DesktopSystemServices(Log log, bool launch)
    {
        _log = log;
        _launch = launch;
    }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> Opened => _opened;

    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsWebLink(url))
        {
            _log.Write($"refused to open a link that is not a well-formed http or https address: {LinkPolicy.ForLog(url)}");
            return false;
        }

        _opened.Add(url);
        return Launch(url, "link");
    }

    public bool OpenFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Directory.Exists(path))
        {
            _log.Write($"no folder to open at '{LinkPolicy.ForLog(path)}'");
            return false;
        }

        string full = Path.GetFullPath(path);
        _opened.Add(full);
        return Launch(full, "folder");
    }

    public void Quit() => QuitRequested = true;

    private bool Launch(string target, string what)
    {
        if (!_launch)
        {
            _log.Write($"would open {what} {LinkPolicy.ForLog(target)} (no window)");
            return true;
        }

        var psi = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        psi.ArgumentList.Add(target);
        try
        {
            using Process? p = Process.Start(psi);
            _log.Write($"opened {what} {LinkPolicy.ForLog(target)}");
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write($"could not open {what} {LinkPolicy.ForLog(target)}: {ex.Message}");
            return false;
        }
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";
}
