/*
 * Drives a bus into an obstacle in a running scene and reads the sentence the fail panel then
 * shows. The route and parking tests each load a scene, put one obstacle on a straight line, click
 * the engine start and hand over to DriveInto, which waits for both the recorded hit and the
 * panel. The last test skips the driving and asks HitCauses.Describe directly about objects with
 * chosen names, parents and tags.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Ui;
using Busway.Game.Driving;
using Busway.Game.Levels;
using Busway.Game.Levels.Parking;
using Busway.Game.Menu;
using Busway.Game.Results;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Tests.ParkingScene;
using Busway.Tests.Route;
using Busway.Tests.Support;

namespace Busway.Tests.Results;

/// <summary>The fail panel says what the bus hit, for every kind of obstacle, through the real contacts.</summary>
public class FailCauseTests
{
    /// <summary>
    /// The X shared by the obstacle and the autopilot's path, so that the bus cannot pass beside
    /// it.
    /// </summary>
    private const float Lane = 5.25f;

    /// <summary>
    /// Kinds are given as strings because the last two are not level hurdles. The names also decide
    /// below how the obstacle is put into the scene.
    /// </summary>
    public static TheoryData<string, string> RouteHurdles() => new()
    {
        { nameof(HurdleKind.ParkedCar), "You hit a parked car. Drive carefully and try again." },
        { nameof(HurdleKind.WorksBarrier), "You hit a barrier. Drive carefully and try again." },
        { nameof(HurdleKind.Cone), "You hit a cone. Drive carefully and try again." },
        { nameof(HurdleKind.Bollard), "You hit a bollard. Drive carefully and try again." },
        { nameof(HurdleKind.Planter), "You hit a planter. Drive carefully and try again." },
        { "Tree", "You hit a tree. Drive carefully and try again." },
        { "TrafficCar", "You hit a traffic car. Drive carefully and try again." },
    };

    [Theory]
    [MemberData(nameof(RouteHurdles))]
    public void The_route_fail_panel_names_what_was_hit(string kind, string expected)
    {
        // The level's own hurdles come from its data; a street tree and a traffic car are put in the lane as the city puts them.
        HurdlePlacement[] hurdles = Enum.TryParse(kind, out HurdleKind k) ? new[] { new HurdlePlacement(k, new Pose(Lane, 0f, 0f)) } : Array.Empty<HurdlePlacement>();
        Harness h = FuelStationTests.FixtureHarness(FuelStationTests.FuelLevel(hurdles, null));
        // These selections are static, so they are set before Boot and are in place when the scene
        // starts.
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 1;
        store.carNumber = 1;
        h.Engine.Boot("GamePlay");
        h.Step();
        if (kind == "Tree")
        {
            SceneObject tree = h.Scene.Create("Tree");
            tree.Tag = "hurdle";
            tree.Transform.Position = new Vector3(Lane, 0f, 0f);
            Parts.SolidCircle(tree, 0.22f);
        }
        else if (kind == "TrafficCar")
        {
            // As the city makes them: named "TrafficCar", tagged "hurdle" like any obstacle.
            SceneObject car = h.Scene.Create("TrafficCar");
            car.Tag = "hurdle";
            car.Transform.Position = new Vector3(Lane, 0f, 0f);
            Parts.SolidBox(car, 1.8f, 4.4f);
        }

        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        // The drive depends on the engine being started, so a click that does not register should
        // fail here and not as a timeout later.
        Assert.Equal(ClickResult.Clicked, h.Scene.Ui.TryClick(rig.EngineStart));
        Label line = rig.FailPanel.FindChild("Card/Subtitle")!.GetComponent<Label>()!;
        // Kept to show that the sentence was written by the crash and was not already on the card.
        string before = line.Text;
        // The path aims at Z = 15, beyond the obstacle at Z = 0, so the bus does not stop short of
        // it.
        DriveInto(h, rig.DrivenBus, new AutopilotPath().Pass(Lane, 15f, 20f), () => rig.FailPanel.ActiveSelf);

        h.Step(2);
        Assert.Equal(expected, line.Text);
        Assert.NotEqual(before, line.Text);
    }

    public static TheoryData<ParkingPropKind, string> ParkingProps() => new()
    {
        { ParkingPropKind.Cone, "You hit a cone." },
        { ParkingPropKind.Barrier, "You hit a barrier." },
        { ParkingPropKind.Car, "You hit a parked car." },
        { ParkingPropKind.Bus, "You hit a parked bus." },
        { ParkingPropKind.Lamp, "You hit a lamp post." },
    };

    [Theory]
    [MemberData(nameof(ParkingProps))]
    public void The_parking_fail_panel_names_what_was_hit(ParkingPropKind kind, string expected)
    {
        ParkingLevel level = ParkingLevels.Get(0);
        Harness h = ParkingSceneFixture.Load(0);
        ParkingSceneRig rig = h.Rig();
        SceneObject bus = rig.DrivenBus!;

        // The prop stands 10 m ahead of the bus's centre, on the start of the level's line.
        Vector2 ahead = new(MathF.Sin(level.StartYaw * MathUtil.Deg2Rad), MathF.Cos(level.StartYaw * MathUtil.Deg2Rad));
        // A start yaw of 0 makes ahead (0, 1) and a yaw of 90 makes it (1, 0), so the prop is on
        // the bus's line whichever way the level faces.
        Vector2 at = level.Start + (ahead * 10f);
        var kit = new ParkingCourse.Kit(h.Scene, night: false);
        // Turned by 90 degrees to the start direction, the prop stands across the bus's way.
        ParkingCourse.Prop(kit, rig.Levels[0], new ParkingProp(kind, at, level.StartYaw + 90f, 0));

        Assert.Equal(ClickResult.Clicked, h.Scene.Ui.TryClick(rig.EngineStart!));
        // The target is 20 m past the prop, so the way to it leads through the prop.
        Vector2 beyond = level.Start + (ahead * 30f);
        DriveInto(h, bus, new AutopilotPath().Pass(beyond.X, beyond.Y, 12f), () => rig.FailPanel!.ActiveSelf);
        h.Step(2);
        Label line = rig.FailPanel!.FindChild("Card/Subtitle")!.GetComponent<Label>()!;
        // Only the opening sentence is fixed here. The added space demands that more text follows
        // it.
        Assert.StartsWith(expected + " ", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_with_numbers_parents_and_added_kinds_are_found_and_the_rest_is_an_obstacle()
    {
        Harness h = Harness.ForScene(s =>
        {
            // Each object tries one rule: a number at the end, a name known only through the
            // parent, a number that is not at the end, a tag added later, and the traffic tag on
            // an unrelated name.
            s.Create("BackStop3");
            SceneObject lamp = s.Create("StreetLamp");
            s.Create("Pole", lamp);
            s.Create("Fence2x");
            s.Create("Tram").Tag = "tram";
            s.Create("Van").Tag = HitCauses.TrafficTag;
        });
        h.Step();
        Assert.Equal("a barrier", HitCauses.Describe(h.Object("BackStop3")));
        Assert.Equal("a lamp post", HitCauses.Describe(h.Object("StreetLamp/Pole")));
        // The digit in Fence2x is followed by a letter, so it is not taken off as a trailing
        // number and the name stays unknown.
        Assert.Equal(HitCauses.Unknown, HitCauses.Describe(h.Object("Fence2x")));
        Assert.Equal(HitCauses.Unknown, HitCauses.Describe(null));
        Assert.Equal("a traffic car", HitCauses.Describe(h.Object("Van")));
        // The object already carries the tag; registering the words for it is enough for Describe
        // to find them.
        HitCauses.AddTag("tram", "a tram");
        Assert.Equal("a tram", HitCauses.Describe(h.Object("Tram")));
    }

    /// <summary>The autopilot drives <paramref name="bus"/> along <paramref name="path"/> until <paramref name="done"/>.</summary>
    private static void DriveInto(Harness h, SceneObject bus, AutopilotPath path, Func<bool> done)
    {
        HitRecorder recorder = bus.GetComponent<HitRecorder>()!;
        SceneObject driver = h.Scene.Create("Driver");
        Autopilot pilot = driver.AddComponent<Autopilot>();
        // The pilot is given its vehicle before the path, so it has something to steer once Drive
        // is called.
        pilot.Vehicle = bus.GetComponent<VehicleController>();
        pilot.Drive(path);
        // The panel alone could open for another reason and a contact alone says nothing about the
        // panel, so both are awaited. The limit of 3600 ends a run in which the bus never gets
        // there.
        h.RunUntil(() => recorder.FirstHit is not null && done(), 60 * 60, "the bus to hit the obstacle");
    }
}
