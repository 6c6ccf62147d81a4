using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Driving;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// A drivable bus of the art set: the model (<see cref="BusModel"/>) with a 12 t body, a box
/// collider of its size and the vehicle controller. Its front door is rigged for the level
/// controller as two doors: "Opendor" holds the model's leaves ("door", whose animation controller
/// opens them) and "closedor" a copy of them ("doorcls", whose controller closes them), shown one
/// at a time. The "Door"-tagged point stands on the ground just outside the door, so a boarding
/// passenger walking to it meets the bus.
/// </summary>
public static class BusBuilder
{
    public const float Mass = 12000f;

    /// <summary>How far outside the bus's side the boarding point stands, metres.</summary>
    public const float DoorPointOut = 0.2f;

    public static BusRig Create(Scene scene, string name, BusLook look, Vector3 position, float yaw)
    {
        SceneObject bus = BusModel.Build(scene, null, look, position, yaw);
        bus.Name = name;
        Rigidbody body = bus.AddComponent<Rigidbody>();
        body.Mass = Mass;
        BoxCollider box = bus.AddComponent<BoxCollider>();
        box.Size = new Vector3(look.Width, look.Height, look.Length);
        box.Center = new Vector3(0f, look.Height * 0.5f, 0f);
        VehicleController controller = bus.AddComponent<VehicleController>();
        controller.Wheelbase = BusModel.Wheelbase;
        controller.FrontAxleOffset = BusModel.Wheelbase * 0.5f;
        controller.WheelRadius = BusModel.WheelRadius;
        BusHandling.Apply(controller, look);

        BusParts parts = BusModel.Parts(bus);
        SceneObject shell = parts.Body;

        SceneObject shownOpen = scene.Create("Opendor", shell);
        SceneObject door = parts.Door;
        door.SetParent(shownOpen);
        door.Name = "door";
        Animator opener = door.AddComponent<Animator>();
        opener.Clip = BusModel.DoorOpenClip();
        opener.Enabled = false;

        SceneObject shownClosed = scene.Create("closedor", shell);
        SceneObject closing = RenderClone.Of(scene, door, shownClosed, "doorcls");
        Animator closer = closing.AddComponent<Animator>();
        closer.Clip = BusModel.DoorCloseClip();
        closer.Enabled = false;
        shownClosed.SetActive(false);

        SceneObject doorPoint = parts.DoorPoint;
        doorPoint.Tag = "Door";
        Vector3 p = doorPoint.Transform.LocalPosition;
        doorPoint.Transform.LocalPosition = new Vector3((look.Width * 0.5f) + DoorPointOut, 0f, p.Z);

        return new BusRig(bus, door, closing, shownOpen, shownClosed, doorPoint);
    }
}
