using System.Numerics;

namespace Busway.Desktop.Rendering;

/// <summary>The six planes of a view-projection (raylib layout), in render space; inside is positive.</summary>
internal struct Frustum
{
    private Vector4 _left;
    private Vector4 _right;
    private Vector4 _bottom;
    private Vector4 _top;
    private Vector4 _near;
    private Vector4 _far;

    /// <summary><paramref name="vp"/> maps render space to clip space; its rows are the matrix's MRC fields.</summary>
    public static Frustum From(Matrix4x4 vp)
    {
        var r0 = new Vector4(vp.M11, vp.M12, vp.M13, vp.M14);
        var r1 = new Vector4(vp.M21, vp.M22, vp.M23, vp.M24);
        var r2 = new Vector4(vp.M31, vp.M32, vp.M33, vp.M34);
        var r3 = new Vector4(vp.M41, vp.M42, vp.M43, vp.M44);
        return new Frustum
        {
            _left = Normalize(r3 + r0),
            _right = Normalize(r3 - r0),
            _bottom = Normalize(r3 + r1),
            _top = Normalize(r3 - r1),
            _near = Normalize(r3 + r2),
            _far = Normalize(r3 - r2),
        };
    }

    public readonly bool Sphere(Vector3 c, float radius) =>
        Dist(_left, c) > -radius && Dist(_right, c) > -radius && Dist(_bottom, c) > -radius
        && Dist(_top, c) > -radius && Dist(_near, c) > -radius && Dist(_far, c) > -radius;

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Box(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The corner furthest along the plane's normal.
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return Dist(p, v) >= 0f;
    }

    private static float Dist(Vector4 p, Vector3 c) => (p.X * c.X) + (p.Y * c.Y) + (p.Z * c.Z) + p.W;

    private static Vector4 Normalize(Vector4 p)
    {
        float len = MathF.Sqrt((p.X * p.X) + (p.Y * p.Y) + (p.Z * p.Z));
        return len > 0f ? p / len : p;
    }
}
