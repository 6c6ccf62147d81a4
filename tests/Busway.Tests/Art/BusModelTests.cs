/*
 * Checks the bus models that the rest of the game builds on: child names, size, wheel placement,
 * paint, door animation, lamps and the door point. Most tests get a bus from BuildOne, which
 * resets the static run state, builds the bus in a scene and steps once; tests that need several
 * buses or an animator do the same steps themselves. Sizes are taken from world-space boxes, with
 * Z along the bus, Y up and the door on the +X side.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Art;

public class BusModelTests
{
    /// <summary>
    /// Theories receive names and find the look again through Look, so a name must occur only once
    /// across the store and garage lists.
    /// </summary>
    public static TheoryData<string> AllLooks()
    {
        var data = new TheoryData<string>();
        foreach (BusLook look in BusLook.StoreBuses.Concat(BusLook.GarageBuses))
        {
            data.Add(look.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllLooks))]
    public void Every_bus_has_the_parts_controllers_and_scenes_rely_on(string lookName)
    {
        SceneObject bus = BuildOne(Look(lookName));
        // These names must sit directly under the bus root, while the next list gives full paths
        // below it. Moving a part to another parent breaks the test even if its name stays the
        // same.
        foreach (string direct in new[] { "Body", "WheelFL", "WheelFR", "WheelRL", "WheelRR", "DoorPoint" })
        {
            Assert.True(bus.FindChild(direct) is not null, $"{lookName} has no direct child '{direct}'");
        }

        foreach (string path in new[] { "Body/Door/DoorLeafFront", "Body/Door/DoorLeafRear", "Body/MirrorLeft", "Body/MirrorRight", "Body/Headlights", "Body/BrakeLights", "Body/ReverseLights", "Body/DestinationSign" })
        {
            Assert.True(bus.FindChild(path) is not null, $"{lookName} has no '{path}'");
        }

        BusParts parts = BusModel.Parts(bus);
        Assert.Equal("Door", parts.Door.Name);
        Assert.NotNull(parts.DestinationSign.GetComponent<MeshRenderer>()!.Material!.Texture);
    }

    [Theory]
    [MemberData(nameof(AllLooks))]
    public void Bus_size_matches_its_look_and_the_wheels_sit_on_the_ground_six_metres_apart(string lookName)
    {
        BusLook look = Look(lookName);
        SceneObject bus = BuildOne(look);
        BoundingBox box = BodyBoundsWithoutMirrors(bus);

        // Three percent either way: a look 12 long must measure between 11.64 and 12.36.
        Assert.InRange(box.Size.Z, look.Length * 0.97f, look.Length * 1.03f);
        Assert.InRange(box.Size.X, look.Width * 0.97f, look.Width * 1.03f);
        // The top edge is compared with the stated height rather than the box size; the next check
        // holds the bottom at ground level, so together they fix both.
        Assert.InRange(box.Max.Y, look.Height * 0.97f, look.Height * 1.03f);
        Assert.InRange(box.Min.Y, -0.01f, 0.01f);
        Assert.InRange(box.Center.Z, -0.3f, 0.3f);

        BusParts p = BusModel.Parts(bus);
        // The 3 is a number of decimal places, so the axle distance has to be 6.000 after
        // rounding.
        Assert.Equal(6f, p.WheelFL.Transform.Position.Z - p.WheelRL.Transform.Position.Z, 3);
        Assert.Equal(6f, p.WheelFR.Transform.Position.Z - p.WheelRR.Transform.Position.Z, 3);
        foreach (SceneObject wheel in new[] { p.WheelFL, p.WheelFR, p.WheelRL, p.WheelRR })
        {
            BoundingBox w = ArtObjects.WorldBounds(wheel);
            Assert.InRange(w.Min.Y, -0.01f, 0.02f);
            // The spin axis is local X: the tyre is round in Y and Z, narrow in X.
            Assert.Equal(w.Size.Y, w.Size.Z, 2);
            Assert.True(w.Size.X < w.Size.Y * 0.7f, $"{wheel.Name} is not narrow along its spin axis");
            // The wheel may pass the body side by 0.02 at most: for a body 2.5 wide, its box must
            // stay between -1.27 and 1.27.
            Assert.True(w.Max.X <= look.Width * 0.5f + 0.02f && w.Min.X >= -look.Width * 0.5f - 0.02f, $"{wheel.Name} sticks out of the body");
        }

        Assert.True(p.WheelFL.Transform.Position.X < 0 && p.WheelFR.Transform.Position.X > 0, "left wheels must be on −X");
    }

    [Fact]
    public void The_classic_city_bus_has_real_city_bus_proportions()
    {
        SceneObject bus = BuildOne(BusLook.CityClassic);
        BoundingBox box = BodyBoundsWithoutMirrors(bus);
        // The limits here are real-world figures, not the look's own, so this catches a wrong
        // number in the look itself, which the theory above would accept. The length must lie
        // between 10.8 and 13.2.
        Assert.InRange(box.Size.Z, 12f * 0.9f, 12f * 1.1f);
        Assert.InRange(box.Size.X, 2.5f * 0.9f, 2.5f * 1.1f);
        Assert.InRange(box.Size.Y, 3.2f * 0.9f, 3.2f * 1.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_shop_row_shows_buses_of_different_colours(bool store)
    {
        IReadOnlyList<BusLook> looks = store ? BusLook.StoreBuses : BusLook.GarageBuses;
        Assert.Equal(store ? 3 : 5, looks.Count);
        RunState.ResetForNewProcess();
        var paints = new List<ColorF>();
        Harness h = Harness.ForScene(s =>
        {
            foreach (BusLook look in looks)
            {
                SceneObject bus = BusModel.Build(s, null, look);
                // The colour is read from the material of the built bus, so the test covers what
                // the model does with the look and not just the look's data. The buses may overlap
                // in the scene because only colours are used.
                paints.Add(bus.FindChild("Body/Paint")!.GetComponent<MeshRenderer>()!.Material!.Color);
            }
        });
        h.Step();

        for (int i = 0; i < paints.Count; i++)
        {
            // Starting at i + 1 compares each pair once: 3 pairs for the store row, 10 for the
            // garage row.
            for (int j = i + 1; j < paints.Count; j++)
            {
                // The distance is the sum of the three channel differences. (0.8, 0.2, 0.2)
                // against (0.7, 0.2, 0.3) gives 0.2 and fails, so a small shift in shade is not
                // enough.
                float d = MathF.Abs(paints[i].R - paints[j].R) + MathF.Abs(paints[i].G - paints[j].G) + MathF.Abs(paints[i].B - paints[j].B);
                Assert.True(d > 0.25f, $"{looks[i].Name} and {looks[j].Name} are painted nearly alike ({d:0.00})");
            }
        }

        Assert.Equal(BusLook.CityClassic, BusLook.Store(1));
        // A number beyond the row must still give a bus: 7 in a row of three, and -3 for the
        // garage below.
        Assert.Equal(BusLook.GreenElectric, BusLook.Store(7));
        Assert.Equal(BusLook.GarageBuses[0], BusLook.Garage(-3));
    }

    [Fact]
    public void The_door_clips_swing_both_leaves_out_and_back()
    {
        RunState.ResetForNewProcess();
        SceneObject? bus = null;
        Animator? animator = null;
        Harness h = Harness.ForScene(s =>
        {
            bus = BusModel.Build(s, null, BusLook.CityClassic);
            animator = bus.FindChild("Body/Door")!.AddComponent<Animator>();
            animator.Clip = BusModel.DoorOpenClip();
        });
        h.Step();
        SceneObject front = bus!.FindChild("Body/Door/DoorLeafFront")!;
        SceneObject rear = bus.FindChild("Body/Door/DoorLeafRear")!;
        // Taken after a single step with the opening clip already set, so the 0.1 allowance in the
        // closed check also has to cover any movement in that first step.
        float closedX = MaxX(front);
        h.Step(60);

        // Open: each leaf stands out from the side of the bus, near square to it.
        float side = BusLook.CityClassic.Width * 0.5f;
        // The door is on the +X side, so the farthest X shows how far a leaf has swung. For a bus
        // 2.5 wide the side is at 1.25: an open leaf must pass 1.70 and a closed one stay below
        // 1.35.
        Assert.True(MaxX(front) > side + 0.45f, $"front leaf reaches only x = {MaxX(front):0.00}");
        Assert.True(MaxX(rear) > side + 0.45f, $"rear leaf reaches only x = {MaxX(rear):0.00}");
        Assert.True(closedX < side + 0.1f, "the leaves must start closed against the body");

        // The same animator gets the second clip, so closing starts from the leaves left open
        // above. Both clips must finish within 60 steps.
        animator!.Clip = BusModel.DoorCloseClip();
        h.Step(60);
        Assert.True(MaxX(front) < side + 0.1f, "closing left the front leaf open");
        Assert.True(MaxX(rear) < side + 0.1f, "closing left the rear leaf open");
    }

    [Fact]
    public void Lamps_switch_on_one_bus_without_lighting_another()
    {
        RunState.ResetForNewProcess();
        SceneObject? a = null;
        SceneObject? b = null;
        Harness h = Harness.ForScene(s =>
        {
            a = BusModel.Build(s, null, BusLook.CityClassic);
            // The second bus uses the same look on purpose: if the two shared lamp state,
            // switching one would show on the other.
            b = BusModel.Build(s, null, BusLook.CityClassic, new Vector3(5, 0, 0));
        });
        h.Step();
        BusParts pa = BusModel.Parts(a!);
        BusParts pb = BusModel.Parts(b!);

        Assert.False(BusModel.AreLightsOn(pa.BrakeLights));
        BusModel.SetLightsOn(pa.BrakeLights, true);
        BusModel.SetLightsOn(pa.Headlights, true);
        Assert.True(BusModel.AreLightsOn(pa.BrakeLights));
        Assert.False(BusModel.AreLightsOn(pb.BrakeLights));
        Assert.False(BusModel.AreLightsOn(pa.ReverseLights));
        // Switching headlights must also enable the Light component below them, which is checked
        // apart from the state that AreLightsOn reports.
        Assert.True(pa.Headlights.GetComponentInChildren<Light>()!.Enabled);
        Assert.False(pb.Headlights.GetComponentInChildren<Light>()!.Enabled);

        BusModel.SetLightsOn(pa.BrakeLights, false);
        Assert.False(BusModel.AreLightsOn(pa.BrakeLights));
    }

    [Fact]
    public void The_door_point_is_on_the_ground_beside_the_front_door()
    {
        SceneObject bus = BuildOne(BusLook.CityClassic);
        BusParts p = BusModel.Parts(bus);
        Vector3 point = p.DoorPoint.Transform.Position;
        BoundingBox door = ArtObjects.WorldBounds(p.Door);
        Assert.Equal(0f, point.Y, 3);
        Assert.True(point.X > door.Max.X, "the door point must be outside the door, on the kerb side");
        Assert.InRange(point.Z, door.Min.Z, door.Max.Z);
        // 3 is half the six-metre axle distance, so it marks the front axle only while the axles
        // are centred on the bus's origin.
        Assert.True(point.Z > 3f, "the front door is ahead of the front axle");
    }

    /// <summary>
    /// Single throws when no look or more than one has the name, so a bad name fails here and not
    /// later as a wrong bus.
    /// </summary>
    private static BusLook Look(string name) => BusLook.StoreBuses.Concat(BusLook.GarageBuses).Single(l => l.Name == name);

    private static SceneObject BuildOne(BusLook look)
    {
        RunState.ResetForNewProcess();
        SceneObject? bus = null;
        Harness h = Harness.ForScene(s => bus = BusModel.Build(s, null, look));
        h.Step();
        return bus!;
    }

    /// <summary>The bus's size as a physics box would take it: mirrors stick out and are left out.</summary>
    private static BoundingBox BodyBoundsWithoutMirrors(SceneObject bus)
    {
        // The corners start inside out so that the first mesh sets both. If no mesh were found,
        // min would stay above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bus.Visit(o =>
        {
            // The walk begins at the object itself and goes up through its parents, so a mesh
            // nested below a mirror is left out as well. The return ends only the callback for
            // this one object.
            for (SceneObject? q = o; q is not null; q = q.Parent)
            {
                if (q.Name.StartsWith("Mirror", StringComparison.Ordinal))
                {
                    return;
                }
            }

            foreach (MeshRenderer r in o.GetComponents<MeshRenderer>())
            {
                // Mesh bounds are local to the mesh, so each box is moved to world space before it
                // is merged.
                BoundingBox b = r.Mesh!.Bounds.Transformed(r.Transform.WorldMatrix);
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
        });
        return new BoundingBox(min, max);
    }

    private static float MaxX(SceneObject o) => ArtObjects.WorldBounds(o).Max.X;
}
