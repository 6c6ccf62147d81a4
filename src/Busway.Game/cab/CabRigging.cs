using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Driving;

namespace Busway.Game.Cab;

/// <summary>What a scene tells a bus's cab about its level: the fuel and the door and stop lamps.</summary>
public sealed record CabSignals(Func<float>? Fuel, Func<bool> DoorOpen, Func<bool> StopRequested, Func<bool> CanOpenDoor, Func<bool> CanCloseDoor)
{
    /// <summary>A level without doors or fuel (parking).</summary>
    public static CabSignals None { get; } = new(null, () => false, () => false, () => false, () => false);
}

/// <summary>
/// Puts the driver's cab into a gameplay scene: for each bus given, a cab that fits it, its
/// dashboard behaviour, its live mirror pictures and its reversing camera; and one head look on
/// the driving camera. Developer switch for screenshots: <c>BUSWAY_CAB_VIEW=1</c> starts the
/// scene in the driver's seat.
/// </summary>
public static class CabRigging
{
    public const string SeatSwitch = "BUSWAY_CAB_VIEW";

    public static List<CabDash> Attach(Scene scene, IEnumerable<SceneObject> buses, SceneObject hud, SceneObject drivingCamera, CabSignals signals,
        Vector2 rearViewOffset)
    {
        DrivingCamera follow = drivingCamera.GetComponent<DrivingCamera>()!;
        Camera view = drivingCamera.GetComponent<Camera>()!;
        scene.Create("HeadLook").AddComponent<HeadLook>().Camera = follow;
        if (Environment.GetEnvironmentVariable(SeatSwitch) == "1")
        {
            follow.Mode = DrivingCameraMode.Driver;
        }

        SceneObject? speedometer = hud.FindChild("Speedometer");
        var dashes = new List<CabDash>();
        foreach (SceneObject bus in buses.Distinct())
        {
            Vector3 size = bus.GetComponent<BoxCollider>()?.Size ?? new Vector3(2.5f, 3.2f, 12f);
            size = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z));
            CabRig rig = CabModel.Build(scene, bus, CabFit.For(size));
            rig.Root.SetActive(false);

            SceneObject host = scene.Create("CabDash" + bus.Name);
            CabDash dash = host.AddComponent<CabDash>();
            dash.Rig = rig;
            dash.Vehicle = bus.GetComponent<VehicleController>();
            dash.Camera = follow;
            dash.HudSpeedometer = speedometer;
            dash.Fuel = signals.Fuel;
            dash.DoorOpen = signals.DoorOpen;
            dash.StopRequested = signals.StopRequested;
            dash.CanOpenDoor = signals.CanOpenDoor;
            dash.CanCloseDoor = signals.CanCloseDoor;
            CabMirrors.Build(scene, host, bus, rig, hud, dash, view);
            RearViewInset.Build(scene, host, bus, size, hud, rearViewOffset);
            dashes.Add(dash);
        }

        return dashes;
    }
}
