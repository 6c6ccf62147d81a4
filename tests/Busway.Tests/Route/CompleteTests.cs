/*
 * Shows the route scene's complete panel and checks what its activation does: pay coins, fill two
 * labels, write an unlock key and ask for ads. The work hangs on the change from inactive to
 * active, so switching the panel on is the only trigger. Mode and level are static values of
 * MenuScene and are set in the callback given to RouteFixture.Start.
 */
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.State;

namespace Busway.Tests.Route;

public class CompleteTests
{
    /// <summary>
    /// Levels count from 0 but keys from 1, so level 4 writes "l5". Mode 1 has its own prefix; 0
    /// and 7 fall in with mode 2. Levels 10 and -1 write no key, yet the coins are still paid.
    /// </summary>
    public static TheoryData<int, int, string?> Keys => new()
    {
        { 1, 0, "l1" },
        { 1, 4, "l5" },
        { 1, 9, "l10" },
        { 2, 0, "lvl1" },
        { 2, 9, "lvl10" },
        { 0, 0, "lvl1" },
        { 7, 3, "lvl4" },
        { 1, 10, null },
        { 2, -1, null },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Showing_the_panel_pays_1000_and_writes_the_key_of_the_mode_and_level(int mode, int level, string? key)
    {
        RouteFixture f = RouteFixture.Start(() =>
        {
            MenuScene.modeNO = mode;
            MenuScene.LevelNo = level;
        });
        // Scene start shows a banner of its own, which would otherwise head the list compared
        // below.
        f.Ads.ClearCalls();

        f.O("completepnl").SetActive(true);

        Assert.Equal(1000, f.Coins);
        Assert.Equal("1000", f.O("completepnl/lvlcoins").GetComponent<Label>()!.Text);
        Assert.Equal("1000", f.O("completepnl/tCOIN").GetComponent<Label>()!.Text);
        string[] unlockKeys = f.H.Prefs.Values.Keys.Where(k => k.StartsWith('l')).ToArray();
        Assert.Equal(key is null ? Array.Empty<string>() : new[] { key }, unlockKeys);
        if (key is not null)
        {
            Assert.Equal(1, f.H.Prefs.GetInt(key));
        }

        Assert.Equal(new[] { "show interstitial", "show banner TopLeft", "show banner TopRight" }, f.Ads.Calls);
    }

    [Fact]
    public void Every_activation_pays_again_but_a_second_show_of_an_active_panel_does_not()
    {
        RouteFixture f = RouteFixture.Start(() => MenuScene.modeNO = 1, coins: 250);
        f.O("completepnl").SetActive(true);
        f.O("completepnl").SetActive(true);
        Assert.Equal(1250, f.Coins);

        f.O("completepnl").SetActive(false);
        f.O("completepnl").SetActive(true);
        Assert.Equal(2250, f.Coins);
        Assert.Equal("2250", f.O("completepnl/tCOIN").GetComponent<Label>()!.Text);
        // The full name is needed because this class's own Keys property hides the state class.
        Assert.Equal(1, f.H.Prefs.GetInt(Busway.Game.State.Keys.RouteLevel(1)));
    }
}
