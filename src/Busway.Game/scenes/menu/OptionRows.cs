using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Controls;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>Rows for our own option screens: a caption and a row of choice buttons whose current one is outlined, or a slider with its percentage.</summary>
public static class OptionRows
{
    public const float RowHeight = 48f;

    /// <summary>Makes a dialog box of <see cref="UiWidgets.Modal"/> opaque (it opens over another screen) and moves it down by <paramref name="down"/>, clear of the banners.</summary>
    public static void Opaque(SceneObject box, float down)
    {
        if (box.GetComponent<Image>() is { } image)
        {
            image.Color = image.Color with { A = 1f };
        }

        box.GetComponent<UiRect>()!.Offset = new Vector2(0, down);
    }

    public static Label Caption(Scene scene, SceneObject box, string caption, float x, float y, float width = 220) =>
        UiKit.Text(scene, caption.Replace(" ", string.Empty, StringComparison.Ordinal) + "Label", box, caption, UiKit.Anchor.TopLeft, new Vector2(x, y), new Vector2(width, RowHeight), 22, TextAlign.Left, Palette.Text);

    /// <summary>
    /// A caption at (<paramref name="x"/>, <paramref name="y"/>) and one button per choice after
    /// it; a press calls <paramref name="choose"/> with the choice's index, and the button of the
    /// index <paramref name="current"/> gives is outlined. Buttons are named <paramref name="name"/> + index.
    /// </summary>
    public static Button[] Choices(Scene scene, SceneObject box, string name, string caption, float x, float y, Func<int> current, Action<int> choose,
        float buttonWidth, params string[] choices) => Choices(scene, box, name, caption, x, y, 230, current, choose, buttonWidth, choices);

    /// <summary>As the other overload, with the buttons <paramref name="captionWidth"/> after the caption's start.</summary>
    public static Button[] Choices(Scene scene, SceneObject box, string name, string caption, float x, float y, float captionWidth, Func<int> current, Action<int> choose,
        float buttonWidth, params string[] choices)
    {
        Caption(scene, box, caption, x, y, captionWidth - 10);
        var buttons = new Button[choices.Length];
        var images = new Image[choices.Length];
        float bx = x + captionWidth;
        for (int i = 0; i < choices.Length; i++)
        {
            int index = i;
            buttons[i] = UiKit.Button(scene, name + i, box, choices[i], UiKit.Anchor.TopLeft, new Vector2(bx, y), new Vector2(buttonWidth, RowHeight), () => choose(index), UiKit.ButtonStyle.Secondary, buttonWidth < 120 ? 17 : 20);
            images[i] = buttons[i].Object.GetComponent<Image>()!;
            bx += buttonWidth + 8;
        }

        ChoiceHighlight h = box.AddComponent<ChoiceHighlight>();
        h.Buttons = images;
        h.Current = current;
        return buttons;
    }

    /// <summary>A caption, a 0..1 slider and its percentage.</summary>
    public static Slider Slider(Scene scene, SceneObject box, string name, string caption, float x, float y, float width, float value)
    {
        Caption(scene, box, caption, x, y);
        Slider s = UiKit.Slider(scene, name, box, UiKit.Anchor.TopLeft, new Vector2(x + 230, y + 10), new Vector2(width, 28), value);
        Label percent = UiKit.Text(scene, name + "Percent", box, string.Empty, UiKit.Anchor.TopLeft, new Vector2(x + 238 + width, y), new Vector2(80, RowHeight), 22, TextAlign.Right, Palette.Text, bold: true);
        SliderPercent sp = box.AddComponent<SliderPercent>();
        sp.Slider = s;
        sp.Label = percent;
        return s;
    }
}
