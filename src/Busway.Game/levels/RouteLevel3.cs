/*
 * Describes a level whose last road runs along the eastern edge of the grid, with the waterfront
 * laid out beyond it. Create records the drive in a GridRoute, places obstacles around the lane
 * changes in that drive, and returns everything in a new RouteLevel. The Quay constant ties the
 * parts together: it sets the grid's edge, the road driven there and the position of the sea,
 * cranes and ships. The level ends at a finish line, not at a stop.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 3, "Harbour Quay": brick warehouses and a container yard by the sea, in the rain.
/// North up Rope Walk to the market stop, right along Dock Street past the road works, left onto
/// the quay road under the cranes, through the harbour toll and on to the ferry terminal's
/// finish line.
/// </summary>
public static class RouteLevel3
{
    /// <summary>
    /// Moving this value shifts the road and the waterfront together, but not the container yard at
    /// X 550, which is centred by hand between avenue 480 and this edge.
    /// </summary>
    private const float Quay = 620f;

    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 160f, 320f, 480f },
        StreetZ: new[] { 0f, 200f, 400f, 600f },
        MinX: -140f,
        MaxX: Quay,
        MinZ: -200f,
        MaxZ: 780f);

    public static readonly DistrictStyle Style = new()
    {
        Buildings = BuildingKind.Warehouses,
        MinFloors = 2,
        MaxFloors = 4,
        Walls = new[]
        {
            ColorF.Hex(0xFFFFFF), ColorF.Hex(0xF2E6DA), ColorF.Hex(0xE6D4C4), ColorF.Hex(0xFFF0E0), ColorF.Hex(0xD8C8B8), ColorF.Hex(0xEAD9C9),
        },
        Roofs = new[] { ColorF.Hex(0x4A4E55), ColorF.Hex(0x5B5F66), ColorF.Hex(0x3E4A52) },
        Ground = ColorF.Hex(0x9C9A92),
        Pavement = ColorF.Hex(0xB3ADA2),
        TreeShare = 0.25f,
        FurnitureSpacing = 18f,
        MarkEdges = true,
    };

    public static RouteLevel Create()
    {
        CityGrid g = Grid;
        GridRoad ropeWalk = GridRoad.Avenue(160f);
        GridRoad dock = GridRoad.Street(200f);
        // This road is not in AvenueX; it lies on the grid's MaxX edge.
        GridRoad quay = GridRoad.Avenue(Quay);
        const float job = 110f;
        const float toll = 300f;
        const float terminal = 700f;
        float inner = g.InnerLane;
        float outer = g.OuterLane;

        var r = new GridRoute(g, ropeWalk, Heading.North, -180f, outer);
        r.Approach(job, 4f, 32f);
        int guideFrom = r.Mark;
        r.Right(dock, 30f, 14f)
            .To(210f, 34f).ToLane(inner, 22f, 26f).To(290f, 28f).ToLane(outer, 22f, 26f)
            .Left(quay, 32f, 16f)
            .Approach(toll, 2f, 30f, creepKmh: 8f)
            .To(330f, 20f)
            .To(640f, 36f);
        // The guided range ends at 640, short of the finish line at 700.
        int guideTo = r.Mark;
        // The path runs on to 716, so that the bus crosses the line and doesn't end on it.
        r.To(terminal + 16f, 18f);

        var hurdles = new List<HurdlePlacement>();
        // The extra 0.3 sets the works slightly further from the road's centre than the lane the
        // bus leaves. The WorksSign at 222 comes before them in driving order.
        hurdles.AddRange(RoutePieces.Works(dock, Heading.East, 240f, 270f, outer + 0.3f));
        hurdles.AddRange(RoutePieces.CornerBollards(g, ropeWalk, Heading.North, dock));
        hurdles.Add(RoutePieces.TollIsland(quay, Heading.North, toll));
        // Westbound and southbound rows are given from the higher number to the lower, in the
        // order their traffic meets them.
        hurdles.AddRange(RoutePieces.Parked(g, dock, Heading.West, 420f, 360f, seed: 31));
        hurdles.AddRange(RoutePieces.Parked(g, ropeWalk, Heading.South, 170f, 130f, seed: 32));
        hurdles.Add(new HurdlePlacement(HurdleKind.Cone, quay.PoseAt(Heading.North, 262f, g.HalfRoad + 2f)));
        hurdles.Add(new HurdlePlacement(HurdleKind.Cone, quay.PoseAt(Heading.North, 266f, g.HalfRoad + 2f)));
        hurdles.Add(new HurdlePlacement(HurdleKind.Planter, dock.PoseAt(Heading.East, 230f, g.HalfRoad + 1.6f)));
        hurdles.Add(new HurdlePlacement(HurdleKind.Planter, dock.PoseAt(Heading.East, 420f, g.HalfRoad + 1.6f)));
        hurdles.Add(new HurdlePlacement(HurdleKind.Planter, dock.PoseAt(Heading.East, 400f, g.HalfRoad + 1.6f)));

        // The quay is centred 36 past the road and is 32 wide, so it ends at Quay + 52. The water
        // is 1800 wide and centred 900 beyond that, which makes its near edge meet the quay
        // exactly; change one width and the other centre must follow. Crane positions along the
        // quay keep out of the two container stacks, which cover about 225 to 315 and 600 to 680.
        return new RouteLevel
        {
            Index = 2,
            Title = "Harbour Quay",
            Destination = "Ferry Terminal",
            Grid = g,
            Seed = 33,
            District = Style,
            Sky = RouteSky.Weather,
            WeatherSpeed = 4f,
            BusPosition = r.Start,
            Job = RoutePieces.Job(g, ropeWalk, Heading.North, job, 4),
            Tolls = new[] { RoutePieces.Toll(g, quay, Heading.North, toll) },
            Finish = RoutePieces.FinishLine(g, quay, Heading.North, terminal),
            Props = new[]
            {
                RoutePieces.Flag(g, dock, Heading.East, 380f),
                RoutePieces.Arch(g, quay, Heading.North, 500f),
                RoutePieces.WorksSign(g, dock, Heading.East, 222f),
            },
            Hurdles = hurdles,
            Scenery = new[]
            {
                new SceneryPlacement(SceneryKind.Quay, new Pose(Quay + 36f, 290f, 0f), new Vector3(32f, 0f, 1000f)),
                new SceneryPlacement(SceneryKind.Water, new Pose(Quay + 52f + 900f, 290f, 0f), new Vector3(1800f, 0f, 2800f)),
                new SceneryPlacement(SceneryKind.Crane, new Pose(Quay + 36f, 40f, 0f), Seed: 1),
                new SceneryPlacement(SceneryKind.Crane, new Pose(Quay + 36f, 130f, 0f), Seed: 2),
                new SceneryPlacement(SceneryKind.Crane, new Pose(Quay + 36f, 410f, 0f), Seed: 3),
                new SceneryPlacement(SceneryKind.Crane, new Pose(Quay + 36f, 560f, 0f), Seed: 9),
                new SceneryPlacement(SceneryKind.Containers, new Pose(Quay + 36f, 640f, 0f), new Vector3(22f, 0f, 80f), Seed: 10),
                new SceneryPlacement(SceneryKind.Containers, new Pose(Quay + 36f, 270f, 0f), new Vector3(22f, 0f, 90f), Seed: 4),
                new SceneryPlacement(SceneryKind.Ship, new Pose(Quay + 82f, 90f, 0f), new Vector3(18f, 0f, 130f), Seed: 5),
                new SceneryPlacement(SceneryKind.Ship, new Pose(Quay + 80f, 470f, 180f), new Vector3(16f, 0f, 100f), Seed: 6),
                new SceneryPlacement(SceneryKind.Ship, new Pose(Quay + 84f, 680f, 0f), new Vector3(20f, 0f, 140f), Seed: 11),
                new SceneryPlacement(SceneryKind.Containers, new Pose(550f, 100f, 0f), new Vector3(96f, 0f, 150f), Seed: 7),
                new SceneryPlacement(SceneryKind.Containers, new Pose(400f, 300f, 0f), new Vector3(40f, 0f, 60f), Seed: 8),
            },
            Drive = r.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                RoutePieces.ClearStart(g, r.Start),
                RoutePieces.ClearStop(g, ropeWalk, Heading.North, job),
                (dock.At(Heading.East, 380f, g.HalfRoad + 2f), 6f),
            },
        };
    }
}
