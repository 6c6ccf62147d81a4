/*
 * Turns a level's scenery placements into scene objects, and tells the district builder which
 * ground to leave free for them. Build makes one parent and sends each placement to Piece, which
 * creates the object at its pose and lets a shape method append boxes and cylinders to a mesh
 * builder in local coordinates. The builder's Color is running state that applies to the shapes
 * added after it, so the order of statements matters. Piece then turns what was collected into
 * static meshes, except for water and basins, which make their own. Randomness comes from the
 * placement's seed, so a level looks the same each time.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Route;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// Builds a district's landmarks and set pieces (<see cref="SceneryPlacement"/>): harbour water,
/// quays, cranes, ships and containers; tanks and chimneys; woods, wind turbines, billboards and
/// power lines; a clock tower, a fountain square and a sports field. Each piece is built in its
/// own frame (X across the heading, Z along it) as one vertex-coloured static mesh; the few parts
/// that move (turbine rotors) are objects of their own. Solid pieces get colliders, the quay one
/// along its edge, so the bus cannot drive into the water.
/// </summary>
public static class SceneryBuilder
{
    private static readonly ColorF Concrete = ColorF.Hex(0xC9C4B8);
    private static readonly ColorF DarkMetal = ColorF.Hex(0x3A4048);
    private static readonly ColorF White = ColorF.Hex(0xF2F1EC);
    private static readonly ColorF Stone = ColorF.Hex(0xBDB19A);
    /// <summary>
    /// Containers and Ship pick from this by random index, so changing its length or order
    /// recolours the stacks of existing seeds.
    /// </summary>
    private static readonly ColorF[] ContainerColours =
    {
        ColorF.Hex(0xC8453B), ColorF.Hex(0x2F6FB0), ColorF.Hex(0xE0A030), ColorF.Hex(0x3C8F5A),
        ColorF.Hex(0x8A4FB0), ColorF.Hex(0xD9D6CC), ColorF.Hex(0x2E9FA5), ColorF.Hex(0xB86A3A),
    };

    /// <summary>
    /// The chosen text also forms part of the billboard material's key.
    /// </summary>
    private static readonly string[] Adverts = { "RIDE THE 42", "CITY LINES", "BUSWAY", "FRESH BREAD", "SUMMER SALE", "HARBOUR FEST" };

    public static void Build(Scene scene, SceneObject parent, IReadOnlyList<SceneryPlacement> pieces)
    {
        // A level without scenery gets no empty "Landmarks" object.
        if (pieces.Count == 0)
        {
            return;
        }

        SceneObject root = scene.Create("Landmarks", parent);
        foreach (SceneryPlacement piece in pieces)
        {
            Piece(scene, root, piece);
        }
    }

    /// <summary>Ground the piece stands on, as circles that keep buildings off it.</summary>
    public static IEnumerable<(Vector3 Centre, float Radius)> Footprint(SceneryPlacement piece)
    {
        // The vector's Y holds the extent along the heading. Cranes, chimneys, turbines and clock
        // towers have a fixed ground plan, so their Size is ignored here; the kinds set to zero
        // reserve no ground at all.
        Vector2 size = piece.Kind switch
        {
            SceneryKind.Crane => new Vector2(20f, 16f),
            SceneryKind.Chimney => new Vector2(8f, 8f),
            SceneryKind.WindTurbine => new Vector2(8f, 8f),
            SceneryKind.ClockTower => new Vector2(12f, 12f),
            SceneryKind.Billboard => new Vector2(piece.Size.X > 0 ? piece.Size.X : 12f, 4f),
            SceneryKind.PowerLine or SceneryKind.Water or SceneryKind.Quay or SceneryKind.Ship => Vector2.Zero,
            _ => new Vector2(piece.Size.X, piece.Size.Z),
        };
        // Stops before the division by the short side below, so a zero extent yields no circles.
        if (size.X <= 0f || size.Y <= 0f)
        {
            yield break;
        }

        // Circles of the short side's half-diagonal, along the long side.
        bool longAcross = size.X > size.Y;
        float shortSide = MathF.Min(size.X, size.Y);
        float longSide = MathF.Max(size.X, size.Y);
        // Cuts the long side into cells no longer than the short side, so that one circle covers
        // each cell. For 30 × 12 this gives 3 cells of 10 × 12, centred at -10, 0 and 10 along the
        // axis.
        int n = Math.Max(1, (int)MathF.Ceiling(longSide / shortSide));
        Vector3 axis = longAcross ? piece.Pose.Right : piece.Pose.Forward;
        // A square's half-diagonal is about 0.707 of its side, so 0.72 covers the corners with a
        // little to spare: 8.64 for a short side of 12.
        float radius = shortSide * 0.72f;
        for (int i = 0; i < n; i++)
        {
            float t = ((i + 0.5f) / n) - 0.5f;
            yield return (piece.Pose.Position + (axis * (t * longSide)), radius);
        }
    }

    /// <summary>
    /// Creates the object and dispatches on its kind. Where a size may be left at zero, the
    /// fallback is either given in the call here or applied inside the shape method. Methods that
    /// receive the object add colliders or child objects to it; those that receive just the
    /// builder, such as Ship and Woods, leave the piece without a collider.
    /// </summary>
    private static void Piece(Scene scene, SceneObject root, SceneryPlacement p)
    {
        var b = new MeshBuilder();
        // The methods draw from this generator in a fixed order, so an extra draw in the middle of
        // one changes whatever that piece draws afterwards.
        var random = new Random(p.Seed);
        SceneObject o = scene.Create(p.Kind.ToString(), root);
        o.Transform.Position = p.Pose.Position;
        o.Transform.Rotation = p.Pose.Rotation;
        Vector3 size = p.Size;
        switch (p.Kind)
        {
            case SceneryKind.Water:
                Water(scene, o, size);
                // Returns rather than breaks, since the shared builder is unused: water needs its
                // own textured material instead of the vertex-coloured one below.
                return;
            case SceneryKind.Basin:
                Basin(scene, o, size);
                return;
            case SceneryKind.Quay:
                Quay(b, o, size);
                break;
            case SceneryKind.Crane:
                Crane(scene, b, o, random);
                break;
            case SceneryKind.Containers:
                Containers(b, o, size, random);
                break;
            case SceneryKind.Ship:
                Ship(b, size, random);
                break;
            case SceneryKind.Tanks:
                Tanks(b, o, scene, size, random);
                break;
            case SceneryKind.Chimney:
                Chimney(b, o, size.Y > 0 ? size.Y : 42f);
                break;
            case SceneryKind.Woods:
                Woods(b, size, random);
                break;
            case SceneryKind.WindTurbine:
                WindTurbine(scene, b, o, size.Y > 0 ? size.Y : 56f, random);
                break;
            case SceneryKind.Billboard:
                Billboard(scene, b, o, size.X > 0 ? size.X : 12f, random);
                break;
            case SceneryKind.ClockTower:
                ClockTower(b, o, size.Y > 0 ? size.Y : 30f);
                break;
            case SceneryKind.Fountain:
                Fountain(b, o, size);
                break;
            case SceneryKind.SportsField:
                SportsField(b, size);
                break;
            case SceneryKind.PowerLine:
                PowerLine(b, size.Z > 0 ? size.Z : 300f);
                break;
        }

        // The builder can stay empty, for example when a wood is too small for one tree or each
        // container slot drew a stack of zero.
        if (!b.IsEmpty)
        {
            foreach (Mesh m in b.ToMeshes(p.Kind.ToString()))
            {
                Parts.Mesh(scene, "Mesh", o, m, DistrictDressing.Solid(scene), Vector3.Zero, Vector3.One, isStatic: true);
            }
        }
    }

    /// <summary>
    /// Water and Basin both ask for this key, so a change of texture or gloss shows on open water
    /// and basins alike.
    /// </summary>
    private static Material WaterMaterial(Scene scene) =>
        ArtMaterials.Get(scene, "scenery-water", () =>
        {
            var m = new Material("Water") { Texture = Textures.Water, Color = ColorF.White };
            m.SetFloat("_Glossiness", 0.9f);
            return m;
        });

    /// <summary>A water surface just above the grass around the district (so it covers it) and below the asphalt.</summary>
    private static void Water(Scene scene, SceneObject o, Vector3 size)
    {
        // No collider is added here; it is the quay's that keeps the bus out.
        var b = new MeshBuilder();
        b.Plane(new Vector3(0f, -0.008f, 0f), size.X, size.Z, uvTile: 8f);
        Parts.Mesh(scene, "Surface", o, b.ToMesh("water"), WaterMaterial(scene), Vector3.Zero, Vector3.One, isStatic: true, shadows: false);
    }

    /// <summary>Water over a block's lot, just above it, with a stone coping round it; solid, so nothing drives in.</summary>
    private static void Basin(Scene scene, SceneObject o, Vector3 size)
    {
        var b = new MeshBuilder();
        b.Plane(new Vector3(0f, 0.2f, 0f), size.X, size.Z, uvTile: 8f);
        Parts.Mesh(scene, "Surface", o, b.ToMesh("basin"), WaterMaterial(scene), Vector3.Zero, Vector3.One, isStatic: true, shadows: false);
        var edge = new MeshBuilder { Color = Stone };
        // The coping is centred on the lot's edge, 0.4 m to either side, and the extra 0.8 m of
        // length closes the corners. It spans heights 0.17 to 0.47, so it hides the rim of the
        // water at 0.2.
        foreach (float s in new[] { -1f, 1f })
        {
            edge.Box(new Vector3(s * (size.X * 0.5f), 0.32f, 0f), new Vector3(0.8f, 0.3f, size.Z + 0.8f), BoxFaces.NoBottom);
            edge.Box(new Vector3(0f, 0.32f, s * (size.Z * 0.5f)), new Vector3(size.X + 0.8f, 0.3f, 0.8f), BoxFaces.NoBottom);
        }

        Parts.Mesh(scene, "Coping", o, edge.ToMesh("basin-coping"), DistrictDressing.Solid(scene), Vector3.Zero, Vector3.One, isStatic: true);
        Parts.SolidBox(o, size.X, size.Z);
    }

    /// <summary>The quay's edge: a concrete wall along Z with a yellow safety line, mooring bollards and tyre fenders.</summary>
    private static void Quay(MeshBuilder b, SceneObject o, Vector3 size)
    {
        float length = size.Z > 0 ? size.Z : 200f;
        float width = size.X > 0 ? size.X : 2f;
        b.Color = Concrete;
        // The wall reaches from -1.35 up to 0.15, which is where the safety line and the bollards
        // start.
        b.Box(new Vector3(0f, -0.6f, 0f), new Vector3(width, 1.5f, length), BoxFaces.NoBottom);
        b.Color = ColorF.Hex(0xE8B23A);
        b.Box(new Vector3((width * 0.5f) - 1.4f, 0.16f, 0f), new Vector3(0.2f, 0.02f, length), BoxFaces.PosY);
        // Steps along the edge facing +X, the water side, with a fender halfway between bollards.
        // A 200 m quay has 14 bollards, from z = -94 to 88, and its last fender at 95.
        for (float z = -(length * 0.5f) + 6f; z < length * 0.5f; z += 14f)
        {
            b.Color = DarkMetal;
            b.Cylinder(new Vector3(width * 0.5f - 0.5f, 0.15f, z), new Vector3(width * 0.5f - 0.5f, 0.75f, z), 0.28f, 8);
            b.Color = ColorF.Hex(0x1E2024);
            b.Box(new Vector3((width * 0.5f) + 0.2f, -0.5f, z + 7f), new Vector3(0.4f, 0.9f, 0.9f), BoxFaces.NoBottom);
        }

        Parts.SolidBox(o, width, length);
    }

    /// <summary>A portal crane: four legs, a high beam, a boom out over the water (+X) and a cab.</summary>
    private static void Crane(Scene scene, MeshBuilder b, SceneObject o, Random random)
    {
        ColorF paint = random.Next(2) == 0 ? ColorF.Hex(0xD8402E) : ColorF.Hex(0x2F6FB0);
        // These dimensions are fixed; the 20 × 16 ground plan in Footprint has to stay larger than
        // the legs' span and depth, so change them together.
        const float span = 16f;
        const float depth = 12f;
        const float height = 30f;
        b.Color = paint;
        foreach (float x in new[] { -span * 0.5f, span * 0.5f })
        {
            foreach (float z in new[] { -depth * 0.5f, depth * 0.5f })
            {
                b.Box(new Vector3(x, height * 0.5f, z), new Vector3(1.2f, height, 1.2f), BoxFaces.NoBottom);
            }

            b.Box(new Vector3(x, height, 0f), new Vector3(1.4f, 1.6f, depth + 1.4f));
            b.Box(new Vector3(x, 10f, 0f), new Vector3(0.8f, 0.8f, depth));
        }

        // The boom is 62 long and centred at 8, so it runs from -23 to 39, reaching much further
        // past the legs on the water side than on land.
        b.Box(new Vector3(8f, height + 1.6f, 0f), new Vector3(62f, 1.8f, 2.4f));
        b.Box(new Vector3(-4f, height + 5f, 0f), new Vector3(1f, 8f, 1f));
        b.Color = White;
        b.Box(new Vector3(-10f, height + 1.6f, 0f), new Vector3(8f, 3.5f, 4.5f));
        b.Color = DarkMetal;
        // The parts at x = 14 hang under the boom outside the legs at 8, with the load about 15 m
        // up.
        b.Box(new Vector3(14f, height - 0.6f, 0f), new Vector3(3f, 1.6f, 3f));
        b.Box(new Vector3(14f, height - 8f, 0f), new Vector3(0.12f, 13f, 0.12f));
        b.Color = ColorF.Hex(0xE0A030);
        b.Box(new Vector3(14f, height - 15f, 0f), new Vector3(2.6f, 0.6f, 12f));
        // One collider per pair of legs leaves a gap of 14.6 m beneath the crane. They sit on
        // child objects because each needs a centre other than the crane's.
        foreach (float x in new[] { -span * 0.5f, span * 0.5f })
        {
            SceneObject leg = ArtObjects.Root(scene, o, "Leg", new Vector3(x, 0f, 0f));
            Parts.SolidBox(leg, 1.4f, depth + 1.4f);
        }
    }

    /// <summary>Container stacks in rows across the area, one to four high, with lanes between the rows.</summary>
    private static void Containers(MeshBuilder b, SceneObject o, Vector3 size, Random random)
    {
        const float length = 12.2f;
        const float width = 2.44f;
        const float high = 2.6f;
        // A slot is 2.74 × 15.2 including its gaps. An area of 20 × 40 fits 7 by 2 slots, a block
        // of 19.18 × 30.4 that x0 and z0 centre on the origin. At least one slot is made even if
        // the area is smaller.
        int across = Math.Max(1, (int)(size.X / (width + 0.3f)));
        int along = Math.Max(1, (int)(size.Z / (length + 3f)));
        float x0 = -(across * (width + 0.3f)) * 0.5f;
        float z0 = -(along * (length + 3f)) * 0.5f;
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < along; j++)
            {
                // The upper bound is exclusive, so this gives 0 to 4, and a 0 leaves the slot
                // empty.
                int stack = random.Next(0, 5);
                for (int k = 0; k < stack; k++)
                {
                    ColorF c = ContainerColours[random.Next(ContainerColours.Length)];
                    b.Color = c;
                    var centre = new Vector3(x0 + ((i + 0.5f) * (width + 0.3f)), (k * high) + (high * 0.5f), z0 + ((j + 0.5f) * (length + 3f)));
                    // The box is 0.04 lower than its 2.6 m step, which leaves a thin seam between
                    // stacked containers.
                    b.Box(centre, new Vector3(width, high - 0.04f, length), BoxFaces.NoBottom);
                    b.Color = c.Scale(0.78f);
                    // Darker ribs stand 0.03 out from both long sides, so just those outward faces
                    // are drawn. They run from -5.5 in steps of 1.2, ten to a container.
                    for (float r = -length * 0.5f + 0.6f; r < length * 0.5f; r += 1.2f)
                    {
                        b.Box(centre + new Vector3(0f, 0f, r), new Vector3(width + 0.06f, high - 0.3f, 0.12f), BoxFaces.PosX | BoxFaces.NegX);
                    }
                }
            }
        }

        // One collider covers the whole block, lanes and empty slots included, so the bus can't
        // enter between the rows.
        Parts.SolidBox(o, across * (width + 0.3f), along * (length + 3f));
    }

    /// <summary>A cargo ship along Z: hull, deck cargo, a white bridge at the stern and a funnel.</summary>
    private static void Ship(MeshBuilder b, Vector3 size, Random random)
    {
        float length = size.Z > 0 ? size.Z : 90f;
        float beam = size.X > 0 ? size.X : 16f;
        b.Color = ColorF.Hex(0x23384F);
        b.Box(new Vector3(0f, 2.4f, 0f), new Vector3(beam, 5.6f, length * 0.86f), BoxFaces.NoBottom);
        // The bow: a square turned 45° whose diagonal is the beam, half of it ahead of the hull.
        float diagonalSide = beam / MathF.Sqrt(2f);
        // Push applies the offset and turn to shapes added until the using block ends. With a beam
        // of 16 the square's side is 11.31 and its corner reaches 8 m ahead of the hull.
        using (b.Push(new Vector3(0f, 2.4f, length * 0.43f), new Vector3(0f, 45f, 0f)))
        {
            b.Box(Vector3.Zero, new Vector3(diagonalSide, 5.6f, diagonalSide), BoxFaces.NoBottom);
        }

        b.Color = ColorF.Hex(0xB8322A);
        // The red band is 0.03 wider than the hull on each side to stay visible. It has no front
        // face, because the bow covers that end.
        b.Box(new Vector3(0f, -0.1f, 0f), new Vector3(beam + 0.06f, 0.6f, length * 0.86f), BoxFaces.PosX | BoxFaces.NegX | BoxFaces.NegZ);
        // Starts far enough forward to clear the bridge: at 90 m the first row's rear end is at
        // -28.6 and the bridge ends at -28.7. Steps of 13 and 2.7 leave small gaps between 12.2 ×
        // 2.44 containers.
        for (float z = -length * 0.25f; z < length * 0.38f; z += 13f)
        {
            for (float x = -beam * 0.5f + 1.6f; x < beam * 0.5f - 1.2f; x += 2.7f)
            {
                int stack = random.Next(0, 4);
                for (int k = 0; k < stack; k++)
                {
                    b.Color = ContainerColours[random.Next(ContainerColours.Length)];
                    // The lowest container's underside is at 5.22, just above the deck at 5.2.
                    b.Box(new Vector3(x, 6.5f + (k * 2.6f), z), new Vector3(2.44f, 2.56f, 12.2f), BoxFaces.NoBottom);
                }
            }
        }

        float stern = -length * 0.43f;
        b.Color = White;
        b.Box(new Vector3(0f, 10f, stern + 6f), new Vector3(beam * 0.8f, 9f, 8f), BoxFaces.NoBottom);
        b.Box(new Vector3(0f, 14.8f, stern + 6f), new Vector3(beam + 2f, 0.6f, 5f), BoxFaces.All);
        b.Color = ColorF.Hex(0x22334A);
        // The window strip sits right on the bridge's front wall at stern + 10, so it has to move
        // with the bridge.
        b.Box(new Vector3(0f, 13.4f, stern + 10.05f), new Vector3(beam * 0.7f, 1.2f, 0.1f), BoxFaces.PosZ);
        b.Color = ColorF.Hex(0xE0A030);
        b.Cylinder(new Vector3(0f, 15f, stern + 2f), new Vector3(0f, 21f, stern + 2f), 1.5f, 10);
    }

    /// <summary>Round storage tanks on the area with walkway rings and a dark band.</summary>
    private static void Tanks(MeshBuilder b, SceneObject o, Scene scene, Vector3 size, Random random)
    {
        // Sets the largest radius, at most 8 and less than half the short side, so a tank stays
        // inside the area. For 40 × 20 it is 8; a grid cell needs 19.2, which gives 2 tanks by 1,
        // centred at x = -10 and 10.
        float r = MathF.Min(8f, MathF.Min(size.X, size.Z) * 0.45f);
        int across = Math.Max(1, (int)(size.X / (2.4f * r)));
        int along = Math.Max(1, (int)(size.Z / (2.4f * r)));
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < along; j++)
            {
                // Radii vary between 80 and 100 per cent of r and heights from 9 to 16. Shrinking
                // alone keeps neighbours from touching.
                float rr = r * (0.8f + ((float)random.NextDouble() * 0.2f));
                float h = 9f + ((float)random.NextDouble() * 7f);
                var c = new Vector3(((i + 0.5f) / across - 0.5f) * size.X, 0f, ((j + 0.5f) / along - 0.5f) * size.Z);
                b.Color = random.Next(3) == 0 ? ColorF.Hex(0xC9CED4) : White;
                b.Cylinder(c, c + new Vector3(0f, h, 0f), rr, 18);
                b.Color = ColorF.Hex(0x7E9CB8);
                // The band is 0.05 wider than the tank, so its surface doesn't coincide with the
                // wall behind it.
                b.Cylinder(c + new Vector3(0f, h * 0.6f, 0f), c + new Vector3(0f, (h * 0.6f) + 0.8f, 0f), rr + 0.05f, 18, caps: false);
                b.Color = DarkMetal;
                b.Cylinder(c + new Vector3(0f, h, 0f), c + new Vector3(0f, h + 0.3f, 0f), rr + 0.4f, 18, caps: false);
                b.Frustum(c + new Vector3(0f, h, 0f), c + new Vector3(0f, h + (rr * 0.25f), 0f), rr, rr * 0.15f, 18);
                // A child object at the tank's centre carries a collider of the radius actually
                // drawn, so it matches the varied sizes.
                SceneObject tank = ArtObjects.Root(scene, o, "Tank", c);
                Parts.SolidCircle(tank, rr);
            }
        }
    }

    /// <summary>
    /// The height is measured from the ground and includes the 3 m base; the shaft narrows from
    /// radius 2 to 1.3 above it.
    /// </summary>
    private static void Chimney(MeshBuilder b, SceneObject o, float height)
    {
        b.Color = ColorF.Hex(0x8D8478);
        b.Box(new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 5f), BoxFaces.NoBottom);
        b.Color = ColorF.Hex(0xB8644A);
        b.Frustum(new Vector3(0f, 3f, 0f), new Vector3(0f, height, 0f), 2f, 1.3f, 14);
        for (int k = 0; k < 2; k++)
        {
            // Two bands 2.5 high with 1 m between them: at 42 m they span 36 to 38.5 and 39.5 to
            // 42. Their radii are fixed while the shaft's taper depends on the height; at 36 m the
            // shaft is about 1.41, just inside the band's 1.45.
            float y = height - 6f + (k * 3.5f);
            b.Color = k == 0 ? ColorF.Hex(0xD8402E) : White;
            b.Frustum(new Vector3(0f, y, 0f), new Vector3(0f, y + 2.5f, 0f), 1.45f, 1.4f, 14, capA: false, capB: false);
        }

        b.Color = DarkMetal;
        b.Cylinder(new Vector3(0f, height, 0f), new Vector3(0f, height + 0.5f, 0f), 1.45f, 14);
        Parts.SolidBox(o, 5f, 5f);
    }

    /// <summary>
    /// Scatters one tree per 70 square metres, rounded down: 50 × 40 gives 28, and less than 70
    /// gives none. Positions are independent, so crowns may overlap. About one tree in three is a
    /// conifer.
    /// </summary>
    private static void Woods(MeshBuilder b, Vector3 size, Random random)
    {
        int n = (int)(size.X * size.Z / 70f);
        ColorF[] leaves = { ColorF.Hex(0x4E9A4A), ColorF.Hex(0x3F8A4C), ColorF.Hex(0x5FA652), ColorF.Hex(0x6DB352) };
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3(((float)random.NextDouble() - 0.5f) * size.X, 0f, ((float)random.NextDouble() - 0.5f) * size.Z);
            float s = 3.5f + ((float)random.NextDouble() * 3.5f);
            if (random.Next(3) == 0)
            {
                // A conifer.
                b.Color = ColorF.Hex(0x6B4A33);
                b.Cylinder(p, p + new Vector3(0f, 1.6f, 0f), 0.25f, 5, caps: false);
                b.Color = ColorF.Hex(0x2F6F45);
                // The cone begins at 1.2, below the trunk's top at 1.6, so no gap shows. Its tip
                // lies between 7.6 and 13.2 m, depending on s.
                b.Cone(p + new Vector3(0f, 1.2f, 0f), p + new Vector3(0f, 2f + (s * 1.6f), 0f), s * 0.45f, 7);
            }
            else
            {
                DistrictDressing.TreeShape(b, p, s, leaves[random.Next(leaves.Length)]);
            }
        }
    }

    /// <summary>
    /// The tower and the housing go into the shared static mesh. The blades need an object of their
    /// own, with its origin at the hub, so that they can turn about it.
    /// </summary>
    private static void WindTurbine(Scene scene, MeshBuilder b, SceneObject o, float height, Random random)
    {
        b.Color = White;
        b.Frustum(Vector3.Zero, new Vector3(0f, height, 0f), 1.6f, 0.9f, 12);
        b.Box(new Vector3(0f, height + 1f, -0.8f), new Vector3(2f, 2.2f, 5f));
        Parts.SolidCircle(o, 1.6f);

        // At z = 1.9 the blades, 0.3 thick, clear the housing's front at 1.7.
        SceneObject rotor = ArtObjects.Root(scene, o, "Rotor", new Vector3(0f, height + 1f, 1.9f));
        var blades = new MeshBuilder { Color = White };
        blades.Sphere(Vector3.Zero, new Vector3(0.9f, 0.9f, 1.2f), 1);
        for (int k = 0; k < 3; k++)
        {
            using (blades.Push(Vector3.Zero, new Vector3(0f, 0f, k * 120f)))
            {
                // A blade runs from 0.5 to 21.5 from the hub, so on a 56 m tower the tips come
                // down to 35.5 m above the ground.
                blades.Box(new Vector3(0f, 11f, 0f), new Vector3(1.4f, 21f, 0.3f));
            }
        }

        Parts.Mesh(scene, "Blades", rotor, blades.ToMesh("turbine-blades"), DistrictDressing.Solid(scene), Vector3.Zero, Vector3.One);
        // Three blades look the same after 120 degrees, so this range covers the distinct starting
        // angles in whole degrees. With the varied speed below, it keeps a row of turbines from
        // turning in step.
        rotor.Transform.LocalRotation = MathUtil.Euler(0f, 0f, random.Next(120));
        Rotation spin = rotor.AddComponent<Rotation>();
        spin.z = true;
        spin.speed = 32f + random.Next(16);
    }

    /// <summary>An advertising board on two legs; its face looks along the heading.</summary>
    private static void Billboard(Scene scene, MeshBuilder b, SceneObject o, float width, Random random)
    {
        // The 0.4 ratio matches the 320 × 128 texture, so the lettering isn't stretched; change
        // both together. A 12 m board is 4.8 high.
        float height = width * 0.4f;
        b.Color = DarkMetal;
        foreach (float x in new[] { -width * 0.3f, width * 0.3f })
        {
            b.Box(new Vector3(x, 3.5f, -0.3f), new Vector3(0.4f, 7f, 0.4f), BoxFaces.NoBottom);
        }

        b.Box(new Vector3(0f, 7f + (height * 0.5f), -0.15f), new Vector3(width + 0.4f, height + 0.4f, 0.3f));
        string text = Adverts[random.Next(Adverts.Length)];
        Texture face = Textures.Sign(text, ColorF.Hex(0x2F6FB0), ColorF.Hex(0xFFF6E0), 320, 128);
        // The face is separate from the shared mesh because it needs a textured material. The text
        // is part of the key so that different adverts don't ask for the same material.
        SceneObject board = Parts.Box(scene, "Face", o, ArtMaterials.Unlit(scene, "billboard-" + text, face), new Vector3(0f, 7f + (height * 0.5f), 0.02f),
            new Vector3(width, height, 0.04f), isStatic: true);
        // The box is centred on its own origin, so the half turn leaves it in place and changes
        // just which side looks along the heading.
        board.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        Parts.SolidBox(o, width * 0.7f, 0.6f);
    }

    /// <summary>
    /// Builds the tower from a fixed 7 m square plan; the height sets the number of ledges and
    /// where the clocks and the roof go.
    /// </summary>
    private static void ClockTower(MeshBuilder b, SceneObject o, float height)
    {
        const float side = 7f;
        b.Color = Stone;
        b.Box(new Vector3(0f, 1f, 0f), new Vector3(side + 1.2f, 2f, side + 1.2f), BoxFaces.NoBottom);
        b.Box(new Vector3(0f, height * 0.5f, 0f), new Vector3(side, height, side), BoxFaces.NoBottom);
        b.Color = ColorF.Hex(0xA89C84);
        // Ledges stop more than 6 m below the top, clear of the clock faces, whose lower rim is at
        // height - 6.2. At 30 m they lie at 6, 12 and 18, since 24 fails the test.
        for (float y = 6f; y < height - 6f; y += 6f)
        {
            b.Box(new Vector3(0f, y, 0f), new Vector3(side + 0.3f, 0.4f, side + 0.3f), BoxFaces.PosX | BoxFaces.NegX | BoxFaces.PosZ | BoxFaces.NegZ);
        }

        b.Box(new Vector3(0f, height + 0.4f, 0f), new Vector3(side + 0.8f, 0.8f, side + 0.8f));
        b.Color = ColorF.Hex(0x3F6B5A);
        // Four sides and a top radius of 0 make a pyramid. The radius is measured to the corners,
        // and the 45 degree offset lines its sides up with the walls.
        b.Frustum(new Vector3(0f, height + 0.8f, 0f), new Vector3(0f, height + 9f, 0f), side * 0.72f, 0f, 4, angleOffsetDegrees: 45f);
        for (int k = 0; k < 4; k++)
        {
            // The clock and door are written once for the +Z wall and repeated by quarter turns.
            // The disc and the two hands lie at slightly increasing depths so that one doesn't
            // flicker through another.
            using (b.Push(Vector3.Zero, new Vector3(0f, k * 90f, 0f)))
            {
                b.Color = White;
                b.Cylinder(new Vector3(0f, height - 4f, side * 0.5f), new Vector3(0f, height - 4f, (side * 0.5f) + 0.15f), 2.2f, 20);
                b.Color = DarkMetal;
                b.Box(new Vector3(0f, height - 3.3f, (side * 0.5f) + 0.2f), new Vector3(0.2f, 1.5f, 0.05f));
                b.Box(new Vector3(0.5f, height - 4f, (side * 0.5f) + 0.22f), new Vector3(1.1f, 0.18f, 0.05f));
                b.Color = ColorF.Hex(0x4A3A30);
                b.Box(new Vector3(0f, 1.6f, (side * 0.5f) + 0.02f), new Vector3(2f, 3.2f, 0.08f), BoxFaces.PosZ);
            }
        }

        Parts.SolidBox(o, side + 1.2f, side + 1.2f);
    }

    /// <summary>
    /// The size affects just the paving slab; the basin, column and benches keep fixed dimensions
    /// around the centre.
    /// </summary>
    private static void Fountain(MeshBuilder b, SceneObject o, Vector3 size)
    {
        float w = size.X > 0 ? size.X : 24f;
        float d = size.Z > 0 ? size.Z : 24f;
        b.Color = ColorF.Hex(0xCDBFA6);
        b.Box(new Vector3(0f, 0.09f, 0f), new Vector3(w, 0.18f, d), BoxFaces.NoBottom);
        b.Color = Stone;
        b.Cylinder(new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0.75f, 0f), 4.2f, 24);
        b.Color = ColorF.Hex(0x4FA8D6);
        // The water disc rises 0.03 above the basin's top, which would otherwise cover it, and its
        // smaller radius leaves a stone rim 0.4 wide.
        b.Cylinder(new Vector3(0f, 0.75f, 0f), new Vector3(0f, 0.78f, 0f), 3.8f, 24);
        b.Color = Stone;
        b.Cylinder(new Vector3(0f, 0.7f, 0f), new Vector3(0f, 2.6f, 0f), 0.6f, 10);
        b.Cylinder(new Vector3(0f, 2.6f, 0f), new Vector3(0f, 2.8f, 0f), 1.6f, 14);
        b.Color = ColorF.Hex(0xBFE6F5);
        b.Sphere(new Vector3(0f, 3.3f, 0f), new Vector3(0.8f, 0.7f, 0.8f), 1);
        b.Color = ColorF.Hex(0x6B4A33);
        foreach ((float x, float z) in new[] { (-7f, 0f), (7f, 0f), (0f, -7f), (0f, 7f) })
        {
            // The benches on the Z axis run along X and the other two along Z, so their long sides
            // face the basin. The exact comparison works because x comes straight from the
            // literals above.
            bool alongX = x == 0f;
            b.Box(new Vector3(x, 0.5f, z), alongX ? new Vector3(2.2f, 0.12f, 0.5f) : new Vector3(0.5f, 0.12f, 2.2f), BoxFaces.NoBottom);
        }

        // The collider encloses the basin, so the paving and the benches are not solid.
        Parts.SolidCircle(o, 4.3f);
    }

    private static void SportsField(MeshBuilder b, Vector3 size)
    {
        float w = size.X > 0 ? size.X : 60f;
        float d = size.Z > 0 ? size.Z : 90f;
        b.Color = ColorF.Hex(0x5FB04F);
        // The turf's top is at 0.19, the mown stripes' at 0.2 and the white lines' at 0.205. These
        // small steps decide which layer shows, so keep their order.
        b.Box(new Vector3(0f, 0.17f, 0f), new Vector3(w, 0.04f, d), BoxFaces.PosY);
        b.Color = ColorF.Hex(0x6CC25A);
        // The bound leaves room for a full 5 m stripe. A depth of 90 gives nine, starting at -45,
        // -35 and so on up to 35.
        for (float z = -d * 0.5f; z < d * 0.5f - 5f; z += 10f)
        {
            b.Box(new Vector3(0f, 0.195f, z + 2.5f), new Vector3(w, 0.01f, 5f), BoxFaces.PosY);
        }

        b.Color = White;
        float lx = (w * 0.5f) - 3f;
        float lz = (d * 0.5f) - 3f;
        b.Box(new Vector3(0f, 0.2f, 0f), new Vector3(w - 6f, 0.01f, 0.2f), BoxFaces.PosY);
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * lx, 0.2f, 0f), new Vector3(0.2f, 0.01f, d - 6f), BoxFaces.PosY);
            b.Box(new Vector3(0f, 0.2f, s * lz), new Vector3(w - 6f, 0.01f, 0.2f), BoxFaces.PosY);
            foreach (float x in new[] { -3.6f, 3.6f })
            {
                b.Box(new Vector3(x, 1.3f, s * lz), new Vector3(0.15f, 2.4f, 0.15f), BoxFaces.NoBottom);
            }

            b.Box(new Vector3(0f, 2.45f, s * lz), new Vector3(7.4f, 0.15f, 0.15f));
        }

        b.Color = ColorF.Hex(0x8E969E);
        for (int k = 0; k < 4; k++)
        {
            // Four steps of a stand rise away from the pitch. Centre and height grow together so
            // that each step rests on the ground, with tops at 0.8, 1.8, 2.8 and 3.8. They lie
            // beyond the -X edge, outside the given width.
            b.Box(new Vector3(-(w * 0.5f) - 2f - (k * 1f), 0.4f + (k * 0.5f), 0f), new Vector3(1f, 0.8f + (k * 1f), d * 0.6f), BoxFaces.NoBottom);
        }
    }

    /// <summary>Pylons every 60 m along Z with three wires between them.</summary>
    private static void PowerLine(MeshBuilder b, float length)
    {
        const float height = 26f;
        b.Color = ColorF.Hex(0x9AA1A8);
        // At least two pylons are needed, as the spacing divides by n - 1. The ends stand exactly
        // at half the length, so the spacing stretches to fit: 300 m gives 6 pylons 60 m apart,
        // 200 m gives 4 about 66.7 m apart.
        int n = Math.Max(2, (int)(length / 60f) + 1);
        for (int i = 0; i < n; i++)
        {
            float z = -(length * 0.5f) + (i * length / (n - 1));
            foreach ((float x, float zz) in new[] { (-2.5f, -2.5f), (2.5f, -2.5f), (-2.5f, 2.5f), (2.5f, 2.5f) })
            {
                Vector3 foot = new(x, 0f, z + zz);
                // The four legs lean inwards to a quarter of their offset, from 2.5 at the foot to
                // 0.625 at the top.
                Vector3 top = new(x * 0.25f, height, z + (zz * 0.25f));
                b.Cylinder(foot, top, 0.18f, 4);
            }

            b.Box(new Vector3(0f, height - 4f, z), new Vector3(14f, 0.5f, 0.8f));
            b.Box(new Vector3(0f, height - 9f, z), new Vector3(10f, 0.5f, 0.8f));
            b.Box(new Vector3(0f, height + 1f, z), new Vector3(1.2f, 2f, 1.2f));
        }

        b.Color = ColorF.Hex(0x2B2F36);
        // Four straight wires, two under each crossarm and 0.5 m in from its ends. Their heights
        // follow the arms at height - 4 and height - 9, so move them together. The top faces are
        // left out.
        foreach ((float x, float y) in new[] { (-6.5f, height - 4.4f), (6.5f, height - 4.4f), (-4.5f, height - 9.4f), (4.5f, height - 9.4f) })
        {
            b.Box(new Vector3(x, y, 0f), new Vector3(0.06f, 0.06f, length), BoxFaces.PosX | BoxFaces.NegX | BoxFaces.NegY);
        }
    }
}
