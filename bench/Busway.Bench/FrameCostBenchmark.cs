/*
 * Times whole engine steps over a scene whose behaviours do almost nothing, so the figures reflect
 * the loop's own dispatch cost. Run boots the engine, steps it through an untimed warm-up, then
 * takes a baseline of the shared step counter, the collection count and the allocated bytes before
 * the measured loop, and reports the differences afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Core;

namespace Busway.Bench;

/// <summary>
/// Cost of the engine's frame loop alone: a headless scene of 5,000 objects, each with one
/// behaviour whose per-frame step increments a counter. Goals: under 0.3 ms a frame and no
/// managed allocation in a steady frame.
/// </summary>
public sealed class FrameCostBenchmark : IBenchmark
{
    private const int Objects = 5000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1200;

    public string Name => "frame";

    public string Description => $"frame loop, {Objects} objects with one per-frame behaviour each";

    public IEnumerable<string> Run()
    {
        var catalog = new SceneCatalog().Add("bench", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                scene.Create("counter " + i.ToString(CultureInfo.InvariantCulture)).AddComponent<Counter>();
            }
        });
        var engine = new GameEngine(catalog) { RethrowErrors = false };
        engine.Boot();
        for (int i = 0; i < WarmupFrames; i++)
        {
            engine.Step(1.0 / 60.0);
        }

        // The counter is static and already holds the warm-up's steps, and those of any earlier
        // run in the process, so only the difference is meaningful.
        long countBefore = Counter.Total;
        // Allocated before the byte baseline is taken; moved below it, the array's 9,600 bytes
        // would show up as 8 bytes a frame.
        var frameMs = new double[MeasuredFrames];
        int gen0Before = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(1.0 / 60.0);
            frameMs[i] = Stats.TicksToMs(Stopwatch.GetTimestamp() - t0);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        long steps = Counter.Total - countBefore;

        yield return $"objects {Objects}, behaviours with a per-frame step {engine.CurrentScene.Lifecycle.UpdateCount}, warm-up {WarmupFrames} frames, measured {MeasuredFrames} frames";
        // A check that no behaviour was skipped: 5,000 objects over 1,200 frames should give
        // 6,000,000 steps. The cast keeps the product from overflowing an int if either constant
        // grows.
        yield return $"per-frame steps run {steps} (expected {(long)Objects * MeasuredFrames})";
        yield return F("frame cost median", Stats.Median(frameMs), "ms", "goal < 0.3 ms");
        yield return F("frame cost p99", Stats.Percentile(frameMs, 99), "ms", null);
        // The 100th percentile serves as the slowest frame.
        yield return F("frame cost max", Stats.Percentile(frameMs, 100), "ms", null);
        yield return F("allocated per frame", (double)bytes / MeasuredFrames, "bytes", "goal 0");
        yield return $"gen0 collections during measurement {gen0}";
    }

    /// <summary>
    /// A null goal leaves out the bracketed part, and the invariant culture keeps the decimal point
    /// the same on every machine.
    /// </summary>
    private static string F(string name, double value, string unit, string? goal) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}{(goal is null ? string.Empty : "  (" + goal + ")")}");

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Shared by all instances and incremented without locking, so the total is exact only
        /// while updates run on one thread.
        /// </summary>
        public static long Total;

        protected override void Update() => Total++;
    }
}
