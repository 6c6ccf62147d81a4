using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Busway.Desktop;

namespace Busway.Bench;

/// <summary>
/// One run of the built game in a window of a given size (under a virtual screen of that size
/// when there is no display), with its frame log and the figures of its frame-stats lines
/// (written every two seconds: managed bytes a frame, resident and managed memory).
/// </summary>
internal sealed partial class GameRun
{
    public FrameTimeLog.FrameTime[] Frames { get; private init; } = Array.Empty<FrameTimeLog.FrameTime>();

    /// <summary>What happened in each frame (the game's <c>BUSWAY_FRAME_EVENTS</c> record, when asked for), frame by frame as <see cref="Frames"/>.</summary>
    public FrameEvents.Record[] Events { get; private init; } = Array.Empty<FrameEvents.Record>();

    /// <summary>One entry per frame-stats line, in order.</summary>
    public List<StatsLine> Lines { get; } = new();

    /// <summary>The frame-stats lines as written, in order (draw calls, instancing, triangles).</summary>
    public List<string> StatsText { get; } = new();

    /// <summary>The last line the automatic graphics quality logged (empty when it never moved).</summary>
    public string LastQualityLine { get; private set; } = string.Empty;

    /// <summary>Empty when the run ended normally; else why not.</summary>
    public string Note { get; private init; } = string.Empty;

    public readonly record struct StatsLine(double Ms, long BytesAFrame, long ResidentMb, long ManagedMb);

    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="args"/> and the frame log on, at
    /// <paramref name="width"/>×<paramref name="height"/>, on a fresh data folder or on <paramref name="dataDir"/>;
    /// with <paramref name="events"/> the game also keeps its record of what happened in each frame
    /// (left off by default: a long run's record would weigh in its memory figures).
    /// </summary>
    public static GameRun Start(string program, int width, int height, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, double timeoutSeconds, string? dataDir = null, bool events = false)
    {
        string dir = Path.Combine(Path.GetTempPath(), "busway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string stats = Path.Combine(dir, "frames.txt");
        string eventsFile = Path.Combine(dir, "events.txt");
        string size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        var all = new List<string> { program };
        all.AddRange(args);
        all.AddRange(new[] { "--frame-stats", stats, "--size", size, "--no-ads", "--data-dir", dataDir ?? dir });

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            foreach (string a in new[] { "-a", "-s", $"-screen 0 {size}x24" })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            psi.FileName = all[0];
            all.RemoveAt(0);
        }

        foreach (string a in all)
        {
            psi.ArgumentList.Add(a);
        }

        if (events)
        {
            psi.Environment["BUSWAY_FRAME_EVENTS"] = eventsFile;
        }

        if (environment is not null)
        {
            foreach ((string k, string v) in environment)
            {
                psi.Environment[k] = v;
            }
        }

        try
        {
            using Process p = Process.Start(psi)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            bool timedOut = !p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds));
            if (timedOut)
            {
                // The lines written so far still count (a long soak on a busy machine, whose game
                // clock runs slower than the wall's).
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }

            string output = stdout.Result;
            string note = timedOut ? $"stopped after {timeoutSeconds:0} s of real time" : p.ExitCode switch
            {
                0 => string.Empty,
                1 => "the autopilot reported a failed level",
                _ => $"exit status {p.ExitCode}: {FirstLine(err.Result)}",
            };
            var run = new GameRun
            {
                Frames = File.Exists(stats) ? FrameTimeLog.Read(stats) : Array.Empty<FrameTimeLog.FrameTime>(),
                Events = events && File.Exists(eventsFile) ? FrameEvents.Log.Read(eventsFile) : Array.Empty<FrameEvents.Record>(),
                Note = note,
            };
            foreach (string line in output.Split('\n'))
            {
                if (line.StartsWith("graphics: automatic quality", StringComparison.Ordinal))
                {
                    run.LastQualityLine = line.Trim();
                }

                Match m = StatsPattern().Match(line);
                if (m.Success)
                {
                    run.StatsText.Add(line.Trim());
                    run.Lines.Add(new StatsLine(
                        double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture),
                        long.Parse(m.Groups["bytes"].Value, CultureInfo.InvariantCulture),
                        long.Parse(m.Groups["rss"].Value, CultureInfo.InvariantCulture),
                        long.Parse(m.Groups["heap"].Value, CultureInfo.InvariantCulture)));
                }
            }

            return run;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new GameRun { Note = "could not start: " + e.Message };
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

    /// <summary>The frames after the first <paramref name="warmupMs"/> of real time.</summary>
    public IEnumerable<(FrameTimeLog.FrameTime Frame, int InSpell)> AfterWarmup(double warmupMs)
    {
        double elapsed = 0;
        int inSpell = 0;
        bool lastBare = false;
        foreach (FrameTimeLog.FrameTime f in Frames)
        {
            elapsed += f.Ms;
            inSpell = f.Bare == lastBare ? inSpell + 1 : 0;
            lastBare = f.Bare;
            if (elapsed >= warmupMs)
            {
                yield return (f, inSpell);
            }
        }
    }

    /// <summary>The real (not bare) frames' records after the first <paramref name="warmupMs"/> of real time, leaving out the first <paramref name="skipAfterSwitch"/> of each spell.</summary>
    public List<FrameEvents.Record> RealEventsAfterWarmup(double warmupMs, int skipAfterSwitch)
    {
        var list = new List<FrameEvents.Record>();
        double elapsed = 0;
        int inSpell = 0;
        bool lastBare = false;
        foreach (FrameEvents.Record f in Events)
        {
            elapsed += f.Ms;
            inSpell = f.Bare == lastBare ? inSpell + 1 : 0;
            lastBare = f.Bare;
            if (elapsed >= warmupMs && inSpell >= skipAfterSwitch && !f.Bare)
            {
                list.Add(f);
            }
        }

        return list;
    }

    private static string FirstLine(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? string.Empty;

    [GeneratedRegex(@"frame stats: .*?, (?<ms>[0-9.]+) ms a frame.*? (?<bytes>-?[0-9]+) bytes a frame,.*resident (?<rss>[0-9]+) MB, managed heap (?<heap>[0-9]+) MB")]
    private static partial Regex StatsPattern();
}
