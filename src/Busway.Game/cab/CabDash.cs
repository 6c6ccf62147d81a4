using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Driving;

namespace Busway.Game.Cab;

/// <summary>
/// Runs a bus's cab (<see cref="CabModel"/>): shows it while the driving camera is in the
/// driver's seat (and hides the HUD's speedometer there, since the dashboard shows the speed),
/// and moves it in the late step: the needles follow the speed and the engine, the wheel turns
/// with the steering, the gear display and the fuel bar follow the bus, and the lamps light for
/// the indicators (as they blink), the headlights, an open door, a stop request and the door
/// buttons that can be worked.
/// </summary>
public sealed class CabDash : Behaviour
{
    /// <summary>Top of the speedometer's scale, km/h, and of the rev counter's, rpm.</summary>
    public const float SpeedScale = 100f;
    public const float RevScale = 3000f;

    /// <summary>Steering-wheel turns per turn of the front wheels.</summary>
    public const float SteeringRatio = 8f;

    private string _gear = string.Empty;
    private bool _shown;

    public CabRig? Rig { get; set; }

    public VehicleController? Vehicle { get; set; }

    public DrivingCamera? Camera { get; set; }

    /// <summary>The HUD's own speed readout, hidden while the cab shows.</summary>
    public SceneObject? HudSpeedometer { get; set; }

    /// <summary>Fuel left, 0..1 (null: the bus has no fuel gauge, the bar reads full).</summary>
    public Func<float>? Fuel { get; set; }

    public Func<bool> DoorOpen { get; set; } = () => false;

    public Func<bool> StopRequested { get; set; } = () => false;

    public Func<bool> CanOpenDoor { get; set; } = () => false;

    public Func<bool> CanCloseDoor { get; set; } = () => false;

    /// <summary>Whether the cab is shown (the driver's seat view of this bus).</summary>
    public bool InCab { get; private set; }

    /// <summary>Needle angle for a share of a dial's scale: degrees about the dial's axis, 0 pointing up.</summary>
    public static float NeedleAngle(float share) => (CabTextures.Sweep * 0.5f) - (Math.Clamp(share, 0f, 1f) * CabTextures.Sweep);

    protected override void Start() => LateUpdate();

    protected override void LateUpdate()
    {
        if (Rig is null || Vehicle is null)
        {
            return;
        }

        InCab = Camera is { Mode: DrivingCameraMode.Driver } cam && cam.Object.ActiveInHierarchy && Vehicle.Object.ActiveInHierarchy
            && (cam.Target is null || cam.Target == Vehicle.Object);
        if (InCab != _shown || Rig.Root.ActiveSelf != InCab)
        {
            _shown = InCab;
            Rig.Root.SetActive(InCab);
            HudSpeedometer?.SetActive(!InCab);
        }

        if (!InCab)
        {
            return;
        }

        VehicleController v = Vehicle;
        Rig.SpeedNeedle.Transform.LocalRotation = MathUtil.Euler(0f, 0f, NeedleAngle(v.SpeedKmh / SpeedScale));
        Rig.RevNeedle.Transform.LocalRotation = MathUtil.Euler(0f, 0f, NeedleAngle(v.EngineOn ? v.EngineRpm / RevScale : 0f));
        Rig.Wheel.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -v.SteerAngle * SteeringRatio);
        float fuel = Math.Clamp(Fuel?.Invoke() ?? 1f, 0f, 1f);
        Rig.FuelBar.Transform.LocalScale = new Vector3(Math.Max(0.001f, fuel), 1f, 1f);

        string gear = v.EngineOn ? v.GearLabel : "-";
        if (gear != _gear)
        {
            _gear = gear;
            Rig.Gear.Material = CabModel.GearMaterial(Scene, gear);
        }

        Rig.IndicatorLeft.Set(v.IndicatorLeft && v.IndicatorLit);
        Rig.IndicatorRight.Set(v.IndicatorRight && v.IndicatorLit);
        Rig.Headlights.Set(v.Headlights);
        Rig.DoorOpen.Set(DoorOpen());
        Rig.StopRequest.Set(StopRequested());
        Rig.OpenButton.Set(CanOpenDoor());
        Rig.CloseButton.Set(CanCloseDoor());
    }
}
