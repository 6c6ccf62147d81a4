/*
 * Paints two fixed-size pictures in code and offers each as a texture or as a sprite over the
 * whole texture. The properties hand a key and a painting method to the texture cache, and the
 * sprite methods go through those properties. Each painting method fills one canvas from back to
 * front, so the order of calls decides what covers what. Vehicles are drawn by helpers that paint
 * onto the canvas they are given, at the point they are given.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>Illustrations for the mode buttons, 512 × 288 (16:9): a bus on its route and a bus in a parking bay.</summary>
public static class ModePictures
{
    /// <summary>
    /// The scenes use absolute pixel positions, so changing these sizes crops or uncovers canvas
    /// instead of scaling the art. The road, for one, starts at 222 and is 66 high, ending exactly
    /// at 288.
    /// </summary>
    public const int Width = 512;
    public const int Height = 288;

    /// <summary>A yellow bus pulling up at a stop on a sunny street.</summary>
    public static Texture Route => Textures.Cached("mode:route", MakeRoute);

    /// <summary>A bus seen from above reversing into a marked bay between parked cars.</summary>
    public static Texture Parking => Textures.Cached("mode:parking", MakeParking);

    public static Sprite RouteSprite() => Sprite.Whole(Route);

    public static Sprite ParkingSprite() => Sprite.Whole(Parking);

    private static Texture MakeRoute()
    {
        var c = new PixelCanvas(Width, Height);
        c.VerticalGradient(0, 200, ColorF.Hex(0x5FB4EE), ColorF.Hex(0xCDEBFA));
        c.FillCircle(420, 58, 30, ColorF.Hex(0xFFF1B0));
        // The halo has the disc's own colour at quarter strength, so painting it over the disc
        // leaves the disc unchanged and shows only as a ring.
        c.FillCircle(420, 58, 44, ColorF.Hex(0xFFF1B0, 0.25f));
        // Clouds.
        foreach ((float x, float y) in new[] { (90f, 50f), (260f, 34f) })
        {
            c.FillCircle(x, y, 18, ColorF.Hex(0xFFFFFF, 0.9f));
            c.FillCircle(x + 22, y - 8, 22, ColorF.Hex(0xFFFFFF, 0.9f));
            c.FillCircle(x + 46, y, 16, ColorF.Hex(0xFFFFFF, 0.9f));
            c.FillRoundedRect(x - 8, y, 70, 16, 8, ColorF.Hex(0xFFFFFF, 0.9f));
        }

        // Skyline.
        float[] heights = { 90, 130, 70, 150, 110, 80, 140, 100, 60, 120 };
        ColorF[] tints = { ColorF.Hex(0xE39A72), ColorF.Hex(0xB9CCDD), ColorF.Hex(0xF1E3C8), ColorF.Hex(0x9FB6C9), ColorF.Hex(0xF0A98C) };
        // Ten fronts 50 wide at steps of 54 leave 4-pixel gaps and run from -10 to 526, so the row
        // is cut off by both picture edges.
        for (int i = 0; i < heights.Length; i++)
        {
            float x = (i * 54) - 10;
            float top = 200 - heights[i];
            ColorF wall = tints[i % tints.Length];
            c.FillRect(x, top, 50, heights[i], wall);
            // Window rows start above 186 and are 10 high, so they end before the pavement at 196,
            // which is painted later and would cut them.
            for (float wy = top + 10; wy < 186; wy += 18)
            {
                for (float wx = x + 7; wx < x + 44; wx += 14)
                {
                    c.FillRect(wx, wy, 8, 10, ColorF.Hex(0x4A6075, 0.8f));
                }
            }
        }

        // Pavement, kerb and road.
        c.FillRect(0, 196, Width, 24, ColorF.Hex(0xCFC8BC));
        c.FillRect(0, 216, Width, 6, ColorF.Hex(0xA7ABAF));
        c.FillRect(0, 222, Width, 66, ColorF.Hex(0x4A4F57));
        for (int k = 0; k < 9; k++)
        {
            c.FillRoundedRect(10 + (k * 60), 262, 34, 5, 2, ColorF.Hex(0xF2F2EC));
        }

        // Trees and the stop.
        foreach (float tx in new[] { 36f, 468f })
        {
            c.FillRect(tx - 3, 168, 6, 34, ColorF.Hex(0x8A5A3B));
            c.FillCircle(tx, 160, 22, ColorF.Hex(0x4AA35A));
            c.FillCircle(tx - 10, 150, 14, ColorF.Hex(0x5DBB63));
        }

        // The pole runs from 130 to 206; the disc painted next hides its top, and the pictogram
        // must follow the disc to show on it.
        c.FillRect(404, 130, 5, 76, ColorF.Hex(0x8C949C));
        c.FillCircle(406, 126, 15, ColorF.Hex(0x2F9E5B));
        Textures.DrawBusPictogram(c, 396, 119, 21, 13, ColorF.White);
        // A waiting passenger.
        c.FillCircle(430, 166, 7, ColorF.Hex(0xE0AC85));
        c.FillRoundedRect(423, 174, 14, 22, 5, ColorF.Hex(0xE5473C));
        c.FillRect(425, 194, 4, 12, ColorF.Hex(0x2B4A7A));
        c.FillRect(431, 194, 4, 12, ColorF.Hex(0x2B4A7A));

        // The wheels reach down to about y = 244, below the road's top edge at 222, which puts the
        // bus on the road in front of the pavement.
        PaintSideBus(c, 92, 146, 290, 92);
        return c.ToTexture("RouteMode", repeat: false);
    }

    /// <summary>
    /// Body parts scale with w and h, but windows, door and signs use fixed pixels. The fifth
    /// window ends at x + 226 and the door starts at x + w - 52, so a width under 278 makes them
    /// overlap; the call here uses 290.
    /// </summary>
    private static void PaintSideBus(PixelCanvas c, float x, float y, float w, float h)
    {
        ColorF body = ColorF.Hex(0xFFB51F);
        c.FillEllipse(x + (w * 0.5f), y + h + 4, w * 0.52f, 8, ColorF.Hex(0x000000, 0.25f));
        c.FillRoundedRect(x, y, w, h * 0.86f, 12, body);
        c.FillRect(x, y + (h * 0.62f), w, 6, ColorF.White);
        c.FillRoundedRect(x + (w * 0.3f), y - 8, w * 0.3f, 10, 3, ColorF.Hex(0xC9CED4));
        // Windows, door and windscreen (the bus faces right).
        for (int i = 0; i < 5; i++)
        {
            c.FillRoundedRect(x + 12 + (i * 44), y + 12, 38, 34, 4, ColorF.Hex(0x35485E));
            // The larger of two distances is the overlap of their shapes: here the window's box
            // and a slanted band. The glint's centre runs from about 43 pixels right of x at the
            // first window's top to 22 at its bottom.
            c.Fill((px, py) => MathF.Max(Sdf.Box(px, py, x + 31 + (i * 44), y + 29, 19, 17, 4), MathF.Abs((px - x - 20 - (i * 44)) + ((py - y) * 0.6f) - 30) - 4), ColorF.Hex(0xFFFFFF, 0.25f));
        }

        c.FillRoundedRect(x + w - 52, y + 12, 26, h * 0.72f, 3, ColorF.Hex(0x35485E));
        // A strip of body colour down the middle of the 26-pixel door splits it into two leaves.
        c.FillRect(x + w - 40, y + 12, 2, h * 0.72f, body);
        c.FillRoundedRect(x + w - 20, y + 10, 18, 40, 4, ColorF.Hex(0x35485E));
        c.FillRoundedRect(x + w - 60, y + 2, 52, 8, 2, ColorF.Hex(0x101114));
        c.FillRect(x + w - 56, y + 4, 30, 4, ColorF.Hex(0xFFB020));
        c.FillRoundedRect(x + w - 10, y + (h * 0.66f), 9, 8, 2, ColorF.Hex(0xFFF6D0));
        c.FillRoundedRect(x + 1, y + (h * 0.66f), 7, 10, 2, ColorF.Hex(0xE5473C));
        foreach (float wx in new[] { x + (w * 0.2f), x + (w * 0.78f) })
        {
            c.FillCircle(wx, y + (h * 0.86f), 19, ColorF.Hex(0x1E2024));
            c.FillCircle(wx, y + (h * 0.86f), 9, ColorF.Hex(0xC9CED4));
        }
    }

    private static Texture MakeParking()
    {
        var c = new PixelCanvas(Width, Height, ColorF.Hex(0x4A4F57));
        // Noise goes on before anything else, so it textures the asphalt but not the markings and
        // vehicles.
        c.AddNoise(0.06f, 8f, 301, tile: false);
        c.FillRect(0, 0, Width, 26, ColorF.Hex(0x7CC36A));
        c.FillRect(0, 22, Width, 6, ColorF.Hex(0xA7ABAF));
        // Bays: white lines across the top row.
        const float bayW = 74;
        // Six bays need seven lines, hence the inclusive bound. The last line ends at 468, where
        // the closing line below also ends.
        for (int i = 0; i <= 6; i++)
        {
            c.FillRect(20 + (i * bayW), 28, 4, 150, ColorF.Hex(0xF2F2EC));
        }

        c.FillRect(20, 176, (bayW * 6) + 4, 4, ColorF.Hex(0xF2F2EC));
        // The target bay glows.
        float tx = 20 + (bayW * 3);
        c.FillRect(tx + 4, 28, bayW - 4, 148, ColorF.Hex(0xFFB51F, 0.22f));
        // Taking the absolute distance less 1.5 turns the filled box into an outline 3 pixels
        // wide.
        c.Fill((px, py) => MathF.Abs(Sdf.Box(px, py, tx + (bayW * 0.5f) + 2, 102, (bayW * 0.5f) - 4, 72, 2)) - 1.5f, ColorF.Hex(0xFFB51F));
        // Parked cars seen from above.
        ColorF[] paints = { ColorF.Hex(0xD94B3F), ColorF.Hex(0x2F6FD0), ColorF.Hex(0xF4F4F0), ColorF.Hex(0x46B3A0), ColorF.Hex(0x7D4FB5) };
        // Counts cars, not bays: bay 3 is left free, so bay 4 takes the fourth paint.
        int p = 0;
        foreach (int bay in new[] { 0, 1, 2, 4, 5 })
        {
            // The extra 2 is half a line's width and centres the car between the lines: bay 0 is
            // clear from 24 to 94, so its centre is 59.
            float cx = 20 + (bay * bayW) + (bayW * 0.5f) + 2;
            PaintTopCar(c, cx, 96, paints[p++ % paints.Length]);
        }

        // The bus, reversing into the bay; dashes show its path.
        for (int k = 0; k < 6; k++)
        {
            // Runs from 0 to 1; squaring it for y bends the path from (281, 210) to (401, 250).
            // The bus is painted afterwards and hides the first two dots.
            float t = k / 5f;
            float px = tx + (bayW * 0.5f) + 2 + (t * 120);
            float py = 210 + (t * t * 40);
            c.FillCircle(px, py, 4, ColorF.Hex(0xFFFFFF, 0.7f));
        }

        PaintTopBus(c, tx + (bayW * 0.5f) + 2, 140, 50, 160, -0.12f);
        // The parking sign.
        c.FillRoundedRect(446, 196, 56, 56, 8, ColorF.Hex(0x2F6FD0));
        c.Fill((px, py) => MathF.Abs(Sdf.Box(px, py, 474, 224, 24, 24, 5)) - 1.5f, ColorF.White);
        BitmapFont.DrawCentered(c, "P", 474, 224, 5f, ColorF.White);
        return c.ToTexture("ParkingMode", repeat: false);
    }

    private static void PaintTopCar(PixelCanvas c, float cx, float cy, ColorF paint)
    {
        c.FillRoundedRect(cx - 22, cy - 44, 44, 88, 12, ColorF.Hex(0x000000, 0.25f));
        c.FillRoundedRect(cx - 20, cy - 42, 40, 84, 11, paint);
        c.FillRoundedRect(cx - 15, cy - 22, 30, 16, 4, ColorF.Hex(0x35485E));
        c.FillRoundedRect(cx - 15, cy + 16, 30, 12, 4, ColorF.Hex(0x35485E));
    }

    /// <summary>
    /// The angle is in radians about the centre (cx, cy). With y pointing down, a negative angle
    /// turns the bus anticlockwise: -0.12 is about 7° and moves its upper end some 10 pixels left.
    /// </summary>
    private static void PaintTopBus(PixelCanvas c, float cx, float cy, float w, float h, float angle)
    {
        float cs = MathF.Cos(angle);
        float sn = MathF.Sin(angle);
        (float X, float Y) Local(float x, float y) => (((x - cx) * cs) + ((y - cy) * sn), (-(x - cx) * sn) + ((y - cy) * cs));
        // Turns the canvas point back into the bus's own axes, then measures an upright box there.
        // Offsets ox and oy therefore count from the bus's centre and turn with it.
        float Box(float x, float y, float ox, float oy, float hx, float hy, float r)
        {
            (float lx, float ly) = Local(x, y);
            return Sdf.Box(lx, ly, ox, oy, hx, hy, r);
        }

        c.Fill((x, y) => Box(x, y, 3, 4, w * 0.5f, h * 0.5f, 8), ColorF.Hex(0x000000, 0.3f));
        c.Fill((x, y) => Box(x, y, 0, 0, w * 0.5f, h * 0.5f, 8), ColorF.Hex(0xFFB51F));
        c.Fill((x, y) => Box(x, y, 0, -h * 0.44f, w * 0.42f, h * 0.05f, 3), ColorF.Hex(0x35485E));
        c.Fill((x, y) => Box(x, y, 0, h * 0.1f, w * 0.3f, h * 0.12f, 3), ColorF.Hex(0xE6E9EC));
        c.Fill((x, y) => Box(x, y, 0, -h * 0.2f, w * 0.3f, h * 0.06f, 3), ColorF.Hex(0xC9CED4));
        for (int k = 0; k < 5; k++)
        {
            // Roof seams lie 0.14 of the length apart, from -0.16h to 0.4h; for h = 160 that is
            // -25.6 to 64. They come last so that they cross the roof panels.
            c.Fill((x, y) => Box(x, y, 0, (-h * 0.3f) + (k * h * 0.14f) + (h * 0.14f), w * 0.44f, 0.8f, 0), ColorF.Hex(0xD88A00, 0.6f));
        }

    }
}
