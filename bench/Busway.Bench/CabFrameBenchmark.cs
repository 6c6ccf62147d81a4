using System.Diagnostics;
using System.Globalization;
using Busway.Desktop;

namespace Busway.Bench;

/// <summary>
/// What the cab's live views cost in the real game: the program drives a route level with its
/// autopilot in a 1280×720 window (under a virtual screen when there is no display) for
/// <see cref="Seconds"/> seconds twice, once with the minimap and both mirrors shown and once
/// with them off, and reports the median and 99th percentile of the frames' work time of each.
/// Goals: the 99th percentile under 1.5 × the median, and the views adding under 25 % to the
/// median. The level is route 1 unless <c>BUSWAY_CAB_LEVEL</c> names another.
/// </summary>
public sealed class CabFrameBenchmark : IBenchmark
{
    private const double Seconds = 60;

    /// <summary>Frames dropped at the start of a run: the level's build, first uploads and warm-up.</summary>
    private const int WarmupFrames = 180;

    public string Name => "cab";

    public string Description => $"route level driven by the autopilot for {Seconds:0} s at 1280x720, minimap and mirrors on vs off";

    public IEnumerable<string> Run()
    {
        string? root = RepositoryRoot();
        if (root is null)
        {
            yield return "skipped: the repository (Busway.sln) was not found above the bench";
            yield break;
        }

        string level = Environment.GetEnvironmentVariable("BUSWAY_CAB_LEVEL") is { Length: > 0 } l ? l : "1";
        string? program = BuildGame(root, out string buildLog);
        if (program is null)
        {
            yield return "skipped: the game did not build: " + buildLog;
            yield break;
        }

        var results = new List<(string Name, double[] Ms, string Note)>();
        foreach ((string name, string[] extra) in new[] { ("views on", new[] { "--both-mirrors" }), ("views off", new[] { "--no-cab" }) })
        {
            (double[] ms, string note) = RunGame(program, level, extra);
            results.Add((name, ms, note));
        }

        foreach ((string name, double[] ms, string note) in results)
        {
            if (ms.Length <= WarmupFrames)
            {
                yield return $"{name}: only {ms.Length} frames recorded ({note})";
                continue;
            }

            double[] steady = ms[WarmupFrames..];
            double median = Stats.Median(steady);
            double p99 = Stats.Percentile(steady, 99);
            yield return string.Format(CultureInfo.InvariantCulture, "{0}: {1} frames, median {2:0.00} ms, p99 {3:0.00} ms, p99/median {4:0.00} (goal < 1.5){5}",
                name, steady.Length, median, p99, p99 / median, note.Length > 0 ? "; " + note : string.Empty);
        }

        if (results.All(r => r.Ms.Length > WarmupFrames))
        {
            double on = Stats.Median(results[0].Ms[WarmupFrames..]);
            double off = Stats.Median(results[1].Ms[WarmupFrames..]);
            yield return string.Format(CultureInfo.InvariantCulture, "views add {0:0.0} % to the median (goal < 25 %)", (on - off) / off * 100.0);
        }
    }

    private static (double[] Ms, string Note) RunGame(string program, string level, string[] extra)
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-cab-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string stats = Path.Combine(dir, "frames.txt");
        var args = new List<string>
        {
            program, "--autoplay", "route:" + level, "--seconds", Seconds.ToString(CultureInfo.InvariantCulture),
            "--frame-stats", stats, "--size", "1280x720", "--no-ads", "--data-dir", dir,
        };
        args.AddRange(extra);

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24" })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            psi.FileName = args[0];
            args.RemoveAt(0);
        }

        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            using Process p = Process.Start(psi)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromSeconds(Seconds + 120)))
            {
                p.Kill(entireProcessTree: true);
                return (Array.Empty<double>(), "timed out");
            }

            string note = p.ExitCode switch
            {
                0 => string.Empty,
                1 => "the autopilot reported a failed level",
                _ => $"exit status {p.ExitCode}: {FirstLine(err.Result)}",
            };
            return (File.Exists(stats) ? FrameTimeLog.Read(stats) : Array.Empty<double>(), note);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (Array.Empty<double>(), "could not start: " + e.Message);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string FirstLine(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? string.Empty;

    /// <summary>Builds the game in Release and returns its program, or null with the build's last lines.</summary>
    private static string? BuildGame(string root, out string log)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(root, "src", "Busway.Desktop") })
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        log = string.Join(" / ", output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(3));
        string program = Path.Combine(root, "src", "Busway.Desktop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "busway.exe" : "busway");
        return p.ExitCode == 0 && File.Exists(program) ? program : null;
    }

    private static string? RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Busway.sln")))
            {
                return d.FullName;
            }
        }

        return null;
    }
}
