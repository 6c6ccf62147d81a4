/*
 * Checks that merging a street bus's parts changes how many draws it takes but not what is drawn.
 * Two identical buses are built in one scene and only one is merged; Drawn then reduces each to
 * sums over its triangle corners, and AssertSameTriangles compares the sums. The comparison runs
 * twice, before and after the Body child is moved, so merged geometry must also follow its parent.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Scenes.Menu;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

public sealed class StreetBusPartsTests
{
    /// <summary>
    /// What the bus's enabled renderers draw, by material and shadow casting: how many triangles,
    /// and the first and second moments of their corners in world space (a part drawn anywhere
    /// else, or not at all, changes them).
    /// </summary>
    private static Dictionary<(string Material, bool Cast), double[]> Drawn(SceneObject bus)
    {
        var drawn = new Dictionary<(string, bool), double[]>();
        foreach (MeshRenderer r in ArtObjects.Renderers(bus).Where(r => r.Enabled && r.Mesh is not null))
        {
            // World space is needed because a merged mesh may hold its vertices relative to
            // another object than the separate parts did.
            Matrix4x4 world = r.Transform.WorldMatrix;
            Vector3[] v = r.Mesh!.Vertices;
            int[] idx = r.Mesh.Indices;
            (string, bool) key = (r.Material!.Name, r.CastShadows);
            if (!drawn.TryGetValue(key, out double[]? m))
            {
                // Slot 0 counts corners, three to a triangle, slots 1 to 3 sum x, y and z, and
                // slots 4 to 9 sum the squares and products. A triangle (0,0,0), (1,0,0), (0,2,0)
                // gives 3 corners, x 1, y 2, xx 1 and yy 4.
                drawn[key] = m = new double[10];
            }

            // Walking the indices counts a vertex once for each corner that uses it, so sharing or
            // duplicating vertices does not alter the sums.
            foreach (int i in idx)
            {
                Vector3 p = Vector3.Transform(v[i], world);
                double[] terms = { 1, p.X, p.Y, p.Z, p.X * p.X, p.Y * p.Y, p.Z * p.Z, p.X * p.Y, p.Y * p.Z, p.Z * p.X };
                for (int k = 0; k < terms.Length; k++)
                {
                    m[k] += terms[k];
                }
            }
        }

        return drawn;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_merged_bus_draws_the_same_triangles_in_fewer_draws_and_they_move_with_the_body(int storeBus)
    {
        RunState.ResetForNewProcess();
        SceneObject? plain = null;
        SceneObject? merged = null;
        int folded = 0;
        var at = new Vector3(12, 0, 4.8f);
        Harness.ForScene(s =>
        {
            plain = BusModel.Build(s, null, BusLook.Store(storeBus), at, 90f);
            merged = BusModel.Build(s, null, BusLook.Store(storeBus), at, 90f);
            folded = StreetBusParts.Merge(s, merged);
        }).Step();

        int Draws(SceneObject bus) => ArtObjects.Renderers(bus).Count(r => r.Enabled);
        Assert.True(folded >= 5, $"only {folded} renderers folded");
        // The merge result is the net drop in enabled renderers: with 20 on the plain bus and 6
        // folded, 14 must remain.
        Assert.Equal(Draws(plain!) - folded, Draws(merged!));
        AssertSameTriangles(plain!, merged!);

        // The body's shudder moves the merged parts as it moved the parts themselves.
        foreach (SceneObject bus in new[] { plain!, merged! })
        {
            // Both buses get the same shift. Geometry left outside Body would stay behind, and its
            // y sum would fall short by 0.012 per corner.
            bus.FindChild("Body")!.Transform.LocalPosition += new Vector3(0, 0.012f, 0);
        }

        AssertSameTriangles(plain!, merged!);
        // And every named part is still there for whoever looks it up.
        _ = BusModel.Parts(merged!);
    }

    private static void AssertSameTriangles(SceneObject plain, SceneObject merged)
    {
        Dictionary<(string Material, bool Cast), double[]> a = Drawn(plain);
        Dictionary<(string Material, bool Cast), double[]> b = Drawn(merged);
        // Keys are sorted by their text because the two dictionaries were filled in different
        // renderer orders.
        Assert.Equal(a.Keys.OrderBy(k => k.ToString()), b.Keys.OrderBy(k => k.ToString()));
        foreach ((string Material, bool Cast) key in a.Keys)
        {
            Assert.Equal(a[key][0], b[key][0]);
            for (int k = 1; k < a[key].Length; k++)
            {
                // Counts must match exactly, but the sums may differ by float rounding. The
                // allowance is relative with a floor: a sum of 5000 may be off by 0.05, a sum of
                // 0.2 by 0.00001.
                double tolerance = 1e-5 * Math.Max(1.0, Math.Abs(a[key][k]));
                Assert.True(Math.Abs(a[key][k] - b[key][k]) <= tolerance, $"{key}: moment {k} is {b[key][k]} merged, {a[key][k]} plain");
            }
        }
    }
}
