using Busway.Engine.Ui;
using Busway.Game.Platform;

namespace Busway.Game.Ads;

/// <summary>
/// One house ad on screen, as data the host draws above the scene UI. Boxes are in UI reference
/// units (1280×720). Texts change at most once a second, so drawing them allocates nothing.
/// </summary>
public sealed class AdCard
{
    internal AdCard(AdCardKind kind, BannerCorner corner, UiBox box, string title, string text)
    {
        Kind = kind;
        Corner = corner;
        Box = box;
        Title = title;
        Text = text;
    }

    public AdCardKind Kind { get; }

    /// <summary>The banner's corner (banners only).</summary>
    public BannerCorner Corner { get; }

    /// <summary>The card itself. Interstitial and rewarded cards also darken the whole window behind it.</summary>
    public UiBox Box { get; }

    /// <summary>The close button (interstitial and rewarded cards); empty for banners.</summary>
    public UiBox CloseBox { get; internal set; }

    public string Title { get; }

    public string Text { get; internal set; }

    /// <summary>A short line under the text: "Closes in 4 s", "Reward in 3 s"; empty for banners.</summary>
    public string Footer { get; internal set; } = string.Empty;

    /// <summary>0 at the start of a timed card, 1 when its time is up.</summary>
    public float Progress { get; internal set; }

    /// <summary>Seconds of real time the card has been shown.</summary>
    public float Elapsed { get; internal set; }

    internal Action? Granted { get; set; }

    internal int FooterSecond { get; set; } = -1;

    public bool IsModal => Kind != AdCardKind.Banner;
}
