namespace Busway.Tests.Host;

/// <summary>
/// The screenshot camera in the real window: the game's own capture against the host's
/// <c>--screenshot</c> of the same frame.
/// </summary>
public class ScreenshotWindowTests
{
    [WindowFact]
    public void F2_saves_into_the_data_folder_the_very_picture_the_window_shows_hud_included()
    {
        string dir = WindowPictures.TempDir();
        string data = Path.Combine(dir, "data");
        string shot = Path.Combine(dir, "window.png");
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "GamePlay", "--no-ads", "--data-dir", data, "--script", "4 key F2", "--screenshot", shot, "--at", "4"], underXvfb: true);
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");

        string[] saved = WindowPictures.Pictures(data);
        Assert.Single(saved);
        Assert.Matches(WindowPictures.CaptureName(), saved[0]);
        PngImage capture = PngImage.Read(Path.Combine(data, saved[0]));
        PngImage window = PngImage.Read(shot);
        Assert.Equal((window.Width, window.Height), (capture.Width, capture.Height));
        Assert.Equal((1280, 720), (capture.Width, capture.Height));

        // Blocks of 8 × 8 pixels: the same picture, not a view without the HUD or one upside down.
        (double, double, double)[] a = WindowPictures.Blocks(capture, 0, 0, 1280, 720, 160, 90);
        (double, double, double)[] b = WindowPictures.Blocks(window, 0, 0, 1280, 720, 160, 90);
        double agree = WindowPictures.Agreement(a, b, 6);
        Assert.True(agree > 0.98, $"only {agree:P1} of the 8x8 blocks agree");

        // And the picture is a game frame: many colours, the HUD's dark cards over a lit world.
        Assert.True(capture.CoarseColours() > 120, "the capture is nearly flat");
    }
}
