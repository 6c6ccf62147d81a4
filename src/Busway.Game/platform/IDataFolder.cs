namespace Busway.Game.Platform;

/// <summary>The game's persistent data folder (preferences, log, screenshots).</summary>
public interface IDataFolder
{
    /// <summary>Absolute path of the folder, without a trailing separator.</summary>
    string PersistentDataPath { get; }
}
