using Busway.Engine.Core;
using Busway.Game.Levels.Parking;
using Busway.Game.Menu;
using Busway.Game.Parking;
using Busway.Game.Scenes.Gameplay;

namespace Busway.Game.Scenes;

/// <summary>
/// The parking scene ("parking"): a fenced bus yard, the ten parking courses (one switched on by
/// the level controller), the store's three buses with the level controller on each, the
/// driving camera, HUD and on-screen controls, the engine-start button, the mirrors and the
/// music player, the complete, fail and pause panels, the finish camera and fireworks, and the
/// screenshot camera and gallery.
/// <code>
/// SceneStandard, ParkingRig (ParkingSceneRig, GameplayKeys, AudioSystemSet, CabViewsGuard), Controls (ControlButton1, radio)
/// Directional Light, Yard, Levels/Level1..Level10, Bus1..Bus3, DrivingCamera, Fireworks
/// Hud (canvas), Panels (canvas)
/// </code>
/// Each build step is a builder that returns what it made (the root,
/// <see cref="ParkingWorld"/>, <see cref="ParkingCourses"/>, <see cref="ParkingBuses"/>,
/// <see cref="ParkingHud"/>, <see cref="ParkingPanels"/>); the wiring takes them all. The buses,
/// cameras, HUD, cab and end-of-level cards are the same builders the route scene uses.
/// </summary>
public static class ParkingScene
{
    public const string Name = GameScenes.Parking;

    /// <summary>Objects of the scene the tests and the autoplay look for.</summary>
    public const string RigName = "ParkingRig";
    public const string EngineStartName = "EngineStart";
    public const string CompletePanelName = "CompletePanel";
    public const string FailPanelName = "FailPanel";
    public const string PausePanelName = "PausePanel";

    public const int BusCount = 3;

    /// <summary>Build steps for the loading bar: the yard, the courses, the buses, the UI.</summary>
    public const int Steps = 4;

    /// <summary>The canvas of the driving HUD.</summary>
    public const string HudName = "Hud";

    /// <summary>The canvas of the modal panels, over the HUD.</summary>
    public const string PanelsName = "Panels";

    /// <summary>Half the side of the square yard inside the fence, metres.</summary>
    public const float YardHalf = 100f;

    public static System.Collections.IEnumerable Build(Scene scene)
    {
        ParkingLevel level = ParkingLevels.Get(Math.Clamp(MenuScene.LevelNo, 0, ParkingLevels.Count - 1));
        SceneCommon.AddStandard(scene);
        var root = DrivingRoot<ParkingSceneRig, ControlButton1>.Build(scene, RigName);
        ParkingWorld world = ParkingWorldBuilder.Build(scene, level);
        yield return null;
        ParkingCourses courses = ParkingCourses.Build(scene);
        yield return null;
        ParkingBuses buses = ParkingBuses.Build(scene, level);
        yield return null;
        ParkingHud hud = ParkingHudBuilder.Build(scene, level, root, buses.Fleet);
        ParkingPanels panels = ParkingPanelsBuilder.Build(scene, level, root.Controls);
        var parts = new ParkingSceneParts(level, root, world, courses, buses, hud, panels);
        ParkingWiring.Wire(scene, parts);
        Cab.ParkingSceneHooks.Attach(scene, parts);

        // A few people on the yard's footway by the fence (none with the traffic setting Off).
        City.YardWalkers.ForParkingLevel(scene, level, buses.Fleet.DrivenBus);
    }
}
