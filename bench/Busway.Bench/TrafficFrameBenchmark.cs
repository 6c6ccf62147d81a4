using System.Globalization;
using Busway.Engine.Prefs;
using Busway.Game.City;

namespace Busway.Bench;

/// <summary>
/// What the living city adds to a gameplay frame. The game drives route level 1 with its
/// autopilot at 1280×720, in turns with the "Traffic" setting Off and Normal (saved in each run's
/// own store before it starts), after one warm-up run that is not counted, <see cref="DefaultPairs"/>
/// pairs in the order Off, Normal, then Normal, Off, and so on, so both settings share the
/// machine's load through the run. Each run's first <see cref="WarmupMs"/> are left out; the
/// frames of all runs of one setting are pooled. Those runs are not the same drive (with traffic
/// the autopilot waits at red lights and behind cars) and fall at different loads, so the figure
/// the goal (≤ 1.15) is read on comes from one Normal run with <c>BUSWAY_CITY_ALTERNATE</c>: the
/// city paused with its cars and people switched off in alternate one-second spells, the same road
/// at the same moment; the last line, <c>traffic ratio</c>, gives it. The engine's step is also
/// timed headless in this process, Off against Normal.
/// The full picture is drawn (<c>BUSWAY_GRAPHICS=fixed</c>), so the automatic quality cannot move
/// one setting's picture and not the other's; <c>BUSWAY_TRAFFIC_GRAPHICS</c> names another setting
/// (empty: the defaults), <c>BUSWAY_TRAFFIC_PAIRS</c> another number of pairs, and
/// <c>BUSWAY_TRAFFIC_SECTIONS=1</c> turns the renderer's section timer on and prints its lines;
/// <c>BUSWAY_TRAFFIC_PARTS</c> picks among <c>runs</c>, <c>alternate</c> and <c>step</c> (all by default).
/// </summary>
public sealed class TrafficFrameBenchmark : IBenchmark
{
    private const double Seconds = 40;
    private const double WarmupMs = 6000;
    private const int DefaultPairs = 3;
    private const double WarmSeconds = 15;
    private const double AlternateRunSeconds = 60;
    private const double SpellSeconds = 1;
    private const int StepWarmup = 300;
    private const int StepFrames = 2400;

    public string Name => "traffic";

    public string Description => $"route 1 under the autopilot at 1280x720, \"Traffic\" Off vs Normal in alternating runs of {Seconds:0} s; the frame's ratio";

    public IEnumerable<string> Run()
    {
        string? program = CabFrameBenchmark.PrepareGame(out string skipped);
        if (program is null)
        {
            yield return skipped;
            yield break;
        }

        int pairs = int.TryParse(Environment.GetEnvironmentVariable("BUSWAY_TRAFFIC_PAIRS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : DefaultPairs;
        string graphics = Environment.GetEnvironmentVariable("BUSWAY_TRAFFIC_GRAPHICS") ?? "fixed";
        bool sections = Environment.GetEnvironmentVariable("BUSWAY_TRAFFIC_SECTIONS") == "1";
        yield return "load: " + LoadAverage();
        yield return "graphics options: " + (graphics.Length == 0 ? "the defaults (automatic quality on)" : "BUSWAY_GRAPHICS=" + graphics)
            + (sections ? ", section timer on" : string.Empty);

        string parts = Environment.GetEnvironmentVariable("BUSWAY_TRAFFIC_PARTS") is { Length: > 0 } chosen ? chosen : "runs,alternate,step";
        var result = new Results();
        if (parts.Contains("runs", StringComparison.Ordinal))
        {
            foreach (string line in Pairs(program, graphics, sections, pairs, result))
            {
                yield return line;
            }
        }

        if (parts.Contains("alternate", StringComparison.Ordinal))
        {
            foreach (string line in Alternating(program, graphics, result))
            {
                yield return line;
            }
        }

        if (parts.Contains("step", StringComparison.Ordinal))
        {
            foreach (string line in StepLines())
            {
                yield return line;
            }
        }

        yield return "load: " + LoadAverage();
        if (result.RunsLine.Length > 0)
        {
            yield return result.RunsLine;
        }

        if (result.RatioLine.Length > 0)
        {
            yield return result.RatioLine;
        }
    }

    /// <summary>The last lines, filled in by the parts that ran.</summary>
    private sealed class Results
    {
        public string RatioLine { get; set; } = string.Empty;

        public string RunsLine { get; set; } = string.Empty;
    }

    /// <summary>The warm-up run, then the pairs of whole runs Off and Normal.</summary>
    private static IEnumerable<string> Pairs(string program, string graphics, bool sections, int pairs, Results result)
    {
        var pooled = new Dictionary<TrafficDensity, List<double>> { [TrafficDensity.Off] = new(), [TrafficDensity.Normal] = new() };
        var perRun = new Dictionary<TrafficDensity, List<double>> { [TrafficDensity.Off] = new(), [TrafficDensity.Normal] = new() };

        // A first run that is thrown away: the game's files and the driver's shaders come off the
        // disk into the caches, which would otherwise favour whichever setting runs second.
        (GameRun warm, _) = Play(program, TrafficDensity.Normal, graphics, sections: false, WarmSeconds);
        yield return warm.Note.Length > 0 ? "warm-up run note: " + warm.Note : $"warm-up run: {warm.Frames.Length} frames, not counted";
        for (int i = 0; i < pairs; i++)
        {
            // Off, Normal, then Normal, Off: a drift of the machine's load weighs on both alike.
            TrafficDensity[] order = i % 2 == 0 ? new[] { TrafficDensity.Off, TrafficDensity.Normal } : new[] { TrafficDensity.Normal, TrafficDensity.Off };
            foreach (TrafficDensity density in order)
            {
                (GameRun run, List<string> sectionLines) = Play(program, density, graphics, sections, Seconds);
                string what = $"pair {i + 1} {TrafficSetting.Caption(density)}";
                if (run.Note.Length > 0)
                {
                    yield return $"{what} note: {run.Note}";
                }

                double[] frames = run.AfterWarmup(WarmupMs).Select(x => x.Frame.Ms).ToArray();
                if (frames.Length < 20)
                {
                    yield return $"{what}: too few frames ({frames.Length})";
                    continue;
                }

                pooled[density].AddRange(frames);
                double median = Stats.Median((double[])frames.Clone());
                perRun[density].Add(median);
                yield return string.Create(CultureInfo.InvariantCulture, $"{what}: {frames.Length} frames, median {median:0.00} ms; {DrawFigures(run)} ({LoadAverage()})");
                if (sectionLines.Count > 2)
                {
                    yield return $"{what}: render sections, mean ms a frame over {sectionLines.Count - 2} lines: " + SectionMeans(sectionLines.Skip(2));
                }
            }
        }

        if (pooled[TrafficDensity.Off].Count < 20 || pooled[TrafficDensity.Normal].Count < 20)
        {
            yield return "too few frames to compare";
            yield break;
        }

        double off = Stats.Median(pooled[TrafficDensity.Off].ToArray());
        double normal = Stats.Median(pooled[TrafficDensity.Normal].ToArray());
        double pOff = Stats.Percentile(pooled[TrafficDensity.Off].ToArray(), 99);
        double pNormal = Stats.Percentile(pooled[TrafficDensity.Normal].ToArray(), 99);
        yield return string.Create(CultureInfo.InvariantCulture,
            $"Off: {pooled[TrafficDensity.Off].Count} frames, median {off:0.00} ms, p99 {pOff:0.00} ms; Normal: {pooled[TrafficDensity.Normal].Count} frames, median {normal:0.00} ms, p99 {pNormal:0.00} ms");
        if (perRun[TrafficDensity.Off].Count == perRun[TrafficDensity.Normal].Count)
        {
            double[] pairRatios = perRun[TrafficDensity.Normal].Zip(perRun[TrafficDensity.Off], (a, b) => a / b).ToArray();
            yield return "median of the pairs' ratios: " + Stats.Median((double[])pairRatios.Clone()).ToString("0.00", CultureInfo.InvariantCulture);
            yield return "ratio of each pair's medians: " + string.Join(", ", pairRatios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)));
        }

        result.RunsLine = string.Create(CultureInfo.InvariantCulture, $"whole runs ratio {normal / off:0.00} (Normal {normal:0.0} ms, Off {off:0.0} ms, 1280x720; different drives, see each pair)");
    }

    /// <summary>
    /// The same road and the same moment: one Normal run that pauses the city and switches its cars
    /// and people off in alternate spells, frames within two of a switch left out.
    /// </summary>
    private static IEnumerable<string> Alternating(string program, string graphics, Results result)
    {
        (GameRun alt, _) = Play(program, TrafficDensity.Normal, graphics, sections: false, AlternateRunSeconds,
            new Dictionary<string, string> { ["BUSWAY_CITY_ALTERNATE"] = SpellSeconds.ToString(CultureInfo.InvariantCulture) });
        if (alt.Note.Length > 0)
        {
            yield return "alternating run note: " + alt.Note;
        }

        var drawn = new List<double>();
        var hidden = new List<double>();
        double elapsed = 0;
        int inSpell = 0;
        bool last = false;
        foreach (Busway.Desktop.FrameTimeLog.FrameTime f in alt.Frames)
        {
            elapsed += f.Ms;
            inSpell = f.CityHidden == last ? inSpell + 1 : 0;
            last = f.CityHidden;
            if (elapsed >= WarmupMs && inSpell >= 2)
            {
                (f.CityHidden ? hidden : drawn).Add(f.Ms);
            }
        }

        if (drawn.Count >= 20 && hidden.Count >= 20)
        {
            double d = Stats.Median(drawn.ToArray());
            double hd = Stats.Median(hidden.ToArray());
            yield return string.Create(CultureInfo.InvariantCulture,
                $"alternating {SpellSeconds:0} s spells in one Normal run: the city running and drawn {drawn.Count} frames median {d:0.00} ms, paused and hidden {hidden.Count} frames median {hd:0.00} ms");
            result.RatioLine = string.Create(CultureInfo.InvariantCulture, $"traffic ratio {d / hd:0.00} (with the city {d:0.0} ms, without {hd:0.0} ms, 1280x720, one run in alternating spells; goal <= 1.15)");
        }
        else
        {
            yield return $"alternating run: too few frames to compare ({drawn.Count} drawn, {hidden.Count} hidden)";
        }

    }

    /// <summary>One run of route 1 with the setting saved beforehand in the run's own data folder.</summary>
    private static (GameRun Run, List<string> Sections) Play(string program, TrafficDensity density, string graphics, bool sections, double seconds,
        Dictionary<string, string>? extra = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "busway-traffic-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (SqlitePreferenceStore prefs = SqlitePreferenceStore.OpenInFolder(folder))
            {
                TrafficSetting.Write(prefs, density);
            }

            var env = new Dictionary<string, string> { ["BUSWAY_GRAPHICS"] = graphics };
            if (sections)
            {
                env["BUSWAY_RENDER_SECTIONS"] = "1";
            }

            foreach ((string k, string v) in extra ?? new Dictionary<string, string>())
            {
                env[k] = v;
            }

            GameRun run = GameRun.Start(program, 1280, 720, new[] { "--autoplay", "route:1", "--seconds", seconds.ToString(CultureInfo.InvariantCulture) },
                env, seconds + 150, folder);
            var lines = new List<string>();
            string log = Path.Combine(folder, "busway.log");
            if (sections && File.Exists(log))
            {
                lines.AddRange(File.ReadAllLines(log).Where(l => l.Contains("render sections", StringComparison.Ordinal)).Select(l => l.Trim()));
            }

            return (run, lines);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The engine's step (behaviours, the city, physics; no drawing) of route 1 under the autopilot,
    /// headless in this process at 1/60 s a step: Off, Normal, Normal, Off, each a fresh game, the
    /// first <see cref="StepWarmup"/> steps left out.
    /// </summary>
    private static IEnumerable<string> StepLines()
    {
        var steps = new Dictionary<TrafficDensity, List<double>> { [TrafficDensity.Off] = new(), [TrafficDensity.Normal] = new() };
        foreach (TrafficDensity density in new[] { TrafficDensity.Off, TrafficDensity.Normal, TrafficDensity.Normal, TrafficDensity.Off })
        {
            Busway.Game.Menu.MenuScene.modeNO = 1;
            Busway.Game.Menu.MenuScene.LevelNo = 0;
            Busway.Game.Shops.store.carNumber = 1;
            var engine = new Busway.Engine.Core.GameEngine(Busway.Game.Scenes.GameScenes.Create()) { RethrowErrors = false };
            engine.Services.Set<Busway.Game.Platform.IAdService>(new Busway.Game.Ads.HouseAdService(engine.Log, drawNothing: true));
            TrafficSetting.Write(engine.Prefs, density);
            engine.Boot();
            var auto = new Busway.Game.Driving.Autoplay.RouteAutoplay();
            auto.Start(engine, "route", 1);
            for (int i = 0; i < StepWarmup + StepFrames; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                engine.Step(1.0 / 60.0);
                if (i >= StepWarmup)
                {
                    steps[density].Add(Stats.TicksToMs(System.Diagnostics.Stopwatch.GetTimestamp() - t0));
                }
            }

            engine.Shutdown();
        }

        double off = Stats.Median(steps[TrafficDensity.Off].ToArray());
        double normal = Stats.Median(steps[TrafficDensity.Normal].ToArray());
        yield return string.Create(CultureInfo.InvariantCulture,
            $"engine step headless (no drawing), {StepFrames} steps a run, two runs each: Off median {off:0.000} ms, Normal median {normal:0.000} ms, {normal - off:+0.000;-0.000} ms ({LoadAverage()})");
    }

    /// <summary>Medians over the run's steady frame-stats lines of the draw calls, the instanced draws and copies, and the triangles.</summary>
    private static string DrawFigures(GameRun run)
    {
        var calls = new List<double>();
        var instanced = new List<double>();
        var copies = new List<double>();
        var triangles = new List<double>();
        var stepMs = new List<double>();
        var drawMs = new List<double>();
        foreach (string line in run.StatsText.Skip(2))
        {
            System.Text.RegularExpressions.Match t = System.Text.RegularExpressions.Regex.Match(line, @"step (?<step>[0-9.]+) ms, draw (?<draw>[0-9.]+) ms");
            if (t.Success)
            {
                stepMs.Add(double.Parse(t.Groups["step"].Value, CultureInfo.InvariantCulture));
                drawMs.Add(double.Parse(t.Groups["draw"].Value, CultureInfo.InvariantCulture));
            }

            System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(line,
                @"(?<calls>[0-9]+) draw calls \((?<inst>[0-9]+) instanced, (?<copies>[0-9]+) copies\), (?<tris>[0-9]+) triangles");
            if (m.Success)
            {
                calls.Add(double.Parse(m.Groups["calls"].Value, CultureInfo.InvariantCulture));
                instanced.Add(double.Parse(m.Groups["inst"].Value, CultureInfo.InvariantCulture));
                copies.Add(double.Parse(m.Groups["copies"].Value, CultureInfo.InvariantCulture));
                triangles.Add(double.Parse(m.Groups["tris"].Value, CultureInfo.InvariantCulture));
            }
        }

        if (calls.Count == 0)
        {
            return "no draw figures";
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"medians of {calls.Count} stats lines: step {Stats.Median(stepMs.ToArray()):0.00} ms, draw {Stats.Median(drawMs.ToArray()):0.00} ms, {Stats.Median(calls.ToArray()):0} draw calls, {Stats.Median(instanced.ToArray()):0} instanced with {Stats.Median(copies.ToArray()):0} copies, {Stats.Median(triangles.ToArray()):0} triangles");
    }

    /// <summary>The mean of each section over the section timer's lines ("render sections (ms a frame): shadows 1.20 cab views 0.40 …").</summary>
    private static string SectionMeans(IEnumerable<string> lines)
    {
        var sums = new Dictionary<string, (double Sum, int Count)>();
        var order = new List<string>();
        foreach (string line in lines)
        {
            int colon = line.IndexOf("):", StringComparison.Ordinal);
            string body = colon >= 0 ? line[(colon + 2)..] : line;
            int semi = body.IndexOf(';');
            if (semi >= 0)
            {
                body = body[..semi];
            }

            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(body, @"([a-z][a-z ]*?) (-?[0-9]+\.[0-9]+)"))
            {
                string name = m.Groups[1].Value.Trim();
                double v = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                if (!sums.TryGetValue(name, out var acc))
                {
                    order.Add(name);
                    acc = (0, 0);
                }

                sums[name] = (acc.Sum + v, acc.Count + 1);
            }
        }

        return string.Join(", ", order.Select(k => string.Create(CultureInfo.InvariantCulture, $"{k} {sums[k].Sum / sums[k].Count:0.00}")));
    }

    private static string LoadAverage()
    {
        try
        {
            string[] avg = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {avg[0]}, {avg[1]}, {avg[2]}";
        }
        catch (IOException)
        {
            return "load average unknown";
        }
    }
}
