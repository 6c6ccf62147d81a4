using Busway.Game.Screenshots;

namespace Busway.Tests.Host;

/// <summary>The RGBA pixels of a PNG file, with the colour measures the window tests judge screenshots by.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Distinct colours on a grid of every second pixel, with channels cut to 5 bits so noise does not count.</summary>
    public int CoarseColours(int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        x1 = x1 < 0 ? Width : x1;
        y1 = y1 < 0 ? Height : y1;
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                (byte r, byte g, byte b) = At(x, y);
                seen.Add(((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3));
            }
        }

        return seen.Count;
    }

    /// <summary>Pixels where some channel differs from <paramref name="other"/>'s by more than <paramref name="tolerance"/>.</summary>
    public int PixelsDifferingFrom(PngImage other, int tolerance)
    {
        if (other.Width != Width || other.Height != Height)
        {
            throw new ArgumentException($"{other.Width}x{other.Height} against {Width}x{Height}", nameof(other));
        }

        int differ = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(Rgba[i] - other.Rgba[i]), Math.Max(Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]), Math.Abs(Rgba[i + 2] - other.Rgba[i + 2])));
            differ += d > tolerance ? 1 : 0;
        }

        return differ;
    }

    /// <summary>The mean of red + green + blue over the picture (0 black … 765 white), to tell a real picture from a blank one.</summary>
    public long MeanBrightness()
    {
        long light = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            light += Rgba[i] + Rgba[i + 1] + Rgba[i + 2];
        }

        return light / (Width * Height);
    }

    /// <summary>How many pixels have a colour <paramref name="match"/> accepts.</summary>
    public int CountPixels(Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            n += match(Rgba[i], Rgba[i + 1], Rgba[i + 2]) ? 1 : 0;
        }

        return n;
    }

    /// <summary>Reads a PNG through the game's own decoder; throws if it does not decode.</summary>
    public static PngImage Read(string path)
    {
        if (!PngDecoder.TryDecode(File.ReadAllBytes(path), out int width, out int height, out byte[] rgba))
        {
            throw new InvalidDataException($"{path} does not decode as a PNG.");
        }

        return new PngImage(width, height, rgba);
    }
}
