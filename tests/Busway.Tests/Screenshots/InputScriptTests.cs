/*
 * Checks the press script from its text form to its effect on a running scene. InputScript.Parse
 * turns the text into timed steps, CommandLine accepts it only together with a window, and
 * ScriptedPresses plays the steps into the harness input as frames pass. The playing tests count
 * frames at 60 a second, so a step at 0.5 s is due on frame 30.
 */
using System.Numerics;
using Busway.Desktop;
using Busway.Desktop.Input;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Game.Scenes.Ui;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Screenshots;

/// <summary>The developer's press script (<c>--script</c>) that drives the screenshot and gallery checks in the window.</summary>
public class InputScriptTests
{
    [Fact]
    public void A_script_parses_into_steps_in_time_order()
    {
        // The steps are given out of order, with stray spaces and a lower-case key name, and must
        // come back sorted by time. A key step leaves Button null.
        InputScript s = InputScript.Parse(" 3 click Panels/Gallery/Shots/Frame/Next ;2 key f2; 2.5 key Escape ", out string? error)!;
        Assert.Null(error);
        Assert.Equal(new[] { 2.0, 2.5, 3.0 }, s.Steps.Select(x => x.At));
        Assert.Equal(Key.F2, s.Steps[0].Key);
        Assert.Null(s.Steps[0].Button);
        Assert.Equal("Panels/Gallery/Shots/Frame/Next", s.Steps[2].Button);
    }

    /// <summary>
    /// Each row breaks one part: the time, the verb, or a missing or unknown argument. The bare
    /// numbers matter because .NET's Enum.TryParse takes a numeric string as an enum value, so "key
    /// 3" and "pad 3" need refusing explicitly.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ; ")]
    [InlineData("soon key F2")]
    [InlineData("-1 key F2")]
    [InlineData("2 key F13")]
    [InlineData("2 key 3")]
    [InlineData("2 press F2")]
    [InlineData("2 click")]
    [InlineData("2 hold F13")]
    [InlineData("2 release")]
    [InlineData("2 pad Turbo")]
    [InlineData("2 pad 3")]
    public void A_malformed_script_is_refused_with_one_line(string text)
    {
        Assert.Null(InputScript.Parse(text, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error!);

        CommandLine.Result r = CommandLine.Parse(["--script", text.Length == 0 ? " " : text], _ => null);
        Assert.Null(r.Options);
    }

    [Fact]
    public void A_script_needs_a_window()
    {
        Assert.NotNull(CommandLine.Parse(["--script", "1 key F2"], _ => null).Options!.Script);
        Assert.Null(CommandLine.Parse(["--script", "1 key F2", "--headless"], _ => null).Options);
        // The option works but is left out of the usage text.
        Assert.DoesNotContain("--script", CommandLine.Usage);
    }

    [Fact]
    public void Steps_press_keys_for_one_frame_and_click_buttons_through_the_pointer_at_their_time()
    {
        RunState.ResetForNewProcess();
        int clicks = 0;
        int f2 = 0;
        Harness h = Harness.ForScene(s =>
        {
            SceneObject canvas = UiKit.Canvas(s, "Canvas");
            UiKit.Button(s, "Go", canvas, "Go", UiKit.Anchor.BottomRight, new Vector2(-100, -60), new Vector2(160, 60), () => clicks++);
            // A click on this button would add 100, so it could not be mistaken for one on Go.
            SceneObject hidden = UiKit.Button(s, "Hidden", canvas, "Hidden", UiKit.Anchor.Center, Vector2.Zero, new Vector2(100, 40), () => clicks += 100).Object;
            hidden.SetActive(false);
            s.Create("Keys").AddComponent<KeyCounter>().Pressed = () => f2++;
        });
        var log = new Log();
        InputScript script = InputScript.Parse("0.5 key F2; 1 click Go; 1 click Hidden; 1.5 click Canvas/Go", out _)!;
        // One frame is added to the elapsed time so that steps are compared with the time of the
        // frame being run: the key at 0.5 s then lands on frame 30, not 31.
        h.Engine.InputSource = new ScriptedPresses(h.Input, script, () => h.Engine.Time.UnscaledTime + Harness.Frame, () => h.Engine.CurrentScene, log);

        h.Step(29);
        Assert.Equal((0, 0), (f2, clicks));
        h.Step();
        Assert.Equal(1, f2);

        // The click lands on the release, one frame after the press; the hidden button is skipped.
        h.RunUntil(() => clicks == 1, 40, "the first click");
        // The click at 1 s presses on frame 60 and releases on frame 61.
        Assert.Equal(61, h.Engine.Time.FrameCount);
        // These frames run to 121 and take in the last step, pressed on frame 90 and released on
        // 91. It names its button by path, where the first used the bare name. The F2 count
        // staying at 1 shows that the key was not pressed again.
        h.Step(60);
        Assert.Equal((1, 2), (f2, clicks));
        Assert.Contains(log.Recent, l => l.Contains("'Hidden'"));
    }

    [Fact]
    public void A_held_key_stays_down_until_its_release_and_a_pad_step_taps_a_button_of_a_connected_gamepad()
    {
        RunState.ResetForNewProcess();
        Harness h = Harness.ForScene(_ => { });
        InputScript script = InputScript.Parse("0.5 hold W; 1 release W; 1.5 pad Start", out string? error)!;
        Assert.Null(error);
        h.Engine.InputSource = new ScriptedPresses(h.Input, script, () => h.Engine.Time.UnscaledTime + Harness.Frame, () => h.Engine.CurrentScene, new Log());

        // The checks fall on frames 29, 31, 56 and 61, on either side of the hold at frame 30 and
        // the release at frame 60.
        h.Step(29);
        Assert.False(h.Engine.Input.IsDown(Key.W));
        h.Step(2);
        Assert.True(h.Engine.Input.IsDown(Key.W));
        h.Step(25);
        Assert.True(h.Engine.Input.IsDown(Key.W));
        h.Step(5);
        Assert.False(h.Engine.Input.IsDown(Key.W));
        Assert.False(h.Engine.Input.GamepadConnected);

        // The pad appears only when its step comes due, at frame 90, and stays connected after the
        // button has gone up a frame later.
        h.RunUntil(() => h.Engine.Input.WasPressed(GamepadButton.Start), 40, "the pad tap");
        Assert.True(h.Engine.Input.GamepadConnected);
        h.Step();
        Assert.False(h.Engine.Input.IsDown(GamepadButton.Start));
        Assert.True(h.Engine.Input.GamepadConnected);
    }

    /// <summary>
    /// Reports each F2 press seen by the scene's own update, so the test observes the key as game
    /// code would.
    /// </summary>
    private sealed class KeyCounter : Behaviour
    {
        public Action? Pressed;

        protected override void Update()
        {
            if (Input.WasPressed(Key.F2))
            {
                Pressed?.Invoke();
            }
        }
    }
}
