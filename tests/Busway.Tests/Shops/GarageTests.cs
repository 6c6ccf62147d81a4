/*
 * Drives the garage screen through its buttons and keys, checking paging, buying, selecting,
 * camera views and the ways out. ShopFixture supplies a harness with coins and owned keys,
 * OpenGarage opens the screen, and Press clicks a HUD button and runs a frame. ShownBus is the bus
 * on show, while the static garage.BusIndex is the chosen one; the two part when a bus that isn't
 * owned is on show. One view is active at a time, and which one depends on the bus and on the
 * direction it was reached from.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Shops;

public class GarageTests
{
    private const string Hud = ShopFixture.Hud;

    /// <summary>
    /// Clicks and then runs a frame, so labels and views are up to date before the next press.
    /// Repeating it pages several buses along.
    /// </summary>
    private static void Press(Harness h, string button, int times = 1)
    {
        for (int n = 0; n < times; n++)
        {
            h.Click(Hud + "/" + button);
            h.Step();
        }
    }

    [Fact]
    public void Opening_the_garage_runs_its_start_step_and_puts_its_view_over_the_menu()
    {
        Harness h = ShopFixture.Create();
        // Slowed time and a stale choice are planted so that the checks below prove the start step
        // resets them.
        h.Engine.Time.TimeScale = 0.01f;
        garage.BusIndex = 3;
        Assert.Equal("Backdrop", Camera.Main(h.Scene)!.Object.Name);

        garage g = h.OpenGarage();

        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Equal(0, garage.BusIndex);
        Assert.True(h.Shown(Hud + "/Owned"));
        Assert.Equal(new[] { "MainCam" }, g.ActiveViews());
        Assert.Same(g.MainCam, Camera.Main(h.Scene)!.Object);
        Assert.Equal("Bus 1 of 5  ·  Metro Blue", h.Get<Label>(ShopFixture.Garage + "/BusNamePlate/BusName").Text);
    }

    [Fact]
    public void The_coin_label_follows_the_balance_every_frame()
    {
        Harness h = ShopFixture.Create(coins: 1200);
        h.OpenGarage();
        Label coins = h.Get<Label>(ShopFixture.Garage + "/coinbar/TotalCoins");
        Assert.Equal("1200", coins.Text);

        // The balance is changed directly in the preferences, without the garage being told, so
        // the new text can only come from its per-frame refresh.
        h.Prefs.SetInt(Keys.Coins, 37);
        h.Step();

        Assert.Equal("37", coins.Text);
    }

    /// <summary>
    /// Each price is tried with the exact amount and with one coin less, so both sides of the limit
    /// are covered for each bus that is for sale.
    /// </summary>
    [Theory]
    [InlineData(1, 5000, true)]
    [InlineData(1, 4999, false)]
    [InlineData(2, 7000, true)]
    [InlineData(2, 6999, false)]
    [InlineData(3, 10000, true)]
    [InlineData(3, 9999, false)]
    [InlineData(4, 12000, true)]
    [InlineData(4, 11999, false)]
    public void A_bus_is_bought_with_at_least_its_price(int bus, int coins, bool bought)
    {
        Harness h = ShopFixture.Create(coins);
        h.OpenGarage();
        // Paging starts at bus 0, so this many presses puts the wanted bus on show. None of the
        // buses passed is owned, so the choice is still 0.
        Press(h, "Right", bus);
        string lockName = "Lock" + bus;
        Assert.True(h.Shown(Hud + "/" + lockName));

        Press(h, lockName);

        int price = garage.Prices[bus];
        Assert.Equal(bought ? coins - price : coins, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(bought ? 1 : 0, h.Prefs.GetInt(Keys.GarageBus(bus)));
        // Buying here also chooses the bus at once, with no need to page away and back; a refusal
        // leaves the choice on bus 0.
        Assert.Equal(bought ? bus : 0, garage.BusIndex);
        Assert.Equal(bought, h.Shown(ShopFixture.Garage + "/PurchaseDone"));
        Assert.Equal(!bought, h.Shown(ShopFixture.Garage + "/NotEnoughCoins"));
        Assert.Equal(!bought, h.Shown(Hud + "/" + lockName));
        Assert.Equal((bought ? coins - price : coins).ToString(System.Globalization.CultureInfo.InvariantCulture),
            h.Get<Label>(ShopFixture.Garage + "/coinbar/TotalCoins").Text);

        // While a dialog is up its veil takes the clicks; its own button closes it.
        Assert.Equal(ClickResult.Covered, h.Scene.Ui.TryClick(Hud + "/Right"));
        // The two outcomes open different dialogs, each with its own closing button, and both lead
        // back to the garage HUD.
        if (bought)
        {
            h.Click(ShopFixture.Garage + "/PurchaseDone/Dialog/purchaseOK");
        }
        else
        {
            h.Click(ShopFixture.Garage + "/NotEnoughCoins/Dialog/failpurchaseclose");
        }

        h.Step();
        Assert.False(h.Shown(ShopFixture.Garage + "/PurchaseDone"));
        Assert.False(h.Shown(ShopFixture.Garage + "/NotEnoughCoins"));
        Assert.True(h.Shown(Hud));
    }

    [Fact]
    public void Right_at_bus_4_and_Left_at_bus_0_stay_put()
    {
        Harness h = ShopFixture.Create(0, "Bus1", "Bus2", "Bus3", "Bus4");
        garage g = h.OpenGarage();

        h.Engine.Log.ClearRecent();
        // Left at bus 0 doesn't move but still sets the choice to 0 and logs "0", so a stale 2 is
        // planted to make the reset visible.
        garage.BusIndex = 2;
        Press(h, "Left");
        Assert.Equal(new[] { "0" }, h.Engine.Log.Recent);
        Assert.Equal(0, g.ShownBus);
        Assert.Equal(0, garage.BusIndex);
        Assert.True(h.Shown(Hud + "/Owned"));
        Assert.Equal(new[] { "MainCam" }, g.ActiveViews());

        Press(h, "Right", 4);
        Assert.Equal(4, g.ShownBus);
        // The log is cleared because the moves before this may have written to it. Right at the
        // last bus must write nothing and change nothing.
        h.Engine.Log.ClearRecent();
        Press(h, "Right");
        Assert.Empty(h.Engine.Log.Recent);
        Assert.Equal(4, g.ShownBus);
        Assert.Equal(4, garage.BusIndex);
        Assert.Equal(new[] { "cameras3" }, g.ActiveViews());
    }

    /// <summary>
    /// The rows differ only in "44", which appears exactly when bus 2 is among the owned digits.
    /// The closing "0" comes from the fifth Left, pressed when bus 0 is already on show.
    /// </summary>
    [Theory]
    [InlineData("1234", new[] { "44", "55", "0000", "0" })]
    [InlineData("", new[] { "55", "0000", "0" })]
    [InlineData("2", new[] { "44", "55", "0000", "0" })]
    [InlineData("134", new[] { "55", "0000", "0" })]
    public void A_walk_to_the_end_and_back_writes_the_garage_log_lines(string owned, string[] expected)
    {
        // Each digit becomes a key name, so "134" gives Bus1, Bus3 and Bus4.
        Harness h = ShopFixture.Create(0, owned.Select(c => "Bus" + c).ToArray());
        h.OpenGarage();
        h.Engine.Log.ClearRecent();

        // Four presses cross the garage and the fifth is made at its end, in both directions.
        Press(h, "Right", 5);
        Press(h, "Left", 5);

        Assert.Equal(expected, h.Engine.Log.Recent);
    }

    [Fact]
    public void A_full_walk_with_every_bus_owned_selects_each_bus_and_ends_on_bus_0()
    {
        Harness h = ShopFixture.Create(0, "Bus1", "Bus2", "Bus3", "Bus4");
        garage g = h.OpenGarage();

        for (int bus = 1; bus <= 4; bus++)
        {
            Press(h, "Right");
            Assert.Equal(bus, garage.BusIndex);
            // Moving right onto bus n turns on camera n - 1, so bus 1 is framed by cameras0 and
            // bus 4 by cameras3.
            Assert.Equal(new[] { "cameras" + (bus - 1) }, g.ActiveViews());
        }

        for (int bus = 3; bus >= 0; bus--)
        {
            Press(h, "Left");
            Assert.Equal(bus, garage.BusIndex);
        }

        Assert.Equal(0, garage.BusIndex);
        Assert.True(h.Shown(Hud + "/Owned"));
        // Bus 0 reached from the right is framed by cameras7, not by the MainCam view used on
        // opening. Code that looks for the active view must allow for both.
        Assert.Equal(new[] { "cameras7" }, g.ActiveViews());
        Assert.Same(g.cameras[7], Camera.Main(h.Scene)!.Object);
        for (int k = 1; k <= 4; k++)
        {
            Assert.False(h.Shown(Hud + "/Lock" + k));
        }
    }

    [Fact]
    public void Every_walk_leaves_exactly_one_view_on_and_it_frames_the_bus_on_show()
    {
        // The fixed seed repeats the same walk on each run, so a failure can be reproduced. Owning
        // only buses 2 and 3 mixes owned and locked stops.
        var random = new Random(7);
        Harness h = ShopFixture.Create(0, "Bus2", "Bus3");
        garage g = h.OpenGarage();
        for (int n = 0; n < 120; n++)
        {
            Press(h, random.Next(2) == 0 ? "Left" : "Right");

            List<string> views = g.ActiveViews();
            Assert.Single(views);
            // Turns the view's name back into its object: "cameras5" becomes index 5 of the
            // cameras array.
            SceneObject view = views[0] == "MainCam" ? g.MainCam! : g.cameras[int.Parse(views[0]["cameras".Length..], System.Globalization.CultureInfo.InvariantCulture)]!;
            // CameraBus holds, for each camera index, the bus it stands for; MainCam is not in the
            // array and stands for bus 0.
            int framed = view == g.MainCam ? 0 : GarageScreen.CameraBus[Array.IndexOf(g.cameras, view)];
            Assert.Equal(g.ShownBus, framed);
            Assert.Same(view, Camera.Main(h.Scene)!.Object);

            // The view looks at the bay of the bus it stands for.
            Vector3Check.LooksAt(view.Transform, g.Buses[framed]!.Transform.Position);
            Assert.Equal(GarageScreen.BusCaption(g.ShownBus), h.Get<Label>(ShopFixture.Garage + "/BusNamePlate/BusName").Text);
        }
    }

    [Fact]
    public void Moving_onto_a_bus_not_owned_keeps_the_earlier_choice_and_leaves_the_play_button_up()
    {
        Harness h = ShopFixture.Create(0, "Bus1");
        garage g = h.OpenGarage();
        // The screen shows the play button from the start; hide it to see who brings it back.
        g.PlayBtn!.SetActive(false);

        Press(h, "Right");
        Assert.True(g.PlayBtn.ActiveSelf);
        // Bus 1 is owned, so moving right onto it both chooses it and brings the play button back.
        Assert.Equal(1, garage.BusIndex);

        Press(h, "Right");
        Assert.True(g.PlayBtn.ActiveSelf);
        Assert.True(h.Shown(Hud + "/Lock2"));
        // Bus 2 is on show but locked, so play would still use bus 1, the last owned bus passed.
        Assert.Equal(1, garage.BusIndex);

        // Moving left never touches the play button.
        g.PlayBtn.SetActive(false);
        // Two moves left go from bus 2 through bus 1 to bus 0. Both are available, so the choice
        // follows, yet the button stays hidden.
        Press(h, "Left", 2);
        Assert.False(g.PlayBtn.ActiveSelf);
        Assert.Equal(0, garage.BusIndex);
    }

    [Fact]
    public void Buying_bus_3_on_show_selects_it_at_once_but_only_a_later_move_right_brings_the_play_button()
    {
        // 10000 is exactly the price of bus 3, so the balance ends at 0. Bus 4 is owned so that
        // the later move right lands on a bus that can be chosen.
        Harness h = ShopFixture.Create(10000, "Bus1", "Bus2", "Bus4");
        garage g = h.OpenGarage();
        Press(h, "Right", 3);
        Assert.Equal(2, garage.BusIndex);
        // Hidden by hand, so that the checks below show which action brings it back: not the
        // purchase, but the next move right.
        g.PlayBtn!.SetActive(false);

        Press(h, "Lock3");
        Assert.Equal(3, garage.BusIndex);
        Assert.Equal(0, h.Prefs.GetInt(Keys.Coins));
        Assert.False(g.PlayBtn.ActiveSelf);
        Assert.False(h.Shown(Hud + "/Lock3"));

        h.Click(ShopFixture.Garage + "/PurchaseDone/Dialog/purchaseOK");
        h.Step();
        Press(h, "Right");
        Assert.True(g.PlayBtn.ActiveSelf);
        Assert.Equal(4, garage.BusIndex);

        // Back onto bus 3 from the right: the key is read again, now owned.
        Press(h, "Left");
        Assert.Equal(3, garage.BusIndex);
        Assert.False(h.Shown(Hud + "/Lock3"));
        Assert.False(h.Shown(Hud + "/Lock4"));
    }

    [Fact]
    public void Select_hides_the_coin_bar_and_shows_the_select_panel_a_tenth_of_a_second_later()
    {
        Harness h = ShopFixture.Create(500, "Bus1");
        h.OpenGarage();
        Press(h, "Right");
        // Clicked without running a frame, so the next two checks see the screen before the delay
        // has begun to pass.
        h.Click(Hud + "/select");

        Assert.True(h.Shown(ShopFixture.Garage + "/coinbar"));
        Assert.False(h.Shown(ShopFixture.Garage + "/Selected"));
        int frames = h.RunUntil(() => h.Shown(ShopFixture.Garage + "/Selected"), 30, "the select panel");
        // A tenth of a second is 6 frames at 60 per second, with one frame allowed on either side.
        Assert.InRange(frames, 5, 7);
        Assert.False(h.Shown(ShopFixture.Garage + "/coinbar"));
        Assert.Equal("Sunset Coach waits in your garage.", h.Get<Label>(ShopFixture.Garage + "/Selected/Dialog/Which").Text);

        // Its home button leads out of the garage, and the garage opens again as it was, coin bar included.
        h.Click(ShopFixture.Garage + "/Selected/Dialog/home");
        h.Step();
        Assert.True(h.Shown("Canvas/Home"));
        Assert.False(h.Shown(ShopFixture.Garage));
        Assert.Equal("Backdrop", Camera.Main(h.Scene)!.Object.Name);

        garage g = h.OpenGarage();
        Assert.True(h.Shown(ShopFixture.Garage + "/coinbar"));
        Assert.False(h.Shown(ShopFixture.Garage + "/Selected"));
        // Opening the garage a second time keeps bus 1 and its view on show; the return to bus 0
        // belongs to the first opening.
        Assert.Equal(1, g.ShownBus);
        Assert.Equal(new[] { "cameras0" }, g.ActiveViews());
    }

    [Fact]
    public void Back_loads_the_boot_scene()
    {
        Harness h = ShopFixture.Create();
        h.OpenGarage();
        h.Click(Hud + "/back");
        h.Step();

        Assert.Equal(0, h.Scene.BuildIndex);
    }

    [Fact]
    public void The_play_button_leads_out_of_the_garage()
    {
        Harness h = ShopFixture.Create();
        h.OpenGarage();
        h.Click(Hud + "/play");
        h.Step();

        Assert.True(h.Shown("Canvas/Home"));
        Assert.False(h.Shown(ShopFixture.Garage));
    }

    [Fact]
    public void The_keyboard_pages_with_the_arrows_and_closes_a_dialog_with_escape()
    {
        Harness h = ShopFixture.Create(100);
        garage g = h.OpenGarage();

        // A tap is only queued as input; the garage reacts to it in the step that follows.
        h.Input.Tap(Key.Right);
        h.Step();
        Assert.Equal(1, g.ShownBus);

        h.Click(Hud + "/Lock1");
        h.Step();
        Assert.True(h.Shown(ShopFixture.Garage + "/NotEnoughCoins"));
        // While a dialog is up the arrow keys must not page either, just as its veil blocks the
        // buttons.
        h.Input.Tap(Key.Left);
        h.Step();
        Assert.Equal(1, g.ShownBus);

        // Escape closes only the topmost layer: the first press removes the dialog and leaves the
        // garage open, and a later one leaves the garage for the home screen.
        h.Input.Tap(Key.Escape);
        h.Step();
        Assert.False(h.Shown(ShopFixture.Garage + "/NotEnoughCoins"));
        Assert.True(h.Shown(ShopFixture.Garage));

        // A frame without the key separates the two presses of Escape.
        h.Step();
        h.Input.Tap(Key.Escape);
        h.Step();
        Assert.True(h.Shown("Canvas/Home"));
    }
}
