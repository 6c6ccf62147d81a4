namespace Busway.Game.Content.Art;

/// <summary>The three body shapes <see cref="BikeModel"/> can build.</summary>
public enum BikeStyle
{
    /// <summary>Small wheels, a floorboard between leg shield and seat cowl.</summary>
    Scooter,

    /// <summary>A sports bike: twin-spar frame, fuel tank, nose fairing with a screen and a high tail.</summary>
    Sport,

    /// <summary>A long, low cruiser: raked chrome fork, teardrop tank, V-twin, deep fenders.</summary>
    Cruiser,
}
