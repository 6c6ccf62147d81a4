/*
 * Checks each way a player can control the bus: keys, on-screen buttons, the steering wheel and
 * tilt, and then the lights and horn. WithControls builds the canvas controls beside a fixture bus
 * and picks the input mode. Tests feed keys or a pointer into the harness's input, step frames,
 * and read DrivingControls.Current for the request and the controller for the effect. The input
 * mode is static, so its order relative to the fixture's reset matters.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;
using Busway.Game.Driving;
using Busway.Game.Scenes.Ui;
using Busway.Game.State;

namespace Busway.Tests.Driving;

public class PlayerControlsTests
{
    private static DrivingFixture WithControls(int mode)
    {
        DrivingFixture f = DrivingFixture.Start(s => DrivingControls.Build(s, UiKit.Canvas(s, "Canvas")));
        // Set after Start, which resets the run state, and followed by a frame so that the
        // controls can show the set for this mode.
        VehicleController.InputMode = mode;
        f.H.Step();
        return f;
    }

    private static Vector2 CentreOf(DrivingFixture f, string path) => f.Scene.FindPath(path)!.GetComponent<UiRect>()!.WorldBox().Center;

    private static float Heading(DrivingFixture f)
    {
        float yaw = MathUtil.Yaw(f.Bus.Transform.Rotation);
        // Moves the yaw into -180 to 180, so a left turn reads as negative: 350° becomes -10°.
        return yaw > 180f ? yaw - 360f : yaw;
    }

    [Fact]
    public void The_keyboard_drives_and_steers_and_an_external_driver_overrides_it()
    {
        DrivingFixture f = DrivingFixture.Start();
        f.H.Input.Hold(Key.W);
        f.H.Step(180);
        Assert.True(f.Controller.SpeedKmh > 15f);

        // W is still held, because the bus has to keep rolling for the steering to turn it.
        f.H.Input.Hold(Key.A);
        f.H.Step(60);
        Assert.True(Heading(f) < -5f, $"heading {Heading(f)}");
        f.H.Input.ReleaseAll();

        // The throttle key is pressed again on purpose: the bus can only come to a stop if the
        // external brake input wins over it.
        f.H.Input.Hold(Key.W);
        f.Controller.External = new DriveInput(0f, 0f, 1f);
        f.H.Step(240);
        Assert.True(f.Controller.SpeedKmh < 0.5f);
    }

    [Fact]
    public void In_button_mode_the_pedal_and_arrow_buttons_drive_and_steer()
    {
        DrivingFixture f = WithControls(VehicleController.ModeButtons);
        Assert.True(f.Scene.FindPath("Canvas/DrivingControls/Arrows")!.ActiveInHierarchy);
        Assert.False(f.Scene.FindPath("Canvas/DrivingControls/SteeringWheel")!.ActiveInHierarchy);

        f.H.Input.MovePointer(CentreOf(f, "Canvas/DrivingControls/Pedals/Accelerator"));
        f.H.Input.SetPointerDown(true);
        f.H.Step(180);
        Assert.Equal(1f, DrivingControls.Current.Throttle);
        Assert.True(f.Controller.SpeedKmh > 15f);

        f.H.Input.SetPointerDown(false);
        // The release gets a frame of its own, so the next press begins on the arrow and is not a
        // drag from the pedal.
        f.H.Step();
        f.H.Input.MovePointer(CentreOf(f, "Canvas/DrivingControls/Arrows/SteerRight"));
        f.H.Input.SetPointerDown(true);
        f.H.Step(30);
        Assert.Equal(1f, DrivingControls.Current.Steer);
        Assert.True(f.Controller.SteerAngle > 5f);

        f.H.Input.SetPointerDown(false);
        f.H.Step();
        // With nothing pressed, both the pedal and the arrow must let go of their values.
        Assert.Equal(DriveInput.None, DrivingControls.Current);
    }

    [Fact]
    public void In_wheel_mode_dragging_the_wheel_round_steers_and_letting_go_centres_it()
    {
        DrivingFixture f = WithControls(VehicleController.ModeSteeringWheel);
        Assert.False(f.Scene.FindPath("Canvas/DrivingControls/Arrows")!.ActiveInHierarchy);
        Assert.True(f.Scene.FindPath("Canvas/DrivingControls/SteeringWheel")!.ActiveInHierarchy);
        Vector2 c = CentreOf(f, "Canvas/DrivingControls/SteeringWheel/Wheel");
        DrivingControls controls = f.Scene.FindPath("Canvas/DrivingControls")!.GetComponent<DrivingControls>()!;

        // Grab the rim at the top and drag it a quarter turn clockwise.
        f.H.Input.MovePointer(c + new Vector2(0f, -100f));
        f.H.Input.SetPointerDown(true);
        f.H.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 9° follow the rim from the top, where y is -100 because screen y runs
            // down, to the right-hand side at (100, 0).
            float a = i * 9f * MathF.PI / 180f;
            f.H.Input.MovePointer(c + new Vector2(100f * MathF.Sin(a), -100f * MathF.Cos(a)));
            f.H.Step();
        }

        Assert.Equal(90f, controls.WheelAngle, 0);
        // Steering is the wheel's share of its full travel, so a quarter turn asks for only part
        // of the lock.
        Assert.Equal(90f / DrivingControls.WheelTravel, DrivingControls.Current.Steer, 2);
        f.H.Step(30);
        Assert.True(f.Controller.SteerAngle > 10f);

        f.H.Input.SetPointerDown(false);
        f.H.Step(30);
        // The comparison is exact: after half a second the wheel must be at rest at zero, not just
        // close to it.
        Assert.Equal(0f, controls.WheelAngle);
    }

    [Fact]
    public void In_tilt_mode_the_pointer_offset_from_the_window_centre_steers()
    {
        DrivingFixture f = WithControls(VehicleController.ModeTilt);
        Assert.True(f.Scene.FindPath("Canvas/DrivingControls/TiltHint")!.ActiveInHierarchy);

        // 1024 pixels across is 384 right of the middle, 60% of the way to the edge.
        f.H.Input.MovePointer(new Vector2(1280f * 0.8f, 360f));
        f.H.Step(40);
        Assert.True(f.Controller.SteerAngle > 15f, $"steer {f.Controller.SteerAngle}");

        f.H.Input.MovePointer(new Vector2(640f, 360f));
        f.H.Step(40);
        Assert.Equal(0f, f.Controller.SteerAngle, 1);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_mode_number_outside_0_to_2_changes_nothing(int mode)
    {
        RunState.ResetForNewProcess();
        // A mode other than the one under test is stored first, so an accepted bad number would
        // show as a change.
        VehicleController.SetInputMode(VehicleController.ModeSteeringWheel);

        VehicleController.SetInputMode(mode);

        Assert.Equal(VehicleController.ModeSteeringWheel, VehicleController.InputMode);
        // Puts the static state back so that later tests do not inherit the wheel mode.
        RunState.ResetForNewProcess();
    }

    [Fact]
    public void Indicators_headlights_and_horn_follow_their_keys_and_switch_the_models_lights()
    {
        DrivingFixture f = DrivingFixture.Start(s =>
        {
            // The extras run after the bus is created, so it can be found here. Plain child
            // objects are assigned as lights, and their ActiveSelf shows the switching.
            SceneObject bus = s.FindPath("Bus")!;
            VehicleController c = bus.GetComponent<VehicleController>()!;
            c.IndicatorLeftObject = s.Create("LeftBlinker", bus);
            c.HeadlightObject = s.Create("Headlamps", bus);
            c.BrakeLightObject = s.Create("BrakeLamps", bus);
        });
        VehicleController c = f.Controller;

        f.H.Input.Tap(Key.Q);
        f.H.Step();
        Assert.True(c.IndicatorLeft);
        // The lamp is sampled for a second, and both states must turn up, which tells blinking
        // from a lamp that is simply on.
        var lit = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            f.H.Step();
            lit.Add(f.Bus.FindChild("LeftBlinker")!.ActiveSelf);
        }

        Assert.Contains(true, lit);
        Assert.Contains(false, lit);

        f.H.Input.Tap(Key.E);
        f.H.Step();
        Assert.False(c.IndicatorLeft);
        Assert.True(c.IndicatorRight);

        // While the bus is held, E is the engine-start key and leaves the indicator alone.
        Busway.Engine.Physics.Rigidbody body = f.Bus.GetComponent<Busway.Engine.Physics.Rigidbody>()!;
        // Only the body's Frozen flag changes between this tap and the last, so it alone decides
        // what E does.
        body.Frozen = true;
        f.H.Input.Tap(Key.E);
        f.H.Step();
        Assert.True(c.IndicatorRight);
        body.Frozen = false;

        f.H.Input.Tap(Key.L);
        f.H.Step();
        Assert.True(c.Headlights);
        Assert.True(f.Bus.FindChild("Headlamps")!.ActiveSelf);

        // The horn key is held and not tapped, because the sound must last until the release.
        f.H.Input.Hold(Key.H);
        f.H.Step();
        Assert.True(c.HornOn);
        Assert.True(c.HornAudio!.IsPlaying);
        f.H.Input.Release(Key.H);
        f.H.Step();
        Assert.False(c.HornAudio.IsPlaying);

        // Checked before braking, so the lamp seen lit afterwards was switched by the brake input.
        Assert.False(f.Bus.FindChild("BrakeLamps")!.ActiveSelf);
        f.Hold(new DriveInput(0f, 0f, 1f), 0.2f);
        Assert.True(f.Bus.FindChild("BrakeLamps")!.ActiveSelf);
    }
}
