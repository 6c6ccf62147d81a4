using System.Text.RegularExpressions;

namespace Busway.Tests.Host;

/// <summary>
/// The screenshot camera and the gallery in the real window: the game's own capture against the
/// host's <c>--screenshot</c> of the same frame, and a scripted round of captures, paging and a delete.
/// </summary>
public partial class ScreenshotWindowTests
{
    private static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "busway-host-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    private static string[] Pictures(string folder) => Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    /// <summary>Mean colour of each cell of a <paramref name="cols"/> × <paramref name="rows"/> grid over a rectangle of the picture.</summary>
    private static (double R, double G, double B)[] Blocks(PngImage png, int x0, int y0, int w, int h, int cols, int rows)
    {
        var cells = new (double, double, double)[cols * rows];
        for (int cy = 0; cy < rows; cy++)
        {
            for (int cx = 0; cx < cols; cx++)
            {
                int ax = x0 + (cx * w / cols);
                int bx = x0 + ((cx + 1) * w / cols);
                int ay = y0 + (cy * h / rows);
                int by = y0 + ((cy + 1) * h / rows);
                double r = 0, g = 0, b = 0;
                int n = 0;
                for (int y = ay; y < by; y++)
                {
                    for (int x = ax; x < bx; x++)
                    {
                        (byte pr, byte pg, byte pb) = png.At(x, y);
                        r += pr;
                        g += pg;
                        b += pb;
                        n++;
                    }
                }

                cells[(cy * cols) + cx] = (r / n, g / n, b / n);
            }
        }

        return cells;
    }

    /// <summary>The share of cells whose mean colours differ by no more than <paramref name="tolerance"/> in every channel.</summary>
    private static double Agreement((double R, double G, double B)[] a, (double R, double G, double B)[] b, double tolerance)
    {
        int close = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (Math.Abs(a[i].R - b[i].R) <= tolerance && Math.Abs(a[i].G - b[i].G) <= tolerance && Math.Abs(a[i].B - b[i].B) <= tolerance)
            {
                close++;
            }
        }

        return close / (double)a.Length;
    }

    [GeneratedRegex(@"^Screenshot\d{2}-\d{2}-\d{4}-\d{2}-\d{2}-\d{2}\.png$")]
    private static partial Regex CaptureName();

    [WindowFact]
    public void F2_saves_into_the_data_folder_the_very_picture_the_window_shows_hud_included()
    {
        string dir = TempDir();
        string data = Path.Combine(dir, "data");
        string shot = Path.Combine(dir, "window.png");
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "GamePlay", "--no-ads", "--data-dir", data, "--script", "4 key F2", "--screenshot", shot, "--at", "4"], underXvfb: true);
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");

        string[] saved = Pictures(data);
        Assert.Single(saved);
        Assert.Matches(CaptureName(), saved[0]);
        PngImage capture = PngImage.Read(Path.Combine(data, saved[0]));
        PngImage window = PngImage.Read(shot);
        Assert.Equal((window.Width, window.Height), (capture.Width, capture.Height));
        Assert.Equal((1280, 720), (capture.Width, capture.Height));

        // Blocks of 8 × 8 pixels: the same picture, not a view without the HUD or one upside down.
        (double, double, double)[] a = Blocks(capture, 0, 0, 1280, 720, 160, 90);
        (double, double, double)[] b = Blocks(window, 0, 0, 1280, 720, 160, 90);
        double agree = Agreement(a, b, 6);
        Assert.True(agree > 0.98, $"only {agree:P1} of the 8x8 blocks agree");

        // And the picture is a game frame: many colours, the HUD's dark cards over a lit world.
        Assert.True(capture.CoarseColours() > 120, "the capture is nearly flat");
    }

    [WindowFact]
    public void A_scripted_round_of_captures_paging_and_a_delete_leaves_two_pictures_and_the_gallery_shows_one_large()
    {
        string dir = TempDir();
        string data = Path.Combine(dir, "data");
        string shot = Path.Combine(dir, "gallery.png");
        // Captures 1.6 s apart land in different seconds, so they get different names. The second
        // is taken with the on-screen Photo button, the others with F2; the gallery opens after each.
        const string Script = "2 key F2; 3 click Close; 3.6 click Screenshot; 4.6 click Close; 5.2 key F2; 6.4 click Next; 7.2 click Previous; 8 click Delete";
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "GamePlay", "--no-ads", "--data-dir", data, "--script", Script, "--screenshot", shot, "--at", "9"], underXvfb: true, timeoutSeconds: 180);
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        Assert.DoesNotContain("script: no shown button", output);

        string[] taken = Regex.Matches(output, @"screenshot saved to (\S*Screenshot[^ ]*\.png)").Select(m => Path.GetFileName(m.Groups[1].Value)).ToArray();
        Assert.Equal(3, taken.Distinct().Count());
        string[] left = Pictures(data);
        Assert.Equal(2, left.Length);
        Assert.All(left, n => Assert.Contains(n, taken));

        // The gallery is open over the game with a remaining picture in its 880 × 480 box, scaled
        // whole and centred: a 16:9 picture fills the height and leaves bars at the sides.
        PngImage window = PngImage.Read(shot);
        const int W = 853;
        const int H = 480;
        (double, double, double)[] shown = Blocks(window, 640 - (W / 2), 360 - 8 - (H / 2), W, H, 32, 18);
        double best = left.Max(n =>
        {
            PngImage p = PngImage.Read(Path.Combine(data, n));
            return Agreement(shown, Blocks(p, 0, 0, p.Width, p.Height, 32, 18), 14);
        });
        Assert.True(best > 0.9, $"the gallery's picture matches a remaining capture in only {best:P1} of its blocks");
    }
}
