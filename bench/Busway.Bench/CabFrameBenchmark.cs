using System.Diagnostics;
using System.Globalization;
using Busway.Desktop;

namespace Busway.Bench;

/// <summary>
/// What the cab's live views cost in the real game: the program drives a route level with its
/// autopilot in a 1280×720 window (under a virtual screen when there is no display) for
/// <see cref="Seconds"/> seconds with the minimap and both mirrors shown, their cameras drawing
/// and pausing in turn every <see cref="AlternateSeconds"/> seconds, so both kinds of frame share
/// the same stretch of road and the same load on the machine. It reports the median and 99th
/// percentile of the frame time of each kind. Goals: the 99th percentile under 1.5 × the median,
/// and the views adding under 25 % to the median. The level is route 10 once it has its own
/// layout, else route 1, unless <c>BUSWAY_CAB_LEVEL</c> names another.
/// </summary>
public sealed class CabFrameBenchmark : IBenchmark
{
    internal const double Seconds = 60;
    private const double AlternateSeconds = 2;

    /// <summary>Real time dropped at the start of a run: the level's build, first uploads and warm-up.</summary>
    internal const double WarmupMs = 4000;

    public string Name => "cab";

    public string Description => $"route level driven by the autopilot for {Seconds:0} s at 1280x720, minimap and mirrors drawing vs paused";

    public IEnumerable<string> Run()
    {
                string level = Environment.GetEnvironmentVariable("BUSWAY_CAB_LEVEL") is { Length: > 0 } l ? l
            : Busway.Game.Levels.RouteLevels.IsBuilt(9) ? "10" : "1";
        string? program = PrepareGame(out string skipped);
        if (program is null)
        {
            yield return skipped;
            yield break;
        }

        (FrameTimeLog.FrameTime[] frames, string note) = RunGame(program, level,
            new[] { "--both-mirrors", "--cab-alternate", AlternateSeconds.ToString(CultureInfo.InvariantCulture) });
        if (note.Length > 0)
        {
            yield return "note: " + note;
        }

        double elapsed = 0;
        var on = new List<double>();
        var off = new List<double>();
        foreach (FrameTimeLog.FrameTime f in frames)
        {
            elapsed += f.Ms;
            if (elapsed >= WarmupMs)
            {
                (f.ViewsOn ? on : off).Add(f.Ms);
            }
        }

        yield return $"route:{level}, {frames.Length} frames in {elapsed / 1000:0.0} s of real time";
        if (on.Count < 30 || off.Count < 30)
        {
            yield return $"too few frames to compare ({on.Count} with the views drawing, {off.Count} paused)";
            yield break;
        }

        double medianOn = Stats.Median(on.ToArray());
        double medianOff = Stats.Median(off.ToArray());
        foreach ((string name, List<double> ms, double median) in new[] { ("views drawing", on, medianOn), ("views paused", off, medianOff) })
        {
            double p99 = Stats.Percentile(ms.ToArray(), 99);
            yield return string.Format(CultureInfo.InvariantCulture, "{0}: {1} frames, median {2:0.00} ms, p99 {3:0.00} ms, p99/median {4:0.00} (goal < 1.5)",
                name, ms.Count, median, p99, p99 / median);
        }

        yield return string.Format(CultureInfo.InvariantCulture, "the views add {0:0.0} % to the median (goal < 25 %)", (medianOn - medianOff) / medianOff * 100.0);
    }

    /// <summary>Runs the game on route <paramref name="level"/> with the autopilot for <see cref="Seconds"/> s and returns its frame log (the rain benchmark shares it).</summary>
    internal static (FrameTimeLog.FrameTime[] Frames, string Note) RunGame(string program, string level, string[] extra)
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
                return (Array.Empty<FrameTimeLog.FrameTime>(), "timed out");
            }

            string note = p.ExitCode switch
            {
                0 => string.Empty,
                1 => "the autopilot reported a failed level",
                _ => $"exit status {p.ExitCode}: {FirstLine(err.Result)}",
            };
            return (File.Exists(stats) ? FrameTimeLog.Read(stats) : Array.Empty<FrameTimeLog.FrameTime>(), note);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (Array.Empty<FrameTimeLog.FrameTime>(), "could not start: " + e.Message);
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

    /// <summary>
    /// Finds the repository and builds the game: its program, or null with the line a benchmark
    /// prints when it cannot run.
    /// </summary>
    internal static string? PrepareGame(out string skipped)
    {
        string? root = RepositoryRoot();
        if (root is null)
        {
            skipped = "skipped: the repository (Busway.sln) was not found above the bench";
            return null;
        }

        string? program = BuildGame(root, out string buildLog);
        skipped = program is null ? "skipped: the game did not build: " + buildLog : string.Empty;
        return program;
    }

    /// <summary>Builds the game in Release and returns its program, or null with the build's last lines.</summary>
    internal static string? BuildGame(string root, out string log)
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

    internal static string? RepositoryRoot()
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
