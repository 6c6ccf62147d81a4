/*
 * Lays out the store screen and wires it to the behaviour that runs it. BuildStore adds the shop
 * component first, because the arrows, buy and OK buttons take its methods as click handlers, then
 * fills the shop's and the showcase's fields as each widget is made. The starting state is set by
 * hand to match the showroom: bus 1 on view, left arrow, price and buy hidden, select showing. The
 * finished screen and its shop are returned together.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;
using Busway.Game.Shops;

namespace Busway.Game.Scenes.Menu;

/// <summary>The store screen and its behaviour.</summary>
internal sealed record StoreScreen(SceneObject Screen, store Shop);

/// <summary>The vehicle store: the bus on the turntable, its card, the arrows, price, buy and select.</summary>
internal sealed class StoreScreenBuilder : MenuScreenBuilder
{
    private readonly Showroom _showroom;
    private readonly MenuWorld _world;

    private StoreScreenBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens, Showroom showroom, MenuWorld world)
        : base(rig, ui, screens)
    {
        _showroom = showroom;
        _world = world;
    }

    public static StoreScreen Build(MenuRig rig, MenuCanvas ui, MenuScreens screens, Showroom showroom, MenuWorld world) =>
        new StoreScreenBuilder(rig, ui, screens, showroom, world).BuildStore();

    private StoreScreen BuildStore()
    {
        SceneObject screen = UiWidgets.Screen(Scene, "Store", Canvas, false);
        Panel(MenuScene.StorePanel, screen);
        store shop = screen.AddComponent<store>();
        // Index 0 is the bus the showroom leaves active. The card's first texts and the hidden
        // left arrow below assume the same bus, so a different starting bus means changing all of
        // them.
        shop.car = _showroom.Buses;
        _world.Camera.StorePanel = screen;
        UiWidgets.Heading(Scene, screen, "Choose your bus");

        // The bus card on the left.
        SceneObject card = UiKit.Panel(Scene, "BusCard", screen, UiKit.Anchor.TopLeft, new Vector2(36, 176), new Vector2(380, 360), Palette.Panel.WithAlpha(0.86f));
        StoreShowcase showcase = screen.AddComponent<StoreShowcase>();
        // The total is written out here as 3, matching the three buses ShowroomBuilder makes;
        // adding a bus there leaves this first text behind.
        showcase.Counter = UiKit.Text(Scene, "Counter", card, "1 / 3", UiKit.Anchor.TopLeft, new Vector2(28, 20), new Vector2(120, 26), 22, TextAlign.Left, Palette.TextDim, bold: true);
        // Buses are looked up by number from 1, so For(1) describes the bus at index 0.
        showcase.Title = UiKit.Text(Scene, "BusName", card, MainSceneBuses.For(1).Title, UiKit.Anchor.TopLeft, new Vector2(28, 48), new Vector2(330, 44), 36, TextAlign.Left, Palette.Text, bold: true);
        Label blurb = UiKit.Text(Scene, "BusBlurb", card, MainSceneBuses.For(1).Blurb, UiKit.Anchor.TopLeft, new Vector2(28, 98), new Vector2(330, 64), 22, TextAlign.Left, Palette.TextDim);
        // The blurb is longer than its 330-unit line, so it has to wrap within the box.
        blurb.Wrap = true;
        blurb.VerticalAlign = 0f;
        showcase.Blurb = blurb;
        float y = 186;
        // Each caption is paired with a setter that stores the new bar in its own showcase
        // property, so one loop body can build all three rows. Rows start at y 186 and step by 44,
        // giving 186, 230 and 274.
        foreach ((string caption, Action<Image> set) in new (string, Action<Image>)[]
        {
            ("Speed", i => showcase.SpeedBar = i), ("Seats", i => showcase.SeatsBar = i), ("Handling", i => showcase.HandlingBar = i),
        })
        {
            UiKit.Text(Scene, caption + "Caption", card, caption, UiKit.Anchor.TopLeft, new Vector2(28, y), new Vector2(120, 30), 24, TextAlign.Left, Palette.Text);
            set(UiKit.Bar(Scene, caption + "Bar", card, UiKit.Anchor.TopLeft, new Vector2(150, y + 7), new Vector2(200, 16), Palette.Accent, 0.5f));
            // The bar's extra 7 above centres its 16 units of height on the 30-unit caption: (30 -
            // 16) / 2.
            y += 44;
        }

        showcase.OwnedBadge = UiWidgets.Tag(Scene, "Owned", card, "OWNED", UiKit.Anchor.TopRight, new Vector2(-24, 22), new Vector2(96, 28), Palette.Good, Palette.TextOnAccent);

        // Arrows either side of the turntable.
        Button left = UiWidgets.Round(Scene, "leftBtn", screen, "<", UiKit.Anchor.Left, new Vector2(450, 10), 76, shop.CarNumberDecrease, UiKit.ButtonStyle.Secondary, 40);
        Button right = UiWidgets.Round(Scene, "rightBtn", screen, ">", UiKit.Anchor.Right, new Vector2(-36, 10), 76, shop.CarNumberIncrease, UiKit.ButtonStyle.Secondary, 40);
        // The first bus has nothing before it, so the left arrow starts hidden while the right one
        // stays visible.
        left.Object.SetActive(false);
        shop.leftBtn = left.Object;
        shop.rightBtn = right.Object;

        // Under the bus: the price, then buy or select in the same place.
        SceneObject price = UiKit.Panel(Scene, "coinstext", screen, UiKit.Anchor.Bottom, new Vector2(70, -40), new Vector2(190, 64), Palette.Panel);
        // Half of the 64-unit height, which rounds the ends into a pill. The panel must carry an
        // Image, or this line throws.
        price.GetComponent<Image>()!.CornerRadius = 32;
        UiArt.Coin(Scene, "PriceCoin", price, UiKit.Anchor.Left, new Vector2(14, 0), 36);
        // Left empty because the price panel is hidden just below; a text must be set before the
        // panel is shown.
        shop.CoinsCars = UiKit.Text(Scene, "CoinsCars", price, string.Empty, UiKit.Anchor.Left, new Vector2(60, 0), new Vector2(120, 48), 32, TextAlign.Left, Palette.Coin, bold: true);
        price.SetActive(false);
        shop.coinstext = price;
        Button buy = UiKit.Button(Scene, "purchase", screen, "Buy", UiKit.Anchor.Bottom, new Vector2(300, -40), new Vector2(240, 64), shop.BuyMethod, UiKit.ButtonStyle.Accent, 32);
        // Buy and select share a place under the bus, so just one of them should be active at a
        // time. Select is the one left on at the start.
        buy.Object.SetActive(false);
        shop.purchase = buy.Object;
        // Picking a store bus drives it again, in place of a bus chosen in the garage.
        Button select = UiKit.Button(Scene, "SelectBtn", screen, "Drive this bus", UiKit.Anchor.Bottom, new Vector2(240, -40), new Vector2(300, 64), Menu.selectstore, UiKit.ButtonStyle.Good, 30)
            .Then(() => Busway.Game.Shops.GarageChoice.Clear(Scene.Engine.Prefs));
        // The shop holds the scene objects of its buttons rather than the Button components, the
        // same objects that SetActive is called on here.
        shop.SelectBtn = select.Object;
        Button back = UiKit.Button(Scene, "storeBack", screen, "Back", UiKit.Anchor.BottomLeft, new Vector2(36, -40), new Vector2(180, 64), Menu.storeBack, UiKit.ButtonStyle.Secondary, 30);

        (SceneObject message, SceneObject box) = UiWidgets.Modal(Scene, "notEnoughMsg", screen, new Vector2(560, 300), "Not enough coins", false);
        Label text = UiKit.Text(Scene, "Text", box, "This bus costs more coins than you have. Finish levels or watch a video in the coin shop to earn more.",
            UiKit.Anchor.Top, new Vector2(0, 92), new Vector2(480, 96), 24, TextAlign.Center, Palette.TextDim);
        text.Wrap = true;
        Button ok = UiKit.Button(Scene, "ok", box, "OK", UiKit.Anchor.Bottom, new Vector2(0, -30), new Vector2(200, 60), shop.ok, UiKit.ButtonStyle.Accent, 30);
        // The modal comes in two pieces: the box holds the text and OK button, while the outer
        // message object is what the shop is given to show and hide.
        shop.notEnoughMsg = message;

        // OK is passed for both button roles, since the message has no other way out. The store
        // screen below passes its back button first, then select and buy, which take turns in one
        // place.
        KeyScreen(10, message, ok, ok);
        KeyScreen(90, screen, back, select, buy);
        return new StoreScreen(screen, shop);
    }
}
