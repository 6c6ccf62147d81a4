using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Controls;

/// <summary>
/// The binding list of the Controls screen: a button per action and slot (two keys, one gamepad
/// control) shows what is bound; pressing one waits for the key or pad control to bind there. Esc
/// cancels, Backspace clears the slot; a key taken by another action swaps with it and the status
/// line says so; Esc, Enter, F3 and F11 are refused with a word why. Saved at once.
/// </summary>
public sealed class BindingCapture : Behaviour
{
    /// <summary>Trigger or stick travel that counts as choosing it while waiting for a pad control.</summary>
    public const float PadChoose = 0.6f;

    private ControlBindings? _bindings;
    private long _startedFrame = -1;
    private string _shown = string.Empty;

    /// <summary>One button per action and slot: [action][0 and 1 keys, 2 pad].</summary>
    public Button[][] Cells = Array.Empty<Button[]>();

    public Label? Status;

    /// <summary>The action and slot waiting for a key or pad control, or null.</summary>
    public (PlayerAction Action, int Slot)? Waiting { get; private set; }

    public ControlBindings Bindings => _bindings ??= ControlBindings.Load(Prefs);

    /// <summary>Whether a binding of this scene is waiting for its key (the menu's keys stand back then).</summary>
    public static bool AnyWaiting(Scene scene)
    {
        foreach (BindingCapture c in scene.Components.Of<BindingCapture>())
        {
            if (c.Waiting is not null && c.Object.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts waiting for the key or pad control of <paramref name="action"/>'s <paramref name="slot"/>.</summary>
    public void Begin(PlayerAction action, int slot)
    {
        Waiting = (action, slot);
        _startedFrame = Time.FrameCount;
        Say(slot == 2 ? $"Press a gamepad button, trigger or stick direction for {ControlBindings.Caption(action)}.  Esc cancels, Backspace clears."
            : $"Press a key for {ControlBindings.Caption(action)}.  Esc cancels, Backspace clears.");
    }

    public void ResetToDefaults()
    {
        Waiting = null;
        Bindings.ResetToDefaults(Prefs);
        Say("Every binding is back to its default.");
    }

    protected override void OnDisable()
    {
        Waiting = null;
        Say(string.Empty);
    }

    protected override void Update()
    {
        if (Waiting is { } w && Time.FrameCount > _startedFrame)
        {
            Listen(w.Action, w.Slot);
        }

        Refresh();
    }

    private void Listen(PlayerAction action, int slot)
    {
        InputState input = Input;
        if (input.WasPressed(Key.Escape))
        {
            Waiting = null;
            Say("Nothing changed.");
            return;
        }

        if (input.WasPressed(Key.Backspace))
        {
            Waiting = null;
            if (slot == 2)
            {
                Bindings.BindPad(action, PadControl.None, Prefs);
            }
            else
            {
                Bindings.BindKey(action, slot, Key.None, Prefs);
            }

            Say($"{ControlBindings.Caption(action)}: cleared.");
            return;
        }

        if (slot == 2)
        {
            if (PressedPad(input) is { } pad)
            {
                Waiting = null;
                PlayerAction? other = Bindings.FindPad(pad, action);
                PadControl old = Bindings[action].Pad;
                Bindings.BindPad(action, pad, Prefs);
                Say(other is { } o
                    ? $"{ControlBindings.PadName(pad)} was on {ControlBindings.Caption(o)}: swapped, {ControlBindings.Caption(o)} now has {ControlBindings.PadName(old)}."
                    : $"{ControlBindings.Caption(action)}: {ControlBindings.PadName(pad)}.");
            }

            return;
        }

        if (PressedKey(input) is not { } key)
        {
            return;
        }

        if (ControlBindings.IsReserved(key))
        {
            Say($"{ControlBindings.KeyName(key)} keeps its own job (menus, pause, the frame time, fullscreen); choose another key.");
            return;
        }

        Waiting = null;
        (PlayerAction Action, int Slot)? taken = Bindings.FindKey(key, action, slot);
        Binding before = Bindings[action];
        Key oldKey = slot == 0 ? before.Primary : before.Secondary;
        Bindings.BindKey(action, slot, key, Prefs);
        Say(taken is { } t
            ? $"{ControlBindings.KeyName(key)} was on {ControlBindings.Caption(t.Action)}: swapped, {ControlBindings.Caption(t.Action)} now has {ControlBindings.KeyName(oldKey)}."
            : $"{ControlBindings.Caption(action)}: {ControlBindings.KeyName(key)}.");
    }

    private static Key? PressedKey(InputState input)
    {
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k != Key.None && input.WasPressed(k))
            {
                return k;
            }
        }

        return null;
    }

    private PadControl? PressedPad(InputState input)
    {
        if (!input.GamepadConnected)
        {
            return null;
        }

        foreach (PadControl p in Enum.GetValues<PadControl>())
        {
            if (ControlBindings.ButtonOf(p) is { } b && input.WasPressed(b))
            {
                return p;
            }
        }

        foreach (PadControl p in new[] { PadControl.LeftTrigger, PadControl.RightTrigger, PadControl.StickLeft, PadControl.StickRight, PadControl.StickUp, PadControl.StickDown })
        {
            if (ControlBindings.PadValue(input, p) >= PadChoose)
            {
                return p;
            }
        }

        return null;
    }

    private void Say(string text)
    {
        if (Status is not null)
        {
            Status.Text = text;
        }
    }

    /// <summary>Writes every cell's binding; the waiting one reads "…" and is outlined.</summary>
    private void Refresh()
    {
        ControlBindings b = Bindings;
        string state = string.Join('|', ControlBindings.Actions.Select(a => b[a].Format())) + Waiting;
        if (state == _shown)
        {
            return;
        }

        _shown = state;
        for (int a = 0; a < Cells.Length; a++)
        {
            var action = (PlayerAction)a;
            Binding bound = b[action];
            for (int slot = 0; slot < Cells[a].Length; slot++)
            {
                bool waiting = Waiting is { } w && w.Action == action && w.Slot == slot;
                string text = waiting ? "…" : slot switch
                {
                    0 => ControlBindings.KeyName(bound.Primary),
                    1 => ControlBindings.KeyName(bound.Secondary),
                    _ => ControlBindings.PadName(bound.Pad),
                };
                Button cell = Cells[a][slot];
                if (cell.Object.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                {
                    label.Text = text;
                }

                if (cell.Object.GetComponent<Image>() is { } image)
                {
                    image.BorderColor = waiting ? Palette.Accent : ColorF.Clear;
                    image.BorderWidth = waiting ? 3 : 0;
                }
            }
        }
    }
}
