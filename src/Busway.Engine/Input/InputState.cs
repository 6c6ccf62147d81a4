using System.Numerics;

namespace Busway.Engine.Input;

/// <summary>
/// This frame's keys, mouse and gamepad. A source calls the Set methods each frame; pressed and
/// released edges are derived from the previous frame. Mouse positions are in UI reference
/// units (1280×720, origin top-left), already mapped from the window by the host.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] _pad = new bool[ButtonCount];
    private readonly bool[] _prevPad = new bool[ButtonCount];
    private readonly List<char> _typed = new();

    /// <summary>Pointer position in UI reference units.</summary>
    public Vector2 MousePosition { get; set; } = new(-1000, -1000);

    /// <summary>Pointer position as a fraction of the window, (0,0) top-left to (1,1) bottom-right.</summary>
    public Vector2 MouseViewport { get; set; } = new(0.5f, 0.5f);

    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Whether the game's window has the keyboard focus (always true without a window).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>Keys claimed by UI this frame (a focused text field); gameplay should ignore them.</summary>
    public bool KeyboardCaptured { get; set; }

    internal void BeginFrame()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_pad, _prevPad, _pad.Length);
        _typed.Clear();
        MouseWheel = 0f;
        KeyboardCaptured = false;
    }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public void SetMouseButton(MouseButton button, bool down) => _mouse[(int)button] = down;

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

    public void SetGamepadButton(GamepadButton button, bool down) => _pad[(int)button] = down;

    public void AddTyped(char c) => _typed.Add(c);

    public bool IsDown(Key key) => _keys[(int)key];

    public bool WasPressed(Key key) => _keys[(int)key] && !_prevKeys[(int)key];

    public bool WasReleased(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool IsDown(MouseButton b) => _mouse[(int)b];

    public bool WasPressed(MouseButton b) => _mouse[(int)b] && !_prevMouse[(int)b];

    public bool WasReleased(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    public bool IsDown(GamepadButton b) => _pad[(int)b];

    public bool WasPressed(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];
}
