using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// City buildings: blocks of window rows with a flat roof and roof clutter, and shops with a
/// shop front, an awning and a name board. A building's origin is the middle of its street
/// front on the ground; it faces +Z and extends <c>depth</c> metres back (−Z). Widths and
/// depths snap to whole 3 m window bays, heights are 3 m a floor. Everything is static.
/// Children: "Walls", "Roof", "RoofTop", "LitWindows" (the windows <see cref="CityLights"/>
/// lights at night), and for shops "ShopFront", "Awning", "ShopSign".
/// </summary>
public static class Buildings
{
    public const float FloorHeight = 3f;

    /// <summary>A block of <paramref name="floors"/> floors; <paramref name="seed"/> picks its tint, roof clutter and lit windows.</summary>
    public static SceneObject Block(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees, float width, float depth, int floors, FacadeStyle style, int seed = 0) =>
        Build(scene, parent, position, yawDegrees, width, depth, floors, style, seed, null, default);

    /// <summary>
    /// A building whose ground floor is a shop called <paramref name="name"/> (shown on its board
    /// in the bitmap font), with a striped awning in <paramref name="awning"/> (a colour of
    /// <see cref="ArtPalette.Awnings"/> by seed when null).
    /// </summary>
    public static SceneObject Shop(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees, string name, float width = 9f, float depth = 9f, int floors = 2, FacadeStyle style = FacadeStyle.Plaster, int seed = 0, ColorF? awning = null) =>
        Build(scene, parent, position, yawDegrees, width, depth, Math.Max(1, floors), style, seed, name, awning ?? ArtPalette.Awnings[Math.Abs(seed) % ArtPalette.Awnings.Length]);

    private static SceneObject Build(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees, float width, float depth, int floors, FacadeStyle style, int seed, string? shop, ColorF awning)
    {
        float w = Snap(width);
        float d = Snap(depth);
        floors = Math.Max(1, floors);
        float h = floors * FloorHeight;
        ColorF tint = style is FacadeStyle.Brick or FacadeStyle.Office ? ColorF.White : ArtPalette.WallTints[Math.Abs(seed) % ArtPalette.WallTints.Length];
        bool hasShop = shop is not null;
        string key = $"{w}:{d}:{floors}:{style}:{tint}:{hasShop}";
        SceneObject root = ArtObjects.Root(scene, parent, hasShop ? "Shop" : "Building", position, yawDegrees);

        Mesh walls = MeshCache.Get("bld-walls:" + key, b =>
        {
            b.Color = tint;
            var c = new Vector3(0, h * 0.5f, -d * 0.5f);
            b.Box(c, new Vector3(w, h, d), BoxFaces.PosX | BoxFaces.NegX | BoxFaces.NegZ, Textures.FacadeTile);
            float y0 = hasShop ? FloorHeight : 0f;
            float top = (h - y0) / Textures.FacadeTile;
            // The front starts at the top of the texture so the window rows line up with the floors.
            b.Quad(new Vector3(w * 0.5f, y0, 0), new Vector3(w * 0.5f, h, 0), new Vector3(-w * 0.5f, h, 0), new Vector3(-w * 0.5f, y0, 0), new Vector4(0, 0, w / Textures.FacadeTile, top));
        });
        ArtObjects.Part(scene, root, "Walls", walls, ArtMaterials.Textured(scene, "Facade" + style, Textures.Facade(style, false)), isStatic: true);

        Mesh roof = MeshCache.Get($"bld-roof:{w}:{d}:{floors}", b => b.Plane(new Vector3(0, h + 0.01f, -d * 0.5f), w - 0.3f, d - 0.3f, 4f));
        ArtObjects.Part(scene, root, "Roof", roof, ArtMaterials.Textured(scene, "RoofGravel", Textures.RoofGravel), isStatic: true, castShadows: false);

        int clutter = Math.Abs(seed) % 3;
        Mesh roofTop = MeshCache.Get($"bld-rooftop:{w}:{d}:{floors}:{clutter}:{tint}", b =>
        {
            // Parapet round the edge, a stair housing, plant boxes, a water tank on tall blocks.
            b.Color = tint.Scale(0.82f);
            const float p = 0.5f;
            b.BoxBetween(new Vector3(-w * 0.5f, h, -0.25f), new Vector3(w * 0.5f, h + p, 0));
            b.BoxBetween(new Vector3(-w * 0.5f, h, -d), new Vector3(w * 0.5f, h + p, -d + 0.25f));
            b.BoxBetween(new Vector3(-w * 0.5f, h, -d + 0.25f), new Vector3((-w * 0.5f) + 0.25f, h + p, -0.25f));
            b.BoxBetween(new Vector3((w * 0.5f) - 0.25f, h, -d + 0.25f), new Vector3(w * 0.5f, h + p, -0.25f));
            if (floors >= 3)
            {
                b.Color = ColorF.Hex(0xC9C8C2);
                b.BoxBetween(new Vector3((-w * 0.5f) + 1f, h, -d + 1f), new Vector3((-w * 0.5f) + 3.4f, h + 2.4f, -d + 3.4f));
            }

            b.Color = ColorF.Hex(0xD9DDE2);
            for (int k = 0; k <= clutter; k++)
            {
                float x = (w * 0.5f) - 2f - (k * 2.2f);
                if (x < (-w * 0.5f) + 4f)
                {
                    break;
                }

                b.BoxBetween(new Vector3(x - 0.7f, h, -2.2f), new Vector3(x + 0.7f, h + 0.9f, -1f));
            }

            if (floors >= 5 && clutter != 1)
            {
                b.Color = ColorF.Hex(0x8A5A3B);
                var tank = new Vector3(0, h, -d * 0.55f);
                foreach (Vector2 leg in new[] { new Vector2(-0.7f, -0.7f), new Vector2(0.7f, -0.7f), new Vector2(-0.7f, 0.7f), new Vector2(0.7f, 0.7f) })
                {
                    b.Box(tank + new Vector3(leg.X, 0.75f, leg.Y), new Vector3(0.12f, 1.5f, 0.12f));
                }

                b.Cylinder(tank + new Vector3(0, 1.5f, 0), tank + new Vector3(0, 3.3f, 0), 1.1f, 10);
                b.Cone(tank + new Vector3(0, 3.3f, 0), tank + new Vector3(0, 3.9f, 0), 1.15f, 10);
            }
        });
        ArtObjects.Part(scene, root, "RoofTop", roofTop, ArtMaterials.VertexColor(scene), isStatic: true);

        Mesh lit = MeshCache.Get($"bld-lit:{w}:{d}:{floors}:{style}:{hasShop}:{Math.Abs(seed) % 7}", b =>
        {
            int s = Math.Abs(seed) % 7;
            int skip = hasShop ? 1 : 0;
            // Front, then both sides, as seen from outside: top-left corner, rightward and outward vectors.
            WindowGrid(b, new Vector3(w * 0.5f, h, 0), -Vector3.UnitX, Vector3.UnitZ, w, floors, skip, style, s);
            WindowGrid(b, new Vector3(w * 0.5f, h, -d), Vector3.UnitZ, Vector3.UnitX, d, floors, 0, style, s + 11);
            WindowGrid(b, new Vector3(-w * 0.5f, h, 0), -Vector3.UnitZ, -Vector3.UnitX, d, floors, 0, style, s + 23);
        });
        if (lit.Vertices.Length > 0)
        {
            ArtObjects.Part(scene, root, "LitWindows", lit, CityLights.WindowMaterial(scene), isStatic: true, castShadows: false);
        }

        if (hasShop)
        {
            AddShopFront(scene, root, w, shop!, awning);
        }

        return root;
    }

    private static void AddShopFront(Scene scene, SceneObject root, float w, string name, ColorF awning)
    {
        Mesh front = MeshCache.Get($"shop-front:{w}", b =>
            b.Quad(new Vector3(w * 0.5f, 0, 0.01f), new Vector3(w * 0.5f, FloorHeight, 0.01f), new Vector3(-w * 0.5f, FloorHeight, 0.01f), new Vector3(-w * 0.5f, 0, 0.01f), new Vector4(0, 0, w / Textures.ShopFrontWidth, 1)));
        ArtObjects.Part(scene, root, "ShopFront", front, ArtMaterials.Textured(scene, "ShopFront", Textures.ShopFront(false)), isStatic: true, castShadows: false);

        float aw = (w * 0.5f) - 0.3f;
        Mesh cloth = MeshCache.Get($"shop-awning:{w}", b =>
        {
            const float yTop = 3.05f;
            const float yLow = 2.55f;
            const float reach = 1.5f;
            var uv = new Vector4(0, 0, (aw * 2f) / 0.5f * 0.5f, 1);
            // Top (seen from the street and from above) and underside (seen from the pavement).
            b.Quad(new Vector3(aw, yLow, reach), new Vector3(aw, yTop, 0.02f), new Vector3(-aw, yTop, 0.02f), new Vector3(-aw, yLow, reach), uv);
            b.Quad(new Vector3(-aw, yLow, reach), new Vector3(-aw, yTop, 0.02f), new Vector3(aw, yTop, 0.02f), new Vector3(aw, yLow, reach), uv);
            b.Box(new Vector3(0, yLow - 0.12f, reach), new Vector3(aw * 2f, 0.24f, 0.02f), BoxFaces.PosZ | BoxFaces.NegZ, 1f);
        });
        ArtObjects.Part(scene, root, "Awning", cloth, ArtMaterials.Textured(scene, "Awning" + awning, Textures.Awning(awning)), isStatic: true);

        float sw = MathF.Min(w - 1.2f, 5.4f);
        Mesh board = MeshCache.Get($"shop-board:{sw}", b => b.Rect(new Vector3(0, 3.35f, 0.06f), new Vector3(-sw * 0.5f, 0, 0), new Vector3(0, 0.24f, 0)));
        Texture sign = Textures.Sign(name, ColorF.Hex(0x2B2F36), ColorF.Hex(0xFFF4D6), 512, 48);
        ArtObjects.Part(scene, root, "ShopSign", board, ArtMaterials.Textured(scene, "ShopSign " + name, sign), isStatic: true, castShadows: false);
    }

    /// <summary>
    /// Glow quads over about a third of the windows of one face, matching where the facade
    /// texture draws its windows (its bays are 3 m square, counted from the face's top-left).
    /// </summary>
    private static void WindowGrid(MeshBuilder b, Vector3 topLeft, Vector3 right, Vector3 outward, float width, int floors, int skipBottom, FacadeStyle style, int seed)
    {
        (float x0, float y0, float x1, float y1) = style switch
        {
            FacadeStyle.Office => (0.05f, 0.02f, 2.95f, 2.42f),
            FacadeStyle.Concrete => (0.05f, 0.77f, 2.95f, 2.14f),
            _ => (0.8f, 0.57f, 2.2f, 2.34f),
        };
        int bays = (int)MathF.Round(width / FloorHeight);
        Vector3 o = outward * 0.03f;
        for (int floor = 0; floor < floors - skipBottom; floor++)
        {
            for (int bay = 0; bay < bays; bay++)
            {
                if (Noise.Hash(bay, floor, 700 + seed) > 0.36f)
                {
                    continue;
                }

                Vector3 cell = topLeft + (right * (bay * FloorHeight)) - (Vector3.UnitY * (floor * FloorHeight)) + o;
                Vector3 l = right * x0;
                Vector3 r = right * x1;
                Vector3 t = -Vector3.UnitY * y0;
                Vector3 u = -Vector3.UnitY * y1;
                b.Quad(cell + l + u, cell + l + t, cell + r + t, cell + r + u);
            }
        }
    }

    private static float Snap(float v) => MathF.Max(6f, MathF.Round(v / FloorHeight) * FloorHeight);
}
