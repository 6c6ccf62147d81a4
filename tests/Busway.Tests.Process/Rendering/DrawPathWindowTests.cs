using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// Ways of sending the same draws give the same picture: the render-check scene (chunks, single
/// renderers, copies drawn together, a mirror and the map) with the main view handed to the
/// rasteriser every 200 triangles against whole, and drawn directly against through raylib's own
/// mesh calls; and a scene's first frame, and a later one, with the warm-up draw of every view
/// (nothing culled) before it and without.
/// </summary>
public class DrawPathWindowTests
{
    private static PngImage Shoot(string dir, string name, string variable, string? value, string at)
    {
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "render-check", "--no-ads", "--data-dir", Path.Combine(dir, name),
             "--screenshot", Path.Combine(dir, name + ".png"), "--at", at],
            underXvfb: true, timeoutSeconds: 180,
            environment: new Dictionary<string, string?> { [variable] = value, ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return PngImage.Read(Path.Combine(dir, name + ".png"));
    }

    [WindowTheory]
    [InlineData("BUSWAY_FLUSH_TRIANGLES", "200", "0", "4")]
    [InlineData("BUSWAY_MESH_DRAWS", null, "raylib", "4")]
    [InlineData("BUSWAY_WARM_UP", null, "0", "0")]
    [InlineData("BUSWAY_WARM_UP", null, "0", "2")]
    public void The_same_draws_sent_another_way_give_the_same_picture(string variable, string? one, string? other, string at)
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-draw-path-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<PngImage> first = Task.Run(() => Shoot(dir, "one", variable, one, at));
        Task<PngImage> second = Task.Run(() => Shoot(dir, "other", variable, other, at));
        Task.WaitAll(first, second);

        PngImage a = first.Result;
        PngImage b = second.Result;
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
