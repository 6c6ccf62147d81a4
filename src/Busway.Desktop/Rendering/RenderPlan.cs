using Busway.Game.Platform;

namespace Busway.Desktop.Rendering;

/// <summary>
/// What one frame is drawn with, worked out from the graphics options, the level the automatic
/// quality chose and the window's size: the size of the 3D view, the shadow map and its
/// filtering, which casters it holds, how often mirrors redraw, the main view's far clip and
/// field of view, edge smoothing.
/// </summary>
internal readonly record struct RenderPlan
{
    public const int HighShadowSize = 2048;
    public const int LowShadowSize = 1024;

    public int ViewWidth { get; init; }

    public int ViewHeight { get; init; }

    /// <summary>The 3D view is drawn into a texture of <see cref="ViewWidth"/> × <see cref="ViewHeight"/> and stretched over the window.</summary>
    public bool Scaled { get; init; }

    public ShadowQuality Shadows { get; init; }

    /// <summary>Side of the shadow map in texels (0 with shadows off).</summary>
    public int ShadowSize { get; init; }

    /// <summary>Soft edges (four filtered lookups) rather than one lookup.</summary>
    public bool SoftShadows { get; init; }

    /// <summary>Whether renderers of the small-props layer cast shadows.</summary>
    public bool SmallPropsCastShadows { get; init; }

    public int MirrorInterval { get; init; }

    /// <summary>Mirror cameras are not drawn.</summary>
    public bool MirrorsOff { get; init; }

    /// <summary>The main view's far clip at most, metres (0: the camera's own).</summary>
    public float ViewDistance { get; init; }

    public float FieldOfViewChange { get; init; }

    public bool AntiAliasing { get; init; }

    /// <summary>
    /// This plan for a menu's backdrop street, which sits behind the panels: a shadow map of at
    /// most <see cref="LowShadowSize"/> texels a side (its maps take a quarter of the memory),
    /// the rest as it is.
    /// </summary>
    public RenderPlan ForBackdrop() => ShadowSize > LowShadowSize ? this with { ShadowSize = LowShadowSize } : this;

    public static RenderPlan For(in GraphicsOptions options, in GraphicsLevel level, int windowWidth, int windowHeight)
    {
        GraphicsOptions o = options.Normalized();
        float scale = Math.Clamp(level.RenderScale, GraphicsOptions.MinRenderScale, 1f);
        int w = Math.Max(1, windowWidth);
        int h = Math.Max(1, windowHeight);
        bool scaled = scale < 0.999f;
        return new RenderPlan
        {
            ViewWidth = scaled ? Math.Max(1, (int)MathF.Round(w * scale)) : w,
            ViewHeight = scaled ? Math.Max(1, (int)MathF.Round(h * scale)) : h,
            Scaled = scaled,
            Shadows = level.Shadows,
            // The automatic quality's low shadows keep the map's size (hard lookups, no small props):
            // making the maps again would cost a frame each time it moves.
            ShadowSize = level.Shadows switch
            {
                ShadowQuality.High => HighShadowSize,
                ShadowQuality.Low => o.Shadows == ShadowQuality.Low ? LowShadowSize : HighShadowSize,
                _ => 0,
            },
            SoftShadows = level.Shadows == ShadowQuality.High,
            SmallPropsCastShadows = level.Shadows == ShadowQuality.High,
            MirrorInterval = Math.Clamp(level.MirrorInterval, 1, GraphicsOptions.MaxMirrorInterval),
            MirrorsOff = o.MirrorsOff,
            ViewDistance = o.ViewDistance,
            FieldOfViewChange = o.FieldOfViewChange,
            AntiAliasing = o.AntiAliasing,
        };
    }
}
