/*
 * Drives the vehicle store through its on-screen buttons and checks paging, buying, refusals, the
 * ad reward and the data sheets. ShopFixture creates a harness with a coin balance and owned keys,
 * OpenBikeStore opens the screen, and Press clicks a HUD button and runs a frame. Results are read
 * from the saved preferences, from the objects on show and from the static Bikestore.bikeIndex,
 * which holds the chosen vehicle. The vehicle on show and the chosen one can differ, and many of
 * the tests turn on that difference.
 */
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Route;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Shops;

public class BikestoreTests
{
    private const string Hud = ShopFixture.BikeHud;
    private const string Wallet = ShopFixture.Bikes + "/Wallet";
    private const string Refused = ShopFixture.Bikes + "/Refused";

    /// <summary>
    /// Runs one frame after each click, so per-frame updates are done before the next one. Tests
    /// that must see the state before that frame call h.Click directly.
    /// </summary>
    private static void Press(Harness h, string button, int times = 1)
    {
        for (int n = 0; n < times; n++)
        {
            h.Click(Hud + "/" + button);
            h.Step();
        }
    }

    /// <summary>
    /// Entries must be set: a null one throws here instead of counting as hidden.
    /// </summary>
    private static bool[] Shown(Busway.Engine.Core.SceneObject?[] list) => list.Select(o => o!.ActiveSelf).ToArray();

    [Fact]
    public void Opening_the_store_runs_its_start_step_and_shows_vehicle_0_with_its_sheet_through_the_store_view()
    {
        Harness h = ShopFixture.Create();
        // The slowed time and the stale choice are set on purpose, so that the checks below prove
        // that opening the store resets both.
        h.Engine.Time.TimeScale = 0.01f;
        Bikestore.bikeIndex = 2;

        Bikestore b = h.OpenBikeStore();

        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Equal(0, Bikestore.bikeIndex);
        Assert.Equal(new[] { true, false, false }, Shown(b.unlocked));
        Assert.Equal(new[] { true, false, false }, Shown(b.Bikes));
        Assert.Equal(new[] { true, false, false }, Shown(b.Specifcations));
        // There are two lock buttons for three vehicles, as vehicle 0 has none: entry 0 belongs to
        // vehicle 1 and entry 1 to vehicle 2.
        Assert.Equal(new[] { false, false }, Shown(b.LockBtns));
        Assert.Equal("StoreCam", Camera.Main(h.Scene)!.Object.Name);

        h.Click(Hud + "/close");
        h.Step();
        Assert.True(h.Shown("Canvas/Home"));
        Assert.Equal("Backdrop", Camera.Main(h.Scene)!.Object.Name);
    }

    /// <summary>
    /// Each price is tried with exactly enough coins and with one coin too few, which pins the
    /// comparison as "at least".
    /// </summary>
    [Theory]
    [InlineData(1, 5000, true)]
    [InlineData(1, 4999, false)]
    [InlineData(2, 8000, true)]
    [InlineData(2, 7999, false)]
    public void A_vehicle_is_bought_with_at_least_its_price(int vehicle, int coins, bool bought)
    {
        Harness h = ShopFixture.Create(coins);
        Bikestore b = h.OpenBikeStore();
        Press(h, "Right", vehicle);
        string lockName = "Lock" + vehicle;
        Assert.True(h.Shown(Hud + "/" + lockName));

        // No frame is run after this click, so everything checked below was done by the click
        // handler itself.
        h.Click(Hud + "/" + lockName);

        int left = bought ? coins - Bikestore.Prices[vehicle] : coins;
        Assert.Equal(left, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(bought ? 1 : 0, h.Prefs.GetInt(Keys.Bike(vehicle)));
        Assert.Equal(bought, h.Shown(Wallet));
        Assert.Equal(!bought, h.Shown(Refused));
        Assert.Equal(!bought, h.Shown(Hud + "/" + lockName));
        Assert.Equal(bought, b.unlocked[vehicle]!.ActiveSelf);
        // Buying does not choose the vehicle; the choice stays on vehicle 0 until the player pages
        // onto the new one.
        Assert.Equal(0, Bikestore.bikeIndex);
        if (bought)
        {
            // Written by the purchase itself, before any per-frame refresh.
            Assert.Equal("0", b.coins!.Text);
        }
    }

    [Fact]
    public void A_refusal_closes_onto_the_balance_which_then_closes()
    {
        Harness h = ShopFixture.Create(4321);
        h.OpenBikeStore();
        Press(h, "Right");
        Press(h, "Lock1");
        // The refusal dialog lies over the HUD and takes its clicks, so paging is blocked until
        // both dialogs are closed.
        Assert.Equal(ClickResult.Covered, h.Scene.Ui.TryClick(Hud + "/Left"));

        h.Click(Refused + "/Dialog/failpurchaseclose2");
        h.Step();
        Assert.False(h.Shown(Refused));
        Assert.True(h.Shown(Wallet));
        Assert.Equal("4321", h.Get<Label>(Wallet + "/Dialog/Coins").Text);

        h.Click(Wallet + "/Dialog/purchaseOK");
        h.Step();
        Assert.False(h.Shown(Wallet));
        Assert.Equal(ClickResult.Clicked, h.Scene.Ui.TryClick(Hud + "/Left"));
    }

    [Fact]
    public void Lock1_again_after_buying_vehicle_1_is_refused_and_takes_no_coins()
    {
        // 12000 - 5000 leaves 7000, still enough for a second purchase at 5000. The later refusal
        // therefore comes from the ownership key and not from the balance.
        Harness h = ShopFixture.Create(12000);
        Bikestore b = h.OpenBikeStore();
        Press(h, "Right");
        Press(h, "Lock1");
        h.Click(Wallet + "/Dialog/purchaseOK");
        h.Step();
        Assert.Equal(7000, h.Prefs.GetInt(Keys.Coins));

        // The screen hides the lock button once bought, so the second press reaches the handler directly.
        Assert.Equal(ClickResult.Hidden, h.Scene.Ui.TryClick(Hud + "/Lock1"));
        b.BuySystem("Lock1");

        Assert.True(h.Shown(Refused));
        Assert.Equal(7000, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(1, h.Prefs.GetInt(Keys.Bike(1)));
    }

    [Fact]
    public void A_key_other_than_0_refuses_the_purchase_and_does_not_count_as_owned()
    {
        Harness h = ShopFixture.Create(9000);
        // Only a stored 1 counts as owned and only a stored 0 can be bought, so 2 is neither. With
        // 9000 coins against a price of 8000, lack of money can't be the reason for the refusal.
        h.Prefs.SetInt(Keys.Bike(2), 2);
        Bikestore b = h.OpenBikeStore();
        Press(h, "Right", 2);
        Assert.True(h.Shown(Hud + "/Lock2"));
        Assert.Equal(0, Bikestore.bikeIndex);

        Press(h, "Lock2");
        Assert.True(h.Shown(Refused));
        Assert.Equal(9000, h.Prefs.GetInt(Keys.Coins));
        Assert.False(b.unlocked[2]!.ActiveSelf);
    }

    [Fact]
    public void Buying_vehicle_2_on_show_marks_it_owned_but_selects_it_only_when_paged_onto()
    {
        // Vehicle 1 is owned, so paging across it chooses it. Vehicle 2 is then on show while the
        // choice remains 1.
        Harness h = ShopFixture.Create(8000, "u1");
        Bikestore b = h.OpenBikeStore();
        Press(h, "Right", 2);
        Assert.Equal(1, Bikestore.bikeIndex);

        Press(h, "Lock2");
        Assert.False(h.Shown(Hud + "/Lock2"));
        Assert.Equal(new[] { false, false, true }, Shown(b.unlocked));
        Assert.Equal(1, Bikestore.bikeIndex);

        h.Click(Wallet + "/Dialog/purchaseOK");
        h.Step();
        // Paging away and back makes the store read the ownership key again, and this is what
        // moves the choice to vehicle 2.
        Press(h, "Left");
        Assert.Equal(1, Bikestore.bikeIndex);
        Press(h, "Right");
        Assert.Equal(2, Bikestore.bikeIndex);
        Assert.Equal(new[] { false, false, true }, Shown(b.unlocked));
    }

    [Fact]
    public void Right_at_2_only_logs_and_Left_at_0_only_resets_the_choice_and_the_locks()
    {
        Harness h = ShopFixture.Create(0, "u1", "u2");
        Bikestore b = h.OpenBikeStore();
        // Drops the lines logged while opening, so that only those from paging are compared.
        h.Engine.Log.ClearRecent();
        Press(h, "Right", 3);
        // Three presses give three lines but only two moves: the third, made at the last vehicle,
        // logs "2" and stays there.
        Assert.Equal(new[] { "0", "1", "2" }, h.Engine.Log.Recent);
        Assert.Equal(2, b.ShownVehicle);
        Assert.Equal(2, Bikestore.bikeIndex);
        Assert.Equal(new[] { false, false, true }, Shown(b.unlocked));
        Assert.Equal(new[] { false, false, true }, Shown(b.Bikes));

        Press(h, "Left", 2);
        Assert.Equal(0, Bikestore.bikeIndex);
        // A lock button left on show by the scene is hidden; the owned marks are left as they are.
        b.LockBtns[1]!.SetActive(true);
        b.unlocked[2]!.SetActive(true);
        // A wrong choice is planted at vehicle 0 to show that Left resets it even though there is
        // nowhere to go.
        Bikestore.bikeIndex = 2;
        h.Engine.Log.ClearRecent();
        Press(h, "Left");
        Assert.Empty(h.Engine.Log.Recent);
        Assert.Equal(0, b.ShownVehicle);
        Assert.Equal(0, Bikestore.bikeIndex);
        Assert.Equal(new[] { false, false }, Shown(b.LockBtns));
        // Entry 2 was switched on by hand above and is still on, which shows that Left at the
        // first vehicle doesn't refresh the owned marks.
        Assert.Equal(new[] { true, false, true }, Shown(b.unlocked));
    }

    [Fact]
    public void Paging_onto_a_vehicle_not_owned_hides_every_owned_mark_and_keeps_the_choice()
    {
        // Only vehicle 2 is owned besides vehicle 0, so the walk crosses one that can't be chosen.
        Harness h = ShopFixture.Create(0, "u2");
        Bikestore b = h.OpenBikeStore();

        Press(h, "Right");
        Assert.Equal(new[] { false, false, false }, Shown(b.unlocked));
        Assert.Equal(new[] { true, false }, Shown(b.LockBtns));
        // Vehicle 1 is on show but not owned, so the choice remains on vehicle 0.
        Assert.Equal(0, Bikestore.bikeIndex);
        Assert.Equal(new[] { false, true, false }, Shown(b.Specifcations));
        Assert.Equal("Vehicle 2 of 3  ·  Street Bike", h.Get<Label>(ShopFixture.Bikes + "/BikeNamePlate/BikeName").Text);

        Press(h, "Right");
        Assert.Equal(new[] { false, false }, Shown(b.LockBtns));
        Assert.Equal(new[] { false, false, true }, Shown(b.unlocked));
        Assert.Equal(2, Bikestore.bikeIndex);

        // Back onto vehicle 1, still not owned: its lock shows and the choice stays on vehicle 2.
        Press(h, "Left");
        Assert.Equal(new[] { true, false }, Shown(b.LockBtns));
        Assert.Equal(new[] { false, false, false }, Shown(b.unlocked));
        Assert.Equal(2, Bikestore.bikeIndex);
        Assert.Equal(new[] { false, true, false }, Shown(b.Bikes));
    }

    /// <summary>
    /// Two presses in one frame earn 250 in total; with a frame between them each press earns 250,
    /// so 500.
    /// </summary>
    [Theory]
    [InlineData(false, 250)]
    [InlineData(true, 500)]
    public void The_ad_button_grants_250_score_once_per_frame_it_was_pressed_in(bool secondPressInNextFrame, int expected)
    {
        Harness h = ShopFixture.Create();
        Bikestore b = h.OpenBikeStore();
        const string ad = Hud + "/ADBtn1";

        h.Click(ad);
        if (secondPressInNextFrame)
        {
            h.Step();
        }

        h.Click(ad);
        // Still 1 after a second press in the same frame: it works as a flag, not a counter. The
        // next frame pays out and sets it back to 0.
        Assert.Equal(1, b.coinindx);
        h.Step();

        Assert.Equal(expected, ControlButton.prefabScorer);
        Assert.Equal(expected, h.Prefs.GetInt(Keys.TotalScore));
        Assert.Equal(0, b.coinindx);
        // Each press asks for a video, even when the two presses share one grant.
        Assert.Equal(2, h.Ads().Calls.Count(c => c == "show rewarded video"));
        Assert.Equal("Score  " + expected, h.Get<Label>(Hud + "/Score").Text);

        // Watching the video to its end adds nothing beyond the press.
        h.Ads().GrantRewards();
        h.Step();
        Assert.Equal(expected, ControlButton.prefabScorer);
    }

    [Fact]
    public void Each_data_sheet_shows_its_vehicle_as_bars()
    {
        Harness h = ShopFixture.Create();
        h.OpenBikeStore();
        for (int k = 0; k < 3; k++)
        {
            BikeStoreScreen.Vehicle v = BikeStoreScreen.Vehicles[k];
            string sheet = Hud + "/Sheet" + k;
            Assert.Equal(v.Name, h.Get<Label>(sheet + "/Name").Text);
            // Each bar is filled to the figure's share of a fixed maximum: 200 km/h, 10 for
            // handling and 2 seats, so one seat fills half the bar. The last argument compares to
            // three decimal places.
            Assert.Equal(v.TopSpeedKmh / 200f, h.Get<Image>(sheet + "/SpeedBarTrack/SpeedBar").FillAmount, 3);
            Assert.Equal(v.Handling / 10f, h.Get<Image>(sheet + "/HandlingBarTrack/HandlingBar").FillAmount, 3);
            Assert.Equal(v.Seats / 2f, h.Get<Image>(sheet + "/SeatsBarTrack/SeatsBar").FillAmount, 3);
        }

        // The three differ: no two vehicles share all three figures.
        Assert.Equal(3, BikeStoreScreen.Vehicles.Select(v => (v.TopSpeedKmh, v.Handling, v.Seats)).Distinct().Count());
    }
}
