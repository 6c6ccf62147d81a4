namespace Busway.Game.Platform;

/// <summary>
/// Smoothing of jagged edges in the 3D view, a display setting the host offers. Off by default:
/// it costs an extra full-window pass. Changes apply from the next frame; saving the choice is
/// the caller's business.
/// </summary>
public interface IAntiAliasing
{
    bool AntiAliasing { get; set; }
}
