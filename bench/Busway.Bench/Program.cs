namespace Busway.Bench;

/// <summary>
/// Runs benchmarks by name: <c>dotnet run -c Release --project bench/Busway.Bench [-- NAME...]</c>
/// (all when none is named), <c>--list</c> to list them. <c>prefs-writer DIR</c> is the helper
/// process the store's crash test kills; <c>hold-lock DIR SECONDS</c> holds the store's write
/// lock for the <c>store-lock</c> benchmark.
/// </summary>
public static class Program
{
    /// <summary>Every benchmark, in the order "all" runs them. Add one line per benchmark.</summary>
    public static IReadOnlyList<IBenchmark> Benchmarks { get; } =
    [
        new FrameCostBenchmark(),
        new PreferenceStoreBenchmark(),
        new StoreLockBenchmark(),
        new PhysicsStepBenchmark(),
        new CabFrameBenchmark(),
        new RainFrameBenchmark(),
        new SoundGenerationBenchmark(),
        new LimitBenchmark(),
        new MenuFrameBenchmark(),
        new CityBenchmark(),
        new TrafficFrameBenchmark(),
        new DrivingFeelBenchmark(),
        new SceneMemoryBenchmark(),
        new StepAllocationBenchmark(),
        new MemorySoakBenchmark(),
    ];

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == PrefsWriter.Command)
        {
            return PrefsWriter.Run(args[1..]);
        }

        if (args.Length == 3 && args[0] == StoreLockBenchmark.HoldCommand)
        {
            return StoreLockBenchmark.Hold(args[1..]);
        }

        if (args.Contains("--list") || args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("usage: Busway.Bench [NAME...] | --list | prefs-writer DIR [--prefix P] [--keys N] [--frames N]");
            foreach (IBenchmark b in Benchmarks)
            {
                Console.WriteLine($"  {b.Name,-12} {b.Description}");
            }

            return 0;
        }

        var chosen = new List<IBenchmark>();
        foreach (string name in args)
        {
            IBenchmark? b = Benchmarks.FirstOrDefault(x => x.Name == name);
            if (b is null)
            {
                Console.Error.WriteLine($"no benchmark named '{name}'; --list shows them");
                return 2;
            }

            chosen.Add(b);
        }

        if (chosen.Count == 0)
        {
            chosen.AddRange(Benchmarks);
        }

#if DEBUG
        Console.WriteLine("note: a Debug build; figures are only meaningful with -c Release");
#endif
        foreach (IBenchmark b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.Description}");
            foreach (string line in b.Run())
            {
                Console.WriteLine("  " + line);
            }
        }

        return 0;
    }
}
