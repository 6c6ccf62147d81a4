using Busway.Game.Levels;
using Busway.Game.Levels.Parking;
using Busway.Game.Platform;

namespace Busway.Game.Driving.Autoplay;

/// <summary>The autoplays by mode name, as <c>busway --autoplay MODE:N</c> asks for them.</summary>
public static class Autoplays
{
    /// <summary>The modes an autoplay plays.</summary>
    public static IReadOnlyList<string> Modes { get; } = [RouteAutoplay.Mode, RouteAutoplay.DryMode, ParkingAutoplay.Mode];

    /// <summary>A fresh autoplay for <paramref name="mode"/>, or null when no autoplay plays it.</summary>
    public static IAutoplay? ForMode(string mode) => mode switch
    {
        RouteAutoplay.Mode or RouteAutoplay.DryMode => new RouteAutoplay(),
        ParkingAutoplay.Mode => new ParkingAutoplay(),
        _ => null,
    };

    /// <summary>How many levels <paramref name="mode"/> has (numbered from 1), or null when no autoplay plays it.</summary>
    public static int? LevelCount(string mode) => mode switch
    {
        RouteAutoplay.Mode or RouteAutoplay.DryMode => RouteLevels.Count,
        ParkingAutoplay.Mode => ParkingLevels.Count,
        _ => null,
    };
}
