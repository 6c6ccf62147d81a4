/*
 * Fixed wording for the house ads, kept as static data without logic, so the game facts quoted
 * here are typed by hand.
 */
namespace Busway.Game.Ads;

/// <summary>What the house ads say: tips and features of the game itself.</summary>
internal static class HouseAdTexts
{
    /// <summary>
    /// The ten levels per mode match the 1 to 10 loop in NewPlayer.HasFinishedALevel; nothing links
    /// the two.
    /// </summary>
    public static readonly string[] BannerTips =
    [
        "Tip: press C to change the camera",
        "Tip: F2 saves a screenshot to your gallery",
        "Finish a level to earn 1000 coins",
        "Tip: Esc pauses the game",
        "Ten route levels and ten parking levels",
        "Keep an eye on the fuel gauge",
        "New buses wait for you in the store",
    ];

    /// <summary>
    /// Repeats the level count and the 1000 coins from BannerTips, so a changed figure must be
    /// edited in both arrays.
    /// </summary>
    public static readonly (string Title, string Text)[] Interstitials =
    [
        ("Busway", "Ten routes across the city. Pick up passengers, pay the tolls, refuel, and bring everyone to the last stop."),
        ("Parking challenge", "Ten parking levels: reach the bay without a scratch. One touch of an obstacle ends the try."),
        ("Your own fleet", "Every finished level pays 1000 coins. Spend them on new buses in the vehicle store."),
    ];

    public const string RewardedTitle = "Reward video";
    public const string RewardedText = "Watch this short card to the end to earn your reward.";
}
