/*
 * Joins the separately built pieces of the parking scene by copying references out of one
 * ParkingSceneParts record into the controls, the script on each bus, the rig and the keys. Wire
 * creates no scene objects; it adds one PauseHold component and otherwise sets properties. It has
 * to run after the world, courses, buses, HUD and panels are built, because it reads from all of
 * them.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Driving;
using Busway.Game.Levels.Parking;
using Busway.Game.Parking;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>Everything the parking scene's build steps made, as the wiring reads it.</summary>
internal sealed record ParkingSceneParts(ParkingLevel Level, DrivingRoot<ParkingSceneRig, ControlButton1> Root, ParkingWorld World, ParkingCourses Courses, ParkingBuses Buses, ParkingHud Hud,
    ParkingPanels Panels);

/// <summary>Hands every behaviour of the parking scene its references once all objects exist.</summary>
internal static class ParkingWiring
{
    public static void Wire(Scene target, ParkingSceneParts scene)
    {
        ParkingPanels panels = scene.Panels;
        ParkingHud hud = scene.Hud;
        // The controls, the pause hold and the rig are all given this array, so an index names the
        // same bus in each.
        SceneObject[] buses = scene.Buses.Fleet.Roots;

        ControlButton1 cb = scene.Root.Controls;
        cb.Bus = buses;
        cb.rightmirror = hud.RightMirrors;
        cb.leftmirror = hud.LeftMirrors;
        cb.rightmirrorFrame = hud.Cab.Mirrors.RightFrame;
        cb.leftmirrorFrame = hud.Cab.Mirrors.LeftFrame;
        cb.failpnl = panels.Fail.Panel;
        cb.pausepnl = panels.Pause.Panel;
        cb.musicpanel = hud.Cab.Radio.Root;
        cb.musicplaybtn = hud.Cab.Radio.PlayingButton;
        cb.musicstopbtn = hud.Cab.Radio.StoppedButton;
        cb.audios = MusicPanel.Tracks;
        cb.musicplay = scene.Root.Radio;
        cb.completepanel = panels.Complete.Panel;
        cb.ControlrButton = hud.Frame.GameplayButtons;
        PauseHold hold = cb.Object.AddComponent<PauseHold>();
        hold.Panel = panels.Pause.Panel;
        hold.Vehicles = buses;

        // Looked up once because the buses share one driving camera; a missing component is passed
        // on as null.
        Camera? camera = scene.Buses.DrivingCamera.GetComponent<Camera>();
        foreach (SceneObject bus in buses)
        {
            // Relies on ParkingBuses.Build having added a parkingScript to each bus; without one,
            // the first assignment below would throw.
            parkingScript ps = bus.GetComponent<parkingScript>()!;
            ps.completepnl = panels.Complete.Panel;
            ps.failpnl = panels.Fail.Panel;
            ps.directionallight = scene.World.Sun;
            ps.levels = scene.Courses.Levels;
            ps.myCamera = camera;
            ps.gameplaybuttons = hud.Frame.GameplayButtons;
            ps.finishcamera = scene.Buses.FinishCamera;
            ps.fireworks = scene.Buses.Fireworks;
            ps.skyboxOne = scene.World.NightSky;
            // The courses are built with the red light material, so the green one reaches the
            // scene only through this reference.
            ps.Material1 = scene.Courses.BayLightGreen;
            ps.Bus = bus;
        }

        ParkingSceneRig rig = scene.Root.Rig;
        rig.Buses = buses;
        rig.Levels = scene.Courses.Levels;
        rig.EngineStart = hud.EngineStart;
        rig.PauseButton = hud.Column.Pause;
        rig.ResumeButton = panels.Pause.Resume;
        rig.CompletePanel = panels.Complete.Panel;
        rig.FailPanel = panels.Fail.Panel;
        rig.PausePanel = panels.Pause.Panel;
        rig.GameplayButtons = hud.Frame.GameplayButtons;
        rig.Controls = cb;

        GameplayKeys keys = scene.Root.Keys;
        keys.PausePanel = panels.Pause.Panel;
        keys.ResumeButton = panels.Pause.Resume;
        // Each pair ties a panel to its main button. AddRange appends, so wiring the same scene
        // twice would list the three pairs twice.
        keys.MainButtons.AddRange(new[] { (panels.Pause.Panel, panels.Pause.Resume), (panels.Complete.Panel, panels.Complete.Next), (panels.Fail.Panel, panels.Fail.Restart) });
        keys.PauseButton = hud.Column.Pause;
        keys.EngineStartButton = hud.EngineStart;

        // Lamps and lit windows are on for the levels played in the dark.
        CityLights.SetNight(target, scene.Level.IsLitByLamps);
    }
}
