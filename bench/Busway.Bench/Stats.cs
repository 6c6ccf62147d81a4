/*
 * Sorts the given array and reads one rank from it, so a caller needing the original order passes
 * a copy.
 */
namespace Busway.Bench;

/// <summary>Order statistics over samples (nearest-rank percentiles; the samples are sorted in place).</summary>
internal static class Stats
{
    public static double Percentile(double[] samples, double p)
    {
        if (samples.Length == 0)
        {
            return double.NaN;
        }

        Array.Sort(samples);
        // Four samples at p = 50 give rank 2, the lower middle value, not an average.
        int rank = (int)Math.Ceiling(p / 100.0 * samples.Length);
        return samples[Math.Clamp(rank - 1, 0, samples.Length - 1)];
    }

    public static double Median(double[] samples) => Percentile(samples, 50);

    public static double TicksToMs(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
