using Busway.Engine.Core;
using Busway.Engine.Prefs;

namespace Busway.Desktop.Platform;

/// <summary>
/// The data folder, the preference store and the log file of one run. The store is the only
/// piece a later change swaps; everything else asks this class.
/// </summary>
internal sealed class HostStorage : IDisposable
{
    private const string LogFileName = "busway.log";
    private StreamWriter? _logFile;

    private HostStorage(string folder, IPreferenceStore prefs)
    {
        Folder = folder;
        Prefs = prefs;
    }

    public string Folder { get; }

    public IPreferenceStore Prefs { get; }

    /// <summary>Creates the folder, opens the store, and attaches the log file to <paramref name="log"/>.</summary>
    public static HostStorage Open(string? dataDir, Log log)
    {
        string folder = dataDir is null ? DefaultFolder() : Path.GetFullPath(dataDir);
        Directory.CreateDirectory(folder);
        var storage = new HostStorage(folder, new MemoryPreferenceStore());
        storage.AttachLogFile(log);
        return storage;
    }

    private static string DefaultFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "busway");
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Busway");
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", "Busway")
            : Path.Combine(home, ".local", "share", "busway");
    }

    private void AttachLogFile(Log log)
    {
        try
        {
            var stream = new FileStream(Path.Combine(Folder, LogFileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _logFile = new StreamWriter(stream) { AutoFlush = true };
            log.AddSink(line =>
            {
                try
                {
                    _logFile?.WriteLine(line);
                }
                catch (IOException)
                {
                    _logFile = null;
                }
                catch (ObjectDisposedException)
                {
                    _logFile = null;
                }
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"no log file in {Folder}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        (Prefs as IDisposable)?.Dispose();
        StreamWriter? f = _logFile;
        _logFile = null;
        f?.Dispose();
    }
}
