/*
 * Assembles the level with the longest chain of turns here, over six roads that step north and
 * east and then double back west. Create records that drive in a GridRoute with four swerves into
 * the inner lane, then places the parked rows and works that make each swerve necessary. Path and
 * obstacles share no constants apart from the stops, so a change to one calls for a check of the
 * other. The last step gathers them in a new RouteLevel with stops, props and scenery.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 6, "Uptown": glass towers on stone podiums along narrower four-lane streets, from
/// the morning rush into a golden evening. North up Exchange Avenue to the station stop, right along
/// Bank Street, left up Tower Avenue past the fountain square and the fuel station, right along
/// Crown Street, left up Harbour View and left again along Summit Street to the concert hall.
/// Parked cars and road works push the bus out of the kerb lane on every street.
/// </summary>
public static class RouteLevel6
{
    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 160f, 320f, 480f, 640f },
        StreetZ: new[] { 0f, 170f, 340f, 510f, 680f },
        MinX: -160f,
        MaxX: 800f,
        MinZ: -170f,
        MaxZ: 850f,
        RoadWidth: 12f,
        CornerRadius: 11f);

    /// <summary>
    /// Office fills two of the three Facades entries, so a picker that treats entries equally lands
    /// on it twice as often as on Concrete.
    /// </summary>
    public static readonly DistrictStyle Style = new()
    {
        Buildings = BuildingKind.Towers,
        MinFloors = 10,
        MaxFloors = 26,
        Facades = new[] { FacadeStyle.Office, FacadeStyle.Office, FacadeStyle.Concrete },
        Shops = 0.15f,
        Ground = ColorF.Hex(0xB9B1A2),
        Pavement = ColorF.Hex(0xC2BDB2),
        TreeShare = 0.35f,
        FurnitureSpacing = 14f,
    };

    public static RouteLevel Create()
    {
        CityGrid g = Grid;
        GridRoad exchange = GridRoad.Avenue(160f);
        GridRoad bank = GridRoad.Street(170f);
        GridRoad tower = GridRoad.Avenue(480f);
        GridRoad crown = GridRoad.Street(510f);
        GridRoad harbourView = GridRoad.Avenue(640f);
        GridRoad summit = GridRoad.Street(680f);
        // The first two are Z values on exchange and tower; the last is an X on summit, which the
        // bus reaches from 640 downwards.
        const float job = 90f;
        const float fuel = 440f;
        const float hall = 250f;
        float inner = g.InnerLane;
        float outer = g.OuterLane;

        var r = new GridRoute(g, exchange, Heading.North, -150f, outer);
        r.Approach(job, 4f, 30f);
        int guideFrom = r.Mark;
        // Each swerve ends before its obstacle starts: 190 + 22 = 212 for 214 on bank, 240 + 22 =
        // 262 for 266 on tower, 540 + 20 = 560 for 564 on crown. On summit the bus drives west, so
        // the sum turns round: 460 - 20 = 440, ahead of the row at 436.
        r.Right(bank, 28f, 13f)
            .To(190f, 32f).ToLane(inner, 22f, 26f).To(290f, 26f).ToLane(outer, 22f, 26f)
            .Left(tower, 28f, 15f)
            .To(240f, 32f).ToLane(inner, 22f, 26f).To(316f, 26f).ToLane(outer, 22f, 26f)
            .Approach(fuel, 3f, 30f)
            .Right(crown, 26f, 13f)
            .To(540f, 30f).ToLane(inner, 20f, 24f).To(590f, 24f).ToLane(outer, 20f, 24f)
            .Left(harbourView, 26f, 15f)
            .To(630f, 32f)
            .Left(summit, 26f, 15f)
            .To(460f, 30f).ToLane(inner, 20f, 24f).To(370f, 26f).ToLane(outer, 20f, 24f)
            .To(320f, 30f);
        // The mark falls at 320, after the last return to the outer lane, so the guide covers all
        // four swerves but not the approach to 250.
        int guideTo = r.Mark;
        r.Approach(hall, 4f, 24f);

        var hurdles = new List<HurdlePlacement>();
        hurdles.AddRange(RoutePieces.Parked(g, bank, Heading.East, 214f, 290f, seed: 61));
        hurdles.AddRange(RoutePieces.Works(tower, Heading.North, 266f, 306f, outer + 0.25f));
        hurdles.AddRange(RoutePieces.Parked(g, crown, Heading.East, 564f, 590f, seed: 62));
        hurdles.AddRange(RoutePieces.Parked(g, summit, Heading.West, 436f, 370f, seed: 63));
        // Both corners listed are right turns; the three left turns have no bollards.
        hurdles.AddRange(RoutePieces.CornerBollards(g, exchange, Heading.North, bank));
        hurdles.AddRange(RoutePieces.CornerBollards(g, tower, Heading.North, crown));
        // These three rows line the side of the road the bus doesn't drive on. Their numbers
        // follow their own traffic, rising eastwards and falling southwards.
        hurdles.AddRange(RoutePieces.Parked(g, summit, Heading.East, 380f, 600f, seed: 64));
        hurdles.AddRange(RoutePieces.Parked(g, tower, Heading.South, 480f, 380f, seed: 65));
        hurdles.AddRange(RoutePieces.Parked(g, exchange, Heading.South, 130f, 40f, seed: 66));
        foreach (float a in new[] { 200f, 216f, 390f, 406f, 420f })
        {
            // An offset of HalfRoad plus 1.5 puts the planters beyond the edge of the road, on the
            // bus's side. The gap between 216 and 390 leaves the Flag at 370 free.
            hurdles.Add(new HurdlePlacement(HurdleKind.Planter, bank.PoseAt(Heading.East, a, g.HalfRoad + 1.5f)));
        }

        foreach (float a in new[] { 370f, 384f, 398f })
        {
            hurdles.Add(new HurdlePlacement(HurdleKind.Planter, tower.PoseAt(Heading.North, a, g.HalfRoad + 1.5f)));
        }

        // Both Flag positions, 370 on bank and 560 on summit, are repeated in KeepClear. The
        // fountain at (400, 425) is the centre of the block between avenues 320 and 480 and
        // streets 340 and 510. The woods are centred at Z 1000 with a depth of 200, so they begin
        // at 900, beyond MaxZ.
        return new RouteLevel
        {
            Index = 5,
            Title = "Uptown",
            Destination = "Concert Hall",
            Grid = g,
            Seed = 66,
            District = Style,
            Sky = RouteSky.DayNight,
            DayLength = 700f,
            BusPosition = r.Start,
            Job = RoutePieces.Job(g, exchange, Heading.North, job, 6),
            FuelPoints = new[] { RoutePieces.Fuel(g, tower, Heading.North, fuel) },
            Stops = new[] { RoutePieces.Stop(g, summit, Heading.West, hall, final: true, isFinish: false, alighting: 5) },
            Props = new[]
            {
                RoutePieces.Flag(g, bank, Heading.East, 370f),
                RoutePieces.Arch(g, harbourView, Heading.North, 600f),
                RoutePieces.Flag(g, summit, Heading.West, 560f),
                RoutePieces.WorksSign(g, tower, Heading.North, 236f),
            },
            Hurdles = hurdles,
            Scenery = new[]
            {
                new SceneryPlacement(SceneryKind.Fountain, new Pose(400f, 425f, 0f), new Vector3(70f, 0f, 84f)),
                new SceneryPlacement(SceneryKind.Billboard, new Pose(240f, 255f, 270f), new Vector3(12f, 0f, 0f), Seed: 3),
                new SceneryPlacement(SceneryKind.Woods, new Pose(320f, 1000f, 0f), new Vector3(1000f, 0f, 200f), Seed: 4),
            },
            Drive = r.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                RoutePieces.ClearStart(g, r.Start),
                RoutePieces.ClearStop(g, exchange, Heading.North, job),
                RoutePieces.ClearStop(g, summit, Heading.West, hall),
                (bank.At(Heading.East, 370f, g.HalfRoad + 2f), 6f),
                (summit.At(Heading.West, 560f, g.HalfRoad + 2f), 6f),
            },
        };
    }
}
