/*
 * Exercises the driving camera's four views on a bus from DrivingFixture: cycling, following,
 * framing, zooming and jumping with the bus. WithCamera adds an object "Cam" with a Camera and a
 * DrivingCamera, and the tests drive or move the bus, step frames and compare the two transforms.
 * Project turns world points into view coordinates for the framing checks. WheelInput wraps the
 * harness's input to add a mouse wheel, since the zoom test needs wheel turns as well as key taps.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Game.Driving;

namespace Busway.Tests.Driving;

public class DrivingCameraTests
{
    private static DrivingFixture WithCamera(int bus = 1, DrivingCameraMode mode = DrivingCameraMode.Chase, float zoom = 1f)
    {
        DrivingFixture f = DrivingFixture.Start(
            s =>
            {
                SceneObject cam = s.Create("Cam");
                // A far clip set here lets the cycling test show that changing views does not
                // overwrite it.
                cam.AddComponent<Camera>().FarClipPlane = 250f;
                DrivingCamera dc = cam.AddComponent<DrivingCamera>();
                dc.Mode = mode;
                dc.Zoom = zoom;
            },
            bus: bus);
        // One more frame runs so the camera is placed before a test reads it.
        f.H.Step();
        return f;
    }

    private static Transform Cam(DrivingFixture f) => f.H.Object("Cam").Transform;

    /// <summary>Where a world point lands in the camera's view: x and y from −1 to 1 (y up), and its depth.</summary>
    private static (float X, float Y, float Depth) Project(DrivingFixture f, Vector3 world)
    {
        Transform cam = Cam(f);
        Camera camera = f.H.Get<Camera>("Cam");
        Vector3 d = world - cam.Position;
        // Depth is measured along the view direction and must be positive: for a point behind the
        // camera the divisions below flip the signs of x and y.
        float depth = Vector3.Dot(d, cam.Forward);
        // Half the view's height at 1 m depth. With a 60° field of view it is 0.577, so a point 10
        // m ahead and 5.77 m up lands at y = 1.
        float t = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // The field of view is vertical, so x is also divided by the window's shape, 1.78.
        float aspect = 1280f / 720f;
        return (Vector3.Dot(d, cam.Right) / depth / (t * aspect), Vector3.Dot(d, cam.Up) / depth / t, depth);
    }

    [Fact]
    public void C_cycles_chase_far_chase_driver_and_top_down_and_the_far_clip_is_left_alone()
    {
        DrivingFixture f = WithCamera();
        DrivingCamera dc = f.H.Get<DrivingCamera>("Cam");
        // The starting view is recorded first, so four taps give five entries and the last must
        // equal the first.
        var seen = new List<DrivingCameraMode> { dc.Mode };
        var fovs = new List<float> { f.H.Get<Camera>("Cam").FieldOfView };

        for (int i = 0; i < 4; i++)
        {
            f.H.Input.Tap(Key.C);
            f.H.Step(2);
            seen.Add(dc.Mode);
            fovs.Add(f.H.Get<Camera>("Cam").FieldOfView);
        }

        Assert.Equal(
            new[] { DrivingCameraMode.Chase, DrivingCameraMode.FarChase, DrivingCameraMode.Driver, DrivingCameraMode.TopDown, DrivingCameraMode.Chase },
            seen);
        // The values are compared exactly, so each field of view must be fully in place two frames
        // after the tap.
        Assert.Equal(new[] { dc.ChaseFieldOfView, dc.FarChaseFieldOfView, dc.DriverFieldOfView, dc.TopDownFieldOfView, dc.ChaseFieldOfView }, fovs);
        Assert.Equal(250f, f.H.Get<Camera>("Cam").FarClipPlane);
    }

    [Theory]
    [InlineData(DrivingCameraMode.Chase, 15f, 21f)]
    [InlineData(DrivingCameraMode.FarChase, 25f, 33f)]
    [InlineData(DrivingCameraMode.Driver, 0f, 6f)]
    [InlineData(DrivingCameraMode.TopDown, 50f, 60f)]
    public void Each_view_follows_the_driven_bus_at_its_distance_and_looks_its_way(DrivingCameraMode mode, float minDistance, float maxDistance)
    {
        DrivingFixture f = WithCamera(mode: mode);
        // Six seconds in a right-hand curve and then four straight ones, so the view has to follow
        // a heading that has changed.
        f.Hold(new DriveInput(1f, 0.3f, 0f), 6f);
        f.Hold(new DriveInput(0.3f, 0f, 0f), 4f);

        Vector3 toBus = f.Bus.Transform.Position - Cam(f).Position;
        Assert.InRange(toBus.Length(), minDistance, maxDistance);
        // The driver's eye is inside the bus, so the direction to the bus's origin says nothing
        // about the view; the headings are compared instead.
        if (mode == DrivingCameraMode.Driver)
        {
            Assert.True(Vector3.Dot(Cam(f).Forward, f.Bus.Transform.Forward) > 0.95f);
        }
        else
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(toBus), Cam(f).Forward) > 0.8f);
        }

        if (mode is DrivingCameraMode.Chase or DrivingCameraMode.FarChase)
        {
            // Behind the bus, not beside it.
            Vector3 flat = new(toBus.X, 0f, toBus.Z);
            // Height is removed first, because the camera looks down on the bus and the slope
            // would lower the dot. 0.8 allows about 37° off the tail.
            Assert.True(Vector3.Dot(Vector3.Normalize(flat), f.Bus.Transform.Forward) > 0.8f);
        }
    }

    [Theory]
    [InlineData(DrivingCameraMode.Chase)]
    [InlineData(DrivingCameraMode.FarChase)]
    public void At_80_kmh_the_chase_views_keep_the_bus_in_the_middle_and_hold_it_steady_frame_after_frame(DrivingCameraMode mode)
    {
        DrivingFixture f = WithCamera(mode: mode);
        // The speed is given at once, 22.2 m/s, and the three seconds that follow let the camera
        // settle before anything is measured.
        f.Body.Velocity = new Vector3(0f, 0f, 80f / 3.6f);
        f.Hold(new DriveInput(1f, 0f, 0f), 3f);
        Assert.InRange(f.Controller.SpeedKmh, 76f, 82f);

        // The bus seen from the camera: where it sits in the view, frame by frame.
        var seen = new List<Vector3>();
        var planBack = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.H.Step();
            Transform cam = Cam(f);
            Vector3 d = f.Bus.Transform.Position - cam.Position;
            // The offset is split along the camera's own axes, so a bus that looks still on screen
            // gives the same vector each frame, however fast both move.
            seen.Add(new Vector3(Vector3.Dot(d, cam.Right), Vector3.Dot(d, cam.Up), Vector3.Dot(d, cam.Forward)));
            planBack.Add(new Vector2(d.X, d.Z).Length());
        }

        // Never further back than the view's distance and its pull-back at speed: the bus is not left behind.
        DrivingCamera dc = f.H.Get<DrivingCamera>("Cam");
        float behind = mode == DrivingCameraMode.Chase ? dc.ChaseDistance : dc.FarChaseDistance;
        Assert.All(seen, v => Assert.InRange(MathF.Abs(v.X), 0f, 0.05f));
        // The plan distance must include at least four fifths of the pull-back at speed, and may
        // pass the full amount by 1 cm only.
        Assert.All(planBack, b => Assert.InRange(b, 6f + behind + (0.8f * dc.SpeedPullBack), 6f + behind + dc.SpeedPullBack + 0.01f));

        for (int i = 1; i < seen.Count; i++)
        {
            // At 80 km/h the bus covers about 0.37 m a frame, so a camera that missed or doubled
            // even one update would break the 1 cm limit.
            Assert.True((seen[i] - seen[i - 1]).Length() < 0.01f, $"the bus moved {(seen[i] - seen[i - 1]).Length():0.000} m in the view between frames {i - 1} and {i}");
        }
    }

    [Theory]
    [InlineData(1, DrivingCamera.MinZoom)]
    [InlineData(1, 1f)]
    [InlineData(1, DrivingCamera.MaxZoom)]
    [InlineData(2, DrivingCamera.MinZoom)]
    [InlineData(2, 1f)]
    [InlineData(3, DrivingCamera.MaxZoom)]
    public void At_every_zoom_the_chase_view_shows_the_whole_bus_above_the_on_screen_controls_with_road_beyond_its_roof(int bus, float zoom)
    {
        DrivingFixture f = WithCamera(bus, DrivingCameraMode.Chase, zoom);
        f.H.Step(5);
        // The collider's size serves as the outline of the bus, so the same checks fit all three
        // models.
        var box = f.Bus.GetComponent<Busway.Engine.Physics.BoxCollider>()!;
        float halfLength = box.Size.Z * 0.5f;
        float halfWidth = box.Size.X * 0.5f;
        Transform t = f.Bus.Transform;

        // The rear's bottom corners sit where the view frames them (y −0.57, above the pedals and speedometer).
        foreach (float side in new[] { -1f, 1f })
        {
            (float x, float y, _) = Project(f, t.TransformPoint(new Vector3(side * halfWidth, 0.3f, -halfLength)));
            Assert.InRange(y, -0.6f, -0.54f);
            // With x running from -1 to 1, this keeps the rear within the middle 30% of the view's
            // width.
            Assert.InRange(MathF.Abs(x), 0f, 0.3f);
        }

        // The front of the roof is in view, and the road 80 m ahead shows above it.
        (_, float roofY, _) = Project(f, t.TransformPoint(new Vector3(0f, box.Size.Y, halfLength)));
        (_, float roadY, _) = Project(f, t.TransformPoint(new Vector3(0f, 0f, halfLength + 80f)));
        Assert.InRange(roofY, -0.5f, 0.9f);
        // Higher y is higher on screen, so the road point must come out above the front edge of
        // the roof.
        Assert.True(roadY > roofY, $"the road 80 m ahead (y {roadY:0.00}) is hidden behind the roof (y {roofY:0.00})");
    }

    [Fact]
    public void The_mouse_wheel_zooms_the_chase_views_between_their_limits_and_zooming_out_moves_the_view_back()
    {
        DrivingFixture f = WithCamera();
        // The wrapper keeps the harness's input inside it, so the key taps further down still
        // arrive.
        var wheel = new WheelInput(f.H.Input);
        f.H.Engine.InputSource = wheel;
        DrivingCamera dc = f.H.Get<DrivingCamera>("Cam");
        f.H.Step(30);
        float near = (f.Bus.Transform.Position - Cam(f).Position).Length();

        // Far more turns than the range should need, so the zoom must stop exactly at its limit.
        for (int i = 0; i < 40; i++)
        {
            wheel.Next = -1f;
            f.H.Step();
        }

        Assert.Equal(DrivingCamera.MaxZoom, dc.Zoom);
        Assert.True((f.Bus.Transform.Position - Cam(f).Position).Length() > near * 1.4f);

        for (int i = 0; i < 40; i++)
        {
            wheel.Next = 1f;
            f.H.Step();
        }

        Assert.Equal(DrivingCamera.MinZoom, dc.Zoom);
        // Two taps go from Chase through FarChase to Driver.
        f.H.Input.Tap(Key.C);
        f.H.Step(2);
        f.H.Input.Tap(Key.C);
        f.H.Step(2);
        // The wheel is turned outwards from MinZoom, a turn that would raise the zoom if the
        // driver's view listened to it. Turning inwards would prove nothing at the limit.
        wheel.Next = -1f;
        f.H.Step();
        Assert.Equal(DrivingCameraMode.Driver, dc.Mode);
        Assert.Equal(DrivingCamera.MinZoom, dc.Zoom);
    }

    [Fact]
    public void A_bus_put_somewhere_else_takes_the_view_with_it_at_once()
    {
        DrivingFixture f = WithCamera();
        f.Hold(new DriveInput(0.5f, 0f, 0f), 2f);
        // The transform is moved directly, with no driving in between, so the camera has only two
        // frames to catch up over hundreds of metres.
        f.Bus.Transform.Position = new Vector3(300f, 0f, -200f);
        f.Bus.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        f.H.Step(2);

        Vector3 toBus = f.Bus.Transform.Position - Cam(f).Position;
        Vector3 flat = Vector3.Normalize(new Vector3(toBus.X, 0f, toBus.Z));
        // A yaw of 90° faces +X, so from behind the bus the flat direction to it must be +X too.
        Assert.True(Vector3.Dot(flat, Vector3.UnitX) > 0.99f, "the view stands behind the bus's new heading");
        Assert.InRange(toBus.Length(), 15f, 21f);
    }

    /// <summary>The harness's scripted input with a mouse wheel: <see cref="Next"/> turns it for one frame.</summary>
    private sealed class WheelInput : IInputSource
    {
        private readonly IInputSource _inner;

        public WheelInput(IInputSource inner)
        {
            _inner = inner;
        }

        public float Next { get; set; }

        public void Poll(InputState state)
        {
            // The inner source is polled first, so that the wheel value set next is the last one
            // written.
            _inner.Poll(state);
            state.MouseWheel = Next;
            // Cleared after each poll, so one assignment turns the wheel for one frame and a test
            // must set it again to keep turning.
            Next = 0f;
        }
    }
}
