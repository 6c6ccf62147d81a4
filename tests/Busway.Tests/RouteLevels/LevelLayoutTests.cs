/*
 * Checks the catalogue's level data as plain geometry and numbers, without booting a scene. The
 * theories take one level by index and test its driven line, triggers and obstacles, while the
 * facts compare levels with one another. FirstCrossing turns a trigger into an index on the line,
 * so order along the route becomes a comparison of integers. OnCarriageway models the asphalt as
 * straight roads plus rounded junctions, and BoxDistance measures clearance from the line to an
 * obstacle's footprint.
 */
using System.Numerics;
using Busway.Game.Levels;
using LevelTable = Busway.Game.Levels.RouteLevels;

namespace Busway.Tests.RouteLevels;

/// <summary>
/// The level data itself, before any of it is driven: the line keeps to the asphalt, passes
/// through every trigger in a sensible order and clear of every obstacle, and the levels get
/// longer, narrower and more cluttered as they go.
/// </summary>
public class LevelLayoutTests
{
    /// <summary>
    /// Widens the centre line to the body of the bus, both for staying on the asphalt and for
    /// clearing obstacles.
    /// </summary>
    private const float BusHalfWidth = 1.25f;
    private const float BusHalfLength = 5.5f;

    [Theory]
    [MemberData(nameof(LevelCatalog.Indexes), MemberType = typeof(LevelCatalog))]
    public void The_driven_line_keeps_the_whole_bus_on_the_carriageway(int index)
    {
        RouteLevel level = LevelCatalog.All[index];
        // The start position is checked together with the line; the speed of 0 only fills the
        // constructor, as the loop reads positions alone.
        foreach (PathPoint p in level.Drive.Prepend(new PathPoint(level.BusPosition.Position, 0f)))
        {
            Assert.True(OnCarriageway(level.Grid, p.Position, BusHalfWidth),
                $"level {index + 1}: the line leaves the road at ({p.Position.X:0.0}, {p.Position.Z:0.0})");
        }
    }

    [Theory]
    [MemberData(nameof(LevelCatalog.Indexes), MemberType = typeof(LevelCatalog))]
    public void The_line_runs_through_the_job_then_every_paid_point_and_stop_and_ends_at_the_last(int index)
    {
        RouteLevel level = LevelCatalog.All[index];
        // FirstCrossing throws when the line misses a trigger, so collecting the indexes already
        // proves that the line runs through them.
        int job = FirstCrossing(level, level.Job.Trigger, "the job point");
        var points = new List<(string What, int At)>();
        points.AddRange(level.Tolls.Select((t, i) => ($"toll {i + 1}", FirstCrossing(level, t.Pay, $"toll {i + 1}"))));
        points.AddRange(level.FuelPoints.Select((f, i) => ($"fuel point {i + 1}", FirstCrossing(level, f.Pump, $"fuel point {i + 1}"))));
        points.AddRange(level.Stops.Select((s, i) => ($"stop {i + 1}", FirstCrossing(level, s.Trigger, $"stop {i + 1}"))));
        if (level.Finish is TriggerVolume finish)
        {
            points.Add(("the finish", FirstCrossing(level, finish, "the finish")));
        }

        Assert.All(points, p => Assert.True(p.At > job, $"level {index + 1}: {p.What} comes before the job point"));

        // The level ends where the last stop or the finish lies: nothing else comes after it.
        (string lastWhat, int lastAt) = points.MaxBy(p => p.At);
        // Only the finish or the highest-numbered stop may come last, and that stop must be marked
        // final: with two stops the name must be "stop 2" and Stops[1].Final must be true.
        Assert.True(lastWhat is "the finish" || (level.Stops.Count > 0 && lastWhat == $"stop {level.Stops.Count}" && level.Stops[^1].Final),
            $"level {index + 1} ends at {lastWhat}");
        // The guide range is in line indexes, not metres: it may begin up to 40 points before the
        // job, and it must span at least 10 points.
        Assert.InRange(level.GuideFrom, job - 40, lastAt);
        Assert.InRange(level.GuideTo, level.GuideFrom + 10, level.Drive.Count);
    }

    [Theory]
    [MemberData(nameof(LevelCatalog.Indexes), MemberType = typeof(LevelCatalog))]
    public void No_obstacle_stands_in_the_way_of_the_driven_line(int index)
    {
        RouteLevel level = LevelCatalog.All[index];
        foreach (HurdlePlacement h in level.Hurdles)
        {
            Vector2 half = HalfSize(h.Kind);
            float nearest = level.Drive.Min(p => BoxDistance(h.Pose, half, p.Position));
            // The distance is taken from the centre of the bus, so an obstacle must be more than
            // 1.25 + 0.3 = 1.55 m away to leave 0.3 m beside the body.
            Assert.True(nearest > BusHalfWidth + 0.3f,
                $"level {index + 1}: {h.Kind} at ({h.Pose.Position.X:0.0}, {h.Pose.Position.Z:0.0}) is {nearest:0.00} m from the line");
        }
    }

    [Theory]
    [MemberData(nameof(LevelCatalog.Indexes), MemberType = typeof(LevelCatalog))]
    public void Parked_cars_and_road_works_stand_in_a_lane_never_in_a_junction(int index)
    {
        RouteLevel level = LevelCatalog.All[index];
        CityGrid g = level.Grid;
        // Half the side of a junction's square: from the middle of the road to where the rounded
        // kerb runs into the straight one.
        float reach = g.HalfRoad + g.CornerRadius;
        // The grid's outer limits count as roads too, so junctions along the edge are covered.
        float[] avenues = g.AvenueX.Prepend(g.MinX).Append(g.MaxX).ToArray();
        float[] streets = g.StreetZ.Prepend(g.MinZ).Append(g.MaxZ).ToArray();
        var wrong = new List<string>();
        foreach (HurdlePlacement h in level.Hurdles.Where(h => h.Kind is HurdleKind.ParkedCar or HurdleKind.WorksBarrier))
        {
            Vector3 p = h.Pose.Position;
            if (!OnCarriageway(g, p, 0.9f))
            {
                wrong.Add($"{h.Kind} at ({p.X:0.0}, {p.Z:0.0}) is off the road");
            }

            // Being near an avenue alone is just standing in its lane; it takes a street within
            // reach as well to make a junction.
            if (avenues.Any(x => MathF.Abs(p.X - x) < reach) && streets.Any(z => MathF.Abs(p.Z - z) < reach))
            {
                wrong.Add($"{h.Kind} at ({p.X:0.0}, {p.Z:0.0}) is in a junction");
            }
        }

        Assert.True(wrong.Count == 0, $"level {index + 1}: " + string.Join("; ", wrong));
    }

    [Theory]
    [MemberData(nameof(LevelCatalog.Indexes), MemberType = typeof(LevelCatalog))]
    public void Every_level_has_passengers_a_waving_flag_and_a_lamp_arch(int index)
    {
        RouteLevel level = LevelCatalog.All[index];
        Assert.NotEmpty(level.Job.WaitingPassengers);
        Assert.Contains(level.Props, p => p.Kind == PropKind.FlagPole);
        Assert.Contains(level.Props, p => p.Kind == PropKind.LightArch);
        // Ties the level's own number to its place in the list, which the other tests rely on when
        // they fetch by index and report level.Index + 1.
        Assert.Equal(index, level.Index);
    }

    [Fact]
    public void Levels_nine_and_ten_stop_on_the_way_and_let_passengers_off_the_others_do_not()
    {
        // The alias is needed because the plain name RouteLevels means the enclosing namespace
        // here, not the class.
        for (int i = 0; i < LevelTable.Count; i++)
        {
            StopPoint[] midway = LevelCatalog.All[i].Stops.Where(s => !s.Final).ToArray();
            // Indexes count from zero, so 8 and 9 are levels nine and ten.
            if (i is 8 or 9)
            {
                StopPoint stop = Assert.Single(midway);
                Assert.NotEmpty(stop.Alighting);
            }
            else
            {
                Assert.Empty(midway);
            }
        }
    }

    [Fact]
    public void Some_levels_end_at_a_final_stop_and_some_at_a_finish_line()
    {
        Assert.Contains(LevelCatalog.All, l => l.Finish is null && l.Stops.Any(s => s.Final));
        Assert.Contains(LevelCatalog.All, l => l.Finish is not null && !l.Stops.Any(s => s.Final));
        Assert.All(LevelCatalog.All, l => Assert.True(l.Finish is not null || l.Stops.Any(s => s.Final), $"level {l.Index + 1} has no end"));
    }

    [Fact]
    public void Roads_narrow_and_obstacles_thicken_as_the_levels_go_on()
    {
        float[] widths = LevelCatalog.All.Select(l => l.Grid.RoadWidth).ToArray();
        // Obstacles are counted per kilometre of line, so a longer level does not look more
        // cluttered merely for having more of them.
        float[] perKm = LevelCatalog.All.Select(l => l.Hurdles.Count / (LevelCatalog.LineLength(l) / 1000f)).ToArray();
        string figures = string.Join("; ", widths.Select((w, i) => $"{i + 1}: {w} m, {perKm[i]:0.0}/km"));
        for (int i = 1; i < widths.Length; i++)
        {
            // Equal widths are allowed from one level to the next; the check after the loop
            // demands a real narrowing overall.
            Assert.True(widths[i] <= widths[i - 1], figures);
        }

        Assert.True(widths[^1] < widths[0] - 3f, figures);

        // Denser on the whole: each level has at least the average of the two before it, and the last far more than the first.
        for (int i = 3; i < perKm.Length; i++)
        {
            // The factor 0.9 gives ten percent of slack: after densities of 10 and 12 the average
            // is 11, and 9.9 is enough.
            Assert.True(perKm[i] >= (perKm[i - 1] + perKm[i - 2]) * 0.5f * 0.9f, figures);
        }

        // The baseline is index 1, the second level; the first level's density is not compared at
        // all.
        Assert.True(perKm[^1] > perKm[1] * 1.8f, figures);
    }

    [Fact]
    public void Each_level_has_one_sky_and_the_cycle_starts_inside_its_running_window()
    {
        Assert.Equal(RouteSky.Day, LevelCatalog.All[0].Sky);
        Assert.Contains(LevelCatalog.All, l => l.Sky == RouteSky.DayNight);
        Assert.Contains(LevelCatalog.All, l => l.Sky == RouteSky.Weather);
        Assert.Contains(LevelCatalog.All, l => l.Sky == RouteSky.Night);
        // Assert.All passes on an empty list, so this check has force only because a DayNight
        // level was required above.
        Assert.All(LevelCatalog.All.Where(l => l.Sky == RouteSky.DayNight), l => Assert.True(l.DayLength > 0f));
        Assert.All(LevelCatalog.All.Where(l => l.Sky == RouteSky.Weather), l => Assert.True(l.WeatherSpeed > 0f));
    }

    /// <summary>Index of the first point of the line where the bus overlaps <paramref name="volume"/>'s footprint.</summary>
    private static int FirstCrossing(RouteLevel level, TriggerVolume volume, string what)
    {
        for (int i = 0; i < level.Drive.Count; i++)
        {
            Vector3 d = level.Drive[i].Position - volume.Pose.Position;
            // Splitting the offset along the trigger's own axes makes the test work for a trigger
            // turned to any heading.
            float along = Vector3.Dot(d, volume.Pose.Forward);
            float across = Vector3.Dot(d, volume.Pose.Right);

            // The line is the bus's centre; its front meets the trigger half a bus length sooner.
            if (MathF.Abs(along) <= (volume.Length * 0.5f) + BusHalfLength && MathF.Abs(across) <= volume.Width * 0.5f)
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException($"level {level.Index + 1}: the line misses {what} at ({volume.Pose.Position.X:0.0}, {volume.Pose.Position.Z:0.0})");
    }

    /// <summary>Whether a band <paramref name="halfWidth"/> either side of <paramref name="p"/> lies on asphalt: along a road, or in a junction outside its rounded kerbs.</summary>
    private static bool OnCarriageway(CityGrid g, Vector3 p, float halfWidth)
    {
        float h = g.HalfRoad;
        float[] avenues = g.AvenueX.Prepend(g.MinX).Append(g.MaxX).ToArray();
        float[] streets = g.StreetZ.Prepend(g.MinZ).Append(g.MaxZ).ToArray();
        // The whole band must fit between the kerbs of one road: with a half road of 5 and a half
        // width of 1.25, the centre may be up to 3.75 from the middle.
        if (avenues.Any(x => MathF.Abs(p.X - x) <= h - halfWidth) || streets.Any(z => MathF.Abs(p.Z - z) <= h - halfWidth))
        {
            return true;
        }

        float reach = h + g.CornerRadius;
        foreach (float x in avenues)
        {
            foreach (float z in streets)
            {
                // Absolute distances fold the four corners of the junction into one, whose kerb
                // circle is centred at (reach, reach).
                float dx = MathF.Abs(p.X - x);
                float dz = MathF.Abs(p.Z - z);
                if (dx <= reach && dz <= reach)
                {
                    // Inside a junction's square: clear of the kerb corner's circle by the half width.
                    float toCorner = new Vector2(reach - dx, reach - dz).Length();
                    // With a half road of 5, a corner radius of 6 and a half width of 1.25, reach
                    // is 11 and the limit 7.25: a point at (4.5, 4.5) is 9.19 from the circle's
                    // centre and passes, one at (6, 6) is 7.07 away and fails.
                    return toCorner >= g.CornerRadius + halfWidth;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Half extents as BoxDistance reads them: X across the obstacle, Y along its forward axis.
    /// </summary>
    private static Vector2 HalfSize(HurdleKind kind) => kind switch
    {
        HurdleKind.WorksBarrier => new Vector2(0.25f, 1f),
        HurdleKind.Cone => new Vector2(0.3f, 0.3f),
        HurdleKind.Bollard => new Vector2(0.14f, 0.14f),
        HurdleKind.TollIsland => new Vector2(0.7f, 5f),
        HurdleKind.ParkedCar => new Vector2(0.9f, 2.2f),
        _ => new Vector2(0.7f, 0.7f),
    };

    /// <summary>Distance on the ground from <paramref name="p"/> to a box turned with <paramref name="pose"/>.</summary>
    private static float BoxDistance(Pose pose, Vector2 half, Vector3 p)
    {
        Vector3 d = p - pose.Position;
        // Clamping at zero makes a point inside the box count as distance 0. For a parked car, a
        // point 3.9 across and 6.2 along leaves 3 and 4, which gives 5.
        float across = MathF.Max(MathF.Abs(Vector3.Dot(d, pose.Right)) - half.X, 0f);
        float along = MathF.Max(MathF.Abs(Vector3.Dot(d, pose.Forward)) - half.Y, 0f);
        return MathF.Sqrt((across * across) + (along * along));
    }
}
