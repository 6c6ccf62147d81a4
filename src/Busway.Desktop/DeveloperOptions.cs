/*
 * Copies parsed options into static settings; GameHost.Boot calls it ahead of the engine's own
 * boot, so the first scene starts with them in place.
 */
using Busway.Engine.Core;
using Busway.Game.Cab;
using Busway.Game.Weather;

namespace Busway.Desktop;

/// <summary>Hands the developer options of the command line to the game before the first scene.</summary>
public static class DeveloperOptions
{
    public static void Apply(HostOptions options, GameEngine? engine = null)
    {
        CabViews.Enabled = !options.NoCab;
        CabViews.StartWithBothMirrors = options.BothMirrors;
        CabViews.AlternateSeconds = options.CabAlternateSeconds;
        WeatherPreview.Look = options.SkyLook;
        WeatherPreview.RainAlternateSeconds = options.RainAlternateSeconds;
        WeatherPreview.Raining = false;
        // Unset, unreadable, zero, negative or above 3600 all give 0; "2.5" gives 2.5 whatever the
        // system's decimal sign.
        Busway.Game.City.CityDrawAlternate.Seconds = float.TryParse(Environment.GetEnvironmentVariable("BUSWAY_CITY_ALTERNATE"),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float city) && city is > 0f and <= 3600f ? city : 0f;
        // Without an engine only the static values are set.
        if (engine is not null && WeatherPreview.IsSet)
        {
            WeatherPreview.Install(engine);
        }
    }
}
