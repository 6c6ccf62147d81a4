using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Controls;

/// <summary>
/// Keyboard and gamepad navigation of the scene's screens: the arrow keys, the D-pad or the left
/// stick move a visible focus ring to the nearest shown button, slider or text field in that
/// direction (only what a click could reach, so the open dialog's own); Enter or A presses it (a
/// text field takes the keyboard for typing), left and right move a focused slider. The ring
/// shows from the first move and goes when the mouse moves. With <see cref="OnlyOverDialogs"/>
/// (the driving scenes) it works only while a dialog covers the HUD, so driving keys stay driving
/// keys. Esc and B go back through the scene's own keys.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    /// <summary>Seconds a held direction waits before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatEvery = 0.14f;

    private Component? _focus;
    private Vector2 _lastPointer;
    private Vector2 _heldDirection;
    private float _heldFor;
    private UiRect? _ring;

    /// <summary>Only while a dialog (a full-screen scrim) is laid out.</summary>
    public bool OnlyOverDialogs { get; set; }

    /// <summary>While this says so the ring stands back (an overlay with arrow keys of its own, such as the screenshot gallery).</summary>
    public Func<bool>? StandBack { get; set; }

    /// <summary>Buttons to focus first when the ring appears, in order (the open screen's main button).</summary>
    public Func<IEnumerable<SceneObject>>? Preferred { get; set; }

    /// <summary>The focused control, while the ring shows.</summary>
    public Component? Focused => _focus;

    /// <summary>Whether the ring is up in <paramref name="scene"/> (Enter then belongs to it).</summary>
    public static bool Showing(Scene scene)
    {
        foreach (FocusNavigator n in scene.Components.Of<FocusNavigator>())
        {
            if (n._focus is not null)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Update()
    {
        InputState input = Input;
        if (input.MousePosition != _lastPointer)
        {
            _lastPointer = input.MousePosition;
            _focus = null;
        }

        if (input.KeyboardCaptured || BindingCapture.AnyWaiting(Scene) || (StandBack?.Invoke() ?? false) || (OnlyOverDialogs && !DialogOpen()))
        {
            _focus = null;
            PlaceRing();
            return;
        }

        if (_focus is not null && !Reachable(_focus))
        {
            _focus = null;
        }

        Vector2 dir = Direction(input);
        bool press = input.WasPressed(Key.Enter) || (input.GamepadConnected && input.WasPressed(GamepadButton.South));
        if (dir != Vector2.Zero)
        {
            if (_focus is null)
            {
                _focus = First();
            }
            else if (_focus is Slider slider && dir.Y == 0f)
            {
                slider.Value = Math.Clamp(slider.Value + (0.05f * dir.X), 0f, 1f);
            }
            else
            {
                _focus = Next(_focus, dir) ?? _focus;
            }
        }
        else if (press && _focus is not null)
        {
            switch (_focus)
            {
                case Button b:
                    Scene.Ui.TryClick(b.Object);
                    break;
                case TextField t:
                    Scene.Ui.FocusField(t);
                    _focus = null;
                    break;
            }
        }
        else if (press && _focus is null && input.GamepadConnected && input.WasPressed(GamepadButton.South))
        {
            _focus = First();
        }

        PlaceRing();
    }

    /// <summary>A direction pressed now, or repeating while held: arrows, D-pad, left stick.</summary>
    private Vector2 Direction(InputState input)
    {
        Vector2 held = Vector2.Zero;
        if (input.IsDown(Key.Up) || Pad(input, GamepadButton.DPadUp) || (input.GamepadConnected && input.Axis(GamepadAxis.LeftY) < -0.6f))
        {
            held = new Vector2(0, -1);
        }
        else if (input.IsDown(Key.Down) || Pad(input, GamepadButton.DPadDown) || (input.GamepadConnected && input.Axis(GamepadAxis.LeftY) > 0.6f))
        {
            held = new Vector2(0, 1);
        }
        else if (input.IsDown(Key.Left) || Pad(input, GamepadButton.DPadLeft) || (input.GamepadConnected && input.Axis(GamepadAxis.LeftX) < -0.6f))
        {
            held = new Vector2(-1, 0);
        }
        else if (input.IsDown(Key.Right) || Pad(input, GamepadButton.DPadRight) || (input.GamepadConnected && input.Axis(GamepadAxis.LeftX) > 0.6f))
        {
            held = new Vector2(1, 0);
        }

        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }

        if (held != _heldDirection)
        {
            _heldDirection = held;
            _heldFor = 0f;
            return held;
        }

        float before = _heldFor;
        _heldFor += Time.UnscaledDeltaTime;
        if (_heldFor >= RepeatDelay && (before < RepeatDelay || MathF.Floor((_heldFor - RepeatDelay) / RepeatEvery) > MathF.Floor((before - RepeatDelay) / RepeatEvery)))
        {
            return held;
        }

        return Vector2.Zero;
    }

    private static bool Pad(InputState input, GamepadButton b) => input.GamepadConnected && input.IsDown(b);

    /// <summary>Every control a click could reach now, in layout order.</summary>
    public List<Component> Candidates()
    {
        var list = new List<Component>();
        foreach (UiNode n in Scene.Ui.Layout().ToArray())
        {
            Component? c = (Component?)n.Object.GetComponent<Button>() ?? (Component?)n.Object.GetComponent<Slider>() ?? n.Object.GetComponent<TextField>();
            if (c is not null && !list.Contains(c) && Usable(c) && Scene.Ui.ControlAt(n.Box.Center) == c && n.Box.Width > 0)
            {
                list.Add(c);
            }
        }

        return list;
    }

    private static bool Usable(Component c) => c switch
    {
        Button b => b.CanClick,
        Slider s => s.Interactable,
        _ => true,
    };

    private bool Reachable(Component c) =>
        c.Object.ActiveInHierarchy && !UiSystem.UnderHiddenRect(c.Object) && Usable(c) && c.Object.GetComponent<UiRect>() is { } r && Scene.Ui.ControlAt(r.WorldBox().Center) == c;

    private Component? First()
    {
        List<Component> all = Candidates();
        if (Preferred is not null)
        {
            foreach (SceneObject o in Preferred())
            {
                foreach (Component c in all)
                {
                    if (c.Object == o)
                    {
                        return c;
                    }
                }
            }
        }

        return all.OrderBy(c => Centre(c).Y).ThenBy(c => Centre(c).X).FirstOrDefault();
    }

    private static Vector2 Centre(Component c) => c.Object.GetComponent<UiRect>()!.WorldBox().Center;

    /// <summary>
    /// The next candidate in <paramref name="dir"/>: of those ahead, the ones lined up with this one
    /// (their boxes overlap across the direction) come first, nearest first; then the others, with
    /// sideways distance weighing double.
    /// </summary>
    public Component? Next(Component from, Vector2 dir)
    {
        UiBox a = BoxOf(from);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (Component c in Candidates())
        {
            if (c == from)
            {
                continue;
            }

            UiBox b = BoxOf(c);
            Vector2 d = b.Center - a.Center;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 4f)
            {
                continue;
            }

            float side = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            bool lined = dir.X != 0f
                ? b.Y < a.Y + a.Height && a.Y < b.Y + b.Height
                : b.X < a.X + a.Width && a.X < b.X + b.Width;
            // Lined-up boxes: sideways counts from the nearer of the centres and the leading edges, so a
            // move from a wide button goes to the one under its left edge.
            float edge = dir.X != 0f ? MathF.Abs(b.Y - a.Y) : MathF.Abs(b.X - a.X);
            if (!lined && side > ahead)
            {
                // Not lined up and more sideways than ahead: not in this direction at all.
                continue;
            }

            float score = lined ? ahead + (0.5f * Math.Min(side, edge)) : 100000f + ahead + (2f * side);

            // Ties go to reading order: the left one going up or down, the upper one going sideways.
            score += 0.01f * (dir.X != 0f ? b.Y : b.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    private static UiBox BoxOf(Component c) => c.Object.GetComponent<UiRect>()!.WorldBox();

    /// <summary>Whether a full-screen scrim (a dialog's) is laid out.</summary>
    private bool DialogOpen()
    {
        // Asked every frame over the driving scenes: an index walk, no boxed enumerator.
        IReadOnlyList<UiNode> nodes = Scene.Ui.Layout();
        for (int i = 0; i < nodes.Count; i++)
        {
            UiNode n = nodes[i];
            if (n.Box.Width >= Canvas.ReferenceWidth - 1 && n.Box.Height >= Canvas.ReferenceHeight - 1
                && n.Object.GetComponent<Image>() is { RaycastTarget: true, Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void PlaceRing()
    {
        if (_focus is null)
        {
            if (_ring is not null && _ring.Object.ActiveSelf)
            {
                _ring.Object.SetActive(false);
            }

            return;
        }

        if (_ring is null)
        {
            SceneObject canvas = UiKit.Canvas(Scene, "FocusRingCanvas", 900);
            SceneObject ring = UiKit.Node(Scene, "FocusRing", canvas, UiKit.Anchor.TopLeft, Vector2.Zero, Vector2.One);
            Image image = ring.AddComponent<Image>();
            image.Color = ColorF.Clear;
            image.BorderColor = ColorF.Hex(0xFFFFFF);
            image.BorderWidth = 4;
            image.CornerRadius = 14;
            image.RaycastTarget = false;
            _ring = ring.GetComponent<UiRect>();
        }

        UiBox box = _focus.Object.GetComponent<UiRect>()!.WorldBox();
        _ring!.Offset = new Vector2(box.X - 6, box.Y - 6);
        _ring.Size = new Vector2(box.Width + 12, box.Height + 12);
        if (!_ring.Object.ActiveSelf)
        {
            _ring.Object.SetActive(true);
        }
    }
}
