using Busway.Engine.Core;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

/// <summary>The frame clock as behaviours read it: in fixed steps and frames, after long frames, and when a hook throws.</summary>
public class FrameClockTests
{
    /// <summary>Notes what the clock says in each fixed step and frame.</summary>
    private sealed class ClockProbe : Behaviour
    {
        public List<(long Frame, float Delta, bool InFixed)> Fixed { get; } = new();

        public List<(float Delta, bool InFixed)> Frames { get; } = new();

        protected override void FixedUpdate() => Fixed.Add((Time.FrameCount, Time.DeltaTime, Time.InFixedStep));

        protected override void Update() => Frames.Add((Time.DeltaTime, Time.InFixedStep));

        public int StepsIn(long frame) => Fixed.Count(f => f.Frame == frame);
    }

    /// <summary>Throws from the hooks it is told to; counts the frames it saw.</summary>
    private sealed class Thrower : Behaviour
    {
        public bool InFixed { get; set; }

        public bool InUpdate { get; set; }

        protected override void FixedUpdate()
        {
            if (InFixed)
            {
                throw new InvalidOperationException("fixed broke");
            }
        }

        protected override void Update()
        {
            if (InUpdate)
            {
                throw new InvalidOperationException("update broke");
            }
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private static (GameEngine Engine, ClockProbe Probe) Clock(float timeScale = 1f)
    {
        ClockProbe? probe = null;
        var engine = new GameEngine(new SceneCatalog().Add("clock", s => probe = s.Create("probe").AddComponent<ClockProbe>()));
        engine.Time.TimeScale = timeScale;
        engine.Boot();
        engine.Step(0.0);
        return (engine, probe!);
    }

    [Theory]
    [InlineData(1.0 / 144, 1f)]
    [InlineData(1.0 / 60, 1f)]
    [InlineData(1.0 / 30, 1f)]
    [InlineData(1.0 / 60, 0.25f)]
    [InlineData(1.0 / 60, 3f)]
    public void Fixed_steps_read_the_fixed_step_and_frames_read_the_scaled_frame_time(double frame, float timeScale)
    {
        (GameEngine engine, ClockProbe probe) = Clock(timeScale);
        for (int i = 0; i < 120; i++)
        {
            engine.Step(frame);
        }

        Assert.NotEmpty(probe.Fixed);
        Assert.All(probe.Fixed, f => Assert.Equal((GameTime.FixedDeltaTime, true), (f.Delta, f.InFixed)));
        Assert.All(probe.Frames.Skip(1), f =>
        {
            Assert.Equal((float)frame * timeScale, f.Delta, 6);
            Assert.False(f.InFixed);
        });
        Assert.False(engine.Time.InFixedStep);

        // The steps together stand for the scaled time that passed, to within one step.
        double scaled = 120 * frame * timeScale;
        Assert.InRange(probe.Fixed.Count * GameTime.FixedDeltaTime, scaled - GameTime.FixedDeltaTime, scaled + 1e-4);
    }

    [Theory]
    // real frame, time scale, steps in that frame, steps in the 1/60 s frame after it
    [InlineData(0.5, 1f, 5, 0)] // a stall counts as 0.1 s of game time, not 0.5
    [InlineData(0.1, 1f, 5, 0)]
    [InlineData(0.1, 3f, 8, 2)] // 15 steps are owed; 8 run and the rest is dropped, not carried on
    [InlineData(2.0, 20f, 8, 8)] // the cap holds every frame a fast clock owes more than 8
    public void A_long_frame_is_cut_to_a_tenth_of_a_second_and_runs_at_most_eight_steps(double real, float timeScale, int steps, int stepsAfter)
    {
        (GameEngine engine, ClockProbe probe) = Clock(timeScale);
        double before = engine.Time.Time;

        engine.Step(real);
        long frame = engine.Time.FrameCount;
        Assert.Equal(GameTime.MaxRealDelta, engine.Time.UnscaledDeltaTime);
        Assert.Equal(GameTime.MaxRealDelta * timeScale, engine.Time.DeltaTime, 5);
        Assert.Equal(GameTime.MaxRealDelta * timeScale, engine.Time.Time - before, 5);
        Assert.Equal(steps, probe.StepsIn(frame));

        engine.Step(1.0 / 60);
        Assert.Equal(stepsAfter, probe.StepsIn(frame + 1));
    }

    [Fact]
    public void With_rethrow_off_a_throwing_hook_is_logged_once_per_hook_and_the_frames_go_on()
    {
        Thrower? thrower = null;
        Counter? counter = null;
        var engine = new GameEngine(new SceneCatalog().Add("faulty", s =>
        {
            SceneObject parent = s.Create("rig");
            thrower = s.Create("broken", parent).AddComponent<Thrower>();
            thrower.InFixed = true;
            thrower.InUpdate = true;
            counter = s.Create("healthy").AddComponent<Counter>();
        }))
        { RethrowErrors = false };
        engine.Boot();
        for (int i = 0; i < 60; i++)
        {
            engine.Step(1.0 / 60);
        }

        // The first frame (1/60 s) owes no fixed step yet, so the per-frame error comes first.
        Assert.Equal(60, counter!.Updates);
        Assert.Equal(
            new[]
            {
                "error in Thrower (per-frame step) on 'rig/broken': InvalidOperationException: update broke",
                "error in Thrower (fixed step) on 'rig/broken': InvalidOperationException: fixed broke",
            },
            engine.Log.Recent.Where(l => l.StartsWith("error in", StringComparison.Ordinal)).ToArray());
        Assert.False(engine.Time.InFixedStep);
    }

    [Theory]
    [InlineData(true, false, "fixed broke")]
    [InlineData(false, true, "update broke")]
    public void With_rethrow_on_a_throwing_hook_stops_the_frame(bool inFixed, bool inUpdate, string message)
    {
        var engine = new GameEngine(new SceneCatalog().Add("faulty", s =>
        {
            Thrower t = s.Create("broken").AddComponent<Thrower>();
            t.InFixed = inFixed;
            t.InUpdate = inUpdate;
        }));
        engine.Boot();
        var ex = Assert.Throws<InvalidOperationException>(() => engine.Step(0.05));
        Assert.Equal(message, ex.Message);
        Assert.DoesNotContain(engine.Log.Recent, l => l.StartsWith("error in", StringComparison.Ordinal));
    }
}
