/*
 * Lines both sides of a road with end-to-end box colliders, given its centre line as plan points
 * whose Y becomes world Z. Kerbs asks Offset for each edge line, then cuts every edge segment into
 * equal boxes turned along it. The centre line needs at least two points, with no two neighbours
 * equal.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Tests.Driving;

/// <summary>Lines a polyline road with kerb boxes on both edges (mitred at the corners).</summary>
internal static class CourseBuilder
{
    public const string KerbTag = "kerb";

    public static int Kerbs(Scene scene, IReadOnlyList<Vector2> centre, float halfWidth, float pieceLength = 4f)
    {
        int count = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            // The extra 0.2 is half the box width of 0.4, so the kerb's inner face lies at
            // halfWidth.
            List<Vector2> edge = Offset(centre, side * (halfWidth + 0.2f));
            for (int i = 0; i + 1 < edge.Count; i++)
            {
                Vector2 a = edge[i];
                Vector2 b = edge[i + 1];
                float len = Vector2.Distance(a, b);
                Vector2 d = (b - a) / len;
                // X comes first because yaw 0 faces +Z: d = (1, 0) gives 90°.
                float yaw = MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg;
                // A 10 m edge gives 2.5, which rounds to the even 2, so two 5 m boxes; a 1 m edge
                // still gets one.
                int pieces = Math.Max(1, (int)MathF.Round(len / pieceLength));
                float piece = len / pieces;
                for (int k = 0; k < pieces; k++)
                {
                    Vector2 c = a + (d * ((k + 0.5f) * piece));
                    SceneObject kerb = scene.Create("Kerb");
                    kerb.Tag = KerbTag;
                    kerb.Transform.Position = new Vector3(c.X, 0.1f, c.Y);
                    kerb.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
                    kerb.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.2f, piece);
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The polyline moved sideways by <paramref name="offset"/> (positive to the right of travel), mitred.</summary>
    private static List<Vector2> Offset(IReadOnlyList<Vector2> p, float offset)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < p.Count; i++)
        {
            Vector2 nIn = i > 0 ? Right(p[i] - p[i - 1]) : Right(p[i + 1] - p[i]);
            Vector2 nOut = i + 1 < p.Count ? Right(p[i + 1] - p[i]) : nIn;
            // At a right-angle corner the dot is 0 and m is 1.41 long, which keeps both edges at
            // the full offset.
            Vector2 m = (nIn + nOut) / (1f + Vector2.Dot(nIn, nOut));
            result.Add(p[i] + (m * offset));
        }

        return result;
    }

    private static Vector2 Right(Vector2 d)
    {
        d = Vector2.Normalize(d);
        return new Vector2(d.Y, -d.X);
    }
}
