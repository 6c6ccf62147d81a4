using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The route scene's cameras: the chase camera (Drvcam), the boarding camera (cam1) and the finish camera circling the bus.</summary>
internal sealed record RouteCameras(SceneObject Driving, SceneObject Boarding, SceneObject Finish)
{
    public static RouteCameras Build(Scene scene, RouteLevel level, BusFleet fleet)
    {
        SceneObject driven = fleet.DrivenBus;
        SceneObject drive = DrivingCameras.Chase(scene, 1000f, driven, level.BusPosition.Offset(-14f, 0f, 5f), level.BusPosition.Position + new Vector3(0f, 1.5f, 0f));

        // The boarding camera stands on the pavement ahead of the bus and looks back at the front door.
        SceneObject boarding = scene.Create("BoardingCamera", driven);
        boarding.Transform.LocalPosition = new Vector3(2.9f, 3.1f, 15f);
        Camera board = boarding.AddComponent<Camera>();
        board.FieldOfView = 50f;
        board.Depth = 1f;
        board.FarClipPlane = 500f;
        float doorZ = fleet.DrivenRig.DoorPoint.Transform.LocalPosition.Z;
        boarding.Transform.LookAt(driven.Transform.TransformPoint(new Vector3(1.2f, 1.2f, doorZ - 1f)));
        boarding.SetActive(false);

        SceneObject finish = DrivingCameras.Finish(scene, driven, 14f, new Vector3(-11f, 6.5f, -14f), new Vector3(0f, 3f, 2f));
        return new RouteCameras(drive, boarding, finish);
    }
}
