/*
 * Exercises the settings screen: the limits of each stepper, the marks it shows, and what is
 * saved, kept in static state or lost when the menu reloads. OpenSettings boots the menu and opens
 * the screen, and the tests then press buttons and read MenuScene, the preferences or a replaced
 * display service. Quality and shadow steps belong to the menu instance and start again at 0. The
 * camera step and steering mode are static and survive a reload, while the control step is static
 * but set back to 1 by each new menu.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Driving;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

/// <summary>The settings screen's steppers, control buttons and display row on the real menu.</summary>
public class SettingsTests
{
    private static Harness OpenSettings()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("settings");
        return h;
    }

    /// <summary>
    /// Reads ActiveSelf, so the result depends on each entry's own switch and not on whether the
    /// screen around it is open.
    /// </summary>
    private static int[] ShownIndexes(SceneObject[] row) => Enumerable.Range(0, row.Length).Where(i => row[i].ActiveSelf).ToArray();

    /// <summary>
    /// Quality has steps 0 to 3, so the fourth press has nowhere to go and must leave the last
    /// entry shown. Three rows follow the step, and each must show that single entry.
    /// </summary>
    [Fact]
    public void Four_quality_presses_end_at_the_top_with_its_entries_shown_and_the_one_below_hidden()
    {
        Harness h = OpenSettings();
        MenuScene menu = h.Menu();
        for (int i = 0; i < 4; i++)
        {
            h.Press("QualityUp");
        }

        Assert.Equal(3, menu.QualityStep);
        foreach (SceneObject[] row in new[] { menu.bg, menu.qualitytext, menu.Qlines })
        {
            Assert.True(row[3].ActiveSelf);
            Assert.False(row[2].ActiveSelf);
            Assert.Equal(new[] { 3 }, ShownIndexes(row));
        }

        h.Press("QualityDown");
        Assert.Equal(2, menu.QualityStep);
        Assert.Equal(new[] { 2 }, ShownIndexes(menu.qualitytext));
    }

    [Fact]
    public void Camera_distance_down_at_zero_stays_at_zero_showing_entry_zero_and_hiding_entry_one()
    {
        Harness h = OpenSettings();
        MenuScene menu = h.Menu();
        h.Press("CameraUp");
        Assert.Equal(1, MenuScene.camfar);
        // The first press returns to 0 and the second tries to pass it. Index -1 would be out of
        // range for the rows, so the step has to stop here.
        h.Press("CameraDown");
        h.Press("CameraDown");

        Assert.Equal(0, MenuScene.camfar);
        Assert.True(menu.cameratxt[0].ActiveSelf);
        Assert.False(menu.cameratxt[1].ActiveSelf);
        Assert.True(menu.cameralines[0].ActiveSelf);
    }

    /// <summary>
    /// The third press is absorbed at the top step, 2. The value is then read from a new menu
    /// instance, which must not have set it back.
    /// </summary>
    [Fact]
    public void The_camera_distance_step_outlives_the_menu()
    {
        Harness h = OpenSettings();
        h.Press("CameraUp");
        h.Press("CameraUp");
        h.Press("CameraUp");
        Assert.Equal(2, MenuScene.camfar);
        h.Engine.Scenes.LoadScene(GameScenes.Main);
        h.Step(2);
        Assert.Equal(2, MenuScene.camfar);
    }

    /// <summary>
    /// Step 0 is soft, 1 is hard and 2 is off, and each press both saves the step and changes the
    /// light. A new menu starts from step 0 and writes that to the preferences, so the saved 2 does
    /// not last.
    /// </summary>
    [Fact]
    public void Shadows_twice_saves_two_and_turns_the_lights_shadows_off_and_the_next_menu_saves_zero_again()
    {
        Harness h = OpenSettings();
        Light sun = h.Menu().light!;
        Assert.Equal(0, h.Prefs.GetInt(Keys.Shadow));
        Assert.Equal(ShadowMode.Soft, sun.Shadows);

        h.Press("ShadowUp");
        Assert.Equal(1, h.Prefs.GetInt(Keys.Shadow));
        Assert.Equal(ShadowMode.Hard, sun.Shadows);
        h.Press("ShadowUp");
        Assert.Equal(2, h.Prefs.GetInt(Keys.Shadow));
        Assert.Equal(ShadowMode.None, sun.Shadows);
        Assert.Equal(new[] { 2 }, ShownIndexes(h.Menu().shadowtext));

        h.Engine.Scenes.LoadScene(GameScenes.Main);
        h.Step();
        Assert.Equal(0, h.Prefs.GetInt(Keys.Shadow));
        Assert.Equal(ShadowMode.Soft, h.Menu().light!.Shadows);
    }

    /// <summary>
    /// Two presses in each direction show that the step stops at both ends. It is then left at 0
    /// before the reload, since ending at 1 would not show that the new menu sets it.
    /// </summary>
    [Fact]
    public void The_control_step_runs_between_zero_and_one_and_starts_at_one_with_each_menu()
    {
        Harness h = OpenSettings();
        Assert.Equal(1, MenuScene.controlNumber);
        h.Press("controlDecrease");
        h.Press("controlDecrease");
        Assert.Equal(0, MenuScene.controlNumber);
        Assert.Equal("0", h.Get<Busway.Engine.Ui.Label>("ControlValue").Text);
        h.Press("controlIncrease");
        h.Press("controlIncrease");
        Assert.Equal(1, MenuScene.controlNumber);

        h.Press("controlDecrease");
        h.Engine.Scenes.LoadScene(GameScenes.Main);
        h.Step(2);
        Assert.Equal(1, MenuScene.controlNumber);
    }

    [Theory]
    [InlineData("BtnControl", VehicleController.ModeButtons)]
    [InlineData("gyroControl", VehicleController.ModeTilt)]
    [InlineData("steeringControl", VehicleController.ModeSteeringWheel)]
    public void The_steering_buttons_set_the_vehicle_controllers_mode_without_saving_it(string button, int mode)
    {
        Harness h = OpenSettings();
        // Starts from a mode other than the expected one: 2 when the button should give 0,
        // otherwise 0. Without this, a button that did nothing could pass on a mode left by an
        // earlier test.
        VehicleController.SetInputMode(mode == 0 ? 2 : 0);
        // The number of stored keys is compared before and after the press, so saving the mode
        // under a new key would be noticed.
        int keys = h.Prefs.Values.Count;
        h.Press(button);
        Assert.Equal(mode, VehicleController.InputMode);
        Assert.Equal(keys, h.Prefs.Values.Count);
    }

    /// <summary>
    /// Every setting is moved off its starting value first, so what a reset restores can be told
    /// from what it leaves alone. The shadow preference returns to 0 together with its step.
    /// </summary>
    [Fact]
    public void Reset_brings_quality_and_shadows_back_but_keeps_the_camera_step_and_the_steering_mode()
    {
        Harness h = OpenSettings();
        h.Press("QualityUp");
        h.Press("ShadowUp");
        h.Press("CameraUp");
        h.Press("gyroControl");
        h.Press("reset");
        h.Step();

        Assert.Equal(0, h.Menu().QualityStep);
        Assert.Equal(0, h.Menu().ShadowStep);
        Assert.Equal(1, MenuScene.camfar);
        Assert.Equal(VehicleController.ModeTilt, VehicleController.InputMode);
        Assert.Equal(0, h.Prefs.GetInt(Keys.Shadow));
    }

    /// <summary>
    /// Stands in for the window and only remembers what it is given. It begins windowed at 60,
    /// unlike the choices of fullscreen and 30 made in the test below.
    /// </summary>
    private sealed class FakeDisplay : IDisplaySettings
    {
        public bool Fullscreen { get; set; }

        public int FrameCap { get; set; } = 60;
    }

    [Fact]
    public void The_display_row_saves_its_choices_and_the_next_start_puts_them_back()
    {
        Harness h = MenuHarness.StartMenu();
        var display = new FakeDisplay();
        h.Engine.Services.Set<IDisplaySettings>(display);
        h.Press("settings");
        h.Press("Fullscreen");
        h.Press("FrameCap30");
        Assert.True(display.Fullscreen);
        Assert.Equal(30, display.FrameCap);
        Assert.Equal("Fullscreen: On", h.Get<Busway.Engine.Ui.Label>("Canvas/Settings/Dialog/Fullscreen/Caption").Text);

        // A new display with default values replaces the first before the reload. It can only
        // reach fullscreen and 30 if the starting menu reads the saved choices and applies them.
        var fresh = new FakeDisplay();
        h.Engine.Services.Set<IDisplaySettings>(fresh);
        h.Engine.Scenes.LoadScene(GameScenes.Main);
        h.Step(2);
        Assert.True(fresh.Fullscreen);
        Assert.Equal(30, fresh.FrameCap);
    }

    /// <summary>
    /// Uses Create and boots by hand, because the display has to be registered before the menu
    /// starts. Fullscreen is true here, the opposite of the default, so a menu that applied a
    /// default when nothing is saved would be caught.
    /// </summary>
    [Fact]
    public void With_no_display_choice_saved_the_window_is_left_as_the_host_opened_it()
    {
        Harness h = GameHarness.Create();
        var display = new FakeDisplay { Fullscreen = true, FrameCap = 60 };
        h.Engine.Services.Set<IDisplaySettings>(display);
        h.Engine.Boot(GameScenes.Main);
        h.Step(2);
        Assert.True(display.Fullscreen);
        Assert.Equal(60, display.FrameCap);
    }
}
