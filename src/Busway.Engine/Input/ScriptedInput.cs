using System.Numerics;

namespace Busway.Engine.Input;

/// <summary>
/// An input source for tests and demos: keys held until released, taps that last one frame,
/// and a pointer that can be moved and clicked in UI reference units.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _tapped = new();
    private readonly Dictionary<GamepadAxis, float> _axes = new();
    private Vector2 _pointer = new(-1000, -1000);
    private bool _pointerDown;
    private bool _focused = true;
    private readonly HashSet<GamepadButton> _pad = new();
    private readonly HashSet<GamepadButton> _padTapped = new();
    private bool _gamepad;
    private bool _rightDown;
    private readonly Queue<char> _typed = new();

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    public void ReleaseAll()
    {
        _held.Clear();
        _axes.Clear();
        _pad.Clear();
        _gamepad = false;
    }

    /// <summary>Presses the key for the next frame only.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    public void SetAxis(GamepadAxis axis, float value) => _axes[axis] = value;

    /// <summary>A gamepad is connected from now on (also when an axis is set), until <see cref="ReleaseAll"/>.</summary>
    public void ConnectGamepad() => _gamepad = true;

    public void HoldButton(GamepadButton button)
    {
        _gamepad = true;
        _pad.Add(button);
    }

    public void ReleaseButton(GamepadButton button) => _pad.Remove(button);

    /// <summary>Presses a gamepad button for the next frame only.</summary>
    public void TapButton(GamepadButton button)
    {
        _gamepad = true;
        _padTapped.Add(button);
    }

    /// <summary>Whether the window has the focus from the next frame on.</summary>
    public void SetWindowFocused(bool focused) => _focused = focused;

    public void MovePointer(Vector2 position) => _pointer = position;

    public void SetPointerDown(bool down) => _pointerDown = down;

    /// <summary>Holds or lets go of the right mouse button.</summary>
    public void SetRightDown(bool down) => _rightDown = down;

    public void Type(string text)
    {
        foreach (char c in text)
        {
            _typed.Enqueue(c);
        }
    }

    // Listed once: Enum.GetValues makes a new array at every call, and this runs every frame.
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    public void Poll(InputState state)
    {
        foreach (Key k in AllKeys)
        {
            state.SetKey(k, _held.Contains(k) || _tapped.Contains(k));
        }

        _tapped.Clear();
        foreach (GamepadAxis a in AllAxes)
        {
            state.SetAxis(a, _axes.TryGetValue(a, out float v) ? v : 0f);
        }

        foreach (GamepadButton b in AllButtons)
        {
            state.SetGamepadButton(b, _pad.Contains(b) || _padTapped.Contains(b));
        }

        _padTapped.Clear();
        state.GamepadConnected = _gamepad || _axes.Count > 0;
        state.WindowFocused = _focused;
        state.MousePosition = _pointer;
        state.MouseViewport = new Vector2(_pointer.X / 1280f, _pointer.Y / 720f);
        state.SetMouseButton(MouseButton.Left, _pointerDown);
        state.SetMouseButton(MouseButton.Right, _rightDown);
        while (_typed.Count > 0)
        {
            state.AddTyped(_typed.Dequeue());
        }
    }
}
