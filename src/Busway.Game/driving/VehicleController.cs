using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Controls;

namespace Busway.Game.Driving;

/// <summary>
/// Drives a vehicle through its <see cref="Rigidbody"/>: an engine whose force falls with speed,
/// an automatic gearbox, brakes, reverse (hold the brake at a standstill), a handbrake, a
/// steering limit that narrows with speed and tyre grip per axle (a bicycle model), so the bus
/// corners cleanly at sane speeds and slides when pushed. It needs a Rigidbody and a
/// BoxCollider on its own object.
/// <para>
/// Forces are applied in the fixed step, before the physics step. Nothing is applied while the
/// body is frozen. The driver is <see cref="External"/> when set (the autopilot), otherwise the
/// player: keys and gamepad controls as <see cref="Bindings"/> has them (W/S or arrows, A/D, Space
/// and R by default) and the on-screen controls of the mobile input mode <see cref="InputMode"/>.
/// </para>
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    public const int ModeButtons = 0;
    public const int ModeTilt = 1;
    public const int ModeSteeringWheel = 2;

    private static int _inputMode = ModeButtons;

    /// <summary>
    /// The mobile input mode for the whole run: 0 on-screen pedal and arrow buttons, 1 tilt (the
    /// mouse's horizontal offset from the window centre on the desktop), 2 an on-screen
    /// steering wheel. Other numbers are ignored.
    /// </summary>
    public static int InputMode
    {
        get => _inputMode;
        set
        {
            if (value is >= ModeButtons and <= ModeSteeringWheel)
            {
                _inputMode = value;
            }
        }
    }

    /// <summary>Sets the mobile input mode by number (0, 1 or 2); other numbers change nothing.</summary>
    public static void SetInputMode(int mode) => InputMode = mode;

    private Rigidbody? _body;
    private readonly KeyboardSteering _keyboardSteering = new();
    private ControlBindings? _bindings;
    private bool _reverseToggleAsked;
    private float _length = 12f;
    private float _width = 2.5f;

    /// <summary>The player's keys and gamepad controls (the saved bindings, read at the first use).</summary>
    public ControlBindings Bindings
    {
        get => _bindings ??= ControlBindings.Load(Prefs);
        set => _bindings = value;
    }

    /// <summary>When set, this drives the vehicle and the player's controls are ignored.</summary>
    public DriveInput? External { get; set; }

    /// <summary>The wheels the model gives (filled from children named "Wheel…" at start when left empty).</summary>
    public List<VehicleWheel> Wheels { get; } = new();

    /// <summary>The visual body that pitches and rolls (a child "Body" at start when left empty).</summary>
    public Transform? BodyVisual { get; set; }

    // Size and layout (metres). The body centre is the object's origin.
    public float Wheelbase { get; set; } = 6f;

    /// <summary>Distance of the front axle ahead of the centre of mass.</summary>
    public float FrontAxleOffset { get; set; } = 3.3f;

    public float WheelRadius { get; set; } = 0.5f;

    // Engine and gearbox.
    public float TopSpeedKmh { get; set; } = 80f;

    public float ReverseTopSpeedKmh { get; set; } = 15f;

    /// <summary>Peak engine torque in newton-metres, before gearing.</summary>
    public float PeakTorque { get; set; } = 950f;

    public float FinalDrive { get; set; } = 5.2f;

    public float[] GearRatios { get; set; } = { 2.6f, 1.75f, 1.3f, 1.0f };

    public float ReverseRatio { get; set; } = 2.6f;

    public float IdleRpm { get; set; } = 700f;

    public float UpshiftRpm { get; set; } = 1900f;

    public float DownshiftRpm { get; set; } = 1000f;

    // Brakes and tyres.

    /// <summary>Deceleration of a full brake on a grippy road, m/s².</summary>
    public float BrakeDeceleration { get; set; } = 5.2f;

    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; set; } = 0.9f;

    /// <summary>Cornering stiffness per newton of axle load, per radian of slip.</summary>
    public float CorneringStiffness { get; set; } = 8f;

    /// <summary>Share of rear grip left while the handbrake is pulled.</summary>
    public float HandbrakeGrip { get; set; } = 0.35f;

    // Steering.

    /// <summary>Largest front-wheel angle at a standstill, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 38f;

    /// <summary>Smallest steering limit, reached near top speed, degrees.</summary>
    public float MinSteerAngle { get; set; } = 7f;

    /// <summary>
    /// Sideways acceleration (m/s²) that full lock would ask for at speed; it sets the steering
    /// limit. A little above what the tyres give, so full lock at speed slides.
    /// </summary>
    public float SteerLimitAcceleration { get; set; } = 10f;

    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerRate { get; set; } = 80f;

    // Resistances.
    public float RollingResistance { get; set; } = 0.009f;

    /// <summary>Drag coefficient × frontal area, m².</summary>
    public float DragArea { get; set; } = 5.6f;

    // Readings.

    /// <summary>Speed along the vehicle's heading, m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Road speed for the speedometer, km/h (never negative).</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>-1 reverse, 0 neutral (standing without a pedal), 1.. forward gears.</summary>
    public int Gear { get; private set; }

    /// <summary>The gear as the dashboard shows it: "R", "N", "1", "2"…</summary>
    public string GearLabel => Gear switch
    {
        < 0 => "R",
        0 => "N",
        _ => GearLabels[Math.Min(Gear, GearLabels.Length - 1)],
    };

    private static readonly string[] GearLabels = { "N", "1", "2", "3", "4", "5", "6", "7", "8" };

    public float EngineRpm { get; private set; }

    /// <summary>Drive demand applied this step, 0..1.</summary>
    public float ThrottleApplied { get; private set; }

    /// <summary>Brake demand applied this step, 0..1.</summary>
    public float BrakeApplied { get; private set; }

    /// <summary>Front-wheel angle now, degrees; positive steers right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>The steering limit at the current speed, degrees.</summary>
    public float SteerLimit => SteerLimitAt(MathF.Abs(ForwardSpeed));

    /// <summary>The rear axle has lost its grip.</summary>
    public bool IsSliding { get; private set; }

    /// <summary>Forward (+1) or reverse (−1) is engaged.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>False keeps the engine silent and without drive (before the player starts it).</summary>
    public bool EngineOn { get; set; } = true;

    public bool HandbrakeOn { get; private set; }

    // Lights and horn, as flags; the model may give objects or materials to switch.
    public bool BrakeLights { get; private set; }

    public bool ReversingLights { get; private set; }

    public bool IndicatorLeft { get; set; }

    public bool IndicatorRight { get; set; }

    /// <summary>The blink phase of the indicators: true while a set indicator is lit.</summary>
    public bool IndicatorLit { get; private set; }

    public bool Headlights { get; set; }

    public bool HornOn { get; private set; }

    public SceneObject? BrakeLightObject { get; set; }

    public SceneObject? ReversingLightObject { get; set; }

    public SceneObject? IndicatorLeftObject { get; set; }

    public SceneObject? IndicatorRightObject { get; set; }

    public SceneObject? HeadlightObject { get; set; }

    /// <summary>Given emission while the brake lights are on.</summary>
    public Material? BrakeLightMaterial { get; set; }

    public Material? HeadlightMaterial { get; set; }

    public AudioSource? EngineAudio { get; set; }

    public AudioSource? HornAudio { get; set; }

    /// <summary>The vehicle's physics body.</summary>
    public Rigidbody? Body => _body;

    public bool IsFrozen => _body is not null && _body.Frozen;

    /// <summary>Steering limit for a speed in m/s, degrees.</summary>
    public float SteerLimitAt(float speed)
    {
        float v2 = Math.Max(speed * speed, 1e-3f);
        float grip = MathF.Atan(Wheelbase * SteerLimitAcceleration / v2) * MathUtil.Rad2Deg;
        return Math.Clamp(grip, MinSteerAngle, MaxSteerAngle);
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        _body ??= GetComponent<Rigidbody>();
        if (GetComponent<BoxCollider>() is { } box)
        {
            _length = Math.Max(MathF.Abs(box.Size.Z), 1f);
            _width = Math.Max(MathF.Abs(box.Size.X), 0.5f);
        }

        FindModelParts();
        SetUpSound();
    }

    protected override void FixedUpdate()
    {
        if (_body is null)
        {
            return;
        }

        DriveInput input = ReadDriver();
        Simulate(input, GameTimeStep);
    }

    protected override void Update()
    {
        ReadLightKeys();
    }

    protected override void LateUpdate()
    {
        UpdateVisuals(Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        HornOn = false;
        HornAudio?.Stop();
    }

    private static float GameTimeStep => GameTime.FixedDeltaTime;

    /// <summary>Plan forward and right unit vectors of the vehicle (Y 0).</summary>
    private (Vector3 Forward, Vector3 Right) PlanAxes()
    {
        float yaw = MathUtil.Yaw(Transform.Rotation) * MathUtil.Deg2Rad;
        return (new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw)));
    }
}
