using Busway.Engine.Prefs;

namespace Busway.Game.State;

/// <summary>
/// The player's coins ("coins", an int). A saved value below zero (a damaged or edited save)
/// counts as no coins: it is shown as 0, adds up from 0 and buys nothing. Additions stop at
/// <see cref="int.MaxValue"/> rather than wrapping to a negative balance, and a price is only
/// taken from a balance that holds it.
/// </summary>
public static class Wallet
{
    /// <summary>The balance to show and to spend from (never negative).</summary>
    public static int Balance(IPreferenceStore prefs) => Math.Max(0, prefs.GetInt(Keys.Coins));

    /// <summary>Adds <paramref name="amount"/> (a reward, a bonus, a video's coins), stopping at <see cref="int.MaxValue"/>.</summary>
    public static void Add(IPreferenceStore prefs, int amount)
    {
        long sum = (long)Balance(prefs) + Math.Max(0, amount);
        prefs.SetInt(Keys.Coins, (int)Math.Min(sum, int.MaxValue));
    }

    /// <summary>True when the balance holds <paramref name="price"/>.</summary>
    public static bool CanPay(IPreferenceStore prefs, int price) => price >= 0 && Balance(prefs) >= price;

    /// <summary>Takes <paramref name="price"/> when the balance holds it; false (and nothing taken) otherwise.</summary>
    public static bool TryPay(IPreferenceStore prefs, int price)
    {
        if (!CanPay(prefs, price))
        {
            return false;
        }

        prefs.SetInt(Keys.Coins, Balance(prefs) - price);
        return true;
    }
}
