using System.Text.RegularExpressions;
using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// Once the renderer has a mesh or a picture on the GPU it drops the engine's copy where the
/// art cache can make it again. When the upload is given up and needed again (a later scene
/// that uses it, here forced by <c>BUSWAY_RENDER_RELOAD</c>), the chunks are merged and the
/// pictures uploaded again from what the caches make anew: the route's picture must not change.
/// </summary>
public class DroppedCopiesWindowTests
{
    private static (PngImage Shot, string Out) Shoot(string dir, string name, string? reloadAt)
    {
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "GamePlay", "--no-ads", "--data-dir", Path.Combine(dir, name), "--frame-stats", Path.Combine(dir, name + ".txt"),
             "--screenshot", Path.Combine(dir, name + ".png"), "--at", "5"],
            underXvfb: true, timeoutSeconds: 240,
            environment: new Dictionary<string, string?> { ["BUSWAY_RENDER_RELOAD"] = reloadAt, ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return (PngImage.Read(Path.Combine(dir, name + ".png")), output);
    }

    [WindowFact]
    public void Copies_dropped_after_upload_come_back_and_draw_the_same_picture()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-dropped-copies-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<(PngImage Shot, string Out)> reloaded = Task.Run(() => Shoot(dir, "reloaded", "2.5"));
        Task<(PngImage Shot, string Out)> plain = Task.Run(() => Shoot(dir, "plain", null));
        Task.WaitAll(reloaded, plain);

        Match forgot = Regex.Match(reloaded.Result.Out, @"renderer: forgot (\d+) uploaded meshes and (\d+) chunks");
        Assert.True(forgot.Success, "the renderer never gave its uploads up:\n" + reloaded.Result.Out);
        Assert.True(int.Parse(forgot.Groups[2].Value) > 100, forgot.Value);
        Assert.DoesNotContain("renderer: forgot", plain.Result.Out);

        PngImage a = reloaded.Result.Shot;
        PngImage b = plain.Result.Shot;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = a.PixelsDifferingFrom(b, 24);

        // A real picture (not a blank or white one), and the same one.
        Assert.True(a.MeanBrightness() is > 120 and < 700, $"mean brightness {a.MeanBrightness()}");
        Assert.True(differ < a.Width * a.Height / 200, $"{differ} pixels differ between the two pictures");
    }
}
