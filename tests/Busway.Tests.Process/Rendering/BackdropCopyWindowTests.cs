using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// The menu's street kept in the view texture and put on the window by a framebuffer copy
/// (drawn whole, <c>BUSWAY_BACKDROP_LAYERS=0</c>, and redrawn every third frame,
/// <c>BUSWAY_BACKDROP_INTERVAL=3</c>), and the street drawn in its still and moving layers (as
/// the game draws it), show the same picture, the right way up, as the street drawn whole
/// straight into the window every frame (<c>BUSWAY_BACKDROP_INTERVAL=1</c>, so that a slow
/// machine does not pace it too).
/// </summary>
public class BackdropCopyWindowTests
{
    private static PngImage Shoot(string dir, string name, string interval, bool layers)
    {
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "Main", "--no-ads", "--data-dir", Path.Combine(dir, name), "--screenshot", Path.Combine(dir, name + ".png"), "--at", "4"],
            underXvfb: true, timeoutSeconds: 180,
            environment: new Dictionary<string, string?>
            {
                ["BUSWAY_BACKDROP_INTERVAL"] = interval,
                ["BUSWAY_BACKDROP_LAYERS"] = layers ? null : "0",
                ["BUSWAY_GRAPHICS"] = "fixed",
            });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return PngImage.Read(Path.Combine(dir, name + ".png"));
    }

    [WindowFact]
    public void The_kept_street_and_the_street_in_layers_are_the_street_drawn_straight()
    {
        string dir = WindowPictures.TempDir();
        Task<PngImage> straight = Task.Run(() => Shoot(dir, "straight", "1", layers: false));
        Task<PngImage> kept = Task.Run(() => Shoot(dir, "kept", "3", layers: false));
        Task<PngImage> layered = Task.Run(() => Shoot(dir, "layered", "1", layers: true));
        Task.WaitAll(straight, kept, layered);

        PngImage a = straight.Result;
        // The street right of the home card: the bus, the road and the buildings behind them.
        (double, double, double)[] sa = WindowPictures.Blocks(a, 520, 170, 760, 550, 95, 55);
        // The layers' camera is held up to two frames and the cars in the street are drawn where
        // they are in each run: a little less of it agrees than of a kept copy. A wrong picture
        // (another part of the street, an empty or stale layer) agrees far less.
        foreach ((string name, PngImage b, double least) in new[] { ("kept", kept.Result, 0.9), ("layered", layered.Result, 0.85) })
        {
            Assert.Equal((1280, 720), (b.Width, b.Height));
            (double, double, double)[] sb = WindowPictures.Blocks(b, 520, 170, 760, 550, 95, 55);
            double agree = WindowPictures.Agreement(sa, sb, 10);
            Assert.True(agree > least, $"{name}: only {agree:P1} of the 8x10 blocks agree");

            // Not a flat picture that would agree with anything.
            Assert.True(b.CoarseColours() > 120, $"the {name} picture is nearly flat");
            // And the same way up: the sky is at the top of both.
            (double, double, double)[] flipped = Enumerable.Range(0, sb.Length).Select(i => sb[((54 - (i / 95)) * 95) + (i % 95)]).ToArray();
            Assert.True(WindowPictures.Agreement(sa, flipped, 10) < 0.5, $"the {name} picture agrees as well upside down");
        }
    }
}
