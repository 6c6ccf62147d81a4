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
    /// The screen root comes back inactive; <paramref name="showHome"/> must close it and show the home screen.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject canvas, Action showHome)
    {
        SceneObject stage = BuildStage(scene, out SceneObject[] bikes);

        SceneObject root = UiKit.Stretch(scene, RootName, canvas);
        Bikestore store = root.AddComponent<Bikestore>();
        store.Bikes = bikes;
        root.AddComponent<GarageScreen.ShowroomLink>().Showroom = stage;
        Action<string> page = store.StoreFunction;
        Action<string> buy = store.BuySystem;

        UiKit.Button(scene, "close", root, "BACK", UiKit.Anchor.TopLeft, new Vector2(28, 26), new Vector2(150, 58), showHome, UiKit.ButtonStyle.Secondary, 26);
        Label title = UiKit.Text(scene, "Title", root, "BIKE STORE", UiKit.Anchor.Top, new Vector2(0, 22), new Vector2(600, 52), 44, bold: true);
        title.Shadow = true;
        Label caption = UiKit.Text(scene, "BikeName", root, "", UiKit.Anchor.Top, new Vector2(0, 74), new Vector2(600, 36), 26, color: Palette.Accent, bold: true);
        caption.Shadow = true;
        Live(root, caption, () => store.ShownVehicle, VehicleCaption);

        Label balance = GarageScreen.CoinBar(scene, "coinbar", root, UiKit.Anchor.TopRight, new Vector2(-28, 26));
        Live(root, balance, () => scene.Engine.Prefs.GetInt(Keys.Coins));

        // The ad button selects the store's score grant and also plays the ad service's rewarded video.
        UiKit.Button(scene, "ADBtn1", root, "WATCH VIDEO  +250", UiKit.Anchor.TopRight, new Vector2(-28, 100), new Vector2(230, 52), () =>
        {
            buy("ADBtn1");
            // The grant was already selected by the press; the video adds nothing further.
            scene.Engine.Services.TryGet<IAdService>()?.ShowRewardedVideo(static () => { });
        }, UiKit.ButtonStyle.Good, 22);
        Label score = UiKit.Text(scene, "Score", root, "", UiKit.Anchor.TopRight, new Vector2(-28, 158), new Vector2(230, 30), 22, TextAlign.Center, Palette.TextDim, bold: true);
        score.Shadow = true;
        Live(root, score, static () => ControlButton.prefabScorer, static v => "SCORE  " + v.ToString(CultureInfo.InvariantCulture));

        SceneObject hud = UiKit.Stretch(scene, "Hud", root);
        Button left = UiKit.Button(scene, "Left", hud, "<", UiKit.Anchor.Left, new Vector2(28, 0), new Vector2(88, 132),
            () => page("Left"), UiKit.ButtonStyle.Secondary, 64);
        Button right = UiKit.Button(scene, "Right", hud, ">", UiKit.Anchor.Right, new Vector2(-28, 0), new Vector2(88, 132),
            () => page("Right"), UiKit.ButtonStyle.Secondary, 64);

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
            Button lockButton = UiKit.Button(scene, name, hud, "UNLOCK  " + Bikestore.Prices[k].ToString(CultureInfo.InvariantCulture),
                UiKit.Anchor.Bottom, new Vector2(-200, -30), new Vector2(380, 74), () => buy(name), UiKit.ButtonStyle.Accent, 30);
            GarageScreen.AddCoinMark(scene, lockButton.Object);
            locks[k - 1] = lockButton.Object;
            lockButton.Object.SetActive(false);
        }

        store.LockBtns = locks;

        var marks = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            marks[k] = OwnedMark(scene, hud, k);
            marks[k].SetActive(false);
        }

        store.unlocked = marks;

        // Panels[0] follows a purchase and also closes a refusal, so it shows the balance, which reads right after either.
        SceneObject wallet = GarageScreen.Dialog(scene, "Wallet", root, "YOUR COINS", "", "purchaseOK", "OK", () => buy("purchaseOK"), out Button walletOk);
        Label walletCoins = UiKit.Text(scene, "Coins", wallet.FindChild("Card")!, "", UiKit.Anchor.Center, new Vector2(0, -34), new Vector2(400, 60), 54, bold: true, color: Palette.Coin);
        Label walletHint = wallet.FindChild("Card/Text")!.GetComponent<Label>()!;
        walletHint.Text = "Finish a level to earn 1000 more.";
        walletHint.Object.GetComponent<UiRect>()!.Offset = new Vector2(0, 22);
        store.coins = walletCoins;
        Live(wallet, walletCoins, () => scene.Engine.Prefs.GetInt(Keys.Coins));
        SceneObject refused = GarageScreen.Dialog(scene, "Refused", root, "NOT ENOUGH COINS", "This one costs more than you have right now.",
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

    /// <summary>"1 / 3  ·  CITY SCOOTER" for vehicle 0.</summary>
    public static string VehicleCaption(int vehicle) =>
        (vehicle + 1).ToString(CultureInfo.InvariantCulture) + " / 3  ·  " + Vehicles[Math.Clamp(vehicle, 0, 2)].Name.ToUpperInvariant();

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
        UiKit.Text(scene, "Name", card, v.Name.ToUpperInvariant(), UiKit.Anchor.TopLeft, new Vector2(28, 22), new Vector2(364, 44), 34, TextAlign.Left, bold: true);
        UiKit.Text(scene, "Tagline", card, v.Tagline, UiKit.Anchor.TopLeft, new Vector2(28, 66), new Vector2(364, 30), 20, TextAlign.Left, Palette.TextDim);
        Row(scene, card, 0, "SPEED", v.TopSpeedKmh.ToString(CultureInfo.InvariantCulture) + " km/h", v.TopSpeedKmh / (float)SpeedScaleKmh);
        Row(scene, card, 1, "HANDLING", v.Handling.ToString(CultureInfo.InvariantCulture) + " / " + HandlingScale.ToString(CultureInfo.InvariantCulture),
            v.Handling / (float)HandlingScale);
        Row(scene, card, 2, "SEATS", v.Seats.ToString(CultureInfo.InvariantCulture), v.Seats / (float)SeatScale);
        return card;
    }

    private static void Row(Scene scene, SceneObject card, int row, string label, string value, float fill)
    {
        float y = 122 + (row * 68);
        UiKit.Text(scene, label + "Label", card, label, UiKit.Anchor.TopLeft, new Vector2(28, y), new Vector2(200, 26), 20, TextAlign.Left, Palette.TextDim, bold: true);
        UiKit.Text(scene, label + "Value", card, value, UiKit.Anchor.TopRight, new Vector2(-28, y), new Vector2(160, 26), 20, TextAlign.Right, bold: true);
        UiKit.Bar(scene, label + "Bar", card, UiKit.Anchor.TopLeft, new Vector2(28, y + 32), new Vector2(364, 18), Palette.Accent, Math.Clamp(fill, 0f, 1f));
    }

    /// <summary><c>unlocked</c> entry: the vehicle on show is the player's.</summary>
    private static SceneObject OwnedMark(Scene scene, SceneObject parent, int k)
    {
        SceneObject badge = UiKit.Panel(scene, "Owned" + k.ToString(CultureInfo.InvariantCulture), parent, UiKit.Anchor.Bottom,
            new Vector2(-200, -30), new Vector2(380, 74), Palette.PanelLight);
        UiKit.Text(scene, "Caption", badge, k == 0 ? "FREE  ·  ALWAYS YOURS" : "OWNED", UiKit.Anchor.Center, Vector2.Zero, new Vector2(360, 60), 28,
            color: Palette.Good, bold: true);
        return badge;
    }
}
