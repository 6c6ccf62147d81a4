using System.Numerics;
using Busway.Game.Driving;

namespace Busway.Game.Driving;

// The driving plan of one fixed step: where to steer (pure pursuit on the rear axle, the pivot
// of the bus both forwards and backwards) and how fast to go (the lowest of the braking curves
// to every limit ahead on the leg, ending at rest on its last point).
public sealed partial class Autopilot
{
    /// <summary>How far ahead speed limits are looked for, metres.</summary>
    private const float PlanHorizon = 200f;

    /// <summary>Below this speed (m/s) the bus counts as at rest on a stop point.</summary>
    private const float RestSpeed = 0.15f;

    private AutopilotTrack? _track;
    private int _leg;
    private int _hintCentre;
    private int _hintRear;
    private int _nextMark;

    private DriveInput Plan(VehicleController v, float dt)
    {
        if (IsWaiting)
        {
            _waitLeft -= dt;
            if (_waitLeft > 0f)
            {
                return Hold;
            }

            IsWaiting = false;
            NextLeg();
            if (!IsDriving)
            {
                return Hold;
            }
        }

        AutopilotTrack.Leg leg = _track!.Legs[_leg];
        Vector2 centre = Plan2(v.Transform.Position);
        Vector3 f3 = v.Transform.Forward;
        Vector2 fwd = Vector2.Normalize(new Vector2(f3.X, f3.Z) + new Vector2(0f, 1e-6f));
        Vector2 rear = centre - (fwd * (v.Wheelbase - v.FrontAxleOffset));
        float u = v.ForwardSpeed;

        (int seg, float s) = leg.Project(centre, _hintCentre);
        _hintCentre = seg;
        while (_nextMark < leg.PassMarks.Count && s >= leg.PassMarks[_nextMark].S)
        {
            CurrentIndex = leg.PassMarks[_nextMark].Waypoint + 1;
            _nextMark++;
        }

        if (Vector2.Distance(centre, leg.End) <= StopTolerance && MathF.Abs(u) < RestSpeed)
        {
            Arrive(leg);
            return Hold;
        }

        float travel = leg.Reverse ? -1f : 1f;
        float target = TargetSpeed(leg, seg, s);
        if (WorldHold is not null && !leg.Reverse)
        {
            target = MathF.Min(target, HoldLimit(leg, seg, s, MathF.Abs(u)));
        }

        DriveInput pedals = SpeedControl(u, travel * target);
        float steer = Steering(v, leg, rear, fwd, MathF.Abs(u));
        return pedals with { Steer = steer };
    }

    private static DriveInput Hold => new(0f, 0f, 1f);

    /// <summary>Spacing of the points of the line ahead handed to <see cref="Autopilot.WorldHold"/>, metres.</summary>
    private const float HoldSpacing = 2.5f;

    private readonly Vector2[] _ahead = new Vector2[26];

    /// <summary>The speed that still stops (or follows) where <see cref="Autopilot.WorldHold"/> says, m/s.</summary>
    private float HoldLimit(AutopilotTrack.Leg leg, int seg, float s, float speed)
    {
        for (int k = 0; k < _ahead.Length; k++)
        {
            _ahead[k] = leg.At(s + (k * HoldSpacing), seg);
        }

        HoldPoint h = WorldHold!.HoldAhead(_ahead, HoldSpacing, FrontReach, speed);
        if (h.IsNone)
        {
            return float.PositiveInfinity;
        }

        float d = MathF.Max(h.Distance - 0.3f, 0f);
        float follow = float.IsFinite(h.Speed) ? MathF.Max(h.Speed, 0f) : 0f;
        float curve = MathF.Sqrt((follow * follow) + (2f * PlanDeceleration * d));
        if (curve >= speed || speed < 1f)
        {
            return curve;
        }

        // Too close to slow down gently (a light gone amber, a car pulling in): brake only as hard
        // as stopping (or falling in behind) in the room left needs, not with everything at once.
        float need = ((speed * speed) - (follow * follow)) / (2f * MathF.Max(d - 0.5f, 0.25f));

        return MathF.Max(follow, speed - MathF.Max(0.7f, need / HoldBrakeGain));
    }

    /// <summary>Deceleration the speed control gives per m/s the wanted speed lies below the speed (its brake gain times the vehicle's full braking).</summary>
    private const float HoldBrakeGain = 1.5f;

    private void Begin()
    {
        _track = AutopilotTrack.Build(Plan2(_segmentStart), Path!.Points, CornerRadius, CornerAcceleration);
        _leg = 0;
        _hintCentre = 0;
        _hintRear = 0;
        _nextMark = 0;
        CurrentIndex = 0;
    }

    private void Arrive(AutopilotTrack.Leg leg)
    {
        CurrentIndex = leg.EndWaypoint;
        bool last = _leg >= _track!.Legs.Count - 1;
        if (Path![leg.EndWaypoint].IsStop)
        {
            StopsReached++;
            LastStopIndex = leg.EndWaypoint;
            StopReached?.Invoke(leg.EndWaypoint);
        }

        if (last)
        {
            IsDriving = false;
            IsFinished = true;
            Finished?.Invoke();
            return;
        }

        IsWaiting = true;
        _waitLeft = Path[leg.EndWaypoint].WaitSeconds;
    }

    private void NextLeg()
    {
        _leg++;
        _hintCentre = 0;
        _hintRear = 0;
        _nextMark = 0;
        CurrentIndex = Math.Min(_track!.Legs[_leg - 1].EndWaypoint + 1, Path!.Count - 1);
    }

    private static Vector2 Plan2(Vector3 p) => new(p.X, p.Z);

    /// <summary>The speed to hold now, m/s in the direction of travel; negative asks to back up after an overshoot.</summary>
    private float TargetSpeed(AutopilotTrack.Leg leg, int seg, float s)
    {
        float toEnd = leg.Length - s;
        if (toEnd < 0f)
        {
            return Math.Max(-1f, 0.6f * toEnd);
        }

        float limit = leg.Limit(seg);
        for (int i = seg + 1; i < leg.Count; i++)
        {
            float d = leg.S(i) - s;
            if (d > PlanHorizon)
            {
                break;
            }

            float v = leg.Limit(i);
            limit = Math.Min(limit, MathF.Sqrt((v * v) + (2f * PlanDeceleration * Math.Max(d, 0f))));
        }

        // The last metres to the stop: brake along the curve, then creep onto the mark.
        float stopCurve = MathF.Sqrt(2f * PlanDeceleration * Math.Max(toEnd - 0.15f, 0f));
        return Math.Min(limit, Math.Max(Math.Min(stopCurve, 0.25f + (0.6f * toEnd)), 0f));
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
    /// Pure pursuit: the rear axle aims at a point a speed-dependent distance ahead on the leg.
    /// Steering right curves the rear axle's path towards the vehicle's right both forwards and
    /// backwards, so one rule serves both directions.
    /// </summary>
    private float Steering(VehicleController v, AutopilotTrack.Leg leg, Vector2 rear, Vector2 fwd, float speed)
    {
        var right = new Vector2(fwd.Y, -fwd.X);
        (int seg, float s) = leg.Project(rear, _hintRear);
        _hintRear = seg;
        float lookAhead = Math.Clamp(4f + (0.5f * speed), 5f, 14f);
        Vector2 goal = leg.At(s + lookAhead, seg);
        Vector2 g = goal - rear;
        float lateral = Vector2.Dot(g, right);
        float curvature = 2f * lateral / Math.Max(g.LengthSquared(), 1f);
        float delta = MathF.Atan(curvature * v.Wheelbase) * (180f / MathF.PI);
        return Math.Clamp(delta / Math.Max(v.SteerLimit, 1f), -1f, 1f);
    }
}
