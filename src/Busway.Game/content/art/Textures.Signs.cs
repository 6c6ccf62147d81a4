/*
 * Draws the game's signs, banner and coin, with lettering from BitmapFont. Each picture is a
 * painter handed to Cached under its own key; the methods that take arguments put them in the key,
 * so that signs with different text or colours do not share a texture. Layers go from back to
 * front. Many shapes are signed distances, negative inside, and an outline is the absolute
 * distance minus half the line width. The textures are made with repeat off, since each shows one
 * whole picture and not a tiling surface.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>Sign faces with text in the game's bitmap font.</summary>
public static partial class Textures
{
    /// <summary>
    /// A sign face: <paramref name="text"/> centred and as large as fits, on a rounded panel of
    /// <paramref name="background"/> with a thin <paramref name="ink"/> border.
    /// </summary>
    public static Texture Sign(string text, ColorF background, ColorF ink, int width = 256, int height = 64, bool border = true) =>
        Cached($"sign:{text}:{background}:{ink}:{width}x{height}:{border}", () =>
        {
            var c = new PixelCanvas(width, height);
            // Corner radius, border and text height all follow the sign's height, so a wider sign
            // keeps the same border thickness.
            float r = height * 0.12f;
            c.FillRoundedRect(0, 0, width, height, r, background);
            if (border)
            {
                // At the default height of 64 the line's centre lies 4.48 pixels from the edge,
                // and the line is 3.2 pixels thick (twice 0.025 × 64).
                float inset = height * 0.07f;
                c.Fill((x, y) => MathF.Abs(Sdf.Box(x, y, width * 0.5f, height * 0.5f, (width * 0.5f) - inset, (height * 0.5f) - inset, r * 0.7f)) - (height * 0.025f), ink);
            }

            // Limits the text to about 215 by 40 pixels on a default sign, which leaves it clear
            // of the border.
            float scale = BitmapFont.FitScale(text, width * 0.84f, height * 0.62f);
            BitmapFont.DrawCentered(c, text, width * 0.5f, height * 0.5f, scale, ink);
            return c.ToTexture("Sign " + text, repeat: false);
        });

    /// <summary>
    /// The dot-matrix display over a bus windscreen: amber route number, then the destination,
    /// on black. 512 × 64, so the sign's mesh should be about 8 : 1.
    /// </summary>
    public static Texture DestinationSign(string route, string destination) =>
        Cached($"dest:{route}:{destination}", () =>
        {
            const int w = 512;
            const int h = 64;
            var c = new PixelCanvas(w, h, ColorF.Hex(0x101114));
            ColorF amber = ColorF.Hex(0xFFB020);
            ColorF unlit = ColorF.Hex(0x2A2620);
            string text = route + " " + destination;
            int cols = text.Length * BitmapFont.Advance;
            // The tighter of the two limits wins, so a long destination gets smaller dots instead
            // of running off the display. When height decides, the text takes 54 pixels and y
            // becomes 5; when width decides, x becomes 6.
            float pitch = MathF.Min((h - 10f) / BitmapFont.GlyphHeight, (w - 12f) / cols);
            float x = (w - (cols * pitch)) * 0.5f;
            float y = (h - (BitmapFont.GlyphHeight * pitch)) * 0.5f;
            BitmapFont.DrawDots(c, text, x, y, pitch, amber, unlit);
            return c.ToTexture("Destination " + text, repeat: false);
        });

    /// <summary>The bus stop flag: a green disc with a bus and "BUS STOP" below, 128 × 160.</summary>
    public static Texture BusStopSign => Cached("busstop", () =>
    {
        const int w = 128;
        const int h = 160;
        var c = new PixelCanvas(w, h);
        c.FillRoundedRect(0, 0, w, h, 14, ArtPalette.White);
        c.FillCircle(64, 58, 48, ColorF.Hex(0x2F9E5B));
        // The pictogram's corners lie about 42 pixels from the disc's centre, inside its radius of
        // 48.
        DrawBusPictogram(c, 30, 34, 68, 46, ArtPalette.White);
        BitmapFont.DrawCentered(c, "BUS", 64, 124, 3.4f, ColorF.Hex(0x1F2A36));
        BitmapFont.DrawCentered(c, "STOP", 64, 147, 2.6f, ColorF.Hex(0x1F2A36));
        return c.ToTexture("BusStopSign", repeat: false);
    });

    /// <summary>Black chevrons on yellow pointing right (+u), 256 × 64.</summary>
    public static Texture Chevrons => Cached("chevron", () =>
    {
        const int w = 256;
        const int h = 64;
        var c = new PixelCanvas(w, h, ColorF.Hex(0xFFC62E));
        for (int k = 0; k < 4; k++)
        {
            // Chevrons start at 28, 86, 144 and 202. Each is two thick strokes meeting at a tip 22
            // pixels further right, so the last one ends at 231, within the 256-pixel width.
            float x0 = 28 + (k * 58);
            c.Fill((x, y) => Sdf.Segment(x, y, x0, 10, x0 + 22, 32) - 7f, ColorF.Hex(0x1C1C1C));
            c.Fill((x, y) => Sdf.Segment(x, y, x0 + 22, 32, x0, 54) - 7f, ColorF.Hex(0x1C1C1C));
        }

        return c.ToTexture("Chevrons", repeat: false);
    });

    /// <summary>The finish banner: "FINISH" between checkered borders, 512 × 128.</summary>
    public static Texture FinishBanner => Cached("finish", () =>
    {
        const int w = 512;
        const int h = 128;
        var c = new PixelCanvas(w, h, ArtPalette.White);
        const int sq = 16;
        for (int x = 0; x < w / sq; x++)
        {
            for (int row = 0; row < 2; row++)
            {
                if ((x + row) % 2 == 0)
                {
                    c.FillRect(x * sq, row * sq, sq, sq, ColorF.Hex(0x1C1C1C));
                    // Mirrors the top border at the bottom: row 0 goes to y = 112 and row 1 to y =
                    // 96, leaving 32 to 96 free for the word.
                    c.FillRect(x * sq, h - ((row + 1) * sq), sq, sq, ColorF.Hex(0x1C1C1C));
                }
            }
        }

        BitmapFont.DrawCentered(c, "FINISH", w * 0.5f, h * 0.5f, 9f, ColorF.Hex(0xE5473C));
        return c.ToTexture("FinishBanner", repeat: false);
    });

    /// <summary>The fuel station's price pylon: brand band, "FUEL" and two prices, 128 × 256.</summary>
    public static Texture FuelSign => Cached("fuel", () =>
    {
        const int w = 128;
        const int h = 256;
        var c = new PixelCanvas(w, h, ColorF.Hex(0xF6F6F2));
        c.FillRect(0, 0, w, 90, ColorF.Hex(0xE5473C));
        DrawFuelPump(c, 34, 14, 60, 64, ArtPalette.White);
        BitmapFont.DrawCentered(c, "FUEL", 64, 112, 4f, ColorF.Hex(0x1F2A36));
        c.FillRoundedRect(10, 140, 108, 44, 6, ColorF.Hex(0x101114));
        // The text centre is the middle of its panel: 140 + 22 = 162, and 196 + 22 = 218 for the
        // second price. Move a panel and its text together.
        BitmapFont.DrawCentered(c, "1.59", 64, 162, 4f, ColorF.Hex(0x5CFF7A));
        c.FillRoundedRect(10, 196, 108, 44, 6, ColorF.Hex(0x101114));
        BitmapFont.DrawCentered(c, "1.72", 64, 218, 4f, ColorF.Hex(0xFFB020));
        return c.ToTexture("FuelSign", repeat: false);
    });

    /// <summary>The blue parking "P", 64 × 64.</summary>
    public static Texture ParkingSign => Cached("parking", () =>
    {
        var c = new PixelCanvas(64, 64);
        c.FillRoundedRect(0, 0, 64, 64, 8, ColorF.Hex(0x2F6FD0));
        // Leaves a 2.4-pixel line centred 5 pixels in from each edge.
        c.Fill((x, y) => MathF.Abs(Sdf.Box(x, y, 32, 32, 27, 27, 5)) - 1.2f, ArtPalette.White);
        BitmapFont.DrawCentered(c, "P", 32, 32, 6f, ArtPalette.White);
        return c.ToTexture("ParkingSign", repeat: false);
    });

    /// <summary>A gold coin, 128 × 128 on transparent.</summary>
    public static Texture Coin => Cached("coin", () =>
    {
        const int n = 128;
        var c = new PixelCanvas(n, n);
        // The darker disc sits 4 pixels lower than the bright one, so only a crescent of it shows
        // and gives the coin a thick lower edge.
        c.FillCircle(64, 66, 58, ColorF.Hex(0xC98A12));
        c.FillCircle(64, 62, 58, ColorF.Hex(0xFFD23F));
        c.Fill((x, y) => Sdf.Circle(x, y, 64, 62, 46), ColorF.Hex(0xF5B82A));
        c.Ring(64, 62, 46, 4, ColorF.Hex(0xFFE68A));
        // Shine.
        c.Fill((x, y) => MathF.Max(Sdf.Arc(x, y, 64, 62, 52, MathF.PI * 1.1f, MathF.PI * 1.45f, 3f), -1f), ColorF.Hex(0xFFFFFF, 0.7f));
        // The dark copy, offset by 2 pixels both ways, must come first to act as the shadow of the
        // pale one.
        BitmapFont.DrawCentered(c, "$", 66, 64, 8f, ColorF.Hex(0xC98A12));
        BitmapFont.DrawCentered(c, "$", 64, 62, 8f, ColorF.Hex(0xFFF4C8));
        return c.ToTexture("Coin", repeat: false);
    });

    /// <summary>A side-view bus silhouette with window cut-outs, used on signs and pictures.</summary>
    public static void DrawBusPictogram(PixelCanvas c, float x, float y, float w, float h, ColorF color)
    {
        // The body leaves the lowest 22% for the wheels, which are centred on its bottom edge and
        // reach down to 0.93 of h.
        float bodyH = h * 0.78f;
        c.FillRoundedRect(x, y, w, bodyH, h * 0.14f, color);
        float wy = y + (h * 0.14f);
        float wh = bodyH * 0.36f;
        float gap = w * 0.04f;
        // Four windows and five gaps fill the width exactly, so each window is a fifth of w: 13.6
        // pixels for the 68-pixel bus on the stop sign.
        float ww = (w - (gap * 5f)) / 4f;
        for (int i = 0; i < 4; i++)
        {
            float wx = x + gap + (i * (ww + gap));
            c.Fill((px, py) => Sdf.Box(px, py, wx + (ww * 0.5f), wy + (wh * 0.5f), ww * 0.5f, wh * 0.5f, 2f), color, wx, wy, wx + ww, wy + wh, erase: true);
        }

        float r = h * 0.15f;
        foreach (float cx in new[] { x + (w * 0.22f), x + (w * 0.78f) })
        {
            // Clears a slightly larger circle before the wheel is drawn, leaving a gap between
            // wheel and body; in the other order the wheel would be erased. The 4-pixel margin of
            // the bounds has to cover that gap of 0.06 × h, which it does up to an h of about 66.
            c.Fill((px, py) => Sdf.Circle(px, py, cx, y + bodyH, r + (h * 0.06f)), color, cx - r - 4, y + bodyH - r - 4, cx + r + 4, y + bodyH + r + 4, erase: true);
            c.FillCircle(cx, y + bodyH, r, color);
        }
    }

    /// <summary>A fuel pump pictogram with a window cut-out and a hose.</summary>
    public static void DrawFuelPump(PixelCanvas c, float x, float y, float w, float h, ColorF color)
    {
        // The body takes 62% of the width so that the hose, which reaches out to 84% plus half its
        // thickness, stays inside the given box.
        float bw = w * 0.62f;
        c.FillRoundedRect(x, y, bw, h, w * 0.08f, color);
        c.Fill((px, py) => Sdf.Box(px, py, x + (bw * 0.5f), y + (h * 0.26f), bw * 0.32f, h * 0.13f, 2f), color, x, y, x + bw, y + h, erase: true);
        float hx = x + bw;
        // Three strokes share end points and so form one hose: out from the body, straight down,
        // then hooked back towards it.
        c.Line(hx, y + (h * 0.2f), hx + (w * 0.22f), y + (h * 0.34f), w * 0.08f, color);
        c.Line(hx + (w * 0.22f), y + (h * 0.34f), hx + (w * 0.22f), y + (h * 0.78f), w * 0.08f, color);
        c.Line(hx + (w * 0.22f), y + (h * 0.78f), hx + (w * 0.08f), y + (h * 0.86f), w * 0.08f, color);
    }
}
