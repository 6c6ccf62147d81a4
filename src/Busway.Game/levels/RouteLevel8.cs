/*
 * Assembles a level that ends at a finish line rather than at a bus stop. Create chains GridRoute
 * calls in driving order, places hurdles by the same road coordinates, and passes both into a
 * RouteLevel with the job, fuel point and props. The private Basin helper turns a block centre
 * into a water placement sized from Grid's road and pavement widths. The constants job, fuel and
 * lockGates shift the drive and its triggers together, but the hurdle rows have to be moved by
 * hand.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 8, "Canal Quarter": old warehouses turned into flats around three dock basins,
/// under a thunderstorm. North up Lock Avenue to the college stop, right along Wharf Street past the
/// first basin, left up Bridge Avenue past the second and the fuel station, left along Mill Race,
/// right up Basin Avenue past the third, and right along Barge Street to the finish at the lock
/// gates. Parked cars and road works narrow the lanes all the way.
/// </summary>
public static class RouteLevel8
{
    /// <summary>
    /// Blocks are 150 by 160 throughout, a spacing that Basin repeats as literals, so a change here
    /// has to be made there too.
    /// </summary>
    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 150f, 300f, 450f, 600f, 750f },
        StreetZ: new[] { 0f, 160f, 320f, 480f, 640f, 800f },
        MinX: -150f,
        MaxX: 900f,
        MinZ: -160f,
        MaxZ: 960f,
        RoadWidth: 11f,
        CornerRadius: 10f);

    public static readonly DistrictStyle Style = new()
    {
        Buildings = BuildingKind.Warehouses,
        BrickWalls = false,
        MinFloors = 3,
        MaxFloors = 6,
        Walls = new[]
        {
            ColorF.Hex(0xE0A84A), ColorF.Hex(0x5FA8A0), ColorF.Hex(0xEDE2C8), ColorF.Hex(0xC8644A), ColorF.Hex(0x7FA0C8), ColorF.Hex(0xD8C070), ColorF.Hex(0x9C7AB0),
        },
        Roofs = new[] { ColorF.Hex(0x3E4A52), ColorF.Hex(0x4A4E55), ColorF.Hex(0x5E5048) },
        Ground = ColorF.Hex(0x8E8A80),
        Pavement = ColorF.Hex(0xA39E94),
        TreeShare = 0.4f,
        FurnitureSpacing = 15f,
    };

    public static RouteLevel Create()
    {
        CityGrid g = Grid;
        GridRoad lockAvenue = GridRoad.Avenue(0f);
        GridRoad wharf = GridRoad.Street(160f);
        GridRoad bridge = GridRoad.Avenue(750f);
        GridRoad millRace = GridRoad.Street(480f);
        GridRoad basin = GridRoad.Avenue(300f);
        GridRoad barge = GridRoad.Street(800f);
        const float job = 70f;
        const float fuel = 300f;
        const float lockGates = 570f;
        float inner = g.InnerLane;
        float outer = g.OuterLane;

        var r = new GridRoute(g, lockAvenue, Heading.North, -140f, outer);
        r.Approach(job, 4f, 30f);
        int guideFrom = r.Mark;
        // Each move to the inner lane starts before its obstruction and ends beyond it: the Wharf
        // Street works reach from a cone at 385.6 to one at 430.4, and the bus moves in after 360
        // and back out after 440.
        r.Right(wharf, 26f, 12f)
            .To(36f, 30f).ToLane(inner, 20f, 26f).To(120f, 28f).ToLane(outer, 20f, 26f)
            .To(360f, 36f).ToLane(inner, 20f, 26f).To(440f, 28f).ToLane(outer, 20f, 26f)
            .To(620f, 36f)
            .Left(bridge, 28f, 14f)
            .Approach(fuel, 3f, 32f)
            .To(350f, 30f).ToLane(inner, 20f, 26f).To(420f, 28f).ToLane(outer, 20f, 26f)
            .Left(millRace, 26f, 14f)
            .To(700f, 34f).ToLane(inner, 20f, 26f).To(610f, 28f).ToLane(outer, 20f, 26f)
            .Right(basin, 26f, 12f)
            .To(540f, 34f).ToLane(inner, 20f, 26f).To(600f, 28f).ToLane(outer, 20f, 26f)
            .To(700f, 34f)
            .Right(barge, 26f, 12f)
            .To(500f, 34f);
        int guideTo = r.Mark;
        // The drive runs on to 586, 16 m beyond the finish line at 570, so that it crosses the
        // trigger. Mark is read first, which leaves this last stretch outside the guide.
        r.To(lockGates + 16f, 20f);

        var hurdles = new List<HurdlePlacement>();
        // Parked stops adding cars 9 m before the end of the range: 125 - 60 - 9 = 56, and offsets
        // are multiples of 6, so the last car stands at 60 + 54 + 2.2 = 116.2 at the furthest,
        // before the bus pulls back at 120.
        hurdles.AddRange(RoutePieces.Parked(g, wharf, Heading.East, 60f, 125f, seed: 81));
        hurdles.AddRange(RoutePieces.Works(wharf, Heading.East, 390f, 426f, outer + 0.25f));
        hurdles.AddRange(RoutePieces.Parked(g, bridge, Heading.North, 374f, 420f, seed: 82));
        hurdles.AddRange(RoutePieces.Works(millRace, Heading.West, 670f, 630f, outer + 0.25f));
        hurdles.AddRange(RoutePieces.Parked(g, basin, Heading.North, 564f, 600f, seed: 83));
        // Bollards go on the route's three right turns. For the first, HalfRoad 5.5 plus
        // CornerRadius 10 puts the arc's centre at x 15.5, z 144.5, and the bollards stand 10 -
        // 3.2 = 6.8 m from it.
        hurdles.AddRange(RoutePieces.CornerBollards(g, lockAvenue, Heading.North, wharf));
        hurdles.AddRange(RoutePieces.CornerBollards(g, millRace, Heading.West, basin));
        hurdles.AddRange(RoutePieces.CornerBollards(g, basin, Heading.North, barge));
        // Rows from here on stand on the far kerb. This range begins at the centre of Avenue 600,
        // and cars within 5.5 + 10 + 2.2 = 17.7 m of it are dropped, so the first can stand at
        // 579.8.
        hurdles.AddRange(RoutePieces.Parked(g, wharf, Heading.West, 600f, 480f, seed: 84));
        hurdles.AddRange(RoutePieces.Parked(g, bridge, Heading.South, 460f, 360f, seed: 85));
        hurdles.AddRange(RoutePieces.Parked(g, barge, Heading.West, 640f, 520f, seed: 86));
        hurdles.AddRange(RoutePieces.Parked(g, basin, Heading.South, 780f, 660f, seed: 87));
        hurdles.AddRange(RoutePieces.Parked(g, lockAvenue, Heading.South, 140f, 20f, seed: 89));
        foreach (float a in new[] { 230f, 245f, 260f, 520f, 535f })
        {
            hurdles.Add(new HurdlePlacement(HurdleKind.Planter, wharf.PoseAt(Heading.East, a, g.HalfRoad + 1.5f)));
        }

        foreach (float a in new[] { 440f, 444f, 448f })
        {
            // Mill Race is driven west, so Heading.East puts these cones in the oncoming kerb
            // lane, out of the bus's path.
            hurdles.Add(new HurdlePlacement(HurdleKind.Cone, millRace.PoseAt(Heading.East, a, outer)));
        }

        return new RouteLevel
        {
            Index = 7,
            Title = "Canal Quarter",
            Destination = "Lock Gates",
            Grid = g,
            Seed = 88,
            District = Style,
            Sky = RouteSky.Weather,
            WeatherSpeed = 6f,
            BusPosition = r.Start,
            Job = RoutePieces.Job(g, lockAvenue, Heading.North, job, 6),
            FuelPoints = new[] { RoutePieces.Fuel(g, bridge, Heading.North, fuel) },
            Finish = RoutePieces.FinishLine(g, barge, Heading.East, lockGates),
            Props = new[]
            {
                RoutePieces.Flag(g, wharf, Heading.East, 300f),
                RoutePieces.Arch(g, basin, Heading.North, 650f),
                RoutePieces.Flag(g, millRace, Heading.West, 420f),
                RoutePieces.WorksSign(g, wharf, Heading.East, 346f),
            },
            Hurdles = hurdles,
            Scenery = new[]
            {
                Basin(225f, 240f),
                Basin(675f, 400f),
                Basin(375f, 560f),
            },
            Drive = r.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                RoutePieces.ClearStart(g, r.Start),
                RoutePieces.ClearStop(g, lockAvenue, Heading.North, job),
                (wharf.At(Heading.East, 300f, g.HalfRoad + 2f), 6f),
                (millRace.At(Heading.West, 420f, g.HalfRoad + 2f), 6f),
            },
        };
    }

    /// <summary>A dock basin filling the lot of the 150 × 160 block centred at (<paramref name="x"/>, <paramref name="z"/>).</summary>
    private static SceneryPlacement Basin(float x, float z)
    {
        // Blocks are measured between road centre lines, so half a road and one pavement come off
        // each side. With RoadWidth 11 the water is 139 by 149, less two pavement widths each way.
        float inset = (Grid.RoadWidth * 0.5f) + Grid.PavementWidth;
        return new SceneryPlacement(SceneryKind.Basin, new Pose(x, z, 0f), new Vector3(150f - (2f * inset), 0f, 160f - (2f * inset)));
    }
}
