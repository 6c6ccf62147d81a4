using System.Buffers.Binary;
using Busway.Engine.Rendering;
using StbImageSharp;

namespace Busway.Game.Screenshots;

/// <summary>
/// Decodes PNG files into RGBA8 pixels through StbImageSharp (every colour type and bit depth PNG
/// allows and transparency chunks; 16-bit samples keep their high byte). Before the
/// library sees a file, its signature and header are read here: images wider or taller than
/// <see cref="MaxSide"/>, or with more than <see cref="MaxPixels"/> pixels, are refused before
/// anything large is allocated. Bad input of any kind returns false and never throws.
/// </summary>
public static class PngDecoder
{
    public const int MaxSide = 8192;

    /// <summary>4096 × 4096: a 5K screen capture fits; 64 MB of RGBA at most.</summary>
    public const long MaxPixels = 4096L * 4096L;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes <paramref name="png"/> into <paramref name="texture"/> (size and pixels); leaves it as it was on failure.</summary>
    public static bool LoadImage(Texture texture, byte[]? png)
    {
        if (!TryDecode(png, out int w, out int h, out byte[] rgba))
        {
            return false;
        }

        texture.Replace(w, h, rgba);
        return true;
    }

    public static bool TryDecode(byte[]? png, out int width, out int height, out byte[] rgba)
    {
        width = 0;
        height = 0;
        rgba = Array.Empty<byte>();
        if (png is null || !TryReadHeader(png, out int w, out int h))
        {
            return false;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The library reports damaged data of every kind by throwing.
            return false;
        }

        if (image is null || image.Width != w || image.Height != h || image.Data is null || image.Data.LongLength != (long)w * h * 4)
        {
            return false;
        }

        width = w;
        height = h;
        rgba = image.Data;
        return true;
    }

    /// <summary>
    /// The size a PNG's header gives, if the file starts with the PNG signature and a header chunk
    /// of the right length and the size is within the limits.
    /// </summary>
    private static bool TryReadHeader(byte[] png, out int width, out int height)
    {
        width = 0;
        height = 0;
        // Signature, then the header chunk: length 13, "IHDR", width, height, and five more bytes and a CRC.
        if (png.Length < 33 || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature)
            || BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(8)) != 13 || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        uint w = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20));
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
        {
            return false;
        }

        width = (int)w;
        height = (int)h;
        return true;
    }
}
