using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Levels.Parking;
using Busway.Game.Scenes.Art;
using Busway.Game.Weather;

namespace Busway.Game.Scenes;

// The sun and skies, and the yard every course is laid out on: asphalt inside a fence, grass,
// trees and the town's buildings around it.
public static partial class ParkingScene
{
    /// <summary>Half the side of the square yard inside the fence, metres.</summary>
    public const float YardHalf = 100f;

    private static void BuildWorld(Ctx c)
    {
        Scene s = c.Scene;
        RenderSettings rs = s.RenderSettings;
        rs.Skybox = SkyRig.DaySky();
        c.NightSky = SkyRig.NightSky();
        rs.AmbientColor = c.Level.Ambient;
        rs.FogColor = c.Level.FogColor;
        rs.FogDensity = c.Level.FogDensity;
        rs.HazeStart = 140f;
        rs.HazeEnd = 520f;

        c.SunObject = s.Create("Directional Light");
        c.SunObject.Transform.Rotation = MathUtil.Euler(48f, -38f, 0f);
        Light sun = c.SunObject.AddComponent<Light>();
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

        Surroundings(c, yard);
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
    private static void Surroundings(Ctx c, SceneObject parent)
    {
        Scene s = c.Scene;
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
                Vector2 p = (d * (YardHalf + 30f + (depth * 0.5f))) + (r * (along + (width * 0.5f)));
                Buildings.Block(s, town, new Vector3(p.X, 0f, p.Y), yaw + 180f, width, depth, 3 + random.Next(5), (FacadeStyle)random.Next(4), seed++);
                along += width + 3f + ((float)random.NextDouble() * 4f);
            }
        }
    }
}
