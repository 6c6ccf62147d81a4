/*
 * Plays all ten parking levels from start to finish and checks the outcome. ParkingRun.Play boots
 * the game, runs the autoplay and attaches a ClearanceProbe, which measures the gap to obstacles
 * each frame; the test then reads the status, the probe, the saved values and the final scene.
 * Tagged is the tag search that the other parking scene tests borrow as well.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels.Parking;
using Busway.Game.Parking;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Tests.Support;
using TheScene = Busway.Game.Scenes.ParkingScene;
using Busway.Game.State;
using Xunit.Abstractions;

namespace Busway.Tests.ParkingScene;

/// <summary>Each parking level played by the autoplay, as the host does it, through the real scene and physics.</summary>
public class ParkingLevelPlayTests
{
    /// <summary>The least room the autopilot's line leaves between the bus and any obstacle, metres.</summary>
    private const float Margin = 0.2f;

    private readonly ITestOutputHelper _out;

    public ParkingLevelPlayTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int> Levels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autoplay_parks_the_bus_without_touching_anything_and_is_paid(int level)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Starting from 250 coins instead of none shows that the reward is added to the balance:
        // 250 + 1000 gives the 1250 checked below.
        ParkingRun run = ParkingRun.Play(level, coins: 250);
        ClearanceProbe probe = run.Probe!;
        _out.WriteLine($"parking {level}: {run.Status.State} {run.Status.Reason} after {run.Autoplay.Seconds:0.0} s of play, {clock.Elapsed.TotalSeconds:0.00} s to run; " +
            $"closest {probe.MinGap:0.00} m to {probe.Closest}");

        Assert.Equal(AutoplayStatus.Complete, run.Status);
        // These are seconds of play, not of wall clock. The upper bound is tighter than Play's own
        // budget of 60 * 420 frames.
        Assert.InRange(run.Autoplay.Seconds, 30, 180);
        Harness h = run.Harness;
        ParkingSceneRig rig = h.Object(TheScene.RigName).GetComponent<ParkingSceneRig>()!;
        SceneObject bus = rig.DrivenBus!;
        Assert.Same(rig.Buses[0], bus);
        Assert.Empty(bus.GetComponent<ParkingHurdleWatch>()!.Hits);
        Assert.False(probe.FailShown);
        // The probe stops measuring once the controller is complete, so the margin covers the
        // drive up to the finish only.
        Assert.True(probe.MinGap >= Margin, $"the bus came within {probe.MinGap:0.00} m of {probe.Closest}");
        Assert.True(bus.GetComponent<parkingScript>()!.complete);
        Assert.True(rig.CompletePanel!.ActiveInHierarchy);

        // The reward and the unlock key of this parking level, and no route key.
        Assert.Equal(1250, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(1, h.Prefs.GetInt("lvl" + level));
        Assert.Equal(0, h.Prefs.GetInt("l" + level));
        Assert.Contains(h.Engine.Log.Recent, l => l.StartsWith($"parking {level}: complete in ", StringComparison.Ordinal));

        // On the way the gate arms went up and the bay lights turned green.
        SceneObject content = rig.Levels[level - 1];
        foreach (SceneObject gate in Tagged(content, ParkingTags.Animate))
        {
            Assert.True(gate.GetChild(0).GetComponent<Animator>()!.Enabled, $"{gate.Path} stayed down");
        }

        Material green = bus.GetComponent<parkingScript>()!.Material1!;
        SceneObject lights = Tagged(content, ParkingTags.ChangeMaterial).Single();
        Assert.All(Enumerable.Range(0, 4), i => Assert.Same(green, lights.GetChild(i).GetComponent<MeshRenderer>()!.Material));
    }

    /// <summary>
    /// Collects the objects under root that carry the tag, in visiting order. Callers also search
    /// courses that are switched off, so the walk has to reach inactive objects.
    /// </summary>
    internal static List<SceneObject> Tagged(SceneObject root, string tag)
    {
        var list = new List<SceneObject>();
        root.Visit(o =>
        {
            if (o.Tag == tag)
            {
                list.Add(o);
            }
        });
        return list;
    }
}
