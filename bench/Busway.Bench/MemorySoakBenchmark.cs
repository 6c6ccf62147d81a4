using System.Globalization;

namespace Busway.Bench;

/// <summary>
/// Resident memory over a long run: the game idles in "GamePlay" (route 1, the bus waiting) and
/// in the menu, both at once in two 1280×720 windows, for <c>BUSWAY_SOAK_SECONDS</c> (default
/// 1800) and reports the resident size after one minute, ten minutes and at the end, with the
/// peak. Goals: GamePlay under 300 MB, the menu under 200 MB, no growth after the first minute.
/// <c>BUSWAY_SOAK_PROGRAM</c> runs an already built game instead of building it.
/// </summary>
public sealed class MemorySoakBenchmark : IBenchmark
{
    public string Name => "soak";

    public string Description => "resident memory of GamePlay and the menu idling side by side for BUSWAY_SOAK_SECONDS (default 1800 s)";

    public IEnumerable<string> Run()
    {
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("BUSWAY_SOAK_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 1800;
        string? program = Environment.GetEnvironmentVariable("BUSWAY_SOAK_PROGRAM");
        if (string.IsNullOrEmpty(program))
        {
            program = CabFrameBenchmark.PrepareGame(out string skipped);
            if (program is null)
            {
                yield return skipped;
                yield break;
            }
        }

        string length = seconds.ToString(CultureInfo.InvariantCulture);
        // The game's clock counts at most 0.1 s a frame, so on a slow machine it runs behind the
        // wall's: each run is stopped after the soak's length of real time, its lines kept.
        Task<GameRun> gameplay = Task.Run(() => GameRun.Start(program, 1280, 720, new[] { "--scene", "GamePlay", "--seconds", length }, null, seconds + 5));
        Task<GameRun> menu = Task.Run(() => GameRun.Start(program, 1280, 720, new[] { "--scene", "Main", "--seconds", length }, null, seconds + 5));
        foreach ((string name, GameRun run) in new[] { ("GamePlay", gameplay.Result), ("menu", menu.Result) })
        {
            if (run.Note.Length > 0)
            {
                yield return $"{name} note: {run.Note}";
            }

            if (run.Lines.Count == 0)
            {
                yield return $"{name}: no frame-stats lines";
                continue;
            }

            // A frame-stats line every two seconds of real time or so: the line nearest each mark.
            long At(double t) => run.Lines[Math.Clamp((int)(t / 2.0), 0, run.Lines.Count - 1)].ResidentMb;
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{name}: resident after 1 min {At(60)} MB, after 10 min {At(600)} MB, at the end ({run.Lines.Count * 2 / 60.0:0} min) {run.Lines[^1].ResidentMb} MB, peak {run.Lines.Max(l => l.ResidentMb)} MB; managed heap at the end {run.Lines[^1].ManagedMb} MB");
        }
    }
}
