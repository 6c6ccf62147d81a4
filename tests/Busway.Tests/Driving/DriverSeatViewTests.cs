/*
 * Checks the driver's view against the real meshes of store buses 1 to 3. Seated starts a bus with
 * a camera in Driver mode, and Triangles flattens the bus's active meshes into world space
 * triangles marked clear or solid. The tests then measure from the eye with Geometry, by distance
 * to the nearest triangle or by casting sight lines at the solid ones. Eye and triangles are both
 * in world space, so they must be read from the same frame.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Driving;

namespace Busway.Tests.Driving;

/// <summary>The driver's seat view against the geometry of the store buses: where the eye is, what is near it, what it looks through.</summary>
public class DriverSeatViewTests
{
    /// <summary>Renderers that are see-through: the view may pass them.</summary>
    private static readonly string[] SeeThrough = { "Glass", "Pane", "MirrorGlass" };

    private static (DrivingFixture F, Transform Eye, Camera Camera) Seated(int bus)
    {
        DrivingFixture f = DrivingFixture.Start(
            s =>
            {
                SceneObject cam = s.Create("Cam");
                cam.AddComponent<Camera>();
                cam.AddComponent<DrivingCamera>().Mode = DrivingCameraMode.Driver;
            },
            bus: bus);
        // Frames run before the eye is read, so that the camera has taken its place in the bus.
        f.H.Step(2);
        return (f, f.H.Object("Cam").Transform, f.H.Get<Camera>("Cam"));
    }

    /// <summary>Every triangle of the bus in world space, with whether it can be seen through.</summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C, bool Clear)> Triangles(SceneObject bus)
    {
        var list = new List<(Vector3, Vector3, Vector3, bool)>();
        bus.Visit(o =>
        {
            foreach (MeshRenderer r in o.GetComponents<MeshRenderer>())
            {
                // Parts without a mesh or switched off in the hierarchy are not drawn, so they
                // cannot block the view.
                if (r.Mesh is not Mesh m || !o.ActiveInHierarchy)
                {
                    continue;
                }

                // Matching is by the exact object name, so renaming a pane in the model makes it
                // solid for these tests.
                bool clear = SeeThrough.Contains(o.Name);
                Matrix4x4 w = o.Transform.WorldMatrix;
                for (int i = 0; i + 2 < m.Indices.Length; i += 3)
                {
                    list.Add((Vector3.Transform(m.Vertices[m.Indices[i]], w), Vector3.Transform(m.Vertices[m.Indices[i + 1]], w), Vector3.Transform(m.Vertices[m.Indices[i + 2]], w), clear));
                }
            }
        });
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_eye_sits_left_of_centre_near_the_front_at_a_drivers_height_and_looks_ahead(int bus)
    {
        (DrivingFixture f, Transform eye, _) = Seated(bus);
        // In the bus's own axes X points right, so a negative X is left of centre wherever the bus
        // stands.
        Vector3 local = f.Bus.Transform.InverseTransformPoint(eye.Position);
        Vector3 size = f.Bus.GetComponent<BoxCollider>()!.Size;

        Assert.InRange(local.X, -0.8f, -0.4f);
        Assert.InRange(local.Y, 1.55f, 2.1f);
        // The range is 1 to 2 m behind the front end: for a bus 12 m long, Z must lie between 4
        // and 5.
        Assert.InRange(local.Z, (size.Z * 0.5f) - 2f, (size.Z * 0.5f) - 1f);
        // A dot above 0.99 allows about 8° between the two directions.
        Assert.True(Vector3.Dot(eye.Forward, f.Bus.Transform.Forward) > 0.99f);
        Assert.True(eye.Forward.Y < 0f, "the view looks a little down at the road");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_part_of_the_bus_comes_within_the_near_clip_of_the_eye(int bus)
    {
        (DrivingFixture f, Transform eye, Camera camera) = Seated(bus);
        Vector3 p = eye.Position;

        // Glass is included here, because a pane that is too close would be cut by the near clip
        // as well.
        float nearest = Triangles(f.Bus).Min(t => Geometry.PointTriangleDistance(p, t.A, t.B, t.C));

        Assert.True(nearest > camera.NearClipPlane + 0.05f, $"a part of the bus is {nearest:0.00} m from the eye (near clip {camera.NearClipPlane} m)");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_view_ahead_and_to_both_sides_of_the_road_passes_only_glass(int bus)
    {
        (DrivingFixture f, Transform eye, _) = Seated(bus);
        List<(Vector3 A, Vector3 B, Vector3 C, bool Clear)> solid = Triangles(f.Bus).Where(t => !t.Clear).ToList();

        // A fan of sight lines: 14° either side of straight ahead, from 8° down (the road some
        // metres ahead) to 12° up (the tops of buildings).
        for (float yaw = -14f; yaw <= 14f; yaw += 4f)
        {
            // Steps of 4° give 8 yaws and 6 pitches, so 48 sight lines for each bus.
            for (float pitch = -8f; pitch <= 12f; pitch += 4f)
            {
                // The right-hand rotation applies first, so the fan is laid out around the bus's
                // heading and not around the camera's slight downward tilt. Pitch is negated
                // because a positive X rotation tips +Z down.
                Vector3 dir = Vector3.Transform(Vector3.UnitZ, f.Bus.Transform.Rotation * MathUtil.Euler(-pitch, yaw, 0f));
                // Misses come back as -1 and are filtered out. Min throws on an empty float
                // sequence, so infinity stands for a clear line.
                float hit = solid.Select(t => Geometry.Ray(eye.Position, dir, t.A, t.B, t.C)).Where(d => d > 0f).DefaultIfEmpty(float.PositiveInfinity).Min();
                Assert.True(float.IsPositiveInfinity(hit), $"the sight line {yaw}° right, {pitch}° up meets the bus {hit:0.00} m from the eye");
            }
        }
    }

    private static class Geometry
    {
        /// <summary>Distance along the ray to the triangle, or −1 when it misses.</summary>
        public static float Ray(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c)
        {
            // Solves origin + t·dir = a + u·e1 + v·e2 by cross products (Möller–Trumbore). From
            // the origin along +Z, the triangle (-1,-1,5), (1,-1,5), (-1,1,5) gives u = 0.5, v =
            // 0.5 and t = 5.
            Vector3 e1 = b - a;
            Vector3 e2 = c - a;
            Vector3 p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs parallel to the triangle. Testing its
            // absolute value lets triangles be hit from either side.
            if (MathF.Abs(det) < 1e-9f)
            {
                return -1f;
            }

            float inv = 1f / det;
            Vector3 s = origin - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f)
            {
                return -1f;
            }

            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, q) * inv;
            if (v < 0f || u + v > 1f)
            {
                return -1f;
            }

            float t = Vector3.Dot(e2, q) * inv;
            // Hits behind the origin or practically at it count as misses.
            return t > 1e-4f ? t : -1f;
        }

        public static float PointTriangleDistance(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            // A triangle squashed to a line or point has no usable normal, so only its edges are
            // measured.
            if (n.LengthSquared() > 1e-12f)
            {
                n = Vector3.Normalize(n);
                Vector3 onPlane = p - (Vector3.Dot(p - a, n) * n);
                // If the foot of the perpendicular lies inside, the plane distance is the answer;
                // otherwise the nearest point is on an edge. For (0,0,0), (1,0,0), (0,1,0), the
                // point (0.2,0.2,3) gives 3 and (2,0,0) gives 1.
                if (Inside(onPlane, a, b, c, n))
                {
                    return MathF.Abs(Vector3.Dot(p - a, n));
                }
            }

            return MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        }

        /// <summary>
        /// n must come from the same a, b, c order; then q is on the inner side of all three edges
        /// for either winding, and points on an edge count as inside.
        /// </summary>
        private static bool Inside(Vector3 q, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
            Vector3.Dot(Vector3.Cross(b - a, q - a), n) >= 0f && Vector3.Dot(Vector3.Cross(c - b, q - b), n) >= 0f && Vector3.Dot(Vector3.Cross(a - c, q - c), n) >= 0f;

        private static float Segment(Vector3 p, Vector3 a, Vector3 b)
        {
            Vector3 ab = b - a;
            // The clamp keeps the nearest point between a and b, and a segment of no length is
            // treated as the point a.
            float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector3.Distance(p, a + (ab * t));
        }
    }
}
