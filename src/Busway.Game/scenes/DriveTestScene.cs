using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Driving;
using Busway.Game.Content.Art;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes;

/// <summary>
/// The developer's driving ground ("drive-test"): a loop of two-lane roads about a kilometre
/// round with kerbs that stop the bus, a yard off a T-junction with cones to weave through, a
/// barrier wall to hit and a trigger pad, trees, lamps, a bus stop and a row of buildings, and a
/// store bus built as the GamePlay scene builds its buses, with the driving camera, the
/// on-screen controls and the speedometer. Developer switches: <see cref="DriveTestOptions"/>.
/// </summary>
public static partial class DriveTestScene
{
    public const string Name = "drive-test";

    public const string KerbTag = "kerb";

    public const string ObstacleTag = "hurdle";

    /// <summary>Lanes each way on the loop's roads.</summary>
    public const int Lanes = 2;

    /// <summary>Where the bus starts: the outer lane of the east road, facing north (+Z).</summary>
    public static readonly Vector3 BusStart = new(RoadPieces.LaneWidth * 1.5f, 0f, -20f);

    // The loop: the east road runs along x = 0, the west one along x = WestX; the south and
    // north roads along z = SouthZ and NorthZ. Corner tiles sit where they meet.
    private const float WestX = -116f;
    private const float SouthZ = -54f;
    private const float NorthZ = 334f;
    private const float JunctionZ = 92f;

    private static readonly Material PadMaterial = new("drive-test-pad", ShaderKind.Unlit) { Color = ColorF.Hex(0x3CCB7F, 0.6f) };

    public static void Build(Scene scene) => Build(scene, DriveTestOptions.FromEnvironment());

    public static void Build(Scene scene, DriveTestOptions options)
    {
        SceneCommon.AddStandard(scene);
        RenderSettings rs = scene.RenderSettings;
        rs.Skybox = SkyMaterials.Day();
        rs.AmbientColor = new ColorF(0.5f, 0.54f, 0.62f);
        rs.FogColor = ColorF.Hex(0xB9CDE0);
        rs.HazeStart = 160f;
        rs.HazeEnd = 560f;

        SceneObject sun = scene.Create("Sun");
        sun.Transform.Rotation = MathUtil.Euler(48f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = ColorF.Hex(0xFFF2DC);
        light.Intensity = 1.15f;
        light.Shadows = ShadowMode.Soft;

        SceneObject world = scene.Create("World");
        Ground.Plane(scene, world, new Vector3(WestX * 0.5f, 0f, (SouthZ + NorthZ) * 0.5f), 700f, 800f);
        BuildLoop(scene, world);
        BuildYard(scene, world);
        BuildProps(scene, world);

        SceneObject bus = CreateBus(scene, "Bus", BusStart, 0f, options.Bus);
        VehicleController controller = bus.GetComponent<VehicleController>()!;

        SceneObject cam = scene.Create("MainCamera");
        Camera camera = cam.AddComponent<Camera>();
        camera.FarClipPlane = 600f;
        DrivingCamera driving = cam.AddComponent<DrivingCamera>();
        driving.Target = bus;
        driving.Mode = options.Camera;
        driving.Zoom = Math.Clamp(options.Zoom, DrivingCamera.MinZoom, DrivingCamera.MaxZoom);

        SceneObject canvas = UiKit.Canvas(scene, "Canvas");
        DrivingControls.Build(scene, canvas);
        Speedometer.Build(scene, canvas, controller);
        UiKit.Text(scene, "Help", canvas, "W/S drive  A/D steer  Space handbrake  C camera  wheel zoom  Q/E indicators  H horn  L lights",
            UiKit.Anchor.Top, new Vector2(0, 16), new Vector2(1180, 32), 20, Busway.Engine.Ui.TextAlign.Center, Palette.TextDim);

        AddDeveloperSwitches(scene, options, bus, driving);
    }

    /// <summary>
    /// A drivable store bus (<paramref name="carNumber"/> 1 to 3), built by the GamePlay scene's
    /// bus builder: the art set's model, a 12 t body, its box collider and the vehicle controller.
    /// </summary>
    public static SceneObject CreateBus(Scene scene, string name, Vector3 position, float yawDeg, int carNumber = 1) =>
        BusBuilder.Create(scene, name, BusLook.Store(carNumber), position, yawDeg).Root;

    private static void BuildLoop(Scene scene, SceneObject world)
    {
        float t = RoadPieces.TileSize(Lanes);
        float h = t * 0.5f;
        SceneObject roads = scene.Create("Roads", world);

        // East road, broken by the T-junction into the yard.
        Straight(scene, roads, 0f, SouthZ + h, JunctionZ - h, alongZ: true);
        RoadPieces.TJunction(scene, roads, new Vector3(0f, 0f, JunctionZ), 0f, Lanes);
        Kerb(scene, roads, new Vector3(-(RoadPieces.CarriagewayWidth(Lanes) * 0.5f) - 0.3f, 0f, JunctionZ), new Vector3(0.6f, 0.3f, t));
        Straight(scene, roads, 0f, JunctionZ + h, NorthZ - h, alongZ: true);
        Straight(scene, roads, WestX, SouthZ + h, NorthZ - h, alongZ: true);
        Straight(scene, roads, NorthZ, WestX + h, -h, alongZ: false);
        Straight(scene, roads, SouthZ, WestX + h, -h, alongZ: false);

        // Corner tiles join −Z to +X at yaw 0; turned to meet their two roads.
        RoadPieces.Corner(scene, roads, new Vector3(0f, 0f, NorthZ), 90f, Lanes);
        RoadPieces.Corner(scene, roads, new Vector3(WestX, 0f, NorthZ), 0f, Lanes);
        RoadPieces.Corner(scene, roads, new Vector3(WestX, 0f, SouthZ), 270f, Lanes);
        RoadPieces.Corner(scene, roads, new Vector3(0f, 0f, SouthZ), 180f, Lanes);
    }

    /// <summary>A straight from <paramref name="from"/> to <paramref name="to"/> along Z (at x = <paramref name="at"/>) or X (at z), with solid kerbs.</summary>
    private static void Straight(Scene scene, SceneObject parent, float at, float from, float to, bool alongZ)
    {
        float length = to - from;
        float mid = (from + to) * 0.5f;
        Vector3 centre = alongZ ? new Vector3(at, 0f, mid) : new Vector3(mid, 0f, at);
        RoadPieces.Straight(scene, parent, centre, alongZ ? 0f : 90f, length, Lanes);
        float edge = (RoadPieces.CarriagewayWidth(Lanes) * 0.5f) + 0.3f;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 offset = alongZ ? new Vector3(side * edge, 0f, 0f) : new Vector3(0f, 0f, side * edge);
            Vector3 size = alongZ ? new Vector3(0.6f, 0.3f, length) : new Vector3(length, 0.3f, 0.6f);
            Kerb(scene, parent, centre + offset, size);
        }
    }

    /// <summary>An invisible solid along a kerb: the road's kerbs are drawn by the road piece.</summary>
    private static void Kerb(Scene scene, SceneObject parent, Vector3 centre, Vector3 size)
    {
        SceneObject o = scene.Create("Kerb", parent);
        o.Tag = KerbTag;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The yard east of the T-junction: cones to weave through, a barrier wall to hit and a trigger pad.</summary>
    private static void BuildYard(Scene scene, SceneObject world)
    {
        SceneObject yard = scene.Create("Yard", world);
        float x0 = RoadPieces.TileSize(Lanes) * 0.5f;
        Ground.Plane(scene, yard, new Vector3(x0 + 40f, 0f, JunctionZ), 80f, 72f, GroundKind.Asphalt);
        for (int i = 0; i < 6; i++)
        {
            SceneObject cone = StreetProps.Cone(scene, yard, new Vector3(x0 + 15f + (i * 8f), 0f, JunctionZ - 14f));
            cone.Tag = ObstacleTag;
            cone.AddComponent<CircleCollider>().Radius = 0.25f;
        }

        SceneObject wall = scene.Create("Wall", yard);
        wall.Tag = ObstacleTag;
        wall.Transform.Position = new Vector3(x0 + 50f, 0f, JunctionZ + 26f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(14f, 1.2f, 0.6f);
        for (int i = 0; i < 7; i++)
        {
            StreetProps.Barrier(scene, wall, new Vector3(-6f + (i * 2f), 0f, 0f));
        }

        SceneObject pad = ArtObjects.Part(scene, yard, "TestPad", MeshCache.Get("drive-test-pad", b => b.Plane(new Vector3(0f, 0.03f, 0f), 6f, 6f)),
            PadMaterial, new Vector3(x0 + 20f, 0f, JunctionZ + 12f), castShadows: false);
        BoxCollider trigger = pad.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(6f, 1f, 6f);
        trigger.IsTrigger = true;

        for (int i = 0; i < 4; i++)
        {
            ParkedCars.Car(scene, yard, new Vector3(x0 + 62f + (i * 3.2f), 0f, JunctionZ - 26f), 0f, i);
        }
    }

    /// <summary>Trees round the loop, lamps and a bus stop on the east road, buildings beyond the north road.</summary>
    private static void BuildProps(Scene scene, SceneObject world)
    {
        SceneObject props = scene.Create("Props", world);
        float h = RoadPieces.TileSize(Lanes) * 0.5f;
        float pavement = (RoadPieces.CarriagewayWidth(Lanes) * 0.5f) + RoadPieces.KerbWidth + 1.2f;
        int seed = 0;
        for (float z = SouthZ + 20f; z < NorthZ - 12f; z += 18f)
        {
            StreetProps.Tree(scene, props, new Vector3(WestX - h - 5f, 0f, z), seed++);
            StreetProps.Tree(scene, props, new Vector3(WestX + h + 6f, 0f, z + 9f), seed++);
            StreetProps.Tree(scene, props, new Vector3(-h - 6f, 0f, z + 4f), seed++);
            if (z < JunctionZ - 50f || z > JunctionZ + 50f)
            {
                StreetProps.Tree(scene, props, new Vector3(h + 5f, 0f, z), seed++);
            }
        }

        for (float z = SouthZ + 30f; z < NorthZ - 20f; z += 32f)
        {
            if (MathF.Abs(z - JunctionZ) > 16f)
            {
                StreetProps.StreetLamp(scene, props, new Vector3(pavement, 0f, z), 270f);
                StreetProps.StreetLamp(scene, props, new Vector3(-pavement, 0f, z + 16f), 90f);
            }
        }

        StreetProps.BusStop(scene, props, new Vector3(pavement + 0.6f, 0f, 200f), 270f);
        StreetProps.TextSign(scene, props, new Vector3(-pavement, 0f, 12f), 90f, "TEST TRACK", ColorF.Hex(0x2F6FD0), ColorF.Hex(0xF6F6F2), 2.2f);

        FacadeStyle[] styles = { FacadeStyle.Brick, FacadeStyle.Plaster, FacadeStyle.Office, FacadeStyle.Concrete };
        float x = WestX - 20f;
        for (int i = 0; x < 30f; i++)
        {
            float width = 15f + ((i * 7) % 4 * 3f);
            Buildings.Block(scene, props, new Vector3(x + (width * 0.5f), 0f, NorthZ + h + 14f), 180f, width, 15f, 3 + ((i * 5) % 5), styles[i % styles.Length], i);
            x += width + 3f;
        }
    }
}
