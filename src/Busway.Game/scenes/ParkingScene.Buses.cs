using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Parking;
using Busway.Game.Driving;
using Busway.Game.Route;
using Busway.Game.Content.Art;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.State;

namespace Busway.Game.Scenes;

// The store's three buses at the level's start, each carrying the level controller; the driving
// camera, the finish camera circling the driven bus, and the fireworks over the bay.
public static partial class ParkingScene
{
    private static void BuildBuses(Ctx c)
    {
        Scene s = c.Scene;
        c.Driven = VehicleIndex.Of(BusCount);
        var start = new Vector3(c.Level.Start.X, 0f, c.Level.Start.Y);
        c.Buses = new SceneObject[BusCount];
        for (int i = 0; i < BusCount; i++)
        {
            BusRig rig = BusBuilder.Create(s, "Bus" + (i + 1), BusFleet.LookFor(s, i, c.Driven), start, c.Level.StartYaw);
            SceneObject bus = rig.Root;
            bus.GetComponent<Busway.Engine.Physics.Rigidbody>()!.Frozen = true;
            EngineSwitch engine = bus.AddComponent<EngineSwitch>();
            engine.Vehicle = bus.GetComponent<VehicleController>();
            engine.Started = () => ControlButton1.enginestart;
            bus.AddComponent<parkingScript>();
            // The controls show the chosen bus when they start; until then the first one stands in.
            bus.SetActive(i == 0);
            c.Buses[i] = bus;
        }
    }

    private static void BuildCameras(Ctx c)
    {
        Scene s = c.Scene;
        SceneObject driven = c.Buses[c.Driven];
        c.DrivingCameraObject = s.Create("DrivingCamera");
        Camera cam = c.DrivingCameraObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 700f;
        c.DrivingCameraObject.AddComponent<DrivingCamera>();
        c.DrivingCameraObject.Transform.Position = driven.Transform.TransformPoint(new Vector3(0f, 4.8f, -13f));
        c.DrivingCameraObject.Transform.LookAt(driven.Transform.TransformPoint(new Vector3(0f, 1.8f, 4f)));

        // The finish camera circles the driven bus from above its shoulder.
        c.FinishCamera = s.Create("FinishCamera", driven);
        c.FinishCamera.AddComponent<camerarotator>().speed = 16f;
        SceneObject lens = s.Create("Lens", c.FinishCamera);
        lens.Transform.LocalPosition = new Vector3(-10f, 7f, -13f);
        Camera finish = lens.AddComponent<Camera>();
        finish.FieldOfView = 55f;
        finish.Depth = 2f;
        finish.FarClipPlane = 600f;
        lens.Transform.LookAt(driven.Transform.TransformPoint(new Vector3(0f, 4f, 1f)));
        FinishSight sight = lens.AddComponent<FinishSight>();
        sight.Bus = driven;
        sight.LookAt = new Vector3(0f, 4f, 1f);
        c.FinishCamera.SetActive(false);

        // Fireworks over the bay: the emitter bursts 8 to 18 m above itself, so it sits under the ground
        // to keep the bursts low over the bay, where the finish camera sees them.
        Vector2 over = c.Level.Bay.At(8f);
        c.Fireworks = s.Create("Fireworks");
        c.Fireworks.Transform.Position = new Vector3(over.X, -6f, over.Y);
        ParticleEmitter fw = c.Fireworks.AddComponent<ParticleEmitter>();
        fw.Kind = ParticleKind.Fireworks;
        fw.Rate = 500f;
        fw.Lifetime = 2.2f;
        fw.Speed = 11f;
        fw.Size = 0.14f;
        fw.Extents = new Vector3(12f, 0.5f, 12f);
        fw.MaxParticles = 2400;
        fw.Color = new ColorF(1f, 0.85f, 0.4f);
        c.Fireworks.SetActive(false);
    }
}
