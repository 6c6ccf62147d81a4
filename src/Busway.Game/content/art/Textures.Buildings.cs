/*
 * Paints the wall, shop-front and awning pictures pixel by pixel on a PixelCanvas. The public
 * methods put their arguments into a cache key and go through Cached, which runs the painter on
 * the first request for that key. MakeFacade lays down a wall for the style, then calls one bay
 * painter for each cell of a 4 by 4 grid. The bay painters and the shop front share PaintGlass,
 * which asks GlassAt for the colour of each pixel row. Later fills cover earlier ones, so the
 * order of the drawing calls is part of the picture.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>Building fronts: window rows by day and by night, shop fronts and awnings.</summary>
public static partial class Textures
{
    /// <summary>Metres covered by one repeat of a facade texture in each direction (4 bays × 4 floors of 3 m).</summary>
    public const float FacadeTile = 12f;

    /// <summary>Metres covered by one shop-front texture: 6 m wide, 3 m tall.</summary>
    public const float ShopFrontWidth = 6f;

    /// <summary>
    /// Pixels per bay: four bays make 256 pixels over 12 m, so one bay is 3 m. The bay painters
    /// also use fixed pixel offsets, which must be changed along with this size.
    /// </summary>
    private const int Bay = 64;

    /// <summary>Window rows of a building front; <paramref name="night"/> lights about half the windows.</summary>
    public static Texture Facade(FacadeStyle style, bool night) =>
        Cached($"facade:{style}:{night}", () => MakeFacade(style, night));

    /// <summary>A shop's ground floor: display windows and a door; lit inside at night.</summary>
    public static Texture ShopFront(bool night) => Cached($"shop:{night}", () => MakeShopFront(night));

    /// <summary>Awning cloth in stripes of <paramref name="color"/> and white: one pair per repeat, 1 m on an awning.</summary>
    public static Texture Awning(ColorF color) =>
        Cached($"awning:{color}", () =>
        {
            var c = new PixelCanvas(64, 64, ArtPalette.White);
            // Colour fills the left 32 of 64 columns, so the white half meets the next repeat's
            // colour and the stripes stay even.
            c.FillRect(0, 0, 32, 64, color);
            c.AddNoise(0.05f, 8f, 91);
            return c.ToTexture("Awning");
        });

    private static Texture MakeFacade(FacadeStyle style, bool night)
    {
        const int n = Bay * 4;
        var c = new PixelCanvas(n, n);
        switch (style)
        {
            case FacadeStyle.Brick:
                PaintBrickWall(c);
                break;
            case FacadeStyle.Plaster:
                c.Clear(ColorF.Hex(0xF7F4EE));
                c.AddNoise(0.04f, 16f, 101);
                break;
            case FacadeStyle.Office:
                c.Clear(ColorF.Hex(0xD9DDE2));
                break;
            // Concrete lands here, as would any style without its own case, while the second
            // switch falls back to punched windows. A new style therefore needs a decision in
            // both.
            default:
                c.Clear(ColorF.Hex(0xC9C8C2));
                c.AddNoise(0.06f, 16f, 102);
                break;
        }

        // The style shifts the seed, so styles do not share one pattern of lit windows.
        int seed = 200 + (int)style;
        for (int floor = 0; floor < 4; floor++)
        {
            for (int bay = 0; bay < 4; bay++)
            {
                float bx = bay * Bay;
                float by = floor * Bay;
                // By day this is false for each bay. Warmth only has an effect when the bay is
                // lit.
                bool lit = night && Noise.Hash(bay, floor, seed) < 0.5f;
                float warmth = Noise.Hash(bay, floor, seed + 1);
                switch (style)
                {
                    case FacadeStyle.Office:
                        PaintOfficeBay(c, bx, by, lit, night, warmth);
                        break;
                    case FacadeStyle.Concrete:
                        PaintRibbonBay(c, bx, by, lit, night, warmth);
                        break;
                    default:
                        PaintPunchedWindow(c, bx, by, lit, night, warmth, style == FacadeStyle.Brick);
                        break;
                }
            }
        }

        return c.ToTexture($"Facade{style}{(night ? "Night" : "Day")}");
    }

    private static void PaintBrickWall(PixelCanvas c)
    {
        // This is the mortar colour; it stays visible in the one-pixel gap left of and above each
        // brick.
        c.Clear(ColorF.Hex(0xCFC3B5));
        // Rows and bricks divide the picture exactly, so the wall repeats without a seam.
        const int rowH = 4;
        const int brickW = 8;
        for (int row = 0; row < c.Height / rowH + 1; row++)
        {
            int offset = (row % 2) * (brickW / 2);
            // Odd rows shift by 4 pixels, so counting starts at -1: that brick covers x from -3 to
            // 4 and fills the half-brick at the left edge.
            for (int b = -1; b <= (c.Width / brickW) + 1; b++)
            {
                float tone = 0.85f + (Noise.Hash(b, row, 111) * 0.25f);
                c.FillRect((b * brickW) + offset + 1, (row * rowH) + 1, brickW - 1, rowH - 1, ColorF.Hex(0xB8644F).Scale(tone));
            }
        }
    }

    /// <summary>
    /// Runs from t = 0 at the top of the pane to 1 at the bottom. Lit is tested first and so
    /// overrides night; lit glass fades to 80% brightness at the bottom.
    /// </summary>
    private static ColorF GlassAt(float t, bool lit, bool night, float warmth)
    {
        if (lit)
        {
            ColorF warm = ColorF.Lerp(ColorF.Hex(0xFFD27A), ColorF.Hex(0xFFF1C9), warmth);
            return ColorF.Lerp(warm, warm.Scale(0.8f), t);
        }

        return night
            ? ColorF.Lerp(ColorF.Hex(0x1B2333), ColorF.Hex(0x121722), t)
            : ColorF.Lerp(ColorF.Hex(0x9CB8CF), ColorF.Hex(0x4A6075), t);
    }

    private static void PaintGlass(PixelCanvas c, float x, float y, float w, float h, bool lit, bool night, float warmth)
    {
        for (int py = (int)y; py < (int)(y + h); py++)
        {
            float t = (py - y) / h;
            c.FillRect(x, py, w, 1, GlassAt(t, lit, night, warmth));
        }

        // The larger of two signed distances is their overlap, which keeps the slanted streak
        // inside the pane. On a 30-pixel-wide window its centre starts 16.5 pixels in and moves
        // left 0.6 per row.
        if (!night)
        {
            // Sky reflection streak.
            c.Fill((px, py) => MathF.Max(MathF.Abs((px - x) + ((py - y) * 0.6f) - (w * 0.55f)) - (w * 0.1f), Sdf.Box(px, py, x + (w * 0.5f), y + (h * 0.5f), w * 0.5f, h * 0.5f, 0f)), ColorF.Hex(0xFFFFFF, 0.22f), x, y, x + w, y + h);
        }
        else if (lit)
        {
            // A curtain edge and a ceiling lamp glow make a lit window read as a room.
            c.FillRect(x, y, w * 0.18f, h, ColorF.Hex(0xE9B86A, 0.8f));
            c.FillEllipse(x + (w * 0.6f), y + 2, w * 0.3f, h * 0.25f, ColorF.Hex(0xFFFFFF, 0.35f));
        }
    }

    /// <summary>
    /// Works from back to front: frame plate, glass over it, then glazing bars and sill. Vertically
    /// the glass covers by + 12 to by + 50 and the sill and its shadow end at by + 58, inside the
    /// 64-pixel bay.
    /// </summary>
    private static void PaintPunchedWindow(PixelCanvas c, float bx, float by, bool lit, bool night, float warmth, bool brick)
    {
        const float w = 30;
        const float h = 38;
        float x = bx + ((Bay - w) * 0.5f);
        float y = by + 12;
        ColorF frame = brick ? ColorF.Hex(0xF3F1EA) : ColorF.Hex(0xFFFFFF);
        c.FillRect(x - 3, y - 3, w + 6, h + 6, frame);
        PaintGlass(c, x, y, w, h, lit, night, warmth);
        c.FillRect(x + (w * 0.5f) - 1, y, 2, h, frame);
        c.FillRect(x, y + (h * 0.38f), w, 2, frame);
        c.FillRect(x - 5, y + h + 3, w + 10, 4, brick ? ColorF.Hex(0xE2DED4) : ColorF.Hex(0xD8D2C6));
        c.FillRect(x - 5, y + h + 7, w + 10, 1, ColorF.Hex(0x000000, 0.2f));
    }

    private static void PaintOfficeBay(PixelCanvas c, float bx, float by, bool lit, bool night, float warmth)
    {
        PaintGlass(c, bx, by, Bay, Bay - 12, lit, night, warmth);
        c.FillRect(bx, by + Bay - 12, Bay, 12, ColorF.Hex(0x5B6570));
        c.FillRect(bx, by + Bay - 12, Bay, 2, ColorF.Hex(0x8D97A1));
        // Each left bar starts one pixel inside the previous bay. MakeFacade paints bays from left
        // to right, so that neighbour's glass is already down and cannot cover the bar.
        for (int k = 0; k < 2; k++)
        {
            c.FillRect(bx + (k * 32) - 1, by, 3, Bay, ColorF.Hex(0xB4BCC4));
        }
    }

    /// <summary>
    /// Glass spans the full bay width, so neighbouring bays join into one continuous ribbon.
    /// </summary>
    private static void PaintRibbonBay(PixelCanvas c, float bx, float by, bool lit, bool night, float warmth)
    {
        PaintGlass(c, bx, by + 16, Bay, 30, lit, night, warmth);
        c.FillRect(bx, by + 14, Bay, 2, ColorF.Hex(0x7E7D78));
        c.FillRect(bx, by + 46, Bay, 3, ColorF.Hex(0xE4E3DE));
        for (int k = 0; k < 3; k++)
        {
            c.FillRect(bx + (k * 21.33f) - 1, by + 16, 2, 30, ColorF.Hex(0x4F5358));
        }

        c.FillRect(bx, by + Bay - 1, Bay, 1, ColorF.Hex(0x9C9B96));
    }

    private static Texture MakeShopFront(bool night)
    {
        const int w = 256;
        const int h = 128;
        var c = new PixelCanvas(w, h, ColorF.Hex(0x3C4148));
        // Display window with goods on shelves.
        const float wx = 10;
        const float wy = 22;
        const float ww = 150;
        const float wh = 92;
        // Night is passed for both lit and night, so the shop is lit whenever it is dark.
        PaintGlass(c, wx, wy, ww, wh, night, night, 0.6f);
        for (int shelf = 0; shelf < 3; shelf++)
        {
            float sy = wy + 30 + (shelf * 26);
            c.FillRect(wx + 4, sy, ww - 8, 3, ColorF.Hex(0x8A6A4A, 0.9f));
            for (int item = 0; item < 9; item++)
            {
                // With a hash from 0 to 1, goods are 8 to 20 pixels tall, which fits below the
                // next shelf 26 pixels up.
                float ih = 8 + (Noise.Hash(item, shelf, 121) * 12);
                ColorF ic = ArtPalette.Awnings[(item + shelf) % ArtPalette.Awnings.Length].Scale(night ? 1f : 0.8f).WithAlpha(0.85f);
                c.FillRect(wx + 10 + (item * 15), sy - ih, 10, ih, ic);
            }
        }

        c.FillRect(wx + (ww * 0.5f) - 2, wy, 4, wh, ColorF.Hex(0x2B2F36));
        // Door.
        const float dx = 182;
        const float dw = 56;
        PaintGlass(c, dx, wy, dw, h - wy - 4, night, night, 0.3f);
        c.FillRect(dx - 4, wy - 4, dw + 8, 4, ColorF.Hex(0x2B2F36));
        c.FillRect(dx - 4, wy, 4, h - wy, ColorF.Hex(0x2B2F36));
        c.FillRect(dx + dw, wy, 4, h - wy, ColorF.Hex(0x2B2F36));
        c.FillRect(dx + dw - 12, wy + 50, 4, 18, ColorF.Hex(0xC9CED4));
        // Drawn after the door so that it covers the feet of the glass and posts.
        c.FillRect(0, h - 8, w, 8, ColorF.Hex(0x24272C));
        c.FillRect(0, 0, w, 16, ColorF.Hex(0x2B2F36));
        return c.ToTexture(night ? "ShopFrontNight" : "ShopFrontDay");
    }
}
