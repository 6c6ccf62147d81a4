using Busway.Desktop.Rendering;

namespace Busway.Tests.Rendering;

public sealed class BackdropPacerTests
{
    /// <summary>Runs frames that cost <paramref name="redrawMs"/> when they redraw and <paramref name="reuseMs"/> when not; returns the redraws.</summary>
    private static int Run(BackdropPacer p, double redrawMs, double reuseMs, int frames, Func<int, bool>? force = null)
    {
        int redraws = 0;
        for (int i = 0; i < frames; i++)
        {
            bool redrew = p.Due(force?.Invoke(i) ?? false);
            redraws += redrew ? 1 : 0;
            p.FrameTook((redrew ? redrawMs : reuseMs) / 1000.0);
        }

        return redraws;
    }

    public static TheoryData<double, double, int> Machines => new()
    {
        // A full frame within 60 fps (or held at it by vsync): the backdrop is redrawn every frame.
        { 9, 4, 1 },
        { 16.7, 16.7, 1 },
        { 18, 4, 1 },
        // Too slow for every frame, but two frames' mean fits: every second frame.
        { 25, 6, 2 },
        // Even two frames' mean misses 60 fps: every third, and no further.
        { 35, 6, 3 },
        { 90, 12, 3 },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_interval_is_the_shortest_whose_mean_frame_fits_60_fps(double redrawMs, double reuseMs, int expected)
    {
        var p = new BackdropPacer();
        int redraws = Run(p, redrawMs, reuseMs, 600);
        Assert.Equal(expected, p.Interval);

        // Once settled the redraws come at that interval.
        redraws = Run(p, redrawMs, reuseMs, 300);
        Assert.InRange(redraws, (300 / expected) - 1, (300 / expected) + 1);
    }

    [Fact]
    public void A_machine_that_gets_quicker_goes_back_to_redrawing_every_frame()
    {
        var p = new BackdropPacer();
        Run(p, 40, 6, 600);
        Assert.Equal(3, p.Interval);

        Run(p, 9, 4, 600);
        Assert.Equal(1, p.Interval);
    }

    [Fact]
    public void A_forced_frame_redraws_at_once_and_the_count_starts_again_from_it()
    {
        var p = new BackdropPacer();
        Run(p, 40, 6, 600);
        Assert.Equal(3, p.Interval);
        while (!p.Due(false))
        {
        }

        Assert.False(p.Due(false));
        Assert.True(p.Due(true));
        Assert.False(p.Due(false));
        Assert.False(p.Due(false));
        Assert.True(p.Due(false));
    }

    [Fact]
    public void Stalls_are_left_out_and_a_reset_redraws_every_frame_again()
    {
        var p = new BackdropPacer();
        // Loads of half a second now and then do not make a quick machine slow down its backdrop.
        Run(p, 9, 4, 600, force: _ => false);
        for (int i = 0; i < 20; i++)
        {
            p.Due(false);
            p.FrameTook(0.5);
        }

        Assert.Equal(1, p.Interval);

        Run(p, 40, 6, 600);
        Assert.Equal(3, p.Interval);
        p.Reset();
        Assert.Equal(1, p.Interval);
        Assert.True(p.Due(false));
        Assert.True(p.Due(false));
    }
}

public sealed class BackdropPacerFixedTests
{
    [Theory]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData("3", 3)]
    [InlineData("4", null)]
    [InlineData("0", null)]
    [InlineData("two", null)]
    [InlineData(null, null)]
    public void The_switch_names_an_interval_from_one_to_three(string? value, int? expected)
    {
        Assert.Equal(expected, BackdropPacer.FixedFromEnvironment(value));
    }

    [Theory]
    [InlineData(1, 90, 12)]
    [InlineData(3, 9, 4)]
    [InlineData(2, 40, 6)]
    public void A_fixed_interval_holds_whatever_the_frames_cost_and_after_a_reset(int interval, double redrawMs, double reuseMs)
    {
        var p = new BackdropPacer(interval);
        for (int round = 0; round < 2; round++)
        {
            int redraws = 0;
            for (int i = 0; i < 600; i++)
            {
                bool redrew = p.Due(false);
                redraws += redrew ? 1 : 0;
                p.FrameTook((redrew ? redrawMs : reuseMs) / 1000.0);
            }

            Assert.Equal(interval, p.Interval);
            Assert.InRange(redraws, (600 / interval) - 1, (600 / interval) + 1);
            p.Reset();
        }
    }
}
