using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// The fonts' atlas is kept in one channel read as white with coverage, without raylib's
/// per-glyph copies. Text must look exactly as it does with the atlas raylib makes
/// (<c>BUSWAY_FONT_ATLAS=raylib</c>): the check scene's panel holds text at four sizes, bold
/// and regular, over a fixed 3D picture.
/// </summary>
public class FontAtlasWindowTests
{
    private static (PngImage Shot, string Out) Shoot(string dir, string name, string? atlas)
    {
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "render-check", "--no-ads", "--data-dir", Path.Combine(dir, name),
             "--screenshot", Path.Combine(dir, name + ".png"), "--at", "3"],
            underXvfb: true, timeoutSeconds: 240,
            environment: new Dictionary<string, string?> { ["BUSWAY_FONT_ATLAS"] = atlas, ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return (PngImage.Read(Path.Combine(dir, name + ".png")), output);
    }

    [WindowFact]
    public void Text_from_the_one_channel_atlas_looks_as_from_raylibs()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-font-atlas-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<(PngImage Shot, string Out)> lean = Task.Run(() => Shoot(dir, "lean", null));
        Task<(PngImage Shot, string Out)> plain = Task.Run(() => Shoot(dir, "plain", "raylib"));
        Task.WaitAll(lean, plain);

        if (lean.Result.Out.Contains("no TrueType font found", StringComparison.Ordinal))
        {
            return; // only raylib's built-in font on this machine: nothing to compare
        }

        Assert.Contains(", one channel)", lean.Result.Out);
        Assert.Contains(", grey and alpha)", plain.Result.Out);

        PngImage a = lean.Result.Shot;
        PngImage b = plain.Result.Shot;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = a.PixelsDifferingFrom(b, 8);

        Assert.True(differ < 100, $"{differ} pixels differ between the two pictures");
    }
}
