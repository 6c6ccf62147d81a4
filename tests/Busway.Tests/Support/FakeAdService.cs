/*
 * Stands in for the ad platform by logging each call as text and tracking which banners are up.
 * Reward callbacks queue in ShowRewardedVideo until GrantRewards runs them, so a test can also
 * check the state before the reward.
 */
using Busway.Game.Platform;

namespace Busway.Tests.Support;

/// <summary>Records ad calls; a rewarded video is granted only when the test says so.</summary>
public sealed class FakeAdService : IAdService
{
    private readonly List<string> _calls = new();
    private readonly HashSet<BannerCorner> _shown = new();
    private readonly List<Action> _pendingRewards = new();

    /// <summary>
    /// A live view of the log: a reference kept by a test also sees later calls and ClearCalls.
    /// </summary>
    public IReadOnlyList<string> Calls => _calls;

    public AdIds? Ids { get; private set; }

    public int PendingRewards => _pendingRewards.Count;

    public void SetIds(AdIds ids)
    {
        Ids = ids;
        _calls.Add("set ids");
    }

    public void Initialize() => _calls.Add("initialize");

    public void ShowBanner(BannerCorner corner)
    {
        _shown.Add(corner);
        _calls.Add($"show banner {corner}");
    }

    public void HideBanner(BannerCorner corner)
    {
        _shown.Remove(corner);
        _calls.Add($"hide banner {corner}");
    }

    public void ShowInterstitial() => _calls.Add("show interstitial");

    public void ShowRewardedVideo(Action granted)
    {
        _calls.Add("show rewarded video");
        _pendingRewards.Add(granted);
    }

    public bool IsBannerShown(BannerCorner corner) => _shown.Contains(corner);

    /// <summary>Plays every pending rewarded video to its end.</summary>
    public void GrantRewards()
    {
        // Copied and cleared before any callback runs, so a callback may request another video;
        // that one waits for the next GrantRewards.
        Action[] pending = _pendingRewards.ToArray();
        _pendingRewards.Clear();
        foreach (Action a in pending)
        {
            a();
        }
    }

    public void ClearCalls() => _calls.Clear();
}
