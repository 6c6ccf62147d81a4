/*
 * Drives buses in a small scene and reads the cab's response from its rig and dash. The nested Cab
 * wraps a DrivingFixture, attaches the cab through CabRigging and supplies door, bell and fuel
 * from settable properties. Tests change a mode, an input or a property and then step a frame,
 * because the dash, mirrors and cameras respond during a step. The body and sight-line test builds
 * the cab model without a dash, and RouteCabTests boots the GamePlay scene, where the level's own
 * door buttons drive the lamps.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Cab;
using Busway.Game.Content.Art;
using Busway.Game.Driving;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;
using Busway.Tests.Driving;
using Busway.Tests.Support;

namespace Busway.Tests.Cab;

/// <summary>The driver's cab: its fit in every bus, its moving parts and lamps, the head look, the mirrors and the reversing view.</summary>
public class DriverCabTests
{
    /// <summary>The flat driving ground with a cab-rigged store bus, a driving camera following it and a HUD.</summary>
    private sealed class Cab
    {
        /// <summary>
        /// The camera and the HUD are created inside the fixture's build callback, but the target
        /// is set afterwards because F is not assigned until DrivingFixture.Start has returned.
        /// </summary>
        public Cab(int bus = 1)
        {
            F = DrivingFixture.Start(s =>
            {
                SceneObject cam = s.Create("DrivingCamera");
                cam.AddComponent<Camera>();
                Camera = cam.AddComponent<DrivingCamera>();
                Hud = UiKit.Canvas(s, "Hud");
                Busway.Game.Driving.Speedometer.Build(s, Hud);
            }, bus: bus);
            Camera!.Target = F.Bus;
            // The scene has already started here, so the cab is added inside a build scope, which
            // closes before the step that first runs it.
            using (F.Scene.BeginBuild())
            {
                // Attach takes a list of buses; index 0 is the dash of the only one passed.
                Dash = CabRigging.Attach(F.Scene, new[] { F.Bus }, Hud!, Camera.Object, Signals, new Vector2(0, 132))[0];
            }

            F.H.Step();
        }

        public DrivingFixture F { get; }

        public DrivingCamera? Camera { get; private set; }

        public SceneObject? Hud { get; private set; }

        public CabDash Dash { get; }

        public bool DoorOpen { get; set; }

        public bool Bell { get; set; }

        public bool CanOpen { get; set; }

        public bool CanClose { get; set; }

        public float FuelLeft { get; set; } = 0.5f;

        /// <summary>
        /// The lambdas read the properties when they are called, so a test can change DoorOpen or
        /// FuelLeft after the cab is attached and see it on the next step.
        /// </summary>
        private CabSignals Signals => new(() => FuelLeft, () => DoorOpen, () => Bell, () => CanOpen, () => CanClose);

        public CabRig Rig => Dash.Rig!;

        public void Seat()
        {
            // The mode alone changes nothing on the dash; the step lets it notice the driver's
            // view and show the cab.
            Camera!.Mode = DrivingCameraMode.Driver;
            F.H.Step();
        }
    }

    /// <summary>
    /// Folds the Z angle into -180 up to 180, so that left and right turns differ in sign: 350
    /// becomes 530, wraps to 170 and ends as -10.
    /// </summary>
    private static float AngleZ(SceneObject o) => MathUtil.Wrap360(MathUtil.ToEuler(o.Transform.LocalRotation).Z + 180f) - 180f;

    /// <summary>
    /// The look is passed by name, which xUnit can show and serialize for each case, and the test
    /// looks it up again.
    /// </summary>
    public static IEnumerable<object[]> Looks() =>
        BusLook.StoreBuses.Concat(BusLook.GarageBuses).Select(l => new object[] { l.Name });

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_bus_gets_a_cab_inside_its_body_that_leaves_the_road_ahead_clear(string name)
    {
        BusLook look = BusLook.StoreBuses.Concat(BusLook.GarageBuses).First(l => l.Name == name);
        Harness h = Harness.ForScene(s => BusBuilder.Create(s, "Bus", look, Vector3.Zero, 0f));
        h.Step();
        SceneObject bus = h.Object("Bus");
        Vector3 size = bus.GetComponent<BoxCollider>()!.Size;
        var fit = CabFit.For(size);
        CabRig rig;
        using (h.Scene.BeginBuild())
        {
            rig = CabModel.Build(h.Scene, bus, fit);
        }

        h.Step();

        // The eye is where the driving camera puts it for this bus.
        SceneObject cam = h.Scene.Create("Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<DrivingCamera>().Target = bus;
        h.Step();
        // The comparison is exact: CabFit and DrivingCamera must arrive at the same eye point, or
        // the clearances measured below would be taken from the wrong place.
        Assert.Equal(cam.GetComponent<DrivingCamera>()!.DriverEye, fit.Eye);

        int vertices = 0;
        rig.Root.Visit(o =>
        {
            // Objects without a mesh have no vertices to check; the return ends the visit of this
            // object only.
            if (o.GetComponent<MeshRenderer>() is not { Mesh: { } mesh })
            {
                return;
            }

            foreach (Vector3 v in mesh.Vertices)
            {
                // Each vertex goes from the part's space to the world and then into the bus's
                // space, so the limits hold however the part is placed or turned.
                Vector3 p = bus.Transform.InverseTransformPoint(o.Transform.TransformPoint(v));
                vertices++;
                // The bus's origin is at the middle of the box's base: X and Z reach half the size
                // either way, while Y runs from 0 to the full height.
                Assert.InRange(p.X, -size.X * 0.5f, size.X * 0.5f);
                Assert.InRange(p.Y, 0f, size.Y);
                Assert.InRange(p.Z, -size.Z * 0.5f, size.Z * 0.5f);

                // Nothing of the cab within a hand's breadth of the eye, and nothing across the
                // view ahead: 14° either side, from 8° down to 12° up.
                Vector3 d = p - fit.Eye;
                Assert.True(d.Length() > 0.3f, $"{o.Name} at {p} is in the driver's face");
                // Points level with the eye or behind it cannot hide the road, so only those
                // clearly ahead are measured as angles.
                if (d.Z > 0.05f)
                {
                    float across = MathF.Atan2(MathF.Abs(d.X), d.Z) * MathUtil.Rad2Deg;
                    float up = MathF.Atan2(d.Y, d.Z) * MathUtil.Rad2Deg;
                    // A vertex 1 ahead, 0.2 to the side and level with the eye is 11.3° across and
                    // 0° up, so it fails. Moved down by 0.2 it is at -11.3° up, below the window,
                    // and passes.
                    Assert.False(across < 14f && up > -8f && up < 12f, $"{o.Name} at {p} blocks the view ahead ({across:0}° across, {up:0}° up)");
                }
            }
        });
        // An empty or nearly empty rig would pass the loop without testing anything, so a minimum
        // of geometry is required.
        Assert.True(vertices > 500, $"{vertices} vertices");

        // The cluster and the wheel are in front of the driver, the wheel nearer.
        Vector3 wheel = bus.Transform.InverseTransformPoint(rig.Wheel.Transform.Position);
        Vector3 speedo = bus.Transform.InverseTransformPoint(rig.SpeedNeedle.Transform.Position);
        Assert.InRange(wheel.X, fit.Eye.X - 0.05f, fit.Eye.X + 0.05f);
        Assert.True(wheel.Z > fit.Eye.Z + 0.3f && speedo.Z > wheel.Z, $"wheel {wheel}, speedometer {speedo}");
    }

    [Fact]
    public void The_cab_shows_only_from_the_drivers_seat_where_it_takes_the_huds_speedometer()
    {
        var c = new Cab();
        SceneObject speedo = c.Hud!.FindChild("Speedometer")!;
        Assert.False(c.Rig.Root.ActiveSelf);
        // The HUD's speedometer and the cab are checked as a pair, so that the speed is shown in
        // one place and not in both.
        Assert.True(speedo.ActiveSelf);

        c.Seat();
        Assert.True(c.Dash.InCab);
        Assert.True(c.Rig.Root.ActiveSelf);
        Assert.False(speedo.ActiveSelf);

        c.Camera!.Mode = DrivingCameraMode.TopDown;
        c.F.H.Step();
        Assert.False(c.Rig.Root.ActiveSelf);
        Assert.True(speedo.ActiveSelf);
    }

    [Fact]
    public void Needles_follow_speed_and_engine_the_wheel_turns_with_the_steering_and_the_gear_and_fuel_show()
    {
        var c = new Cab();
        c.Seat();
        // NeedleAngle takes a share of the full scale, so 0 gives the needle's resting angle.
        Assert.Equal(CabDash.NeedleAngle(0f), AngleZ(c.Rig.SpeedNeedle), 1);

        c.F.Drive(new DriveInput(1f, 0f, 0f), () => c.F.Controller.SpeedKmh >= 40f, 20f, "40 km/h");
        c.F.H.Step();
        // The speed is read after the step, so it belongs to the same frame as the needle it is
        // compared with.
        float kmh = c.F.Controller.SpeedKmh;
        Assert.Equal(CabDash.NeedleAngle(kmh / CabDash.SpeedScale), AngleZ(c.Rig.SpeedNeedle), 1);
        // The needle's angle falls as the speed rises. The equality above would also hold if
        // NeedleAngle returned a constant, so this asks for a real sweep of more than 60°.
        Assert.True(AngleZ(c.Rig.SpeedNeedle) < CabDash.NeedleAngle(0f) - 60f, "the needle has swept on from zero");
        Assert.Equal(CabDash.NeedleAngle(c.F.Controller.EngineRpm / CabDash.RevScale), AngleZ(c.Rig.RevNeedle), 1);
        Assert.Equal(CabModel.GearMaterial(c.F.Scene, c.F.Controller.GearLabel), c.Rig.Gear.Material);
        // The bar's X scale is the fuel share itself, here the 0.5 that FuelLeft starts with.
        Assert.Equal(0.5f, c.Rig.FuelBar.Transform.LocalScale.X, 3);

        Assert.Equal(0f, AngleZ(c.Rig.Wheel), 1);
        c.F.Hold(new DriveInput(0.3f, 1f, 0f), 0.5f);
        float right = AngleZ(c.Rig.Wheel);
        // The wheel turns by the steering angle times the ratio, with the opposite sign. The
        // product can pass half a turn, so it is folded the same way as in AngleZ: -200 becomes
        // -20, wraps to 340 and gives 160.
        Assert.Equal(MathUtil.Wrap360((-c.F.Controller.SteerAngle * CabDash.SteeringRatio) + 180f) - 180f, right, 1);
        // Held for twice as long as the right turn, since the steering starts on the right and has
        // to come back through the centre.
        c.F.Hold(new DriveInput(0.3f, -1f, 0f), 1f);
        // The check for a non-zero right angle matters: with both angles at 0 the signs would
        // match and a wheel that never moved would pass.
        Assert.True(Math.Sign(AngleZ(c.Rig.Wheel)) == -Math.Sign(right) && right != 0f, $"left {AngleZ(c.Rig.Wheel):0}, right {right:0}");

        c.FuelLeft = 0.2f;
        c.F.H.Step();
        Assert.Equal(0.2f, c.Rig.FuelBar.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Tell_tales_light_with_the_indicators_headlights_door_and_stop_and_the_door_buttons_while_usable()
    {
        var c = new Cab();
        c.Seat();
        CabLamp[] all = { c.Rig.IndicatorLeft, c.Rig.IndicatorRight, c.Rig.Headlights, c.Rig.DoorOpen, c.Rig.StopRequest, c.Rig.OpenButton, c.Rig.CloseButton };
        Assert.All(all, l => Assert.False(l.Lit));

        // The indicator lamp blinks with the indicator.
        c.F.Controller.IndicatorLeft = true;
        // Collects the lamp states seen in 90 steps. Two entries mean it was both lit and dark,
        // which a lamp stuck in one state could not give.
        var seen = new HashSet<bool>();
        for (int i = 0; i < 90; i++)
        {
            c.F.H.Step();
            Assert.Equal(c.F.Controller.IndicatorLit, c.Rig.IndicatorLeft.Lit);
            seen.Add(c.Rig.IndicatorLeft.Lit);
            Assert.False(c.Rig.IndicatorRight.Lit);
        }

        Assert.Equal(2, seen.Count);

        c.F.Controller.Headlights = true;
        c.DoorOpen = true;
        c.Bell = true;
        c.CanOpen = true;
        c.F.H.Step();
        Assert.True(c.Rig.Headlights.Lit && c.Rig.DoorOpen.Lit && c.Rig.StopRequest.Lit && c.Rig.OpenButton.Lit);
        // CanClose is still false, so the close button has to stay dark although the door is
        // reported open: its lamp follows its own signal.
        Assert.False(c.Rig.CloseButton.Lit);

        c.CanOpen = false;
        c.CanClose = true;
        c.F.H.Step();
        Assert.False(c.Rig.OpenButton.Lit);
        Assert.True(c.Rig.CloseButton.Lit);
    }

    [Fact]
    public void The_right_button_turns_the_head_within_limits_and_it_eases_back_and_other_views_keep_still()
    {
        var c = new Cab();
        c.Seat();
        HeadLook look = c.F.H.Object("HeadLook").GetComponent<HeadLook>()!;
        Harness h = c.F.H;
        Quaternion ahead = c.Camera!.Transform.Rotation;

        // The pointer is placed and the button pressed a step before the drag, so the turn is
        // measured from (600, 300).
        h.Input.MovePointer(new Vector2(600, 300));
        h.Input.SetRightDown(true);
        h.Step();
        h.Input.MovePointer(new Vector2(700, 280));
        h.Step();
        // The pointer moves 100 to the right and from 300 up to 280. Screen Y grows downwards, so
        // the 20 upwards count as a positive look.
        Assert.Equal(100 * HeadLook.MouseDegrees, look.Look.X, 2);
        Assert.Equal(20 * HeadLook.MouseDegrees, look.Look.Y, 2);
        h.Step();
        Assert.Equal(look.Look, c.Camera.SeatLook);
        // A dot product of 1 means no turn; below 0.999 the view has turned by more than about 5°.
        Assert.True(Quaternion.Dot(ahead, c.Camera.Transform.Rotation) < 0.999f, "the view turned");

        // Far past the limits: held at them.
        h.Input.MovePointer(new Vector2(3000, -3000));
        h.Step();
        // The limits are compared exactly, since the look is clamped to them and does not merely
        // come close.
        Assert.Equal(new Vector2(HeadLook.MaxYaw, HeadLook.MaxUp), look.Look);

        // Let go: back to the road ahead within about a second.
        h.Input.SetRightDown(false);
        h.Step(15);
        // After 15 steps the head must be partly back but not yet straight, which rules out both a
        // snap and a look that stays put.
        Assert.InRange(look.Look.X, 1f, HeadLook.MaxYaw * 0.5f);
        h.Step(60);
        // The return slows as it nears the centre, so after 75 steps in all a remainder below 2°
        // is accepted instead of exact zero.
        Assert.True(look.Look.Length() < 2f, $"{look.Look}");

        // A pad's right stick points the head; another view resets it.
        h.Input.SetAxis(Busway.Engine.Input.GamepadAxis.RightX, -1f);
        h.Step(60);
        Assert.InRange(look.Look.X, -HeadLook.MaxYaw, -HeadLook.MaxYaw * 0.9f);
        c.Camera.Mode = DrivingCameraMode.Chase;
        h.Step();
        // Leaving the seat clears the look in one step, without easing, so the chase view does not
        // inherit a turned head.
        Assert.Equal(Vector2.Zero, c.Camera.SeatLook);
    }

    [Fact]
    public void The_mirror_pictures_sit_on_the_housings_in_the_seat_view_and_their_cameras_draw_only_there()
    {
        var c = new Cab();
        CabMirrors mirrors = c.Dash.Object.GetComponent<CabMirrors>()!;
        c.F.H.Step(2);
        // Outside the seat both pictures and both cameras are off, so the mirrors cost no extra
        // drawing there.
        Assert.All(mirrors.Sides, m => Assert.False(m.Picture.ActiveSelf || m.Camera.Enabled));

        c.Seat();
        c.F.H.Step();
        SceneObject left = mirrors.Sides[0].Picture;
        Assert.True(left.ActiveSelf);
        Vector2 at = left.GetComponent<Busway.Engine.Ui.UiRect>()!.Offset;
        Vector2 size = left.GetComponent<Busway.Engine.Ui.UiRect>()!.Size;

        // Up to the left of the view's centre, a mirror's size, and the left glass's camera looks back.
        Assert.InRange(at.X + size.X, 100f, 640f);
        Assert.InRange(at.Y, 80f, 360f);
        Assert.InRange(size.Y, 60f, 260f);
        Assert.True(size.Y > size.X);
        // UnitZ is forward. A dot product below -0.9 against the bus's forward puts the camera
        // within about 26° of straight back.
        Vector3 back = Vector3.Transform(Vector3.UnitZ, mirrors.Sides[0].Camera.Transform.Rotation);
        Assert.True(Vector3.Dot(back, Vector3.Transform(Vector3.UnitZ, c.F.Bus.Transform.Rotation)) < -0.9f);

        // The two cameras take turns.
        bool[] drew = new bool[2];
        for (int i = 0; i < 4; i++)
        {
            c.F.H.Step();
            Assert.False(mirrors.Sides[0].Camera.Enabled && mirrors.Sides[1].Camera.Enabled);
            drew[0] |= mirrors.Sides[0].Camera.Enabled;
            // The right mirror may be out of the seat's view. Its picture is then hidden and its
            // camera has nothing to draw, so that counts as having had its turn.
            drew[1] |= mirrors.Sides[1].Camera.Enabled || !mirrors.Sides[1].Picture.ActiveSelf;
        }

        Assert.True(drew[0] && drew[1]);
    }

    [Fact]
    public void The_reversing_view_comes_up_while_reverse_is_engaged_in_any_view()
    {
        var c = new Cab();
        RearViewInset rear = c.Dash.Object.GetComponent<RearViewInset>()!;
        c.F.Drive(new DriveInput(0.5f, 0f, 0f), () => c.F.Controller.SpeedKmh > 10f, 20f, "10 km/h");
        Assert.False(rear.Showing);
        Assert.False(rear.Camera!.Enabled);

        // Hold the brake through the stop and into reverse.
        c.F.Drive(new DriveInput(-1f, 0f, 0f), () => c.F.Controller.Direction < 0, 20f, "reverse");
        // The direction has just changed, so one more step lets the inset respond to it.
        c.F.H.Step();
        Assert.True(rear.Showing);
        Assert.True(rear.Camera.Enabled);
        Vector3 look = Vector3.Transform(Vector3.UnitZ, rear.Camera.Transform.Rotation);
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, c.F.Bus.Transform.Rotation);
        // The camera must point more than 120° away from the bus's forward and more than about 11°
        // down, towards the ground behind.
        Assert.True(Vector3.Dot(look, ahead) < -0.5f && look.Y < -0.2f, $"looks {look}");

        c.Seat();
        // The inset depends on the gear and not on the view, so moving to the driver's seat leaves
        // it up.
        Assert.True(rear.Showing);

        c.F.Drive(new DriveInput(1f, 0f, 0f), () => c.F.Controller.Direction > 0, 20f, "forward again");
        c.F.H.Step();
        Assert.False(rear.Showing);
        Assert.False(rear.Camera.Enabled);
    }
}

/// <summary>The cab in the route scene: its door buttons light while the level's door buttons can be pressed.</summary>
public class RouteCabTests
{
    [Fact]
    public void The_route_cabs_door_buttons_light_while_the_door_can_be_worked()
    {
        Harness h = Busway.Tests.Route.FuelStationTests.FixtureHarness();
        // The mode, level and bus choices are static and have to be set before Boot, because the
        // scene is built from them.
        Busway.Game.Menu.MenuScene.modeNO = 1;
        Busway.Game.Menu.MenuScene.LevelNo = 1;
        Busway.Game.Shops.store.carNumber = 1;
        h.Engine.Boot("GamePlay");
        h.Step();
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        var dashes = h.Scene.Components.Of<CabDash>();
        // One CabDash is expected in the whole scene, so index 0 below is certainly the driven
        // bus's.
        Assert.Equal(1, dashes.Count);
        CabDash dash = dashes[0];
        rig.DrivingCamera.GetComponent<DrivingCamera>()!.Mode = DrivingCameraMode.Driver;
        h.Step();
        Assert.True(dash.InCab);
        Assert.False(dash.Rig!.OpenButton.Lit || dash.Rig.CloseButton.Lit);

        // The lamp follows whether the level's button object is active, so switching that object
        // stands for a door that can now be opened.
        rig.OpenDoor.SetActive(true);
        h.Step();
        Assert.True(dash.Rig.OpenButton.Lit);
        Assert.False(dash.Rig.CloseButton.Lit);

        rig.OpenDoor.SetActive(false);
        rig.CloseDoor.SetActive(true);
        h.Step();
        Assert.False(dash.Rig.OpenButton.Lit);
        Assert.True(dash.Rig.CloseButton.Lit);

        // The cab fits the bus the store chose, and the fuel bar reads the tank.
        Assert.Equal(Busway.Game.Route.fuelbar.health / 100f, dash.Rig.FuelBar.Transform.LocalScale.X, 2);
    }
}
