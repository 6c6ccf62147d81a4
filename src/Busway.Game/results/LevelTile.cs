using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Content.Art;
using Busway.Game.Route;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Results;

/// <summary>
/// A level tile's record, refreshed each time the level list opens: a done mark once the level
/// has been finished (its unlock key, or a saved best), and the saved best's stars and time.
/// </summary>
public sealed class LevelTile : Behaviour
{
    public ResultMode Mode { get; set; }

    /// <summary>Level number, 1..10.</summary>
    public int Number { get; set; }

    public SceneObject? DoneMark { get; set; }

    public Image[] Stars { get; set; } = Array.Empty<Image>();

    public Label? Best { get; set; }

    public bool IsDone { get; private set; }

    public LevelResult? Saved { get; private set; }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        Saved = BestResults.Load(Prefs, Mode, Number);
        string? key = Complete.UnlockKey((int)Mode, Number - 1);
        IsDone = Saved is not null || (key is not null && Prefs.GetInt(key) == 1);
        DoneMark?.SetActive(IsDone);
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].Object.SetActive(Saved is not null);
            Stars[i].Color = Saved is not null && i < Saved.Stars ? ResultView.StarLit : ResultView.StarDim;
        }

        if (Best is not null)
        {
            Best.Text = Saved is not null ? LevelResult.Clock(Saved.Seconds) : IsDone ? "Done" : string.Empty;
        }
    }

    /// <summary>
    /// Lays out a level button of <paramref name="size"/>: the number and the level's name, a done
    /// mark in the top-right corner, and along the bottom the best stars and time.
    /// </summary>
    public static LevelTile Build(Scene scene, SceneObject button, ResultMode mode, int number, string name, Vector2 size)
    {
        UiKit.Text(scene, "Number", button, number.ToString(CultureInfo.InvariantCulture), UiKit.Anchor.Top, new Vector2(0, 8), new Vector2(size.X - 12, 54), 48,
            TextAlign.Center, Palette.Accent, bold: true);
        Label title = UiKit.Text(scene, "Caption", button, name, UiKit.Anchor.Top, new Vector2(0, 62), new Vector2(size.X - 16, 44), 18, TextAlign.Center, Palette.Text,
            bold: true);
        title.Wrap = true;

        SceneObject done = UiKit.Node(scene, "Done", button, UiKit.Anchor.TopRight, new Vector2(-8, 8), new Vector2(28, 28));
        Image disc = done.AddComponent<Image>();
        disc.Color = Palette.Good;
        disc.CornerRadius = 14;
        disc.RaycastTarget = false;
        SceneObject tick = UiKit.Stretch(scene, "Tick", done, 4);
        Image t = tick.AddComponent<Image>();
        t.Sprite = UiIcons.Sprite(UiIcon.Check);
        t.PreserveAspect = true;
        t.Color = Palette.TextOnAccent;
        t.RaycastTarget = false;
        done.SetActive(false);

        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject star = UiKit.Node(scene, "Star" + (i + 1), button, UiKit.Anchor.BottomLeft, new Vector2(12 + (i * 22), -12), new Vector2(22, 22));
            Image img = star.AddComponent<Image>();
            img.Sprite = UiIcons.Sprite(UiIcon.Star);
            img.PreserveAspect = true;
            img.Color = ResultView.StarDim;
            img.RaycastTarget = false;
            stars[i] = img;
            star.SetActive(false);
        }

        Label best = UiKit.Text(scene, "Best", button, string.Empty, UiKit.Anchor.BottomRight, new Vector2(-12, -10), new Vector2(70, 26), 19, TextAlign.Right,
            Palette.TextDim, bold: true);

        LevelTile tile = button.AddComponent<LevelTile>();
        tile.Mode = mode;
        tile.Number = number;
        tile.DoneMark = done;
        tile.Stars = stars;
        tile.Best = best;
        return tile;
    }
}

/// <summary>
/// The line under a level list that says how to open a locked level when its tile is clicked
/// ("Finish level 3 to open"); it fades out after a few seconds.
/// </summary>
public sealed class LockNotice : Behaviour
{
    public const float ShowSeconds = 3f;

    private double _until;

    public Label? Line { get; set; }

    /// <summary>"Finish level N to open", N the level before <paramref name="lockedNumber"/>.</summary>
    public static string TextFor(int lockedNumber) =>
        "Finish level " + (lockedNumber - 1).ToString(CultureInfo.InvariantCulture) + " to open";

    public void Show(int lockedNumber)
    {
        if (Line is null)
        {
            return;
        }

        Line.Text = TextFor(lockedNumber);
        Line.Enabled = true;
        Line.Color = Line.Color.WithAlpha(1f);
        _until = Time.UnscaledTime + ShowSeconds;
    }

    protected override void Update()
    {
        if (Line is null || !Line.Enabled)
        {
            return;
        }

        double left = _until - Time.UnscaledTime;
        if (left <= 0)
        {
            Line.Enabled = false;
            return;
        }

        Line.Color = Line.Color.WithAlpha((float)Math.Clamp(left / 0.5, 0, 1));
    }

    /// <summary>The notice line at <paramref name="offset"/> from the bottom centre of <paramref name="screen"/>.</summary>
    public static LockNotice Build(Scene scene, SceneObject screen, Vector2 offset)
    {
        Label line = UiKit.Text(scene, "LockNotice", screen, string.Empty, UiKit.Anchor.Bottom, offset, new Vector2(700, 40), 26, TextAlign.Center, Palette.Accent, bold: true);
        line.Shadow = true;
        line.Enabled = false;
        LockNotice notice = screen.AddComponent<LockNotice>();
        notice.Line = line;
        return notice;
    }
}
