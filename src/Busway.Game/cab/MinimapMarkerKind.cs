namespace Busway.Game.Cab;

/// <summary>The places of a level that the minimap marks.</summary>
public enum MinimapMarkerKind
{
    /// <summary>Where the job is offered and the passengers wait.</summary>
    Job,

    /// <summary>A bus stop, intermediate or final.</summary>
    Stop,

    /// <summary>A toll point.</summary>
    Toll,

    /// <summary>A fuel point.</summary>
    Fuel,

    /// <summary>The end of the level.</summary>
    Finish,
}
