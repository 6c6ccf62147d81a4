/*
 * Connects the finished parts of the route scene by assigning references, without building any
 * geometry. The level controller receives the driven bus's parts, the cameras, the panels and the
 * route points; the control button receives the panels, the mirrors and the whole fleet; the pause
 * hold, barrier lifts and key handler follow. Later steps read values set by earlier ones, and
 * opening the rig comes last.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Cab;
using Busway.Game.Route;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>Hands every behaviour of the route scene the objects it switches, as a scene editor would, then opens the rig.</summary>
internal static class RouteWiring
{
    /// <summary>
    /// Call this once per scene: a second call would add another PauseHold and append the main
    /// buttons again.
    /// </summary>
    public static void Wire(RouteScene scene)
    {
        RoutePoints points = scene.Points;
        RoutePanels panels = scene.Panels;
        RouteHud hud = scene.Hud;
        RouteCameras cameras = scene.Cameras;
        BusRig driven = scene.Buses.Fleet.DrivenRig;
        SceneObject[] buses = scene.Buses.Fleet.Roots;

        Posiions level = scene.Buses.Controller;
        level.Bus = driven.Root;
        level.fuelpnl = panels.Fuel;
        level.MiniMap = hud.MiniMap;
        level.coinpnl = panels.Toll;
        level.completepnl = panels.Complete.Panel;
        level.failpnl = panels.Fail.Panel;
        level.cam1 = cameras.Boarding;
        level.Drvcam = cameras.Driving;
        level.door = driven.Door;
        level.doorcls = driven.DoorClosing;
        level.closedor = driven.DoorShownClosed;
        level.Opendor = driven.DoorShownOpen;
        level.OpndorBtn = hud.OpenDoor;
        level.closedorBtn = hud.CloseDoor;
        level.directionallight = scene.World.Sun;
        level.levels = points.Levels;
        level.jobpanel = panels.JobPanels;
        level.jobsprite = points.JobSprites;
        level.map = points.Maps;
        level.dropcharactr = points.DropGroups;
        level.dropcharactr1 = points.MidStopGroups;
        level.myCamera = cameras.Driving.GetComponent<Camera>();
        level.gameplaybuttons = hud.Frame.GameplayButtons;
        level.finishcamera = cameras.Finish;
        level.fireworks = points.Fireworks;
        level.skyboxOne = scene.World.NightSky;
        // The arches' lamps are built with WorldLook.LampOff; this is the lit material the
        // controller gets for them.
        level.Material1 = WorldLook.LampOn;
        level.select = panels.Job;

        ControlButton controls = scene.Root.Controls;
        controls.videopnl = panels.Shortage.Panel;
        controls.MiniMap = hud.MiniMap;
        controls.barrier = points.BarrierA;
        controls.barrier2 = points.BarrierB;
        controls.fuelpnl = panels.Fuel;
        controls.okcoin = panels.Shortage.Toll.Group;
        controls.okfuel = panels.Shortage.Fuel.Group;
        controls.ControlrButton = hud.Frame.DrivingControls;
        controls.rightmirrorFrame = hud.Cab.Mirrors.RightFrame;
        controls.leftmirrorFrame = hud.Cab.Mirrors.LeftFrame;
        controls.failpnl = panels.Fail.Panel;
        controls.musicpanel = hud.Cab.Radio.Root;
        controls.musicstopbtn = hud.Cab.Radio.StoppedButton;
        controls.coinpnl = panels.Toll;
        controls.musicplaybtn = hud.Cab.Radio.PlayingButton;
        controls.pausepnl = panels.Pause.Panel;
        controls.audios = MusicPanel.Tracks;
        controls.musicplay = scene.Root.Radio;
        // Select keeps the fleet's order, so index i means the same bus here and in the two mirror
        // arrays below. The cast changes just the nullability of the element type.
        controls.Bus = buses.Select(b => (SceneObject?)b).ToArray();
        controls.rightmirror = buses.Select(b => b.FindChild(MirrorRig.RightViewName)).ToArray();
        controls.leftmirror = buses.Select(b => b.FindChild(MirrorRig.LeftViewName)).ToArray();
        controls.Coinspnltxt = panels.TollBalance;
        controls.fuelpnlcoins = panels.FuelBalance;
        controls.completepanel = panels.Complete.Panel;

        // The hold and the barrier lifts take their vehicles from controls.Bus, so that must be
        // assigned before this point.
        Busway.Game.Driving.PauseHold hold = controls.Object.AddComponent<Busway.Game.Driving.PauseHold>();
        hold.Panel = panels.Pause.Panel;
        hold.Vehicles = controls.Bus;

        foreach (BarrierLift lift in points.BarrierLifts)
        {
            lift.Vehicles = controls.Bus;
        }

        GameplayKeys keys = scene.Root.Keys;
        // A delegate rather than a value, because the gallery opens and closes long after the
        // wiring has run.
        keys.OverlayOpen = () => panels.Gallery.IsOpen;
        keys.PauseButton = hud.Column.Pause;
        keys.ResumeButton = panels.Pause.Resume;
        keys.PausePanel = panels.Pause.Panel;
        keys.EngineStartButton = hud.EngineStart;
        // The list's order is kept, and it decides which panel's button Enter tries first.
        keys.MainButtons.AddRange(scene.MainButtons);

        // The rig throws on any access until this call, so nothing can reach a half-wired scene
        // through it.
        scene.Root.Rig.Open(scene);
    }
}
