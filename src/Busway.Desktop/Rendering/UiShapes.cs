using System.Numerics;
using Busway.Engine.Ui;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Filled and outlined rounded rectangles with a vertical gradient and optional texture mapping,
/// radial pies, and soft shadows, built as triangles through rlgl (no allocation).
/// </summary>
internal static class UiShapes
{
    /// <summary>How far a shadow reaches in under its box's edge (it shows under a see-through panel) and out beyond it.</summary>
    public const float ShadowIn = 2.2f;

    public const float ShadowOut = 12.65f;

    private const int CornerSegments = 8;
    private const int PerimeterPoints = 4 * (CornerSegments + 1);
    private static readonly Vector2[] Outer = new Vector2[PerimeterPoints];
    private static readonly Vector2[] Inner = new Vector2[PerimeterPoints];

    /// <summary>How a texture maps onto a box: the box corresponds to this rectangle of UV space.</summary>
    public readonly record struct UvMap(float U0, float V0, float U1, float V1);

    public static void Rounded(UiBox b, float radius, Color top, Color bottom, Texture2D? texture = null, UvMap uv = default)
    {
        if (b.Width <= 0f || b.Height <= 0f)
        {
            return;
        }

        int n = Perimeter(b, radius, Outer);
        Vector2 c = b.Center;
        // Begin first: a change of mode starts a draw with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = Outer[i];
            Vector2 p1 = Outer[(i + 1) % n];
            Vertex(c, b, top, bottom, uv, texture.HasValue);
            Vertex(p1, b, top, bottom, uv, texture.HasValue);
            Vertex(p0, b, top, bottom, uv, texture.HasValue);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Outline(UiBox b, float radius, float width, Color color)
    {
        if (width <= 0f || color.A == 0 || b.Width <= 0f || b.Height <= 0f)
        {
            return;
        }

        int n = Perimeter(b, radius, Outer);
        var inner = new UiBox(b.X + width, b.Y + width, Math.Max(0f, b.Width - (2 * width)), Math.Max(0f, b.Height - (2 * width)));
        Perimeter(inner, Math.Max(0f, radius - width), Inner);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Rlgl.Vertex2f(Outer[i].X, Outer[i].Y);
            Rlgl.Vertex2f(Inner[i].X, Inner[i].Y);
            Rlgl.Vertex2f(Outer[j].X, Outer[j].Y);
            Rlgl.Vertex2f(Outer[j].X, Outer[j].Y);
            Rlgl.Vertex2f(Inner[i].X, Inner[i].Y);
            Rlgl.Vertex2f(Inner[j].X, Inner[j].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A soft drop shadow: a ring below the box fading from dark at its inner edge, a little
    /// inside the box, to nothing at its outer edge. Only the rim is drawn (the box covers the
    /// rest), which keeps large panels cheap to fill; one ring of triangles, as a software
    /// rasteriser pays for each triangle as well as for each pixel.
    /// </summary>
    public static void Shadow(UiBox b, float radius, float strength)
    {
        var box = new UiBox(b.X - ShadowOut, b.Y + 4f - ShadowOut, b.Width + (2 * ShadowOut), b.Height + (2 * ShadowOut));
        var clear = new Color((byte)0, (byte)0, (byte)0, (byte)0);
        var dark = new Color((byte)0, (byte)0, (byte)0, ShadowAlpha(strength));
        if (dark.A == 0 || box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }

        float width = ShadowOut + ShadowIn;
        int n = Perimeter(box, radius + ShadowOut, Outer);
        var inner = new UiBox(box.X + width, box.Y + width, Math.Max(0f, box.Width - (2 * width)), Math.Max(0f, box.Height - (2 * width)));
        Perimeter(inner, Math.Max(0f, radius - ShadowIn), Inner);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Rlgl.Color4ub(clear.R, clear.G, clear.B, clear.A);
            Rlgl.Vertex2f(Outer[i].X, Outer[i].Y);
            Rlgl.Color4ub(dark.R, dark.G, dark.B, dark.A);
            Rlgl.Vertex2f(Inner[i].X, Inner[i].Y);
            Rlgl.Color4ub(clear.R, clear.G, clear.B, clear.A);
            Rlgl.Vertex2f(Outer[j].X, Outer[j].Y);
            Rlgl.Vertex2f(Outer[j].X, Outer[j].Y);
            Rlgl.Color4ub(dark.R, dark.G, dark.B, dark.A);
            Rlgl.Vertex2f(Inner[i].X, Inner[i].Y);
            Rlgl.Vertex2f(Inner[j].X, Inner[j].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// How dark a shadow of <paramref name="strength"/> is at its inner edge. Just outside the box
    /// (1.1 units out) it takes what five layers of 9 % × strength each would, about a third of
    /// the light for a panel's shadow; the fade runs evenly from there to the outer edge and on
    /// inward at the same rate.
    /// </summary>
    public static byte ShadowAlpha(float strength)
    {
        float layer = (byte)Math.Clamp(255f * strength * 0.09f, 0f, 255f) / 255f;
        float edge = 1f - MathF.Pow(1f - layer, 5);
        return (byte)Math.Clamp(MathF.Round(255f * edge * (ShadowOut + ShadowIn) / (ShadowOut - 1.1f)), 0f, 255f);
    }

    /// <summary>The share of the light a shadow of <paramref name="strength"/> takes <paramref name="distance"/> units outside its box's edge (negative: inside).</summary>
    public static float ShadowAt(float distance, float strength)
    {
        if (distance < -ShadowIn || distance >= ShadowOut)
        {
            return 0f;
        }

        return ShadowAlpha(strength) / 255f * (ShadowOut - distance) / (ShadowOut + ShadowIn);
    }

    /// <summary>The part of <paramref name="b"/> swept clockwise from the top by <paramref name="fill"/> of a turn.</summary>
    public static void Pie(UiBox b, float fill, Color top, Color bottom, Texture2D? texture = null, UvMap uv = default)
    {
        if (fill <= 0f || b.Width <= 0f || b.Height <= 0f)
        {
            return;
        }

        const int steps = 96;
        int count = Math.Max(1, (int)MathF.Ceiling(steps * Math.Min(fill, 1f)));
        Vector2 c = b.Center;
        // Begin first: a change of mode starts a draw with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Vector2 prev = Edge(b, 0f);
        for (int i = 1; i <= count; i++)
        {
            float t = Math.Min(fill, i / (float)steps);
            Vector2 p = Edge(b, t * MathF.Tau);
            Vertex(c, b, top, bottom, uv, texture.HasValue);
            Vertex(p, b, top, bottom, uv, texture.HasValue);
            Vertex(prev, b, top, bottom, uv, texture.HasValue);
            prev = p;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (0 up, clockwise) leaves the box.</summary>
    private static Vector2 Edge(UiBox b, float angle)
    {
        float dx = MathF.Sin(angle);
        float dy = -MathF.Cos(angle);
        float hx = b.Width * 0.5f;
        float hy = b.Height * 0.5f;
        float tx = MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue;
        float t = Math.Min(tx, ty);
        return b.Center + new Vector2(dx * t, dy * t);
    }

    private static void Vertex(Vector2 p, UiBox b, Color top, Color bottom, UvMap uv, bool textured)
    {
        float ty = b.Height > 0f ? Math.Clamp((p.Y - b.Y) / b.Height, 0f, 1f) : 0f;
        Rlgl.Color4ub(Lerp(top.R, bottom.R, ty), Lerp(top.G, bottom.G, ty), Lerp(top.B, bottom.B, ty), Lerp(top.A, bottom.A, ty));
        if (textured)
        {
            float tx = b.Width > 0f ? (p.X - b.X) / b.Width : 0f;
            Rlgl.TexCoord2f(uv.U0 + ((uv.U1 - uv.U0) * tx), uv.V0 + ((uv.V1 - uv.V0) * ty));
        }

        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Lerp(byte a, byte b, float t) => (byte)(a + ((b - a) * t));

    /// <summary>Points around a rounded box, clockwise from the top-left corner's start.</summary>
    private static int Perimeter(UiBox b, float radius, Vector2[] into)
    {
        float r = Math.Clamp(radius, 0f, Math.Min(b.Width, b.Height) * 0.5f);
        int k = 0;
        Corner(into, ref k, new Vector2(b.X + r, b.Y + r), r, MathF.PI);
        Corner(into, ref k, new Vector2(b.Right - r, b.Y + r), r, MathF.PI * 1.5f);
        Corner(into, ref k, new Vector2(b.Right - r, b.Bottom - r), r, 0f);
        Corner(into, ref k, new Vector2(b.X + r, b.Bottom - r), r, MathF.PI * 0.5f);
        return k;
    }

    private static void Corner(Vector2[] into, ref int k, Vector2 centre, float r, float start)
    {
        for (int i = 0; i <= CornerSegments; i++)
        {
            float a = start + (i * (MathF.PI * 0.5f) / CornerSegments);
            into[k++] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
