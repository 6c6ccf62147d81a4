/*
 * Plays route and parking levels to their end with an autoplay and judges what the objective line
 * said on the way. Play runs the game and returns two records, the objective sampled on each frame
 * and the texts announced by the Changed event, while filling _pulses with the minimap badges
 * seen. The tests compare the announced texts with the exact expected order, then pass the frames
 * to AssertDistancesFall. _pulses is filled only by Play, so it must be read after that call.
 */
using Busway.Game.Cab;
using Busway.Game.Driving.Autoplay;
using Busway.Game.Platform;
using Busway.Game.State;
using Busway.Tests.Support;
using Xunit.Abstractions;

namespace Busway.Tests.Cab;

/// <summary>The objective line through whole levels played by the autopilot, frame by frame.</summary>
public class ObjectiveLineTests
{
    private readonly ITestOutputHelper _out;

    public ObjectiveLineTests(ITestOutputHelper output) => _out = output;

    /// <summary>For each text driven to: the kinds of minimap badge seen pulsing, and the largest scale seen.</summary>
    private readonly Dictionary<string, (HashSet<MinimapMarkerKind> Kinds, float Scale)> _pulses = new();

    /// <summary>Every frame's objective, from the scene's start to the autoplay's end, and each text as it came up.</summary>
    private (List<Objective> Frames, List<string> Steps) Play(IAutoplay auto, string mode, int level, int coins)
    {
        Harness h = GameHarness.Create();
        // Coins are written before Boot so that the game starts with the purse the test asked for.
        h.Prefs.SetInt(Keys.Coins, coins);
        h.Engine.Boot();
        var steps = new List<string>();
        // The handler is attached before the autoplay starts, because a line that announces its
        // first step as the level opens would otherwise be missed.
        h.Engine.Scenes.SceneEntered += scene =>
        {
            foreach (ObjectiveLine line in scene.Components.Of<ObjectiveLine>())
            {
                line.Changed += o => steps.Add(o.Text);
            }
        };

        auto.Start(h.Engine, mode, level);
        var seen = new List<Objective>();
        h.RunUntil(() =>
        {
            // Frames without an objective line, such as those of a scene that has none, are left
            // out of the record.
            if (h.Scene.Components.Of<ObjectiveLine>() is { Count: > 0 } lines)
            {
                seen.Add(lines[0].Current);
                // Compares the objective held with the words on the text component on every
                // sampled frame, so a label lagging one frame behind fails here.
                Assert.Equal(lines[0].Current.Text, lines[0].Text!.Text);
                // A badge counts only while the objective carries a distance, that is, while a
                // place is being driven to.
                if (lines[0].PulsingMarker is { } badge && lines[0].Current.Metres is not null)
                {
                    (HashSet<MinimapMarkerKind> kinds, float scale) = _pulses.TryGetValue(lines[0].Current.Text, out var p) ? p : (new HashSet<MinimapMarkerKind>(), 0f);
                    // The set is the one already stored for this text, or a new one on first
                    // sight. The tuple is a value, so it has to be stored again for the larger
                    // scale to be kept.
                    kinds.Add(badge.GetComponent<MinimapMarker>()!.Kind);
                    _pulses[lines[0].Current.Text] = (kinds, MathF.Max(scale, badge.Transform.LocalScale.X));
                }
            }

            return auto.Status.State != AutoplayState.Running;
        }, 60 * 500, $"{mode} {level}");
        // Any other way of stopping fails here, so the step lists below are judged only for levels
        // that were finished.
        Assert.Equal(AutoplayStatus.Complete, auto.Status);
        return (seen, steps);
    }

    /// <summary>
    /// Each row pairs a level with the full list of texts in the order they come up. A text may
    /// appear twice, as "Drive to the stop" does in level 9, because the lists are compared entry
    /// by entry and not as sets.
    /// </summary>
    public static TheoryData<int, string[]> RouteLevels() => new()
    {
        {
            1, new[]
            {
                "Start the engine", "Drive to the job point", "Accept the job", "Open the door", "Wait for the passengers", "Close the door",
                "Drive to the toll plaza", "Pay the toll", "Drive to the stop", "Route complete",
            }
        },
        {
            2, new[]
            {
                "Start the engine", "Drive to the job point", "Accept the job", "Open the door", "Wait for the passengers", "Close the door",
                "Drive to the fuel station", "Buy fuel", "Drive to the stop", "Route complete",
            }
        },
        {
            // A stop on the way, where passengers get off, then fuel and the last stop.
            9, new[]
            {
                "Start the engine", "Drive to the job point", "Accept the job", "Open the door", "Wait for the passengers", "Close the door",
                "Drive to the stop", "Wait for the passengers", "Drive to the fuel station", "Buy fuel", "Drive to the stop", "Route complete",
            }
        },
    };

    [Theory]
    [MemberData(nameof(RouteLevels))]
    public void A_route_level_says_each_next_step_and_the_distance_falls_along_the_way(int level, string[] expected)
    {
        (List<Objective> seen, List<string> steps) = Play(new RouteAutoplay(), "route", level, coins: 0);
        _out.WriteLine(string.Join(" | ", steps));
        // Equality of the whole sequence catches a missing, swapped or extra step, including one
        // announced twice in a row.
        Assert.Equal(expected, steps);
        AssertDistancesFall(seen);

        // The minimap badge of the place driven to pulses, and only that kind.
        Assert.Equal(new[] { MinimapMarkerKind.Job }, _pulses["Drive to the job point"].Kinds);
        // The largest scale seen has to pass 1.3, which shows that the badge really grew and was
        // not merely picked.
        Assert.True(_pulses["Drive to the job point"].Scale > 1.3f);
        foreach ((string text, MinimapMarkerKind kind) in new[] { ("Drive to the toll plaza", MinimapMarkerKind.Toll), ("Drive to the fuel station", MinimapMarkerKind.Fuel) })
        {
            // A level may lack one of these texts: level 1 has the toll and no fuel, levels 2 and
            // 9 the reverse. The exact step list has already proved which ones must occur.
            if (_pulses.TryGetValue(text, out var p))
            {
                Assert.Equal(new[] { kind }, p.Kinds);
            }
        }
    }

    [Theory]
    [InlineData(1)] // forward into the bay
    [InlineData(5)] // past the bay, then backed in
    public void A_parking_level_says_start_the_engine_then_park_with_the_distance_to_the_bay(int level)
    {
        (List<Objective> seen, List<string> steps) = Play(new ParkingAutoplay(), "parking", level, coins: 0);
        _out.WriteLine(string.Join(" | ", steps));
        Assert.Equal(new[] { "Start the engine", "Park in the marked bay", "Parked" }, steps);
        AssertDistancesFall(seen);
    }

    /// <summary>Within each stretch of driving to a place, the metres only go down (a little slack for the bus's sway) and end near zero.</summary>
    private void AssertDistancesFall(List<Objective> seen)
    {
        // Counts the stretches examined, so that a run without any distance cannot pass unnoticed.
        int stretches = 0;
        for (int i = 0; i < seen.Count;)
        {
            if (seen[i].Metres is null)
            {
                i++;
                continue;
            }

            // Finds j, the last frame of the stretch that starts at i. A stretch ends where the
            // text changes or the metres go away, so two drives with the same text stay apart as
            // long as another step lies between them.
            int j = i;
            while (j + 1 < seen.Count && seen[j + 1].Text == seen[i].Text && seen[j + 1].Metres is not null)
            {
                j++;
            }

            float first = seen[i].Metres!.Value;
            float last = seen[j].Metres!.Value;
            _out.WriteLine($"{seen[i].Text}: {first:0.0} m to {last:0.0} m over {j - i + 1} frames");
            // The stretch must lose more than 20 m overall. With 50 m at the start and 4 m at the
            // end, 50 > 24 holds; a distance stuck at one value fails even though it never rises.
            Assert.True(first > last + 20f, $"{seen[i].Text}: {first:0.0} m to {last:0.0} m");
            Assert.InRange(last, 0f, 6f);
            for (int k = i + 1; k <= j; k++)
            {
                // Compares neighbouring frames: 12.0 m followed by 12.2 m is within the slack,
                // 12.4 m is not.
                Assert.True(seen[k].Metres <= seen[k - 1].Metres + 0.3f, $"{seen[k].Text}: {seen[k - 1].Metres:0.00} m then {seen[k].Metres:0.00} m");
            }

            stretches++;
            // Goes on after the last frame of this stretch, so no frame is counted in two
            // stretches.
            i = j + 1;
        }

        Assert.True(stretches >= 1);
    }
}
