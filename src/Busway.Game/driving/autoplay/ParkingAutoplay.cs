using Busway.Engine.Core;
using Busway.Game.Levels.Parking;
using Busway.Game.Scenes;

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

    public ParkingAutoplay()
        : base(Mode, menuMode: 2, GameScenes.Parking, ParkingLevels.Count)
    {
    }

    /// <summary>The driver in the scene, once it is loaded.</summary>
    public ParkingAutoplayDriver? Driver { get; private set; }

    protected override void AddDriver(SceneObject host, Action<bool, string, double> finished)
    {
        Driver = host.AddComponent<ParkingAutoplayDriver>();
        Driver.Finished = finished;
    }
}
