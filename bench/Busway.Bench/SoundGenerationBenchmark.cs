using System.Diagnostics;
using System.Globalization;
using Busway.Game.Content.Sound;

namespace Busway.Bench;

/// <summary>
/// Time to synthesise the game's generated sound on one thread, as the boot does: the three music
/// tracks, the thunder claps and the rain loop, and the sound effects. Each group is made once to
/// warm up and then <see cref="Rounds"/> times; the medians are reported.
/// </summary>
public sealed class SoundGenerationBenchmark : IBenchmark
{
    private const int Rounds = 5;

    public string Name => "sound";

    public string Description => $"sound synthesis on one thread: music, thunder and rain, effects (median of {Rounds})";

    public IEnumerable<string> Run()
    {
        (string Label, Action Make)[] groups =
        [
            ("music (three tracks)", Music),
            ("thunder and rain", Weather),
            ("effects", Effects),
        ];

        double total = 0;
        foreach ((string label, Action make) in groups)
        {
            make();
            var ms = new double[Rounds];
            for (int i = 0; i < Rounds; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                make();
                ms[i] = Stats.TicksToMs(Stopwatch.GetTimestamp() - t0);
            }

            double median = Stats.Median(ms);
            total += median;
            yield return string.Create(CultureInfo.InvariantCulture, $"{label,-22} median {median,8:0.0} ms, max {Stats.Percentile(ms, 100):0.0} ms");
        }

        yield return string.Create(CultureInfo.InvariantCulture, $"{"all of it",-22} median {total,8:0.0} ms (sum of the medians)");
    }

    private static void Music()
    {
        foreach (TrackPlan plan in new[] { MusicScores.MorningRoute, MusicScores.NightShift, MusicScores.HarbourDrive })
        {
            MusicComposer.Compose(plan);
        }
    }

    private static void Weather()
    {
        WeatherSounds.Thunder("a", 3.5f, 1f, 180f, 1);
        WeatherSounds.Thunder("b", 6f, 0.5f, 140f, 2);
        WeatherSounds.Thunder("c", 9.5f, 0.1f, 95f, 3);
        WeatherSounds.Rain();
    }

    private static void Effects()
    {
        SoundEffects.ShutterClick();
        SoundEffects.UiClick();
        SoundEffects.CoinChime();
        SoundEffects.DoorHiss();
        SoundEffects.Horn();
        SoundEffects.FailSting();
        SoundEffects.Fanfare();
        SoundEffects.EngineIdle();
    }
}
