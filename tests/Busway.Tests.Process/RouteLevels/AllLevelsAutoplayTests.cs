using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Busway.Engine.Prefs;
using Busway.Game.Levels;
using Busway.Game.Route;
using Busway.Game.State;
using Busway.Tests.Host;
using Xunit.Abstractions;

namespace Busway.Tests.RouteLevels;

/// <summary>
/// Plays all ten route levels to the end, each in a <c>busway --headless --autoplay route:N</c>
/// process of its own with its own data folder, all at once (run state is static, so levels cannot
/// share a process). Each run must complete without touching an obstacle, pay exactly its tolls and
/// fuel, earn the reward and unlock the next level; the times it reports must grow with the level
/// and never let the tank run dry between fuel points.
/// </summary>
public partial class AllLevelsAutoplayTests
{
    /// <summary>Fuel used per second at 60 frames a second, and the level at which the gauge reads empty.</summary>
    private const float DrainPerSecond = fuelbar.DrainPerFrame * 60f;
    private const float Empty = 5f;

    private readonly ITestOutputHelper _output;

    public AllLevelsAutoplayTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void Every_level_plays_to_its_end_with_its_reward_and_unlock_and_never_runs_out_of_fuel()
    {
        var clock = Stopwatch.StartNew();
        int levels = LevelCatalog.All.Count;
        Run[] runs = Enumerable.Range(1, levels)
            .Select(n => Task.Run(() => Play(n)))
            .ToArray()
            .Select(t => t.GetAwaiter().GetResult())
            .ToArray();
        _output.WriteLine($"ten levels in {clock.Elapsed.TotalSeconds:0.0} s of wall time");

        foreach (Run run in runs)
        {
            RouteLevel level = LevelCatalog.All[run.Number - 1];
            string log = run.Out + run.Err;
            _output.WriteLine($"level {run.Number}: {run.Seconds:0.0} s, tolls at [{Join(run.Tolls)}], fuel at [{Join(run.Fuel)}]");

            Assert.True(run.ExitCode == 0, $"level {run.Number} exited {run.ExitCode}:\n{Tail(log)}");
            Assert.DoesNotContain("the bus hit", log, StringComparison.Ordinal);
            Assert.DoesNotContain("the level failed", log, StringComparison.Ordinal);

            // Every paid point once, and nothing paid besides (an empty tank would ask for fuel again).
            Assert.Equal(level.Tolls.Count, run.Tolls.Count);
            Assert.Equal(level.FuelPoints.Count, run.Fuel.Count);
            AssertTankNeverEmpty(run);

            // The run was given exactly what its paid points cost and spent it: the reward is what is left.
            using SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(run.Folder);
            Assert.Equal(Complete.Reward, store.GetInt(Keys.Coins));
            Assert.Equal(1, store.GetInt(Keys.RouteLevel(run.Number)));
            Assert.Equal(0, store.GetInt(Keys.RouteLevel(run.Number + 1)));
        }

        // Longer as they go: two to three minutes for the first, six to eight for the last.
        Assert.InRange(runs[0].Seconds, 120, 180);
        Assert.InRange(runs[^1].Seconds, 360, 480);
        for (int i = 1; i < runs.Length; i++)
        {
            Assert.True(runs[i].Seconds > runs[i - 1].Seconds, $"level {i + 1} ({runs[i].Seconds:0} s) is not longer than level {i} ({runs[i - 1].Seconds:0} s)");
        }
    }

    /// <summary>Walks the tank from full at the start through each refill (taken as instant, which only ever leaves less fuel) to the end.</summary>
    private static void AssertTankNeverEmpty(Run run)
    {
        double since = 0;
        foreach (double t in run.Fuel.Append(run.Seconds))
        {
            double level = 100 - ((t - since) * DrainPerSecond);
            Assert.True(level > Empty, $"level {run.Number}: the tank reads empty {(since + ((100 - Empty) / DrainPerSecond)):0} s in, before the {(t == run.Seconds ? "end" : "fuel point")} at {t:0} s");
            since = t;
        }
    }

    private static Run Play(int number)
    {
        string folder = Path.Combine(Path.GetTempPath(), "busway-tests", "levels-" + Guid.NewGuid().ToString("N"));
        (int code, string stdout, string stderr) = BuswayProcess.Run(
            new[] { "--headless", "--no-ads", "--autoplay", "route:" + number.ToString(CultureInfo.InvariantCulture), "--data-dir", folder },
            timeoutSeconds: 300);
        string log = stdout + stderr;
        Match done = CompleteLine().Match(log);
        double seconds = done.Success ? double.Parse(done.Groups["t"].Value, CultureInfo.InvariantCulture) : double.NaN;
        List<double> Times(string what) => StepLine().Matches(log).Where(m => m.Groups["what"].Value == what)
            .Select(m => double.Parse(m.Groups["t"].Value, CultureInfo.InvariantCulture)).ToList();
        return new Run(number, code, stdout, stderr, folder, seconds, Times("pay the toll"), Times("buy fuel"));
    }

    private static string Join(IEnumerable<double> times) => string.Join(", ", times.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)));

    private static string Tail(string log) => string.Join('\n', log.Split('\n').TakeLast(25));

    [GeneratedRegex(@"route \d+: complete in (?<t>[0-9.]+) s")]
    private static partial Regex CompleteLine();

    [GeneratedRegex(@"autoplay: (?<what>[a-z ]+?) at (?<t>[0-9.]+) s")]
    private static partial Regex StepLine();

    private sealed record Run(int Number, int ExitCode, string Out, string Err, string Folder, double Seconds, List<double> Tolls, List<double> Fuel);
}
