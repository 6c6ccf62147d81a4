/*
 * Tests the level logic on the bus, the Posiions component, in the small RouteFixture scene:
 * placing the bus, and what happens when it touches job, toll, fuel, stop and finish points,
 * obstacles, passengers and props. The tests make objects with a chosen name and tag and pass them
 * straight to the trigger or collision handler, so no driving is involved. Waits are counted in
 * frames at 60 a second of game time. Panels, cameras and the body's frozen flag show the outcome.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Route;
using Busway.Game.Shops;

namespace Busway.Tests.Route;

public class PosiionsTests
{
    /// <summary>
    /// The static menu and store values are set in the setup action because the level reads them
    /// when it starts; changing them later would not move the bus or the far clip.
    /// </summary>
    private static RouteFixture Route(int level = 0, int camfar = 0, int coins = 0) => RouteFixture.Start(
        () =>
        {
            MenuScene.modeNO = 1;
            MenuScene.LevelNo = level;
            MenuScene.camfar = camfar;
            store.carNumber = 1;
        },
        coins: coins);

    /// <summary>A scene object the bus can touch, with a name and a tag.</summary>
    private static SceneObject Thing(RouteFixture f, string name, string tag = "Untagged")
    {
        SceneObject o = f.Scene.Create(name);
        o.Tag = tag;
        return o;
    }

    private static void Touch(RouteFixture f, SceneObject other) => f.Level.RunTriggerEnter(other);

    private static void Hit(RouteFixture f, SceneObject other) => f.Level.RunCollisionEnter(other);

    /// <summary>
    /// Steps 0, 1 and 2 have their own distance; the cases 3 and -1 show that other values,
    /// negative ones too, fall back to 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 200f)]
    [InlineData(1, 300f)]
    [InlineData(2, 400f)]
    [InlineData(3, 1000f)]
    [InlineData(-1, 1000f)]
    public void Start_places_the_bus_opens_its_level_and_sets_the_far_clip_by_distance_step(int camfar, float far)
    {
        RouteFixture f = Route(level: 3, camfar: camfar);
        Assert.Equal(new Vector3(10, 0, 20), f.O("Bus1").Transform.Position);
        Assert.Equal(90f, MathUtil.Yaw(f.O("Bus1").Transform.Rotation), 3);
        Assert.Equal(far, f.O("Drvcam").GetComponent<Camera>()!.FarClipPlane);
        Assert.True(f.O("level3").ActiveSelf);
        Assert.False(f.O("level0").ActiveSelf);
        Assert.Equal(1f, f.H.Engine.Time.TimeScale);
        Assert.False(Posiions.Move);
    }

    /// <summary>
    /// Levels 1 and 8 are dark and clear, 2 and 6 dark with fog, and 0, 5 and 9 stay in daylight.
    /// Fog never comes without night in these cases.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(8, true, false)]
    [InlineData(2, true, true)]
    [InlineData(6, true, true)]
    [InlineData(0, false, false)]
    [InlineData(5, false, false)]
    [InlineData(9, false, false)]
    public void The_parking_lighting_rule_turns_off_the_sun_and_maybe_adds_fog(int level, bool night, bool fog)
    {
        RouteFixture f = RouteFixture.Start(() =>
        {
            MenuScene.modeNO = 2;
            MenuScene.LevelNo = level;
            MenuScene.camfar = 1;
        });
        Assert.Equal(!night, f.O("Sun").ActiveSelf);
        Assert.Equal(night, f.Scene.RenderSettings.Skybox?.Name == "night sky");
        Assert.Equal(fog, f.Scene.RenderSettings.Fog);
        // With modeNO 2 the bus is left at the origin and the far clip at 1000, although step 1
        // would give 300 on a route. Placement and distance steps belong to route mode.
        Assert.Equal(Vector3.Zero, f.O("Bus1").Transform.Position);
        Assert.Equal(1000f, f.O("Drvcam").GetComponent<Camera>()!.FarClipPlane);
    }

    [Fact]
    public void The_job_point_offers_the_job_each_time_and_accepting_shows_the_boarding_view()
    {
        RouteFixture f = Route(level: 2);
        SceneObject job = Thing(f, "jobcube");
        Touch(f, job);
        Assert.True(f.O("jobpanel2").ActiveSelf);
        Assert.False(f.O("MiniMap").ActiveSelf);
        Assert.True(f.Body().Frozen);

        // Accepting swaps the driving camera for the boarding one and brings back the mini map
        // that the offer had hidden.
        f.Controls.selectjobss();
        Assert.False(f.O("jobpanel2").ActiveSelf);
        Assert.False(f.O("jobsprite2").ActiveSelf);
        Assert.True(f.O("cam1").ActiveSelf);
        Assert.False(f.O("Drvcam").ActiveSelf);
        Assert.True(f.O("OpndorBtn").ActiveSelf);
        Assert.True(f.O("MiniMap").ActiveSelf);
        Assert.True(f.O("map2").ActiveSelf);

        // The job point is not used up, so touching it again offers the same job.
        Touch(f, job);
        Assert.True(f.O("jobpanel2").ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]
    public void Door_sequences_run_in_game_time_so_a_pause_stretches_them_a_hundredfold(float timeScale)
    {
        RouteFixture f = Route();
        f.H.Engine.Time.TimeScale = timeScale;

        // Real frames until a step of a sequence that waits this many seconds of game time.
        void Within(float gameSeconds, Func<bool> condition, string what)
        {
            // Turns game seconds into real frames: 1.5 s takes 90 frames at full speed and 9000 at
            // a time scale of 0.01.
            int expected = (int)Math.Round(gameSeconds * 60 / timeScale);
            int frames = f.H.RunUntil(condition, expected + 5, what);
            // Two frames either way cover rounding and the frame on which the wait began; a wait
            // in real time would miss the slow case by thousands of frames.
            Assert.InRange(frames, expected - 2, expected + 2);
        }

        f.Controls.selectjobss();
        f.Controls.dooropn();
        Assert.False(f.O("OpndorBtn").ActiveSelf);
        Assert.True(f.O("door").GetComponent<Animator>()!.Enabled);
        Assert.True(f.Body().Frozen);

        // Opening the door is a two-part wait: after 1.5 s the passengers may walk, and 1.5 s
        // later the close button appears.
        Within(1.5f, () => Posiions.Move, "the passengers to walk");
        Within(1.5f, () => f.O("closedorBtn").ActiveSelf, "the close-door button");

        f.Controls.doorclose();
        Assert.False(f.O("door").GetComponent<Animator>()!.Enabled);
        Assert.True(f.O("doorcls").GetComponent<Animator>()!.Enabled);
        Assert.False(f.O("Opendor").ActiveSelf);
        Assert.True(f.O("closedor").ActiveSelf);
        Assert.False(f.O("closedorBtn").ActiveSelf);

        // Closing releases the bus after 1 s, but the boarding view stays for another second, so
        // for that time the bus is free while the driving camera is still off.
        Within(1f, () => !f.Body().Frozen, "the bus to be released");
        Assert.False(f.O("Drvcam").ActiveSelf);
        Within(1f, () => f.O("Drvcam").ActiveSelf, "the driving camera to return");
        Assert.False(f.O("cam1").ActiveSelf);
    }

    [Fact]
    public void Opening_the_door_twice_runs_two_boarding_sequences_side_by_side()
    {
        RouteFixture f = Route();
        f.Controls.dooropn();
        f.H.Step(60);
        f.Controls.dooropn();
        // Frame 190 counted from the first opening: that sequence showed the close button at 180,
        // while the second, begun at frame 60, is due at 240.
        f.H.Step(130);
        Assert.True(f.O("closedorBtn").ActiveSelf);
        f.Controls.doorclose();
        // This reaches frame 250, past the second sequence's 240. Closing the door did not cancel
        // it, so the button comes back.
        f.H.Step(60);

        // The second copy shows the close button again a second later.
        Assert.True(f.O("closedorBtn").ActiveSelf);
    }

    [Fact]
    public void The_toll_point_asks_once_and_the_fuel_point_every_time()
    {
        RouteFixture f = Route();
        SceneObject toll = Thing(f, "pay");
        SceneObject fuel = Thing(f, "fuel");
        Touch(f, toll);
        Assert.True(f.O("coinpnl").ActiveSelf);
        Assert.True(f.Body().Frozen);
        // Destruction is only requested on touch and takes effect as the frame runs.
        f.H.Step();
        Assert.True(toll.IsDestroyed);

        // Released by hand, so that the frozen check below can only be met by the fuel point.
        f.Body().Frozen = false;
        Touch(f, fuel);
        Assert.True(f.O("fuelpnl").ActiveSelf);
        Assert.True(f.Body().Frozen);
        Assert.False(fuel.IsDestroyRequested);
    }

    [Fact]
    public void Tags_and_names_act_independently_so_a_finish_named_pay_gets_both()
    {
        RouteFixture f = Route();
        // The tag triggers the finish and the name triggers the toll. One touch runs both, so the
        // two checks must not exclude each other.
        SceneObject both = Thing(f, "pay", "Finish");
        Touch(f, both);
        Assert.True(f.Level.complete);
        Assert.Equal(2.5f, f.Body().Drag);
        Assert.False(f.O("gameplaybuttons").ActiveSelf);
        Assert.True(f.O("finishcamera").ActiveSelf);
        Assert.True(f.O("fireworks").ActiveSelf);
        Assert.True(f.O("coinpnl").ActiveSelf);
        Assert.True(both.IsDestroyRequested);
    }

    [Fact]
    public void The_finish_shows_the_complete_panel_after_two_and_a_half_seconds_and_pays_once_for_two_touches()
    {
        RouteFixture f = Route(coins: 5);
        SceneObject finish = Thing(f, "FinishVolume", "Finish");
        Touch(f, finish);
        f.H.Step(30);
        Touch(f, finish);
        // This is frame 147 after the first touch, just short of the 150 that make 2.5 s; the next
        // four frames cross it.
        f.H.Step(117);
        Assert.False(f.O("completepnl").ActiveSelf);
        f.H.Step(4);
        Assert.True(f.O("completepnl").ActiveSelf);
        // Runs past frame 180, where a sequence begun by the second touch would end. The balance
        // is still 5 + 1000, so the reward was paid once.
        f.H.Step(60);
        Assert.Equal(1005, f.Coins);
    }

    [Fact]
    public void An_obstacle_after_the_finish_does_not_fail_the_level()
    {
        RouteFixture f = Route();
        Touch(f, Thing(f, "FinishVolume", "Finish"));
        Hit(f, Thing(f, "Cone", "hurdle"));
        Assert.False(f.O("failpnl").ActiveSelf);
    }

    [Fact]
    public void An_obstacle_after_the_final_stop_fails_the_level_because_the_stop_does_not_complete_it()
    {
        RouteFixture f = Route(level: 4);
        // A final stop is known by the name "stopcube". It shows the complete panel and pays, yet
        // leaves the level open to failing, unlike an object tagged "Finish".
        Touch(f, Thing(f, "stopcube"));
        Assert.True(f.Body().Frozen);
        f.H.Step(8);
        Assert.True(f.O("cam1").ActiveSelf);
        Assert.False(f.O("Drvcam").ActiveSelf);
        Assert.True(f.O("dropcharactr4").ActiveSelf);
        Assert.True(f.O("Opendor").ActiveSelf);
        Assert.False(f.O("closedor").ActiveSelf);
        f.H.RunUntil(() => f.O("completepnl").ActiveSelf, 100, "the complete panel");
        Assert.False(f.O("MiniMap").ActiveSelf);
        Assert.Equal(1000, f.Coins);

        Hit(f, Thing(f, "Cone", "hurdle"));
        Assert.True(f.O("failpnl").ActiveSelf);
        Assert.False(f.O("gameplaybuttons").ActiveSelf);
    }

    [Fact]
    public void Something_that_is_not_an_obstacle_does_not_fail_the_level()
    {
        RouteFixture f = Route();
        Hit(f, Thing(f, "hurdle"));
        // The first object has the right word as its name and this one has the tag in the wrong
        // case; neither counts, because the match is on the exact tag "hurdle".
        Hit(f, Thing(f, "Wall", "Hurdle"));
        Assert.False(f.O("failpnl").ActiveSelf);
    }

    /// <summary>
    /// Level numbers count from zero, so 8 and 9 are levels 9 and 10. Level 3 has no group to show,
    /// but runs the same stop.
    /// </summary>
    [Theory]
    [InlineData(8, "drop8")]
    [InlineData(9, "drop9")]
    [InlineData(3, null)]
    public void The_intermediate_stop_shows_its_group_only_on_levels_9_and_10_and_drives_on_after_1_1_s_with_the_door_closed(int level, string? group)
    {
        RouteFixture f = Route(level: level);
        Touch(f, Thing(f, "stopcube1"));
        f.H.Step(7);
        Assert.Equal(group == "drop8", f.O("drop8").ActiveSelf);
        Assert.Equal(group == "drop9", f.O("drop9").ActiveSelf);
        Assert.True(f.O("cam1").ActiveSelf);
        Assert.True(f.O("Opendor").ActiveSelf);
        Assert.True(f.Body().Frozen);
        // Frame 65 is just before the 66 that make 1.1 s, so the bus is still held; three frames
        // later it has been released.
        f.H.Step(58);
        Assert.True(f.Body().Frozen);
        Assert.True(f.O("cam1").ActiveSelf);
        f.H.Step(3);
        Assert.False(f.Body().Frozen);
        Assert.False(f.O("cam1").ActiveSelf);
        Assert.True(f.O("Drvcam").ActiveSelf);
        Assert.False(f.O("Opendor").ActiveSelf);
        Assert.True(f.O("closedor").ActiveSelf);
        Assert.True(f.O("doorcls").GetComponent<Animator>()!.Enabled);
        Assert.False(f.O("completepnl").ActiveSelf);
    }

    [Fact]
    public void Passengers_vanish_on_touch_and_props_animate_or_change_colour()
    {
        RouteFixture f = Route();
        SceneObject walker = Thing(f, "Walker", "passenger");
        Touch(f, walker);
        Assert.True(walker.IsDestroyRequested);

        SceneObject windmill = Thing(f, "Windmill", "animon");
        // The animator sits on a child, so the touch must look below the tagged object to switch
        // it on.
        SceneObject blades = f.Scene.Create("Blades", windmill);
        Animator spin = blades.AddComponent<Animator>();
        spin.Enabled = false;
        Touch(f, windmill);
        Assert.True(spin.Enabled);

        SceneObject sign = Thing(f, "Sign", "changematerial");
        var renderers = new List<MeshRenderer>();
        // Five children, one more than the handler changes, so the last one shows where it stops.
        for (int i = 0; i < 5; i++)
        {
            renderers.Add(f.Scene.Create("part" + i, sign).AddComponent<MeshRenderer>());
        }

        Touch(f, sign);
        Assert.All(renderers.Take(4), r => Assert.Same(f.Level.Material1, r.Material));
        Assert.Null(renderers[4].Material);

        // Fewer children than four, or none, is fine.
        Touch(f, Thing(f, "Bare", "animon"));
        // With a single child the handler has to stop at the end of the list instead of reaching
        // for a second one.
        SceneObject small = Thing(f, "Small", "changematerial");
        MeshRenderer only = f.Scene.Create("only", small).AddComponent<MeshRenderer>();
        Touch(f, small);
        Assert.Same(f.Level.Material1, only.Material);
    }
}
