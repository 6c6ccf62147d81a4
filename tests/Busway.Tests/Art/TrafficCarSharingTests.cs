/*
 * Builds each of three car bodies in two paints inside one scene, then compares the renderers of
 * their named child parts. The comparisons are by reference, since a batch needs the very same
 * mesh and material object and not an equal copy. Cars makes a new set for each test, and Part
 * picks one renderer out of a car.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Art;

/// <summary>
/// Traffic cars draw in batches: two cars' parts that look alike hold the same mesh and the same
/// material, and parts that look different never do.
/// </summary>
public class TrafficCarSharingTests
{
    private static Dictionary<TrafficBody, SceneObject[]> Cars(out Scene scene)
    {
        // Run state sits in static fields, so what an earlier test left there must go before the
        // cars are built.
        RunState.ResetForNewProcess();
        var cars = new Dictionary<TrafficBody, SceneObject[]>();
        Scene? built = null;
        Harness h = Harness.ForScene(s =>
        {
            built = s;
            foreach (TrafficBody body in new[] { TrafficBody.Hatchback, TrafficBody.Saloon, TrafficBody.Taxi })
            {
                // Paints 0 and 1 are different colours.
                cars[body] = new[] { TrafficCars.Build(s, null, body, 0), TrafficCars.Build(s, null, body, 1) };
            }
        });
        // The callback fills both cars and built, so neither is read before this step is done.
        h.Step();
        scene = built!;
        return cars;
    }

    private static MeshRenderer Part(SceneObject car, string name) => car.FindChild(name)!.GetComponent<MeshRenderer>()!;

    public static TheoryData<string, bool> TaxiParts() => new()
    {
        { "Glass", true },
        { "HeadLamps", true },
        { "TailLamps", true },
        { "Brake", true },
        { "IndicatorL", true },
        { "IndicatorR", true },
        // The roof sign and the chequered band.
        { "Paint", false },
        { "Trim", false },
    };

    [Theory]
    [MemberData(nameof(TaxiParts))]
    public void A_taxi_shares_the_saloons_glass_and_lamps_but_keeps_its_own_paint_and_trim(string part, bool shared)
    {
        Dictionary<TrafficBody, SceneObject[]> cars = Cars(out _);
        MeshRenderer saloon = Part(cars[TrafficBody.Saloon][0], part);
        MeshRenderer taxi = Part(cars[TrafficBody.Taxi][0], part);

        // Tests both directions: a part marked shared must be the same mesh, and one marked false
        // must not be.
        Assert.Equal(shared, ReferenceEquals(saloon.Mesh, taxi.Mesh));
        if (shared)
        {
            Assert.Same(saloon.Material, taxi.Material);
            Assert.Equal(saloon.CastShadows, taxi.CastShadows);
        }
        else
        {
            // Two separate copies of one shape would also fail the reference check, so the vertex
            // counts must differ to show that the shapes do.
            Assert.NotEqual(saloon.Mesh!.VertexCount, taxi.Mesh!.VertexCount);
        }

        // A hatchback has an outline of its own: it shares no mesh with either.
        MeshRenderer hatch = Part(cars[TrafficBody.Hatchback][0], part);
        Assert.NotSame(saloon.Mesh, hatch.Mesh);
        Assert.NotSame(taxi.Mesh, hatch.Mesh);
    }

    [Fact]
    public void Cars_of_one_body_share_every_mesh_and_differ_only_in_the_paints_material()
    {
        Dictionary<TrafficBody, SceneObject[]> cars = Cars(out _);
        SceneObject[] saloons = cars[TrafficBody.Saloon];
        foreach (string part in new[] { "Paint", "Glass", "Trim", "HeadLamps", "TailLamps", "Brake", "IndicatorL", "IndicatorR" })
        {
            MeshRenderer a = Part(saloons[0], part);
            MeshRenderer b = Part(saloons[1], part);
            Assert.Same(a.Mesh, b.Mesh);
            // For "Paint" the expected value is false, so that part must have two materials; the
            // other seven must have one.
            Assert.Equal(part != "Paint", ReferenceEquals(a.Material, b.Material));
        }

        // Two material objects could still hold one colour, so the colours are compared as well.
        Assert.NotEqual(Part(saloons[0], "Paint").Material!.Color, Part(saloons[1], "Paint").Material!.Color);
    }
}
