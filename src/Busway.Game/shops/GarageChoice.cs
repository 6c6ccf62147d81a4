using Busway.Engine.Prefs;
using Busway.Game.State;

namespace Busway.Game.Shops;

/// <summary>
/// The garage bus the player chose to drive, saved under a key of Busway's own: the garage
/// bus's number plus one, or 0 when the vehicle store's bus is driven. Choosing a bus in the
/// garage sets it; picking a bus in the vehicle store clears it. A chosen bus that is not
/// owned (a store reset, a hand-edited file) counts as no choice.
/// </summary>
public static class GarageChoice
{
    public const string Key = "GarageBusDriven";

    public static void Choose(IPreferenceStore prefs, int garageBus)
    {
        if (IsOwned(prefs, garageBus))
        {
            prefs.SetInt(Key, garageBus + 1);
        }
    }

    public static void Clear(IPreferenceStore prefs) => prefs.SetInt(Key, 0);

    /// <summary>The garage bus to drive (0 to 4), or null when the store's bus is driven.</summary>
    public static int? Driven(IPreferenceStore prefs)
    {
        int bus = prefs.GetInt(Key) - 1;
        return bus is >= 0 and <= 4 && IsOwned(prefs, bus) ? bus : null;
    }

    /// <summary>Bus 0 is always owned; buses 1 to 4 when their key reads exactly 1.</summary>
    public static bool IsOwned(IPreferenceStore prefs, int garageBus) =>
        garageBus == 0 || (garageBus is >= 1 and <= 4 && prefs.GetInt(Keys.GarageBus(garageBus)) == 1);
}
