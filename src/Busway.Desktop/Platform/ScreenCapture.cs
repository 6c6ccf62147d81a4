using Busway.Engine.Core;
using Busway.Game.Platform;

namespace Busway.Desktop.Platform;

/// <summary>
/// Queues captures; the window saves the next drawn frame (HUD and ad cards included) into the
/// data folder. File names are reduced to their last part, so a capture never leaves the folder.
/// </summary>
internal sealed class ScreenCapture : IScreenCapture
{
    private readonly string _folder;
    private readonly Log _log;
    private readonly bool _hasWindow;

    public ScreenCapture(string folder, Log log, bool hasWindow)
    {
        _folder = folder;
        _log = log;
        _hasWindow = hasWindow;
    }

    /// <summary>Full path of the capture to save after the next frame is drawn, or null.</summary>
    public string? Pending { get; private set; }

    public void CaptureScreenshot(string fileName)
    {
        string name = Path.GetFileName(fileName ?? string.Empty);
        if (name.Length == 0)
        {
            _log.Write("screenshot refused: no file name");
            return;
        }

        if (!_hasWindow)
        {
            _log.Write($"screenshot {name} skipped: no window");
            return;
        }

        Pending = Path.Combine(_folder, name);
    }

    /// <summary>Takes the pending capture, if any.</summary>
    public string? Take()
    {
        string? p = Pending;
        Pending = null;
        return p;
    }
}
