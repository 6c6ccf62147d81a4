namespace Busway.Game.Platform;

/// <summary>The window mode, a display setting the host offers; a change applies at once. Saving the choice is the caller's business.</summary>
public interface IWindowMode
{
    WindowMode Mode { get; set; }
}
