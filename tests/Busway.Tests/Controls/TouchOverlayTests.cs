/*
 * Checks when the on-screen driving controls are drawn in a route level and when they may affect
 * the bus. Start sets up the static game state and the preference, boots the level and starts the
 * engine. Press simulates a pointer press and Drawn asks the interface layout whether an object is
 * visible. That is separate from being active: the overlay can hide controls that the level still
 * keeps active, and the tests check both.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;
using Busway.Game.Controls;
using Busway.Game.Driving;
using Busway.Game.Menu;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Controls;

/// <summary>The on-screen controls' own layer in a real route level, with the engine started by E.</summary>
public class TouchOverlayTests
{
    private const string Controls = "Hud/GameplayButtons/DrivingControls";
    private const string Accelerator = Controls + "/Pedals/Accelerator";

    private static Harness Start(int? setting = null, int mode = VehicleController.ModeButtons)
    {
        Harness h = GameHarness.Create();
        // Game state lives in statics that outlast a harness, so it is reset before this test's
        // own values go in. The order matters, as a later reset could undo them.
        RunState.ResetForNewProcess();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        VehicleController.InputMode = mode;
        // Null writes nothing, which leaves the automatic behaviour in force. A given value has to
        // be stored before Boot.
        if (setting is { } s)
        {
            h.Prefs.SetInt(TouchOverlay.PrefKey, s);
        }

        h.Engine.Boot("GamePlay");
        h.Step();
        h.Input.Tap(Key.E);
        h.Step(2);
        Assert.True(h.Object(Controls).ActiveSelf);
        return h;
    }

    /// <summary>
    /// Looks for the object in the laid-out interface. ActiveSelf would not do, because hidden
    /// controls remain active.
    /// </summary>
    private static bool Drawn(Harness h, string path) => h.Scene.Ui.Layout().Any(n => n.Object == h.Object(path));

    /// <summary>
    /// Holds the pointer down for the given number of frames, then steps once more so the release
    /// is processed too.
    /// </summary>
    private static void Press(Harness h, Vector2 at, int frames = 1)
    {
        h.Input.MovePointer(at);
        h.Input.SetPointerDown(true);
        h.Step(frames);
        h.Input.SetPointerDown(false);
        h.Step();
    }

    private static Vector2 CentreOf(Harness h, string path) => h.Object(path).GetComponent<UiRect>()!.WorldBox().Center;

    [Fact]
    public void Auto_starts_hidden_shows_after_a_press_on_the_driving_area_and_hides_after_keyboard_driving()
    {
        Harness h = Start();
        // The pedal has a position even while it is hidden, which lets the test press exactly
        // where it will appear.
        Vector2 pedal = CentreOf(h, Accelerator);
        Assert.False(Drawn(h, Accelerator));
        // Reduces the hit to null unless it lies inside the driving controls. Hitting nothing, or
        // some other object, is fine, but a hidden pedal must not catch the pointer.
        Assert.Null(h.Scene.Ui.HitTest(pedal) is { } hit && hit.Path.Contains("DrivingControls", StringComparison.Ordinal) ? hit : null);

        // The first press lands where the hidden pedal is: it shows the controls and drives nothing.
        Press(h, pedal, 10);
        Assert.True(Drawn(h, Accelerator));
        // The press that reveals the pedal must not also work it, even though it was held for 10
        // frames.
        Assert.Equal(0f, DrivingControls.Current.Throttle);
        Assert.True(h.Object(Controls).ActiveSelf);

        // Shown, the pedal works.
        h.Input.MovePointer(pedal);
        h.Input.SetPointerDown(true);
        h.Step(5);
        Assert.Equal(1f, DrivingControls.Current.Throttle);
        h.Input.SetPointerDown(false);
        h.Step();

        // Driving by keys for a while hides the controls again, still active.
        h.Input.Hold(Key.W);
        // Stops 30 frames short of the hiding time, at 60 frames a second. The 40 frames further
        // down then end 10 past it, so the two checks bracket the moment.
        h.Step((int)(TouchOverlay.HideAfterSeconds * 60f) - 30);
        Assert.True(Drawn(h, Accelerator));
        h.Step(40);
        Assert.False(Drawn(h, Accelerator));
        Assert.True(h.Object(Controls).ActiveSelf);
        Assert.False(h.Object(Controls).GetComponent<TouchOverlay>()!.Shown);
    }

    [Fact]
    public void A_press_on_another_hud_button_does_not_bring_the_controls_back()
    {
        Harness h = Start();
        // The mirror button has its own use, so pressing it does not count as touching the driving
        // area.
        Press(h, CentreOf(h, "Hud/GameplayButtons/sidemirror"));
        Assert.False(Drawn(h, Accelerator));
    }

    [Theory]
    [InlineData(TouchOverlay.Always, true, true)]
    [InlineData(TouchOverlay.Never, false, false)]
    public void Always_and_never_hold_whatever_the_player_does(int setting, bool shownAtStart, bool shownAfterAll)
    {
        Harness h = Start(setting);
        Assert.Equal(shownAtStart, Drawn(h, Accelerator));
        // In automatic mode a press on the driving area shows the controls and key driving hides
        // them. Both are done here to show that a fixed setting ignores them.
        Press(h, new Vector2(640, 300));
        h.Input.Hold(Key.W);
        h.Step(240);
        Assert.Equal(shownAfterAll, Drawn(h, Accelerator));
        Assert.Equal(TouchOverlay.Caption(setting), setting == TouchOverlay.Always ? "Always" : "Never");
    }

    [Fact]
    public void The_level_controller_still_switches_the_controls_themselves()
    {
        Harness h = Start(TouchOverlay.Always);
        // The overlay may hide the controls but must not reactivate them: even with Always, a
        // level that switches them off gets its way.
        h.Object(Controls).SetActive(false);
        h.Step();
        Assert.False(Drawn(h, Accelerator));
        Assert.False(h.Object(Controls).ActiveSelf);
        h.Object(Controls).SetActive(true);
        h.Step();
        Assert.True(Drawn(h, Accelerator));
    }

    [Fact]
    public void Tilt_steers_only_while_the_controls_are_shown()
    {
        Harness h = Start(mode: VehicleController.ModeTilt);
        VehicleController bus = h.Object("GamePlay").GetComponent<RouteRig>()!.DrivenBus.GetComponent<VehicleController>()!;
        h.Input.Hold(Key.W);
        h.Input.MovePointer(new Vector2(1000, 360));
        h.Step(30);
        // Tilt mode takes its steering from the pointer, which has been moved aside, but the
        // controls are hidden and the wheels must stay straight.
        Assert.Equal(0f, bus.SteerAngle, 2);
        // Driving by keys hides the controls, so W is let go before they are brought up.
        h.Input.Release(Key.W);

        Press(h, new Vector2(1000, 360));
        h.Input.MovePointer(new Vector2(1000, 360));
        // The pointer is no longer pressed, so its position alone must be turning the wheels.
        h.Step(30);
        Assert.True(bus.SteerAngle > 5f, $"steer {bus.SteerAngle}");
    }
}
