using System.Globalization;
using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Driving.Autoplay;

/// <summary>
/// Plays a route level by itself (<c>--autoplay route:N</c>): sets the run state the menu would
/// (route mode, level N − 1, bus 1), gives the run the coins its paid points need (as a test
/// fixture would, and says so in the log), loads "GamePlay" and then plays it as a player: the
/// scene's real buttons are pressed through UI dispatch and the bus is driven by the autopilot
/// along the level's line (<see cref="RouteAutoplayDriver"/>). The mode "route-dry" plays the same
/// level with the tank set nearly empty once the engine runs, so the fuel panel comes up and is paid.
/// </summary>
public sealed class RouteAutoplay : LevelAutoplay
{
    public const string Mode = "route";

    /// <summary>The same level, with a tank that runs dry a few seconds after the engine starts.</summary>
    public const string DryMode = "route-dry";

    /// <summary>Simulated seconds after which a run that has not finished fails.</summary>
    public const double TimeLimit = 600;

    private readonly Func<int, RouteLevel> _levels;
    private bool _dry;

    /// <summary>Plays the levels of the game's catalog (what the host creates).</summary>
    public RouteAutoplay()
        : this(RouteLevels.Get)
    {
    }

    /// <summary>Plays levels from another source (a fixture's "GamePlay" scene built from its own data).</summary>
    public RouteAutoplay(Func<int, RouteLevel> levels)
        : base(Mode, menuMode: 1, GameScenes.GamePlay, RouteLevels.Count)
    {
        _levels = levels;
    }

    protected override bool Plays(string mode) => mode is Mode or DryMode;

    protected override void Prepare(GameEngine engine, string mode)
    {
        _dry = mode == DryMode;
        int need = _levels(Level - 1).CoinsNeeded + (_dry ? Route.ControlButton.FuelPrice : 0);
        int coins = engine.Prefs.GetInt(Keys.Coins);
        if (coins < need)
        {
            engine.Prefs.SetInt(Keys.Coins, need);
            engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"autoplay: gave the run {need - coins} coins so it holds the {need} that route level {Level}'s tolls and fuel cost"));
        }
    }

    protected override void AddDriver(SceneObject host, Action<bool, string, double> finished)
    {
        RouteAutoplayDriver driver = host.AddComponent<RouteAutoplayDriver>();
        driver.Finished = finished;
        driver.RunDry = _dry;
    }
}
