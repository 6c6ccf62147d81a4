using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Engine.Ui;

/// <summary>
/// Lays out the scene's canvases and routes the pointer to them. The topmost element under the
/// pointer that takes pointer events wins; a press goes to the nearest button, slider or text
/// field at or above it. A click fires on release over the same button. Runs in the input phase.
/// </summary>
public sealed class UiSystem
{
    public static readonly UiBox Screen = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    private readonly Scene _scene;
    private readonly List<UiNode> _nodes = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<(SceneObject Obj, UiBox Parent, int Depth)> _stack = new();
    private Button? _hovered;
    private Component? _pressed;
    private TextField? _focused;

    internal UiSystem(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>True when the pointer is over an element that takes pointer events (gameplay should ignore it).</summary>
    public bool PointerOverUi { get; private set; }

    public TextField? FocusedField => _focused;

    /// <summary>Gives <paramref name="field"/> the keyboard for typing, as a click on it would (keyboard navigation).</summary>
    public void FocusField(TextField field)
    {
        if (_focused is not null && _focused != field)
        {
            _focused.IsFocused = false;
        }

        _focused = field;
        field.IsFocused = true;
    }

    /// <summary>The button, slider or text field a pointer press at <paramref name="p"/> would reach, or null.</summary>
    public Component? ControlAt(Vector2 p) => HandlerOf(HitTest(p));

    /// <summary>Visible UI objects with their boxes, in draw order (back to front). Reused between calls.</summary>
    public IReadOnlyList<UiNode> Layout()
    {
        _nodes.Clear();
        _canvases.Clear();
        CollectCanvases();
        foreach (Canvas canvas in _canvases)
        {
            _stack.Clear();
            _stack.Add((canvas.Object, Screen, 0));
            while (_stack.Count > 0)
            {
                (SceneObject obj, UiBox parentBox, int depth) = _stack[^1];
                _stack.RemoveAt(_stack.Count - 1);
                UiRect? rect = obj.GetComponent<UiRect>();
                if (rect is not null && rect.Hidden)
                {
                    continue;
                }

                UiBox box = rect is null ? parentBox : rect.Resolve(parentBox);
                _nodes.Add(new UiNode(obj, box, depth));
                // Push children in reverse so the first child is laid out (and drawn) first.
                for (int i = obj.ChildList.Count - 1; i >= 0; i--)
                {
                    SceneObject child = obj.ChildList[i];
                    if (child.ActiveInHierarchy && !child.IsDestroyed)
                    {
                        _stack.Add((child, box, depth + 1));
                    }
                }
            }
        }

        return _nodes;
    }

    /// <summary>
    /// The canvases that root a UI tree (active, with no canvas above them: a canvas inside
    /// another is part of the outer one's tree), in scene order, then stably by sort order. Taken
    /// from the scene's component registry, so the rest of the scene is never walked.
    /// </summary>
    private void CollectCanvases()
    {
        foreach (Canvas canvas in _scene.Components.Of<Canvas>())
        {
            SceneObject obj = canvas.Object;
            if (obj.ActiveInHierarchy && obj.GetComponent<Canvas>() == canvas && RootsTree(obj))
            {
                Insert(canvas);
            }
        }
    }

    /// <summary>Whether no object from <paramref name="obj"/> up is destroyed and none above it holds a canvas.</summary>
    private static bool RootsTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return false;
        }

        for (SceneObject? o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.IsDestroyed || o.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Inserts keeping sort order, and scene order among equals (few canvases: insertion allocates nothing).</summary>
    private void Insert(Canvas c)
    {
        int j = _canvases.Count;
        _canvases.Add(c);
        while (j > 0 && (_canvases[j - 1].SortOrder > c.SortOrder || (_canvases[j - 1].SortOrder == c.SortOrder && SceneOrder(c.Object, _canvases[j - 1].Object) < 0)))
        {
            _canvases[j] = _canvases[j - 1];
            j--;
        }

        _canvases[j] = c;
    }

    /// <summary>Compares two objects' places in the scene's depth-first order (negative: <paramref name="a"/> first).</summary>
    internal int SceneOrder(SceneObject a, SceneObject b)
    {
        if (a == b)
        {
            return 0;
        }

        int da = Depth(a);
        int db = Depth(b);
        while (da > db)
        {
            a = a.Parent!;
            da--;
            if (a == b)
            {
                return 1; // an ancestor comes before its subtree
            }
        }

        while (db > da)
        {
            b = b.Parent!;
            db--;
            if (a == b)
            {
                return -1;
            }
        }

        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }

        List<SceneObject> siblings = a.Parent is null ? _scene.RootList : a.Parent.ChildList;
        return siblings.IndexOf(a).CompareTo(siblings.IndexOf(b));
    }

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (SceneObject? p = o.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    /// <summary>The topmost element taking pointer events at <paramref name="p"/>, or null.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        IReadOnlyList<UiNode> nodes = Layout();
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            UiNode n = nodes[i];
            if (n.Box.Contains(p) && TakesPointer(n.Object))
            {
                return n.Object;
            }
        }

        return null;
    }

    private static bool TakesPointer(SceneObject o)
    {
        // The concrete list, by index: the pointer is tested every frame.
        List<Component> components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image img when img.RaycastTarget && img.Enabled:
                case Button:
                case Slider:
                case TextField:
                    return true;
            }
        }

        return false;
    }

    /// <summary>The control that a press on <paramref name="hit"/> reaches: itself or its nearest ancestor with one.</summary>
    private static Component? HandlerOf(SceneObject? hit)
    {
        for (SceneObject? o = hit; o is not null; o = o.Parent)
        {
            List<Component> components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Button or Slider or TextField)
                {
                    return components[i];
                }
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>
    /// Clicks <paramref name="target"/>'s button now, as a pointer click at its centre would: only
    /// when it is shown, interactable and not covered. Call between frames (as the input phase does).
    /// </summary>
    public ClickResult TryClick(SceneObject? target)
    {
        if (target is null)
        {
            return ClickResult.NotFound;
        }

        Button? button = target.GetComponent<Button>();
        if (button is null)
        {
            return ClickResult.NotAButton;
        }

        if (!target.ActiveInHierarchy || target.IsDestroyed || UnderHiddenRect(target))
        {
            return ClickResult.Hidden;
        }

        if (!button.Interactable)
        {
            return ClickResult.NotInteractable;
        }

        UiRect? rect = target.GetComponent<UiRect>();
        if (rect is not null && HandlerOf(HitTest(rect.WorldBox().Center)) != button)
        {
            return ClickResult.Covered;
        }

        button.Click();
        return ClickResult.Clicked;
    }

    /// <summary>Whether <paramref name="obj"/> or an ancestor has a <see cref="UiRect.Hidden"/> rect.</summary>
    public static bool UnderHiddenRect(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiRect>() is { Hidden: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Clicks by object path from a root ("Canvas/Home/Play") or, failing that, by active name.</summary>
    public ClickResult TryClick(string pathOrName) => TryClick(_scene.FindPath(pathOrName) ?? _scene.Find(pathOrName));

    /// <summary>Frame step 2: hover, press, drag, release and typing.</summary>
    internal void Dispatch(InputState input)
    {
        Vector2 p = input.MousePosition;
        SceneObject? hit = HitTest(p);
        PointerOverUi = hit is not null;
        Component? handler = HandlerOf(hit);

        Button? hoverButton = handler as Button;
        if (hoverButton is not null && !hoverButton.CanClick)
        {
            hoverButton = null;
        }

        if (_hovered != hoverButton)
        {
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
            }

            _hovered = hoverButton;
            if (_hovered is not null)
            {
                _hovered.IsHovered = true;
            }
        }

        if (input.WasPressed(MouseButton.Left))
        {
            Press(handler, p);
        }
        else if (input.IsDown(MouseButton.Left) && _pressed is Slider drag && drag.IsDragging)
        {
            SetSliderFromPointer(drag, p);
        }

        if (input.WasReleased(MouseButton.Left))
        {
            Release(handler);
        }

        Type(input);
    }

    private void Press(Component? handler, Vector2 p)
    {
        if (_focused is not null && handler != _focused)
        {
            _focused.IsFocused = false;
            _focused = null;
        }

        _pressed = handler;
        switch (handler)
        {
            case Button b when b.CanClick:
                b.IsPressed = true;
                break;
            case Slider s when s.Interactable:
                s.RaisePointerDown();
                s.IsDragging = true;
                SetSliderFromPointer(s, p);
                break;
            case TextField t:
                _focused = t;
                t.IsFocused = true;
                break;
        }
    }

    private void Release(Component? handler)
    {
        Component? pressed = _pressed;
        _pressed = null;
        switch (pressed)
        {
            case Button b:
                b.IsPressed = false;
                if (handler == b && b.CanClick)
                {
                    b.Click();
                }

                break;
            case Slider s:
                s.IsDragging = false;
                break;
        }
    }

    private static void SetSliderFromPointer(Slider s, Vector2 p)
    {
        UiBox box = s.Object.GetComponent<UiRect>()?.WorldBox() ?? Screen;
        if (box.Width > 0)
        {
            s.Value = (p.X - box.X) / box.Width;
        }
    }

    private void Type(InputState input)
    {
        TextField? f = _focused;
        if (f is null)
        {
            return;
        }

        if (!f.Object.ActiveInHierarchy)
        {
            f.IsFocused = false;
            _focused = null;
            return;
        }

        input.KeyboardCaptured = true;
        IReadOnlyList<char> typed = input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];

            // A character outside the basic plane comes as two halves: both go in, or neither.
            bool pair = char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]);
            int length = pair ? 2 : 1;
            if (!char.IsControl(c) && !char.IsLowSurrogate(c) && (pair || !char.IsHighSurrogate(c)) && f.Text.Length + length <= f.MaxLength)
            {
                f.Text += pair ? string.Concat(c, typed[i + 1]) : c.ToString();
            }

            i += length - 1;
        }

        if (input.WasPressed(Key.Backspace) && f.Text.Length > 0)
        {
            int cut = f.Text.Length >= 2 && char.IsLowSurrogate(f.Text[^1]) && char.IsHighSurrogate(f.Text[^2]) ? 2 : 1;
            f.Text = f.Text[..^cut];
        }

        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Escape))
        {
            f.IsFocused = false;
            _focused = null;
        }
    }
}
