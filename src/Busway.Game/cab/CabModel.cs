using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Driving;

namespace Busway.Game.Cab;

/// <summary>
/// Where a bus's cab goes: its box (width, height, length) and the driver's eye in its local
/// space, as the driving camera places it (0.6 m left of centre, 1.6 m behind the front, 1.9 m up,
/// 1.6 m in a bus over <see cref="DrivingCamera.DoubleDeckHeight"/>).
/// </summary>
public readonly record struct CabFit(Vector3 Size, Vector3 Eye)
{
    public float HalfWidth => Size.X * 0.5f;

    public float Front => Size.Z * 0.5f;

    public static CabFit For(Vector3 size) =>
        new(size, new Vector3(-0.6f, size.Y > DrivingCamera.DoubleDeckHeight ? 1.6f : 1.9f, (size.Z * 0.5f) - 1.6f));
}

/// <summary>The moving and lit parts of a built cab, for <see cref="CabDash"/>.</summary>
public sealed class CabRig
{
    public required SceneObject Root { get; init; }

    public required CabFit Fit { get; init; }

    /// <summary>Turned about its local Z by the steering.</summary>
    public required SceneObject Wheel { get; init; }

    public required SceneObject SpeedNeedle { get; init; }

    public required SceneObject RevNeedle { get; init; }

    /// <summary>Scaled along its local X by the fuel left (its pivot is the bar's left end).</summary>
    public required SceneObject FuelBar { get; init; }

    public required MeshRenderer Gear { get; init; }

    public required CabLamp IndicatorLeft { get; init; }

    public required CabLamp IndicatorRight { get; init; }

    public required CabLamp Headlights { get; init; }

    public required CabLamp DoorOpen { get; init; }

    public required CabLamp StopRequest { get; init; }

    public required CabLamp OpenButton { get; init; }

    public required CabLamp CloseButton { get; init; }

    /// <summary>The mirror glass centres in the bus's space (left, right), for the live mirror pictures.</summary>
    public required Vector3 LeftMirror { get; init; }

    public required Vector3 RightMirror { get; init; }
}

/// <summary>A lamp of the cab: one renderer that shows its lit or its dark material.</summary>
public sealed class CabLamp
{
    public CabLamp(MeshRenderer renderer, Material on, Material off)
    {
        Renderer = renderer;
        On = on;
        Off = off;
        renderer.Material = off;
    }

    public MeshRenderer Renderer { get; }

    public Material On { get; }

    public Material Off { get; }

    public bool Lit => Renderer.Material == On;

    public void Set(bool lit) => Renderer.Material = lit ? On : Off;
}

/// <summary>
/// Builds the driver's cab inside a bus, sized to it: the dashboard across the front, the
/// instrument cluster ahead of the driver (speedometer and rev counter with needles, the gear,
/// a fuel bar and the tell-tales for the indicators, headlights, open door and stop request),
/// the steering wheel on its column, a console with the door buttons left of it, dark trims on the
/// A-pillars and the windscreen header. Everything sits under one object "Cab" of the bus,
/// switched off (the cab is only seen from the driver's seat).
/// </summary>
public static class CabModel
{
    public const string ObjectName = "Cab";

    /// <summary>How high the windscreens of the art set's buses start, metres.</summary>
    public const float WindscreenFoot = 1.18f;

    private static readonly ColorF DashColor = ColorF.Hex(0x2A2E35);
    private static readonly ColorF DashTop = ColorF.Hex(0x1E2126);
    private static readonly ColorF Trim = ColorF.Hex(0x33373E);
    private static readonly ColorF WheelColor = ColorF.Hex(0x16181C);

    public static CabRig Build(Scene scene, SceneObject bus, CabFit fit)
    {
        Vector3 e = fit.Eye;
        float hw = fit.HalfWidth;
        float zf = fit.Front;
        SceneObject root = scene.Create(ObjectName, bus);

        // The shell: one vertex-coloured mesh.
        var b = new MeshBuilder();
        float dashTop = e.Y - 0.62f;
        float dashBack = e.Z + 0.5f;
        b.Color = DashColor;
        b.BoxBetween(new Vector3(-hw + 0.08f, dashTop - 0.5f, dashBack), new Vector3(hw - 0.08f, dashTop, zf - 0.12f));
        b.Color = DashTop;
        b.BoxBetween(new Vector3(-hw + 0.08f, dashTop, dashBack + 0.25f), new Vector3(hw - 0.08f, dashTop + 0.02f, zf - 0.14f));

        // Under a low eye (a double-decker's) the dashboard would sit below the windscreen's lower
        // edge: a shelf along the glass closes the gap, up to the height a windscreen starts.
        // Beside the driver's place (wheel and cluster) the raised top runs back to the seat too.
        if (dashTop < WindscreenFoot)
        {
            b.Color = DashColor;
            b.BoxBetween(new Vector3(-hw + 0.08f, dashTop, zf - 0.55f), new Vector3(hw - 0.08f, WindscreenFoot, zf - 0.12f));
            b.BoxBetween(new Vector3(e.X + 0.42f, dashTop, dashBack), new Vector3(hw - 0.08f, WindscreenFoot, zf - 0.12f));
            b.BoxBetween(new Vector3(-hw + 0.08f, dashTop, dashBack), new Vector3(e.X - 0.42f, WindscreenFoot, zf - 0.12f));
        }

        // The cluster's hood over the driver's side, open toward the eye.
        Vector3 cluster = new(e.X, e.Y - 0.36f, e.Z + 0.95f);
        b.Color = DashColor;
        b.BoxBetween(new Vector3(cluster.X - 0.36f, dashTop, cluster.Z - 0.02f), new Vector3(cluster.X + 0.36f, cluster.Y - 0.14f, cluster.Z + 0.3f));
        b.BoxBetween(new Vector3(cluster.X - 0.38f, cluster.Y + 0.14f, cluster.Z - 0.05f), new Vector3(cluster.X + 0.38f, cluster.Y + 0.16f, cluster.Z + 0.22f));
        b.BoxBetween(new Vector3(cluster.X - 0.38f, cluster.Y - 0.14f, cluster.Z - 0.06f), new Vector3(cluster.X - 0.34f, cluster.Y + 0.16f, cluster.Z + 0.22f));
        b.BoxBetween(new Vector3(cluster.X + 0.34f, cluster.Y - 0.14f, cluster.Z - 0.06f), new Vector3(cluster.X + 0.38f, cluster.Y + 0.16f, cluster.Z + 0.22f));

        // The console left of the cluster, with the door buttons (where the on-screen pedals leave them in sight).
        Vector3 console = new(e.X - 0.45f, e.Y - 0.36f, e.Z + 0.95f);
        b.BoxBetween(new Vector3(console.X - 0.14f, dashTop, console.Z - 0.04f), new Vector3(console.X + 0.14f, console.Y - 0.08f, console.Z + 0.2f));

        // The steering column.
        Vector3 wheel = new(e.X, e.Y - 0.55f, e.Z + 0.62f);
        b.Color = WheelColor;
        b.Cylinder(wheel + new Vector3(0f, -0.02f, 0.05f), new Vector3(e.X, dashTop - 0.2f, dashBack + 0.3f), 0.045f, 10);

        // Trims on the A-pillars and under the windscreen's top edge.
        b.Color = Trim;
        float roof = fit.Size.Y > DrivingCamera.DoubleDeckHeight ? 2.05f : fit.Size.Y - 0.3f;
        foreach (float side in new[] { -1f, 1f })
        {
            // Wide enough to cover the body's corner post as the driver sees it, 16° to 31° aside.
            float outer = side * (hw - 0.01f);
            float inner = side * (hw - 0.22f);
            b.BoxBetween(new Vector3(MathF.Min(outer, inner), dashTop, zf - 0.55f), new Vector3(MathF.Max(outer, inner), roof, zf - 0.12f));
        }

        // The header along the windscreen's top edge, so no painted frame shows between it and the glass.
        float header = MathF.Min(e.Y + 0.5f, roof - 0.12f);
        b.BoxBetween(new Vector3(-hw + 0.05f, header, zf - 0.3f), new Vector3(hw - 0.05f, roof, zf - 0.1f));

        // The driver's sun visor.
        b.BoxBetween(new Vector3(e.X - 0.45f, header - 0.04f, zf - 0.62f), new Vector3(e.X + 0.45f, header, zf - 0.3f));
        Parts(scene, root, "Shell", b.ToMesh("cab-shell"), ArtMaterials.VertexColor(scene));

        // The instrument cluster: a face turned to the eye, its dials, needles, lamps and displays.
        SceneObject face = scene.Create("Cluster", root);
        face.Transform.LocalPosition = cluster;
        face.Transform.LocalRotation = MathUtil.LookRotation(cluster - e, Vector3.UnitY);
        Quad(scene, face, "Panel", new Vector3(0f, 0f, 0.006f), new Vector2(0.7f, 0.27f), Unlit(scene, "cab-panel", null, ColorF.Hex(0x07090C)));
        Quad(scene, face, "SpeedDial", new Vector3(-0.19f, -0.005f, 0.002f), new Vector2(0.2f, 0.2f), Unlit(scene, "cab-speed", CabTextures.SpeedDial, ColorF.White));
        Quad(scene, face, "RevDial", new Vector3(0.19f, -0.005f, 0.002f), new Vector2(0.2f, 0.2f), Unlit(scene, "cab-rev", CabTextures.RevDial, ColorF.White));
        SceneObject speed = Needle(scene, face, "SpeedNeedle", new Vector3(-0.19f, -0.005f, -0.002f), 0.085f);
        SceneObject rev = Needle(scene, face, "RevNeedle", new Vector3(0.19f, -0.005f, -0.002f), 0.085f);

        SceneObject gearQuad = Quad(scene, face, "Gear", new Vector3(0f, 0.02f, 0.002f), new Vector2(0.07f, 0.07f), Unlit(scene, "cab-gear-N", CabTextures.Gear("N"), ColorF.White));
        Quad(scene, face, "FuelTrack", new Vector3(0f, -0.07f, 0.003f), new Vector2(0.12f, 0.022f), Unlit(scene, "cab-fueltrack", null, ColorF.Hex(0x2A303A)));
        SceneObject fuelPivot = scene.Create("FuelBar", face);
        fuelPivot.Transform.LocalPosition = new Vector3(-0.058f, -0.07f, 0.001f);
        Quad(scene, fuelPivot, "Fill", new Vector3(0.058f, 0f, 0f), new Vector2(0.116f, 0.016f), Unlit(scene, "cab-fuel", null, ColorF.Hex(0x3CCB7F)));

        CabLamp Lamp(SceneObject parent, string name, CabTextures.Symbol symbol, Vector3 at, float size, ColorF lit)
        {
            SceneObject q = Quad(scene, parent, name, at, new Vector2(size, size), Unlit(scene, "cab-lamp-off-" + symbol, CabTextures.Of(symbol), lit.Scale(0.16f)));
            Material on = Unlit(scene, "cab-lamp-on-" + symbol + lit, CabTextures.Of(symbol), lit);
            on.Emission = lit;
            return new CabLamp(q.GetComponent<MeshRenderer>()!, on, q.GetComponent<MeshRenderer>()!.Material!);
        }

        ColorF green = ColorF.Hex(0x3CFF7A);
        CabLamp left = Lamp(face, "IndicatorLeft", CabTextures.Symbol.Left, new Vector3(-0.315f, 0.09f, 0.002f), 0.04f, green);
        CabLamp right = Lamp(face, "IndicatorRight", CabTextures.Symbol.Right, new Vector3(0.315f, 0.09f, 0.002f), 0.04f, green);
        CabLamp beams = Lamp(face, "HeadlightLamp", CabTextures.Symbol.Headlight, new Vector3(-0.055f, 0.09f, 0.002f), 0.036f, ColorF.Hex(0x4FA8FF));
        CabLamp door = Lamp(face, "DoorLamp", CabTextures.Symbol.Door, new Vector3(0f, 0.09f, 0.002f), 0.036f, ColorF.Hex(0xFFB51F));
        CabLamp stop = Lamp(face, "StopLamp", CabTextures.Symbol.Stop, new Vector3(0.055f, 0.09f, 0.002f), 0.036f, ColorF.Hex(0xFF4A3A));

        SceneObject buttons = scene.Create("DoorButtons", root);
        buttons.Transform.LocalPosition = console;
        buttons.Transform.LocalRotation = MathUtil.LookRotation(console - e, Vector3.UnitY);
        Quad(scene, buttons, "Plate", new Vector3(0f, 0f, 0.004f), new Vector2(0.24f, 0.12f), Unlit(scene, "cab-plate", null, ColorF.Hex(0x111418)));
        CabLamp open = Lamp(buttons, "OpenButton", CabTextures.Symbol.DoorOpenButton, new Vector3(-0.055f, 0f, 0f), 0.08f, ColorF.Hex(0x3CFF7A));
        CabLamp close = Lamp(buttons, "CloseButton", CabTextures.Symbol.DoorCloseButton, new Vector3(0.055f, 0f, 0f), 0.08f, ColorF.Hex(0xFF4A3A));

        // The wheel faces the eye along its column; "Spin" carries the rim and turns with the steering.
        SceneObject hub = scene.Create("SteeringWheel", root);
        hub.Transform.LocalPosition = wheel;
        hub.Transform.LocalRotation = MathUtil.LookRotation(wheel - e, Vector3.UnitY);
        SceneObject spin = scene.Create("Spin", hub);
        Parts(scene, spin, "Rim", WheelMesh(), ArtMaterials.VertexColor(scene));

        Vector3 mirrorLeft = new(-(hw + 0.28f), MathF.Min(2.05f, fit.Size.Y - 0.8f), zf + 0.3f);
        return new CabRig
        {
            Root = root,
            Fit = fit,
            Wheel = spin,
            SpeedNeedle = speed,
            RevNeedle = rev,
            FuelBar = fuelPivot,
            Gear = gearQuad.GetComponent<MeshRenderer>()!,
            IndicatorLeft = left,
            IndicatorRight = right,
            Headlights = beams,
            DoorOpen = door,
            StopRequest = stop,
            OpenButton = open,
            CloseButton = close,
            LeftMirror = mirrorLeft,
            RightMirror = mirrorLeft with { X = hw + 0.28f },
        };
    }

    /// <summary>The gear display's material for a gear label.</summary>
    public static Material GearMaterial(Scene scene, string label) => Unlit(scene, "cab-gear-" + label, CabTextures.Gear(label), ColorF.White);

    /// <summary>A wheel of 0.48 m across in its XY plane: a rim of segments, three spokes and a hub.</summary>
    private static Mesh WheelMesh() => MeshCache.Get("cab-wheel", b =>
    {
        b.Color = WheelColor;
        const int n = 20;
        const float r = 0.24f;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n;
            float a1 = (i + 1) * MathF.Tau / n;
            b.Cylinder(new Vector3(r * MathF.Sin(a0), r * MathF.Cos(a0), 0f), new Vector3(r * MathF.Sin(a1), r * MathF.Cos(a1), 0f), 0.022f, 6);
        }

        b.Color = ColorF.Hex(0x23262B);
        foreach (float deg in new[] { 90f, 180f, 270f })
        {
            float a = deg * MathF.PI / 180f;
            b.Cylinder(Vector3.Zero, new Vector3(r * MathF.Sin(a), r * MathF.Cos(a), 0f), 0.018f, 5);
        }

        b.Cylinder(new Vector3(0f, 0f, -0.03f), new Vector3(0f, 0f, 0.03f), 0.06f, 12);
        b.Color = ColorF.Hex(0xFFB51F);
        b.Box(new Vector3(0f, r, -0.005f), new Vector3(0.03f, 0.05f, 0.05f));
    });

    private static SceneObject Needle(Scene scene, SceneObject parent, string name, Vector3 at, float length)
    {
        SceneObject pivot = scene.Create(name, parent);
        pivot.Transform.LocalPosition = at;
        Mesh mesh = MeshCache.Get("cab-needle", b =>
        {
            b.Color = ColorF.White;
            b.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 1f, 0.02f));
        });
        Parts(scene, pivot, "Hand", mesh, Unlit(scene, "cab-needle", null, ColorF.Hex(0xFF6A2A)), new Vector3(length, length, length));
        return pivot;
    }

    private static SceneObject Quad(Scene scene, SceneObject parent, string name, Vector3 at, Vector2 size, Material material)
    {
        Mesh mesh = MeshCache.Get("cab-quad", b => b.Rect(Vector3.Zero, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f)));
        return Parts(scene, parent, name, mesh, material, new Vector3(size.X, size.Y, 1f), at);
    }

    private static SceneObject Parts(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3? scale = null, Vector3? at = null)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = at ?? Vector3.Zero;
        o.Transform.LocalScale = scale ?? Vector3.One;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return o;
    }

    private static Material Unlit(Scene scene, string key, Texture? texture, ColorF color) =>
        ArtMaterials.Get(scene, key, () => new Material(key, ShaderKind.Unlit) { Texture = texture, Color = color });
}
