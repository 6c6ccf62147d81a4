/*
 * Plays the menu as a user would, by clicks or keys, and checks which panel is shown and what the
 * choices leave behind in static state and preferences. One test runs from app start through the
 * menu into a stubbed level scene; the others begin at the menu. Panels change as frames are
 * stepped, so each press is followed by steps before the checks.
 */
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

/// <summary>Whole journeys: from app start to a level by clicks alone, and the menu by keyboard.</summary>
public class MenuFlowTests
{
    /// <summary>
    /// Each row is one mode's route: its button, first level, loading panel, mode number and the
    /// scene it must end in.
    /// </summary>
    [Theory]
    [InlineData("mode", "RouteLevel1", MenuScene.RouteLoadingPanel, 1, GameScenes.GamePlay)]
    [InlineData("modenew", "ParkingLevel1", MenuScene.ParkingLoadingPanel, 2, GameScenes.Parking)]
    public void From_app_start_clicks_alone_reach_a_level_with_mode_level_and_bus_set(string modeButton, string level, int loadingPanel, int mode, string sceneName)
    {
        Harness h = MenuHarness.WithGameplayStubs();
        // The limit is 540 frames, nine seconds at 60 a second; running out of them fails the
        // test.
        h.RunUntil(() => h.Scene.Name == GameScenes.Main, 9 * 60, "the menu");
        h.Step();
        Assert.Equal(0, store.carNumber);

        h.Press("play");
        h.Press("SelectBtn");
        h.Press(modeButton);
        h.Press(level);

        Assert.True(h.Shown(loadingPanel));
        Assert.Equal(mode, MenuScene.modeNO);
        // Level numbers start at zero, so the button for level 1 sets 0.
        Assert.Equal(0, MenuScene.LevelNo);
        Assert.Equal(1, store.carNumber);
        // Fetched while the menu scene is still loaded. The reference is read again after the
        // scene change, when the path could no longer be looked up.
        Label percent = h.Get<Label>($"Canvas/{(mode == 1 ? "RouteLoading" : "ParkingLoading")}/precentage_lbl");
        h.RunUntil(() => h.Scene.Name == sceneName, 120, $"\"{sceneName}\" to be loaded");
        Assert.Equal("100 %", percent.Text);
        Assert.Contains("Press a key to start", h.Engine.Log.Recent);
        // The choices are static, and the level depends on them surviving the scene load.
        Assert.Equal(mode, MenuScene.modeNO);
        Assert.Equal(1, store.carNumber);
    }

    /// <summary>
    /// Two frames are run per tap, giving a panel change one more frame to settle before the next
    /// check or key.
    /// </summary>
    private static void Tap(Harness h, Key key)
    {
        h.Input.Tap(key);
        h.Step(2);
    }

    [Fact]
    public void Escape_backs_out_toward_home_and_at_home_asks_to_quit()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("play");
        h.Press("SelectBtn");
        h.Press("mode");
        Tap(h, Key.Escape);
        Assert.True(h.Shown(MenuScene.ModePanel));
        Tap(h, Key.Escape);
        Assert.True(h.Shown(MenuScene.StorePanel));
        Tap(h, Key.Escape);
        Assert.True(h.Shown(MenuScene.HomePanel));
        Tap(h, Key.Escape);
        Assert.True(h.Shown(MenuScene.ExitPanel));
        // At the quit question Escape means no: the dialog closes and no quit is requested.
        Tap(h, Key.Escape);
        Assert.True(h.Shown(MenuScene.HomePanel));
        Assert.False(h.Shown(MenuScene.ExitPanel));
        Assert.False(h.System().QuitRequested);
    }

    [Fact]
    public void Enter_presses_the_main_button_and_picks_the_highest_open_level()
    {
        // Filled before the menu starts, so the menu opens with these levels already recorded.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        prefs.SetInt(Keys.RouteLevel(1), 1);
        prefs.SetInt(Keys.RouteLevel(2), 1);
        Harness h = MenuHarness.StartMenu(prefs);
        Tap(h, Key.Enter);
        Assert.True(h.Shown(MenuScene.StorePanel));
        Tap(h, Key.Enter);
        Assert.True(h.Shown(MenuScene.ModePanel));
        Tap(h, Key.Enter);
        Assert.True(h.Shown(MenuScene.RouteLevelPanel));
        Tap(h, Key.Enter);
        Assert.True(h.Shown(MenuScene.RouteLoadingPanel));
        // Counting from zero, 2 is the third level, the highest one open once the first two are
        // recorded.
        Assert.Equal(2, MenuScene.LevelNo);
    }

    [Fact]
    public void Keys_act_on_the_dialog_on_top_and_leave_a_focused_name_field_alone()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("plus");
        Tap(h, Key.Escape);
        Assert.False(h.Shown(MenuScene.CoinOfferPanel));
        // The Escape was used up by the dialog; had it reached the home panel too, the quit
        // question would be showing.
        Assert.True(h.Shown(MenuScene.HomePanel));

        h.Press("profile");
        h.Press("OpenEditor");
        TextField field = h.Get<TextField>("Nametext");
        UiBox box = h.Get<UiRect>("Nametext").WorldBox();
        h.Input.MovePointer(box.Center);
        h.Input.SetPointerDown(true);
        h.Step();
        h.Input.SetPointerDown(false);
        h.Step();
        Assert.True(field.IsFocused);
        // The first Enter only takes the focus off the field and saves nothing; the second one
        // acts on the panel and saves the profile.
        Tap(h, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(string.Empty, h.Prefs.GetString(Keys.PlayerName));
        // Looks for the key itself, since reading a missing number could not be told from a stored
        // default.
        Assert.False(h.Prefs.Values.ContainsKey(Keys.ProfileSaved));
        Tap(h, Key.Enter);
        Assert.Equal(1, h.Prefs.GetInt(Keys.ProfileSaved));
    }

    [Fact]
    public void The_home_shop_buttons_open_the_garage_and_the_bike_store_and_their_back_buttons_return_home()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press(MainScene.GarageButton);
        Assert.False(h.Shown(MenuScene.HomePanel));
        Assert.True(h.Object("Canvas/Garage").ActiveSelf);
        h.Press("Canvas/Garage/Hud/back");
        // The garage's own back button goes through the boot scene, as the garage does.
        Assert.Equal(BootScene.Name, h.Scene.Name);

        // The garage's way back has left the first harness in the boot scene, so the bike store
        // gets a fresh menu.
        h = MenuHarness.StartMenu();
        h.Press(MainScene.BikeStoreButton);
        Assert.True(h.Object("Canvas/BikeStore").ActiveSelf);
        h.Press("Canvas/BikeStore/Hud/close");
        Assert.True(h.Shown(MenuScene.HomePanel));
        // The store is still found by its path: closing hides it and does not destroy it.
        Assert.False(h.Scene.FindPath("Canvas/BikeStore")!.ActiveSelf);
    }
}
