/*
 * Turns a UiIcon value into a white pictogram, as a texture or as a sprite over the whole texture.
 * Both routes go through Get, which hands Textures.Cached a key and a delegate that runs Make.
 * Make paints one canvas in a switch, either with canvas primitives or by filling where a signed
 * distance is negative. In those distances MathF.Min joins shapes, MathF.Max intersects them, a
 * negated distance cuts a hole, and MathF.Abs(d) - t leaves an outline 2t thick. Coordinates are
 * canvas pixels with y running down.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// UI pictograms, 128 × 128, white on transparent so that an image's colour tints them.
/// Drawn from distance shapes, so their edges are smooth at any display size.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// The drawings use literal coordinates laid out for 128, so changing this alone resizes the
    /// canvas without scaling the pictures.
    /// </summary>
    public const int Size = 128;

    private static readonly ColorF Ink = ColorF.White;

    /// <summary>
    /// The key joins a prefix to the member name, such as "icon:Play", so different icons never
    /// share an entry.
    /// </summary>
    public static Texture Get(UiIcon icon) => Textures.Cached("icon:" + icon, () => Make(icon));

    /// <summary>
    /// The type is written with its namespace because the plain name Sprite means this method
    /// inside the class.
    /// </summary>
    public static Sprite Sprite(UiIcon icon) => Engine.Rendering.Sprite.Whole(Get(icon));

    /// <summary>
    /// Later calls paint over earlier ones, so erasing steps must follow the fill they cut. A value
    /// without a case comes out as an untouched canvas.
    /// </summary>
    private static Texture Make(UiIcon icon)
    {
        var c = new PixelCanvas(Size, Size);
        switch (icon)
        {
            case UiIcon.Play:
                c.Fill(RoundedTriangle, Ink);
                break;
            case UiIcon.Pause:
                c.FillRoundedRect(34, 26, 22, 76, 7, Ink);
                c.FillRoundedRect(72, 26, 22, 76, 7, Ink);
                break;
            case UiIcon.Settings:
                c.Fill((x, y) =>
                {
                    float d = Sdf.Circle(x, y, 64, 64, 34);
                    // Eight teeth, 45 degrees apart: the sample point is turned instead of the
                    // box. Each tooth spans radius 28 to 52, so it overlaps the disc of radius 34
                    // and leaves no gap.
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        (float rx, float ry) = Rotate(x - 64, y - 64, a);
                        d = MathF.Min(d, Sdf.Box(rx, ry, 0, -40, 9, 12, 3));
                    }

                    return MathF.Max(d, -Sdf.Circle(x, y, 64, 64, 15));
                }, Ink);
                break;
            case UiIcon.Profile:
                c.FillCircle(64, 44, 22, Ink);
                // The shoulders are an ellipse cut flat at y = 106; its top at 72 leaves 6 pixels
                // below the head.
                c.Fill((x, y) => MathF.Max(Sdf.Ellipse(x, y, 64, 108, 42, 36), y - 106), Ink);
                break;
            case UiIcon.Exit:
                // The frame is an outline 10 thick, opened on its right side from y = 46 to 82 so
                // the arrow can pass through.
                c.Fill((x, y) => MathF.Max(MathF.Abs(Sdf.Box(x, y, 48, 64, 26, 40, 6)) - 5, -Sdf.Box(x, y, 74, 64, 6, 18, 0)), Ink);
                c.Line(58, 64, 104, 64, 11, Ink);
                c.Line(88, 46, 106, 64, 11, Ink);
                c.Line(88, 82, 106, 64, 11, Ink);
                break;
            case UiIcon.Music:
                c.FillEllipse(40, 94, 16, 12, Ink);
                c.FillEllipse(90, 84, 16, 12, Ink);
                c.FillRect(50, 30, 8, 64, Ink);
                c.FillRect(100, 20, 8, 64, Ink);
                Polygon(c, Ink, new(50, 30), new(108, 18), new(108, 36), new(50, 48));
                break;
            case UiIcon.Mirror:
                c.Fill((x, y) =>
                {
                    (float rx, float ry) = Rotate(x - 60, y - 54, -0.18f);
                    return MathF.Abs(Sdf.Box(rx, ry, 0, 0, 40, 28, 14)) - 6;
                }, Ink);
                // Uses the same centre and angle as the frame so the two stay aligned; the
                // half-transparent glass ends 6 pixels short of the frame's inner edge.
                c.Fill((x, y) =>
                {
                    (float rx, float ry) = Rotate(x - 60, y - 54, -0.18f);
                    return Sdf.Box(rx, ry, 0, 0, 28, 16, 8);
                }, Ink.WithAlpha(0.45f));
                c.Line(78, 84, 92, 110, 10, Ink);
                break;
            case UiIcon.Camera:
                // Body and viewfinder hump are joined first, then the lens hole of radius 22 is
                // cut; the disc of 13 drawn next leaves a clear ring 9 wide.
                c.Fill((x, y) => MathF.Max(MathF.Min(Sdf.Box(x, y, 64, 70, 48, 32, 10), Sdf.Box(x, y, 64, 38, 18, 10, 4)), -Sdf.Circle(x, y, 64, 70, 22)), Ink);
                c.FillCircle(64, 70, 13, Ink);
                c.Fill((x, y) => Sdf.Circle(x, y, 98, 52, 5), Ink, erase: true);
                break;
            case UiIcon.Fuel:
                Textures.DrawFuelPump(c, 24, 18, 84, 94, Ink);
                break;
            case UiIcon.ArrowLeft:
                c.Line(78, 24, 40, 64, 18, Ink);
                c.Line(40, 64, 78, 104, 18, Ink);
                break;
            case UiIcon.ArrowRight:
                c.Line(50, 24, 88, 64, 18, Ink);
                c.Line(88, 64, 50, 104, 18, Ink);
                break;
            case UiIcon.Lock:
                // With y down, the angles from pi to tau are the upper half of the circle. The two
                // rectangles carry its ends at x = 40 and 88 down into the body, which starts at y
                // = 52.
                c.Fill((x, y) => MathF.Max(Sdf.Arc(x, y, 64, 50, 24, MathF.PI, MathF.Tau, 6), y - 62), Ink);
                c.FillRect(34, 48, 12, 16, Ink);
                c.FillRect(82, 48, 12, 16, Ink);
                c.Fill((x, y) => MathF.Max(Sdf.Box(x, y, 64, 82, 38, 30, 8), -MathF.Min(Sdf.Circle(x, y, 64, 76, 8), Sdf.Box(x, y, 64, 90, 4, 12, 2))), Ink);
                break;
            case UiIcon.Check:
                c.Line(26, 66, 52, 92, 18, Ink);
                c.Line(52, 92, 104, 36, 18, Ink);
                break;
            case UiIcon.SteeringWheel:
                c.Ring(64, 64, 44, 14, Ink);
                c.FillCircle(64, 64, 14, Ink);
                c.Line(24, 58, 104, 58, 12, Ink);
                c.Line(64, 64, 64, 104, 12, Ink);
                break;
            case UiIcon.Pedals:
                Pedal(c, 20, 40, 38, 70);
                Pedal(c, 68, 28, 40, 82);
                break;
            case UiIcon.Home:
                Polygon(c, Ink, new(64, 18), new(112, 60), new(100, 60), new(100, 108), new(28, 108), new(28, 60), new(16, 60));
                c.Fill((x, y) => Sdf.Box(x, y, 64, 90, 12, 18, 3), Ink, erase: true);
                break;
            case UiIcon.Restart:
                // Sweeps from -63 to 261 degrees, leaving a 36 degree gap near the top. The
                // arrowhead sits over the arc's start, at about (80, 32).
                c.Fill((x, y) => Sdf.Arc(x, y, 64, 64, 36, -MathF.PI * 0.35f, MathF.PI * 1.45f, 7), Ink);
                Polygon(c, Ink, new(78, 14), new(108, 36), new(76, 50));
                break;
            case UiIcon.Close:
                c.Line(32, 32, 96, 96, 18, Ink);
                c.Line(96, 32, 32, 96, 18, Ink);
                break;
            case UiIcon.Speaker:
                Polygon(c, Ink, new(20, 48), new(44, 48), new(72, 22), new(72, 106), new(44, 80), new(20, 80));
                // Both waves are centred on the cone's mouth and span 0.8 radians either side of
                // angle 0, which points right.
                c.Fill((x, y) => Sdf.Arc(x, y, 72, 64, 20, -0.8f, 0.8f, 5), Ink);
                c.Fill((x, y) => Sdf.Arc(x, y, 72, 64, 38, -0.8f, 0.8f, 5), Ink);
                break;
            case UiIcon.Star:
                var pts = new Vector2[10];
                for (int k = 0; k < 10; k++)
                {
                    // Starts at the top and steps 36 degrees, alternating radius 52 and 22. The
                    // centre is at y = 68 because the points reach from 16 to only about 110,
                    // which puts the star near mid-canvas.
                    float a = (-MathF.PI / 2f) + (k * MathF.PI / 5f);
                    float r = k % 2 == 0 ? 52f : 22f;
                    pts[k] = new Vector2(64 + (r * MathF.Cos(a)), 68 + (r * MathF.Sin(a)));
                }

                c.FillPolygon(pts, Ink);
                break;
            case UiIcon.Door:
                c.Fill((x, y) => MathF.Abs(Sdf.Box(x, y, 64, 64, 34, 48, 4)) - 4, Ink);
                c.FillRect(62, 20, 4, 88, Ink);
                // The panes are half-transparent ink, so a tint still colours them but they look
                // lighter than the frame.
                c.Fill((x, y) => Sdf.Box(x, y, 47, 58, 10, 24, 2), Ink.WithAlpha(0.5f));
                c.Fill((x, y) => Sdf.Box(x, y, 81, 58, 10, 24, 2), Ink.WithAlpha(0.5f));
                break;
            case UiIcon.Horn:
                Polygon(c, Ink, new(18, 54), new(40, 54), new(92, 24), new(92, 104), new(40, 74), new(18, 74));
                c.FillRoundedRect(92, 20, 12, 88, 4, Ink);
                break;
        }

        return c.ToTexture("Icon " + icon, repeat: false);
    }

    private static float RoundedTriangle(float x, float y)
    {
        Vector2[] tri = { new(44, 30), new(96, 64), new(44, 98) };
        // Subtracting 6 pushes the edge outwards by 6 and rounds the corners, so the tip at x = 96
        // reaches 102.
        return Sdf.Polygon(x, y, tri) - 6f;
    }

    private static void Polygon(PixelCanvas c, ColorF color, params Vector2[] pts) => c.FillPolygon(pts, color);

    private static void Pedal(PixelCanvas c, float x, float y, float w, float h)
    {
        c.FillRoundedRect(x, y, w, h, 8, Ink);
        for (int k = 0; k < 4; k++)
        {
            // Spreads four grooves evenly from 12 below the top to 12 above the bottom: with y =
            // 40 and h = 70 they lie at 52, 67.3, 82.7 and 98.
            float ry = y + 12 + (k * ((h - 24) / 3f));
            // The bounds reach 4 either side of the groove's middle, enough for its half height of
            // 2.5.
            c.Fill((px, py) => Sdf.Box(px, py, x + (w * 0.5f), ry, (w * 0.5f) - 8, 2.5f, 2f), Ink, x, ry - 4, x + w, ry + 4, erase: true);
        }
    }

    /// <summary>
    /// Rotates a point about the origin, so callers subtract the centre first. Turning the sample
    /// by a turns the drawn shape by -a. For example, (0, -40) turned by a quarter circle gives
    /// (40, 0).
    /// </summary>
    private static (float X, float Y) Rotate(float x, float y, float a)
    {
        float c = MathF.Cos(a);
        float s = MathF.Sin(a);
        return ((x * c) - (y * s), (x * s) + (y * c));
    }
}
