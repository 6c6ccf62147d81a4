/*
 * Builds the modal panels on a canvas of their own and wires their buttons to the shared
 * ControlButton. BuildPanels makes one panel after another and calls Shortage for the
 * coin-shortage panel, whose two forms share one card. It has to run after the buses and the HUD,
 * because the result panels take the bus roots and the closing list reads the door buttons. That
 * list pairs panels with their main buttons, and the rig keeps references to both.
 */
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Platform;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;

namespace Busway.Game.Scenes;

// The modal panels: job offer, toll, fuel, coin shortage, pause, level complete and failed.
public static partial class GamePlayScene
{
    /// <summary>
    /// Rows are 64 narrower than the card, so 536 of its 600, which leaves 32 at each side when
    /// centred.
    /// </summary>
    private static readonly Vector2 CardSize = new(600, 420);

    /// <summary>The toll and fuel cards hold two rows.</summary>
    private static readonly Vector2 PayCardSize = new(600, 370);

    private static void BuildPanels(Ctx c)
    {
        Scene s = c.Scene;
        ControlButton controls = c.Controls;
        c.PanelsCanvas = UiKit.Canvas(s, "Panels", 10);
        // The invariant culture keeps the numbers the same whatever the player's regional
        // settings.
        string price(int coins) => coins.ToString(CultureInfo.InvariantCulture);

        // Job offer of the chosen level; the other levels' slots stay empty.
        (SceneObject job, SceneObject jobCard) = PanelKit.Modal(s, "JobPanel", c.PanelsCanvas, "New job", CardSize,
            $"Passengers are waiting at the {c.Level.Title} stop.");
        // The rows of a card lie 56 apart: 150, 206 and, where there is a third, 262.
        PanelKit.Row(s, jobCard, "Destination", "Destination", c.Level.Destination, 150, CardSize.X - 64);
        PanelKit.Row(s, jobCard, "Stops", "Toll plazas on the way", price(c.Level.Tolls.Count), 206, CardSize.X - 64);
        Label fare = PanelKit.Row(s, jobCard, "Reward", "Reward", price(Complete.Reward), 262, CardSize.X - 64, Palette.Coin);
        // Moves the number 52 in from the right edge to leave room for the coin drawn at 18.
        fare.Object.GetComponent<UiRect>()!.Offset = new Vector2(-52, 0);
        PanelKit.CoinMark(s, fare.Object.Parent!, UiKit.Anchor.Right, new Vector2(-18, 0));
        Button accept = PanelKit.CardButton(s, jobCard, "AcceptJob", "ACCEPT JOB", controls.selectjobss, 0, 1, CardSize);
        Footer(s, jobCard, "Enter  accept");
        // Fills the whole array, so code that indexes it by level finds an object in each slot.
        // With slot 2 chosen, index 2 holds the real panel and the others hold inactive empties.
        for (int i = 0; i < c.JobPanels.Length; i++)
        {
            c.JobPanels[i] = i == c.Slot ? job : Empty(s, "JobPanel" + i, c.PanelsCanvas);
        }

        c.Rig.JobPanel = job;
        c.Rig.AcceptJob = accept.Object;

        // Toll plaza.
        (SceneObject toll, SceneObject tollCard) = PanelKit.Modal(s, "TollPanel", c.PanelsCanvas, "Toll plaza", PayCardSize, "Pay the road toll to open the barrier.");
        // The pay cards are as wide as CardSize, only lower, so the row width taken from
        // CardSize.X fits them too.
        PanelKit.Row(s, tollCard, "Price", "Toll", price(ControlButton.TollPrice), 150, CardSize.X - 64, Palette.Coin);
        // The label is kept in Ctx because the player's balance is not known while building; the
        // text starts at 0.
        c.TollBalance = PanelKit.Row(s, tollCard, "Balance", "Your coins", "0", 206, CardSize.X - 64);
        Button pay = PanelKit.CardButton(s, tollCard, "PayToll", $"PAY {ControlButton.TollPrice}", controls.coinpnlbtn, 0, 1, PayCardSize);
        Footer(s, tollCard, "Enter  pay");
        c.Rig.TollPanel = toll;
        c.Rig.PayToll = pay.Object;

        // Fuel station (also shown when the tank runs dry).
        (SceneObject fuel, SceneObject fuelCard) = PanelKit.Modal(s, "FuelPanel", c.PanelsCanvas, "Fuel", PayCardSize, "Fill the tank to drive on at full speed.",
            Palette.Good);
        PanelKit.Row(s, fuelCard, "Price", "Full tank", price(ControlButton.FuelPrice), 150, CardSize.X - 64, Palette.Coin);
        c.FuelBalance = PanelKit.Row(s, fuelCard, "Balance", "Your coins", "0", 206, CardSize.X - 64);
        // The two numbers before the size are the button's place and the number of buttons in the
        // row, here the first of two.
        Button buy = PanelKit.CardButton(s, fuelCard, "BuyFuel", $"BUY FUEL {ControlButton.FuelPrice}", controls.FuelBtn, 0, 2, PayCardSize,
            UiKit.ButtonStyle.Good);
        Button buyHere = PanelKit.CardButton(s, fuelCard, "BuyFuelHere", "PAY AT PUMP", controls.fuelpnlbtn, 1, 2, PayCardSize, UiKit.ButtonStyle.Secondary);
        Footer(s, fuelCard, "Enter  buy fuel");
        c.Rig.FuelPanel = fuel;
        c.Rig.BuyFuel = buy.Object;
        c.Rig.BuyFuelHere = buyHere.Object;

        // Must come before the MainButtons list below, which copies the shortage panel and its two
        // video buttons from the rig.
        Shortage(c);

        // Pause.
        (SceneObject pause, SceneObject pauseCard) = PanelKit.Modal(s, "PausePanel", c.PanelsCanvas, "Paused", new Vector2(480, 420));
        // Each button starts 16 below the one before: 110 + 68 + 16 = 194, and 194 + 64 + 16 =
        // 274.
        c.Rig.Resume = UiKit.Button(s, "Resume", pauseCard, "RESUME", UiKit.Anchor.Top, new Vector2(0, 110), new Vector2(360, 68), controls.resume,
            UiKit.ButtonStyle.Accent, 28).Object;
        c.Rig.PauseRestart = UiKit.Button(s, "Restart", pauseCard, "RESTART", UiKit.Anchor.Top, new Vector2(0, 194), new Vector2(360, 64), controls.restart,
            UiKit.ButtonStyle.Secondary, 26).Object;
        c.Rig.PauseHome = UiKit.Button(s, "Home", pauseCard, "HOME", UiKit.Anchor.Top, new Vector2(0, 274), new Vector2(360, 64), controls.Home,
            UiKit.ButtonStyle.Secondary, 26).Object;
        Footer(s, pauseCard, "Esc  resume");
        c.Rig.PausePanel = pause;

        // Level complete: Complete pays the reward each time the panel is shown.
        (SceneObject done, SceneObject doneCard) = PanelKit.Modal(s, "CompletePanel", c.PanelsCanvas, "Route complete!", CardSize,
            $"All passengers reached {c.Level.Destination}.", Palette.Good);
        Label reward = PanelKit.Row(s, doneCard, "Reward", "Reward", "0", 150, CardSize.X - 64, Palette.Coin);
        reward.Object.GetComponent<UiRect>()!.Offset = new Vector2(-52, 0);
        PanelKit.CoinMark(s, reward.Object.Parent!, UiKit.Anchor.Right, new Vector2(-18, 0));
        Label balance = PanelKit.Row(s, doneCard, "Balance", "Your coins", "0", 206, CardSize.X - 64);
        Complete complete = done.AddComponent<Complete>();
        complete.lvlcoins = reward;
        complete.tCOIN = balance;
        // The test looks for a Posiions whose complete flag is set. The pattern is false for a bus
        // without that component, and BuildBuses adds it to the driven bus alone, so the parked
        // ones never count as finished.
        Results.LevelResults.Attach(s, done, doneCard, Results.ResultMode.Route, c.LevelNo + 1, c.Buses.Select(b => b.Root), b => b.GetComponent<Posiions>() is { complete: true });
        c.Rig.Next = PanelKit.CardButton(s, doneCard, "Next", "NEXT LEVEL", controls.next, 0, 3, CardSize, UiKit.ButtonStyle.Good).Object;
        c.Rig.CompleteRestart = PanelKit.CardButton(s, doneCard, "Restart", "RESTART", controls.restart, 1, 3, CardSize, UiKit.ButtonStyle.Secondary).Object;
        c.Rig.CompleteHome = PanelKit.CardButton(s, doneCard, "Home", "HOME", controls.Home, 2, 3, CardSize, UiKit.ButtonStyle.Secondary).Object;
        Footer(s, doneCard, "Enter  next level");
        c.Rig.CompletePanel = done;

        // Level failed.
        (SceneObject fail, SceneObject failCard) = PanelKit.Modal(s, "FailPanel", c.PanelsCanvas, "Crash!", new Vector2(560, 330),
            "The bus hit an obstacle. Drive carefully and try again.", Palette.Bad);
        // The buttons are laid out from this size, so it has to match the size given to the panel
        // above.
        Vector2 failSize = new(560, 330);
        Results.FailCause.Attach(fail, failCard, c.Buses.Select(b => b.Root), "Drive carefully and try again.");
        c.Rig.FailRestart = PanelKit.CardButton(s, failCard, "Restart", "TRY AGAIN", controls.restart, 0, 2, failSize).Object;
        c.Rig.FailHome = PanelKit.CardButton(s, failCard, "Home", "HOME", controls.Home, 1, 2, failSize, UiKit.ButtonStyle.Secondary).Object;
        Footer(s, failCard, "Enter  try again");
        c.Rig.FailPanel = fail;

        ScreenshotPreview gallery = ScreenshotGallery.Build(s, c.PanelsCanvas);
        // Asks the gallery at the moment of the call, so the key handling sees whether it is open
        // then.
        c.Keys.OverlayOpen = () => gallery.IsOpen;

        // Pairs a panel with the button that acts for it. The tuples copy the references now, so
        // each button must already be built. The shortage panel appears twice because each of its
        // forms has its own video button, and the door buttons are paired with the HUD because
        // they have no panel.
        c.Rig.MainButtons.AddRange(new[]
        {
            (job, c.Rig.AcceptJob),
            (toll, c.Rig.PayToll),
            (fuel, c.Rig.BuyFuel),
            (c.Rig.ShortagePanel, c.Rig.TollVideo),
            (c.Rig.ShortagePanel, c.Rig.FuelVideo),
            (pause, c.Rig.Resume),
            (done, c.Rig.Next),
            (fail, c.Rig.FailRestart),
            (c.Hud, c.OpenDoor),
            (c.Hud, c.CloseDoor),
        });
    }

    /// <summary>
    /// The coin-shortage panel with its toll form (okcoin) and fuel form (okfuel): each offers a
    /// rewarded video and a way back to the panel it came from. A granted video raises the
    /// form's flag once; the controls react to it on their next frame.
    /// </summary>
    private static void Shortage(Ctx c)
    {
        Scene s = c.Scene;
        ControlButton controls = c.Controls;
        (SceneObject panel, SceneObject card) = PanelKit.Modal(s, "ShortagePanel", c.PanelsCanvas, "Not enough coins", CardSize, null, Palette.Bad);
        c.Rig.ShortagePanel = panel;

        (SceneObject Group, SceneObject Video, SceneObject Back) Form(string name, string need, Action watch, Action back, Action grant)
        {
            // One form is a group stretched over the shared card. Both forms occupy the same area,
            // so whoever opens the panel must show one group and keep the other hidden.
            SceneObject group = UiKit.Stretch(s, name, card);
            Label text = UiKit.Text(s, "Need", group, need, UiKit.Anchor.Top, new Vector2(0, 86), new Vector2(CardSize.X - 80, 80), 26, TextAlign.Center,
                Palette.TextDim);
            // The text box is 520 wide and 80 high, so a longer message can break onto a second
            // line.
            text.Wrap = true;
            UiKit.Text(s, "Offer", group, "Watch a short video to go on for free.", UiKit.Anchor.Top, new Vector2(0, 176), new Vector2(CardSize.X - 80, 40), 24,
                TextAlign.Center, Palette.Text);
            Button video = PanelKit.CardButton(s, group, "WatchVideo", "WATCH VIDEO", () =>
            {
                // The order matters: the controls hear of the choice first, the panel closes next,
                // and only then is the video requested. The reward arrives later through the
                // callback, if at all.
                watch();
                panel.SetActive(false);
                // Looked up at each click. Without an ad service the panel still closes, but
                // nothing is granted.
                IAdService? ads = s.Engine.Services.TryGet<IAdService>();
                // The flag belongs to one click. If the service calls back twice for the same
                // video, the second call does nothing, while a new click starts with a fresh flag
                // and can be granted again.
                bool granted = false;
                ads?.ShowRewardedVideo(() =>
                {
                    if (!granted)
                    {
                        granted = true;
                        grant();
                    }
                });
            }, 0, 2, CardSize, UiKit.ButtonStyle.Good);
            Button backButton = PanelKit.CardButton(s, group, "Back", "BACK", back, 1, 2, CardSize, UiKit.ButtonStyle.Secondary);
            // Hidden until needed; the returned objects let the caller store the group and its two
            // buttons.
            group.SetActive(false);
            return (group, video.Object, backButton.Object);
        }

        (c.OkCoin, c.Rig.TollVideo, c.Rig.TollBack) = Form("okcoin", $"The toll is {ControlButton.TollPrice} coins.", controls.watchvedioTool, controls.OKCOINS,
            () => ControlButton.rewardedvideotool = true);
        (c.OkFuel, c.Rig.FuelVideo, c.Rig.FuelBack) = Form("okfuel", $"A full tank costs {ControlButton.FuelPrice} coins.", controls.watchvedio, controls.OKFUEL,
            () => ControlButton.rewardedvideoGame = true);
        // Placed on the card rather than in a form, so one hint serves both.
        Footer(s, card, "Enter  watch video");
    }

    /// <summary>
    /// Vertical offsets grow downward, as the HUD's -140 from the bottom edge shows, so +30 from
    /// the card's bottom lands below it.
    /// </summary>
    private static void Footer(Scene s, SceneObject card, string text)
    {
        // Just under the card, over the scrim.
        UiKit.Text(s, "KeyHint", card, text, UiKit.Anchor.Bottom, new Vector2(0, 30), new Vector2(400, 24), 18, TextAlign.Center, Palette.TextDim);
    }
}
