using System.Globalization;
using Busway.Engine.Core;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Game.Levels;

namespace Busway.Game.Driving.Autoplay;

/// <summary>
/// Plays a route level by itself (<c>--autoplay route:N</c>): sets the run state the menu would
/// (route mode, level N − 1, bus 1), gives the run the coins its paid points need (as a test
/// fixture would, and says so in the log), loads "GamePlay" and then plays it as a player: the
/// scene's real buttons are pressed through UI dispatch and the bus is driven by the autopilot
/// along the level's line (<see cref="RouteAutoplayDriver"/>). The mode "route-dry" plays the same
/// level with the tank set nearly empty once the engine runs, so the fuel panel comes up and is paid.
/// </summary>
public sealed class RouteAutoplay : IAutoplay
{
    public const string Mode = "route";

    /// <summary>The same level, with a tank that runs dry a few seconds after the engine starts.</summary>
    public const string DryMode = "route-dry";

    /// <summary>Simulated seconds after which a run that has not finished fails.</summary>
    public const double TimeLimit = 600;

    private readonly Func<int, RouteLevel> _levels;
    private GameEngine? _engine;
    private RouteAutoplayDriver? _driver;
    private int _level;
    private bool _dry;

    /// <summary>Plays the levels of the game's catalog (what the host creates).</summary>
    public RouteAutoplay()
        : this(RouteLevels.Get)
    {
    }

    /// <summary>Plays levels from another source (a fixture's "GamePlay" scene built from its own data).</summary>
    public RouteAutoplay(Func<int, RouteLevel> levels)
    {
        _levels = levels;
    }

    public AutoplayStatus Status { get; private set; } = AutoplayStatus.Running;

    /// <summary>Simulated seconds from the scene's start to the complete panel (or to the failure).</summary>
    public double Seconds { get; private set; }

    public void Start(GameEngine engine, string mode, int level)
    {
        _engine = engine;
        _level = level;
        bool dry = mode == DryMode;
        if (mode != Mode && !dry)
        {
            Fail($"the route autoplay does not play \"{mode}\"");
            return;
        }

        if (level < 1 || level > RouteLevels.Count)
        {
            Fail($"there is no route level {level}; levels are 1 to {RouteLevels.Count}");
            return;
        }

        _dry = dry;
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = level - 1;
        store.carNumber = 1;

        int need = _levels(level - 1).CoinsNeeded + (dry ? Route.ControlButton.FuelPrice : 0);
        int coins = engine.Prefs.GetInt(Keys.Coins);
        if (coins < need)
        {
            engine.Prefs.SetInt(Keys.Coins, need);
            engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"autoplay: gave the run {need - coins} coins so it holds the {need} that route level {level}'s tolls and fuel cost"));
        }

        engine.Scenes.SceneEntered += OnSceneEntered;
        engine.Scenes.LoadScene(GameScenes.GamePlay);
    }

    private void OnSceneEntered(Scene scene)
    {
        if (Status.State != AutoplayState.Running)
        {
            return;
        }

        if (scene.Name != GameScenes.GamePlay || _driver is not null)
        {
            Fail($"the scene \"{scene.Name}\" took over before the level was finished");
            return;
        }

        using (scene.BeginBuild())
        {
            SceneObject o = scene.Create("Autoplay");
            _driver = o.AddComponent<RouteAutoplayDriver>();
            _driver.Finished = Finish;
            _driver.RunDry = _dry;
        }
    }

    private void Finish(bool complete, string reason, double seconds)
    {
        Seconds = seconds;
        if (complete)
        {
            Status = AutoplayStatus.Complete;
            _engine?.Log.Write(string.Create(CultureInfo.InvariantCulture, $"route {_level}: complete in {seconds:0.0} s"));
        }
        else
        {
            Fail(reason);
        }
    }

    private void Fail(string reason)
    {
        Status = AutoplayStatus.Failed(reason);
        _engine?.Log.Write($"route {_level}: failed ({reason})");
        if (_engine is not null)
        {
            _engine.Scenes.SceneEntered -= OnSceneEntered;
        }
    }
}
