using Busway.Game.Cab;
using Busway.Game.Driving;
using Busway.Game.Menu;
using Busway.Game.Parking;
using Busway.Game.Route;
using Busway.Game.Screenshots;
using Busway.Game.Shops;
using Busway.Game.Weather;

namespace Busway.Game.State;

/// <summary>
/// Run state lives in static fields of the behaviour classes and in the host's developer
/// switches; <see cref="ResetForNewProcess"/> is the one place that puts all of it back as a new
/// process has it. A new mutable static field of the game gets its line here (a test finds any
/// that is missing).
/// </summary>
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
        VehicleController.InputMode = VehicleController.ModeButtons;
        DrivingControls.Current = DriveInput.None;
        DrivingControls.TiltLive = true;
        CabViews.Enabled = true;
        CabViews.StartWithBothMirrors = false;
        CabViews.AlternateSeconds = 0f;
        CabViews.Drawing = true;
        WeatherPreview.Look = SkyLook.None;
        WeatherPreview.RainAlternateSeconds = 0f;
        WeatherPreview.Raining = false;
        Busway.Game.City.CityDrawAlternate.Reset();
    }
}
