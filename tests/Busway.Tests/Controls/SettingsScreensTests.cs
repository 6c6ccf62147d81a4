/*
 * Checks the game's added rows on the settings panel and the Controls screen that opens on top of
 * it. Each test changes a control through the interface, then reads the result back from
 * preferences and, for volume, from the audio engine and the percentage label.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;
using Busway.Game.Controls;
using Busway.Game.Menu;
using Busway.Game.Scenes.Menu;
using Busway.Tests.Menu;
using Busway.Tests.Support;

namespace Busway.Tests.Controls;

/// <summary>Our own rows on the menu's settings screen and the Controls screen over it.</summary>
public class SettingsScreensTests
{
    private static Harness OpenSettings()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("settings");
        return h;
    }

    private static string LabelOf(Harness h, string name) => h.Object(name).GetComponent<Label>()!.Text;

    [Fact]
    public void The_menus_own_steppers_say_they_change_the_menu_and_the_master_slider_saves_and_applies()
    {
        Harness h = OpenSettings();
        Assert.Equal("Menu look", LabelOf(h, "MenulookLabel"));
        Assert.Equal("Menu shadows", LabelOf(h, "MenushadowsLabel"));

        // The slider begins at full volume. Setting it to 0.4 and stepping once must reach the
        // store, the running audio and the label, which shows 40 %.
        Slider master = h.Get<Slider>("Master");
        Assert.Equal(1f, master.Value);
        master.Value = 0.4f;
        h.Step();
        Assert.Equal(0.4f, PlayerSettings.MasterVolume(h.Prefs), 4);
        Assert.Equal(0.4f, h.Engine.Audio.PlayerVolume, 4);
        Assert.Equal("40 %", LabelOf(h, "MasterPercent"));
    }

    [Fact]
    public void The_controls_screen_opens_over_settings_saves_its_choices_and_esc_closes_only_it()
    {
        Harness h = OpenSettings();
        h.Press("OpenControls");
        SceneObject screen = h.Object(ControlsScreen.Name);
        Assert.True(screen.ActiveSelf);

        // The stored value is read raw here and through the Setting helper after the next press,
        // covering both routes to the same key.
        h.Press("OnScreenControls2");
        Assert.Equal(TouchOverlay.Never, h.Prefs.GetInt(TouchOverlay.PrefKey));
        h.Press("OnScreenControls1");
        Assert.Equal(TouchOverlay.Always, TouchOverlay.Setting(h.Prefs));
        // Button 1 turns pausing in the background off and button 0 turns it on. Pressing them in
        // this order shows that the preference changes both ways.
        h.Press("Background1");
        Assert.False(PlayerSettings.PauseInBackground(h.Prefs));
        h.Press("Background0");
        Assert.True(PlayerSettings.PauseInBackground(h.Prefs));

        h.Input.Tap(Key.Escape);
        h.Step();
        Assert.False(screen.ActiveSelf);
        // The panel underneath must survive the Esc that closed the Controls screen.
        Assert.True(h.Shown(MenuScene.SettingsPanel));
    }
}
