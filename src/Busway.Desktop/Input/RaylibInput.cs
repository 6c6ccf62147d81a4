/*
 * Feeds the engine's input state from the game window once per poll. The tables pair engine keys,
 * buttons and axes with Raylib's, and Poll walks them after gathering what happened between
 * frames: KeyTaps empties the library's key queue, and X11Clicks, where it could be opened, drains
 * the X server's button events. Both must be refreshed before any state is set from them, since
 * each keeps its findings only until its next refresh. Mouse buttons also depend on the state
 * remembered from the previous poll. Gamepad values go in last, and the log gets a line when the
 * connection changes.
 */
using System.Numerics;
using Busway.Desktop.Rendering;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Raylib_cs;
using EngineButton = Busway.Engine.Input.GamepadButton;
using EngineKey = Busway.Engine.Input.Key;
using EngineMouse = Busway.Engine.Input.MouseButton;

namespace Busway.Desktop.Input;

/// <summary>
/// Keyboard, mouse, wheel, typed characters and the first gamepad, read from the window into
/// the engine's input state. The pointer is mapped into UI reference units with the same
/// viewport the UI is drawn with. Polled in the engine's input phase.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>
    /// Each row gives one engine key its physical key and an optional second one; either holds it
    /// down, so Enter answers to Enter or KpEnter. Null in the last column means no second key, and
    /// KeyTaps.IsDown answers false for it. Poll sets only the keys listed here. A second physical
    /// key belongs in Alt, not in a second row, because each row makes its own SetKey call with its
    /// own result.
    /// </summary>
    private static readonly (EngineKey Key, KeyboardKey Native, KeyboardKey Alt)[] Keys =
    [
        (EngineKey.W, KeyboardKey.W, KeyboardKey.Null),
        (EngineKey.A, KeyboardKey.A, KeyboardKey.Null),
        (EngineKey.S, KeyboardKey.S, KeyboardKey.Null),
        (EngineKey.D, KeyboardKey.D, KeyboardKey.Null),
        (EngineKey.Q, KeyboardKey.Q, KeyboardKey.Null),
        (EngineKey.E, KeyboardKey.E, KeyboardKey.Null),
        (EngineKey.H, KeyboardKey.H, KeyboardKey.Null),
        (EngineKey.L, KeyboardKey.L, KeyboardKey.Null),
        (EngineKey.C, KeyboardKey.C, KeyboardKey.Null),
        (EngineKey.M, KeyboardKey.M, KeyboardKey.Null),
        (EngineKey.P, KeyboardKey.P, KeyboardKey.Null),
        (EngineKey.R, KeyboardKey.R, KeyboardKey.Null),
        (EngineKey.Up, KeyboardKey.Up, KeyboardKey.Null),
        (EngineKey.Down, KeyboardKey.Down, KeyboardKey.Null),
        (EngineKey.Left, KeyboardKey.Left, KeyboardKey.Null),
        (EngineKey.Right, KeyboardKey.Right, KeyboardKey.Null),
        (EngineKey.Space, KeyboardKey.Space, KeyboardKey.Null),
        (EngineKey.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (EngineKey.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (EngineKey.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (EngineKey.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (EngineKey.LeftShift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
        (EngineKey.F1, KeyboardKey.F1, KeyboardKey.Null),
        (EngineKey.F2, KeyboardKey.F2, KeyboardKey.Null),
        (EngineKey.F3, KeyboardKey.F3, KeyboardKey.Null),
        (EngineKey.F11, KeyboardKey.F11, KeyboardKey.Null),
        (EngineKey.F12, KeyboardKey.F12, KeyboardKey.Null),
        (EngineKey.Digit1, KeyboardKey.One, KeyboardKey.Kp1),
        (EngineKey.Digit2, KeyboardKey.Two, KeyboardKey.Kp2),
        (EngineKey.Digit3, KeyboardKey.Three, KeyboardKey.Kp3),
        (EngineKey.Digit4, KeyboardKey.Four, KeyboardKey.Kp4),
        (EngineKey.B, KeyboardKey.B, KeyboardKey.Null),
        (EngineKey.F, KeyboardKey.F, KeyboardKey.Null),
        (EngineKey.G, KeyboardKey.G, KeyboardKey.Null),
        (EngineKey.I, KeyboardKey.I, KeyboardKey.Null),
        (EngineKey.J, KeyboardKey.J, KeyboardKey.Null),
        (EngineKey.K, KeyboardKey.K, KeyboardKey.Null),
        (EngineKey.N, KeyboardKey.N, KeyboardKey.Null),
        (EngineKey.O, KeyboardKey.O, KeyboardKey.Null),
        (EngineKey.T, KeyboardKey.T, KeyboardKey.Null),
        (EngineKey.U, KeyboardKey.U, KeyboardKey.Null),
        (EngineKey.V, KeyboardKey.V, KeyboardKey.Null),
        (EngineKey.X, KeyboardKey.X, KeyboardKey.Null),
        (EngineKey.Y, KeyboardKey.Y, KeyboardKey.Null),
        (EngineKey.Z, KeyboardKey.Z, KeyboardKey.Null),
        (EngineKey.Digit5, KeyboardKey.Five, KeyboardKey.Kp5),
        (EngineKey.Digit6, KeyboardKey.Six, KeyboardKey.Kp6),
        (EngineKey.Digit7, KeyboardKey.Seven, KeyboardKey.Kp7),
        (EngineKey.Digit8, KeyboardKey.Eight, KeyboardKey.Kp8),
        (EngineKey.Digit9, KeyboardKey.Nine, KeyboardKey.Kp9),
        (EngineKey.Digit0, KeyboardKey.Zero, KeyboardKey.Kp0),
        (EngineKey.F4, KeyboardKey.F4, KeyboardKey.Null),
        (EngineKey.F5, KeyboardKey.F5, KeyboardKey.Null),
        (EngineKey.F6, KeyboardKey.F6, KeyboardKey.Null),
        (EngineKey.F7, KeyboardKey.F7, KeyboardKey.Null),
        (EngineKey.F8, KeyboardKey.F8, KeyboardKey.Null),
        (EngineKey.F9, KeyboardKey.F9, KeyboardKey.Null),
        (EngineKey.F10, KeyboardKey.F10, KeyboardKey.Null),
        (EngineKey.LeftControl, KeyboardKey.LeftControl, KeyboardKey.Null),
        (EngineKey.LeftAlt, KeyboardKey.LeftAlt, KeyboardKey.Null),
        (EngineKey.RightControl, KeyboardKey.RightControl, KeyboardKey.Null),
        (EngineKey.Comma, KeyboardKey.Comma, KeyboardKey.Null),
        (EngineKey.Period, KeyboardKey.Period, KeyboardKey.Null),
        (EngineKey.Slash, KeyboardKey.Slash, KeyboardKey.Null),
        (EngineKey.Minus, KeyboardKey.Minus, KeyboardKey.KpSubtract),
        (EngineKey.Equal, KeyboardKey.Equal, KeyboardKey.KpAdd),
        (EngineKey.Insert, KeyboardKey.Insert, KeyboardKey.Null),
        (EngineKey.Delete, KeyboardKey.Delete, KeyboardKey.Null),
        (EngineKey.Home, KeyboardKey.Home, KeyboardKey.Null),
        (EngineKey.End, KeyboardKey.End, KeyboardKey.Null),
        (EngineKey.PageUp, KeyboardKey.PageUp, KeyboardKey.Null),
        (EngineKey.PageDown, KeyboardKey.PageDown, KeyboardKey.Null),
    ];

    /// <summary>
    /// Raylib names the face buttons by position, so South is RightFaceDown. LeftTrigger1 and
    /// RightTrigger1 are the shoulder buttons; the analogue triggers are read through Axes.
    /// </summary>
    private static readonly (EngineButton Button, Raylib_cs.GamepadButton Native)[] Buttons =
    [
        (EngineButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly (Busway.Engine.Input.GamepadAxis Axis, Raylib_cs.GamepadAxis Native)[] Axes =
    [
        (Busway.Engine.Input.GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (Busway.Engine.Input.GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (Busway.Engine.Input.GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (Busway.Engine.Input.GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (Busway.Engine.Input.GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (Busway.Engine.Input.GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    /// <summary>
    /// Stick values strictly inside this distance from zero read as 0. The rest pass unscaled, so
    /// 0.11 becomes 0 and 0.12 stays 0.12. It applies to each axis on its own.
    /// </summary>
    private const float StickDeadZone = 0.12f;
    private readonly Log _log;
    /// <summary>
    /// Null until the first poll, which therefore differs from both true and false and gets its log
    /// line.
    /// </summary>
    private bool? _hadGamepad;
    private readonly KeyTaps _taps = new();
    /// <summary>
    /// Null where X11Clicks.TryOpen gave up; mouse buttons then follow the library's state alone.
    /// </summary>
    private readonly X11Clicks? _clicks;
    /// <summary>
    /// The library's own reading at the last poll, indexed by the engine's button value, so the
    /// values of Left, Right and Middle must stay within 0 to 2.
    /// </summary>
    private readonly bool[] _mouseWasDown = new bool[3];

    public RaylibInput(Log log)
    {
        _log = log;
        _clicks = X11Clicks.TryOpen(log);
    }

    /// <summary>
    /// Closes the extra X connection, if there is one; Poll must not run afterwards, because Drain
    /// would use the closed display.
    /// </summary>
    public void Dispose() => _clicks?.Dispose();

    public void Poll(InputState state)
    {
        // Comes before the key loop, which asks about the presses collected here. It reads
        // Raylib's press queue until empty, so other code calling GetKeyPressed would compete for
        // the same presses.
        _taps.Collect(Raylib.GetKeyPressed);
        foreach ((EngineKey key, KeyboardKey native, KeyboardKey alt) in Keys)
        {
            state.SetKey(key, _taps.IsDown(native, DownNow) || _taps.IsDown(alt, DownNow));
        }

        // Built anew each poll, so the pointer mapping follows a resized window.
        UiViewport vp = UiViewport.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Vector2 mouse = Raylib.GetMousePosition();
        state.MousePosition = vp.ToReference(mouse);
        // A fraction of the window: x 640 in a width of 1280 gives 0.5.
        state.MouseViewport = new Vector2(mouse.X / vp.WindowWidth, mouse.Y / vp.WindowHeight);
        state.MouseWheel = Raylib.GetMouseWheelMove();
        // Forgets the previous frame's clicks before reading new ones, so a short click counts for
        // one frame only.
        _clicks?.Drain();
        // Raw X events also arrive for clicks made in other windows, so they count only while this
        // window has focus and the pointer is over it.
        bool ours = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        SetButton(state, EngineMouse.Left, Raylib_cs.MouseButton.Left, 1, ours);
        // X numbers the buttons 1 left, 2 middle, 3 right, hence 3 here and 2 for the middle one.
        SetButton(state, EngineMouse.Right, Raylib_cs.MouseButton.Right, 3, ours);
        SetButton(state, EngineMouse.Middle, Raylib_cs.MouseButton.Middle, 2, ours);

        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            // A code point above U+FFFF does not fit in one char; it is skipped and the loop goes
            // on to the next.
            if (c <= char.MaxValue)
            {
                state.AddTyped((char)c);
            }
        }

        PollGamepad(state);
    }

    private static bool DownNow(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <summary>
    /// A button reads down while the window library says so; a click that the X server saw go
    /// down and up since the last frame, with the library seeing it down neither now nor in the
    /// last frame, reads down for this frame, so the release (and the click) follows next frame.
    /// </summary>
    private void SetButton(InputState state, EngineMouse button, Raylib_cs.MouseButton native, int xButton, bool overWindow)
    {
        bool down = Raylib.IsMouseButtonDown(native);
        bool wasDown = _mouseWasDown[(int)button];
        // Keeps the library's reading, not the result passed to the game. A missed click gives
        // false, false, clicked: down now, and up next frame once Drain has cleared it. If the
        // library saw the press last frame, wasDown is true and the late X copy does not make a
        // second click.
        _mouseWasDown[(int)button] = down;
        state.SetMouseButton(button, MouseTaps.Down(down, wasDown, overWindow && _clicks?.Clicked(xButton) == true));
    }

    private void PollGamepad(InputState state)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        // Logs only on a change, not on every poll.
        if (_hadGamepad != connected)
        {
            _log.Write(connected ? "gamepad connected" : _hadGamepad is null ? "no gamepad; keyboard and mouse only" : "gamepad disconnected");
            _hadGamepad = connected;
        }

        state.GamepadConnected = connected;
        state.WindowFocused = Raylib.IsWindowFocused();
        foreach ((Busway.Engine.Input.GamepadAxis axis, Raylib_cs.GamepadAxis native) in Axes)
        {
            float v = connected ? Raylib.GetGamepadAxisMovement(0, native) : 0f;
            // Triggers skip the dead zone and are rescaled: -1 gives 0, 0 gives 0.5, 1 gives 1.
            // The connected test matters here, because the 0 used for a missing pad would
            // otherwise read as half pulled.
            if (axis is Busway.Engine.Input.GamepadAxis.LeftTrigger or Busway.Engine.Input.GamepadAxis.RightTrigger)
            {
                // Triggers rest at -1 on most pads; the engine reads 0 released to 1 pulled.
                v = connected ? Math.Clamp((v + 1f) * 0.5f, 0f, 1f) : 0f;
            }
            else if (MathF.Abs(v) < StickDeadZone)
            {
                v = 0f;
            }

            state.SetAxis(axis, v);
        }

        foreach ((EngineButton button, Raylib_cs.GamepadButton native) in Buttons)
        {
            // Without a pad each button is set to up, so one held while unplugging does not stay
            // down.
            state.SetGamepadButton(button, connected && Raylib.IsGamepadButtonDown(0, native));
        }
    }
}
