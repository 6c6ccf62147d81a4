using System.Buffers.Binary;
using System.Text;

namespace Busway.Packaging;

/// <summary>
/// Writes a macOS icon file: the "icns" header with the file's length, then one element per
/// image, each a four-letter type, its length and PNG data. The type says the image's size.
/// </summary>
public static class IcnsFile
{
    /// <summary>The PNG element types and the side in pixels each holds (the "@2x" ones are the Retina variants).</summary>
    public static readonly IReadOnlyList<(string Type, int Size)> Types = new[]
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    };

    /// <summary>Writes one element per type in <see cref="Types"/>, taking each image from <paramref name="pngOfSize"/>.</summary>
    public static byte[] Write(Func<int, byte[]> pngOfSize)
    {
        var cache = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach ((string type, int size) in Types)
        {
            if (!cache.TryGetValue(size, out byte[]? png))
            {
                png = pngOfSize(size);
                cache[size] = png;
            }

            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            body.Write(word);
            body.Write(png);
        }

        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        file.Write(word);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }
}
