/*
 * Exercises key and gamepad rebinding on the Controls screen as a player would, from pressing a
 * cell to seeing its new text. Pressing a cell starts a capture, and the next accepted key or pad
 * control fills it, swapping with whichever action held it before. Tests read the cell labels and
 * the status line for what is shown, and the preference store for what is saved. The last test
 * carries that store into a route level to prove that the new keys act there.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Controls;
using Busway.Game.Driving;
using Busway.Game.Menu;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Menu;
using Busway.Tests.Support;

namespace Busway.Tests.Controls;

/// <summary>Rebinding on the Controls screen of the real menu, by the pointer and the keys the player presses.</summary>
public class RebindingScreenTests
{
    private static Harness OpenControls(MemoryPreferenceStore? prefs = null)
    {
        Harness h = MenuHarness.StartMenu(prefs);
        h.Press("settings");
        h.Press("OpenControls");
        Assert.True(h.Object(ControlsScreen.Name).ActiveSelf);
        return h;
    }

    /// <summary>
    /// Cells are named from the action and slot, as in "BindHorn0". Slots 0 and 1 hold keys and
    /// slot 2 the gamepad control. Inactive labels are searched too.
    /// </summary>
    private static string Cell(Harness h, PlayerAction action, int slot) =>
        h.Object("Bind" + action + slot).GetComponentInChildren<Label>(includeInactive: true)!.Text;

    private static string Status(Harness h) => h.Object("BindStatus").GetComponent<Label>()!.Text;

    /// <summary>
    /// Steps twice so that the tap is seen and the screen has a further frame to update its labels.
    /// </summary>
    private static void TapKey(Harness h, Key key)
    {
        h.Input.Tap(key);
        h.Step();
        h.Step();
    }

    [Fact]
    public void A_pressed_key_is_captured_and_a_key_used_elsewhere_swaps_and_says_so()
    {
        Harness h = OpenControls();
        Assert.Equal("H", Cell(h, PlayerAction.Horn, 0));

        h.Press("BindHorn0");
        // An ellipsis in the cell means it is waiting for input, while a dash means the slot is
        // empty.
        Assert.Equal("…", Cell(h, PlayerAction.Horn, 0));
        TapKey(h, Key.G);
        Assert.Equal("G", Cell(h, PlayerAction.Horn, 0));
        // The saved text lists the three slots in order: first key, second key, pad control.
        // Changing the first must leave the other two as they were.
        Assert.Equal("G,None,North", h.Prefs.GetString(ControlBindings.PrefKey(PlayerAction.Horn)));

        h.Press("BindHorn0");
        TapKey(h, Key.L);
        // L belonged to the headlights and Horn held G, so the two trade places and no action is
        // left without a key.
        Assert.Equal("L", Cell(h, PlayerAction.Horn, 0));
        Assert.Equal("G", Cell(h, PlayerAction.Lights, 0));
        Assert.Contains("swapped", Status(h), StringComparison.Ordinal);
        Assert.Contains("Headlights now has G", Status(h), StringComparison.Ordinal);
    }

    [Fact]
    public void Esc_cancels_the_capture_only_and_a_reserved_key_is_refused_while_it_keeps_waiting()
    {
        Harness h = OpenControls();
        SceneObject screen = h.Object(ControlsScreen.Name);
        h.Press("BindHorn1");
        TapKey(h, Key.F11);
        // The ellipsis is still there, so a refused key does not end the capture.
        Assert.Equal("…", Cell(h, PlayerAction.Horn, 1));
        Assert.Contains("keeps its own job", Status(h), StringComparison.Ordinal);

        TapKey(h, Key.Escape);
        Assert.Equal("—", Cell(h, PlayerAction.Horn, 1));
        Assert.True(screen.ActiveSelf, "the Esc that cancels does not close the screen");
        Assert.Equal(string.Empty, h.Prefs.GetString(ControlBindings.PrefKey(PlayerAction.Horn)));

        TapKey(h, Key.Escape);
        // With no capture pending, the same key now closes the screen. The order matters: one Esc
        // per layer.
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void A_gamepad_control_is_captured_through_the_pads_state_and_backspace_clears_a_slot()
    {
        Harness h = OpenControls();
        h.Press("BindMusic2");
        // A trigger is an axis, not a button, so it is pushed to 0.9 to count as pressed, then
        // released so it does not act on later steps.
        h.Input.SetAxis(GamepadAxis.RightTrigger, 0.9f);
        h.Step(2);
        h.Input.ReleaseAll();
        Assert.Equal("RT", Cell(h, PlayerAction.Music, 2));
        // RT was the accelerator's and LB belonged to music, so this is the swap rule again, here
        // for pad controls. The next line confirms it in the saved bindings.
        Assert.Equal("LB", Cell(h, PlayerAction.Accelerate, 2));
        Assert.Equal(PadControl.LeftShoulder, ControlBindings.Load(h.Prefs)[PlayerAction.Accelerate].Pad);

        h.Press("BindMusic0");
        // During a capture Backspace empties the slot and is not itself taken as the new key.
        TapKey(h, Key.Backspace);
        Assert.Equal("—", Cell(h, PlayerAction.Music, 0));
    }

    [Fact]
    public void Reset_to_defaults_puts_every_cell_back_and_saves_it()
    {
        Harness h = OpenControls();
        h.Press("BindAccelerate0");
        TapKey(h, Key.T);
        h.Press("ResetBindings");
        h.Step();
        Assert.Equal("W", Cell(h, PlayerAction.Accelerate, 0));
        // Reset writes the default bindings out as text, so the earlier T is replaced in the store
        // too.
        Assert.Equal(ControlBindings.Default(PlayerAction.Accelerate).Format(), h.Prefs.GetString(ControlBindings.PrefKey(PlayerAction.Accelerate)));
    }

    [Fact]
    public void A_key_rebound_in_the_menu_drives_the_bus_and_presses_the_mirror_button_in_a_level()
    {
        Harness menu = OpenControls();
        menu.Press("BindAccelerate0");
        TapKey(menu, Key.T);
        menu.Press("BindMirrors0");
        TapKey(menu, Key.B);

        // Only the preference store passes from the menu to the level, so the new keys must be
        // loaded from it when the level starts.
        Harness h = GameHarness.Create(menu.Prefs);
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Engine.Boot("GamePlay");
        h.Step();
        // The engine is started first, since T could not move the bus without it.
        h.Input.Tap(Key.E);
        h.Step(2);
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        VehicleController bus = rig.DrivenBus.GetComponent<VehicleController>()!;

        h.Input.Hold(Key.T);
        h.Step(120);
        Assert.True(bus.SpeedKmh > 5f, $"T drove to {bus.SpeedKmh} km/h");
        h.Input.ReleaseAll();

        // Confirms that the mirror frame starts hidden, so its appearance below is the work of B.
        Assert.False(h.Object("Hud/rightmirrorFrame").ActiveSelf);
        h.Input.Tap(Key.B);
        h.Step(2);
        Assert.True(h.Object("Hud/rightmirrorFrame").ActiveSelf);
    }
}
