using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>
/// The standard pieces of a route level, placed on a road of its grid by a coordinate along it:
/// the job stop with its waiting passengers, bus stops with their alighting groups, toll plazas,
/// fuel stations, the two reacting props and a finish line. Every piece sits in the kerb-side lane
/// of its heading with its shelter or forecourt on the pavement or lot to the right.
/// </summary>
public static class RoutePieces
{
    /// <summary>Where the bus's front meets a 4 m trigger: its centre stops this far before the trigger's centre.</summary>
    private const float StopBack = 8f;

    /// <summary>The job stop at <paramref name="along"/> with <paramref name="passengers"/> people waiting by the door.</summary>
    public static JobPoint Job(CityGrid grid, GridRoad road, Heading heading, float along, int passengers)
    {
        float h = grid.HalfRoad;
        var trigger = new TriggerVolume(road.PoseAt(heading, along, grid.OuterLane), 5f, 4f);
        Pose shelter = road.PoseAt(heading, along - (GridRoad.Sign(heading) * 12f), h + 2.6f, 270f);
        var people = new Vector3[passengers];
        for (int i = 0; i < passengers; i++)
        {
            // Around the door of the stopped bus, on the pavement's near half.
            float a = along + (GridRoad.Sign(heading) * (-5.4f + ((i * 1.3f) % 3.6f)));
            float r = h + 0.9f + ((i * 0.7f) % 1.3f);
            people[i] = road.At(heading, a, r);
        }

        return new JobPoint(trigger, shelter, people);
    }

    /// <summary>A bus stop at <paramref name="along"/>; <paramref name="final"/> makes it "stopcube", else "stopcube1".</summary>
    public static StopPoint Stop(CityGrid grid, GridRoad road, Heading heading, float along, bool final, bool isFinish, int alighting)
    {
        float h = grid.HalfRoad;
        float sign = GridRoad.Sign(heading);
        var trigger = new TriggerVolume(road.PoseAt(heading, along, grid.OuterLane), 5f, 4f);
        Pose shelter = road.PoseAt(heading, along - (sign * 12f), h + 2.6f, 270f);
        var people = new Vector3[alighting];
        for (int i = 0; i < alighting; i++)
        {
            people[i] = road.At(heading, along + (sign * (-5.8f + (i * 1.2f % 2.4f))), h + 0.6f + ((i * 0.4f) % 0.8f));
        }

        return new StopPoint(trigger, shelter, final, isFinish, people, road.At(heading, along + (sign * 28f), h + 3.5f));
    }

    /// <summary>Pavement around a stop (or any piece) at <paramref name="along"/> kept clear of lamps and trees.</summary>
    public static (Vector3 Centre, float Radius) ClearStop(CityGrid grid, GridRoad road, Heading heading, float along) =>
        (road.At(heading, along - (GridRoad.Sign(heading) * 6f), grid.HalfRoad + 2f), 16f);

    /// <summary>Pavement beside the bus's start kept clear of lamps and trees, so the first view is of the street.</summary>
    public static (Vector3 Centre, float Radius) ClearStart(CityGrid grid, Pose start) =>
        (start.Offset(4f, grid.HalfRoad + 2f - grid.OuterLane), 20f);

    /// <summary>A toll plaza whose "pay" trigger lies at <paramref name="along"/> in the kerb-side lane.</summary>
    public static TollPoint Toll(CityGrid grid, GridRoad road, Heading heading, float along) =>
        new(new TriggerVolume(road.PoseAt(heading, along, grid.OuterLane), 6f, 2f), RoadCentreOffset: grid.OuterLane);

    /// <summary>The island under a toll plaza's booth, on the centre line.</summary>
    public static HurdlePlacement TollIsland(GridRoad road, Heading heading, float along) =>
        new(HurdleKind.TollIsland, road.PoseAt(heading, along + (GridRoad.Sign(heading) * 4f), 0f));

    /// <summary>A fuel station: the pump trigger at <paramref name="along"/> in the lane, the forecourt on the lot beside it.</summary>
    public static FuelPoint Fuel(CityGrid grid, GridRoad road, Heading heading, float along) =>
        new(new TriggerVolume(road.PoseAt(heading, along, grid.OuterLane), 6f, 3f), ForecourtPose(grid, road, heading, along));

    /// <summary>Where a fuel station's forecourt stands.</summary>
    public static Pose ForecourtPose(CityGrid grid, GridRoad road, Heading heading, float along) =>
        road.PoseAt(heading, along - (GridRoad.Sign(heading) * 2f), grid.BuildingLine + 5f, 270f);

    /// <summary>"animon": a flag on the right-hand pavement, set waving by the bus passing at <paramref name="along"/>.</summary>
    public static PropPlacement Flag(CityGrid grid, GridRoad road, Heading heading, float along) =>
        new(PropKind.FlagPole, road.PoseAt(heading, along, grid.HalfRoad + 2.2f),
            new TriggerVolume(road.PoseAt(heading, along, grid.HalfRoad * 0.5f), grid.HalfRoad, 3f));

    /// <summary>"changematerial": a lamp arch over the road at <paramref name="along"/>, lit as the bus passes under.</summary>
    public static PropPlacement Arch(CityGrid grid, GridRoad road, Heading heading, float along) =>
        new(PropKind.LightArch, road.PoseAt(heading, along, 0f),
            new TriggerVolume(road.PoseAt(heading, along, grid.HalfRoad * 0.5f), grid.HalfRoad, 3f));

    /// <summary>A road-works sign on the right-hand pavement.</summary>
    public static PropPlacement WorksSign(CityGrid grid, GridRoad road, Heading heading, float along) =>
        new(PropKind.WorksSign, road.PoseAt(heading, along, grid.HalfRoad + 1.2f, 180f));

    /// <summary>A finish line across the driving half of the road at <paramref name="along"/>.</summary>
    public static TriggerVolume FinishLine(CityGrid grid, GridRoad road, Heading heading, float along) =>
        new(road.PoseAt(heading, along, grid.HalfRoad * 0.5f), grid.HalfRoad, 3f);

    /// <summary>A row of works barriers end to end along the road from <paramref name="from"/> to <paramref name="to"/>, <paramref name="right"/> metres right of the centre.</summary>
    public static IEnumerable<HurdlePlacement> Works(GridRoad road, Heading heading, float from, float to, float right)
    {
        float step = 2.2f * MathF.Sign(to - from);
        int n = (int)MathF.Floor(MathF.Abs(to - from) / 2.2f);
        for (int i = 0; i <= n; i++)
        {
            yield return new HurdlePlacement(HurdleKind.WorksBarrier, road.PoseAt(heading, from + (i * step), right));
        }

        yield return new HurdlePlacement(HurdleKind.Cone, road.PoseAt(heading, from - (step * 2f), right));
        yield return new HurdlePlacement(HurdleKind.Cone, road.PoseAt(heading, to + (step * 2f), right));
    }

    /// <summary>Cars parked at the right-hand kerb from <paramref name="from"/> to about 5 m short of <paramref name="to"/>, with gaps from <paramref name="seed"/>, none in a junction.</summary>
    public static IEnumerable<HurdlePlacement> Parked(CityGrid grid, GridRoad road, Heading heading, float from, float to, int seed)
    {
        var random = new Random(seed);
        float sign = MathF.Sign(to - from);
        float right = grid.HalfRoad - 1.25f;
        float reach = grid.HalfRoad + grid.CornerRadius;
        float[] crossings = road.IsAvenue
            ? grid.StreetZ.Prepend(grid.MinZ).Append(grid.MaxZ).ToArray()
            : grid.AvenueX.Prepend(grid.MinX).Append(grid.MaxX).ToArray();

        // The last car ends a few metres short of <paramref name="to"/>, so a bus pulling back in there clears it.
        for (float a = 0f; a < MathF.Abs(to - from) - 9f; a += 6f + (random.Next(3) == 0 ? 6f : 0f))
        {
            float at = from + (sign * (a + 2.2f));
            float flip = random.Next(2) * 180f;

            // Nobody parks across a junction.
            if (!crossings.Any(c => MathF.Abs(at - c) < reach + 2.2f))
            {
                yield return new HurdlePlacement(HurdleKind.ParkedCar, road.PoseAt(heading, at, right, flip));
            }
        }
    }

    /// <summary>Bollards round the kerb corner a right turn from <paramref name="road"/> into <paramref name="cross"/> sweeps past.</summary>
    public static IEnumerable<HurdlePlacement> CornerBollards(CityGrid grid, GridRoad road, Heading heading, GridRoad cross)
    {
        // The corner's centre: back from the crossing and to the right of the road.
        float reach = grid.HalfRoad + grid.CornerRadius;
        Vector3 centre = road.At(heading, cross.Centre - (GridRoad.Sign(heading) * reach), reach);
        Vector3 back = road.At(heading, -GridRoad.Sign(heading), 0f) - road.At(heading, 0f, 0f);
        Vector3 left = -GridRoad.RightOf(heading);
        float r = grid.CornerRadius - 3.2f;
        foreach (float a in new[] { 15f, 45f, 75f })
        {
            float rad = a * MathF.PI / 180f;
            Vector3 p = centre + (left * (r * MathF.Cos(rad))) + (-back * (r * MathF.Sin(rad)));
            yield return new HurdlePlacement(HurdleKind.Bollard, new Pose(p, 0f));
        }
    }
}
