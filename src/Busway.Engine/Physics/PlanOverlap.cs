using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

/// <summary>
/// Whether two plan shapes touch where their bodies stand now, decided as the solver decides it
/// for its own contacts: each shape is its core (a box's four corners, a circle's centre) grown by
/// its radius (a box's thin skin of <see cref="Settings.PolygonRadius"/>, a circle's radius), and
/// shapes closer than a few float epsilons count as touching. Allocates nothing.
/// </summary>
internal static class PlanOverlap
{
    /// <summary>A gap below this still touches.</summary>
    internal static readonly float Tolerance = 10f * Settings.Epsilon;

    public static bool Touching(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out Transform xa);
        b.Body.GetTransform(out Transform xb);
        return Touching(a.Shape, ref xa, b.Shape, ref xb);
    }

    public static bool Touching(Shape a, ref Transform xa, Shape b, ref Transform xb)
    {
        Span<AVector2> pa = stackalloc AVector2[Settings.MaxPolygonVertices];
        Span<AVector2> pb = stackalloc AVector2[Settings.MaxPolygonVertices];
        int na = Core(a, ref xa, pa);
        int nb = Core(b, ref xb, pb);
        return CoreDistance(pa[..na], pb[..nb]) - (a.Radius + b.Radius) < Tolerance;
    }

    /// <summary>Writes the shape's core points in world coordinates: a polygon's corners in order, or a circle's centre.</summary>
    internal static int Core(Shape shape, ref Transform xf, Span<AVector2> into)
    {
        switch (shape)
        {
            case CircleShape circle:
                into[0] = Transform.Multiply(circle.Position, ref xf);
                return 1;

            case PolygonShape polygon:
            {
                Vertices corners = polygon.Vertices;
                int n = Math.Min(corners.Count, into.Length);
                for (int i = 0; i < n; i++)
                {
                    into[i] = Transform.Multiply(corners[i], ref xf);
                }

                return n;
            }

            default:
                throw new NotSupportedException($"No plan overlap test for {shape.ShapeType} shapes.");
        }
    }

    /// <summary>
    /// Distance between two convex cores (points or polygons, corners in order); 0 where they
    /// overlap. A two-point core (a segment) not kept apart by a side of the other counts as
    /// overlapping, which errs towards touching.
    /// </summary>
    internal static float CoreDistance(ReadOnlySpan<AVector2> a, ReadOnlySpan<AVector2> b)
    {
        bool apart = (a.Length < 3 && b.Length < 3) || (a.Length >= 3 && Separates(a, b)) || (b.Length >= 3 && Separates(b, a));
        if (!apart)
        {
            return 0f;
        }

        // Apart convex shapes are closest between a corner of one and the outline of the other.
        float best = float.MaxValue;
        for (int i = 0; i < a.Length; i++)
        {
            best = MathF.Min(best, OutlineDistanceSquared(a[i], b));
        }

        for (int i = 0; i < b.Length; i++)
        {
            best = MathF.Min(best, OutlineDistanceSquared(b[i], a));
        }

        return MathF.Sqrt(best);
    }

    /// <summary>Whether one side of <paramref name="polygon"/> has every point of <paramref name="others"/> strictly outside it.</summary>
    private static bool Separates(ReadOnlySpan<AVector2> polygon, ReadOnlySpan<AVector2> others)
    {
        float turn = Winding(polygon);
        for (int i = 0; i < polygon.Length; i++)
        {
            AVector2 from = polygon[i];
            AVector2 edge = polygon[(i + 1) % polygon.Length] - from;
            bool allOutside = true;
            for (int j = 0; j < others.Length && allOutside; j++)
            {
                AVector2 d = others[j] - from;
                allOutside = turn * ((edge.X * d.Y) - (edge.Y * d.X)) < 0f;
            }

            if (allOutside)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>+1 for corners listed anticlockwise, −1 for clockwise.</summary>
    private static float Winding(ReadOnlySpan<AVector2> polygon)
    {
        float area = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            AVector2 p = polygon[i] - polygon[0];
            AVector2 q = polygon[(i + 1) % polygon.Length] - polygon[0];
            area += (p.X * q.Y) - (p.Y * q.X);
        }

        return area >= 0f ? 1f : -1f;
    }

    /// <summary>Squared distance from a point to a core's outline (to the point itself for a one-point core).</summary>
    private static float OutlineDistanceSquared(AVector2 p, ReadOnlySpan<AVector2> core)
    {
        if (core.Length == 1)
        {
            return (p - core[0]).LengthSquared();
        }

        float best = float.MaxValue;
        for (int i = 0; i < core.Length; i++)
        {
            AVector2 s = core[i];
            AVector2 e = core[(i + 1) % core.Length] - s;
            float length2 = e.LengthSquared();
            AVector2 d = p - s;
            float t = length2 > 0f ? Math.Clamp(((d.X * e.X) + (d.Y * e.Y)) / length2, 0f, 1f) : 0f;
            best = MathF.Min(best, (p - (s + (e * t))).LengthSquared());
        }

        return best;
    }

    /// <summary>
    /// The convex hull of <paramref name="points"/> into <paramref name="hull"/> (which needs one
    /// place more than there are points), corners anticlockwise; returns how many. Points all on
    /// one line give its two ends, one point itself.
    /// </summary>
    internal static int ConvexHull(Span<AVector2> points, Span<AVector2> hull)
    {
        int n = points.Length;
        for (int i = 1; i < n; i++)
        {
            AVector2 p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }

            points[j + 1] = p;
        }

        if (n < 3)
        {
            points.CopyTo(hull);
            return n == 2 && points[0] == points[1] ? 1 : n;
        }

        // Lower then upper chain, dropping corners that do not turn left.
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Turn(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Turn(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        return Math.Max(k - 1, 1);
    }

    private static float Turn(AVector2 o, AVector2 a, AVector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
