using Busway.Game.Levels;
using Busway.Game.Platform;
using Busway.Tests.Support;
using Busway.Game.Driving.Autoplay;
using Busway.Game.State;

namespace Busway.Tests.ParkingScene;

/// <summary>One autoplayed parking level in process: the harness, the autoplay and how it ended.</summary>
internal sealed class ParkingRun
{
    private ParkingRun(Harness harness, ParkingAutoplay autoplay, int frames, ClearanceProbe? probe)
    {
        Probe = probe;
        Harness = harness;
        Autoplay = autoplay;
        Frames = frames;
    }

    public Harness Harness { get; }

    /// <summary>The closest the bus came to an obstacle before the finish.</summary>
    public ClearanceProbe? Probe { get; }

    public ParkingAutoplay Autoplay { get; }

    public int Frames { get; }

    public AutoplayStatus Status => Autoplay.Status;

    /// <summary>Plays parking level <paramref name="level"/> (1..10) until the autoplay ends or the frame budget runs out.</summary>
    public static ParkingRun Play(int level, int coins = 0, int maxFrames = 60 * 420, Busway.Game.City.TrafficDensity? traffic = null, Action<Harness>? setup = null)
    {
        Harness h = GameHarness.Create();
        RunState.ResetForNewProcess();
        h.Prefs.SetInt(Busway.Game.State.Keys.Coins, coins);
        if (traffic is { } density)
        {
            Busway.Game.City.TrafficSetting.Write(h.Prefs, density);
        }

        setup?.Invoke(h);
        h.Engine.Boot();
        ClearanceProbe? probe = null;
        h.Engine.Scenes.SceneEntered += scene =>
        {
            if (scene.Name == "parking" && probe is null)
            {
                using (scene.BeginBuild())
                {
                    probe = scene.Create("ClearanceProbe").AddComponent<ClearanceProbe>();
                }
            }
        };
        var autoplay = new ParkingAutoplay();
        autoplay.Start(h.Engine, "parking", level);
        int frames = 0;
        while (autoplay.Status.State == AutoplayState.Running && frames < maxFrames)
        {
            h.Step();
            frames++;
        }

        return new ParkingRun(h, autoplay, frames, probe);
    }
}
