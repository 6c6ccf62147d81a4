using Busway.Game.Platform;

namespace Busway.Game.Driving.Autoplay;

/// <summary>The autoplays by mode name, as <c>busway --autoplay MODE:N</c> asks for them.</summary>
public static class Autoplays
{
    /// <summary>A fresh autoplay for <paramref name="mode"/>, or null when no autoplay plays it.</summary>
    public static IAutoplay? ForMode(string mode) => mode switch
    {
        RouteAutoplay.Mode or RouteAutoplay.DryMode => new RouteAutoplay(),
        ParkingAutoplay.Mode => new ParkingAutoplay(),
        _ => null,
    };
}
