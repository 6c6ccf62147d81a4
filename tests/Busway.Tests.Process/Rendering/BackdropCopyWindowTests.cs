using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// The menu's street kept in the view texture and put on the window by a framebuffer copy
/// (the backdrop redrawn every third frame, <c>BUSWAY_BACKDROP_INTERVAL=3</c>) shows the same
/// picture, the right way up, as the street drawn straight into the window every frame
/// (<c>BUSWAY_BACKDROP_INTERVAL=1</c>, so that a slow machine does not pace it too).
/// </summary>
public class BackdropCopyWindowTests
{
    private static PngImage Shoot(string dir, string interval)
    {
        string name = interval == "1" ? "straight" : "kept";
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "Main", "--no-ads", "--data-dir", Path.Combine(dir, name), "--screenshot", Path.Combine(dir, name + ".png"), "--at", "4"],
            underXvfb: true, timeoutSeconds: 180,
            environment: new Dictionary<string, string?> { ["BUSWAY_BACKDROP_INTERVAL"] = interval, ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return PngImage.Read(Path.Combine(dir, name + ".png"));
    }

    [WindowFact]
    public void The_kept_street_copied_onto_the_window_is_the_street_drawn_straight()
    {
        string dir = WindowPictures.TempDir();
        Task<PngImage> straight = Task.Run(() => Shoot(dir, "1"));
        Task<PngImage> kept = Task.Run(() => Shoot(dir, "3"));
        Task.WaitAll(straight, kept);

        PngImage a = straight.Result;
        PngImage b = kept.Result;
        Assert.Equal((1280, 720), (b.Width, b.Height));
        // The street right of the home card: the bus, the road and the buildings behind them.
        (double, double, double)[] sa = WindowPictures.Blocks(a, 520, 170, 760, 550, 95, 55);
        (double, double, double)[] sb = WindowPictures.Blocks(b, 520, 170, 760, 550, 95, 55);
        double agree = WindowPictures.Agreement(sa, sb, 10);
        Assert.True(agree > 0.9, $"only {agree:P1} of the 8x10 blocks agree");

        // Not a flat picture that would agree with anything.
        Assert.True(b.CoarseColours() > 120, "the kept picture is nearly flat");
        // And the same way up: the sky is at the top of both.
        (double, double, double)[] flipped = Enumerable.Range(0, sb.Length).Select(i => sb[((54 - (i / 95)) * 95) + (i % 95)]).ToArray();
        Assert.True(WindowPictures.Agreement(sa, flipped, 10) < 0.5, "the kept picture agrees as well upside down");
    }
}
