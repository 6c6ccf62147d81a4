using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Levels;

/// <summary>
/// How a district looks: what stands on its lots, their colours, the ground and the street
/// furniture. The roads themselves come from the level's <see cref="CityGrid"/>.
/// </summary>
public sealed record DistrictStyle
{
    public BuildingKind Buildings { get; init; } = BuildingKind.Midrise;

    public int MinFloors { get; init; } = 2;

    public int MaxFloors { get; init; } = 8;

    /// <summary>Wall colours, picked per building (tints of the brick and concrete textures for warehouses and sheds).</summary>
    public IReadOnlyList<ColorF> Walls { get; init; } = new[] { ColorF.Hex(0xE8DCC2), ColorF.Hex(0xB8644A), ColorF.Hex(0xD9B98A), ColorF.Hex(0xA7ADB4) };

    /// <summary>Building fronts of the art set, picked per building, for midrise blocks and towers.</summary>
    public IReadOnlyList<FacadeStyle> Facades { get; init; } = new[] { FacadeStyle.Brick, FacadeStyle.Plaster, FacadeStyle.Office, FacadeStyle.Concrete };

    /// <summary>Warehouses of bare brick (tinted by <see cref="Walls"/>); false paints them in the wall colours.</summary>
    public bool BrickWalls { get; init; } = true;

    /// <summary>Share of midrise blocks with a shop on the ground floor, 0..1.</summary>
    public float Shops { get; init; } = 0.25f;

    /// <summary>Roof colours, picked per building.</summary>
    public IReadOnlyList<ColorF> Roofs { get; init; } = new[] { ColorF.Hex(0x5B5F66) };

    /// <summary>The ground of the lots between the buildings.</summary>
    public ColorF Ground { get; init; } = ColorF.Hex(0x86B36A);

    public ColorF Pavement { get; init; } = ColorF.Hex(0xC9C5BA);

    /// <summary>Share of the kerb-side places that get a tree rather than a lamp, 0..1.</summary>
    public float TreeShare { get; init; } = 0.5f;

    /// <summary>Metres between lamps and trees along the kerbs.</summary>
    public float FurnitureSpacing { get; init; } = 16f;

    /// <summary>Trees planted inside the lots (gardens, yards), per 1000 m² of open lot.</summary>
    public float LotTrees { get; init; }

    /// <summary>Share of the windows of houses, sheds, town houses and warehouses lit (a night district), 0 for none; the art set's blocks light their own.</summary>
    public float LitWindows { get; init; }

    /// <summary>Whether street lamps carry lights, which the scene's night lighting switches on after dark and in dark weather.</summary>
    public bool LampLight { get; init; } = true;

    /// <summary>Lane markings along the district's edge roads too (a ring road).</summary>
    public bool MarkEdges { get; init; }
}
