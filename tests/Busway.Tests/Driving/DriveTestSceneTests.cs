using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Platform.Vehicle;
using Busway.Game.Scenes;
using Busway.Tests.Support;

namespace Busway.Tests.Driving;

public class DriveTestSceneTests
{
    [Fact]
    public void The_drive_test_scene_comes_from_the_catalog_and_drives_with_the_keyboard()
    {
        Harness h = GameHarness.Boot(DriveTestScene.Name);
        VehicleController.ResetStatics();
        DrivingControls.ResetStatics();
        h.Step(2);

        Assert.Equal(DriveTestScene.Name, h.Scene.Name);
        Assert.True(h.Scene.BuildIndex > GameScenes.Create().ByName(GameScenes.GamePlay)!.BuildIndex, "developer scenes come after the game's scenes");
        Assert.NotNull(h.Get<DrivingCamera>("MainCamera"));
        Assert.Equal(600f, h.Get<Camera>("MainCamera").FarClipPlane);
        Assert.NotNull(h.Get<DrivingControls>("Canvas/DrivingControls"));
        Assert.True(h.Scene.Physics.BodyCount > 100);

        h.Input.Hold(Key.W);
        h.Step(300);

        VehicleController bus = h.Get<VehicleController>("Bus");
        Assert.True(bus.SpeedKmh > 20f);
        Assert.Equal(((int)System.MathF.Round(bus.SpeedKmh)).ToString(System.Globalization.CultureInfo.InvariantCulture), h.Get<Label>("Canvas/Speedometer/Speed").Text);
        Assert.Equal(bus.GearLabel, h.Get<Label>("Canvas/Speedometer/Gear").Text);
    }
}
