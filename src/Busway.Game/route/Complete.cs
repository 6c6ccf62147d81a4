#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.State;

namespace Busway.Game.Route;

/// <summary>
/// The level-complete panel of both gameplay scenes. Every activation of its object pays the
/// reward again, shows it and the new balance, writes the unlock key of the mode and level, and
/// calls the ad service. The panel is therefore built inactive.
/// </summary>
public class Complete : Behaviour
{
    public const int Reward = 1000;

    /// <summary>The balance after the reward.</summary>
    public Label? tCOIN;

    /// <summary>The reward of this level.</summary>
    public Label? lvlcoins;

    /// <summary>The unlock key for a finished level index, or null when the index is outside 0..9.</summary>
    public static string? UnlockKey(int modeNo, int levelNo)
    {
        if (levelNo < 0 || levelNo > 9)
        {
            return null;
        }

        return modeNo == 1 ? Keys.RouteLevel(levelNo + 1) : Keys.ParkingLevel(levelNo + 1);
    }

    protected override void OnEnable()
    {
        Wallet.Add(Prefs, Reward);
        if (lvlcoins is not null)
        {
            lvlcoins.Text = "1000";
        }

        if (tCOIN is not null)
        {
            tCOIN.Text = Wallet.Balance(Prefs).ToString(CultureInfo.InvariantCulture);
        }

        string? key = UnlockKey(MenuScene.modeNO, MenuScene.LevelNo);
        if (key is not null)
        {
            Prefs.SetInt(key, 1);
        }

        IAdService? ads = Services.TryGet<IAdService>();
        ads?.RewardPanelShown();
        ads?.ShowInterstitial();
        ads?.ShowBanner(BannerCorner.TopLeft);
        ads?.ShowBanner(BannerCorner.TopRight);
    }
}
