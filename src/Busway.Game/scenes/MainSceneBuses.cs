using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes;

/// <summary>
/// The three buses of the vehicle store, built from boxes at real scale: a yellow city bus,
/// a red double-decker and a teal intercity coach. Each faces +Z with its wheels on y = 0.
/// </summary>
public static class MainSceneBuses
{
    public const float Width = 2.5f;

    public static readonly BusLook[] Looks =
    {
        new("City Runner", "Low floor, two wide doors. The everyday workhorse.", 12f, 3.2f, 1,
            ColorF.Hex(0xFFB51F), ColorF.Hex(0xF4F4F0), ColorF.Hex(0x2B3A55), new[] { 4.55f, 0.2f }, 3.6f, -2.7f, 0.7f, 0.55f, 0.8f),
        new("Double Decker", "Two decks, twice the passengers. Mind the bridges.", 11.2f, 4.35f, 2,
            ColorF.Hex(0xD7263D), ColorF.Hex(0xF2F2F2), ColorF.Hex(0xF5F5F5), new[] { 4.2f }, 3.3f, -2.6f, 0.55f, 1f, 0.6f),
        new("Coach Express", "High floor, soft seats, long runs between towns.", 12.6f, 3.7f, 1,
            ColorF.Hex(0x1B998B), ColorF.Hex(0xEDEFF2), ColorF.Hex(0xC9D1DA), new[] { 5.0f }, 3.7f, -3.1f, 1f, 0.8f, 0.7f),
    };

    private static readonly ColorF GlassColor = ColorF.Hex(0x1F2E42);
    private static readonly ColorF Rubber = ColorF.Hex(0x17191D);
    private static readonly ColorF Trim = ColorF.Hex(0x2A2E35);
    private static readonly ColorF Steel = ColorF.Hex(0xB9C1CC);

    private static Material? _paint;
    private static Material? _lamps;

    /// <summary>Vertex-coloured, lit: one material for every bus body.</summary>
    public static Material Paint => _paint ??= new Material("BusPaint") { Color = ColorF.White };

    /// <summary>Lamps and the destination sign glow on their own.</summary>
    public static Material Lamps => _lamps ??= new Material("BusLamps", ShaderKind.Unlit) { Color = ColorF.White, Emission = new ColorF(0.6f, 0.6f, 0.6f) };

    /// <summary>Builds bus <paramref name="index"/> (0..2) as an object with a body and a lamp mesh.</summary>
    public static SceneObject Build(Scene scene, string name, int index, SceneObject? parent = null)
    {
        BusLook look = Looks[Math.Clamp(index, 0, Looks.Length - 1)];
        SceneObject root = scene.Create(name, parent);
        SceneObject body = scene.Create("Body", root);
        (Mesh shell, Mesh lamps) = Meshes(index);
        MeshRenderer r = body.AddComponent<MeshRenderer>();
        r.Mesh = shell;
        r.Material = Paint;
        MeshRenderer l = body.AddComponent<MeshRenderer>();
        l.Mesh = lamps;
        l.Material = Lamps;
        l.CastShadows = false;
        return root;
    }

    private static readonly Dictionary<int, (Mesh, Mesh)> Cache = new();

    /// <summary>The meshes of one bus; built once and shared by every copy.</summary>
    public static (Mesh Shell, Mesh Lamps) Meshes(int index)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(index, out (Mesh, Mesh) m))
            {
                m = Make(Looks[Math.Clamp(index, 0, Looks.Length - 1)], index);
                Cache[index] = m;
            }

            return m;
        }
    }

    private static (Mesh, Mesh) Make(BusLook look, int index)
    {
        var s = new MainSceneShapes();
        var lamp = new MainSceneShapes();
        float hw = Width * 0.5f;
        float len = look.Length;
        float zf = len * 0.5f;
        float zr = -len * 0.5f;
        const float floor = 0.34f;
        float top = look.Height - 0.1f;

        // Shell, roof and skirt.
        s.Box(new Vector3(0, (floor + top) * 0.5f, 0), new Vector3(Width, top - floor, len), look.Paint, look.Roof);
        s.Box(new Vector3(0, top + 0.05f, 0.1f), new Vector3(Width - 0.12f, 0.1f, len - 0.5f), look.Roof);
        s.Box(new Vector3(0, floor + 0.16f, 0), new Vector3(Width + 0.02f, 0.32f, len + 0.02f), Trim);
        s.Box(new Vector3(0, top + 0.2f, -1.2f), new Vector3(1.5f, 0.28f, 2.6f), Steel);

        // Window bands, one per deck; the coach has a high floor and deep windows.
        float[] bandBottom = look.Decks == 2 ? new[] { 1.25f, 2.75f } : new[] { index == 2 ? 1.75f : 1.3f };
        float[] bandTop = look.Decks == 2 ? new[] { 2.3f, 3.95f } : new[] { top - 0.45f };
        for (int deck = 0; deck < bandBottom.Length; deck++)
        {
            float y0 = bandBottom[deck];
            float y1 = bandTop[deck];
            float zStart = zr + 0.45f;
            float zEnd = zf - (deck == 0 ? 1.0f : 0.35f);
            float pitch = index == 2 ? 1.9f : 1.45f;
            for (float z = zStart; z + 0.4f < zEnd; z += pitch)
            {
                float z2 = Math.Min(z + pitch - 0.16f, zEnd);
                foreach (int side in new[] { -1, 1 })
                {
                    if (side == 1 && deck == 0 && look.Doors.Any(d => z2 > d - 0.7f && z < d + 0.7f))
                    {
                        continue;
                    }

                    SidePanel(s, side, hw + 0.012f, (z + z2) * 0.5f, (z2 - z) * 0.5f, (y0 + y1) * 0.5f, (y1 - y0) * 0.5f, GlassColor);
                }
            }
        }

        // Doors on the kerb side (+X), glass in a dark frame.
        foreach (float d in look.Doors)
        {
            SidePanel(s, 1, hw + 0.012f, d, 0.62f, (floor + 2.55f) * 0.5f + 0.05f, (2.55f - floor) * 0.5f, Trim);
            SidePanel(s, 1, hw + 0.02f, d - 0.3f, 0.26f, 1.5f, 1.0f, GlassColor);
            SidePanel(s, 1, hw + 0.02f, d + 0.3f, 0.26f, 1.5f, 1.0f, GlassColor);
        }

        // A stripe along both sides under the windows.
        foreach (int side in new[] { -1, 1 })
        {
            float stripeY = bandBottom[0] - 0.22f;
            float zStripeEnd = side == 1 ? look.Doors.Max() - 0.7f : zf - 0.2f;
            SidePanel(s, side, hw + 0.016f, (zr + 0.2f + zStripeEnd) * 0.5f, (zStripeEnd - zr - 0.2f) * 0.5f, stripeY, 0.09f, look.Stripe);
        }

        // Windscreen, rear window, bumpers.
        float screenBottom = index == 2 ? 1.15f : 1.0f;
        float screenTop = look.Decks == 2 ? 2.35f : top - 0.45f;
        s.Panel(new Vector3(0, (screenBottom + screenTop) * 0.5f, zf + 0.012f), new Vector3(hw - 0.12f, 0, 0), new Vector3(0, (screenTop - screenBottom) * 0.5f, 0), Vector3.UnitZ, GlassColor);
        if (look.Decks == 2)
        {
            s.Panel(new Vector3(0, 3.35f, zf + 0.012f), new Vector3(hw - 0.15f, 0, 0), new Vector3(0, 0.55f, 0), Vector3.UnitZ, GlassColor);
        }

        s.Panel(new Vector3(0, top - 0.8f, zr - 0.012f), new Vector3(hw - 0.3f, 0, 0), new Vector3(0, 0.45f, 0), -Vector3.UnitZ, GlassColor);
        s.Box(new Vector3(0, 0.5f, zf + 0.06f), new Vector3(Width + 0.04f, 0.34f, 0.16f), Trim);
        s.Box(new Vector3(0, 0.5f, zr - 0.06f), new Vector3(Width + 0.04f, 0.34f, 0.16f), Trim);

        // Mirrors on short arms at the front corners.
        foreach (int side in new[] { -1, 1 })
        {
            s.Box(new Vector3(side * (hw + 0.16f), 2.35f, zf - 0.25f), new Vector3(0.32f, 0.05f, 0.05f), Trim);
            s.Box(new Vector3(side * (hw + 0.32f), 2.05f, zf - 0.25f), new Vector3(0.07f, 0.42f, 0.2f), Rubber);
        }

        // Wheels in dark arches.
        foreach (float axle in new[] { look.FrontAxle, look.RearAxle })
        {
            foreach (int side in new[] { -1, 1 })
            {
                SidePanel(s, side, hw + 0.006f, axle, 0.66f, 0.62f, 0.42f, Rubber);
                s.Cylinder(new Vector3(side * (hw - 0.14f), 0.5f, axle), Vector3.UnitX, 0.5f, 0.34f, 14, Rubber, ColorF.Hex(0x23262B));
                s.Cylinder(new Vector3(side * (hw - 0.13f), 0.5f, axle), Vector3.UnitX, 0.27f, 0.36f, 10, Steel);
            }
        }

        // Lamps: headlights, tail lights and the destination sign above the windscreen.
        foreach (int side in new[] { -1, 1 })
        {
            lamp.Panel(new Vector3(side * (hw - 0.32f), 0.82f, zf + 0.02f), new Vector3(0.2f, 0, 0), new Vector3(0, 0.09f, 0), Vector3.UnitZ, ColorF.Hex(0xFFF6D5));
            lamp.Panel(new Vector3(side * (hw - 0.2f), 1.0f, zr - 0.02f), new Vector3(0.1f, 0, 0), new Vector3(0, 0.22f, 0), -Vector3.UnitZ, ColorF.Hex(0xE0262E));
        }

        float signY = look.Decks == 2 ? top - 0.22f : top - 0.25f;
        s.Panel(new Vector3(0, signY, zf + 0.014f), new Vector3(hw - 0.3f, 0, 0), new Vector3(0, 0.17f, 0), Vector3.UnitZ, Rubber);
        lamp.Panel(new Vector3(0, signY, zf + 0.02f), new Vector3(hw - 0.55f, 0, 0), new Vector3(0, 0.07f, 0), Vector3.UnitZ, ColorF.Hex(0xFFC04D));
        SidePanel(lamp, 1, hw + 0.022f, look.Doors[0] + 1.1f, 0.45f, bandBottom[0] + 0.35f, 0.1f, ColorF.Hex(0xFF9F1C));

        string n = "Bus" + (index + 1);
        return (s.ToMesh(n), lamp.ToMesh(n + "Lamps"));
    }

    private static void SidePanel(MainSceneShapes s, int side, float x, float zc, float halfZ, float yc, float halfY, ColorF color) =>
        s.Panel(new Vector3(side * x, yc, zc), new Vector3(0, 0, halfZ), new Vector3(0, halfY, 0), new Vector3(side, 0, 0), color);

    /// <summary>
    /// How one store bus looks and what the store says about it. Ratings are 0..1 for the
    /// store's bars: speed, seats and handling.
    /// </summary>
    public sealed record BusLook(
        string Title,
        string Blurb,
        float Length,
        float Height,
        int Decks,
        ColorF Paint,
        ColorF Roof,
        ColorF Stripe,
        float[] Doors,
        float FrontAxle,
        float RearAxle,
        float Speed,
        float Seats,
        float Handling);
}
