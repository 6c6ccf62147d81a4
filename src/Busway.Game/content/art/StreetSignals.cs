using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Traffic signals, road markings for the crossings, and an umbrella for people in the rain.
/// A signal post stands on the origin; its head faces +Z (toward the traffic it serves) at
/// <see cref="HeadHeight"/>, with the lamps "Red", "Amber", "Green" on it, and a walker head
/// ("WalkRed", "WalkGreen") lower down facing +X. Lamps show one of the scene's shared lit or
/// dark materials (<see cref="LampMaterial"/>), so switching a lamp is swapping its material.
/// </summary>
public static class StreetSignals
{
    public const float HeadHeight = 3.1f;

    public enum Lamp
    {
        Red,
        Amber,
        Green,
        WalkRed,
        WalkGreen,
    }

    private static readonly ColorF[] LitColors = { ColorF.Hex(0xFF2A1E), ColorF.Hex(0xFFB01A), ColorF.Hex(0x2EE06A), ColorF.Hex(0xFF3A2A), ColorF.Hex(0x40F080) };
    private static readonly ColorF[] DarkColors = { ColorF.Hex(0x3A1412), ColorF.Hex(0x3A2A10), ColorF.Hex(0x10301A), ColorF.Hex(0x3A1412), ColorF.Hex(0x10301A) };

    /// <summary>The scene's material for a lamp, lit or dark.</summary>
    public static Material LampMaterial(Scene scene, Lamp lamp, bool lit) =>
        ArtMaterials.Get(scene, $"signal-lamp:{lamp}:{lit}", () => new Material("SignalLamp") { Color = lit ? LitColors[(int)lamp] : DarkColors[(int)lamp], Emission = lit ? LitColors[(int)lamp] : ColorF.Black });

    /// <summary>A signal post with its head and walker head; all lamps dark.</summary>
    public static SceneObject Post(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees, bool walkerHead)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "SignalPost", position, yawDegrees);
        ArtObjects.Part(scene, root, "Pole", PostMesh, ArtMaterials.VertexColor(scene), isStatic: true);
        ArtObjects.Part(scene, root, "Head", HeadMesh, ArtMaterials.VertexColor(scene), isStatic: true);
        float[] heights = { HeadHeight + 0.3f, HeadHeight, HeadHeight - 0.3f };
        for (int i = 0; i < 3; i++)
        {
            ArtObjects.Part(scene, root, ((Lamp)i).ToString(), LampMesh, LampMaterial(scene, (Lamp)i, false), new Vector3(0, heights[i], 0.13f), castShadows: false);
        }

        if (walkerHead)
        {
            ArtObjects.Part(scene, root, "WalkerHead", WalkerHeadMesh, ArtMaterials.VertexColor(scene), isStatic: true);
            ArtObjects.Part(scene, root, "WalkRed", WalkerLampMesh, LampMaterial(scene, Lamp.WalkRed, false), new Vector3(0.15f, 2.32f, 0), castShadows: false);
            ArtObjects.Part(scene, root, "WalkGreen", WalkerLampMesh, LampMaterial(scene, Lamp.WalkGreen, false), new Vector3(0.15f, 2.08f, 0), castShadows: false);
        }

        return root;
    }

    private static Mesh PostMesh => MeshCache.Get("signal-post", b =>
    {
        b.Color = ColorF.Hex(0x2F343B);
        b.Cylinder(Vector3.Zero, new Vector3(0, HeadHeight + 0.55f, 0), 0.07f, 8);
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.35f, 0), 0.12f, 8);
    });

    private static Mesh HeadMesh => MeshCache.Get("signal-head", b =>
    {
        b.Color = ColorF.Hex(0x1E2226);
        b.Box(new Vector3(0, HeadHeight, 0.02f), new Vector3(0.34f, 1.0f, 0.2f));
        // A backing board with a white rim, readable against the sky.
        b.Color = ColorF.Hex(0xE9E9E4);
        b.Box(new Vector3(0, HeadHeight, -0.09f), new Vector3(0.56f, 1.22f, 0.02f));
        b.Color = ColorF.Hex(0x15181B);
        b.Box(new Vector3(0, HeadHeight, -0.1f), new Vector3(0.5f, 1.16f, 0.02f));
        // Visors over the lamps.
        foreach (float dy in new[] { 0.3f, 0f, -0.3f })
        {
            b.Box(new Vector3(0, HeadHeight + dy + 0.13f, 0.2f), new Vector3(0.26f, 0.03f, 0.16f));
        }
    });

    private static Mesh LampMesh => MeshCache.Get("signal-lamp", b =>
    {
        b.Color = ColorF.White;
        b.Cylinder(new Vector3(0, 0, -0.02f), new Vector3(0, 0, 0.01f), 0.1f, 12);
    });

    private static Mesh WalkerHeadMesh => MeshCache.Get("signal-walker-head", b =>
    {
        b.Color = ColorF.Hex(0x1E2226);
        b.Box(new Vector3(0.05f, 2.2f, 0), new Vector3(0.18f, 0.56f, 0.28f));
    });

    private static Mesh WalkerLampMesh => MeshCache.Get("signal-walker-lamp", b =>
    {
        b.Color = ColorF.White;
        // A little standing (or walking) figure: head, body, legs.
        b.Box(new Vector3(0, 0.06f, 0), new Vector3(0.02f, 0.05f, 0.05f));
        b.Box(new Vector3(0, -0.01f, 0), new Vector3(0.02f, 0.09f, 0.08f));
        b.Box(new Vector3(0, -0.08f, -0.02f), new Vector3(0.02f, 0.07f, 0.025f));
        b.Box(new Vector3(0, -0.08f, 0.02f), new Vector3(0.02f, 0.07f, 0.025f));
    });

    /// <summary>Zebra stripes across a road <paramref name="roadWidth"/> wide, <paramref name="depth"/> deep, centred on the origin (stripes run along Z).</summary>
    public static Mesh ZebraMesh(float roadWidth, float depth) => MeshCache.Get($"zebra:{roadWidth}:{depth}", b =>
    {
        b.Color = ColorF.Hex(0xEDEDE6);
        int stripes = (int)MathF.Floor(roadWidth / 1.0f);
        float pitch = roadWidth / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = (-roadWidth * 0.5f) + (pitch * (i + 0.5f));
            b.Plane(new Vector3(x, 0, 0), pitch * 0.5f, depth);
        }
    });

    /// <summary>A stop line across half a road: <paramref name="length"/> along X, 0.4 m deep.</summary>
    public static Mesh StopLineMesh(float length) => MeshCache.Get($"stop-line:{length}", b =>
    {
        b.Color = ColorF.Hex(0xF2F2EC);
        b.Plane(Vector3.Zero, length, 0.4f);
    });

    /// <summary>An open umbrella held at shoulder height, canopy <paramref name="seed"/>'s colour; for a person's root.</summary>
    public static Mesh UmbrellaMesh(int seed) => MeshCache.Get($"umbrella:{((seed % 5) + 5) % 5}", b =>
    {
        ColorF[] canopies = { ColorF.Hex(0x1F2A44), ColorF.Hex(0xC0392B), ColorF.Hex(0x2F6FD0), ColorF.Hex(0x2A2A2E), ColorF.Hex(0xF2B233) };
        b.Color = ColorF.Hex(0x2B2F36);
        b.Cylinder(new Vector3(0.2f, 1.3f, 0.12f), new Vector3(0.12f, 2.05f, 0.05f), 0.015f, 5);
        b.Color = canopies[((seed % 5) + 5) % 5];
        b.Cone(new Vector3(0.12f, 1.9f, 0.05f), new Vector3(0.12f, 2.2f, 0.05f), 0.55f, 8);
        b.Cone(new Vector3(0.12f, 1.9f, 0.05f), new Vector3(0.12f, 1.88f, 0.05f), 0.55f, 8);
    });
}
