namespace Busway.Tests.Host;

/// <summary>The home screen's profile badge in the real window, with its real font.</summary>
public class HomeBadgeWindowTests
{
    [WindowFact]
    public void The_set_up_your_profile_hint_ends_inside_its_badge()
    {
        string dir = WindowPictures.TempDir();
        string shot = Path.Combine(dir, "home.png");
        (int code, string output, string err) = BuswayProcess.Run(
            ["--no-ads", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot, "--at", "9"], underXvfb: true);
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        PngImage home = PngImage.Read(shot);

        // The hint is drawn in the accent amber on the badge's dark card, whose right edge is
        // 28 px in from the window's (1252 at 1280 wide); the text must end a clear margin short of it.
        int rightmost = -1;
        int lit = 0;
        for (int y = 92; y < 128; y++)
        {
            for (int x = 900; x < home.Width; x++)
            {
                (byte r, byte g, byte b) = home.At(x, y);
                if (r > 200 && g is > 140 and < 215 && b < 90)
                {
                    rightmost = Math.Max(rightmost, x);
                    lit++;
                }
            }
        }

        Assert.True(lit > 200, $"no amber hint found ({lit} pixels)");
        Assert.InRange(rightmost, 1100, 1252 - 16);

        // The avatar (56 px at x 932, y 92) is whole: its light-blue ground shows left of the
        // face, right of it and above the hair, not the badge's dark card through a torn half.
        foreach ((int x0, int y0, int w, int h) in new[] { (936, 112, 8, 12), (976, 112, 8, 12), (950, 96, 18, 6) })
        {
            int light = 0;
            for (int y = y0; y < y0 + h; y++)
            {
                for (int x = x0; x < x0 + w; x++)
                {
                    (byte r, byte g, byte b) = home.At(x, y);
                    light += r + g + b > 330 ? 1 : 0;
                }
            }

            Assert.True(light > w * h * 3 / 4, $"the avatar at ({x0}, {y0}) is dark: {light} of {w * h} pixels light");
        }
    }
}
