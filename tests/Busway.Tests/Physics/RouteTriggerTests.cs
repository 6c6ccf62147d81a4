using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Driving.Autoplay;
using Busway.Game.Platform;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Physics;

/// <summary>Route level 1 under the autopilot, with the engine's trigger tests: as it played with the solver's sensors, and without garbage.</summary>
public class RouteTriggerTests
{
    /// <summary>Notes each contact the bus hears, with the fixed step it came after.</summary>
    private sealed class BusJournal : Behaviour
    {
        public List<string> Lines { get; } = new();

        protected override void OnTriggerEnter(SceneObject other) => Lines.Add($"step {Scene.Physics.StepCount}: trigger {other.Path}");

        protected override void OnCollisionEnter(SceneObject other) => Lines.Add($"step {Scene.Physics.StepCount}: collision {other.Path}");
    }

    private static (Harness H, RouteAutoplay Auto) Start(Action<Scene>? entered = null)
    {
        Harness h = GameHarness.Create();
        RunState.ResetForNewProcess();
        if (entered is not null)
        {
            h.Engine.Scenes.SceneEntered += entered;
        }

        h.Engine.Boot();
        var auto = new RouteAutoplay();
        auto.Start(h.Engine, "route", 1);
        return (h, auto);
    }

    private static List<string> Play(bool sensorsInSolver, bool wholeImpactPass = false)
    {
        BusJournal? journal = null;
        (Harness h, RouteAutoplay auto) = Start(s =>
        {
            s.Physics.SensorsInSolver = sensorsInSolver;
            s.Physics.ImpactPassForAll = wholeImpactPass;
            foreach (Rigidbody rb in s.Components.Of<Rigidbody>())
            {
                journal ??= rb.Object.AddComponent<BusJournal>();
            }
        });
        h.RunUntil(() => auto.Status.State != AutoplayState.Running, 400 * 60, "route 1 to finish");
        Assert.Equal(AutoplayStatus.Complete, auto.Status);
        Assert.NotNull(journal);

        var lines = new List<string>(journal!.Lines)
        {
            string.Create(CultureInfo.InvariantCulture, $"finished after {h.Scene.Physics.StepCount} steps, {auto.Seconds:0.000} s"),
            string.Create(CultureInfo.InvariantCulture, $"bus at {BitConverter.SingleToInt32Bits(journal.Object.Transform.Position.X):x8} {BitConverter.SingleToInt32Bits(journal.Object.Transform.Position.Z):x8}"),
        };
        lines.AddRange(h.Engine.Log.Recent.Where(l => l.StartsWith("route 1", StringComparison.Ordinal)));
        return lines;
    }

    [Fact]
    public void Route_one_plays_out_exactly_as_with_the_solver_sensors()
    {
        List<string> solver = Play(sensorsInSolver: true);
        List<string> engine = Play(sensorsInSolver: false);

        Assert.Contains(solver, l => l.Contains(": trigger ", StringComparison.Ordinal));
        Assert.Equal(solver, engine);
    }

    [Fact]
    public void Route_one_plays_out_exactly_as_with_the_whole_impact_pass()
    {
        List<string> whole = Play(sensorsInSolver: false, wholeImpactPass: true);
        List<string> aside = Play(sensorsInSolver: false, wholeImpactPass: false);

        Assert.Equal(whole, aside);
    }

    [Fact]
    public void Driving_route_one_a_second_time_allocates_nothing_between_events()
    {
        // The first run fills what the game keeps once made (texts of distances and speeds).
        (Harness h, RouteAutoplay auto) = Start();
        h.RunUntil(() => auto.Status.State != AutoplayState.Running, 400 * 60, "the first run to finish");
        Assert.Equal(AutoplayStatus.Complete, auto.Status);

        int lines = 0;
        h.Engine.Log.AddSink(_ => lines++);
        auto = new RouteAutoplay();
        auto.Start(h.Engine, "route", 1);
        h.Step(600);

        // Every frame on the way to a place (job point, stop, toll, fuel, finish) with the same
        // objective as the frame before, in which nothing happened that the game notes in its log
        // and the solver held no more pairs at once than before in this scene (it keeps the
        // objects of ended pairs for new ones, so only a new peak allocates).
        var allocating = new List<string>();
        int driving = 0;
        long steps = 0;
        string before = string.Empty;
        for (int frame = 600; auto.Status.State == AutoplayState.Running && frame < 400 * 60; frame++)
        {
            int linesBefore = lines;
            int peakBefore = h.Scene.Physics.SolverContactPeak;
            long stepsBefore = h.Scene.Physics.StepCount;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            h.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            string objective = Objective(h);
            if (lines == linesBefore && objective == before && objective.StartsWith("Drive to", StringComparison.Ordinal)
                && h.Scene.Physics.SolverContactPeak == peakBefore)
            {
                driving++;
                steps += h.Scene.Physics.StepCount - stepsBefore;
                if (bytes != 0)
                {
                    allocating.Add($"frame {frame} ({objective}): {bytes} bytes");
                }
            }

            before = objective;
        }

        Assert.Equal(AutoplayStatus.Complete, auto.Status);
        Assert.True(driving > 3000, $"only {driving} driving frames");
        Assert.True(steps > driving * 0.7, $"{steps} fixed steps in {driving} frames");
        Assert.True(allocating.Count == 0, string.Join("\n", allocating.Take(20)));
    }

    private static string Objective(Harness h)
    {
        foreach (Busway.Game.Cab.ObjectiveLine line in h.Scene.Components.Of<Busway.Game.Cab.ObjectiveLine>())
        {
            return line.Current.Text ?? string.Empty;
        }

        return string.Empty;
    }
}
