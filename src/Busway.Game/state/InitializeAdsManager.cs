#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Game.Platform;
using Busway.Game.Scenes;

namespace Busway.Game.State;

/// <summary>
/// Boot: hands the ad unit ids to the ad service, initialises it, leaves no banner on screen and
/// moves on to the splash 1.5 s later. Runs again on every entry into the boot scene.
/// </summary>
public class InitializeAdsManager : Behaviour
{
    // Ad unit ids, set by the boot scene; handed over unchanged and never written to the log.
    public string AppID = string.Empty;
    public string TopBannerLeftID = string.Empty;
    public string TopBannerRightID = string.Empty;
    public string BottomBannerLeftID = string.Empty;
    public string BottomBannerRightID = string.Empty;
    public string IntersID = string.Empty;
    public string RewardedID = string.Empty;
    public string SecondNetworkID = string.Empty;

    protected override void Start()
    {
        IAdService ads = Services.Get<IAdService>();
        ads.SetIds(new AdIds(AppID, TopBannerLeftID, TopBannerRightID, BottomBannerLeftID, BottomBannerRightID, IntersID, RewardedID, SecondNetworkID));
        ads.Initialize();
        ads.ShowBanner(BannerCorner.TopLeft);
        ads.HideBanner(BannerCorner.TopLeft);
        ads.HideBanner(BannerCorner.TopRight);
        ads.HideBanner(BannerCorner.BottomLeft);
        ads.HideBanner(BannerCorner.BottomRight);
        StartCoroutine(WaitForScene());
    }

    private IEnumerator WaitForScene()
    {
        yield return Wait.Seconds(1.5f);
        Scenes.LoadScene(GameScenes.Loading);
    }
}
