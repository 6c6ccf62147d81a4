using System.Globalization;
using System.Text.RegularExpressions;
using Busway.Engine.Prefs;
using Busway.Game.City;
using Busway.Tests.Host;
using Xunit.Abstractions;

namespace Busway.Tests.RouteLevels;

/// <summary>
/// All ten route levels played by the autopilot with Normal traffic, each level in a headless
/// process of its own, then all of them a second time. Every run must complete without the bus
/// touching a car, a person or an obstacle, cross every stop line on green or amber, leave no car
/// standing stuck for a minute anywhere in the city (a jam), and play out
/// exactly as the first run did (the city is seeded per level).
/// </summary>
public partial class TrafficAutoplayTests
{
    private readonly ITestOutputHelper _output;

    public TrafficAutoplayTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void Every_level_completes_in_normal_traffic_obeying_the_signals_touching_nobody_and_the_same_way_twice()
    {
        int levels = LevelCatalog.All.Count;
        string[][] Round() => Enumerable.Range(1, levels)
            .Select(n => Task.Run(() => Play(n)))
            .ToArray()
            .Select(t => t.GetAwaiter().GetResult())
            .ToArray();

        string[][] first = Round();
        string[][] second = Round();
        for (int n = 1; n <= levels; n++)
        {
            string[] story = first[n - 1];
            _output.WriteLine($"level {n}: {story.Count(l => l.Contains("stop line", StringComparison.Ordinal))} stop lines, {story.LastOrDefault(l => l.Contains("complete in", StringComparison.Ordinal))}");
            Assert.Contains(story, l => CompleteLine().IsMatch(l));
            Assert.Contains(story, l => l.StartsWith("city: 44 cars", StringComparison.Ordinal));
            Assert.DoesNotContain(story, l => l.Contains("the bus hit", StringComparison.Ordinal) || l.Contains("the level failed", StringComparison.Ordinal));
            Assert.DoesNotContain(story, l => l.Contains("city: the bus touched", StringComparison.Ordinal));
            Assert.DoesNotContain(story, l => l.Contains("city: a car stuck", StringComparison.Ordinal));
            Assert.DoesNotContain(story, l => l.Contains("city: red light run", StringComparison.Ordinal) || l.EndsWith(" on red", StringComparison.Ordinal) || l.Contains(" on red at ", StringComparison.Ordinal));
            Assert.Equal(story, second[n - 1]);
        }

        // The signals were met: most levels cross several stop lines.
        Assert.True(first.Count(s => s.Any(l => l.Contains("stop line", StringComparison.Ordinal))) >= levels - 2);
    }

    /// <summary>The run's story: what the autopilot did, what the city saw, and how it ended, in order.</summary>
    private static string[] Play(int number)
    {
        string folder = Path.Combine(Path.GetTempPath(), "busway-tests", "traffic-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using (SqlitePreferenceStore prefs = SqlitePreferenceStore.OpenInFolder(folder))
        {
            TrafficSetting.Write(prefs, TrafficDensity.Normal);
        }

        (int code, string stdout, string stderr) = BuswayProcess.Run(
            new[] { "--headless", "--no-ads", "--autoplay", "route:" + number.ToString(CultureInfo.InvariantCulture), "--data-dir", folder },
            timeoutSeconds: 300);
        Assert.True(code == 0, $"level {number} exited {code}:\n{string.Join('\n', (stdout + stderr).Split('\n').TakeLast(25))}");
        string log = File.ReadAllText(Path.Combine(folder, "busway.log"));
        return log.Split('\n')
            .Select(l => l.TrimEnd('\r'))
            .Select(l => StoryLine().Match(l))
            .Where(m => m.Success)
            .Select(m => m.Value)
            .ToArray();
    }

    [GeneratedRegex(@"route \d+: complete in [0-9.]+ s")]
    private static partial Regex CompleteLine();

    [GeneratedRegex(@"(autoplay: .*|city: .*|route \d+: .*)$")]
    private static partial Regex StoryLine();
}
