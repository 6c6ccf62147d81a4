/*
 * Builds a fresh headless engine for each of three route levels, lets it warm up, then measures
 * the city on its own. The scene callback hands the CityLife out through a captured local, so the
 * engine must boot before the city can be read. From then on each frame has two halves: a timed
 * call to the city's Tick, then an ordinary engine step that moves the bus through LineDriver.
 * Between them, untimed code surveys the cars around the bus. Everything is lazy: a level runs
 * only as its result lines are enumerated.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.City;
using Busway.Game.Levels;

namespace Busway.Bench;

/// <summary>
/// What the living city costs a frame, and what a player meets of it: route levels 1, 5 and 8 with
/// Normal traffic (44 cars, 90 people and the bus-stop waiters, every crossing's signals) in a
/// headless scene, a stand-in bus driving the level's line at 30 km/h through the crossings. After a
/// warm-up the city's frame (signals, cars, people, the bus at the stop lines, and moving their
/// objects) is timed on its own while the rest of the frame runs as usual. Goals: median under
/// 1 ms, nothing allocated. Also: cars near the bus and on its road ahead, the longest any car stood
/// (a jam shows there), and cars that appeared or left where the player could see them.
/// </summary>
public sealed class CityBenchmark : IBenchmark
{
    /// <summary>
    /// At 1/60 s a frame this is 10 s of game time, and the measured frames are 100 s. At 30 km/h
    /// the bus can cover about 833 m in those 100 s, less if its line ends first.
    /// </summary>
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 6000;

    public string Name => "city";

    public string Description => "route levels 1, 5 and 8 with Normal traffic: the city's cost per frame, cars near the bus, jams, cars popping in sight";

    public IEnumerable<string> Run()
    {
        foreach ((string name, Func<RouteLevel> create) in new (string, Func<RouteLevel>)[] { ("route 1", RouteLevel1.Create), ("route 5", RouteLevel5.Create), ("route 8", RouteLevel8.Create) })
        {
            foreach (string line in RunLevel(create()))
            {
                yield return name + ": " + line;
            }
        }
    }

    private static IEnumerable<string> RunLevel(RouteLevel level)
    {
        CityLife? life = null;
        var catalog = new SceneCatalog().Add("city-bench", scene =>
        {
            SceneObject bus = scene.Create("Bus");
            BoxCollider box = bus.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.5f, 3f, 12f);
            // The line is set after the component is added, so LineDriver starts out with an empty
            // array and must tolerate that.
            bus.AddComponent<LineDriver>().Line = level.Drive.Select(p => p.Position).ToArray();
            bus.Transform.Position = level.BusPosition.Position;
            life = CityBuilder.ForRouteLevel(scene, level, bus, TrafficDensity.Normal);
        });
        var engine = new GameEngine(catalog) { RethrowErrors = true };
        engine.Boot();
        for (int i = 0; i < WarmupFrames; i++)
        {
            engine.Step(1.0 / 60.0);
        }

        CityLife city = life!;
        // Disabled so that the engine step no longer updates the city; the loop below ticks it by
        // hand. Left enabled, the city would advance twice a frame and its cost could not be timed
        // apart.
        city.Enabled = false;
        var frameMs = new double[MeasuredFrames];
        long bytes = 0;
        int allocating = 0;
        int explained = 0;
        int lastShown = -1;
        int lastLines = city.LinesCrossed;
        int cars = 0;
        int near = 0;
        int framesAhead = 0;
        int people = 0;
        int poppedIn = 0;
        int poppedOut = 0;
        TrafficCar[] pool = city.Cars!.Cars;
        // Each pool slot's state in the previous frame. Comparing it with the current state shows
        // which cars appeared or left during one tick, so both arrays are filled before the first
        // measured frame.
        var was = new bool[pool.Length];
        var wasAt = new Vector2[pool.Length];
        for (int k = 0; k < pool.Length; k++)
        {
            was[k] = pool[k].Active;
            wasAt[k] = pool[k].Position;
        }

        for (int i = 0; i < MeasuredFrames; i++)
        {
            // The allocation counter is read outside the timestamps, so its own cost stays out of
            // the frame time. It covers this thread only.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            city.Tick(1f / 60f);
            frameMs[i] = Stats.TicksToMs(Stopwatch.GetTimestamp() - t0);
            // Read before any of the survey below, so what the counting queries allocate is not
            // charged to the city.
            long got = GC.GetAllocatedBytesForCurrentThread() - a0;
            bytes += got;
            if (got > 0)
            {
                allocating++;
                int shown = city.Cars!.ActiveCount + city.People!.People.Count(w => w.Active && w.Mode != WalkerMode.Inside);
                // An allocation counts as explained when the number of cars and outdoor people
                // shown, or the stop lines crossed, differs from the frame before. It is a match
                // in time, not proof of cause: one arrival and one departure in the same tick
                // leave the total unchanged.
                if (shown != lastShown || city.LinesCrossed != lastLines)
                {
                    explained++;
                }
            }

            // Refreshed on every frame, allocating or not, so the comparison above always looks
            // back exactly one frame.
            lastShown = city.Cars!.ActiveCount + city.People!.People.Count(w => w.Active && w.Mode != WalkerMode.Inside);
            lastLines = city.LinesCrossed;
            cars += city.Cars!.ActiveCount;
            Vector3 b3 = city.Bus!.Transform.Position;
            Vector3 f3 = city.Bus.Transform.Forward;
            var b2 = new Vector2(b3.X, b3.Z);
            var f2 = Vector2.Normalize(new Vector2(f3.X, f3.Z));
            // The speed must match LineDriver's 30 km/h (8.33 m/s), since the bus shape and the
            // sight area derived from it take it as given.
            BusShape shape = BusShape.At(b2, f2, 30f / 3.6f);
            Sight sight = Sight.Behind(shape);
            bool ahead = false;
            for (int k = 0; k < pool.Length; k++)
            {
                TrafficCar c = pool[k];
                if (c.Active && Vector2.Distance(c.Position, b2) < 150f)
                {
                    near++;
                }

                // On the bus's road ahead within 150 m, or crossing it there.
                Vector2 d = c.Position - b2;
                // With f2 of unit length, the dot product is the distance ahead of the bus and the
                // cross product the distance to the side. For f2 = (0, 1) and d = (3, 40), the car
                // is 40 m ahead and 3 m across.
                float along = Vector2.Dot(d, f2);
                float across = MathF.Abs((d.X * f2.Y) - (d.Y * f2.X));
                if (c.Active && along > 0f && along < 150f && across < city.Streets.Grid.HalfRoad + 1f)
                {
                    ahead = true;
                }

                if (c.Active != was[k])
                {
                    // A car that has just appeared is tested where it is now, one that has just
                    // left where it last stood, because an inactive slot's current position need
                    // not be where it vanished.
                    if (sight.Sees(c.Active ? c.Position : wasAt[k]))
                    {
                        if (c.Active)
                        {
                            poppedIn++;
                        }
                        else
                        {
                            poppedOut++;
                        }
                    }
                }

                was[k] = c.Active;
                wasAt[k] = c.Position;
            }

            framesAhead += ahead ? 1 : 0;
            people += city.People!.People.Count(w => w.Active && w.Mode != WalkerMode.Inside);
            // Runs after the survey, so the bus position used above is the one the city saw in its
            // tick.
            engine.Step(1.0 / 60.0);
        }

        TrafficSim sim = city.Cars!;
        // The sums are cast to double before dividing; integer division would drop the fraction of
        // the average.
        yield return $"cars alive {sim.Cars.Length} (on the streets {(double)cars / MeasuredFrames:0.0} on average), people {city.People!.People.Length} (outdoors {(double)people / MeasuredFrames:0.0}), crossings {city.Streets.Junctions.Length}";
        yield return $"cars within 150 m of the bus {(double)near / MeasuredFrames:0.0} on average; a car on the bus's road or crossing it within 150 m ahead in {100.0 * framesAhead / MeasuredFrames:0}% of frames";
        yield return $"longest any car stood {sim.LongestStand:0.0} s; cars came in near the bus {sim.Brought}, at an edge {sim.Entered}, left far from it {sim.Recycled}, at an edge {sim.Left}; appeared in sight {poppedIn}, vanished in sight {poppedOut}";
        yield return $"warm-up {WarmupFrames} frames, measured {MeasuredFrames} frames; the stand-in bus crossed {city.LinesCrossed} stop lines";
        yield return F("city frame median", Stats.Median(frameMs), "ms", "goal < 1 ms");
        yield return F("city frame p99", Stats.Percentile(frameMs, 99), "ms", null);
        yield return F("allocated per frame", (double)bytes / MeasuredFrames, "bytes", "goal 0");
        yield return $"frames that allocated {allocating} of {MeasuredFrames} ({explained} of them a car or person coming or going, or a stop line logged)";
    }

    private static string F(string name, double value, string unit, string? goal) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}{(goal is null ? string.Empty : "  (" + goal + ")")}");

    /// <summary>Moves its object along a line at a steady 30 km/h, facing the way it goes.</summary>
    private sealed class LineDriver : Behaviour
    {
        public Vector3[] Line = Array.Empty<Vector3>();
        /// <summary>
        /// Index of the point being driven to. It starts at 1, so the object heads from wherever it
        /// was placed straight to the second point; with fewer than two points it stays put.
        /// </summary>
        private int _next = 1;

        protected override void Update()
        {
            if (_next >= Line.Length)
            {
                return;
            }

            Vector3 p = Transform.Position;
            Vector3 to = Line[_next] - p;
            float step = 30f / 3.6f * Time.DeltaTime;
            // At 60 frames a second a step is about 0.139 m. A point within one step is snapped
            // to, which prevents overshooting and also keeps a zero-length vector from being
            // normalized below.
            if (to.Length() <= step)
            {
                Transform.Position = Line[_next];
                _next++;
                return;
            }

            Vector3 dir = Vector3.Normalize(to);
            Transform.Position = p + (dir * step);
            // Atan2(X, Z) gives the turn about Y that carries +Z onto the direction of travel: dir
            // = (1, 0, 0) gives 90 degrees.
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        }
    }
}
