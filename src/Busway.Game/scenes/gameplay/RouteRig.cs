using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Route;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// What the "GamePlay" builder made, by role: the level data, the behaviours and the buttons a
/// player presses. The keyboard, the autoplay and the tests reach the scene through it; nothing
/// here acts by itself. It sits on the scene's root object "GamePlay".
/// </summary>
public sealed class RouteRig : Component
{
    public RouteLevel Level { get; internal set; } = null!;

    public Posiions Controller { get; internal set; } = null!;

    public ControlButton Controls { get; internal set; } = null!;

    public fuelbar Gauge { get; internal set; } = null!;

    public SceneObject[] Buses { get; internal set; } = Array.Empty<SceneObject>();

    /// <summary>The bus the level drives (built with <see cref="Posiions"/> on it).</summary>
    public SceneObject DrivenBus { get; internal set; } = null!;

    public SceneObject EngineStart { get; internal set; } = null!;

    public SceneObject AcceptJob { get; internal set; } = null!;

    public SceneObject OpenDoor { get; internal set; } = null!;

    public SceneObject CloseDoor { get; internal set; } = null!;

    public SceneObject PayToll { get; internal set; } = null!;

    public SceneObject BuyFuel { get; internal set; } = null!;

    public SceneObject BuyFuelHere { get; internal set; } = null!;

    public SceneObject TollVideo { get; internal set; } = null!;

    public SceneObject TollBack { get; internal set; } = null!;

    public SceneObject FuelVideo { get; internal set; } = null!;

    public SceneObject FuelBack { get; internal set; } = null!;

    public SceneObject PauseButton { get; internal set; } = null!;

    public SceneObject Resume { get; internal set; } = null!;

    public SceneObject PauseRestart { get; internal set; } = null!;

    public SceneObject PauseHome { get; internal set; } = null!;

    public SceneObject Next { get; internal set; } = null!;

    public SceneObject CompleteRestart { get; internal set; } = null!;

    public SceneObject CompleteHome { get; internal set; } = null!;

    public SceneObject FailRestart { get; internal set; } = null!;

    public SceneObject FailHome { get; internal set; } = null!;

    public SceneObject MirrorButton { get; internal set; } = null!;

    public SceneObject MusicButton { get; internal set; } = null!;

    public SceneObject JobPanel { get; internal set; } = null!;

    public SceneObject TollPanel { get; internal set; } = null!;

    public SceneObject FuelPanel { get; internal set; } = null!;

    public SceneObject ShortagePanel { get; internal set; } = null!;

    public SceneObject PausePanel { get; internal set; } = null!;

    public SceneObject CompletePanel { get; internal set; } = null!;

    public SceneObject FailPanel { get; internal set; } = null!;

    public SceneObject MusicPanel { get; internal set; } = null!;

    public SceneObject MiniMap { get; internal set; } = null!;

    public SceneObject RouteGuide { get; internal set; } = null!;

    public SceneObject BoardingCamera { get; internal set; } = null!;

    public SceneObject DrivingCamera { get; internal set; } = null!;

    public SceneObject FinishCamera { get; internal set; } = null!;

    public SceneObject Fireworks { get; internal set; } = null!;

    /// <summary>Every object tagged "hurdle" that the level placed.</summary>
    public List<SceneObject> Hurdles { get; } = new();

    /// <summary>The main button of each panel, in the order Enter tries them.</summary>
    public List<(SceneObject Panel, SceneObject Button)> MainButtons { get; } = new();
}
