/*
 * Runs the game as a separate process through BuswayProcess.Run and judges it from outside, by
 * exit code, output streams and the files it leaves. Runs that name a data folder get a fresh one
 * from TempDir, so the tests share no state. The cases of a bad argument, a missing display and an
 * unknown scene expect status 2 with a message on standard error; the others expect 0. The
 * screenshot case decodes the saved PNG and checks colour statistics by region, which tolerates
 * small rendering differences.
 */
namespace Busway.Tests.Host;

/// <summary>The real program, started as a player or a script would start it.</summary>
public class ProgramTests
{
    private static string TempDir()
    {
        // A new GUID per call keeps runs apart, so a log or picture found there comes from the run
        // under test.
        string d = Path.Combine(Path.GetTempPath(), "busway-host-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void A_bad_argument_prints_one_error_line_and_the_usage_and_exits_2()
    {
        (int code, string _, string err) = BuswayProcess.Run(["--seconds", "soon"]);
        Assert.Equal(2, code);
        string[] lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("busway: --seconds needs a positive number", lines[0]);
        Assert.Contains("usage: busway [options]", err);
    }

    [Fact]
    public void Without_a_display_a_windowed_run_says_so_and_exits_2()
    {
        (int code, string _, string err) = BuswayProcess.Run(["--scene", "render-check", "--data-dir", TempDir()], dropDisplay: true);
        Assert.Equal(2, code);
        Assert.Contains("no display found", err);
    }

    [Fact]
    public void A_headless_run_reports_the_scene_it_entered_and_stops_after_its_seconds()
    {
        string data = TempDir();
        (int code, string output, string err) = BuswayProcess.Run(["--headless", "--scene", "render-check", "--seconds", "1.5", "--data-dir", data]);
        Assert.True(code == 0, $"exit {code}: {err}");
        // This compares whole lines, so the scene line must stand alone on standard output;
        // TrimEnd drops a carriage return that would break the match. The log check below looks
        // for a substring, so a prefix there does no harm.
        Assert.Contains("scene render-check at 0.00 s", output.Split('\n').Select(l => l.TrimEnd()));
        Assert.True(File.Exists(Path.Combine(data, "busway.log")), "the log file is written in the data folder");
        Assert.Contains("scene render-check at 0.00 s", File.ReadAllText(Path.Combine(data, "busway.log")));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_status_2()
    {
        (int code, string _, string err) = BuswayProcess.Run(["--headless", "--scene", "no-such-scene", "--seconds", "1", "--data-dir", TempDir()]);
        Assert.Equal(2, code);
        Assert.Contains("no scene named \"no-such-scene\"", err);
    }

    [WindowFact]
    public void The_render_check_screenshot_is_the_window_size_and_shows_a_lit_scene_sky_and_ui()
    {
        string dir = TempDir();
        string shot = Path.Combine(dir, "render-check.png");
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "render-check", "--screenshot", shot, "--at", "2", "--data-dir", Path.Combine(dir, "data")], underXvfb: true);
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        PngImage png = PngImage.Read(shot);

        Assert.Equal((1280, 720), (png.Width, png.Height));
        int colours = png.CoarseColours();
        Assert.True(colours > 150, $"only {colours} coarse colours: the picture is flat");

        // Sky: blue over red somewhere along the top rows, between the buildings.
        bool sky = false;
        // Samples every fourth pixel of row 8 and stops at the first hit; without the !sky
        // condition a later building pixel would overwrite the result. For example, (100, 150,
        // 200) passes, as 200 exceeds both 125 and 120.
        for (int x = 460; x < 1000 && !sky; x += 4)
        {
            (byte r, byte g, byte b) = png.At(x, 8);
            sky = b > r + 25 && b > 120;
        }

        Assert.True(sky, "no sky-blue pixel along the top of the picture");

        // The UI panel: dark, with light text in it.
        long sum = 0;
        int bright = 0;
        for (int y = 40; y < 300; y += 2)
        {
            for (int x = 40; x < 440; x += 2)
            {
                (byte r, byte g, byte b) = png.At(x, y);
                int lum = (r + g + b) / 3;
                sum += lum;
                bright += lum > 200 ? 1 : 0;
            }
        }

        // The loops take 130 rows (40 to 298) and 200 columns (40 to 438), so the divisor is the
        // sample count, 26,000; change it together with the bounds or step.
        double mean = sum / (130.0 * 200.0);
        Assert.True(mean < 110, $"the panel area is not dark (mean {mean:0})");
        Assert.True(bright > 150, $"too few light text pixels in the panel ({bright})");

        // The lower middle holds the road, the props and their shadows: many shades, not one.
        Assert.True(png.CoarseColours(460, 360, 1000, 700) > 40, "the lower middle (road, props, shadows) is nearly one colour");
    }
}
