using Busway.Engine.Core;
using Busway.Game.Levels.Parking;
using Busway.Game.Menu;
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
public sealed class ParkingAutoplay : LevelAutoplay
{
    public const string Mode = "parking";

    private ParkingAutoplayDriver? _driver;

    /// <summary>The driver in the scene, once it is loaded.</summary>
    public ParkingAutoplayDriver? Driver => _driver;

    protected override string Kind => Mode;

    protected override string SceneName => GameScenes.Parking;

    protected override int LevelCount => ParkingLevels.Count;

    protected override bool Plays(string mode) => mode == Mode;

    protected override void Prepare(GameEngine engine, string mode)
    {
        MenuScene.modeNO = 2;
        MenuScene.LevelNo = Level - 1;
        store.carNumber = 1;
    }

    protected override void AddDriver(SceneObject host, Action<bool, string, double> finished)
    {
        _driver = host.AddComponent<ParkingAutoplayDriver>();
        _driver.Finished = finished;
    }
}
