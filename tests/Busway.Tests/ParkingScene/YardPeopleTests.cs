/*
 * Checks how many people the parking yard gets, that they keep clear of the bus, and that their
 * presence leaves an autoplayed level's result unchanged. Play hooks a probe into the parking
 * scene as it is entered; the probe gathers bus footprints and people's positions during the run,
 * and the test reads them once the run has returned. How one person reacts to a bus is tested
 * apart, with a bare object for the bus and ticks given by hand.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.City;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Xunit.Abstractions;

namespace Busway.Tests.ParkingScene;

public class YardPeopleTests
{
    /// <summary>
    /// Least distance in metres, used both for the gap at each sampled moment and for the check
    /// against the whole track.
    /// </summary>
    private const float Safe = 3f;

    private readonly ITestOutputHelper _out;

    public YardPeopleTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int> Levels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>Samples every yard person and the bus's footprint through a run.</summary>
    private sealed class YardProbe : Behaviour
    {
        public List<PlanShape> Trail { get; } = new();

        public List<Vector2> People { get; } = new();

        public float MinGap { get; private set; } = float.MaxValue;

        public int Walked { get; private set; }

        private Vector2[]? _last;

        protected override void LateUpdate()
        {
            // Nothing is sampled until the rig has an active bus and the walkers exist, so Trail
            // and People fill together: one box to yard.Count positions.
            ParkingSceneRig? rig = Find(Busway.Game.Scenes.ParkingScene.RigName)?.GetComponent<ParkingSceneRig>();
            YardWalkers? yard = Find(YardWalkers.RootName)?.GetComponent<YardWalkers>();
            if (rig?.DrivenBus is not { ActiveInHierarchy: true } bus || yard is null)
            {
                return;
            }

            PlanShape box = PlanShape.Of(bus.GetComponent<Busway.Engine.Physics.BoxCollider>()!);
            Trail.Add(box);
            // Sized once, at the first sample, so the number of people must not grow during a run
            // or the index below would leave the array.
            _last ??= new Vector2[yard.Count];
            for (int i = 0; i < yard.Count; i++)
            {
                Vector2 p = yard.PositionOf(i);
                MinGap = MathF.Min(MinGap, box.DistanceTo(p));
                People.Add(p);
                if (Vector2.Distance(p, _last[i]) > 0.001f)
                {
                    Walked++;
                }

                _last[i] = p;
            }
        }
    }

    private static (ParkingRun Run, YardProbe? Probe) Play(int level, TrafficDensity density)
    {
        YardProbe? probe = null;
        // The callback fills probe while the run is under way, so it stays null if the parking
        // scene is never entered. The null test keeps it to one probe when the scene is entered
        // again.
        ParkingRun run = ParkingRun.Play(level, coins: 250, traffic: density, setup: h => h.Engine.Scenes.SceneEntered += scene =>
        {
            if (scene.Name == "parking" && probe is null)
            {
                using (scene.BeginBuild())
                {
                    probe = scene.Create("YardProbe").AddComponent<YardProbe>();
                }
            }
        });
        return (run, probe);
    }

    /// <summary>
    /// With Off the root may be missing altogether, which counts as zero people. Count and the
    /// children named YardPerson are compared separately, so a person counted without an object, or
    /// the reverse, fails.
    /// </summary>
    [Theory]
    [InlineData(TrafficDensity.Off, 0)]
    [InlineData(TrafficDensity.Light, 4)]
    [InlineData(TrafficDensity.Normal, 8)]
    public void The_setting_gives_the_yard_its_people(TrafficDensity density, int expected)
    {
        ParkingRun run = ParkingRun.Play(1, coins: 250, maxFrames: 30, traffic: density);
        SceneObject? root = run.Harness.Scene.Find(YardWalkers.RootName);
        int people = root?.GetComponent<YardWalkers>()?.Count ?? 0;
        Assert.Equal(expected, people);
        Assert.Equal(expected, root?.Children.Count(c => c.Name == "YardPerson") ?? 0);
        if (root is not null)
        {
            // Nothing of theirs can touch the bus or the level's contacts.
            Assert.Null(root.GetComponentInChildren<Busway.Engine.Physics.Collider>(includeInactive: true));
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Over_an_autoplayed_level_people_walk_clear_of_the_bus_and_its_course_and_the_result_holds(int level)
    {
        (ParkingRun busy, YardProbe? probe) = Play(level, TrafficDensity.Normal);
        ParkingRun empty = ParkingRun.Play(level, coins: 250, traffic: TrafficDensity.Off);
        _out.WriteLine($"parking {level}: {busy.Status.State} in {busy.Autoplay.Seconds:0.0} s (Off: {empty.Autoplay.Seconds:0.0} s), " +
            $"people came within {probe?.MinGap:0.00} m of the bus");

        // People must not disturb the driving: the run with them has to match the run without them
        // in status, frames, seconds and coins.
        Assert.Equal(AutoplayStatus.Complete, busy.Status);
        Assert.Equal(empty.Status, busy.Status);
        Assert.Equal(empty.Frames, busy.Frames);
        Assert.Equal(empty.Autoplay.Seconds, busy.Autoplay.Seconds);
        Assert.Equal(empty.Harness.Prefs.GetInt(Busway.Game.State.Keys.Coins), busy.Harness.Prefs.GetInt(Busway.Game.State.Keys.Coins));
        // A probe that saw nobody would still hold float.MaxValue in MinGap and pass the distance
        // check, so samples are required first.
        Assert.NotNull(probe);
        Assert.NotEmpty(probe!.People);
        Assert.True(probe.Walked > 0, "nobody walked");
        Assert.True(probe.MinGap >= Safe, $"a person came within {probe.MinGap:0.00} m of the bus");

        // Nobody ever stood where the bus drove at any moment of the run.
        float nearest = float.MaxValue;
        // Snapping to a 0.25 m grid merges nearly equal positions and keeps the nested loop short:
        // 3.30 becomes 3.25. A point shifts by at most 0.125 m on each axis.
        var seen = new HashSet<Vector2>(probe.People.Select(p => new Vector2(MathF.Round(p.X * 4f) / 4f, MathF.Round(p.Y * 4f) / 4f)));
        // Every tenth footprint is held against every position whatever their times, so a person
        // who crossed the track long after the bus had gone also counts.
        foreach (PlanShape b in probe.Trail.Where((_, i) => i % 10 == 0))
        {
            foreach (Vector2 p in seen)
            {
                nearest = MathF.Min(nearest, b.DistanceTo(p));
            }
        }

        Assert.True(nearest >= Safe, $"a person stood {nearest:0.00} m from the bus's track");
    }

    [Fact]
    public void A_person_stands_as_the_bus_comes_near_and_walks_away_when_it_comes_closer()
    {
        ParkingRun run = ParkingRun.Play(1, coins: 250, maxFrames: 30, traffic: TrafficDensity.Normal);
        YardWalkers yard = run.Harness.Scene.Find(YardWalkers.RootName)!.GetComponent<YardWalkers>()!;
        SceneObject bus;
        using (run.Harness.Scene.BeginBuild())
        {
            bus = run.Harness.Scene.Create("StandInBus");
        }

        yard.Bus = bus;
        // Only the Tick calls below should move the people, so the component's own updates are
        // switched off.
        yard.Enabled = false;
        Vector2 me = yard.PositionOf(0);
        (Vector2 a, Vector2 b) = yard.Paths[0];
        Vector2 along = Vector2.Normalize(b - a);
        // Put the bus on the footway's line on the side of the person with more room behind them.
        float side = Vector2.Distance(me, a) > Vector2.Distance(me, b) ? 1f : -1f;

        // Between the two reaches: they stand still, however long the bus waits there.
        Vector2 far = me + (along * side * ((YardWalkers.StopReach + YardWalkers.FleeReach) * 0.5f));
        bus.Transform.Position = new Vector3(far.X, 0f, far.Y);
        for (int i = 0; i < 240; i++)
        {
            yard.Tick(1f / 60f);
        }

        Assert.Equal(me, yard.PositionOf(0));

        // Closer: they walk away from it along the footway.
        Vector2 near = me + (along * side * (YardWalkers.FleeReach - 4f));
        bus.Transform.Position = new Vector3(near.X, 0f, near.Y);
        float before = Vector2.Distance(yard.PositionOf(0), near);
        for (int i = 0; i < 120; i++)
        {
            yard.Tick(1f / 60f);
        }

        float after = Vector2.Distance(yard.PositionOf(0), near);
        // The 120 ticks make 2 s, so this asks for a mean walking speed above 0.75 m/s.
        Assert.True(after > before + 1.5f, $"the person went from {before:0.00} m to {after:0.00} m of the bus");
    }
}
