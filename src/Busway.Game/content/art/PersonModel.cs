using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Low-poly people, 1.75 m tall (within ±2 % by seed), standing on the origin and facing +Z.
/// Children: "Body" (torso, head, hair), "LegL", "LegR" (pivots at the hips), "ArmL", "ArmR"
/// (pivots at the shoulders); left is −X. Clothes, skin, hair and a bag vary with the seed.
/// <see cref="WalkClip"/> swings the limbs and moves the person forward at 1.3 m/s.
/// </summary>
public static class PersonModel
{
    public const float Height = 1.75f;

    /// <summary>Walking speed of <see cref="WalkClip"/>, metres a second.</summary>
    public const float WalkSpeed = 1.3f;

    public const float HipHeight = 0.92f;

    public const float ShoulderHeight = 1.42f;

    private static readonly ColorF[] Skins = { ColorF.Hex(0xF4C9A6), ColorF.Hex(0xE0AC85), ColorF.Hex(0xC68A62), ColorF.Hex(0x9A6441), ColorF.Hex(0x6E4530), ColorF.Hex(0xF7D9C4) };
    private static readonly ColorF[] Shirts = { ColorF.Hex(0xE5473C), ColorF.Hex(0x2F6FD0), ColorF.Hex(0x3CB371), ColorF.Hex(0xFFB51F), ColorF.Hex(0xF6F6F2), ColorF.Hex(0x8E5BC7), ColorF.Hex(0xF28C28), ColorF.Hex(0x2FA59B), ColorF.Hex(0xE87EA1), ColorF.Hex(0x3A3F47) };
    private static readonly ColorF[] Trousers = { ColorF.Hex(0x34507A), ColorF.Hex(0x2B2F36), ColorF.Hex(0xB49A70), ColorF.Hex(0x6B7079), ColorF.Hex(0x4A3A2E) };
    private static readonly ColorF[] Hairs = { ColorF.Hex(0x2A1D17), ColorF.Hex(0x6B4226), ColorF.Hex(0xE9C36A), ColorF.Hex(0x1A1616), ColorF.Hex(0xB9B9B9), ColorF.Hex(0xC2502B) };
    private static readonly ColorF[] Shoes = { ColorF.Hex(0x1E2024), ColorF.Hex(0xF4F4F0), ColorF.Hex(0x6B4226), ColorF.Hex(0x2F6FD0) };

    /// <summary>Builds a person under <paramref name="parent"/>; the same seed always gives the same person.</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, int seed, Vector3? position = null, float yawDegrees = 0f)
    {
        Look look = Pick(seed);
        SceneObject root = ArtObjects.Root(scene, parent, "Person", position ?? Vector3.Zero, yawDegrees);
        Material vc = ArtMaterials.VertexColor(scene);
        SceneObject body = ArtObjects.Part(scene, root, "Body", BodyMesh(look), vc, layer: RenderLayers.SmallProps);
        body.Transform.LocalScale = new Vector3(look.Scale);
        float s = look.Scale;
        var legMesh = LegMesh(look);
        var armMesh = ArmMesh(look);
        foreach ((string name, float side) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            SceneObject leg = ArtObjects.Part(scene, root, name, legMesh, vc, new Vector3(side * 0.095f * s, HipHeight * s, 0), RenderLayers.SmallProps);
            leg.Transform.LocalScale = new Vector3(s);
        }

        foreach ((string name, float side) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            SceneObject arm = ArtObjects.Part(scene, root, name, armMesh, vc, new Vector3(side * 0.235f * s, ShoulderHeight * s, 0), RenderLayers.SmallProps);
            arm.Transform.LocalScale = new Vector3(s);
        }

        return root;
    }

    /// <summary>
    /// Adds an animator that idles by default and walks while its bool parameter "walk" is true.
    /// Enabled unless <paramref name="enabled"/> is false.
    /// </summary>
    public static Animator AddAnimator(SceneObject person, bool enabled = true)
    {
        Animator a = person.AddComponent<Animator>();
        a.Clip = IdleClip();
        a.BindBool("walk", WalkClip());
        a.Enabled = enabled;
        return a;
    }

    /// <summary>
    /// One walking stride a second: legs swing ±25°, arms ±20° against them, the body bobs twice,
    /// and the person moves forward at <see cref="WalkSpeed"/> (root motion).
    /// </summary>
    public static AnimationClip WalkClip()
    {
        const float leg = 25f;
        const float arm = 20f;
        var clip = new AnimationClip("Walk", 1f, loop: true) { RootMotion = new Vector3(0, 0, WalkSpeed) };
        clip.Rotation("LegL", (0f, new Vector3(-leg, 0, 0)), (0.5f, new Vector3(leg, 0, 0)), (1f, new Vector3(-leg, 0, 0)))
            .Rotation("LegR", (0f, new Vector3(leg, 0, 0)), (0.5f, new Vector3(-leg, 0, 0)), (1f, new Vector3(leg, 0, 0)))
            .Rotation("ArmL", (0f, new Vector3(arm, 0, 3f)), (0.5f, new Vector3(-arm, 0, 3f)), (1f, new Vector3(arm, 0, 3f)))
            .Rotation("ArmR", (0f, new Vector3(-arm, 0, -3f)), (0.5f, new Vector3(arm, 0, -3f)), (1f, new Vector3(-arm, 0, -3f)))
            .Position("Body", (0f, Vector3.Zero), (0.25f, new Vector3(0, 0.03f, 0)), (0.5f, Vector3.Zero), (0.75f, new Vector3(0, 0.03f, 0)), (1f, Vector3.Zero));
        return clip;
    }

    /// <summary>Standing still: a slow breath and a slight sway of the arms, limbs back at rest (3 s loop).</summary>
    public static AnimationClip IdleClip() =>
        new AnimationClip("Idle", 3f, loop: true)
            .Rotation("LegL", (0f, Vector3.Zero), (3f, Vector3.Zero))
            .Rotation("LegR", (0f, Vector3.Zero), (3f, Vector3.Zero))
            .Rotation("ArmL", (0f, new Vector3(0, 0, 4f)), (1.5f, new Vector3(3f, 0, 6f)), (3f, new Vector3(0, 0, 4f)))
            .Rotation("ArmR", (0f, new Vector3(0, 0, -4f)), (1.5f, new Vector3(3f, 0, -6f)), (3f, new Vector3(0, 0, -4f)))
            .Position("Body", (0f, Vector3.Zero), (1.5f, new Vector3(0, 0.008f, 0)), (3f, Vector3.Zero));

    private sealed record Look(ColorF Skin, ColorF Shirt, ColorF Legs, ColorF Hair, ColorF Shoe, int HairStyle, bool Skirt, bool LongSleeves, bool Bag, ColorF BagColor, float Scale)
    {
        public string Key => $"{Skin}|{Shirt}|{Legs}|{Hair}|{Shoe}|{HairStyle}|{Skirt}|{LongSleeves}|{Bag}|{BagColor}";
    }

    private static Look Pick(int seed)
    {
        float R(int k) => Noise.Hash(seed, k, 9001);
        T Of<T>(T[] items, int k) => items[Math.Min(items.Length - 1, (int)(R(k) * items.Length))];
        bool skirt = R(6) < 0.3f;
        return new Look(
            Of(Skins, 1),
            Of(Shirts, 2),
            skirt ? Of(Shirts, 12) : Of(Trousers, 3),
            Of(Hairs, 4),
            Of(Shoes, 5),
            (int)(R(7) * 5),
            skirt,
            R(8) < 0.5f,
            R(9) < 0.35f,
            Of(Trousers, 10),
            0.98f + (R(11) * 0.04f));
    }

    private static Mesh BodyMesh(Look k) => MeshCache.Get("person-body:" + k.Key, b =>
    {
        // Hips and torso: a tapered block from the hips to the shoulders.
        b.Color = k.Skirt ? k.Shirt : k.Legs;
        b.Box(new Vector3(0, 0.97f, 0), new Vector3(0.34f, 0.14f, 0.2f));
        b.Color = k.Shirt;
        Vector2[] torso = { new(-0.17f, 1.02f), new(0.17f, 1.02f), new(0.21f, 1.44f), new(0.13f, 1.48f), new(-0.13f, 1.48f), new(-0.21f, 1.44f) };
        b.Extrude(torso, -0.11f, 0.11f);
        if (k.Skirt)
        {
            b.Color = k.Legs;
            Vector2[] skirt = { new(-0.2f, 0.68f), new(0.2f, 0.68f), new(0.17f, 1.04f), new(-0.17f, 1.04f) };
            b.Extrude(skirt, -0.13f, 0.13f);
        }

        // Neck, head, face hints, hair.
        b.Color = k.Skin;
        b.Cylinder(new Vector3(0, 1.46f, 0), new Vector3(0, 1.54f, 0), 0.05f, 6);
        b.Sphere(new Vector3(0, 1.625f, 0.005f), new Vector3(0.1f, 0.118f, 0.11f), 1);
        b.Color = ColorF.Hex(0x2A2220);
        b.Box(new Vector3(-0.038f, 1.64f, 0.105f), new Vector3(0.022f, 0.022f, 0.01f));
        b.Box(new Vector3(0.038f, 1.64f, 0.105f), new Vector3(0.022f, 0.022f, 0.01f));
        b.Color = k.Hair;
        switch (k.HairStyle)
        {
            case 0:
                b.Sphere(new Vector3(0, 1.675f, -0.01f), new Vector3(0.108f, 0.075f, 0.115f), 1);
                break;
            case 1:
                b.Sphere(new Vector3(0, 1.67f, -0.015f), new Vector3(0.112f, 0.085f, 0.118f), 1);
                b.Box(new Vector3(0, 1.52f, -0.07f), new Vector3(0.2f, 0.24f, 0.07f));
                break;
            case 2:
                b.Sphere(new Vector3(0, 1.675f, -0.01f), new Vector3(0.108f, 0.075f, 0.115f), 1);
                b.Sphere(new Vector3(0, 1.7f, -0.11f), new Vector3(0.055f), 1);
                break;
            case 3:
                // A cap with a peak.
                b.Color = k.Shirt.Scale(0.7f);
                b.Sphere(new Vector3(0, 1.68f, 0), new Vector3(0.11f, 0.07f, 0.115f), 1);
                b.Box(new Vector3(0, 1.67f, 0.13f), new Vector3(0.16f, 0.015f, 0.1f));
                break;
            default:
                // Short crop, nearly bald.
                b.Sphere(new Vector3(0, 1.665f, -0.015f), new Vector3(0.103f, 0.07f, 0.108f), 1);
                break;
        }

        if (k.Bag)
        {
            b.Color = k.BagColor;
            b.Box(new Vector3(0, 1.24f, -0.17f), new Vector3(0.26f, 0.32f, 0.12f));
        }
    });

    // Keyed by the colours the leg shows only (bare skin under a skirt, trousers otherwise), so
    // people in the same trousers and shoes share one mesh and draw together.
    private static Mesh LegMesh(Look k) => MeshCache.Get(k.Skirt ? $"person-leg:skirt:{k.Skin}:{k.Shoe}" : $"person-leg:{k.Legs}:{k.Shoe}", b =>
    {
        // Hangs from the hip pivot down to the ground.
        b.Color = k.Skirt ? k.Skin : k.Legs;
        b.Box(new Vector3(0, -0.42f, 0), new Vector3(0.14f, 0.84f, 0.16f));
        b.Color = k.Shoe;
        b.Box(new Vector3(0, -0.88f, 0.04f), new Vector3(0.13f, 0.08f, 0.26f));
    });

    private static Mesh ArmMesh(Look k) => MeshCache.Get($"person-arm:{k.Shirt}:{k.Skin}:{k.LongSleeves}", b =>
    {
        // Hangs from the shoulder pivot.
        float sleeve = k.LongSleeves ? 0.56f : 0.26f;
        b.Color = k.Shirt;
        b.Box(new Vector3(0, 0.02f - (sleeve * 0.5f), 0), new Vector3(0.1f, sleeve + 0.04f, 0.11f));
        b.Color = k.Skin;
        if (!k.LongSleeves)
        {
            b.Box(new Vector3(0, -0.42f, 0), new Vector3(0.085f, 0.3f, 0.09f));
        }

        b.Box(new Vector3(0, -0.63f, 0.01f), new Vector3(0.08f, 0.1f, 0.09f));
    });
}
