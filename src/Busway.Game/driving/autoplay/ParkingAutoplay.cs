using System.Globalization;
using Busway.Engine.Core;
using Busway.Game.Levels.Parking;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Game.Shops;

namespace Busway.Game.Driving.Autoplay;

/// <summary>
/// Plays a parking level by itself (<c>--autoplay parking:N</c>): sets the run state the menu
/// would (parking mode, level N − 1, bus 1), loads "parking" and plays it as a player would
/// (<see cref="ParkingAutoplayDriver"/>): the engine-start button is pressed through the UI and
/// the autopilot drives the level's line to the bay. Logs "parking N: complete in T s" or
/// "parking N: failed (REASON)".
/// </summary>
public sealed class ParkingAutoplay : IAutoplay
{
    public const string Mode = "parking";

    private GameEngine? _engine;
    private ParkingAutoplayDriver? _driver;
    private int _level;

    public AutoplayStatus Status { get; private set; } = AutoplayStatus.Running;

    /// <summary>Simulated seconds from the scene's start to the complete panel (or to the failure).</summary>
    public double Seconds { get; private set; }

    /// <summary>The driver in the scene, once it is loaded.</summary>
    public ParkingAutoplayDriver? Driver => _driver;

    public void Start(GameEngine engine, string mode, int level)
    {
        _engine = engine;
        _level = level;
        if (mode != Mode)
        {
            Fail($"the parking autoplay does not play \"{mode}\"");
            return;
        }

        if (level < 1 || level > ParkingLevels.Count)
        {
            Fail($"there is no parking level {level}; levels are 1 to {ParkingLevels.Count}");
            return;
        }

        MenuScene.modeNO = 2;
        MenuScene.LevelNo = level - 1;
        store.carNumber = 1;
        engine.Scenes.SceneEntered += OnSceneEntered;
        engine.Scenes.LoadScene(GameScenes.Parking);
    }

    private void OnSceneEntered(Scene scene)
    {
        if (Status.State != AutoplayState.Running)
        {
            return;
        }

        if (scene.Name != GameScenes.Parking || _driver is not null)
        {
            Fail($"the scene \"{scene.Name}\" took over before the level was finished");
            return;
        }

        using (scene.BeginBuild())
        {
            SceneObject o = scene.Create("Autoplay");
            _driver = o.AddComponent<ParkingAutoplayDriver>();
            _driver.Finished = Finish;
        }
    }

    private void Finish(bool complete, string reason, double seconds)
    {
        Seconds = seconds;
        if (complete)
        {
            Status = AutoplayStatus.Complete;
            _engine?.Log.Write(string.Create(CultureInfo.InvariantCulture, $"parking {_level}: complete in {seconds:0.0} s"));
        }
        else
        {
            Fail(reason);
        }
    }

    private void Fail(string reason)
    {
        Status = AutoplayStatus.Failed(reason);
        _engine?.Log.Write($"parking {_level}: failed ({reason})");
        if (_engine is not null)
        {
            _engine.Scenes.SceneEntered -= OnSceneEntered;
        }
    }
}
