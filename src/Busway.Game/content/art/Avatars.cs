/*
 * Paints cartoon portraits in code from a table of looks. Get wraps the requested index, asks the
 * texture cache for that face under its own key and hands over Make as the way to build it;
 * Sprites does this for the full range. Make works like a painter, from the back layer to the
 * front, so the order of its fills decides what hides what. Shapes are distance functions that are
 * negative inside: MathF.Max of two keeps their overlap, and Max with a negated one cuts a hole.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>Profile pictures: <see cref="Count"/> distinct cartoon faces, 256 × 256, each on its own coloured disc.</summary>
public static class Avatars
{
    /// <summary>
    /// Must not exceed the number of rows in Looks, because Get wraps by this value and Make then
    /// uses the result as a row index.
    /// </summary>
    public const int Count = 8;

    /// <summary>
    /// Changing this alone does not scale the pictures: the coordinates in Make are pixel positions
    /// written for a canvas of 256.
    /// </summary>
    private const int N = 256;

    /// <summary>
    /// Each value has its own case in Make's switch, which has no default; a new style without a
    /// case would come out with no front hair.
    /// </summary>
    private enum Hair
    {
        Short,
        Long,
        Curly,
        Bun,
        Bald,
        Cap,
        Ponytail,
        HighTop,
    }

    private static readonly (uint Bg, uint Skin, uint Hair, uint Shirt, Hair Style, bool Glasses, bool Beard, bool Earrings)[] Looks =
    {
        (0x8EC9F0, 0xF4C9A6, 0x6B4226, 0xFFB51F, Hair.Short, false, false, false),
        (0xF59C8C, 0xD9A07A, 0x1E1A1A, 0x2FA59B, Hair.Long, false, false, true),
        (0x9EDDB8, 0x8A5A3C, 0x161313, 0xF28C28, Hair.Curly, true, false, false),
        (0xC6B3E8, 0xF7D3BD, 0xE9C36A, 0xE5473C, Hair.Bun, false, false, true),
        (0xFFD86B, 0xE0AC85, 0xB9B9B9, 0x2B4A7A, Hair.Bald, true, true, false),
        (0x6CC6C0, 0xB77B56, 0x2A1D17, 0x2F6FD0, Hair.Cap, false, false, false),
        (0xFBC7A4, 0xF6D1B8, 0xC2502B, 0x3CB371, Hair.Ponytail, false, false, false),
        (0x9AA8BA, 0x5E3B28, 0x121010, 0x8E5BC7, Hair.HighTop, false, true, false),
    };

    /// <summary>Avatar <paramref name="index"/> (wrapped into 0..Count − 1, so any stored value shows a face).</summary>
    public static Texture Get(int index)
    {
        // C# keeps the sign of the dividend in %, so Count is added before the second %: −1 gives
        // −1, then 7, then 7, while 10 gives 2.
        int i = ((index % Count) + Count) % Count;
        return Textures.Cached("avatar:" + i, () => Make(i));
    }

    /// <summary>All avatars as sprites, in index order.</summary>
    public static Sprite[] Sprites() => Enumerable.Range(0, Count).Select(i => Sprite.Whole(Get(i))).ToArray();

    /// <summary>
    /// Expects an index already wrapped by Get; anything outside the table throws at the Looks
    /// lookup.
    /// </summary>
    private static Texture Make(int i)
    {
        var look = Looks[i];
        var c = new PixelCanvas(N, N);
        ColorF bg = ColorF.Hex(look.Bg);
        ColorF skin = ColorF.Hex(look.Skin);
        ColorF hair = ColorF.Hex(look.Hair);
        ColorF shirt = ColorF.Hex(look.Shirt);
        ColorF shade = skin.Scale(0.85f);
        ColorF ink = ColorF.Hex(0x2A2220);

        c.FillCircle(128, 128, 126, bg);
        // The lighter disc is 8 pixels smaller in radius than the one beneath, which leaves a
        // darker rim.
        c.Fill((x, y) => Sdf.Circle(x, y, 128, 128, 118), bg.Scale(1.08f));

        // Everything below stays inside the disc.
        float Clip(float d, float x, float y) => MathF.Max(d, Sdf.Circle(x, y, 128, 128, 126));

        // Back hair goes on before shoulders, neck and head, so that they cover its middle and it
        // shows just at the sides.
        if (look.Style is Hair.Long or Hair.Ponytail)
        {
            c.Fill((x, y) => Clip(Sdf.Box(x, y, 128, 150, 62, 70, 40), x, y), hair);
        }

        // Shoulders and neck.
        c.Fill((x, y) => Clip(Sdf.Ellipse(x, y, 128, 262, 96, 70), x, y), shirt);
        // The outer ellipse minus one smaller by 16 across and 14 down leaves a darker band along
        // the shoulder line.
        c.Fill((x, y) => Clip(MathF.Max(Sdf.Ellipse(x, y, 128, 262, 96, 70), -Sdf.Ellipse(x, y, 128, 262, 80, 56)), x, y), shirt.Scale(0.85f));
        c.FillRoundedRect(110, 160, 36, 40, 10, shade);
        c.Fill((x, y) => Clip(Sdf.Ellipse(x, y, 128, 196, 22, 12), x, y), skin);

        // Ears and head.
        c.FillEllipse(78, 124, 12, 16, shade);
        c.FillEllipse(178, 124, 12, 16, shade);
        // Drawn after the ears and neck: it hides the inner half of each ear and the neck down to
        // the chin at y = 178.
        c.FillEllipse(128, 118, 50, 60, skin);

        switch (look.Style)
        {
            case Hair.Short:
                // The lower edge is y = 96 + 0.2 × |x − 128|, so the hairline sits at 96 in the
                // middle and drops to 106 at x = 178, framing the temples.
                c.Fill((x, y) => MathF.Max(Sdf.Ellipse(x, y, 128, 96, 54, 44), y - 96 - (MathF.Abs(x - 128) * 0.2f)), hair);
                break;
            case Hair.Long:
                c.Fill((x, y) => MathF.Max(Sdf.Ellipse(x, y, 128, 92, 56, 42), y - 100), hair);
                c.Fill((x, y) => Sdf.Box(x, y, 82, 130, 8, 40, 6), hair);
                c.Fill((x, y) => Sdf.Box(x, y, 174, 130, 8, 40, 6), hair);
                break;
            case Hair.Curly:
                for (int k = 0; k < 9; k++)
                {
                    // The angle runs from 1.05π to 1.93π. Sine is negative there and y grows
                    // downwards, so the nine overlapping curls arch over the crown from one temple
                    // to the other.
                    float a = MathF.PI * (1.05f + (k * 0.11f));
                    c.FillCircle(128 + (MathF.Cos(a) * 50), 104 + (MathF.Sin(a) * 46), 20, hair);
                }

                break;
            case Hair.Bun:
                c.FillCircle(128, 50, 22, hair);
                c.Fill((x, y) => MathF.Max(Sdf.Ellipse(x, y, 128, 96, 53, 42), y - 92), hair);
                break;
            case Hair.Bald:
                // Keeps a band of hair between y = 100 and 128; the next fill repaints its middle
                // in skin, leaving tufts at the sides.
                c.Fill((x, y) => MathF.Max(Sdf.Ellipse(x, y, 128, 112, 54, 40), MathF.Max(y - 128, 100 - y)), hair);
                c.Fill((x, y) => Sdf.Box(x, y, 128, 104, 38, 30, 0), skin);
                break;
            case Hair.Cap:
                c.Fill((x, y) => MathF.Max(Sdf.Ellipse(x, y, 128, 96, 56, 40), y - 90), ColorF.Hex(0x1F3B70));
                c.FillRoundedRect(68, 84, 120, 14, 6, ColorF.Hex(0x14284F));
                c.FillRoundedRect(104, 62, 48, 16, 4, ColorF.Hex(0xFFB51F));
                c.FillRect(74, 98, 10, 20, hair);
                c.FillRect(172, 98, 10, 20, hair);
                break;
            case Hair.Ponytail:
                c.Fill((x, y) => MathF.Max(Sdf.Ellipse(x, y, 128, 94, 55, 42), y - 98), hair);
                c.FillEllipse(188, 110, 16, 34, hair);
                break;
            case Hair.HighTop:
                c.FillRoundedRect(80, 36, 96, 64, 20, hair);
                break;
        }

        // Face.
        foreach (float ex in new[] { 108f, 148f })
        {
            c.FillEllipse(ex, 124, 9, 10, ColorF.White);
            c.FillCircle(ex + 1, 126, 5.5f, ink);
            c.FillCircle(ex + 3, 123, 1.8f, ColorF.White);
            c.Line(ex - 9, 106, ex + 9, 104, 4, look.Style == Hair.Bald ? hair : hair.Scale(0.9f));
        }

        c.FillCircle(92, 146, 9, ColorF.Hex(0xFF7A7A, 0.25f));
        c.FillCircle(164, 146, 9, ColorF.Hex(0xFF7A7A, 0.25f));
        c.Line(128, 128, 124, 142, 4, shade.Scale(0.9f));

        if (look.Beard)
        {
            // Cuts the ellipse off above y = 134 so that the beard covers jaw and chin only; the
            // mouth has to follow, or the beard would hide it.
            c.Fill((x, y) => MathF.Max(Sdf.Ellipse(x, y, 128, 148, 50, 32), 134 - y), hair);
            c.FillEllipse(128, 158, 16, 7, ColorF.Hex(0x7A2E2E));
        }
        else
        {
            // With y growing downwards, angles between 0 and π lie below the centre, so this arc
            // curves as a smile; 0.35 radians is trimmed from each end.
            c.Fill((x, y) => Sdf.Arc(x, y, 128, 140, 16, 0.35f, MathF.PI - 0.35f, 2.6f), ink);
        }

        if (look.Glasses)
        {
            c.Ring(108, 124, 15, 4, ink);
            c.Ring(148, 124, 15, 4, ink);
            c.Line(122, 122, 134, 122, 3, ink);
        }

        if (look.Earrings)
        {
            c.FillCircle(78, 142, 5, ColorF.Hex(0xFFD23F));
            c.FillCircle(178, 142, 5, ColorF.Hex(0xFFD23F));
        }

        return c.ToTexture("Avatar" + i, repeat: false);
    }
}
