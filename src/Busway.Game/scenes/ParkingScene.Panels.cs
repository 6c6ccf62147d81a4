/*
 * Builds three modal cards on one canvas and connects their buttons to the level's controls.
 * Button callbacks reach the controls through the shared context when pressed, whereas the level,
 * the buses and the key handler are read while building, so those must be set beforehand. The
 * finished panels go back into the context for other build steps, and the key handler receives
 * each panel with its main button.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;

namespace Busway.Game.Scenes;

// The modal panels over the HUD: pause, level complete and failed, and the screenshot gallery.
public static partial class ParkingScene
{
    public const string PanelsName = "Panels";

    /// <summary>
    /// Shared by the complete card, its row widths and its button layout, so a change here moves
    /// them together.
    /// </summary>
    private static readonly Vector2 CardSize = new(600, 420);

    private static void BuildPanels(Ctx c)
    {
        Scene s = c.Scene;
        SceneObject canvas = UiKit.Canvas(s, PanelsName, 10);

        (SceneObject pause, SceneObject pauseCard) = PanelKit.Modal(s, PausePanelName, canvas, "Paused", new Vector2(480, 420), c.Level.Title);
        // The three buttons are stacked by hand: this one spans 128 to 196, the next 208 to 272,
        // the last 286 to 350 on a 420 high card. Changing one height means shifting those after
        // it.
        Button resume = UiKit.Button(s, "Resume", pauseCard, "RESUME", UiKit.Anchor.Top, new Vector2(0, 128), new Vector2(360, 68), () => c.Controls.resumenew(),
            UiKit.ButtonStyle.Accent, 28);
        UiKit.Button(s, "Restart", pauseCard, "RESTART", UiKit.Anchor.Top, new Vector2(0, 208), new Vector2(360, 64), () => c.Controls.restartnew(),
            UiKit.ButtonStyle.Secondary, 26);
        UiKit.Button(s, "Home", pauseCard, "HOME", UiKit.Anchor.Top, new Vector2(0, 286), new Vector2(360, 64), () => c.Controls.Home(),
            UiKit.ButtonStyle.Secondary, 26);
        Footer(s, pauseCard, "Esc  resume");
        c.PausePanel = pause;
        c.ResumeButton = resume.Object;

        // Complete: its activation pays the reward, so it is built switched off (as every modal is).
        (SceneObject done, SceneObject doneCard) = PanelKit.Modal(s, CompletePanelName, canvas, "Parked!", CardSize,
            $"{c.Level.Title}: the bus is in its bay.", Palette.Good);
        Label reward = PanelKit.Row(s, doneCard, "Reward", "Reward", "0", 150, CardSize.X - 64, Palette.Coin);
        // Moves the amount left to leave room for the coin mark at the row's right edge.
        reward.Object.GetComponent<UiRect>()!.Offset = new Vector2(-52, 0);
        PanelKit.CoinMark(s, reward.Object.Parent!, UiKit.Anchor.Right, new Vector2(-18, 0));
        Label balance = PanelKit.Row(s, doneCard, "Balance", "Your coins", "0", 206, CardSize.X - 64);
        Complete complete = done.AddComponent<Complete>();
        // Both rows start at "0"; the component gets the labels themselves, so it can write the
        // real amounts.
        complete.lvlcoins = reward;
        complete.tCOIN = balance;
        // The level number is one-based here, while the index counts from zero. The test picks a
        // bus whose parking script reports complete; a bus without that script simply gives false.
        Results.LevelResults.Attach(s, done, doneCard, Results.ResultMode.Parking, c.Level.Index + 1, c.Buses, b => b.GetComponent<Busway.Game.Parking.parkingScript>() is { complete: true });
        // With ten levels this is true from index 9. It changes only the button's caption and the
        // footer; the press calls the same method either way.
        bool last = c.Level.Index >= Busway.Game.Levels.Parking.ParkingLevels.Count - 1;
        Button next = PanelKit.CardButton(s, doneCard, "Next", last ? "MENU" : "NEXT LEVEL", () => c.Controls.nextnew(), 0, 3, CardSize, UiKit.ButtonStyle.Good);
        PanelKit.CardButton(s, doneCard, "Restart", "RESTART", () => c.Controls.restartnew(), 1, 3, CardSize, UiKit.ButtonStyle.Secondary);
        PanelKit.CardButton(s, doneCard, "Home", "HOME", () => c.Controls.Home(), 2, 3, CardSize, UiKit.ButtonStyle.Secondary);
        Footer(s, doneCard, last ? "Enter  back to the menu" : "Enter  next level");
        c.CompletePanel = done;

        (SceneObject fail, SceneObject failCard) = PanelKit.Modal(s, FailPanelName, canvas, "Bump!", new Vector2(560, 330),
            "The bus touched an obstacle. Park without touching cones, barriers or other vehicles.", Palette.Bad);
        // Must equal the size given to the modal above, since the buttons are placed from this
        // value.
        var failSize = new Vector2(560, 330);
        Results.FailCause.Attach(fail, failCard, c.Buses, "Park without touching cones, barriers or other vehicles.");
        Button retry = PanelKit.CardButton(s, failCard, "Restart", "TRY AGAIN", () => c.Controls.restartnew(), 0, 2, failSize);
        PanelKit.CardButton(s, failCard, "Home", "HOME", () => c.Controls.Home(), 1, 2, failSize, UiKit.ButtonStyle.Secondary);
        Footer(s, failCard, "Enter  try again");
        c.FailPanel = fail;

        ScreenshotGallery.Build(s, canvas);

        c.Keys.PausePanel = pause;
        c.Keys.ResumeButton = resume.Object;
        // Pairs each panel with the button its footer key stands for. A new modal with such a key
        // needs its own pair here. The list is appended to, so a second build on the same context
        // would duplicate the entries.
        c.Keys.MainButtons.AddRange(new[] { (pause, resume.Object), (done, next.Object), (fail, retry.Object) });
    }

    /// <summary>The key that presses the card's main button, just under the card (over the scrim), as in the route scene.</summary>
    private static void Footer(Scene s, SceneObject card, string text) =>
        PanelKit.KeyHint(s, card, text, UiKit.Anchor.Bottom, new Vector2(0, 30), 400);
}
