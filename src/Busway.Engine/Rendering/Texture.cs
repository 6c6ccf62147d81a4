namespace Busway.Engine.Rendering;

/// <summary>
/// An RGBA8 image made by code (or decoded from a picture file), uploaded once by the host. A
/// picture that can be made again (<see cref="MakeAgainWith"/>) may drop its pixels once the host
/// has uploaded them (<see cref="DropPixels"/>); reading them makes them again.
/// </summary>
public sealed class Texture
{
    private static readonly Lock RemakeGate = new();

    private byte[]? _pixels;
    private Func<Texture>? _remake;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {_pixels.Length}.");
        }
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public byte[] Pixels => _pixels ?? Restore();

    /// <summary>Whether the pixels are in memory now (false after <see cref="DropPixels"/> until they are read).</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>Whether <see cref="DropPixels"/> may drop the pixels.</summary>
    public bool CanDrop => _remake is not null;

    public bool Repeat { get; set; } = true;

    public bool Smooth { get; set; } = true;

    /// <summary>Bumped when the pixels change; the host re-uploads on a new version.</summary>
    public int Version { get; private set; }

    public object? BackendHandle { get; set; }

    /// <summary>Set when the host should free its copy (picture no longer shown).</summary>
    public bool Released { get; private set; }

    /// <summary>
    /// Says that <paramref name="make"/> paints this same picture again, so its pixels may be
    /// dropped and made again when they are next read. Changing the picture afterwards
    /// (<see cref="SetPixel"/>, <see cref="Replace"/>, <see cref="MarkChanged"/>) cancels this.
    /// </summary>
    public void MakeAgainWith(Func<Texture> make) => _remake = make;

    /// <summary>Frees the pixels of a picture that can be made again; false (and nothing dropped) for one that cannot.</summary>
    public bool DropPixels()
    {
        if (_remake is null)
        {
            return false;
        }

        lock (RemakeGate)
        {
            _pixels = null;
        }

        return true;
    }

    public void SetPixel(int x, int y, ColorF c)
    {
        byte[] pixels = Pixels;
        _remake = null;
        int i = ((y * Width) + x) * 4;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Replaces size and pixels (a decoded picture).</summary>
    public void Replace(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.");
        }

        _remake = null;
        Width = width;
        Height = height;
        _pixels = rgba;
        Version++;
    }

    /// <summary>Says the pixels were changed in place (the host uploads them again).</summary>
    public void MarkChanged()
    {
        _remake = null;
        Version++;
    }

    /// <summary>Frees the pixel data; the host frees its upload at the next frame.</summary>
    public void Release()
    {
        Released = true;
        _remake = null;
        _pixels = Array.Empty<byte>();
        Version++;
    }

    private byte[] Restore()
    {
        lock (RemakeGate)
        {
            if (_pixels is not null)
            {
                return _pixels;
            }

            Texture fresh = _remake!();
            if (ReferenceEquals(fresh, this) || !fresh.HasPixels || fresh.Width != Width || fresh.Height != Height)
            {
                throw new InvalidOperationException($"Texture '{Name}' did not come back as it was made ({fresh.Width}x{fresh.Height}; it was {Width}x{Height}).");
            }

            _pixels = fresh._pixels;
            return _pixels!;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
