/*
 * Presses the route scene's in-game buttons and checks the panels, coins, bus, sound, scene loads
 * and ads that follow. Each test starts a RouteFixture, whose callback sets static values such as
 * store.carNumber and MenuScene.LevelNo; f.Controls is the ControlButton under test, and f.O finds
 * scene objects by name. Panel and coin changes can be read straight after the call. Granted
 * videos, the delayed engine sound and scene loads take effect only as the harness steps.
 */
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Route;
using Busway.Game.Shops;

namespace Busway.Tests.Route;

public class ControlButtonTests
{
    /// <summary>
    /// Exactly 500 is enough and leaves 0; with 499 nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(501, true, 1)]
    [InlineData(499, false, 499)]
    [InlineData(0, false, 0)]
    public void The_toll_takes_500_coins_or_opens_the_shortage_panel_in_its_toll_form(int coins, bool paid, int left)
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = 1, coins: coins);
        f.O("coinpnl").SetActive(true);
        // Frozen by hand, so that a paid toll has something to release; an unpaid one must leave
        // the bus held.
        f.Body().Frozen = true;

        f.Controls.coinpnlbtn();

        Assert.Equal(left, f.Coins);
        Assert.False(f.O("coinpnl").ActiveSelf);
        Assert.Equal(!paid, f.Body().Frozen);
        Assert.Equal(!paid, f.O("videopnl").ActiveSelf);
        Assert.Equal(!paid, f.O("videopnl/okcoin").ActiveSelf);
        // The toll and the fuel share one shortage panel and differ only in which of its two OK
        // buttons is active, so the other one has to be off.
        Assert.False(f.O("videopnl/okfuel").ActiveSelf);

        // The toll panel's balance is set at scene start only.
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), f.O("coinpnl/Coinspnltxt").GetComponent<Busway.Engine.Ui.Label>()!.Text);
    }

    [Theory]
    [InlineData(800, true, 0)]
    [InlineData(799, false, 799)]
    public void Fuel_takes_800_coins_or_opens_the_shortage_panel_in_its_fuel_form(int coins, bool paid, int left)
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = 1, coins: coins);
        f.O("fuelpnl").SetActive(true);
        f.Body().Frozen = true;

        f.Controls.FuelBtn();

        Assert.Equal(left, f.Coins);
        // The static fuelfull flag is how a paid refill is signalled, so it must stay false when
        // the coins fall short.
        Assert.Equal(paid, ControlButton.fuelfull);
        Assert.False(f.O("fuelpnl").ActiveSelf);
        Assert.Equal(!paid, f.Body().Frozen);
        Assert.Equal(!paid, f.O("videopnl").ActiveSelf);
        Assert.False(f.O("videopnl/okcoin").ActiveSelf);
        Assert.Equal(!paid, f.O("videopnl/okfuel").ActiveSelf);
    }

    /// <summary>
    /// Unlike FuelBtn, this button leaves the fuel panel open in both cases, and a shortage does
    /// not bring up the video panel.
    /// </summary>
    [Theory]
    [InlineData(800, true)]
    [InlineData(799, false)]
    public void The_second_fuel_button_keeps_the_panel_and_refreshes_its_balance_or_does_nothing(int coins, bool paid)
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = 1, coins: coins);
        f.O("fuelpnl").SetActive(true);
        f.Body().Frozen = true;

        f.Controls.fuelpnlbtn();

        Assert.True(f.O("fuelpnl").ActiveSelf);
        Assert.False(f.O("videopnl").ActiveSelf);
        Assert.Equal(paid, ControlButton.fuelfull);
        Assert.Equal(!paid, f.Body().Frozen);
        // After payment the label has to be rewritten from 800 to 0; in the unpaid row it still
        // shows the 799 it had from the start.
        Assert.Equal(paid ? "0" : "799", f.O("fuelpnl/fuelpnlcoins").GetComponent<Busway.Engine.Ui.Label>()!.Text);
    }

    [Fact]
    public void Shortage_panel_back_buttons_return_to_the_panel_they_came_from()
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = 1, coins: 10);
        // With 10 coins the toll can't be paid, which opens the shortage panel. The toll panel was
        // never opened in this test, so finding it active afterwards shows that OKCOINS opened it.
        f.Controls.coinpnlbtn();
        f.Controls.OKCOINS();
        Assert.False(f.O("videopnl").ActiveSelf);
        Assert.True(f.O("coinpnl").ActiveSelf);

        f.Controls.FuelBtn();
        f.Controls.OKFUEL();
        Assert.False(f.O("videopnl").ActiveSelf);
        Assert.True(f.O("fuelpnl").ActiveSelf);
        // Going through both shortages and back costs nothing.
        Assert.Equal(10, f.Coins);
    }

    [Fact]
    public void Granted_videos_open_the_barriers_or_start_the_refill_once()
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = 1);
        f.O("coinpnl").SetActive(true);

        // Setting the flag does nothing by itself: the next step sees it, opens both barriers and
        // clears it, so that one grant acts once.
        ControlButton.rewardedvideotool = true;
        f.H.Step();
        Assert.False(ControlButton.rewardedvideotool);
        // The barriers open by having their Animator enabled.
        Assert.True(f.O("barrier").GetComponent<Animator>()!.Enabled);
        Assert.True(f.O("barrier2").GetComponent<Animator>()!.Enabled);
        Assert.False(f.O("coinpnl").ActiveSelf);

        ControlButton.rewardedvideoGame = true;
        f.H.Step();
        Assert.False(ControlButton.rewardedvideoGame);
        Assert.True(ControlButton.fuelfull);
        // The balance was 0 all along, so a granted refill neither needs nor takes the 800 coins.
        Assert.Equal(0, f.Coins);
    }

    [Fact]
    public void Engine_start_releases_the_bus_shows_the_controls_and_starts_the_sound_a_second_later()
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = 1);
        // The bus is held from scene start until EngineStart, and the driving controls stay hidden
        // as long.
        Assert.True(f.Body().Frozen);
        Assert.False(f.O("gameplaybuttons/ControlrButton").ActiveSelf);
        Assert.False(ControlButton.enginestart);

        f.Controls.ButtonFunction("EngineStart");
        Assert.False(f.Body().Frozen);
        Assert.True(f.O("gameplaybuttons/ControlrButton").ActiveSelf);
        Assert.True(ControlButton.enginestart);
        Assert.False(ControlButton.engineSoundStart);

        // At 60 steps a second, 58 steps end just short of the delay and 3 more pass it. The slack
        // on each side keeps the test from depending on the exact step.
        f.H.Step(58);
        Assert.False(ControlButton.engineSoundStart);
        f.H.Step(3);
        Assert.True(ControlButton.engineSoundStart);
    }

    /// <summary>
    /// The store counts buses from 1 and the array from 0: number 3 picks index 2. Numbers 0, 4 and
    /// -3 would give -1, 3 and -4, all outside the three buses, and fall back to index 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(-3, 0)]
    public void The_driven_bus_is_the_store_number_minus_one_and_bus_one_outside_the_array(int carNumber, int driven)
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = carNumber);
        // Object names count from 1, so index 1 is "Bus2".
        string name = "Bus" + (driven + 1);

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == driven, f.O("Bus" + (i + 1)).ActiveSelf);
        }

        Assert.True(f.Body(name).Frozen);
        f.Controls.ButtonFunction("EngineStart");
        Assert.False(f.Body(name).Frozen);

        // The mirror button must act on the same bus as EngineStart, also after the fallback to
        // bus one.
        f.Controls.ButtonFunction("sidemirror");
        Assert.True(f.O(name + "/rightmirror").ActiveSelf);
    }

    [Fact]
    public void The_mirror_button_cycles_right_left_both_none()
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = 2);
        var seen = new List<string>();
        // The cycle has four states, so the fifth press shows that it wraps round to the right
        // mirror.
        for (int i = 0; i < 5; i++)
        {
            f.Controls.ButtonFunction("sidemirror");
            bool r = f.O("Bus2/rightmirror").ActiveSelf;
            bool l = f.O("Bus2/leftmirror").ActiveSelf;
            // Each mirror on the bus has a frame on the screen, and the two must switch together
            // on every press.
            Assert.Equal(r, f.O("rightmirrorFrame").ActiveSelf);
            Assert.Equal(l, f.O("leftmirrorFrame").ActiveSelf);
            seen.Add((r ? "R" : "-") + (l ? "L" : "-"));
        }

        Assert.Equal(new[] { "R-", "-L", "RL", "--", "R-" }, seen);
        // Bus 2 is driven, so the mirrors of bus 1 are left alone.
        Assert.False(f.O("Bus1/rightmirror").ActiveSelf);
    }

    [Fact]
    public void Music_next_and_previous_stop_at_the_ends_without_restarting_the_clip()
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = 1);
        Busway.Engine.Audio.AudioSource source = f.O("Controls").GetComponent<Busway.Engine.Audio.AudioSource>()!;
        // An unchanged PlayGeneration is the evidence that a press at the end of the list did not
        // start the clip again; IsPlaying alone could not show that.
        int plays = source.PlayGeneration;

        f.Controls.ButtonFunction("previousmusic");
        Assert.Equal(0, f.Controls.MusicIndex);
        Assert.Equal(plays, source.PlayGeneration);

        f.Controls.ButtonFunction("nextmusic");
        f.Controls.ButtonFunction("nextmusic");
        // Index 2 is the last track here, so the next press below must change neither the index
        // nor the playback.
        Assert.Equal(2, f.Controls.MusicIndex);
        Assert.Equal("track2", source.Clip!.Name);
        Assert.True(source.IsPlaying);
        plays = source.PlayGeneration;

        f.Controls.ButtonFunction("nextmusic");
        Assert.Equal(2, f.Controls.MusicIndex);
        Assert.Equal(plays, source.PlayGeneration);

        f.Controls.ButtonFunction("previousmusic");
        Assert.Equal("track1", source.Clip!.Name);
    }

    [Fact]
    public void Music_buttons_toggle_the_panel_and_swap_pause_and_resume()
    {
        RouteFixture f = RouteFixture.Start(() => store.carNumber = 1);
        Busway.Engine.Audio.AudioSource source = f.O("Controls").GetComponent<Busway.Engine.Audio.AudioSource>()!;

        f.Controls.ButtonFunction("music");
        Assert.True(f.O("musicpanel").ActiveSelf);
        f.Controls.ButtonFunction("musicresume");
        Assert.True(source.IsPlaying);
        // The panel offers only the button that applies: pause while the music plays, resume while
        // it is stopped.
        Assert.True(f.O("musicpanel/musicpuse").ActiveSelf);
        Assert.False(f.O("musicpanel/musicresume").ActiveSelf);
        f.Controls.ButtonFunction("musicpuse");
        Assert.False(source.IsPlaying);
        Assert.False(f.O("musicpanel/musicpuse").ActiveSelf);
        Assert.True(f.O("musicpanel/musicresume").ActiveSelf);
        f.Controls.ButtonFunction("music");
        Assert.False(f.O("musicpanel").ActiveSelf);

        // A panel under an inactive parent is not active in the hierarchy, so "music" activates it.
        f.O("musicpanel").SetParent(f.O("pausepnl"));
        f.Controls.ButtonFunction("music");
        Assert.True(f.O("pausepnl/musicpanel").ActiveSelf);
        // The pause panel is still inactive, so the music panel still does not count as active and
        // this press switches it on again instead of off.
        f.Controls.ButtonFunction("music");
        Assert.True(f.O("pausepnl/musicpanel").ActiveSelf);

        // A name in another case and an empty name must both go through without an exception and
        // leave the panel's own flag set.
        f.Controls.ButtonFunction("Music");
        f.Controls.ButtonFunction("");
        Assert.True(f.O("pausepnl/musicpanel").ActiveSelf);
    }

    /// <summary>
    /// LevelNo counts from 0, so 9 is the tenth level. It is raised to 10 even then, and that value
    /// sends the player to the menu.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "GamePlay")]
    [InlineData(8, 9, "GamePlay")]
    [InlineData(9, 10, "Main")]
    public void Next_loads_the_next_level_or_the_menu_after_the_tenth(int from, int to, string scene)
    {
        RouteFixture f = RouteFixture.Start(() => MenuScene.LevelNo = from);
        f.Controls.next();
        // The level number changes within the call, but the new scene is in place only after a
        // step.
        f.H.Step();
        Assert.Equal(to, MenuScene.LevelNo);
        Assert.Equal(scene, f.Scene.Name);
    }

    [Fact]
    public void Restart_and_home_load_their_scenes_and_leave_the_time_scale_alone()
    {
        RouteFixture f = RouteFixture.Start();
        // Pausing first sets the time scale to 0.01. Home does not put it back, so the menu comes
        // up with the slowed clock, and the check below pins that down.
        f.Controls.Pause();
        f.Controls.Home();
        f.H.Step();
        Assert.Equal("Main", f.Scene.Name);
        Assert.True(ControlButton.main);
        Assert.Equal(0.01f, f.H.Engine.Time.TimeScale);

        // The first fixture has moved on to the menu scene, so restart gets a fresh one.
        f = RouteFixture.Start();
        f.Controls.restart();
        f.H.Step();
        Assert.Equal("GamePlay", f.Scene.Name);
    }

    [Fact]
    public void Pausing_twice_and_resuming_once_runs_again_and_asks_for_two_interstitials()
    {
        RouteFixture f = RouteFixture.Start();
        // Hidden by hand, so that finding it active at the end shows that resume turns it on.
        f.O("MiniMap").SetActive(false);
        f.Ads.ClearCalls();

        f.Controls.Pause();
        f.Controls.Pause();
        // Pause sets the scale to a fixed 0.01 and keeps no count, so a second pause slows nothing
        // further and a single resume brings it back to 1.
        Assert.Equal(0.01f, f.H.Engine.Time.TimeScale);
        Assert.True(f.O("pausepnl").ActiveSelf);
        f.Controls.resume();

        Assert.Equal(1f, f.H.Engine.Time.TimeScale);
        Assert.False(f.O("pausepnl").ActiveSelf);
        Assert.True(f.O("MiniMap").ActiveSelf);
        // Each Pause asks for an interstitial, even when the game is already paused, and resume
        // adds none; its last ad call hides the top right banner.
        Assert.Equal(2, f.Ads.Calls.Count(c => c == "show interstitial"));
        Assert.Equal("hide banner TopRight", f.Ads.Calls[^1]);
    }

    /// <summary>
    /// Only absolute http and https addresses reach the system. An address without a scheme, such
    /// as "example.org", is dropped like the other schemes, without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/busway", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Links_open_only_for_web_addresses(string link, bool opened)
    {
        RouteFixture f = RouteFixture.Start();
        f.Controls.Open_URL(link);
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), f.System.Opened);
    }

    [Fact]
    public void Scene_start_shows_the_balance_on_both_panels_and_the_top_left_banner_only()
    {
        RouteFixture f = RouteFixture.Start(coins: 1234);
        Assert.Equal("1234", f.O("coinpnl/Coinspnltxt").GetComponent<Busway.Engine.Ui.Label>()!.Text);
        Assert.Equal("1234", f.O("fuelpnl/fuelpnlcoins").GetComponent<Busway.Engine.Ui.Label>()!.Text);
        Assert.True(f.Ads.IsBannerShown(Busway.Game.Platform.BannerCorner.TopLeft));
        // The top right banner is not part of scene start; the complete panel asks for it, and
        // resume hides it.
        Assert.False(f.Ads.IsBannerShown(Busway.Game.Platform.BannerCorner.TopRight));
    }
}
