namespace Busway.Game.Levels;

/// <summary>Solid obstacles tagged "hurdle": touching one fails the level.</summary>
public enum HurdleKind
{
    /// <summary>A 2 m concrete road-works block.</summary>
    WorksBarrier,

    /// <summary>A traffic cone.</summary>
    Cone,

    /// <summary>A steel bollard at a kerb corner.</summary>
    Bollard,

    /// <summary>The island under a toll booth.</summary>
    TollIsland,

    /// <summary>A parked car at the kerb, 4.4 × 1.8 m.</summary>
    ParkedCar,

    /// <summary>A square concrete planter with a shrub, 1.4 m a side.</summary>
    Planter,
}
