namespace Busway.Game.Platform;

/// <summary>
/// The ad service as the game calls it. The desktop service shows house ads of the game itself;
/// every call is recorded in <see cref="Calls"/> in order.
/// </summary>
public interface IAdService
{
    /// <summary>Ids handed over before <see cref="Initialize"/>, in this order: app, banners TL, TR, BL, BR, interstitial, rewarded, second network.</summary>
    void SetIds(AdIds ids);

    void Initialize();

    void ShowBanner(BannerCorner corner);

    void HideBanner(BannerCorner corner);

    void ShowInterstitial();

    /// <summary>
    /// The level-complete panel with its reward has just opened. A service with frequency rules
    /// keeps interstitials off it for a while; one without ignores the hint.
    /// </summary>
    void RewardPanelShown()
    {
    }

    /// <summary>Shows a rewarded video; <paramref name="granted"/> runs once if the player watched it to the end.</summary>
    void ShowRewardedVideo(Action granted);

    bool IsBannerShown(BannerCorner corner);

    /// <summary>Every call so far, as short lines such as "show banner TopLeft" (ids never in full).</summary>
    IReadOnlyList<string> Calls { get; }
}
