namespace Busway.Desktop;

/// <summary>What the command line asked for. Defaults are a normal windowed run from the boot scene.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Help { get; init; }

    /// <summary>The data folder from <c>--data-dir</c> or <c>BUSWAY_DATA_DIR</c>; null for the platform's default.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>Quit after this many seconds of real game time (the unscaled clock).</summary>
    public double? Seconds { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>When the screenshot is taken, in seconds of the unscaled clock.</summary>
    public double? ScreenshotAt { get; init; }

    public bool NoAds { get; init; }

    /// <summary>Start at this scene instead of build index 0.</summary>
    public string? Scene { get; init; }

    public string? AutoplayMode { get; init; }

    public int AutoplayLevel { get; init; }

    /// <summary>Developer option: write each frame's work time to this file at exit (the cab benchmark reads it).</summary>
    public string? FrameStatsFile { get; init; }

    /// <summary>Developer option: the gameplay scenes keep the minimap and mirrors off.</summary>
    public bool NoCab { get; init; }

    /// <summary>Developer option: the gameplay scenes start with both mirrors shown.</summary>
    public bool BothMirrors { get; init; }

    /// <summary>Developer option: the cab's views draw and pause in turn for this many seconds (0: always draw).</summary>
    public float CabAlternateSeconds { get; init; }

    /// <summary>Developer option: a downpour with lightning comes and goes every this many seconds (0: the scene's own weather).</summary>
    public float RainAlternateSeconds { get; init; }

    /// <summary>Developer switch <c>BUSWAY_SKY</c>: every scene with a sun holds this sky.</summary>
    public Busway.Game.Weather.SkyLook SkyLook { get; init; }

    /// <summary>Developer option: keys and clicks pressed at given times in a windowed run.</summary>
    public Input.InputScript? Script { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;
}
