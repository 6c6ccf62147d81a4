using System.Globalization;

namespace Busway.Bench;

/// <summary>
/// What the heaviest rain costs in the real game: the program drives a route level with its
/// autopilot in a 1280×720 window (under a virtual screen when there is no display) while a
/// developer switch (<c>--rain-alternate</c>) turns the downpour, its splashes and frequent lightning
/// on and off every <see cref="AlternateSeconds"/> seconds, so both kinds of frame share the same
/// road and the same load on the machine. Frames within <see cref="SettleMs"/> of a switch are left
/// out (the drops are still falling in or out). It reports the median and 99th percentile with and
/// without the rain, and, because other work on the machine comes and goes over a run, also the
/// median over rain spells of the ratio of a spell's median to the mean of its dry neighbours'.
/// Goal: the rain adds under 15 % to the median. The level is route 1 unless
/// <c>BUSWAY_RAIN_LEVEL</c> names another.
/// </summary>
public sealed class RainFrameBenchmark : IBenchmark
{
    private const double AlternateSeconds = 2.5;
    private const double SettleMs = 1200;

    public string Name => "rain";

    public string Description => $"route level driven by the autopilot for {CabFrameBenchmark.Seconds:0} s at 1280x720, downpour with lightning vs dry, alternating every {AlternateSeconds:0.#} s";

    public IEnumerable<string> Run()
    {
                string level = Environment.GetEnvironmentVariable("BUSWAY_RAIN_LEVEL") is { Length: > 0 } l ? l : "1";
        string? program = CabFrameBenchmark.PrepareGame(out string skipped);
        if (program is null)
        {
            yield return skipped;
            yield break;
        }

        (Busway.Desktop.FrameTimeLog.FrameTime[] frames, string note) = CabFrameBenchmark.RunGame(program, level,
            new[] { "--rain-alternate", AlternateSeconds.ToString(CultureInfo.InvariantCulture) });
        if (note.Length > 0)
        {
            yield return "note: " + note;
        }

        (List<double> wet, List<double> dry, double elapsed) = Split(frames);
        yield return $"route:{level}, {frames.Length} frames in {elapsed / 1000:0.0} s of real time";
        if (wet.Count < 30 || dry.Count < 30)
        {
            yield return $"too few frames to compare ({wet.Count} with rain, {dry.Count} dry)";
            yield break;
        }

        double medianWet = Stats.Median(wet.ToArray());
        double medianDry = Stats.Median(dry.ToArray());
        foreach ((string name, List<double> ms, double median) in new[] { ("downpour and lightning", wet, medianWet), ("dry", dry, medianDry) })
        {
            double p99 = Stats.Percentile(ms.ToArray(), 99);
            yield return string.Format(CultureInfo.InvariantCulture, "{0}: {1} frames, median {2:0.00} ms, p99 {3:0.00} ms", name, ms.Count, median, p99);
        }

        yield return string.Format(CultureInfo.InvariantCulture, "the rain adds {0:0.0} % to the median (goal < 15 %)", (medianWet - medianDry) / medianDry * 100.0);
        double[] ratios = SpellRatios(frames);
        if (ratios.Length > 0)
        {
            yield return string.Format(CultureInfo.InvariantCulture, "spell by spell: the rain adds {0:0.0} % (median over {1} rain spells against their dry neighbours)",
                (Stats.Median(ratios) - 1.0) * 100.0, ratios.Length);
        }
    }

    /// <summary>For each rain spell after the warm-up: its median frame time over the mean of the medians of the dry spells beside it.</summary>
    internal static double[] SpellRatios(IReadOnlyList<Busway.Desktop.FrameTimeLog.FrameTime> frames)
    {
        var spells = new List<(bool Wet, List<double> Ms)>();
        double elapsed = 0;
        double switchedAt = 0;
        foreach (Busway.Desktop.FrameTimeLog.FrameTime f in frames)
        {
            elapsed += f.Ms;
            if (spells.Count == 0 || spells[^1].Wet != f.Raining)
            {
                spells.Add((f.Raining, new List<double>()));
                switchedAt = elapsed;
            }

            if (elapsed >= CabFrameBenchmark.WarmupMs && elapsed - switchedAt >= SettleMs)
            {
                spells[^1].Ms.Add(f.Ms);
            }
        }

        var ratios = new List<double>();
        for (int i = 0; i < spells.Count; i++)
        {
            if (!spells[i].Wet || spells[i].Ms.Count < 5)
            {
                continue;
            }

            var dryMedians = new List<double>();
            foreach (int j in new[] { i - 1, i + 1 })
            {
                if (j >= 0 && j < spells.Count && !spells[j].Wet && spells[j].Ms.Count >= 5)
                {
                    dryMedians.Add(Stats.Median(spells[j].Ms.ToArray()));
                }
            }

            if (dryMedians.Count > 0)
            {
                ratios.Add(Stats.Median(spells[i].Ms.ToArray()) / dryMedians.Average());
            }
        }

        return ratios.ToArray();
    }

    /// <summary>The frames after the warm-up, by kind, leaving out those just after a switch.</summary>
    internal static (List<double> Wet, List<double> Dry, double ElapsedMs) Split(IReadOnlyList<Busway.Desktop.FrameTimeLog.FrameTime> frames)
    {
        var wet = new List<double>();
        var dry = new List<double>();
        double elapsed = 0;
        double switchedAt = 0;
        bool? last = null;
        foreach (Busway.Desktop.FrameTimeLog.FrameTime f in frames)
        {
            elapsed += f.Ms;
            if (last != f.Raining)
            {
                last = f.Raining;
                switchedAt = elapsed;
            }

            if (elapsed >= CabFrameBenchmark.WarmupMs && elapsed - switchedAt >= SettleMs)
            {
                (f.Raining ? wet : dry).Add(f.Ms);
            }
        }

        return (wet, dry, elapsed);
    }
}
