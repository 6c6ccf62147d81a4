using System.Buffers.Binary;

namespace Busway.Packaging;

/// <summary>
/// Writes a Windows icon file: the ICONDIR header, one directory entry per image and the images
/// themselves stored as PNG (which Windows reads for every size since Vista).
/// </summary>
public static class IcoFile
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    /// <summary>One image of the icon: its side in pixels (1..256) and its PNG bytes.</summary>
    public readonly record struct Image(int Size, byte[] Png);

    public static byte[] Write(IReadOnlyList<Image> images)
    {
        if (images.Count == 0 || images.Count > ushort.MaxValue)
        {
            throw new ArgumentException("An icon holds between 1 and 65535 images.", nameof(images));
        }

        int total = HeaderSize + (EntrySize * images.Count) + images.Sum(i => i.Png.Length);
        var file = new byte[total];
        Span<byte> span = file;
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        int offset = HeaderSize + (EntrySize * images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            Image image = images[i];
            if (image.Size is < 1 or > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(images), image.Size, "Icon images are 1 to 256 pixels on a side.");
            }

            Span<byte> entry = span.Slice(HeaderSize + (EntrySize * i), EntrySize);
            entry[0] = (byte)(image.Size == 256 ? 0 : image.Size); // 0 stands for 256
            entry[1] = (byte)(image.Size == 256 ? 0 : image.Size);
            entry[2] = 0; // no palette
            entry[3] = 0;
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], image.Png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            image.Png.CopyTo(span[offset..]);
            offset += image.Png.Length;
        }

        return file;
    }
}
