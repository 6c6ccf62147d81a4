/*
 * Checks the geometry that MeshBuilder produces: outward normals, clockwise winding, enclosed
 * volume, mirrored transforms, splitting of large builds and the optional colour array. Each test
 * fills a builder, turns it into one or more meshes and walks the index list three at a time, a
 * triangle per step. Winding is tested in two independent ways, by projecting triangles onto a
 * viewer's screen and by the sign of the volume they enclose. Expected volumes are worked out by
 * hand or by PrismArea, so a change in how round shapes are divided shows up here.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Tests.Art;

public class MeshBuilderTests
{
    [Fact]
    public void Box_faces_point_outward_and_wind_clockwise_seen_from_outside()
    {
        var b = new MeshBuilder();
        // The centre is off the origin, so a builder that took directions from the origin instead
        // of the box would be caught.
        var centre = new Vector3(1f, 2f, -3f);
        b.Box(centre, new Vector3(2f, 1f, 4f));
        Mesh m = b.ToMesh("box");

        Assert.Equal(12, m.Indices.Length / 3);
        var seen = new HashSet<Vector3>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]];
            Vector3 c1 = m.Vertices[m.Indices[t + 1]];
            Vector3 c2 = m.Vertices[m.Indices[t + 2]];
            Vector3 stored = m.Normals[m.Indices[t]];
            // Points from the box centre to the middle of the triangle. The tightest case is the
            // top or bottom, where that middle is 0.5 up and 1/3 and 2/3 sideways: 0.5 / 0.897 is
            // about 0.56. A flatter box would therefore fail the 0.5 limit even with correct
            // normals.
            Vector3 outward = Vector3.Normalize(((a + c1 + c2) / 3f) - centre);
            Assert.True(Vector3.Dot(stored, outward) > 0.5f, $"triangle {t / 3}: normal {stored} points into the box");
            // Both vectors have unit length, so 0.999 allows about 2.5 degrees between the stored
            // normal and the one implied by the corner order.
            Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Cross(c1 - a, c2 - a)), stored) > 0.999f, $"triangle {t / 3}: normal does not match its winding");
            Assert.True(ClockwiseFromOutside(a, c1, c2, stored), $"triangle {t / 3} winds counter-clockwise seen from outside");
            // Rounding makes the normals of one face compare equal in the set despite float noise,
            // leaving one entry per direction.
            seen.Add(Round(stored));
        }

        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// Each row holds a name, a build step and the expected volume; a value that is not positive,
    /// as for the sphere, skips the size check. Round shapes are compared with their polygon, not
    /// the circle: the 8-sided cylinder is 2.83 × 2 = 5.66. The cone is a third of base times
    /// height 3, which leaves just the base area. The L has an area of 3 + 2 = 5 and depth 2,
    /// giving 10.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>, float> ClosedShapes() => new()
    {
        { "box", b => b.Box(Vector3.Zero, new Vector3(2f, 3f, 4f)), 24f },
        { "cylinder", b => b.Cylinder(Vector3.Zero, new Vector3(0, 2f, 0), 1f, 8), PrismArea(8, 1f) * 2f },
        { "lying cylinder", b => b.Cylinder(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.5f, 16, smooth: true), PrismArea(16, 0.5f) * 2f },
        { "cone", b => b.Cone(Vector3.Zero, new Vector3(0, 3f, 0), 1f, 12), PrismArea(12, 1f) },
        { "sphere", b => b.Sphere(Vector3.Zero, 1f, 2), -1f },
        { "concave prism (L)", b => b.Prism(new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) }, 0f, 2f), 10f },
        { "clockwise outline", b => b.Extrude(new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(2, 2), new Vector2(2, 0) }, -1f, 1f), 8f },
        { "mirrored box", b => { b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f); b.Box(new Vector3(3, 0, 0), new Vector3(1f, 2f, 3f)); }, 6f },
        { "rotated, pushed box", b => { using (b.Push(new Vector3(5, 1, 2), new Vector3(30f, 45f, 10f), new Vector3(2f, 1f, 1f))) { b.Box(Vector3.Zero, Vector3.One); } }, 2f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_enclose_a_positive_volume_with_consistent_normals(string name, Action<MeshBuilder> build, float expectedVolume)
    {
        var b = new MeshBuilder();
        build(b);
        Mesh m = b.ToMesh(name);

        // With outward winding the divergence sum is the enclosed volume; inward faces would make it negative.
        double volume = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]];
            Vector3 c1 = m.Vertices[m.Indices[t + 1]];
            Vector3 c2 = m.Vertices[m.Indices[t + 2]];
            // The signed volume of the tetrahedron from the origin to this triangle. On a closed
            // surface the parts outside the shape cancel, so the shape need not contain the
            // origin; the mirrored box, around x = −3, does not.
            volume += Vector3.Dot(a, Vector3.Cross(c1, c2)) / 6.0;
            Vector3 face = Vector3.Cross(c1 - a, c2 - a);
            // Triangles with almost no area are skipped, because normalising a zero cross product
            // gives NaN and the comparison would fail.
            if (face.LengthSquared() > 1e-10f)
            {
                // Flat faces carry their face normal; smooth ones lean the same way as it.
                Assert.True(Vector3.Dot(Vector3.Normalize(face), m.Normals[m.Indices[t]]) > 0.5f, $"{name}: triangle {t / 3} normal disagrees with its winding");
            }
        }

        Assert.True(volume > 0, $"{name}: enclosed volume {volume:0.###} is not positive, so faces point inward");
        if (expectedVolume > 0)
        {
            Assert.InRange(volume, expectedVolume * 0.99, expectedVolume * 1.01);
        }
    }

    [Fact]
    public void Added_meshes_are_placed_by_their_matrix_and_keep_outward_normals_when_mirrored()
    {
        var part = new MeshBuilder();
        part.Color = ColorF.Hex(0xFF0000);
        part.Box(new Vector3(1, 0, 0), Vector3.One);
        Mesh source = part.ToMesh("part");

        var b = new MeshBuilder();
        // The scale applies first, then the move, so the box centre goes from (1, 0, 0) to (−1, 0,
        // 0) and on to (−1, 5, 0). Mirroring one axis reverses the winding, so the corner order
        // must be swapped for the faces to stay outward.
        b.Add(source, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0, 5, 0));
        Mesh m = b.ToMesh("mirrored");

        Assert.Equal(new Vector3(-1.5f, 4.5f, -0.5f), m.Bounds.Min);
        Assert.Equal(new Vector3(-0.5f, 5.5f, 0.5f), m.Bounds.Max);
        Assert.NotNull(m.Colors);
        Assert.All(m.Colors!, c => Assert.Equal(ColorF.Hex(0xFF0000), c));
        var centre = new Vector3(-1f, 5f, 0f);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]];
            Vector3 c1 = m.Vertices[m.Indices[t + 1]];
            Vector3 c2 = m.Vertices[m.Indices[t + 2]];
            Vector3 outward = ((a + c1 + c2) / 3f) - centre;
            // Only the sign matters here, so neither vector is normalised.
            Assert.True(Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), outward) > 0, "mirroring turned a face inside out");
            Assert.True(Vector3.Dot(m.Normals[m.Indices[t]], outward) > 0, "mirroring left a normal pointing in");
        }
    }

    [Fact]
    public void Large_builds_split_into_meshes_under_the_vertex_limit_without_losing_triangles()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3000; i++)
        {
            // Each box adds 24 vertices, four for each of its six faces, so 3000 boxes make 72000.
            // The spacing of 2 leaves a gap between boxes one unit wide.
            b.Box(new Vector3(i * 2f, 0, 0), Vector3.One);
        }

        Assert.Equal(72000, b.VertexCount);
        Assert.Throws<InvalidOperationException>(() => b.ToMesh("too big"));

        IReadOnlyList<Mesh> parts = b.ToMeshes("city", 10000);
        // 9984 vertices hold 416 whole boxes, and 3000 / 416 is 7.2, so eight meshes are needed.
        Assert.Equal(8, parts.Count);
        Assert.All(parts, p => Assert.True(p.Vertices.Length <= 10000, $"{p.Name} has {p.Vertices.Length} vertices"));
        Assert.Equal(b.TriangleCount, parts.Sum(p => p.Indices.Length / 3));
        Assert.Equal(new Vector3(-0.5f), parts[0].Bounds.Min);
        // The last box is centred at 2999 × 2 = 5998 and reaches half a unit further.
        Assert.Equal(5998.5f, parts[^1].Bounds.Max.X);
        // Indices must be renumbered for each mesh; ones carried over from the whole build would
        // point past the end of the later parts.
        Assert.All(parts, p => Assert.All(p.Indices, i => Assert.InRange(i, 0, p.Vertices.Length - 1)));

        IReadOnlyList<Mesh> whole = b.ToMeshes("city");
        Assert.Equal(2, whole.Count);
        Assert.All(whole, p => Assert.True(p.Vertices.Length <= Mesh.MaxVertices));
    }

    [Fact]
    public void White_only_builds_carry_no_colour_array_and_tinted_ones_do()
    {
        var plain = new MeshBuilder();
        plain.Plane(Vector3.Zero, 2f, 2f);
        // A build that never sets a colour leaves the array null, so code reading Colors has to
        // allow for that.
        Assert.Null(plain.ToMesh("plain").Colors);

        var tinted = new MeshBuilder { Color = ColorF.Hex(0x336699) };
        tinted.Plane(Vector3.Zero, 2f, 2f);
        Mesh m = tinted.ToMesh("tinted");
        Assert.NotNull(m.Colors);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    /// <summary>
    /// Projects the triangle onto the screen of a viewer outside it, set up the left-handed way
    /// (looking along −normal with Y up, right = up × forward, as X is right when facing +Z),
    /// and reports whether the corners run clockwise on that screen.
    /// </summary>
    private static bool ClockwiseFromOutside(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        Vector3 forward = -normal;
        // The cross product of parallel vectors is zero and cannot be normalised, so a nearly
        // vertical view takes Z as its hint. For a top face, forward is −Y, which gives right = +X
        // and up = +Z.
        Vector3 upHint = MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(upHint, forward));
        Vector3 up = Vector3.Cross(forward, right);
        // Pins the axis convention the projection rests on: up × forward gives +X when facing +Z.
        // It does not depend on the triangle.
        Assert.Equal(Vector3.UnitX, Vector3.Cross(Vector3.UnitY, Vector3.UnitZ));
        (float X, float Y) P(Vector3 p) => (Vector3.Dot(p, right), Vector3.Dot(p, up));
        (float ax, float ay) = P(a);
        (float bx, float by) = P(b);
        (float cx, float cy) = P(c);
        // Twice the signed area, negative for clockwise corners when Y points up. For (0,0),
        // (0,1), (1,0) it is 0 × 0 − 1 × 1 = −1, so clockwise. A triangle without area gives 0 and
        // counts as not clockwise.
        float signedArea = ((bx - ax) * (cy - ay)) - ((cx - ax) * (by - ay));
        return signedArea < 0f;
    }

    /// <summary>
    /// Area of a regular polygon inscribed in the circle, summed from equal triangles around its
    /// centre. Eight segments at radius 1 give 2.83, against 3.14 for the full circle.
    /// </summary>
    private static float PrismArea(int segments, float radius) => 0.5f * segments * radius * radius * MathF.Sin(MathF.Tau / segments);

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
