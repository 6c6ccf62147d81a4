/*
 * Flattens box and circle colliders onto the ground plane so that tests can measure distances
 * between them in metres. Of turns one collider into a shape and All does so for a whole scene; a
 * shape is a copy of the pose at that moment and does not follow its object afterwards. DistanceTo
 * carries the rest: Contains compares it with zero, and Gap applies it to corners or to a disc's
 * centre.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Tests.ParkingScene;

/// <summary>Colliders seen from above: boxes as oriented rectangles, circles as discs, in world X–Z.</summary>
internal readonly record struct PlanShape(string Name, Vector2 Centre, Vector2 Half, float Yaw, bool Round, bool Trigger, string Tag)
{
    /// <summary>
    /// The box's local X in plan, where a vector's Y holds world Z. At yaw 90 it is (0, −1) while
    /// Forward is (1, 0), so the two stay perpendicular.
    /// </summary>
    public Vector2 Axis => new(MathF.Cos(Yaw * MathF.PI / 180f), -MathF.Sin(Yaw * MathF.PI / 180f));

    public Vector2 Forward => new(MathF.Sin(Yaw * MathF.PI / 180f), MathF.Cos(Yaw * MathF.PI / 180f));

    public static PlanShape Of(Collider c)
    {
        Transform t = c.Transform;
        Matrix4x4 m = t.WorldMatrix;
        // Rotation leaves the length of a matrix row unchanged, so these lengths are the world
        // scale along X and Z.
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        Vector3 w = Vector3.Transform(c.Center, m);
        float yaw = MathUtil.Yaw(t.Rotation);
        return c switch
        {
            BoxCollider b => new PlanShape(c.Object.Path, new Vector2(w.X, w.Z), new Vector2(b.Size.X * sx * 0.5f, b.Size.Z * sz * 0.5f), yaw, false, c.IsTrigger, c.Object.Tag),
            CircleCollider r => new PlanShape(c.Object.Path, new Vector2(w.X, w.Z), new Vector2(r.Radius * Math.Max(sx, sz)), yaw, true, c.IsTrigger, c.Object.Tag),
            _ => throw new NotSupportedException(),
        };
    }

    /// <summary>Every active collider of the scene.</summary>
    public static List<PlanShape> All(Scene scene)
    {
        var list = new List<PlanShape>();
        scene.VisitAll(o =>
        {
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            foreach (Collider c in o.GetComponents<Collider>())
            {
                list.Add(Of(c));
            }
        });
        return list;
    }

    public Vector2[] Corners()
    {
        Vector2 a = Axis * Half.X;
        Vector2 f = Forward * Half.Y;
        return new[] { Centre - a - f, Centre + a - f, Centre + a + f, Centre - a + f };
    }

    /// <summary>Distance from <paramref name="p"/> to this shape (0 inside).</summary>
    public float DistanceTo(Vector2 p)
    {
        Vector2 d = p - Centre;
        if (Round)
        {
            return Math.Max(0f, d.Length() - Half.X);
        }

        // Abs folds the four quadrants into one: with Half (1, 2), a point 4 along Axis and 6
        // along Forward leaves (3, 4), a distance of 5.
        float x = MathF.Abs(Vector2.Dot(d, Axis)) - Half.X;
        float z = MathF.Abs(Vector2.Dot(d, Forward)) - Half.Y;
        return new Vector2(Math.Max(x, 0f), Math.Max(z, 0f)).Length();
    }

    public bool Contains(Vector2 p) => DistanceTo(p) <= 0f;

    /// <summary>Gap between a box and this shape (0 when they touch): for convex shapes it lies at a corner of one of them.</summary>
    public float Gap(PlanShape box)
    {
        if (Round)
        {
            return Math.Max(0f, box.DistanceTo(Centre) - Half.X);
        }

        // Corners of both boxes are tried, since a small box facing the middle of a long one is
        // nearest by its own corner.
        float best = float.MaxValue;
        foreach (Vector2 c in box.Corners())
        {
            best = Math.Min(best, DistanceTo(c));
        }

        foreach (Vector2 c in Corners())
        {
            best = Math.Min(best, box.DistanceTo(c));
        }

        return best;
    }
}
