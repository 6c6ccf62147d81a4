/*
 * Drives the vehicle store through the real menu. OpenStore seeds an in-memory preference store,
 * starts the menu on it and presses play; the tests then press buttons by name and read back which
 * objects are active, the labels and the saved keys. The bus on show is held in the static
 * store.carNumber, which outlives a scene, so its value after a reload is itself under test. That
 * number counts from one, while the car array counts from zero.
 */
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.Content.Art;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

/// <summary>The vehicle store on the menu's store screen.</summary>
public class StoreTests
{
    /// <summary>
    /// The preferences are filled before StartMenu, so the menu starts with them in place. The
    /// extra pairs are written last, after the coins.
    /// </summary>
    private static Harness OpenStore(int coins, params (string Key, int Value)[] saved)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        prefs.SetInt(Keys.Coins, coins);
        foreach ((string key, int value) in saved)
        {
            prefs.SetInt(key, value);
        }

        Harness h = MenuHarness.StartMenu(prefs);
        h.Press("play");
        return h;
    }

    /// <summary>
    /// A missing object throws instead of reading as inactive. Otherwise a renamed button would let
    /// each Assert.False on it pass unnoticed.
    /// </summary>
    private static bool On(Harness h, string name) => h.Scene.FindPath("Canvas/Store/" + name)?.ActiveSelf ?? throw new Xunit.Sdk.XunitException("no " + name);

    /// <summary>
    /// Gives zero-based indices, so bus three alone on show is { 2 } while store.carNumber is 3.
    /// Returning every active index also catches two buses shown at once.
    /// </summary>
    private static int[] BusesShown(Harness h) => Enumerable.Range(0, 3).Where(i => h.Store().car[i].ActiveSelf).ToArray();

    [Fact]
    public void The_store_opens_at_bus_one_owned_with_select_and_no_price_and_the_right_arrow_only()
    {
        Harness h = OpenStore(0);
        Assert.Equal(1, store.carNumber);
        Assert.Equal(new[] { 0 }, BusesShown(h));
        Assert.True(On(h, "SelectBtn"));
        Assert.False(On(h, "purchase"));
        Assert.False(On(h, "coinstext"));
        Assert.Equal(string.Empty, h.Store().CoinsCars!.Text);
        Assert.True(On(h, "rightBtn"));
        Assert.False(On(h, "leftBtn"));
    }

    /// <summary>
    /// The rows sit on both sides of each price: 10000 coins buy bus two and leave 0, 9999 are
    /// refused and stay 9999, and 20000 less the 15000 for bus three leave 5000.
    /// </summary>
    [Theory]
    [InlineData(2, 10000, true, 0)]
    [InlineData(2, 9999, false, 9999)]
    [InlineData(3, 15000, true, 0)]
    [InlineData(3, 14999, false, 14999)]
    [InlineData(3, 20000, true, 5000)]
    public void A_bus_is_bought_with_at_least_its_price_and_refused_below_it(int bus, int coins, bool bought, int left)
    {
        Harness h = OpenStore(coins);
        // The store opens at bus one, so bus two takes one press and bus three takes two.
        for (int i = 1; i < bus; i++)
        {
            h.Press("rightBtn");
        }

        Assert.Equal(bus == 2 ? "10K$" : "15K$", h.Store().CoinsCars!.Text);
        Assert.True(On(h, "coinstext"));
        h.Press("purchase");

        string key = bus == 2 ? Keys.Car1 : Keys.Car2;
        Assert.Equal(left, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(bought ? 1 : 0, h.Prefs.GetInt(key));
        Assert.Equal(!bought, On(h, "notEnoughMsg"));
        Assert.Equal(bought, On(h, "SelectBtn"));
        Assert.Equal(!bought, On(h, "purchase"));
        Assert.Equal(!bought, On(h, "coinstext"));
        // The coin bar must show the saved balance straight after the attempt. Invariant
        // formatting keeps the expected text the same on any machine.
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Get<Label>("Canvas/CoinBar/TotalCoins").Text);
        if (!bought)
        {
            // Closing the message must not charge for the refused bus.
            h.Press("ok");
            Assert.False(On(h, "notEnoughMsg"));
            Assert.Equal(coins, h.Prefs.GetInt(Keys.Coins));
        }
    }

    [Fact]
    public void Paging_to_bus_three_hides_the_right_arrow_and_paging_back_to_one_hides_the_left()
    {
        Harness h = OpenStore(0);
        h.Press("rightBtn");
        Assert.Equal(2, store.carNumber);
        Assert.True(On(h, "leftBtn") && On(h, "rightBtn"));
        h.Press("rightBtn");
        Assert.Equal(3, store.carNumber);
        Assert.Equal(new[] { 2 }, BusesShown(h));
        Assert.False(On(h, "rightBtn"));
        // Being inactive must also stop the click: the UI answers Hidden rather than passing it on
        // to the store.
        Assert.Equal(ClickResult.Hidden, h.Scene.Ui.TryClick("Canvas/Store/rightBtn"));

        h.Press("leftBtn");
        h.Press("leftBtn");
        Assert.Equal(1, store.carNumber);
        Assert.False(On(h, "leftBtn"));
        Assert.True(On(h, "rightBtn"));
    }

    [Fact]
    public void The_arrows_at_the_ends_keep_the_bus_and_show_the_other_arrow()
    {
        Harness h = OpenStore(0);
        store shop = h.Store();
        // The method is called directly because the left arrow is hidden at bus one and could not
        // be pressed.
        shop.CarNumberDecrease();
        Assert.Equal(1, store.carNumber);
        Assert.True(On(h, "rightBtn"));
        Assert.Equal(new[] { 0 }, BusesShown(h));

        shop.CarNumberIncrease();
        shop.CarNumberIncrease();
        // Two increases have reached bus three. Hiding the left arrow by hand means that only the
        // third call, the one at the end of the range, can bring it back.
        shop.leftBtn!.SetActive(false);
        shop.CarNumberIncrease();
        Assert.Equal(3, store.carNumber);
        Assert.True(On(h, "leftBtn"));
        Assert.Equal(new[] { 2 }, BusesShown(h));
    }

    /// <summary>
    /// Car2 belongs to bus three, hence the two presses. Values such as 2 and -1 are not zero, yet
    /// must still leave the bus for sale at its price.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_an_ownership_key_of_exactly_one_counts_as_owned(int value, bool owned)
    {
        Harness h = OpenStore(0, (Keys.Car2, value));
        h.Press("rightBtn");
        h.Press("rightBtn");
        Assert.Equal(owned, On(h, "SelectBtn"));
        Assert.Equal(!owned, On(h, "purchase"));
        Assert.Equal(owned ? string.Empty : "15K$", h.Store().CoinsCars!.Text);
    }

    [Fact]
    public void Coming_back_to_the_store_keeps_the_bus_on_show_and_a_new_menu_starts_again_at_bus_one()
    {
        // Bus two has to be owned here, or SelectBtn would not be there to press.
        Harness h = OpenStore(0, (Keys.Car1, 1));
        h.Press("rightBtn");
        h.Press("SelectBtn");
        Assert.Equal(2, store.carNumber);
        h.Press("modeback");
        Assert.Equal(2, store.carNumber);
        Assert.Equal(new[] { 1 }, BusesShown(h));

        h.Engine.Scenes.LoadScene(GameScenes.Main);
        h.Step(2);
        // Loading the menu scene leaves the static number at 2; it returns to 1 when play opens
        // the store.
        Assert.Equal(2, store.carNumber);
        h.Press("play");
        Assert.Equal(1, store.carNumber);
    }

    [Fact]
    public void The_three_buses_on_the_turntable_are_the_three_store_models_and_differ_in_shape_and_paint()
    {
        Harness h = OpenStore(0);
        Busway.Engine.Rendering.BoundingBox[] bounds = h.Store().car.Select(ArtObjects.WorldBounds).ToArray();
        // Three distinct sizes show that no model is used twice; the Z range bounds each bus's
        // length.
        Assert.Equal(3, bounds.Select(b => b.Size).Distinct().Count());
        Assert.All(bounds, b => Assert.InRange(b.Size.Z, 10f, 13.5f));
        Assert.Equal(3, BusLook.StoreBuses.Select(l => l.Body).Distinct().Count());
        Assert.Equal(BusLook.Store(2).Name, MainSceneBuses.For(2).Title);
    }
}
