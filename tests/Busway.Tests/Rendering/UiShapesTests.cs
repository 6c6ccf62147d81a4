/*
 * Checks the geometry UiShapes produces by catching its vertices in a Collector in place of the
 * real drawing. The constructor installs the collector in the static UiShapes.Sink and Dispose
 * takes it out again, so a test draws first and then reads what was caught. Collector.At probes a
 * point for how many triangles cover it and with what alpha. Expected values come from Inside for
 * coverage and from StackedRings for shadow darkness.
 */
using System.Numerics;
using Busway.Desktop.Rendering;
using Busway.Engine.Ui;
using Raylib_cs;

namespace Busway.Tests.Rendering;

/// <summary>The triangles the UI's shapes are cut into, collected instead of drawn.</summary>
public sealed class UiShapesTests : IDisposable
{
    private readonly Collector _sink = new();

    public UiShapesTests()
    {
        // xUnit makes a new instance for each test, so each one starts with an empty collector.
        UiShapes.Sink = _sink;
    }

    /// <summary>
    /// The sink is static and would otherwise keep receiving shapes after the test is over.
    /// </summary>
    public void Dispose() => UiShapes.Sink = null;

    private sealed class Collector : UiShapes.IShapeSink
    {
        /// <summary>
        /// Vertices of all lists run on in one sequence; ListSizes keeps the length of each list,
        /// taken from _start when it ends.
        /// </summary>
        public readonly List<(Vector2 P, Color C)> Vertices = new();
        public readonly List<int> ListSizes = new();
        private int _start;

        public void Begin(uint texture) => _start = Vertices.Count;

        public void Vertex(Vector2 p, Color c, Vector2 uv) => Vertices.Add((p, c));

        public void End() => ListSizes.Add(Vertices.Count - _start);

        /// <summary>
        /// Groups vertices in threes from the very first, which holds across several lists only if
        /// each has a multiple of three. The index is passed on so that At can find the corner
        /// colours.
        /// </summary>
        public IEnumerable<(Vector2 A, Vector2 B, Vector2 C, int I)> Triangles()
        {
            for (int i = 0; i + 2 < Vertices.Count; i += 3)
            {
                yield return (Vertices[i].P, Vertices[i + 1].P, Vertices[i + 2].P, i);
            }
        }

        /// <summary>How many triangles cover <paramref name="p"/>, and the alpha interpolated in the last of them.</summary>
        public (int Count, float Alpha) At(Vector2 p)
        {
            int count = 0;
            float alpha = 0f;
            foreach ((Vector2 a, Vector2 b, Vector2 c, int i) in Triangles())
            {
                float area = Cross(b - a, c - a);
                // A triangle without area covers nothing and would cause a division by zero below.
                if (MathF.Abs(area) < 1e-6f)
                {
                    continue;
                }

                // Weights of the corners a and b, with the rest for c. For a (0,0), b (4,0), c
                // (0,4) and p (1,1) they are 0.5, 0.25 and 0.25. Dividing by the signed area makes
                // them independent of the winding.
                float u = Cross(b - p, c - p) / area;
                float v = Cross(c - p, a - p) / area;
                float w = 1f - u - v;
                // Zero counts as inside, so a point exactly on an edge shared by two triangles is
                // counted twice. Probes should keep off such seams.
                if (u >= 0f && v >= 0f && w >= 0f)
                {
                    count++;
                    alpha = (u * Vertices[i].C.A) + (v * Vertices[i + 1].C.A) + (w * Vertices[i + 2].C.A);
                }
            }

            return (count, alpha);
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>Inside a rounded box whose corners are polygons of <see cref="UiShapes.CornerSegmentsFor"/> sides (a pixel to a unit), by more than <paramref name="margin"/>.</summary>
    private static int Inside(UiBox b, float r, Vector2 p, float margin)
    {
        // The nearest point of the box shrunk by r on each side. Beside a corner this is the
        // centre of the corner's arc.
        float cx = Math.Max(b.X + r, Math.Min(p.X, b.Right - r));
        float cy = Math.Max(b.Y + r, Math.Min(p.Y, b.Bottom - r));
        // The middle of a straight piece lies r × cos(45° / n) from the corner's centre. A radius
        // of 16 in 5 pieces gives 15.80, which is 0.20 short of the true arc.
        float outside = Vector2.Distance(p, new Vector2(cx, cy)) - (r * MathF.Cos(MathF.PI / 4f / UiShapes.CornerSegmentsFor(r)));
        if (p.X < b.X || p.X > b.Right || p.Y < b.Y || p.Y > b.Bottom)
        {
            // Beyond the straight sides the distance alone may be tiny, so it is raised to at
            // least 1 to be read as outside.
            outside = Math.Max(outside, 1f);
        }

        // Gives 1 for inside, 0 for outside and −1 for the band along the outline where the answer
        // is too close to call. The 5 % of r leaves room for the gap between pieces and arc.
        return outside < -margin ? 1 : outside > r * 0.05f + margin ? 0 : -1;
    }

    public static TheoryData<float, float, float> Boxes => new()
    {
        { 340f, 58f, 18f },
        { 72f, 72f, 16f },
        { 12f, 12f, 6f },    // a dot: corners only
        { 230f, 24f, 12f },  // a pill: no middle rows
        { 120f, 56f, 0f },   // square corners
        { 40f, 20f, 30f },   // radius larger than the box allows
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_rounded_fill_covers_its_box_once_and_nothing_outside(float w, float h, float radius)
    {
        var box = new UiBox(100.3f, 50.7f, w, h);
        UiShapes.Rounded(box, radius, Color.White, Color.White);
        // The radius can be at most half the shorter side: 30 on a 40 × 20 box becomes 10. The
        // expected outline needs the same limit as the drawn one.
        float r = Math.Clamp(radius, 0f, Math.Min(w, h) * 0.5f);
        var rng = new Random(7);
        for (int k = 0; k < 3000; k++)
        {
            // Points spread up to 3 units past each side, so spilling over is tested along with
            // gaps and overlaps.
            var p = new Vector2(box.X - 3f + ((w + 6f) * rng.NextSingle()), box.Y - 3f + ((h + 6f) * rng.NextSingle()));
            int want = Inside(box, r, p, 0.05f);
            if (want < 0)
            {
                continue; // on an edge
            }

            Assert.True(want == _sink.At(p).Count, $"{p} covered {_sink.At(p).Count} times, expected {want}");
        }
    }

    [Fact]
    public void A_gradient_runs_top_to_bottom_whatever_the_triangles()
    {
        var box = new UiBox(0f, 0f, 200f, 100f);
        UiShapes.Rounded(box, 20f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 55));
        foreach (var (p, c) in _sink.Vertices)
        {
            // Alpha falls by 200 over 100 units of height, so it is 155 at y = 50. The 1.5 allows
            // for rounding to whole bytes.
            Assert.InRange(c.A, (255f - (200f * p.Y / 100f)) - 1.5f, (255f - (200f * p.Y / 100f)) + 1.5f);
        }
    }

    [Fact]
    public void Every_triangle_list_leaves_the_shared_buffer_on_a_multiple_of_four()
    {
        var box = new UiBox(10f, 10f, 230f, 24f);
        UiShapes.Rounded(box, 12f, Color.White, Color.White);
        UiShapes.Rounded(box, 0f, Color.White, Color.White);
        UiShapes.Outline(box, 12f, 2f, Color.White);
        UiShapes.Shadow(box, 12f, 0.92f);
        UiShapes.Pie(box, 0.37f, Color.White, Color.White);
        Assert.Equal(5, _sink.ListSizes.Count);
        // Two bare triangles make 6 vertices and would leave 2 over, so being a whole number of
        // triangles is not enough.
        Assert.All(_sink.ListSizes, n => Assert.Equal(0, n % 4));
    }

    /// <summary>The darkness of the old drop shadow, five rings a step apart, at <paramref name="d"/> past the dropped box's edge.</summary>
    private static float StackedRings(float strength, float d)
    {
        // The cast drops the fraction: strength 0.92 gives 21.1 and so 21. Five such rings let
        // 0.651 of the light through, a darkness of about 89.
        byte a = (byte)Math.Clamp(255f * strength * 0.09f, 0f, 255f);
        int rings = 0;
        for (int k = 1; k <= UiShapes.ShadowLayers; k++)
        {
            rings += d >= -UiShapes.ShadowStep && d <= k * UiShapes.ShadowStep ? 1 : 0;
        }

        return 255f * (1f - MathF.Pow(1f - (a / 255f), rings));
    }

    [Theory]
    [InlineData(0.92f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void A_drop_shadow_is_as_dark_as_five_stacked_rings_and_fades_out(float strength)
    {
        var box = new UiBox(200f, 200f, 230f, 96f);
        UiShapes.Shadow(box, 18f, strength);
        float edge = box.Bottom + UiShapes.ShadowDrop;
        float darkest = StackedRings(strength, 0f);
        float massNew = 0f;
        float massOld = 0f;
        float previous = float.MaxValue;
        const float dd = 0.05f;
        // Starts half a step in, so each sample stands for the middle of its 0.05 slice when the
        // slices are summed. The range runs on past the end of the fade.
        for (float d = 0.025f; d < 8f * UiShapes.ShadowStep; d += dd)
        {
            (int count, float alpha) = _sink.At(new Vector2(box.Center.X + 0.01f, edge + d));
            Assert.True(count <= 1, $"{count} layers at {d}");
            Assert.True(alpha <= previous + 0.01f, $"darker again at {d}");
            previous = alpha;
            // All the old rings overlap up to the first step, so the new shadow must hold its full
            // darkness there before it fades.
            if (d < UiShapes.ShadowStep)
            {
                Assert.InRange(alpha, darkest - 1.5f, darkest + 1.5f);
            }

            massNew += alpha * dd;
            massOld += StackedRings(strength, d) * dd;
        }

        Assert.Equal(0, _sink.At(new Vector2(box.Center.X, edge + (UiShapes.ShadowFadeEnd * UiShapes.ShadowStep) + 0.2f)).Count);
        // The smooth fade cannot match the staircase point by point, so the totals along the line
        // are compared, within 7 %.
        Assert.InRange(massNew / massOld, 0.93f, 1.07f);
        // Under the box's edge too, where a translucent panel lets it show.
        Assert.InRange(_sink.At(new Vector2(box.Center.X, edge - (0.5f * UiShapes.ShadowStep))).Alpha, darkest - 1.5f, darkest + 1.5f);
    }
}
