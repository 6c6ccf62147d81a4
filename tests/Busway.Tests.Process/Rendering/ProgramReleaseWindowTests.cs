using System.Text.RegularExpressions;
using Busway.Tests.Host;

namespace Busway.Tests.Rendering;

/// <summary>
/// Surface programs no draw has used for a while are deleted and compiled again when a draw
/// needs one (and then kept). Forced to happen as soon as can be (<c>BUSWAY_PROGRAM_IDLE</c> at
/// 50 ms: a program goes between two frames and comes back in the next), the route's picture
/// must be the one a run that keeps every program draws: the values a program holds are handed again.
/// </summary>
public class ProgramReleaseWindowTests
{
    private static (PngImage Shot, string Out) Shoot(string dir, string name, string idle)
    {
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "GamePlay", "--no-ads", "--data-dir", Path.Combine(dir, name),
             "--screenshot", Path.Combine(dir, name + ".png"), "--at", "5"],
            underXvfb: true, timeoutSeconds: 240,
            environment: new Dictionary<string, string?> { ["BUSWAY_PROGRAM_IDLE"] = idle, ["BUSWAY_GRAPHICS"] = "fixed" });
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        return (PngImage.Read(Path.Combine(dir, name + ".png")), output);
    }

    [WindowFact]
    public void Programs_released_and_compiled_again_draw_the_same_picture()
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-program-release-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Task<(PngImage Shot, string Out)> churned = Task.Run(() => Shoot(dir, "churned", "0.05"));
        Task<(PngImage Shot, string Out)> kept = Task.Run(() => Shoot(dir, "kept", "0"));
        Task.WaitAll(churned, kept);

        MatchCollection released = Regex.Matches(churned.Result.Out, @"released (\d+) surface programs unused for");
        Assert.True(released.Sum(m => int.Parse(m.Groups[1].Value)) >= 10, "programs were hardly ever released:\n" + churned.Result.Out);
        Assert.DoesNotContain("surface programs unused for", kept.Result.Out);

        // Programs came back (a key compiled twice), and each came back once at most: from then on it is kept.
        string[] compiled = Regex.Matches(churned.Result.Out, @"surface program (.+?) compiled in").Select(m => m.Groups[1].Value).ToArray();
        Assert.True(compiled.Length > compiled.Distinct().Count(), "no program was compiled again");
        Assert.All(compiled.GroupBy(k => k), g => Assert.True(g.Count() <= 2, $"{g.Key} compiled {g.Count()} times"));

        PngImage a = churned.Result.Shot;
        PngImage b = kept.Result.Shot;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = a.PixelsDifferingFrom(b, 24);

        Assert.True(a.MeanBrightness() is > 120 and < 700, $"mean brightness {a.MeanBrightness()}");
        Assert.True(differ < a.Width * a.Height / 200, $"{differ} pixels differ between the two pictures");
    }
}
