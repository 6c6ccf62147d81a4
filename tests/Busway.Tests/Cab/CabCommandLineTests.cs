/*
 * Follows the cab's developer switches from the command line through HostOptions and
 * DeveloperOptions.Apply into the static CabViews, and checks that malformed ones are refused and
 * that frame timings survive a save and a read. CabViews outlives a test, so the test that applies
 * options resets the run state before and after.
 */
using Busway.Desktop;
using Busway.Game.Cab;
using Busway.Game.State;

namespace Busway.Tests.Cab;

public class CabCommandLineTests
{
    /// <summary>
    /// The lookup passed as the second argument answers null to whatever it is asked, so it
    /// supplies no value of its own.
    /// </summary>
    private static CommandLine.Result Parse(params string[] args) => CommandLine.Parse(args, _ => null);

    [Fact]
    public void The_cab_developer_options_parse_and_reach_the_game()
    {
        HostOptions o = Parse("--autoplay", "route:1", "--frame-stats", "/tmp/f.txt", "--no-cab", "--both-mirrors", "--cab-alternate", "2.5").Options!;
        Assert.Equal("/tmp/f.txt", o.FrameStatsFile);
        Assert.Equal(2.5f, o.CabAlternateSeconds);
        Assert.True(o.NoCab);
        Assert.True(o.BothMirrors);

        RunState.ResetForNewProcess();
        DeveloperOptions.Apply(o);
        Assert.False(CabViews.Enabled);
        Assert.True(CabViews.StartWithBothMirrors);
        Assert.Equal(2.5f, CabViews.AlternateSeconds);
        // Applying an empty command line puts the alternation back to 0; the other two switches
        // are checked only after the reset.
        DeveloperOptions.Apply(Parse().Options!);
        Assert.Equal(0f, CabViews.AlternateSeconds);
        RunState.ResetForNewProcess();
        Assert.True(CabViews.Enabled);
        Assert.False(CabViews.StartWithBothMirrors);
    }

    [Theory]
    [InlineData("--frame-stats")]
    [InlineData("--frame-stats", "")]
    [InlineData("--no-cab", "--no-cab")]
    [InlineData("--cab-alternate", "0")]
    [InlineData("--cab-alternate", "soon")]
    public void Bad_cab_options_are_refused_with_one_line(params string[] args)
    {
        // A refusal means null Options together with a one-line Error, whether the value is
        // missing, empty, zero, not a number, or the switch is repeated.
        CommandLine.Result r = Parse(args);
        Assert.Null(r.Options);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void The_developer_options_stay_out_of_the_usage_text()
    {
        Assert.DoesNotContain("--frame-stats", CommandLine.Usage);
        Assert.DoesNotContain("--no-cab", CommandLine.Usage);
        Assert.DoesNotContain("--cab-alternate", CommandLine.Usage);
    }

    [Fact]
    public void Frame_stats_round_trip_through_their_file()
    {
        var stats = new FrameTimeLog();
        for (int i = 0; i < 10000; i++)
        {
            // Multiples of 0.25 are exact in binary, so frames 1 and 3 can be compared for
            // equality; frame 3 carries the flag because 3 % 3 is 0.
            stats.Add(i * 0.25, i % 3 == 0);
        }

        string path = Path.Combine(Path.GetTempPath(), "busway-frame-stats-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            stats.Save(path);
            FrameTimeLog.FrameTime[] back = FrameTimeLog.Read(path);
            Assert.Equal(10000, back.Length);
            Assert.Equal(new FrameTimeLog.FrameTime(0.25, false), back[1]);
            Assert.Equal(new FrameTimeLog.FrameTime(0.75, true), back[3]);
            Assert.Equal(9999 * 0.25, back[^1].Ms, 3);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
