using System.Numerics;
using Busway.Game.Platform.Vehicle;

namespace Busway.Game.Levels;

// The driving plan of one fixed step: where to steer (pure pursuit on the rear axle, which is
// the pivot of the bus forwards and backwards) and how fast to go (the lowest of the segment
// speed and the braking curves to the corners and stops ahead).
public sealed partial class Autopilot
{
    /// <summary>Radius the bus takes a right-angle corner with, metres; sharper corners are slower.</summary>
    private const float RightAngleCornerRadius = 12f;

    /// <summary>How far ahead speed limits are looked for, metres.</summary>
    private const float PlanHorizon = 200f;

    private DriveInput Plan(VehicleController v, float dt)
    {
        IReadOnlyList<Waypoint> pts = Path!.Points;
        Vector2 pos = Plan2(v.Transform.Position);
        float u = v.ForwardSpeed;

        if (IsWaiting)
        {
            _waitLeft -= dt;
            if (_waitLeft > 0f)
            {
                return new DriveInput(0f, 0f, 1f);
            }

            IsWaiting = false;
            Advance();
            if (!IsDriving)
            {
                return new DriveInput(0f, 0f, 1f);
            }
        }

        // Pass points are left behind once the bus is past them (or past the corner's bisector).
        while (CurrentIndex < pts.Count && !pts[CurrentIndex].IsStop && PassedPoint(pos, CurrentIndex))
        {
            Advance();
        }

        if (!IsDriving)
        {
            return new DriveInput(0f, 0f, 1f);
        }

        Waypoint wp = pts[CurrentIndex];
        bool reverse = wp.Action == WaypointAction.Reverse;
        float travel = reverse ? -1f : 1f;
        Vector2 start = SegmentStart(CurrentIndex);
        Vector2 end = Plan2(wp.Position);
        Vector2 dir = Direction(start, end, v);
        float len = Vector2.Distance(start, end);

        // Arrival on a stop point: at rest within the tolerance.
        float along = Vector2.Dot(pos - start, dir);
        float toEnd = len - along;
        if (wp.IsStop && Vector2.Distance(pos, end) <= StopTolerance && MathF.Abs(u) < 0.15f)
        {
            ArriveAtStop(wp);
            return new DriveInput(0f, 0f, 1f);
        }

        float target = TargetSpeed(pos, toEnd, u);
        float steer = Steering(v, reverse, start, end, dir, len);
        DriveInput pedals = SpeedControl(u, travel * target);
        return pedals with { Steer = steer };
    }

    private void Advance()
    {
        CurrentIndex++;
        if (CurrentIndex >= Path!.Count)
        {
            CurrentIndex = Path.Count - 1;
            IsDriving = false;
            IsFinished = true;
            Finished?.Invoke();
        }
    }

    private void ArriveAtStop(Waypoint wp)
    {
        StopsReached++;
        LastStopIndex = CurrentIndex;
        StopReached?.Invoke(CurrentIndex);
        if (CurrentIndex >= Path!.Count - 1)
        {
            Advance();
            return;
        }

        IsWaiting = true;
        _waitLeft = wp.WaitSeconds;
    }

    private Vector2 SegmentStart(int index) => index == 0 ? Plan2(_segmentStart) : Plan2(Path![index - 1].Position);

    private static Vector2 Plan2(Vector3 p) => new(p.X, p.Z);

    private static Vector2 Direction(Vector2 from, Vector2 to, VehicleController v)
    {
        Vector2 d = to - from;
        if (d.LengthSquared() < 1e-4f)
        {
            Vector3 f = v.Transform.Forward;
            d = new Vector2(f.X, f.Z);
        }

        return Vector2.Normalize(d);
    }

    /// <summary>Past a pass point: within a metre of it, or beyond the bisector of its corner (beyond its normal at the end).</summary>
    private bool PassedPoint(Vector2 pos, int index)
    {
        IReadOnlyList<Waypoint> pts = Path!.Points;
        Vector2 p = Plan2(pts[index].Position);
        if (Vector2.Distance(pos, p) < 1f)
        {
            return true;
        }

        Vector2 inDir = Vector2.Normalize(p - SegmentStart(index) + new Vector2(1e-6f, 0f));
        Vector2 normal = inDir;
        if (index + 1 < pts.Count && pts[index + 1].Action == pts[index].Action)
        {
            Vector2 outVec = Plan2(pts[index + 1].Position) - p;
            if (outVec.LengthSquared() > 1e-4f)
            {
                Vector2 sum = inDir + Vector2.Normalize(outVec);
                normal = sum.LengthSquared() > 1e-4f ? Vector2.Normalize(sum) : inDir;
            }
        }

        return Vector2.Dot(pos - p, normal) >= 0f;
    }

    /// <summary>The speed to hold now, m/s in the direction of travel: negative asks to back up after an overshoot.</summary>
    private float TargetSpeed(Vector2 pos, float toEnd, float u)
    {
        IReadOnlyList<Waypoint> pts = Path!.Points;
        Waypoint wp = pts[CurrentIndex];
        float limit = wp.SpeedKmh / 3.6f;
        float distance = Math.Max(toEnd, 0f);
        for (int j = CurrentIndex; j < pts.Count && distance < PlanHorizon; j++)
        {
            Waypoint w = pts[j];
            float atPoint;
            if (w.IsStop || j == pts.Count - 1)
            {
                atPoint = 0f;
            }
            else
            {
                atPoint = Math.Min(CornerSpeed(j), pts[j + 1].SpeedKmh / 3.6f);
                if (pts[j + 1].Action != w.Action)
                {
                    atPoint = 0f;
                }
            }

            if (atPoint <= 0f && j == CurrentIndex)
            {
                // Final approach: brake along the curve, then creep the last metre.
                float d = toEnd;
                if (d < 0f)
                {
                    return Math.Max(-1f, 0.6f * d);
                }

                float curve = MathF.Sqrt(2f * PlanDeceleration * Math.Max(d - 0.15f, 0f));
                limit = Math.Min(limit, Math.Min(curve, 0.25f + (0.6f * d)));
                break;
            }

            limit = Math.Min(limit, MathF.Sqrt((atPoint * atPoint) + (2f * PlanDeceleration * distance)));
            if (atPoint <= 0f)
            {
                break;
            }

            if (j + 1 < pts.Count)
            {
                distance += Vector2.Distance(Plan2(w.Position), Plan2(pts[j + 1].Position));
            }
        }

        _ = pos;
        _ = u;
        return limit;
    }

    /// <summary>Speed for the corner at waypoint <paramref name="j"/> from its turning angle, m/s.</summary>
    private float CornerSpeed(int j)
    {
        IReadOnlyList<Waypoint> pts = Path!.Points;
        Vector2 p = Plan2(pts[j].Position);
        Vector2 a = p - SegmentStart(j);
        Vector2 b = Plan2(pts[j + 1].Position) - p;
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f)
        {
            return float.MaxValue;
        }

        float cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle < 0.02f)
        {
            return float.MaxValue;
        }

        float radius = RightAngleCornerRadius * (MathF.PI / 2f) / angle;
        return MathF.Sqrt(CornerAcceleration * radius);
    }

    /// <summary>Pedals that bring the signed forward speed <paramref name="u"/> to <paramref name="wanted"/>.</summary>
    private static DriveInput SpeedControl(float u, float wanted)
    {
        if (MathF.Abs(wanted) < 0.05f)
        {
            return new DriveInput(0f, 0f, MathF.Abs(u) < 0.3f ? 1f : Math.Clamp(0.3f + (0.3f * MathF.Abs(u)), 0f, 1f));
        }

        float sign = MathF.Sign(wanted);
        float moving = u * sign; // speed in the wanted direction
        if (moving < -0.3f)
        {
            // Rolling the wrong way: brake first.
            return new DriveInput(0f, 0f, Math.Clamp(0.4f + (0.3f * -moving), 0f, 1f));
        }

        float e = MathF.Abs(wanted) - moving;
        float feedForward = 0.3f * MathF.Abs(wanted) / 22f;
        if (e > 0f)
        {
            return new DriveInput(sign * Math.Clamp(0.12f + (0.45f * e) + feedForward, 0f, 1f), 0f, 0f);
        }

        if (e > -0.6f)
        {
            return new DriveInput(sign * Math.Clamp(feedForward + (0.45f * e), 0f, 1f), 0f, 0f);
        }

        return new DriveInput(0f, 0f, Math.Clamp(-0.3f * e, 0.05f, 1f));
    }

    /// <summary>
    /// Pure pursuit: the rear axle aims at a point a speed-dependent distance ahead on the path.
    /// Steering right curves the rear axle's path to the vehicle's right both forwards and
    /// backwards, so one rule serves both directions.
    /// </summary>
    private float Steering(VehicleController v, bool reverse, Vector2 start, Vector2 end, Vector2 dir, float len)
    {
        Vector3 f3 = v.Transform.Forward;
        var fwd = Vector2.Normalize(new Vector2(f3.X, f3.Z) + new Vector2(0f, 1e-6f));
        var right = new Vector2(fwd.Y, -fwd.X);
        float rearOffset = v.Wheelbase - v.FrontAxleOffset;
        Vector2 rear = Plan2(v.Transform.Position) - (fwd * rearOffset);
        float speed = MathF.Abs(v.ForwardSpeed);
        float lookAhead = Math.Clamp(4f + (0.5f * speed), 5f, 14f);
        Vector2 goal = LookAheadPoint(rear, start, end, dir, len, lookAhead);
        Vector2 g = goal - rear;
        float lateral = Vector2.Dot(g, right);
        float distSq = Math.Max(g.LengthSquared(), 1f);
        float curvature = 2f * lateral / distSq;
        float delta = MathF.Atan(curvature * v.Wheelbase) * (180f / MathF.PI);
        _ = reverse;
        return Math.Clamp(delta / Math.Max(v.SteerLimit, 1f), -1f, 1f);
    }

    /// <summary>The point <paramref name="lookAhead"/> metres on from the reference's projection, following pass points of the same direction.</summary>
    private Vector2 LookAheadPoint(Vector2 reference, Vector2 start, Vector2 end, Vector2 dir, float len, float lookAhead)
    {
        IReadOnlyList<Waypoint> pts = Path!.Points;
        float t = Math.Clamp(Vector2.Dot(reference - start, dir), 0f, len);
        float left = lookAhead;
        int j = CurrentIndex;
        Vector2 a = start;
        Vector2 b = end;
        Vector2 d = dir;
        float segLen = len;
        while (true)
        {
            if (t + left <= segLen)
            {
                return a + (d * (t + left));
            }

            bool canContinue = j + 1 < pts.Count && !pts[j].IsStop && pts[j + 1].Action == pts[j].Action;
            if (!canContinue)
            {
                // Beyond the end: keep the line of the last segment so the bus lines up on it.
                return a + (d * (t + left));
            }

            left -= segLen - t;
            j++;
            a = b;
            b = Plan2(pts[j].Position);
            segLen = Vector2.Distance(a, b);
            d = segLen > 1e-3f ? (b - a) / segLen : d;
            t = 0f;
        }
    }
}
