using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Driving;

namespace Busway.Game.Results;

/// <summary>
/// Measures a level's drive as the passengers feel it, from the bus's own motion: the time from
/// the engine start to the finish, and the worst longitudinal and lateral acceleration and jerk
/// along the way. Each fixed step it reads the bus's forward speed and turn rate; the accelerations
/// are smoothed over about 0.4 s (what a standing passenger notices, not a
/// single solver step), and the jerk is the rate of change of the smoothed acceleration, smoothed
/// the same way. Steps while the level holds the bus (frozen at a job point, a stop or a toll) are
/// left out, and the smoothing starts afresh after them, since the game stops the bus there, not
/// the driver. Sits on each bus; only the active one counts.
/// </summary>
public sealed class RideMeter : Behaviour
{
    /// <summary>Time constant of the smoothing of acceleration and jerk, seconds.</summary>
    public const float Smoothing = 0.4f;

    private bool _primed;
    private float _lastSpeed;
    private float _long;
    private float _lat;
    private float _lastLong;
    private float _lastLat;
    private float _jerk;
    private VehicleController? _vehicle;
    private Rigidbody? _body;

    /// <summary>Seconds counted so far (engine running, not yet stopped).</summary>
    public double Seconds { get; private set; }

    public float PeakLongitudinal { get; private set; }

    public float PeakLateral { get; private set; }

    public float PeakJerk { get; private set; }

    /// <summary>Whether the engine has been started and the clock runs.</summary>
    public bool Started { get; private set; }

    /// <summary>Once stopped, the figures no longer change.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Set by the scene: true once the level is finished (the finish reached), which stops the meter.</summary>
    public Func<bool>? Finished { get; set; }

    /// <summary>Stops the clock and the peaks (the level is over).</summary>
    public void Stop() => Stopped = true;

    /// <summary>
    /// One step of motion: <paramref name="forwardSpeed"/> in m/s along the bus (negative in
    /// reverse), <paramref name="yawRate"/> in radians a second; <paramref name="held"/> when the
    /// level holds the bus in this step.
    /// </summary>
    public void Feed(float dt, float forwardSpeed, float yawRate, bool held = false)
    {
        if (Stopped || dt <= 0f)
        {
            return;
        }

        Started = true;
        Seconds += dt;
        if (held)
        {
            _primed = false;
            return;
        }

        if (!_primed)
        {
            _primed = true;
            _lastSpeed = forwardSpeed;
            _long = 0f;
            _lat = forwardSpeed * yawRate;
            _lastLong = _long;
            _lastLat = _lat;
            _jerk = 0f;
            return;
        }

        float k = 1f - MathF.Exp(-dt / Smoothing);
        float rawLong = (forwardSpeed - _lastSpeed) / dt;
        float rawLat = forwardSpeed * yawRate;
        _lastSpeed = forwardSpeed;
        _long += (rawLong - _long) * k;
        _lat += (rawLat - _lat) * k;
        float dLong = (_long - _lastLong) / dt;
        float dLat = (_lat - _lastLat) / dt;
        _lastLong = _long;
        _lastLat = _lat;
        float rawJerk = MathF.Sqrt((dLong * dLong) + (dLat * dLat));
        _jerk += (rawJerk - _jerk) * k;

        PeakLongitudinal = MathF.Max(PeakLongitudinal, MathF.Abs(_long));
        PeakLateral = MathF.Max(PeakLateral, MathF.Abs(_lat));
        PeakJerk = MathF.Max(PeakJerk, _jerk);
    }

    protected override void FixedUpdate()
    {
        if (Stopped)
        {
            return;
        }

        if (Finished?.Invoke() == true)
        {
            Stop();
            return;
        }

        _vehicle ??= GetComponent<VehicleController>();
        _body ??= GetComponent<Rigidbody>();
        if (_vehicle is null || _body is null)
        {
            return;
        }

        if (!Started && !_vehicle.EngineOn)
        {
            return;
        }

        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        float forward = Vector3.Dot(_body.Velocity, ahead);
        Feed(GameTime.FixedDeltaTime, forward, _body.AngularVelocity * MathUtil.Deg2Rad, _body.Frozen);
    }
}
