/*
 * Generates three test meshes in code from positions, normals, UVs and index triples. Each public
 * method makes its own Builder, adds vertices first and triangles second, and ends with Build,
 * which turns the lists into a Mesh. That order matters because Triangle reads the positions and
 * normals at the indices it is given. Calls share no state.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Desktop;

/// <summary>
/// Plain meshes for the host's own check scene: a unit box, a sphere and a ground plane, each
/// with front faces wound clockwise seen from outside, as the engine's meshes are.
/// </summary>
internal static class DevMeshes
{
    public static Mesh Box(string name = "box")
    {
        var b = new Builder();
        Face(b, new Vector3(0, 0, -1), Vector3.UnitY);
        Face(b, new Vector3(0, 0, 1), Vector3.UnitY);
        Face(b, new Vector3(-1, 0, 0), Vector3.UnitY);
        Face(b, new Vector3(1, 0, 0), Vector3.UnitY);
        // Top and bottom take Z as their up vector, since Y would be parallel to the normal and
        // the cross product in Face would be zero.
        Face(b, new Vector3(0, 1, 0), Vector3.UnitZ);
        Face(b, new Vector3(0, -1, 0), Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>
    /// Lays out rings from the top pole (phi 0) to the bottom one (phi pi) at radius 0.5. Each ring
    /// has segments + 1 vertices: the last repeats the first one's place but with u = 1 instead of
    /// 0, so the texture closes cleanly at the seam. The defaults give 17 * 29 = 493 vertices.
    /// </summary>
    public static Mesh Sphere(int rings = 16, int segments = 28, string name = "sphere")
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * 0.5f, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = (r * row) + s;
                int c = a + row;
                b.Triangle(a, a + 1, c + 1);
                b.Triangle(a, c + 1, c);
            }
        }

        return b.Build(name);
    }

    /// <summary>A flat square of <paramref name="size"/> metres facing up, split into tiles so the UVs repeat every <paramref name="tile"/> metres.</summary>
    public static Mesh Ground(float size, float tile, string name = "ground")
    {
        var b = new Builder();
        int n = 8;
        float step = size / n;
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                var p = new Vector3((-size / 2) + (x * step), 0, (-size / 2) + (z * step));
                // UVs follow position, so with size 80 and tile 4 they run from -10 to 10.
                b.Vertex(p, Vector3.UnitY, new Vector2(p.X / tile, p.Z / tile));
            }
        }

        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = (z * (n + 1)) + x;
                int c = a + n + 1;
                b.Triangle(a, c, c + 1);
                b.Triangle(a, c + 1, a + 1);
            }
        }

        return b.Build(name);
    }

    /// <summary>
    /// The four corners belong to this face alone, which keeps its normal flat. For normal (0, 0,
    /// -1) and up Y, right is +X and the first corner is (-0.5, 0.5, -0.5).
    /// </summary>
    private static void Face(Builder b, Vector3 normal, Vector3 up)
    {
        Vector3 forward = -normal;
        Vector3 right = Vector3.Cross(up, forward);
        Vector3 c = normal * 0.5f;
        Vector3 r = right * 0.5f;
        Vector3 u = up * 0.5f;
        int i = b.Vertex(c - r + u, normal, new Vector2(0, 0));
        b.Vertex(c + r + u, normal, new Vector2(1, 0));
        b.Vertex(c + r - u, normal, new Vector2(1, 1));
        b.Vertex(c - r - u, normal, new Vector2(0, 1));
        b.Triangle(i, i + 1, i + 2);
        b.Triangle(i, i + 2, i + 3);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _i = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _p.Count - 1;
        }

        /// <summary>Adds a triangle, flipped if needed so that it winds clockwise seen from the side its normals face.</summary>
        public void Triangle(int a, int b, int c)
        {
            // A negative dot product means the order is backwards. A triangle without area, as at
            // the sphere's top pole, gives zero and keeps its order.
            Vector3 cross = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            Vector3 outward = _n[a] + _n[b] + _n[c];
            if (Vector3.Dot(cross, outward) < 0f)
            {
                (b, c) = (c, b);
            }

            _i.Add(a);
            _i.Add(b);
            _i.Add(c);
        }

        public Mesh Build(string name) => new(name, _p.ToArray(), _n.ToArray(), _uv.ToArray(), null, _i.ToArray());
    }
}
