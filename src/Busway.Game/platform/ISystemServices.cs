namespace Busway.Game.Platform;

/// <summary>Links and quitting. The desktop opener passes only http and https links, as one argument.</summary>
public interface ISystemServices
{
    /// <summary>Opens <paramref name="url"/> in the browser; returns false (and opens nothing) for any other scheme.</summary>
    bool OpenUrl(string url);

    /// <summary>Shows a folder in the system's file manager.</summary>
    bool OpenFolder(string path);

    /// <summary>Asks the program to quit after this frame (the store commits first).</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>Every link and folder asked for, in order (tests read it).</summary>
    IReadOnlyList<string> Opened { get; }
}
