/*
 * Builds a whole PNG in memory: the signature, then the header, pixel and end chunks in that
 * order, each framed by one helper with its length and checksum. The rows are filtered and
 * compressed into a temporary buffer first, because a chunk's length is written before its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Busway.Packaging;

/// <summary>Encodes straight-alpha RGBA8 pixels as a PNG (8-bit RGBA, no interlace, one IDAT).</summary>
public static class PngFile
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs a positive size.");
        }

        // Rows must be tightly packed, with no padding: a 16x16 image takes exactly 1024 bytes.
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        using (var packed = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so packed is read only
            // after this block has ended.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                int stride = width * 4;
                // One extra byte in front holds the row's filter type, which a decoder needs to
                // undo the filter.
                var row = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    // Filter "Sub" on every row: icons are mostly flat colour, which it packs well.
                    row[0] = 1;
                    ReadOnlySpan<byte> src = rgba.Slice(y * stride, stride);
                    for (int i = 0; i < stride; i++)
                    {
                        // Each byte is stored as its difference from the same channel one pixel,
                        // or 4 bytes, to the left; the first pixel has no neighbour and subtracts
                        // 0. Differences wrap modulo 256: 10 after 250 is stored as 16, and the
                        // decoder gets 10 back from 16 + 250.
                        byte left = i >= 4 ? src[i - 4] : (byte)0;
                        row[i + 1] = (byte)(src[i] - left);
                    }

                    z.Write(row);
                }
            }

            WriteChunk(output, "IDAT", packed.ToArray());
        }

        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length. The running value passes
        // from the first call to the second, as if both were one block, and is inverted only at
        // the end.
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Each round handles one bit of the index, lowest first. For n = 128, seven shifts
                // bring c to 1, and the eighth round gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
