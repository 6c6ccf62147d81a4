using System.Diagnostics.Tracing;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Game.Driving.Autoplay;
using Busway.Game.Scenes;

namespace Busway.Bench;

/// <summary>
/// Managed bytes allocated by a steady gameplay frame's engine step (headless, route 1 under
/// the autopilot), and which types the runtime's allocation samples (one about every 100 KB)
/// name, most sampled first: where to look when the figure is not zero. Goal: 0 bytes.
/// </summary>
public sealed class StepAllocationBenchmark : IBenchmark
{
    private const int WarmupFrames = 600;
    private static readonly int MeasuredFrames =
        int.TryParse(Environment.GetEnvironmentVariable("BUSWAY_ALLOC_FRAMES"), out int n) && n > 0 ? n : 3600;

    public string Name => "alloc";

    public string Description => $"managed bytes a steady gameplay step allocates (route 1 headless, {MeasuredFrames} frames) and the types sampled";

    public IEnumerable<string> Run()
    {
        var engine = new GameEngine(GameScenes.Create()) { RethrowErrors = false };
        engine.Services.Set<Busway.Game.Platform.IAdService>(new Busway.Game.Ads.HouseAdService(engine.Log, drawNothing: true));
        engine.Boot(GameScenes.Main);
        var autoplay = new RouteAutoplay();
        autoplay.Start(engine, RouteAutoplay.Mode, 1);
        for (int i = 0; i < WarmupFrames; i++)
        {
            engine.Step(1.0 / 60.0);
        }

        using var listener = new AllocationSampler();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            engine.Step(1.0 / 60.0);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        yield return string.Create(CultureInfo.InvariantCulture, $"scene {engine.CurrentScene.Name}, autoplay {autoplay.Status.State}; allocated a step {bytes / (double)MeasuredFrames:0.0} bytes (goal 0)");
        foreach ((string type, int count) in listener.Samples.OrderByDescending(kv => kv.Value).Take(20).Select(kv => (kv.Key, kv.Value)))
        {
            yield return $"  sampled {count} x {type}";
        }

        yield return SecondRun(engine);
        engine.Shutdown();
    }

    /// <summary>
    /// Route 1 again in the same process (what the game makes once and keeps is made by now), from
    /// its warm-up to its end: bytes a frame over all of it, and over its driving frames (on the way
    /// to a place, the same objective as the frame before, no log line written, no new peak of the
    /// solver's pairs), which is where a frame should allocate nothing.
    /// </summary>
    private static string SecondRun(GameEngine engine)
    {
        int lines = 0;
        engine.Log.AddSink(_ => lines++);
        var autoplay = new RouteAutoplay();
        autoplay.Start(engine, RouteAutoplay.Mode, 1);
        for (int i = 0; i < WarmupFrames; i++)
        {
            engine.Step(1.0 / 60.0);
        }

        long all = 0;
        long driving = 0;
        int frames = 0;
        int drivingFrames = 0;
        string before = string.Empty;
        while (autoplay.Status.State == Busway.Game.Platform.AutoplayState.Running && frames < 400 * 60)
        {
            int linesBefore = lines;
            int peakBefore = engine.CurrentScene.Physics.SolverContactPeak;
            long start = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(1.0 / 60.0);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            all += bytes;
            frames++;
            string objective = string.Empty;
            foreach (Busway.Game.Cab.ObjectiveLine line in engine.CurrentScene.Components.Of<Busway.Game.Cab.ObjectiveLine>())
            {
                objective = line.Current.Text ?? string.Empty;
                break;
            }

            if (lines == linesBefore && objective == before && objective.StartsWith("Drive to", StringComparison.Ordinal)
                && engine.CurrentScene.Physics.SolverContactPeak == peakBefore)
            {
                driving += bytes;
                drivingFrames++;
            }

            before = objective;
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"second run, autoplay {autoplay.Status.State} after {frames} frames: {all / (double)Math.Max(frames, 1):0.0} bytes a frame; driving frames {drivingFrames}, {driving} bytes in all (goal 0)");
    }

    /// <summary>Counts the runtime's allocation-tick events by type name.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly object _gate = new();
        private bool _ready;

        public AllocationSampler()
        {
            _ready = true;
        }

        public Dictionary<string, int> Samples { get; } = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_ready || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            {
                return;
            }

            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (_gate)
            {
                Samples[type] = Samples.GetValueOrDefault(type) + 1;
            }
        }
    }
}
