namespace Busway.Engine.Rendering;

/// <summary>An RGBA8 image made by code (or decoded from a picture file), uploaded once by the host.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {Pixels.Length}.");
        }
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public byte[] Pixels { get; private set; }

    public bool Repeat { get; set; } = true;

    public bool Smooth { get; set; } = true;

    /// <summary>Bumped when the pixels change; the host re-uploads on a new version.</summary>
    public int Version { get; private set; }

    public object? BackendHandle { get; set; }

    /// <summary>Set when the host should free its copy (picture no longer shown).</summary>
    public bool Released { get; private set; }

    public void SetPixel(int x, int y, ColorF c)
    {
        int i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Replaces size and pixels (a decoded picture).</summary>
    public void Replace(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.");
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public void MarkChanged() => Version++;

    /// <summary>Frees the pixel data; the host frees its upload at the next frame.</summary>
    public void Release()
    {
        Released = true;
        Pixels = Array.Empty<byte>();
        Version++;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
