using System.Numerics;
using Busway.Game.City;
using Busway.Game.Levels;

namespace Busway.Tests.City;

/// <summary>
/// The traffic a player meets on every route level: a stand-in bus drives the level's line at town
/// speed through the level's own streets (edge roads, closed lanes) with Normal traffic. Cars stay
/// round the bus, nobody stands for a minute (a jam), and no car appears or vanishes where the
/// player could see it.
/// </summary>
public class TrafficRoundTheBusTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Moves along a level's line at a steady speed, as the bus would without stopping.</summary>
    private sealed class StandIn
    {
        private readonly Vector2[] _line;
        /// <summary>
        /// Index of the point being driven to. It starts at 1 because the bus already stands on
        /// point 0, so a line needs at least two distinct points.
        /// </summary>
        private int _next = 1;

        public StandIn(RouteLevel level)
        {
            _line = level.Drive.Select(p => new Vector2(p.Position.X, p.Position.Z)).ToArray();
            At = _line[0];
            Forward = Vector2.Normalize(_line[1] - _line[0]);
        }

        public Vector2 At { get; private set; }

        public Vector2 Forward { get; private set; }

        public bool Done => _next >= _line.Length;

        public void Step(float metres)
        {
            // One step can pass several points. With 0.139 m to go and the next point 0.1 m away,
            // the bus lands on the point and spends the other 0.039 m on the following stretch. A
            // point at zero distance is consumed by the same branch, so the division by `len`
            // below never sees zero.
            while (metres > 0f && _next < _line.Length)
            {
                Vector2 to = _line[_next] - At;
                float len = to.Length();
                if (len <= metres)
                {
                    At = _line[_next++];
                    metres -= len;
                    continue;
                }

                Forward = to / len;
                At += Forward * metres;
                metres = 0f;
            }
        }

        public BusShape Shape(float speed) => BusShape.At(At, Forward, speed);
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        // The theory shows level numbers from 1, while `IsBuilt` and `Get` take an index from 0.
        for (int n = 1; n <= Busway.Game.Levels.RouteLevels.Count; n++)
        {
            if (Busway.Game.Levels.RouteLevels.IsBuilt(n - 1))
            {
                data.Add(n);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Cars_stay_round_the_bus_never_jam_and_come_and_go_only_out_of_sight(int number)
    {
        RouteLevel level = Busway.Game.Levels.RouteLevels.Get(number - 1);
        StreetMap map = CityBuilder.MapFor(level);
        var signals = new SignalBoard(map.Junctions.Length, level.Index);
        foreach (StreetMap.Junction jn in map.Junctions)
        {
            // Bends have no signals, so they are set dark before the first step.
            if (!jn.Signalled)
            {
                signals.SetDark(jn.Id);
            }
        }

        var sim = new TrafficSim(map, signals, TrafficSetting.Cars(TrafficDensity.Normal), level.Index + 11);
        var bus = new StandIn(level);
        // 30 km/h, which is 8.33 m/s or about 0.139 m a frame.
        const float speed = 30f / 3.6f;
        sim.Populate(bus.Shape(speed));
        TrafficCar[] cars = sim.Cars;
        // Taken after `Populate`, so the cars of the first filling do not count as having
        // appeared.
        var was = cars.Select(c => c.Active).ToArray();
        var last = cars.Select(c => c.Position).ToArray();
        var popped = new List<string>();
        var stuck = new List<string>();
        long near = 0;
        int frames = 0;
        // Ends with the line or after 240 s, whichever comes first.
        for (int k = 0; k < 60 * 240 && !bus.Done; k++)
        {
            bus.Step(speed * Dt);
            BusShape shape = bus.Shape(speed);
            signals.Step(Dt);
            sim.Step(Dt, shape);
            frames++;

            // The eye of a chase view: a few metres behind and above the bus, looking its way.
            Vector2 eye = shape.Centre - (shape.Forward * 14f);
            for (int i = 0; i < cars.Length; i++)
            {
                if (cars[i].Active != was[i])
                {
                    // A car that has gone is judged by where it stood on the frame before.
                    Vector2 p = cars[i].Active ? cars[i].Position : last[i];
                    float fromBus = Vector2.Distance(p, shape.Centre);
                    Vector2 d = p - eye;
                    // A dot product above 0.5 means within 60 degrees of the view direction.
                    bool ahead = Vector2.Dot(Vector2.Normalize(d), shape.Forward) > 0.5f && d.Length() < 200f;
                    // Nearer than 115 m counts as seen on all sides, even behind.
                    if (fromBus < 115f || ahead)
                    {
                        popped.Add($"{(cars[i].Active ? "appeared" : "vanished")} at ({p.X:0}, {p.Y:0}), {fromBus:0} m from the bus at {k * Dt:0.0} s");
                    }
                }

                // True only on the frame where the standing time crosses the limit, so one long
                // stand gives one entry and not one a frame.
                if (cars[i].Active && cars[i].Stood >= CityLife.StuckAfter && cars[i].Stood - Dt < CityLife.StuckAfter)
                {
                    stuck.Add($"car {i} at ({cars[i].Position.X:0.0}, {cars[i].Position.Y:0.0}) link {cars[i].Link} lane {cars[i].Lane} next {cars[i].Next} held by {cars[i].HeldBy} turning {cars[i].Turning} at {k * Dt:0.0} s");
                }

                was[i] = cars[i].Active;
                last[i] = cars[i].Position;
                if (cars[i].Active && Vector2.Distance(cars[i].Position, shape.Centre) < 150f)
                {
                    near++;
                }
            }
        }

        Assert.Empty(popped);
        Assert.True(sim.LongestStand < CityLife.StuckAfter, $"a car stood {sim.LongestStand:0.0} s: {string.Join("; ", stuck)}");
        // `near` adds up cars over all frames, so dividing by the frames gives the average number
        // within 150 m.
        double meanNear = (double)near / frames;
        Assert.True(meanNear >= 6.0, $"only {meanNear:0.0} cars within 150 m of the bus on average");
        // Cars must really have come and gone; otherwise an empty `popped` list would prove
        // nothing.
        Assert.True(sim.Brought > 0 && sim.Recycled > 0, $"brought {sim.Brought}, recycled {sim.Recycled}");
    }
}
