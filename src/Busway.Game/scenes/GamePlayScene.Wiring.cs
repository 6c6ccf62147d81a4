/*
 * Copies references from the build context into the level controller, the on-screen controls, the
 * barrier lifts, the route rig and the key handler, and adds one PauseHold along the way. Values
 * are read at the moment of the call, so the buses, cameras, panels and world must be in the
 * context beforehand. Panels, cameras and the minimap go to several receivers, which then act on
 * the same scene objects.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Cab;

namespace Busway.Game.Scenes;

// Hands every behaviour the scene objects it switches, as a scene editor would.
public static partial class GamePlayScene
{
    /// <summary>
    /// Meant to run once per scene: a second call would add another PauseHold and append the main
    /// buttons again. c.Driven must be a valid index into c.Buses.
    /// </summary>
    private static void Wire(Ctx c)
    {
        BusRig driven = c.Buses[c.Driven];
        RouteRig rig = c.Rig;

        Posiions level = c.Controller;
        level.Bus = driven.Root;
        level.fuelpnl = rig.FuelPanel;
        level.MiniMap = c.MiniMap;
        level.coinpnl = rig.TollPanel;
        level.completepnl = rig.CompletePanel;
        level.failpnl = rig.FailPanel;
        level.cam1 = c.BoardingCamera;
        level.Drvcam = c.DrivingCamera;
        level.door = driven.Door;
        level.doorcls = driven.DoorClosing;
        level.closedor = driven.DoorShownClosed;
        level.Opendor = driven.DoorShownOpen;
        level.OpndorBtn = c.OpenDoor;
        level.closedorBtn = c.CloseDoor;
        level.directionallight = c.Sun;
        level.levels = c.Levels;
        level.jobpanel = c.JobPanels;
        level.jobsprite = c.JobSprites;
        level.map = c.Maps;
        level.dropcharactr = c.DropGroups;
        level.dropcharactr1 = c.MidStopGroups;
        // Drvcam takes the scene object and myCamera its Camera component, so the component has to
        // be attached before wiring.
        level.myCamera = c.DrivingCamera.GetComponent<Camera>();
        level.gameplaybuttons = c.GameplayButtons;
        level.finishcamera = c.FinishCamera;
        level.fireworks = c.Fireworks;
        // BuildWorld fills NightSky whatever sky the level has, so day levels get it here too.
        level.skyboxOne = c.NightSky;
        level.Material1 = WorldLook.LampOn;
        level.select = rig.JobPanel;

        ControlButton controls = c.Controls;
        controls.videopnl = rig.ShortagePanel;
        controls.MiniMap = c.MiniMap;
        controls.barrier = c.BarrierA;
        controls.barrier2 = c.BarrierB;
        controls.fuelpnl = rig.FuelPanel;
        controls.okcoin = c.OkCoin;
        controls.okfuel = c.OkFuel;
        controls.ControlrButton = c.DrivingControls;
        controls.rightmirrorFrame = c.RightMirrorFrame;
        controls.leftmirrorFrame = c.LeftMirrorFrame;
        controls.failpnl = rig.FailPanel;
        controls.musicpanel = c.MusicPanel;
        controls.musicstopbtn = c.MusicStopButton;
        controls.coinpnl = rig.TollPanel;
        controls.musicplaybtn = c.MusicPlayButton;
        controls.pausepnl = rig.PausePanel;
        controls.audios = Gameplay.MusicPanel.Tracks;
        controls.musicplay = c.Radio;
        // The bus and mirror arrays are all projected from c.Buses in its order, so one index
        // means the same bus in all three.
        controls.Bus = c.Buses.Select(b => (SceneObject?)b.Root).ToArray();
        controls.rightmirror = c.Buses.Select(b => b.Root.FindChild(MirrorRig.RightViewName)).ToArray();
        controls.leftmirror = c.Buses.Select(b => b.Root.FindChild(MirrorRig.LeftViewName)).ToArray();
        controls.Coinspnltxt = c.TollBalance;
        controls.fuelpnlcoins = c.FuelBalance;
        controls.completepanel = rig.CompletePanel;

        // Reads controls.Bus, so it must stay below that assignment; the hold covers the whole
        // fleet, not just the driven bus.
        Busway.Game.Driving.PauseHold hold = c.Controls.Object.AddComponent<Busway.Game.Driving.PauseHold>();
        hold.Panel = rig.PausePanel;
        hold.Vehicles = controls.Bus;

        foreach (BarrierLift lift in c.BarrierLifts)
        {
            lift.Vehicles = controls.Bus;
        }

        rig.MiniMap = c.MiniMap;
        // The controller got the whole map array, the rig only this slot's entry. The ! is no
        // runtime check, so a null entry would be passed on.
        rig.RouteGuide = c.Maps[c.Slot]!;
        rig.BoardingCamera = c.BoardingCamera;
        rig.DrivingCamera = c.DrivingCamera;
        rig.FinishCamera = c.FinishCamera;
        rig.Fireworks = c.Fireworks;

        GameplayKeys keys = c.Keys;
        keys.PauseButton = rig.PauseButton;
        keys.ResumeButton = rig.Resume;
        keys.PausePanel = rig.PausePanel;
        keys.EngineStartButton = rig.EngineStart;
        keys.MainButtons.AddRange(rig.MainButtons);
    }
}
