using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Cab;

/// <summary>
/// Collects flat, upward-facing shapes for map symbols: discs, rings, rectangles, triangles and
/// ribbons in the X–Z plane, each at its own height so that later shapes lie on top of earlier
/// ones. Every triangle is wound to face +Y (clockwise seen from above), whatever order its
/// corners were given in.
/// </summary>
internal sealed class FlatShapes
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<ColorF> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>Height step between layers of one symbol; an orthographic view resolves far less.</summary>
    public const float LayerStep = 0.4f;

    public int VertexCount => _vertices.Count;

    public FlatShapes Triangle(Vector2 a, Vector2 b, Vector2 c, ColorF color, float y) => Triangle(a, b, c, color, color, color, y);

    public FlatShapes Triangle(Vector2 a, Vector2 b, Vector2 c, ColorF ca, ColorF cb, ColorF cc, float y)
    {
        int i = Add(a, y, ca);
        Add(b, y, cb);
        Add(c, y, cc);
        AddFacingUp(i, i + 1, i + 2);
        return this;
    }

    /// <summary>A convex quad given corner by corner, either way round.</summary>
    public FlatShapes Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, ColorF color, float y)
    {
        int i = Add(a, y, color);
        Add(b, y, color);
        Add(c, y, color);
        Add(d, y, color);
        AddFacingUp(i, i + 1, i + 2);
        AddFacingUp(i, i + 2, i + 3);
        return this;
    }

    /// <summary>An axis-aligned rectangle (x right, z up the map) turned by <paramref name="degrees"/> clockwise about its centre.</summary>
    public FlatShapes Rect(Vector2 centre, Vector2 size, ColorF color, float y, float degrees = 0f)
    {
        Vector2 hx = Rotate(new Vector2(size.X * 0.5f, 0f), degrees);
        Vector2 hz = Rotate(new Vector2(0f, size.Y * 0.5f), degrees);
        return Quad(centre - hx - hz, centre + hx - hz, centre + hx + hz, centre - hx + hz, color, y);
    }

    public FlatShapes Disc(Vector2 centre, float radius, ColorF color, float y, int segments = 28)
    {
        int c = Add(centre, y, color);
        int first = _vertices.Count;
        for (int k = 0; k < segments; k++)
        {
            float a = k * MathF.Tau / segments;
            Add(centre + new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius), y, color);
        }

        for (int k = 0; k < segments; k++)
        {
            AddFacingUp(c, first + k, first + ((k + 1) % segments));
        }

        return this;
    }

    public FlatShapes Ring(Vector2 centre, float inner, float outer, ColorF color, float y, int segments = 28)
    {
        int first = _vertices.Count;
        for (int k = 0; k < segments; k++)
        {
            float a = k * MathF.Tau / segments;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            Add(centre + (dir * inner), y, color);
            Add(centre + (dir * outer), y, color);
        }

        for (int k = 0; k < segments; k++)
        {
            int i0 = first + (2 * k);
            int i1 = first + (2 * ((k + 1) % segments));
            AddFacingUp(i0, i0 + 1, i1 + 1);
            AddFacingUp(i0, i1 + 1, i1);
        }

        return this;
    }

    /// <summary>
    /// A band along a polyline with a bright core fading to <paramref name="edge"/> at both sides:
    /// three vertices across each point, corners mitred (the mitre is capped, so a hairpin stays
    /// near the line). Consecutive points closer than 1 cm are merged.
    /// </summary>
    public FlatShapes Ribbon(IReadOnlyList<Vector2> points, float width, ColorF core, ColorF edge, float y)
    {
        var pts = new List<Vector2>(points.Count);
        foreach (Vector2 p in points)
        {
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-4f)
            {
                pts.Add(p);
            }
        }

        if (pts.Count < 2)
        {
            return this;
        }

        float half = width * 0.5f;
        int first = _vertices.Count;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 dirIn = i > 0 ? Vector2.Normalize(pts[i] - pts[i - 1]) : Vector2.Normalize(pts[1] - pts[0]);
            Vector2 dirOut = i < pts.Count - 1 ? Vector2.Normalize(pts[i + 1] - pts[i]) : dirIn;
            Vector2 tangent = dirIn + dirOut;
            tangent = tangent.LengthSquared() < 1e-6f ? dirOut : Vector2.Normalize(tangent);
            var normal = new Vector2(tangent.Y, -tangent.X);
            float cos = Vector2.Dot(normal, new Vector2(dirOut.Y, -dirOut.X));
            float miter = half / Math.Max(cos, 0.5f);
            Add(pts[i] - (normal * miter), y, edge);
            Add(pts[i], y, core);
            Add(pts[i] + (normal * miter), y, edge);
        }

        for (int i = 0; i < pts.Count - 1; i++)
        {
            int a = first + (3 * i);
            int b = a + 3;
            AddFacingUp(a, a + 1, b + 1);
            AddFacingUp(a, b + 1, b);
            AddFacingUp(a + 1, a + 2, b + 2);
            AddFacingUp(a + 1, b + 2, b + 1);
        }

        return this;
    }

    /// <summary>The mesh of everything added so far, relative to the origin.</summary>
    public Mesh Build(string name)
    {
        var normals = new Vector3[_vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(name, _vertices.ToArray(), normals, new Vector2[_vertices.Count], _colors.ToArray(), _indices.ToArray());
    }

    /// <summary>Turns a map vector (x right, y = z up the map) clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float s = MathF.Sin(a);
        float c = MathF.Cos(a);
        return new Vector2((v.X * c) + (v.Y * s), (-v.X * s) + (v.Y * c));
    }

    private int Add(Vector2 p, float y, ColorF color)
    {
        _vertices.Add(new Vector3(p.X, y, p.Y));
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    private void AddFacingUp(int a, int b, int c)
    {
        Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (n.Y >= 0f)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(a);
            _indices.Add(c);
            _indices.Add(b);
        }
    }
}
