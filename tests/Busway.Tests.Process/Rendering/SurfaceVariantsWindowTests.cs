using System.Text.RegularExpressions;
using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// Each lit draw uses a surface program compiled with only what reaches it (its lamps, shadow
/// lookups where the sun's map covers it, fog while there is fog). The render-check scene (a lamp,
/// soft shadows, fog, haze far off, a minimap and a mirror) must look the same as when every draw uses the
/// program with everything compiled in (<c>BUSWAY_SURFACE_VARIANTS=0</c>).
/// </summary>
public class SurfaceVariantsWindowTests
{
    private static (PngImage Shot, string[] Programs) Shoot(string dir, bool variants)
    {
        string name = variants ? "variants" : "everything";
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "render-check", "--no-ads", "--data-dir", Path.Combine(dir, name),
             "--screenshot", Path.Combine(dir, name + ".png"), "--at", "4"],
            underXvfb: true, timeoutSeconds: 180,
            environment: new Dictionary<string, string?> { ["BUSWAY_SURFACE_VARIANTS"] = variants ? null : "0", ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        string[] programs = Regex.Matches(output, @"surface program (.+?) compiled in").Select(m => m.Groups[1].Value).ToArray();
        return (PngImage.Read(Path.Combine(dir, name + ".png")), programs);
    }

    [WindowFact]
    public void Draws_with_only_what_reaches_them_look_like_draws_with_everything()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-surface-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<(PngImage Shot, string[] Programs)> variants = Task.Run(() => Shoot(dir, variants: true));
        Task<(PngImage Shot, string[] Programs)> everything = Task.Run(() => Shoot(dir, variants: false));
        Task.WaitAll(variants, everything);

        string[] used = variants.Result.Programs;
        string all = string.Join("\n", used);
        // The lamp's surroundings, soft shadows near the camera without haze, the far city hazed
        // without lookups, the fog everywhere.
        Assert.Contains(used, p => !p.StartsWith("lights 0", StringComparison.Ordinal) && p.Contains("fog", StringComparison.Ordinal));
        // The paving is textured; the plain-coloured boxes and the road take no texture lookup.
        Assert.Contains(used, p => p.Contains("shadows 2 fog", StringComparison.Ordinal) && !p.Contains("untextured", StringComparison.Ordinal));
        Assert.Contains(used, p => p == "lights 0 shadows 2 fog untextured");
        Assert.Contains(used, p => p == "lights 0 shadows 0 fog haze untextured");
        Assert.DoesNotContain(used, p => p.Contains("wet", StringComparison.Ordinal));
        // The reference draws every lit surface with room for all lights, rain, fog, haze and a texture.
        Assert.All(everything.Result.Programs.Where(p => !p.Contains("unlit", StringComparison.Ordinal) && p != "lights 0 shadows 0" && p != "lights 0 shadows 0 instanced"),
            p => Assert.StartsWith("lights 8", p, StringComparison.Ordinal));
        Assert.DoesNotContain(everything.Result.Programs, p => p.Contains("untextured", StringComparison.Ordinal));
        Assert.Contains(everything.Result.Programs, p => p.StartsWith("lights 8 shadows 2 wet fog haze", StringComparison.Ordinal));

        PngImage a = variants.Result.Shot;
        PngImage b = everything.Result.Shot;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = a.PixelsDifferingFrom(b, 12);

        Assert.True(differ < a.Width * a.Height / 500, $"{differ} pixels differ between the two pictures; programs used:\n{all}");
    }
}
