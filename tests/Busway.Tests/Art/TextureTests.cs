/*
 * Checks the generated art by reading its pixels rather than comparing it with stored pictures.
 * Pixel data is read as one run of red, green, blue and alpha values, row by row, so pixel (x, y)
 * starts at ((y * width) + x) * 4. Most picture tests pass a colour rule to Count and compare the
 * number of matching pixels with a floor or a ceiling, which leaves room for small changes to the
 * drawing. Others compare two pictures value by value, or check by reference whether a repeated
 * request gives the same object.
 */
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Tests.Art;

public class TextureTests
{
    /// <summary>
    /// A name without an arm of its own in the switch below falls through to the facade, so a new
    /// surface needs an arm there as well as a name here.
    /// </summary>
    public static TheoryData<string> Tiling() => new() { "asphalt", "grass", "paving", "water", "concrete", "brick", "facade" };

    [Theory]
    [MemberData(nameof(Tiling))]
    public void Surface_textures_repeat_without_a_visible_seam(string which)
    {
        Texture t = which switch
        {
            "asphalt" => Textures.Asphalt,
            "grass" => Textures.Grass,
            "paving" => Textures.Paving,
            "water" => Textures.Water,
            "concrete" => Textures.Concrete,
            "brick" => Textures.Brick,
            _ => Textures.Facade(FacadeStyle.Brick, false),
        };
        Assert.True(t.Repeat);

        // Across the wrap (last column to first) the picture changes no more than between
        // neighbouring columns inside it, or than at the middle column, which is in step with the
        // edge for patterns (bricks, slabs) that repeat a whole number of times.
        double Seam(int a, int b, bool columns)
        {
            // Adds the absolute red, green and blue differences along the whole line and divides
            // by its length. Two columns that differ by 2 in each channel score 6, whatever the
            // height. Alpha is left out.
            double sum = 0;
            int n = columns ? t.Height : t.Width;
            for (int k = 0; k < n; k++)
            {
                (int x0, int y0, int x1, int y1) = columns ? (a, k, b, k) : (k, a, k, b);
                for (int c = 0; c < 3; c++)
                {
                    sum += Math.Abs(t.Pixels[(((y0 * t.Width) + x0) * 4) + c] - t.Pixels[(((y1 * t.Width) + x1) * 4) + c]);
                }
            }

            return sum / n;
        }

        // Starts at 1 and takes width - 2 values, so at width 64 the pairs run from (1, 2) to (62,
        // 63). The wrap pair (63, 0) must stay out, or a bad seam would raise its own limit.
        double insideX = Enumerable.Range(1, t.Width - 2).Average(x => Seam(x, x + 1, true));
        double insideY = Enumerable.Range(1, t.Height - 2).Average(y => Seam(y, y + 1, false));
        // The larger of the two allowances counts. With an inside average of 4 and a middle step
        // of 10 the limit is max(10, 15) + 2 = 17. The added 2 keeps a nearly flat picture, whose
        // averages are close to 0, from failing on a tiny difference.
        double limitX = Math.Max(insideX * 2.5, Seam((t.Width / 2) - 1, t.Width / 2, true) * 1.5) + 2;
        double limitY = Math.Max(insideY * 2.5, Seam((t.Height / 2) - 1, t.Height / 2, false) * 1.5) + 2;
        Assert.True(Seam(t.Width - 1, 0, true) <= limitX, $"{which}: left and right edges differ by {Seam(t.Width - 1, 0, true):0.0}, allowed {limitX:0.0}");
        Assert.True(Seam(t.Height - 1, 0, false) <= limitY, $"{which}: top and bottom edges differ by {Seam(t.Height - 1, 0, false):0.0}, allowed {limitY:0.0}");
    }

    [Fact]
    public void Night_facades_light_windows_the_day_ones_keep_dark()
    {
        foreach (FacadeStyle style in Enum.GetValues<FacadeStyle>())
        {
            // The day picture is the baseline because its walls may hold warm pixels too; only the
            // surplus of more than 500 at night counts as lit windows.
            int warmDay = Count(Textures.Facade(style, false), IsWarmLight);
            int warmNight = Count(Textures.Facade(style, true), IsWarmLight);
            Assert.True(warmNight > warmDay + 500, $"{style}: {warmNight} warm lit pixels at night against {warmDay} by day");
        }
    }

    [Fact]
    public void The_bitmap_font_draws_every_glyph_inside_its_box()
    {
        const string text = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789.,-!?:/$+'&()%*#";
        foreach (char ch in text)
        {
            Assert.True(BitmapFont.Has(ch), $"no glyph for '{ch}'");
            // Becomes true at the first filled cell and stays so. A glyph that exists but has no
            // filled cell would otherwise pass the Has check.
            bool any = false;
            for (int r = 0; r < BitmapFont.GlyphHeight; r++)
            {
                for (int c = 0; c < BitmapFont.GlyphWidth; c++)
                {
                    any |= BitmapFont.Cell(ch, c, r);
                }
            }

            Assert.True(any, $"glyph '{ch}' is blank");
        }

        // Lower case letters must be accepted and drawn as capitals; one cell of the left column
        // stands for the whole glyph.
        Assert.True(BitmapFont.Has('a') && BitmapFont.Cell('a', 0, 3) == BitmapFont.Cell('A', 0, 3));
        Assert.False(BitmapFont.Has('~'));
        // Each letter advances 6 cells and the gap after the last is dropped: 3 * 6 - 1 = 17
        // cells, which is 34 pixels at scale 2.
        Assert.Equal(((3 * 6) - 1) * 2f, BitmapFont.Measure("BUS", 2f));

        var canvas = new PixelCanvas(64, 24);
        BitmapFont.Draw(canvas, "BUS", 4, 4, 2f, ColorF.White);
        int inked = 0;
        for (int y = 0; y < 24; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                if (canvas.Get(x, y).A > 0.01f)
                {
                    inked++;
                    // The text starts at (4, 4) and measures 34 pixels across. InRange accepts
                    // both ends, so ink may lie in columns 4 to 38 and rows 4 to 18.
                    Assert.InRange(x, 4, 4 + 34);
                    Assert.InRange(y, 4, 4 + 14);
                }
            }
        }

        Assert.True(inked > 60, $"only {inked} pixels inked");
    }

    [Fact]
    public void The_destination_sign_shows_amber_lamps_on_black()
    {
        Texture t = Textures.DestinationSign("12", "CENTRAL STATION");
        // An exact comparison works here because 8 has an exact float form and the quotient of a
        // true 8 to 1 size is not rounded.
        Assert.Equal(8f, t.Width / (float)t.Height);
        int amber = Count(t, (r, g, b, a) => r > 200 && g > 120 && g < 200 && b < 80);
        int dark = Count(t, (r, g, b, a) => r < 40 && g < 40 && b < 40);
        Assert.True(amber > 800, $"{amber} amber pixels");
        Assert.True(dark > t.Width * t.Height / 3, "the sign's face should be mostly dark");
        // Signs are kept by their texts: other texts give another texture, and asking again for
        // the first pair returns the very object made above.
        Assert.NotSame(t, Textures.DestinationSign("7", "HARBOUR"));
        Assert.Same(t, Textures.DestinationSign("12", "CENTRAL STATION"));
    }

    [Fact]
    public void Icons_are_distinct_smooth_edged_white_shapes()
    {
        var masks = new List<(UiIcon Icon, bool[] Mask)>();
        foreach (UiIcon icon in Enum.GetValues<UiIcon>())
        {
            Texture t = UiIcons.Get(icon);
            Assert.Equal(UiIcons.Size, t.Width);
            int solid = Count(t, (r, g, b, a) => a > 250);
            // Alpha between 11 and 244 marks the blended rim of a smooth shape; a hard-edged icon
            // would have hardly any such pixels.
            int partial = Count(t, (r, g, b, a) => a > 10 && a < 245);
            // Pixels with alpha of 10 or less are skipped, since their colour can hardly be seen.
            // The rest must be nearly pure white.
            int coloured = Count(t, (r, g, b, a) => a > 10 && (r < 250 || g < 250 || b < 250));
            Assert.True(solid > 600, $"{icon} has only {solid} solid pixels");
            Assert.True(partial > 40, $"{icon} has hard, aliased edges");
            Assert.Equal(0, coloured);
            // Keeps just the outline: a pixel belongs to the shape when its alpha, the fourth
            // value, is above 128. Colour cannot tell icons apart, as they are all white.
            masks.Add((icon, Enumerable.Range(0, t.Width * t.Height).Select(i => t.Pixels[(i * 4) + 3] > 128).ToArray()));
        }

        for (int i = 0; i < masks.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no icon with itself.
            for (int j = i + 1; j < masks.Count; j++)
            {
                int diff = masks[i].Mask.Zip(masks[j].Mask).Count(p => p.First != p.Second);
                Assert.True(diff > 400, $"{masks[i].Icon} and {masks[j].Icon} look alike ({diff} pixels differ)");
            }
        }
    }

    [Fact]
    public void Avatars_are_distinct_and_any_index_shows_one()
    {
        Assert.True(Avatars.Count >= 6);
        var pictures = Enumerable.Range(0, Avatars.Count).Select(Avatars.Get).ToList();
        for (int i = 0; i < pictures.Count; i++)
        {
            for (int j = i + 1; j < pictures.Count; j++)
            {
                double diff = 0;
                // Averages the difference over every stored value, alpha included, so the limit of
                // 8 does not depend on picture size. The index runs over the first picture's
                // length, so the second must be at least as long.
                for (int p = 0; p < pictures[i].Pixels.Length; p++)
                {
                    diff += Math.Abs(pictures[i].Pixels[p] - pictures[j].Pixels[p]);
                }

                Assert.True(diff / pictures[i].Pixels.Length > 8, $"avatars {i} and {j} are nearly the same");
            }
        }

        // Indexes wrap in both directions. With 6 avatars, 7 gives number 1 and -1 gives number 5.
        Assert.Same(Avatars.Get(1), Avatars.Get(1 + Avatars.Count));
        Assert.Same(Avatars.Get(Avatars.Count - 1), Avatars.Get(-1));
        Assert.Equal(Avatars.Count, Avatars.Sprites().Length);
    }

    [Fact]
    public void Mode_pictures_are_wide_and_different()
    {
        Texture route = ModePictures.Route;
        Texture parking = ModePictures.Parking;
        // Compared at two decimals, as 16 / 9 has no exact float form; both sides must round to
        // 1.78.
        Assert.Equal(16f / 9f, route.Width / (float)route.Height, 2);
        Assert.Equal(route.Width, parking.Width);
        // The route picture has sky; the parking lot seen from above has none.
        Assert.True(Count(route, IsSky) > route.Width * route.Height / 5);
        // Less than 2 % of the parking picture may pass as sky, against more than 20 % required of
        // the route. The small allowance covers stray bluish pixels.
        Assert.True(Count(parking, IsSky) < parking.Width * parking.Height / 50);
        // Both show the yellow bus.
        Assert.True(Count(route, IsBusYellow) > 2000 && Count(parking, IsBusYellow) > 1000);
    }

    [Fact]
    public void Sky_materials_carry_the_properties_the_weather_scripts_write()
    {
        Material day = SkyMaterials.Day();
        Material night = SkyMaterials.Night();
        foreach (Material m in new[] { day, night })
        {
            Assert.Equal(ShaderKind.Sky, m.Shader);
            Assert.Equal(1f, m.GetFloat("_Exposure"));
            Assert.Equal(1f, m.GetFloat("_AtmosphereThickness"));
            Assert.True(m.HasProperty("_Night"));
        }

        Assert.Equal(0f, day.GetFloat("_Night"));
        Assert.Equal(1f, night.GetFloat("_Night"));
        // A second call must give a different material. The scripts write to these properties, and
        // a shared object would carry one sky's changes into the next.
        Assert.NotSame(day, SkyMaterials.Day());
    }

    /// <summary>
    /// The ceiling on blue keeps white and pale grey from counting as lamp light.
    /// </summary>
    private static bool IsWarmLight(int r, int g, int b, int a) => r > 220 && g > 170 && b < 170;

    /// <summary>
    /// Blue must lead red by more than 30, which rules out greys. (180, 190, 215) passes, while
    /// (185, 190, 210) fails because 210 is not above 215.
    /// </summary>
    private static bool IsSky(int r, int g, int b, int a) => b > 200 && g > 150 && r < 190 && b > r + 30;

    private static bool IsBusYellow(int r, int g, int b, int a) => r > 230 && g > 160 && g < 200 && b < 60;

    /// <summary>
    /// Steps four values at a time, so the array length must be a multiple of four. The rule gets
    /// all four channels, even where it ignores alpha.
    /// </summary>
    private static int Count(Texture t, Func<int, int, int, int, bool> test)
    {
        int n = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            if (test(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]))
            {
                n++;
            }
        }

        return n;
    }
}
