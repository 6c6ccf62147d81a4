namespace Busway.Game.Levels;

/// <summary>What a route level's sky does while it is driven.</summary>
public enum RouteSky
{
    /// <summary>A steady bright day: the day sky and the sun, nothing moving.</summary>
    Day,

    /// <summary>The day-night cycle from early morning (<see cref="RouteLevel.DayLength"/> seconds a day).</summary>
    DayNight,

    /// <summary>The weather script: the sky darkens into a night rain with lightning, clears, then a day rain.</summary>
    Weather,

    /// <summary>A steady night: the night sky, a faint moon, lit windows and street lamps.</summary>
    Night,
}
