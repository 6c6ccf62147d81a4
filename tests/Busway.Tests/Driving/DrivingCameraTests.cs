using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Game.Platform.Vehicle;

namespace Busway.Tests.Driving;

public class DrivingCameraTests
{
    private static DrivingFixture WithCamera()
    {
        DrivingFixture f = DrivingFixture.Start(s =>
        {
            SceneObject cam = s.Create("Cam");
            cam.AddComponent<Camera>().FarClipPlane = 250f;
            cam.AddComponent<DrivingCamera>();
        });
        f.H.Step();
        return f;
    }

    private static Transform Cam(DrivingFixture f) => f.H.Object("Cam").Transform;

    [Fact]
    public void C_cycles_chase_far_chase_driver_and_top_down_and_the_far_clip_is_left_alone()
    {
        DrivingFixture f = WithCamera();
        DrivingCamera dc = f.H.Get<DrivingCamera>("Cam");
        var seen = new List<DrivingCameraMode> { dc.Mode };

        for (int i = 0; i < 4; i++)
        {
            f.H.Input.Tap(Key.C);
            f.H.Step(2);
            seen.Add(dc.Mode);
        }

        Assert.Equal(
            new[] { DrivingCameraMode.Chase, DrivingCameraMode.FarChase, DrivingCameraMode.Driver, DrivingCameraMode.TopDown, DrivingCameraMode.Chase },
            seen);
        Assert.Equal(250f, f.H.Get<Camera>("Cam").FarClipPlane);
    }

    [Theory]
    [InlineData(DrivingCameraMode.Chase, 10f, 17f)]
    [InlineData(DrivingCameraMode.FarChase, 20f, 30f)]
    [InlineData(DrivingCameraMode.Driver, 0f, 6f)]
    [InlineData(DrivingCameraMode.TopDown, 50f, 60f)]
    public void Each_view_follows_the_driven_bus_at_its_distance_and_looks_its_way(DrivingCameraMode mode, float minDistance, float maxDistance)
    {
        DrivingFixture f = WithCamera();
        f.H.Get<DrivingCamera>("Cam").Mode = mode;
        f.Hold(new DriveInput(1f, 0.3f, 0f), 6f);
        f.Hold(new DriveInput(0.3f, 0f, 0f), 4f);

        Vector3 toBus = f.Position - Cam(f).Position;
        Assert.InRange(toBus.Length(), minDistance, maxDistance);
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
            Assert.True(Vector3.Dot(Vector3.Normalize(flat), f.Bus.Transform.Forward) > 0.8f);
        }
    }

    [Fact]
    public void Zooming_out_moves_the_chase_view_back()
    {
        DrivingFixture f = WithCamera();
        f.H.Step(60);
        float near = (f.Position - Cam(f).Position).Length();

        f.H.Get<DrivingCamera>("Cam").Zoom = 2f;
        f.H.Step(120);

        Assert.True((f.Position - Cam(f).Position).Length() > near * 1.7f);
    }
}
