using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Platform.Vehicle;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// A 12 × 2.5 × 3.2 m city bus: a 12 t body driven by the vehicle controller, window band,
/// windscreen, destination sign, four wheels, side mirrors with their mirror cameras, and a
/// front folding door on the right whose leaves an animation controller opens and another closes.
/// A "Door"-tagged point stands just outside the door, at ground level, for boarding passengers.
/// </summary>
public static class BusBuilder
{
    public const float Length = 12f;
    public const float Width = 2.5f;
    public const float Height = 3.2f;

    /// <summary>Where the front door's middle lies along the bus, from its centre.</summary>
    public const float DoorZ = 4.7f;

    private static AnimationClip? _open;
    private static AnimationClip? _close;

    public static AnimationClip DoorOpen => _open ??= DoorClip("door-open", 0f, 82f);

    public static AnimationClip DoorClose => _close ??= DoorClip("door-close", 82f, 0f);

    public static BusRig Create(Scene scene, string name, int paint, Vector3 position, float yaw, RenderTexture? rightView, RenderTexture? leftView)
    {
        SceneObject bus = scene.Create(name);
        bus.Transform.Position = position;
        bus.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        Rigidbody body = bus.AddComponent<Rigidbody>();
        body.Mass = 12000f;
        BoxCollider box = bus.AddComponent<BoxCollider>();
        box.Size = new Vector3(Width, Height, Length);
        box.Center = new Vector3(0f, Height * 0.5f, 0f);
        VehicleController controller = bus.AddComponent<VehicleController>();

        Material paintMaterial = WorldLook.BusPaint[paint % WorldLook.BusPaint.Length];
        SceneObject shell = scene.Create("Body", bus);
        shell.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        Parts.Box(scene, "Lower", shell, paintMaterial, new Vector3(0f, 0.75f, 0f), new Vector3(Width, 1.5f, Length));
        Parts.Box(scene, "Stripe", shell, WorldLook.BusStripe, new Vector3(0f, 1.42f, -0.2f), new Vector3(Width + 0.02f, 0.12f, Length - 1.6f));
        Parts.Box(scene, "Windows", shell, WorldLook.Glass, new Vector3(-0.02f, 2.0f, -0.45f), new Vector3(Width + 0.03f, 0.95f, Length - 2.6f));
        Parts.Box(scene, "Upper", shell, paintMaterial, new Vector3(0f, 2.0f, 0f), new Vector3(Width - 0.04f, 1.0f, Length - 0.04f));
        Parts.Box(scene, "Roof", shell, WorldLook.BusStripe, new Vector3(0f, 2.58f, -0.3f), new Vector3(Width - 0.1f, 0.16f, Length - 1.2f));
        Parts.Box(scene, "Windscreen", shell, WorldLook.Glass, new Vector3(0f, 1.55f, (Length * 0.5f) + 0.01f), new Vector3(Width - 0.22f, 1.7f, 0.06f));
        Parts.Box(scene, "RearWindow", shell, WorldLook.Glass, new Vector3(0f, 1.9f, (-Length * 0.5f) - 0.01f), new Vector3(Width - 0.5f, 0.8f, 0.06f));
        Parts.Box(scene, "DestinationSign", shell, WorldLook.DestinationSign, new Vector3(0f, 2.42f, (Length * 0.5f) + 0.02f), new Vector3(1.7f, 0.28f, 0.05f));
        Parts.Box(scene, "Bumper", shell, WorldLook.DarkSteel, new Vector3(0f, 0.12f, (Length * 0.5f) + 0.05f), new Vector3(Width, 0.3f, 0.12f));
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            Parts.Box(scene, "Headlight", shell, WorldLook.LampGlow, new Vector3(x, 0.45f, (Length * 0.5f) + 0.03f), new Vector3(0.36f, 0.18f, 0.05f));
            Parts.Box(scene, "TailLight", shell, WorldLook.WorksRed, new Vector3(x, 0.6f, (-Length * 0.5f) - 0.03f), new Vector3(0.3f, 0.4f, 0.05f));
        }

        float frontZ = controller.FrontAxleOffset;
        float rearZ = controller.FrontAxleOffset - controller.Wheelbase;
        foreach ((string n, float x, float z) in new[] { ("WheelFL", -1.08f, frontZ), ("WheelFR", 1.08f, frontZ), ("WheelRL", -1.08f, rearZ), ("WheelRR", 1.08f, rearZ) })
        {
            SceneObject wheel = scene.Create(n, bus);
            wheel.Transform.LocalPosition = new Vector3(x, controller.WheelRadius, z);
            Parts.Mesh(scene, "Tyre", wheel, MeshKit.Cylinder, WorldLook.Tyre, Vector3.Zero, new Vector3(1f, 0.34f, 1f), MathUtil.Euler(0f, 0f, 90f));
            Parts.Mesh(scene, "Hub", wheel, MeshKit.Cylinder, WorldLook.Hubcap, new Vector3(x < 0 ? -0.17f : 0.17f, 0f, 0f), new Vector3(0.5f, 0.02f, 0.5f),
                MathUtil.Euler(0f, 0f, 90f));
        }

        // Mirrors on arms at the front corners, with the cameras the mirror views show.
        var mirrors = new SceneObject[2];
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? 1f : -1f;
            Parts.Box(scene, side == 0 ? "MirrorArmR" : "MirrorArmL", shell, WorldLook.DarkSteel, new Vector3(sx * 1.4f, 2.1f, 5.7f), new Vector3(0.35f, 0.05f, 0.05f));
            Parts.Box(scene, side == 0 ? "MirrorR" : "MirrorL", shell, WorldLook.DarkSteel, new Vector3(sx * 1.58f, 1.8f, 5.68f), new Vector3(0.08f, 0.5f, 0.24f));
            SceneObject cam = scene.Create(side == 0 ? "rightmirror" : "leftmirror", bus);
            cam.Transform.LocalPosition = new Vector3(sx * 1.6f, 2.2f, 5.6f);
            cam.Transform.LocalRotation = MathUtil.Euler(4f, 180f - (sx * 10f), 0f);
            Camera c = cam.AddComponent<Camera>();
            c.FieldOfView = 38f;
            c.NearClipPlane = 0.5f;
            c.FarClipPlane = 250f;
            c.Mirrored = true;
            c.TargetTexture = side == 0 ? rightView : leftView;
            c.CullingMask = RenderLayers.World;
            cam.SetActive(false);
            mirrors[side] = cam;
        }

        // The front door: shown open (the animated leaves that open) and shown closed (the leaves that close).
        SceneObject shownOpen = scene.Create("Opendor", bus);
        SceneObject door = DoorLeaves(scene, "door", shownOpen, paintMaterial, 0f);
        door.AddComponent<Animator>().Clip = DoorOpen;
        door.GetComponent<Animator>()!.Enabled = false;
        SceneObject shownClosed = scene.Create("closedor", bus);
        SceneObject closing = DoorLeaves(scene, "doorcls", shownClosed, paintMaterial, 82f);
        closing.AddComponent<Animator>().Clip = DoorClose;
        closing.GetComponent<Animator>()!.Enabled = false;
        shownClosed.SetActive(false);

        SceneObject doorPoint = scene.Create("DoorPoint", bus);
        doorPoint.Tag = "Door";
        doorPoint.Transform.LocalPosition = new Vector3((Width * 0.5f) + 0.2f, 0f, DoorZ);

        return new BusRig(bus, door, closing, shownOpen, shownClosed, doorPoint, mirrors[0], mirrors[1]);
    }

    /// <summary>Two folding leaves hinged at the door's front and rear edges; <paramref name="fold"/> degrees folds them in.</summary>
    private static SceneObject DoorLeaves(Scene scene, string name, SceneObject parent, Material paint, float fold)
    {
        SceneObject door = scene.Create(name, parent);
        const float x = (Width * 0.5f) + 0.02f;
        const float half = 0.7f;
        foreach ((string leaf, float hingeZ, float dir) in new[] { ("LeafFront", DoorZ + half, 1f), ("LeafRear", DoorZ - half, -1f) })
        {
            SceneObject pivot = scene.Create(leaf, door);
            pivot.Transform.LocalPosition = new Vector3(x, 0f, hingeZ);
            pivot.Transform.LocalRotation = MathUtil.Euler(0f, dir * fold, 0f);
            Parts.Box(scene, "Frame", pivot, paint, new Vector3(0f, 1.55f, -dir * half * 0.5f), new Vector3(0.05f, 2.3f, half - 0.02f));
            Parts.Box(scene, "Pane", pivot, WorldLook.Glass, new Vector3(0.01f, 1.75f, -dir * half * 0.5f), new Vector3(0.05f, 1.5f, half - 0.16f));
        }

        return door;
    }

    private static AnimationClip DoorClip(string name, float from, float to) =>
        new AnimationClip(name, 0.8f, loop: false)
            .Rotation("LeafFront", (0f, new Vector3(0f, from, 0f)), (0.8f, new Vector3(0f, to, 0f)))
            .Rotation("LeafRear", (0f, new Vector3(0f, -from, 0f)), (0.8f, new Vector3(0f, -to, 0f)));
}
