using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.Shops;

namespace Busway.Bench;

/// <summary>
/// How close the gameplay frame is to what its geometry costs drawn bare. The game drives route
/// level 1 with its autopilot while <c>BUSWAY_BARE_ALTERNATE</c> switches the renderer between the
/// real picture (shadows, cab views, sky, fog, UI) and a bare replay of the same main view (the
/// same meshes, transforms and camera, one plain lit shader, nothing else) in spells of
/// <see cref="SpellSeconds"/> s, so both share the road and the load of the machine. Frames
/// within two of a switch and the first <see cref="WarmupMs"/> are left out. Run at 1280×720 and
/// 1920×1080, then the menu for the menu's share, then the "GamePlay" load timed headless.
/// Goals: the ratio of medians ≤ 1.3, p99 ≤ 1.5 × the median, the menu ≤ 0.5 × a gameplay frame,
/// no managed bytes a steady frame, GamePlay under 300 MB resident and the menu under 200 MB,
/// the load's progress 0 → 0.9 within 0.5 s. The game runs with its default graphics options (the
/// automatic quality on) unless <c>BUSWAY_LIMIT_GRAPHICS</c> names another <c>BUSWAY_GRAPHICS</c>
/// setting (<c>fixed</c>: the full picture without it); the automatic quality's last step is shown.
/// </summary>
public sealed class LimitBenchmark : IBenchmark
{
    private const double Seconds = 45;
    private const double MenuSeconds = 25;
    private const double SpellSeconds = 1;
    private const double WarmupMs = 5000;
    private const int LoadRepeats = 5;

    public string Name => "limit";

    public string Description => $"route 1 under the autopilot, real frames vs the same view drawn bare, alternating every {SpellSeconds:0} s, at 1280x720 and 1920x1080; the menu; the GamePlay load";

    public IEnumerable<string> Run()
    {
        string? program = CabFrameBenchmark.PrepareGame(out string skipped);
        if (program is null)
        {
            yield return skipped;
            yield break;
        }

        yield return "load: " + Uptime();
        string graphics = Environment.GetEnvironmentVariable("BUSWAY_LIMIT_GRAPHICS") ?? string.Empty;
        yield return "graphics options: " + (graphics.Length == 0 ? "the defaults (automatic quality on)" : "BUSWAY_GRAPHICS=" + graphics);
        var ratios = new List<string>();
        double gameplay720 = double.NaN;
        foreach ((int w, int h) in new[] { (1280, 720), (1920, 1080) })
        {
            GameRun run = GameRun.Start(program, w, h, new[] { "--autoplay", "route:1", "--seconds", F(Seconds) },
                new Dictionary<string, string> { ["BUSWAY_BARE_ALTERNATE"] = F(SpellSeconds), ["BUSWAY_GRAPHICS"] = graphics }, Seconds + 120, events: true);
            string size = $"{w}x{h}";
            if (run.Note.Length > 0)
            {
                yield return $"{size} note: {run.Note}";
            }

            var game = new List<double>();
            var bare = new List<double>();
            foreach ((Busway.Desktop.FrameTimeLog.FrameTime f, int inSpell) in run.AfterWarmup(WarmupMs))
            {
                if (inSpell >= 2)
                {
                    (f.Bare ? bare : game).Add(f.Ms);
                }
            }

            if (game.Count < 20 || bare.Count < 20)
            {
                yield return $"{size}: too few frames to compare ({game.Count} real, {bare.Count} bare)";
                continue;
            }

            double g = Stats.Median(game.ToArray());
            double b = Stats.Median(bare.ToArray());
            double p99 = Stats.Percentile(game.ToArray(), 99);
            if (w == 1280)
            {
                gameplay720 = g;
            }

            yield return string.Create(CultureInfo.InvariantCulture,
                $"{size}: real {game.Count} frames median {g:0.00} ms p99 {p99:0.00} ms (p99/median {p99 / g:0.00}, goal <= 1.5); bare {bare.Count} frames median {b:0.00} ms");
            yield return $"{size}: " + (run.LastQualityLine.Length > 0 ? "last " + run.LastQualityLine : "the automatic quality never moved");
            foreach (string line in Busway.Desktop.SlowFrames.Lines(size, run.RealEventsAfterWarmup(WarmupMs, 2)))
            {
                yield return line;
            }
            foreach (string line in MemoryLines(run, "GamePlay " + size))
            {
                yield return line;
            }

            ratios.Add(string.Create(CultureInfo.InvariantCulture, $"limit ratio {g / b:0.00} (game {g:0.0} ms, bare {b:0.0} ms, {size})"));
        }

        GameRun menu = GameRun.Start(program, 1280, 720, new[] { "--scene", GameScenes.Main, "--seconds", F(MenuSeconds) },
            new Dictionary<string, string> { ["BUSWAY_GRAPHICS"] = graphics }, MenuSeconds + 120);
        if (menu.Note.Length > 0)
        {
            yield return "menu note: " + menu.Note;
        }

        double[] menuFrames = menu.AfterWarmup(WarmupMs).Select(x => x.Frame.Ms).ToArray();
        if (menuFrames.Length >= 20)
        {
            double m = Stats.Median(menuFrames);
            // A slow machine redraws the backdrop every second or third frame: the mean says what a frame costs on the whole.
            double mean = menuFrames.Average();
            yield return string.Create(CultureInfo.InvariantCulture,
                $"menu 1280x720: {menuFrames.Length} frames median {m:0.00} ms, {m / gameplay720:0.00} x the gameplay frame (goal <= 0.5); mean {mean:0.00} ms, {mean / gameplay720:0.00} x");
        }

        foreach (string line in MemoryLines(menu, "menu"))
        {
            yield return line;
        }

        yield return LoadLine();
        yield return "load: " + Uptime();
        foreach (string r in ratios)
        {
            yield return r;
        }
    }

    private static IEnumerable<string> MemoryLines(GameRun run, string what)
    {
        // The first lines cover the scene's build and first uploads.
        List<GameRun.StatsLine> steady = run.Lines.Skip(2).ToList();
        if (steady.Count == 0)
        {
            yield return $"{what}: no frame-stats lines";
            yield break;
        }

        long[] bytes = steady.Select(l => l.BytesAFrame).OrderBy(x => x).ToArray();
        GameRun.StatsLine last = steady[^1];
        yield return string.Create(CultureInfo.InvariantCulture,
            $"{what}: managed bytes a frame, median of {bytes.Length} two-second spells {bytes[bytes.Length / 2]} (worst {bytes[^1]}, goal 0); resident at the end {last.ResidentMb} MB (peak {steady.Max(l => l.ResidentMb)} MB), managed heap {last.ManagedMb} MB");
    }

    /// <summary>Times the "GamePlay" scene's asynchronous build headless, from the request to progress 0.9.</summary>
    private static string LoadLine()
    {
        var times = new double[LoadRepeats];
        for (int i = 0; i < LoadRepeats; i++)
        {
            MenuScene.modeNO = 1;
            MenuScene.LevelNo = 0;
            store.carNumber = 1;
            var engine = new GameEngine(GameScenes.Create()) { RethrowErrors = false };
            engine.Services.Set<Busway.Game.Platform.IAdService>(new Busway.Game.Ads.HouseAdService(engine.Log, drawNothing: true));
            engine.Boot(GameScenes.Main);
            engine.Step(1.0 / 60.0);
            long t0 = Stopwatch.GetTimestamp();
            AsyncLoad load = engine.Scenes.LoadSceneAsync(GameScenes.GamePlay);
            load.AllowSceneActivation = false;
            while (load.Progress < 0.9f)
            {
                engine.Step(1.0 / 60.0);
            }

            times[i] = Stats.TicksToMs(Stopwatch.GetTimestamp() - t0);
            engine.Shutdown();
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"GamePlay load 0 -> 0.9 headless: median {Stats.Median(times) / 1000:0.000} s over {LoadRepeats} (goal <= 0.5 s)");
    }

    private static string Uptime()
    {
        try
        {
            string[] avg = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {avg[0]}, {avg[1]}, {avg[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "load average unknown";
        }
    }

    private static string F(double v) => v.ToString(CultureInfo.InvariantCulture);
}
