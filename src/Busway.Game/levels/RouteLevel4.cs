/*
 * Sets up a level that crosses its grid on four roads and ends heading west, so positions on the
 * last road fall as the bus advances. Create writes the path into a GridRoute, then places rows of
 * vehicles, works and cones against the same coordinates, and hands both to a new RouteLevel. Stop
 * positions are shared through constants, while lane changes and the obstacles they avoid are
 * matched only by hand. Grid and Style serve each call alike.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 4, "Foundry Lane": the industrial zone of sheds, yards, tanks and chimneys, driven
/// from the morning shift into the sunset. North up Furnace Road to the gatehouse stop, right along
/// Foundry Lane past the lorries and the depot's fuel station, left up Mill Avenue through the
/// road works, left into Smelter Street to the works canteen stop.
/// </summary>
public static class RouteLevel4
{
    /// <summary>
    /// RoadWidth is given here, and the lane offsets and HalfRoad used in Create are read from this
    /// grid, so obstacles placed by those offsets follow it.
    /// </summary>
    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 220f, 440f, 660f },
        StreetZ: new[] { 0f, 200f, 400f, 600f },
        MinX: -160f,
        MaxX: 820f,
        MinZ: -160f,
        MaxZ: 760f,
        RoadWidth: 13f);

    /// <summary>
    /// No floor range is given for the sheds, so MinFloors and MaxFloors keep whatever
    /// DistrictStyle starts with.
    /// </summary>
    public static readonly DistrictStyle Style = new()
    {
        Buildings = BuildingKind.Sheds,
        Walls = new[]
        {
            ColorF.Hex(0x8FB3D8), ColorF.Hex(0xE8E2D0), ColorF.Hex(0x9FC09A), ColorF.Hex(0xD0D6DC), ColorF.Hex(0xF0C080), ColorF.Hex(0xD87A65),
        },
        Roofs = new[] { ColorF.Hex(0x6B7580), ColorF.Hex(0x8A9096), ColorF.Hex(0x5B6670) },
        Ground = ColorF.Hex(0x8F8C84),
        Pavement = ColorF.Hex(0xA8A398),
        TreeShare = 0.15f,
        FurnitureSpacing = 20f,
    };

    public static RouteLevel Create()
    {
        CityGrid g = Grid;
        GridRoad furnace = GridRoad.Avenue(220f);
        GridRoad foundry = GridRoad.Street(200f);
        GridRoad mill = GridRoad.Avenue(660f);
        GridRoad smelter = GridRoad.Street(600f);
        // Each of these is used for the path and again for the object placed there. The first is a
        // Z on furnace; the other two are X values on foundry and smelter.
        const float job = 90f;
        const float fuel = 560f;
        const float canteen = 390f;
        float inner = g.InnerLane;
        float outer = g.OuterLane;

        var r = new GridRoute(g, furnace, Heading.North, -140f, outer);
        r.Approach(job, 4f, 32f);
        int guideFrom = r.Mark;
        // Both swerves start just before their obstacle: 300 + 22 = 322 for the vehicles at 326,
        // and 260 + 22 = 282 for the works at 286. On smelter the bus comes from 660, so To(520)
        // is a move forward.
        r.Right(foundry, 30f, 14f)
            .To(300f, 34f).ToLane(inner, 22f, 26f).To(372f, 28f).ToLane(outer, 22f, 26f)
            .Approach(fuel, 3f, 32f)
            .Left(mill, 30f, 16f)
            .To(260f, 34f).ToLane(inner, 22f, 26f).To(330f, 28f).ToLane(outer, 22f, 26f)
            .To(500f, 36f)
            .Left(smelter, 30f, 16f)
            .To(520f, 30f);
        // Read at 520, before the approach to 390, so the guide stops 130 short of the canteen.
        int guideTo = r.Mark;
        r.Approach(canteen, 4f, 26f);

        var hurdles = new List<HurdlePlacement>();
        hurdles.AddRange(RoutePieces.Parked(g, foundry, Heading.East, 326f, 372f, seed: 41));
        hurdles.AddRange(RoutePieces.Works(mill, Heading.North, 286f, 310f, outer + 0.3f));
        // Bollards go with the right turn only; neither left turn on this route has them.
        hurdles.AddRange(RoutePieces.CornerBollards(g, furnace, Heading.North, foundry));
        hurdles.AddRange(RoutePieces.Parked(g, foundry, Heading.West, 520f, 440f, seed: 42));
        hurdles.AddRange(RoutePieces.Parked(g, mill, Heading.South, 560f, 480f, seed: 43));
        foreach (float a in new[] { 240f, 252f, 430f, 445f })
        {
            hurdles.Add(new HurdlePlacement(HurdleKind.Cone, foundry.PoseAt(Heading.West, a, outer)));
        }

        // Two barriers stand 2.2 apart on the southbound side, out of the northbound bus's path.
        hurdles.Add(new HurdlePlacement(HurdleKind.WorksBarrier, mill.PoseAt(Heading.South, 420f, outer + 0.3f)));
        hurdles.Add(new HurdlePlacement(HurdleKind.WorksBarrier, mill.PoseAt(Heading.South, 422.2f, outer + 0.3f)));

        // The stop is final but is not marked as the finish. For chimneys the size vector carries
        // only a height, in Y. The power lines lie outside the grid, and the second is turned by
        // 90 so that its length of 1100 runs along X. The Flag's 270 appears again in KeepClear
        // and must be changed with it.
        return new RouteLevel
        {
            Index = 3,
            Title = "Foundry Lane",
            Destination = "Works Canteen",
            Grid = g,
            Seed = 44,
            District = Style,
            Sky = RouteSky.DayNight,
            DayLength = 620f,
            BusPosition = r.Start,
            Job = RoutePieces.Job(g, furnace, Heading.North, job, 5),
            FuelPoints = new[] { RoutePieces.Fuel(g, foundry, Heading.East, fuel) },
            Stops = new[] { RoutePieces.Stop(g, smelter, Heading.West, canteen, final: true, isFinish: false, alighting: 5) },
            Props = new[]
            {
                RoutePieces.Flag(g, foundry, Heading.East, 270f),
                RoutePieces.Arch(g, mill, Heading.North, 440f),
                RoutePieces.WorksSign(g, mill, Heading.North, 262f),
            },
            Hurdles = hurdles,
            Scenery = new[]
            {
                new SceneryPlacement(SceneryKind.Tanks, new Pose(330f, 500f, 0f), new Vector3(150f, 0f, 140f), Seed: 1),
                new SceneryPlacement(SceneryKind.Chimney, new Pose(110f, 300f, 0f), new Vector3(0f, 46f, 0f)),
                new SceneryPlacement(SceneryKind.Chimney, new Pose(540f, 330f, 0f), new Vector3(0f, 52f, 0f)),
                new SceneryPlacement(SceneryKind.Chimney, new Pose(560f, 352f, 0f), new Vector3(0f, 40f, 0f)),
                new SceneryPlacement(SceneryKind.Containers, new Pose(740f, 300f, 0f), new Vector3(100f, 0f, 150f), Seed: 2),
                new SceneryPlacement(SceneryKind.Tanks, new Pose(110f, 100f, 0f), new Vector3(70f, 0f, 70f), Seed: 3),
                new SceneryPlacement(SceneryKind.Chimney, new Pose(290f, 50f, 0f), new Vector3(0f, 48f, 0f)),
                new SceneryPlacement(SceneryKind.Tanks, new Pose(330f, 130f, 0f), new Vector3(60f, 0f, 50f), Seed: 4),
                new SceneryPlacement(SceneryKind.PowerLine, new Pose(-260f, 300f, 0f), new Vector3(0f, 0f, 1100f)),
                new SceneryPlacement(SceneryKind.PowerLine, new Pose(330f, 860f, 90f), new Vector3(0f, 0f, 1100f)),
            },
            Drive = r.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                RoutePieces.ClearStart(g, r.Start),
                RoutePieces.ClearStop(g, furnace, Heading.North, job),
                RoutePieces.ClearStop(g, smelter, Heading.West, canteen),
                (foundry.At(Heading.East, 270f, g.HalfRoad + 2f), 6f),
            },
        };
    }
}
