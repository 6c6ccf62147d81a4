/*
 * Builds the pieces of the game's interface as scene objects and holds no state of its own.
 * Fixed-size pieces start from Node, which adds the UiRect that places the box, and pieces that
 * fill their parent start from Stretch; the builders above them add images, labels or controls,
 * coloured mostly from Palette. Canvas makes the root that the rest hang under, so it comes first.
 * Text and control builders return the component, so callers can go on configuring it and reach
 * the scene object through Object.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Ui;

/// <summary>
/// Builders for the game's UI: one look everywhere (rounded panels, accent buttons, white text).
/// Positions are in 1280×720 reference units; <see cref="Anchor"/> picks the reference point.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// Created without a parent, so it is a root; a higher sortOrder draws on top, as the capture
    /// flash does with 1000.
    /// </summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        SceneObject o = scene.Create(name);
        o.AddComponent<Busway.Engine.Ui.Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty UI object with a box; <paramref name="anchor"/> is a point of the parent (0..1), also used as pivot.</summary>
    public static SceneObject Node(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        SceneObject o = scene.Create(name, parent);
        UiRect r = o.AddComponent<UiRect>();
        // Equal anchors pin the box to one point, so Size is its real size. With the pivot there
        // too, anchor (1, 1) and offset (-24, -16) put its bottom-right corner 24 left of and 16
        // above the parent's.
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.Offset = offset;
        r.Size = size;
        return o;
    }

    /// <summary>An object that fills its parent (a screen, a scrim, a panel's content area).</summary>
    public static SceneObject Stretch(Scene scene, string name, SceneObject parent, float inset = 0f)
    {
        SceneObject o = scene.Create(name, parent);
        UiRect r = o.AddComponent<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        // With the anchors spread over the parent, Size is added to the parent's size: inset 3
        // gives -6 on each axis, which the centred pivot splits into 3 per side.
        r.Size = new Vector2(-2 * inset, -2 * inset);
        return o;
    }

    /// <summary>A full-screen dark veil that blocks clicks to what lies under a modal panel.</summary>
    public static SceneObject Scrim(Scene scene, string name, SceneObject parent)
    {
        SceneObject o = Stretch(scene, name, parent);
        // The image is what catches the clicks, so RaycastTarget must not be turned off here as it
        // is in Bar.
        o.AddComponent<Image>().Color = Palette.Scrim;
        return o;
    }

    /// <summary>
    /// A default argument must be a compile-time constant, so null stands for the palette colour,
    /// here and in Text.
    /// </summary>
    public static SceneObject Panel(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, ColorF? color = null)
    {
        SceneObject o = Node(scene, name, parent, anchor, offset, size);
        Image img = o.AddComponent<Image>();
        img.Color = color ?? Palette.Panel;
        img.CornerRadius = 18;
        img.BorderColor = Palette.PanelBorder;
        img.BorderWidth = 2;
        img.Shadow = true;
        return o;
    }

    public static Label Text(Scene scene, string name, SceneObject parent, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 28, TextAlign align = TextAlign.Center, ColorF? color = null, bool bold = false)
    {
        SceneObject o = Node(scene, name, parent, anchor, offset, size);
        Label l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Align = align;
        l.Color = color ?? Palette.Text;
        l.Bold = bold;
        return l;
    }

    /// <summary>
    /// Button maps each style to a background and a caption colour. Secondary has no arm of its own
    /// and takes the default one, as would a new member added without an arm.
    /// </summary>
    public enum ButtonStyle
    {
        Accent,
        Secondary,
        Danger,
        Good,
        Ghost,
    }

    /// <summary>A rounded button with a centred caption; the object is named <paramref name="name"/> (handlers compare it).</summary>
    public static Button Button(Scene scene, string name, SceneObject parent, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Action onClick, ButtonStyle style = ButtonStyle.Accent, float fontSize = 28)
    {
        SceneObject o = Node(scene, name, parent, anchor, offset, size);
        Image img = o.AddComponent<Image>();
        (ColorF bg, ColorF fg) = style switch
        {
            ButtonStyle.Accent => (Palette.Accent, Palette.TextOnAccent),
            ButtonStyle.Danger => (Palette.Bad, Palette.Text),
            ButtonStyle.Good => (Palette.Good, Palette.TextOnAccent),
            ButtonStyle.Ghost => (new ColorF(1, 1, 1, 0.08f), Palette.Text),
            _ => (Palette.Secondary, Palette.Text),
        };
        img.Color = bg;
        // The radius is 35% of the height, capped at 16: a height of 40 gives 14, while 56 would
        // give 19.6 and gets 16.
        img.CornerRadius = Math.Min(16, size.Y * 0.35f);
        img.Shadow = style != ButtonStyle.Ghost;
        Button b = o.AddComponent<Button>();
        b.AddListener(onClick);
        // An empty caption adds no label, which leaves the face free for other content; null would
        // throw here.
        if (caption.Length > 0)
        {
            Label l = Text(scene, "Caption", o, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, TextAlign.Center, fg, bold: true);
            l.Object.GetComponent<UiRect>()!.Size = size;
        }

        return b;
    }

    /// <summary>A horizontal bar whose fill amount shows a 0..1 value.</summary>
    public static Image Bar(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, ColorF fill, float value = 1f)
    {
        // The track takes the suffixed name and the fill the plain one. The fill is returned, so
        // callers move the bar through its FillAmount.
        SceneObject track = Node(scene, name + "Track", parent, anchor, offset, size);
        Image t = track.AddComponent<Image>();
        t.Color = new ColorF(0, 0, 0, 0.45f);
        t.CornerRadius = size.Y * 0.5f;
        t.RaycastTarget = false;
        SceneObject bar = Stretch(scene, name, track, 3);
        Image img = bar.AddComponent<Image>();
        img.Color = fill;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = value;
        // The inset of 3 makes the fill 6 lower than the track, so this is half its own height: a
        // track 20 high has radius 10, its fill 14 and 7.
        img.CornerRadius = (size.Y * 0.5f) - 3;
        img.RaycastTarget = false;
        return img;
    }

    public static Slider Slider(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, float value)
    {
        SceneObject o = Node(scene, name, parent, anchor, offset, size);
        Slider s = o.AddComponent<Slider>();
        // Sets the starting value without raising a change, so building a screen does not look
        // like user input.
        s.SetValueWithoutNotify(value);
        s.FillColor = Palette.Accent;
        return s;
    }

    public static TextField TextField(Scene scene, string name, SceneObject parent, string placeholder, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        SceneObject o = Node(scene, name, parent, anchor, offset, size);
        Image img = o.AddComponent<Image>();
        img.Color = new ColorF(0, 0, 0, 0.35f);
        img.CornerRadius = 10;
        img.BorderColor = Palette.PanelBorder;
        img.BorderWidth = 2;
        TextField f = o.AddComponent<TextField>();
        f.Placeholder = placeholder;
        return f;
    }

    /// <summary>Common anchors (also pivots).</summary>
    public static class Anchor
    {
        /// <summary>
        /// Y runs downwards, 0 at the top and 1 at the bottom, so offsets from a right or bottom
        /// anchor are negative to move inwards.
        /// </summary>
        public static readonly Vector2 TopLeft = new(0, 0);
        public static readonly Vector2 Top = new(0.5f, 0);
        public static readonly Vector2 TopRight = new(1, 0);
        public static readonly Vector2 Left = new(0, 0.5f);
        public static readonly Vector2 Center = new(0.5f, 0.5f);
        public static readonly Vector2 Right = new(1, 0.5f);
        public static readonly Vector2 BottomLeft = new(0, 1);
        public static readonly Vector2 Bottom = new(0.5f, 1);
        public static readonly Vector2 BottomRight = new(1, 1);
    }
}
