#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>
/// The menu scene "Main": switches its eleven panels, keeps the coin label current, grants the
/// first-run coins and granted rewarded videos, shows the level locks and hands the chosen mode
/// and level to the gameplay scenes through run state. It loads no gameplay scene itself: the
/// loading panels do. Handlers run in the input phase, so the per-frame step sees their flags
/// in the same frame.
/// </summary>
public partial class MenuScene : Behaviour
{
    /// <summary>Addresses of the game's own pages.</summary>
    public const string StorePageUrl = "https://busway.example/store";
    public const string MoreGamesUrl = "https://busway.example/games";
    public const string PrivacyPolicyUrl = "https://busway.example/privacy";

    /// <summary>Panel indexes, as the scene lays them out.</summary>
    public const int HomePanel = 0;
    public const int RouteLevelPanel = 1;
    public const int RouteLoadingPanel = 2;
    public const int SettingsPanel = 3;
    public const int ExitPanel = 4;
    public const int ProfilePanel = 5;
    public const int ModePanel = 6;
    public const int StorePanel = 7;
    public const int CoinOfferPanel = 8;
    public const int ParkingLevelPanel = 9;
    public const int ParkingLoadingPanel = 10;

    private const int FirstRunCoins = 1000;

    public SceneObject[] Panels = Array.Empty<SceneObject>();
    public SceneObject[] bg = Array.Empty<SceneObject>();
    public SceneObject[] qualitytext = Array.Empty<SceneObject>();
    public SceneObject[] Qlines = Array.Empty<SceneObject>();
    public SceneObject[] Shlines = Array.Empty<SceneObject>();
    public SceneObject[] shadowtext = Array.Empty<SceneObject>();
    public SceneObject[] cameratxt = Array.Empty<SceneObject>();
    public SceneObject[] cameralines = Array.Empty<SceneObject>();
    public SceneObject[] levellock = Array.Empty<SceneObject>();
    public SceneObject[] levellockm2 = Array.Empty<SceneObject>();
    private int carNumber;
    private int shadowNumber;
    public Label? TotalCoins;
    public Light? light;

    /// <summary>Which coin reward the next granted video pays: 1 → 200, 2 → 1000, 3 → 500, else nothing.</summary>
    public int coinindx;

    private int _coinsValue = int.MinValue;
    private string _coinsText = string.Empty;

    /// <summary>The quality step (0..3), for the scene's displays and for tests.</summary>
    public int QualityStep => carNumber;

    /// <summary>The shadow step (0 soft, 1 hard, 2 none).</summary>
    public int ShadowStep => shadowNumber;

    private IAdService Ads => Services.Get<IAdService>();

    protected override void Start()
    {
        Time.TimeScale = 1f;
        modeNO = 0;
        if (resetall)
        {
            Show(SettingsPanel);
            resetall = false;
        }

        carNumber = 0;
        controlNumber = 1;
        if (Prefs.GetInt(Keys.Once) == 0)
        {
            Wallet.Add(Prefs, FirstRunCoins);
            Prefs.SetInt(Keys.Once, 1);
        }

        RefreshCoins();
        for (int k = 1; k <= 9; k++)
        {
            if (Prefs.GetInt(Keys.RouteLevel(k)) == 1)
            {
                SetActive(levellock, k - 1, false);
            }
        }

        for (int k = 1; k <= 9; k++)
        {
            if (Prefs.GetInt(Keys.ParkingLevel(k)) == 1)
            {
                SetActive(levellockm2, k - 1, false);
            }
        }

        Ads.ShowBanner(BannerCorner.TopLeft);
        Ads.ShowBanner(BannerCorner.TopRight);
    }

    protected override void Update()
    {
        RefreshCoins();
        ApplyShadowStep();
        if (rewardedvideo)
        {
            if (coinindx == 1)
            {
                AddCoins(200);
            }

            if (coinindx == 2)
            {
                AddCoins(1000);
            }

            if (coinindx == 3)
            {
                AddCoins(500);
            }

            rewardedvideo = false;
            coinindx = 0;
        }
    }

    public void play()
    {
        Show(StorePanel);
        Hide(HomePanel);
    }

    public void storeBack()
    {
        Show(HomePanel);
        Hide(StorePanel);
    }

    public void store()
    {
        Show(ModePanel);
        Hide(StorePanel);
    }

    public void selectstore()
    {
        Show(ModePanel);
        Hide(StorePanel);
    }

    public void modeback()
    {
        Show(StorePanel);
        Hide(ModePanel);
    }

    public void mode()
    {
        modeNO = 1;
        Show(RouteLevelPanel);
        Hide(ModePanel);
    }

    public void modenew()
    {
        modeNO = 2;
        Hide(ModePanel);
        Show(ParkingLevelPanel);
    }

    public void LEVELBACK()
    {
        Show(ModePanel);
        Hide(RouteLevelPanel);
    }

    public void Level1Back()
    {
        Show(ModePanel);
        Hide(ParkingLevelPanel);
    }

    public void LevelFunction(int LevelName)
    {
        LevelNo = LevelName;
        Show(RouteLoadingPanel);
        Hide(RouteLevelPanel);
    }

    public void LevelNew(int LevelName)
    {
        LevelNo = LevelName;
        Show(ParkingLoadingPanel);
        Hide(ParkingLevelPanel);
    }

    public void selectlvl()
    {
        Show(SettingsPanel);
        Hide(RouteLoadingPanel);
    }

    public void settings()
    {
        Show(SettingsPanel);
        Hide(HomePanel);
        Ads.HideBanner(BannerCorner.TopLeft);
    }

    public void settingsBack()
    {
        Show(HomePanel);
        Hide(SettingsPanel);
        Ads.ShowBanner(BannerCorner.TopLeft);
    }

    public void profile()
    {
        Show(ProfilePanel);
        Hide(RouteLevelPanel);
    }

    /// <summary>The same as <see cref="profile"/>: the scene's back button adds the way home.</summary>
    public void profileBack()
    {
        Show(ProfilePanel);
        Hide(RouteLevelPanel);
    }

    public void plus() => Show(CoinOfferPanel);

    public void reward1000() => Hide(CoinOfferPanel);

    public void reward200()
    {
    }

    public void reward500()
    {
    }

    public void Exit()
    {
        Hide(HomePanel);
        Show(ExitPanel);
    }

    public void no()
    {
        Show(HomePanel);
        Hide(ExitPanel);
    }

    public void yes() => Services.Get<ISystemServices>().Quit();

    public void reset()
    {
        resetall = true;
        Scenes.LoadScene(GameScenes.Main);
    }

    public void rate() => Open_URL(StorePageUrl);

    public void more() => Open_URL(MoreGamesUrl);

    public void pp() => Open_URL(PrivacyPolicyUrl);

    /// <summary>Opens web links only; anything that is not an absolute http or https address is ignored.</summary>
    public void Open_URL(string link)
    {
        if (LinkPolicy.IsWebLink(link))
        {
            Services.Get<ISystemServices>().OpenUrl(link);
        }
    }

    private void AddCoins(int amount)
    {
        Wallet.Add(Prefs, amount);
        RefreshCoins();
    }

    private void RefreshCoins()
    {
        // Same effect as writing the label every frame, without a new string each frame.
        int coins = Wallet.Balance(Prefs);
        if (coins != _coinsValue)
        {
            _coinsValue = coins;
            _coinsText = coins.ToString(CultureInfo.InvariantCulture);
        }

        if (TotalCoins is not null && !ReferenceEquals(TotalCoins.Text, _coinsText))
        {
            TotalCoins.Text = _coinsText;
        }
    }

    private void Show(int panel) => SetActive(Panels, panel, true);

    private void Hide(int panel) => SetActive(Panels, panel, false);

    private static void SetActive(SceneObject[] objects, int index, bool active)
    {
        if (index >= 0 && index < objects.Length)
        {
            objects[index].SetActive(active);
        }
    }
}
