namespace Busway.Game.Platform;

/// <summary>Records links and quit requests without acting on them: for tests and headless runs.</summary>
public sealed class RecordingSystemServices : ISystemServices
{
    private readonly List<string> _opened = new();

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> Opened => _opened;

    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsWebLink(url))
        {
            return false;
        }

        _opened.Add(url);
        return true;
    }

    public bool OpenFolder(string path)
    {
        _opened.Add(path);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
