using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Route;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The buses of the route scene and the level controller on the driven one.</summary>
internal sealed record RouteBuses(BusFleet Fleet, Posiions Controller)
{
    public static RouteBuses Build(Scene scene, RouteLevel level)
    {
        Pose start = level.BusPosition;
        BusFleet fleet = BusFleet.Build(scene, start.Position, start.Yaw, () => ControlButton.enginestart, destination: level.Destination);

        // Only the driven bus is active, so the level controller sits on it and meets its contacts.
        return new RouteBuses(fleet, fleet.DrivenBus.AddComponent<Posiions>());
    }
}

/// <summary>Everything the route scene's build steps made, as the wiring and the rig read it.</summary>
internal sealed record RouteScene(
    RouteLevel Level,
    DrivingRoot<RouteRig, ControlButton> Root,
    RouteWorld World,
    RoutePoints Points,
    RouteBuses Buses,
    RouteCameras Cameras,
    RouteHud Hud,
    RoutePanels Panels)
{
    /// <summary>The main button of each panel, in the order Enter tries them.</summary>
    public List<(SceneObject Panel, SceneObject Button)> MainButtons { get; } = new()
    {
        (Panels.Job, Panels.AcceptJob),
        (Panels.Toll, Panels.PayToll),
        (Panels.Fuel, Panels.BuyFuel),
        (Panels.Shortage.Panel, Panels.Shortage.Toll.Video),
        (Panels.Shortage.Panel, Panels.Shortage.Fuel.Video),
        (Panels.Pause.Panel, Panels.Pause.Resume),
        (Panels.Complete.Panel, Panels.Complete.Next),
        (Panels.Fail.Panel, Panels.Fail.Restart),
        (Hud.Frame.Canvas, Hud.OpenDoor),
        (Hud.Frame.Canvas, Hud.CloseDoor),
    };
}
