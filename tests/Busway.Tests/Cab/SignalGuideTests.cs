/*
 * Checks the guide that warns a driver of the next signal on the route, first as plain geometry
 * and then in the running level. The first tests build RouteSignals from a small two-by-two street
 * grid and a SignalBoard, and ask it for its stop lines and for the warning at a given front
 * position and speed. The later ones boot the level through Start, hold the bus before one
 * crossing with StandBefore, and look at the marker and notice that SignalGuide shows. In both,
 * the signal phase is forced by the test, since the outcome depends on it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Cab;
using Busway.Game.City;
using Busway.Game.Levels;
using Busway.Game.Menu;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Cab;

/// <summary>The route guide at the signals: the stop lines a route goes over, and what the guide shows for each aspect.</summary>
public class SignalGuideTests
{
    /// <summary>Two avenues (x 0, 150) and two streets (z 0, 150); every crossing has signals.</summary>
    private static readonly CityGrid Grid = new(new[] { 0f, 150f }, new[] { 0f, 150f }, -150f, 300f, -150f, 300f, RoadWidth: 14f, PavementWidth: 3f, CornerRadius: 4f);

    /// <summary>North up avenue 0 in its kerb lane, right at street 150, east along it.</summary>
    private static List<Vector3> TurningRoute(CityGrid g) => new()
    {
        new(g.OuterLane, 0f, -120f),
        new(g.OuterLane, 0f, 150f - g.OuterLane),
        new(280f, 0f, 150f - g.OuterLane),
    };

    /// <summary>
    /// Matches the centre exactly, without tolerance, and gives -1 where no junction has that
    /// centre, so callers must pass the grid's own coordinates.
    /// </summary>
    private static int JunctionAt(StreetMap map, float x, float z) => Array.FindIndex(map.Junctions, j => j.Centre == new Vector2(x, z));

    [Fact]
    public void The_route_meets_the_stop_lines_it_drives_over_in_order_and_no_others()
    {
        var map = new StreetMap(Grid);
        var board = new SignalBoard(map.Junctions.Length, 5);
        var signals = new RouteSignals(TurningRoute(Grid), map, board);
        float h = Grid.HalfRoad;
        float back = map.StopBack;
        // Length of the northward leg, from z -120 to the turn at z 150 - OuterLane. Distances
        // along the street add to this, and since the second leg starts at x OuterLane, the line
        // at x 150 - back lies 150 - back - OuterLane further on.
        float firstLeg = (150f - Grid.OuterLane) + 120f;

        // Up the avenue through (0, 0) and into (0, 150), then along the street through (150, 150).
        // The lines of the roads crossed, and (0, 150)'s street line behind the turn, are not the route's.
        var expected = new (Vector2 Junction, bool Avenue, float Along, Vector2 Centre)[]
        {
            (new(0f, 0f), true, 120f - back, new(h * 0.5f, -back)),
            (new(0f, 150f), true, 270f - back, new(h * 0.5f, 150f - back)),
            (new(150f, 150f), false, firstLeg + (150f - back - Grid.OuterLane), new(150f - back, 150f - (h * 0.5f))),
        };
        // The count is compared first, so a surplus line fails even when the expected ones are all
        // there.
        Assert.Equal(expected.Length, signals.Lines.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            RouteStopLine line = signals.Lines[i];
            Assert.Equal(JunctionAt(map, expected[i].Junction.X, expected[i].Junction.Y), line.Junction);
            Assert.Equal(expected[i].Avenue, line.Avenue);
            // Distances run from the route's first point. That point is at z -120, so the line at
            // z -back is 120 - back along, and the next crossing's line is 150 m further.
            Assert.Equal(expected[i].Along, line.Along, 2);
            Assert.Equal(expected[i].Centre.X, line.Centre.X, 2);
            Assert.Equal(expected[i].Centre.Y, line.Centre.Y, 2);
            // A line spans one half of the road less 0.3 m: with a 14 m road that is 7 - 0.3 = 6.7
            // m.
            Assert.Equal(h - 0.3f, line.Width, 2);
        }
    }

    public static TheoryData<string, int, float, float, (float X, float Z, int Phase)[], int, Aspect?> Cases() => new()
    {
        // what, the line the front is measured from, metres short of it, speed, phases set, the line warned of (-1: none), its aspect
        { "red ahead", 0, 30f, 8f, new[] { (0f, 0f, Signals.StreetGreen) }, 0, Aspect.Red },
        { "green ahead", 0, 30f, 8f, new[] { (0f, 0f, Signals.AvenueGreen) }, -1, null },
        { "red, the bus standing at the line", 0, 1f, 0f, new[] { (0f, 0f, Signals.AllRedToAvenue) }, 0, Aspect.Red },
        { "amber with room to stop", 0, 30f, 8f, new[] { (0f, 0f, Signals.AvenueAmber) }, 0, Aspect.Amber },
        { "amber too close to stop for", 0, 30f, 12f, new[] { (0f, 0f, Signals.AvenueAmber) }, -1, null },
        { "red beyond the guide's reach", 0, RouteSignals.Reach + 5f, 8f, new[] { (0f, 0f, Signals.StreetGreen) }, -1, null },
        { "red at a line already passed", 0, -0.5f, 8f, new[] { (0f, 0f, Signals.StreetGreen), (0f, 150f, Signals.AvenueGreen) }, -1, null },
        { "past one red, the next red", 1, 40f, 8f, new[] { (0f, 0f, Signals.StreetGreen), (0f, 150f, Signals.StreetGreen) }, 1, Aspect.Red },
        { "the crossing road's red at the route's own crossing", 1, 30f, 8f, new[] { (0f, 150f, Signals.AvenueGreen) }, -1, null },
        { "a street line reads the street's signal", 2, 30f, 8f, new[] { (150f, 150f, Signals.AvenueGreen) }, 2, Aspect.Red },
        { "a street line on the street's green", 2, 30f, 8f, new[] { (150f, 150f, Signals.StreetGreen) }, -1, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_next_line_on_the_route_says_stop_only_on_red_or_amber_there_is_room_for(
        string what, int from, float short_, float speed, (float X, float Z, int Phase)[] phases, int warned, Aspect? aspect)
    {
        var map = new StreetMap(Grid);
        var board = new SignalBoard(map.Junctions.Length, 5);
        var signals = new RouteSignals(TurningRoute(Grid), map, board);

        // Every crossing the route does not go through shows red both ways: none of them may count.
        for (int j = 0; j < map.Junctions.Length; j++)
        {
            board.Set(j, Signals.AllRedToStreet);
        }

        // The order of the three passes matters, as each overwrites the one before: all crossings
        // red, then the phases of the case, then green for the route's remaining crossings.
        foreach ((float x, float z, int phase) in phases)
        {
            board.Set(JunctionAt(map, x, z), phase);
        }

        foreach (RouteStopLine line in signals.Lines)
        {
            // A route crossing that the case does not name gets green for the road its line is on,
            // so only named crossings can cause a warning.
            if (!phases.Any(p => JunctionAt(map, p.X, p.Z) == line.Junction))
            {
                board.Set(line.Junction, line.Avenue ? Signals.AvenueGreen : Signals.StreetGreen);
            }
        }

        // A negative short_ puts the front past the line: -0.5 gives half a metre beyond it.
        float front = signals.Lines[from].Along - short_;
        SignalWarning? w = signals.Ahead(front, speed);

        // -1 stands for no warning, and the checks below would have nothing to read in that case.
        if (warned < 0)
        {
            Assert.True(w is null, $"{what}: warned of the line at {w?.Line.Along:0.0} m");
            return;
        }

        Assert.True(w is not null, $"{what}: no warning");
        Assert.Equal(signals.Lines[warned], w.Value.Line);
        Assert.Equal(aspect, w.Value.Aspect);
        // The distance reported is from the front of the bus to the line warned of, the same
        // measure the case was set up with.
        Assert.Equal(signals.Lines[warned].Along - front, w.Value.Metres, 3);
    }

    /// <summary>
    /// Boots the level with 1000 coins and the given traffic, and returns the parts the tests need.
    /// The guide and the city come back null when the scene has none, which is what the test with
    /// traffic off relies on.
    /// </summary>
    private static (Harness H, RouteRig Rig, SignalGuide? Guide, CityLife? Life) Start(TrafficDensity density, bool engine = true)
    {
        Harness h = GameHarness.Create();
        // The mode, level and bus are static fields that outlive a test, so they are set each time
        // and before Boot, ready for the scene to read as it is built.
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Prefs.SetInt(Keys.Coins, 1000);
        TrafficSetting.Write(h.Prefs, density);
        h.Engine.Boot("GamePlay");
        h.Step(2);
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        if (engine)
        {
            // The engine is started through the real button, and one more frame lets the click
            // take effect. With engine set to false the level stays at its first step.
            Assert.Equal(Busway.Engine.Ui.ClickResult.Clicked, h.Scene.Ui.TryClick(rig.EngineStart));
            h.Step();
        }

        var guides = h.Scene.Components.Of<SignalGuide>();
        return (h, rig, guides.Count > 0 ? guides[0] : null, CityLife.Of(h.Scene));
    }

    /// <summary>Puts the bus on route 1's avenue with its front <paramref name="shortOfLine"/> metres before the stop line of the crossing at (0, 240), that crossing in <paramref name="phase"/>.</summary>
    private static void StandBefore(Harness h, RouteRig rig, CityLife life, float shortOfLine, int phase, int frames = 2, float aside = 0f)
    {
        int j = JunctionAt(life.Streets, 0f, 240f);
        // The bus's position is its middle, so half its length is taken off to bring the front,
        // not the middle, to the wanted distance from the line.
        float half = rig.DrivenBus.GetComponent<Busway.Engine.Physics.BoxCollider>()!.Size.Z * 0.5f;
        float line = 240f - life.Streets.StopBack;
        for (int i = 0; i < frames; i++)
        {
            // Phase and position are forced again before each step. The city's clock and the bus's
            // own movement would otherwise carry them on, and the guide would no longer see the
            // case under test.
            life.Board.Set(j, phase, 0.5f);
            rig.DrivenBus.Transform.Position = new Vector3(rig.Level.BusPosition.Position.X + aside, 0f, line - shortOfLine - half);
            h.Step();
        }
    }

    [Fact]
    public void In_the_level_a_red_ahead_puts_the_stop_at_the_line_and_says_so_and_green_takes_it_away()
    {
        (Harness h, RouteRig rig, SignalGuide? guide, CityLife? life) = Start(TrafficDensity.Light);
        Assert.NotNull(guide);
        Assert.NotNull(life);
        // Single also proves that the route goes over this crossing's line exactly once.
        var line = guide.Signals.Lines.Single(l => l.Junction == JunctionAt(life.Streets, 0f, 240f));
        Assert.True(line.Avenue);
        ObjectiveLine objective = h.Scene.Components.Of<ObjectiveLine>()[0];
        // Kept to show later that the warning does not replace the level's own task.
        string task = objective.Current.Text;

        StandBefore(h, rig, life, 30f, Signals.StreetGreen);
        Assert.True(guide.Marker.ActiveInHierarchy, $"no stop marker at red: objective '{objective.Current.Text}' {objective.Current.Metres}, line at {line.Along}, bus {rig.DrivenBus.Transform.Position}, lines {string.Join(";", guide.Signals.Lines)}");
        Vector3 at = guide.Marker.Transform.Position;
        // The marker stands in the middle of the driver's half of the road, half of HalfRoad from
        // the avenue's centre line at x 0.
        Assert.Equal(life.Streets.Grid.HalfRoad * 0.5f, at.X, 1);
        Assert.Equal(240f - life.Streets.StopBack, at.Z, 1);

        // The gate spans the route's half of the road, across the way the bus drives.
        Vector3 left = guide.Marker.FindChild("PostL")!.Transform.Position;
        Vector3 right = guide.Marker.FindChild("PostR")!.Transform.Position;
        Assert.Equal(240f - life.Streets.StopBack, left.Z, 1);
        // The posts are a line's width apart in x and, by the check above, level in z, so the gate
        // lies square across an avenue.
        Assert.Equal(line.Width, MathF.Abs(right.X - left.X), 1);
        Assert.True(guide.Notice!.ActiveInHierarchy);
        Assert.Equal(SignalGuide.RedText, guide.NoticeText!.Text);
        Assert.Equal(Objective.Distance(30f), guide.NoticeDistance!.Text);

        // The level's own task and its line are left as they were.
        Assert.Equal(task, objective.Current.Text);
        Assert.Equal(task, objective.Text!.Text);

        // At 8 m, amber still asks for a stop, and both the words and the distance must follow the
        // change from red.
        StandBefore(h, rig, life, 8f, Signals.AvenueAmber);
        Assert.True(guide.Marker.ActiveInHierarchy);
        Assert.Equal(SignalGuide.AmberText, guide.NoticeText!.Text);
        Assert.Equal(Objective.Distance(8f), guide.NoticeDistance!.Text);

        StandBefore(h, rig, life, 30f, Signals.AvenueGreen);
        Assert.False(guide.Marker.ActiveInHierarchy, "the stop stayed on green");
        Assert.False(guide.Notice.ActiveInHierarchy);
        // Green has to clear the guide's state as well as hide its objects.
        Assert.Null(guide.Shown);
    }

    [Fact]
    public void In_the_level_a_red_at_a_crossing_off_the_route_changes_nothing()
    {
        (Harness h, RouteRig rig, SignalGuide? guide, CityLife? life) = Start(TrafficDensity.Light);
        var onRoute = guide!.Signals.Lines.Select(l => l.Junction).ToHashSet();
        Assert.NotEmpty(onRoute);
        // Guards the test itself: without a crossing off the route the loop below would set
        // nothing and the checks would pass for no reason.
        Assert.True(onRoute.Count < life!.Streets.Junctions.Length, "every crossing is on the route: nothing to test");
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < life.Streets.Junctions.Length; j++)
            {
                if (!onRoute.Contains(j))
                {
                    life.Board.Set(j, Signals.AllRedToStreet, 0.5f);
                }
            }

            // One frame at a time, so that the red crossings off the route are set again before
            // every step along with the green at the one ahead.
            StandBefore(h, rig, life, 30f, Signals.AvenueGreen, frames: 1);
        }

        Assert.False(guide.Marker.ActiveInHierarchy);
        Assert.False(guide.Notice!.ActiveInHierarchy);
    }

    [Fact]
    public void A_bus_gone_off_its_route_is_not_told_to_stop_at_the_routes_signal()
    {
        (Harness h, RouteRig rig, SignalGuide? guide, CityLife? life) = Start(TrafficDensity.Light);

        // Level with the line, but well to the side of the route's road.
        StandBefore(h, rig, life!, 30f, Signals.StreetGreen, aside: SignalGuide.OffRoute + 10f);
        // Only x was shifted, so the distance to the line is still 30 m and the signal still red;
        // being more than OffRoute to the side is what silences the guide.
        Assert.False(guide!.Marker.ActiveInHierarchy);
        Assert.False(guide.Notice!.ActiveInHierarchy);

        // Back on the route, the same red is shown.
        StandBefore(h, rig, life!, 30f, Signals.StreetGreen);
        Assert.True(guide.Marker.ActiveInHierarchy);
    }

    [Fact]
    public void Before_the_engine_runs_the_guide_says_nothing_even_at_red()
    {
        (Harness h, RouteRig rig, SignalGuide? guide, CityLife? life) = Start(TrafficDensity.Light, engine: false);
        // Confirms that the level is still waiting for the engine, so the silence checked below
        // belongs to that state.
        Assert.Equal(RouteObjectives.StartEngine, h.Scene.Components.Of<ObjectiveLine>()[0].Current.Text);

        StandBefore(h, rig, life!, 30f, Signals.StreetGreen);
        Assert.False(guide!.Marker.ActiveInHierarchy);
        Assert.False(guide.Notice!.ActiveInHierarchy);
    }

    [Fact]
    public void With_traffic_off_there_is_no_signal_guide()
    {
        (Harness h, _, SignalGuide? guide, _) = Start(TrafficDensity.Off);
        Assert.Null(guide);
        // The guide's root object must be absent too, not just its component.
        Assert.Null(h.Scene.Find(SignalGuide.RootName));
    }
}
