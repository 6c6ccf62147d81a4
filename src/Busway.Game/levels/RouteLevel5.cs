/*
 * Lays out a level that circles the grid clockwise on its four outer edges, leaving the inner
 * streets to the scenery of the town. Create takes the ring roads from the grid's own bounds,
 * records the drive in a GridRoute, and then sets works, a toll island and bollards to match it.
 * The lap is not closed: it starts at X 350 on the south side and ends on the east side. The
 * resulting RouteLevel has a finish line and no stops list.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 5, "Ring Road": once round the outside of the town on the fast ring, fields, woods
/// and wind turbines on one hand and the town's blocks on the other, through a squall. West along
/// the south ring to the park-and-ride stop, north past the ring toll and the road works, east along
/// the north ring to the services, and down the east ring to the finish at the stadium junction.
/// </summary>
public static class RouteLevel5
{
    /// <summary>
    /// The bounds are also the ring itself, so changing one moves a driven road. The positions in
    /// Create are literals and would not move with it.
    /// </summary>
    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 170f },
        StreetZ: new[] { 0f, 170f },
        MinX: -170f,
        MaxX: 380f,
        MinZ: -170f,
        MaxZ: 380f,
        RoadWidth: 12.5f);

    public static readonly DistrictStyle Style = new()
    {
        Buildings = BuildingKind.Midrise,
        MinFloors = 3,
        MaxFloors = 9,
        Facades = new[] { FacadeStyle.Brick, FacadeStyle.Plaster, FacadeStyle.Office, FacadeStyle.Concrete },
        Shops = 0.25f,
        Ground = ColorF.Hex(0x86B36A),
        Pavement = ColorF.Hex(0xBEB9AE),
        TreeShare = 0.5f,
        FurnitureSpacing = 16f,
        MarkEdges = true,
    };

    public static RouteLevel Create()
    {
        CityGrid g = Grid;
        // Two sides are streets and two are avenues, so positions on south and north are X values
        // and those on west and east are Z values.
        GridRoad south = GridRoad.Street(g.MinZ);
        GridRoad west = GridRoad.Avenue(g.MinX);
        GridRoad north = GridRoad.Street(g.MaxZ);
        GridRoad east = GridRoad.Avenue(g.MaxX);
        const float job = 250f;
        const float toll = 150f;
        // The two values of 60 are unrelated: services is an X on north, finish a Z on east.
        const float services = 60f;
        const float finish = 60f;
        float inner = g.InnerLane;
        float outer = g.OuterLane;

        var r = new GridRoute(g, south, Heading.West, 350f, outer);
        r.Approach(job, 4f, 30f);
        int guideFrom = r.Mark;
        // South and east are driven towards falling numbers, west and north towards rising ones.
        // On west the shift starts at 200 and takes 26, ending by 226 before the works at 232; on
        // north it starts at 200 too, with works at 236. Both times the bus stays out until 290.
        r.To(-100f, 46f)
            .Right(west, 36f, 16f)
            .Approach(toll, 2f, 44f, creepKmh: 8f)
            .To(180f, 30f).To(200f, 46f).ToLane(inner, 26f, 34f).To(290f, 36f).ToLane(outer, 26f, 34f)
            .Right(north, 36f, 16f)
            .Approach(services, 3f, 46f)
            .To(200f, 44f).ToLane(inner, 26f, 34f).To(290f, 36f).ToLane(outer, 22f, 30f)
            .Right(east, 30f, 16f)
            .To(140f, 44f);
        int guideTo = r.Mark;
        // The bus heads south here, so going past the line means subtracting: 60 - 16 = 44.
        r.To(finish - 16f, 20f);

        var hurdles = new List<HurdlePlacement>();
        hurdles.AddRange(RoutePieces.CornerBollards(g, south, Heading.West, west));
        hurdles.AddRange(RoutePieces.CornerBollards(g, west, Heading.North, north));
        hurdles.AddRange(RoutePieces.CornerBollards(g, north, Heading.East, east));
        hurdles.Add(RoutePieces.TollIsland(west, Heading.North, toll));
        hurdles.AddRange(RoutePieces.Works(west, Heading.North, 232f, 268f, outer + 0.3f));
        hurdles.AddRange(RoutePieces.Works(north, Heading.East, 236f, 272f, outer + 0.3f));
        // These two sets of works face the other direction of travel, so the bus passes them
        // without changing lane.
        hurdles.AddRange(RoutePieces.Works(south, Heading.East, 60f, 110f, outer + 0.3f));
        hurdles.AddRange(RoutePieces.Works(east, Heading.North, 200f, 240f, outer + 0.3f));
        foreach (float a in new[] { 150f, 156f, 162f, -20f, -14f, 300f, 306f })
        {
            // The negative offset puts the cones across the centre line, 2.5 beyond the far edge
            // of the road as seen by the bus.
            hurdles.Add(new HurdlePlacement(HurdleKind.Cone, south.PoseAt(Heading.West, a, -(g.HalfRoad + 2.5f))));
        }

        // Each WorksSign stands 20 ahead of its works: 212 for 232 and 216 for 236. The four
        // billboards are 45 outside the ring, as in -170 - 45 = -215 and 380 + 45 = 425, so they
        // need moving if the bounds change. The Flag's 40 on west is repeated in the last
        // KeepClear entry.
        return new RouteLevel
        {
            Index = 4,
            Title = "Ring Road",
            Destination = "Stadium Junction",
            Grid = g,
            Seed = 55,
            District = Style,
            Sky = RouteSky.Weather,
            WeatherSpeed = 5f,
            BusPosition = r.Start,
            Job = RoutePieces.Job(g, south, Heading.West, job, 5),
            Tolls = new[] { RoutePieces.Toll(g, west, Heading.North, toll) },
            FuelPoints = new[] { RoutePieces.Fuel(g, north, Heading.East, services) },
            Finish = RoutePieces.FinishLine(g, east, Heading.South, finish),
            Props = new[]
            {
                RoutePieces.Flag(g, west, Heading.North, 40f),
                RoutePieces.Arch(g, north, Heading.East, -60f),
                RoutePieces.WorksSign(g, west, Heading.North, 212f),
                RoutePieces.WorksSign(g, north, Heading.East, 216f),
            },
            Hurdles = hurdles,
            Scenery = new[]
            {
                new SceneryPlacement(SceneryKind.Woods, new Pose(100f, -330f, 0f), new Vector3(520f, 0f, 150f), Seed: 1),
                new SceneryPlacement(SceneryKind.Woods, new Pose(-330f, 100f, 0f), new Vector3(150f, 0f, 420f), Seed: 2),
                new SceneryPlacement(SceneryKind.Woods, new Pose(540f, 220f, 0f), new Vector3(140f, 0f, 260f), Seed: 3),
                new SceneryPlacement(SceneryKind.WindTurbine, new Pose(-300f, 520f, 135f), new Vector3(0f, 60f, 0f), Seed: 4),
                new SceneryPlacement(SceneryKind.WindTurbine, new Pose(-160f, 580f, 150f), new Vector3(0f, 60f, 0f), Seed: 5),
                new SceneryPlacement(SceneryKind.WindTurbine, new Pose(20f, 600f, 170f), new Vector3(0f, 60f, 0f), Seed: 6),
                new SceneryPlacement(SceneryKind.WindTurbine, new Pose(200f, 580f, 190f), new Vector3(0f, 60f, 0f), Seed: 7),
                new SceneryPlacement(SceneryKind.Billboard, new Pose(60f, -215f, 90f), new Vector3(14f, 0f, 0f), Seed: 1),
                new SceneryPlacement(SceneryKind.Billboard, new Pose(-215f, 200f, 180f), new Vector3(14f, 0f, 0f), Seed: 2),
                new SceneryPlacement(SceneryKind.Billboard, new Pose(150f, 425f, 270f), new Vector3(14f, 0f, 0f), Seed: 3),
                new SceneryPlacement(SceneryKind.Billboard, new Pose(425f, 230f, 0f), new Vector3(14f, 0f, 0f), Seed: 4),
                new SceneryPlacement(SceneryKind.PowerLine, new Pose(-260f, 100f, 0f), new Vector3(0f, 0f, 800f)),
                new SceneryPlacement(SceneryKind.SportsField, new Pose(510f, -20f, 0f), new Vector3(70f, 0f, 105f)),
            },
            Drive = r.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                RoutePieces.ClearStart(g, r.Start),
                RoutePieces.ClearStop(g, south, Heading.West, job),
                (west.At(Heading.North, 40f, g.HalfRoad + 2f), 6f),
            },
        };
    }
}
