/*
 * Builds one level as data: a street grid, a district look and, on each call to Create, a new
 * RouteLevel. Create first drives a GridRoute along the roads to record the bus's path, then sets
 * obstacles to suit that path, and last gathers both with stops, props and scenery. Each call on
 * the route changes it, so the order of the calls and of the Mark readings matters.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 2, "Garden Estate": a quiet housing estate of gabled houses, hedges and lawns around
/// a sports ground, driven from morning into the day. North up Elm Avenue to the school stop, right
/// along Park Road past the sports ground and the fuel station, left up Orchard Avenue to the
/// shops at the top of the estate. About a kilometre at estate speeds.
/// </summary>
public static class RouteLevel2
{
    /// <summary>
    /// Create repeats 150, 360 and 450 from these lists as literals for its three roads, so a moved
    /// road has to be changed in both places.
    /// </summary>
    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 150f, 300f, 450f },
        StreetZ: new[] { 0f, 180f, 360f, 540f },
        MinX: -130f,
        MaxX: 580f,
        MinZ: -130f,
        MaxZ: 670f);

    public static readonly DistrictStyle Style = new()
    {
        Buildings = BuildingKind.Houses,
        MinFloors = 1,
        MaxFloors = 2,
        Walls = new[]
        {
            ColorF.Hex(0xF3E6C8), ColorF.Hex(0xF6F1E6), ColorF.Hex(0xE9C9A8), ColorF.Hex(0xC9DCE6),
            ColorF.Hex(0xE8D27A), ColorF.Hex(0xD7E3C4), ColorF.Hex(0xEFC1B0),
        },
        Roofs = new[] { ColorF.Hex(0xB5553C), ColorF.Hex(0x7A4A3A), ColorF.Hex(0x58606B), ColorF.Hex(0xA0452F) },
        Ground = ColorF.Hex(0x6CAF5C),
        Pavement = ColorF.Hex(0xBDB8AC),
        TreeShare = 0.7f,
        FurnitureSpacing = 14f,
        LotTrees = 2.2f,
    };

    public static RouteLevel Create()
    {
        CityGrid g = Grid;
        GridRoad elm = GridRoad.Avenue(150f);
        GridRoad park = GridRoad.Street(360f);
        GridRoad orchard = GridRoad.Avenue(450f);
        // Positions count along the road in use: 100 and 610 are Z values on avenues, 385 is an X
        // on a street. Each constant feeds both the driven path and the thing placed there, which
        // keeps the bus stopping where the marker stands.
        const float job = 100f;
        const float fuel = 385f;
        const float shops = 610f;
        float inner = g.InnerLane;
        float outer = g.OuterLane;

        var r = new GridRoute(g, elm, Heading.North, -110f, outer);
        r.Approach(job, 4f, 30f);
        int guideFrom = r.Mark;

        // A van-sized gap between parked cars: move out to the inner lane and back.
        r.To(200f, 30f).ToLane(inner, 24f, 26f).To(262f, 28f).ToLane(outer, 24f, 26f)
            .Right(park, 28f, 14f)
            .To(250f, 30f)
            .Approach(fuel, 3f, 30f)
            .Left(orchard, 28f, 16f)
            .To(560f, 30f);
        // Taken before the final Approach, so the guided range runs from the job stop to 560 on
        // orchard and leaves out the last 50 to the shops.
        int guideTo = r.Mark;
        r.Approach(shops, 4f, 26f);

        var hurdles = new List<HurdlePlacement>();
        // This row has to fit the lane change above. The bus starts to move out at 200, and the 24
        // given to ToLane fits in the 26 left before the row begins at 226; it heads back at 262,
        // where the row ends.
        hurdles.AddRange(RoutePieces.Parked(g, elm, Heading.North, 226f, 262f, seed: 21));
        hurdles.AddRange(RoutePieces.Parked(g, elm, Heading.South, 60f, 30f, seed: 22));
        hurdles.AddRange(RoutePieces.CornerBollards(g, elm, Heading.North, park));
        hurdles.Add(new HurdlePlacement(HurdleKind.Planter, park.PoseAt(Heading.East, 230f, g.HalfRoad + 1.4f)));
        hurdles.Add(new HurdlePlacement(HurdleKind.Planter, park.PoseAt(Heading.East, 244f, g.HalfRoad + 1.4f)));
        // Westbound traffic meets the WorksSign at 340 first, then these cones at 333 and 330.
        hurdles.Add(new HurdlePlacement(HurdleKind.Cone, park.PoseAt(Heading.West, 330f, outer)));
        hurdles.Add(new HurdlePlacement(HurdleKind.Cone, park.PoseAt(Heading.West, 333f, outer)));
        hurdles.AddRange(RoutePieces.Parked(g, orchard, Heading.South, 620f, 580f, seed: 23));

        // Index counts from zero. The final stop is also the finish, so no Finish is set. The last
        // KeepClear entry repeats the Flag's 215 by hand, so move both together. The sports ground
        // at (225, 270) is midway between avenues 150 and 300 and streets 180 and 360.
        return new RouteLevel
        {
            Index = 1,
            Title = "Garden Estate",
            Destination = "Orchard Parade",
            Grid = g,
            Seed = 22,
            District = Style,
            Sky = RouteSky.DayNight,
            DayLength = 900f,
            BusPosition = r.Start,
            Job = RoutePieces.Job(g, elm, Heading.North, job, 5),
            FuelPoints = new[] { RoutePieces.Fuel(g, park, Heading.East, fuel) },
            Stops = new[] { RoutePieces.Stop(g, orchard, Heading.North, shops, final: true, isFinish: true, alighting: 4) },
            Props = new[]
            {
                RoutePieces.Flag(g, park, Heading.East, 215f),
                RoutePieces.Arch(g, orchard, Heading.North, 470f),
                RoutePieces.WorksSign(g, park, Heading.West, 340f),
            },
            Hurdles = hurdles,
            Scenery = new[]
            {
                new SceneryPlacement(SceneryKind.SportsField, new Pose(225f, 270f, 0f), new Vector3(54f, 0f, 84f)),
                new SceneryPlacement(SceneryKind.Woods, new Pose(225f, 780f, 0f), new Vector3(700f, 0f, 120f), Seed: 5),
                new SceneryPlacement(SceneryKind.Woods, new Pose(-230f, 270f, 0f), new Vector3(120f, 0f, 800f), Seed: 6),
                new SceneryPlacement(SceneryKind.WindTurbine, new Pose(700f, 300f, 270f), new Vector3(0f, 58f, 0f), Seed: 3),
                new SceneryPlacement(SceneryKind.WindTurbine, new Pose(760f, 420f, 270f), new Vector3(0f, 58f, 0f), Seed: 4),
            },
            Drive = r.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                RoutePieces.ClearStart(g, r.Start),
                RoutePieces.ClearStop(g, elm, Heading.North, job),
                RoutePieces.ClearStop(g, orchard, Heading.North, shops),
                (park.At(Heading.East, 215f, g.HalfRoad + 2f), 6f),
            },
        };
    }
}
