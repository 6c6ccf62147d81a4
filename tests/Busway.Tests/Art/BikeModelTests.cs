/*
 * Builds the store's bikes in a test scene and checks their geometry and materials without drawing
 * them. The theory takes one bike at a time and measures its parts, world box and wheels; the fact
 * builds all three in one scene and compares them with each other. Both reset the static run state
 * first, build inside the scene callback and step the harness once before measuring.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Art;

public class BikeModelTests
{
    private static readonly string[] PartNames = { "Frame", "Body", "Seat", "Fork", "Handlebars", "Headlight", "WheelFront", "WheelRear" };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_store_bike_has_its_parts_stands_on_the_ground_and_is_its_stated_length(int index)
    {
        RunState.ResetForNewProcess();
        BikeLook look = BikeLook.Store[index];
        SceneObject? bike = null;
        Harness h = Harness.ForScene(s => bike = BikeModel.Build(s, null, look));
        h.Step();

        foreach (string part in PartNames)
        {
            MeshRenderer? r = bike!.FindChild(part)?.GetComponent<MeshRenderer>();
            Assert.True(r?.Mesh is { Indices.Length: > 0 }, $"{look.Name}: no '{part}' mesh");
        }

        BoundingBox box = ArtObjects.WorldBounds(bike!);
        // The length may be off by 15 percent either way, so a look stating 2.0 must measure
        // between 1.7 and 2.3.
        Assert.InRange(box.Size.Z, look.Length * 0.85f, look.Length * 1.15f);
        Assert.InRange(box.Min.Y, -0.02f, 0.02f);
        Assert.True(box.Size.X < 1.0f && box.Size.Y is > 0.9f and < 1.5f, $"{look.Name}: odd size {box.Size}");

        // Wheels pivot on their axles at their own radius above the ground, the front one ahead.
        SceneObject front = bike!.FindChild("WheelFront")!;
        SceneObject rear = bike.FindChild("WheelRear")!;
        Assert.True(front.Transform.Position.Z > rear.Transform.Position.Z + 1f, "the front wheel must be ahead (+Z) of the rear");
        foreach (SceneObject wheel in new[] { front, rear })
        {
            // Half the height of the mesh's own bounds is the radius. The mesh is measured before
            // any transform, so comparing it with a world height holds only while the wheel is not
            // scaled.
            float radius = wheel.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.Y * 0.5f;
            Assert.InRange(wheel.Transform.Position.Y, radius - 0.01f, radius + 0.01f);
        }
    }

    [Fact]
    public void The_three_bikes_differ_in_shape_size_and_paint()
    {
        RunState.ResetForNewProcess();
        var bikes = new List<SceneObject>();
        Harness h = Harness.ForScene(s =>
        {
            foreach (BikeLook look in BikeLook.Store)
            {
                bikes.Add(BikeModel.Build(s, null, look));
            }
        });
        h.Step();

        Assert.Equal(3, BikeLook.Store.Select(l => l.Paint).Distinct().Count());
        // Two looks that shared one mesh object would collapse in Distinct and bring the count
        // below three.
        Assert.Equal(3, bikes.Select(b => b.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh).Distinct().Count());
        // The lengths keep the order of BikeLook.Store, so the comparison below also fixes the
        // order of that list.
        float[] lengths = bikes.Select(b => ArtObjects.WorldBounds(b).Size.Z).ToArray();
        Assert.True(lengths[0] < lengths[1] && lengths[1] < lengths[2], $"scooter < street bike < cruiser expected, got {string.Join(", ", lengths)}");
        float scooterWheel = bikes[0].FindChild("WheelFront")!.Transform.Position.Y;
        float bikeWheel = bikes[1].FindChild("WheelFront")!.Transform.Position.Y;
        // The height of the wheel's centre stands in for its radius, which the theory above holds
        // to within 0.01. With a street bike wheel at 0.30 the scooter's must be below 0.24.
        Assert.True(scooterWheel < bikeWheel * 0.8f, "the scooter rides on small wheels");
    }
}
