/*
 * Builds the first route as fixed data. Create drives a PathBuilder line from the start pose,
 * reads the point count at two moments to mark the guide's range, then sets the job, toll, station
 * and props along the same coordinates. Hurdles adds the obstacles that the line steers round.
 * Many positions are plain literals, so moving a lane, a corner or the road works means changing
 * the line and the objects together.
 */
using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>
/// Route level 1, "Market Street": about a kilometre through a grid district, two to three minutes
/// of careful driving. North up the west avenue to the job stop, right onto 2nd Street past the road
/// works, left onto the east avenue through the toll plaza, and on to the station stop.
/// </summary>
public static class RouteLevel1
{
    // District: avenues (north–south) and streets (east–west), 14 m roads with 4 m pavements.
    private static readonly CityGrid Grid = new(
        AvenueX: new[] { -160f, 0f, 160f, 320f, 480f },
        StreetZ: new[] { 0f, 240f, 480f, 720f },
        MinX: -240f,
        MaxX: 560f,
        MinZ: -120f,
        MaxZ: 840f);

    public static RouteLevel Create()
    {
        float outer = Grid.OuterLane;
        float inner = Grid.InnerLane;
        float westAvenue = 0f;
        float eastAvenue = 320f;
        float street = 240f;

        // Northbound lanes lie east of an avenue's centre; eastbound lanes south of a street's.
        float northOuter = westAvenue + outer;
        float eastOuter = street - outer;
        float eastInner = street - inner;
        float northOuterB = eastAvenue + outer;
        // The driven arc and the kerb corner share one centre, HalfRoad + CornerRadius from both
        // road centres. Taking outer off the radius lets the turn begin in the northbound outer
        // lane and end exactly on eastOuter.
        float cornerTurn = Grid.CornerRadius + Grid.HalfRoad - outer;

        var start = new Pose(northOuter, -60f, 0f);
        var drive = new PathBuilder(start)
            .StraightTo(96f, 40f)
            .StraightTo(108f, 22f)
            .StraightTo(120f, 12f);
        // Points so far: 78 + 6 + 6 = 90 at 2 m steps, as the start pose itself is not stored.
        // Index 90 is therefore the first point after z = 120.
        int guideFrom = drive.Points.Count;
        // The first lane shift spans x = 70 to 92 and is about 91% across at the first cone, x =
        // 88; the shift back starts at 122, past the last cone at 120. The left turn uses literals
        // and ends at x = 320 − 12.75 + 18 = 325.25, so another lane offset needs new numbers
        // there.
        drive.StraightTo(street - Grid.HalfRoad - Grid.CornerRadius, 32f)
            .Turn(cornerTurn, 90f, 16f)
            .StraightTo(70f, 34f)
            .ShiftLane(eastOuter - eastInner, 22f, 26f)
            .StraightTo(122f, 26f)
            .ShiftLane(eastInner - eastOuter, 22f, 26f)
            .StraightTo(280f, 36f)
            .StraightTo(eastAvenue - 12.75f, 18f)
            .Turn(18f, -90f, 18f)
            .StraightTo(370f, 34f)
            .StraightTo(386f, 18f)
            .StraightTo(396f, 8f)
            .StraightTo(420f, 20f)
            .StraightTo(600f, 38f)
            .StraightTo(622f, 20f);
        // Read before the last leg is added, so the index names that leg's first point, z = 624,
        // ahead of the stop volume centred on 644.
        int guideTo = drive.Points.Count;
        drive.StraightTo(640f, 10f);

        // Yaw 270 faces west, towards the road from its east pavement. Both shelters stand 12 m
        // before the centre of their trigger volume.
        var jobShelter = new Pose(westAvenue + Grid.HalfRoad + 2.6f, 112f, 270f);
        var stationShelter = new Pose(eastAvenue + Grid.HalfRoad + 2.6f, 632f, 270f);

        return new RouteLevel
        {
            Index = 0,
            Title = "Market Street",
            Destination = "Central Station",
            Grid = Grid,
            Seed = 11,
            BusPosition = start,
            Job = new JobPoint(
                new TriggerVolume(new Pose(northOuter, 124f, 0f), 5f, 4f),
                jobShelter,
                new[]
                {
                    new Vector3(7.9f, 0f, 118.6f),
                    new Vector3(8.4f, 0f, 120.6f),
                    new Vector3(9.1f, 0f, 119.2f),
                    new Vector3(8.8f, 0f, 121.9f),
                }),
            Tolls = new[]
            {
                new TollPoint(new TriggerVolume(new Pose(northOuterB, 400f, 0f), 6f, 2f), RoadCentreOffset: outer),
            },
            Stops = new[]
            {
                new StopPoint(
                    new TriggerVolume(new Pose(northOuterB, 644f, 0f), 5f, 4f),
                    stationShelter,
                    Final: true,
                    IsFinish: true,
                    Alighting: new[]
                    {
                        new Vector3(327.6f, 0f, 639.4f),
                        new Vector3(328.4f, 0f, 640.6f),
                        new Vector3(328.0f, 0f, 638.2f),
                    },
                    Destination: new Vector3(330.5f, 0f, 672f)),
            },
            Props = new[]
            {
                new PropPlacement(PropKind.FlagPole, new Pose(58f, street - Grid.HalfRoad - 2.2f, 0f),
                    new TriggerVolume(new Pose(58f, street - (Grid.HalfRoad * 0.5f), 90f), Grid.HalfRoad, 3f)),
                new PropPlacement(PropKind.WorksSign, new Pose(78f, street - Grid.HalfRoad - 1.2f, 270f)),
                new PropPlacement(PropKind.LightArch, new Pose(eastAvenue, 470f, 0f),
                    new TriggerVolume(new Pose(eastAvenue + (Grid.HalfRoad * 0.5f), 470f, 0f), Grid.HalfRoad, 3f)),
            },
            Hurdles = Hurdles(street, eastOuter),
            Drive = drive.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
            KeepClear = new[]
            {
                (new Vector3(10f, 0f, 121f), 16f),
                (new Vector3(330f, 0f, 641f), 16f),
                (new Vector3(328f, 0f, 402f), 14f),
                (new Vector3(58f, 0f, 230f), 6f),
                (new Vector3(100f, 0f, 230f), 30f),
            },
        };
    }

    /// <summary>
    /// Takes the lane's z from Create, so the works stay in the lane that the line leaves.
    /// </summary>
    private static HurdlePlacement[] Hurdles(float street, float eastOuter)
    {
        var list = new List<HurdlePlacement>();

        // Road works fill the outer eastbound lane of 2nd Street; the line above moves over.
        for (float x = 96f; x <= 112f; x += 2.2f)
        {
            // Eight blocks, from x = 96 to 111.4; the next step, 113.6, is over the limit.
            list.Add(new HurdlePlacement(HurdleKind.WorksBarrier, new Pose(x, eastOuter + 0.3f, 90f)));
        }

        list.Add(new HurdlePlacement(HurdleKind.Cone, new Pose(88f, eastOuter - 0.2f, 0f)));
        list.Add(new HurdlePlacement(HurdleKind.Cone, new Pose(91f, eastOuter + 0.5f, 0f)));
        list.Add(new HurdlePlacement(HurdleKind.Cone, new Pose(117f, eastOuter + 0.5f, 0f)));
        list.Add(new HurdlePlacement(HurdleKind.Cone, new Pose(120f, eastOuter - 0.2f, 0f)));

        // Bollards guard the corner pavement of the right turn: cut the corner and the bus hits them.
        float cx = 7f + 12f;
        // The centre of the right turn's arc, with half road 7 and corner radius 12 written out;
        // they must follow Grid if it changes.
        float cz = street - 7f - 12f;
        foreach (float a in new[] { 15f, 45f, 75f })
        {
            // 3.2 m inside the 12 m kerb arc, which puts the bollards on the pavement. At 45° one
            // stands near (12.8, 227.2).
            float r = 12f - 3.2f;
            float rad = a * MathF.PI / 180f;
            list.Add(new HurdlePlacement(HurdleKind.Bollard, new Pose(cx - (r * MathF.Cos(rad)), cz + (r * MathF.Sin(rad)), 0f)));
        }

        return list.ToArray();
    }
}
