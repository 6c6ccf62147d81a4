/*
 * Builds a level on a grid with one lane each way, where the bus passes parked cars by moving
 * towards the centre line instead of into an inner lane. Create lays the drive first, then lists
 * parked rows on both the driven and the opposite kerbs, and finally joins them with the job, two
 * stops and the scenery. College Avenue is used twice, northbound at the start and southbound at
 * the end, so the heading passed with it decides which side a piece stands on.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 9, "University Hill": pale stone colleges, quads and playing fields along narrow
/// two-lane streets lined with parked cars, from morning into the afternoon. North up College Avenue
/// to the halls stop, right along Chancellor Street, left up Library Avenue to the library stop
/// where students get off, right along Scholars' Row past the fuel station, left up Observatory
/// Avenue, left along Cloister Street, and down College Avenue again to the museum.
/// </summary>
public static class RouteLevel9
{
    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 140f, 280f, 420f, 560f, 700f },
        StreetZ: new[] { 0f, 150f, 300f, 450f, 600f, 750f },
        MinX: -140f,
        MaxX: 840f,
        MinZ: -150f,
        MaxZ: 900f,
        RoadWidth: 10.5f,
        CornerRadius: 9f,
        LanesEachWay: 1);

    public static readonly DistrictStyle Style = new()
    {
        Buildings = BuildingKind.Midrise,
        MinFloors = 3,
        MaxFloors = 6,
        Facades = new[] { FacadeStyle.Plaster },
        Shops = 0.1f,
        Ground = ColorF.Hex(0x74B060),
        Pavement = ColorF.Hex(0xC4BCA8),
        TreeShare = 0.65f,
        FurnitureSpacing = 13f,
        LotTrees = 1.2f,
    };

    public static RouteLevel Create()
    {
        CityGrid g = Grid;
        GridRoad college = GridRoad.Avenue(140f);
        GridRoad chancellor = GridRoad.Street(150f);
        GridRoad library = GridRoad.Avenue(420f);
        GridRoad scholars = GridRoad.Street(450f);
        GridRoad observatory = GridRoad.Avenue(700f);
        GridRoad cloister = GridRoad.Street(750f);
        const float job = 80f;
        const float libraryStop = 250f;
        const float fuel = 600f;
        const float museum = 490f;
        float lane = g.OuterLane;
        // An offset in metres right of the centre line, like lane. Parked cars are centred at
        // HalfRoad - 1.25 = 4 m, so 0.7 leaves 3.3 m between the centre of the bus and that of a
        // car; a larger value narrows the gap.
        const float pass = 0.7f;

        var r = new GridRoute(g, college, Heading.North, -130f, lane);
        r.Approach(job, 4f, 28f);
        int guideFrom = r.Mark;
        // Coordinates rise on the northbound and eastbound roads and fall on the last two, driven
        // west and south. Cloister Street has two passes, one for each parked row, with the bus
        // back in its own lane between them. It also returns to that lane before the fuel stop,
        // because the trigger is centred on OuterLane.
        r.Right(chancellor, 24f, 12f)
            .To(180f, 30f).ToLane(pass, 18f, 20f).To(262f, 22f).ToLane(lane, 18f, 20f)
            .Left(library, 26f, 13f)
            .Approach(libraryStop, 4f, 28f)
            .To(330f, 28f).ToLane(pass, 18f, 20f).To(390f, 22f).ToLane(lane, 18f, 20f)
            .Right(scholars, 24f, 12f)
            .To(490f, 30f).ToLane(pass, 18f, 20f).To(540f, 22f).ToLane(lane, 18f, 20f)
            .Approach(fuel, 3f, 28f)
            .Left(observatory, 26f, 13f)
            .To(492f, 30f).ToLane(pass, 18f, 20f).To(580f, 22f).ToLane(lane, 18f, 20f)
            .Left(cloister, 26f, 13f)
            .To(580f, 30f).ToLane(pass, 18f, 20f).To(440f, 22f).ToLane(lane, 18f, 20f)
            .To(300f, 32f).ToLane(pass, 18f, 20f).To(190f, 22f).ToLane(lane, 18f, 20f)
            .Left(college, 24f, 13f)
            .To(560f, 26f);
        int guideTo = r.Mark;
        r.Approach(museum, 4f, 22f);

        var hurdles = new List<HurdlePlacement>();
        // On the first four roads the row starts 20 m after the bus begins to move over, here 200
        // against 180, which gives it room before the first car. Move a row and its To values
        // together.
        hurdles.AddRange(RoutePieces.Parked(g, chancellor, Heading.East, 200f, 262f, seed: 91));
        hurdles.AddRange(RoutePieces.Parked(g, library, Heading.North, 350f, 390f, seed: 92));
        hurdles.AddRange(RoutePieces.Parked(g, scholars, Heading.East, 510f, 540f, seed: 93));
        hurdles.AddRange(RoutePieces.Parked(g, observatory, Heading.North, 512f, 580f, seed: 94));
        hurdles.AddRange(RoutePieces.Parked(g, cloister, Heading.West, 544f, 440f, seed: 95));
        hurdles.AddRange(RoutePieces.Parked(g, cloister, Heading.West, 262f, 190f, seed: 96));
        hurdles.AddRange(RoutePieces.CornerBollards(g, college, Heading.North, chancellor));
        hurdles.AddRange(RoutePieces.CornerBollards(g, library, Heading.North, scholars));
        hurdles.AddRange(RoutePieces.Parked(g, chancellor, Heading.West, 400f, 300f, seed: 97));
        hurdles.AddRange(RoutePieces.Parked(g, library, Heading.South, 420f, 330f, seed: 98));
        hurdles.AddRange(RoutePieces.Parked(g, scholars, Heading.West, 660f, 560f, seed: 99));
        // This range spans Avenue 420. Cars within 5.25 + 9 + 2.2 = 16.45 m of it are skipped, so
        // one at 402.2 stays and one at 408.2 does not. A skipped car still draws from Random, so
        // the junction test does not alter the pattern of the cars after it.
        hurdles.AddRange(RoutePieces.Parked(g, cloister, Heading.East, 400f, 520f, seed: 100));
        hurdles.AddRange(RoutePieces.Parked(g, cloister, Heading.East, 160f, 262f, seed: 101));
        hurdles.AddRange(RoutePieces.Parked(g, observatory, Heading.South, 720f, 620f, seed: 102));
        hurdles.AddRange(RoutePieces.Parked(g, observatory, Heading.South, 580f, 480f, seed: 105));
        // The bus comes back down this stretch southbound, so northbound rows stand on the kerb
        // across from it.
        hurdles.AddRange(RoutePieces.Parked(g, college, Heading.North, 480f, 580f, seed: 103));
        hurdles.AddRange(RoutePieces.Parked(g, college, Heading.North, 620f, 720f, seed: 106));
        hurdles.AddRange(RoutePieces.Parked(g, chancellor, Heading.West, 262f, 160f, seed: 104));
        // The route turns left at this crossing and the next, but CornerBollards works from the
        // near right-hand corner, so these bollards stand on the other side of the road from the
        // turn.
        hurdles.AddRange(RoutePieces.CornerBollards(g, cloister, Heading.West, college));
        hurdles.AddRange(RoutePieces.CornerBollards(g, scholars, Heading.East, observatory));
        foreach (float a in new[] { 170f, 184f, 198f, 212f })
        {
            // Adding 500 gives 670, 684, 698 and 712, on the pavement across from the southbound
            // bus.
            hurdles.Add(new HurdlePlacement(HurdleKind.Planter, college.PoseAt(Heading.North, a + 500f, g.HalfRoad + 1.4f)));
        }

        // Six passengers wait at the job stop and three alight at each later stop. The library has
        // final and isFinish false, so the level goes on to the museum, which sets both. DayLength
        // 900 makes a day last 15 minutes. The last Woods strip, 160 deep and centred on z 1000,
        // begins at 920, beyond the grid's MaxZ of 900.
        return new RouteLevel
        {
            Index = 8,
            Title = "University Hill",
            Destination = "City Museum",
            Grid = g,
            Seed = 99,
            District = Style,
            Sky = RouteSky.DayNight,
            DayLength = 900f,
            BusPosition = r.Start,
            Job = RoutePieces.Job(g, college, Heading.North, job, 6),
            FuelPoints = new[] { RoutePieces.Fuel(g, scholars, Heading.East, fuel) },
            Stops = new[]
            {
                RoutePieces.Stop(g, library, Heading.North, libraryStop, final: false, isFinish: false, alighting: 3),
                RoutePieces.Stop(g, college, Heading.South, museum, final: true, isFinish: true, alighting: 3),
            },
            Props = new[]
            {
                RoutePieces.Flag(g, chancellor, Heading.East, 300f),
                RoutePieces.Arch(g, observatory, Heading.North, 680f),
                RoutePieces.Flag(g, cloister, Heading.West, 620f),
            },
            Hurdles = hurdles,
            Scenery = new[]
            {
                new SceneryPlacement(SceneryKind.ClockTower, new Pose(350f, 225f, 0f), new Vector3(0f, 36f, 0f)),
                new SceneryPlacement(SceneryKind.Fountain, new Pose(350f, 190f, 0f), new Vector3(44f, 0f, 30f)),
                new SceneryPlacement(SceneryKind.SportsField, new Pose(490f, 525f, 0f), new Vector3(64f, 0f, 96f)),
                new SceneryPlacement(SceneryKind.Woods, new Pose(630f, 675f, 0f), new Vector3(100f, 0f, 110f), Seed: 3),
                new SceneryPlacement(SceneryKind.Woods, new Pose(350f, 1000f, 0f), new Vector3(1000f, 0f, 160f), Seed: 4),
            },
            Drive = r.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                RoutePieces.ClearStart(g, r.Start),
                RoutePieces.ClearStop(g, college, Heading.North, job),
                RoutePieces.ClearStop(g, library, Heading.North, libraryStop),
                RoutePieces.ClearStop(g, college, Heading.South, museum),
                (chancellor.At(Heading.East, 300f, g.HalfRoad + 2f), 6f),
                (cloister.At(Heading.West, 620f, g.HalfRoad + 2f), 6f),
            },
        };
    }
}
