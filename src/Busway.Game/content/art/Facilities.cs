using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// The big set pieces of a route: a toll plaza with barriers, a fuel station, a finish arch and
/// a waterfront. Each stands on the ground at its origin; traffic through it runs along +Z.
/// </summary>
public static class Facilities
{
    public const float TollLaneWidth = 3.5f;
    public const float TollIslandWidth = 1.6f;

    /// <summary>Name of the roof object of a toll plaza or a fuel station.</summary>
    public const string Roof = "Roof";

    /// <summary>Marks a roof over the road: a driving camera under it leaves it out.</summary>
    private static void RoofBox(SceneObject roof, Vector3 centre, Vector3 size)
    {
        Driving.CameraBlocker blocker = roof.AddComponent<Driving.CameraBlocker>();
        blocker.Roof = true;
        blocker.Center = centre;
        blocker.Size = size;
    }

    /// <summary>
    /// A toll plaza over <paramref name="lanes"/> lanes side by side along X, centred on the
    /// origin: islands with booths, a canopy with a "TOLL" fascia, and per lane a "BarrierPost" on
    /// the island to the lane's left holding a "BarrierArm" that reaches across the lane along its
    /// local +X (rotation identity when closed). Give each arm an <see cref="Animator"/> with
    /// <see cref="TollBarrierOpenClip"/> to raise it. Root "TollPlaza".
    /// </summary>
    public static SceneObject TollPlaza(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, int lanes = 2)
    {
        lanes = Math.Max(1, lanes);
        float total = (lanes * TollLaneWidth) + ((lanes + 1) * TollIslandWidth);
        SceneObject root = ArtObjects.Root(scene, parent, "TollPlaza", position, yawDegrees);
        Material vc = ArtMaterials.VertexColor(scene);

        Mesh pad = MeshCache.Get($"toll-pad:{lanes}", b => b.Plane(new Vector3(0, RoadPieces.RoadY + 0.004f, 0), total + 2f, 30f, 4f));
        ArtObjects.Part(scene, root, "Asphalt", pad, ArtMaterials.Textured(scene, "Asphalt", Textures.Asphalt), isStatic: true, castShadows: false);

        Mesh structure = MeshCache.Get($"toll-structure:{lanes}", b =>
        {
            for (int i = 0; i <= lanes; i++)
            {
                float x = IslandCentre(i, total);
                // Island kerb with striped ends, the booth, and the canopy's columns.
                b.Color = ColorF.Hex(0xD6D0C4);
                b.Box(new Vector3(x, 0.12f, 0), new Vector3(TollIslandWidth - 0.2f, 0.24f, 10f));
                b.Color = ColorF.Hex(0xFFC62E);
                b.Box(new Vector3(x, 0.13f, 5.1f), new Vector3(TollIslandWidth - 0.2f, 0.26f, 0.4f));
                b.Box(new Vector3(x, 0.13f, -5.1f), new Vector3(TollIslandWidth - 0.2f, 0.26f, 0.4f));
                b.Color = ColorF.Hex(0x9AA3AD);
                b.Box(new Vector3(x, 2.8f, 3.8f), new Vector3(0.4f, 5.2f, 0.4f));
                b.Box(new Vector3(x, 2.8f, -3.8f), new Vector3(0.4f, 5.2f, 0.4f));
                if (i < lanes)
                {
                    b.Color = ColorF.Hex(0xF4F4F0);
                    b.Box(new Vector3(x, 1.35f, -1f), new Vector3(1.2f, 2.2f, 2.4f));
                    b.Color = ColorF.Hex(0x2F6FD0);
                    b.Box(new Vector3(x, 2.5f, -1f), new Vector3(1.4f, 0.12f, 2.6f));
                    b.Color = ColorF.Hex(0x3CCB7F);
                    b.Box(new Vector3(x + 0.62f, 2.2f, 0.3f), new Vector3(0.06f, 0.16f, 0.16f));
                }
            }

        });
        ArtObjects.Part(scene, root, "Structure", structure, vc, isStatic: true);

        // The canopy roof and its signs: one object of their own, not batched with the scenery,
        // so a camera under the roof can leave it out (see Roof).
        Mesh roofMesh = MeshCache.Get($"toll-roof:{lanes}", b =>
        {
            b.Color = ColorF.Hex(0xE9ECEF);
            b.Box(new Vector3(0, 5.55f, 0), new Vector3(total + 1.6f, 0.5f, 10f));
            b.Color = ColorF.Hex(0x2F6FD0);
            b.Box(new Vector3(0, 5.55f, 5.02f), new Vector3(total + 1.64f, 0.6f, 0.06f));
            b.Box(new Vector3(0, 5.55f, -5.02f), new Vector3(total + 1.64f, 0.6f, 0.06f));
        });
        SceneObject roof = ArtObjects.Part(scene, root, Roof, roofMesh, vc);
        RoofBox(roof, new Vector3(0, 5.55f, 0), new Vector3(total + 1.64f, 0.6f, 10.1f));

        Mesh boothGlass = MeshCache.Get($"toll-glass:{lanes}", b =>
        {
            for (int i = 0; i < lanes; i++)
            {
                float x = IslandCentre(i, total);
                b.Box(new Vector3(x, 1.6f, -1f), new Vector3(1.24f, 0.9f, 2.0f), BoxFaces.PosX | BoxFaces.NegX | BoxFaces.PosZ);
            }
        });
        ArtObjects.Part(scene, root, "BoothGlass", boothGlass, ArtMaterials.Glass(scene), isStatic: true);

        Mesh fascia = MeshCache.Get($"toll-fascia:{lanes}", b => b.Rect(new Vector3(0, 5.55f, -5.06f), new Vector3(2.4f, 0, 0), new Vector3(0, 0.28f, 0)));
        Mesh fasciaFront = MeshCache.Get($"toll-fascia-front:{lanes}", b => b.Rect(new Vector3(0, 5.55f, 5.06f), new Vector3(-2.4f, 0, 0), new Vector3(0, 0.28f, 0)));
        Material sign = ArtMaterials.Unlit(scene, "TollSign", Textures.Sign("TOLL 500", ColorF.Hex(0x2F6FD0), ColorF.White, 512, 64, border: false));
        ArtObjects.Part(scene, roof, "SignBack", fascia, sign, castShadows: false);
        ArtObjects.Part(scene, roof, "SignFront", fasciaFront, sign, castShadows: false);

        Mesh post = MeshCache.Get("toll-post", b =>
        {
            b.Color = ColorF.Hex(0xFFC62E);
            b.Box(new Vector3(0, 0.55f, 0), new Vector3(0.34f, 1.1f, 0.34f));
            b.Color = ColorF.Hex(0x2B2F36);
            b.Box(new Vector3(0, 1.12f, 0), new Vector3(0.38f, 0.06f, 0.38f));
        });
        float armLength = TollLaneWidth + 0.2f;
        Mesh arm = MeshCache.Get($"toll-arm:{armLength}", b => b.BoxBetween(new Vector3(0.1f, -0.06f, -0.05f), new Vector3(armLength, 0.06f, 0.05f), BoxFaces.All, 1f));
        for (int i = 0; i < lanes; i++)
        {
            float x = IslandCentre(i, total) + (TollIslandWidth * 0.5f) - 0.35f;
            SceneObject p = ArtObjects.Part(scene, root, "BarrierPost", post, vc, new Vector3(x, 0.24f, 2.2f), isStatic: true);
            ArtObjects.Part(scene, p, "BarrierArm", arm, ArtMaterials.Textured(scene, "Hazard", Textures.HazardStripes), new Vector3(0, 0.98f, 0));
        }

        return root;
    }

    /// <summary>Raises a barrier arm to 80° over 1.5 s and holds it there (for an animator on the "BarrierArm" itself).</summary>
    public static AnimationClip TollBarrierOpenClip() =>
        new AnimationClip("BarrierOpen", 1.5f, loop: false).Rotation(string.Empty, (0f, Vector3.Zero), (1.5f, new Vector3(0, 0, 80f)));

    /// <summary>Lowers a raised barrier arm over 1.5 s.</summary>
    public static AnimationClip TollBarrierCloseClip() =>
        new AnimationClip("BarrierClose", 1.5f, loop: false).Rotation(string.Empty, (0f, new Vector3(0, 0, 80f)), (1.5f, Vector3.Zero));

    /// <summary>
    /// A fuel station about 26 × 20 m: a concrete forecourt, a canopy over two pump islands
    /// (lanes along Z through x = ±3.5), a kiosk behind (−Z) and a price pylon. Root "FuelStation".
    /// </summary>
    public static SceneObject FuelStation(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "FuelStation", position, yawDegrees);
        Material vc = ArtMaterials.VertexColor(scene);
        Mesh pad = MeshCache.Get("fuel-pad", b => b.Plane(new Vector3(0, RoadPieces.RoadY + 0.004f, -2f), 26f, 20f, 4f));
        ArtObjects.Part(scene, root, "Forecourt", pad, ArtMaterials.Textured(scene, "Concrete", Textures.Concrete), isStatic: true, castShadows: false);

        Mesh canopy = MeshCache.Get("fuel-canopy", b =>
        {
            b.Color = ColorF.Hex(0xC9CED4);
            foreach (float x in new[] { -6f, 6f })
            {
                foreach (float z in new[] { -3f, 3f })
                {
                    b.Box(new Vector3(x, 2.6f, z), new Vector3(0.45f, 5.2f, 0.45f));
                }
            }

            // Pump islands with two pumps each.
            foreach (float x in new[] { -6f, 6f })
            {
                b.Color = ColorF.Hex(0xD6D0C4);
                b.Box(new Vector3(x, 0.12f, 0), new Vector3(1.4f, 0.24f, 7.2f));
                foreach (float z in new[] { -1.8f, 1.8f })
                {
                    b.Color = ColorF.Hex(0xF4F4F0);
                    b.Box(new Vector3(x, 1.1f, z), new Vector3(0.7f, 1.7f, 0.9f));
                    b.Color = ArtPalette.Red;
                    b.Box(new Vector3(x, 1.85f, z), new Vector3(0.72f, 0.25f, 0.92f));
                    b.Color = ColorF.Hex(0x1E2024);
                    b.Box(new Vector3(x + 0.36f, 1.35f, z), new Vector3(0.02f, 0.3f, 0.45f));
                    b.Box(new Vector3(x - 0.36f, 1.35f, z), new Vector3(0.02f, 0.3f, 0.45f));
                    b.Box(new Vector3(x + 0.38f, 0.9f, z + 0.3f), new Vector3(0.06f, 0.5f, 0.06f));
                    b.Box(new Vector3(x - 0.38f, 0.9f, z + 0.3f), new Vector3(0.06f, 0.5f, 0.06f));
                }
            }

            // Price pylon post.
            b.Color = ColorF.Hex(0x3A3F47);
            b.Box(new Vector3(11.5f, 1.5f, 6.5f), new Vector3(0.3f, 3f, 0.3f));
        });
        ArtObjects.Part(scene, root, "Canopy", canopy, vc, isStatic: true);
        Mesh fuelRoof = MeshCache.Get("fuel-roof", b =>
        {
            b.Color = ColorF.Hex(0xF4F4F0);
            b.Box(new Vector3(0, 5.35f, 0), new Vector3(16f, 0.3f, 10f));
            b.Color = ArtPalette.Red;
            b.Box(new Vector3(0, 5.6f, 0), new Vector3(16.2f, 0.8f, 10.2f), BoxFaces.PosX | BoxFaces.NegX | BoxFaces.PosZ | BoxFaces.NegZ | BoxFaces.PosY);
        });
        SceneObject canopyRoof = ArtObjects.Part(scene, root, Roof, fuelRoof, vc);
        RoofBox(canopyRoof, new Vector3(0, 5.5f, 0), new Vector3(16.2f, 0.8f, 10.2f));

        Mesh fascia = MeshCache.Get("fuel-fascia", b =>
        {
            b.Rect(new Vector3(0, 5.6f, 5.11f), new Vector3(-2.4f, 0, 0), new Vector3(0, 0.38f, 0));
            b.Rect(new Vector3(0, 5.6f, -5.11f), new Vector3(2.4f, 0, 0), new Vector3(0, 0.38f, 0));
        });
        ArtObjects.Part(scene, canopyRoof, "CanopySign", fascia, ArtMaterials.Unlit(scene, "FuelFascia", Textures.Sign("FUEL", ArtPalette.Red, ColorF.White, 256, 40, border: false)), castShadows: false);

        Mesh pylon = MeshCache.Get("fuel-pylon", b =>
        {
            b.Rect(new Vector3(11.5f, 4.6f, 6.67f), new Vector3(-0.8f, 0, 0), new Vector3(0, 1.6f, 0));
            b.Rect(new Vector3(11.5f, 4.6f, 6.33f), new Vector3(0.8f, 0, 0), new Vector3(0, 1.6f, 0));
        });
        Mesh pylonBody = MeshCache.Get("fuel-pylon-body", b =>
        {
            b.Color = ColorF.Hex(0x3A3F47);
            b.Box(new Vector3(11.5f, 4.6f, 6.5f), new Vector3(1.7f, 3.3f, 0.3f), BoxFaces.PosX | BoxFaces.NegX | BoxFaces.PosY | BoxFaces.NegY);
        });
        ArtObjects.Part(scene, root, "Pylon", pylonBody, vc, isStatic: true);
        ArtObjects.Part(scene, root, "PriceSign", pylon, ArtMaterials.Textured(scene, "FuelSign", Textures.FuelSign), isStatic: true, castShadows: false);

        Buildings.Shop(scene, root, new Vector3(0, 0, -7f), 0f, "MARKET", 12f, 6f, 1, FacadeStyle.Concrete, seed: 3, awning: ArtPalette.Red);
        return root;
    }

    /// <summary>
    /// A finish arch over a road <paramref name="span"/> metres wide: two chequered pillars and a
    /// "FINISH" banner at 4.6–5.8 m, readable from both directions. Root "FinishArch".
    /// </summary>
    public static SceneObject FinishArch(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, float span = 10f)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "FinishArch", position, yawDegrees);
        float hx = span * 0.5f;
        Mesh pillars = MeshCache.Get($"finish-pillars:{span}", b =>
        {
            foreach (float x in new[] { -hx - 0.4f, hx + 0.4f })
            {
                b.Box(new Vector3(x, 3f, 0), new Vector3(0.8f, 6f, 0.8f), BoxFaces.NoBottom, 0.8f);
            }
        });
        Mesh banner = MeshCache.Get($"finish-banner:{span}", b =>
        {
            b.Rect(new Vector3(0, 5.2f, 0.12f), new Vector3(-hx, 0, 0), new Vector3(0, 0.6f, 0));
            b.Rect(new Vector3(0, 5.2f, -0.12f), new Vector3(hx, 0, 0), new Vector3(0, 0.6f, 0));
        });
        Mesh bannerFrame = MeshCache.Get($"finish-frame:{span}", b =>
        {
            b.Color = ColorF.Hex(0x2B2F36);
            b.Box(new Vector3(0, 5.2f, 0), new Vector3(span, 1.3f, 0.2f), BoxFaces.PosY | BoxFaces.NegY);
            b.Box(new Vector3(0, 5.9f, 0), new Vector3(span + 1.6f, 0.12f, 0.3f));
        });
        ArtObjects.Part(scene, root, "Pillars", pillars, ArtMaterials.Textured(scene, "Checker", Textures.Checker), isStatic: true);
        ArtObjects.Part(scene, root, "Frame", bannerFrame, ArtMaterials.VertexColor(scene), isStatic: true);
        ArtObjects.Part(scene, root, "Banner", banner, ArtMaterials.Unlit(scene, "FinishBanner", Textures.FinishBanner), isStatic: true, castShadows: false);
        return root;
    }

    /// <summary>
    /// A harbour edge <paramref name="length"/> metres long along X: a paved promenade (z −4..0,
    /// 0.15 m high) with a railing and bollards, a stone quay wall, water out to
    /// <paramref name="width"/> metres towards +Z, and a wooden jetty. Root "Waterfront".
    /// </summary>
    public static SceneObject Waterfront(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, float length = 60f, float width = 80f)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "Waterfront", position, yawDegrees);
        float hl = length * 0.5f;
        Mesh water = MeshCache.Get($"water:{length}:{width}", b => b.Plane(new Vector3(0, -0.7f, width * 0.5f), length, width, 8f));
        ArtObjects.Part(scene, root, "Water", water, ArtMaterials.Get(scene, "water", () =>
        {
            var m = new Material("Water") { Texture = Textures.Water, Color = ColorF.White };
            m.SetFloat("_Glossiness", 0.9f);
            return m;
        }), isStatic: true, castShadows: false);
        Mesh promenade = MeshCache.Get($"promenade:{length}", b => b.Prism(new[] { new Vector2(-hl, -4f), new Vector2(hl, -4f), new Vector2(hl, 0), new Vector2(-hl, 0) }, 0, 0.15f, 3f));
        ArtObjects.Part(scene, root, "Promenade", promenade, ArtMaterials.Textured(scene, "Paving", Textures.Paving), isStatic: true);
        Mesh wall = MeshCache.Get($"quay:{length}", b => b.BoxBetween(new Vector3(-hl, -1.6f, 0), new Vector3(hl, 0.15f, 0.6f), BoxFaces.PosZ | BoxFaces.PosY | BoxFaces.PosX | BoxFaces.NegX, 4f));
        ArtObjects.Part(scene, root, "QuayWall", wall, ArtMaterials.Textured(scene, "Concrete", Textures.Concrete, ArtPalette.Stone), isStatic: true);
        Mesh rail = MeshCache.Get($"quay-rail:{length}", b =>
        {
            b.Color = ColorF.Hex(0x3A5A78);
            for (float x = -hl + 1f; x <= hl - 1f; x += 2f)
            {
                b.Box(new Vector3(x, 0.65f, 0.35f), new Vector3(0.06f, 1f, 0.06f));
            }

            b.Box(new Vector3(0, 1.15f, 0.35f), new Vector3(length - 2f, 0.07f, 0.07f));
            b.Box(new Vector3(0, 0.7f, 0.35f), new Vector3(length - 2f, 0.04f, 0.04f));
            b.Color = ColorF.Hex(0x2B2F36);
            for (float x = -hl + 5f; x < hl - 4f; x += 10f)
            {
                b.Cylinder(new Vector3(x, 0.15f, -0.6f), new Vector3(x, 0.7f, -0.6f), 0.16f, 8);
            }

            // A jetty out over the water.
            b.Color = ArtPalette.Wood;
            b.BoxBetween(new Vector3(-2f, -0.05f, 0.6f), new Vector3(2f, 0.1f, 14f));
            b.Color = ColorF.Hex(0x6B4A30);
            for (float z = 3f; z <= 14f; z += 3.5f)
            {
                foreach (float x in new[] { -1.8f, 1.8f })
                {
                    b.Cylinder(new Vector3(x, -1.2f, z), new Vector3(x, 0.5f, z), 0.14f, 6);
                }
            }
        });
        ArtObjects.Part(scene, root, "Railing", rail, ArtMaterials.VertexColor(scene), isStatic: true);
        return root;
    }

    private static float IslandCentre(int i, float total) =>
        (-total * 0.5f) + (TollIslandWidth * 0.5f) + (i * (TollLaneWidth + TollIslandWidth));
}
