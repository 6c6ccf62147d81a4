namespace Busway.Game.Platform;

/// <summary>The eight ad unit ids, kept in memory only.</summary>
public sealed record AdIds(
    string AppId,
    string TopBannerLeftId,
    string TopBannerRightId,
    string BottomBannerLeftId,
    string BottomBannerRightId,
    string InterstitialId,
    string RewardedId,
    string SecondNetworkId)
{
    /// <summary>Never prints the ids themselves.</summary>
    public override string ToString() => "AdIds(8 ids, hidden)";
}
