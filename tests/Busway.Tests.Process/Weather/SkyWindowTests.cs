/*
 * Starts the program once per sky look under a virtual display, has each run save a screenshot,
 * and judges the pictures by average colour and by counts of lit pixels. All runs must end with
 * exit code 0 before a picture is read. Region and WarmLights reduce a picture to a few numbers,
 * and the test compares these with fixed limits or with another look's numbers, so noon and rain
 * serve as references for the rest.
 */
using Busway.Tests.Host;

namespace Busway.Tests.Weather;

/// <summary>
/// The sky as the renderer draws it, in the real window on the "sky-test" street: each fixed look
/// is screenshotted and its sky judged coarsely (colours, brightness, how many bright points).
/// </summary>
public class SkyWindowTests
{
    private static readonly string[] Looks = { "noon", "dawn", "night", "rain", "flash" };

    /// <summary>
    /// Samples every second pixel both ways, leaving out x1 and y1, and returns channel means from
    /// 0 to 255. The sky rectangle 560..720 by 0..120 gives 80 × 60 = 4800 samples. An empty
    /// rectangle would divide zero by zero and give NaN means.
    /// </summary>
    private static (double R, double G, double B, int Bright) Region(PngImage png, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        int bright = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                (byte pr, byte pg, byte pb) = png.At(x, y);
                r += pr;
                g += pg;
                b += pb;
                n++;
                // The division is on integers, so a channel sum of 452 gives 150 and is not
                // counted, while 453 gives 151 and is.
                bright += (pr + pg + pb) / 3 > 150 ? 1 : 0;
            }
        }

        return (r / n, g / n, b / n, bright);
    }

    /// <summary>
    /// Only one pixel in four is looked at, so a count of 2000 stands for roughly 8000 pixels of
    /// the picture.
    /// </summary>
    private static int WarmLights(PngImage png)
    {
        int count = 0;
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                (byte r, byte g, byte b) = png.At(x, y);
                // Red must be strong and clearly above blue: (200, 180, 150) counts, white at
                // (200, 200, 200) does not.
                count += r > 170 && r > b + 40 ? 1 : 0;
            }
        }

        return count;
    }

    [WindowFact]
    public void Each_sky_look_reads_as_its_time_and_weather()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-sky-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // ToDictionary runs through all the looks at once, so every process is queued before the
        // wait below. Each has its own data folder and picture name, which keeps the parallel runs
        // apart.
        var runs = Looks.ToDictionary(l => l, l => Task.Run(() => BuswayProcess.Run(
            ["--scene", "sky-test", "--sky", l, "--no-ads", "--data-dir", Path.Combine(dir, l), "--screenshot", Path.Combine(dir, l + ".png"), "--at", "3"],
            underXvfb: true, timeoutSeconds: 180)));
        Task.WaitAll(runs.Values.ToArray<Task>());
        foreach ((string look, Task<(int ExitCode, string Out, string Err)> run) in runs)
        {
            Assert.True(run.Result.ExitCode == 0, $"{look}: exit {run.Result.ExitCode}\n{run.Result.Out}\n{run.Result.Err}");
        }

        Dictionary<string, PngImage> shot = Looks.ToDictionary(l => l, l => PngImage.Read(Path.Combine(dir, l + ".png")));

        // The sky seen down the street, above the buildings' gap.
        Dictionary<string, (double R, double G, double B, int Bright)> sky = Looks.ToDictionary(l => l, l => Region(shot[l], 560, 0, 720, 120));
        (double R, double G, double B, int _) noon = sky["noon"];
        Assert.True(noon.B > noon.R + 60, $"noon sky is not blue: {noon}");

        (double R, double G, double B, int _) dawn = sky["dawn"];
        // Warmth is measured against noon, not against zero: if noon's red minus blue is -80,
        // dawn's must be above -20, so a dawn that is still slightly blue can pass this half.
        Assert.True(dawn.R - dawn.B > noon.R - noon.B + 60 && dawn.R > dawn.G + 10, $"dawn sky is not warm: {dawn}");

        (double R, double G, double B, int Bright) night = sky["night"];
        Assert.True((night.R + night.G + night.B) / 3 < 60 && night.B > night.R, $"night sky is not dark blue: {night}");
        Assert.True(WarmLights(shot["night"]) > 2000, "the night street has no lit windows or lamps");
        Assert.True(WarmLights(shot["noon"]) < WarmLights(shot["night"]) / 4, "the windows are lit by day");

        (double R, double G, double B, int _) rain = sky["rain"];
        // The gap between the strongest and weakest channel mean tells grey from colour: (150,
        // 155, 165) has a spread of 15 and passes.
        double spread = Math.Max(rain.R, Math.Max(rain.G, rain.B)) - Math.Min(rain.R, Math.Min(rain.G, rain.B));
        Assert.True(spread < 25 && rain.G is > 110 and < 215, $"the rain sky is not grey cloud: {rain}");
        Assert.True(Region(shot["rain"], 0, 0, 1280, 720).G < Region(shot["noon"], 0, 0, 1280, 720).G - 10, "the rain is not darker than noon");

        // The flash is the night rain lit up: brighter than the grey day rain, sky and street alike.
        Assert.True(Region(shot["flash"], 0, 0, 1280, 720).G > Region(shot["rain"], 0, 0, 1280, 720).G + 40, "the lightning does not light the scene");
        Assert.True(sky["flash"].B > rain.B + 15, "the lightning does not light the sky");
    }
}
