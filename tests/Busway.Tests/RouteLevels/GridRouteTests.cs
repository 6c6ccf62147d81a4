/*
 * Extends a GridRoute over a grid of two avenues and two streets and checks the points, speeds and
 * end state it produces. A route starts on one road and grows through To, Right, Left and
 * Approach, while keeping the road, heading and lane that the tests read back. A call continues
 * from where the last one ended, so the order of calls is part of the case being tested.
 */
using System.Numerics;
using Busway.Game.Levels;

namespace Busway.Tests.RouteLevels;

/// <summary>How level lines are written on a grid: turns come out heading the new way in the same lane.</summary>
public class GridRouteTests
{
    private static readonly CityGrid Grid = new(new[] { 0f, 200f }, new[] { 0f, 200f }, -200f, 400f, -200f, 400f);

    [Theory]
    [InlineData(Heading.North, true, Heading.East)]
    [InlineData(Heading.North, false, Heading.West)]
    [InlineData(Heading.East, true, Heading.South)]
    [InlineData(Heading.South, false, Heading.East)]
    [InlineData(Heading.West, true, Heading.North)]
    [InlineData(Heading.West, false, Heading.South)]
    public void A_turn_comes_out_in_the_kerb_lane_of_the_new_road(Heading from, bool right, Heading to)
    {
        // Start on the road through (200, 200) a block before the crossing.
        bool avenue = from is Heading.North or Heading.South;
        GridRoad road = avenue ? GridRoad.Avenue(200f) : GridRoad.Street(200f);
        GridRoad cross = avenue ? GridRoad.Street(200f) : GridRoad.Avenue(200f);
        // A sign of +1 starts the line at 100 and a sign of -1 at 300, so either way it runs
        // towards the crossing at 200.
        float start = 200f - (GridRoad.Sign(from) * 100f);
        var r = new GridRoute(Grid, road, from, start, Grid.OuterLane);
        if (right)
        {
            r.Right(cross, 30f, 14f);
        }
        else
        {
            r.Left(cross, 30f, 16f);
        }

        r.To(200f + (GridRoad.Sign(to) * 60f), 30f);
        Assert.Equal(to, r.Heading);
        Assert.Equal(cross, r.Road);
        Assert.Equal(Grid.OuterLane, r.Lane, 3);

        // The last point lies in the kerb-side lane of the new heading, and the line has no jumps.
        Vector3 end = r.Points[^1].Position;
        Vector3 expected = cross.At(to, 200f + (GridRoad.Sign(to) * 60f), Grid.OuterLane);
        Assert.True(Vector3.Distance(end, expected) < 0.05f, $"ended at {end}, expected {expected}");
        for (int i = 1; i < r.Points.Count; i++)
        {
            // The lower bound catches a point written twice, the upper one a gap where a straight
            // meets a turn.
            Assert.InRange(Vector3.Distance(r.Points[i - 1].Position, r.Points[i].Position), 0.01f, 2.2f);
        }
    }

    [Fact]
    public void A_turn_the_line_has_already_passed_is_refused()
    {
        var r = new GridRoute(Grid, GridRoad.Avenue(0f), Heading.North, 100f, Grid.OuterLane);
        r.To(190f, 30f);
        Assert.Throws<InvalidOperationException>(() => r.Right(GridRoad.Street(200f), 30f, 14f));
        // This fails for a different reason than the turn above: one avenue does not cross
        // another, so there is no corner to turn at.
        Assert.Throws<ArgumentException>(() => r.Left(GridRoad.Avenue(200f), 30f, 14f));
    }

    [Fact]
    public void An_approach_slows_to_a_crawl_where_the_bus_front_meets_the_trigger()
    {
        var r = new GridRoute(Grid, GridRoad.Avenue(0f), Heading.North, -150f, Grid.OuterLane);
        r.Approach(100f, 4f, 40f);
        // The trigger is 4 long around 100, so its near edge is at 98; taking off 6 for the front
        // of the bus puts the centre at 92.
        PathPoint atEdge = r.Points.First(p => p.Position.Z >= 98f - 6f);
        Assert.True(atEdge.SpeedKmh <= 10f, $"{atEdge.SpeedKmh} km/h where the front reaches the trigger");
        Assert.True(r.Points.Max(p => p.Position.Z) > 100f);
        Assert.Equal(40f, r.Points[0].SpeedKmh);
    }
}
