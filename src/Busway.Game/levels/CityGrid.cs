namespace Busway.Game.Levels;

/// <summary>
/// A district laid out as a grid: north–south avenues at <see cref="AvenueX"/>, east–west streets at
/// <see cref="StreetZ"/>, all <see cref="RoadWidth"/> wide with pavements either side, running to the
/// district's edges. Kerb corners at every crossing are rounded with <see cref="CornerRadius"/>, so a
/// 12-metre bus can turn from the outer lane into the outer lane. Roads carry
/// <see cref="LanesEachWay"/> lanes in each direction (two, or one in narrow streets).
/// </summary>
public sealed record CityGrid(
    float[] AvenueX,
    float[] StreetZ,
    float MinX,
    float MaxX,
    float MinZ,
    float MaxZ,
    float RoadWidth = 14f,
    float PavementWidth = 4f,
    float CornerRadius = 12f,
    int LanesEachWay = 2)
{
    public float HalfRoad => RoadWidth * 0.5f;

    /// <summary>Centre of the outer (kerb-side) lane, measured from the road's centre line.</summary>
    public float OuterLane => LanesEachWay == 1 ? RoadWidth * 0.25f : RoadWidth * 0.375f;

    /// <summary>Centre of the inner lane, measured from the road's centre line (the only lane of a one-lane road).</summary>
    public float InnerLane => LanesEachWay == 1 ? RoadWidth * 0.25f : RoadWidth * 0.125f;

    /// <summary>Distance from a road's centre line to the back of its pavement (the building line).</summary>
    public float BuildingLine => HalfRoad + PavementWidth;
}
