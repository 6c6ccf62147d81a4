using System.Numerics;
using Busway.Desktop.Rendering;
using Raylib_cs;

namespace Busway.Tests.Rendering;

/// <summary>Which texels of the sampled shadow map are copied back from the cache: where moving casters were drawn.</summary>
public sealed class ShadowCopyTests
{
    private static TexelRects.Rect RandomRect(Random rng, int size)
    {
        int x = rng.Next(-40, size);
        int y = rng.Next(-40, size);
        return new TexelRects.Rect(x, y, x + rng.Next(0, 120), y + rng.Next(0, 120));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(8, 12)]
    [InlineData(24, 200)]
    [InlineData(4, 400)]
    public void Every_place_added_lies_inside_one_of_a_few_separate_rectangles(int capacity, int adds)
    {
        const int size = 2048;
        var rects = new TexelRects(capacity);
        var rng = new Random(capacity * 1000 + adds);
        var added = new List<TexelRects.Rect>();
        for (int i = 0; i < adds; i++)
        {
            TexelRects.Rect r = RandomRect(rng, size);
            rects.Add(r, size);
            var clipped = new TexelRects.Rect(Math.Max(0, r.X0), Math.Max(0, r.Y0), Math.Min(size, r.X1), Math.Min(size, r.Y1));
            if (!clipped.IsEmpty)
            {
                added.Add(clipped);
            }

            Assert.InRange(rects.Count, 1, capacity);
        }

        var result = Enumerable.Range(0, rects.Count).Select(i => rects[i]).ToList();
        foreach (TexelRects.Rect a in added)
        {
            Assert.Contains(result, r => r.X0 <= a.X0 && r.Y0 <= a.Y0 && r.X1 >= a.X1 && r.Y1 >= a.Y1);
        }

        for (int i = 0; i < result.Count; i++)
        {
            Assert.True(result[i].X0 >= 0 && result[i].Y0 >= 0 && result[i].X1 <= size && result[i].Y1 <= size, $"{result[i]} leaves the map");
            for (int j = i + 1; j < result.Count; j++)
            {
                Assert.False(result[i].Near(result[j], TexelRects.Join), $"{result[i]} and {result[j]} should have merged");
            }
        }
    }

    [Fact]
    public void Far_apart_places_stay_apart_and_empty_or_outside_ones_add_nothing()
    {
        var rects = new TexelRects(24);
        rects.Add(new TexelRects.Rect(10, 10, 40, 40), 1024);
        rects.Add(new TexelRects.Rect(900, 900, 950, 960), 1024);
        rects.Add(new TexelRects.Rect(500, 500, 500, 540), 1024);   // no width
        rects.Add(new TexelRects.Rect(1100, 0, 1200, 50), 1024);    // off the map
        Assert.Equal(2, rects.Count);
        Assert.Equal(30L * 30 + (50L * 60), rects[0].Area + rects[1].Area);
        rects.Clear();
        Assert.Equal(0, rects.Count);
    }

    [Theory]
    [InlineData(2048, 0f, 0f, 0f, 0.4f)]
    [InlineData(2048, 30f, 1.5f, -20f, 6f)]
    [InlineData(1024, -75f, 3f, 60f, 2.5f)]
    [InlineData(2048, 81f, 0.5f, 81f, 1f)]   // at the map's corner: clipped when added
    public void A_casters_footprint_holds_every_texel_its_sphere_reaches(int size, float x, float y, float z, float radius)
    {
        // The sun's orthographic view, built as the map builds it.
        var centreOfMap = new Vector3(3f, 0f, -4f);
        Vector3 dir = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.3f));
        Vector3 right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        Vector3 up = Vector3.Cross(right, dir);
        Matrix4x4 view = Raymath.MatrixLookAt(centreOfMap - (dir * 220f), centreOfMap, up);
        Matrix4x4 proj = Raymath.MatrixOrtho(-ShadowMap.HalfExtent, ShadowMap.HalfExtent, -ShadowMap.HalfExtent, ShadowMap.HalfExtent, 1.0, 440.0);
        Matrix4x4 vp = Raymath.MatrixMultiply(view, proj);

        var centre = centreOfMap + new Vector3(x, y, z);
        TexelRects.Rect f = ShadowMap.Footprint(vp, size, centre, radius);
        var rng = new Random(size + (int)x);
        for (int i = 0; i < 500; i++)
        {
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            Vector3 clip = Raymath.Vector3Transform(centre + (d * radius * rng.NextSingle()), vp);
            float tx = ((clip.X * 0.5f) + 0.5f) * size;
            float ty = ((clip.Y * 0.5f) + 0.5f) * size;
            Assert.InRange(tx, f.X0 + ShadowMap.CasterMargin - 1, f.X1 - ShadowMap.CasterMargin + 1);
            Assert.InRange(ty, f.Y0 + ShadowMap.CasterMargin - 1, f.Y1 - ShadowMap.CasterMargin + 1);
        }

        // No bigger than the sphere's square and the margin.
        float across = (2f * radius * size / (2f * ShadowMap.HalfExtent)) + (2 * ShadowMap.CasterMargin) + 2;
        Assert.True(f.X1 - f.X0 <= across && f.Y1 - f.Y0 <= across, $"{f} is larger than {across} texels");
    }
}

/// <summary>Which moving casters go into the shadow map: those whose shadow can fall inside a view.</summary>
public sealed class ShadowReachTests
{
    /// <summary>A view from 3 m up at the origin looking along +Z (render space, y up), 60° wide.</summary>
    private static Frustum View(Vector3 forward)
    {
        var eye = new Vector3(0f, 3f, 0f);
        Matrix4x4 view = Raymath.MatrixLookAt(eye, eye + forward, Vector3.UnitY);
        Matrix4x4 proj = Raymath.MatrixPerspective(60f * MathF.PI / 180f, 16f / 9f, 0.3, 500.0);
        return Frustum.From(Raymath.MatrixMultiply(view, proj));
    }

    public static TheoryData<string, Vector3, float, Vector3, bool> Cases => new()
    {
        // Name, caster centre, radius, the light's travel, seen.
        { "in view", new(0f, 1f, 20f), 1f, new(0.3f, -1f, 0.2f), true },
        { "behind, sun low from behind: its shadow reaches forward", new(0f, 1.5f, -6f), 1.5f, new(0f, -0.35f, 1f), true },
        { "behind, sun from ahead: its shadow falls further back", new(0f, 1.5f, -6f), 1.5f, new(0f, -0.6f, -1f), false },
        { "far to the side, sun overhead", new(60f, 1f, 5f), 1f, new(0.05f, -1f, 0f), false },
        { "to the side, sun low across: the shadow crosses the view", new(-40f, 2f, 30f), 2f, new(1f, -0.08f, 0f), true },
        { "high above the view, sun overhead: the shadow falls in view", new(0f, 40f, 20f), 1f, new(0f, -1f, 0f), true },
        { "straight overhead behind", new(0f, 1f, -3f), 0.5f, new(0f, -1f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_caster_counts_when_its_shadow_can_reach_a_view(string name, Vector3 centre, float radius, Vector3 travel, bool seen)
    {
        Frustum[] views = [View(Vector3.UnitZ)];
        Assert.True(seen == ShadowMap.ShadowReaches(centre, radius, Vector3.Normalize(travel), views), name);
    }

    [Fact]
    public void Any_receiving_view_is_enough()
    {
        var behind = new Vector3(0f, 1f, -20f);
        Vector3 overhead = new(0f, -1f, 0f);
        Assert.False(ShadowMap.ShadowReaches(behind, 1f, overhead, new[] { View(Vector3.UnitZ) }));
        Assert.True(ShadowMap.ShadowReaches(behind, 1f, overhead, new[] { View(Vector3.UnitZ), View(-Vector3.UnitZ) }));
    }

    [Fact]
    public void A_shadow_seen_only_at_its_far_end_is_kept()
    {
        // The caster stands well behind the eye; with the sun low behind it its shadow runs 30 m
        // forward and only its tip lies in view: sampled along the sweep it must be found.
        var centre = new Vector3(0f, 3f, -12f);
        Vector3 travel = Vector3.Normalize(new Vector3(0f, -0.18f, 1f));
        Assert.True(ShadowMap.ShadowReaches(centre, 1f, travel, new[] { View(Vector3.UnitZ) }));
    }
}

/// <summary>How often the cached shadow map is redrawn as the view drives on, and how far it lags.</summary>
public sealed class ShadowRefreshTests
{
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0.8f, 0.004f)]   // a long bend
    public void Driving_on_the_map_is_redrawn_about_half_as_often_and_never_lags_more_than_the_refresh_distance(float step, float turnPerMetre)
    {
        Vector3 sun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        Vector3 wanted = new(10f, 0f, -20f);
        Vector3 cached = wanted;
        float heading = 0f;
        int redraws = 0;
        float worstBehind = 0f;
        float worstAway = 0f;
        const float way = 400f;
        for (float s = 0f; s < way; s += step)
        {
            heading += turnPerMetre * step;
            var dir = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            wanted += dir * step;
            if (ShadowMap.IsStale(cached, sun, 1, wanted, sun, 1))
            {
                cached = ShadowMap.LeadCentre(wanted, cached);
                redraws++;
            }

            worstBehind = Math.Max(worstBehind, -Vector3.Dot(cached - wanted, dir));
            worstAway = Math.Max(worstAway, Vector3.Distance(cached, wanted));
        }

        Assert.True(worstAway <= ShadowMap.RefreshDistance + step, $"the map was {worstAway} m off");
        Assert.True(worstBehind <= ShadowMap.RefreshDistance + step, $"the map lagged {worstBehind} m behind the view");
        // One redraw per lead plus refresh distance driven, not one per refresh distance.
        float perRedraw = ShadowMap.RefreshDistance + ShadowMap.RefreshLead;
        Assert.InRange(redraws, (int)(way / (perRedraw + step)) - 1, (int)(way / perRedraw) + 2);
    }

    [Fact]
    public void A_view_that_has_not_moved_is_covered_where_it_is()
    {
        var at = new Vector3(3f, 0f, 4f);
        Assert.Equal(at, ShadowMap.LeadCentre(at, at + new Vector3(0.5f, 0f, 0.2f)));
        Vector3 led = ShadowMap.LeadCentre(at, at - new Vector3(0f, 0f, 20f));
        Assert.Equal(at + new Vector3(0f, 0f, ShadowMap.RefreshLead), led);
    }
}

/// <summary>How a redraw of the cached shadow map is split over frames: by triangles, in order, every chunk once.</summary>
public sealed class ShadowSliceTests
{
    public static TheoryData<string, int[]> Chunks() => new()
    {
        { "even", Enumerable.Repeat(500, 64).ToArray() },
        { "route-like mix", new[] { 6084, 12, 300, 2518, 208, 40, 3820, 5018, 64, 6428, 2926, 900, 3256, 17, 1200, 700, 2400, 88, 5100, 310 } },
        { "one block dwarfs the rest", new[] { 40, 60, 30000, 50, 70, 20, 90 } },
        { "fewer chunks than slices", new[] { 800, 1200, 400 } },
        { "many tiny", Enumerable.Range(0, 3000).Select(i => 1 + (i * 7 % 13)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void Slices_take_even_shares_of_the_triangles_in_order_and_every_chunk_once(string name, int[] triangles)
    {
        const int n = ShadowMap.RefreshSlices;
        long total = triangles.Sum(t => (long)t);
        var sums = new long[n];
        long before = 0;
        int last = 0;
        foreach (int t in triangles)
        {
            int s = ShadowMap.SliceOf(before, t, total, n);
            Assert.InRange(s, 0, n - 1);
            Assert.True(s >= last, $"{name}: a chunk went back to slice {s} after slice {last}");
            last = s;
            sums[s] += t;
            before += t;
        }

        Assert.Equal(total, sums.Sum());
        // A full share is 1/(n-1) of the whole, the first and the last take half of one; a slice
        // may overshoot its share by at most the largest chunk (a chunk is never cut).
        double share = total / (double)(n - 1);
        int biggest = triangles.Max();
        for (int s = 0; s < n; s++)
        {
            double own = s == 0 || s == n - 1 ? share / 2 : share;
            Assert.True(sums[s] <= own + biggest, $"{name}: slice {s} drew {sums[s]} triangles against a share of {own:0}");
        }
    }

    [Theory]
    [InlineData(0L, 100, 0L, 8, 0)]      // nothing in view: everything in the first slice
    [InlineData(0L, 100, 100L, 1, 0)]    // one slice
    [InlineData(99L, 1, 100L, 8, 7)]     // the very end
    [InlineData(0L, 1, 100L, 8, 0)]      // the very start
    [InlineData(50L, 1, 101L, 8, 4)]     // the middle of seven shares: 3.5 of them
    public void Edges(long before, int triangles, long total, int slices, int expected) =>
        Assert.Equal(expected, ShadowMap.SliceOf(before, triangles, total, slices));
}

/// <summary>How many slices of a redraw a frame draws.</summary>
public sealed class ShadowSlicePaceTests
{
    [Theory]
    [InlineData(false, 0f, ShadowMap.RefreshSlices)]                     // a new scene: nothing to show meanwhile, all at once
    [InlineData(true, ShadowMap.RefreshDistance, 1)]                     // the redraw has just started
    [InlineData(true, ShadowMap.CatchUpDistance, 1)]
    [InlineData(true, ShadowMap.CatchUpDistance + 0.5f, 2)]              // the view is running away from the old map
    public void One_slice_a_frame_two_when_the_view_runs_away_all_without_a_cached_map(bool hasCache, float lag, int expected) =>
        Assert.Equal(expected, ShadowMap.SlicesFor(hasCache, lag));

    [Theory]
    [InlineData(30f, 14f)]   // a bus at 50 km/h at 30 frames a second
    [InlineData(15f, 17f)]   // a slow machine and a quick bus
    [InlineData(60f, 8f)]
    public void A_redraw_lands_before_the_view_is_much_farther_from_the_old_map_than_a_redraw_reaches_ahead(float fps, float metresPerSecond)
    {
        // The redraw starts just past the refresh distance; it lands after its last slice.
        float lag = ShadowMap.RefreshDistance;
        int slice = 0;
        float worst = lag;
        while (slice < ShadowMap.RefreshSlices)
        {
            slice += ShadowMap.SlicesFor(true, lag);
            lag += metresPerSecond / fps;
            worst = Math.Max(worst, lag);
        }

        // Two slices a frame from the catch-up distance on: the view never gets more than a
        // frame's drive plus half the remaining redraw beyond it.
        float frames = ShadowMap.RefreshSlices / 2f;
        Assert.True(worst <= ShadowMap.CatchUpDistance + (frames * metresPerSecond / fps), $"{worst:0.0} m from the old map");
    }
}
