using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Levels.Parking;
using Busway.Game.Parking;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The ten parking courses under "Levels" (the level controller switches one on) and the light a bay shows once the bus is in it.</summary>
internal sealed record ParkingCourses(SceneObject[] Levels, Material BayLightGreen)
{
    public static ParkingCourses Build(Scene scene)
    {
        SceneObject holder = scene.Create("Levels");
        var off = new Material("BayLightRed") { Color = ColorF.Hex(0xE5473C), Emission = new ColorF(0.55f, 0.08f, 0.06f) };
        var green = new Material("BayLightGreen") { Color = ColorF.Hex(0x3CCB7F), Emission = new ColorF(0.15f, 0.8f, 0.35f) };
        var levels = new SceneObject[ParkingLevels.Count];
        for (int i = 0; i < ParkingLevels.Count; i++)
        {
            levels[i] = ParkingCourse.Build(scene, holder, ParkingLevels.Get(i), off);
        }

        return new ParkingCourses(levels, green);
    }
}

/// <summary>
/// The store's buses at the level's start, each frozen and carrying the level controller; the
/// driving camera, the finish camera circling the driven bus, and the fireworks over the bay.
/// </summary>
internal sealed record ParkingBuses(BusFleet Fleet, SceneObject DrivingCamera, SceneObject FinishCamera, SceneObject Fireworks)
{
    public static ParkingBuses Build(Scene scene, ParkingLevel level)
    {
        var start = new Vector3(level.Start.X, 0f, level.Start.Y);

        // The controls show the chosen bus when they start; until then the first one stands in.
        BusFleet fleet = BusFleet.Build(scene, start, level.StartYaw, () => ControlButton1.enginestart, bus =>
        {
            bus.GetComponent<Rigidbody>()!.Frozen = true;
            bus.AddComponent<parkingScript>();
        }, shown: 0);

        SceneObject driven = fleet.DrivenBus;
        SceneObject drive = DrivingCameras.Chase(scene, 700f, null, driven.Transform.TransformPoint(new Vector3(0f, 4.8f, -13f)),
            driven.Transform.TransformPoint(new Vector3(0f, 1.8f, 4f)));

        // The finish camera circles the driven bus from above its shoulder.
        SceneObject finish = DrivingCameras.Finish(scene, driven, 16f, new Vector3(-10f, 7f, -13f), new Vector3(0f, 4f, 1f));

        // Fireworks over the bay: the emitter bursts 8 to 18 m above itself, so it sits under the ground
        // to keep the bursts low over the bay, where the finish camera sees them.
        Vector2 over = level.Bay.At(8f);
        SceneObject fireworks = DrivingCameras.Fireworks(scene, new Vector3(over.X, -6f, over.Y),
            new FireworksLook(500f, 2.2f, 11f, 0.14f, new Vector3(12f, 0.5f, 12f), 2400, new ColorF(1f, 0.85f, 0.4f)));
        return new ParkingBuses(fleet, drive, finish, fireworks);
    }
}
