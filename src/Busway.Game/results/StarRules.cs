namespace Busway.Game.Results;

/// <summary>
/// Turns a drive's figures into a smoothness score and 1–3 stars. Every finished level earns one
/// star. Two stars: within the level's relaxed time, a smoothness of at least
/// <see cref="TwoStarSmoothness"/>, at most one red light run and a few kerbs. Three stars: within
/// the level's tight time, at least <see cref="ThreeStarSmoothness"/>, no red light and no kerb.
/// The times are per level (<see cref="ResultTables"/>).
/// </summary>
public static class StarRules
{
    public const int ThreeStarSmoothness = 75;
    public const int TwoStarSmoothness = 40;
    public const int TwoStarKerbs = 3;

    /// <summary>A peak at or under the easy value costs nothing; at or over the hard value it costs its whole third of the score.</summary>
    public static readonly (float Easy, float Hard) Longitudinal = (1.5f, 5.0f);

    public static readonly (float Easy, float Hard) Lateral = (1.5f, 4.5f);

    public static readonly (float Easy, float Hard) Jerk = (2.0f, 12.0f);

    /// <summary>0–100 from the three peaks (m/s², m/s², m/s³), each worth a third.</summary>
    public static int Smoothness(float peakLongitudinal, float peakLateral, float peakJerk)
    {
        static float Part(float peak, (float Easy, float Hard) band) =>
            Math.Clamp((band.Hard - peak) / (band.Hard - band.Easy), 0f, 1f);

        float score = (Part(peakLongitudinal, Longitudinal) + Part(peakLateral, Lateral) + Part(peakJerk, Jerk)) / 3f;
        return (int)MathF.Round(score * 100f);
    }

    public static int Stars(double seconds, int smoothness, int redLights, int kerbs, LevelPar par)
    {
        if (seconds <= par.ThreeStarSeconds && smoothness >= ThreeStarSmoothness && redLights == 0 && kerbs == 0)
        {
            return 3;
        }

        if (seconds <= par.TwoStarSeconds && smoothness >= TwoStarSmoothness && redLights <= 1 && kerbs <= TwoStarKerbs)
        {
            return 2;
        }

        return 1;
    }

    /// <summary>The whole result of a drive on a level.</summary>
    public static LevelResult Judge(double seconds, float peakLongitudinal, float peakLateral, float peakJerk, int redLights, int kerbs, LevelPar par)
    {
        int smooth = Smoothness(peakLongitudinal, peakLateral, peakJerk);
        return new LevelResult(seconds, smooth, redLights, kerbs, Stars(seconds, smooth, redLights, kerbs, par));
    }
}

/// <summary>A level's times for three and for two stars, seconds from the engine start to the finish.</summary>
public readonly record struct LevelPar(double ThreeStarSeconds, double TwoStarSeconds);
