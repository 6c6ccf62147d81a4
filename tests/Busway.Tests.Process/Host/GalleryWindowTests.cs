using System.Text.RegularExpressions;

namespace Busway.Tests.Host;

/// <summary>The gallery in the real window: a scripted round of captures, paging and a delete.</summary>
public class GalleryWindowTests
{
    [WindowFact]
    public void A_scripted_round_of_captures_paging_and_a_delete_leaves_two_pictures_and_the_gallery_shows_one_large()
    {
        string dir = WindowPictures.TempDir();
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
        string[] left = WindowPictures.Pictures(data);
        Assert.Equal(2, left.Length);
        Assert.All(left, n => Assert.Contains(n, taken));

        // The gallery is open over the game with a remaining picture in its 880 × 480 box, scaled
        // whole and centred: a 16:9 picture fills the height and leaves bars at the sides.
        PngImage window = PngImage.Read(shot);
        const int W = 853;
        const int H = 480;
        (double, double, double)[] shown = WindowPictures.Blocks(window, 640 - (W / 2), 360 - 8 - (H / 2), W, H, 32, 18);
        double best = left.Max(n =>
        {
            PngImage p = PngImage.Read(Path.Combine(data, n));
            return WindowPictures.Agreement(shown, WindowPictures.Blocks(p, 0, 0, p.Width, p.Height, 32, 18), 14);
        });
        Assert.True(best > 0.9, $"the gallery's picture matches a remaining capture in only {best:P1} of its blocks");
    }
}
