/*
 * Measures the preference store against a real database in a throwaway folder. Run owns the folder
 * and Measure does the work in three stages: seeding and rewriting the same values, committing
 * changed ones, then reopening the folder to time the load and check one value. The stages depend
 * on each other: the seeded values make the rewrites unchanged, and the last commit round sets the
 * value expected after reopening.
 */
using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Prefs;

namespace Busway.Bench;

/// <summary>
/// The SQLite store on a temporary folder: a write of an unchanged value (expected to cost a
/// dictionary look-up and no I/O) and a commit of 20 changed keys (one transaction).
/// </summary>
public sealed class PreferenceStoreBenchmark : IBenchmark
{
    private const int Keys = 20;
    private const int UnchangedWrites = 5_000_000;
    /// <summary>
    /// Gives 5,000 frame ends over the 5,000,000 writes, about 83 s on the simulated clock.
    /// </summary>
    private const int WritesPerFrame = 1000;
    private const int Commits = 200;

    public string Name => "store";

    public string Description => $"preference store: unchanged writes, commits of {Keys} changed keys";

    public IEnumerable<string> Run()
    {
        // The random name gives each run a new, empty folder, so no earlier data affects the
        // counts.
        string folder = Path.Combine(Path.GetTempPath(), "busway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (string line in Measure(folder))
            {
                yield return line;
            }
        }
        finally
        {
            // Runs also when the caller stops reading early, because disposing the iterator runs
            // its finally blocks. Measure's iterator is disposed first, which closes its store
            // before the folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static IEnumerable<string> Measure(string folder)
    {
        var log = new Log();
        string[] keys = Enumerable.Range(0, Keys).Select(i => "key" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        yield return $"folder {folder}";

        using (SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(folder, log))
        {
            // Without a working database the timings would not describe it, so the recent log
            // lines are given as the reason instead.
            if (!store.IsPersistent)
            {
                yield return "store did not open: " + string.Join(" | ", log.Recent);
                yield break;
            }

            // Each key gets its own index, the very value the timed loop writes again. The two
            // must stay the same, or those writes would count as changes.
            for (int i = 0; i < Keys; i++)
            {
                store.SetInt(keys[i], i);
            }

            store.Commit();

            // Unchanged writes, with a frame end every WritesPerFrame writes, so any commit they
            // caused would show in the count.
            int commitsBefore = store.CommitCount;
            // A simulated clock, moved on by a sixtieth of a second at each frame end. The store
            // sees time pass as in play, though the loop runs far faster.
            double now = 0;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < UnchangedWrites; i++)
            {
                // Cycles through the keys: write 43 puts 3 into key3, which holds 3 already.
                int k = i % Keys;
                store.SetInt(keys[k], k);
                if (i % WritesPerFrame == 0)
                {
                    now += 1.0 / 60.0;
                    store.EndFrame(now);
                }
            }

            // Milliseconds times 1e6 are nanoseconds: 100 ms in all would be 20 ns a write. The
            // loop itself and the frame ends are part of the figure.
            double ns = Stats.TicksToMs(Stopwatch.GetTimestamp() - t0) * 1e6 / UnchangedWrites;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            yield return F($"unchanged write ({UnchangedWrites:N0} writes, {UnchangedWrites / WritesPerFrame:N0} frame ends)", ns, "ns/op");
            yield return $"commits caused by unchanged writes {store.CommitCount - commitsBefore}, keys left pending {store.PendingCount}, bytes allocated {bytes}";

            // Commits of 20 changed keys of all three kinds.
            var commitMs = new double[Commits];
            for (int c = 0; c < Commits; c++)
            {
                for (int i = 0; i < Keys; i++)
                {
                    // The remainder gives 7 int, 7 float and 6 string keys. Each value contains
                    // the round number, so it differs from the round before: in round 3, key3 gets
                    // 303, key4 gets 4.0 and key5 gets "value 3".
                    switch (i % 3)
                    {
                        case 0:
                            store.SetInt(keys[i], c * 100 + i);
                            break;
                        case 1:
                            store.SetFloat(keys[i], c + (i * 0.25f));
                            break;
                        default:
                            store.SetString(keys[i], "value " + c.ToString(CultureInfo.InvariantCulture));
                            break;
                    }
                }

                // The clock starts after the writes, so only the commit is timed. No frame ends in
                // this loop, which leaves the round's changes for this call.
                long c0 = Stopwatch.GetTimestamp();
                store.Commit();
                commitMs[c] = Stats.TicksToMs(Stopwatch.GetTimestamp() - c0);
            }

            yield return $"commits of {Keys} changed keys: {Commits}, rows written in all {store.RowsWritten}";
            yield return F("commit of 20 changed keys median", Stats.Median(commitMs), "ms");
            yield return F("commit of 20 changed keys p99", Stats.Percentile(commitMs, 99), "ms");
        }

        // The first store is disposed by now, so this one has to load its values from the folder.
        // The clock stops before any value is read.
        long o0 = Stopwatch.GetTimestamp();
        using (SqlitePreferenceStore reopened = SqlitePreferenceStore.OpenInFolder(folder, log))
        {
            double openMs = Stats.TicksToMs(Stopwatch.GetTimestamp() - o0);
            yield return F($"open and load ({Keys} keys)", openMs, "ms");
            // key0 is an int key, last written in round 199 as 199 * 100 + 0 = 19900. Change this
            // together with the formula in the commit loop.
            int expected = (Commits - 1) * 100;
            yield return $"reopened value of key0 {reopened.GetInt(keys[0])} (expected {expected})";
        }
    }

    private static string F(string name, double value, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}");
}
