namespace Busway.Game.Levels;

/// <summary>The kind of buildings a district's lots are filled with.</summary>
public enum BuildingKind
{
    /// <summary>Flat-roofed blocks of mixed heights, windows in bands (the centre).</summary>
    Midrise,

    /// <summary>Glass towers on low podiums (the business district).</summary>
    Towers,

    /// <summary>Detached houses with pitched roofs, gardens and hedges (a housing estate).</summary>
    Houses,

    /// <summary>Long industrial sheds with pitched metal roofs, yards and chimneys.</summary>
    Sheds,

    /// <summary>Narrow gabled town houses shoulder to shoulder, shops and awnings below (an old town).</summary>
    Terraces,

    /// <summary>Long brick warehouses with gables toward the street (a harbour).</summary>
    Warehouses,
}
