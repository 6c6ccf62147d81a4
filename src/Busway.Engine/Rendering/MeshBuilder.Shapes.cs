using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>Solid primitives. Each is closed and outward-facing unless its summary says otherwise.</summary>
public sealed partial class MeshBuilder
{
    // Face order of the per-face colour overloads: +X, −X, +Y, −Y, +Z, −Z. Each face is
    // (normal, up, right) with cross(up, right) = normal, so Rect puts its front outward.
    private static readonly (Vector3 N, Vector3 Up, Vector3 Right, BoxFaces Flag)[] BoxFaceFrames =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, BoxFaces.PosX),
        (-Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, BoxFaces.NegX),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, BoxFaces.PosY),
        (-Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX, BoxFaces.NegY),
        (Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, BoxFaces.PosZ),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, BoxFaces.NegZ),
    };

    /// <summary>
    /// An axis-aligned box. <paramref name="uvTile"/> 0 maps the whole picture on each face;
    /// a positive value repeats it every <paramref name="uvTile"/> metres, starting at each face's top-left.
    /// </summary>
    public void Box(Vector3 center, Vector3 size, BoxFaces faces = BoxFaces.All, float uvTile = 0f)
    {
        foreach ((Vector3 n, Vector3 up, Vector3 right, BoxFaces flag) in BoxFaceFrames)
        {
            if ((faces & flag) != 0)
            {
                BoxFace(center, size, n, up, right, uvTile);
            }
        }
    }

    /// <summary>A box with one colour per face, in the order +X, −X, +Y, −Y, +Z, −Z.</summary>
    public void Box(Vector3 center, Vector3 size, ReadOnlySpan<ColorF> faceColors, BoxFaces faces = BoxFaces.All, float uvTile = 0f)
    {
        if (faceColors.Length < 6)
        {
            throw new ArgumentException("A box needs six face colours: +X, −X, +Y, −Y, +Z, −Z.", nameof(faceColors));
        }

        ColorF keep = Color;
        for (int i = 0; i < 6; i++)
        {
            (Vector3 n, Vector3 up, Vector3 right, BoxFaces flag) = BoxFaceFrames[i];
            if ((faces & flag) != 0)
            {
                Color = faceColors[i];
                BoxFace(center, size, n, up, right, uvTile);
            }
        }

        Color = keep;
    }

    /// <summary>A box given by two opposite corners.</summary>
    public void BoxBetween(Vector3 min, Vector3 max, BoxFaces faces = BoxFaces.All, float uvTile = 0f) =>
        Box((min + max) * 0.5f, Vector3.Abs(max - min), faces, uvTile);

    private void BoxFace(Vector3 center, Vector3 size, Vector3 n, Vector3 up, Vector3 right, float uvTile)
    {
        Vector3 half = size * 0.5f;
        Vector3 c = center + (n * Vector3.Dot(half, Vector3.Abs(n)));
        Vector3 hr = right * Vector3.Dot(half, Vector3.Abs(right));
        Vector3 hu = up * Vector3.Dot(half, Vector3.Abs(up));
        Vector4 uv = uvTile > 0f ? new Vector4(0, 0, hr.Length() * 2f / uvTile, hu.Length() * 2f / uvTile) : new Vector4(0, 0, 1, 1);
        Rect(c, hr, hu, uv);
    }

    /// <summary>A flat ground-style rectangle facing +Y, centred on <paramref name="center"/>.</summary>
    public void Plane(Vector3 center, float sizeX, float sizeZ, float uvTile = 0f)
    {
        Vector4 uv = uvTile > 0f ? new Vector4(0, 0, sizeX / uvTile, sizeZ / uvTile) : new Vector4(0, 0, 1, 1);
        Rect(center, new Vector3(sizeX * 0.5f, 0, 0), new Vector3(0, 0, sizeZ * 0.5f), uv);
    }

    /// <summary>
    /// A truncated cone from <paramref name="a"/> (radius <paramref name="radiusA"/>) to
    /// <paramref name="b"/> (radius <paramref name="radiusB"/>); either radius may be 0 (a cone).
    /// <paramref name="smooth"/> gives the side per-vertex normals (tyres), flat otherwise.
    /// </summary>
    public void Frustum(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments, bool capA = true, bool capB = true, bool smooth = false, float angleOffsetDegrees = 0f)
    {
        segments = Math.Max(3, segments);
        Vector3 axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f)
        {
            return;
        }

        Vector3 d = axis / length;
        (Vector3 e1, Vector3 e2) = Perpendiculars(d);
        float offset = angleOffsetDegrees * MathF.PI / 180f;
        Vector3 Dir(int i)
        {
            float t = offset + (MathF.Tau * i / segments);
            return (MathF.Cos(t) * e1) + (MathF.Sin(t) * e2);
        }

        // Slope of the side: the smooth normal leans toward the narrow end.
        float slope = (radiusA - radiusB) / length;
        for (int i = 0; i < segments; i++)
        {
            Vector3 d0 = Dir(i);
            Vector3 d1 = Dir(i + 1);
            Vector3 p0 = a + (d0 * radiusA);
            Vector3 p1 = a + (d1 * radiusA);
            Vector3 q0 = b + (d0 * radiusB);
            Vector3 q1 = b + (d1 * radiusB);
            Vector3 hint = Vector3.Normalize(d0 + d1);
            float u0 = (float)i / segments;
            float u1 = (float)(i + 1) / segments;
            if (smooth)
            {
                Vector3 n0 = Vector3.Normalize(d0 + (d * slope));
                Vector3 n1 = Vector3.Normalize(d1 + (d * slope));
                SmoothSide(p0, p1, q0, q1, n0, n1, u0, u1, hint, radiusA > 0f, radiusB > 0f);
            }
            else if (radiusB <= 0f)
            {
                OrientedTriangle(p0, p1, q0, hint, new Vector2(u0, 1), new Vector2(u1, 1), new Vector2((u0 + u1) * 0.5f, 0));
            }
            else if (radiusA <= 0f)
            {
                OrientedTriangle(p0, q0, q1, hint, new Vector2((u0 + u1) * 0.5f, 1), new Vector2(u0, 0), new Vector2(u1, 0));
            }
            else
            {
                OrientedQuad(p0, q0, q1, p1, hint, new Vector4(u0, 0, u1, 1));
            }
        }

        if (capA && radiusA > 0f)
        {
            Cap(a, radiusA, -d, segments, Dir);
        }

        if (capB && radiusB > 0f)
        {
            Cap(b, radiusB, d, segments, Dir);
        }
    }

    /// <summary>A closed cylinder between two points.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radius, int segments, bool caps = true, bool smooth = false) =>
        Frustum(a, b, radius, radius, segments, caps, caps, smooth);

    /// <summary>A cone standing on a disc around <paramref name="baseCenter"/>, pointed at <paramref name="tip"/>.</summary>
    public void Cone(Vector3 baseCenter, Vector3 tip, float radius, int segments) =>
        Frustum(baseCenter, tip, radius, 0f, segments);

    /// <summary>
    /// A low-poly ball: an icosahedron split <paramref name="subdivisions"/> times (0 gives 20 faces,
    /// 1 gives 80), stretched to <paramref name="radii"/>. <paramref name="jitter"/> moves each corner
    /// in or out by up to that fraction (seeded, so the same seed gives the same shape) for rocks and leaves.
    /// </summary>
    public void Sphere(Vector3 center, Vector3 radii, int subdivisions = 1, float jitter = 0f, int seed = 0)
    {
        (List<Vector3> verts, List<(int A, int B, int C)> faces) = Icosphere(Math.Clamp(subdivisions, 0, 4));
        if (jitter > 0f)
        {
            uint state = (uint)seed * 2654435761u + 1u;
            for (int i = 0; i < verts.Count; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                float r = ((state & 0xFFFF) / 65535f * 2f) - 1f;
                verts[i] *= 1f + (jitter * r);
            }
        }

        foreach ((int ia, int ib, int ic) in faces)
        {
            Vector3 pa = center + (verts[ia] * radii);
            Vector3 pb = center + (verts[ib] * radii);
            Vector3 pc = center + (verts[ic] * radii);
            OrientedTriangle(pa, pb, pc, ((pa + pb + pc) / 3f) - center, UvOf(verts[ia]), UvOf(verts[ib]), UvOf(verts[ic]));
        }
    }

    /// <summary>A ball of one radius.</summary>
    public void Sphere(Vector3 center, float radius, int subdivisions = 1) => Sphere(center, new Vector3(radius), subdivisions);

    /// <summary>
    /// A prism: <paramref name="outline"/> (a simple polygon in the XY plane, either winding, concave
    /// allowed) swept along Z from <paramref name="z0"/> to <paramref name="z1"/>, with both end caps.
    /// Caps map X and Y to the texture (v down), walls map their run along the outline to u.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> outline, float z0, float z1, float uvTile = 0f, bool caps = true)
    {
        int n = outline.Length;
        if (n < 3)
        {
            return;
        }

        if (z1 < z0)
        {
            (z0, z1) = (z1, z0);
        }

        Vector2[] poly = outline.ToArray();
        if (SignedArea(poly) < 0f)
        {
            Array.Reverse(poly);
        }

        float tile = uvTile > 0f ? uvTile : 1f;
        float run = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = poly[i];
            Vector2 q = poly[(i + 1) % n];
            Vector2 e = q - p;
            float len = e.Length();
            if (len < 1e-6f)
            {
                continue;
            }

            // Counter-clockwise in XY: the outward side of an edge is its right-hand normal.
            var hint = new Vector3(e.Y, -e.X, 0f);
            var uv = new Vector4(run / tile, 0f, (run + len) / tile, (z1 - z0) / tile);
            OrientedQuad(new Vector3(p, z0), new Vector3(p, z1), new Vector3(q, z1), new Vector3(q, z0), hint, uv);
            run += len;
        }

        if (!caps)
        {
            return;
        }

        foreach ((int a, int b, int c) in Triangulate(poly))
        {
            foreach ((float z, float side) in new[] { (z0, -1f), (z1, 1f) })
            {
                Vector3 pa = new(poly[a], z);
                Vector3 pb = new(poly[b], z);
                Vector3 pc = new(poly[c], z);
                OrientedTriangle(pa, pb, pc, new Vector3(0, 0, side), CapUv(poly[a], tile), CapUv(poly[b], tile), CapUv(poly[c], tile));
            }
        }
    }

    /// <summary>
    /// A slab standing on the ground plan: <paramref name="outlineXZ"/> (x, z corners, either
    /// winding, concave allowed) raised from <paramref name="y0"/> to <paramref name="y1"/>. The top
    /// maps x and z to the texture, so slabs side by side continue each other's pattern.
    /// </summary>
    public void Prism(ReadOnlySpan<Vector2> outlineXZ, float y0, float y1, float uvTile = 0f)
    {
        // Local X, Y, Z become X, Z, Y: the outline's plane is the ground and the sweep goes up.
        using TransformScope scope = Push(new Matrix4x4(1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 1));
        Extrude(outlineXZ, y0, y1, uvTile);
    }

    /// <summary>
    /// A flat strip of paint from <paramref name="a"/> to <paramref name="b"/> (x, z) at height
    /// <paramref name="y"/>, facing up; the texture runs along it.
    /// </summary>
    public void Strip(Vector2 a, Vector2 b, float width, float y)
    {
        Vector2 d = b - a;
        float len = d.Length();
        if (len < 1e-5f)
        {
            return;
        }

        d /= len;
        var c = new Vector3((a.X + b.X) * 0.5f, y, (a.Y + b.Y) * 0.5f);
        var along = new Vector3(d.X, 0, d.Y) * (len * 0.5f);
        var across = new Vector3(d.Y, 0, -d.X) * (width * 0.5f);
        Rect(c, across, along, new Vector4(0, 0, 1, len / MathF.Max(width, 1e-3f) * 0.25f));
    }

    /// <summary>
    /// A flat polygon lying in the XZ plane at height <paramref name="y"/>, facing up (road paint,
    /// pavements, water). Concave outlines are fine.
    /// </summary>
    public void FlatPolygon(ReadOnlySpan<Vector2> outlineXZ, float y, float uvTile = 0f)
    {
        if (outlineXZ.Length < 3)
        {
            return;
        }

        Vector2[] poly = outlineXZ.ToArray();
        if (SignedArea(poly) < 0f)
        {
            Array.Reverse(poly);
        }

        float tile = uvTile > 0f ? uvTile : 1f;
        foreach ((int a, int b, int c) in Triangulate(poly))
        {
            Vector3 pa = new(poly[a].X, y, poly[a].Y);
            Vector3 pb = new(poly[b].X, y, poly[b].Y);
            Vector3 pc = new(poly[c].X, y, poly[c].Y);
            OrientedTriangle(pa, pb, pc, Vector3.UnitY, poly[a] / tile, poly[b] / tile, poly[c] / tile);
        }
    }

    /// <summary>A triangle flipped if needed so that its front faces along <paramref name="outward"/>.</summary>
    public void OrientedTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            Triangle(a, c, b, uvA, uvC, uvB);
        }
        else
        {
            Triangle(a, b, c, uvA, uvB, uvC);
        }
    }

    /// <summary>A quad (corners in order around it) flipped if needed so that its front faces along <paramref name="outward"/>.</summary>
    public void OrientedQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Vector4? uv = null)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f)
        {
            n = Vector3.Cross(p2 - p0, p3 - p0);
        }

        if (Vector3.Dot(n, outward) < 0f)
        {
            Quad(p3, p2, p1, p0, uv);
        }
        else
        {
            Quad(p0, p1, p2, p3, uv);
        }
    }

    private void SmoothSide(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, Vector3 n0, Vector3 n1, float u0, float u1, Vector3 hint, bool hasA, bool hasB)
    {
        bool flip = Vector3.Dot(Vector3.Cross(q0 - p0, q1 - p0), hint) < 0f;
        int a0 = Vertex(p0, n0, new Vector2(u0, 1));
        int a1 = Vertex(p1, n1, new Vector2(u1, 1));
        int b0 = Vertex(q0, n0, new Vector2(u0, 0));
        int b1 = Vertex(q1, n1, new Vector2(u1, 0));
        void Tri(int x, int y, int z)
        {
            if (flip)
            {
                Triangle(x, z, y);
            }
            else
            {
                Triangle(x, y, z);
            }
        }

        if (hasA && hasB)
        {
            Tri(a0, b0, b1);
            Tri(a0, b1, a1);
        }
        else if (hasA)
        {
            Tri(a0, b0, a1);
        }
        else
        {
            Tri(a0, b0, b1);
        }
    }

    private void Cap(Vector3 center, float radius, Vector3 outward, int segments, Func<int, Vector3> dir)
    {
        for (int i = 0; i < segments; i++)
        {
            Vector3 d0 = dir(i);
            Vector3 d1 = dir(i + 1);
            var uvC = new Vector2(0.5f, 0.5f);
            var uv0 = new Vector2(0.5f + (0.5f * Vector3.Dot(d0, dir(0))), 0.5f - (0.5f * Vector3.Dot(d0, dir(segments / 4))));
            var uv1 = new Vector2(0.5f + (0.5f * Vector3.Dot(d1, dir(0))), 0.5f - (0.5f * Vector3.Dot(d1, dir(segments / 4))));
            OrientedTriangle(center, center + (d0 * radius), center + (d1 * radius), outward, uvC, uv0, uv1);
        }
    }

    private static (Vector3 E1, Vector3 E2) Perpendiculars(Vector3 d)
    {
        Vector3 helper = MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 e1 = Vector3.Normalize(Vector3.Cross(helper, d));
        Vector3 e2 = Vector3.Cross(d, e1);
        return (e1, e2);
    }

    private static Vector2 UvOf(Vector3 unit) =>
        new(0.5f + (MathF.Atan2(unit.X, unit.Z) / MathF.Tau), 0.5f - (MathF.Asin(Math.Clamp(unit.Y, -1f, 1f)) / MathF.PI));

    private static Vector2 CapUv(Vector2 p, float tile) => new(p.X / tile, -p.Y / tile);

    private static float SignedArea(Vector2[] poly)
    {
        float a = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 p = poly[i];
            Vector2 q = poly[(i + 1) % poly.Length];
            a += (p.X * q.Y) - (q.X * p.Y);
        }

        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; returns corner index triples.</summary>
    internal static List<(int A, int B, int C)> Triangulate(Vector2[] poly)
    {
        var result = new List<(int, int, int)>();
        var remaining = Enumerable.Range(0, poly.Length).ToList();
        int guard = poly.Length * poly.Length + 8;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count];
                int ib = remaining[i];
                int ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = poly[ia];
                Vector2 b = poly[ib];
                Vector2 c = poly[ic];
                float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
                if (cross <= 1e-9f)
                {
                    // Reflex or straight corner: a straight one is dropped without a triangle.
                    if (MathF.Abs(cross) <= 1e-9f)
                    {
                        remaining.RemoveAt(i);
                        clipped = true;
                        break;
                    }

                    continue;
                }

                bool inside = false;
                foreach (int j in remaining)
                {
                    if (j != ia && j != ib && j != ic && PointInTriangle(poly[j], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }

                if (inside)
                {
                    continue;
                }

                result.Add((ia, ib, ic));
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                break;
            }
        }

        if (remaining.Count == 3)
        {
            result.Add((remaining[0], remaining[1], remaining[2]));
        }

        return result;
    }

    private static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => ((q.X - p.X) * (r.Y - p.Y)) - ((q.Y - p.Y) * (r.X - p.X));
        float d1 = Side(a, b, p);
        float d2 = Side(b, c, p);
        float d3 = Side(c, a, p);
        return d1 >= 0f && d2 >= 0f && d3 >= 0f;
    }

    private static (List<Vector3> Verts, List<(int A, int B, int C)> Faces) Icosphere(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++)
        {
            verts[i] = Vector3.Normalize(verts[i]);
        }

        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (!mid.TryGetValue(key, out int m))
                {
                    m = verts.Count;
                    verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                    mid[key] = m;
                }

                return m;
            }

            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach ((int a, int b, int c) in faces)
            {
                int ab = Mid(a, b);
                int bc = Mid(b, c);
                int ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            faces = next;
        }

        return (verts, faces);
    }
}
