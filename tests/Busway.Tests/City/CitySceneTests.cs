/*
 * Boots the route level with each traffic setting and checks what the city puts in the scene and
 * how it affects the bus and the autopilot. The first tests count cars, walkers and stop lines.
 * The next ones bring about a collision and a crossing on red by placing a car or the bus
 * directly. The autopilot tests use EmptyAvenueApproach, which clears the streets and lays a line
 * of points up the avenue, and then ask HoldAhead where to stand or whom to follow.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.City;
using Busway.Game.Content.Art;
using Busway.Game.Driving;
using Busway.Game.Levels;
using Busway.Game.Menu;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.City;

/// <summary>The city in the real "GamePlay" scene of route level 1, for each setting.</summary>
public class CitySceneTests
{
    private static (Harness H, RouteRig Rig, CityLife? Life) Start(TrafficDensity? density)
    {
        Harness h = GameHarness.Create();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Prefs.SetInt(Keys.Coins, 1000);
        // Null writes nothing, which is how the default setting itself gets tested.
        if (density is TrafficDensity d)
        {
            TrafficSetting.Write(h.Prefs, d);
        }

        h.Engine.Boot("GamePlay");
        h.Step(2);
        return (h, h.Object("GamePlay").GetComponent<RouteRig>()!, CityLife.Of(h.Scene));
    }

    /// <summary>Every object named <paramref name="name"/> under the city's root (active or not).</summary>
    private static List<SceneObject> Under(Scene scene, string name)
    {
        var found = new List<SceneObject>();
        // Starts from every root of the scene, so an object is found wherever it hangs. An empty
        // result therefore means that the whole scene has none of that name.
        foreach (SceneObject root in scene.Roots)
        {
            root.Visit(o =>
            {
                if (o.Name == name)
                {
                    found.Add(o);
                }
            });
        }

        return found;
    }

    [Theory]
    [InlineData(null, 18, 44)]
    [InlineData(TrafficDensity.Light, 18, 44)]
    [InlineData(TrafficDensity.Normal, 44, 90)]
    public void The_setting_fills_the_streets_and_light_is_the_default(TrafficDensity? density, int cars, int walkers)
    {
        (Harness h, _, CityLife? life) = Start(density);

        Assert.NotNull(life);
        Assert.Equal(cars, life.Cars!.Cars.Length);
        Assert.Equal(cars, life.Cars.ActiveCount);
        // Cars must match the number exactly, while for walkers it is a lower bound.
        Assert.True(life.People!.People.Length >= walkers);
        // A stop line on every approach of every signalled crossing (the edge roads' corners are bends).
        int approaches = life.Streets.Junctions.Where(j => j.Signalled).Sum(j => j.In.Count(l => l >= 0));
        // A negative entry in In marks a side with no road coming in, so only entries from zero up
        // count as approaches.
        Assert.Equal(approaches, Under(h.Scene, "StopLine").Count);
        // Proves that some crossings lack signals, without which the filter above would make no
        // difference.
        Assert.Contains(life.Streets.Junctions, j => !j.Signalled);

        // Several body types on the street, each car a solid "hurdle" marked as a traffic car.
        List<SceneObject> found = Under(h.Scene, "TrafficCar");
        Assert.Equal(cars, found.Count);
        var bodies = found.Select(c => c.GetComponent<CityCar>()!.Body).Distinct().ToList();
        Assert.True(bodies.Count >= 4, string.Join(", ", bodies));
        Assert.All(found, c => Assert.Equal("hurdle", c.Tag));
        Assert.All(found, c => Assert.NotNull(c.GetComponent<Busway.Engine.Physics.BoxCollider>()));
    }

    [Fact]
    public void Off_leaves_the_streets_as_they_were_with_no_city_at_all()
    {
        (Harness h, _, CityLife? life) = Start(TrafficDensity.Off);

        Assert.Null(life);
        Assert.Null(h.Scene.Find(CityBuilder.RootName));
        Assert.Empty(Under(h.Scene, "TrafficCar"));
        // With no city there is nobody to ask for holds, so the autopilot gets null here.
        Assert.Null(DriveHolds.Of(h.Scene));
    }

    [Fact]
    public void The_bus_touching_a_traffic_car_fails_the_level_as_an_obstacle_does()
    {
        (Harness h, RouteRig rig, CityLife? life) = Start(TrafficDensity.Light);
        Pose start = rig.Level.BusPosition;
        StreetMap map = life!.Streets;
        // Picks the northbound link of the avenue at x 0 that contains both the bus's start and
        // the spot 6.5 m ahead of it, so the car can be put on the same link.
        int link = Array.FindIndex(map.Links, l => l.Road.IsAvenue && l.Road.Centre == 0f && l.Heading == Heading.North
            && l.Start.Y <= start.Position.Z && l.Start.Y + l.Length > start.Position.Z + 6.5f);
        // Place wants metres from the link's start, not a world z. A bus at z 20 on a link
        // starting at z 7 would give 13 + 6.5 = 19.5.
        float s = start.Position.Z - map.Links[link].Start.Y + 6.5f;
        // Added before the car is placed, so that the first contact is already recorded.
        var watch = rig.DrivenBus.AddComponent<HurdleWatch>();
        life.Cars!.Place(0, link, 0, s, speed: 0f);
        // Keeps the car all but still, so it does not drive off before the bus touches it.
        life.Cars.Cars[0].Cruise = 0.01f;
        h.Step(10);

        Assert.True(rig.FailPanel.ActiveInHierarchy, "the fail panel did not come up");
        Assert.Contains(watch.Hits, hit => hit.Name == "TrafficCar");
    }

    [Theory]
    [InlineData(Signals.StreetGreen, 1, true)]
    [InlineData(Signals.AvenueGreen, 0, false)]
    public void Crossing_a_stop_line_on_red_counts_and_says_so_but_neither_fails_nor_costs(int phase, int counted, bool notice)
    {
        (Harness h, RouteRig rig, CityLife? life) = Start(TrafficDensity.Light);
        StreetMap map = life!.Streets;
        int j = Array.FindIndex(map.Junctions, jn => jn.Centre == new Vector2(0f, 240f));
        int coins = h.Prefs.GetInt(Keys.Coins);
        // Uses the scene's record if there is one and otherwise adds one, so that the run has
        // somewhere to be counted.
        LevelRecord record = LevelRecord.Of(h.Scene) ?? h.Scene.Create("Record").AddComponent<LevelRecord>();
        // The count is taken as a difference, so a record that does not start at zero does no
        // harm.
        int before = record.RedLightsRun;
        float line = 240f - map.StopBack;
        float half = rig.DrivenBus.GetComponent<Busway.Engine.Physics.BoxCollider>()!.Size.Z * 0.5f;
        // Moves the front in nine steps of 1 m, from 4 m before the line to 4 m past it, so the
        // line is crossed once. Here z is the front, and taking off half the length gives the
        // bus's middle.
        for (float z = line - 4f; z <= line + 4f; z += 1f)
        {
            // Set before each step, so the signal cannot change halfway over the line. Green for
            // the street is red for the avenue the bus is on.
            life.Board.Set(j, phase, 0.5f);
            rig.DrivenBus.Transform.Position = new Vector3(rig.Level.BusPosition.Position.X, 0f, z - half);
            h.Step();
        }

        Assert.Equal(counted, record.RedLightsRun - before);
        Assert.Equal(counted, life.RedLightsRun);
        Assert.Equal(notice, h.Object("CityNotice/RedLightNotice").ActiveSelf);
        Assert.False(rig.FailPanel.ActiveInHierarchy);
        // The purse is compared with its value before the crossing, to show that no fine was
        // taken.
        Assert.Equal(coins, h.Prefs.GetInt(Keys.Coins));
    }

    [Fact]
    public void The_autopilot_is_told_to_stand_before_a_red_stop_line_and_to_follow_a_car_in_its_way()
    {
        // Nobody else about: only the signal matters.
        (CityLife life, StreetMap map, int j, Vector2[] path) = EmptyAvenueApproach(30f);

        life.Board.Set(j, Signals.StreetGreen, 0.5f);
        HoldPoint red = life.HoldAhead(path, 2.5f, 6f, 8f);
        // The front is 6 m ahead of the path's first point and stands 1 m short of the line, so 30
        // m leaves 23 m to drive.
        Assert.Equal(30f - 6f - 1f, red.Distance, 1);
        Assert.Equal(0f, red.Speed);

        life.Board.Set(j, Signals.AvenueGreen, 0.5f);
        Assert.True(life.HoldAhead(path, 2.5f, 6f, 8f).IsNone);

        int link = map.Junctions[j].In[0];
        // Ten metres before the stop line, in the lane the path runs along and moving at 5, with
        // the signal still green.
        life.Cars!.Place(0, link, 0, map.Links[link].Length - map.StopBack - 10f, speed: 5f);
        HoldPoint car = life.HoldAhead(path, 2.5f, 6f, 8f);
        // Stand with the front 2.5 m short of the car's back (the line is looked at every 2.5 m).
        float back = life.Cars.Cars[0].Position.Y - life.Cars.Cars[0].HalfLength - path[0].Y;
        // The path is sampled every 2.5 m, so the car may be met up to a sample early, hence the
        // wider margin below. With its back at 18 m the ideal is 18 - 6 - 2.5 = 9.5 m, and 6.5 to
        // 10 m is accepted.
        Assert.InRange(car.Distance, back - 6f - 2.5f - 3f, back - 6f - 2.5f + 0.5f);
        Assert.Equal(5f, car.Speed, 1);
    }
    [Fact]
    public void The_autopilot_follows_a_car_waiting_at_the_line_in_its_own_lane_and_stands_when_it_is_already_too_close()
    {
        (CityLife life, StreetMap map, int j, Vector2[] path) = EmptyAvenueApproach(40f);

        // Green for the bus: only the car waiting at the line (giving way, say) is in the way.
        life.Board.Set(j, Signals.AvenueGreen, 0.5f);
        int link = map.Junctions[j].In[0];
        life.Cars!.Place(0, link, 0, map.Links[link].Length - map.StopBack - 2.3f, speed: 0f);
        // A ref into the array, so the changes made below reach the city's own car and not a copy.
        ref TrafficCar waiting = ref life.Cars.Cars[0];
        waiting.AtLine = true;
        HoldPoint hold = life.HoldAhead(path, 2.5f, 6f, 8f);
        Assert.False(hold.IsNone, "a car standing at the line in the bus's lane was not seen");
        float back = waiting.Position.Y - waiting.HalfLength - path[0].Y;
        Assert.InRange(hold.Distance, back - 6f - 2.5f - 3f, back - 6f - 2.5f + 0.5f);
        Assert.Equal(0f, hold.Speed);

        // Moving: follow at its speed from the same place.
        waiting.AtLine = false;
        waiting.Speed = 7f;
        HoldPoint following = life.HoldAhead(path, 2.5f, 6f, 10f);
        // The place to hold at depends on where the car is and not on its speed, so it must equal
        // the one found while the car stood.
        Assert.Equal(hold.Distance, following.Distance, 2);
        Assert.Equal(7f, following.Speed, 2);

        // A moving car the bus has closed up on (nearer than its gap): stand rather than follow.
        waiting.AtLine = false;
        waiting.Speed = 4f;
        // Skipping 12 points moves the bus 12 × 2.5 = 30 m on. The car's place is 37.7 m along the
        // path, 7.7 m from the new first point, and with 6 m of bus in front and the car's own
        // rear half nothing is left of the 2.5 m gap.
        HoldPoint close = life.HoldAhead(path.AsSpan(12), 2.5f, 6f, 8f);
        Assert.Equal(0f, close.Distance, 1);
        Assert.Equal(0f, close.Speed);
    }

    /// <summary>
    /// Route 1's city with every car taken off the streets, and a line up the avenue's kerb lane
    /// from <paramref name="before"/> metres short of the (0, 240) crossing's stop line, a point
    /// every 2.5 m.
    /// </summary>
    private static (CityLife Life, StreetMap Map, int Junction, Vector2[] Path) EmptyAvenueApproach(float before)
    {
        (_, _, CityLife? life) = Start(TrafficDensity.Light);
        StreetMap map = life!.Streets;
        int j = Array.FindIndex(map.Junctions, jn => jn.Centre == new Vector2(0f, 240f));
        float line = 240f - map.StopBack;
        // Twenty-six points span 25 × 2.5 = 62.5 m, so a path starting 30 m before the line
        // reaches 32.5 m past it.
        var path = new Vector2[26];
        for (int k = 0; k < path.Length; k++)
        {
            path[k] = new Vector2(map.Grid.OuterLane, line - before + (k * 2.5f));
        }

        // Goes through the array by ref, so Active is cleared in the stored cars. The entries
        // themselves remain, which lets a test put car 0 back with Place.
        foreach (ref TrafficCar c in life.Cars!.Cars.AsSpan())
        {
            c.Active = false;
        }

        return (life, map, j, path);
    }
}
