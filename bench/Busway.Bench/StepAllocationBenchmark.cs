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

        engine.Shutdown();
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
