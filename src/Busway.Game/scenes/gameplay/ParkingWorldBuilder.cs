using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Levels.Parking;
using Busway.Game.Content.Art;
using Busway.Game.Weather;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The parking scene's world: its sun ("Directional Light") and the night sky the level controller may swap in.</summary>
internal sealed record ParkingWorld(SceneObject Sun, Material NightSky);

/// <summary>
/// The sun and skies, and the yard every course is laid out on: asphalt inside a fence, grass,
/// trees and the town's buildings around it.
/// </summary>
internal static class ParkingWorldBuilder
{
    private const float YardHalf = ParkingScene.YardHalf;

    public static ParkingWorld Build(Scene s, ParkingLevel level)
    {
        RenderSettings rs = s.RenderSettings;
        rs.Skybox = SkyRig.DaySky();
        Material nightSky = SkyRig.NightSky();
        rs.AmbientColor = level.Ambient;
        rs.FogColor = level.FogColor;
        rs.FogDensity = level.FogDensity;
        rs.HazeStart = 140f;
        rs.HazeEnd = 520f;

        SceneObject sunObject = s.Create("Directional Light");
        sunObject.Transform.Rotation = MathUtil.Euler(48f, -38f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = ColorF.Hex(0xFFF1DC);
        sun.Intensity = 1.1f;
        sun.Shadows = ShadowMode.Soft;

        SceneObject yard = s.Create("Yard");
        Ground.Plane(s, yard, Vector3.Zero, 700f, 700f, GroundKind.Grass);
        Ground.Plane(s, yard, Vector3.Zero, (YardHalf * 2f) + 8f, (YardHalf * 2f) + 8f, GroundKind.Asphalt);
        Material vc = ArtMaterials.VertexColor(s);
        ArtObjects.Part(s, yard, "Kerb", MeshCache.Get("parking-kerb", YardKerb), vc, isStatic: true, castShadows: false);

        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            Vector2 d = ParkingBay.Heading(yaw);
            SceneObject fence = ArtObjects.Root(s, yard, "Fence" + side, new Vector3(d.X * YardHalf, 0f, d.Y * YardHalf), yaw);
            fence.Tag = ParkingTags.Hurdle;
            ArtObjects.AddRenderer(fence, MeshCache.Get("parking-fence", Fence), vc, isStatic: true);
            fence.AddComponent<BoxCollider>().Size = new Vector3(YardHalf * 2f, 1f, 0.3f);
        }

        Depot(s, level, yard);
        Surroundings(s, yard);
        return new ParkingWorld(sunObject, nightSky);
    }

    /// <summary>
    /// The depot around the courses, in the strips of the yard no course uses: the shed along
    /// the north fence, the fleet reversed into its bays along the east fence and the staff car
    /// park along the west one. All of it is solid, as everything in the yard is.
    /// </summary>
    private static void Depot(Scene s, ParkingLevel level, SceneObject yard)
    {
        bool night = level.IsLitByLamps;
        var kit = new ParkingCourse.Kit(s, night);
        SceneObject depot = s.Create("Depot", yard);

        SceneObject shed = Buildings.Block(s, depot, new Vector3(0f, 0f, 88f), 180f, 84f, 10f, 2, FacadeStyle.Concrete, 5);
        SceneObject shedWall = ArtObjects.Root(s, shed, "Wall", new Vector3(0f, 0f, -5f));
        shedWall.Tag = ParkingTags.Hurdle;
        shedWall.AddComponent<BoxCollider>().Size = new Vector3(84f, 1f, 10f);
        StreetProps.TextSign(s, depot, new Vector3(-30f, 0f, 86.5f), 180f, "BUSWAY DEPOT", ArtPalette.Blue, ArtPalette.White, 3.2f, 0.8f, 2.6f);

        // The fleet: nose out, in painted bays along the east fence.
        const int fleet = 17;
        RoadPieces.ParkingBays(s, depot, new Vector3(76f, 0f, 0f), 90f, fleet, ParkingBay.DefaultWidth, ParkingBay.Depth);
        for (int i = 0; i < fleet; i++)
        {
            float z = (i - ((fleet - 1) * 0.5f)) * ParkingBay.DefaultWidth;
            ParkingCourse.Prop(kit, depot, new ParkingProp(ParkingPropKind.Bus, new Vector2(83.5f, z), 270f, i));
        }

        // Staff cars, nose in, along the west fence.
        const int cars = 30;
        RoadPieces.ParkingBays(s, depot, new Vector3(-84f, 0f, 0f), 270f, cars, 2.8f, 5.4f);
        for (int i = 0; i < cars; i++)
        {
            if (i % 7 == 3)
            {
                continue;
            }

            float z = -((i - ((cars - 1) * 0.5f)) * 2.8f);
            ParkingCourse.Prop(kit, depot, new ParkingProp(ParkingPropKind.Car, new Vector2(-86.7f, z), 270f, i * 3));
        }

        for (float z = -40f; z <= 40f; z += 26.6f)
        {
            ParkingCourse.Prop(kit, depot, new ParkingProp(ParkingPropKind.Lamp, new Vector2(73f, z), 90f));
            ParkingCourse.Prop(kit, depot, new ParkingProp(ParkingPropKind.Lamp, new Vector2(-80f, z), 270f));
        }
    }

    /// <summary>A chain-link fence along X, 2 m tall, centred on the origin, posts every 4 m.</summary>
    private static void Fence(MeshBuilder b)
    {
        float half = YardHalf;
        b.Color = ArtPalette.Metal;
        for (float x = -half; x <= half + 0.01f; x += 4f)
        {
            b.Cylinder(new Vector3(x, 0f, 0f), new Vector3(x, 2.1f, 0f), 0.05f, 6);
        }

        b.Box(new Vector3(0f, 2.05f, 0f), new Vector3(half * 2f, 0.06f, 0.06f));
        b.Box(new Vector3(0f, 0.15f, 0f), new Vector3(half * 2f, 0.06f, 0.06f));
        b.Color = ColorF.Hex(0x8A949E);
        b.Box(new Vector3(0f, 1.1f, 0f), new Vector3(half * 2f, 1.85f, 0.02f), BoxFaces.PosZ | BoxFaces.NegZ);
    }

    /// <summary>A low kerb round the asphalt, just outside the fence.</summary>
    private static void YardKerb(MeshBuilder b)
    {
        float h = YardHalf + 4f;
        b.Color = ArtPalette.Kerb;
        b.Box(new Vector3(0f, 0.08f, h), new Vector3((h * 2f) + 0.6f, 0.16f, 0.3f));
        b.Box(new Vector3(0f, 0.08f, -h), new Vector3((h * 2f) + 0.6f, 0.16f, 0.3f));
        b.Box(new Vector3(h, 0.08f, 0f), new Vector3(0.3f, 0.16f, h * 2f));
        b.Box(new Vector3(-h, 0.08f, 0f), new Vector3(0.3f, 0.16f, h * 2f));
    }

    /// <summary>Trees along the fence and town blocks beyond, so the yard sits in a town.</summary>
    private static void Surroundings(Scene s, SceneObject parent)
    {
        SceneObject town = s.Create("Town", parent);
        var random = new Random(40417);
        int seed = 0;
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            Vector2 d = ParkingBay.Heading(yaw);
            var r = new Vector2(d.Y, -d.X);
            for (float t = -100f; t <= 100f; t += 11f + ((float)random.NextDouble() * 6f))
            {
                Vector2 p = (d * (YardHalf + 10f)) + (r * t);
                var at = new Vector3(p.X, 0f, p.Y);
                if (random.Next(3) == 0)
                {
                    StreetProps.Conifer(s, town, at, seed++);
                }
                else
                {
                    StreetProps.Tree(s, town, at, seed++);
                }
            }

            // A row of blocks across a service road beyond the trees, of several heights, facing the yard.
            float along = -130f;
            while (along < 130f)
            {
                float width = 18f + ((float)random.NextDouble() * 14f);
                float depth = 16f;
                // A block's origin is the middle of its front, which faces the yard.
                Vector2 p = (d * (YardHalf + 30f)) + (r * (along + (width * 0.5f)));
                Buildings.Block(s, town, new Vector3(p.X, 0f, p.Y), yaw + 180f, width, depth, 3 + random.Next(5), (FacadeStyle)random.Next(4), seed++);
                along += width + 3f + ((float)random.NextDouble() * 4f);
            }
        }
    }
}
