using Busway.Game.Menu;
using Busway.Game.Parking;
using Busway.Game.Route;
using Busway.Game.Screenshots;
using Busway.Game.Shops;
using Busway.Game.Weather;

namespace Busway.Game.State;

/// <summary>Run state lives in static fields of the behaviour classes; this puts it back as a new process has it.</summary>
public static class RunState
{
    public static void ResetForNewProcess()
    {
        MenuScene.LevelNo = 0;
        MenuScene.camfar = 0;
        MenuScene.controlNumber = 0;
        MenuScene.modeNO = 0;
        MenuScene.resetall = false;
        MenuScene.rewardedvideo = false;
        store.carNumber = 0;
        garage.BusIndex = 0;
        Bikestore.bikeIndex = 0;
        ControlButton.Instance = null;
        ControlButton.fuelfull = false;
        ControlButton.rewardedvideoGame = false;
        ControlButton.rewardedvideotool = false;
        ControlButton.prefabScorer = 0;
        ControlButton.engineSoundStart = false;
        ControlButton.enginestart = false;
        ControlButton.main = false;
        ControlButton.toolclick = false;
        ControlButton.fuelclick = false;
        ControlButton1.Instance = null;
        ControlButton1.engineSoundStart = false;
        ControlButton1.enginestart = false;
        ControlButton1.main = false;
        ControlButton1.prefabScorer = 0;
        Posiions.Instance = null;
        Posiions.Move = false;
        parkingScript.Instance = null;
        fuelbar.health = 0f;
        fuelbar.Gethealth = 0f;
        SkyController.Raingoingtostop = false;
        TakeScreenshot.takeshot = false;
        Busway.Game.Driving.VehicleController.ResetStatics();
        Busway.Game.Driving.DrivingControls.ResetStatics();
        Busway.Game.Cab.CabViews.Reset();
    }
}
