using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Every generated picture of the world, made on first use and shared by all scenes (textures
/// are never changed after they are made). Surfaces tile seamlessly; the comment of each says
/// how many metres one repeat covers, which is the uvTile to build its mesh with.
/// </summary>
public static partial class Textures
{
    private static readonly Dictionary<string, Texture> Cache = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Road surface, one repeat per 4 m.</summary>
    public static Texture Asphalt => Cached("asphalt", MakeAsphalt);

    /// <summary>Road paint, stretched over each marking quad.</summary>
    public static Texture LaneMarking => Cached("marking", MakeMarking);

    /// <summary>Pavement slabs, one repeat per 3 m.</summary>
    public static Texture Paving => Cached("paving", MakePaving);

    /// <summary>Lawn, one repeat per 6 m.</summary>
    public static Texture Grass => Cached("grass", MakeGrass);

    /// <summary>Red brick wall, one repeat per 3 m.</summary>
    public static Texture Brick => Cached("brick", MakeBrick);

    /// <summary>Cast concrete with panel joints, one repeat per 4 m.</summary>
    public static Texture Concrete => Cached("concrete", MakeConcrete);

    /// <summary>Flat roofs: gravel and bitumen, one repeat per 4 m.</summary>
    public static Texture RoofGravel => Cached("roof", MakeRoof);

    /// <summary>Harbour water, one repeat per 8 m.</summary>
    public static Texture Water => Cached("water", MakeWater);

    /// <summary>Vehicle and shelter glass: dark with a sky reflection, stretched over each pane.</summary>
    public static Texture Glass => Cached("glass", MakeGlass);

    /// <summary>Red and white diagonal bands for barriers and toll arms, one repeat per 1 m along the plank.</summary>
    public static Texture HazardStripes => Cached("hazard", MakeHazard);

    /// <summary>Black and white squares, 4 × 4 per repeat.</summary>
    public static Texture Checker => Cached("checker", MakeChecker);

    /// <summary>A texture made by <paramref name="make"/> the first time <paramref name="key"/> is asked for.</summary>
    public static Texture Cached(string key, Func<Texture> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out Texture? t))
            {
                t = make();
                // The renderer may drop the pixels once uploaded; they are painted again if read.
                if (!t.CanDrop)
                {
                    t.MakeAgainWith(make);
                }
                Cache[key] = t;
            }

            return t;
        }
    }

    /// <summary>What the cache holds now (for tests and measuring).</summary>
    internal static List<Texture> Snapshot()
    {
        lock (Gate)
        {
            return new List<Texture>(Cache.Values);
        }
    }

    private static Texture MakeAsphalt()
    {
        const int n = 256;
        var c = new PixelCanvas(n, n, ArtPalette.Asphalt);
        c.AddNoise(0.10f, 32f, 11);
        c.AddNoise(0.06f, 4f, 12);
        for (int i = 0; i < 2200; i++)
        {
            int x = (int)(Noise.Hash(i, 1, 13) * n);
            int y = (int)(Noise.Hash(i, 2, 13) * n);
            float v = Noise.Hash(i, 3, 13);
            ColorF speck = v > 0.5f ? ColorF.Hex(0x70757D) : ColorF.Hex(0x32353B);
            c.Blend(x, y, speck, 0.6f);
        }

        return c.ToTexture("Asphalt");
    }

    private static Texture MakeMarking()
    {
        var c = new PixelCanvas(64, 64, ArtPalette.MarkingWhite);
        c.AddNoise(0.08f, 8f, 21);
        return c.ToTexture("LaneMarking");
    }

    private static Texture MakePaving()
    {
        const int n = 256;
        const int slab = 64;
        var c = new PixelCanvas(n, n, ArtPalette.Pavement);
        for (int sy = 0; sy < n / slab; sy++)
        {
            for (int sx = 0; sx < n / slab; sx++)
            {
                float tone = 0.94f + (Noise.Hash(sx, sy, 31) * 0.1f);
                c.FillRect(sx * slab, sy * slab, slab, slab, ArtPalette.Pavement.Scale(tone));
            }
        }

        c.AddNoise(0.06f, 8f, 32);
        for (int k = 0; k <= n / slab; k++)
        {
            c.FillRect((k * slab) - 1, 0, 2, n, ColorF.Hex(0x8F897F, 0.8f));
            c.FillRect(0, (k * slab) - 1, n, 2, ColorF.Hex(0x8F897F, 0.8f));
        }

        return c.ToTexture("Paving");
    }

    private static Texture MakeGrass()
    {
        const int n = 256;
        var c = new PixelCanvas(n, n);
        c.Map((x, y, _) =>
        {
            float v = Noise.Fbm(x / 32f, y / 32f, 4, 41, n / 32);
            return ColorF.Lerp(ArtPalette.GrassDark, ArtPalette.Grass, Math.Clamp((v - 0.25f) * 1.8f, 0f, 1f));
        });
        c.AddNoise(0.08f, 8f, 42);
        for (int i = 0; i < 1800; i++)
        {
            float x = Noise.Hash(i, 1, 43) * n;
            float y = Noise.Hash(i, 2, 43) * n;
            bool light = Noise.Hash(i, 3, 43) > 0.5f;
            ColorF blade = light ? ColorF.Hex(0xA9C980, 0.6f) : ColorF.Hex(0x4F7A3C, 0.6f);
            c.Line(x, y, x + 0.6f, y - 3.5f, 1.1f, blade);
        }

        return c.ToTexture("Grass");
    }

    private static Texture MakeBrick()
    {
        const int n = 256;
        var c = new PixelCanvas(n, n, ColorF.Hex(0xD8D0C4));
        const int rowH = 16;
        const int brickW = 32;
        for (int row = 0; row < n / rowH; row++)
        {
            int offset = (row % 2) * (brickW / 2);
            for (int b = -1; b <= n / brickW + 1; b++)
            {
                float tone = 0.85f + (Noise.Hash(b, row, 51) * 0.25f);
                float x = (b * brickW) + offset;
                c.FillRect(x + 1, (row * rowH) + 1, brickW - 2, rowH - 2, ColorF.Hex(0xB5604C).Scale(tone));
            }
        }

        c.AddNoise(0.07f, 6f, 52);
        return c.ToTexture("Brick");
    }

    private static Texture MakeConcrete()
    {
        const int n = 256;
        var c = new PixelCanvas(n, n, ColorF.Hex(0xC7C7C2));
        c.AddNoise(0.08f, 32f, 61);
        c.AddNoise(0.05f, 4f, 62);
        // Panel joints through the middle, so the edges of the repeat meet without a line.
        c.FillRect(0, (n / 2) - 1, n, 2, ColorF.Hex(0x8E8E8A, 0.7f));
        c.FillRect((n / 2) - 1, 0, 2, n, ColorF.Hex(0x8E8E8A, 0.7f));
        return c.ToTexture("Concrete");
    }

    private static Texture MakeRoof()
    {
        const int n = 128;
        var c = new PixelCanvas(n, n, ColorF.Hex(0x8A8D92));
        c.AddNoise(0.12f, 16f, 71);
        for (int i = 0; i < 1400; i++)
        {
            int x = (int)(Noise.Hash(i, 1, 72) * n);
            int y = (int)(Noise.Hash(i, 2, 72) * n);
            c.Blend(x, y, Noise.Hash(i, 3, 72) > 0.5f ? ColorF.Hex(0xA9ACB0) : ColorF.Hex(0x6A6D72), 0.7f);
        }

        return c.ToTexture("Roof");
    }

    private static Texture MakeWater()
    {
        const int n = 256;
        var c = new PixelCanvas(n, n);
        ColorF deep = ColorF.Hex(0x2C8DC4);
        ColorF light = ColorF.Hex(0x6CC6EA);
        c.Map((x, y, _) =>
        {
            float warp = Noise.Fbm(x / 64f, y / 64f, 3, 81, 4) * 6f;
            float band = MathF.Sin(((y / (float)n) * MathF.Tau * 8f) + warp);
            float glint = MathF.Pow(Math.Clamp(band, 0f, 1f), 6f);
            float body = Noise.Fbm(x / 32f, y / 32f, 3, 82, 8);
            return ColorF.Lerp(ColorF.Lerp(deep, ColorF.Hex(0x3FA7D6), body), light, glint * 0.7f);
        });
        return c.ToTexture("Water");
    }

    private static Texture MakeGlass()
    {
        const int w = 64;
        const int h = 128;
        var c = new PixelCanvas(w, h);
        c.VerticalGradient(0, h, ColorF.Hex(0x55708A), ColorF.Hex(0x1E2A38));
        // A soft diagonal reflection band reads as glass from any angle.
        c.Fill((x, y) => (MathF.Abs((x * 1.1f) + (y * 0.55f) - 60f) - 9f) * 0.5f, ColorF.Hex(0xBFD6E8, 0.35f));
        c.Fill((x, y) => (MathF.Abs((x * 1.1f) + (y * 0.55f) - 84f) - 3f) * 0.5f, ColorF.Hex(0xBFD6E8, 0.25f));
        return c.ToTexture("Glass", repeat: false);
    }

    private static Texture MakeHazard()
    {
        const int w = 128;
        const int h = 32;
        var c = new PixelCanvas(w, h, ArtPalette.White);
        c.Fill((x, y) =>
        {
            float t = ((x + y) % 64f) - 32f;
            return (MathF.Abs(t) - 16f) * 1f;
        }, ArtPalette.Red);
        return c.ToTexture("HazardStripes");
    }

    private static Texture MakeChecker()
    {
        const int n = 64;
        var c = new PixelCanvas(n, n, ArtPalette.White);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                if ((x + y) % 2 == 0)
                {
                    c.FillRect(x * 16, y * 16, 16, 16, ColorF.Hex(0x1C1C1C));
                }
            }
        }

        return c.ToTexture("Checker", smooth: false);
    }
}
