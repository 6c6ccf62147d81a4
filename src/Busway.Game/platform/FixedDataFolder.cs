namespace Busway.Game.Platform;

/// <summary>A data folder at a path chosen up front (tests, headless runs, the host's resolved folder).</summary>
public sealed class FixedDataFolder : IDataFolder
{
    public FixedDataFolder(string path)
    {
        PersistentDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }

    public string PersistentDataPath { get; }
}
