using Busway.Engine.Core;
using Busway.Game.Levels.Parking;
using Busway.Game.Parking;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The parking scene's modal panels over the HUD.</summary>
internal sealed record ParkingPanels(SceneObject Canvas, PauseCard Pause, CompleteCard Complete, FailCard Fail);

/// <summary>The modal panels over the HUD: pause, level complete and failed, and the screenshot gallery.</summary>
internal static class ParkingPanelsBuilder
{
    public static ParkingPanels Build(Scene s, ParkingLevel level, ControlButton1 controls)
    {
        SceneObject canvas = UiKit.Canvas(s, ParkingScene.PanelsName, 10);

        PauseCard pause = ResultPanels.Pause(s, canvas, level.Title, (128, 208, 286), controls.resumenew, controls.restartnew, controls.Home);

        // Complete: its activation pays the reward, so it is built switched off (as every modal is).
        bool last = level.Index >= ParkingLevels.Count - 1;
        CompleteCard done = ResultPanels.Complete(s, canvas, "Parked!", $"{level.Title}: the bus is in its bay.", last ? "MENU" : "NEXT LEVEL",
            last ? "Enter  back to the menu" : "Enter  next level", controls.nextnew, controls.restartnew, controls.Home);

        FailCard fail = ResultPanels.Fail(s, canvas, "Bump!", "The bus touched an obstacle. Park without touching cones, barriers or other vehicles.",
            controls.restartnew, controls.Home);

        ScreenshotGallery.Build(s, canvas);
        return new ParkingPanels(canvas, pause, done, fail);
    }
}
