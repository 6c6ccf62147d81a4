using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// The sampled shadow map is restored from the cached depth only where moving casters were: in
/// the render-check scene a box slides across and stops, and the picture is the one drawn with
/// the whole cache copied every frame (<c>BUSWAY_SHADOW_FULL_COPY=1</c>): no shadow is left
/// behind along its way.
/// </summary>
public class ShadowCopyWindowTests
{
    private static PngImage Shoot(string dir, bool fullCopy)
    {
        string name = fullCopy ? "full" : "places";
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "render-check", "--no-ads", "--data-dir", Path.Combine(dir, name), "--screenshot", Path.Combine(dir, name + ".png"), "--at", "4"],
            underXvfb: true, timeoutSeconds: 180,
            environment: new Dictionary<string, string?> { ["BUSWAY_SHADOW_FULL_COPY"] = fullCopy ? "1" : null, ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return PngImage.Read(Path.Combine(dir, name + ".png"));
    }

    [WindowFact]
    public void A_moving_caster_leaves_no_shadow_behind()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-shadow-copy-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<PngImage> places = Task.Run(() => Shoot(dir, fullCopy: false));
        Task<PngImage> full = Task.Run(() => Shoot(dir, fullCopy: true));
        Task.WaitAll(places, full);

        PngImage a = places.Result;
        PngImage b = full.Result;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = a.PixelsDifferingFrom(b, 24);
        int violet = a.CountPixels((r1, g1, b1) => b1 > 140 && r1 is > 70 and < 190 && g1 < 110);

        // The box has arrived (it is on the picture), and its way across shows nothing more.
        Assert.True(violet > 1500, $"the sliding box is missing from the picture ({violet} violet pixels)");
        Assert.True(differ < a.Width * a.Height / 500, $"{differ} pixels differ between the two pictures");
    }
}
