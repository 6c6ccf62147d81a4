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

        bool night = c.Level.IsLitByLamps;
        SceneObject yard = s.Create("Yard");
        Material asphalt = ArtMaterials.Textured(s, "parking-asphalt", Textures.Asphalt, ColorF.Hex(0xB8BCC4));
        Material grass = ArtMaterials.Textured(s, "parking-grass", Textures.Grass);
        Material vc = ArtMaterials.VertexColor(s);

        ArtObjects.Part(s, yard, "Grass", MeshCache.Get("parking-grass", b => b.Plane(new Vector3(0f, -0.03f, 0f), 700f, 700f, 8f)), grass, isStatic: true, castShadows: false);
        ArtObjects.Part(s, yard, "Asphalt", MeshCache.Get("parking-asphalt", b => b.Plane(Vector3.Zero, YardHalf * 2f + 6f, YardHalf * 2f + 6f, 6f)), asphalt, isStatic: true, castShadows: false);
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

        Surroundings(c, yard, night);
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
        b.Color = ColorF.Hex(0x8A949E, 0.9f);
        b.Box(new Vector3(0f, 1.1f, 0f), new Vector3(half * 2f, 1.85f, 0.02f), BoxFaces.PosZ | BoxFaces.NegZ);
    }

    /// <summary>A low kerb around the asphalt, just outside the fence.</summary>
    private static void YardKerb(MeshBuilder b)
    {
        float h = YardHalf + 3f;
        b.Color = ArtPalette.Kerb;
        b.Box(new Vector3(0f, 0.08f, h), new Vector3(h * 2f + 0.6f, 0.16f, 0.3f));
        b.Box(new Vector3(0f, 0.08f, -h), new Vector3(h * 2f + 0.6f, 0.16f, 0.3f));
        b.Box(new Vector3(h, 0.08f, 0f), new Vector3(0.3f, 0.16f, h * 2f));
        b.Box(new Vector3(-h, 0.08f, 0f), new Vector3(0.3f, 0.16f, h * 2f));
    }

    /// <summary>Trees along the fence and town blocks beyond, so the yard sits in a town.</summary>
    private static void Surroundings(Ctx c, SceneObject parent, bool night)
    {
        Scene s = c.Scene;
        SceneObject town = s.Create("Town", parent);
        Material vc = ArtMaterials.VertexColor(s);
        var random = new Random(40417);
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            Vector2 d = ParkingBay.Heading(yaw);
            var r = new Vector2(d.Y, -d.X);
            for (float t = -96f; t <= 96f; t += 12f + ((float)random.NextDouble() * 6f))
            {
                Vector2 p = (d * (YardHalf + 9f)) + (r * t);
                int kind = random.Next(3);
                ArtObjects.Part(s, town, "Tree", MeshCache.Get("parking-tree-" + kind, b => Tree(b, kind)), vc, new Vector3(p.X, 0f, p.Y), isStatic: true);
            }

            // A row of blocks 30 m beyond the fence, of several heights.
            float along = -120f;
            while (along < 120f)
            {
                float width = 18f + ((float)random.NextDouble() * 16f);
                float height = 9f + (random.Next(5) * 3f);
                float deep = 16f;
                Vector2 p = (d * (YardHalf + 30f + (deep * 0.5f))) + (r * (along + (width * 0.5f)));
                FacadeStyle style = (FacadeStyle)random.Next(4);
                ColorF tint = style == FacadeStyle.Plaster ? ArtPalette.WallTints[random.Next(ArtPalette.WallTints.Length)] : ColorF.White;
                Material wall = ArtMaterials.Textured(s, $"parking-facade-{style}-{night}-{tint}", Textures.Facade(style, night), tint);
                Material roof = ArtMaterials.Textured(s, "parking-roof", Textures.RoofGravel);
                var size = new Vector3(width, height, deep);
                string key = $"parking-block-{width:0.0}-{height:0}-{deep:0}";
                SceneObject block = ArtObjects.Root(s, town, "Block", new Vector3(p.X, 0f, p.Y), yaw);
                ArtObjects.AddRenderer(block, MeshCache.Get(key + "-walls", b => b.Box(new Vector3(0f, size.Y * 0.5f, 0f), size, BoxFaces.PosX | BoxFaces.NegX | BoxFaces.PosZ | BoxFaces.NegZ, Textures.FacadeTile)), wall, isStatic: true);
                ArtObjects.AddRenderer(block, MeshCache.Get(key + "-roof", b => b.Box(new Vector3(0f, size.Y + 0.15f, 0f), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f), uvTile: 8f)), roof, isStatic: true);
                along += width + 2f + ((float)random.NextDouble() * 4f);
            }
        }
    }

    private static void Tree(MeshBuilder b, int kind)
    {
        b.Color = ArtPalette.Trunk;
        b.Cylinder(Vector3.Zero, new Vector3(0f, 2.6f, 0f), 0.22f, 7);
        b.Color = kind switch { 0 => ArtPalette.Leaf, 1 => ArtPalette.LeafDark, _ => ArtPalette.LeafLight };
        float h = 3.6f + kind;
        b.Sphere(new Vector3(0f, h, 0f), new Vector3(2.2f, 2.4f + (kind * 0.3f), 2.2f), 1, 0.12f, 11 + kind);
        b.Sphere(new Vector3(0.8f, h - 0.8f, 0.5f), new Vector3(1.5f, 1.4f, 1.5f), 1, 0.12f, 19 + kind);
    }
}
