using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Content.Art;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Results;

/// <summary>
/// Builds the result block of a complete panel: the card grows by <see cref="ExtraHeight"/> (its
/// buttons stay along its bottom), and under the reward rows come three stars, the time,
/// smoothness, red lights and kerbs, and a line about the saved best.
/// </summary>
public static class ResultBoard
{
    public const float ExtraHeight = 126f;

    /// <summary>Where the block starts, from the card's top (under the reward and balance rows).</summary>
    public const float Top = 262f;

    /// <summary>
    /// Adds the block to <paramref name="card"/> of <paramref name="panel"/> (whose activation shows
    /// the result) and returns the view; the caller adds the scene's meters.
    /// </summary>
    public static ResultView Build(Scene scene, SceneObject panel, SceneObject card, ResultMode mode, int number)
    {
        UiRect rect = card.GetComponent<UiRect>()!;
        rect.Size += new Vector2(0, ExtraHeight);
        float width = rect.Size.X - 64;

        SceneObject block = UiKit.Node(scene, "Result", card, UiKit.Anchor.Top, new Vector2(0, Top), new Vector2(width, 170));
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject star = UiKit.Node(scene, "Star" + (i + 1), block, UiKit.Anchor.Top, new Vector2((i - 1) * 58, 0), new Vector2(54, 54));
            Image img = star.AddComponent<Image>();
            img.Sprite = UiIcons.Sprite(UiIcon.Star);
            img.PreserveAspect = true;
            img.Color = ResultView.StarDim;
            img.RaycastTarget = false;
            stars[i] = img;
        }

        string[] captions = { "TIME", "SMOOTHNESS", "RED LIGHTS", "KERBS" };
        var values = new Label[captions.Length];
        float cell = width / captions.Length;
        for (int i = 0; i < captions.Length; i++)
        {
            float x = -(width * 0.5f) + (cell * (i + 0.5f));
            SceneObject box = UiKit.Node(scene, "Figure" + (i + 1), block, UiKit.Anchor.Top, new Vector2(x, 64), new Vector2(cell - 10, 62));
            Image bg = box.AddComponent<Image>();
            bg.Color = new Engine.Rendering.ColorF(1, 1, 1, 0.06f);
            bg.CornerRadius = 10;
            bg.RaycastTarget = false;
            UiKit.Text(scene, "Caption", box, captions[i], UiKit.Anchor.Top, new Vector2(0, 4), new Vector2(cell - 14, 20), 15, TextAlign.Center, Palette.TextDim, bold: true);
            values[i] = UiKit.Text(scene, "Value", box, "-", UiKit.Anchor.Bottom, new Vector2(0, -4), new Vector2(cell - 14, 34), 26, TextAlign.Center, Palette.Text, bold: true);
        }

        Label best = UiKit.Text(scene, "Best", block, string.Empty, UiKit.Anchor.Top, new Vector2(0, 134), new Vector2(width, 28), 20, TextAlign.Center, Palette.Accent);

        ResultView view = panel.AddComponent<ResultView>();
        view.Mode = mode;
        view.Number = number;
        view.Stars = stars;
        view.TimeLabel = values[0];
        view.Smooth = values[1];
        view.RedLights = values[2];
        view.Kerbs = values[3];
        view.Best = best;
        return view;
    }
}
