/*
 * Runs the real menu headless on an in-memory preference store and checks how stored values decide
 * the coin balance, the open levels and the reward payouts. A test seeds the store, boots through
 * MenuHarness, presses buttons or sets menu fields, steps frames, then reads preferences, labels,
 * locks or the log. The menu reacts while frames run, so an assertion placed before its Step would
 * see the old state. MenuScene.LevelNo, modeNO and rewardedvideo are static and outlive a menu
 * instance, so a test that depends on one sets it or drives the menu to set it.
 */
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

/// <summary>Coins, level locks and rewarded videos on the real menu.</summary>
public class MenuProgressTests
{
    [Fact]
    public void The_first_menu_start_grants_a_thousand_coins_once_and_never_again_even_at_zero()
    {
        Harness h = MenuHarness.StartMenu();
        Assert.Equal(1000, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(1, h.Prefs.GetInt(Keys.Once));
        Assert.Equal("1000", h.Get<Label>("Canvas/CoinBar/TotalCoins").Text);

        // The balance goes back to zero while Keys.Once stays 1. A grant that looked at the
        // balance instead of the flag would pay again after the reload.
        h.Prefs.SetInt(Keys.Coins, 0);
        h.Engine.Scenes.LoadScene(GameScenes.Main);
        h.Step(2);
        Assert.Equal(0, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal("0", h.Get<Label>("Canvas/CoinBar/TotalCoins").Text);
    }

    [Fact]
    public void The_coin_label_follows_the_balance_within_a_frame()
    {
        Harness h = MenuHarness.StartMenu();
        h.Prefs.SetInt(Keys.Coins, 123456);
        h.Step();
        Assert.Equal("123456", h.Menu().TotalCoins!.Text);
    }

    /// <summary>
    /// Builds a store that looks like a returning player's. Keys.Once is written first so that the
    /// first-start grant of 1000 stays out of the sums: Saved((Keys.Coins, 50)) starts the menu at
    /// 50. The given values come after it, so a test can still override the flag, and a repeated
    /// key keeps its last value.
    /// </summary>
    private static MemoryPreferenceStore Saved(params (string Key, int Value)[] values)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        foreach ((string key, int value) in values)
        {
            prefs.SetInt(key, value);
        }

        return prefs;
    }

    /// <summary>
    /// The number in the key is the level just finished and also the one-based place of the lock it
    /// removes, because level one has no lock. With "l3" at 1, levellock[2] goes off and level 4
    /// opens. A value of 2 opens nothing, "lvl9" reaches only the parking locks, and "l10" has no
    /// lock to open.
    /// </summary>
    [Theory]
    [InlineData("l3", 1, new[] { 3 }, new int[0])]
    [InlineData("l3", 2, new int[0], new int[0])]
    [InlineData("l1", 1, new[] { 1 }, new int[0])]
    [InlineData("lvl9", 1, new int[0], new[] { 9 })]
    [InlineData("l10", 1, new int[0], new int[0])]
    public void An_unlock_key_of_exactly_one_opens_only_the_next_level_of_its_own_mode(string key, int value, int[] openRoute, int[] openParking)
    {
        Harness h = MenuHarness.StartMenu(Saved((key, value)));
        MenuScene menu = h.Menu();
        for (int index = 1; index <= 9; index++)
        {
            // Both modes are checked at every index, so a key that also opened a lock of the other
            // mode would fail here.
            Assert.Equal(!openRoute.Contains(index), menu.levellock[index - 1].ActiveSelf);
            Assert.Equal(!openParking.Contains(index), menu.levellockm2[index - 1].ActiveSelf);
        }
    }

    [Fact]
    public void A_locked_level_button_takes_no_click_and_an_opened_one_starts_its_loading_screen()
    {
        Harness h = MenuHarness.StartMenu(Saved(("l3", 1)));
        h.Press("play");
        h.Press("SelectBtn");
        h.Press("mode");
        // Seven is a marker that none of the buttons pressed below would write, so finding it
        // unchanged shows that the covered clicks never reached a level handler.
        MenuScene.LevelNo = 7;

        Assert.Equal(ClickResult.Covered, h.Scene.Ui.TryClick(MainScene.RouteLevelButton(3)));
        Assert.Equal(ClickResult.Covered, h.Scene.Ui.TryClick(MainScene.RouteLevelButton(10)));
        Assert.Equal(7, MenuScene.LevelNo);
        Assert.True(h.Shown(MenuScene.RouteLevelPanel));

        // Button names count from one and LevelNo from zero, so button 4 stores 3.
        h.Press(MainScene.RouteLevelButton(4));
        Assert.Equal(3, MenuScene.LevelNo);
        Assert.True(h.Shown(MenuScene.RouteLoadingPanel));
        Assert.False(h.Shown(MenuScene.RouteLevelPanel));
    }

    /// <summary>
    /// The store is empty here, so no unlock key can have opened the parking button. LevelNo is 0
    /// for level one, and modeNO is 2 after "modenew".
    /// </summary>
    [Fact]
    public void Level_one_of_each_mode_is_always_open()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("play");
        h.Press("SelectBtn");
        h.Press("modenew");
        Assert.Equal(2, MenuScene.modeNO);
        h.Press(MainScene.ParkingLevelButton(1));
        Assert.Equal(0, MenuScene.LevelNo);
        Assert.True(h.Shown(MenuScene.ParkingLoadingPanel));
    }

    /// <summary>
    /// Index 2 pays 1000 and index 3 pays 500, so the indexes do not follow the size of the reward.
    /// The rows for 0 and 4 show that an index without a reward pays nothing, yet the flag and the
    /// index are still cleared.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 1000)]
    [InlineData(3, 500)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    public void A_granted_video_pays_its_reward_once_and_clears_both_values(int coinIndex, int paid)
    {
        Harness h = MenuHarness.StartMenu(Saved((Keys.Coins, 50)));
        h.Menu().coinindx = coinIndex;
        // Setting the flag by hand takes the place of a watched video, so the payout is tested
        // without the ad service. The index must be set as well, since it picks the amount.
        MenuScene.rewardedvideo = true;

        h.Step();
        Assert.Equal(50 + paid, h.Prefs.GetInt(Keys.Coins));
        Assert.False(MenuScene.rewardedvideo);
        Assert.Equal(0, h.Menu().coinindx);
        Assert.Equal((50 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), h.Menu().TotalCoins!.Text);

        // Five further frames would pay again if either value had survived the first one.
        h.Step(5);
        Assert.Equal(50 + paid, h.Prefs.GetInt(Keys.Coins));
    }

    /// <summary>
    /// Covers the whole route from button to ad service to payout. The press only queues a reward,
    /// and the coins arrive in the frame after GrantRewards. The 1000 button also closes the offer
    /// panel, while the other two leave it open.
    /// </summary>
    [Theory]
    [InlineData("reward200", 200, true)]
    [InlineData("reward500", 500, true)]
    [InlineData("reward1000", 1000, false)]
    public void A_reward_button_plays_a_video_and_only_a_watched_video_pays(string button, int paid, bool offerStaysOpen)
    {
        Harness h = MenuHarness.StartMenu(Saved((Keys.Coins, 10)));
        h.Press("plus");
        Assert.True(h.Shown(MenuScene.CoinOfferPanel));

        h.Press(button);
        Assert.Equal(offerStaysOpen, h.Shown(MenuScene.CoinOfferPanel));
        Assert.Equal(1, h.Ads().PendingRewards);
        // Frames pass with the reward still pending, which shows that asking for a video is not
        // enough to be paid.
        h.Step(3);
        Assert.Equal(10, h.Prefs.GetInt(Keys.Coins));

        h.Ads().GrantRewards();
        h.Step();
        Assert.Equal(10 + paid, h.Prefs.GetInt(Keys.Coins));
        h.Step(3);
        Assert.Equal(10 + paid, h.Prefs.GetInt(Keys.Coins));
    }

    /// <summary>
    /// The reward is requested by one menu and granted once another has replaced it. Because
    /// rewardedvideo is static, a late grant that set it would be paid by the new menu, so the flag
    /// must still be false at the end.
    /// </summary>
    [Fact]
    public void A_video_granted_after_the_menu_was_left_pays_nothing_in_the_next_menu()
    {
        Harness h = MenuHarness.StartMenu(Saved((Keys.Coins, 10)));
        h.Press("plus");
        h.Press("reward500");
        h.Engine.Scenes.LoadScene(GameScenes.Main);
        h.Step();

        h.Ads().GrantRewards();
        h.Step(2);
        Assert.Equal(10, h.Prefs.GetInt(Keys.Coins));
        Assert.False(MenuScene.rewardedvideo);
    }

    [Fact]
    public void The_level_lock_images_only_write_their_two_log_lines_because_nothing_writes_the_count()
    {
        Harness h = MenuHarness.StartMenu();
        // Clearing after the start leaves only lines written from the presses onward, which lets
        // the test compare the whole log.
        h.Engine.Log.ClearRecent();
        h.Press("play");
        h.Press("SelectBtn");
        h.Press("mode");
        Assert.Equal(new[] { "11111", "0" }, h.Engine.Log.Recent);
    }

    /// <summary>
    /// Calls unlock directly with a count of 4, giving 4 - 1 = 3 passes, each logging "vvv" after
    /// the single "11111".
    /// </summary>
    [Fact]
    public void Unlock_with_a_count_runs_count_minus_one_passes_the_first_naming_no_button()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("play");
        h.Press("SelectBtn");
        h.Press("mode");
        LevelLockImages images = h.Get<LevelLockImages>("Canvas/RouteLevels");
        h.Engine.Log.ClearRecent();

        images.unlock(4);

        Assert.Equal(new[] { "11111", "vvv", "vvv", "vvv" }, h.Engine.Log.Recent);
        // Passes over children −1, 0, 1: slots 1 and 2 lose child 1; slot 1 has no lock, slot 2's is level 2's.
        Assert.False(h.Menu().levellock[0].ActiveSelf);
        Assert.True(h.Menu().levellock[1].ActiveSelf);
        Assert.True(images.levels!.GetChild(1).GetComponent<Image>()!.Enabled);
    }

    /// <summary>
    /// The passes number count - 1 but never exceed 11, which is child -1 plus the ten real
    /// children 0 to 9. So 11 gives 10 passes, 12 gives 11, and 13 or int.MaxValue still give 11.
    /// </summary>
    [Theory]
    [InlineData(11, 10)]
    [InlineData(12, 11)]
    [InlineData(13, 11)]
    [InlineData(1000, 11)]
    [InlineData(int.MaxValue, 11)]
    public void Unlock_stops_its_passes_at_the_last_level_button(int count, int passes)
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("play");
        h.Press("SelectBtn");
        h.Press("mode");
        LevelLockImages images = h.Get<LevelLockImages>("Canvas/RouteLevels");
        Assert.Equal(10, images.levels!.ChildCount);
        h.Engine.Log.ClearRecent();

        images.unlock(count);

        Assert.Equal(["11111", .. Enumerable.Repeat("vvv", passes)], h.Engine.Log.Recent);
        // The last lock is left out of the range, so this assertion makes no claim about it for
        // any of the counts.
        Assert.All(h.Menu().levellock[..^1], l => Assert.False(l.ActiveSelf));
    }
}
