/*
 * Turns a road grid into scenery: Build lays the ground and lane markings, then fills each cell
 * between neighbouring road lines with a block. A block is a pavement slab with a slightly higher
 * lot on top, then buildings along the lot's sides and lamps and trees along the kerb. One seeded
 * random generator is handed through all of these steps, so the order of the draws is part of the
 * result, and an added or removed draw changes what is built after it. Rounded corners share one
 * cached disc mesh, made at the bottom of the class from a cap and a rim.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// Builds a grid district from its <see cref="CityGrid"/>: asphalt everywhere, raised blocks with
/// rounded kerb corners (pavement ring, then the lot), lane markings, buildings along the lots,
/// street trees and lamps. Buildings are solid; lamps and trees are "hurdle"s, so a bus that
/// mounts the pavement fails. All of it is static scenery. A <see cref="DistrictStyle"/> gives
/// the district its own ground, buildings (<see cref="DistrictDressing"/>) and furniture; without
/// one the blocks are the plain city's.
/// </summary>
public static class DistrictBuilder
{
    public const string HurdleTag = "hurdle";
    private const float KerbHeight = 0.14f;
    private static Mesh? _disc;

    /// <summary>A finely divided disc mesh for rounded corners (diameter 1, height 1).</summary>
    private static Mesh Disc => _disc ??= DiscMesh();

    /// <summary>
    /// The two lists of circles act differently. Lamps and trees stay out of both, while buildings
    /// are tested against openGround alone, so a keepClear circle can still have a building in it.
    /// </summary>
    public static void Build(Scene scene, SceneObject parent, CityGrid grid, int seed, IReadOnlyList<(Vector3 Centre, float Radius)> keepClear,
        IReadOnlyList<(Vector3 Centre, float Radius)> openGround, DistrictStyle? style = null)
    {
        var random = new Random(seed);
        SceneObject roads = scene.Create("Roads", parent);
        float w = grid.MaxX - grid.MinX;
        float d = grid.MaxZ - grid.MinZ;
        var centre = new Vector3((grid.MinX + grid.MaxX) * 0.5f, 0f, (grid.MinZ + grid.MaxZ) * 0.5f);
        // The asphalt reaches 20 m past the district on each side. The plain ground below it
        // reaches 250 m and lies 2 cm lower, so the two surfaces don't flicker through each other.
        Ground.Plane(scene, roads, centre, w + 40f, d + 40f, GroundKind.Asphalt);
        Ground.Plane(scene, roads, centre with { Y = -0.02f }, w + 500f, d + 500f);

        Markings(scene, roads, grid, style?.MarkEdges == true);

        // With the borders added, n avenues give n + 1 columns of blocks: one avenue at 0 between
        // −100 and 100 gives the lines −100, 0, 100 and so two columns.
        float[] xs = Edges(grid.AvenueX, grid.MinX, grid.MaxX);
        float[] zs = Edges(grid.StreetZ, grid.MinZ, grid.MaxZ);
        SceneObject blocks = scene.Create("Blocks", parent);
        for (int i = 1; i < xs.Length; i++)
        {
            for (int j = 1; j < zs.Length; j++)
            {
                Block(scene, blocks, grid, xs[i - 1], xs[i], zs[j - 1], zs[j], random, keepClear, openGround, style);
            }
        }
    }

    /// <summary>Road centre lines, with the district's edges as roads too.</summary>
    private static float[] Edges(float[] roads, float min, float max)
    {
        // Callers pair neighbouring entries, so the roads must come in ascending order and lie
        // between min and max; nothing is sorted here.
        var list = new List<float> { min };
        list.AddRange(roads);
        list.Add(max);
        return list.ToArray();
    }

    private static void Block(Scene scene, SceneObject parent, CityGrid grid, float x0, float x1, float z0, float z1, Random random,
        IReadOnlyList<(Vector3 Centre, float Radius)> keepClear, IReadOnlyList<(Vector3 Centre, float Radius)> openGround, DistrictStyle? style)
    {
        float h = grid.HalfRoad;
        float r = grid.CornerRadius;
        // The cell runs between road centre lines, so half a road comes off each side: a 100 m
        // cell with a HalfRoad of 7 leaves 86 m from kerb to kerb.
        float kx0 = x0 + h;
        float kx1 = x1 - h;
        float kz0 = z0 + h;
        float kz1 = z1 - h;
        // A cell too small for two corner radii a side is left as bare asphalt; RoundedRect would
        // otherwise get boxes of negative size.
        if (kx1 - kx0 < 2 * r || kz1 - kz0 < 2 * r)
        {
            return;
        }

        SceneObject block = scene.Create("Block", parent);
        Material pavement = style is null ? WorldLook.Pavement : DistrictDressing.Plain(scene, style.Pavement);
        Material ground = style is null ? WorldLook.Lot : DistrictDressing.Plain(scene, style.Ground);
        RoundedRect(scene, block, pavement, kx0, kx1, kz0, kz1, r, KerbHeight * 0.5f, KerbHeight);
        float p = grid.PavementWidth;
        // Taking the pavement width off the radius as well keeps both corner arcs on one centre,
        // so the pavement ring is equally wide round the bend. The lot spans heights 0 to 0.15,
        // which puts its top 1 cm above the pavement and keeps it visible.
        RoundedRect(scene, block, ground, kx0 + p, kx1 - p, kz0 + p, kz1 - p, r - p, (KerbHeight * 0.5f) + 0.005f, KerbHeight + 0.01f);

        if (style is null)
        {
            Buildings(scene, block, kx0 + p, kx1 - p, kz0 + p, kz1 - p, r - p, random, openGround);
        }
        else
        {
            DistrictDressing.Lot(scene, block, style, kx0 + p, kx1 - p, kz0 + p, kz1 - p, r - p, random, openGround);
        }

        // Joining the lists here is what keeps lamps and trees off the open ground too.
        StreetFurniture(scene, block, grid, kx0, kx1, kz0, kz1, random, keepClear.Concat(openGround).ToList(), style);
    }

    /// <summary>A raised rectangle with rounded corners: two crossing boxes and four discs.</summary>
    private static void RoundedRect(Scene scene, SceneObject parent, Material material, float x0, float x1, float z0, float z1, float r, float y, float height)
    {
        float cx = (x0 + x1) * 0.5f;
        float cz = (z0 + z1) * 0.5f;
        // "Long" is short by r at both X ends and "Wide" by r at both Z ends, so together they
        // leave four r × r corners empty. A disc centred r in from each corner fills them; its
        // mesh has diameter 1, hence the scale of 2r.
        Parts.Box(scene, "Long", parent, material, new Vector3(cx, y, cz), new Vector3(x1 - x0 - (2 * r), height, z1 - z0), isStatic: true);
        Parts.Box(scene, "Wide", parent, material, new Vector3(cx, y, cz), new Vector3(x1 - x0, height, z1 - z0 - (2 * r)), isStatic: true);
        foreach ((float x, float z) in new[] { (x0 + r, z0 + r), (x1 - r, z0 + r), (x0 + r, z1 - r), (x1 - r, z1 - r) })
        {
            Parts.Mesh(scene, "Corner", parent, Disc, material, new Vector3(x, y, z), new Vector3(2 * r, height, 2 * r), isStatic: true);
        }
    }

    /// <summary>
    /// Walks each side of the lot, placing one building after another with random sizes and gaps.
    /// Start is the first end of the side, Along the walking direction and Inward the way into the
    /// lot.
    /// </summary>
    private static void Buildings(Scene scene, SceneObject parent, float x0, float x1, float z0, float z1, float r, Random random,
        IReadOnlyList<(Vector3 Centre, float Radius)> openGround)
    {
        // Along each side of the lot, between its rounded corners.
        (Vector3 Start, Vector3 Along, Vector3 Inward, float Length)[] sides =
        {
            (new Vector3(x0 + r, 0, z0), Vector3.UnitX, Vector3.UnitZ, x1 - x0 - (2 * r)),
            (new Vector3(x1 - r, 0, z1), -Vector3.UnitX, -Vector3.UnitZ, x1 - x0 - (2 * r)),
            (new Vector3(x0, 0, z1 - r), -Vector3.UnitZ, Vector3.UnitX, z1 - z0 - (2 * r)),
            (new Vector3(x1, 0, z0 + r), Vector3.UnitZ, -Vector3.UnitX, z1 - z0 - (2 * r)),
        };
        // The setback below stays under 2 m, so taking 2 m off half the lot's shorter side keeps a
        // building's back from crossing the lot's middle line and meeting one from the opposite
        // side.
        float maxDepth = Math.Min((x1 - x0) * 0.5f, (z1 - z0) * 0.5f) - 2f;
        foreach ((Vector3 start, Vector3 along, Vector3 inward, float length) in sides)
        {
            float at = 1f;
            // More than 10 m must remain, so after the 1 m end margin and the rounding to 3 m a
            // building is still at least 9 m wide.
            while (at < length - 10f)
            {
                float width = Math.Min(12f + ((float)random.NextDouble() * 18f), length - at - 1f);
                float depth = Math.Min(12f + ((float)random.NextDouble() * 10f), maxDepth);
                // Sizes round down to whole multiples of 3 m: 17.4 becomes 15. Rounding down never
                // breaks the limits set above.
                width = MathF.Floor(width / 3f) * 3f;
                depth = MathF.Floor(depth / 3f) * 3f;
                // Usually 2 to 9 floors; about one building in eight gets 4 to 9 more, up to 18.
                int floors = 2 + random.Next(0, 8) + (random.NextDouble() < 0.12 ? random.Next(4, 10) : 0);
                float setback = 0.5f + ((float)random.NextDouble() * 1.5f);
                // The middle of the street front, which is the point the building is placed by; c
                // is the centre of its footprint.
                Vector3 front = start + (along * (at + (width * 0.5f))) + (inward * setback);
                Vector3 c = front + (inward * (depth * 0.5f));
                // Half the footprint's diagonal, about 9.6 m for 15 × 12, so the test treats the
                // building as a circle and may reject one whose corner would just have missed the
                // open ground.
                float reach = 0.5f * MathF.Sqrt((width * width) + (depth * depth));
                if (width >= 6f && depth >= 6f && !openGround.Any(k => Vector3.Distance(k.Centre with { Y = 0 }, c) < k.Radius + reach))
                {
                    Building(scene, parent, front, inward, width, depth, floors, random);
                }

                // Runs for a rejected building too, which leaves its place empty instead of trying
                // a smaller one. The gap is 1.5 to 4.5 m.
                at += width + 1.5f + ((float)random.NextDouble() * 3f);
            }
        }
    }

    /// <summary>A building of the art set whose street front stands at <paramref name="front"/>, facing away from <paramref name="inward"/>; solid.</summary>
    private static void Building(Scene scene, SceneObject parent, Vector3 front, Vector3 inward, float width, float depth, int floors, Random random)
    {
        // The angle of the outward direction, measured from +Z towards +X: an inward of −Z gives
        // 0° and one of −X gives 90°.
        float yaw = MathUtil.Wrap360(MathF.Atan2(-inward.X, -inward.Z) * MathUtil.Rad2Deg);
        FacadeStyle style = (FacadeStyle)random.Next(4);
        int seed = random.Next(1000);
        // About one in four is a shop. A shop draws one more random number than a block, for its
        // name.
        SceneObject b = random.NextDouble() < 0.25
            ? Content.Art.Buildings.Shop(scene, parent, front, yaw, ShopNames[random.Next(ShopNames.Length)], width, depth, Math.Max(2, floors), style, seed)
            : Content.Art.Buildings.Block(scene, parent, front, yaw, width, depth, floors, style, seed);
        // The building's origin is at the middle of its front, so the solid box moves back by half
        // the depth to cover the body.
        Parts.SolidBox(b, width, depth, new Vector3(0f, 0f, -depth * 0.5f));
    }

    private static readonly string[] ShopNames = { "CAFE", "BAKERY", "MARKET", "BOOKS", "PHARMACY", "FLOWERS", "DINER", "TOYS", "DELI", "BIKES" };

    /// <summary>
    /// Sets lamps and trees at even steps along the four kerbs. The keepClear passed in already
    /// includes the open ground.
    /// </summary>
    private static void StreetFurniture(Scene scene, SceneObject parent, CityGrid grid, float kx0, float kx1, float kz0, float kz1, Random random,
        IReadOnlyList<(Vector3 Centre, float Radius)> keepClear, DistrictStyle? style)
    {
        float spacing = style?.FurnitureSpacing ?? 16f;
        float inset = 1.1f;
        // Rows begin and end 4 m beyond the rounded corner. On a short block this makes the length
        // negative, and the loop below then places nothing on that side.
        float r = grid.CornerRadius + 4f;
        (Vector3 Start, Vector3 Along, float Length, Vector3 KerbSide)[] kerbs =
        {
            (new Vector3(kx0 + r, 0, kz0 + inset), Vector3.UnitX, kx1 - kx0 - (2 * r), -Vector3.UnitZ),
            (new Vector3(kx0 + r, 0, kz1 - inset), Vector3.UnitX, kx1 - kx0 - (2 * r), Vector3.UnitZ),
            (new Vector3(kx0 + inset, 0, kz0 + r), Vector3.UnitZ, kz1 - kz0 - (2 * r), -Vector3.UnitX),
            (new Vector3(kx1 - inset, 0, kz0 + r), Vector3.UnitZ, kz1 - kz0 - (2 * r), Vector3.UnitX),
        };
        foreach ((Vector3 start, Vector3 along, float length, Vector3 kerbSide) in kerbs)
        {
            int k = 0;
            // k counts places, including those skipped for a clear circle, so a skip doesn't shift
            // the lamp and tree pattern after it. With 16 m spacing, a 40 m row has places at 0,
            // 16 and 32.
            for (float at = 0f; at <= length; at += spacing, k++)
            {
                Vector3 p = start + (along * at);
                if (keepClear.Any(c => Vector3.Distance(c.Centre with { Y = 0 }, p) < c.Radius))
                {
                    continue;
                }

                // Without a style, even places get lamps and odd ones trees, with no random draw.
                // With one, TreeShare is the chance of a tree: 0 gives only lamps, 1 only trees.
                bool lamp = style is null ? k % 2 == 0 : random.NextDouble() >= style.TreeShare;
                if (lamp)
                {
                    Lamp(scene, parent, p, kerbSide, style?.LampLight == true);
                }
                else
                {
                    Tree(scene, parent, p, random);
                }
            }
        }
    }

    /// <summary>A street lamp on the pavement, its arm over the road; a "hurdle". A shining one lights the road at night.</summary>
    private static void Lamp(Scene scene, SceneObject parent, Vector3 p, Vector3 kerbSide, bool shining = false)
    {
        // kerbSide points from the pavement to the road, so this yaw turns the arm outwards: +X
        // gives 90°.
        float yaw = MathUtil.Wrap360(MathF.Atan2(kerbSide.X, kerbSide.Z) * MathUtil.Rad2Deg);
        SceneObject lamp = StreetProps.StreetLamp(scene, parent, p with { Y = KerbHeight }, yaw, withLight: shining);
        lamp.Tag = HurdleTag;
        Parts.SolidCircle(lamp, 0.15f);
    }

    /// <summary>A street tree on the pavement; its trunk is a "hurdle".</summary>
    private static void Tree(Scene scene, SceneObject parent, Vector3 p, Random random)
    {
        SceneObject tree = StreetProps.Tree(scene, parent, p with { Y = KerbHeight }, random.Next(1000));
        tree.Tag = HurdleTag;
        Parts.SolidCircle(tree, 0.22f);

        // Its crown: the chase camera comes in in front of it rather than looking from inside.
        Busway.Game.Driving.CameraBlocker crown = tree.AddComponent<Busway.Game.Driving.CameraBlocker>();
        crown.Center = new Vector3(0f, StreetProps.TreeCrownCentre, 0f);
        crown.Size = new Vector3(3.6f, 3.4f, 3.6f);
    }

    private static void Markings(Scene scene, SceneObject parent, CityGrid grid, bool edges = false)
    {
        float h = grid.HalfRoad;
        // Lines stop where the kerb starts to curve, which leaves the crossings unmarked.
        float clear = h + grid.CornerRadius;
        // A road of one lane each way has only its centre line.
        float laneOffset = grid.LanesEachWay == 1 ? 0f : grid.RoadWidth * 0.25f;
        // With edges on, the roads along the district's border are marked as well as the inner
        // ones.
        float[] avenues = edges ? Edges(grid.AvenueX, grid.MinX, grid.MaxX) : grid.AvenueX;
        float[] streets = edges ? Edges(grid.StreetZ, grid.MinZ, grid.MaxZ) : grid.StreetZ;
        foreach (float x in avenues)
        {
            // The outer stops lie half a road beyond the border, so after adding clear the marks
            // begin just a corner radius inside it. With MinZ −100, HalfRoad 7 and radius 6 they
            // start at −94, but stop 13 m short of an inner crossing.
            float[] stops = Edges(grid.StreetZ, grid.MinZ - h, grid.MaxZ + h);
            for (int i = 1; i < stops.Length; i++)
            {
                float a = stops[i - 1] + clear;
                float b = stops[i] - clear;
                RoadMarks(scene, parent, new Vector3(x, 0, a), Vector3.UnitZ, b - a, laneOffset);
            }
        }

        foreach (float z in streets)
        {
            float[] stops = Edges(grid.AvenueX, grid.MinX - h, grid.MaxX + h);
            for (int i = 1; i < stops.Length; i++)
            {
                float a = stops[i - 1] + clear;
                float b = stops[i] - clear;
                RoadMarks(scene, parent, new Vector3(a, 0, z), Vector3.UnitX, b - a, laneOffset);
            }
        }
    }

    /// <summary>A double yellow centre line and dashed white lane lines either side, from <paramref name="start"/> along <paramref name="along"/>.</summary>
    private static void RoadMarks(Scene scene, SceneObject parent, Vector3 start, Vector3 along, float length, float laneOffset)
    {
        // Also catches negative lengths, which arise when two crossings are closer than their
        // clearances.
        if (length <= 1f)
        {
            return;
        }

        // Swapping X and Z gives the sideways direction only for roads along an axis; Size has the
        // same limit.
        Vector3 side = new(along.Z, 0, along.X);
        bool alongX = MathF.Abs(along.X) > 0.5f;
        Vector3 Size(float l, float w) => alongX ? new Vector3(l, 0.02f, w) : new Vector3(w, 0.02f, l);
        Vector3 mid = start + (along * (length * 0.5f));
        foreach (float s in new[] { -0.12f, 0.12f })
        {
            Parts.Mesh(scene, "CentreLine", parent, MeshKit.Quad, WorldLook.LaneYellow, (mid + (side * s)) with { Y = 0.035f }, Size(length, 0.12f), isStatic: true,
                shadows: false);
        }

        // Dashes are 3 m long with 6 m gaps, and only whole ones are laid: a 30 m stretch gets
        // them at 1, 10 and 19. A laneOffset of 0 turns them off.
        for (float at = 1f; laneOffset > 0f && at + 3f < length; at += 9f)
        {
            Vector3 dash = start + (along * (at + 1.5f));
            foreach (float s in new[] { -laneOffset, laneOffset })
            {
                Parts.Mesh(scene, "LaneDash", parent, MeshKit.Quad, WorldLook.LaneWhite, (dash + (side * s)) with { Y = 0.035f }, Size(3f, 0.14f), isStatic: true,
                    shadows: false);
            }
        }
    }

    private static Mesh DiscMesh()
    {
        const int sides = 40;
        var top = new List<Vector3>();
        // Runs to sides inclusive, so the last of the 41 points repeats the first and closes the
        // rim.
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            top.Add(new Vector3(MathF.Sin(a) * 0.5f, 0.5f, MathF.Cos(a) * 0.5f));
        }

        // Only the top and the rim show: the disc stands on the asphalt.
        Mesh cap = MeshKit.Fan("disc-top", new Vector3(0, 0.5f, 0), top);
        // Same order as top, so each lower point lies directly under its partner in the band.
        var bottom = top.Select(v => v with { Y = -0.5f }).ToList();
        Mesh rim = MeshKit.Band("disc-rim", bottom, top);
        return Merge("disc", cap, rim);
    }

    /// <summary>
    /// Not a general merge: b's own normals are dropped for ones pointing straight out from the Y
    /// axis, so none of its vertices may lie on that axis.
    /// </summary>
    private static Mesh Merge(string name, Mesh a, Mesh b)
    {
        // b's vertices follow a's in the joined arrays, so its indices must shift by this count.
        int n = a.Vertices.Length;
        // The rim band was built facing up; its faces are vertical, so give it outward normals.
        Vector3[] rimNormals = b.Vertices.Select(v => Vector3.Normalize(v with { Y = 0 })).ToArray();
        int[] rimIndices = FixWinding(b.Vertices, b.Indices, rimNormals);
        return new Mesh(
            name,
            a.Vertices.Concat(b.Vertices).ToArray(),
            a.Normals.Concat(rimNormals).ToArray(),
            a.Uvs.Concat(b.Uvs).ToArray(),
            null,
            a.Indices.Concat(rimIndices.Select(i => i + n)).ToArray());
    }

    /// <summary>
    /// Makes each triangle face the way its normals point, working on a copy so the caller's
    /// indices stay unchanged.
    /// </summary>
    private static int[] FixWinding(Vector3[] v, int[] idx, Vector3[] normals)
    {
        int[] result = (int[])idx.Clone();
        for (int t = 0; t < result.Length; t += 3)
        {
            Vector3 a = v[result[t]];
            Vector3 b = v[result[t + 1]];
            Vector3 c = v[result[t + 2]];
            Vector3 n = normals[result[t]] + normals[result[t + 1]] + normals[result[t + 2]];
            // The cross product is the side the triangle faces by its vertex order. For (0,0,0),
            // (1,0,0), (0,1,0) it is +Z; if the normals point to −Z the dot product is negative,
            // and swapping the last two vertices turns the face round.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0)
            {
                (result[t + 1], result[t + 2]) = (result[t + 2], result[t + 1]);
            }
        }

        return result;
    }
}
