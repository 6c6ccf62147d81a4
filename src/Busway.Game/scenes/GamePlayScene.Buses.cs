/*
 * Creates three buses at the level's start pose, leaves only the driven one active, and sets up
 * the cameras that follow it. BuildBuses has to run before BuildCameras, which reads the driven
 * bus and its door point from c.Buses. Results travel through the shared Ctx, and the rig gets the
 * bus roots and the level controller. The boarding and finish cameras are children of the driven
 * bus, so they move with it, and both start inactive.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Driving;
using Busway.Game.Route;
using Busway.Game.Content.Art;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.State;

namespace Busway.Game.Scenes;

// The store's three buses and the driving, boarding and finish cameras (the minimap is the cab's).
public static partial class GamePlayScene
{
    private const int BusCount = 3;

    private static void BuildBuses(Ctx c)
    {
        Scene s = c.Scene;
        // The result indexes c.Buses directly, so it has to lie between 0 and BusCount - 1.
        c.Driven = VehicleIndex.Of(BusCount);
        Pose start = c.Level.BusPosition;
        c.Buses = new BusRig[BusCount];
        for (int i = 0; i < BusCount; i++)
        {
            BusRig bus = BusBuilder.Create(s, "Bus" + (i + 1), BusLook.StoreBuses[i], start.Position, start.Yaw);
            EngineSwitch engine = bus.Root.AddComponent<EngineSwitch>();
            engine.Vehicle = bus.Root.GetComponent<VehicleController>();
            // A delegate rather than a value: the switch sees the flag as it stands whenever it
            // asks, not as it was at build time.
            engine.Started = () => ControlButton.enginestart;
            bus.Root.SetActive(i == c.Driven);
            c.Buses[i] = bus;
        }

        // Only the driven bus is active, so the level controller sits on it and meets its contacts.
        SceneObject driven = c.Buses[c.Driven].Root;
        c.Controller = driven.AddComponent<Posiions>();
        c.Rig.Controller = c.Controller;
        c.Rig.Buses = c.Buses.Select(b => b.Root).ToArray();
        c.Rig.DrivenBus = driven;
    }

    private static void BuildCameras(Ctx c)
    {
        Scene s = c.Scene;
        SceneObject driven = c.Buses[c.Driven].Root;

        c.DrivingCamera = s.Create("DrivingCamera");
        Camera drive = c.DrivingCamera.AddComponent<Camera>();
        drive.FieldOfView = 60f;
        drive.FarClipPlane = 1000f;
        c.DrivingCamera.AddComponent<DrivingCamera>().Target = driven;
        c.DrivingCamera.Transform.Position = c.Level.BusPosition.Offset(-14f, 0f, 5f);
        c.DrivingCamera.Transform.LookAt(c.Level.BusPosition.Position + new Vector3(0f, 1.5f, 0f));

        // The boarding camera stands on the pavement ahead of the bus and looks back at the front door.
        c.BoardingCamera = s.Create("BoardingCamera", driven);
        c.BoardingCamera.Transform.LocalPosition = new Vector3(2.9f, 3.1f, 15f);
        Camera board = c.BoardingCamera.AddComponent<Camera>();
        board.FieldOfView = 50f;
        board.Depth = 1f;
        board.FarClipPlane = 500f;
        float doorZ = c.Buses[c.Driven].DoorPoint.Transform.LocalPosition.Z;
        // LookAt takes a world point, so the spot beside the door is worked out in the bus's own
        // axes and then transformed. A door at z 5 gives a target at z 4, seen from z 15.
        c.BoardingCamera.Transform.LookAt(driven.Transform.TransformPoint(new Vector3(1.2f, 1.2f, doorZ - 1f)));
        c.BoardingCamera.SetActive(false);

        // The finish camera circles the bus.
        c.FinishCamera = s.Create("FinishCamera", driven);
        // The rotator sits on the parent and the lens hangs 11 and 14 units off its centre, so
        // turning the parent carries the lens round at a ground radius of about 17.8.
        c.FinishCamera.AddComponent<camerarotator>().speed = 14f;
        SceneObject lens = s.Create("Lens", c.FinishCamera);
        lens.Transform.LocalPosition = new Vector3(-11f, 6.5f, -14f);
        Camera finish = lens.AddComponent<Camera>();
        finish.FieldOfView = 55f;
        finish.Depth = 2f;
        finish.FarClipPlane = 600f;
        lens.Transform.LookAt(driven.Transform.TransformPoint(new Vector3(0f, 3f, 2f)));
        c.FinishCamera.SetActive(false);
    }
}
