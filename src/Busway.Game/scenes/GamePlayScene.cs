using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Menu;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.State;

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
/// The level's content is data (<see cref="RouteLevels"/>); the scene only lays it out.
/// </summary>
public static partial class GamePlayScene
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
        SceneCommon.AddStandard(scene);
        var c = new Ctx(scene, level, levelNo);
        BuildRoot(c);
        BuildWorld(c);
        yield return null;

        BuildLevelContent(c);
        yield return null;

        BuildBuses(c);
        NightBus(c);
        BuildCameras(c);
        yield return null;

        BuildHud(c);
        yield return null;

        BuildPanels(c);
        Wire(c);

        // The living city beside the level: traffic, signals and people (none with the setting Off).
        City.CityBuilder.ForRouteLevel(c.Scene, c.Level, c.Rig.DrivenBus);
    }

    private static void BuildRoot(Ctx c)
    {
        c.Root = c.Scene.Create("GamePlay");
        c.Rig = c.Root.AddComponent<RouteRig>();
        c.Rig.Level = c.Level;
        c.Keys = c.Root.AddComponent<GameplayKeys>();

        SceneObject controls = c.Scene.Create("Controls");
        c.Controls = controls.AddComponent<ControlButton>();
        c.Rig.Controls = c.Controls;
        c.Radio = controls.AddComponent<Busway.Engine.Audio.AudioSource>();
    }

    /// <summary>Everything the build steps hand to each other.</summary>
    private sealed class Ctx
    {
        public Ctx(Scene scene, RouteLevel level, int levelNo)
        {
            Scene = scene;
            Level = level;
            LevelNo = levelNo;
        }

        public Scene Scene { get; }

        public RouteLevel Level { get; }

        public int LevelNo { get; }

        /// <summary>The level index the per-level arrays are filled at (the chosen one, or 0 outside 0..9).</summary>
        public int Slot => LevelNo is >= 0 and < RouteLevels.Count ? LevelNo : 0;

        public SceneObject Root { get; set; } = null!;

        public RouteRig Rig { get; set; } = null!;

        public GameplayKeys Keys { get; set; } = null!;

        public SceneObject Sun { get; set; } = null!;

        public Material NightSky { get; set; } = null!;

        public SceneObject?[] Levels { get; } = new SceneObject?[RouteLevels.Count];

        public SceneObject?[] JobPanels { get; } = new SceneObject?[RouteLevels.Count];

        public SceneObject?[] JobSprites { get; } = new SceneObject?[RouteLevels.Count];

        public SceneObject?[] Maps { get; } = new SceneObject?[RouteLevels.Count];

        public SceneObject?[] DropGroups { get; } = new SceneObject?[RouteLevels.Count];

        public SceneObject?[] MidStopGroups { get; } = new SceneObject?[2];

        public SceneObject? BarrierA { get; set; }

        public SceneObject? BarrierB { get; set; }

        public SceneObject Fireworks { get; set; } = null!;

        public List<BarrierLift> BarrierLifts { get; } = new();

        public BusRig[] Buses { get; set; } = Array.Empty<BusRig>();

        public int Driven { get; set; }

        public SceneObject DrivingCamera { get; set; } = null!;

        public SceneObject BoardingCamera { get; set; } = null!;

        public SceneObject FinishCamera { get; set; } = null!;

        public SceneObject MiniMap { get; set; } = null!;

        public SceneObject Hud { get; set; } = null!;

        public SceneObject PanelsCanvas { get; set; } = null!;

        public SceneObject GameplayButtons { get; set; } = null!;

        public SceneObject DrivingControls { get; set; } = null!;

        public SceneObject RightMirrorFrame { get; set; } = null!;

        public SceneObject LeftMirrorFrame { get; set; } = null!;

        public SceneObject OpenDoor { get; set; } = null!;

        public SceneObject CloseDoor { get; set; } = null!;

        public SceneObject MusicPanel { get; set; } = null!;

        public SceneObject MusicPlayButton { get; set; } = null!;

        public SceneObject MusicStopButton { get; set; } = null!;

        public Busway.Engine.Ui.Image GaugeFill { get; set; } = null!;

        public ControlButton Controls { get; set; } = null!;

        public Posiions Controller { get; set; } = null!;

        public Busway.Engine.Audio.AudioSource Radio { get; set; } = null!;

        public Busway.Engine.Ui.Label TollBalance { get; set; } = null!;

        public Busway.Engine.Ui.Label FuelBalance { get; set; } = null!;

        public SceneObject OkCoin { get; set; } = null!;

        public SceneObject OkFuel { get; set; } = null!;
    }
}
