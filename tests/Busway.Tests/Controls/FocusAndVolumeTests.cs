/*
 * Checks how a running level reacts to losing window focus and to the gamepad's start button, and
 * how the master volume is saved and applied. Each test boots its own level, changes the input or
 * the preferences, steps the engine and then reads the pause panel, time scale and audio state.
 */
using Busway.Engine.Input;
using Busway.Game.Controls;
using Busway.Game.Menu;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Controls;

public class FocusAndVolumeTests
{
    /// <summary>
    /// Static run state and menu choices outlive a test, so they are set again before each boot.
    /// The optional action writes preferences before the level reads them.
    /// </summary>
    private static (Harness H, RouteRig Rig) Level(Action<Harness>? before = null)
    {
        Harness h = GameHarness.Create();
        RunState.ResetForNewProcess();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        before?.Invoke(h);
        h.Engine.Boot("GamePlay");
        h.Step();
        h.Input.Tap(Key.E);
        h.Step(2);
        return (h, h.Object("GamePlay").GetComponent<RouteRig>()!);
    }

    [Fact]
    public void Losing_the_focus_pauses_the_level_once_and_mutes_it_until_the_focus_comes_back()
    {
        (Harness h, RouteRig rig) = Level();
        Assert.Equal(1f, h.Engine.Audio.OutputVolume);

        h.Input.SetWindowFocused(false);
        h.Step();
        Assert.True(rig.PausePanel.ActiveSelf);
        // Pausing slows time to a hundredth instead of stopping it, so a check for a zero time
        // scale would not detect a pause.
        Assert.Equal(0.01f, h.Engine.Time.TimeScale);
        Assert.True(h.Engine.Audio.Muted);
        Assert.Equal(0f, h.Engine.Audio.OutputVolume);
        // More frames without focus must not toggle the panel shut again.
        h.Step(30);
        Assert.True(rig.PausePanel.ActiveSelf);

        h.Input.SetWindowFocused(true);
        h.Step();
        // Sound returns with the focus, but the pause does not end until the player presses
        // Escape.
        Assert.False(h.Engine.Audio.Muted);
        Assert.True(rig.PausePanel.ActiveSelf, "the focus coming back leaves the pause to the player");

        h.Input.Tap(Key.Escape);
        h.Step();
        Assert.False(rig.PausePanel.ActiveSelf);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void With_the_setting_off_the_level_runs_on_and_stays_audible_in_the_background()
    {
        (Harness h, RouteRig rig) = Level(h => PlayerSettings.SetPauseInBackground(h.Prefs, false));
        // The stored flag is the inverse of the setting: 1 means keep running, so a key never
        // written leaves pausing on.
        Assert.Equal(1, h.Prefs.GetInt(PlayerSettings.BackgroundKeepsRunningKey));

        h.Input.SetWindowFocused(false);
        h.Step(10);
        Assert.False(rig.PausePanel.ActiveSelf);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.False(h.Engine.Audio.Muted);
    }

    [Fact]
    public void A_gamepad_start_press_pauses_and_resumes()
    {
        (Harness h, RouteRig rig) = Level();
        h.Input.TapButton(GamepadButton.Start);
        h.Step();
        Assert.True(rig.PausePanel.ActiveSelf);
        // A frame between the two taps keeps them apart as separate presses.
        h.Step();
        h.Input.TapButton(GamepadButton.Start);
        h.Step();
        Assert.False(rig.PausePanel.ActiveSelf);
    }

    /// <summary>
    /// Values above 1 are cut to 1 and NaN becomes full volume, while 0 stays 0 and is not taken
    /// for a missing setting.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_master_volume_is_saved_read_back_and_applied_at_the_next_scene(float set, float applied)
    {
        (Harness h, RouteRig _) = Level(h => PlayerSettings.SetMasterVolume(h.Prefs, set));
        Assert.Equal(applied, PlayerSettings.MasterVolume(h.Prefs));
        Assert.Equal(applied, h.Engine.Audio.PlayerVolume);
        // The output is the player's volume times the listener's: a setting of 0.25 with a
        // listener at 1 gives 0.25.
        Assert.Equal(applied * h.Engine.Audio.ListenerVolume, h.Engine.Audio.OutputVolume, 4);
    }

    [Fact]
    public void A_master_volume_never_set_is_full()
    {
        (Harness h, RouteRig _) = Level();
        Assert.Equal(1f, PlayerSettings.MasterVolume(h.Prefs));
        Assert.Equal(1f, h.Engine.Audio.PlayerVolume);
    }
}
