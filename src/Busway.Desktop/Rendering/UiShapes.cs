using System.Numerics;
using Busway.Engine.Ui;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Filled and outlined rounded rectangles with a vertical gradient and optional texture mapping,
/// radial pies, and soft shadows, built as triangles through rlgl (no allocation). Fills are cut
/// into a cross of rectangles and four corner fans, so the software rasteriser meets long
/// triangle edges only along the outline.
/// </summary>
internal static class UiShapes
{
    /// <summary>The most segments a quarter circle of a corner is cut into.</summary>
    internal const int CornerSegments = 8;

    /// <summary>How far, in window pixels, a corner's straight segments may fall inside its arc.</summary>
    public const float CornerTolerance = 0.25f;

    private const int PerimeterPoints = 4 * (CornerSegments + 1);
    private static readonly Vector2[] Outer = new Vector2[PerimeterPoints];
    private static readonly Vector2[] Inner = new Vector2[PerimeterPoints];

    /// <summary>Shadow rings: width of one step and how many steps it spreads over.</summary>
    public const float ShadowStep = 2.2f;
    public const int ShadowLayers = 5;

    /// <summary>How far past the box's edge the shadow's fade ends, in steps (its darkness summed outward matches five stacked rings).</summary>
    public const float ShadowFadeEnd = 5.3f;

    /// <summary>How far the shadow sits below its box.</summary>
    public const float ShadowDrop = 4f;

    /// <summary>Window pixels to a reference unit, as the UI is being drawn (see <see cref="UiViewport"/>).</summary>
    public static float PixelScale { get; set; } = 1f;

    /// <summary>Where triangles go: rlgl, or a test's collector.</summary>
    [ThreadStatic]
    internal static IShapeSink? Sink;

    private static int _count;
    private static Vector2 _last;
    private static Color _lastColor;

    /// <summary>How a texture maps onto a box: the box corresponds to this rectangle of UV space.</summary>
    public readonly record struct UvMap(float U0, float V0, float U1, float V1);

    /// <summary>Receives the triangles of a shape (three vertices each).</summary>
    internal interface IShapeSink
    {
        void Begin(uint texture);

        void Vertex(Vector2 p, Color c, Vector2 uv);

        void End();
    }

    /// <summary>One vertex's colour and texture place, worked out from its position in the box.</summary>
    private readonly struct Paint(UiBox b, Color top, Color bottom, UvMap uv, bool textured)
    {
        public void Emit(Vector2 p)
        {
            float ty = b.Height > 0f ? Math.Clamp((p.Y - b.Y) / b.Height, 0f, 1f) : 0f;
            var c = new Color(Lerp(top.R, bottom.R, ty), Lerp(top.G, bottom.G, ty), Lerp(top.B, bottom.B, ty), Lerp(top.A, bottom.A, ty));
            Vector2 t = default;
            if (textured)
            {
                float tx = b.Width > 0f ? (p.X - b.X) / b.Width : 0f;
                t = new Vector2(uv.U0 + ((uv.U1 - uv.U0) * tx), uv.V0 + ((uv.V1 - uv.V0) * ty));
            }

            Put(p, c, t, textured);
        }

        public void Tri(Vector2 a, Vector2 b2, Vector2 c)
        {
            Emit(a);
            Emit(b2);
            Emit(c);
        }

        public void Rect(float x0, float y0, float x1, float y1)
        {
            if (x1 <= x0 || y1 <= y0)
            {
                return;
            }

            Tri(new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1));
            Tri(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x1, y0));
        }
    }

    public static void Rounded(UiBox b, float radius, Color top, Color bottom, Texture2D? texture = null, UvMap uv = default)
    {
        if (b.Width <= 0f || b.Height <= 0f)
        {
            return;
        }

        int segments = SegmentsFor(b, radius);
        Perimeter(b, radius, Outer, segments);
        float r = Math.Clamp(radius, 0f, Math.Min(b.Width, b.Height) * 0.5f);
        var paint = new Paint(b, top, bottom, uv, texture.HasValue);
        // Begin first: a change of mode starts a draw with the default texture.
        Open(texture?.Id ?? 0);
        // A cross of three rectangles...
        paint.Rect(b.X + r, b.Y, b.Right - r, b.Bottom);
        paint.Rect(b.X, b.Y + r, b.X + r, b.Bottom - r);
        paint.Rect(b.Right - r, b.Y + r, b.Right, b.Bottom - r);
        if (r > 0f)
        {
            // ...and a fan in each corner, round its centre.
            int per = segments + 1;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector2 centre = CornerCentre(b, r, corner);
                for (int i = corner * per; i < ((corner + 1) * per) - 1; i++)
                {
                    paint.Tri(centre, Outer[i + 1], Outer[i]);
                }
            }
        }

        Close();
    }

    public static void Outline(UiBox b, float radius, float width, Color color)
    {
        if (width <= 0f || color.A == 0 || b.Width <= 0f || b.Height <= 0f)
        {
            return;
        }

        int segments = SegmentsFor(b, radius);
        int n = Perimeter(b, radius, Outer, segments);
        var inner = new UiBox(b.X + width, b.Y + width, Math.Max(0f, b.Width - (2 * width)), Math.Max(0f, b.Height - (2 * width)));
        Perimeter(inner, Math.Max(0f, radius - width), Inner, segments);
        Open(0);
        Band(n, color, color);
        Close();
    }

    /// <summary>
    /// A soft drop shadow below the box: darkest from just inside the box's edge to one step
    /// out, then fading to nothing. Only the rim is drawn (the box covers the rest), which keeps
    /// large panels cheap to fill. Its darkness is that of <see cref="ShadowLayers"/> rings of
    /// <paramref name="strength"/> × 9 % stacked a step apart, in two bands.
    /// </summary>
    public static void Shadow(UiBox b, float radius, float strength)
    {
        var shifted = new UiBox(b.X, b.Y + ShadowDrop, b.Width, b.Height);
        Color dark = new((byte)0, (byte)0, (byte)0, ShadowAlpha(strength));
        if (dark.A == 0 || b.Width <= 0f || b.Height <= 0f)
        {
            return;
        }

        Color clear = new((byte)0, (byte)0, (byte)0, (byte)0);
        Open(0);
        UiBox outer = Grow(shifted, ShadowStep * ShadowFadeEnd);
        int segments = SegmentsFor(outer, radius + (ShadowStep * ShadowFadeEnd));
        int n = Perimeter(Grow(shifted, ShadowStep), radius + ShadowStep, Outer, segments);
        Perimeter(Grow(shifted, -ShadowStep), Math.Max(0f, radius - ShadowStep), Inner, segments);
        Band(n, dark, dark);
        Perimeter(Grow(shifted, ShadowStep), radius + ShadowStep, Inner, segments);
        Perimeter(outer, radius + (ShadowStep * ShadowFadeEnd), Outer, segments);
        Band(n, clear, dark);
        Close();
    }

    /// <summary>The darkness of <see cref="ShadowLayers"/> stacked rings of <paramref name="strength"/> × 9 % each, as an alpha byte.</summary>
    public static byte ShadowAlpha(float strength)
    {
        byte a = (byte)Math.Clamp(255f * strength * 0.09f, 0f, 255f);
        float through = MathF.Pow(1f - (a / 255f), ShadowLayers);
        return (byte)MathF.Round((1f - through) * 255f);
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
        var paint = new Paint(b, top, bottom, uv, texture.HasValue);
        // Begin first: a change of mode starts a draw with the default texture.
        Open(texture?.Id ?? 0);
        Vector2 prev = Edge(b, 0f);
        for (int i = 1; i <= count; i++)
        {
            float t = Math.Min(fill, i / (float)steps);
            Vector2 p = Edge(b, t * MathF.Tau);
            paint.Tri(c, p, prev);
            prev = p;
        }

        Close();
    }

    private static UiBox Grow(UiBox b, float by) =>
        new(b.X - by, b.Y - by, Math.Max(0f, b.Width + (2 * by)), Math.Max(0f, b.Height + (2 * by)));

    /// <summary>The ring between <see cref="Outer"/> and <see cref="Inner"/> (as many points each), coloured outer to inner.</summary>
    private static void Band(int n, Color outer, Color inner)
    {
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Put(Outer[i], outer, default, false);
            Put(Inner[i], inner, default, false);
            Put(Outer[j], outer, default, false);
            Put(Outer[j], outer, default, false);
            Put(Inner[i], inner, default, false);
            Put(Inner[j], inner, default, false);
        }
    }

    /// <summary>Starts a triangle list with <paramref name="texture"/> (0: none, the white default).</summary>
    private static void Open(uint texture)
    {
        _count = 0;
        if (Sink is { } sink)
        {
            sink.Begin(texture);
            return;
        }

        // A change of texture can start a new draw, which rlgl opens in quad mode (so triangles
        // would be drawn four vertices at a time, torn); the mode set after it resets the texture
        // to the default one, so the texture goes once more on top.
        uint id = texture != 0 ? texture : Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id);
    }

    private static void Close()
    {
        // rlgl draws its quads from a shared buffer in fours: a triangle list that leaves the
        // count off a multiple of four shifts the quads drawn after it (glyphs come out torn),
        // so pad with empty triangles on the last vertex.
        while (_count % 4 != 0)
        {
            Put(_last, _lastColor, default, false);
            Put(_last, _lastColor, default, false);
            Put(_last, _lastColor, default, false);
        }

        if (Sink is { } sink)
        {
            sink.End();
            return;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Put(Vector2 p, Color c, Vector2 uv, bool textured)
    {
        _count++;
        _last = p;
        _lastColor = c;
        if (Sink is { } sink)
        {
            sink.Vertex(p, c, uv);
            return;
        }

        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (textured)
        {
            Rlgl.TexCoord2f(uv.X, uv.Y);
        }

        Rlgl.Vertex2f(p.X, p.Y);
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

    private static byte Lerp(byte a, byte b, float t) => (byte)(a + ((b - a) * t));

    private static Vector2 CornerCentre(UiBox b, float r, int corner) => corner switch
    {
        0 => new Vector2(b.X + r, b.Y + r),
        1 => new Vector2(b.Right - r, b.Y + r),
        2 => new Vector2(b.Right - r, b.Bottom - r),
        _ => new Vector2(b.X + r, b.Bottom - r),
    };

    /// <summary>
    /// How many segments a corner of <paramref name="radiusPixels"/> window pixels needs so that
    /// none falls more than <see cref="CornerTolerance"/> inside the arc, at most
    /// <see cref="CornerSegments"/>: a small corner needs few, and a software rasteriser pays for
    /// every triangle.
    /// </summary>
    public static int CornerSegmentsFor(float radiusPixels)
    {
        if (!(radiusPixels > CornerTolerance))
        {
            return 1;
        }

        // A segment spanning angle θ of a circle of radius r lies r(1 − cos(θ/2)) inside it.
        float half = MathF.Acos(1f - (CornerTolerance / radiusPixels));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.25f / half), 1, CornerSegments);
    }

    /// <summary>The corner segments of a box's perimeter at <paramref name="radius"/> (clamped as <see cref="Perimeter"/> does) at the current <see cref="PixelScale"/>.</summary>
    private static int SegmentsFor(UiBox b, float radius) =>
        CornerSegmentsFor(Math.Clamp(radius, 0f, Math.Min(b.Width, b.Height) * 0.5f) * PixelScale);

    /// <summary>Points around a rounded box, clockwise from the top-left corner's start, <paramref name="segments"/> to a corner.</summary>
    private static int Perimeter(UiBox b, float radius, Vector2[] into, int segments)
    {
        float r = Math.Clamp(radius, 0f, Math.Min(b.Width, b.Height) * 0.5f);
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            Corner(into, ref k, CornerCentre(b, r, corner), r, MathF.PI * (1f + (0.5f * corner)), segments);
        }

        return k;
    }

    private static void Corner(Vector2[] into, ref int k, Vector2 centre, float r, float start, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + (i * (MathF.PI * 0.5f) / segments);
            into[k++] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
