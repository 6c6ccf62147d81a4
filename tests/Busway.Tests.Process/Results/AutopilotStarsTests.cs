/*
 * Checks what the autopilot leaves behind when it plays the real program from start to finish.
 * Each fact passes a mode's command-line name and its ResultMode to AssertThreeStars, which starts
 * Play for levels 1 to 10 and gathers the tuples in level order. Play turns one process run into
 * an exit code, its joined output and the best result read back from disk, so the assertions work
 * on plain values.
 */
using System.Globalization;
using Busway.Engine.Prefs;
using Busway.Game.Results;
using Busway.Tests.Host;
using Xunit.Abstractions;

namespace Busway.Tests.Results;

/// <summary>
/// The autopilot plays every level of a mode, each in a headless <c>busway --autoplay</c> process
/// with its own data folder (run state is static), all at once; each run must save its level's
/// best with three stars.
/// </summary>
public class AutopilotStarsTests
{
    private readonly ITestOutputHelper _output;

    public AutopilotStarsTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_autopilot_earns_three_stars_on_every_route_level() => AssertThreeStars("route", ResultMode.Route);

    [Fact]
    public void The_autopilot_earns_three_stars_on_every_parking_level() => AssertThreeStars("parking", ResultMode.Parking);

    /// <summary>
    /// Both arguments must mean the same mode: the string goes into the command line and the
    /// expected log line, the enum selects the saved best and the par time.
    /// </summary>
    private void AssertThreeStars(string mode, ResultMode resultMode)
    {
        (int Number, int Code, string Log, LevelResult? Best)[] runs = Enumerable.Range(1, 10)
            .Select(n => Task.Run(() => Play(mode, resultMode, n)))
            .ToArray()
            .Select(t => t.GetAwaiter().GetResult())
            .ToArray();
        // Every run has ended by now, but the first level that fails an assertion ends the loop,
        // so later levels are not reported.
        foreach ((int number, int code, string log, LevelResult? best) in runs)
        {
            _output.WriteLine($"{mode} {number}: {best?.Format() ?? "nothing saved"}");
            Assert.True(code == 0, $"{mode} {number} exited {code}:\n{string.Join('\n', log.Split('\n').TakeLast(20))}");
            Assert.NotNull(best);
            Assert.True(best!.Stars == 3, $"{mode} {number}: {best.Format()} against three-star time {ResultTables.Par(resultMode, number).ThreeStarSeconds} s");
            Assert.Contains($"result {mode} {number}: ", log, StringComparison.Ordinal);
        }
    }

    private static (int, int, string, LevelResult?) Play(string mode, ResultMode resultMode, int number)
    {
        string folder = Path.Combine(Path.GetTempPath(), "busway-tests", "stars-" + Guid.NewGuid().ToString("N"));
        (int code, string stdout, string stderr) = BuswayProcess.Run(
            new[] { "--headless", "--no-ads", "--autoplay", mode + ":" + number.ToString(CultureInfo.InvariantCulture), "--data-dir", folder },
            timeoutSeconds: 300);
        LevelResult? best = null;
        // A run that saved nothing leaves best null, so the failure shows up in the caller after
        // the exit code check, which gives the more useful message.
        if (File.Exists(Path.Combine(folder, "prefs.db")))
        {
            using SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(folder);
            best = BestResults.Load(store, resultMode, number);
        }

        return (number, code, stdout + stderr, best);
    }
}
