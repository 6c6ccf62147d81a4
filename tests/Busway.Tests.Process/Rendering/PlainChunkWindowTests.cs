using System.Globalization;
using System.Text.RegularExpressions;
using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// Chunks without a texture keep no texture coordinates on the GPU (20 bytes a vertex, not 28).
/// Route 1's picture must be the one drawn with every chunk holding them
/// (<c>BUSWAY_CHUNK_UV=all</c>), and the chunks' vertex buffers must be smaller by that much.
/// </summary>
public class PlainChunkWindowTests
{
    private static (PngImage Shot, long Vertices, double Mb) Shoot(string dir, string name, string? uv)
    {
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "GamePlay", "--no-ads", "--data-dir", Path.Combine(dir, name),
             "--screenshot", Path.Combine(dir, name + ".png"), "--at", "5"],
            underXvfb: true, timeoutSeconds: 240,
            environment: new Dictionary<string, string?> { ["BUSWAY_CHUNK_UV"] = uv, ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        Match held = Regex.Match(output, @"renderer: \d+ chunks hold (\d+) vertices in ([\d.]+) MB of vertex buffers");
        Assert.True(held.Success, "no line on the chunks' vertex buffers:\n" + output);
        return (PngImage.Read(Path.Combine(dir, name + ".png")), long.Parse(held.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(held.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [WindowFact]
    public void Untextured_chunks_without_texture_coordinates_draw_the_same_picture_in_less_memory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-plain-chunk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<(PngImage Shot, long Vertices, double Mb)> lean = Task.Run(() => Shoot(dir, "lean", null));
        Task<(PngImage Shot, long Vertices, double Mb)> full = Task.Run(() => Shoot(dir, "full", "all"));
        Task.WaitAll(lean, full);

        // The same chunks, most of them untextured: the lean buffers lose most of the 8 bytes in 28.
        Assert.Equal(full.Result.Vertices, lean.Result.Vertices);
        Assert.True(lean.Result.Vertices > 100_000, $"{lean.Result.Vertices} vertices");
        Assert.True(lean.Result.Mb < full.Result.Mb * 0.85, $"{lean.Result.Mb} MB against {full.Result.Mb} MB");
        Assert.True(lean.Result.Mb > full.Result.Mb * 20 / 28 * 0.99, $"{lean.Result.Mb} MB against {full.Result.Mb} MB");

        PngImage a = lean.Result.Shot;
        PngImage b = full.Result.Shot;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        Assert.True(a.MeanBrightness() is > 120 and < 700, $"mean brightness {a.MeanBrightness()}");
        int differ = a.PixelsDifferingFrom(b, 8);
        Assert.True(differ < 200, $"{differ} pixels differ between the two pictures");
    }
}
