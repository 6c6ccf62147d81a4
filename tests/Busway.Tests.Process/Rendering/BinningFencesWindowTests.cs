using System.Text.RegularExpressions;
using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// The renderer fences its draws in groups of triangles so that the software rasteriser holds
/// only a bounded part of a pass binned. Fenced every 3000 triangles (dozens of fences a
/// frame, in the shadow pass, the render-texture views and the main view), the route's
/// picture must be the one an unfenced run draws.
/// </summary>
public class BinningFencesWindowTests
{
    private static (PngImage Shot, string Out) Shoot(string dir, string name, string group)
    {
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "GamePlay", "--no-ads", "--data-dir", Path.Combine(dir, name), "--frame-stats", Path.Combine(dir, name + ".txt"),
             "--screenshot", Path.Combine(dir, name + ".png"), "--at", "5"],
            underXvfb: true, timeoutSeconds: 240,
            environment: new Dictionary<string, string?> { ["BUSWAY_BIN_TRIANGLES"] = group, ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return (PngImage.Read(Path.Combine(dir, name + ".png")), output);
    }

    [WindowFact]
    public void Fenced_groups_draw_the_same_picture()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-binning-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<(PngImage Shot, string Out)> fenced = Task.Run(() => Shoot(dir, "fenced", "3000"));
        Task<(PngImage Shot, string Out)> plain = Task.Run(() => Shoot(dir, "plain", "0"));
        Task.WaitAll(fenced, plain);

        int[] counts = Regex.Matches(fenced.Result.Out, @"(\d+) binning fences").Select(m => int.Parse(m.Groups[1].Value)).ToArray();
        Assert.True(counts.Length > 0 && counts.Max() >= 20, "too few fences a frame: " + string.Join(", ", counts));
        Assert.All(Regex.Matches(plain.Result.Out, @"(\d+) binning fences"), m => Assert.Equal("0", m.Groups[1].Value));

        PngImage a = fenced.Result.Shot;
        PngImage b = plain.Result.Shot;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = a.PixelsDifferingFrom(b, 24);

        Assert.True(a.MeanBrightness() is > 120 and < 700, $"mean brightness {a.MeanBrightness()}");
        Assert.True(differ < a.Width * a.Height / 200, $"{differ} pixels differ between the two pictures");
    }
}
