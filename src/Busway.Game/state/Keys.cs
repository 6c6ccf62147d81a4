namespace Busway.Game.State;

/// <summary>Every preference key the game reads or writes. Keys are never removed.</summary>
public static class Keys
{
    public const string Coins = "coins";
    public const string Once = "once";
    public const string Levels = "levels";
    public const string Car1 = "car1";
    public const string Car2 = "car2";
    public const string TotalScore = "TotalScore";
    public const string Shadow = "shadow";
    public const string Music = "Music";
    public const string MusicChosen = "Music00";
    public const string Sound = "Sound";
    public const string SoundChosen = "Sound00";
    public const string PlayerName = "PlayerName";
    public const string Gender = "Gender";
    public const string Profile = "Profile";
    public const string ProfileSaved = "Setit";

    /// <summary>Busway's own display options (not part of the original saved game).</summary>
    public const string DisplayFullscreen = "DisplayFullscreen";
    public const string DisplayFrameCap = "DisplayFrameCap";

    /// <summary>"l1".."l10": route level k finished (opens route level index k).</summary>
    public static string RouteLevel(int number) => "l" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"lvl1".."lvl10": parking level k finished.</summary>
    public static string ParkingLevel(int number) => "lvl" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Bus1".."Bus4": garage bus k bought.</summary>
    public static string GarageBus(int k) => "Bus" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"u1", "u2": bike-store vehicle k bought.</summary>
    public static string Bike(int k) => "u" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
