using System.Globalization;
using Busway.Engine.Prefs;

namespace Busway.Game.Results;

/// <summary>
/// The best result of every level, one saved key each: "busway.best.route.N" and
/// "busway.best.parking.N" for level number N (1..10), holding <see cref="LevelResult.Format"/>'s
/// text. A later run replaces the saved one only when it beats it.
/// </summary>
public static class BestResults
{
    public static string Key(ResultMode mode, int number) =>
        (mode == ResultMode.Route ? "busway.best.route." : "busway.best.parking.") + number.ToString(CultureInfo.InvariantCulture);

    public static LevelResult? Load(IPreferenceStore prefs, ResultMode mode, int number) => LevelResult.Parse(prefs.GetString(Key(mode, number)));

    /// <summary>Saves <paramref name="result"/> when it beats the saved best; returns whether it is now the best.</summary>
    public static bool Offer(IPreferenceStore prefs, ResultMode mode, int number, LevelResult result)
    {
        if (number < 1)
        {
            return false;
        }

        LevelResult? best = Load(prefs, mode, number);
        if (!result.Beats(best))
        {
            return false;
        }

        prefs.SetString(Key(mode, number), result.Format());
        return true;
    }

    /// <summary>The mode of a gameplay run's mode number (1 route, anything else parking, as the unlock keys go).</summary>
    public static ResultMode ModeOf(int modeNo) => modeNo == 1 ? ResultMode.Route : ResultMode.Parking;
}
