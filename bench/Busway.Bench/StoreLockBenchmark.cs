/*
 * Times the store's per-frame work in this process, then the whole game's frames, while a child
 * process keeps the store's write lock. Run drives both halves, and each measurement gets a fresh
 * temporary folder that is deleted afterwards. StartHolder launches this same assembly with the
 * hold command, and Hold answers on standard output once it has the lock. The parent blocks on
 * that answer, so no timing under the lock starts before the lock is held.
 */
using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Microsoft.Data.Sqlite;

namespace Busway.Bench;

/// <summary>
/// Frames of 16 ms that each change the store, while another process holds the store's write
/// lock (<c>hold-lock DIR SECONDS</c>): how long a frame's end (and a scene load's commit, once a
/// second) takes with commits on the writer thread, as the game runs, and on the frame thread;
/// then whether the last value reached the file once the lock was let go. Then the built game
/// itself (route 1 under the autopilot, in a window) with and without the lock held.
/// </summary>
public sealed class StoreLockBenchmark : IBenchmark
{
    public const string HoldCommand = "hold-lock";

    public string Name => "store-lock";

    public string Description => "frame time while another process holds the store's write lock";

    private const double GameSeconds = 25;

    public IEnumerable<string> Run()
    {
        yield return "load average: " + (File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown");
        foreach (bool background in new[] { true, false })
        {
            string folder = Path.Combine(Path.GetTempPath(), "busway-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                // Measure returns a finished string, so its stores and child process are disposed
                // before the folder is deleted.
                yield return Measure(folder, background, seconds: background ? 4 : 2);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        string? root = CabFrameBenchmark.RepositoryRoot();
        string? program = root is null ? null : CabFrameBenchmark.BuildGame(root, out _);
        if (program is null)
        {
            yield return "the game: skipped (it did not build)";
            yield break;
        }

        foreach (bool locked in new[] { false, true })
        {
            string folder = Path.Combine(Path.GetTempPath(), "busway-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            Process? holder = null;
            try
            {
                if (locked)
                {
                    // The store must exist for the other process to lock it.
                    SqlitePreferenceStore.OpenInFolder(folder).Dispose();
                    // The hold of 85 s outlasts the 25 s asked of the game, leaving a minute for
                    // starting and loading; the finally block ends it early.
                    holder = StartHolder(folder, GameSeconds + 60);
                }

                GameRun run = GameRun.Start(program, 1280, 720, ["--autoplay", "route:1", "--seconds", GameSeconds.ToString(CultureInfo.InvariantCulture)], null, GameSeconds + 120, folder);
                // The first 60 frames are dropped as start-up. A shorter run leaves an empty
                // array, which is tested below because Max throws on one.
                double[] ms = run.Frames.Skip(60).Select(f => f.Ms).ToArray();
                string what = locked ? "the game, lock held by another process" : "the game, no lock held              ";
                yield return ms.Length == 0
                    ? $"{what}: no frames ({run.Note})"
                    : string.Create(CultureInfo.InvariantCulture, $"{what}: {ms.Length} frames, median {Stats.Median(ms):0.0} ms, p99 {Stats.Percentile(ms, 99):0.0} ms, max {ms.Max():0.0} ms, frames over 100 ms {ms.Count(m => m > 100)}{(run.Note.Length > 0 ? " (" + run.Note + ")" : "")}");
            }
            finally
            {
                if (holder is not null)
                {
                    // The child may still be asleep inside its transaction with the database open,
                    // so it must be gone before the folder is deleted.
                    holder.Kill();
                    holder.WaitForExit();
                    holder.Dispose();
                }

                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static Process StartHolder(string folder, double seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(StoreLockBenchmark).Assembly.Location);
        psi.ArgumentList.Add(HoldCommand);
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        Process holder = Process.Start(psi)!;
        // ReadLine blocks until the child reports; if the child dies first the stream ends, null
        // comes back and this throws too.
        if (holder.StandardOutput.ReadLine() != "holding")
        {
            throw new InvalidOperationException("the lock holder did not start");
        }

        return holder;
    }

    /// <summary>The child process: holds the write lock of the store in DIR for SECONDS, then lets go.</summary>
    public static int Hold(string[] args)
    {
        string path = Path.Combine(args[0], SqlitePreferenceStore.FileName);
        double seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using SqliteTransaction tx = c.BeginTransaction(deferred: false);
        // Printed only after the non-deferred transaction has taken the write lock; StartHolder
        // compares this exact word.
        Console.WriteLine("holding");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        tx.Commit();
        return 0;
    }

    private static string Measure(string folder, bool background, double seconds)
    {
        var log = new Log();
        SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(folder, log);
        store.CommitInBackground = background;
        store.SetInt("frame", 0);
        store.Commit();
        // The first value is written out before the holder starts, so the two do not compete for
        // the lock.
        store.WaitForWriter();

        using Process holder = StartHolder(folder, seconds + 0.5);

        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        int n = 0;
        double next = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            n++;
            store.SetInt("frame", n);
            store.SetFloat("odometer", n * 0.1f);
            // The clock starts after the two sets, so only EndFrame and the periodic Commit are
            // timed.
            long t0 = Stopwatch.GetTimestamp();
            store.EndFrame(clock.Elapsed.TotalSeconds);
            if (n % 60 == 0)
            {
                store.Commit();
            }

            frames.Add(Stats.TicksToMs(Stopwatch.GetTimestamp() - t0));
            next += 0.016;
            // Pacing follows a fixed schedule, not a fixed sleep. If frame 1 takes 40 ms, its
            // deadline of 16 ms is 24 ms past, so frames run without sleeping until the schedule
            // is ahead again, here at frame 3 (48 ms).
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }

        // Leaves out the set-up commit, and is read before the wait so that later commits do not
        // count.
        int commitsUnderLock = store.CommitCount - 1;
        // The order matters: the lock is released, Dispose lets the store finish, and only then
        // does a second store read what reached the file.
        holder.WaitForExit();
        store.Dispose();
        using SqlitePreferenceStore reopened = SqlitePreferenceStore.OpenInFolder(folder);
        double[] times = frames.ToArray();
        string mode = background ? "writer thread" : "frame thread ";
        return string.Create(CultureInfo.InvariantCulture,
            $"commits on the {mode}: {times.Length} frames under the lock, store work per frame median {Stats.Median(times):0.000} ms, p99 {Stats.Percentile(times, 99):0.0} ms, max {times.Max():0.0} ms; commits under the lock {commitsUnderLock}; after it: frame {reopened.GetInt("frame")} of {n} on disk");
    }
}
