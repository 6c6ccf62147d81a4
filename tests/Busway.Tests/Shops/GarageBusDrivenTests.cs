/*
 * Follows a garage bus from purchase to the level that drives it. The menu and the levels run in
 * separately booted harnesses that share one preference store, so the choice has to travel through
 * saved data. Drive boots a level and reports the bus's sign, steering limit and object name,
 * which tell a garage bus from a store bus. The other tests check which choices GarageChoice
 * accepts and that a chosen bus can finish a level.
 */
using Busway.Engine.Prefs;
using Busway.Engine.Rendering;
using Busway.Game.Driving;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Shops;

/// <summary>A bus bought and chosen in the garage is the bus the levels drive, until a store bus is picked again.</summary>
public class GarageBusDrivenTests
{
    private const string Garage = "Canvas/" + GarageScreen.RootName;

    private static void Press(Harness h, string path)
    {
        h.Click(path);
        h.Step();
    }

    /// <summary>Route level 1 (or parking level 1) on the saved store, one frame in; the driven bus's sign and steering.</summary>
    private static (string Sign, float Steer, string Name) Drive(MemoryPreferenceStore prefs, string scene = GameScenes.GamePlay)
    {
        // These statics select the mode and the first level, and are set before Boot so that they
        // are in place when the scene starts.
        MenuScene.modeNO = scene == GameScenes.GamePlay ? 1 : 2;
        MenuScene.LevelNo = 0;
        Harness h = GameHarness.Boot(scene, prefs);
        h.Step(2);
        // The two scenes keep the driven bus on different rig components, so each has its own
        // lookup.
        Busway.Engine.Core.SceneObject bus = scene == GameScenes.GamePlay
            ? h.Object("GamePlay").GetComponent<RouteRig>()!.DrivenBus
            : h.Object(Busway.Game.Scenes.ParkingScene.RigName).GetComponent<Busway.Game.Scenes.ParkingSceneRig>()!.DrivenBus!;
        var materials = new List<string>();
        bus.Visit(o =>
        {
            foreach (MeshRenderer r in o.GetComponents<MeshRenderer>())
            {
                materials.Add(r.Material?.Name ?? string.Empty);
            }
        });
        // The sign is recognised by its material's name. First throws if the bus has no such
        // material, so a missing sign fails the test.
        string sign = materials.First(n => n.StartsWith("BusSign ", StringComparison.Ordinal));
        return (sign, bus.GetComponent<VehicleController>()!.MaxSteerAngle, bus.Name);
    }

    [Fact]
    public void Buying_and_choosing_garage_bus_2_drives_it_and_picking_store_bus_1_drives_the_store_bus_again()
    {
        var prefs = new MemoryPreferenceStore();
        // Exactly the price of garage bus 2, so the purchase succeeds and leaves nothing.
        prefs.SetInt(Keys.Coins, 7000);
        prefs.SetInt(Keys.Once, 1);
        Harness menu = GameHarness.Boot(GameScenes.Main, prefs);
        menu.Step(2);
        Press(menu, "Canvas/Home/HomeCard/" + MainScene.GarageButton);
        Press(menu, Garage + "/Hud/Right");
        Press(menu, Garage + "/Hud/Right");
        Press(menu, Garage + "/Hud/Lock2");
        Assert.Equal(1, prefs.GetInt(Keys.GarageBus(2)));
        Assert.Equal(2, garage.BusIndex);
        Press(menu, Garage + "/PurchaseDone/Dialog/purchaseOK");
        Press(menu, Garage + "/Hud/play");
        Assert.Equal(2, GarageChoice.Driven(prefs));

        // The bendy bus, with the level's destination on its sign and its wider turning.
        (string sign, float steer, string name) = Drive(prefs);
        // Route number 21 and a steering limit below 38 mark the garage bus; the store bus checked
        // at the end shows 12 and exactly 38.
        Assert.Equal("BusSign 21 CENTRAL STATION", sign);
        Assert.True(steer < 38f);
        // The object is named Bus1 although garage bus 2 was chosen, so the name doesn't identify
        // the model.
        Assert.Equal("Bus1", name);
        Assert.Equal("BusSign 21 UNIVERSITY", Drive(prefs, GameScenes.Parking).Sign);

        // The vehicle store's select puts its bus back.
        menu = GameHarness.Boot(GameScenes.Main, prefs);
        menu.Step(2);
        Press(menu, "Canvas/Home/HomeCard/play");
        Press(menu, "Canvas/Store/SelectBtn");
        Assert.Null(GarageChoice.Driven(prefs));
        (sign, steer, _) = Drive(prefs);
        Assert.Equal("BusSign 12 CENTRAL STATION", sign);
        Assert.Equal(38f, steer);
    }

    /// <summary>
    /// Bus 0 needs no key and gives 0. Bus 3 gives null without its key and 3 with it. Bus 7 is out
    /// of range and gives null.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(3, null, null)] // not owned: the store's bus
    [InlineData(3, 1, 3)]
    [InlineData(7, 1, null)]
    public void Only_an_owned_garage_bus_can_be_chosen(int bus, int? owned, int? driven)
    {
        var prefs = new MemoryPreferenceStore();
        // Keys are written only for buses 1 to 4, so the row for bus 7 stores nothing.
        if (owned is int o && bus is >= 1 and <= 4)
        {
            prefs.SetInt(Keys.GarageBus(bus), o);
        }

        GarageChoice.Choose(prefs, bus);
        Assert.Equal(driven, GarageChoice.Driven(prefs));
    }

    [Theory]
    [InlineData(1)] // the coach
    [InlineData(2)] // the bendy bus
    [InlineData(4)]
    public void A_chosen_garage_bus_plays_route_level_1_to_its_end(int garageBus)
    {
        Harness h = GameHarness.Create();
        // Ownership comes first, because Choose accepts only an owned bus. The same harness is
        // then handed to the autoplay run.
        h.Prefs.SetInt(Keys.GarageBus(garageBus), 1);
        GarageChoice.Choose(h.Prefs, garageBus);
        (Harness run, Busway.Game.Driving.Autoplay.RouteAutoplay auto) = Busway.Tests.Route.RouteAutoplayTests.Play(1, harness: h);
        Assert.Equal(Busway.Game.Platform.AutoplayStatus.Complete, auto.Status);
        RouteRig rig = run.Object("GamePlay").GetComponent<RouteRig>()!;
        // Reaching the end is not enough: the bus must also have hit no hurdle on the way.
        Assert.Empty(rig.DrivenBus.GetComponent<Busway.Game.Levels.HurdleWatch>()!.Hits);
    }
}
