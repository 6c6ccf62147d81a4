/*
 * Feeds hand-made frame records to SlowFrames.Lines and checks the report text it gives back. F
 * builds the records and each test sets their times, events and rungs so that the median and the
 * counts can be worked out by hand.
 */
using Busway.Desktop;

namespace Busway.Tests.Rendering;

/// <summary>The limit benchmark's account of its slow frames.</summary>
public sealed class SlowFramesTests
{
    /// <summary>
    /// The second to fourth values add up to the frame time: 20 ms gives 0.5 + 17 + 2.5.
    /// </summary>
    private static FrameEvents.Record F(double ms, FrameEvent e = FrameEvent.None, int rung = 0) => new(ms, 0.5, ms - 3, 2.5, e, false, rung);

    [Fact]
    public void Slow_frames_are_put_down_to_what_happened_in_them()
    {
        var frames = new List<FrameEvents.Record>();
        for (int i = 0; i < 200; i++)
        {
            // Two redraw slices and one compile stand out; a slice that does not is counted among all.
            frames.Add(i switch
            {
                50 or 120 => F(20, FrameEvent.ShadowSlice | FrameEvent.MinimapDrawn),
                121 => F(10.5, FrameEvent.ShadowSlice),
                160 => F(30, FrameEvent.ProgramCompiled),
                180 => F(19),
                _ => F(i % 2 == 0 ? 10 : 10.4, i % 2 == 0 ? FrameEvent.MinimapDrawn : FrameEvent.None),
            });
        }

        // The median is 10.4 ms, so the limit is 14.04 ms: frames 50, 120, 160 and 180 pass it,
        // while the slice in frame 121, at 10.5 ms, counts only among all.
        string[] lines = SlowFrames.Lines("720p", frames).ToArray();
        Assert.StartsWith("720p: 4 of 200 frames over 1.35 x the median", lines[0]);
        Assert.Contains("shadow redraw slice 2 (in 3 of all)", lines[0]);
        Assert.Contains("program compiled 1 (in 1 of all)", lines[0]);
        Assert.Contains("none of these but the views 1", lines[0]);
        Assert.DoesNotContain("mesh upload", lines[0]);
        Assert.Contains("4 frames over 1.35 x", lines[1]);
    }

    [Fact]
    public void A_run_that_slows_down_halfway_has_slow_frames_but_no_spikes_against_their_neighbours()
    {
        // The limit must fall between 10.4 and 16 ms for 150 slow frames. A median of 10.4 gives
        // 14.04, but averaging the middle pair to 13.2 would give 17.82 and find none.
        var frames = Enumerable.Range(0, 300).Select(i => F(i < 150 ? 10 + (i % 3 * 0.2) : 16 + (i % 3 * 0.3), rung: i < 150 ? 1 : 0)).ToList();
        string[] lines = SlowFrames.Lines("1080p", frames).ToArray();
        Assert.StartsWith("1080p: 150 of 300 frames over", lines[0]);
        Assert.Contains("0 frames over 1.35 x", lines[1]);
        Assert.Contains("0: 150 (median 16.30 ms), 1: 150 (median 10.20 ms)", lines[2]);
        // A frame at the step judged only by the other half would give about 16 / 10.4 = 1.54 or
        // 10.4 / 16 = 0.65, both out of range.
        Assert.All(SlowFrames.LocalRatios(frames), r => Assert.InRange(r, 0.7, SlowFrames.Factor));
    }

    [Fact]
    public void Too_few_frames_say_nothing() => Assert.Empty(SlowFrames.Lines("x", [F(10), F(30)]));
}
