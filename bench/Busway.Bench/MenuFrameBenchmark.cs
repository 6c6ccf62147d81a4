/*
 * Measures how long the game's main menu takes to draw a frame, by launching the game as a
 * separate process and reading back its frame times. Run gets the program from CabFrameBenchmark,
 * then lets Settings decide between one described run and alternating A/B runs. Every launch goes
 * through Start and every frame list through Frames, so both modes use the same window, scene and
 * warm-up cut. The machine's load average is printed before and after the runs, so a busy machine
 * shows beside the figures.
 */
using System.Globalization;
using Busway.Game.Scenes;

namespace Busway.Bench;

/// <summary>
/// The Main menu's frame alone at 1280×720, quicker than <c>limit</c> for comparing two builds
/// or two settings of one. Without <c>BUSWAY_MENU_AB</c> one run of <see cref="Seconds"/> s gives
/// the median, mean and p90 frame (and, under <c>BUSWAY_RENDER_SECTIONS=1</c>, the last section
/// means). With <c>BUSWAY_MENU_AB="NAME=VALUE ..."</c> short runs without (A) and with (B) those
/// settings alternate, <see cref="Pairs"/> of each, so both sides share the machine's load; it
/// prints each run's median and the ratio of the two sides' medians of all frames.
/// </summary>
public sealed class MenuFrameBenchmark : IBenchmark
{
    private const double Seconds = 20;
    /// <summary>
    /// Less WarmupMs, a 10 s run keeps roughly 6 s of frames, so three pairs give each side about
    /// 18 s.
    /// </summary>
    private const double PairSeconds = 10;
    private const int Pairs = 3;
    private const double WarmupMs = 4000;

    public string Name => "menu";

    public string Description => "the Main menu's frame at 1280x720; BUSWAY_MENU_AB=\"NAME=VALUE ...\" compares runs without and with those settings";

    public IEnumerable<string> Run()
    {
        string? program = CabFrameBenchmark.PrepareGame(out string skipped);
        if (program is null)
        {
            yield return skipped;
            yield break;
        }

        yield return "load: " + LoadAverage();
        Dictionary<string, string>? b = Settings(Environment.GetEnvironmentVariable("BUSWAY_MENU_AB"));
        // Null stands for a malformed setting as well as a missing one, so both take the single
        // run.
        if (b is null)
        {
            GameRun run = Start(program, Seconds, null);
            foreach (string line in Describe("menu", run))
            {
                yield return line;
            }

            yield return "load: " + LoadAverage();
            yield break;
        }

        var a = new List<double>();
        var bs = new List<double>();
        for (int i = 0; i < Pairs; i++)
        {
            // Each tuple carries the side's own list, so AddRange fills a or bs directly. A passes
            // null and B the parsed settings. Running A then B inside each pair spreads a slow
            // drift in load over both sides.
            foreach ((string side, Dictionary<string, string>? env, List<double> all) in new[] { ("A", (Dictionary<string, string>?)null, a), ("B", b, bs) })
            {
                GameRun run = Start(program, PairSeconds, env);
                double[] ms = Frames(run);
                all.AddRange(ms);
                yield return string.Create(CultureInfo.InvariantCulture, $"{side}{i + 1}: {ms.Length} frames median {Median(ms):0.00} ms{(run.Note.Length > 0 ? " (" + run.Note + ")" : string.Empty)}");
            }
        }

        // These are medians over the pooled frames, not medians of the run medians, so a run with
        // more frames weighs more. With A at 8.00 ms and B at 6.00 ms, B/A prints 0.750: below 1
        // means B is faster.
        double ma = Median(a.ToArray());
        double mb = Median(bs.ToArray());
        yield return string.Create(CultureInfo.InvariantCulture, $"A (as built) {a.Count} frames median {ma:0.00} ms; B ({Environment.GetEnvironmentVariable("BUSWAY_MENU_AB")!.Trim()}) {bs.Count} frames median {mb:0.00} ms; B/A {mb / ma:0.000}");
        yield return "load: " + LoadAverage();
    }

    /// <summary>"NAME=VALUE NAME=VALUE" as a dictionary; null when empty or malformed.</summary>
    internal static Dictionary<string, string>? Settings(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var d = new Dictionary<string, string>();
        foreach (string part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The split is at the first equals sign: "A=B=C" gives name A and value "B=C", and
            // "A=" gives an empty value. A part with no sign (-1) or no name (0) rejects the whole
            // text. A repeated name keeps its last value, and a value cannot hold a space, since
            // spaces separate the parts.
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                return null;
            }

            d[part[..eq]] = part[(eq + 1)..];
        }

        return d;
    }

    /// <summary>
    /// The last argument limits the run in real time. It is 120 s longer than the game's own length
    /// because the game's clock can run behind the wall's on a slow machine.
    /// </summary>
    private static GameRun Start(string program, double seconds, Dictionary<string, string>? env) =>
        GameRun.Start(program, 1280, 720, new[] { "--scene", GameScenes.Main, "--seconds", seconds.ToString(CultureInfo.InvariantCulture) }, env, seconds + 120);

    private static double[] Frames(GameRun run) => run.AfterWarmup(WarmupMs).Select(x => x.Frame.Ms).ToArray();

    private static IEnumerable<string> Describe(string what, GameRun run)
    {
        if (run.Note.Length > 0)
        {
            yield return $"{what} note: {run.Note}";
        }

        double[] ms = Frames(run);
        // Also keeps an empty array from Average, which throws on one.
        if (ms.Length < 20)
        {
            yield return $"{what}: too few frames ({ms.Length})";
            yield break;
        }

        // Mean and median part when only some frames redraw the backdrop: frames of 4, 4 and 10 ms
        // have median 4 but mean 6.
        double mean = ms.Average();
        double median = Median(ms);
        double p90 = Stats.Percentile(ms, 90);
        yield return string.Create(CultureInfo.InvariantCulture, $"{what} 1280x720: {ms.Length} frames median {median:0.00} ms mean {mean:0.00} ms p90 {p90:0.00} ms");
        if (run.StatsText.Count > 0)
        {
            yield return "last " + run.StatsText[^1];
        }

        if (run.SectionsText.Count > 0)
        {
            yield return "last " + run.SectionsText[^1];
        }
    }

    /// <summary>
    /// NaN for no frames lets an A/B series go on and print its remaining lines; the ratio then
    /// becomes NaN too if a whole side stayed empty.
    /// </summary>
    private static double Median(double[] ms) => ms.Length == 0 ? double.NaN : Stats.Median(ms);

    /// <summary>
    /// A system without /proc ends in the catch, as the missing file and missing directory
    /// exceptions both derive from IOException.
    /// </summary>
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
