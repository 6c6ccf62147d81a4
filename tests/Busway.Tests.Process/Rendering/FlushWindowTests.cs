using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// The main view handed to the rasteriser in parts draws the picture it draws whole: the
/// render-check scene with a hand-over every 200 triangles against none (<c>BUSWAY_FLUSH_TRIANGLES=0</c>).
/// </summary>
public class FlushWindowTests
{
    private static PngImage Shoot(string dir, string every)
    {
        string name = "every" + every;
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "render-check", "--no-ads", "--data-dir", Path.Combine(dir, name),
             "--screenshot", Path.Combine(dir, name + ".png"), "--at", "4"],
            underXvfb: true, timeoutSeconds: 180,
            environment: new Dictionary<string, string?> { ["BUSWAY_FLUSH_TRIANGLES"] = every, ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return PngImage.Read(Path.Combine(dir, name + ".png"));
    }

    [WindowFact]
    public void A_view_handed_over_in_parts_looks_the_same_as_one_handed_over_whole()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-flush-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<PngImage> parts = Task.Run(() => Shoot(dir, "200"));
        Task<PngImage> whole = Task.Run(() => Shoot(dir, "0"));
        Task.WaitAll(parts, whole);

        PngImage a = parts.Result;
        PngImage b = whole.Result;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                (byte r1, byte g1, byte b1) = a.At(x, y);
                (byte r2, byte g2, byte b2) = b.At(x, y);
                differ += Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))) > 24 ? 1 : 0;
                colours.Add(((r1 >> 4) << 8) | ((g1 >> 4) << 4) | (b1 >> 4));
            }
        }

        // A real scene on the picture (not a blank or half-drawn window), and the same one.
        Assert.True(colours.Count > 200, $"the picture holds only {colours.Count} coarse colours");
        Assert.True(differ < a.Width * a.Height / 500, $"{differ} pixels differ between the two pictures");
    }
}
