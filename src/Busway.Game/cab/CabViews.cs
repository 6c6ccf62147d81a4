namespace Busway.Game.Cab;

/// <summary>
/// Run-wide switches for the cab's live views (the minimap and the side mirrors), set by the
/// host from developer options before the first scene: the frame benchmark turns the views off
/// to measure what they cost, and a screenshot run can start with both mirrors shown.
/// </summary>
public static class CabViews
{
    /// <summary>False: the gameplay scenes keep the minimap and both mirrors hidden all the time.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>True: the gameplay scenes start with both mirrors shown (the mirror cycle's third state).</summary>
    public static bool StartWithBothMirrors { get; set; }

    /// <summary>
    /// Above 0: the views' cameras draw for this many seconds (unscaled), then pause as long, and
    /// so on, frames and all staying as they are; the benchmark compares the two kinds of frame
    /// of one run. 0: they always draw.
    /// </summary>
    public static float AlternateSeconds { get; set; }

    /// <summary>Whether the views' cameras may draw at this point of the unscaled clock.</summary>
    public static bool DrawsAt(double unscaledTime) =>
        Enabled && (AlternateSeconds <= 0f || ((long)Math.Floor(unscaledTime / AlternateSeconds) % 2) == 0);

    /// <summary>Whether the views' cameras were allowed to draw in the frame just stepped.</summary>
    public static bool Drawing { get; set; } = true;
}
