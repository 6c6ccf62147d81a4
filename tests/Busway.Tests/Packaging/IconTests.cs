/*
 * Checks the game's icon from the drawn pixels to the packaged files. The window icon is judged by
 * sampling colours and measuring how much of the image they cover. The PNG, ICO and ICNS outputs
 * are parsed here byte by byte or through PngDecoder, and each embedded image is compared with a
 * fresh GameIcon.Draw of its size, so drawing must give the same pixels each time. The last test
 * runs the packaging tool itself in a temporary folder.
 */
using System.Buffers.Binary;
using System.Text;
using Busway.Desktop.Platform;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;
using Busway.Packaging;

namespace Busway.Tests.Packaging;

public class IconTests
{
    /// <summary>
    /// Index i points at a pixel's red byte, and alpha is not looked at. ColorF channels are scaled
    /// to 255 and compared one by one: a channel of 0.5 is 127.5, so a tolerance of 24 accepts 104
    /// to 151.
    /// </summary>
    private static bool Near(byte[] px, int i, ColorF c, int tolerance) =>
        Math.Abs(px[i] - (c.R * 255f)) <= tolerance
        && Math.Abs(px[i + 1] - (c.G * 255f)) <= tolerance
        && Math.Abs(px[i + 2] - (c.B * 255f)) <= tolerance;

    /// <summary>
    /// A loose box around yellow that takes in its shades: (200, 150, 60) passes, while white fails
    /// on green and blue.
    /// </summary>
    private static bool IsBusYellow(byte[] px, int i) => px[i] > 190 && px[i + 1] is > 110 and < 225 && px[i + 2] < 120;

    /// <summary>
    /// Calls the test with the index of each pixel's first byte, four bytes apart. The share is of
    /// the whole image, clear pixels included: 64 matches in a 16 by 16 icon give 0.25.
    /// </summary>
    private static double Share(Texture t, Func<int, bool> pixel)
    {
        int n = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            if (pixel(i))
            {
                n++;
            }
        }

        return n / (double)(t.Width * t.Height);
    }

    [Fact]
    public void Window_icon_is_the_bus_badge_at_every_size_in_the_games_colours()
    {
        IReadOnlyList<Texture> images = WindowIcon.Images();
        // Sequence equality also fixes the order of the images, not just the set of sizes.
        Assert.Equal(WindowIcon.Sizes, images.Select(t => t.Width));
        Assert.Contains(images, t => t.Width >= 128);
        foreach (Texture t in images)
        {
            byte[] px = t.Pixels;
            int s = t.Width;
            Assert.Equal(s, t.Height);
            Assert.Equal(s * s * 4, px.Length);

            // A badge with rounded corners: clear at the corners, opaque in the middle.
            foreach ((int x, int y) in new[] { (0, 0), (s - 1, 0), (0, s - 1), (s - 1, s - 1) })
            {
                // Alpha is the fourth byte of a pixel. For a 16 px icon the corner (15, 15) is at
                // (15 * 16 + 15) * 4 + 3 = 1023, the last byte of the array.
                Assert.True(px[(((y * s) + x) * 4) + 3] == 0, $"{s} px: corner ({x}, {y}) is painted");
            }

            Assert.Equal(255, px[((((s / 2) * s) + (s / 2)) * 4) + 3]);
            // Half-opaque edge pixels count as filled, so smoothed corners do not pull the share
            // down.
            Assert.True(Share(t, i => px[i + 3] >= 128) > 0.85, $"{s} px: the badge does not fill the icon");

            // The bus yellow and the menus' deep blue-grey each cover a good part of it.
            // Yellow counts the body's shades too (roof cap, skirt): at 16 px few pixels are pure paint.
            double yellow = Share(t, i => px[i + 3] > 200 && (Near(px, i, Palette.Accent, 24) || IsBusYellow(px, i)));
            // Either of the two badge colours counts as panel; a blend further than 24 from both
            // does not.
            double panel = Share(t, i => px[i + 3] > 200
                && (Near(px, i, GameIcon.BadgeTop, 24) || Near(px, i, GameIcon.BadgeBottom, 24)));
            Assert.True(yellow > 0.15, $"{s} px: yellow covers {yellow:P0}");
            Assert.True(panel > 0.15, $"{s} px: the badge colour covers {panel:P0}");

            // The windscreen glass sits in the upper middle, inside the yellow body.
            int gx = s / 2;
            // The height is given on a 64-unit grid and cut down to a whole pixel: 26/64 of 16 px
            // is 6.5, so row 6, and of 128 px it is row 52.
            int gy = (int)(s * 26f / 64f);
            int g = ((gy * s) + gx) * 4;
            Assert.True(Near(px, g, ArtPalette.Glass, 40), $"{s} px: no windscreen at ({gx}, {gy})");
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(5000)]
    public void Icon_refuses_sizes_it_is_not_drawn_for(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Draw(size));

    /// <summary>
    /// The uneven sizes 3 by 2 and 5 by 7 would show a swapped width and height, which square
    /// images hide.
    /// </summary>
    public static TheoryData<int, int> PngSizes() => new() { { 1, 1 }, { 3, 2 }, { 5, 7 }, { 64, 64 } };

    [Theory]
    [MemberData(nameof(PngSizes))]
    public void Png_writer_round_trips_pixels_exactly(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, so a failing case repeats with the same bytes; 5 by 7
        // gives 162.
        var random = new Random((width * 31) + height);
        random.NextBytes(rgba);
        byte[] png = PngFile.Encode(width, height, rgba);
        Assert.True(PngDecoder.TryDecode(png, out int w, out int h, out byte[] back));
        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void Png_writer_refuses_pixels_that_do_not_match_the_size()
    {
        // Two by two pixels need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(2, 2, new byte[15]));
        // An empty array does match a width of zero, so here it is the size itself that must be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngFile.Encode(0, 2, Array.Empty<byte>()));
    }

    /// <summary>
    /// Single makes the test fail if the tool yields no file of that name, or two.
    /// </summary>
    private static byte[] FileNamed(string name) => PackagingTool.IconFiles().Single(f => f.Name == name).Bytes;

    private static void AssertIconPng(byte[] png, int size, string where)
    {
        Assert.True(PngDecoder.TryDecode(png, out int w, out int h, out byte[] rgba), $"{where}: not a PNG");
        Assert.Equal((size, size), (w, h));
        Assert.Equal(GameIcon.Draw(size).Pixels, rgba);
    }

    [Fact]
    public void Ico_file_parses_into_the_icon_at_each_size()
    {
        byte[] ico = FileNamed("busway.ico");
        ReadOnlySpan<byte> f = ico;
        // An ICO file opens with three little-endian 16-bit values: zero, type 1 for icons, and
        // the number of images.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(f));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(f[2..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(f[4..]);
        Assert.Equal(PackagingTool.IcoSizes.Length, count);

        // Images start after the 6-byte header and 16 bytes per entry, so three entries would put
        // the first at 54. Adding each length in turn proves that there are no gaps or overlaps.
        int expectedOffset = 6 + (16 * count);
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> e = f.Slice(6 + (16 * i), 16);
            // One byte cannot hold 256, so the format writes that size as 0.
            int size = e[0] == 0 ? 256 : e[0];
            Assert.Equal(e[0], e[1]);
            // One colour plane and 32 bits per pixel.
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(e[4..]));
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            Assert.Equal(expectedOffset, offset);
            // The lower bound demands at least one byte of image, the upper one that it ends
            // within the file.
            Assert.InRange(offset + length, offset + 1, ico.Length);
            AssertIconPng(f.Slice(offset, length).ToArray(), size, $"ico entry {i}");
            expectedOffset += length;
            sizes.Add(size);
        }

        Assert.Equal(ico.Length, expectedOffset);
        Assert.Equal(PackagingTool.IcoSizes, sizes);
    }

    /// <summary>
    /// Zero is refused as well as 257, since a stored 0 would be read as 256.
    /// </summary>
    public static TheoryData<int[]> BadIcoSizes() => new() { Array.Empty<int>(), new[] { 32, 257 }, new[] { 0 } };

    [Theory]
    [MemberData(nameof(BadIcoSizes))]
    public void Ico_writer_refuses_an_empty_icon_and_sizes_over_256(int[] sizes) =>
        Assert.ThrowsAny<ArgumentException>(() => IcoFile.Write(sizes.Select(s => new IcoFile.Image(s, new byte[] { 1 })).ToArray()));

    [Fact]
    public void Icns_file_parses_into_elements_whose_images_match_their_types()
    {
        byte[] icns = FileNamed("busway.icns");
        ReadOnlySpan<byte> f = icns;
        Assert.Equal("icns", Encoding.ASCII.GetString(f[..4]));
        // Unlike ICO, this format is big-endian, and the length in its header covers the whole
        // file.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(f[4..]));

        var sizeOfType = IcnsFile.Types.ToDictionary(t => t.Type, t => t.Size);
        var seen = new List<string>();
        int pos = 8;
        while (pos < icns.Length)
        {
            Assert.InRange(pos + 8, 0, icns.Length);
            string type = Encoding.ASCII.GetString(f.Slice(pos, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(f[(pos + 4)..]);
            // An element's length includes its own 8-byte header, so 9 is the least that holds any
            // data. The check also guarantees that the loop moves forward.
            Assert.InRange(length, 9, icns.Length - pos);
            Assert.True(sizeOfType.TryGetValue(type, out int size), $"unknown element {type}");
            AssertIconPng(f.Slice(pos + 8, length - 8).ToArray(), size, $"icns {type}");
            seen.Add(type);
            pos += length;
        }

        Assert.Equal(icns.Length, pos);
        Assert.Equal(IcnsFile.Types.Select(t => t.Type), seen);
        Assert.Contains("ic10", seen); // the 1024 px image the Finder uses on Retina screens
    }

    [Fact]
    public void Icon_tool_writes_the_three_files_into_a_new_folder_and_reports_bad_usage()
    {
        // Neither the unique folder nor the one nested in it exists yet, so the tool has to create
        // both. The clean-up deletes the outer one.
        string dir = Path.Combine(Path.GetTempPath(), "busway-icons-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            Assert.Equal(0, PackagingTool.Main(new[] { "icons", dir }));
            // Names are sorted because the file system promises no order.
            Assert.Equal(new[] { "busway.icns", "busway.ico", "busway.png" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            AssertIconPng(File.ReadAllBytes(Path.Combine(dir, "busway.png")), 256, "busway.png");
            // Exit code 2 stands for bad usage: no arguments, a folder without the command, or one
            // argument too many.
            Assert.Equal(2, PackagingTool.Main(Array.Empty<string>()));
            Assert.Equal(2, PackagingTool.Main(new[] { dir }));
            Assert.Equal(2, PackagingTool.Main(new[] { "icons", dir, "extra" }));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
