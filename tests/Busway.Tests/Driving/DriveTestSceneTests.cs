/*
 * Boots the drive test scene and checks its contents, its physics and its developer options. One
 * test loads it by name through the game harness; the others that need a scene call Boot, which
 * builds it straight from a DriveTestOptions value. Tests then steer through the held key, the
 * controller's External input or the autopilot, step frames, and read the results off the scene's
 * objects. The option parsing test needs no scene at all.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Levels;
using Busway.Game.Driving;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Driving;

public class DriveTestSceneTests
{
    private static Harness Boot(DriveTestOptions options)
    {
        // The run state is static and outlives a test, so it is reset before the scene is built.
        RunState.ResetForNewProcess();
        Harness h = Harness.ForScene(s => DriveTestScene.Build(s, options), DriveTestScene.Name);
        h.Step(2);
        return h;
    }

    [Fact]
    public void The_drive_test_scene_comes_from_the_catalog_and_drives_with_the_keyboard()
    {
        Harness h = GameHarness.Boot(DriveTestScene.Name);
        RunState.ResetForNewProcess();
        h.Step(2);

        Assert.Equal(DriveTestScene.Name, h.Scene.Name);
        Assert.True(h.Scene.BuildIndex > GameScenes.Create().ByName(GameScenes.GamePlay)!.BuildIndex, "developer scenes come after the game's scenes");
        Assert.NotNull(h.Get<DrivingCamera>("MainCamera"));
        Assert.Equal(600f, h.Get<Camera>("MainCamera").FarClipPlane);
        Assert.NotNull(h.Get<DrivingControls>("Canvas/DrivingControls"));

        // The key stays down for all 300 frames, five seconds at 60 frames a second.
        h.Input.Hold(Key.W);
        h.Step(300);

        VehicleController bus = h.Get<VehicleController>("Bus");
        Assert.True(bus.SpeedKmh > 20f);
        // The label is compared with the speed after the same last frame, so it must be refreshed
        // every frame and show a whole number, such as 34 for 34.4.
        Assert.Equal(((int)System.MathF.Round(bus.SpeedKmh)).ToString(System.Globalization.CultureInfo.InvariantCulture), h.Get<Label>("Canvas/Speedometer/Speed").Text);
        Assert.Equal(bus.GearLabel, h.Get<Label>("Canvas/Speedometer/Gear").Text);
    }

    [Fact]
    public void The_bus_is_the_art_sets_model_rigged_as_the_gameplay_scene_rigs_it_on_a_road_with_markings_and_props()
    {
        Harness h = Boot(new DriveTestOptions());
        SceneObject bus = h.Object("Bus");

        Assert.NotNull(bus.FindChild("Body"));
        Assert.NotNull(bus.FindChild("WheelFL")?.GetComponent<MeshRenderer>());
        Assert.Equal(4, h.Get<VehicleController>("Bus").Wheels.Count);
        Assert.NotNull(bus.FindChild("Body")!.FindChild("Opendor"));
        Assert.Equal(DriveTestScene.BusStart, bus.Transform.Position);

        int markings = 0;
        int trees = 0;
        int kerbs = 0;
        foreach (SceneObject root in h.Scene.Roots)
        {
            root.Visit(o =>
            {
                // The renderer is required too, so an empty object with the right name does not
                // count as a marked road piece.
                markings += o.Name == "Markings" && o.GetComponent<MeshRenderer>() is not null ? 1 : 0;
                trees += o.Name == "Tree" ? 1 : 0;
                // The pattern fails on a missing collider as well as on a trigger, so only kerbs
                // that can stop the bus are counted.
                kerbs += o.Tag == DriveTestScene.KerbTag && o.GetComponent<BoxCollider>() is { IsTrigger: false } ? 1 : 0;
            });
        }

        Assert.True(markings >= 8, $"{markings} road pieces with markings");
        Assert.True(trees > 40, $"{trees} trees");
        Assert.True(kerbs >= 10, $"{kerbs} solid kerbs");
        Assert.NotNull(h.Object("BusStop"));
    }

    [Fact]
    public void Driving_straight_into_the_kerb_stops_the_bus_at_it()
    {
        Harness h = Boot(new DriveTestOptions());
        VehicleController bus = h.Get<VehicleController>("Bus");
        // The log goes on before the bus moves, so that the first contact is recorded.
        var log = h.Object("Bus").AddComponent<Physics.ContactLog>();
        // Part throttle with full right steering, which turns the bus off its lane towards the
        // outer kerb.
        bus.External = new DriveInput(0.6f, 1f, 0f);
        h.RunUntil(() => log.Count("collision", DriveTestScene.KerbTag) > 0, 20 * 60, "the bus reaching the kerb");
        // The input is still applied for these two seconds, so the bus keeps pushing and the check
        // covers more than the first touch.
        h.Step(120);

        // The outer kerb of the east road is at x = 7 m; the bus never gets through it.
        Assert.True(h.Get<Rigidbody>("Bus").Position.X < 7f);
    }

    [Fact]
    public void The_demo_switch_lets_the_autopilot_drive_a_lap_of_the_loop_on_the_road()
    {
        Harness h = Boot(new DriveTestOptions(Demo: true));
        Autopilot pilot = h.Get<Autopilot>("Bus");
        var log = h.Object("Bus").AddComponent<Physics.ContactLog>();
        float topSpeed = 0f;
        var start = h.Get<Rigidbody>("Bus").Position;

        // A lap is four corners: the fifth waypoint is the first corner again.
        h.RunUntil(
            () =>
            {
                // The peak is gathered inside the condition because the speed at the end of the
                // lap may be lower than the best one along the way.
                topSpeed = System.MathF.Max(topSpeed, h.Get<VehicleController>("Bus").SpeedKmh);
                return pilot.CurrentIndex >= 4;
            },
            200 * 60,
            "a lap of the loop");

        Assert.True(pilot.IsDriving);
        // No tag is passed here, so the check is not limited to kerbs as in the kerb test.
        Assert.Equal(0, log.Count("collision"));
        Assert.True(topSpeed > 60f, $"top speed {topSpeed:0} km/h");
        Assert.True(System.MathF.Abs(h.Get<Rigidbody>("Bus").Position.X - start.X) < 8f, "back on the east road");
    }

    /// <summary>
    /// Each row sets one variable and names the one property to check. The odd values show the
    /// fallbacks: "sideways" gives Chase, "yes" leaves the demo off, bus 9 becomes 1 and a shot
    /// time of -3 becomes -1.
    /// </summary>
    [Theory]
    [InlineData("BUSWAY_CAMERA", "far", nameof(DriveTestOptions.Camera), DrivingCameraMode.FarChase)]
    [InlineData("BUSWAY_CAMERA", "seat", nameof(DriveTestOptions.Camera), DrivingCameraMode.Driver)]
    [InlineData("BUSWAY_CAMERA", "top", nameof(DriveTestOptions.Camera), DrivingCameraMode.TopDown)]
    [InlineData("BUSWAY_CAMERA", "sideways", nameof(DriveTestOptions.Camera), DrivingCameraMode.Chase)]
    [InlineData("BUSWAY_CAMERA", "chase:1.5", nameof(DriveTestOptions.Zoom), 1.5f)]
    [InlineData("BUSWAY_DRIVE_DEMO", "1", nameof(DriveTestOptions.Demo), true)]
    [InlineData("BUSWAY_DRIVE_DEMO", "yes", nameof(DriveTestOptions.Demo), false)]
    [InlineData("BUSWAY_DRIVE_BUS", "3", nameof(DriveTestOptions.Bus), 3)]
    [InlineData("BUSWAY_DRIVE_BUS", "9", nameof(DriveTestOptions.Bus), 1)]
    [InlineData("BUSWAY_DRIVE_SHOTS", "12.5,4", nameof(DriveTestOptions.ShotCount), 4)]
    [InlineData("BUSWAY_DRIVE_SHOTS", "12.5", nameof(DriveTestOptions.ShotsAt), 12.5f)]
    [InlineData("BUSWAY_DRIVE_SHOTS", "-3", nameof(DriveTestOptions.ShotsAt), -1f)]
    [InlineData("BUSWAY_DRIVE_INTERPOLATE", "0", nameof(DriveTestOptions.Interpolate), false)]
    public void Developer_switches_are_read_from_the_environment_and_odd_values_are_ignored(string variable, string value, string property, object expected)
    {
        // Parse takes a lookup function, so the test answers for one variable and returns null for
        // the rest without touching the process environment.
        DriveTestOptions o = DriveTestOptions.Parse(name => name == variable ? value : null);

        // Reading the property by name lets one test cover enum, float, int and bool options. The
        // boxed values must match in type too, hence 12.5f and not 12.5 in the rows.
        object? actual = typeof(DriveTestOptions).GetProperty(property)!.GetValue(o);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_camera_switch_starts_the_scene_in_that_view()
    {
        // Zoom 9 is asked for on purpose: the camera must come up at MaxZoom, not at the requested
        // value.
        Harness h = Boot(new DriveTestOptions(Camera: DrivingCameraMode.Driver, Zoom: 9f));

        DrivingCamera cam = h.Get<DrivingCamera>("MainCamera");
        Assert.Equal(DrivingCameraMode.Driver, cam.Mode);
        Assert.Equal(DrivingCamera.MaxZoom, cam.Zoom);
    }
}
