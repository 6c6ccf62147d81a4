namespace Busway.Game.Levels.Parking;

/// <summary>The props a parking course is marked out with. All of them are solid obstacles ("hurdle").</summary>
public enum ParkingPropKind
{
    /// <summary>A traffic cone, 0.75 m tall, about 0.6 m across its base.</summary>
    Cone,

    /// <summary>A red and white plastic road barrier, 2 m long and 0.5 m deep.</summary>
    Barrier,

    /// <summary>A parked car, 4.3 × 1.8 m; the variant picks its paint.</summary>
    Car,

    /// <summary>A parked bus of the depot; the variant picks one of the garage's and the store's buses.</summary>
    Bus,

    /// <summary>A street lamp on a 6 m pole (lit at night).</summary>
    Lamp,

    /// <summary>A short steel post with a reflective band.</summary>
    Bollard,

    /// <summary>A concrete planter with a shrub, 2 × 1 m.</summary>
    Planter,
}
