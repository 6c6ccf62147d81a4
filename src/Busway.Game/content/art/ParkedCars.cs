using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Parked cars, facing +Z, within 4.3 × 1.8 m of ground: a saloon (1.45 m tall), a hatchback
/// (shorter) and a tall estate, each in one of <see cref="ArtPalette.CarPaints"/>. The number
/// <c>paint</c> picks both, so a row numbered in turn mixes shapes and colours. Static.
/// </summary>
public static class ParkedCars
{
    /// <summary>The body styles: how each scales the saloon (X across, Y up, Z along).</summary>
    public static readonly Vector3[] Styles = { Vector3.One, new(1f, 1.02f, 0.86f), new(1f, 1.22f, 1f) };

    public static SceneObject Car(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, int paint = 0, bool isStatic = true)
    {
        int n = ArtPalette.CarPaints.Length;
        ColorF color = ArtPalette.CarPaints[((paint % n) + n) % n];
        Vector3 style = StyleOf(paint);
        SceneObject root = ArtObjects.Root(scene, parent, "Car", position, yawDegrees);
        SceneObject body = scene.Create("Body", root);
        body.Transform.LocalScale = style;
        ArtObjects.Part(scene, body, "Paint", BodyMesh, ArtMaterials.Colored(scene, "CarPaint " + color, color), isStatic: isStatic);
        ArtObjects.Part(scene, body, "Glass", GlassMesh, ArtMaterials.Glass(scene), isStatic: isStatic);
        ArtObjects.Part(scene, body, "Trim", TrimMesh, ArtMaterials.VertexColor(scene), isStatic: isStatic);
        return root;
    }

    /// <summary>The body style of car number <paramref name="paint"/>: the styles come round at another pace than the paints.</summary>
    public static Vector3 StyleOf(int paint)
    {
        int k = (((paint * 2) + (paint / ArtPalette.CarPaints.Length)) % Styles.Length + Styles.Length) % Styles.Length;
        return Styles[k];
    }

    // Local X of a profile becomes Z, local Z becomes X, as for the bus's side profiles.
    private static readonly Matrix4x4 SideSwap = new(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1);

    private static Mesh BodyMesh => MeshCache.Get("car-body", b =>
    {
        var lower = new List<Vector2> { new(-2.15f, 0.3f) };
        foreach (float axle in new[] { -1.32f, 1.32f })
        {
            for (int k = 0; k <= 6; k++)
            {
                float a = MathF.PI - (k * MathF.PI / 6f);
                lower.Add(new Vector2(axle + (0.4f * MathF.Cos(a)), 0.3f + (0.4f * MathF.Sin(a))));
            }
        }

        lower.AddRange(new Vector2[] { new(2.15f, 0.3f), new(2.2f, 0.55f), new(2.05f, 0.82f), new(0.95f, 0.92f), new(-1.75f, 0.94f), new(-2.18f, 0.86f), new(-2.2f, 0.45f) });
        using (b.Push(SideSwap))
        {
            b.Extrude(lower.ToArray(), -0.88f, 0.88f);
            // Roof and pillars over the glasshouse.
            Vector2[] roof = { new(0.42f, 1.38f), new(-1.05f, 1.4f), new(-1.02f, 1.46f), new(0.36f, 1.45f) };
            b.Extrude(roof, -0.76f, 0.76f);
        }

        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.8f, 1.16f, -0.25f), new Vector3(0.06f, 0.5f, 0.1f));
        }
    });

    private static Mesh GlassMesh => MeshCache.Get("car-glass", b =>
    {
        Vector2[] cabin = { new(0.95f, 0.92f), new(0.42f, 1.39f), new(-1.05f, 1.41f), new(-1.74f, 0.94f) };
        using (b.Push(SideSwap))
        {
            b.Extrude(cabin, -0.78f, 0.78f, caps: true);
        }
    });

    private static Mesh TrimMesh => MeshCache.Get("car-trim", b =>
    {
        foreach (float axle in new[] { -1.32f, 1.32f })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                b.Color = ArtPalette.Rubber;
                b.Cylinder(new Vector3(side * 0.68f, 0.32f, axle), new Vector3(side * 0.9f, 0.32f, axle), 0.32f, 12, smooth: true);
                b.Color = ArtPalette.MetalLight;
                b.Cylinder(new Vector3(side * 0.9f, 0.32f, axle), new Vector3(side * 0.91f, 0.32f, axle), 0.19f, 10);
            }
        }

        b.Color = ColorF.Hex(0x2B2F36);
        b.Box(new Vector3(0, 0.4f, 2.2f), new Vector3(1.7f, 0.2f, 0.1f));
        b.Box(new Vector3(0, 0.4f, -2.2f), new Vector3(1.7f, 0.2f, 0.1f));
        b.Color = ColorF.Hex(0xFFF6D0);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.62f, 0.68f, 2.15f), new Vector3(0.32f, 0.12f, 0.08f));
        }

        b.Color = ColorF.Hex(0xC0302A);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.66f, 0.72f, -2.17f), new Vector3(0.3f, 0.12f, 0.08f));
        }
    });
}
