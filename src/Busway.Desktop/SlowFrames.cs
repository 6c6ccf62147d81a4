using System.Globalization;
using System.Text;
namespace Busway.Desktop;

/// <summary>
/// What the slow frames of a run had in them: the frames over <see cref="Factor"/> × the median,
/// with how many of them, and of all frames, carried each <see cref="FrameEvent"/>; the frames
/// over <see cref="Factor"/> × the median of their own neighbours (a spike, not the machine's
/// load drifting between stretches of the run); and the frames at each automatic quality step.
/// The limit benchmark reports them beside its figures.
/// </summary>
public static class SlowFrames
{
    public const double Factor = 1.35;

    /// <summary>Frames on each side whose median a frame is held against.</summary>
    public const int Neighbours = 15;

    /// <summary>The events a slow frame is put down to, in the order they are listed.</summary>
    private static readonly (FrameEvent Event, string Name)[] Causes =
    [
        (FrameEvent.ShadowSlice, "shadow redraw slice"),
        (FrameEvent.ShadowFullCopy, "shadow map copied whole"),
        (FrameEvent.ShadowTarget, "shadow map made"),
        (FrameEvent.ProgramCompiled, "program compiled"),
        (FrameEvent.MeshUpload, "mesh upload"),
        (FrameEvent.TextureUpload, "texture upload"),
        (FrameEvent.Gc0 | FrameEvent.Gc1 | FrameEvent.Gc2, "collection"),
        (FrameEvent.QualityStep, "quality step"),
        (FrameEvent.ChunksChanged, "chunks changed"),
        (FrameEvent.Released, "programs released or heap trimmed"),
        (FrameEvent.MinimapDrawn, "minimap drawn"),
    ];

    /// <summary>
    /// The report's lines for <paramref name="frames"/> (the real frames to judge, in order),
    /// prefixed with <paramref name="what"/>; nothing for fewer than 20 frames.
    /// </summary>
    public static IEnumerable<string> Lines(string what, IReadOnlyList<FrameEvents.Record> frames)
    {
        if (frames.Count < 20)
        {
            yield break;
        }

        double median = Median(frames.Select(f => f.Ms).ToArray());
        double line = median * Factor;
        var slow = frames.Where(f => f.Ms > line).ToList();
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {slow.Count} of {frames.Count} frames over {Factor:0.00} x the median ({line:0.0} ms)"));
        if (slow.Count > 0)
        {
            text.Append("; of them with");
            bool first = true;
            foreach ((FrameEvent e, string name) in Causes)
            {
                int inSlow = slow.Count(f => (f.Events & e) != 0);
                if (inSlow == 0)
                {
                    continue;
                }

                int inAll = frames.Count(f => (f.Events & e) != 0);
                text.Append(CultureInfo.InvariantCulture, $"{(first ? " " : ", ")}{name} {inSlow} (in {inAll} of all)");
                first = false;
            }

            int bare = slow.Count(f => (f.Events & ~FrameEvent.MinimapDrawn & ~FrameEvent.MirrorDrawn) == 0);
            text.Append(CultureInfo.InvariantCulture, $"{(first ? " " : ", ")}none of these but the views {bare}");
        }

        yield return text.ToString();

        double[] local = LocalRatios(frames);
        Array.Sort(local);
        int spikes = local.Count(r => r > Factor);
        yield return string.Create(CultureInfo.InvariantCulture,
            $"{what}: against the median of the {2 * Neighbours} frames round each, p99 {Percentile(local, 99):0.00} x, {spikes} frames over {Factor:0.00} x");

        var steps = frames.GroupBy(f => f.Rung).OrderBy(g => g.Key).ToList();
        if (steps.Count > 1 || steps[0].Key >= 0)
        {
            yield return $"{what}: frames at each automatic quality step: " + string.Join(", ", steps.Select(g =>
                string.Create(CultureInfo.InvariantCulture, $"{(g.Key < 0 ? "fixed" : g.Key.ToString(CultureInfo.InvariantCulture))}: {g.Count()} (median {Median(g.Select(f => f.Ms).ToArray()):0.00} ms)")));
        }
    }

    /// <summary>Each frame's time over the median of up to <see cref="Neighbours"/> frames on each side of it (itself left out).</summary>
    public static double[] LocalRatios(IReadOnlyList<FrameEvents.Record> frames)
    {
        var ratios = new double[frames.Count];
        var around = new List<double>(2 * Neighbours);
        for (int i = 0; i < frames.Count; i++)
        {
            around.Clear();
            for (int j = Math.Max(0, i - Neighbours); j <= Math.Min(frames.Count - 1, i + Neighbours); j++)
            {
                if (j != i)
                {
                    around.Add(frames[j].Ms);
                }
            }

            ratios[i] = around.Count == 0 ? 1.0 : frames[i].Ms / MiddleOf(around);
        }

        return ratios;
    }

    /// <summary>The nearest-rank percentile <paramref name="p"/> of <paramref name="samples"/> (sorted in place).</summary>
    private static double Percentile(double[] samples, double p)
    {
        Array.Sort(samples);
        int rank = (int)Math.Ceiling(p / 100.0 * samples.Length);
        return samples[Math.Clamp(rank - 1, 0, samples.Length - 1)];
    }

    private static double Median(double[] samples) => Percentile(samples, 50);

    /// <summary>The middle of <paramref name="values"/> (sorted in place), between the two middle ones for an even count: a frame where the run steps from one pace to another is held against the step's midpoint.</summary>
    private static double MiddleOf(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : 0.5 * (values[(n / 2) - 1] + values[n / 2]);
    }
}
