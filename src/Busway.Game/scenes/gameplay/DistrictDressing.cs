using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Content.Art;
using Art = Busway.Game.Content.Art;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// Fills the lots of a styled district (<see cref="DistrictStyle"/>) with its kind of buildings.
/// Midrise blocks and towers are the art set's textured blocks and shops; houses, sheds, town
/// houses and warehouses are built here, each lot as one vertex-coloured static mesh (plus brick
/// and concrete walls, and an unlit mesh for windows lit at night) and one solid box per building.
/// Gardens and yards get trees. Ground that a level keeps open (forecourts, plazas, landmarks) is
/// left without buildings.
/// </summary>
public static class DistrictDressing
{
    private const float FloorHeight = 3.2f;

    private static readonly ColorF DarkGlass = ColorF.Hex(0x22334A);
    private static readonly ColorF Frame = ColorF.Hex(0xEDEAE2);
    private static readonly ColorF Door = ColorF.Hex(0x4A3A30);
    private static readonly ColorF Hedge = ColorF.Hex(0x3F7F3E);
    private static readonly ColorF Trunk = ColorF.Hex(0x6B4A33);
    private static readonly ColorF[] Leaves = { ColorF.Hex(0x4E9A4A), ColorF.Hex(0x6DB352), ColorF.Hex(0x3F8A4C) };
    private static readonly ColorF[] Glows = { ColorF.Hex(0xFFD98A), ColorF.Hex(0xFFE9B8), ColorF.Hex(0xFFC46B), ColorF.Hex(0xDDE8FF) };
    private static readonly ColorF DoorStripe = ColorF.Hex(0xE8B23A);
    private static readonly ColorF[] Awnings = { ColorF.Hex(0xC8453B), ColorF.Hex(0x2F7F6F), ColorF.Hex(0x3B5FA8), ColorF.Hex(0xE0A030) };

    /// <summary>Lit, coloured by its vertices: the district's walls, roofs and trees.</summary>
    public static Material Solid(Scene scene) => ArtMaterials.VertexColor(scene);

    /// <summary>Unlit, coloured by its vertices: windows lit from inside.</summary>
    public static Material Glow(Scene scene) => ArtMaterials.Get(scene, "district-glow", () => new Material("district-glow", ShaderKind.Unlit));

    private static Material BrickWalls(Scene scene) => ArtMaterials.Textured(scene, "district-brick", Textures.Brick);

    private static Material ConcreteWalls(Scene scene) => ArtMaterials.Textured(scene, "district-concrete", Textures.Concrete);

    /// <summary>A plain lit colour of this scene (ground, pavements).</summary>
    public static Material Plain(Scene scene, ColorF color) =>
        ArtMaterials.Colored(scene, FormattableString.Invariant($"district-{color.R:0.###}-{color.G:0.###}-{color.B:0.###}"), color);

    /// <summary>
    /// Builds the buildings of one lot (x0..x1, z0..z1 inside the pavement, corners rounded by
    /// <paramref name="r"/>) under <paramref name="parent"/>.
    /// </summary>
    public static void Lot(Scene scene, SceneObject parent, DistrictStyle style, float x0, float x1, float z0, float z1, float r, Random random,
        IReadOnlyList<(Vector3 Centre, float Radius)> open)
    {
        var lot = new LotWork(scene, parent, style, random, open, new Rect(x0, x1, z0, z1));
        switch (style.Buildings)
        {
            case BuildingKind.Houses:
                Frontages(lot, r, Houses);
                break;
            case BuildingKind.Sheds:
                Frontages(lot, r, Sheds);
                break;
            case BuildingKind.Towers:
                Frontages(lot, r, Towers);
                break;
            case BuildingKind.Terraces:
                Frontages(lot, r, Terraces);
                break;
            case BuildingKind.Warehouses:
                Frontages(lot, r, Warehouses);
                break;
            default:
                Frontages(lot, r, Midrise);
                break;
        }

        LotTrees(lot);
        Emit(scene, parent, lot);
    }

    /// <summary>Puts the lot's meshes and building colliders into the scene.</summary>
    private static void Emit(Scene scene, SceneObject parent, LotWork lot)
    {
        foreach (Mesh m in lot.Solid.IsEmpty ? Array.Empty<Mesh>() : lot.Solid.ToMeshes("lot"))
        {
            Parts.Mesh(scene, "Buildings", parent, m, Solid(scene), Vector3.Zero, Vector3.One, isStatic: true);
        }

        foreach (Mesh m in lot.Lit.IsEmpty ? Array.Empty<Mesh>() : lot.Lit.ToMeshes("lit"))
        {
            Parts.Mesh(scene, "LitWindows", parent, m, Glow(scene), Vector3.Zero, Vector3.One, isStatic: true, shadows: false);
        }

        foreach ((MeshBuilder b, Material m) in new[] { (lot.Brick, BrickWalls(scene)), (lot.Concrete, ConcreteWalls(scene)) })
        {
            foreach (Mesh mesh in b.IsEmpty ? Array.Empty<Mesh>() : b.ToMeshes("walls"))
            {
                Parts.Mesh(scene, "Walls", parent, mesh, m, Vector3.Zero, Vector3.One, isStatic: true);
            }
        }

        foreach (Rect f in lot.Solids)
        {
            SceneObject b = scene.Create("Building", parent);
            b.Transform.Position = new Vector3(f.CentreX, 0f, f.CentreZ);
            Parts.SolidBox(b, f.X1 - f.X0, f.Z1 - f.Z0);
        }
    }

    /// <summary>One side of a lot: where it starts, the direction along it, the direction into the lot, and its usable length.</summary>
    private readonly record struct Side(Vector3 Start, Vector3 Along, Vector3 Inward, float Length);

    /// <summary>Calls <paramref name="place"/> for each side of the lot, between its rounded corners.</summary>
    private static void Frontages(LotWork lot, float r, Action<LotWork, Side, float> place)
    {
        Rect l = lot.Area;
        Side[] sides =
        {
            new(new Vector3(l.X0 + r, 0, l.Z0), Vector3.UnitX, Vector3.UnitZ, l.Width - (2 * r)),
            new(new Vector3(l.X1 - r, 0, l.Z1), -Vector3.UnitX, -Vector3.UnitZ, l.Width - (2 * r)),
            new(new Vector3(l.X0, 0, l.Z1 - r), -Vector3.UnitZ, Vector3.UnitX, l.Depth - (2 * r)),
            new(new Vector3(l.X1, 0, l.Z0 + r), Vector3.UnitZ, -Vector3.UnitX, l.Depth - (2 * r)),
        };
        float maxDepth = MathF.Min(l.Width, l.Depth) * 0.5f - 2f;
        foreach (Side side in sides)
        {
            if (side.Length > 8f)
            {
                place(lot, side, maxDepth);
            }
        }
    }

    /// <summary>Walks along a side placing buildings of widths from <paramref name="width"/>; returns each spot's centre line start.</summary>
    private static void AlongSide(LotWork lot, Side side, Func<float> width, Func<float> gap, Action<float, float> build)
    {
        float at = 1f;
        while (at < side.Length - 6f)
        {
            float w = MathF.Min(width(), side.Length - at - 1f);
            if (w < 5f)
            {
                break;
            }

            build(at, w);
            at += w + gap();
        }
    }

    private static float Range(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private static ColorF Pick(Random random, IReadOnlyList<ColorF> colors) => colors[random.Next(colors.Count)];

    /// <summary>The world box of a building <paramref name="w"/> wide along the side, <paramref name="d"/> deep, starting <paramref name="at"/> metres along and <paramref name="setback"/> in.</summary>
    private static Rect Footprint(Side side, float at, float w, float d, float setback)
    {
        Vector3 a = side.Start + (side.Along * at) + (side.Inward * setback);
        Vector3 b = a + (side.Along * w) + (side.Inward * d);
        return new Rect(MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.Z, b.Z));
    }

    private static readonly string[] ShopNames = { "CAFE", "BAKERY", "MARKET", "BOOKS", "PHARMACY", "FLOWERS", "DINER", "TOYS", "DELI", "BIKES", "BOUTIQUE", "NEWS" };

    /// <summary>Blocks of the art set, in whole 3 m bays, some with a shop; their windows light at night with the scene's city lights.</summary>
    private static void Midrise(LotWork lot, Side side, float maxDepth)
    {
        Random rnd = lot.Random;
        DistrictStyle st = lot.Style;
        AlongSide(lot, side, () => Range(rnd, 12f, 30f), () => Range(rnd, 1.5f, 4f), (at, w) =>
        {
            w = MathF.Floor(w / 3f) * 3f;
            float d = MathF.Floor(MathF.Min(Range(rnd, 12f, 22f), maxDepth) / 3f) * 3f;
            int floors = rnd.Next(st.MinFloors, st.MaxFloors + 1) + (rnd.NextDouble() < 0.1 ? rnd.Next(3, 8) : 0);
            ArtBlock(lot, side, at, w, d, Range(rnd, 0.5f, 2f), floors, rnd.NextDouble() < st.Shops);
        });
    }

    /// <summary>Tall office blocks of the art set, set back from the kerb behind a forecourt.</summary>
    private static void Towers(LotWork lot, Side side, float maxDepth)
    {
        Random rnd = lot.Random;
        DistrictStyle st = lot.Style;
        AlongSide(lot, side, () => Range(rnd, 18f, 33f), () => Range(rnd, 4f, 9f), (at, w) =>
        {
            w = MathF.Floor(w / 3f) * 3f;
            float d = MathF.Floor(MathF.Min(Range(rnd, 18f, 27f), maxDepth) / 3f) * 3f;
            ArtBlock(lot, side, at, w, d, Range(rnd, 1.5f, 4f), rnd.Next(st.MinFloors, st.MaxFloors + 1), rnd.NextDouble() < st.Shops);
        });
    }

    private static void ArtBlock(LotWork lot, Side side, float at, float w, float d, float setback, int floors, bool shop)
    {
        if (w < 6f || d < 6f)
        {
            return;
        }

        Rect f = Footprint(side, at, w, d, setback);
        if (!lot.Claim(f, solid: false))
        {
            return;
        }

        Random rnd = lot.Random;
        Vector3 front = side.Start + (side.Along * (at + (w * 0.5f))) + (side.Inward * setback);
        float yaw = MathUtil.Wrap360(MathF.Atan2(-side.Inward.X, -side.Inward.Z) * MathUtil.Rad2Deg);
        FacadeStyle facade = lot.Style.Facades[rnd.Next(lot.Style.Facades.Count)];
        int seed = rnd.Next(1000);
        SceneObject b = shop
            ? Art.Buildings.Shop(lot.Scene, lot.Parent, front, yaw, ShopNames[rnd.Next(ShopNames.Length)], w, d, Math.Max(2, floors), facade, seed)
            : Art.Buildings.Block(lot.Scene, lot.Parent, front, yaw, w, d, floors, facade, seed);
        Parts.SolidBox(b, w, d, new Vector3(0f, 0f, -d * 0.5f));
    }

    private static void Houses(LotWork lot, Side side, float maxDepth)
    {
        Random rnd = lot.Random;
        DistrictStyle st = lot.Style;
        AlongSide(lot, side, () => Range(rnd, 12f, 16f), () => 0f, (at, plot) =>
        {
            float w = MathF.Min(plot - Range(rnd, 2.5f, 4f), 11f);
            float d = MathF.Min(Range(rnd, 8f, 10f), maxDepth - 6f);
            float setback = Range(rnd, 4.5f, 6.5f);
            Rect f = Footprint(side, at + ((plot - w) * 0.5f), w, d, setback);
            Rect plotRect = Footprint(side, at, plot, setback + d + 8f, 0f);
            if (d < 6f || !lot.Claim(f, plotRect))
            {
                return;
            }

            int floors = rnd.Next(Math.Max(1, st.MinFloors), Math.Max(1, st.MaxFloors) + 1);
            float wallTop = floors * 2.9f;
            ColorF wall = Pick(rnd, st.Walls);
            lot.Solid.Color = wall;
            lot.Solid.Box(f.Centre(wallTop * 0.5f), f.Size(wallTop), BoxFaces.NoBottom);
            bool ridgeAlongX = MathF.Abs(side.Along.X) > 0.5f;
            lot.Solid.Color = Pick(rnd, st.Roofs);
            GableRoof(lot.Solid, f.Grow(0.45f), wallTop, Range(rnd, 2.4f, 3.4f), ridgeAlongX);

            // Front windows and the door face the street.
            Vector3 front = -side.Inward;
            Vector3 faceCentre = f.Centre(0f) + (front * (d * 0.5f + 0.03f));
            for (int k = 0; k < floors; k++)
            {
                foreach (float u in new[] { -0.3f, 0.3f })
                {
                    if (k == 0 && u > 0f)
                    {
                        continue;
                    }

                    Vector3 c = faceCentre + (side.Along * (u * w)) + (Vector3.UnitY * ((k * 2.9f) + 1.6f));
                    WindowPane(lot, c, side.Along, 1.4f, 1.3f);
                }
            }

            lot.Solid.Color = Door;
            lot.Solid.Box(faceCentre + (side.Along * (0.3f * w)) + (Vector3.UnitY * 1.05f), Flat(side.Along, 1f, 2.1f, 0.06f), BoxFaces.NoBottom);

            // A hedge along the front of the plot with a gap for the path.
            lot.Solid.Color = Hedge;
            Vector3 edge = side.Start + (side.Along * at) + (side.Inward * 0.5f);
            float gapAt = (plot * 0.5f) + (0.3f * w) - 1f;
            HedgeRun(lot.Solid, edge, side.Along, 0.4f, gapAt);
            HedgeRun(lot.Solid, edge, side.Along, gapAt + 2f, plot - 0.4f);
        });
    }

    private static void Sheds(LotWork lot, Side side, float maxDepth)
    {
        Random rnd = lot.Random;
        DistrictStyle st = lot.Style;
        AlongSide(lot, side, () => Range(rnd, 28f, 56f), () => Range(rnd, 8f, 16f), (at, w) =>
        {
            float d = MathF.Min(Range(rnd, 18f, 30f), maxDepth);
            Rect f = Footprint(side, at, w, d, Range(rnd, 3f, 7f));
            if (d < 10f || !lot.Claim(f))
            {
                return;
            }

            float wallTop = Range(rnd, 6.5f, 10f);
            ColorF wall = Pick(rnd, st.Walls);
            lot.Concrete.Color = wall;
            lot.Concrete.Box(f.Centre(wallTop * 0.5f), f.Size(wallTop), BoxFaces.PosX | BoxFaces.NegX | BoxFaces.PosZ | BoxFaces.NegZ, uvTile: 4f);

            // Cladding ribs every 2 m along the street face.
            Vector3 front = -side.Inward;
            Vector3 faceCentre = f.Centre(0f) + (front * ((d * 0.5f) + 0.04f));
            lot.Solid.Color = Darker(wall, 0.86f);
            for (float u = 1f; u < w - 0.5f; u += 2f)
            {
                lot.Solid.Box(faceCentre + (side.Along * (u - (w * 0.5f))) + (Vector3.UnitY * (wallTop * 0.5f)), Flat(side.Along, 0.18f, wallTop, 0.08f), BoxFaces.NoBottom);
            }

            lot.Solid.Color = Pick(rnd, st.Roofs);
            bool ridgeAlongX = MathF.Abs(side.Along.X) > 0.5f;
            GableRoof(lot.Solid, f.Grow(0.3f), wallTop, Range(rnd, 1.6f, 2.6f), ridgeAlongX);

            // Roller doors, and a strip of high windows.
            int doors = Math.Max(1, (int)(w / 14f));
            for (int k = 0; k < doors; k++)
            {
                float u = ((k + 0.5f) / doors * w) - (w * 0.5f);
                lot.Solid.Color = ColorF.Hex(0x596068);
                lot.Solid.Box(faceCentre + (front * 0.05f) + (side.Along * u) + (Vector3.UnitY * 2.6f), Flat(side.Along, 4.4f, 5.2f, 0.1f), BoxFaces.NoBottom);
                lot.Solid.Color = DoorStripe;
                lot.Solid.Box(faceCentre + (front * 0.08f) + (side.Along * u) + (Vector3.UnitY * 5.35f), Flat(side.Along, 4.6f, 0.3f, 0.1f), BoxFaces.NoBottom);
            }

            (ColorF colour, bool lit) = WindowColour(lot);
            MeshBuilder b = lit ? lot.Lit : lot.Solid;
            b.Color = colour;
            b.Box(faceCentre + (front * 0.06f) + (Vector3.UnitY * (wallTop - 1.2f)), Flat(side.Along, w - 3f, 0.9f, 0.08f), BoxFaces.NoBottom);
        });
    }

    private static void Terraces(LotWork lot, Side side, float maxDepth)
    {
        Random rnd = lot.Random;
        DistrictStyle st = lot.Style;
        AlongSide(lot, side, () => Range(rnd, 6f, 9.5f), () => 0f, (at, w) =>
        {
            float d = MathF.Min(Range(rnd, 10f, 14f), maxDepth);
            Rect f = Footprint(side, at, w, d, 0.2f);
            if (!lot.Claim(f))
            {
                return;
            }

            int floors = rnd.Next(st.MinFloors, st.MaxFloors + 1);
            float wallTop = (floors * FloorHeight) + 0.6f;
            ColorF wall = Pick(rnd, st.Walls);
            lot.Solid.Color = wall;
            lot.Solid.Box(f.Centre(wallTop * 0.5f), f.Size(wallTop), BoxFaces.NoBottom);

            // Gables face the street: the ridge runs into the lot.
            bool ridgeAlongX = MathF.Abs(side.Inward.X) > 0.5f;
            lot.Solid.Color = Pick(rnd, st.Roofs);
            GableRoof(lot.Solid, f.Grow(0.25f), wallTop, Range(rnd, 3.5f, 5.5f), ridgeAlongX);

            Vector3 front = -side.Inward;
            Vector3 faceCentre = f.Centre(0f) + (front * ((d * 0.5f) + 0.03f));
            int perFloor = w > 8f ? 3 : 2;
            for (int k = 1; k < floors; k++)
            {
                for (int i = 0; i < perFloor; i++)
                {
                    float u = (((i + 0.5f) / perFloor) - 0.5f) * w;
                    WindowPane(lot, faceCentre + (side.Along * u) + (Vector3.UnitY * ((k * FloorHeight) + 1.7f)), side.Along, 1.1f, 1.6f);
                }
            }

            // A shop window or a door on the ground floor, and now and then an awning.
            (ColorF shop, bool lit) = WindowColour(lot, 1.6f);
            MeshBuilder b = lit ? lot.Lit : lot.Solid;
            b.Color = shop;
            b.Box(faceCentre + (Vector3.UnitY * 1.5f), Flat(side.Along, w - 2.4f, 2f, 0.06f), BoxFaces.NoBottom);
            if (rnd.NextDouble() < 0.45)
            {
                lot.Solid.Color = Awnings[rnd.Next(Awnings.Length)];
                lot.Solid.Box(faceCentre + (front * 0.7f) + (Vector3.UnitY * 3f), Flat(side.Along, w - 1.6f, 0.25f, 1.4f), BoxFaces.All);
            }

            lot.Solid.Color = Darker(wall, 0.75f);
            lot.Solid.Box(faceCentre + (front * 0.06f) + (Vector3.UnitY * (FloorHeight + 0.1f)), Flat(side.Along, w, 0.25f, 0.14f), BoxFaces.NoBottom);
        });
    }

    private static void Warehouses(LotWork lot, Side side, float maxDepth)
    {
        Random rnd = lot.Random;
        DistrictStyle st = lot.Style;
        AlongSide(lot, side, () => Range(rnd, 18f, 30f), () => Range(rnd, 1f, 5f), (at, w) =>
        {
            float d = MathF.Min(Range(rnd, 18f, 26f), maxDepth);
            Rect f = Footprint(side, at, w, d, Range(rnd, 0.3f, 1.2f));
            if (!lot.Claim(f))
            {
                return;
            }

            int floors = rnd.Next(st.MinFloors, st.MaxFloors + 1);
            float wallTop = (floors * 3.6f) + 0.5f;
            ColorF wall = Pick(rnd, st.Walls);
            MeshBuilder walls = st.BrickWalls ? lot.Brick : lot.Solid;
            walls.Color = wall;
            walls.Box(f.Centre(wallTop * 0.5f), f.Size(wallTop), BoxFaces.PosX | BoxFaces.NegX | BoxFaces.PosZ | BoxFaces.NegZ, uvTile: 3f);
            bool ridgeAlongX = MathF.Abs(side.Inward.X) > 0.5f;
            lot.Solid.Color = Pick(rnd, st.Roofs);
            GableRoof(lot.Solid, f.Grow(0.2f), wallTop, Range(rnd, 3f, 4.5f), ridgeAlongX);

            Vector3 front = -side.Inward;
            Vector3 faceCentre = f.Centre(0f) + (front * ((d * 0.5f) + 0.03f));
            int bays = Math.Max(2, (int)(w / 3.4f));
            for (int k = 0; k < floors; k++)
            {
                for (int i = 0; i < bays; i++)
                {
                    float u = (((i + 0.5f) / bays) - 0.5f) * w;
                    Vector3 c = faceCentre + (side.Along * u) + (Vector3.UnitY * ((k * 3.6f) + 2f));
                    if (k == 0 && i == bays / 2)
                    {
                        lot.Solid.Color = ColorF.Hex(0x3E4A52);
                        lot.Solid.Box(c + (Vector3.UnitY * 0.2f), Flat(side.Along, 3f, 3.6f, 0.08f), BoxFaces.NoBottom);
                        continue;
                    }

                    WindowPane(lot, c, side.Along, 1.3f, 1.8f);
                }
            }

            lot.Solid.Color = Darker(wall, 0.7f);
            for (int k = 1; k <= floors; k++)
            {
                lot.Solid.Box(faceCentre + (front * 0.05f) + (Vector3.UnitY * (k * 3.6f)), Flat(side.Along, w, 0.22f, 0.12f), BoxFaces.NoBottom);
            }
        });
    }

    /// <summary>One framed window on a wall facing across <paramref name="along"/>.</summary>
    private static void WindowPane(LotWork lot, Vector3 centre, Vector3 along, float width, float height)
    {
        lot.Solid.Color = Frame;
        lot.Solid.Box(centre, Flat(along, width + 0.24f, height + 0.24f, 0.05f), BoxFaces.NoBottom);
        (ColorF colour, bool lit) = WindowColour(lot);
        MeshBuilder b = lit ? lot.Lit : lot.Solid;
        b.Color = colour;
        b.Box(centre, Flat(along, width, height, 0.09f), BoxFaces.NoBottom);
    }

    /// <summary>Dark glass by day; at night a share of the windows glows.</summary>
    private static (ColorF Colour, bool Lit) WindowColour(LotWork lot, float boost = 1f) =>
        lot.Style.LitWindows > 0f && lot.Random.NextDouble() < lot.Style.LitWindows * boost
            ? (Glows[lot.Random.Next(Glows.Length)], true)
            : (DarkGlass, false);

    /// <summary>A box <paramref name="width"/> along <paramref name="along"/>, <paramref name="height"/> tall and <paramref name="thick"/> across.</summary>
    private static Vector3 Flat(Vector3 along, float width, float height, float thick) =>
        MathF.Abs(along.X) > 0.5f ? new Vector3(width, height, thick) : new Vector3(thick, height, width);

    /// <summary>A gable roof over <paramref name="f"/> from <paramref name="eaves"/>, rising <paramref name="rise"/>; the ridge runs along X or Z.</summary>
    private static void GableRoof(MeshBuilder b, Rect f, float eaves, float rise, bool ridgeAlongX)
    {
        float span = ridgeAlongX ? f.Depth : f.Width;
        float length = ridgeAlongX ? f.Width : f.Depth;
        Span<Vector2> outline = stackalloc Vector2[] { new(-span * 0.5f, 0f), new(0f, rise), new(span * 0.5f, 0f) };
        // The outline lies in X–Y and is swept along Z; turn it so Z runs along the ridge.
        var at = new Vector3(f.CentreX, eaves, f.CentreZ);
        using (b.Push(at, new Vector3(0f, ridgeAlongX ? 90f : 0f, 0f)))
        {
            b.Extrude(outline, -length * 0.5f, length * 0.5f);
        }
    }

    private static void HedgeRun(MeshBuilder b, Vector3 edge, Vector3 along, float from, float to)
    {
        if (to - from < 0.5f)
        {
            return;
        }

        Vector3 c = edge + (along * ((from + to) * 0.5f)) + (Vector3.UnitY * 0.45f);
        b.Box(c, Flat(along, to - from, 0.9f, 0.8f), BoxFaces.NoBottom);
    }

    /// <summary>Trees in the open ground of gardens and yards.</summary>
    private static void LotTrees(LotWork lot)
    {
        if (lot.Style.LotTrees <= 0f)
        {
            return;
        }

        Rect l = lot.Area.Inset(3f);
        if (l.Width <= 0f || l.Depth <= 0f)
        {
            return;
        }

        int n = (int)(l.Width * l.Depth / 1000f * lot.Style.LotTrees);
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3(Range(lot.Random, l.X0, l.X1), 0f, Range(lot.Random, l.Z0, l.Z1));
            var spot = new Rect(p.X - 2.2f, p.X + 2.2f, p.Z - 2.2f, p.Z + 2.2f);
            if (lot.Footprints.Any(f => f.Overlaps(spot)) || lot.IsOpen(spot))
            {
                continue;
            }

            TreeShape(lot.Solid, p, Range(lot.Random, 3f, 5f), Leaves[lot.Random.Next(Leaves.Length)]);
        }
    }

    /// <summary>A low-poly tree standing at <paramref name="p"/>, its crown <paramref name="size"/> across.</summary>
    public static void TreeShape(MeshBuilder b, Vector3 p, float size, ColorF leaves)
    {
        b.Color = Trunk;
        b.Cylinder(p, p + new Vector3(0f, 2.4f, 0f), 0.2f, 6, caps: false);
        b.Color = leaves;
        b.Sphere(p + new Vector3(0f, 2.2f + (size * 0.45f), 0f), new Vector3(size * 0.5f, size * 0.55f, size * 0.5f), 1);
    }

    private static ColorF Darker(ColorF c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>An axis-aligned rectangle on the ground.</summary>
    internal readonly record struct Rect(float X0, float X1, float Z0, float Z1)
    {
        public float Width => X1 - X0;

        public float Depth => Z1 - Z0;

        public float CentreX => (X0 + X1) * 0.5f;

        public float CentreZ => (Z0 + Z1) * 0.5f;

        public Vector3 Centre(float y) => new(CentreX, y, CentreZ);

        public Vector3 Size(float height) => new(Width, height, Depth);

        public Rect Inset(float m) => new(X0 + m, X1 - m, Z0 + m, Z1 - m);

        public Rect Grow(float m) => Inset(-m);

        /// <summary>The part from fraction <paramref name="from"/> to <paramref name="to"/> along the longer side.</summary>
        public Rect Slice(float from, float to) => Width >= Depth
            ? this with { X0 = X0 + (Width * from), X1 = X0 + (Width * to) }
            : this with { Z0 = Z0 + (Depth * from), Z1 = Z0 + (Depth * to) };

        public bool Overlaps(Rect o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;

        public bool Touches(Vector3 centre, float radius)
        {
            float dx = MathF.Max(MathF.Max(X0 - centre.X, 0f), centre.X - X1);
            float dz = MathF.Max(MathF.Max(Z0 - centre.Z, 0f), centre.Z - Z1);
            return (dx * dx) + (dz * dz) < radius * radius;
        }
    }

    /// <summary>What one lot's building pass collects.</summary>
    private sealed class LotWork
    {
        public LotWork(Scene scene, SceneObject parent, DistrictStyle style, Random random, IReadOnlyList<(Vector3 Centre, float Radius)> open, Rect area)
        {
            Scene = scene;
            Parent = parent;
            Style = style;
            Random = random;
            Open = open;
            Area = area;
        }

        public Scene Scene { get; }

        public SceneObject Parent { get; }

        public DistrictStyle Style { get; }

        public Random Random { get; }

        public IReadOnlyList<(Vector3 Centre, float Radius)> Open { get; }

        public Rect Area { get; }

        public MeshBuilder Solid { get; } = new();

        public MeshBuilder Lit { get; } = new();

        /// <summary>Walls in the brick texture (one repeat per 3 m), tinted by their vertex colour.</summary>
        public MeshBuilder Brick { get; } = new();

        /// <summary>Walls in the concrete texture (one repeat per 4 m), tinted by their vertex colour.</summary>
        public MeshBuilder Concrete { get; } = new();

        public List<Rect> Footprints { get; } = new();

        /// <summary>Footprints that get a solid box from the lot (the art set's blocks carry their own).</summary>
        public List<Rect> Solids { get; } = new();

        public bool IsOpen(Rect r) => Open.Any(o => r.Touches(o.Centre, o.Radius));

        /// <summary>Takes the ground for a building unless it is kept open or already built on; <paramref name="plot"/> is the wider ground it needs clear.</summary>
        public bool Claim(Rect footprint, Rect? plot = null, bool solid = true)
        {
            Rect need = plot ?? footprint;
            if (IsOpen(need) || Footprints.Any(f => f.Overlaps(footprint)))
            {
                return false;
            }

            Footprints.Add(footprint);
            if (solid)
            {
                Solids.Add(footprint);
            }

            return true;
        }
    }
}
