using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Content.Art;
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

    /// <summary>The names shown for buses 0 to 4: their liveries' names.</summary>
    public static readonly string[] BusNames = BusLook.GarageBuses.Select(l => l.Name).ToArray();

    /// <summary>
    /// Builds the garage under <paramref name="canvas"/> and its showroom at <see cref="ShowroomOrigin"/>.
    /// The screen root comes back inactive; activating it opens the garage. <paramref name="showHome"/>
    /// must close this screen and show the home screen; <paramref name="play"/> (home when null) leads
    /// on towards a level. <paramref name="coins"/> is the host's coin label, whose parent is the
    /// coin bar the garage refreshes and hides; without one the garage shows a coin bar of its own.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject canvas, Action showHome, Action? play = null, Label? coins = null)
    {
        play ??= showHome;
        SceneObject showroom = BuildShowroom(scene, out SceneObject[] buses, out SceneObject[] views, out SceneObject mainCam);

        SceneObject root = UiWidgets.Screen(scene, RootName, canvas, true);
        garage g = root.AddComponent<garage>();
        g.Buses = buses;
        g.cameras = views;
        g.MainCam = mainCam;
        root.AddComponent<ShowroomLink>().Showroom = showroom;
        Action<string> press = g.StoreFunction;

        g.TotalCoins = coins ?? CoinBar(scene, "coinbar", root);
        g.coinbar = g.TotalCoins.Object.Parent;

        UiWidgets.Heading(scene, root, "Bus garage");
        Label caption = NamePlate(scene, "BusName", root);
        LiveText captionText = root.AddComponent<LiveText>();
        captionText.Target = caption;
        captionText.Value = () => g.ShownBus;
        captionText.Format = BusCaption;

        // Panels[0]: the walk along the row and what can be done with the bus on show.
        SceneObject hud = UiKit.Stretch(scene, "Hud", root);
        Button left = UiWidgets.Round(scene, "Left", hud, "<", UiKit.Anchor.Left, new Vector2(36, 10), 76, () => press("Left"), UiKit.ButtonStyle.Secondary, 40);
        Button right = UiWidgets.Round(scene, "Right", hud, ">", UiKit.Anchor.Right, new Vector2(-36, 10), 76, () => press("Right"), UiKit.ButtonStyle.Secondary, 40);

        var locks = new SceneObject[5];
        locks[0] = OwnedPill(scene, "Owned", hud, "Free  ·  always yours", LockSpot);
        locks[0].SetActive(false);
        for (int k = 1; k <= 4; k++)
        {
            string name = "Lock" + k.ToString(CultureInfo.InvariantCulture);
            locks[k] = LockButton(scene, name, hud, garage.Prices[k], LockSpot, () => press(name)).Object;
            locks[k].SetActive(false);
        }

        g.LockBtns = locks;

        UiKit.Button(scene, "back", hud, "Back", UiKit.Anchor.BottomLeft, new Vector2(36, -40), new Vector2(180, 64), () => press("back"), UiKit.ButtonStyle.Secondary, 30);
        UiKit.Button(scene, "select", hud, "Select", UiKit.Anchor.BottomRight, new Vector2(-272, -40), new Vector2(190, 64), () => press("select"), UiKit.ButtonStyle.Secondary, 30);
        // The play button is on show from the start: bus 0, on show when the garage opens, is always owned.
        Button playButton = UiKit.Button(scene, "play", hud, "Play", UiKit.Anchor.BottomRight, new Vector2(-36, -40), new Vector2(220, 64), () => press("play"), UiKit.ButtonStyle.Good, 32)
            .Then(() => GarageChoice.Choose(scene.Engine.Prefs, garage.BusIndex))
            .Then(play);
        g.PlayBtn = playButton.Object;

        // The dialogs sit above everything else; each veil takes the clicks meant for what lies under it.
        SceneObject done = Dialog(scene, "PurchaseDone", root, "Purchase complete", "The bus is yours: it is parked in your garage.",
            "purchaseOK", "OK", () => press("purchaseOK"), out Button doneOk, Palette.Good);
        SceneObject poor = Dialog(scene, "NotEnoughCoins", root, "Not enough coins", "Finish route or parking levels to earn 1000 coins each.",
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

    /// <summary>Where the lock button (or the owned pill) of the bus on show stands.</summary>
    private static readonly Vector2 LockSpot = new(-10, -40);

    /// <summary>"Bus 3 of 5  ·  " and the name of bus index 2.</summary>
    public static string BusCaption(int bus) =>
        "Bus " + (bus + 1).ToString(CultureInfo.InvariantCulture) + " of 5  ·  " + BusNames[Math.Clamp(bus, 0, 4)];

    /// <summary>
    /// <c>Panels[4]</c>, shown by the select sequence: the garage's pick, and the way home or on
    /// towards a level. Leaving puts the coin bar back, since the select sequence hid it.
    /// </summary>
    private static SceneObject BuildSelectPanel(Scene scene, SceneObject root, Action<string> press, Action showHome, Action play, garage g, out Button home)
    {
        (SceneObject panel, SceneObject box) = UiWidgets.Modal(scene, "Selected", root, new Vector2(620, 320), "Bus selected", false);
        box.FindChild("Title")!.GetComponent<Label>()!.Color = Palette.Accent;
        Label which = UiKit.Text(scene, "Which", box, string.Empty, UiKit.Anchor.Top, new Vector2(0, 96), new Vector2(560, 40), 28, TextAlign.Center, Palette.Text, bold: true);
        LiveText whichText = panel.AddComponent<LiveText>();
        whichText.Target = which;
        whichText.Value = static () => garage.BusIndex;
        whichText.Format = static bus => BusNames[Math.Clamp(bus, 0, 4)] + " waits in your garage.";
        UiKit.Text(scene, "Hint", box, "Pick your city bus and a mode to start driving.", UiKit.Anchor.Top, new Vector2(0, 142), new Vector2(560, 32), 22,
            TextAlign.Center, Palette.TextDim);

        void Leave(Action next)
        {
            panel.SetActive(false);
            g.coinbar?.SetActive(true);
            next();
        }

        home = UiKit.Button(scene, "home", box, "Home", UiKit.Anchor.BottomLeft, new Vector2(40, -32), new Vector2(240, 64), () => press("home"), UiKit.ButtonStyle.Secondary, 30)
            .Then(() => Leave(showHome));
        UiKit.Button(scene, "drive", box, "Drive", UiKit.Anchor.BottomRight, new Vector2(-40, -32), new Vector2(240, 64), () => press("drive"), UiKit.ButtonStyle.Good, 30)
            .Then(() => GarageChoice.Choose(scene.Engine.Prefs, garage.BusIndex))
            .Then(() => Leave(play));
        return panel;
    }
}
