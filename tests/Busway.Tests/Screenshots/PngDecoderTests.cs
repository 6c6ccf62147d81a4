/*
 * Checks PngDecoder against pictures built in memory by PngWriter, where the expected RGBA bytes
 * are worked out independently of the decoder. Channels, PaletteCase, GreyKey and RgbKey each
 * return a Case that pairs a file with its pixels, and ValidImages feeds them to the decoding
 * test. Other tests start from one valid file and patch, cut or randomly damage it, expecting
 * false and never an exception. The last group sets the size limits and the memory that a refusal
 * may cost.
 */
using System.Buffers.Binary;
using Busway.Engine.Rendering;
using Busway.Game.Platform;
using Busway.Game.Screenshots;

namespace Busway.Tests.Screenshots;

public class PngDecoderTests
{
    /// <summary>
    /// Seven columns do not fill whole bytes at 1, 2 or 4 bits a pixel, so each packed row ends in
    /// padding bits. Ten rows leave room for PNG's five row filters to occur twice.
    /// </summary>
    private const int W = 7;
    private const int H = 10;

    /// <summary>A PNG and the RGBA pixels it must decode to.</summary>
    public sealed record Case(string Name, byte[] Png, byte[] Expected)
    {
        /// <summary>
        /// Replaces the record's generated text, so a test runner shows the case by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Case> ValidImages()
    {
        var data = new TheoryData<Case>();
        // The formulas keep samples within range for the 7 by 10 size: x * 30 + y, for example,
        // peaks at 189.
        data.Add(Channels("RGB 8-bit", PngWriter.Rgb, 8, (x, y) => new[] { (x * 30) + y, 255 - (x * 20), y * 25 }));
        data.Add(Channels("RGBA 8-bit", PngWriter.Rgba, 8, (x, y) => new[] { (x * 30) + y, 255 - (x * 20), y * 25, (x * y * 13) % 256 }));
        data.Add(Channels("grey 8-bit", PngWriter.Grey, 8, (x, y) => new[] { ((x * 37) + (y * 11)) % 256 }));
        data.Add(Channels("grey+alpha 8-bit", PngWriter.GreyAlpha, 8, (x, y) => new[] { ((x * 37) + (y * 11)) % 256, (x * 40) % 256 }));
        data.Add(Channels("RGB 16-bit", PngWriter.Rgb, 16, (x, y) => new[] { ((x * 5000) + (y * 300)) & 0xFFFF, 0xFFFF - (x * 999), y * 6000 }));
        data.Add(Channels("RGBA 16-bit", PngWriter.Rgba, 16, (x, y) => new[] { x * 9000, y * 6000, 1234, (x * y * 1000) & 0xFFFF }));
        foreach (int depth in new[] { 1, 2, 4 })
        {
            int max = (1 << depth) - 1;
            // The remainder makes the samples run over the whole range, 0 to 3 at 2 bits.
            data.Add(Channels($"grey {depth}-bit", PngWriter.Grey, depth, (x, y) => new[] { (x + (y * 3)) % (max + 1) }));
        }

        foreach (int depth in new[] { 1, 4, 8 })
        {
            data.Add(PaletteCase(depth, withAlpha: depth != 1));
        }

        data.Add(GreyKey());
        data.Add(RgbKey());
        return data;
    }

    [Theory]
    [MemberData(nameof(ValidImages))]
    public void Valid_images_decode_to_their_pixels_through_every_row_filter(Case c)
    {
        Assert.True(PngDecoder.TryDecode(c.Png, out int w, out int h, out byte[] rgba), c.Name);
        Assert.Equal((W, H), (w, h));
        Assert.Equal(c.Expected, rgba);
    }

    [Fact]
    public void Loading_replaces_the_textures_size_and_pixels_and_a_failure_leaves_it_as_it_was()
    {
        var t = new Texture("t", 2, 2);
        t.SetPixel(0, 0, ColorF.White);
        byte[] before = t.Pixels;

        Assert.False(PngDecoder.LoadImage(t, "not a picture"u8.ToArray()));
        Assert.Equal((2, 2), (t.Width, t.Height));
        // On failure the texture keeps the very same pixel array, not just equal contents.
        Assert.Same(before, t.Pixels);

        byte[] png = PngWriter.FromPixels(3, 5, (x, y) => ((byte)x, (byte)y, 9, 255));
        Assert.True(PngDecoder.LoadImage(t, png));
        Assert.Equal((3, 5), (t.Width, t.Height));
        // The slice is bytes 56 to 59, the pixel at x = 2, y = 4 in rows of three. It would differ
        // if rows were flipped or the width and height swapped.
        Assert.Equal(new byte[] { 2, 4, 9, 255 }, t.Pixels[(((4 * 3) + 2) * 4)..(((4 * 3) + 3) * 4)]);
    }

    public static TheoryData<string, byte[]?> BadInputs()
    {
        byte[] valid = Valid();
        List<(string Type, int Offset, int Length)> chunks = PngWriter.Chunks(valid);
        int ihdr = chunks.First(c => c.Type == "IHDR").Offset;
        int idat = chunks.First(c => c.Type == "IDAT").Offset;
        int idatLen = chunks.First(c => c.Type == "IDAT").Length;

        // Changes one byte of a copy. Without fixCrcOf the chunk keeps its old CRC, so the
        // checksum no longer matches; with it the CRC is recomputed and the altered field itself
        // must be refused.
        byte[] Patch(int offset, byte value, int fixCrcOf = -1)
        {
            byte[] copy = (byte[])valid.Clone();
            copy[offset] = value;
            if (fixCrcOf >= 0)
            {
                PngWriter.FixCrc(copy, fixCrcOf);
            }

            return copy;
        }

        byte[] tooLong = (byte[])valid.Clone();
        // This length is just under the largest int. The chunk starts at byte 33 or later, so
        // adding offset, length and 12 passes 2147483647, and a bounds check done in int would
        // wrap to a negative number and pass.
        BinaryPrimitives.WriteUInt32BigEndian(tooLong.AsSpan(idat), 0x7FFFFFF0);
        byte[] corruptDeflate = (byte[])valid.Clone();
        // The loop leaves the two-byte zlib header and the four-byte checksum at the end alone and
        // damages only the deflate data between them. The CRC is then repaired, so the fault shows
        // only while inflating.
        for (int i = idat + 8 + 2; i < idat + 8 + idatLen - 4; i += 3)
        {
            corruptDeflate[i] = 0xFF;
        }

        PngWriter.FixCrc(corruptDeflate, idat);
        byte[][] rows = Enumerable.Range(0, H - 1).Select(_ => new byte[W * 3]).ToArray();

        // Offsets count from the chunk's length field: 8 bytes of length and type, then the data.
        // In IHDR the width's low byte is at 3, bit depth at 8, colour type at 9, compression at
        // 10 and interlace at 12. PNG marks a chunk as critical by a capital first letter, so ZZZZ
        // must be refused, while the tEXt chunk is wrong only by its place before IHDR.
        return new TheoryData<string, byte[]?>
        {
            { "null", null },
            { "empty", Array.Empty<byte>() },
            { "signature only", valid[..8] },
            { "wrong signature", Patch(1, (byte)'Q') },
            { "a text file", "this is not a picture"u8.ToArray() },
            { "a header that claims 99 columns for rows of 7", Patch(ihdr + 8 + 3, 99) },
            { "the compressed rows damaged", Patch(idat + 8 + 5, 0) },
            { "zero width", Patch(ihdr + 8 + 3, 0, ihdr) },
            { "bit depth 3", Patch(ihdr + 8 + 8, 3, ihdr) },
            { "colour type 5", Patch(ihdr + 8 + 9, 5, ihdr) },
            { "unknown compression method", Patch(ihdr + 8 + 10, 1, ihdr) },
            { "marked interlaced over plain rows", Patch(ihdr + 8 + 12, 1, ihdr) },
            { "row filter 5", PngWriter.Encode(W, H, PngWriter.Rgb, 8, Rows(3), filterOf: y => y == 4 ? 5 : 0) },
            { "palette image without a palette", PngWriter.Encode(W, H, PngWriter.Palette, 8, Rows(1)) },
            { "fewer rows than the header says", PngWriter.Encode(W, H, PngWriter.Rgb, 8, rows) },
            { "damaged deflate stream", corruptDeflate },
            { "chunk length past the end", tooLong },
            { "unknown critical chunk", PngWriter.InsertBefore(valid, "IEND", "ZZZZ", new byte[] { 1, 2, 3 }) },
            { "a chunk before IHDR", PngWriter.InsertBefore(valid, "IHDR", "tEXt", "a\0b"u8.ToArray()) },
            { "no IDAT", PngWriter.Without(valid, "IDAT") },
            { "no IEND", PngWriter.Without(valid, "IEND") },
        };
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_returns_false(string what, byte[]? png)
    {
        Assert.False(PngDecoder.TryDecode(png, out int w, out int h, out byte[] rgba), what);
        // A refusal also sets the outputs: both sizes to zero and the pixels to an empty array,
        // not null.
        Assert.Equal((0, 0, 0), (w, h, rgba.Length));
    }

    [Fact]
    public void Ancillary_chunks_are_skipped()
    {
        byte[] png = PngWriter.InsertBefore(Valid(), "IDAT", "tEXt", "Comment\0hello"u8.ToArray());
        Assert.True(PngDecoder.TryDecode(png, out _, out _, out _));
    }

    [Fact]
    public void Every_truncation_short_of_the_end_marker_returns_false()
    {
        // Cut anywhere before the end chunk's own checksum, the file is refused; cut only in that
        // checksum, every pixel is there and the picture shows.
        byte[] valid = Valid();
        // IEND carries no data, so the last four bytes of the file are its checksum.
        int endChecksum = valid.Length - 4;
        for (int n = 0; n <= valid.Length; n++)
        {
            Assert.True(PngDecoder.TryDecode(valid[..n], out _, out _, out _) == (n >= endChecksum), $"first {n} of {valid.Length} bytes");
        }
    }

    [Fact]
    public void Thousands_of_random_damages_never_throw()
    {
        byte[] valid = PaletteCase(4, withAlpha: true).Png;
        // The fixed seed repeats the same damage on each run. All draws share this generator, so
        // adding or moving one changes the cases after it.
        var rnd = new Random(1);
        int decoded = 0;
        for (int i = 0; i < 4000; i++)
        {
            byte[] copy = (byte[])valid.Clone();
            int hits = rnd.Next(1, 8);
            for (int k = 0; k < hits; k++)
            {
                // Damage starts at byte 8, which keeps the signature whole; otherwise many copies
                // would be refused before any chunk is read.
                copy[rnd.Next(8, copy.Length)] = (byte)rnd.Next(256);
            }

            if (i % 2 == 0)
            {
                // With valid CRCs the damage reaches the header checks, the inflater and the row filters.
                foreach ((string _, int offset, int length) in PngWriter.Chunks(copy))
                {
                    // The damage may have hit a length field, so a chunk that claims to run past
                    // the end has no CRC to repair.
                    if (offset + 12 + length <= copy.Length)
                    {
                        PngWriter.FixCrc(copy, offset);
                    }
                }
            }

            if (rnd.Next(4) == 0)
            {
                copy = copy[..rnd.Next(copy.Length)];
            }

            if (PngDecoder.TryDecode(copy, out int w, out int h, out byte[] rgba))
            {
                decoded++;
                // Damaged files may still decode, but then the buffer must match the reported size
                // exactly.
                Assert.Equal(w * h * 4, rgba.Length);
            }
        }

        Assert.True(decoded < 4000);
    }

    /// <summary>
    /// The pixel limit is 4096 * 4096 = 16777216, which 8192 * 2048 meets exactly and 4097 * 4096
    /// exceeds by 4096. The 8193 by 1 picture breaks only the side limit, and 8000 by 8000 only the
    /// pixel limit.
    /// </summary>
    [Theory]
    [InlineData(4096, 4096, true)]
    [InlineData(8192, 2048, true)]
    [InlineData(4097, 4096, false)]
    [InlineData(8193, 1, false)]
    [InlineData(8000, 8000, false)]
    public void Images_past_4096_squared_pixels_or_8192_a_side_are_refused(int w, int h, bool decodes)
    {
        byte[] png = PngWriter.ZeroGrey(w, h);

        Assert.Equal(decodes, PngDecoder.TryDecode(png, out int dw, out int dh, out byte[] rgba));
        if (decodes)
        {
            Assert.Equal((w, h), (dw, dh));
            Assert.Equal(255, rgba[^1]);
        }
    }

    [Fact]
    public void A_refused_8000_by_8000_image_costs_no_large_allocation()
    {
        // The file is built before counting starts, so its own memory is not charged to the
        // decoder. Decoded, it would need 256000000 bytes of RGBA, so staying under 2000000 shows
        // that the size is refused before the pixels are allocated.
        byte[] png = PngWriter.ZeroGrey(8000, 8000);
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(PngDecoder.TryDecode(png, out _, out _, out _));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 2_000_000, $"{allocated} bytes allocated to refuse a {png.Length}-byte file");
    }

    private static byte[] Valid() => Channels("RGB", PngWriter.Rgb, 8, (x, y) => new[] { x * 30, y * 20, 77 }).Png;

    private static byte[][] Rows(int bytesPerPixel) => Enumerable.Range(0, H).Select(_ => new byte[W * bytesPerPixel]).ToArray();

    /// <summary>An image whose pixels are given as raw samples; expected RGBA follows the PNG rules.</summary>
    private static Case Channels(string name, byte colorType, int depth, Func<int, int, int[]> samples)
    {
        var rows = new byte[H][];
        var expected = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            var line = new List<int>();
            for (int x = 0; x < W; x++)
            {
                int[] s = samples(x, y);
                line.AddRange(s);
                byte[] e = ToRgba(colorType, depth, s);
                // Four bytes a pixel, row by row from the top: x = 2, y = 1 starts at (7 + 2) * 4
                // = 36.
                e.CopyTo(expected, ((y * W) + x) * 4);
            }

            rows[y] = PngWriter.Pack(line.ToArray(), depth);
        }

        return new Case(name, PngWriter.Encode(W, H, colorType, (byte)depth, rows), expected);
    }

    private static byte[] ToRgba(byte colorType, int depth, int[] s)
    {
        // Brings a sample to 8 bits. 16-bit samples keep their high byte, so 5000 (0x1388) gives
        // 19. Smaller depths are stretched to the full range: at 2 bits, 1 becomes 255 / 3 = 85.
        // The division is exact for depths 1, 2 and 4.
        byte B(int v) => depth == 16 ? (byte)(v >> 8) : depth == 8 ? (byte)v : (byte)(v * 255 / ((1 << depth) - 1));
        return colorType switch
        {
            PngWriter.Grey => new[] { B(s[0]), B(s[0]), B(s[0]), (byte)255 },
            PngWriter.GreyAlpha => new[] { B(s[0]), B(s[0]), B(s[0]), B(s[1]) },
            PngWriter.Rgb => new[] { B(s[0]), B(s[1]), B(s[2]), (byte)255 },
            _ => new[] { B(s[0]), B(s[1]), B(s[2]), B(s[3]) },
        };
    }

    private static Case PaletteCase(int depth, bool withAlpha)
    {
        // At most 12 colours are used, so at 4 and 8 bits the palette is shorter than the depth
        // allows; at 1 bit there are two.
        int entries = Math.Min(1 << depth, 12);
        var plte = new byte[entries * 3];
        for (int i = 0; i < entries; i++)
        {
            plte[i * 3] = (byte)(i * 20);
            plte[(i * 3) + 1] = (byte)(250 - (i * 15));
            plte[(i * 3) + 2] = (byte)(i * 7);
        }

        // Three alpha values for a longer palette: entries past the third must decode as opaque.
        // The pixel at x = 0, y = 1 has index 1 and alpha 128, while x = 1, y = 0 has index 3 and
        // alpha 255.
        byte[]? trns = withAlpha ? new byte[] { 0, 128, 200 } : null;
        var rows = new byte[H][];
        var expected = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            var idx = new int[W];
            for (int x = 0; x < W; x++)
            {
                int i = ((x * 3) + y) % entries;
                idx[x] = i;
                int o = ((y * W) + x) * 4;
                expected[o] = plte[i * 3];
                expected[o + 1] = plte[(i * 3) + 1];
                expected[o + 2] = plte[(i * 3) + 2];
                expected[o + 3] = trns is not null && i < trns.Length ? trns[i] : (byte)255;
            }

            rows[y] = PngWriter.Pack(idx, depth);
        }

        return new Case($"palette {depth}-bit{(withAlpha ? " with transparency" : "")}",
            PngWriter.Encode(W, H, PngWriter.Palette, (byte)depth, rows, plte, trns), expected);
    }

    private static Case GreyKey()
    {
        Case c = Channels("grey 8-bit with a transparent grey", PngWriter.Grey, 8, (x, y) => new[] { ((x * 37) + (y * 11)) % 256 });
        // For grey images tRNS holds one 16-bit value, here 37, and pixels of that grey become
        // transparent. PNG requires the chunk to come before IDAT.
        byte[] png = PngWriter.InsertBefore(c.Png, "IDAT", "tRNS", new byte[] { 0, 37 });
        byte[] expected = (byte[])c.Expected.Clone();
        for (int i = 0; i < expected.Length; i += 4)
        {
            if (expected[i] == 37)
            {
                expected[i + 3] = 0;
            }
        }

        // Guards the case itself: if the sample formula changed and no pixel were 37, the test
        // would otherwise pass without trying transparency.
        Assert.Contains(expected.Where((_, i) => i % 4 == 3), a => a == 0);
        return new Case(c.Name, png, expected);
    }

    private static Case RgbKey()
    {
        Case c = Channels("RGB 8-bit with a transparent colour", PngWriter.Rgb, 8, (x, y) => new[] { x % 2 * 100, 50, y % 2 * 100 });
        // Three 16-bit samples name the colour 100, 50, 0. It occurs at odd x and even y, which
        // makes 3 * 5 = 15 transparent pixels; a pixel that matches in only one or two channels
        // stays opaque.
        byte[] png = PngWriter.InsertBefore(c.Png, "IDAT", "tRNS", new byte[] { 0, 100, 0, 50, 0, 0 });
        byte[] expected = (byte[])c.Expected.Clone();
        for (int i = 0; i < expected.Length; i += 4)
        {
            if (expected[i] == 100 && expected[i + 1] == 50 && expected[i + 2] == 0)
            {
                expected[i + 3] = 0;
            }
        }

        return new Case(c.Name, png, expected);
    }
}
