/*
 * Puts cars by hand on the links of a four-crossing grid and checks how they follow, stop, give
 * way, change lanes and turn round. Most tests build a `Fixture`, place and plan the cars, then
 * call its `Run`, whose callbacks record extremes such as the smallest gap on every step, because
 * a look at the end alone would miss a brief touch. Positions along a link are `S`, measured at
 * the car's middle, so half the length is added wherever its front matters. Two tests run a whole
 * population instead, and one builds its own narrower streets.
 */
using System.Numerics;
using Busway.Game.City;
using Busway.Game.Levels;

namespace Busway.Tests.City;

/// <summary>
/// The cars' rules on a small grid: two avenues and two streets, 200 m apart, one crossing's
/// signals held where a test puts them. Cars are placed by hand on named links.
/// </summary>
public class TrafficRulesTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Avenues and streets cross at 0 and 200 and run on 150 m past the outer crossings, where they
    /// end open because no edge roads are asked for.
    /// </summary>
    private static CityGrid Grid(int lanes = 2) => new(
        AvenueX: new[] { 0f, 200f },
        StreetZ: new[] { 0f, 200f },
        MinX: -150f,
        MaxX: 350f,
        MinZ: -150f,
        MaxZ: 350f,
        LanesEachWay: lanes);

    /// <summary>
    /// Holds a map, its signals and a simulation that belong together. All crossings start on
    /// avenue green, and the target of 0 leaves the traffic to the cars a test places; a test that
    /// wants a population raises the target first.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(int cars, int lanes = 2)
        {
            Map = new StreetMap(Grid(lanes));
            Signals = new SignalBoard(Map.Junctions.Length, 5);
            Sim = new TrafficSim(Map, Signals, cars, 9) { Target = 0 };
            for (int j = 0; j < Map.Junctions.Length; j++)
            {
                Signals.Set(j, Busway.Game.City.Signals.AvenueGreen);
            }
        }

        public StreetMap Map { get; }

        public SignalBoard Signals { get; }

        public TrafficSim Sim { get; }

        /// <summary>The link of the avenue at x = 0 heading north that ends at the crossing (0, 0).</summary>
        public int NorthInto00 => Map.Junctions[Junction00].In[0];

        public int Junction00 => Array.FindIndex(Map.Junctions, j => j.Centre == Vector2.Zero);

        /// <summary>
        /// Returned by reference, so a write such as `f.Car(0).Cruise = 4f` changes the
        /// simulation's own car and not a copy.
        /// </summary>
        public ref TrafficCar Car(int i) => ref Sim.Cars[i];

        /// <summary>Steps <paramref name="seconds"/>, calling <paramref name="each"/> after every step.</summary>
        public void Run(float seconds, in BusShape bus, Action? each = null, Action? holdSignals = null)
        {
            int steps = (int)(seconds / Dt);
            for (int k = 0; k < steps; k++)
            {
                // The order matters: `holdSignals` puts the phase back after the signals have
                // stepped and before the cars look at them, so a held light never changes for the
                // cars. `each` then sees the finished step.
                Signals.Step(Dt);
                holdSignals?.Invoke();
                Sim.Step(Dt, bus);
                each?.Invoke();
            }
        }
    }

    /// <summary>Front of <paramref name="follower"/> to the back of <paramref name="leader"/> along one straight link.</summary>
    private static float Gap(in TrafficCar follower, in TrafficCar leader) => (leader.S - leader.HalfLength) - (follower.S + follower.HalfLength);

    [Fact]
    public void A_car_closes_up_on_a_slow_one_ahead_and_keeps_a_safe_gap_without_ever_touching_it()
    {
        var f = new Fixture(2);
        int link = f.NorthInto00;
        // The leader starts 50 m ahead, middle to middle, and the follower closes at 8 m/s at
        // first, so it has to brake well within the 9 s. The leader covers about 36 m, from 60 to
        // 96, which keeps both on the one link where `Gap` makes sense.
        f.Sim.Place(0, link, 0, 60f, speed: 4f);
        f.Sim.Place(1, link, 0, 10f, speed: 12f);
        f.Car(0).Cruise = 4f;
        f.Car(1).Cruise = 13f;
        f.Sim.Plan(0, CarMove.Straight);
        f.Sim.Plan(1, CarMove.Straight);
        float smallest = float.PositiveInfinity;
        f.Run(9f, default, () => smallest = MathF.Min(smallest, Gap(f.Car(1), f.Car(0))));

        Assert.True(smallest > TrafficSim.MinGap * 0.8f, $"closest gap {smallest:0.00} m");
        Assert.InRange(f.Car(1).Speed, 3f, 5f);
        float gap = Gap(f.Car(1), f.Car(0));
        // The allowed gap grows with speed: at 4 m/s the upper limit is `MinGap` plus 8 times
        // `Headway`.
        Assert.InRange(gap, TrafficSim.MinGap, TrafficSim.MinGap + (f.Car(1).Speed * TrafficSim.Headway * 2f));
    }

    [Theory]
    [InlineData(0, 8f)]
    [InlineData(1, 13f)]
    public void A_car_stops_at_the_stop_line_for_red_and_goes_on_green(int lane, float cruise)
    {
        var f = new Fixture(1);
        int j = f.Junction00;
        int link = f.NorthInto00;
        StreetMap.Link l = f.Map.Links[link];
        f.Sim.Place(0, link, lane, l.Length - 90f, speed: cruise);
        f.Car(0).Cruise = cruise;
        f.Sim.Plan(0, CarMove.Straight);
        // The stop line lies `StopBack` before the link's end. The front of the car, `S` plus half
        // its length, is what must stay behind it.
        float line = l.Length - f.Map.StopBack;
        float furthest = 0f;
        f.Run(25f, default, () => furthest = MathF.Max(furthest, f.Car(0).S + f.Car(0).HalfLength), () =>
        {
            // Set again on every step, so the avenue stays red for all 25 s however long the
            // street's green would last.
            f.Signals.Set(j, Signals.StreetGreen, 1f);
        });

        Assert.True(furthest <= line + 0.05f, $"front reached {furthest - line:0.00} m past the line on red");
        Assert.True(line - furthest < 3f, $"stopped {line - furthest:0.00} m short of the line");
        Assert.Equal(0f, f.Car(0).Speed, 1);
        Assert.True(f.Car(0).AtRed);

        // Set once and not held, so the cycle runs on from here while the car drives off.
        f.Signals.Set(j, Signals.AvenueGreen);
        f.Run(8f, default);
        Assert.True(f.Car(0).Link != link || f.Car(0).S > line + 2f, "the car did not go on green");
    }

    /// <summary>
    /// At 11 m/s with 40 m to go, stopping takes about 1.5 m/s² (121 / 80), which is gentle. At 12
    /// m/s with 6 m to go it would take 12 m/s² (144 / 12), more than a car can brake, so it must
    /// go through.
    /// </summary>
    [Theory]
    [InlineData(40f, 11f, true)]
    [InlineData(6f, 12f, false)]
    public void On_amber_a_car_stops_if_it_can_and_goes_through_if_it_cannot(float toLine, float speed, bool stops)
    {
        var f = new Fixture(1);
        int j = f.Junction00;
        int link = f.NorthInto00;
        StreetMap.Link l = f.Map.Links[link];
        // The 2.3 m is half a car's length, which makes `toLine` count from the front and not from
        // the middle.
        f.Sim.Place(0, link, 0, l.Length - f.Map.StopBack - toLine - 2.3f, speed: speed);
        f.Car(0).Cruise = speed;
        f.Sim.Plan(0, CarMove.Straight);
        f.Signals.Set(j, Signals.AvenueAmber);
        f.Run(12f, default);

        // A car that went through is on another link by now or still moving; one that stopped is
        // on its first link, standing.
        bool stoodAtLine = f.Car(0).Link == link && f.Car(0).Speed < 0.1f;
        Assert.Equal(stops, stoodAtLine);
    }

    [Fact]
    public void A_car_waits_behind_the_standing_bus_then_takes_the_other_lane_and_passes_it_without_touching()
    {
        var f = new Fixture(1);
        int link = f.NorthInto00;
        StreetMap.Link l = f.Map.Links[link];
        // The bus stands in the middle of lane 0, the lane the car is placed in, so the car cannot
        // pass without changing lanes.
        Vector2 at = f.Map.At(link, 80f, f.Map.LaneOffset(0));
        BusShape bus = BusShape.At(at, l.Direction, 0f);
        f.Sim.Place(0, link, 0, 30f, speed: 10f);
        f.Sim.Plan(0, CarMove.Straight);
        float nearest = float.PositiveInfinity;
        float waited = 0f;
        f.Run(20f, bus, () =>
        {
            // The distance is to the car's middle, so half its width is taken off to get the
            // clearance as the car passes alongside.
            nearest = MathF.Min(nearest, bus.DistanceTo(f.Car(0).Position) - f.Car(0).HalfWidth);
            if (f.Car(0).Speed < 0.5f)
            {
                waited += Dt;
            }
        });

        Assert.True(nearest > 0.3f, $"came within {nearest:0.00} m of the bus");
        // The car must first wait behind the bus, as it would at a stop. The tenth of slack allows
        // for the time it takes to slow below 0.5 m/s.
        Assert.True(waited >= TrafficSim.ChangeLaneAfter * 0.9f, $"waited only {waited:0.0} s");
        Assert.Equal(1, f.Sim.Reroutes);
        Assert.Equal(1, f.Car(0).Lane);
        Assert.True(f.Car(0).Link != link || f.Car(0).S > 100f, "it did not get past the bus");
    }

    /// <summary>
    /// With one lane each way there is no lane to change to, so the single reroute has to be a turn
    /// back the way the car came.
    /// </summary>
    [Fact]
    public void On_a_one_lane_street_a_car_stuck_behind_the_bus_turns_round_and_drives_off_the_other_way()
    {
        var f = new Fixture(1, lanes: 1);
        int link = f.NorthInto00;
        StreetMap.Link l = f.Map.Links[link];
        BusShape bus = BusShape.At(f.Map.At(link, 80f, f.Map.LaneOffset(0)), l.Direction, 0f);
        f.Sim.Place(0, link, 0, 30f, speed: 10f);
        f.Sim.Plan(0, CarMove.Straight);
        float nearest = float.PositiveInfinity;
        f.Run(30f, bus, () => nearest = MathF.Min(nearest, bus.DistanceTo(f.Car(0).Position) - f.Car(0).HalfWidth));

        Assert.True(nearest > 1f, $"came within {nearest:0.00} m of the bus");
        Assert.Equal(1, f.Sim.Reroutes);
        // 30 s may be enough to reach the open south end and leave the district, so a car no
        // longer active passes as well.
        Assert.True(!f.Car(0).Active || f.Map.Links[f.Car(0).Link].Heading == Heading.South, "the car is not heading away");
    }

    [Fact]
    public void A_car_gives_way_at_a_green_light_while_the_bus_is_in_the_crossing()
    {
        var f = new Fixture(1);
        int j = f.Junction00;
        int link = f.NorthInto00;
        StreetMap.Link l = f.Map.Links[link];
        f.Sim.Place(0, link, 0, l.Length - 50f, speed: 9f);
        f.Sim.Plan(0, CarMove.Straight);

        // The bus stands across the middle of the crossing, going east.
        BusShape bus = BusShape.At(new Vector2(-4f, -5f), new Vector2(1f, 0f), 0f);
        f.Run(10f, bus, holdSignals: () =>
        {
            // The light is held green, so the bus alone can be what keeps the car at its line.
            f.Signals.Set(j, Signals.AvenueGreen, 1f);
        });
        Assert.Equal(link, f.Car(0).Link);
        Assert.True(f.Car(0).S + f.Car(0).HalfLength <= l.Length - f.Map.StopBack + 0.05f);

        // The same run goes on with no bus. The car must now start by itself, which shows that
        // giving way leaves it in no lasting stop.
        f.Run(8f, default, holdSignals: () =>
        {
            f.Signals.Set(j, Signals.AvenueGreen, 1f);
        });
        Assert.True(f.Car(0).Link != link, "the car did not go once the crossing was clear");
    }

    [Fact]
    public void Cars_come_in_and_go_out_only_at_the_edges_of_the_district()
    {
        var f = new Fixture(16);
        // The target has to be raised before `Populate`, since the fixture sets it to 0.
        f.Sim.Target = 16;
        f.Sim.Populate(default);
        var wasActive = new bool[16];
        var last = new Vector2[16];
        var edges = new List<Vector2>();
        CityGrid g = f.Map.Grid;
        // Within 12 m of a side counts as the edge, as a car appears with its middle some way in
        // from the open end.
        bool AtEdge(Vector2 p) => MathF.Abs(p.X - g.MinX) < 12f || MathF.Abs(p.X - g.MaxX) < 12f || MathF.Abs(p.Y - g.MinZ) < 12f || MathF.Abs(p.Y - g.MaxZ) < 12f;
        for (int i = 0; i < 16; i++)
        {
            // Recorded after `Populate`, which may put cars anywhere; only later changes have to
            // happen at the edges.
            wasActive[i] = f.Car(i).Active;
            last[i] = f.Car(i).Position;
        }

        f.Run(240f, default, () =>
        {
            for (int i = 0; i < 16; i++)
            {
                bool now = f.Car(i).Active;
                if (now != wasActive[i])
                {
                    // A car that has come in is judged by its position now, one that has gone by
                    // its position on the step before.
                    edges.Add(now ? f.Car(i).Position : last[i]);
                }

                wasActive[i] = now;
                last[i] = f.Car(i).Position;
            }
        });

        Assert.True(f.Sim.Left > 0 && f.Sim.Entered > 0, $"left {f.Sim.Left}, entered {f.Sim.Entered}");
        Assert.All(edges, p => Assert.True(AtEdge(p), $"a car appeared or vanished at ({p.X:0}, {p.Y:0})"));
        // Cars leave and are replaced with some delay, so the count may dip below the target of
        // 16, but not under 12.
        Assert.InRange(f.Sim.ActiveCount, 12, 16);
    }

    /// <summary>
    /// Runs the same three minutes twice, each time with a new map, signals and simulation built
    /// from the same seeds. Any state carried over between runs, or any chance not drawn from the
    /// seeds, would make the results differ.
    /// </summary>
    [Fact]
    public void A_busy_district_runs_for_minutes_with_no_two_cars_in_one_place_and_the_same_way_every_time()
    {
        RouteLevel level = RouteLevel1.Create();
        float[] Run()
        {
            var map = new StreetMap(level.Grid);
            var signals = new SignalBoard(map.Junctions.Length, 3);
            var sim = new TrafficSim(map, signals, 44, 4);
            sim.Populate(default);
            for (int k = 0; k < 60 * 180; k++)
            {
                signals.Step(Dt);
                sim.Step(Dt, default);
                // Comparing all pairs is costly, so it is done every 30 steps, twice a second.
                if (k % 30 == 0)
                {
                    AssertApart(sim.Cars);
                }
            }

            // Position and activity of each car are flattened into one array and compared exactly,
            // with no tolerance.
            return sim.Cars.SelectMany(c => new[] { c.Position.X, c.Position.Y, c.Active ? 1f : 0f }).ToArray();
        }

        float[] first = Run();
        float[] second = Run();
        Assert.Equal(first, second);
    }

    /// <summary>
    /// A left turn taken while the oncoming car is still some way off, which then arrives while the
    /// turner is in the middle: the oncoming car must wait at its line, not drive in and stand
    /// nose to nose with the turner (each in the other's path, neither could ever move).
    /// </summary>
    [Theory]
    [InlineData(50f, 11f)]
    [InlineData(54f, 12f)]
    [InlineData(60f, 13f)]
    [InlineData(64f, 14f)]
    public void An_oncoming_car_waits_at_its_line_for_a_left_turn_already_under_way_and_both_get_through(float oncomingFromCentre, float oncomingSpeed)
    {
        var f = new Fixture(2);
        int j = f.Junction00;
        int north = f.NorthInto00;
        // `In` goes by direction of travel: 0 is the link coming in northward, 2 the one coming in
        // southward.
        int south = f.Map.Junctions[j].In[2];
        StreetMap.Link ln = f.Map.Links[north];
        StreetMap.Link ls = f.Map.Links[south];

        // The turner stands at its line (inner lane), the oncoming car comes on at speed in its inner lane.
        f.Sim.Place(0, north, 1, ln.Length - f.Map.StopBack - 2.3f, speed: 0f);
        f.Sim.Plan(0, CarMove.Left);
        // The four cases reach the end of the link after about the same time if unhindered, 50 /
        // 11 = 4.5 s up to 60 / 13 = 4.6 s, so the oncoming car comes while the turner, starting
        // from rest, is under way.
        f.Sim.Place(1, south, 1, ls.Length - oncomingFromCentre, speed: oncomingSpeed);
        f.Car(1).Cruise = oncomingSpeed;
        f.Sim.Plan(1, CarMove.Straight);
        float closest = float.PositiveInfinity;
        float oncomingStood = 0f;
        bool turnerTurned = false;
        f.Run(25f, default, () =>
        {
            closest = MathF.Min(closest, Vector2.Distance(f.Car(0).Position, f.Car(1).Position));
            // Latched with `|=`, since the turn is over long before the run ends.
            turnerTurned |= f.Car(0).Turning;
            if (f.Car(1).Speed < 0.1f)
            {
                oncomingStood += Dt;
            }
        }, () => f.Signals.Set(j, Signals.AvenueGreen, 1f));

        Assert.True(turnerTurned, "the left turn never started");
        Assert.Equal(Heading.West, f.Map.Links[f.Car(0).Link].Heading);
        Assert.Equal(Heading.South, f.Map.Links[f.Car(1).Link].Heading);
        // Heading south alone would also be true of a car still waiting, so it must have left its
        // first link too.
        Assert.NotEqual(south, f.Car(1).Link);
        Assert.True(closest > 3f, $"the two cars came {closest:0.00} m apart (centre to centre)");
        // A short wait for the turner is expected; standing for 10 s or more means the two have
        // blocked each other.
        Assert.True(oncomingStood < 10f, $"the oncoming car stood {oncomingStood:0.0} s");
    }

    /// <summary>Wide vehicles meeting in the inner lanes of a narrow street pass each other (each keeps to its side).</summary>
    [Theory]
    [InlineData(11f, 12f, 2.55f, 7f, 2.4f)]
    [InlineData(11f, 12f, 2.55f, 12f, 2.55f)]
    [InlineData(9.5f, 7f, 2.4f, 5f, 2f)]
    [InlineData(14f, 4.6f, 1.8f, 4.6f, 1.8f)]
    public void Wide_vehicles_meeting_in_a_narrow_street_pass_without_stopping(float roadWidth, float lengthA, float widthA, float lengthB, float widthB)
    {
        // On even shares, the four lanes of a 9.5 m road are 2.375 m each, narrower than the 2.4 m
        // vehicle sent down it, so here the vehicles have to keep to their own sides to pass.
        var grid = new CityGrid(new[] { 0f, 200f }, new[] { 0f, 200f }, -150f, 350f, -150f, 350f, RoadWidth: roadWidth);
        var map = new StreetMap(grid);
        var signals = new SignalBoard(map.Junctions.Length, 5);
        var sim = new TrafficSim(map, signals, 2, 9) { Target = 0 };
        sim.SetModel(0, 0, lengthA, widthA);
        sim.SetModel(1, 0, lengthB, widthB);
        int j = Array.FindIndex(map.Junctions, jn => jn.Centre == Vector2.Zero);
        int k = Array.FindIndex(map.Junctions, jn => jn.Centre == new Vector2(0f, 200f));
        // The link north into (0, 200) and the link south into (0, 0) are the two directions of
        // one stretch of avenue, so the vehicles meet between the crossings.
        int north = map.Junctions[k].In[0];
        int south = map.Junctions[j].In[2];
        for (int n = 0; n < map.Junctions.Length; n++)
        {
            // The signals are never stepped in this test, so this green lasts to the end.
            signals.Set(n, Signals.AvenueGreen);
        }

        sim.Place(0, north, 1, 40f, speed: 9f);
        sim.Place(1, south, 1, 40f, speed: 9f);
        sim.Plan(0, CarMove.Straight);
        sim.Plan(1, CarMove.Straight);
        float slowest = float.PositiveInfinity;
        // At 9 m/s each covers about 99 m in 11 s: one goes from about z = 40 to 139, the other
        // from 160 to 61. They have passed each other but not yet come to a crossing, so nothing
        // else should slow them.
        for (int step = 0; step < 60 * 11; step++)
        {
            sim.Step(Dt, default);
            slowest = MathF.Min(slowest, MathF.Min(sim.Cars[0].Speed, sim.Cars[1].Speed));
        }

        Assert.True(slowest > 5f, $"a vehicle slowed to {slowest:0.0} m/s meeting the other");
        Assert.True(sim.Cars[0].Position.Y > 120f && sim.Cars[1].Position.Y < 80f, "they did not pass each other");
    }

    /// <summary>
    /// Checks each pair of active cars once, by starting `b` after `a`. The 1.2 m is between
    /// middles, less than the width of a car, so it catches cars in one place and not cars that are
    /// merely close.
    /// </summary>
    private static void AssertApart(TrafficCar[] cars)
    {
        for (int a = 0; a < cars.Length; a++)
        {
            for (int b = a + 1; b < cars.Length; b++)
            {
                // Inactive cars are left out, as their positions no longer stand for anything on
                // the road.
                if (cars[a].Active && cars[b].Active)
                {
                    float d = Vector2.Distance(cars[a].Position, cars[b].Position);
                    Assert.True(d > 1.2f, $"cars {a} and {b} at ({cars[a].Position.X:0.0}, {cars[a].Position.Y:0.0}) are {d:0.00} m apart");
                }
            }
        }
    }
}
