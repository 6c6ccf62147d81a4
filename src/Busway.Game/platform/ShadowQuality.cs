namespace Busway.Game.Platform;

/// <summary>How the sun's shadows are drawn.</summary>
public enum ShadowQuality
{
    /// <summary>No shadow map at all.</summary>
    Off = 0,

    /// <summary>A smaller map, one filtered lookup a pixel, small props cast none.</summary>
    Low = 1,

    /// <summary>The full map with soft edges.</summary>
    High = 2,
}
