using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// Builders for the gameplay scenes' panels and HUD buttons, shared by the route and parking
/// scenes: a modal card over a scrim, rows of label and value, a row of buttons, and square HUD
/// buttons. Everything is laid out at 1280×720 with the palette's one accent.
/// </summary>
public static class PanelKit
{
    public const float RowHeight = 46f;

    /// <summary>
    /// A modal panel: a scrim that covers the screen (named <paramref name="name"/>, built inactive)
    /// holding a centred card with a title and an accent strip. Returns the root and the card.
    /// </summary>
    public static (SceneObject Root, SceneObject Card) Modal(Scene scene, string name, SceneObject parent, string title, Vector2 size,
        string? subtitle = null, ColorF? accent = null)
    {
        SceneObject root = UiKit.Scrim(scene, name, parent);
        SceneObject card = UiKit.Panel(scene, "Card", root, UiKit.Anchor.Center, Vector2.Zero, size);

        SceneObject strip = UiKit.Node(scene, "Strip", card, UiKit.Anchor.Top, new Vector2(0, 0), new Vector2(size.X, 8));
        Image stripImage = strip.AddComponent<Image>();
        stripImage.Color = accent ?? Palette.Accent;
        stripImage.CornerRadius = 4;
        stripImage.RaycastTarget = false;

        UiKit.Text(scene, "Title", card, title, UiKit.Anchor.Top, new Vector2(0, 26), new Vector2(size.X - 48, 48), 40, bold: true);
        if (subtitle is not null)
        {
            Label sub = UiKit.Text(scene, "Subtitle", card, subtitle, UiKit.Anchor.Top, new Vector2(0, 78), new Vector2(size.X - 64, 56), 24,
                color: Palette.TextDim);
            sub.Wrap = true;
        }

        root.SetActive(false);
        return (root, card);
    }

    /// <summary>A row "label ........ value" inside a card, <paramref name="y"/> from the card's top. Returns the value label.</summary>
    public static Label Row(Scene scene, SceneObject card, string name, string label, string value, float y, float width, ColorF? valueColor = null)
    {
        SceneObject row = UiKit.Node(scene, name, card, UiKit.Anchor.Top, new Vector2(0, y), new Vector2(width, RowHeight));
        Image bg = row.AddComponent<Image>();
        bg.Color = new ColorF(1, 1, 1, 0.06f);
        bg.CornerRadius = 10;
        bg.RaycastTarget = false;
        UiKit.Text(scene, "Label", row, label, UiKit.Anchor.Left, new Vector2(18, 0), new Vector2(width * 0.55f, RowHeight), 26, TextAlign.Left,
            Palette.TextDim);
        return UiKit.Text(scene, "Value", row, value, UiKit.Anchor.Right, new Vector2(-18, 0), new Vector2(width * 0.45f, RowHeight), 28,
            TextAlign.Right, valueColor ?? Palette.Text, bold: true);
    }

    /// <summary>A button along the bottom of a card; <paramref name="slot"/> of <paramref name="slots"/> places it left to right.</summary>
    public static Button CardButton(Scene scene, SceneObject card, string name, string caption, Action onClick, int slot, int slots, Vector2 cardSize,
        UiKit.ButtonStyle style = UiKit.ButtonStyle.Accent, float bottom = 28f, float height = 64f)
    {
        const float gap = 16f;
        float width = (cardSize.X - 56f - (gap * (slots - 1))) / slots;
        float x = -((cardSize.X - 56f) * 0.5f) + (slot * (width + gap)) + (width * 0.5f);
        return UiKit.Button(scene, name, card, caption, UiKit.Anchor.Bottom, new Vector2(x, -bottom), new Vector2(width, height), onClick, style, 26);
    }

    /// <summary>A small key hint under or beside a control ("Enter", "E", "Esc").</summary>
    public static Label KeyHint(Scene scene, SceneObject parent, string text, Vector2 anchor, Vector2 offset, float width = 220f)
    {
        Label l = UiKit.Text(scene, "KeyHint", parent, text, anchor, offset, new Vector2(width, 24), 18, TextAlign.Center, Palette.TextDim);
        return l;
    }

    /// <summary>A square HUD button with a short caption, on a dark rounded tile.</summary>
    public static Button HudButton(Scene scene, string name, SceneObject parent, string caption, Vector2 anchor, Vector2 offset, Action onClick,
        float size = 72f, float fontSize = 18f)
    {
        Button b = UiKit.Button(scene, name, parent, caption, anchor, offset, new Vector2(size, size), onClick, UiKit.ButtonStyle.Secondary, fontSize);
        Image img = b.Object.GetComponent<Image>()!;
        img.Color = Palette.Panel;
        img.BorderColor = Palette.PanelBorder;
        img.BorderWidth = 2;
        img.CornerRadius = 16;
        return b;
    }

    /// <summary>Two bars of a pause sign drawn inside a HUD button.</summary>
    public static void PauseGlyph(Scene scene, SceneObject button)
    {
        for (int i = 0; i < 2; i++)
        {
            SceneObject bar = UiKit.Node(scene, "Bar" + i, button, UiKit.Anchor.Center, new Vector2(i == 0 ? -8 : 8, -6), new Vector2(9, 28));
            Image img = bar.AddComponent<Image>();
            img.Color = Palette.Text;
            img.CornerRadius = 3;
            img.RaycastTarget = false;
        }
    }

    /// <summary>A small round coin mark beside a value.</summary>
    public static void CoinMark(Scene scene, SceneObject parent, Vector2 anchor, Vector2 offset, float size = 26f)
    {
        SceneObject coin = UiKit.Node(scene, "Coin", parent, anchor, offset, new Vector2(size, size));
        Image img = coin.AddComponent<Image>();
        img.Color = Palette.Coin;
        img.CornerRadius = size * 0.5f;
        img.BorderColor = Palette.AccentDark;
        img.BorderWidth = 3;
        img.RaycastTarget = false;
    }
}
