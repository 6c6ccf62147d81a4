using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Platform;
using Busway.Game.Route;
using Busway.Game.Scenes.Ui;
using Busway.Game.Shops;
using Busway.Game.State;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// The bike store screen of the menu: three vehicles on a turntable with a data sheet each
/// (speed, handling, seats), lock buttons with the price, the owned marks, the purchase dialogs
/// and the ad button. Paging buttons call <see cref="Bikestore.StoreFunction"/>, purchase, dialog
/// and ad buttons <see cref="Bikestore.BuySystem"/>, each with its own object name.
/// </summary>
public static partial class BikeStoreScreen
{
    public const string RootName = "BikeStore";

    /// <summary>One vehicle of the store as the data sheet shows it.</summary>
    public sealed record Vehicle(string Name, string Tagline, int TopSpeedKmh, int Handling, int Seats);

    public static readonly Vehicle[] Vehicles =
    {
        new("City Scooter", "Nimble, thrifty, parks anywhere.", 60, 9, 1),
        new("Street Bike", "Quick off the lights, room for two.", 140, 7, 2),
        new("Cruiser", "Long, low and fast on the ring road.", 180, 5, 2),
    };

    /// <summary>Full scale of each data-sheet bar.</summary>
    public const int SpeedScaleKmh = 200;
    public const int HandlingScale = 10;
    public const int SeatScale = 2;

    /// <summary>
    /// Builds the bike store under <paramref name="canvas"/> and its stage at <see cref="StageOrigin"/>.
    /// The screen root comes back inactive; <paramref name="showHome"/> must close it and show the home
    /// screen. <paramref name="hasCoinBar"/> says the host already shows the balance on every screen.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject canvas, Action showHome, bool hasCoinBar = false)
    {
        SceneObject stage = BuildStage(scene, out SceneObject[] bikes);

        SceneObject root = UiWidgets.Screen(scene, RootName, canvas, true);
        Bikestore store = root.AddComponent<Bikestore>();
        store.Bikes = bikes;
        root.AddComponent<GarageScreen.ShowroomLink>().Showroom = stage;
        Action<string> page = store.StoreFunction;
        Action<string> buy = store.BuySystem;

        if (!hasCoinBar)
        {
            Live(root, GarageScreen.CoinBar(scene, "coinbar", root), () => Wallet.Balance(scene.Engine.Prefs));
        }

        UiWidgets.Heading(scene, root, "Bike store");
        Label caption = GarageScreen.NamePlate(scene, "BikeName", root);
        Live(root, caption, () => store.ShownVehicle, VehicleCaption);

        SceneObject hud = UiKit.Stretch(scene, "Hud", root);
        Button left = UiWidgets.Round(scene, "Left", hud, "<", UiKit.Anchor.Left, new Vector2(36, 10), 76, () => page("Left"), UiKit.ButtonStyle.Secondary, 40);
        Button right = UiWidgets.Round(scene, "Right", hud, ">", UiKit.Anchor.Right, new Vector2(-36, 10), 76, () => page("Right"), UiKit.ButtonStyle.Secondary, 40);

        var sheets = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            sheets[k] = DataSheet(scene, hud, k);
            sheets[k].SetActive(k == 0);
        }

        store.Specifcations = sheets;

        var locks = new SceneObject[2];
        for (int k = 1; k <= 2; k++)
        {
            string name = "Lock" + k.ToString(CultureInfo.InvariantCulture);
            locks[k - 1] = GarageScreen.LockButton(scene, name, hud, Bikestore.Prices[k], LockSpot, () => buy(name)).Object;
            locks[k - 1].SetActive(false);
        }

        store.LockBtns = locks;

        var marks = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            marks[k] = GarageScreen.OwnedPill(scene, "Owned" + k.ToString(CultureInfo.InvariantCulture), hud, k == 0 ? "Free  ·  always yours" : "Owned", LockSpot);
            marks[k].SetActive(false);
        }

        store.unlocked = marks;

        UiKit.Button(scene, "close", hud, "Back", UiKit.Anchor.BottomLeft, new Vector2(36, -40), new Vector2(180, 64), showHome, UiKit.ButtonStyle.Secondary, 30);
        // The ad button selects the store's score grant and also plays the ad service's rewarded video.
        UiKit.Button(scene, "ADBtn1", hud, "Watch video  +250", UiKit.Anchor.BottomRight, new Vector2(-36, -40), new Vector2(300, 64), () => buy("ADBtn1"), UiKit.ButtonStyle.Good, 28)
            .Then(() => scene.Engine.Services.TryGet<IAdService>()?.ShowRewardedVideo(GrantedAlready));
        Label score = UiKit.Text(scene, "Score", hud, string.Empty, UiKit.Anchor.BottomRight, new Vector2(-36, -112), new Vector2(300, 30), 22, TextAlign.Center, Palette.Text, bold: true);
        score.Shadow = true;
        Live(root, score, static () => ControlButton.prefabScorer, static v => "Score  " + v.ToString(CultureInfo.InvariantCulture));

        // Panels[0] follows a purchase and is also what closing a refusal opens, so it shows the balance, which reads right after either.
        SceneObject wallet = GarageScreen.Dialog(scene, "Wallet", root, "Your coins", "Finish a level to earn 1000 more.", "purchaseOK", "OK",
            () => buy("purchaseOK"), out Button walletOk, Palette.Coin);
        SceneObject walletBox = wallet.FindChild("Dialog")!;
        walletBox.FindChild("Text")!.GetComponent<UiRect>()!.Offset = new Vector2(0, 150);
        walletBox.FindChild("Text")!.GetComponent<UiRect>()!.Size = new Vector2(480, 40);
        UiArt.Coin(scene, "Coin", walletBox, UiKit.Anchor.Top, new Vector2(-84, 90), 48);
        Label walletCoins = UiKit.Text(scene, "Coins", walletBox, string.Empty, UiKit.Anchor.Top, new Vector2(30, 86), new Vector2(200, 56), 48, TextAlign.Left, Palette.Coin, bold: true);
        store.coins = walletCoins;
        Live(wallet, walletCoins, () => Wallet.Balance(scene.Engine.Prefs));
        SceneObject refused = GarageScreen.Dialog(scene, "Refused", root, "Not enough coins", "This one costs more coins than you have right now.",
            "failpurchaseclose2", "OK", () => buy("failpurchaseclose2"), out Button refusedOk, Palette.Bad);
        store.Panels = new[] { wallet, refused, null, null, null, null, null, null };

        GarageScreen.ShopKeys keys = root.AddComponent<GarageScreen.ShopKeys>();
        keys.Left = left;
        keys.Right = right;
        keys.Dialogs.Add((refused, refusedOk));
        keys.Dialogs.Add((wallet, walletOk));
        keys.Leave = showHome;

        root.SetActive(false);
        return root;
    }

    /// <summary>Where the lock button (or the owned mark) of the vehicle on show stands: under the vehicle.</summary>
    private static readonly Vector2 LockSpot = new(-190, -40);

    /// <summary>What a watched rewarded video adds: nothing, since the press itself selected the grant.</summary>
    private static void GrantedAlready()
    {
    }

    /// <summary>"Vehicle 1 of 3  ·  City Scooter" for vehicle 0.</summary>
    public static string VehicleCaption(int vehicle) =>
        "Vehicle " + (vehicle + 1).ToString(CultureInfo.InvariantCulture) + " of 3  ·  " + Vehicles[Math.Clamp(vehicle, 0, 2)].Name;

    private static void Live(SceneObject host, Label target, Func<int> value, Func<int, string>? format = null)
    {
        GarageScreen.LiveText live = host.AddComponent<GarageScreen.LiveText>();
        live.Target = target;
        live.Value = value;
        if (format is not null)
        {
            live.Format = format;
        }
    }

    /// <summary><c>Specifcations</c> entry: the vehicle's name, line and three bars.</summary>
    private static SceneObject DataSheet(Scene scene, SceneObject parent, int k)
    {
        Vehicle v = Vehicles[k];
        SceneObject card = UiKit.Panel(scene, "Sheet" + k.ToString(CultureInfo.InvariantCulture), parent, UiKit.Anchor.Right,
            new Vector2(-140, 10), new Vector2(420, 330));
        UiKit.Text(scene, "Name", card, v.Name, UiKit.Anchor.TopLeft, new Vector2(28, 22), new Vector2(364, 44), 34, TextAlign.Left, bold: true);
        UiKit.Text(scene, "Tagline", card, v.Tagline, UiKit.Anchor.TopLeft, new Vector2(28, 66), new Vector2(364, 30), 20, TextAlign.Left, Palette.TextDim);
        Row(scene, card, 0, "Speed", v.TopSpeedKmh.ToString(CultureInfo.InvariantCulture) + " km/h", v.TopSpeedKmh / (float)SpeedScaleKmh);
        Row(scene, card, 1, "Handling", v.Handling.ToString(CultureInfo.InvariantCulture) + " / " + HandlingScale.ToString(CultureInfo.InvariantCulture),
            v.Handling / (float)HandlingScale);
        Row(scene, card, 2, "Seats", v.Seats.ToString(CultureInfo.InvariantCulture), v.Seats / (float)SeatScale);
        return card;
    }

    private static void Row(Scene scene, SceneObject card, int row, string label, string value, float fill)
    {
        float y = 122 + (row * 68);
        UiKit.Text(scene, label + "Label", card, label, UiKit.Anchor.TopLeft, new Vector2(28, y), new Vector2(200, 26), 20, TextAlign.Left, Palette.TextDim, bold: true);
        UiKit.Text(scene, label + "Value", card, value, UiKit.Anchor.TopRight, new Vector2(-28, y), new Vector2(160, 26), 20, TextAlign.Right, bold: true);
        UiKit.Bar(scene, label + "Bar", card, UiKit.Anchor.TopLeft, new Vector2(28, y + 32), new Vector2(364, 18), Palette.Accent, Math.Clamp(fill, 0f, 1f));
    }
}
