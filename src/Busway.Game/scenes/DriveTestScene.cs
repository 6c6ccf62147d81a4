using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Platform.Vehicle;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes;

/// <summary>
/// The developer's driving ground ("drive-test"): a long road with kerbs, a square of obstacles,
/// a trigger pad and a placeholder bus, with the driving camera, controls and speedometer.
/// </summary>
public static class DriveTestScene
{
    public const string Name = "drive-test";

    public const string KerbTag = "kerb";

    public const string ObstacleTag = "hurdle";

    private static readonly Material Asphalt = new("drive-test-asphalt") { Color = ColorF.Hex(0x3B3F45) };
    private static readonly Material Grass = new("drive-test-grass") { Color = ColorF.Hex(0x6FA55A) };
    private static readonly Material Kerb = new("drive-test-kerb") { Color = ColorF.Hex(0xD9D9D2) };
    private static readonly Material Marking = new("drive-test-marking") { Color = ColorF.Hex(0xF2F2EC) };
    private static readonly Material Cone = new("drive-test-cone") { Color = ColorF.Hex(0xFF7A1A) };
    private static readonly Material Wall = new("drive-test-wall") { Color = ColorF.Hex(0xB5523B) };
    private static readonly Material Pad = new("drive-test-pad", ShaderKind.Unlit) { Color = ColorF.Hex(0x3CCB7F, 0.6f) };
    private static readonly Material BusPaint = new("drive-test-bus") { Color = ColorF.Hex(0xFFB51F) };
    private static readonly Material BusGlass = new("drive-test-glass") { Color = ColorF.Hex(0x1E2A38) };
    private static readonly Material Tyre = new("drive-test-tyre") { Color = ColorF.Hex(0x1A1A1A) };

    public static void Build(Scene scene)
    {
        SceneCommon.AddStandard(scene);
        scene.RenderSettings.AmbientColor = new ColorF(0.45f, 0.5f, 0.58f);

        SceneObject sun = scene.Create("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        Block(scene, "Ground", null, new Vector3(0f, -0.15f, 150f), new Vector3(400f, 0.2f, 500f), Grass, collider: false);
        Block(scene, "Road", null, new Vector3(0f, -0.04f, 90f), new Vector3(10f, 0.08f, 240f), Asphalt, collider: false);
        Block(scene, "Yard", null, new Vector3(40f, -0.04f, 90f), new Vector3(70f, 0.08f, 70f), Asphalt, collider: false);
        for (float z = -25f; z < 210f; z += 8f)
        {
            Block(scene, "Marking", null, new Vector3(0f, 0.01f, z), new Vector3(0.15f, 0.02f, 3.5f), Marking, collider: false);
        }

        // Kerbs line the road in 4 m pieces, with an opening into the yard on the right.
        for (float z = -28f; z < 210f; z += 4f)
        {
            Block(scene, "Kerb", KerbTag, new Vector3(-5.2f, 0.1f, z + 2f), new Vector3(0.4f, 0.2f, 4f), Kerb, collider: true);
            if (z < 60f || z >= 120f)
            {
                Block(scene, "Kerb", KerbTag, new Vector3(5.2f, 0.1f, z + 2f), new Vector3(0.4f, 0.2f, 4f), Kerb, collider: true);
            }
        }

        // The yard: cones to weave through, a wall to hit and a pad to drive over.
        for (int i = 0; i < 6; i++)
        {
            SceneObject cone = Block(scene, "Cone", ObstacleTag, new Vector3(25f + (i * 8f), 0.4f, 75f), new Vector3(0.6f, 0.8f, 0.6f), Cone, collider: false);
            cone.AddComponent<CircleCollider>().Radius = 0.35f;
        }

        Block(scene, "Wall", ObstacleTag, new Vector3(60f, 1f, 110f), new Vector3(14f, 2f, 1f), Wall, collider: true);
        SceneObject pad = Block(scene, "TestPad", null, new Vector3(30f, 0.02f, 100f), new Vector3(6f, 0.04f, 6f), Pad, collider: false);
        pad.AddComponent<BoxCollider>().IsTrigger = true;

        SceneObject bus = CreateBus(scene, "Bus", new Vector3(0f, 0f, -15f), 0f);
        VehicleController controller = bus.GetComponent<VehicleController>()!;

        SceneObject cam = scene.Create("MainCamera");
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 600f;
        cam.AddComponent<DrivingCamera>().Target = bus;

        SceneObject canvas = UiKit.Canvas(scene, "Canvas");
        DrivingControls.Build(scene, canvas);
        Speedometer.Build(scene, canvas, controller);
        UiKit.Text(scene, "Help", canvas, "W/S drive  A/D steer  Space handbrake  C camera  Q/E indicators  H horn  L lights",
            UiKit.Anchor.Top, new Vector2(0, 16), new Vector2(1100, 32), 20, Busway.Engine.Ui.TextAlign.Center, Palette.TextDim);
    }

    /// <summary>
    /// A placeholder city bus of boxes with a real body: 12 t, 12 × 2.5 m, a 6 m wheelbase, a
    /// "Body" child that pitches and rolls and four wheels named WheelFL, WheelFR, WheelRL, WheelRR.
    /// </summary>
    public static SceneObject CreateBus(Scene scene, string name, Vector3 position, float yawDeg)
    {
        SceneObject bus = scene.Create(name);
        bus.Transform.Position = position;
        bus.Transform.Rotation = MathUtil.Euler(0f, yawDeg, 0f);
        Rigidbody rb = bus.AddComponent<Rigidbody>();
        rb.Mass = 12000f;
        BoxCollider box = bus.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 3.2f, 12f);
        box.Center = new Vector3(0f, 1.6f, 0f);
        VehicleController vc = bus.AddComponent<VehicleController>();

        SceneObject body = scene.Create("Body", bus);
        body.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        Block(scene, "Shell", null, new Vector3(0f, 1.45f, 0f), new Vector3(2.5f, 2.5f, 12f), BusPaint, collider: false, parent: body);
        Block(scene, "Windows", null, new Vector3(0f, 2.05f, 0.3f), new Vector3(2.54f, 0.9f, 10.6f), BusGlass, collider: false, parent: body);
        Block(scene, "Windscreen", null, new Vector3(0f, 1.8f, 5.98f), new Vector3(2.3f, 1.5f, 0.1f), BusGlass, collider: false, parent: body);

        float frontZ = vc.FrontAxleOffset;
        float rearZ = vc.FrontAxleOffset - vc.Wheelbase;
        foreach ((string n, float x, float z) in new[] { ("WheelFL", -1.1f, frontZ), ("WheelFR", 1.1f, frontZ), ("WheelRL", -1.1f, rearZ), ("WheelRR", 1.1f, rearZ) })
        {
            SceneObject w = scene.Create(n, bus);
            w.Transform.LocalPosition = new Vector3(x, vc.WheelRadius, z);
            Block(scene, "Tyre", null, Vector3.Zero, new Vector3(0.32f, 1f, 1f), Tyre, collider: false, parent: w);
            Block(scene, "Hub", null, new Vector3(x < 0 ? -0.17f : 0.17f, 0f, 0f), new Vector3(0.04f, 0.45f, 0.45f), Kerb, collider: false, parent: w);
        }

        return bus;
    }

    private static SceneObject Block(Scene scene, string name, string? tag, Vector3 position, Vector3 size, Material material, bool collider, SceneObject? parent = null)
    {
        SceneObject o = scene.Create(name, parent);
        if (tag is not null)
        {
            o.Tag = tag;
        }

        o.Transform.LocalPosition = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = BoxMesh.Get(size);
        r.Material = material;
        r.IsStatic = parent is null;
        if (collider)
        {
            o.AddComponent<BoxCollider>().Size = size;
        }

        return o;
    }

    /// <summary>Box meshes of the placeholder scenery, one per size.</summary>
    private static class BoxMesh
    {
        private static readonly Dictionary<Vector3, Mesh> Cache = new();

        public static Mesh Get(Vector3 size)
        {
            if (!Cache.TryGetValue(size, out Mesh? m))
            {
                m = Create(size);
                Cache[size] = m;
            }

            return m;
        }

        /// <summary>Faces wind clockwise seen from outside: for a viewer looking along −n with up u, right is u × (−n).</summary>
        private static Mesh Create(Vector3 size)
        {
            Vector3 h = size * 0.5f;
            var verts = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var idx = new List<int>();
            (Vector3 N, Vector3 Up)[] faces =
            {
                (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
                (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
                (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
            };
            foreach ((Vector3 n, Vector3 up) in faces)
            {
                Vector3 right = Vector3.Cross(up, -n);
                Vector3 c = n * h;
                Vector3 u = up * h;
                Vector3 r = right * h;
                int b = verts.Count;
                verts.AddRange(new[] { c - r + u, c + r + u, c + r - u, c - r - u });
                normals.AddRange(new[] { n, n, n, n });
                uvs.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
                idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
            }

            return new Mesh("box", verts.ToArray(), normals.ToArray(), uvs.ToArray(), null, idx.ToArray());
        }
    }
}
