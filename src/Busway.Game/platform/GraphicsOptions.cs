namespace Busway.Game.Platform;

/// <summary>
/// The graphics choices a player can make, as one value. <see cref="Auto"/> (on by default) lets
/// the renderer lower <see cref="RenderScale"/>, <see cref="Shadows"/> and
/// <see cref="MirrorInterval"/> below what is chosen here while frames are slow, and raise them
/// again when there is room; it never goes above them. <see cref="Normalized"/> brings every
/// field into its range.
/// </summary>
public readonly record struct GraphicsOptions
{
    public const float MinRenderScale = 0.5f;
    public const float MinViewDistance = 100f;
    public const float MaxViewDistance = 2000f;
    public const float MaxFieldOfViewChange = 20f;
    public const int MaxMirrorInterval = 4;

    public GraphicsOptions()
    {
    }

    /// <summary>Adapt the quality to the frame time (the default).</summary>
    public bool Auto { get; init; } = true;

    /// <summary>Share of the window's width and height the 3D view is drawn at, 0.5 to 1; the UI is always drawn at full size.</summary>
    public float RenderScale { get; init; } = 1f;

    public ShadowQuality Shadows { get; init; } = ShadowQuality.High;

    /// <summary>The farthest the main view draws, in metres; 0 leaves each camera's own far clip.</summary>
    public float ViewDistance { get; init; }

    /// <summary>Degrees added to the main view's field of view (−20 to +20; the game's cameras choose the base).</summary>
    public float FieldOfViewChange { get; init; }

    /// <summary>A mirror redraws at every this many of the frames the game draws it in (1 to 4).</summary>
    public int MirrorInterval { get; init; } = 1;

    /// <summary>Side mirrors are not drawn at all (their cameras skipped); the game hides their frames.</summary>
    public bool MirrorsOff { get; init; }

    /// <summary>Edge smoothing of the 3D view (an extra full-window pass).</summary>
    public bool AntiAliasing { get; init; }

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>This value with every field brought into its range (a view distance under the minimum, other than 0, is the minimum).</summary>
    public GraphicsOptions Normalized() => this with
    {
        RenderScale = float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, MinRenderScale, 1f) : 1f,
        Shadows = Enum.IsDefined(Shadows) ? Shadows : ShadowQuality.High,
        ViewDistance = !float.IsFinite(ViewDistance) || ViewDistance <= 0f ? 0f : Math.Clamp(ViewDistance, MinViewDistance, MaxViewDistance),
        FieldOfViewChange = float.IsFinite(FieldOfViewChange) ? Math.Clamp(FieldOfViewChange, -MaxFieldOfViewChange, MaxFieldOfViewChange) : 0f,
        MirrorInterval = Math.Clamp(MirrorInterval, 1, MaxMirrorInterval),
        FrameCap = FrameCap <= 0 ? 0 : Math.Clamp(FrameCap, 15, 1000),
    };
}
