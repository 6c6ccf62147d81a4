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
/// then whether the last value reached the file once the lock was let go.
/// </summary>
public sealed class StoreLockBenchmark : IBenchmark
{
    public const string HoldCommand = "hold-lock";

    public string Name => "store-lock";

    public string Description => "frame time while another process holds the store's write lock";

    public IEnumerable<string> Run()
    {
        foreach (bool background in new[] { true, false })
        {
            string folder = Path.Combine(Path.GetTempPath(), "busway-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                yield return Measure(folder, background, seconds: background ? 4 : 2);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>The child process: holds the write lock of the store in DIR for SECONDS, then lets go.</summary>
    public static int Hold(string[] args)
    {
        string path = Path.Combine(args[0], SqlitePreferenceStore.FileName);
        double seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using SqliteTransaction tx = c.BeginTransaction(deferred: false);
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
        store.WaitForWriter();

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(StoreLockBenchmark).Assembly.Location);
        psi.ArgumentList.Add(HoldCommand);
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add((seconds + 0.5).ToString(CultureInfo.InvariantCulture));
        using Process holder = Process.Start(psi)!;
        if (holder.StandardOutput.ReadLine() != "holding")
        {
            return "the lock holder did not start";
        }

        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        int n = 0;
        double next = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            n++;
            store.SetInt("frame", n);
            store.SetFloat("odometer", n * 0.1f);
            long t0 = Stopwatch.GetTimestamp();
            store.EndFrame(clock.Elapsed.TotalSeconds);
            if (n % 60 == 0)
            {
                store.Commit();
            }

            frames.Add(Stats.TicksToMs(Stopwatch.GetTimestamp() - t0));
            next += 0.016;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }

        int commitsUnderLock = store.CommitCount - 1;
        holder.WaitForExit();
        store.Dispose();
        using SqlitePreferenceStore reopened = SqlitePreferenceStore.OpenInFolder(folder);
        double[] times = frames.ToArray();
        string mode = background ? "writer thread" : "frame thread ";
        return string.Create(CultureInfo.InvariantCulture,
            $"commits on the {mode}: {times.Length} frames under the lock, store work per frame median {Stats.Median(times):0.000} ms, p99 {Stats.Percentile(times, 99):0.0} ms, max {times.Max():0.0} ms; commits under the lock {commitsUnderLock}; after it: frame {reopened.GetInt("frame")} of {n} on disk");
    }
}
