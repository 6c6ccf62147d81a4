/*
 * Drives the bound with running triangle totals and checks the order of fence, wait and delete
 * calls it makes through three delegates. The fake GPU logs each call as text, so whole sequences
 * can be compared without a graphics context. A total that rises belongs to the same frame, and
 * one that falls starts the next.
 */
using Busway.Desktop.Rendering;

namespace Busway.Tests.Rendering;

public sealed class BinningBoundTests
{
    /// <summary>Records what the bound asks of the GPU, in order.</summary>
    private sealed class Gpu
    {
        /// <summary>
        /// Handles start at 1 because 0 is what the fence delegate returns on failure.
        /// </summary>
        private nint _next = 1;

        public List<string> Calls { get; } = new();

        public bool CanFence { get; set; } = true;

        public BinningBound Bound(int group) => new(group,
            () =>
            {
                if (!CanFence)
                {
                    Calls.Add("fence failed");
                    return 0;
                }

                nint f = _next++;
                Calls.Add($"fence {f}");
                return f;
            },
            f => Calls.Add($"wait {f}"),
            f => Calls.Add($"delete {f}"));
    }

    [Fact]
    public void A_full_group_is_fenced_and_the_group_before_it_waited_for()
    {
        var gpu = new Gpu();
        var b = gpu.Bound(100);
        // One frame's running triangle count after each draw.
        foreach (long t in new long[] { 30, 99, 130, 200, 229, 260, 400 })
        {
            b.Drawn(t);
        }

        // Fence 3 is still pending here: a fence is waited for only once a newer one exists.
        Assert.Equal(new[] { "fence 1", "fence 2", "wait 1", "delete 1", "fence 3", "wait 2", "delete 2" }, gpu.Calls);
        Assert.Equal(3, b.Fences);
    }

    [Fact]
    public void A_new_frame_drops_the_last_fence_without_waiting_and_counts_from_zero()
    {
        var gpu = new Gpu();
        var b = gpu.Bound(100);
        b.Drawn(150);
        // 20 is below 150, which marks the new frame: fence 1 is deleted unwaited, and 120 then
        // fills a group counted from zero.
        b.Drawn(20);  // the next frame's first draw
        b.Drawn(90);
        b.Drawn(120);
        Assert.Equal(1, b.LastFrameFences);
        b.Dispose();
        Assert.Equal(new[] { "fence 1", "delete 1", "fence 2", "delete 2" }, gpu.Calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void No_group_size_puts_no_fences(int group)
    {
        var gpu = new Gpu();
        var b = gpu.Bound(group);
        for (long t = 0; t < 1_000_000; t += 10_000)
        {
            b.Drawn(t);
        }

        Assert.Empty(gpu.Calls);
        // A negative size reads back as 0, the same as switched off.
        Assert.Equal(0, b.GroupTriangles);
    }

    [Fact]
    public void Where_no_fence_can_be_made_nothing_is_waited_for()
    {
        var gpu = new Gpu { CanFence = false };
        var b = gpu.Bound(100);
        b.Drawn(100);
        // The failure at 100 does not stop a second try at 200, and disposing has no handle to
        // delete.
        b.Drawn(200);
        b.Dispose();
        Assert.Equal(new[] { "fence failed", "fence failed" }, gpu.Calls);
        Assert.Equal(0, b.Fences);
    }

    /// <summary>
    /// Text of "0" switches fencing off, while "-1" falls back on the default, unlike a negative
    /// size given to the constructor.
    /// </summary>
    [Theory]
    [InlineData(null, BinningBound.DefaultGroupTriangles)]
    [InlineData("", BinningBound.DefaultGroupTriangles)]
    [InlineData("abc", BinningBound.DefaultGroupTriangles)]
    [InlineData("-1", BinningBound.DefaultGroupTriangles)]
    [InlineData("0", 0)]
    [InlineData("20000", 20000)]
    public void The_developer_switch_sets_the_group_size(string? value, int expected) =>
        Assert.Equal(expected, BinningBound.GroupFromEnvironment(value));
}
