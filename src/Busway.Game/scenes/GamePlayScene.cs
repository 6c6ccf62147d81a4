using System.Collections;
using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Menu;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;

namespace Busway.Game.Scenes;

/// <summary>
/// The route-mode scene "GamePlay", built for the level <see cref="MenuScene.LevelNo"/>:
/// <code>
/// GamePlay          RouteRig (references by role), GameplayKeys
/// Sun               and DayNight or Weather, when the level's sky runs one
/// City              the district of the level and its landmarks (static scenery)
/// Level0 … Level9   content roots; only the chosen one has content, all start inactive
///   BusPosition, JobPoint, TollPlaza, stops, props, hurdles, RouteGuide …
/// Bus1, Bus2, Bus3  the store's buses; the driven one is active and carries Posiions,
///                   the boarding camera and the finish camera
/// DrivingCamera     the vehicle controller's camera (Drvcam)
/// TractorPoint      the minimap's bus arrow (the frame "MiniMap" and its camera are in Hud)
/// Controls          ControlButton, the car radio
/// Hud, Panels       canvases: the driving HUD, then the modal panels above it
/// </code>
/// The level's content is data (<see cref="RouteLevels"/>); the scene only lays it out. Each build
/// step is a builder of its own that returns what it made (the root, <see cref="RouteWorld"/>,
/// <see cref="RoutePoints"/>, <see cref="RouteBuses"/>, <see cref="RouteCameras"/>, <see cref="RouteHud"/>,
/// <see cref="RoutePanels"/>); the wiring takes them all and opens the rig.
/// </summary>
public static class GamePlayScene
{
    /// <summary>Build steps the asynchronous loader counts for its progress bar.</summary>
    public const int ExpectedSteps = 5;

    /// <summary>Builds the level <see cref="MenuScene.LevelNo"/> from the level catalog.</summary>
    public static IEnumerable Build(Scene scene)
    {
        int levelNo = MenuScene.LevelNo;
        if (!RouteLevels.IsBuilt(levelNo))
        {
            scene.Engine.Log.Write($"route level {levelNo + 1} has no layout of its own yet; it plays on level 1's");
        }

        return Build(scene, RouteLevels.Get(levelNo), levelNo);
    }

    /// <summary>Builds the scene around the given level data, filed under level index <paramref name="levelNo"/> (fixtures, previews).</summary>
    public static IEnumerable Build(Scene scene, RouteLevel level, int levelNo)
    {
        // The level index the per-level arrays are filled at (the chosen one, or 0 outside 0..9).
        int slot = levelNo is >= 0 and < RouteLevels.Count ? levelNo : 0;
        SceneCommon.AddStandard(scene);
        var root = DrivingRoot<RouteRig, ControlButton>.Build(scene, "GamePlay");
        RouteWorld world = RouteWorldBuilder.Build(scene, level);
        yield return null;

        RoutePoints points = RoutePointsBuilder.Build(scene, level, slot);
        yield return null;

        RouteBuses buses = RouteBuses.Build(scene, level);
        RouteSkyBuilder.NightBus(scene, level, buses.Fleet.DrivenBus);
        RouteCameras cameras = RouteCameras.Build(scene, level, buses.Fleet);
        yield return null;

        RouteHud hud = RouteHudBuilder.Build(scene, level, root.Root, root.Controls, root.Radio, buses.Fleet, points);
        yield return null;

        RoutePanels panels = RoutePanelsBuilder.Build(scene, level, slot, root.Controls);
        var route = new RouteScene(level, root, world, points, buses, cameras, hud, panels);
        RouteWiring.Wire(route);
        Cab.RouteSceneHooks.Attach(scene, route, levelNo);

        // The living city beside the level: traffic, signals and people (none with the setting Off).
        City.CityLife? city = City.CityBuilder.ForRouteLevel(scene, level, buses.Fleet.DrivenBus);
        if (city is not null)
        {
            Cab.SignalGuide.Attach(scene, route, city);
            City.CityDrawAlternate.Attach(city);
        }
    }
}
