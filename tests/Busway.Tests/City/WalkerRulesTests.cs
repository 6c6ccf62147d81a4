/*
 * Runs a seeded crowd of walkers on the street map of a real level and checks where they stand,
 * when they cross and who stays out at night. The map, signal board and walker simulation come
 * from one helper and are stepped by hand at a fixed rate, signals before people. The tests share
 * no state, and two geometry helpers judge positions independently of the walkers' own flags.
 */
using System.Numerics;
using Busway.Game.City;
using Busway.Game.Levels;

namespace Busway.Tests.City;

/// <summary>People on the pavements of a real level's district, with its signals running.</summary>
public class WalkerRulesTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The signals and the walkers take the same seed, so a failing run can be repeated; the signal
    /// board must exist first because the simulation is built on it.
    /// </summary>
    private static (StreetMap Map, SignalBoard Signals, WalkerSim People) Crowd(int people, int seed = 7)
    {
        var map = new StreetMap(RouteLevel1.Create().Grid);
        var signals = new SignalBoard(map.Junctions.Length, seed);
        var sim = new WalkerSim(map, signals, people, seed);
        sim.Populate(default);
        return (map, signals, sim);
    }

    /// <summary>On the carriageway of any road of the grid (between the kerbs).</summary>
    private static bool OnRoad(CityGrid g, Vector2 p)
    {
        // Walkers move in a flat plane, so a Vector2's Y is compared with the grid's Z limits.
        // Being within half a road width of one avenue or street centre line is enough, and a
        // point exactly on the kerb line counts as off the road.
        bool inside = p.X > g.MinX && p.X < g.MaxX && p.Y > g.MinZ && p.Y < g.MaxZ;
        return inside && (g.AvenueX.Any(x => MathF.Abs(p.X - x) < g.HalfRoad) || g.StreetZ.Any(z => MathF.Abs(p.Y - z) < g.HalfRoad));
    }

    /// <summary>Inside the painted stripes of zebra <paramref name="z"/> (with a little room at the kerbs).</summary>
    private static bool OnZebra(StreetMap.Zebra z, Vector2 p)
    {
        // Splits the offset from the zebra's middle into two perpendicular parts: across runs from
        // kerb to kerb, along runs with the traffic. The first may exceed half the crossing's
        // length by the kerb inset plus 0.05, the second may not exceed half the stripe width.
        Vector2 across = Vector2.Normalize(z.B - z.A);
        Vector2 along = new(-across.Y, across.X);
        Vector2 d = p - z.Mid;
        return MathF.Abs(Vector2.Dot(d, along)) <= StreetMap.ZebraWidth * 0.5f && MathF.Abs(Vector2.Dot(d, across)) <= (Vector2.Distance(z.A, z.B) * 0.5f) + WalkerSim.KerbInset + 0.05f;
    }

    [Fact]
    public void People_keep_to_the_pavements_and_are_on_the_road_only_on_a_zebra_that_showed_walk_when_they_stepped_off()
    {
        (StreetMap map, SignalBoard signals, WalkerSim sim) = Crowd(90);
        var wasOnRoad = new bool[90];
        int crossings = 0;
        // 60 steps a second for 240 seconds, 14,400 steps in all, gives four simulated minutes.
        for (int k = 0; k < 60 * 240; k++)
        {
            signals.Step(Dt);
            sim.Step(Dt, default);
            for (int i = 0; i < sim.People.Length; i++)
            {
                ref Walker w = ref sim.People[i];
                if (!w.Active || w.Mode == WalkerMode.Inside)
                {
                    continue;
                }

                if (w.OnRoad)
                {
                    StreetMap.Zebra z = map.Zebras[w.Zebra];
                    Assert.True(OnZebra(z, w.Position), $"person {i} at ({w.Position.X:0.0}, {w.Position.Y:0.0}) is off zebra {z.Id}");
                    // Walk is demanded only in the step where someone leaves the kerb; a person
                    // already on the stripes may finish after the signal changes.
                    if (!wasOnRoad[i])
                    {
                        crossings++;
                        Assert.Equal(WalkAspect.Walk, signals.Walkers(z.Junction, z.Arm is 0 or 2));
                    }
                }
                else
                {
                    Assert.False(OnRoad(map.Grid, w.Position), $"person {i} ({w.Mode}) stands in the road at ({w.Position.X:0.0}, {w.Position.Y:0.0})");
                }

                wasOnRoad[i] = w.OnRoad;
            }
        }

        // Guards against an empty pass: if nobody ever crossed, the checks on the zebra would
        // never have run.
        Assert.True(crossings > 10, $"only {crossings} crossings in four minutes");
    }

    [Fact]
    public void A_person_at_the_kerb_waits_for_walk_and_for_the_bus_to_clear_the_zebra()
    {
        (StreetMap map, SignalBoard signals, WalkerSim sim) = Crowd(1);
        StreetMap.Zebra z = map.Zebras[0];
        // Puts the only walker on the zebra's first block, at the point of its pavement loop found
        // from the zebra's A end, so that the wait begins close by.
        sim.PlaceOnPavement(0, z.BlockA, 1f, map.Blocks[z.BlockA].LoopAt(1f, z.A));
        sim.SendToZebra(0, z.Id);
        bool acrossAvenue = z.Arm is 0 or 2;
        // People crossing the avenue walk while the street has green, and the other way round.
        int walkPhase = acrossAvenue ? Signals.StreetGreen : Signals.AvenueGreen;

        // Don't walk: she waits however long it lasts.
        signals.Set(z.Junction, walkPhase == Signals.StreetGreen ? Signals.AvenueGreen : Signals.StreetGreen, 0f);
        // The signal board is not stepped in this test, so the phase just set holds for all eight
        // seconds.
        for (int k = 0; k < 60 * 8; k++)
        {
            sim.Step(Dt, default);
        }

        Assert.Equal(WalkerMode.WaitAtZebra, sim.People[0].Mode);

        // Walk shows, but the bus stands across the zebra: still she waits.
        signals.Set(z.Junction, walkPhase, 0f);
        // The bus is placed at the zebra's middle, pointing from kerb to kerb, so it covers the
        // stripes while the signal shows walk. That leaves the bus as the one reason to wait.
        BusShape bus = BusShape.At(z.Mid, Vector2.Normalize(z.B - z.A), 0f);
        sim.Step(Dt, bus);
        Assert.Equal(WalkerMode.WaitAtZebra, sim.People[0].Mode);
        Assert.False(sim.People[0].OnRoad);

        // The bus gone, she crosses and reaches the far block.
        sim.Step(Dt, default);
        Assert.Equal(WalkerMode.Cross, sim.People[0].Mode);
        for (int k = 0; k < 60 * 14; k++)
        {
            sim.Step(Dt, default);
        }

        Assert.Equal(z.BlockB, sim.People[0].Block);
        Assert.False(sim.People[0].OnRoad);
    }

    [Fact]
    public void At_night_those_who_go_home_stay_indoors_and_come_out_again_by_day()
    {
        (_, SignalBoard signals, WalkerSim sim) = Crowd(60);
        // Counts afresh at each call, leaving out inactive walkers and those indoors.
        int Outside() => sim.People.Count(w => w.Active && w.Mode != WalkerMode.Inside);
        int day = Outside();
        sim.Night = true;
        for (int k = 0; k < 60 * 120; k++)
        {
            signals.Step(Dt);
            sim.Step(Dt, default);
        }

        int night = Outside();
        // The bound is relative to the daytime count: with 50 out by day, fewer than 30 may remain
        // after two minutes of night.
        Assert.True(night < day * 0.6f, $"{night} of {day} still out at night");

        sim.Night = false;
        for (int k = 0; k < 60 * 60; k++)
        {
            signals.Step(Dt);
            sim.Step(Dt, default);
        }

        Assert.True(Outside() > night, "nobody came out again in the morning");
    }
}
