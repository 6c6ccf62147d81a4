/*
 * Checks that the levels can be paid for in order, by carrying a coin balance through the
 * catalogue, and that the later levels do charge something.
 */
using Busway.Game.Levels;
using Busway.Game.Route;

namespace Busway.Tests.RouteLevels;

public class LevelEconomyTests
{
    /// <summary>What the menu gives a new player (its first-run gift).</summary>
    private const int FirstRunCoins = 1000;

    [Fact]
    public void A_player_who_plays_the_levels_in_turn_can_pay_every_toll_and_fuel_stop_from_the_rewards_alone()
    {
        int balance = FirstRunCoins;
        var walk = new List<string>();
        foreach (RouteLevel level in LevelCatalog.All)
        {
            int need = level.CoinsNeeded;
            // Noted before the check, so a failure message includes the level that could not be
            // paid.
            walk.Add($"level {level.Index + 1}: {balance} held, {need} needed");
            Assert.True(balance >= need, string.Join("; ", walk));
            // The reward is added only after the check, so a level cannot be paid for out of its
            // own reward.
            balance += Complete.Reward - need;
        }

        Assert.True(balance >= 0);
    }

    [Fact]
    public void Levels_two_to_ten_each_charge_something_and_between_them_use_both_tolls_and_fuel()
    {
        IEnumerable<RouteLevel> later = LevelCatalog.All.Skip(1);
        Assert.All(later, l => Assert.True(l.CoinsNeeded > 0, $"level {l.Index + 1} has no toll or fuel point"));
        Assert.Contains(later, l => l.Tolls.Count > 0);
        Assert.Contains(later, l => l.FuelPoints.Count > 0);
        Assert.Contains(later, l => l.Tolls.Count > 0 && l.FuelPoints.Count > 0);
    }
}
