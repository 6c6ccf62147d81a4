using Busway.Desktop.Rendering;
using Busway.Game.Platform;

namespace Busway.Tests.Rendering;

public sealed class AutoQualityTests
{
    /// <summary>Feeds frames whose time depends on the rung in use, as a machine would answer.</summary>
    private static void Run(AutoQuality a, Func<int, double> frameAtRung, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            a.Add(frameAtRung(a.Rung));
        }
    }

    [Fact]
    public void A_fast_machine_keeps_the_full_picture()
    {
        var a = new AutoQuality();
        Run(a, _ => 0.012, 2000);
        Assert.Equal(0, a.Rung);
        Assert.Equal(AutoQuality.Goal60, a.Goal);
    }

    [Fact]
    public void Slow_frames_step_down_one_rung_at_a_time_until_60_holds()
    {
        var a = new AutoQuality();
        var moves = new List<int>();
        a.Moved += moves.Add;
        // 60 fps is reached from rung 2 on.
        Run(a, r => r >= 2 ? 0.015 : 0.024, 2000);
        Assert.Equal(2, a.Rung);
        Assert.Equal(new[] { 1, 2 }, moves);
        Assert.Equal(AutoQuality.Goal60, a.Goal);
    }

    [Fact]
    public void When_even_the_floor_misses_60_it_settles_on_the_best_rung_that_holds_30()
    {
        var a = new AutoQuality();
        // Rung 0 runs at 26 ms (38 fps), the floor at 19 ms: 60 cannot be held anywhere.
        Run(a, r => 0.026 - (r * 0.00175), 4000);
        Assert.Equal(AutoQuality.Goal30, a.Goal);
        Assert.Equal(0, a.Rung);
    }

    [Fact]
    public void A_machine_too_busy_for_30_even_at_the_floor_keeps_the_picture_that_costs_little_more()
    {
        var a = new AutoQuality();
        // 76 ms at the top, 70, 66, 60, 58 ms down the ladder: lowering the picture buys little.
        double[] ms = [0.076, 0.070, 0.066, 0.060, 0.058];
        Run(a, r => ms[r], 4000);
        Assert.Equal(0.058 * 1.35, a.Goal, 6);
        Assert.Equal(0, a.Rung);
    }

    [Fact]
    public void Room_in_the_frame_brings_the_quality_back_up()
    {
        var a = new AutoQuality();
        Run(a, r => r == 0 ? 0.03 : 0.015, 600);
        Assert.Equal(1, a.Rung);
        // The load goes away: every rung is fast now.
        Run(a, _ => 0.008, 2000);
        Assert.Equal(0, a.Rung);
    }

    [Fact]
    public void From_a_reset_each_slow_window_takes_a_rung_until_a_window_fits()
    {
        var a = new AutoQuality();
        // 24 ms frames: a window is 24 frames; 60 fps holds from rung 3 on.
        Run(a, r => r >= 3 ? 0.015 : 0.024, 3 * 24);
        Assert.Equal(3, a.Rung);
        Run(a, r => r >= 3 ? 0.015 : 0.024, 40);
        Assert.Equal(3, a.Rung);

        // Settled after a window that fits: a heavier stretch now needs two slow windows for each step.
        Run(a, r => r >= 4 ? 0.015 : 0.024, 24);
        Assert.Equal(3, a.Rung);
        Run(a, r => r >= 4 ? 0.015 : 0.024, 24);
        Assert.Equal(4, a.Rung);

        a.Reset();
        Assert.Equal(0, a.Rung);
        Run(a, r => r >= 2 ? 0.015 : 0.024, 2 * 24);
        Assert.Equal(2, a.Rung);
    }

    [Fact]
    public void A_heavy_start_that_passes_gives_the_full_picture_back_though_no_rung_has_much_room()
    {
        var a = new AutoQuality();
        var moves = new List<int>();
        a.Moved += moves.Add;
        // A flat ladder (the window's fixed costs dominate): 15 ms at the top, 12.5 ms at rung 2,
        // no rung under the 12 ms that counts as plenty of room. The first 4 s cost 1.6 times
        // as much (uploads, compiles, the depot), so settling takes the controller down to rung 3.
        double[] ms = [0.015, 0.014, 0.0125, 0.011, 0.010];
        double clock = 0;
        for (int i = 0; i < 3000; i++)
        {
            double frame = ms[a.Rung] * (clock < 4 ? 1.6 : 1.0);
            clock += frame;
            a.Add(frame);
        }

        Assert.Equal(3, moves.Max());
        Assert.Equal(0, a.Rung);
        Assert.Equal(AutoQuality.Goal60, a.Goal);
    }

    [Fact]
    public void One_slow_window_alone_moves_nothing()
    {
        var a = new AutoQuality();
        Run(a, _ => 0.012, 200);
        // About half a second of slow frames, then fast ones again.
        Run(a, _ => 0.030, 20);
        Run(a, _ => 0.012, 200);
        Assert.Equal(0, a.Rung);
    }

    [Fact]
    public void Long_frames_of_loads_and_uploads_do_not_count()
    {
        var a = new AutoQuality();
        Run(a, _ => 0.4, 500);
        Run(a, _ => 0.0, 100);
        Assert.Equal(0, a.Rung);
    }

    [Theory]
    [InlineData(0, 1f, ShadowQuality.High, 1)]
    [InlineData(1, 1f, ShadowQuality.Low, 2)]
    [InlineData(3, 0.75f, ShadowQuality.Low, 4)]
    [InlineData(99, 0.65f, ShadowQuality.Off, 4)]
    public void Rungs_lower_scale_shadows_and_mirror_rate(int rung, float scale, ShadowQuality shadows, int mirror) =>
        Assert.Equal(new GraphicsLevel(scale, shadows, mirror), AutoQuality.LevelOf(rung, new GraphicsOptions()));

    [Fact]
    public void A_rung_never_draws_above_the_players_choice()
    {
        var chosen = new GraphicsOptions { RenderScale = 0.7f, Shadows = ShadowQuality.Off, MirrorInterval = 3 };
        for (int rung = 0; rung <= AutoQuality.Floor; rung++)
        {
            GraphicsLevel l = AutoQuality.LevelOf(rung, chosen);
            Assert.True(l.RenderScale <= 0.7f);
            Assert.Equal(ShadowQuality.Off, l.Shadows);
            Assert.True(l.MirrorInterval >= 3);
        }
    }

    [Fact]
    public void A_quality_that_moves_up_and_down_logs_each_step_and_allocates_nothing_once_each_line_is_made()
    {
        var log = new Busway.Engine.Core.Log();
        var q = new RenderQuality(log);
        // Slow at the top, room below: the controller goes down a rung and back up, again and again.
        void Swing(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                q.FrameDrawn(q.Auto.Rung == 0 ? 0.030 : 0.008);
            }
        }

        Swing(400);
        int lines = log.Recent.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Swing(400);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        IReadOnlyList<string> recent = log.Recent;
        Assert.True(recent.Count - lines >= 4, "the quality kept moving");
        Assert.Contains("graphics: automatic quality at step 1 (render scale 1.00, shadows Low, mirrors every 2)", recent);
        Assert.Contains("graphics: automatic quality at step 0 (render scale 1.00, shadows High, mirrors every 1)", recent);
        Assert.Equal(0, bytes);

        // Other options: the same rung reads what it now draws with.
        q.Options = new GraphicsOptions { RenderScale = 0.7f, Shadows = ShadowQuality.Off, MirrorInterval = 3 };
        Assert.Equal("graphics: automatic quality at step 1 (render scale 0.70, shadows Off, mirrors every 3)", q.MovedLine(1));
    }
}
