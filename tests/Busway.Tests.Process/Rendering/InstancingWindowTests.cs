using System.Text.RegularExpressions;
using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// Renderers that share a mesh and a material are drawn as copies in one call by themselves: in
/// the render-check scene a row of moving bollards goes through that path, and the picture is
/// the one the renderer draws with every renderer on its own (<c>BUSWAY_INSTANCING=0</c>).
/// </summary>
public class InstancingWindowTests
{
    private static (PngImage Shot, string Out) Shoot(string dir, bool instancing)
    {
        string name = instancing ? "copies" : "alone";
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "render-check", "--no-ads", "--data-dir", Path.Combine(dir, name), "--frame-stats", Path.Combine(dir, name + ".txt"),
             "--screenshot", Path.Combine(dir, name + ".png"), "--at", "4"],
            underXvfb: true, timeoutSeconds: 180,
            environment: new Dictionary<string, string?> { ["BUSWAY_INSTANCING"] = instancing ? null : "0", ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return (PngImage.Read(Path.Combine(dir, name + ".png")), output);
    }

    private static int MaxInstanced(string output) =>
        Regex.Matches(output, @"\((\d+) instanced, (\d+) copies\)").Select(m => int.Parse(m.Groups[2].Value)).DefaultIfEmpty(0).Max();

    [WindowFact]
    public void Copies_of_one_mesh_and_material_draw_in_one_call_and_look_the_same()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-instancing-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<(PngImage Shot, string Out)> copies = Task.Run(() => Shoot(dir, instancing: true));
        Task<(PngImage Shot, string Out)> alone = Task.Run(() => Shoot(dir, instancing: false));
        Task.WaitAll(copies, alone);

        // Eight bollards in the main view and eight in the shadow map at least.
        Assert.True(MaxInstanced(copies.Result.Out) >= 16, "no copies were drawn together:\n" + copies.Result.Out);
        Assert.Equal(0, MaxInstanced(alone.Result.Out));

        PngImage a = copies.Result.Shot;
        PngImage b = alone.Result.Shot;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = a.PixelsDifferingFrom(b, 24);
        int orange = a.CountPixels((r1, g1, b1) => r1 > 180 && g1 is > 70 and < 160 && b1 < 80);

        // The bollards are on the picture (orange), and nothing differs but the odd edge pixel.
        Assert.True(orange > 2000, $"the bollards are missing from the picture ({orange} orange pixels)");
        Assert.True(differ < a.Width * a.Height / 500, $"{differ} pixels differ between the two pictures");
    }
}
