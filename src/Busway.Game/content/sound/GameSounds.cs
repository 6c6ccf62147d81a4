using System.Diagnostics;
using Busway.Engine.Audio;

namespace Busway.Game.Content.Sound;

/// <summary>
/// Every sound of the game, generated on first use with fixed seeds (the same bytes every run)
/// and kept for the life of the process. Scenes hand these clips to their audio sources;
/// <see cref="WarmUp"/> makes them all at once, e.g. behind the loading screen.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<MusicTrack> Morning = new(() => MusicComposer.Compose(MusicScores.MorningRoute));
    private static readonly Lazy<MusicTrack> Night = new(() => MusicComposer.Compose(MusicScores.NightShift));
    private static readonly Lazy<MusicTrack> Harbour = new(() => MusicComposer.Compose(MusicScores.HarbourDrive));
    private static readonly Lazy<AudioClip[]> Thunders = new(() => new[]
    {
        WeatherSounds.Thunder("Thunder Close", 3.5f, 1f, 180f, 701),
        WeatherSounds.Thunder("Thunder Roll", 6f, 0.55f, 140f, 702),
        WeatherSounds.Thunder("Thunder Distant", 9.5f, 0.15f, 95f, 703),
    });

    private static readonly Lazy<AudioClip> RainClip = new(WeatherSounds.Rain);
    private static readonly Lazy<AudioClip> Shutter = new(SoundEffects.ShutterClick);
    private static readonly Lazy<AudioClip> Click = new(SoundEffects.UiClick);
    private static readonly Lazy<AudioClip> Coin = new(SoundEffects.CoinChime);
    private static readonly Lazy<AudioClip> Door = new(SoundEffects.DoorHiss);
    private static readonly Lazy<AudioClip> HornClip = new(SoundEffects.Horn);
    private static readonly Lazy<AudioClip> Fail = new(SoundEffects.FailSting);
    private static readonly Lazy<AudioClip> FanfareClip = new(SoundEffects.Fanfare);
    private static readonly Lazy<AudioClip> Engine = new(SoundEffects.EngineIdle);

    /// <summary>"Morning Route": D major, 96 bpm, 30 s loop.</summary>
    public static MusicTrack MorningRoute => Morning.Value;

    /// <summary>"Night Shift": C minor, 76 bpm, 25 s loop.</summary>
    public static MusicTrack NightShift => Night.Value;

    /// <summary>"Harbour Drive": F major, 112 bpm, 34 s loop.</summary>
    public static MusicTrack HarbourDrive => Harbour.Value;

    /// <summary>The three music tracks in player order.</summary>
    public static IReadOnlyList<MusicTrack> Music => new[] { MorningRoute, NightShift, HarbourDrive };

    /// <summary>Three thunder claps: close (3.5 s), rolling (6 s) and distant (9.5 s).</summary>
    public static IReadOnlyList<AudioClip> Thunder => Thunders.Value;

    /// <summary>Rain, a seamless 12 s loop.</summary>
    public static AudioClip Rain => RainClip.Value;

    public static AudioClip ShutterClick => Shutter.Value;

    public static AudioClip UiClick => Click.Value;

    public static AudioClip CoinChime => Coin.Value;

    /// <summary>The bus door's pneumatic hiss and thunk.</summary>
    public static AudioClip DoorHiss => Door.Value;

    public static AudioClip Horn => HornClip.Value;

    /// <summary>Played when a level is failed.</summary>
    public static AudioClip FailSting => Fail.Value;

    /// <summary>Played when a level is complete.</summary>
    public static AudioClip Fanfare => FanfareClip.Value;

    /// <summary>Diesel idle, a seamless 2 s loop; raise the source's pitch with speed.</summary>
    public static AudioClip EngineIdle => Engine.Value;

    /// <summary>
    /// Generates every clip not made yet and returns how long that took. The clips do not depend
    /// on each other, so by default they are made side by side on the thread pool; each clip is
    /// still made exactly once and comes out the same either way.
    /// </summary>
    public static TimeSpan WarmUp(bool parallel = true)
    {
        var watch = Stopwatch.StartNew();
        Action[] jobs =
        {
            () => _ = MorningRoute,
            () => _ = NightShift,
            () => _ = HarbourDrive,
            () => _ = Thunder,
            () => _ = Rain,
            () =>
            {
                _ = ShutterClick;
                _ = UiClick;
                _ = CoinChime;
                _ = DoorHiss;
                _ = Horn;
                _ = FailSting;
                _ = Fanfare;
                _ = EngineIdle;
            },
        };
        if (parallel)
        {
            Parallel.Invoke(jobs);
        }
        else
        {
            foreach (Action job in jobs)
            {
                job();
            }
        }

        return watch.Elapsed;
    }
}
