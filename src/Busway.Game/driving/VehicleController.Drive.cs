using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Game.Driving;

// The driving model: pedals and gearbox, engine, brakes, resistances and tyre forces per axle.
public sealed partial class VehicleController
{
    private const float Gravity = 9.81f;
    private const float AirDensity = 1.2f;

    /// <summary>Below this speed (m/s) the vehicle counts as standing, for direction changes and the N display.</summary>
    private const float StandstillSpeed = 0.4f;

    /// <summary>How long the opposite pedal is held at a standstill before the direction changes, seconds.</summary>
    private const float DirectionChangeDelay = 0.25f;

    /// <summary>Slip speed floor (m/s) for slip angles, so they stay sane when crawling.</summary>
    private const float SlipSpeedFloor = 1.5f;

    /// <summary>Share of the brake force on the front axle.</summary>
    private const float FrontBrakeShare = 0.6f;

    private int _gear = 1;
    private float _reverseHold;
    private bool _brakingFromRolling;
    private bool _reverseSelected;
    private float _shiftTimer;
    private float _prevForwardSpeed;
    private float _longAccel;
    private float _latAccel;
    private bool _standing = true;
    private float _frontSlideTime;

    private static float RpmPerRadPerSecond => 60f / (2f * MathF.PI);

    private void Simulate(DriveInput raw, float dt)
    {
        Rigidbody rb = _body!;
        DriveInput input = raw.Clamped();
        HandbrakeOn = input.Handbrake;
        if (rb.KeptStill || !rb.IsSimulated)
        {
            Idle(dt);
            return;
        }

        (Vector3 fwd, Vector3 right) = PlanAxes();
        float u = Vector3.Dot(rb.Velocity, fwd);
        ForwardSpeed = u;
        _standing = MathF.Abs(u) < StandstillSpeed;

        // Steering: the wheels turn at a limited rate towards the asked share of the speed's limit.
        float limit = SteerLimitAt(MathF.Abs(u));
        float target = input.Steer * limit;
        float rate = SteerRate * (MathF.Abs(target) < MathF.Abs(SteerAngle) ? 1.5f : 1f);
        SteerAngle = Math.Clamp(MathUtil.MoveTowards(SteerAngle, target, rate * dt), -limit, limit);

        if (_reverseToggleAsked)
        {
            _reverseToggleAsked = false;
            ToggleDirection(u);
        }

        (float drive, float brake) = Pedals(input, u, dt, player: External is null);
        if (!EngineOn)
        {
            drive = 0f;
        }

        ThrottleApplied = drive;
        BrakeApplied = brake;
        UpdateGearbox(u, dt);
        float driveForce = DriveForce(drive, u, dt);

        float mass = rb.Mass;
        float a = FrontAxleOffset;
        float b = Wheelbase - FrontAxleOffset;
        float frontLoad = mass * Gravity * b / Wheelbase;
        float rearLoad = mass * Gravity * a / Wheelbase;
        float brakeForce = brake * BrakeDeceleration * mass;
        float frontBrake = Math.Min(brakeForce * FrontBrakeShare, Grip * frontLoad);
        float rearBrake = Math.Min(brakeForce * (1f - FrontBrakeShare), Grip * rearLoad);
        float rearGrip = Grip;
        if (input.Handbrake)
        {
            rearBrake = Math.Max(rearBrake, 0.7f * Grip * rearLoad);
            rearGrip *= HandbrakeGrip;
        }

        // Effective mass of the body felt at each axle (translation and turn together).
        float inertia = mass * ((_length * _length) + (_width * _width)) / 12f;
        float frontMass = 1f / ((1f / mass) + (a * a / inertia));
        float rearMass = 1f / ((1f / mass) + (b * b / inertia));

        Vector3 pos = Transform.Position;
        Vector3 frontPoint = pos + (fwd * a);
        Vector3 rearPoint = pos - (fwd * b);
        float steer = SteerAngle * MathUtil.Deg2Rad;
        Vector3 frontFwd = (fwd * MathF.Cos(steer)) + (right * MathF.Sin(steer));
        Vector3 frontRight = (right * MathF.Cos(steer)) - (fwd * MathF.Sin(steer));

        bool frontSlides = Axle(rb, frontPoint, frontFwd, frontRight, frontLoad, Grip, 0f, frontBrake, frontMass, dt);
        bool rearSlides = Axle(rb, rearPoint, fwd, right, rearLoad, rearGrip, driveForce, rearBrake, rearMass, dt);
        // A front axle saturating for a moment at turn-in is understeer, not a slide.
        _frontSlideTime = frontSlides ? _frontSlideTime + dt : 0f;
        IsSliding = rearSlides || (_frontSlideTime > 0.3f && MathF.Abs(u) > 5f);

        // Rolling resistance fades out at a crawl so a standing bus does not shiver.
        float rolling = RollingResistance * mass * Gravity * Math.Clamp(MathF.Abs(u) / 0.5f, 0f, 1f);
        float aero = 0.5f * AirDensity * DragArea * u * u;
        float engineBraking = drive <= 0f && EngineOn ? 0.004f * mass * Gravity * Math.Clamp(MathF.Abs(u) / 2f, 0f, 1f) : 0f;
        rb.AddForce(fwd * (-MathF.Sign(u) * (rolling + aero + engineBraking)));

        _longAccel = MathUtil.Lerp(_longAccel, (u - _prevForwardSpeed) / dt, 0.2f);
        _latAccel = MathUtil.Lerp(_latAccel, u * rb.AngularVelocity * MathUtil.Deg2Rad, 0.2f);
        _prevForwardSpeed = u;
        BrakeLights = brake > 0.05f;
        ReversingLights = Direction < 0;
    }

    /// <summary>Frozen or not yet simulated: no force, wheels still, engine idling.</summary>
    private void Idle(float dt)
    {
        ForwardSpeed = 0f;
        _prevForwardSpeed = 0f;
        _standing = true;
        ThrottleApplied = 0f;
        BrakeApplied = 0f;
        IsSliding = false;
        BrakeLights = false;
        ReversingLights = Direction < 0;
        _longAccel = 0f;
        _latAccel = 0f;
        _reverseHold = 0f;
        if (_reverseToggleAsked)
        {
            _reverseToggleAsked = false;
            ToggleDirection(0f);
        }

        EngineRpm = MathUtil.MoveTowards(EngineRpm, EngineOn ? IdleRpm : 0f, 3000f * dt);
    }

    /// <summary>
    /// The reverse key: forward and reverse swap while the vehicle stands; rolling, the press is
    /// ignored. Reverse chosen by the key works like a gear: the accelerator drives backwards and
    /// the brake only brakes, until the key chooses forward again.
    /// </summary>
    private void ToggleDirection(float u)
    {
        if (MathF.Abs(u) < StandstillSpeed)
        {
            Direction = -Direction;
            _reverseSelected = Direction < 0;
            _gear = 1;
            _reverseHold = 0f;
        }
    }

    /// <summary>
    /// Turns the throttle (signed) and brake into drive and brake demands. Pushing against the
    /// engaged direction brakes; held at a standstill, it changes direction. For the
    /// <paramref name="player"/> a brake that began while rolling only stops the vehicle and holds
    /// it: the direction changes only on a press that begins at a standstill.
    /// </summary>
    private (float Drive, float Brake) Pedals(DriveInput input, float u, float dt, bool player)
    {
        float t = input.Throttle;
        float brake = input.Brake;
        float drive = 0f;
        if (player && _reverseSelected && Direction < 0)
        {
            if (t > 0.02f)
            {
                drive = t;
            }
            else if (t < -0.02f)
            {
                brake = Math.Max(brake, -t);
            }

            return (brake > 0.05f ? drive * (1f - brake) : drive, brake);
        }

        if (t * Direction > 0.02f)
        {
            drive = MathF.Abs(t);
            _reverseHold = 0f;
            _brakingFromRolling = false;
        }
        else if (t * Direction < -0.02f)
        {
            brake = Math.Max(brake, MathF.Abs(t));
            if (u * Direction > StandstillSpeed)
            {
                _reverseHold = 0f;
                _brakingFromRolling = player;
            }
            else if (!_brakingFromRolling)
            {
                _reverseHold += dt;
                if (_reverseHold >= DirectionChangeDelay)
                {
                    Direction = -Direction;
                    _reverseSelected = false;
                    _reverseHold = 0f;
                    _gear = 1;
                    brake = input.Brake;
                    drive = MathF.Abs(t);
                }
            }
        }
        else
        {
            _reverseHold = 0f;
            _brakingFromRolling = false;
        }

        // Braking wins over the engine.
        if (brake > 0.05f)
        {
            drive *= 1f - brake;
        }

        return (drive, brake);
    }

    private float Ratio => Direction < 0 ? ReverseRatio : GearRatios[Math.Clamp(_gear, 1, GearRatios.Length) - 1];

    private float WheelRpm(float u, float ratio) => MathF.Abs(u) / WheelRadius * ratio * FinalDrive * RpmPerRadPerSecond;

    private void UpdateGearbox(float u, float dt)
    {
        _shiftTimer -= dt;
        if (Direction > 0 && _shiftTimer <= 0f)
        {
            float rpm = WheelRpm(u, Ratio);
            if (_gear < GearRatios.Length && rpm > UpshiftRpm)
            {
                _gear++;
                _shiftTimer = 0.25f;
            }
            else if (_gear > 1 && rpm < DownshiftRpm)
            {
                _gear--;
                _shiftTimer = 0.2f;
            }
        }

        Gear = Direction < 0 ? -1 : _standing && ThrottleApplied <= 0f ? 0 : _gear;
    }

    /// <summary>Engine torque through the gears at the driven axle, newtons (positive pushes the engaged way).</summary>
    private float DriveForce(float drive, float u, float dt)
    {
        float ratio = Ratio;
        float wheelRpm = WheelRpm(u, ratio);

        // The torque converter lets the engine run up while the wheels are slow.
        float stallRpm = IdleRpm + (drive * 900f);
        float targetRpm = EngineOn ? Math.Max(wheelRpm, drive > 0f ? stallRpm : IdleRpm) : 0f;
        EngineRpm = MathUtil.MoveTowards(EngineRpm, targetRpm, 4000f * dt);
        if (drive <= 0f)
        {
            return 0f;
        }

        float torque = PeakTorque * TorqueShape(Math.Max(wheelRpm, 900f));
        float force = drive * torque * ratio * FinalDrive * 0.9f / WheelRadius;
        if (_shiftTimer > 0f && Direction > 0)
        {
            force *= 0.35f;
        }

        // Governor: drive fades out over the last few km/h below the top speed.
        float top = (Direction > 0 ? TopSpeedKmh : ReverseTopSpeedKmh) / 3.6f;
        float moving = u * Direction;
        force *= Math.Clamp((top - moving) / (0.025f * top), 0f, 1f);
        return force;
    }

    /// <summary>Share of peak torque over engine speed: full from 1100 to 1500 rpm, falling above.</summary>
    private static float TorqueShape(float rpm)
    {
        if (rpm < 1100f)
        {
            return 0.8f + (0.2f * (rpm - 700f) / 400f);
        }

        if (rpm <= 1500f)
        {
            return 1f;
        }

        return Math.Max(0.35f, 1f - (0.4f * (rpm - 1500f) / 800f));
    }

    /// <summary>
    /// Tyre forces of one axle at <paramref name="point"/>: drive and brake along the wheel,
    /// cornering force across it from the slip angle, both within the friction circle. The
    /// cornering force never exceeds what cancels the sideways slip within one step, which keeps
    /// a crawling bus from wobbling. Returns true when the axle slides.
    /// </summary>
    private bool Axle(Rigidbody rb, Vector3 point, Vector3 wheelFwd, Vector3 wheelRight, float load, float grip,
        float drive, float brake, float axleMass, float dt)
    {
        Vector3 vel = rb.GetPointVelocity(point);
        float lon = Vector3.Dot(vel, wheelFwd);
        float lat = Vector3.Dot(vel, wheelRight);

        float longForce = drive * Direction;
        if (brake > 0f)
        {
            // Brakes oppose the rolling and never push it the other way within a step.
            float stop = axleMass * MathF.Abs(lon) / dt;
            longForce -= MathF.Sign(lon) * Math.Min(brake, stop);
        }

        float maxTotal = grip * load;
        longForce = Math.Clamp(longForce, -maxTotal, maxTotal);

        float alpha = MathF.Atan2(lat, Math.Max(MathF.Abs(lon), SlipSpeedFloor));
        float latForce = -CorneringStiffness * load * alpha;
        float maxLat = MathF.Sqrt(Math.Max((maxTotal * maxTotal) - (longForce * longForce), 0.01f * maxTotal * maxTotal));
        bool slides = MathF.Abs(latForce) > maxLat;
        if (slides)
        {
            latForce = MathF.Sign(latForce) * maxLat;
        }

        float cancel = 0.8f * axleMass * MathF.Abs(lat) / dt;
        if (MathF.Abs(latForce) > cancel)
        {
            latForce = MathF.Sign(latForce) * cancel;
        }

        rb.AddForceAtPosition((wheelRight * latForce) + (wheelFwd * longForce), point);
        return slides;
    }
}
