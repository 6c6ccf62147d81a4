/*
 * Compares PlanOverlap.Touching with the physics library's own overlap test. Named cases from
 * Build place two shapes a few millimetres to either side of touching, and both tests must give
 * the answer that the geometry predicts. A second test draws random pairs and uses the solver's
 * answer as the reference, leaving out pairs too close to the limit. The last one checks that the
 * engine's test allocates no memory. Shapes touch when the distance between their cores is less
 * than the sum of their radii, where a box's radius is its skin.
 */
using Busway.Engine.Physics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Tests.Physics;

/// <summary>
/// The engine's exact trigger overlap test gives the solver's own sensor answer: boxes carry a
/// 0.01 m skin each, circles none, and a gap smaller than the skins still touches.
/// </summary>
public class PlanOverlapTests
{
    /// <summary>
    /// CreateRectangle takes half extents, hence the halving. The offset and angle are built into
    /// the shape itself, apart from the body's transform, and this angle is in radians while At
    /// takes degrees.
    /// </summary>
    private static PolygonShape Box(float width, float depth, float x = 0f, float y = 0f, float angle = 0f) =>
        new(PolygonTools.CreateRectangle(width / 2f, depth / 2f, new AVector2(x, y), angle), 1f);

    private static CircleShape Circle(float radius, float x = 0f, float y = 0f) => new(radius, 1f) { Position = new AVector2(x, y) };

    /// <summary>
    /// The transforms come in by value, so passing them on by reference can't alter the caller's
    /// copies. Index 0 is the only child of a polygon or circle.
    /// </summary>
    private static bool Solver(Shape a, Transform xa, Shape b, Transform xb) => Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);

    private static bool Engine(Shape a, Transform xa, Shape b, Transform xb) => PlanOverlap.Touching(a, ref xa, b, ref xb);

    private static Transform At(float x, float y, float angleDeg = 0f) => new(new AVector2(x, y), angleDeg * MathF.PI / 180f);

    /// <summary>Shape pairs by name, with the answer the geometry gives.</summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "boxes overlapping", true },
        { "boxes face to face, no gap", true },
        { "boxes 0.015 apart (inside both skins)", true },
        { "boxes 0.019 apart", true },
        { "boxes 0.021 apart (past both skins)", false },
        { "boxes half a metre apart", false },
        { "small box inside a large one", true },
        { "turned box's corner 0.015 from a face", true },
        { "turned box's corner 0.025 from a face", false },
        { "corners diagonally 0.015 apart", true },
        { "corners diagonally 0.03 apart", false },
        { "both turned, crossing", true },
        { "circle 0.005 into a box's skin", true },
        { "circle 0.005 short of a box's skin", false },
        { "circle inside a box", true },
        { "circle 0.005 into the skin at a box corner", true },
        { "circle 0.005 short of the skin at a box corner", false },
        { "circles overlapping by 0.001", true },
        { "circles 0.001 apart", false },
        { "circle the same as another", true },
        { "boxes 0.015 apart 800 m out", true },
        { "boxes 0.025 apart 800 m out", false },
        { "bus turned 30 degrees, a bollard 0.005 into its skin", true },
        { "bus turned 30 degrees, a bollard 0.005 short of its skin", false },
        { "offset box shape on a turned body, touching", true },
        { "offset box shape on a turned body, clear", false },
    };

    /// <summary>
    /// Turns a name from Cases into two placed shapes. The strings must match those in Cases
    /// exactly, or the default branch throws.
    /// </summary>
    private static (Shape A, Transform XA, Shape B, Transform XB) Build(string name)
    {
        const float Skin = 0.01f;
        // The distance from the centre to a corner of a 2 m box, and also the factor that splits a
        // diagonal gap into equal X and Y parts.
        float diag = MathF.Sqrt(2f);
        switch (name)
        {
            case "boxes overlapping": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(1.5f, 0.3f));
            case "boxes face to face, no gap": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(2f, 0f));
            // Half widths of 1 + 1 leave a gap of 0.015, which is under the two skins' 0.02.
            case "boxes 0.015 apart (inside both skins)": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(2.015f, 0f));
            case "boxes 0.019 apart": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(2.019f, 0.5f));
            case "boxes 0.021 apart (past both skins)": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(2.021f, -0.5f));
            case "boxes half a metre apart": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(0f, 2.5f));
            case "small box inside a large one": return (Box(10f, 10f), At(0f, 0f), Box(0.5f, 0.5f), At(1f, -2f, 17f));
            // Turned by 45 degrees, the box points a corner at the other's face at x = 1. The
            // corner is 1.414 from its centre, so the gap is exactly the last term.
            case "turned box's corner 0.015 from a face": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(1f + diag + 0.015f, 0f, 45f));
            case "turned box's corner 0.025 from a face": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(1f + diag + 0.025f, 0f, 45f));
            // Each axis gets 0.015 / 1.414 = 0.0106, so the straight distance between the corners
            // is 0.015.
            case "corners diagonally 0.015 apart": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(2f + (0.015f / diag), 2f + (0.015f / diag)));
            // Each axis gap is about 0.021 and the true distance 0.03. Here the distance between
            // corners decides, past the 0.02 of both skins.
            case "corners diagonally 0.03 apart": return (Box(2f, 2f), At(0f, 0f), Box(2f, 2f), At(2f + (0.03f / diag), 2f + (0.03f / diag)));
            case "both turned, crossing": return (Box(6f, 0.5f), At(0f, 0f, 30f), Box(6f, 0.5f), At(0.2f, 0.1f, -40f));
            // Only the box has a skin, so the limit is 1 + 0.01 + 0.5 = 1.51 from its centre; this
            // circle stands at 1.505.
            case "circle 0.005 into a box's skin": return (Box(2f, 2f), At(0f, 0f), Circle(0.5f), At(1f + Skin + 0.5f - 0.005f, 0.3f));
            case "circle 0.005 short of a box's skin": return (Box(2f, 2f), At(0f, 0f), Circle(0.5f), At(1f + Skin + 0.5f + 0.005f, 0.3f));
            case "circle inside a box": return (Box(2f, 2f), At(0f, 0f), Circle(0.2f), At(0.1f, 0.1f));
            // The skin is round at a corner: the circle touches within 0.5 + 0.01 = 0.51 of it.
            // This one is at 0.505, the next at 0.515.
            case "circle 0.005 into the skin at a box corner": return (Box(2f, 2f), At(0f, 0f), Circle(0.5f), At(1f + ((0.505f) / diag), 1f + ((0.505f) / diag)));
            case "circle 0.005 short of the skin at a box corner": return (Box(2f, 2f), At(0f, 0f), Circle(0.5f), At(1f + ((0.515f) / diag), 1f + ((0.515f) / diag)));
            case "circles overlapping by 0.001": return (Circle(0.5f), At(0f, 0f), Circle(0.25f), At(0.749f, 0f));
            case "circles 0.001 apart": return (Circle(0.5f), At(0f, 0f), Circle(0.25f), At(0f, 0.751f));
            case "circle the same as another": return (Circle(0.5f), At(3f, 3f), Circle(0.5f), At(3f, 3f));
            // Near 800 neighbouring floats are about 0.00006 apart, so rounding stays far below
            // the 0.005 margin to the 0.02 limit.
            case "boxes 0.015 apart 800 m out": return (Box(2f, 2f), At(800f, -640f), Box(2f, 2f), At(800f, -642.015f));
            case "boxes 0.025 apart 800 m out": return (Box(2f, 2f), At(800f, -640f), Box(2f, 2f), At(800f, -642.025f));
            case "bus turned 30 degrees, a bollard 0.005 into its skin":
            case "bus turned 30 degrees, a bollard 0.005 short of its skin":
            {
                // The bollard sits off the bus's right side (half width 1.25), 3 m forward.
                float reach = 1.25f + Skin + 0.15f + (name.Contains("into") ? -0.005f : 0.005f);
                float a = 30f * MathF.PI / 180f;
                // Turns the local point (reach, 3) by 30 degrees and adds the bus's position. With
                // a reach of 1.405 it lands at about (39.72, 28.30).
                float x = 40f + (MathF.Cos(a) * reach) - (MathF.Sin(a) * 3f);
                float y = 25f + (MathF.Sin(a) * reach) + (MathF.Cos(a) * 3f);
                return (Box(2.5f, 12f), At(40f, 25f, 30f), Circle(0.15f), At(x, y));
            }

            // The body's quarter turn carries the shape's offset from (2, 0) to (0, 2), so its far
            // face is at y = 2.5. The other box begins at 2.515, a gap of 0.015.
            case "offset box shape on a turned body, touching": return (Box(1f, 1f, 2f, 0f), At(0f, 0f, 90f), Box(1f, 1f), At(0f, 3.015f));
            case "offset box shape on a turned body, clear": return (Box(1f, 1f, 2f, 0f), At(0f, 0f, 90f), Box(1f, 1f), At(0f, 3.025f));
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_engine_and_the_solver_agree_with_the_geometry(string name, bool touching)
    {
        (Shape a, Transform xa, Shape b, Transform xb) = Build(name);

        Assert.Equal(touching, Solver(a, xa, b, xb));
        Assert.Equal(touching, Engine(a, xa, b, xb));
        // Asked again with the shapes swapped, as the answer must not depend on their order.
        Assert.Equal(touching, Engine(b, xb, a, xa));
    }

    [Fact]
    public void Random_poses_get_the_solver_answer_except_within_a_hair_of_touching()
    {
        // The fixed seed makes the sequence of cases repeat, so the case number in a failure
        // message can be found again. Adding or reordering draws below changes every later case.
        var rng = new Random(2112);
        int compared = 0;
        int touching = 0;
        for (int i = 0; i < 4000; i++)
        {
            Shape a = rng.Next(3) == 0 ? Circle(Size(rng) / 2f) : Box(Size(rng), Size(rng), Offset(rng), Offset(rng), Angle(rng));
            Shape b = rng.Next(3) == 0 ? Circle(Size(rng) / 2f) : Box(Size(rng), Size(rng), Offset(rng), Offset(rng), Angle(rng));
            var xa = new Transform(new AVector2(Offset(rng) * 50f, Offset(rng) * 50f), Angle(rng));
            // Placed within 4 m of the first shape on each axis, so that touching and clear pairs
            // both come up often.
            var xb = new Transform(xa.p + new AVector2(Offset(rng) * 4f, Offset(rng) * 4f), Angle(rng));

            // Cases closer than 0.1 mm to touching are left out: there the two float paths may round apart.
            var input = new DistanceInput { TransformA = xa, TransformB = xb, UseRadii = false };
            // Without radii the result is the distance between the bare cores, and a circle's core
            // is its centre point. The skins and radii come in only through the sum below.
            input.ProxyA = new DistanceProxy(a, 0);
            input.ProxyB = new DistanceProxy(b, 0);
            Distance.ComputeDistance(out DistanceOutput core, out _, input);
            // For two boxes the sum is 0.02, so core distances between about 0.0199 and 0.0201 are
            // skipped.
            if (MathF.Abs(core.Distance - (a.Radius + b.Radius)) < 1e-4f)
            {
                continue;
            }

            bool solver = Solver(a, xa, b, xb);
            Assert.True(solver == Engine(a, xa, b, xb), $"case {i}: solver says {solver}, core distance {core.Distance}, reach {a.Radius + b.Radius}");
            compared++;
            touching += solver ? 1 : 0;
        }

        // Both answers occur often enough for the comparison to mean something.
        Assert.InRange(touching, compared / 5, compared * 4 / 5);

        // The added 0.1 keeps sizes away from zero, where a box would have no area.
        static float Size(Random r) => 0.1f + (r.NextSingle() * 4f);

        static float Offset(Random r) => (r.NextSingle() * 2f) - 1f;

        static float Angle(Random r) => r.NextSingle() * 2f * MathF.PI;
    }

    [Fact]
    public void The_test_allocates_nothing()
    {
        (Shape a, Transform xa, Shape b, Transform xb) = Build("bus turned 30 degrees, a bollard 0.005 into its skin");
        // A first call outside the measurement, so one-time costs such as type initialisation are
        // not counted.
        Engine(a, xa, b, xb);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool any = false;
        for (int i = 0; i < 1000; i++)
        {
            // The operator does not short-circuit, so the engine's test really runs all 1000 times
            // even after the first true.
            any |= Engine(a, xa, b, xb);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(any);
    }
}
