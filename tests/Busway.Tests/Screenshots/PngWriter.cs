/*
 * Builds PNG byte streams in memory for tests and edits finished ones. Encode filters each
 * scanline, compresses the result and writes the header, optional palette, data and end chunks
 * through Chunk, which adds the length and checksum to each; ZeroGrey takes the same path with one
 * blank row. FromPixels, and callers using Pack, supply rows in the layout Encode expects. Chunks
 * walks a finished stream, and InsertBefore and Without cut at the offsets it returns. No state is
 * kept between calls, but FixCrc writes into the array it is given.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Busway.Tests.Screenshots;

/// <summary>
/// A small PNG encoder for test fixtures: any colour type and bit depth, a chosen row filter per
/// row (all five by default, in turn), optional palette and transparency, and hooks to damage
/// the result.
/// </summary>
internal static class PngWriter
{
    /// <summary>
    /// These numbers go unchanged into byte 9 of the header. Encode also derives the channel count
    /// from them; grey and palette images both have one sample per pixel.
    /// </summary>
    public const byte Grey = 0;
    public const byte Rgb = 2;
    public const byte Palette = 3;
    public const byte GreyAlpha = 4;
    public const byte Rgba = 6;

    /// <summary>Encodes unfiltered scanlines (packed samples, no filter byte).</summary>
    public static byte[] Encode(int width, int height, byte colorType, byte bitDepth, byte[][] rows,
        byte[]? plte = null, byte[]? trns = null, Func<int, int>? filterOf = null, byte interlace = 0)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for each.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = bitDepth;
        ihdr[9] = colorType;
        // Only the header flag is set here. Rows are still filtered and written in the order
        // given, so the caller decides what they hold.
        ihdr[12] = interlace;
        Chunk(png, "IHDR", ihdr);
        // The order matters: a palette must come before the transparency chunk, and both before
        // the image data.
        if (plte is not null)
        {
            Chunk(png, "PLTE", plte);
        }

        if (trns is not null)
        {
            Chunk(png, "tRNS", trns);
        }

        int channels = colorType switch { Rgb => 3, GreyAlpha => 2, Rgba => 4, _ => 1 };
        // Distance in bytes to the matching byte of the pixel on the left. RGB at 8 bits gives 3
        // and RGBA at 16 bits gives 8; grey at 1 bit gives 1 / 8 = 0, which is raised to 1 because
        // PNG then filters against the previous byte.
        int bpp = Math.Max(1, channels * bitDepth / 8);
        using var raw = new MemoryStream();
        // The inner scope closes the compressor before raw is read, since closing it writes out
        // the last block and the zlib trailer. leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            // The first row is filtered against a row of zeros, as PNG requires.
            byte[] prev = new byte[rows.Length > 0 ? rows[0].Length : 0];
            for (int y = 0; y < rows.Length; y++)
            {
                // Without a chooser, row 7 gets filter 7 % 5 = 2. A chosen number outside 0 to 4
                // is still written as the row's filter byte, while Filter leaves the samples
                // unchanged.
                int f = filterOf?.Invoke(y) ?? (y % 5);
                z.WriteByte((byte)f);
                z.Write(Filter(f, rows[y], prev, bpp));
                // The unfiltered row is kept, because predictions use the original bytes and not
                // the filtered output.
                prev = rows[y];
            }
        }

        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>A grey image of <paramref name="width"/> × <paramref name="height"/> zero pixels, compressed row by row without holding it.</summary>
    public static byte[] ZeroGrey(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8;
        ihdr[9] = Grey;
        Chunk(png, "IHDR", ihdr);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte of 0 (no filter) plus one zero byte per pixel. The same buffer is
            // written for each row, so memory use doesn't grow with the raw image size.
            var row = new byte[width + 1];
            for (int y = 0; y < height; y++)
            {
                z.Write(row);
            }
        }

        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>An RGBA8 image from a pixel function.</summary>
    public static byte[] FromPixels(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rows = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            rows[y] = new byte[width * 4];
            for (int x = 0; x < width; x++)
            {
                (byte r, byte g, byte b, byte a) = pixel(x, y);
                rows[y][(x * 4) + 0] = r;
                rows[y][(x * 4) + 1] = g;
                rows[y][(x * 4) + 2] = b;
                rows[y][(x * 4) + 3] = a;
            }
        }

        return Encode(width, height, Rgba, 8, rows);
    }

    /// <summary>Packs samples of <paramref name="bitDepth"/> bits into a scanline, most significant bits first.</summary>
    public static byte[] Pack(int[] samples, int bitDepth)
    {
        if (bitDepth == 16)
        {
            var wide = new byte[samples.Length * 2];
            for (int i = 0; i < samples.Length; i++)
            {
                // The cast keeps only the low 16 bits of a sample.
                BinaryPrimitives.WriteUInt16BigEndian(wide.AsSpan(i * 2), (ushort)samples[i]);
            }

            return wide;
        }

        // Rounds up to whole bytes: three 2-bit samples need (6 + 7) / 8 = 1 byte, and the unused
        // low bits stay 0.
        var row = new byte[((samples.Length * bitDepth) + 7) / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            int bit = i * bitDepth;
            // Samples 1, 2, 3 at 2 bits are shifted left by 6, 4 and 2, giving 0x40 | 0x20 | 0x0C
            // = 0x6C. Each sample must fit in bitDepth bits, or its extra bits are merged into its
            // neighbour.
            row[bit >> 3] |= (byte)(samples[i] << (8 - bitDepth - (bit & 7)));
        }

        return row;
    }

    /// <summary>Offsets of each chunk's length field, by chunk type, in file order.</summary>
    public static List<(string Type, int Offset, int Length)> Chunks(byte[] png)
    {
        var list = new List<(string, int, int)>();
        int pos = 8;
        // Starts after the 8-byte signature. An empty chunk still takes 12 bytes: length, type and
        // CRC.
        while (pos + 12 <= png.Length)
        {
            uint len32 = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            // The comparison is unsigned, so a length above int.MaxValue ends the walk instead of
            // turning negative. A chunk that runs past the end is not listed.
            if (len32 > (uint)(png.Length - pos - 12))
            {
                break;
            }

            int len = (int)len32;
            list.Add((Encoding.ASCII.GetString(png, pos + 4, 4), pos, len));
            pos += 12 + len;
        }

        return list;
    }

    /// <summary>Puts a chunk in front of the first chunk of type <paramref name="beforeType"/>.</summary>
    public static byte[] InsertBefore(byte[] png, string beforeType, string type, byte[] data)
    {
        // First throws if the stream has no chunk of that type.
        int at = Chunks(png).First(c => c.Type == beforeType).Offset;
        using var chunk = new MemoryStream();
        Chunk(chunk, type, data);
        return png[..at].Concat(chunk.ToArray()).Concat(png[at..]).ToArray();
    }

    /// <summary>Removes every chunk of type <paramref name="type"/>.</summary>
    public static byte[] Without(byte[] png, string type)
    {
        // The signature is copied by hand because Chunks doesn't list it. Bytes after the last
        // whole chunk are not copied.
        var kept = new List<byte>(png[..8]);
        foreach ((string t, int offset, int length) in Chunks(png))
        {
            if (t != type)
            {
                kept.AddRange(png[offset..(offset + 12 + length)]);
            }
        }

        return kept.ToArray();
    }

    /// <summary>Recomputes the CRC of the chunk at <paramref name="offset"/> (after a deliberate change to its data).</summary>
    public static void FixCrc(byte[] png, int offset)
    {
        int len = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(offset));
        // The CRC covers the 4 type bytes and the data but not the length field, hence the start
        // at offset + 4 and the size len + 4.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(offset + 8 + len), Crc(png.AsSpan(offset + 4, len + 4)));
    }

    private static byte[] Filter(int f, byte[] row, byte[] prev, int bpp)
    {
        var o = new byte[row.Length];
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = prev.Length > i ? prev[i] : 0;
            // Neighbours outside the image count as 0, and so do positions beyond the end of a
            // shorter previous row.
            int c = i >= bpp && prev.Length > i - bpp ? prev[i - bpp] : 0;
            int predictor = f switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256: 5 - 10 becomes 251, and a decoder adding 10 gets
            // 261, which wraps back to 5.
            o[i] = (byte)(row[i] - predictor);
        }

        return o;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, and a decoder must break them the same way. With a = 10, b
        // = 20 and c = 15, p is 15 and the distances are 5, 5 and 0, so c is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        // Copies exactly four characters, so a shorter type throws and a longer one is cut.
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        // The checksum needs type and data in one contiguous buffer, without the length.
        var typed = new byte[4 + data.Length];
        Array.Copy(head, 4, typed, 0, 4);
        Array.Copy(data, 0, typed, 4, data.Length);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes) => System.IO.Hashing.Crc32.HashToUInt32(bytes);
}
