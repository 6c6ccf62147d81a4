using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// Plain generated meshes for the gameplay scenes: unit boxes, cylinders, flat quads, arrows and
/// fans. Faces are wound clockwise seen from outside, checked against the intended normal as they
/// are added. The meshes are shared; objects size them through their scale.
/// </summary>
public static class MeshKit
{
    private static Mesh? _box;
    private static Mesh? _cylinder;
    private static Mesh? _quad;
    private static Mesh? _chevron;

    /// <summary>A 1 m cube centred on the origin.</summary>
    public static Mesh Box => _box ??= BuildBox();

    /// <summary>A cylinder of diameter 1 and height 1, centred on the origin, upright.</summary>
    public static Mesh Cylinder => _cylinder ??= BuildCylinder(14);

    /// <summary>A 1 m square on the ground plane, facing up.</summary>
    public static Mesh Quad => _quad ??= BuildQuad();

    /// <summary>A flat arrow 1 m long and 1 m wide, pointing along +Z, facing up.</summary>
    public static Mesh Chevron => _chevron ??= BuildChevron();

    /// <summary>A flat fan facing up: from <paramref name="apex"/> to each point of <paramref name="rim"/> in turn.</summary>
    public static Mesh Fan(string name, Vector3 apex, IReadOnlyList<Vector3> rim)
    {
        var b = new Builder(name);
        for (int i = 1; i < rim.Count; i++)
        {
            b.Triangle(apex, rim[i - 1], rim[i], Vector3.UnitY);
        }

        return b.Build();
    }

    /// <summary>A flat band facing up between two rims of equal length (a curved kerb or pavement).</summary>
    public static Mesh Band(string name, IReadOnlyList<Vector3> inner, IReadOnlyList<Vector3> outer)
    {
        var b = new Builder(name);
        for (int i = 1; i < inner.Count; i++)
        {
            b.Quad(inner[i - 1], inner[i], outer[i], outer[i - 1], Vector3.UnitY);
        }

        return b.Build();
    }

    private static Mesh BuildBox()
    {
        var b = new Builder("box");
        float h = 0.5f;
        Vector3[] n = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 normal in n)
        {
            // Two axes spanning the face.
            Vector3 u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(normal, u);
            Vector3 c = normal * h;
            b.Quad(c - (u * h) - (v * h), c + (u * h) - (v * h), c + (u * h) + (v * h), c - (u * h) + (v * h), normal);
        }

        return b.Build();
    }

    private static Mesh BuildCylinder(int sides)
    {
        var b = new Builder("cylinder");
        const float r = 0.5f;
        const float h = 0.5f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides;
            float a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Sin(a0) * r, 0, MathF.Cos(a0) * r);
            var p1 = new Vector3(MathF.Sin(a1) * r, 0, MathF.Cos(a1) * r);
            Vector3 mid = Vector3.Normalize(p0 + p1);
            b.Quad(p0 - (Vector3.UnitY * h), p1 - (Vector3.UnitY * h), p1 + (Vector3.UnitY * h), p0 + (Vector3.UnitY * h), mid, smooth: true);
            b.Triangle(Vector3.UnitY * h, p0 + (Vector3.UnitY * h), p1 + (Vector3.UnitY * h), Vector3.UnitY);
            b.Triangle(-Vector3.UnitY * h, p0 - (Vector3.UnitY * h), p1 - (Vector3.UnitY * h), -Vector3.UnitY);
        }

        return b.Build();
    }

    private static Mesh BuildQuad()
    {
        var b = new Builder("quad");
        b.Quad(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build();
    }

    private static Mesh BuildChevron()
    {
        var b = new Builder("chevron");
        // Two slanted bars meeting at the tip.
        var tip = new Vector3(0, 0, 0.5f);
        var tipBack = new Vector3(0, 0, 0.05f);
        var leftOuter = new Vector3(-0.5f, 0, -0.2f);
        var leftInner = new Vector3(-0.5f, 0, -0.5f);
        var rightOuter = new Vector3(0.5f, 0, -0.2f);
        var rightInner = new Vector3(0.5f, 0, -0.5f);
        b.Quad(leftInner, tipBack, tip, leftOuter, Vector3.UnitY);
        b.Quad(tipBack, rightInner, rightOuter, tip, Vector3.UnitY);
        return b.Build();
    }

    /// <summary>Collects faces, fixing each one's winding to match its intended normal.</summary>
    private sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _i = new();

        public Builder(string name)
        {
            _name = name;
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0)
            {
                (b, c) = (c, b);
            }

            int k = _v.Count;
            _v.Add(a);
            _v.Add(b);
            _v.Add(c);
            for (int i = 0; i < 3; i++)
            {
                _n.Add(normal);
            }

            _uv.Add(new Vector2(a.X, a.Z));
            _uv.Add(new Vector2(b.X, b.Z));
            _uv.Add(new Vector2(c.X, c.Z));
            _i.Add(k);
            _i.Add(k + 1);
            _i.Add(k + 2);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, bool smooth = false)
        {
            bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0;
            int k = _v.Count;
            Vector3[] p = flip ? new[] { a, d, c, b } : new[] { a, b, c, d };
            Vector2[] uv = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
            for (int i = 0; i < 4; i++)
            {
                _v.Add(p[i]);
                _n.Add(smooth ? Vector3.Normalize(p[i] with { Y = 0 }) : normal);
                _uv.Add(uv[i]);
            }

            _i.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }

        public Mesh Build() => new(_name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), null, _i.ToArray());
    }
}
