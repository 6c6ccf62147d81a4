using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Route;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// What the "GamePlay" builder made, by role: the level data, the behaviours and the buttons a
/// player presses. The keyboard, the autoplay and the tests reach the scene through it; nothing
/// here acts by itself. It sits on the scene's root object "GamePlay" and reads the builder's
/// results once the scene is wired; before that, asking it anything throws.
/// </summary>
public sealed class RouteRig : Component
{
    private RouteScene? _scene;

    public RouteLevel Level => Built.Level;

    public Posiions Controller => Built.Buses.Controller;

    public ControlButton Controls => Built.Root.Controls;

    public fuelbar Gauge => Built.Hud.Gauge;

    public SceneObject[] Buses => Built.Buses.Fleet.Roots;

    /// <summary>The bus the level drives (built with <see cref="Posiions"/> on it).</summary>
    public SceneObject DrivenBus => Built.Buses.Fleet.DrivenBus;

    public SceneObject EngineStart => Built.Hud.EngineStart;

    public SceneObject AcceptJob => Built.Panels.AcceptJob;

    public SceneObject OpenDoor => Built.Hud.OpenDoor;

    public SceneObject CloseDoor => Built.Hud.CloseDoor;

    public SceneObject PayToll => Built.Panels.PayToll;

    public SceneObject BuyFuel => Built.Panels.BuyFuel;

    public SceneObject BuyFuelHere => Built.Panels.BuyFuelHere;

    public SceneObject TollVideo => Built.Panels.Shortage.Toll.Video;

    public SceneObject TollBack => Built.Panels.Shortage.Toll.Back;

    public SceneObject FuelVideo => Built.Panels.Shortage.Fuel.Video;

    public SceneObject FuelBack => Built.Panels.Shortage.Fuel.Back;

    public SceneObject PauseButton => Built.Hud.Column.Pause;

    public SceneObject Resume => Built.Panels.Pause.Resume;

    public SceneObject PauseRestart => Built.Panels.Pause.Restart;

    public SceneObject PauseHome => Built.Panels.Pause.Home;

    public SceneObject Next => Built.Panels.Complete.Next;

    public SceneObject CompleteRestart => Built.Panels.Complete.Restart;

    public SceneObject CompleteHome => Built.Panels.Complete.Home;

    public SceneObject FailRestart => Built.Panels.Fail.Restart;

    public SceneObject FailHome => Built.Panels.Fail.Home;

    public SceneObject MirrorButton => Built.Hud.Column.Mirror;

    public SceneObject MusicButton => Built.Hud.Column.Music;

    public SceneObject JobPanel => Built.Panels.Job;

    public SceneObject TollPanel => Built.Panels.Toll;

    public SceneObject FuelPanel => Built.Panels.Fuel;

    public SceneObject ShortagePanel => Built.Panels.Shortage.Panel;

    public SceneObject PausePanel => Built.Panels.Pause.Panel;

    public SceneObject CompletePanel => Built.Panels.Complete.Panel;

    public SceneObject FailPanel => Built.Panels.Fail.Panel;

    public SceneObject MusicPanel => Built.Hud.Cab.Radio.Root;

    public SceneObject MiniMap => Built.Hud.MiniMap;

    public SceneObject RouteGuide => Built.Points.RouteGuide;

    public SceneObject BoardingCamera => Built.Cameras.Boarding;

    public SceneObject DrivingCamera => Built.Cameras.Driving;

    public SceneObject FinishCamera => Built.Cameras.Finish;

    public SceneObject Fireworks => Built.Points.Fireworks;

    /// <summary>Every object tagged "hurdle" that the level placed.</summary>
    public List<SceneObject> Hurdles => Built.Points.Hurdles;

    /// <summary>The main button of each panel, in the order Enter tries them.</summary>
    public List<(SceneObject Panel, SceneObject Button)> MainButtons => Built.MainButtons;

    private RouteScene Built => _scene ?? throw new InvalidOperationException("the \"GamePlay\" scene is not wired yet");

    /// <summary>Called once by the wiring, when every part of the scene exists.</summary>
    internal void Open(RouteScene scene) => _scene = scene;
}
