using Busway.Engine.Prefs;

namespace Busway.Game.City;

/// <summary>How busy the streets are.</summary>
public enum TrafficDensity
{
    /// <summary>Empty streets: no cars, no people, no signals.</summary>
    Off,
    Light,
    Normal,
}

/// <summary>The saved "Traffic" setting (key <see cref="Key"/>): Off, Light (the default) or Normal.</summary>
public static class TrafficSetting
{
    public const string Key = "busway.traffic";

    private const int OffValue = 1;
    private const int LightValue = 2;
    private const int NormalValue = 3;

    public static TrafficDensity Read(IPreferenceStore prefs) => prefs.GetInt(Key) switch
    {
        OffValue => TrafficDensity.Off,
        NormalValue => TrafficDensity.Normal,
        _ => TrafficDensity.Light,
    };

    public static void Write(IPreferenceStore prefs, TrafficDensity density) =>
        prefs.SetInt(Key, density switch
        {
            TrafficDensity.Off => OffValue,
            TrafficDensity.Normal => NormalValue,
            _ => LightValue,
        });

    public static string Caption(TrafficDensity density) => density switch
    {
        TrafficDensity.Off => "Off",
        TrafficDensity.Normal => "Normal",
        _ => "Light",
    };

    /// <summary>Cars on the streets at once.</summary>
    public static int Cars(TrafficDensity density) => density switch
    {
        TrafficDensity.Off => 0,
        TrafficDensity.Normal => 44,
        _ => 18,
    };

    /// <summary>People walking the pavements (bus-stop waiters come on top).</summary>
    public static int People(TrafficDensity density) => density switch
    {
        TrafficDensity.Off => 0,
        TrafficDensity.Normal => 90,
        _ => 44,
    };
}
