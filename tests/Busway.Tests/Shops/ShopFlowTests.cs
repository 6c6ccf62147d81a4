/*
 * Walks both shops through the full menu scene and checks which panel, camera view and coin bar
 * each step leaves active. The tests get a fresh harness from StartMenu, move with Press, which
 * pairs a click with one frame, and then read scene objects by path. Leaving a shop has to undo
 * what opening it changed, so several tests compare the state after closing with the state at the
 * start. The last test opens a shop through an environment variable instead of the home buttons.
 */
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Shops;

/// <summary>The shops inside the real menu scene, reached from the home screen as a player does.</summary>
public class ShopFlowTests
{
    private const string HomeCard = "Canvas/Home/HomeCard/";
    private const string Garage = "Canvas/" + GarageScreen.RootName;
    private const string Bikes = "Canvas/" + BikeStoreScreen.RootName;

    /// <summary>
    /// Boots the menu scene by name, so the scene at build index 0 is not run first. No store is
    /// passed, so each call starts from empty preferences and a reset run state.
    /// </summary>
    private static Harness StartMenu()
    {
        Harness h = GameHarness.Boot(GameScenes.Main);
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Fails at once if the click does not land, so a hidden or covered button stops the test here
    /// and not at a later assertion.
    /// </summary>
    private static void Press(Harness h, string path)
    {
        h.Click(path);
        h.Step();
    }

    private static MenuScene Menu(Harness h) => h.Get<MenuScene>("MenuManager");

    [Fact]
    public void The_garage_opens_from_home_takes_over_the_view_and_its_select_panel_leads_home_again()
    {
        Harness h = StartMenu();
        // Taken before the garage opens, so the last assertion can prove that this same camera is
        // the main one again.
        Camera menuView = Camera.Main(h.Scene)!;
        Assert.Equal("1000", h.Get<Label>("Canvas/CoinBar/TotalCoins").Text);

        Press(h, HomeCard + MainScene.GarageButton);
        garage g = h.Get<garage>(Garage);
        Assert.False(Menu(h).Panels[MenuScene.HomePanel].ActiveSelf);
        Assert.Same(g.MainCam, Camera.Main(h.Scene)!.Object);
        // The garage refreshes and hides the menu's own coin bar.
        Assert.Same(h.Object("Canvas/CoinBar"), g.coinbar);

        // The first stop is seen through MainCam, so one press to the right gives cameras[0]: the
        // array index runs one behind the stop.
        Press(h, Garage + "/Hud/Right");
        Assert.Same(g.cameras[0], Camera.Main(h.Scene)!.Object);
        // The 1000 starting coins do not cover this bus. The dialog must open and the balance stay
        // whole; a price of 1000 or less would break this step.
        Press(h, Garage + "/Hud/Lock1");
        Assert.True(h.Object(Garage + "/NotEnoughCoins").ActiveSelf);
        Assert.Equal(1000, h.Prefs.GetInt(Keys.Coins));
        Press(h, Garage + "/NotEnoughCoins/Dialog/failpurchaseclose");

        Press(h, Garage + "/Hud/select");
        // The panel may take some frames to appear, so this waits up to 30 of them, half a second
        // at 60 frames a second.
        h.RunUntil(() => h.Object(Garage + "/Selected").ActiveInHierarchy, 30, "the select panel");
        Assert.False(h.Object("Canvas/CoinBar").ActiveSelf);
        Press(h, Garage + "/Selected/Dialog/home");

        Assert.True(Menu(h).Panels[MenuScene.HomePanel].ActiveSelf);
        Assert.False(h.Object(Garage).ActiveSelf);
        Assert.True(h.Object("Canvas/CoinBar").ActiveSelf);
        Assert.Same(menuView, Camera.Main(h.Scene));
    }

    [Fact]
    public void The_garage_play_button_chooses_the_bus_on_show_and_leads_to_the_modes_and_back_runs_the_boot_again()
    {
        Harness h = StartMenu();
        Press(h, HomeCard + MainScene.GarageButton);
        Press(h, Garage + "/Hud/play");
        Assert.True(Menu(h).Panels[MenuScene.ModePanel].ActiveInHierarchy);
        Assert.False(h.Object(Garage).ActiveSelf);
        Assert.Equal(0, GarageChoice.Driven(h.Prefs));

        // Play has already left the garage, so the back button is tried from a second, fresh
        // harness.
        h = StartMenu();
        Press(h, HomeCard + MainScene.GarageButton);
        h.Click(Garage + "/Hud/back");
        h.Step();
        Assert.Equal(0, h.Scene.BuildIndex);
    }

    [Fact]
    public void Escape_in_a_shop_goes_home_and_does_not_reach_the_home_screen_in_the_same_frame()
    {
        Harness h = StartMenu();
        Press(h, HomeCard + MainScene.GarageButton);
        // Just one frame follows the tap. If the home screen, active again, also handled the same
        // key press, its exit panel would be open below.
        h.Input.Tap(Key.Escape);
        h.Step();

        Assert.True(Menu(h).Panels[MenuScene.HomePanel].ActiveSelf);
        Assert.False(Menu(h).Panels[MenuScene.ExitPanel].ActiveSelf);
        Assert.False(h.Object(Garage).ActiveSelf);
    }

    [Fact]
    public void The_bike_store_opens_from_home_pages_plays_the_video_and_closes_home()
    {
        Harness h = StartMenu();
        Camera menuView = Camera.Main(h.Scene)!;
        Press(h, HomeCard + MainScene.BikeStoreButton);
        Bikestore b = h.Get<Bikestore>(Bikes);
        Assert.Equal("StoreCam", Camera.Main(h.Scene)!.Object.Name);

        Press(h, Bikes + "/Hud/Right");
        Assert.Equal(1, b.ShownVehicle);
        Assert.True(h.Object(Bikes + "/Hud/Lock1").ActiveInHierarchy);
        // Only the request for a video is checked; the fake service holds the reward back, so
        // nothing is unlocked here.
        Press(h, Bikes + "/Hud/ADBtn1");
        Assert.Contains("show rewarded video", h.Ads().Calls);

        Press(h, Bikes + "/Hud/close");
        Assert.True(Menu(h).Panels[MenuScene.HomePanel].ActiveSelf);
        Assert.False(h.Object(Bikes).ActiveSelf);
        Assert.Same(menuView, Camera.Main(h.Scene));
    }

    /// <summary>
    /// The value reads shop:stop:button, with the last two optional. "garage" alone opens stop 0,
    /// "garage:1:Lock1" also ends with the lock's dialog open, and an unknown shop name leaves the
    /// home screen up.
    /// </summary>
    [Theory]
    [InlineData("garage:2", Garage, 2)]
    [InlineData("bikestore:1", Bikes, 1)]
    [InlineData("garage", Garage, 0)]
    [InlineData("garage:1:Lock1", Garage, 1)]
    [InlineData("nothing:3", null, 0)]
    public void The_developer_switch_opens_a_shop_at_a_stop(string value, string? screen, int shown)
    {
        // Must be set before the menu starts. It belongs to the whole process, so the finally
        // block removes it even when an assertion fails, or later tests would open in a shop.
        Environment.SetEnvironmentVariable(GarageScreen.PreviewSwitch, value);
        try
        {
            Harness h = StartMenu();
            if (screen is null)
            {
                Assert.True(Menu(h).Panels[MenuScene.HomePanel].ActiveSelf);
                return;
            }

            Assert.True(h.Object(screen).ActiveInHierarchy);
            Assert.False(Menu(h).Panels[MenuScene.HomePanel].ActiveSelf);
            int onShow = screen == Garage ? h.Get<garage>(screen).ShownBus : h.Get<Bikestore>(screen).ShownVehicle;
            Assert.Equal(shown, onShow);
            // The dialog is looked up under the garage in the bike store case too, where it must
            // be closed; the garage exists there while inactive.
            Assert.Equal(value.EndsWith(":Lock1", StringComparison.Ordinal), h.Object(Garage + "/NotEnoughCoins").ActiveSelf);
        }
        finally
        {
            Environment.SetEnvironmentVariable(GarageScreen.PreviewSwitch, null);
        }
    }
}
