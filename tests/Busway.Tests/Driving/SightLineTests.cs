using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Driving;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Tests.ParkingScene;
using Busway.Tests.Support;

namespace Busway.Tests.Driving;

/// <summary>Driving cameras keep out of scenery and keep the bus in sight.</summary>
public class SightLineTests
{
    private readonly List<string> _why = new();

    /// <summary>The bus at the origin facing +Z, a chase camera, and <paramref name="scenery"/>.</summary>
    private static DrivingFixture Chase(Action<Scene> scenery)
    {
        DrivingFixture f = DrivingFixture.Start(s =>
        {
            SceneObject cam = s.Create("Cam");
            cam.AddComponent<Camera>();
            cam.AddComponent<DrivingCamera>();
            scenery(s);
        });
        f.H.Step(2);
        return f;
    }

    private static CameraBlocker Blocker(Scene s, string name, Vector3 at, Vector3 size, bool roof = false)
    {
        SceneObject o = s.Create(name);
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>();
        CameraBlocker b = o.AddComponent<CameraBlocker>();
        b.Size = size;
        b.Roof = roof;
        return b;
    }

    [Theory]
    [InlineData(-12f)] // a tree crown where the chase eye would be
    [InlineData(-10.5f)] // one between the bus's rear and the eye
    public void A_tree_crown_behind_the_bus_draws_the_chase_camera_in_front_of_it(float crownZ)
    {
        Vector3 free = Chase(_ => { }).H.Object("Cam").Transform.Position;
        DrivingFixture f = Chase(s => Blocker(s, "Crown", new Vector3(0f, 5f, crownZ), new Vector3(3.6f, 3.4f, 3.6f)));
        Vector3 eye = f.H.Object("Cam").Transform.Position;
        CameraBlocker crown = f.H.Get<CameraBlocker>("Crown");

        Assert.True(free.Z < crownZ + 1.8f, $"the free eye at {free} is not in or behind the crown");
        Assert.False(crown.Covers(eye), $"the eye {eye} is inside the crown");
        Assert.True(eye.Z > crownZ + 1.8f, $"the eye {eye} is not in front of the crown at z {crownZ}");
        Assert.True(eye.Z < -6f, $"the eye {eye} came in past the bus's rear");
    }

    [Fact]
    public void A_roof_over_the_bus_is_left_out_while_the_chase_camera_is_under_it_and_shown_again_after()
    {
        DrivingFixture f = Chase(s => Blocker(s, "Roof", new Vector3(0f, 5.55f, -12f), new Vector3(12f, 0.6f, 10f), roof: true));
        MeshRenderer roof = f.H.Get<MeshRenderer>("Roof");
        Assert.False(roof.Enabled);

        // A roof is never a reason to pull the camera in.
        Vector3 free = Chase(_ => { }).H.Object("Cam").Transform.Position;
        Assert.Equal(free, f.H.Object("Cam").Transform.Position);

        f.H.Object("Roof").Transform.Position = new Vector3(40f, 5.55f, 0f);
        f.H.Step();
        Assert.True(roof.Enabled);
    }

    [Theory]
    [InlineData(0f, 2f, 0f, true)] // under the roof
    [InlineData(0f, 5.5f, -7.5f, true)] // just before it at its height: seen edge on
    [InlineData(0f, 2f, -7.5f, false)] // just before it, low down: seen as a roof
    [InlineData(0f, 5.5f, -10f, false)] // well before it
    [InlineData(0f, 6.8f, -7.5f, true)] // just before it, a little above: its edge across the view
    [InlineData(0f, 8f, 0f, false)] // well above it
    public void A_roof_is_left_out_for_an_eye_under_it_or_edge_on_beside_it(float x, float y, float z, bool covered)
    {
        Harness h = Harness.ForScene(s => Blocker(s, "Roof", new Vector3(0f, 5.55f, 0f), new Vector3(12f, 0.6f, 10f), roof: true));
        h.Step();
        Assert.Equal(covered, h.Get<CameraBlocker>("Roof").Covers(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_parking_finish_camera_sees_the_bus_all_the_way_round(int level)
    {
        Harness h = ParkingSceneFixture.Load(level);
        Busway.Game.Scenes.ParkingSceneRig rig = h.Rig();
        SceneObject bus = rig.DrivenBus!;
        SceneObject lens = bus.FindChild("FinishCamera")!.FindChild("Lens")!;

        // Put the bus in its bay as a finished level has it, then show the finish.
        Busway.Game.Levels.Parking.ParkingLevel data = Busway.Game.Levels.Parking.ParkingLevels.Get(level);
        Vector2 parked = data.Bay.ParkedCentre(12f);
        bus.Transform.Position = new Vector3(parked.X, 0f, parked.Y);
        bus.Transform.Rotation = MathUtil.Euler(0f, data.Bay.Yaw, 0f);
        h.Step();
        bus.FindChild("FinishCamera")!.SetActive(true);

        // The bus's body, not just the point above it the lens looks at, must be in plain view.
        Vector3 look = new(0f, 1.1f, 0f);
        int blocked = 0;
        var lifts = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            h.Step(15); // 16°/s: a quarter of a second is 4°
            Vector3 target = bus.Transform.TransformPoint(look);
            Vector3 at = lens.Transform.Position;
            lifts.Add(lens.GetComponent<FinishSight>()!.Lift);
            foreach (CameraBlocker b in h.Scene.Components.Of<CameraBlocker>())
            {
                if (b.Roof || !b.Object.ActiveInHierarchy || IsPartOf(b.Object, bus))
                {
                    continue;
                }

                for (int k = 1; k <= 20; k++)
                {
                    if (b.Covers(Vector3.Lerp(target, at, k / 20f)))
                    {
                        blocked++;
                        _why.Add($"{i}: {b.Object.Path} lift {lifts[^1]:0.0} at {at}");
                        break;
                    }
                }
            }
        }

        Assert.True(blocked == 0, string.Join("; ", _why));

        // Where nothing is in the way the lens comes back down to its own height.
        Assert.Contains(lifts, l => l == 0f);
    }

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
