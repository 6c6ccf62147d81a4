using System.Numerics;
using Busway.Game.City;
using Busway.Game.Levels;

namespace Busway.Game.Cab;

/// <summary>A stop line the route goes over: its crossing, which road's signal governs it, and where it lies.</summary>
/// <param name="Junction">The crossing's index in the street map.</param>
/// <param name="Avenue">Whether the route comes in along the avenue (else the street).</param>
/// <param name="Along">Metres along the route's line at which the line is crossed.</param>
/// <param name="Centre">The middle of the stop line across the route's side of the road, on the ground.</param>
/// <param name="Facing">The way the route crosses it (unit, on the ground plane as X, Z).</param>
/// <param name="Width">The stop line's length across the road.</param>
public readonly record struct RouteStopLine(int Junction, bool Avenue, float Along, Vector2 Centre, Vector2 Facing, float Width);

/// <summary>The next stop line on the route where the bus must stand, what its signal shows, and how far the bus's front is from it.</summary>
public readonly record struct SignalWarning(RouteStopLine Line, Aspect Aspect, float Metres);

/// <summary>
/// The signals along a route: every stop line the route's line goes over (in the way traffic
/// crosses it), in route order, and for a bus at a given point of the route the next of them that
/// tells it to stop: red, or amber it can still stop for without braking harder than the
/// <see cref="TrafficSim.BusAmberBrake"/> the autopilot and the traffic use.
/// </summary>
public sealed class RouteSignals
{
    /// <summary>How far ahead of the bus's front a stop line is warned of, metres.</summary>
    public const float Reach = 80f;

    private readonly SignalBoard _board;
    private readonly RouteStopLine[] _lines;

    public RouteSignals(IReadOnlyList<Vector3> route, StreetMap map, SignalBoard board)
    {
        _board = board;
        _lines = Find(route, map).ToArray();
    }

    /// <summary>The stop lines the route goes over, in route order.</summary>
    public IReadOnlyList<RouteStopLine> Lines => _lines;

    /// <summary>
    /// The first stop line ahead of a front <paramref name="front"/> metres along the route (not yet
    /// passed, within <see cref="Reach"/>), when its signal says stop to a bus at
    /// <paramref name="speed"/> m/s; null when it shows green, or amber too close to stop for, or
    /// when no line is that near.
    /// </summary>
    public SignalWarning? Ahead(float front, float speed)
    {
        for (int i = 0; i < _lines.Length; i++)
        {
            float metres = _lines[i].Along - front;
            if (metres < 0f)
            {
                continue;
            }

            if (metres > Reach)
            {
                return null;
            }

            RouteStopLine line = _lines[i];
            Aspect aspect = _board.For(line.Junction, line.Avenue);
            return TrafficSim.BusMustStop(aspect, speed, metres) ? new SignalWarning(line, aspect, metres) : null;
        }

        return null;
    }

    /// <summary>Every place where the route's line crosses a stop line going the way its traffic does.</summary>
    private static List<RouteStopLine> Find(IReadOnlyList<Vector3> route, StreetMap map)
    {
        var points = new List<Vector2>(route.Count);
        foreach (Vector3 p in route)
        {
            var q = new Vector2(p.X, p.Z);
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], q) > 1e-6f)
            {
                points.Add(q);
            }
        }

        var found = new List<RouteStopLine>();
        float half = map.Grid.HalfRoad;
        float along = 0f;
        for (int k = 0; k + 1 < points.Count; k++)
        {
            Vector2 a = points[k];
            Vector2 b = points[k + 1];
            float len = Vector2.Distance(a, b);
            Vector2 way = (b - a) / len;
            foreach (StreetMap.Junction jn in map.Junctions)
            {
                for (int arm = 0; arm < 4; arm++)
                {
                    if (jn.In[arm] < 0)
                    {
                        // No road comes in this way: no line, no signal.
                        continue;
                    }

                    var heading = (Heading)(arm * 90);
                    Vector2 dir = StreetMap.Dir(heading);
                    if (Vector2.Dot(way, dir) < 0.5f)
                    {
                        continue;
                    }

                    Vector2 line = jn.Centre - (dir * map.StopBack);
                    float da = Vector2.Dot(a - line, dir);
                    float db = Vector2.Dot(b - line, dir);
                    if (!(da < 0f && db >= 0f))
                    {
                        continue;
                    }

                    float t = -da / (db - da);
                    Vector2 at = a + ((b - a) * t);
                    Vector2 right = StreetMap.RightOf(dir);
                    float across = Vector2.Dot(at - jn.Centre, right);
                    if (across < -1f || across > half + 1f)
                    {
                        continue;
                    }

                    found.Add(new RouteStopLine(jn.Id, heading is Heading.North or Heading.South, along + (len * t),
                        line + (right * (half * 0.5f)), dir, half - 0.3f));
                }
            }

            along += len;
        }

        found.Sort((x, y) => x.Along.CompareTo(y.Along));
        return found;
    }
}
