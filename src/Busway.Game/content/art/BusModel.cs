using System.Numerics;
using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Builds a bus from generated meshes. The root stands on the ground under the middle of the
/// bus, facing +Z, and holds:
/// <list type="bullet">
/// <item>"Body": everything but the wheels, pivoting at axle height so a controller can pitch and roll it;
/// under it "Paint", "Accent", "Trim", "Glass", "DestinationSign", "Headlights", "BrakeLights",
/// "ReverseLights", "Door" (with "DoorLeafFront" and "DoorLeafRear"), "MirrorLeft", "MirrorRight".</item>
/// <item>"WheelFL", "WheelFR", "WheelRL", "WheelRR": wheels 6 m apart front to rear; each spins about its local X axis.</item>
/// <item>"DoorPoint": an empty on the ground beside the front door (right-hand side), where boarding passengers walk to.</item>
/// </list>
/// Meshes are shared by every bus of a shape; each bus gets its own lamp materials so that one
/// bus's brake lights do not light another's.
/// </summary>
public static partial class BusModel
{
    /// <summary>Distance between the axles, metres, the same for every bus.</summary>
    public const float Wheelbase = 6f;

    public const float WheelRadius = 0.5f;

    /// <summary>Height of the "Body" pivot above the ground.</summary>
    public const float BodyPivotHeight = 0.6f;

    private const float Axle = Wheelbase * 0.5f;

    private static readonly ConditionalWeakTable<Material, StrongBox<ColorF>> LampGlow = new();

    public static SceneObject Build(Scene scene, SceneObject? parent, BusLook look, Vector3? position = null, float yawDegrees = 0f)
    {
        var s = new Shape(look);
        SceneObject root = ArtObjects.Root(scene, parent, "Bus", position ?? Vector3.Zero, yawDegrees);
        SceneObject body = scene.Create("Body", root);
        body.Transform.LocalPosition = new Vector3(0, BodyPivotHeight, 0);
        var offset = new Vector3(0, -BodyPivotHeight, 0);

        Material paint = ArtMaterials.Colored(scene, "BusPaint " + look.Name, look.Body);
        Material accent = ArtMaterials.Colored(scene, "BusAccent " + look.Name, look.Accent);
        Material vc = ArtMaterials.VertexColor(scene);
        Material glass = ArtMaterials.Glass(scene);

        ArtObjects.Part(scene, body, "Paint", PaintMesh(s), paint, offset);
        ArtObjects.Part(scene, body, "Accent", AccentMesh(s), accent, offset);
        ArtObjects.Part(scene, body, "Trim", TrimMesh(s), vc, offset);
        ArtObjects.Part(scene, body, "Glass", GlassMesh(s), glass, offset);
        Material sign = ArtMaterials.Unlit(scene, $"BusSign {look.Route} {look.Destination}", Textures.DestinationSign(look.Route, look.Destination));
        ArtObjects.Part(scene, body, "DestinationSign", SignMesh(s), sign, offset, castShadows: false);

        SceneObject head = ArtObjects.Part(scene, body, "Headlights", HeadlightMesh(s), NewLamp("Headlight", ColorF.Hex(0xE8EEF2), ColorF.Hex(0xFFF4D6).Scale(2.2f)), offset, castShadows: false);
        Light beam = scene.Create("Beam", head).AddComponent<Light>();
        beam.Object.Transform.LocalPosition = new Vector3(0, 0.9f, s.Zf + 4f);
        beam.Type = LightType.Point;
        beam.Color = ColorF.Hex(0xFFF1D0);
        beam.Intensity = 1.4f;
        beam.Range = 14f;
        beam.Shadows = ShadowMode.None;
        beam.Enabled = false;
        ArtObjects.Part(scene, body, "BrakeLights", BrakeLightMesh(s), NewLamp("BrakeLight", ColorF.Hex(0x8E1E1A), ColorF.Hex(0xFF3025).Scale(2f)), offset, castShadows: false);
        ArtObjects.Part(scene, body, "ReverseLights", ReverseLightMesh(s), NewLamp("ReverseLight", ColorF.Hex(0xD9DDE2), ColorF.Hex(0xFFFFFF).Scale(1.8f)), offset, castShadows: false);

        BuildDoor(scene, body, s, offset, vc, glass);
        foreach ((string name, float side) in new[] { ("MirrorLeft", -1f), ("MirrorRight", 1f) })
        {
            bool right = side > 0;
            var at = new Vector3(side * (s.Hw + 0.28f), MathF.Min(2.05f, s.LowerWinTop - 0.45f), s.Zf + 0.3f) + offset;
            SceneObject mirror = ArtObjects.Part(scene, body, name, MirrorMesh(right), vc, at);
            ArtObjects.Part(scene, mirror, "MirrorGlass", MirrorGlassMesh(right), glass, castShadows: false);
        }

        float trackFront = s.Hw - 0.27f;
        float trackRear = s.Hw - 0.33f;
        AddWheel(scene, root, "WheelFL", new Vector3(-trackFront, WheelRadius, Axle), 0.3f, false, vc);
        AddWheel(scene, root, "WheelFR", new Vector3(trackFront, WheelRadius, Axle), 0.3f, true, vc);
        AddWheel(scene, root, "WheelRL", new Vector3(-trackRear, WheelRadius, -Axle), 0.5f, false, vc);
        AddWheel(scene, root, "WheelRR", new Vector3(trackRear, WheelRadius, -Axle), 0.5f, true, vc);

        SceneObject doorPoint = scene.Create("DoorPoint", root);
        doorPoint.Transform.LocalPosition = new Vector3(s.Hw + 0.9f, 0, s.DoorZ);
        return root;
    }

    /// <summary>The named parts of a bus built here (found by name anywhere under it).</summary>
    public static BusParts Parts(SceneObject bus)
    {
        SceneObject Need(string name) => ArtObjects.FindDeep(bus, name) ?? throw new InvalidOperationException($"'{bus.Name}' has no part '{name}'; was it built by BusModel.Build?");
        return new BusParts(
            Need("Body"),
            Need("WheelFL"),
            Need("WheelFR"),
            Need("WheelRL"),
            Need("WheelRR"),
            Need("Door"),
            Need("DoorPoint"),
            Need("MirrorLeft"),
            Need("MirrorRight"),
            Need("Headlights"),
            Need("BrakeLights"),
            Need("ReverseLights"),
            Need("DestinationSign"));
    }

    /// <summary>
    /// Switches a lamp group ("Headlights", "BrakeLights", "ReverseLights") on or off: its
    /// material glows or not, and the headlights' beam light follows.
    /// </summary>
    public static void SetLightsOn(SceneObject lamps, bool on)
    {
        foreach (MeshRenderer r in ArtObjects.Renderers(lamps))
        {
            if (r.Material is Material m && LampGlow.TryGetValue(m, out StrongBox<ColorF>? glow))
            {
                m.Emission = on ? glow.Value : ColorF.Black;
            }
        }

        lamps.Visit(o =>
        {
            foreach (Light l in o.GetComponents<Light>())
            {
                l.Enabled = on;
            }
        });
    }

    /// <summary>Whether a lamp group is glowing.</summary>
    public static bool AreLightsOn(SceneObject lamps) =>
        ArtObjects.Renderers(lamps).Any(r => r.Material is Material m && m.Emission != ColorF.Black);

    /// <summary>
    /// Opens the front door in 0.8 s: both leaves swing out from their hinges. For an
    /// <see cref="Animator"/> on the "Door" object (paths are relative to it); the clip holds the
    /// open pose at its end.
    /// </summary>
    public static AnimationClip DoorOpenClip() =>
        new AnimationClip("DoorOpen", 0.8f, loop: false)
            .Rotation("DoorLeafFront", (0f, Vector3.Zero), (0.8f, new Vector3(0, -88f, 0)))
            .Rotation("DoorLeafRear", (0f, Vector3.Zero), (0.8f, new Vector3(0, 88f, 0)));

    /// <summary>Closes the front door in 0.8 s; the reverse of <see cref="DoorOpenClip"/>.</summary>
    public static AnimationClip DoorCloseClip() =>
        new AnimationClip("DoorClose", 0.8f, loop: false)
            .Rotation("DoorLeafFront", (0f, new Vector3(0, -88f, 0)), (0.8f, Vector3.Zero))
            .Rotation("DoorLeafRear", (0f, new Vector3(0, 88f, 0)), (0.8f, Vector3.Zero));

    private static void BuildDoor(Scene scene, SceneObject body, Shape s, Vector3 offset, Material vc, Material glass)
    {
        SceneObject door = ArtObjects.Part(scene, body, "Door", DoorwayMesh(s.DoorTop), vc, new Vector3(s.Hw, 0, s.DoorZ) + offset);
        float leafHeight = s.DoorTop - s.Bottom - 0.04f;
        foreach ((string name, float z, bool forward) in new[] { ("DoorLeafFront", 0.6f, true), ("DoorLeafRear", -0.6f, false) })
        {
            SceneObject leaf = ArtObjects.Part(scene, door, name, DoorLeafFrameMesh(leafHeight, forward), vc, new Vector3(0.016f, s.Bottom + 0.02f, z));
            ArtObjects.Part(scene, leaf, "Pane", DoorLeafGlassMesh(leafHeight, forward), glass);
        }
    }

    private static void AddWheel(Scene scene, SceneObject root, string name, Vector3 at, float width, bool right, Material vc) =>
        ArtObjects.Part(scene, root, name, WheelMesh(width, right), vc, at);

    private static Material NewLamp(string name, ColorF color, ColorF glow)
    {
        var m = new Material(name) { Color = color, Emission = ColorF.Black };
        LampGlow.AddOrUpdate(m, new StrongBox<ColorF>(glow));
        return m;
    }
}
