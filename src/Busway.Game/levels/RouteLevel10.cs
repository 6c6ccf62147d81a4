/*
 * Builds the tenth route as fixed data on a tight one-lane grid. Create names the roads and the
 * places along them, chains the driven line through a GridRoute, and takes two marks from it for
 * the guide's range. It then lists the obstacles and assembles the RouteLevel from the same roads,
 * headings and constants. The line's swerves and the parked cars are separate literals that have
 * to agree, so edit them as pairs.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 10, "Old Town": the longest run, through the medieval quarter's narrow lanes of
/// gabled town houses, awnings, planters and parked cars, as a storm rolls in and clears again.
/// Up Castle Lane to the gate stop, along Weavers' Row to the Corn Market, past the town toll,
/// through the cathedral square, round by the fuel station twice, and out along Bridge Street to
/// the finish at the old bridge. Tight corners and one-lane streets all the way.
/// </summary>
public static class RouteLevel10
{
    /// <summary>
    /// Blocks are 120 m by 115 m. The map reaches one block beyond the outermost roads on all four
    /// sides, which leaves room for the start at z = −95 and the finish at x = 800.
    /// </summary>
    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 120f, 240f, 360f, 480f, 600f, 720f },
        StreetZ: new[] { 0f, 115f, 230f, 345f, 460f, 575f, 690f },
        MinX: -120f,
        MaxX: 840f,
        MinZ: -115f,
        MaxZ: 805f,
        RoadWidth: 9.5f,
        CornerRadius: 8f,
        LanesEachWay: 1);

    /// <summary>
    /// One shared instance: each level that Create returns refers to this same style.
    /// </summary>
    public static readonly DistrictStyle Style = new()
    {
        Buildings = BuildingKind.Terraces,
        MinFloors = 3,
        MaxFloors = 5,
        Walls = new[]
        {
            ColorF.Hex(0xF0DDB0), ColorF.Hex(0xE8C29A), ColorF.Hex(0xD9A27A), ColorF.Hex(0xF3EBDD), ColorF.Hex(0xB9D1C6), ColorF.Hex(0xE6B8A8),
            ColorF.Hex(0xC9A86E), ColorF.Hex(0xA8BCD0),
        },
        Roofs = new[] { ColorF.Hex(0xA0452F), ColorF.Hex(0x8A3C2C), ColorF.Hex(0xB5553C), ColorF.Hex(0x5B4A44) },
        Ground = ColorF.Hex(0xA89C88),
        Pavement = ColorF.Hex(0xB7AA94),
        TreeShare = 0.3f,
        FurnitureSpacing = 13f,
    };

    public static RouteLevel Create()
    {
        CityGrid g = Grid;
        // These coordinates repeat entries of Grid's AvenueX and StreetZ. Nothing links them, so a
        // road moved in Grid must be moved here too, or the line leaves the street.
        GridRoad castle = GridRoad.Avenue(120f);
        GridRoad weavers = GridRoad.Street(115f);
        GridRoad corn = GridRoad.Avenue(360f);
        GridRoad guild = GridRoad.Street(345f);
        GridRoad friars = GridRoad.Avenue(600f);
        GridRoad abbey = GridRoad.Street(575f);
        GridRoad cathedral = GridRoad.Avenue(240f);
        GridRoad bridge = GridRoad.Street(690f);
        // Places are world coordinates along their road, not distances driven: z on an avenue, x
        // on a street. The obstacles, trigger pieces and cleared areas reuse these constants,
        // which keeps them level with the line.
        const float job = 60f;
        const float tollAt = 200f;
        const float fuelA = 450f;
        const float marketStop = 520f;
        const float fuelB = 400f;
        const float oldBridge = 800f;
        float lane = g.OuterLane;
        // Sideways offset for passing parked cars, measured like lane. Each move to pass is later
        // undone by a move back to lane, so the corners are taken from the normal lane.
        const float pass = 0.5f;

        // The builder's start pose becomes BusPosition below, so the bus stands where the line
        // begins.
        var r = new GridRoute(g, castle, Heading.North, -95f, lane);
        r.Approach(job, 4f, 26f);
        // Taken right after the job approach, so the guide begins at the job and leaves out the
        // drive up to it.
        int guideFrom = r.Mark;
        // Legs must follow the order of travel, with each turn naming a road that crosses the
        // current one. Heading west the targets fall: 560, 500, 400, 300 on abbey. No leg is
        // needed between the turns into cathedral and bridge, as the second turn covers the block
        // itself.
        r.Right(weavers, 22f, 11f)
            .To(170f, 28f).ToLane(pass, 16f, 18f).To(230f, 20f).ToLane(lane, 16f, 18f)
            .To(300f, 28f)
            .Left(corn, 22f, 12f)
            .Approach(tollAt, 2f, 24f, creepKmh: 8f)
            .To(230f, 18f)
            .To(272f, 26f).ToLane(pass, 16f, 18f).To(312f, 20f).ToLane(lane, 16f, 18f)
            .Right(guild, 22f, 11f)
            .To(380f, 28f).ToLane(pass, 16f, 18f).To(420f, 20f).ToLane(lane, 16f, 18f)
            .Approach(fuelA, 3f, 26f)
            .To(560f, 26f)
            .Left(friars, 22f, 12f)
            .Approach(marketStop, 4f, 26f)
            .Left(abbey, 22f, 12f)
            .To(560f, 28f).ToLane(pass, 16f, 18f).To(500f, 20f).ToLane(lane, 16f, 18f)
            .Approach(fuelB, 3f, 26f)
            .To(300f, 26f)
            .Right(cathedral, 22f, 11f)
            .Right(bridge, 22f, 11f)
            .To(360f, 28f).ToLane(pass, 16f, 18f).To(440f, 20f).ToLane(lane, 16f, 18f)
            .To(640f, 28f).ToLane(pass, 16f, 18f).To(700f, 20f).ToLane(lane, 16f, 18f)
            .To(760f, 26f);
        // Taken before the last leg, so the guide ends at x = 760, 40 m short of the finish.
        int guideTo = r.Mark;
        // Runs 14 m past the finish position so that the bus drives through the volume; x = 814 is
        // still inside MaxX.
        r.To(oldBridge + 14f, 16f);

        var hurdles = new List<HurdlePlacement>();
        // The first six rows stand on the driven side, and each needs a swerve in the line. Here
        // the row covers 190 to 230: the line moves out from 170 and starts back at 230. Ranges
        // are given in the direction of the heading, so westbound ones fall.
        hurdles.AddRange(RoutePieces.Parked(g, weavers, Heading.East, 190f, 230f, seed: 101));
        hurdles.AddRange(RoutePieces.Parked(g, corn, Heading.North, 290f, 312f, seed: 102));
        hurdles.AddRange(RoutePieces.Parked(g, guild, Heading.East, 398f, 420f, seed: 103));
        hurdles.AddRange(RoutePieces.Parked(g, abbey, Heading.West, 540f, 500f, seed: 104));
        hurdles.AddRange(RoutePieces.Parked(g, bridge, Heading.East, 380f, 440f, seed: 105));
        hurdles.AddRange(RoutePieces.Parked(g, bridge, Heading.East, 660f, 700f, seed: 112));
        // Same road, heading and position as the toll below; the three must stay alike.
        hurdles.Add(RoutePieces.TollIsland(corn, Heading.North, tollAt));
        // One set for each of the four right turns, where cutting the corner would cross the
        // pavement; the left turns get none.
        hurdles.AddRange(RoutePieces.CornerBollards(g, castle, Heading.North, weavers));
        hurdles.AddRange(RoutePieces.CornerBollards(g, corn, Heading.North, guild));
        hurdles.AddRange(RoutePieces.CornerBollards(g, abbey, Heading.West, cathedral));
        hurdles.AddRange(RoutePieces.CornerBollards(g, cathedral, Heading.North, bridge));
        // From here the headings oppose the drive, so these rows line the other side and need no
        // swerve. On corn, 290 to 312 has cars on both sides and the line runs between them.
        hurdles.AddRange(RoutePieces.Parked(g, weavers, Heading.West, 330f, 250f, seed: 106));
        hurdles.AddRange(RoutePieces.Parked(g, guild, Heading.West, 560f, 460f, seed: 107));
        hurdles.AddRange(RoutePieces.Parked(g, abbey, Heading.East, 320f, 420f, seed: 108));
        hurdles.AddRange(RoutePieces.Parked(g, bridge, Heading.West, 600f, 420f, seed: 109));
        hurdles.AddRange(RoutePieces.Parked(g, friars, Heading.South, 560f, 470f, seed: 110));
        hurdles.AddRange(RoutePieces.Parked(g, castle, Heading.South, 100f, 10f, seed: 113));
        hurdles.AddRange(RoutePieces.Parked(g, corn, Heading.South, 330f, 245f, seed: 114));
        hurdles.AddRange(RoutePieces.Parked(g, corn, Heading.South, 215f, 130f, seed: 118));
        hurdles.AddRange(RoutePieces.Parked(g, cathedral, Heading.South, 674f, 590f, seed: 115));
        hurdles.AddRange(RoutePieces.Parked(g, bridge, Heading.West, 825f, 730f, seed: 116));
        hurdles.AddRange(RoutePieces.Parked(g, guild, Heading.West, 460f, 380f, seed: 117));
        foreach ((GridRoad road, Heading h, float a) in new[]
        {
            (weavers, Heading.East, 150f), (weavers, Heading.East, 262f), (weavers, Heading.East, 274f),
            (guild, Heading.East, 380f), (guild, Heading.East, 530f), (abbey, Heading.West, 440f),
            (bridge, Heading.East, 300f), (bridge, Heading.East, 420f), (bridge, Heading.East, 520f), (corn, Heading.North, 262f),
        })
        {
            // A planter is 1.4 m wide, so with its centre 1.2 m past the road edge its near side
            // stands 0.5 m behind the kerb.
            hurdles.Add(new HurdlePlacement(HurdleKind.Planter, road.PoseAt(h, a, g.HalfRoad + 1.2f)));
        }

        foreach (float a in new[] { 560f, 564f, 568f, 572f })
        {
            // The line runs east here, so the westbound side puts these four on the bus's left, 4
            // m apart.
            hurdles.Add(new HurdlePlacement(HurdleKind.Bollard, bridge.PoseAt(Heading.West, a, g.HalfRoad + 0.6f)));
        }

        // The only stop is not final, so the level ends at the Finish volume instead. One toll and
        // two fuel points make CoinsNeeded one toll price plus two fuel prices.
        return new RouteLevel
        {
            Index = 9,
            Title = "Old Town",
            Destination = "Old Bridge",
            Grid = g,
            Seed = 111,
            District = Style,
            Sky = RouteSky.Weather,
            WeatherSpeed = 7f,
            BusPosition = r.Start,
            Job = RoutePieces.Job(g, castle, Heading.North, job, 6),
            Tolls = new[] { RoutePieces.Toll(g, corn, Heading.North, tollAt) },
            FuelPoints = new[] { RoutePieces.Fuel(g, guild, Heading.East, fuelA), RoutePieces.Fuel(g, abbey, Heading.West, fuelB) },
            Stops = new[] { RoutePieces.Stop(g, friars, Heading.North, marketStop, final: false, isFinish: false, alighting: 4) },
            Finish = RoutePieces.FinishLine(g, bridge, Heading.East, oldBridge),
            Props = new[]
            {
                RoutePieces.Flag(g, weavers, Heading.East, 250f),
                RoutePieces.Arch(g, corn, Heading.North, 250f),
                RoutePieces.Flag(g, guild, Heading.East, 500f),
                RoutePieces.Arch(g, bridge, Heading.East, 480f),
            },
            Hurdles = hurdles,
            Scenery = new[]
            {
                new SceneryPlacement(SceneryKind.ClockTower, new Pose(300f, 625f, 0f), new Vector3(0f, 40f, 0f)),
                new SceneryPlacement(SceneryKind.Fountain, new Pose(300f, 520f, 0f), new Vector3(60f, 0f, 60f)),
                new SceneryPlacement(SceneryKind.Woods, new Pose(360f, 900f, 0f), new Vector3(1000f, 0f, 140f), Seed: 7),
                new SceneryPlacement(SceneryKind.Water, new Pose(360f, 1060f, 0f), new Vector3(2000f, 0f, 180f)),
            },
            Drive = r.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                RoutePieces.ClearStart(g, r.Start),
                RoutePieces.ClearStop(g, castle, Heading.North, job),
                RoutePieces.ClearStop(g, friars, Heading.North, marketStop),
                (weavers.At(Heading.East, 250f, g.HalfRoad + 2f), 6f),
                (guild.At(Heading.East, 500f, g.HalfRoad + 2f), 6f),
            },
        };
    }
}
