namespace Busway.Game.Content.Art;

/// <summary>What sits on a bus's roof.</summary>
public enum BusRoof
{
    None,

    /// <summary>An air-conditioning unit over the rear half.</summary>
    AirCon,

    /// <summary>A long battery fairing, the mark of an electric bus.</summary>
    Batteries,
}
