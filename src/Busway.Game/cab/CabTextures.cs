using System.Globalization;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Cab;

/// <summary>
/// The pictures of the dashboard: dial faces with their scales, tell-tale symbols (white on
/// black, tinted by their lamp's colour), and the gear display's letters. Made once and shared.
/// </summary>
public static class CabTextures
{
    public const int DialSize = 128;

    /// <summary>The sweep of a dial's needle from its zero to its top mark, degrees.</summary>
    public const float Sweep = 240f;

    private static readonly ColorF Face = ColorF.Hex(0x0D1117);
    private static readonly ColorF Ink = ColorF.Hex(0xE8ECF2);

    public static Texture SpeedDial => Textures.Cached("cab:speed", () => Dial("speed", 100, 10, 20, redFrom: 0.81f));

    /// <summary>Engine speed in thousands a minute, 0 to 3.</summary>
    public static Texture RevDial => Textures.Cached("cab:rev", () => Dial("rev", 3, 0.25f, 1, redFrom: 0.75f));

    /// <summary>
    /// A round dial: a dark face, a rim, ticks every <paramref name="minor"/> and numbers every
    /// <paramref name="major"/> from 0 to <paramref name="max"/> over <see cref="Sweep"/> degrees
    /// clockwise from the lower left, red from the share <paramref name="redFrom"/> of the scale.
    /// </summary>
    private static Texture Dial(string name, float max, float minor, float major, float redFrom)
    {
        var c = new PixelCanvas(DialSize, DialSize, ColorF.Black);
        const float mid = DialSize * 0.5f;
        c.FillCircle(mid, mid, mid - 1, ColorF.Hex(0x3A4150));
        c.FillCircle(mid, mid, mid - 5, Face);
        for (float v = 0; v <= max + 1e-3f; v += minor)
        {
            float share = v / max;
            bool isMajor = MathF.Abs((v / major) - MathF.Round(v / major)) < 1e-3f;
            (float sx, float sy) = Point(share, mid - 8);
            (float ex, float ey) = Point(share, mid - (isMajor ? 20 : 14));
            c.Line(sx, sy, ex, ey, isMajor ? 3.2f : 1.8f, share >= redFrom - 1e-3f ? ColorF.Hex(0xE5473C) : Ink);
            if (isMajor)
            {
                (float nx, float ny) = Point(share, mid - 33);
                BitmapFont.DrawCentered(c, v.ToString("0", CultureInfo.InvariantCulture), nx, ny, 1.4f, Ink);
            }
        }

        c.FillCircle(mid, mid, 7, ColorF.Hex(0x2A303A));
        return c.ToTexture("cab-dial-" + name, repeat: false);
    }

    /// <summary>A point of the scale at <paramref name="share"/> (0..1), <paramref name="radius"/> from the centre, in picture pixels (y down).</summary>
    private static (float X, float Y) Point(float share, float radius)
    {
        float a = ((-Sweep * 0.5f) + (share * Sweep)) * MathF.PI / 180f;
        const float mid = DialSize * 0.5f;
        return (mid + (radius * MathF.Sin(a)), mid - (radius * MathF.Cos(a)));
    }

    /// <summary>The tell-tales: white on black, 64 × 64.</summary>
    public enum Symbol
    {
        Left,
        Right,
        Headlight,
        Door,
        Stop,
        DoorOpenButton,
        DoorCloseButton,
    }

    public static Texture Of(Symbol s) => Textures.Cached("cab:sym:" + s, () => MakeSymbol(s));

    private static Texture MakeSymbol(Symbol s)
    {
        var c = new PixelCanvas(64, 64, ColorF.Black);
        ColorF w = ColorF.White;
        switch (s)
        {
            case Symbol.Left:
            case Symbol.Right:
            {
                float dir = s == Symbol.Right ? 1f : -1f;
                var pts = new[]
                {
                    new System.Numerics.Vector2(32 + (dir * 24), 32), new System.Numerics.Vector2(32 + (dir * 2), 12), new System.Numerics.Vector2(32 + (dir * 2), 24),
                    new System.Numerics.Vector2(32 - (dir * 20), 24), new System.Numerics.Vector2(32 - (dir * 20), 40), new System.Numerics.Vector2(32 + (dir * 2), 40),
                    new System.Numerics.Vector2(32 + (dir * 2), 52),
                };
                if (dir < 0)
                {
                    Array.Reverse(pts);
                }

                c.FillPolygon(pts, w);
                break;
            }

            case Symbol.Headlight:
                c.FillEllipse(22, 32, 14, 16, w);
                c.FillRect(22, 16, 8, 32, w);
                for (int i = 0; i < 4; i++)
                {
                    c.Line(40, 18 + (i * 9), 58, 18 + (i * 9), 4, w);
                }

                break;
            case Symbol.Door:
            case Symbol.DoorOpenButton:
            case Symbol.DoorCloseButton:
            {
                bool button = s != Symbol.Door;
                if (button)
                {
                    c.FillCircle(32, 32, 30, ColorF.Hex(0x5A5A5A));
                    c.FillCircle(32, 32, 25, w);
                    ColorF ink = ColorF.Black;
                    c.FillRect(20, 16, 24, 32, ink);
                    c.FillRect(31, 16, 2, 32, w);
                    float gap = s == Symbol.DoorOpenButton ? 1f : -1f;
                    c.Line(26 - (gap * 3), 32, 26 + (gap * 3), 28, 2.5f, w);
                    c.Line(26 - (gap * 3), 32, 26 + (gap * 3), 36, 2.5f, w);
                    c.Line(38 + (gap * 3), 32, 38 - (gap * 3), 28, 2.5f, w);
                    c.Line(38 + (gap * 3), 32, 38 - (gap * 3), 36, 2.5f, w);
                }
                else
                {
                    c.FillRect(14, 8, 36, 48, w);
                    c.FillRect(19, 13, 12, 38, ColorF.Black);
                    c.FillRect(33, 13, 12, 38, ColorF.Black);
                }

                break;
            }

            case Symbol.Stop:
                BitmapFont.DrawCentered(c, "STOP", 32, 32, 2.2f, w);
                break;
        }

        return c.ToTexture("cab-sym-" + s, repeat: false);
    }

    /// <summary>A gear letter ("N", "R", "1".."4"), amber on black, 64 × 64.</summary>
    public static Texture Gear(string label) => Textures.Cached("cab:gear:" + label, () =>
    {
        var c = new PixelCanvas(64, 64, ColorF.Hex(0x07090C));
        BitmapFont.DrawCentered(c, label, 32, 32, 6f, ColorF.Hex(0xFFB51F));
        return c.ToTexture("cab-gear-" + label, repeat: false);
    });
}
