namespace Busway.Game.Platform;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode
{
    Windowed = 0,

    /// <summary>A window without decorations covering the monitor.</summary>
    Borderless = 1,

    /// <summary>Exclusive fullscreen at the monitor's size.</summary>
    Fullscreen = 2,
}
