using System.Numerics;
using Busway.Game.City;
using Busway.Game.Levels;

namespace Busway.Tests.City;

/// <summary>
/// The district's edges as roads of the network (the ring round a town): T-junctions where the
/// avenues and streets meet them, bends at the corners, and cars that drive round them instead of
/// running out at the edge; and what the player can see, where cars may come and go.
/// </summary>
public class EdgeRoadTests
{
    private const float Dt = 1f / 60f;

    private static readonly CityGrid Grid = new(
        AvenueX: new[] { 0f, 200f },
        StreetZ: new[] { 0f, 200f },
        MinX: -150f,
        MaxX: 350f,
        MinZ: -150f,
        MaxZ: 350f);

    private static bool IsCorner(Vector2 p) =>
        (p.X == Grid.MinX || p.X == Grid.MaxX) && (p.Y == Grid.MinZ || p.Y == Grid.MaxZ);

    private static bool OnEdge(Vector2 p) => p.X == Grid.MinX || p.X == Grid.MaxX || p.Y == Grid.MinZ || p.Y == Grid.MaxZ;

    [Fact]
    public void With_edge_roads_every_link_joins_two_junctions_corners_are_unsignalled_bends_and_the_edge_ts_have_no_zebra_outward()
    {
        var map = new StreetMap(Grid, edgeRoads: true);

        Assert.Equal(16, map.Junctions.Length);
        Assert.Empty(map.EntryLinks);
        Assert.All(map.Links, l => Assert.True(l.FromJunction >= 0 && l.ToJunction >= 0, $"link {l.Id} has an open end"));
        foreach (StreetMap.Junction jn in map.Junctions)
        {
            int expected = IsCorner(jn.Centre) ? 2 : OnEdge(jn.Centre) ? 3 : 4;
            Assert.Equal(expected, jn.Arms);
            Assert.Equal(expected >= 3, jn.Signalled);
            foreach (StreetMap.Zebra z in jn.Zebras)
            {
                // A zebra joins two pavements: never across the arm that leads out of the district.
                Vector2 mid = z.Mid;
                Assert.InRange(mid.X, Grid.MinX, Grid.MaxX);
                Assert.InRange(mid.Y, Grid.MinZ, Grid.MaxZ);
                Assert.False(OnEdge(jn.Centre) && !IsCorner(jn.Centre) && Vector2.Dot(mid - jn.Centre, OutOf(jn.Centre)) > 1f,
                    $"zebra across the outward arm at ({jn.Centre.X:0}, {jn.Centre.Y:0})");
            }
        }

        // Without them the avenues and streets run out at the edges, as before.
        var open = new StreetMap(Grid);
        Assert.Equal(4, open.Junctions.Length);
        Assert.Equal(8, open.EntryLinks.Length);
    }

    private static Vector2 OutOf(Vector2 p) =>
        p.X == Grid.MinX ? -Vector2.UnitX : p.X == Grid.MaxX ? Vector2.UnitX : p.Y == Grid.MinZ ? -Vector2.UnitY : Vector2.UnitY;

    [Fact]
    public void A_car_on_the_edge_road_drives_round_the_corner_and_stays_on_the_streets()
    {
        var map = new StreetMap(Grid, edgeRoads: true);
        var signals = new SignalBoard(map.Junctions.Length, 1);
        var sim = new TrafficSim(map, signals, 1, 2) { Target = 0 };

        // West along the south edge from the T at x = 0 toward the south-west corner.
        int link = Array.FindIndex(map.Links, l => l.Heading == Heading.West && l.Start == new Vector2(0f, Grid.MinZ));
        sim.Place(0, link, 0, 20f, speed: 10f);
        for (int k = 0; k < 60 * 30; k++)
        {
            signals.Step(Dt);
            sim.Step(Dt, default);
        }

        ref TrafficCar c = ref sim.Cars[0];
        Assert.True(c.Active, "the car left the streets at the corner");
        Assert.Equal(0, sim.Left);
        StreetMap.Link now = map.Links[c.Link];
        Assert.True(now.Road.IsAvenue && now.Road.At(Heading.North, 0f, 0f).X == Grid.MinX && now.Heading == Heading.North,
            $"the car is on a {now.Heading} link from ({now.Start.X:0}, {now.Start.Y:0})");
    }

    [Fact]
    public void Where_the_kerb_lane_round_a_corner_is_closed_a_car_turns_into_the_other_lane_and_drives_on()
    {
        // Works in the kerb lane of the west edge going north, just past the south-west corner.
        var works = new[] { new Vector2(Grid.MinX + Grid.OuterLane, Grid.MinZ + 40f) };
        var map = new StreetMap(Grid, works, edgeRoads: true);
        var signals = new SignalBoard(map.Junctions.Length, 1);
        var sim = new TrafficSim(map, signals, 1, 2) { Target = 0 };
        int link = Array.FindIndex(map.Links, l => l.Heading == Heading.West && l.Start == new Vector2(0f, Grid.MinZ));
        sim.Place(0, link, 0, 20f, speed: 10f);
        float longest = 0f;
        float jump = 0f;
        Vector2 last = sim.Cars[0].Position;
        for (int k = 0; k < 60 * 40; k++)
        {
            signals.Step(Dt);
            sim.Step(Dt, default);
            jump = MathF.Max(jump, Vector2.Distance(last, sim.Cars[0].Position));
            last = sim.Cars[0].Position;
            longest = MathF.Max(longest, sim.Cars[0].Stood);
        }

        ref TrafficCar c = ref sim.Cars[0];
        Assert.True(c.Active);
        Assert.True(longest < 1f, $"the car stood {longest:0.0} s at the corner");
        Assert.True(jump < 0.5f, $"the car jumped {jump:0.00} m in one frame");
        Assert.True(c.Position.Y > Grid.MinZ + 60f || map.Links[c.Link].Heading != Heading.North, "the car did not get past the works");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Drivers_go_faster_on_the_ring_than_in_town(bool ring)
    {
        var map = new StreetMap(Grid, edgeRoads: true);
        var signals = new SignalBoard(map.Junctions.Length, 1);
        var sim = new TrafficSim(map, signals, 1, 2) { Target = 0 };

        // A long straight: the south edge from the T at x = 0 to the one at x = 200, or the street z = 0 between the avenues.
        float z = ring ? Grid.MinZ : 0f;
        int link = Array.FindIndex(map.Links, l => l.Heading == Heading.East && l.Start == new Vector2(0f, z));
        Assert.Equal(ring, map.Links[link].OnEdge);
        for (int j = 0; j < map.Junctions.Length; j++)
        {
            signals.Set(j, Signals.StreetGreen);
        }

        sim.Place(0, link, 0, 20f, speed: 10f);
        sim.Cars[0].Cruise = 10f;
        sim.Plan(0, CarMove.Straight);
        for (int k = 0; k < 60 * 8; k++)
        {
            sim.Step(Dt, default);
        }

        Assert.Equal(link, sim.Cars[0].Link);
        Assert.Equal(ring ? 10f + TrafficSim.RingExtra : 10f, sim.Cars[0].Speed, 0.4f);
    }

    public static TheoryData<float, float, bool, string> SightCases() => new()
    {
        // Bus at the origin heading north (+z), the eye 14 m behind it, 200 m of view.
        { 0f, 100f, true, "ahead, near" },
        { 0f, 180f, true, "ahead, within the far clip" },
        { 0f, 230f, false, "ahead, beyond the far clip" },
        { 110f, 0f, true, "beside the bus (the minimap shows it)" },
        { 150f, 0f, false, "well to the side, out of the view cone" },
        { 0f, -130f, true, "behind, in the mirrors' reach" },
        { 0f, -160f, false, "behind, past the mirrors" },
        { 85f, -95f, false, "behind to one side, outside the mirrors' cone" },
        { 90f, 150f, true, "ahead to one side, inside the cone" },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void The_player_sees_round_the_bus_behind_it_as_far_as_the_mirrors_and_ahead_to_the_far_clip(float x, float z, bool seen, string where)
    {
        BusShape bus = BusShape.At(Vector2.Zero, Vector2.UnitY, 8f);
        var sight = new Sight(new Vector2(0f, -14f), Vector2.UnitY, 200f, bus.Centre, bus.Forward);
        Assert.True(sight.Sees(new Vector2(x, z)) == seen, where);
        Assert.False(default(Sight).Sees(new Vector2(x, z)));
    }
}
