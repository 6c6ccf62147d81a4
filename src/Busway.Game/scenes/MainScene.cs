using System.Collections;
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Content.Sound;
using Busway.Game.Menu;
using Busway.Game.Scenes.Menu;

namespace Busway.Game.Scenes;

/// <summary>
/// "Main": the menu. A living street with the player's bus idling and a turntable for the store,
/// and the eleven screens of <see cref="MenuScene"/> over it. Each part is made by a builder of
/// its own in <c>scenes/menu/</c> that returns what the later parts need; this class runs them in
/// order, a few to a loading step, and hands the result to the menu's behaviours.
/// Developer switch: BUSWAY_MENU_PANEL=n (1..10) opens panel n at once (for screenshots).
/// </summary>
public static class MainScene
{
    public const string PanelSwitch = "BUSWAY_MENU_PANEL";
    public const int Steps = 8;

    /// <summary>Where the idling bus stands (its centre on the ground), facing +X along the kerb lane.</summary>
    public static readonly Vector3 StreetBusPosition = new(0, 0, 4.2f);

    /// <summary>Centre of the store's turntable, on a forecourt south of the street.</summary>
    public static readonly Vector3 TurntablePosition = new(0, 0, -68f);

    /// <summary>Captions of the two shop buttons the garage and bike store will take over.</summary>
    public const string GarageButton = "Garage";
    public const string BikeStoreButton = "BikeStore";

    public const int LevelCount = 10;

    public const float MusicStartVolume = 0.7f;
    public const float SoundStartVolume = 0.8f;

    public const string MaleCaption = "Male";
    public const string FemaleCaption = "Female";

    /// <summary>Object names of level buttons and locks by mode and level number (1..10).</summary>
    public static string RouteLevelButton(int number) => "RouteLevel" + Number(number);

    public static string RouteLevelLock(int number) => "RouteLock" + Number(number);

    public static string ParkingLevelButton(int number) => "ParkingLevel" + Number(number);

    public static string ParkingLevelLock(int number) => "ParkingLock" + Number(number);

    public static IEnumerable Build(Scene scene)
    {
        var rig = new MenuRig(scene);
        MenuWorld world = MenuWorldBuilder.Build(rig);
        yield return null;
        MenuStreetBuilder.Build(rig);
        yield return null;
        Showroom showroom = ShowroomBuilder.Build(rig);
        yield return null;
        MenuCanvas ui = MenuCanvasBuilder.Build(rig);
        var screens = new MenuScreens();
        var doors = new ShopDoors(screens);
        HomeScreen home = HomeScreenBuilder.Build(rig, ui, screens, doors);
        yield return null;
        StoreScreen store = StoreScreenBuilder.Build(rig, ui, screens, showroom, world);
        ModeScreenBuilder.Build(rig, ui, screens);
        yield return null;
        LevelScreensBuilder.Build(rig, ui, screens);
        // Over the plain screens so it stays bright, under the loading screens and the dialogs.
        CoinBar coins = CoinBarBuilder.Build(rig, ui, screens);
        LoadingScreensBuilder.Build(rig, ui, screens);
        ShopScreensBuilder.Build(rig, ui, screens, doors, coins);
        yield return null;
        SettingsScreenBuilder.Build(rig, ui, screens);
        yield return null;
        ProfileScreenBuilder.Build(rig, ui, screens, home);
        DialogsBuilder.Build(rig, ui, screens);
        Finish(rig, ui, screens, store, coins);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Hands the panels and the coin label to the menu, the screens to the keyboard, the click sound to the canvas.</summary>
    private static void Finish(MenuRig rig, MenuCanvas ui, MenuScreens screens, StoreScreen store, CoinBar coins)
    {
        rig.Menu.Panels = screens.All();
        rig.Menu.TotalCoins = coins.Coins;
        store.Shop.TotalCoins = coins.Coins;
        screens.RegisterKeys(rig.Keyboard);

        ButtonSounds sounds = ui.Canvas.AddComponent<ButtonSounds>();
        sounds.Source = ui.Effects;
        sounds.Click = GameSounds.UiClick;
        OpenPanelFromSwitch(screens);
    }

    private static void OpenPanelFromSwitch(MenuScreens screens)
    {
        string? value = Environment.GetEnvironmentVariable(PanelSwitch);
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n >= screens.Count)
        {
            return;
        }

        if (n is not (MenuScene.ProfilePanel or MenuScene.CoinOfferPanel))
        {
            screens[MenuScene.HomePanel].SetActive(false);
        }

        screens[n].SetActive(true);
    }
}
