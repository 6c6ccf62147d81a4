#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.State;
using static Busway.Game.Route.SceneRefs;

namespace Busway.Game.Route;

// Toll, fuel, the coin-shortage panel, pause and the scene buttons.
public partial class ControlButton
{
    /// <summary>Pays the toll with coins, or opens the shortage panel in its toll form.</summary>
    public void coinpnlbtn()
    {
        if (Wallet.TryPay(Prefs, TollPrice))
        {
            Hide(coinpnl);
            Release(Vehicle);
        }
        else
        {
            Show(videopnl);
            Show(okcoin);
            Hide(okfuel);
            Hide(coinpnl);
        }
    }

    /// <summary>Buys fuel with coins, or opens the shortage panel in its fuel form.</summary>
    public void FuelBtn()
    {
        if (Wallet.TryPay(Prefs, FuelPrice))
        {
            Hide(fuelpnl);
            Release(Vehicle);
            fuelfull = true;
        }
        else
        {
            Show(videopnl);
            Hide(okcoin);
            Show(okfuel);
            Hide(fuelpnl);
        }
    }

    /// <summary>Buys fuel and keeps the fuel panel up until the gauge closes it; too few coins do nothing.</summary>
    public void fuelpnlbtn()
    {
        if (Wallet.TryPay(Prefs, FuelPrice))
        {
            ShowBalance(fuelpnlcoins);
            fuelfull = true;
            Release(Vehicle);
        }
    }

    /// <summary>A rewarded video for fuel was granted.</summary>
    public void fuelpnlbtn1()
    {
        fuelfull = true;
        rewardedvideoGame = false;
    }

    /// <summary>A rewarded video for the toll was granted: the barriers open and the toll panel closes.</summary>
    public void coinpnlbtn1()
    {
        rewardedvideotool = false;
        SetAnimatorEnabled(barrier, true);
        SetAnimatorEnabled(barrier2, true);
        Hide(coinpnl);
    }

    public void watchvedio() => Release(Vehicle);

    public void watchvedioTool()
    {
        toolclick = true;
        Release(Vehicle);
    }

    public void OKFUEL()
    {
        Hide(videopnl);
        Show(fuelpnl);
    }

    public void OKCOINS()
    {
        Hide(videopnl);
        Show(coinpnl);
    }

    /// <summary>The tank is empty: the fuel panel is shown and the vehicle drags.</summary>
    public void fuel()
    {
        Show(fuelpnl);
        SetDrag(Vehicle, 2f);
    }

    /// <summary>The tank is full again.</summary>
    public void fuelclose()
    {
        Hide(fuelpnl);
        SetDrag(Vehicle, 0.05f);
    }

    public void selectjobss() => Posiions.Instance?.selectjob();

    public void dooropn() => Posiions.Instance?.dooropn();

    public void doorclose() => Posiions.Instance?.doorclose();

    public void fail()
    {
        Show(failpnl);
        Ads?.ShowInterstitial();
    }

    public void restart() => Scenes.LoadScene("GamePlay");

    public void restartnew() => Scenes.LoadScene("parking");

    public void next()
    {
        MenuScene.LevelNo++;
        Scenes.LoadScene(MenuScene.LevelNo == 10 ? "Main" : "GamePlay");
    }

    public void nextnew()
    {
        MenuScene.LevelNo++;
        Scenes.LoadScene(MenuScene.LevelNo == 10 ? "Main" : "parking");
    }

    public void Home()
    {
        main = true;
        Scenes.LoadScene("Main");
    }

    public void Pause()
    {
        Time.TimeScale = 0.01f;
        Show(pausepnl);
        Hide(MiniMap);
        Ads?.ShowInterstitial();
        Ads?.ShowBanner(BannerCorner.TopLeft);
        Ads?.ShowBanner(BannerCorner.TopRight);
    }

    public void pausenew()
    {
        Time.TimeScale = 0.01f;
        Show(pausepnl);
    }

    public void resume()
    {
        Time.TimeScale = 1f;
        Hide(pausepnl);
        Show(MiniMap);
        Ads?.HideBanner(BannerCorner.TopRight);
    }

    public void resumenew()
    {
        Time.TimeScale = 1f;
        Hide(pausepnl);
    }

    /// <summary>Opens a web link; anything but an absolute http or https address is refused.</summary>
    public void Open_URL(string link)
    {
        if (LinkPolicy.IsWebLink(link))
        {
            Services.TryGet<ISystemServices>()?.OpenUrl(link);
        }
    }
}
