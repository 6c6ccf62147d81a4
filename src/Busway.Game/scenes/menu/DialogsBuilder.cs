/*
 * Builds two modal dialogs of the menu: one offers coins for watching a video, the other asks
 * before quitting. Build creates a short-lived builder whose work is done once both dialogs exist.
 * Both methods follow the same path: make the modal, pass it to Panel under its MenuScene
 * constant, fill the box, then hand its buttons to KeyScreen.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The exit question and the coin offer.</summary>
internal sealed class DialogsBuilder : MenuScreenBuilder
{
    private DialogsBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens)
        : base(rig, ui, screens)
    {
    }

    public static void Build(MenuRig rig, MenuCanvas ui, MenuScreens screens) => new DialogsBuilder(rig, ui, screens).BuildDialogs();

    private void BuildDialogs()
    {
        BuildCoinOffer();
        BuildExit();
    }

    private void BuildCoinOffer()
    {
        (SceneObject screen, SceneObject box) = UiWidgets.Modal(Scene, "CoinOffer", Canvas, new Vector2(780, 420), "Free coins", false);
        Panel(MenuScene.CoinOfferPanel, screen);
        CoinOffer offer = screen.AddComponent<CoinOffer>();
        // The offer component works with the same menu whose reward handlers the cards call below.
        offer.Menu = Menu;
        UiKit.Text(Scene, "Subtitle", box, "Watch a short video and the coins are yours.", UiKit.Anchor.Top, new Vector2(0, 80), new Vector2(700, 32), 24, TextAlign.Center, Palette.TextDim);
        Button? best = null;
        // Cards are 220 wide and 250 apart, centred on -250, 0 and 250, so the row spans 720 of
        // the box's 780 with gaps of 30.
        float x = -250;
        // The index is what Watch receives, and it does not follow the display order: 500 carries
        // 3 and 1000 carries 2. Keep it tied to its amount when reordering cards.
        foreach ((string name, int amount, int index, Action handler) in new (string, int, int, Action)[]
        {
            ("reward200", 200, 1, Menu.reward200), ("reward500", 500, 3, Menu.reward500), ("reward1000", 1000, 2, Menu.reward1000),
        })
        {
            SceneObject card = UiKit.Panel(Scene, "Offer" + Number(amount), box, UiKit.Anchor.Center, new Vector2(x, 40), new Vector2(220, 230), Palette.PanelLight);
            UiArt.Coin(Scene, "Coin", card, UiKit.Anchor.Top, new Vector2(0, 22), 60);
            UiKit.Text(Scene, "Amount", card, "+" + Number(amount), UiKit.Anchor.Top, new Vector2(0, 90), new Vector2(200, 48), 40, TextAlign.Center, Palette.Coin, bold: true);
            int coinIndex = index;
            Button watch = UiKit.Button(Scene, name, card, "Watch", UiKit.Anchor.Bottom, new Vector2(0, -18), new Vector2(180, 56), handler,
                amount == 1000 ? UiKit.ButtonStyle.Accent : UiKit.ButtonStyle.Secondary, 26);
            // The handler runs first (reward1000 closes the offer), then the video plays.
            watch.Then(() => offer.Watch(coinIndex));
            // Only the 1000 card sets best, which KeyScreen needs after the loop; the
            // null-forgiving mark there relies on that row staying in the table.
            if (amount == 1000)
            {
                best = watch;
                UiWidgets.Tag(Scene, "Best", card, "BEST", UiKit.Anchor.TopRight, new Vector2(-10, 10), new Vector2(64, 24), Palette.Good, Palette.TextOnAccent);
            }

            x += 250;
        }

        // Closing hides the dialog directly, without going through a menu handler as the exit
        // buttons do.
        Button close = UiWidgets.Round(Scene, "CoinOfferClose", box, "×", UiKit.Anchor.TopRight, new Vector2(-18, 18), 48, () => screen.SetActive(false), UiKit.ButtonStyle.Secondary, 30);
        KeyScreen(15, screen, close, best!);
    }

    private void BuildExit()
    {
        (SceneObject screen, SceneObject box) = UiWidgets.Modal(Scene, "ExitPanel", Canvas, new Vector2(560, 290), "Leave Busway?", false);
        Panel(MenuScene.ExitPanel, screen);
        UiKit.Text(Scene, "Text", box, "Your coins, buses and unlocked levels are saved.", UiKit.Anchor.Top, new Vector2(0, 96), new Vector2(500, 60), 24, TextAlign.Center, Palette.TextDim).Wrap = true;
        Button no = UiKit.Button(Scene, "no", box, "Stay", UiKit.Anchor.Bottom, new Vector2(-120, -32), new Vector2(210, 64), Menu.no, UiKit.ButtonStyle.Secondary, 30);
        Button yes = UiKit.Button(Scene, "yes", box, "Quit", UiKit.Anchor.Bottom, new Vector2(120, -32), new Vector2(210, 64), Menu.yes, UiKit.ButtonStyle.Danger, 30);
        // Same argument order as in the coin offer: the button that backs out comes first, then
        // the one that goes ahead.
        KeyScreen(16, screen, no, yes);
    }
}
