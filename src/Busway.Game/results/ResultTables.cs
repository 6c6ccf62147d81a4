namespace Busway.Game.Results;

/// <summary>
/// The star times of every level. Each level's times come from how long the autopilot takes to
/// play it from the engine start to the complete panel (reactions to buttons included), measured
/// with <c>--autoplay</c> (headless, bus 1). Route levels: three stars within a fifth more than
/// that, two stars within twice that (much of a route is boarding, stops and paid points, which
/// take everyone the same time). Parking courses are short and all driving, and a first-time
/// player creeps and looks round: three stars within 1.3 times the autopilot's, two within three
/// times.
/// </summary>
public static class ResultTables
{
    public static readonly (double Three, double Two) RouteFactors = (1.2, 2.0);
    public static readonly (double Three, double Two) ParkingFactors = (1.3, 3.0);

    /// <summary>The autopilot's seconds per route level (1..10).</summary>
    private static readonly double[] RouteAutopilot = { 152.3, 171.2, 200.7, 234.9, 262.4, 290.4, 329.5, 374.0, 404.6, 422.8 };

    /// <summary>The autopilot's seconds per parking level (1..10).</summary>
    private static readonly double[] ParkingAutopilot = { 45.9, 50.7, 61.1, 48.4, 54.7, 56.6, 99.5, 43.5, 102.6, 116.0 };

    /// <summary>The autopilot's time on level <paramref name="number"/> (1..10) of <paramref name="mode"/>, or null for a level outside the tables.</summary>
    public static double? AutopilotSeconds(ResultMode mode, int number)
    {
        double[] table = mode == ResultMode.Route ? RouteAutopilot : ParkingAutopilot;
        return number >= 1 && number <= table.Length ? table[number - 1] : null;
    }

    /// <summary>The star times of a level; a level outside the tables gets times no drive misses.</summary>
    public static LevelPar Par(ResultMode mode, int number)
    {
        if (AutopilotSeconds(mode, number) is not double auto)
        {
            return new LevelPar(double.MaxValue, double.MaxValue);
        }

        (double three, double two) = mode == ResultMode.Route ? RouteFactors : ParkingFactors;
        return new LevelPar(RoundUp(auto * three, 5), RoundUp(auto * two, 10));
    }

    private static double RoundUp(double seconds, double step) => Math.Ceiling(seconds / step) * step;
}

/// <summary>The two kinds of level that keep results.</summary>
public enum ResultMode
{
    Route = 1,
    Parking = 2,
}
