using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels.Parking;
using Busway.Game.Menu;
using Busway.Game.Parking;
using Busway.Game.Content.Art;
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
/// </summary>
public static partial class ParkingScene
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

    public static System.Collections.IEnumerable Build(Scene scene)
    {
        var c = new Ctx(scene, ParkingLevels.Get(Math.Clamp(MenuScene.LevelNo, 0, ParkingLevels.Count - 1)));
        SceneCommon.AddStandard(scene);
        BuildRig(c);
        BuildWorld(c);
        yield return null;
        BuildLevels(c);
        yield return null;
        BuildBuses(c);
        BuildCameras(c);
        yield return null;
        BuildHud(c);
        BuildPanels(c);
        Wire(c);
    }

    private static void BuildRig(Ctx c)
    {
        Scene s = c.Scene;
        c.RigObject = s.Create(RigName);
        c.Rig = c.RigObject.AddComponent<ParkingSceneRig>();
        c.Keys = c.RigObject.AddComponent<GameplayKeys>();

        // Created before the buses, so its start (which picks the bus) runs before theirs.
        c.ControlsObject = s.Create("Controls");
        c.Controls = c.ControlsObject.AddComponent<ControlButton1>();
        c.Radio = c.ControlsObject.AddComponent<Busway.Engine.Audio.AudioSource>();
    }

    private static void BuildLevels(Ctx c)
    {
        SceneObject holder = c.Scene.Create("Levels");
        c.BayLightOff = new Material("BayLightRed") { Color = ColorF.Hex(0xE5473C), Emission = new ColorF(0.55f, 0.08f, 0.06f) };
        c.BayLightGreen = new Material("BayLightGreen") { Color = ColorF.Hex(0x3CCB7F), Emission = new ColorF(0.15f, 0.8f, 0.35f) };
        c.Levels = new SceneObject[ParkingLevels.Count];
        for (int i = 0; i < ParkingLevels.Count; i++)
        {
            c.Levels[i] = ParkingCourse.Build(c.Scene, holder, ParkingLevels.Get(i), c.BayLightOff);
        }
    }

    /// <summary>Hands every behaviour its references once all objects exist.</summary>
    private static void Wire(Ctx c)
    {
        ControlButton1 cb = c.Controls;
        cb.Bus = c.Buses;
        cb.rightmirror = c.RightMirrors;
        cb.leftmirror = c.LeftMirrors;
        cb.rightmirrorFrame = c.RightMirrorFrame;
        cb.leftmirrorFrame = c.LeftMirrorFrame;
        cb.failpnl = c.FailPanel;
        cb.pausepnl = c.PausePanel;
        cb.musicpanel = c.MusicPanel;
        cb.musicplaybtn = c.MusicPlayButton;
        cb.musicstopbtn = c.MusicStopButton;
        cb.audios = MusicPanel.Tracks;
        cb.musicplay = c.Radio;
        cb.completepanel = c.CompletePanel;
        cb.ControlrButton = c.GameplayButtons;
        Busway.Game.Driving.PauseHold hold = cb.Object.AddComponent<Busway.Game.Driving.PauseHold>();
        hold.Panel = c.PausePanel;
        hold.Vehicles = c.Buses;

        foreach (SceneObject bus in c.Buses)
        {
            parkingScript ps = bus.GetComponent<parkingScript>()!;
            ps.completepnl = c.CompletePanel;
            ps.failpnl = c.FailPanel;
            ps.directionallight = c.SunObject;
            ps.levels = c.Levels;
            ps.myCamera = c.DrivingCameraObject.GetComponent<Camera>();
            ps.gameplaybuttons = c.GameplayButtons;
            ps.finishcamera = c.FinishCamera;
            ps.fireworks = c.Fireworks;
            ps.skyboxOne = c.NightSky;
            ps.Material1 = c.BayLightGreen;
            ps.Bus = bus;
        }

        ParkingSceneRig rig = c.Rig;
        rig.Buses = c.Buses;
        rig.Levels = c.Levels;
        rig.EngineStart = c.EngineStart;
        rig.PauseButton = c.PauseButton;
        rig.ResumeButton = c.ResumeButton;
        rig.CompletePanel = c.CompletePanel;
        rig.FailPanel = c.FailPanel;
        rig.PausePanel = c.PausePanel;
        rig.GameplayButtons = c.GameplayButtons;
        rig.Controls = c.Controls;
        c.Keys.PauseButton = c.PauseButton;
        c.Keys.EngineStartButton = c.EngineStart;

        // Lamps and lit windows are on for the levels played in the dark.
        CityLights.SetNight(c.Scene, c.Level.IsLitByLamps);
    }

    /// <summary>What the build steps share.</summary>
    private sealed class Ctx
    {
        public Ctx(Scene scene, ParkingLevel level)
        {
            Scene = scene;
            Level = level;
        }

        public Scene Scene { get; }

        /// <summary>The level the scene is built for (where the buses start, the yard's lighting).</summary>
        public ParkingLevel Level { get; }

        public SceneObject RigObject { get; set; } = null!;
        public ParkingSceneRig Rig { get; set; } = null!;
        public GameplayKeys Keys { get; set; } = null!;
        public SceneObject ControlsObject { get; set; } = null!;
        public ControlButton1 Controls { get; set; } = null!;

        public SceneObject SunObject { get; set; } = null!;
        public Material NightSky { get; set; } = null!;
        public SceneObject[] Levels { get; set; } = System.Array.Empty<SceneObject>();
        public Material BayLightOff { get; set; } = null!;
        public Material BayLightGreen { get; set; } = null!;

        public int Driven { get; set; }
        public SceneObject[] Buses { get; set; } = System.Array.Empty<SceneObject>();
        public SceneObject[] RightMirrors { get; set; } = System.Array.Empty<SceneObject>();
        public SceneObject[] LeftMirrors { get; set; } = System.Array.Empty<SceneObject>();

        public SceneObject DrivingCameraObject { get; set; } = null!;
        public SceneObject FinishCamera { get; set; } = null!;
        public SceneObject Fireworks { get; set; } = null!;

        public SceneObject Hud { get; set; } = null!;
        public SceneObject GameplayButtons { get; set; } = null!;
        public SceneObject EngineStart { get; set; } = null!;
        public SceneObject Hint { get; set; } = null!;
        public SceneObject PauseButton { get; set; } = null!;
        public SceneObject ResumeButton { get; set; } = null!;
        public SceneObject RightMirrorFrame { get; set; } = null!;
        public SceneObject LeftMirrorFrame { get; set; } = null!;
        public SceneObject MusicPanel { get; set; } = null!;
        public SceneObject MusicPlayButton { get; set; } = null!;
        public SceneObject MusicStopButton { get; set; } = null!;
        public Busway.Engine.Audio.AudioSource Radio { get; set; } = null!;

        public SceneObject CompletePanel { get; set; } = null!;
        public SceneObject FailPanel { get; set; } = null!;
        public SceneObject PausePanel { get; set; } = null!;
    }
}
