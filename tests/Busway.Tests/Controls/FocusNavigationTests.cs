/*
 * Works the menus, dialogs and pause panel with the keyboard alone or a gamepad alone, and checks
 * which control holds the focus. Simulated presses go through the engine's input, and the scene's
 * single focus navigator then reports the focused control or the candidates for it. Some tests use
 * direct presses to reach a screen before the part under test begins. The level tests also check
 * that the navigator stays idle while driving.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;
using Busway.Game.Controls;
using Busway.Game.Menu;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Menu;
using Busway.Tests.Support;

namespace Busway.Tests.Controls;

/// <summary>Menus and panels worked by the keyboard alone and by a gamepad alone (through the input's gamepad state).</summary>
public class FocusNavigationTests
{
    /// <summary>
    /// Fails unless the scene holds exactly one navigator, since two would compete for the same key
    /// presses.
    /// </summary>
    private static FocusNavigator Nav(Harness h)
    {
        var all = new List<FocusNavigator>();
        foreach (FocusNavigator n in h.Scene.Components.Of<FocusNavigator>())
        {
            all.Add(n);
        }

        return Assert.Single(all);
    }

    /// <summary>
    /// Null means that nothing has the focus, which is the state before the first arrow press.
    /// </summary>
    private static string? Focused(Harness h) => Nav(h).Focused?.Object.Name;

    /// <summary>
    /// Steps two frames after the tap, so that a change which shows only in the following frame is
    /// in place before the caller looks.
    /// </summary>
    private static void Key1(Harness h, Key key)
    {
        h.Input.Tap(key);
        h.Step();
        h.Step();
    }

    private static void Pad(Harness h, GamepadButton b)
    {
        h.Input.TapButton(b);
        h.Step();
        h.Step();
    }

    /// <summary>
    /// Searches the laid-out interface and not the scene's objects, so a ring that exists but is
    /// not laid out does not count as shown.
    /// </summary>
    private static bool RingShown(Harness h) => h.Scene.Ui.Layout().Any(n => n.Object.Name == "FocusRing");

    [Fact]
    public void On_the_home_screen_the_first_arrow_shows_the_ring_on_play_and_enter_presses_the_focused_button()
    {
        Harness h = MenuHarness.StartMenu();
        Assert.Null(Focused(h));
        Assert.False(RingShown(h));

        Key1(h, Key.Down);
        Assert.Equal("play", Focused(h));
        Assert.True(RingShown(h));

        // Down the home card to the settings button, then Enter opens settings (not play).
        var path = new List<string?>();
        // The loop is bounded, so a focus that circles without reaching the button fails the test
        // instead of hanging it; the names visited go into the failure message.
        for (int i = 0; i < 6 && Focused(h) != "settings"; i++)
        {
            Key1(h, Key.Down);
            path.Add(Focused(h));
        }

        Assert.True(Focused(h) == "settings", string.Join(" > ", path));
        Key1(h, Key.Enter);
        Assert.True(h.Shown(MenuScene.SettingsPanel));
        Assert.False(h.Shown(MenuScene.StorePanel));
    }

    /// <summary>
    /// Each row gives the starting control, the arrow and the expected neighbour.
    /// </summary>
    public static TheoryData<string, Key, string> SettingsMoves => new()
    {
        { "QualityDown", Key.Right, "QualityUp" },
        { "QualityDown", Key.Down, "ShadowDown" },
        { "ShadowDown", Key.Down, "CameraDown" },
        { "CameraDown", Key.Up, "ShadowDown" },
        { "OpenControls", Key.Right, "settingsBack" },
        { "OpenGraphics", Key.Right, "OpenControls" },
    };

    [Theory]
    [MemberData(nameof(SettingsMoves))]
    public void On_the_settings_screen_arrows_move_to_the_neighbour_in_that_direction(string from, Key key, string to)
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("settings");
        FocusNavigator nav = Nav(h);
        // Single also requires that the starting control is a candidate and that its name is
        // unique among them.
        Component start = nav.Candidates().Single(c => c.Object.Name == from);
        Vector2Dir(key, out System.Numerics.Vector2 dir);
        Assert.Equal(to, nav.Next(start, dir)?.Object.Name);
    }

    /// <summary>
    /// Screen coordinates grow downwards, so Down is plus one in Y. Any key other than Up, Down or
    /// Left counts as Right.
    /// </summary>
    private static void Vector2Dir(Key key, out System.Numerics.Vector2 dir) => dir = key switch
    {
        Key.Up => new(0, -1),
        Key.Down => new(0, 1),
        Key.Left => new(-1, 0),
        _ => new(1, 0),
    };

    [Fact]
    public void Only_the_open_dialogs_controls_can_take_the_focus()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("settings");
        h.Press("OpenGraphics");
        // The settings screen lies beneath the graphics dialog, yet its controls, like the home
        // screen's, must drop out of the candidates while the dialog is open.
        List<Component> all = Nav(h).Candidates();
        Assert.Contains(all, c => c.Object.Name == "GraphicsDone");
        Assert.Contains(all, c => c.Object.Name == "Mirrors2");
        Assert.DoesNotContain(all, c => c.Object.Name is "QualityUp" or "OpenControls" or "play");
    }

    [Fact]
    public void The_controls_screen_by_keyboard_alone_rebinds_a_key()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("settings");
        h.Press("OpenControls");
        SceneObject screen = h.Object(ControlsScreen.Name);
        Key1(h, Key.Down);
        Assert.Equal("ControlsDone", Focused(h));
        // Down moves through the controls until a binding button has the focus; Left then moves
        // along the row to its first slot. Twelve moves is the limit.
        for (int i = 0; i < 12 && Focused(h) != "BindAccelerate0"; i++)
        {
            Key1(h, Focused(h)!.StartsWith("Bind", StringComparison.Ordinal) ? Key.Left : Key.Down);
        }

        Assert.Equal("BindAccelerate0", Focused(h));
        // Enter on the slot starts listening, and the next key, T, becomes the binding. Only the
        // primary key changes in the saved text.
        Key1(h, Key.Enter);
        Key1(h, Key.T);
        Assert.Equal("T,Up,RightTrigger", h.Prefs.GetString(ControlBindings.PrefKey(PlayerAction.Accelerate)));

        // Escape closes just the controls screen and leaves the settings open beneath it.
        Key1(h, Key.Escape);
        Assert.False(screen.ActiveSelf);
        Assert.True(h.Shown(MenuScene.SettingsPanel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_home_to_a_route_levels_loading_by_the_keyboard_alone_or_a_gamepad_alone(bool gamepad)
    {
        Harness h = MenuHarness.StartMenu();
        // Only panels that really appeared are recorded, so comparing the whole list with the
        // expected steps shows where the path broke off.
        var seen = new List<int>();
        int[] steps = { MenuScene.StorePanel, MenuScene.ModePanel, MenuScene.RouteLevelPanel, MenuScene.RouteLoadingPanel };
        foreach (int panel in steps)
        {
            // Each screen: the first arrow puts the ring on its main button, Enter presses it.
            if (gamepad)
            {
                Pad(h, GamepadButton.DPadDown);
                Pad(h, GamepadButton.South);
            }
            else
            {
                Key1(h, Key.Down);
                Key1(h, Key.Enter);
            }

            // Allows the next panel a few frames to appear before it is looked for.
            h.Step(3);
            if (h.Shown(panel))
            {
                seen.Add(panel);
            }
        }

        Assert.Equal(steps, seen);
        Assert.Equal(1, MenuScene.modeNO);
    }

    [Fact]
    public void A_gamepad_alone_opens_the_store_from_home_and_backs_out_with_b()
    {
        Harness h = MenuHarness.StartMenu();
        h.Input.ConnectGamepad();
        Pad(h, GamepadButton.DPadDown);
        Assert.Equal("play", Focused(h));
        Pad(h, GamepadButton.South);
        Assert.True(h.Shown(MenuScene.StorePanel));

        // East is the back button here: it closes the store that South opened.
        Pad(h, GamepadButton.East);
        Assert.False(h.Shown(MenuScene.StorePanel));
    }

    [Fact]
    public void Typing_the_name_stays_on_the_keyboard_after_enter_on_the_field()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("ProfileChip");
        h.Press("OpenEditor");
        TextField field = h.Get<TextField>("Nametext");
        FocusNavigator nav = Nav(h);
        // The first arrow only brings up the focus; the Up presses that follow search for the name
        // field.
        Key1(h, Key.Down);
        for (int i = 0; i < 8 && Focused(h) != "Nametext"; i++)
        {
            Key1(h, Key.Up);
        }

        Assert.Equal("Nametext", Focused(h));
        // Enter hands the keyboard to the text field. The navigator gives up its own focus, so the
        // letters typed next go into the field and do not move a ring.
        Key1(h, Key.Enter);
        Assert.True(field.IsFocused);
        h.Input.Type("Ana");
        h.Step();
        Assert.EndsWith("Ana", field.Text, StringComparison.Ordinal);
        Assert.Null(nav.Focused);
    }

    /// <summary>
    /// The menu's static choices must be set before the boot, because the level starts without
    /// passing through the menu.
    /// </summary>
    private static (Harness H, RouteRig Rig) Level()
    {
        Harness h = GameHarness.Create();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Engine.Boot("GamePlay");
        h.Step();
        h.Input.Tap(Key.E);
        h.Step(2);
        return (h, h.Object("GamePlay").GetComponent<RouteRig>()!);
    }

    [Fact]
    public void While_driving_the_arrows_steer_and_show_no_ring()
    {
        (Harness h, RouteRig _) = Level();
        // Left is held as a driving key here; the same arrow would move the focus in a menu.
        h.Input.Hold(Key.Left);
        h.Step(20);
        Assert.Null(Focused(h));
        Assert.False(RingShown(h));
    }

    [Fact]
    public void The_pause_panel_by_gamepad_alone_start_pauses_the_dpad_moves_a_restarts_and_b_resumes()
    {
        (Harness h, RouteRig rig) = Level();
        Pad(h, GamepadButton.Start);
        Assert.True(rig.PausePanel.ActiveSelf);

        Pad(h, GamepadButton.DPadDown);
        // Which control comes first is left open; the test needs only that something took the
        // focus.
        string? first = Focused(h);
        Assert.NotNull(first);
        Assert.Contains(Nav(h).Candidates(), c => c.Object.Name == "Resume");
        // The driving screen's own buttons must not take the focus while the pause panel is up.
        Assert.DoesNotContain(Nav(h).Candidates(), c => c.Object.Name is "sidemirror" or "Pause");

        // Going back from the pause panel resumes the level, so the time scale must be 1 again.
        Pad(h, GamepadButton.East);
        Assert.False(rig.PausePanel.ActiveSelf);
        Assert.Equal(1f, h.Engine.Time.TimeScale);

        Pad(h, GamepadButton.Start);
        Pad(h, GamepadButton.DPadDown);
        // Pausing a second time starts the search for Restart afresh, with at most four more moves
        // down.
        for (int i = 0; i < 4 && Focused(h) != "Restart"; i++)
        {
            Pad(h, GamepadButton.DPadDown);
        }

        Assert.Equal("Restart", Focused(h));
    }
}
