namespace Busway.Game.Platform;

/// <summary>Window options the settings screen can change.</summary>
public interface IDisplaySettings
{
    bool Fullscreen { get; set; }

    /// <summary>30 or 60 frames a second.</summary>
    int FrameCap { get; set; }
}
