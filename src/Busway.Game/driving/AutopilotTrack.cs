using System.Numerics;
using Busway.Game.Levels;

namespace Busway.Game.Driving;

/// <summary>
/// An autopilot path turned into drivable legs. A leg runs from the start (or a stop) to the
/// next stop point, or to the last waypoint, in one direction; a leg ending on a Reverse point
/// is driven backwards. Corners at pass points are rounded with arcs the bus can follow, and
/// every vertex carries the speed limit of what follows it: the segment speed, lowered on an
/// arc to what its radius allows.
/// </summary>
internal sealed class AutopilotTrack
{
    private AutopilotTrack(List<Leg> legs)
    {
        Legs = legs;
    }

    public IReadOnlyList<Leg> Legs { get; }

    public static AutopilotTrack Build(Vector2 start, IReadOnlyList<Waypoint> points, float cornerRadius, float cornerAcceleration)
    {
        var legs = new List<Leg>();
        int first = 0;
        Vector2 legStart = start;
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i].IsStop || i == points.Count - 1)
            {
                legs.Add(BuildLeg(legStart, points, first, i, cornerRadius, cornerAcceleration));
                legStart = Plan(points[i].Position);
                first = i + 1;
            }
        }

        return new AutopilotTrack(legs);
    }

    private static Vector2 Plan(Vector3 p) => new(p.X, p.Z);

    private static Leg BuildLeg(Vector2 start, IReadOnlyList<Waypoint> points, int first, int last, float cornerRadius, float cornerAcceleration)
    {
        var raw = new List<Vector2> { start };
        var speeds = new List<float>(); // speed of the segment ending at raw[k + 1]
        for (int i = first; i <= last; i++)
        {
            Vector2 p = Plan(points[i].Position);
            if (Vector2.DistanceSquared(p, raw[^1]) < 1e-4f)
            {
                continue;
            }

            raw.Add(p);
            speeds.Add(Math.Max(points[i].SpeedKmh, 1f) / 3.6f);
        }

        var leg = new Leg(last, points[last].Action == WaypointAction.Reverse);
        if (raw.Count == 1)
        {
            // The stop is where the leg starts: nothing to drive.
            leg.Add(start, speeds.Count > 0 ? speeds[0] : 1f);
            leg.Finish(new List<(int, float)>());
            return leg;
        }

        var marks = new List<(int Waypoint, float S)>();
        leg.Add(raw[0], speeds[0]);
        int wp = first;
        for (int k = 1; k < raw.Count - 1; k++)
        {
            Vector2 p = raw[k];
            Vector2 dIn = Vector2.Normalize(p - raw[k - 1]);
            Vector2 dOut = Vector2.Normalize(raw[k + 1] - p);
            float lenIn = Vector2.Distance(p, raw[k - 1]);
            float lenOut = Vector2.Distance(raw[k + 1], p);
            float cross = (dIn.X * dOut.Y) - (dIn.Y * dOut.X);
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(dIn, dOut), -1f, 1f));
            float slower = Math.Min(speeds[k - 1], speeds[k]);
            if (angle < 0.02f)
            {
                leg.Add(p, speeds[k]);
                marks.Add((wp++, leg.Length));
                continue;
            }

            // Round the corner: the tangent length may use at most 45 % of either side.
            float half = Math.Min(angle * 0.5f, 1.45f);
            float tangent = Math.Min(cornerRadius * MathF.Tan(half), 0.45f * Math.Min(lenIn, lenOut));
            float radius = tangent / MathF.Tan(half);
            float arcSpeed = Math.Min(slower, MathF.Sqrt(cornerAcceleration * Math.Max(radius, 1f)));
            Vector2 a = p - (dIn * tangent);
            Vector2 normalIn = cross < 0f ? new Vector2(dIn.Y, -dIn.X) : new Vector2(-dIn.Y, dIn.X);
            Vector2 centre = a + (normalIn * radius);
            leg.Add(a, arcSpeed);
            int steps = Math.Max(2, (int)MathF.Ceiling(radius * angle / 1f));
            float startAngle = MathF.Atan2(a.Y - centre.Y, a.X - centre.X);
            float sweep = cross < 0f ? -angle : angle;
            for (int s = 1; s <= steps; s++)
            {
                float t = startAngle + (sweep * s / steps);
                Vector2 q = centre + (new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius);
                bool arcEnd = s == steps;
                leg.Add(q, arcEnd ? speeds[k] : arcSpeed);
                if (s == steps / 2)
                {
                    marks.Add((wp++, leg.Length));
                }
            }
        }

        leg.Add(raw[^1], 0f);
        leg.Finish(marks);
        return leg;
    }

    /// <summary>One drive in one direction, ending at rest on its last point.</summary>
    internal sealed class Leg
    {
        private readonly List<Vector2> _points = new();
        private readonly List<float> _s = new();
        private readonly List<float> _limit = new();

        public Leg(int endWaypoint, bool reverse)
        {
            EndWaypoint = endWaypoint;
            Reverse = reverse;
        }

        public int EndWaypoint { get; }

        public bool Reverse { get; }

        public float Length => _s.Count == 0 ? 0f : _s[^1];

        public Vector2 End => _points[^1];

        public int Count => _points.Count;

        /// <summary>Where each pass waypoint of the leg lies along it (its corner's middle).</summary>
        public IReadOnlyList<(int Waypoint, float S)> PassMarks { get; private set; } = Array.Empty<(int, float)>();

        public Vector2 Point(int i) => _points[i];

        public float S(int i) => _s[i];

        /// <summary>Speed limit from vertex <paramref name="i"/> on, m/s (0 at the end).</summary>
        public float Limit(int i) => _limit[i];

        public void Add(Vector2 p, float limit)
        {
            _s.Add(_points.Count == 0 ? 0f : _s[^1] + Vector2.Distance(_points[^1], p));
            _points.Add(p);
            _limit.Add(limit);
        }

        public void Finish(List<(int, float)> marks) => PassMarks = marks;

        /// <summary>Direction of the last segment (of travel along the leg).</summary>
        public Vector2 EndDirection
        {
            get
            {
                for (int i = _points.Count - 1; i > 0; i--)
                {
                    Vector2 d = _points[i] - _points[i - 1];
                    if (d.LengthSquared() > 1e-6f)
                    {
                        return Vector2.Normalize(d);
                    }
                }

                return Vector2.UnitY;
            }
        }

        /// <summary>
        /// Nearest point of the leg to <paramref name="q"/>, searched from segment
        /// <paramref name="hint"/> onwards over a window, so a leg that doubles back is not
        /// confused. Returns the segment and the distance along the leg (may pass the end).
        /// </summary>
        public (int Segment, float S) Project(Vector2 q, int hint)
        {
            if (_points.Count < 2)
            {
                return (0, 0f);
            }

            int from = Math.Max(0, hint - 2);
            float limitS = _s[Math.Min(hint + 1, _s.Count - 1)] + 40f;
            float best = float.MaxValue;
            int bestSeg = from;
            float bestS = 0f;
            for (int i = from; i < _points.Count - 1; i++)
            {
                if (_s[i] > limitS)
                {
                    break;
                }

                Vector2 a = _points[i];
                Vector2 d = _points[i + 1] - a;
                float len = d.Length();
                if (len < 1e-4f)
                {
                    continue;
                }

                Vector2 u = d / len;
                bool lastSegment = i == _points.Count - 2;
                float t = Vector2.Dot(q - a, u);
                t = lastSegment ? Math.Max(t, 0f) : Math.Clamp(t, 0f, len);
                float dist = Vector2.DistanceSquared(a + (u * t), q);
                if (dist < best)
                {
                    best = dist;
                    bestSeg = i;
                    bestS = _s[i] + t;
                }
            }

            return (bestSeg, bestS);
        }

        /// <summary>The point at distance <paramref name="s"/> along the leg; past the end it follows the last direction.</summary>
        public Vector2 At(float s, int hint)
        {
            if (s >= Length || _points.Count < 2)
            {
                return End + (EndDirection * (s - Length));
            }

            for (int i = Math.Max(0, hint); i < _points.Count - 1; i++)
            {
                if (_s[i + 1] >= s)
                {
                    float len = _s[i + 1] - _s[i];
                    float t = len < 1e-4f ? 0f : (s - _s[i]) / len;
                    return Vector2.Lerp(_points[i], _points[i + 1], Math.Clamp(t, 0f, 1f));
                }
            }

            return End;
        }
    }
}
