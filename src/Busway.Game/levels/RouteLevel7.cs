/*
 * Builds one level as data: Create lays the bus's drive with a GridRoute, lists the hurdles around
 * it, then returns a RouteLevel holding both beside the stop, toll, fuel point and props. The
 * constants job, toll, fuel and depot feed the drive and the matching RoutePieces calls, so those
 * move together. Lane changes and hurdle rows are separate literals, so moving one means moving
 * the other. RouteLevels.Get runs Create on each call, while Grid and Style are static.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 7, "Night Shift": the last bus through the centre at night, windows lit and the
/// street lamps pooling light on the road. North up Lantern Avenue to the hospital stop, left
/// along Moon Street, right up West Gate through the night toll and past the all-night fuel
/// station, right along Starlight Street, and south down Canal Avenue to the depot stop.
/// </summary>
public static class RouteLevel7
{
    /// <summary>
    /// Avenues lie 160 m apart and streets 170 m, with the map edge 150 m beyond the outermost
    /// lines. RoutePieces.Parked reads these lists to find the junctions it leaves empty.
    /// </summary>
    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 160f, 320f, 480f, 640f },
        StreetZ: new[] { 0f, 170f, 340f, 510f, 680f },
        MinX: -150f,
        MaxX: 790f,
        MinZ: -150f,
        MaxZ: 830f,
        RoadWidth: 11.5f,
        CornerRadius: 11f);

    public static readonly DistrictStyle Style = new()
    {
        Buildings = BuildingKind.Midrise,
        MinFloors = 3,
        MaxFloors = 10,
        Facades = new[] { FacadeStyle.Brick, FacadeStyle.Plaster, FacadeStyle.Office, FacadeStyle.Concrete },
        Shops = 0.35f,
        Ground = ColorF.Hex(0x6E8F5C),
        Pavement = ColorF.Hex(0xA9A49A),
        TreeShare = 0.35f,
        FurnitureSpacing = 14f,
    };

    public static RouteLevel Create()
    {
        CityGrid g = Grid;
        GridRoad lantern = GridRoad.Avenue(320f);
        GridRoad moon = GridRoad.Street(340f);
        GridRoad westGate = GridRoad.Avenue(0f);
        GridRoad starlight = GridRoad.Street(680f);
        GridRoad canal = GridRoad.Avenue(640f);
        // These are map coordinates along a road, not distances driven: toll and depot are both
        // 430, but on Avenue 0 and Avenue 640.
        const float job = 90f;
        const float toll = 430f;
        const float fuel = 570f;
        const float depot = 430f;
        float inner = g.InnerLane;
        float outer = g.OuterLane;

        var r = new GridRoute(g, lantern, Heading.North, -130f, outer);
        r.Approach(job, 4f, 30f);
        // Mark is read between route calls, so their order matters: the guide begins after the job
        // approach and ends before the depot approach.
        int guideFrom = r.Mark;
        // Coordinates follow the heading, so on westbound Moon Street they fall from 280 to 190.
        // Each swing to the inner lane brackets a hurdle row, and the bus is back in the outer
        // lane for the toll and fuel triggers, which are centred there.
        r.To(200f, 34f).ToLane(inner, 22f, 26f).To(260f, 28f).ToLane(outer, 22f, 26f)
            .Left(moon, 28f, 15f)
            .To(280f, 30f).ToLane(inner, 22f, 26f).To(190f, 28f).ToLane(outer, 22f, 26f)
            .Right(westGate, 28f, 13f)
            .Approach(toll, 2f, 32f, creepKmh: 8f)
            .To(470f, 20f)
            .Approach(fuel, 3f, 32f)
            .Right(starlight, 26f, 13f)
            .To(200f, 34f).ToLane(inner, 22f, 26f).To(300f, 28f).ToLane(outer, 22f, 26f)
            .To(380f, 34f).ToLane(inner, 22f, 26f).To(470f, 28f).ToLane(outer, 22f, 26f)
            .Right(canal, 28f, 13f)
            .To(500f, 32f);
        int guideTo = r.Mark;
        r.Approach(depot, 4f, 24f);

        var hurdles = new List<HurdlePlacement>();
        hurdles.AddRange(RoutePieces.Parked(g, lantern, Heading.North, 226f, 260f, seed: 71));
        // Driven west, from exceeds to and the step is -2.2: floor(45 / 2.2) = 20 gives 21
        // barriers from 250 to 206, with cones at 254.4 and 200.6.
        hurdles.AddRange(RoutePieces.Works(moon, Heading.West, 250f, 205f, outer + 0.25f));
        hurdles.Add(RoutePieces.TollIsland(westGate, Heading.North, toll));
        hurdles.AddRange(RoutePieces.Parked(g, starlight, Heading.East, 226f, 300f, seed: 72));
        hurdles.AddRange(RoutePieces.Works(starlight, Heading.East, 410f, 450f, outer + 0.25f));
        hurdles.AddRange(RoutePieces.CornerBollards(g, moon, Heading.West, westGate));
        hurdles.AddRange(RoutePieces.CornerBollards(g, westGate, Heading.North, starlight));
        hurdles.AddRange(RoutePieces.CornerBollards(g, starlight, Heading.East, canal));
        // From here on the rows take the heading opposite to the drive, which puts the cars on the
        // far kerb. This one spans Street 510, where Parked leaves out the cars near the junction.
        hurdles.AddRange(RoutePieces.Parked(g, canal, Heading.North, 460f, 560f, seed: 73));
        hurdles.AddRange(RoutePieces.Parked(g, moon, Heading.East, 60f, 140f, seed: 74));
        hurdles.AddRange(RoutePieces.Parked(g, starlight, Heading.West, 560f, 460f, seed: 75));
        hurdles.AddRange(RoutePieces.Parked(g, lantern, Heading.South, 320f, 200f, seed: 76));
        hurdles.AddRange(RoutePieces.Parked(g, westGate, Heading.South, 660f, 560f, seed: 77));
        foreach (float a in new[] { 290f, 304f, 318f })
        {
            hurdles.Add(new HurdlePlacement(HurdleKind.Planter, lantern.PoseAt(Heading.North, a, g.HalfRoad + 1.5f)));
        }

        // Index is zero-based and matches the place of Create in RouteLevels.Builders. The heading
        // given to a piece picks its side of the road and which way is "before" it: the depot is
        // reached southbound, so its shelter stands at 430 + 12 = 442.
        return new RouteLevel
        {
            Index = 6,
            Title = "Night Shift",
            Destination = "Canal Depot",
            Grid = g,
            Seed = 77,
            District = Style,
            Sky = RouteSky.Night,
            BusPosition = r.Start,
            Job = RoutePieces.Job(g, lantern, Heading.North, job, 4),
            Tolls = new[] { RoutePieces.Toll(g, westGate, Heading.North, toll) },
            FuelPoints = new[] { RoutePieces.Fuel(g, westGate, Heading.North, fuel) },
            Stops = new[] { RoutePieces.Stop(g, canal, Heading.South, depot, final: true, isFinish: true, alighting: 3) },
            Props = new[]
            {
                RoutePieces.Arch(g, lantern, Heading.North, 300f),
                RoutePieces.Arch(g, starlight, Heading.East, 520f),
                RoutePieces.Flag(g, westGate, Heading.North, 385f),
                RoutePieces.WorksSign(g, moon, Heading.West, 266f),
            },
            Hurdles = hurdles,
            Scenery = new[]
            {
                new SceneryPlacement(SceneryKind.ClockTower, new Pose(240f, 590f, 0f), new Vector3(0f, 34f, 0f)),
                new SceneryPlacement(SceneryKind.Fountain, new Pose(240f, 620f, 0f), new Vector3(40f, 0f, 30f)),
                new SceneryPlacement(SceneryKind.Billboard, new Pose(80f, 255f, 0f), new Vector3(12f, 0f, 0f), Seed: 5),
            },
            Drive = r.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                RoutePieces.ClearStart(g, r.Start),
                RoutePieces.ClearStop(g, lantern, Heading.North, job),
                RoutePieces.ClearStop(g, canal, Heading.South, depot),
                (westGate.At(Heading.North, 385f, g.HalfRoad + 2f), 6f),
            },
        };
    }
}
