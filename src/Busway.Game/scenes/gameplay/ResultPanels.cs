using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Route;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The pause card: the panel and its three buttons.</summary>
public sealed record PauseCard(SceneObject Panel, SceneObject Resume, SceneObject Restart, SceneObject Home);

/// <summary>The level-complete card: the panel (it pays the reward each time it is shown) and its buttons.</summary>
public sealed record CompleteCard(SceneObject Panel, SceneObject Next, SceneObject Restart, SceneObject Home);

/// <summary>The level-failed card: the panel and its buttons.</summary>
public sealed record FailCard(SceneObject Panel, SceneObject Restart, SceneObject Home);

/// <summary>The modal cards both driving scenes show over the HUD: pause, level complete and level failed.</summary>
public static class ResultPanels
{
    /// <summary>The size of the complete card (and of the route scene's other cards).</summary>
    public static readonly Vector2 CardSize = new(600, 420);

    private static readonly Vector2 PauseSize = new(480, 420);

    private static readonly Vector2 FailSize = new(560, 330);

    /// <summary>
    /// "PausePanel": RESUME, RESTART and HOME down the card at the heights <paramref name="rows"/>
    /// from its top, and the Esc hint under it.
    /// </summary>
    public static PauseCard Pause(Scene scene, SceneObject canvas, string? subtitle, (float Resume, float Restart, float Home) rows,
        Action resume, Action restart, Action home)
    {
        (SceneObject panel, SceneObject card) = PanelKit.Modal(scene, "PausePanel", canvas, "Paused", PauseSize, subtitle);
        SceneObject resumeButton = UiKit.Button(scene, "Resume", card, "RESUME", UiKit.Anchor.Top, new Vector2(0, rows.Resume), new Vector2(360, 68), resume,
            UiKit.ButtonStyle.Accent, 28).Object;
        SceneObject restartButton = UiKit.Button(scene, "Restart", card, "RESTART", UiKit.Anchor.Top, new Vector2(0, rows.Restart), new Vector2(360, 64), restart,
            UiKit.ButtonStyle.Secondary, 26).Object;
        SceneObject homeButton = UiKit.Button(scene, "Home", card, "HOME", UiKit.Anchor.Top, new Vector2(0, rows.Home), new Vector2(360, 64), home,
            UiKit.ButtonStyle.Secondary, 26).Object;
        Footer(scene, card, "Esc  resume");
        Busway.Game.Scenes.Menu.GraphicsScreen graphics = Busway.Game.Scenes.Menu.GraphicsScreen.Build(scene, canvas);
        graphics.Root.GetComponent<Busway.Game.Controls.OptionScreen>()!.CloseOnEscape = true;
        UiKit.Button(scene, "PauseGraphics", card, "Graphics", UiKit.Anchor.TopRight, new Vector2(-16, 16), new Vector2(120, 40), () => graphics.Root.SetActive(true),
            UiKit.ButtonStyle.Ghost, 18);
        return new PauseCard(panel, resumeButton, restartButton, homeButton);
    }

    /// <summary>
    /// "CompletePanel": the reward and the coin balance (filled by <see cref="Complete"/> when the
    /// card is shown), then <paramref name="nextCaption"/>, RESTART and HOME along the bottom.
    /// </summary>
    public static CompleteCard Complete(Scene scene, SceneObject canvas, string title, string subtitle, string nextCaption, string footer,
        Action next, Action restart, Action home)
    {
        (SceneObject panel, SceneObject card) = PanelKit.Modal(scene, "CompletePanel", canvas, title, CardSize, subtitle, Palette.Good);
        Label reward = PanelKit.Row(scene, card, "Reward", "Reward", "0", 150, CardSize.X - 64, Palette.Coin);
        reward.Object.GetComponent<UiRect>()!.Offset = new Vector2(-52, 0);
        PanelKit.CoinMark(scene, reward.Object.Parent!, UiKit.Anchor.Right, new Vector2(-18, 0));
        Label balance = PanelKit.Row(scene, card, "Balance", "Your coins", "0", 206, CardSize.X - 64);
        Complete complete = panel.AddComponent<Complete>();
        complete.lvlcoins = reward;
        complete.tCOIN = balance;
        SceneObject nextButton = PanelKit.CardButton(scene, card, "Next", nextCaption, next, 0, 3, CardSize, UiKit.ButtonStyle.Good).Object;
        SceneObject restartButton = PanelKit.CardButton(scene, card, "Restart", "RESTART", restart, 1, 3, CardSize, UiKit.ButtonStyle.Secondary).Object;
        SceneObject homeButton = PanelKit.CardButton(scene, card, "Home", "HOME", home, 2, 3, CardSize, UiKit.ButtonStyle.Secondary).Object;
        Footer(scene, card, footer);
        return new CompleteCard(panel, nextButton, restartButton, homeButton);
    }

    /// <summary>"FailPanel": what went wrong, TRY AGAIN and HOME.</summary>
    public static FailCard Fail(Scene scene, SceneObject canvas, string title, string text, Action restart, Action home)
    {
        (SceneObject panel, SceneObject card) = PanelKit.Modal(scene, "FailPanel", canvas, title, FailSize, text, Palette.Bad);
        SceneObject restartButton = PanelKit.CardButton(scene, card, "Restart", "TRY AGAIN", restart, 0, 2, FailSize).Object;
        SceneObject homeButton = PanelKit.CardButton(scene, card, "Home", "HOME", home, 1, 2, FailSize, UiKit.ButtonStyle.Secondary).Object;
        Footer(scene, card, "Enter  try again");
        return new FailCard(panel, restartButton, homeButton);
    }

    /// <summary>The key that presses the card's main button, just under the card (over the scrim).</summary>
    public static void Footer(Scene scene, SceneObject card, string text) =>
        PanelKit.KeyHint(scene, card, text, UiKit.Anchor.Bottom, new Vector2(0, 30), 400);
}
