using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Levels;
using Busway.Game.Platform;
using Busway.Game.Route;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>One form of the coin-shortage panel: its group ("okcoin" or "okfuel"), the rewarded-video button and the way back.</summary>
internal sealed record ShortageForm(SceneObject Group, SceneObject Video, SceneObject Back);

/// <summary>The coin-shortage panel with its toll form and its fuel form.</summary>
internal sealed record ShortagePanel(SceneObject Panel, ShortageForm Toll, ShortageForm Fuel);

/// <summary>The route scene's modal panels, over the HUD on the canvas "Panels".</summary>
internal sealed record RoutePanels(
    SceneObject Canvas,
    SceneObject?[] JobPanels,
    SceneObject Job,
    SceneObject AcceptJob,
    SceneObject Toll,
    SceneObject PayToll,
    Label TollBalance,
    SceneObject Fuel,
    SceneObject BuyFuel,
    SceneObject BuyFuelHere,
    Label FuelBalance,
    ShortagePanel Shortage,
    PauseCard Pause,
    CompleteCard Complete,
    FailCard Fail,
    ScreenshotPreview Gallery);

/// <summary>The modal panels: job offer, toll, fuel, coin shortage, pause, level complete and failed, and the screenshot gallery.</summary>
internal static class RoutePanelsBuilder
{
    private static readonly Vector2 CardSize = ResultPanels.CardSize;

    /// <summary>The toll and fuel cards hold two rows.</summary>
    private static readonly Vector2 PayCardSize = new(600, 370);

    public static RoutePanels Build(Scene s, RouteLevel level, int slot, ControlButton controls)
    {
        SceneObject canvas = UiKit.Canvas(s, "Panels", 10);
        string price(int coins) => coins.ToString(CultureInfo.InvariantCulture);

        // Job offer of the chosen level; the other levels' slots stay empty.
        (SceneObject job, SceneObject jobCard) = PanelKit.Modal(s, "JobPanel", canvas, "New job", CardSize,
            $"Passengers are waiting at the {level.Title} stop.");
        PanelKit.Row(s, jobCard, "Destination", "Destination", level.Destination, 150, CardSize.X - 64);
        PanelKit.Row(s, jobCard, "Stops", "Toll plazas on the way", price(level.Tolls.Count), 206, CardSize.X - 64);
        Label fare = PanelKit.Row(s, jobCard, "Reward", "Reward", price(Complete.Reward), 262, CardSize.X - 64, Palette.Coin);
        fare.Object.GetComponent<UiRect>()!.Offset = new Vector2(-52, 0);
        PanelKit.CoinMark(s, fare.Object.Parent!, UiKit.Anchor.Right, new Vector2(-18, 0));
        Button accept = PanelKit.CardButton(s, jobCard, "AcceptJob", "ACCEPT JOB", controls.selectjobss, 0, 1, CardSize);
        ResultPanels.Footer(s, jobCard, "Enter  accept");
        var jobPanels = new SceneObject?[RouteLevels.Count];
        for (int i = 0; i < jobPanels.Length; i++)
        {
            jobPanels[i] = i == slot ? job : RoutePointsBuilder.Empty(s, "JobPanel" + i, canvas);
        }

        // Toll plaza.
        (SceneObject toll, SceneObject tollCard) = PanelKit.Modal(s, "TollPanel", canvas, "Toll plaza", PayCardSize, "Pay the road toll to open the barrier.");
        PanelKit.Row(s, tollCard, "Price", "Toll", price(ControlButton.TollPrice), 150, CardSize.X - 64, Palette.Coin);
        Label tollBalance = PanelKit.Row(s, tollCard, "Balance", "Your coins", "0", 206, CardSize.X - 64);
        Button pay = PanelKit.CardButton(s, tollCard, "PayToll", $"PAY {ControlButton.TollPrice}", controls.coinpnlbtn, 0, 1, PayCardSize);
        ResultPanels.Footer(s, tollCard, "Enter  pay");

        // Fuel station (also shown when the tank runs dry).
        (SceneObject fuel, SceneObject fuelCard) = PanelKit.Modal(s, "FuelPanel", canvas, "Fuel", PayCardSize, "Fill the tank to drive on at full speed.",
            Palette.Good);
        PanelKit.Row(s, fuelCard, "Price", "Full tank", price(ControlButton.FuelPrice), 150, CardSize.X - 64, Palette.Coin);
        Label fuelBalance = PanelKit.Row(s, fuelCard, "Balance", "Your coins", "0", 206, CardSize.X - 64);
        Button buy = PanelKit.CardButton(s, fuelCard, "BuyFuel", $"BUY FUEL {ControlButton.FuelPrice}", controls.FuelBtn, 0, 2, PayCardSize,
            UiKit.ButtonStyle.Good);
        Button buyHere = PanelKit.CardButton(s, fuelCard, "BuyFuelHere", "PAY AT PUMP", controls.fuelpnlbtn, 1, 2, PayCardSize, UiKit.ButtonStyle.Secondary);
        ResultPanels.Footer(s, fuelCard, "Enter  buy fuel");

        ShortagePanel shortage = Shortage(s, canvas, controls);

        PauseCard pause = ResultPanels.Pause(s, canvas, null, (110, 194, 274), controls.resume, controls.restart, controls.Home);

        // Level complete: Complete pays the reward each time the panel is shown.
        CompleteCard done = ResultPanels.Complete(s, canvas, "Route complete!", $"All passengers reached {level.Destination}.", "NEXT LEVEL",
            "Enter  next level", controls.next, controls.restart, controls.Home);

        FailCard fail = ResultPanels.Fail(s, canvas, "Crash!", "The bus hit an obstacle. Drive carefully and try again.", controls.restart, controls.Home);

        ScreenshotPreview gallery = ScreenshotGallery.Build(s, canvas);
        return new RoutePanels(canvas, jobPanels, job, accept.Object, toll, pay.Object, tollBalance, fuel, buy.Object, buyHere.Object, fuelBalance, shortage,
            pause, done, fail, gallery);
    }

    /// <summary>
    /// The coin-shortage panel with its toll form (okcoin) and fuel form (okfuel): each offers a
    /// rewarded video and a way back to the panel it came from. A granted video raises the
    /// form's flag once; the controls react to it on their next frame.
    /// </summary>
    private static ShortagePanel Shortage(Scene s, SceneObject canvas, ControlButton controls)
    {
        (SceneObject panel, SceneObject card) = PanelKit.Modal(s, "ShortagePanel", canvas, "Not enough coins", CardSize, null, Palette.Bad);

        ShortageForm Form(string name, string need, Action watch, Action back, Action grant)
        {
            SceneObject group = UiKit.Stretch(s, name, card);
            Label text = UiKit.Text(s, "Need", group, need, UiKit.Anchor.Top, new Vector2(0, 86), new Vector2(CardSize.X - 80, 80), 26, TextAlign.Center,
                Palette.TextDim);
            text.Wrap = true;
            UiKit.Text(s, "Offer", group, "Watch a short video to go on for free.", UiKit.Anchor.Top, new Vector2(0, 176), new Vector2(CardSize.X - 80, 40), 24,
                TextAlign.Center, Palette.Text);
            Button video = PanelKit.CardButton(s, group, "WatchVideo", "WATCH VIDEO", () =>
            {
                watch();
                panel.SetActive(false);
                IAdService? ads = s.Engine.Services.TryGet<IAdService>();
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
            group.SetActive(false);
            return new ShortageForm(group, video.Object, backButton.Object);
        }

        ShortageForm toll = Form("okcoin", $"The toll is {ControlButton.TollPrice} coins.", controls.watchvedioTool, controls.OKCOINS,
            () => ControlButton.rewardedvideotool = true);
        ShortageForm fuel = Form("okfuel", $"A full tank costs {ControlButton.FuelPrice} coins.", controls.watchvedio, controls.OKFUEL,
            () => ControlButton.rewardedvideoGame = true);
        ResultPanels.Footer(s, card, "Enter  watch video");
        return new ShortagePanel(panel, toll, fuel);
    }
}
