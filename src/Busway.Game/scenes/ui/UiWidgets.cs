using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Ui;

/// <summary>
/// Composite widgets on top of <see cref="UiKit"/>: screens, dialogs, cards, round arrow buttons
/// and stepper marks, so every screen shares one layout language.
/// </summary>
public static class UiWidgets
{
    /// <summary>A full-screen panel with no background of its own (the 3D backdrop shows through).</summary>
    public static SceneObject Screen(Scene scene, string name, SceneObject canvas, bool active)
    {
        SceneObject o = UiKit.Stretch(scene, name, canvas);
        o.SetActive(active);
        return o;
    }

    /// <summary>A modal: a scrim that takes every click outside, and a centred dialog box.</summary>
    public static (SceneObject Root, SceneObject Box) Modal(Scene scene, string name, SceneObject parent, Vector2 size, string title, bool active)
    {
        SceneObject root = UiKit.Stretch(scene, name, parent);
        UiKit.Scrim(scene, "Scrim", root);
        SceneObject box = UiKit.Panel(scene, "Dialog", root, UiKit.Anchor.Center, Vector2.Zero, size);
        if (title.Length > 0)
        {
            UiKit.Text(scene, "Title", box, title, UiKit.Anchor.Top, new Vector2(0, 26), new Vector2(size.X - 80, 48), 38, TextAlign.Center, Palette.Text, bold: true);
        }

        root.SetActive(active);
        return (root, box);
    }

    /// <summary>A screen title with a short accent rule under it, centred at the top below the banner row.</summary>
    public static void Heading(Scene scene, SceneObject parent, string title, string subtitle = "")
    {
        Label t = UiKit.Text(scene, "Heading", parent, title, UiKit.Anchor.Top, new Vector2(0, 78), new Vector2(900, 54), 42, TextAlign.Center, Palette.Text, bold: true);
        t.Shadow = true;
        UiArt.Box(scene, "HeadingRule", parent, 610, 140, 60, 5, Palette.Accent, 2.5f);
        if (subtitle.Length > 0)
        {
            UiKit.Text(scene, "Subheading", parent, subtitle, UiKit.Anchor.Top, new Vector2(0, 152), new Vector2(900, 32), 24, TextAlign.Center, Palette.Text).Shadow = true;
        }
    }

    /// <summary>A round button with a short glyph ("&lt;", "&gt;", "+", "×").</summary>
    public static Button Round(Scene scene, string name, SceneObject parent, string glyph, Vector2 anchor, Vector2 offset, float diameter, Action onClick,
        UiKit.ButtonStyle style = UiKit.ButtonStyle.Accent, float fontSize = 0)
    {
        Button b = UiKit.Button(scene, name, parent, glyph, anchor, offset, new Vector2(diameter, diameter), onClick, style, fontSize > 0 ? fontSize : diameter * 0.55f);
        b.Object.GetComponent<Image>()!.CornerRadius = diameter * 0.5f;
        return b;
    }

    /// <summary>A card-shaped button: a rounded panel that reacts to hover and press, for content laid on top.</summary>
    public static Button Card(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        SceneObject o = UiKit.Panel(scene, name, parent, anchor, offset, size, Palette.PanelLight);
        Button b = o.AddComponent<Button>();
        b.HoverTint = new ColorF(1.12f, 1.12f, 1.12f);
        b.AddListener(onClick);
        return b;
    }

    /// <summary>Adds a second action to a button after its handler (scene wiring, such as closing the screen it sits on).</summary>
    public static Button Then(this Button button, Action also)
    {
        button.AddListener(also);
        return button;
    }

    /// <summary>A pill-shaped caption (tags such as "Owned", "Soon").</summary>
    public static SceneObject Tag(Scene scene, string name, SceneObject parent, string text, Vector2 anchor, Vector2 offset, Vector2 size, ColorF back, ColorF fore)
    {
        SceneObject o = UiKit.Node(scene, name, parent, anchor, offset, size);
        Image img = o.AddComponent<Image>();
        img.Color = back;
        img.CornerRadius = size.Y * 0.5f;
        img.RaycastTarget = false;
        UiKit.Text(scene, "Text", o, text, UiKit.Anchor.Center, Vector2.Zero, size, size.Y * 0.62f, TextAlign.Center, fore, bold: true);
        return o;
    }

    /// <summary>A row of dim marks, one per step; the lit marks (one per step, for the stepper to show and hide) lie on top.</summary>
    public static SceneObject[] Marks(Scene scene, string name, SceneObject parent, Vector2 topLeft, int count, float width, float gap, float height = 6f, bool falling = false)
    {
        var lit = new SceneObject[count];

        // A falling meter (a step that turns something down, such as shadows) has one segment
        // fewer, spread over the same length: its first step fills it and its last leaves it empty.
        int segments = falling ? Math.Max(1, count - 1) : count;
        float full = (count * width) + ((count - 1) * gap);
        float segW = (full - ((segments - 1) * gap)) / segments;
        for (int i = 0; i < segments; i++)
        {
            UiArt.Box(scene, name + "Dim" + i, parent, topLeft.X + (i * (segW + gap)), topLeft.Y, segW, height, ColorF.White.WithAlpha(0.16f), height * 0.5f);
        }

        for (int i = 0; i < count; i++)
        {
            // A lit mark covers every segment up to its step's level, so the row reads as a level meter.
            int level = falling ? count - 1 - i : i + 1;
            float w = level == 0 ? 0f : (level * segW) + ((level - 1) * gap);
            lit[i] = UiArt.Box(scene, name + i, parent, topLeft.X, topLeft.Y, w, height, level == 0 ? ColorF.White.WithAlpha(0f) : Palette.Accent, height * 0.5f).Object;
            lit[i].SetActive(i == 0);
        }

        return lit;
    }

    /// <summary>Labels stacked in one place, one per step; only the first is shown at first.</summary>
    public static SceneObject[] StepLabels(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, params string[] texts)
    {
        var labels = new SceneObject[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            Label l = UiKit.Text(scene, name + i, parent, texts[i], anchor, offset, size, 28, TextAlign.Center, Palette.Text, bold: true);
            labels[i] = l.Object;
            labels[i].SetActive(i == 0);
        }

        return labels;
    }
}
