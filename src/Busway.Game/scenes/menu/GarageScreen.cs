using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;
using Busway.Game.Shops;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// The bus garage screen of the menu: a showroom of five buses with one view per stop, the
/// lock buttons with their prices, the coin bar, the purchase dialogs and the select panel.
/// Every button calls <see cref="garage.StoreFunction"/> with its own object name.
/// </summary>
public static partial class GarageScreen
{
    public const string RootName = "Garage";

    /// <summary>The names shown for buses 0 to 4.</summary>
    public static readonly string[] BusNames = { "City Starter", "Metro Link", "Harbour Express", "Night Owl", "Grand Tourer" };

    /// <summary>
    /// Builds the garage under <paramref name="canvas"/> and its showroom at <see cref="ShowroomOrigin"/>.
    /// The screen root comes back inactive; activating it opens the garage. <paramref name="showHome"/>
    /// must close this screen and show the home screen; <paramref name="play"/> (home when null) leads
    /// on towards a level.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject canvas, Action showHome, Action? play = null)
    {
        play ??= showHome;
        SceneObject showroom = BuildShowroom(scene, out SceneObject[] buses, out SceneObject[] views, out SceneObject mainCam);

        SceneObject root = UiKit.Stretch(scene, RootName, canvas);
        garage g = root.AddComponent<garage>();
        g.Buses = buses;
        g.cameras = views;
        g.MainCam = mainCam;
        root.AddComponent<ShowroomLink>().Showroom = showroom;
        Action<string> press = g.StoreFunction;

        // Top bar: leave, title and the name of the bus on show, coins.
        UiKit.Button(scene, "back", root, "BACK", UiKit.Anchor.TopLeft, new Vector2(28, 26), new Vector2(150, 58),
            () => press("back"), UiKit.ButtonStyle.Secondary, 26);
        Label title = UiKit.Text(scene, "Title", root, "BUS GARAGE", UiKit.Anchor.Top, new Vector2(0, 22), new Vector2(600, 52), 44, bold: true);
        title.Shadow = true;
        Label caption = UiKit.Text(scene, "BusName", root, "", UiKit.Anchor.Top, new Vector2(0, 74), new Vector2(600, 36), 26, color: Palette.Accent, bold: true);
        caption.Shadow = true;
        LiveText captionText = root.AddComponent<LiveText>();
        captionText.Target = caption;
        captionText.Value = () => g.ShownBus;
        captionText.Format = BusCaption;

        g.TotalCoins = CoinBar(scene, "coinbar", root, UiKit.Anchor.TopRight, new Vector2(-28, 26));
        g.coinbar = g.TotalCoins.Object.Parent;

        // Panels[0]: the walk along the row and what can be done with the bus on show.
        SceneObject hud = UiKit.Stretch(scene, "Hud", root);
        Button left = UiKit.Button(scene, "Left", hud, "<", UiKit.Anchor.Left, new Vector2(28, 0), new Vector2(88, 132),
            () => press("Left"), UiKit.ButtonStyle.Secondary, 64);
        Button right = UiKit.Button(scene, "Right", hud, ">", UiKit.Anchor.Right, new Vector2(-28, 0), new Vector2(88, 132),
            () => press("Right"), UiKit.ButtonStyle.Secondary, 64);

        var locks = new SceneObject[5];
        locks[0] = OwnedBadge(scene, hud);
        for (int k = 1; k <= 4; k++)
        {
            string name = "Lock" + k.ToString(CultureInfo.InvariantCulture);
            Button lockButton = UiKit.Button(scene, name, hud, "UNLOCK  " + garage.Prices[k].ToString(CultureInfo.InvariantCulture),
                UiKit.Anchor.Bottom, new Vector2(0, -30), new Vector2(380, 74), () => press(name), UiKit.ButtonStyle.Accent, 30);
            AddCoinMark(scene, lockButton.Object);
            locks[k] = lockButton.Object;
            locks[k].SetActive(false);
        }

        locks[0].SetActive(false);
        g.LockBtns = locks;

        UiKit.Button(scene, "select", hud, "SELECT", UiKit.Anchor.BottomRight, new Vector2(-28, -30), new Vector2(200, 74),
            () => press("select"), UiKit.ButtonStyle.Secondary, 30);
        // The play button stays on show: bus 0, on show when the garage opens, is always owned.
        Button playButton = UiKit.Button(scene, "play", hud, "PLAY", UiKit.Anchor.BottomLeft, new Vector2(28, -30), new Vector2(200, 74),
            () =>
            {
                press("play");
                play();
            },
            UiKit.ButtonStyle.Good, 32);
        g.PlayBtn = playButton.Object;

        // The dialogs sit above everything else; each veil takes the clicks meant for what lies under it.
        SceneObject done = Dialog(scene, "PurchaseDone", root, "PURCHASE COMPLETE", "The bus is yours: it is parked in your garage.",
            "purchaseOK", "OK", () => press("purchaseOK"), out Button doneOk, Palette.Good);
        SceneObject poor = Dialog(scene, "NotEnoughCoins", root, "NOT ENOUGH COINS", "Finish route or parking levels to earn 1000 coins each.",
            "failpurchaseclose", "OK", () => press("failpurchaseclose"), out Button poorOk, Palette.Bad);

        SceneObject selected = BuildSelectPanel(scene, root, press, showHome, play, g, out Button selectedHome);
        g.Panels = new[] { hud, null, done, poor, selected };

        ShopKeys keys = root.AddComponent<ShopKeys>();
        keys.Left = left;
        keys.Right = right;
        keys.Dialogs.Add((done, doneOk));
        keys.Dialogs.Add((poor, poorOk));
        keys.Dialogs.Add((selected, selectedHome));
        keys.Leave = showHome;

        root.SetActive(false);
        return root;
    }

    /// <summary>"BUS 2 / 5 · Harbour Express" for bus index 2.</summary>
    public static string BusCaption(int bus) =>
        "BUS " + (bus + 1).ToString(CultureInfo.InvariantCulture) + " / 5  ·  " + BusNames[Math.Clamp(bus, 0, 4)].ToUpperInvariant();

    /// <summary><c>LockBtns[0]</c>: the mark that the starter bus needs no unlocking.</summary>
    private static SceneObject OwnedBadge(Scene scene, SceneObject parent)
    {
        SceneObject badge = UiKit.Panel(scene, "Owned", parent, UiKit.Anchor.Bottom, new Vector2(0, -30), new Vector2(380, 74), Palette.PanelLight);
        UiKit.Text(scene, "Caption", badge, "FREE  ·  ALWAYS YOURS", UiKit.Anchor.Center, Vector2.Zero, new Vector2(360, 60), 28, color: Palette.Good, bold: true);
        return badge;
    }

    internal static void AddCoinMark(Scene scene, SceneObject button)
    {
        SceneObject coin = UiKit.Node(scene, "Coin", button, UiKit.Anchor.Right, new Vector2(-22, 0), new Vector2(30, 30));
        Image img = coin.AddComponent<Image>();
        img.Color = Palette.Coin;
        img.CornerRadius = 15;
        img.BorderColor = Palette.AccentDark;
        img.BorderWidth = 3;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// <c>Panels[4]</c>, shown by the select sequence: the bus on show is the garage's pick; from
    /// here the player goes home or on towards a level. Leaving puts the coin bar back for the
    /// next visit, since the select sequence hid it.
    /// </summary>
    private static SceneObject BuildSelectPanel(Scene scene, SceneObject root, Action<string> press, Action showHome, Action play, garage g, out Button home)
    {
        SceneObject panel = UiKit.Stretch(scene, "Selected", root);
        UiKit.Scrim(scene, "Veil", panel);
        SceneObject card = UiKit.Panel(scene, "Card", panel, UiKit.Anchor.Center, Vector2.Zero, new Vector2(620, 320));
        UiKit.Text(scene, "Title", card, "BUS SELECTED", UiKit.Anchor.Top, new Vector2(0, 34), new Vector2(560, 50), 40, bold: true, color: Palette.Accent);
        Label which = UiKit.Text(scene, "Which", card, "", UiKit.Anchor.Center, new Vector2(0, -28), new Vector2(560, 40), 28, bold: true);
        LiveText whichText = panel.AddComponent<LiveText>();
        whichText.Target = which;
        whichText.Value = static () => garage.BusIndex;
        whichText.Format = static bus => BusNames[Math.Clamp(bus, 0, 4)] + " waits in your garage.";
        Label hint = UiKit.Text(scene, "Hint", card, "Pick your city bus and a mode to start driving.", UiKit.Anchor.Center, new Vector2(0, 16), new Vector2(560, 40), 22,
            color: Palette.TextDim);
        hint.Wrap = true;

        void Leave(Action next)
        {
            panel.SetActive(false);
            g.coinbar?.SetActive(true);
            next();
        }

        home = UiKit.Button(scene, "home", card, "HOME", UiKit.Anchor.BottomLeft, new Vector2(40, -32), new Vector2(240, 68), () =>
        {
            press("home");
            Leave(showHome);
        }, UiKit.ButtonStyle.Secondary, 30);
        UiKit.Button(scene, "drive", card, "DRIVE", UiKit.Anchor.BottomRight, new Vector2(-40, -32), new Vector2(240, 68), () =>
        {
            press("drive");
            Leave(play);
        }, UiKit.ButtonStyle.Good, 30);
        panel.SetActive(false);
        return panel;
    }
}
