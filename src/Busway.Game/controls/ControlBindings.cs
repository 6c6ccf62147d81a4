using Busway.Engine.Input;
using Busway.Engine.Prefs;

namespace Busway.Game.Controls;

/// <summary>
/// The player's key and gamepad bindings, one <see cref="Binding"/> per <see cref="PlayerAction"/>.
/// Saved under "Bind" + the action's name as text; an action never changed, or saved as something
/// unreadable, has its default. A key or pad control is bound to one action at most: binding it
/// elsewhere swaps the two (the other action takes the slot's old binding). The engine start is the
/// exception: it acts only while the bus waits with its engine off, so it may share a key with a
/// driving action (E starts the engine and later works the right indicator). Esc, Enter, F3 and
/// F11 keep their fixed jobs and cannot be bound.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Stick travel past which a stick direction counts as pressed.</summary>
    public const float StickPress = 0.5f;

    private const float StickDeadZone = 0.15f;

    private readonly Binding[] _bindings;

    private ControlBindings(Binding[] bindings)
    {
        _bindings = bindings;
    }

    public static IReadOnlyList<PlayerAction> Actions { get; } = Enum.GetValues<PlayerAction>();

    /// <summary>How the Controls screen names an action.</summary>
    public static string Caption(PlayerAction action) => action switch
    {
        PlayerAction.Accelerate => "Accelerate",
        PlayerAction.Brake => "Brake / reverse",
        PlayerAction.SteerLeft => "Steer left",
        PlayerAction.SteerRight => "Steer right",
        PlayerAction.Handbrake => "Handbrake",
        PlayerAction.Reverse => "Reverse gear",
        PlayerAction.Camera => "Camera",
        PlayerAction.ZoomIn => "Zoom in",
        PlayerAction.ZoomOut => "Zoom out",
        PlayerAction.IndicatorLeft => "Indicator left",
        PlayerAction.IndicatorRight => "Indicator right",
        PlayerAction.Horn => "Horn",
        PlayerAction.Lights => "Headlights",
        PlayerAction.EngineStart => "Start engine",
        PlayerAction.DoorOpen => "Open door",
        PlayerAction.DoorClose => "Close door",
        PlayerAction.Pause => "Pause",
        PlayerAction.Screenshot => "Screenshot",
        PlayerAction.Mirrors => "Mirrors",
        PlayerAction.Music => "Music player",
        _ => action.ToString(),
    };

    /// <summary>How a key is written on the Controls screen ("—" for none).</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "—",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift => "Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.Equal => "=",
        Key.Minus => "-",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        >= Key.Digit1 and <= Key.Digit4 => ((int)(key - Key.Digit1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Digit5 and <= Key.Digit9 => ((int)(key - Key.Digit5) + 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Digit0 => "0",
        _ => key.ToString(),
    };

    /// <summary>How a gamepad control is written (Xbox names).</summary>
    public static string PadName(PadControl pad) => pad switch
    {
        PadControl.None => "—",
        PadControl.South => "A",
        PadControl.East => "B",
        PadControl.West => "X",
        PadControl.North => "Y",
        PadControl.LeftShoulder => "LB",
        PadControl.RightShoulder => "RB",
        PadControl.Start => "Start",
        PadControl.Select => "Back",
        PadControl.DPadUp => "D-pad up",
        PadControl.DPadDown => "D-pad down",
        PadControl.DPadLeft => "D-pad left",
        PadControl.DPadRight => "D-pad right",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.StickLeft => "Stick left",
        PadControl.StickRight => "Stick right",
        PadControl.StickUp => "Stick up",
        PadControl.StickDown => "Stick down",
        _ => pad.ToString(),
    };

    /// <summary>Keys with fixed jobs: menus and capture (Esc, Enter), the frame-time overlay (F3), fullscreen (F11).</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.Enter or Key.F3 or Key.F11;

    public static Binding Default(PlayerAction action) => action switch
    {
        PlayerAction.Accelerate => new(Key.W, Key.Up, PadControl.RightTrigger),
        PlayerAction.Brake => new(Key.S, Key.Down, PadControl.LeftTrigger),
        PlayerAction.SteerLeft => new(Key.A, Key.Left, PadControl.StickLeft),
        PlayerAction.SteerRight => new(Key.D, Key.Right, PadControl.StickRight),
        PlayerAction.Handbrake => new(Key.Space, Key.None, PadControl.South),
        PlayerAction.Reverse => new(Key.R, Key.None, PadControl.West),
        PlayerAction.Camera => new(Key.C, Key.None, PadControl.RightShoulder),
        PlayerAction.ZoomIn => new(Key.Equal, Key.None, PadControl.None),
        PlayerAction.ZoomOut => new(Key.Minus, Key.None, PadControl.None),
        PlayerAction.IndicatorLeft => new(Key.Q, Key.None, PadControl.DPadLeft),
        PlayerAction.IndicatorRight => new(Key.E, Key.None, PadControl.DPadRight),
        PlayerAction.Horn => new(Key.H, Key.None, PadControl.North),
        PlayerAction.Lights => new(Key.L, Key.None, PadControl.DPadUp),
        PlayerAction.EngineStart => new(Key.E, Key.None, PadControl.Select),
        PlayerAction.DoorOpen => new(Key.Digit1, Key.None, PadControl.None),
        PlayerAction.DoorClose => new(Key.Digit2, Key.None, PadControl.None),
        PlayerAction.Pause => new(Key.P, Key.None, PadControl.Start),
        PlayerAction.Screenshot => new(Key.F2, Key.None, PadControl.None),
        PlayerAction.Mirrors => new(Key.M, Key.None, PadControl.DPadDown),
        PlayerAction.Music => new(Key.N, Key.None, PadControl.LeftShoulder),
        _ => default,
    };

    /// <summary>The preference key an action's binding is saved under.</summary>
    public static string PrefKey(PlayerAction action) => "Bind" + action;

    public static ControlBindings Defaults()
    {
        var all = new Binding[Actions.Count];
        foreach (PlayerAction a in Actions)
        {
            all[(int)a] = Default(a);
        }

        return new ControlBindings(all);
    }

    /// <summary>The saved bindings, defaults where nothing readable is saved.</summary>
    public static ControlBindings Load(IPreferenceStore prefs)
    {
        ControlBindings b = Defaults();
        foreach (PlayerAction a in Actions)
        {
            if (Binding.Parse(prefs.GetString(PrefKey(a))) is { } saved)
            {
                b._bindings[(int)a] = saved;
            }
        }

        return b;
    }

    public Binding this[PlayerAction action] => _bindings[(int)action];

    /// <summary>Writes every binding (after a change, so that the saved set is always whole).</summary>
    public void Save(IPreferenceStore prefs)
    {
        foreach (PlayerAction a in Actions)
        {
            prefs.SetString(PrefKey(a), this[a].Format());
        }
    }

    /// <summary>Every action back to its default; saved.</summary>
    public void ResetToDefaults(IPreferenceStore prefs)
    {
        foreach (PlayerAction a in Actions)
        {
            _bindings[(int)a] = Default(a);
        }

        Save(prefs);
    }

    /// <summary>The other action and slot (0 or 1) that <paramref name="key"/> is bound to, if any.</summary>
    public (PlayerAction Action, int Slot)? FindKey(Key key, PlayerAction except, int exceptSlot)
    {
        if (key == Key.None)
        {
            return null;
        }

        foreach (PlayerAction a in Actions)
        {
            Binding b = this[a];
            for (int slot = 0; slot < 2; slot++)
            {
                if ((a != except || slot != exceptSlot) && !MayShare(a, except) && (slot == 0 ? b.Primary : b.Secondary) == key)
                {
                    return (a, slot);
                }
            }
        }

        return null;
    }

    /// <summary>The other action <paramref name="pad"/> is bound to, if any.</summary>
    public PlayerAction? FindPad(PadControl pad, PlayerAction except)
    {
        if (pad == PadControl.None)
        {
            return null;
        }

        foreach (PlayerAction a in Actions)
        {
            if (a != except && !MayShare(a, except) && this[a].Pad == pad)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to keyboard slot <paramref name="slot"/> (0 or 1) of
    /// <paramref name="action"/>. A reserved key is refused (returns false, nothing changes); a key
    /// bound elsewhere swaps: that slot gets this slot's old key. Saved when it changes.
    /// </summary>
    public bool BindKey(PlayerAction action, int slot, Key key, IPreferenceStore prefs)
    {
        if (IsReserved(key) || slot is < 0 or > 1)
        {
            return false;
        }

        Binding mine = this[action];
        Key old = slot == 0 ? mine.Primary : mine.Secondary;
        if (FindKey(key, action, slot) is { } other)
        {
            SetKey(other.Action, other.Slot, old);
        }

        SetKey(action, slot, key);
        Save(prefs);
        return true;
    }

    /// <summary>Binds <paramref name="pad"/> to <paramref name="action"/>; one bound elsewhere swaps with this action's old control. Saved.</summary>
    public void BindPad(PlayerAction action, PadControl pad, IPreferenceStore prefs)
    {
        PadControl old = this[action].Pad;
        if (FindPad(pad, action) is { } other)
        {
            _bindings[(int)other] = this[other] with { Pad = old };
        }

        _bindings[(int)action] = this[action] with { Pad = pad };
        Save(prefs);
    }

    private static bool MayShare(PlayerAction a, PlayerAction b) => a != b && (a == PlayerAction.EngineStart || b == PlayerAction.EngineStart);

    private void SetKey(PlayerAction action, int slot, Key key) =>
        _bindings[(int)action] = slot == 0 ? this[action] with { Primary = key } : this[action] with { Secondary = key };

    /// <summary>Whether a key of <paramref name="action"/> is held (the gamepad not counted).</summary>
    public bool KeyDown(InputState input, PlayerAction action)
    {
        Binding b = this[action];
        return (b.Primary != Key.None && input.IsDown(b.Primary)) || (b.Secondary != Key.None && input.IsDown(b.Secondary));
    }

    /// <summary>Whether a key of <paramref name="action"/> went down this frame.</summary>
    public bool KeyPressed(InputState input, PlayerAction action)
    {
        Binding b = this[action];
        return (b.Primary != Key.None && input.WasPressed(b.Primary)) || (b.Secondary != Key.None && input.WasPressed(b.Secondary));
    }

    /// <summary>How far the action's gamepad control is pushed, 0..1 (0 without a gamepad).</summary>
    public float PadValue(InputState input, PlayerAction action) => PadValue(input, this[action].Pad);

    public bool PadDown(InputState input, PlayerAction action) => PadValue(input, action) >= StickPress;

    /// <summary>Whether the action's pad control went down this frame (buttons only; sticks and triggers never report a press).</summary>
    public bool PadPressed(InputState input, PlayerAction action) =>
        input.GamepadConnected && ButtonOf(this[action].Pad) is { } button && input.WasPressed(button);

    /// <summary>Held by a key or the gamepad.</summary>
    public bool Down(InputState input, PlayerAction action) => KeyDown(input, action) || PadDown(input, action);

    /// <summary>Pressed this frame by a key or a gamepad button.</summary>
    public bool Pressed(InputState input, PlayerAction action) => KeyPressed(input, action) || PadPressed(input, action);

    public static float PadValue(InputState input, PadControl pad)
    {
        if (!input.GamepadConnected || pad == PadControl.None)
        {
            return 0f;
        }

        if (ButtonOf(pad) is { } button)
        {
            return input.IsDown(button) ? 1f : 0f;
        }

        return pad switch
        {
            PadControl.LeftTrigger => Math.Clamp(input.Axis(GamepadAxis.LeftTrigger), 0f, 1f),
            PadControl.RightTrigger => Math.Clamp(input.Axis(GamepadAxis.RightTrigger), 0f, 1f),
            PadControl.StickLeft => DeadZone(-input.Axis(GamepadAxis.LeftX)),
            PadControl.StickRight => DeadZone(input.Axis(GamepadAxis.LeftX)),
            PadControl.StickUp => DeadZone(-input.Axis(GamepadAxis.LeftY)),
            PadControl.StickDown => DeadZone(input.Axis(GamepadAxis.LeftY)),
            _ => 0f,
        };
    }

    /// <summary>The engine button behind a pad control, or null for triggers and stick directions.</summary>
    public static GamepadButton? ButtonOf(PadControl pad) => pad switch
    {
        PadControl.South => GamepadButton.South,
        PadControl.East => GamepadButton.East,
        PadControl.West => GamepadButton.West,
        PadControl.North => GamepadButton.North,
        PadControl.LeftShoulder => GamepadButton.LeftShoulder,
        PadControl.RightShoulder => GamepadButton.RightShoulder,
        PadControl.Start => GamepadButton.Start,
        PadControl.Select => GamepadButton.Select,
        PadControl.DPadUp => GamepadButton.DPadUp,
        PadControl.DPadDown => GamepadButton.DPadDown,
        PadControl.DPadLeft => GamepadButton.DPadLeft,
        PadControl.DPadRight => GamepadButton.DPadRight,
        _ => null,
    };

    private static float DeadZone(float v) => v <= StickDeadZone ? 0f : Math.Min((v - StickDeadZone) / (1f - StickDeadZone), 1f);
}
