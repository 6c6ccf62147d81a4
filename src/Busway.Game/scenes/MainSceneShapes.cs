using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles into one mesh: boxes, quads, cylinders and
/// low-poly spheres, each placed through the builder's current transform. Faces are wound
/// clockwise seen from outside, as the engine's meshes are. Used for the menu's backdrop until
/// the game's own art builders replace it.
/// </summary>
public sealed class MainSceneShapes
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<ColorF> _c = new();
    private readonly List<int> _i = new();
    private Matrix4x4 _m = Matrix4x4.Identity;

    public int VertexCount => _v.Count;

    /// <summary>Places the following shapes: yaw in degrees about Y, then a move.</summary>
    public MainSceneShapes At(Vector3 position, float yawDegrees = 0f)
    {
        _m = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MainSceneShapes AtOrigin()
    {
        _m = Matrix4x4.Identity;
        return this;
    }

    /// <summary>A quad from four corners in order around its edge, facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, ColorF color)
    {
        Vector3 n = Vector3.Normalize(Vector3.TransformNormal(normal, _m));
        Vector3 pa = Vector3.Transform(a, _m);
        Vector3 pb = Vector3.Transform(b, _m);
        Vector3 pc = Vector3.Transform(c, _m);
        Vector3 pd = Vector3.Transform(d, _m);
        int start = _v.Count;
        foreach (Vector3 p in new[] { pa, pb, pc, pd })
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(Vector2.Zero);
            _c.Add(color);
        }

        bool clockwise = Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), n) >= 0f;
        if (clockwise)
        {
            _i.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        else
        {
            _i.AddRange(new[] { start, start + 2, start + 1, start, start + 3, start + 2 });
        }
    }

    /// <summary>A triangle with one normal per corner (<paramref name="na"/>, <paramref name="nb"/>, <paramref name="nc"/>) (smooth shading).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, ColorF color)
    {
        Vector3 pa = Vector3.Transform(a, _m);
        Vector3 pb = Vector3.Transform(b, _m);
        Vector3 pc = Vector3.Transform(c, _m);
        Vector3 face = Vector3.TransformNormal(na + nb + nc, _m);
        int start = _v.Count;
        _v.Add(pa);
        _v.Add(pb);
        _v.Add(pc);
        _n.Add(Vector3.Normalize(Vector3.TransformNormal(na, _m)));
        _n.Add(Vector3.Normalize(Vector3.TransformNormal(nb, _m)));
        _n.Add(Vector3.Normalize(Vector3.TransformNormal(nc, _m)));
        for (int k = 0; k < 3; k++)
        {
            _uv.Add(Vector2.Zero);
            _c.Add(color);
        }

        if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), face) >= 0f)
        {
            _i.AddRange(new[] { start, start + 1, start + 2 });
        }
        else
        {
            _i.AddRange(new[] { start, start + 2, start + 1 });
        }
    }

    /// <summary>An axis-aligned box (in the current placement) from its centre and full size.</summary>
    public void Box(Vector3 centre, Vector3 size, ColorF color) => Box(centre, size, color, color);

    /// <summary>A box whose top face has its own colour (roofs, kerb tops).</summary>
    public void Box(Vector3 centre, Vector3 size, ColorF sides, ColorF top, bool bottom = false)
    {
        Vector3 h = size * 0.5f;
        Vector3 o = centre;
        Vector3 P(float x, float y, float z) => o + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, top);
        if (bottom)
        {
            Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, sides);
        }

        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, sides);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, sides);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX, sides);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, sides);
    }

    /// <summary>A flat rectangle on a plane: centre, half-extents along two axes, facing <paramref name="normal"/>.</summary>
    public void Panel(Vector3 centre, Vector3 halfA, Vector3 halfB, Vector3 normal, ColorF color) =>
        Quad(centre - halfA - halfB, centre + halfA - halfB, centre + halfA + halfB, centre - halfA + halfB, normal, color);

    /// <summary>A closed cylinder along <paramref name="axis"/> (unit), smooth around, flat caps.</summary>
    public void Cylinder(Vector3 centre, Vector3 axis, float radius, float length, int segments, ColorF side, ColorF? cap = null) =>
        Frustum(centre, axis, radius, radius, length, segments, side, cap);

    /// <summary>A cylinder whose radius goes from <paramref name="r0"/> at the base to <paramref name="r1"/> at the top (a cone when 0).</summary>
    public void Frustum(Vector3 centre, Vector3 axis, float r0, float r1, float length, int segments, ColorF side, ColorF? cap = null)
    {
        axis = Vector3.Normalize(axis);
        Vector3 u = Vector3.Normalize(Vector3.Cross(MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, axis));
        Vector3 w = Vector3.Cross(axis, u);
        Vector3 b0 = centre - (axis * (length * 0.5f));
        Vector3 b1 = centre + (axis * (length * 0.5f));
        float slope = (r0 - r1) / Math.Max(length, 1e-4f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * 2f * MathF.PI / segments;
            float a1 = (s + 1) * 2f * MathF.PI / segments;
            Vector3 d0 = (u * MathF.Cos(a0)) + (w * MathF.Sin(a0));
            Vector3 d1 = (u * MathF.Cos(a1)) + (w * MathF.Sin(a1));
            Vector3 n0 = Vector3.Normalize(d0 + (axis * slope));
            Vector3 n1 = Vector3.Normalize(d1 + (axis * slope));
            Triangle(b0 + (d0 * r0), b0 + (d1 * r0), b1 + (d1 * r1), n0, n1, n1, side);
            if (r1 > 0f)
            {
                Triangle(b0 + (d0 * r0), b1 + (d1 * r1), b1 + (d0 * r1), n0, n1, n0, side);
                Triangle(b1, b1 + (d0 * r1), b1 + (d1 * r1), axis, axis, axis, cap ?? side);
            }

            if (r0 > 0f)
            {
                Triangle(b0, b0 + (d1 * r0), b0 + (d0 * r0), -axis, -axis, -axis, cap ?? side);
            }
        }
    }

    /// <summary>A faceted sphere (tree crowns, lamp globes).</summary>
    public void Sphere(Vector3 centre, Vector3 radii, int segments, int rings, ColorF color)
    {
        Vector3 P(int s, int r)
        {
            float theta = r * MathF.PI / rings;
            float phi = s * 2f * MathF.PI / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(s, r);
                Vector3 b = P(s + 1, r);
                Vector3 c = P(s + 1, r + 1);
                Vector3 d = P(s, r + 1);
                Vector3 n = Vector3.Normalize(a + b + c + d);
                Vector3 pa = centre + (a * radii);
                Vector3 pb = centre + (b * radii);
                Vector3 pc = centre + (c * radii);
                Vector3 pd = centre + (d * radii);
                if (r == 0)
                {
                    Triangle(pa, pc, pd, n, n, n, color);
                }
                else if (r == rings - 1)
                {
                    Triangle(pa, pb, pc, n, n, n, color);
                }
                else
                {
                    Quad(pa, pb, pc, pd, n, color);
                }
            }
        }
    }

    public Mesh ToMesh(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _c.ToArray(), _i.ToArray());
}
