namespace Busway.Game.Ads;

public enum AdCardKind
{
    /// <summary>A small card in one corner; stays until hidden.</summary>
    Banner,

    /// <summary>A card over the whole window; closes by its button, Esc, or after a few seconds.</summary>
    Interstitial,

    /// <summary>A card with a countdown; the reward is granted when the countdown runs out.</summary>
    Rewarded,
}
