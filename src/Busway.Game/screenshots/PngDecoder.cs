using System.Buffers.Binary;
using System.IO.Compression;
using Busway.Engine.Rendering;

namespace Busway.Game.Screenshots;

/// <summary>
/// Decodes PNG files into RGBA8 pixels: grey, grey+alpha, RGB, RGBA and palette images of every
/// bit depth PNG allows (16-bit samples keep their high byte), transparency chunks, all five row
/// filters; not interlaced ones. Bad input of any kind returns false and never throws. Images
/// wider or taller than <see cref="MaxSide"/>, or with more than <see cref="MaxPixels"/> pixels,
/// are refused from the header, before anything large is allocated; rows are inflated one at a
/// time, so memory is the output plus two rows.
/// </summary>
public static class PngDecoder
{
    public const int MaxSide = 8192;

    /// <summary>4096 × 4096: a 5K screen capture fits; 64 MB of RGBA at most.</summary>
    public const long MaxPixels = 4096L * 4096L;

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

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
        if (png is null)
        {
            return false;
        }

        try
        {
            return Decode(png, ref width, ref height, ref rgba);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            // A damaged deflate stream.
            width = 0;
            height = 0;
            rgba = Array.Empty<byte>();
            return false;
        }
    }

    private static bool Decode(byte[] png, ref int width, ref int height, ref byte[] rgba)
    {
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            return false;
        }

        Header hdr = default;
        bool haveHeader = false;
        bool ended = false;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int keyGrey = -1;
        int keyR = -1, keyG = -1, keyB = -1;
        using var idat = new MemoryStream();

        int pos = Signature.Length;
        while (pos + 12 <= png.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            if (length > int.MaxValue || length > (uint)(png.Length - pos - 12))
            {
                return false;
            }

            int len = (int)length;
            ReadOnlySpan<byte> type = png.AsSpan(pos + 4, 4);
            ReadOnlySpan<byte> data = png.AsSpan(pos + 8, len);
            bool critical = (type[0] & 0x20) == 0;
            if (critical && Crc(png.AsSpan(pos + 4, len + 4)) != BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len)))
            {
                return false;
            }

            pos += 12 + len;

            if (!haveHeader)
            {
                if (!type.SequenceEqual("IHDR"u8) || !Header.TryRead(data, out hdr))
                {
                    return false;
                }

                // Refused before any allocation the size would ask for.
                if (hdr.Width > MaxSide || hdr.Height > MaxSide || (long)hdr.Width * hdr.Height > MaxPixels || hdr.Interlaced)
                {
                    return false;
                }

                haveHeader = true;
                continue;
            }

            if (type.SequenceEqual("IDAT"u8))
            {
                if (hdr.ColorType == 3 && palette is null)
                {
                    return false;
                }

                idat.Write(data);
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (len == 0 || len % 3 != 0 || len / 3 > 256)
                {
                    return false;
                }

                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                switch (hdr.ColorType)
                {
                    case 3:
                        paletteAlpha = data.ToArray();
                        break;
                    case 0 when len >= 2:
                        keyGrey = BinaryPrimitives.ReadUInt16BigEndian(data);
                        break;
                    case 2 when len >= 6:
                        keyR = BinaryPrimitives.ReadUInt16BigEndian(data);
                        keyG = BinaryPrimitives.ReadUInt16BigEndian(data[2..]);
                        keyB = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
                        break;
                }
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
                break;
            }
            else if (critical)
            {
                // An unknown critical chunk means we cannot know how to read the image.
                return false;
            }
        }

        if (!haveHeader || !ended || idat.Length == 0)
        {
            return false;
        }

        int w = hdr.Width;
        int h = hdr.Height;
        int channels = hdr.Channels;
        int bitsPerPixel = channels * hdr.BitDepth;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        long rowBytesLong = (((long)w * bitsPerPixel) + 7) / 8;
        int rowBytes = (int)rowBytesLong;

        var output = new byte[(long)w * h * 4];
        var row = new byte[rowBytes];
        var prev = new byte[rowBytes];
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        Span<byte> filter = stackalloc byte[1];
        var pixel = new PixelWriter(hdr, palette, paletteAlpha, keyGrey, keyR, keyG, keyB);

        for (int y = 0; y < h; y++)
        {
            if (!ReadFully(z, filter) || !ReadFully(z, row))
            {
                return false;
            }

            if (!Unfilter(filter[0], row, prev, bpp))
            {
                return false;
            }

            pixel.WriteRow(row, output.AsSpan(y * w * 4, w * 4));
            (row, prev) = (prev, row);
        }

        width = w;
        height = h;
        rgba = output;
        return true;
    }

    private static bool ReadFully(Stream s, Span<byte> buffer)
    {
        int done = 0;
        while (done < buffer.Length)
        {
            int n = s.Read(buffer[done..]);
            if (n <= 0)
            {
                return false;
            }

            done += n;
        }

        return true;
    }

    private static bool Unfilter(byte filter, byte[] row, byte[] prev, int bpp)
    {
        int n = row.Length;
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = bpp; i < n; i++)
                {
                    row[i] = (byte)(row[i] + row[i - bpp]);
                }

                return true;
            case 2:
                for (int i = 0; i < n; i++)
                {
                    row[i] = (byte)(row[i] + prev[i]);
                }

                return true;
            case 3:
                for (int i = 0; i < n; i++)
                {
                    int left = i >= bpp ? row[i - bpp] : 0;
                    row[i] = (byte)(row[i] + ((left + prev[i]) >> 1));
                }

                return true;
            case 4:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int c = i >= bpp ? prev[i - bpp] : 0;
                    row[i] = (byte)(row[i] + Paeth(a, prev[i], c));
                }

                return true;
            default:
                return false;
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte x in bytes)
        {
            c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }

    private readonly struct Header
    {
        private Header(int width, int height, int bitDepth, int colorType, bool interlaced)
        {
            Width = width;
            Height = height;
            BitDepth = bitDepth;
            ColorType = colorType;
            Interlaced = interlaced;
        }

        public int Width { get; }

        public int Height { get; }

        public int BitDepth { get; }

        public int ColorType { get; }

        public bool Interlaced { get; }

        public int Channels => ColorType switch
        {
            2 => 3,
            4 => 2,
            6 => 4,
            _ => 1,
        };

        public static bool TryRead(ReadOnlySpan<byte> d, out Header header)
        {
            header = default;
            if (d.Length != 13)
            {
                return false;
            }

            uint w = BinaryPrimitives.ReadUInt32BigEndian(d);
            uint h = BinaryPrimitives.ReadUInt32BigEndian(d[4..]);
            int depth = d[8];
            int type = d[9];
            if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue || d[10] != 0 || d[11] != 0 || d[12] > 1)
            {
                return false;
            }

            bool ok = type switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }

            header = new Header((int)w, (int)h, depth, type, d[12] == 1);
            return true;
        }
    }

    /// <summary>Turns one unfiltered row into RGBA8.</summary>
    private readonly struct PixelWriter
    {
        private readonly Header _h;
        private readonly byte[]? _palette;
        private readonly byte[]? _paletteAlpha;
        private readonly int _keyGrey;
        private readonly int _keyR;
        private readonly int _keyG;
        private readonly int _keyB;

        public PixelWriter(Header h, byte[]? palette, byte[]? paletteAlpha, int keyGrey, int keyR, int keyG, int keyB)
        {
            _h = h;
            _palette = palette;
            _paletteAlpha = paletteAlpha;
            _keyGrey = keyGrey;
            _keyR = keyR;
            _keyG = keyG;
            _keyB = keyB;
        }

        public void WriteRow(ReadOnlySpan<byte> row, Span<byte> dst)
        {
            int w = _h.Width;
            int depth = _h.BitDepth;
            switch (_h.ColorType)
            {
                case 0:
                    for (int x = 0; x < w; x++)
                    {
                        int raw = Sample(row, x, depth);
                        byte v = ToByte(raw, depth);
                        Set(dst, x, v, v, v, raw == _keyGrey ? (byte)0 : (byte)255);
                    }

                    break;
                case 3:
                    int entries = _palette!.Length / 3;
                    for (int x = 0; x < w; x++)
                    {
                        int i = Sample(row, x, depth);
                        if (i >= entries)
                        {
                            // An index past the palette: drawn black rather than refusing the picture.
                            Set(dst, x, 0, 0, 0, 255);
                            continue;
                        }

                        byte a = _paletteAlpha is not null && i < _paletteAlpha.Length ? _paletteAlpha[i] : (byte)255;
                        Set(dst, x, _palette[i * 3], _palette[(i * 3) + 1], _palette[(i * 3) + 2], a);
                    }

                    break;
                case 2:
                    for (int x = 0; x < w; x++)
                    {
                        int r = Sample(row, x * 3, depth);
                        int g = Sample(row, (x * 3) + 1, depth);
                        int b = Sample(row, (x * 3) + 2, depth);
                        bool clear = r == _keyR && g == _keyG && b == _keyB;
                        Set(dst, x, ToByte(r, depth), ToByte(g, depth), ToByte(b, depth), clear ? (byte)0 : (byte)255);
                    }

                    break;
                case 4:
                    for (int x = 0; x < w; x++)
                    {
                        byte v = ToByte(Sample(row, x * 2, depth), depth);
                        Set(dst, x, v, v, v, ToByte(Sample(row, (x * 2) + 1, depth), depth));
                    }

                    break;
                default:
                    for (int x = 0; x < w; x++)
                    {
                        Set(dst, x,
                            ToByte(Sample(row, x * 4, depth), depth),
                            ToByte(Sample(row, (x * 4) + 1, depth), depth),
                            ToByte(Sample(row, (x * 4) + 2, depth), depth),
                            ToByte(Sample(row, (x * 4) + 3, depth), depth));
                    }

                    break;
            }
        }

        /// <summary>The <paramref name="index"/>-th sample of the row at its own bit depth.</summary>
        private static int Sample(ReadOnlySpan<byte> row, int index, int depth)
        {
            switch (depth)
            {
                case 8:
                    return row[index];
                case 16:
                    return (row[index * 2] << 8) | row[(index * 2) + 1];
                default:
                    int bit = index * depth;
                    int shift = 8 - depth - (bit & 7);
                    return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
            }
        }

        private static byte ToByte(int sample, int depth) => depth switch
        {
            8 => (byte)sample,
            16 => (byte)(sample >> 8),
            _ => (byte)(sample * 255 / ((1 << depth) - 1)),
        };

        private static void Set(Span<byte> dst, int x, byte r, byte g, byte b, byte a)
        {
            int i = x * 4;
            dst[i] = r;
            dst[i + 1] = g;
            dst[i + 2] = b;
            dst[i + 3] = a;
        }
    }
}
