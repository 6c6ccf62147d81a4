/*
 * Checks that coin arithmetic neither wraps past int.MaxValue nor lets a negative save pay for
 * anything. The two theories call Wallet directly on an in-memory store, and the facts repeat the
 * edge cases through the menu, a route and the garage, where coins are earned, spent and shown. A
 * refused payment must leave the saved number exactly as it was, even a negative one, while labels
 * show that balance as 0.
 */
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Menu;
using Busway.Tests.Route;
using Busway.Tests.Shops;
using Busway.Tests.Support;

namespace Busway.Tests.State;

/// <summary>Coins at the edges of an int: additions stop at the top, a negative save counts as none.</summary>
public class CoinBalanceTests
{
    /// <summary>
    /// Marks the first run as done by default, so that its bonus does not alter the balance a menu
    /// test starts with.
    /// </summary>
    private static MemoryPreferenceStore WithCoins(int coins, bool firstRunDone = true)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Coins, coins);
        prefs.SetInt(Keys.Once, firstRunDone ? 1 : 0);
        return prefs;
    }

    /// <summary>
    /// 2147482647 + 1000 lands exactly on int.MaxValue, and one coin more would wrap to a negative
    /// number without the cap. A save of -500 counts as 0, so adding 1000 gives 1000, not 500.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1000)]
    [InlineData(2147482647, 1000, int.MaxValue)]
    [InlineData(2147482648, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, 0, int.MaxValue)]
    [InlineData(-500, 1000, 1000)]
    [InlineData(int.MinValue, 200, 200)]
    public void Adding_coins_stops_at_the_top_and_counts_a_negative_save_as_none(int saved, int amount, int expected)
    {
        MemoryPreferenceStore prefs = WithCoins(saved);
        Wallet.Add(prefs, amount);
        Assert.Equal(expected, prefs.GetInt(Keys.Coins));
    }

    /// <summary>
    /// int.MinValue - 1 wraps to int.MaxValue, so testing the sign of the difference would wrongly
    /// accept that row. A price of 0 on a save of -1 is paid and writes 0, while a negative price
    /// is refused, as it would add coins.
    /// </summary>
    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(499, 500, false, 499)]
    [InlineData(int.MaxValue, 800, true, int.MaxValue - 800)]
    [InlineData(-1, 0, true, 0)]
    [InlineData(-2147482649, 500, false, -2147482649)]
    [InlineData(int.MinValue, 1, false, int.MinValue)]
    [InlineData(1000, -5, false, 1000)]
    public void A_price_is_taken_only_from_a_balance_that_holds_it(int saved, int price, bool paid, int left)
    {
        MemoryPreferenceStore prefs = WithCoins(saved);
        Assert.Equal(paid, Wallet.TryPay(prefs, price));
        Assert.Equal(left, prefs.GetInt(Keys.Coins));
        // Reads a new store, because TryPay may have changed the first one.
        Assert.Equal(Math.Max(0, saved), Wallet.Balance(WithCoins(saved)));
    }

    [Fact]
    public void A_level_reward_on_a_full_purse_keeps_it_full()
    {
        RouteFixture f = RouteFixture.Start(() => MenuScene.modeNO = 1, coins: int.MaxValue);

        f.O("completepnl").SetActive(true);

        Assert.Equal(int.MaxValue, f.Coins);
        Assert.Equal("2147483647", f.O("completepnl/tCOIN").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_first_run_bonus_on_a_nearly_full_purse_stops_at_the_top()
    {
        // Only 647 coins fit below the top, so a larger bonus has to be cut off.
        Harness h = MenuHarness.StartMenu(WithCoins(2147483000, firstRunDone: false));
        Assert.Equal(int.MaxValue, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal("2147483647", h.Menu().TotalCoins!.Text);
    }

    [Fact]
    public void A_watched_video_on_a_full_purse_keeps_it_full()
    {
        Harness h = MenuHarness.StartMenu(WithCoins(int.MaxValue - 100));
        h.Press("plus");
        h.Press("reward500");
        // The reward waits in the fake ad service until this call; there is room for just 100 more
        // coins.
        h.Ads().GrantRewards();
        h.Step();
        Assert.Equal(int.MaxValue, h.Prefs.GetInt(Keys.Coins));
    }

    [Fact]
    public void A_negative_save_shows_0_in_the_menu_and_pays_no_toll()
    {
        Harness h = MenuHarness.StartMenu(WithCoins(-2147482649));
        Assert.Equal("0", h.Menu().TotalCoins!.Text);

        RouteFixture f = RouteFixture.Start(() => store.carNumber = 1, coins: -2147482649);
        f.O("coinpnl").SetActive(true);
        f.Controls.coinpnlbtn();
        // The raw negative save survives the refused toll; only the label below turns it into 0.
        Assert.Equal(-2147482649, f.Coins);
        Assert.True(f.O("videopnl/okcoin").ActiveSelf, "the shortage panel opens");
        Assert.Equal("0", f.O("coinpnl/Coinspnltxt").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_negative_save_buys_no_bus_in_the_garage()
    {
        Harness h = ShopFixture.Create(coins: -2147482649);
        h.OpenGarage();
        Assert.Equal("0", h.Get<Label>(ShopFixture.Garage + "/coinbar/TotalCoins").Text);
        h.Click(ShopFixture.Hud + "/Right");
        h.Step();
        h.Click(ShopFixture.Hud + "/Lock1");
        h.Step();

        Assert.Equal(-2147482649, h.Prefs.GetInt(Keys.Coins));
        // A refused purchase must also leave the bus's ownership key unset, not just the coins
        // untouched.
        Assert.Equal(0, h.Prefs.GetInt(Keys.GarageBus(1)));
    }
}
