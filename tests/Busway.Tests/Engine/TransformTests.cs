/*
 * Pins down the rotation convention and the parent and child maths of Transform. Forward is +Z,
 * angles are in degrees, yaw 90 faces +X and a positive pitch looks down. The MathUtil tests need
 * no scene; the others build objects through Harness and step once before they read or set a pose.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw 90 faces +X
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]  // pitch -90 looks up
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    public void Euler_angles_turn_forward_as_the_world_convention_says(float x, float y, float z, float fx, float fy, float fz)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(x, y, z));
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(20f, 90f, 0f)]
    [InlineData(10f, 250f, 30f)]
    [InlineData(300f, 45f, 350f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Quaternion a = MathUtil.Euler(x, y, z);
        Quaternion b = MathUtil.Euler(back);
        // Different angles can mean the same rotation, such as 300 and -60, and so can a
        // quaternion and its negative. The absolute dot product accepts these, where comparing the
        // angles would not.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f, $"({x},{y},{z}) came back as {back}");
    }

    [Fact]
    public void Yaw_ignores_pitch_and_roll()
    {
        Assert.Equal(90f, MathUtil.Yaw(MathUtil.Euler(20f, 90f, 15f)), 3);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_setting_it_back_computes_the_local_pose()
    {
        Harness h = Harness.ForScene(s =>
        {
            SceneObject p = s.Create("p");
            p.Transform.LocalPosition = new Vector3(10, 0, 0);
            p.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
            s.Create("c", p).Transform.LocalPosition = new Vector3(0, 0, 2);
        });
        h.Step();
        Transform c = h.Object("p/c").Transform;

        // The parent's yaw turns the child's 2 along +Z into 2 along +X, so the world X is 10 + 2.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), c.Position) < 1e-4f, c.Position.ToString());

        c.Position = new Vector3(10, 5, 0);
        // The new place is 5 straight above the parent, and undoing a yaw leaves height alone.
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), c.LocalPosition) < 1e-4f, c.LocalPosition.ToString());

        h.Object("p").Transform.LocalPosition = new Vector3(0, 0, 0);
        // The child keeps its local pose when the parent moves, so its world position follows.
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), c.Position) < 1e-4f, "a moved parent moves the child");
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_world_up()
    {
        Harness h = Harness.ForScene(s => s.Create("o"));
        h.Step();
        Transform t = h.Object("o").Transform;
        t.LookAt(new Vector3(5, 0, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, t.Up) < 1e-4f);
    }
}
