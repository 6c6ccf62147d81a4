/*
 * Tests the real parking scene without the autoplay. ParkingSceneFixture.Load sets the static
 * level and bus choices, boots straight into the scene and steps one frame; each test then reads
 * the rig, or clicks, presses keys and steps further to watch the reaction. Levels are passed as
 * zero-based indexes, while saved keys and object names count from one, so index 3 goes with
 * "lvl4". The last two tests check the built courses themselves, active or not.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Levels.Parking;
using Busway.Game.Menu;
using Busway.Game.Parking;
using Busway.Game.Platform;
using Busway.Game.Driving;
using Busway.Game.Scenes;
using Busway.Game.Content.Art;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.ParkingScene;

public class ParkingSceneTests
{
    /// <summary>
    /// The cases cover the three combinations the levels use here: bright and clear (0, 5), dark
    /// and clear (1, 8), dark and foggy (2, 6).
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(5, false, false)]
    [InlineData(6, true, true)]
    [InlineData(8, true, false)]
    public void The_lighting_rule_darkens_and_fogs_the_levels_it_names_and_their_lamps_come_on(int levelNo, bool dark, bool fog)
    {
        Harness h = ParkingSceneFixture.Load(levelNo);
        ParkingSceneRig rig = h.Rig();
        parkingScript controller = rig.DrivenBus!.GetComponent<parkingScript>()!;
        RenderSettings rs = h.Scene.RenderSettings;

        Assert.Equal(!dark, h.Object("Directional Light").ActiveSelf);
        Assert.Equal(fog, rs.Fog);
        // The sky's night value is 1 in a dark level and 0 in a bright one; the next check also
        // requires the very skybox instance held by the controller, not an equal copy.
        Assert.Equal(dark ? 1f : 0f, rs.Skybox!.GetFloat(Busway.Game.Weather.SkyRig.Night));
        Assert.Equal(dark, ReferenceEquals(rs.Skybox, controller.skyboxOne));
        for (int i = 0; i < ParkingLevels.Count; i++)
        {
            Assert.Equal(i == levelNo, rig.Levels[i].ActiveSelf);
        }

        // The level's own look: its ambient and fog colour, and its lamps lit in the dark.
        ParkingLevel level = ParkingLevels.Get(levelNo);
        Assert.Equal(dark, level.IsLitByLamps);
        Assert.Equal(level.Ambient, rs.AmbientColor);
        Assert.Equal(level.FogColor, rs.FogColor);
        Assert.Equal(level.FogDensity, rs.FogDensity);
        var lamps = new List<Light>();
        foreach (Light l in h.Scene.Components.Of<Light>())
        {
            // Filtering by the path of this level's lamp props leaves out point lights that belong
            // to anything else, such as another level.
            if (l.Type == LightType.Point && l.Object.Path.StartsWith(rig.Levels[levelNo].Path + "/Props/Lamp/", StringComparison.Ordinal))
            {
                lamps.Add(l);
            }
        }

        // A bright level must have no lamps at all, in which case the check on lit lamps passes
        // over an empty list.
        Assert.Equal(dark, lamps.Count > 0);
        Assert.All(lamps, l => Assert.True(l.IsLit));
        Assert.Equal(dark, CityLights.IsNight(h.Scene));
    }

    [Fact]
    public void The_complete_panel_is_built_switched_off_and_pays_nothing_until_the_finish()
    {
        // Filled in by the scene-entered callback, which runs before the first frame. It is
        // nullable so that a callback that never ran fails the check instead of passing as false.
        bool? shownAtEntry = null;
        Harness h = ParkingSceneFixture.Load(3, entered: s => shownAtEntry = s.FindPath("Panels/" + Busway.Game.Scenes.ParkingScene.CompletePanelName)!.ActiveSelf);
        h.Step(120);

        Assert.False(shownAtEntry);
        Assert.False(h.Rig().CompletePanel!.ActiveSelf);
        Assert.False(h.Rig().FailPanel!.ActiveSelf);
        Assert.Equal(0, h.Prefs.GetInt(Keys.Coins));
        // Level index 3 is the fourth level, hence the key "lvl4".
        Assert.Equal(0, h.Prefs.GetInt("lvl4"));
    }

    [Fact]
    public void Pause_and_resume_through_the_buttons_and_resume_hides_both_top_banners()
    {
        Harness h = ParkingSceneFixture.Load(0);
        ParkingSceneRig rig = h.Rig();
        FakeAdService ads = h.Ads();
        // One banner is put up first so that resume has something to hide, and the call log is
        // then cleared so that only calls caused by the buttons are compared.
        ads.ShowBanner(BannerCorner.TopRight);
        ads.ClearCalls();

        h.Click("Hud/Pause");
        Assert.True(rig.PausePanel!.ActiveInHierarchy);
        // Pausing slows time to a hundredth rather than stopping it, so a paused scene still
        // advances slightly.
        Assert.Equal(0.01f, h.Engine.Time.TimeScale);
        Assert.Empty(ads.Calls);

        h.Click(rig.ResumeButton!.Path);
        Assert.False(rig.PausePanel.ActiveInHierarchy);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        // The order is part of the check, and the top left banner is hidden even though it was not
        // shown.
        Assert.Equal(new[] { "hide banner TopLeft", "hide banner TopRight" }, ads.Calls);
        Assert.False(ads.IsBannerShown(BannerCorner.TopLeft));
        Assert.False(ads.IsBannerShown(BannerCorner.TopRight));
    }

    [Fact]
    public void The_keyboard_pauses_resumes_starts_the_engine_and_enter_goes_on_to_the_next_level()
    {
        Harness h = ParkingSceneFixture.Load(4);
        ParkingSceneRig rig = h.Rig();
        Rigidbody body = rig.DrivenBus!.GetComponent<Rigidbody>()!;

        // A tap is down for one frame; the next frame lets it go.
        h.Input.Tap(Key.Escape);
        h.Step(2);
        Assert.True(rig.PausePanel!.ActiveInHierarchy);
        Assert.Equal(0.01f, h.Engine.Time.TimeScale);
        h.Input.Tap(Key.Escape);
        h.Step(2);
        Assert.False(rig.PausePanel.ActiveInHierarchy);
        Assert.Equal(1f, h.Engine.Time.TimeScale);

        // The body stays frozen until the engine is started, which is what holds the bus in place
        // at the beginning.
        Assert.True(body.Frozen);
        h.Input.Tap(Key.E);
        h.Step(2);
        Assert.True(ControlButton1.enginestart);
        Assert.False(body.Frozen);
        Assert.False(rig.EngineStart!.ActiveSelf);
        // The vehicle's own engine state is read two frames later than the start flag, leaving the
        // controller time to pass the start on.
        h.Step(2);
        Assert.True(rig.DrivenBus.GetComponent<VehicleController>()!.EngineOn);

        // Finishing the level directly spares the drive. Enter then moves from index 4 to 5,
        // reloading the same scene name, so the level number and the active level tell the two
        // apart.
        rig.DrivenBus.GetComponent<parkingScript>()!.completeCall();
        h.Input.Tap(Key.Enter);
        h.Step(2);
        Assert.Equal("parking", h.Scene.Name);
        Assert.Equal(5, MenuScene.LevelNo);
        Assert.True(h.Rig().Levels[5].ActiveSelf);
        // The flag is static and would survive the scene change, so the new level has to clear it
        // or its bus would count as started.
        Assert.False(ControlButton1.enginestart);
    }

    [Fact]
    public void The_bus_chosen_in_the_store_is_the_one_shown_frozen_and_driven()
    {
        // The store counts buses from 1, so carNumber 3 is Buses[2].
        Harness h = ParkingSceneFixture.Load(0, carNumber: 3);
        ParkingSceneRig rig = h.Rig();
        Assert.Equal(new[] { false, false, true }, rig.Buses.Select(b => b.ActiveSelf).ToArray());
        Rigidbody body = rig.Buses[2].GetComponent<Rigidbody>()!;
        Assert.True(body.Frozen);
        Assert.False(rig.Buses[2].GetComponent<VehicleController>()!.EngineOn);

        Vector3 start = rig.Buses[2].Transform.Position;
        h.Click(rig.EngineStart!.Path);
        h.Input.Hold(Key.W);
        // The start position is taken before the click, so the distance covers the whole 120
        // frames under throttle.
        h.Step(120);
        Assert.False(body.Frozen);
        Assert.True(Vector3.Distance(start, rig.Buses[2].Transform.Position) > 2f, "the bus did not move under the throttle");
    }

    [Fact]
    public void Driving_straight_into_the_chicane_fails_the_level_and_hides_the_driving_buttons()
    {
        // The sixth course's barriers jog to the right; a bus that keeps straight on meets them.
        Harness h = ParkingSceneFixture.Load(5);
        ParkingSceneRig rig = h.Rig();
        h.Click(rig.EngineStart!.Path);
        h.Input.Hold(Key.W);
        // RunUntil gives up after 60 * 30 frames, so a bus that misses the barriers fails the test
        // instead of looping on.
        h.RunUntil(() => rig.FailPanel!.ActiveInHierarchy, 60 * 30, "the fail panel after the bus runs into the barriers");
        Assert.False(rig.GameplayButtons!.ActiveInHierarchy);
        Assert.False(rig.CompletePanel!.ActiveSelf);
        Assert.Equal(0, h.Prefs.GetInt("lvl6"));
        // The range on Z shows that the bus failed at the barriers, not somewhere else along the
        // course.
        Assert.InRange(rig.DrivenBus!.Transform.Position.Z, -40f, -5f);
    }

    /// <summary>
    /// Only level index 0 is active here; the other nine are checked while switched off, which
    /// works because the scene builds all courses up front.
    /// </summary>
    [Fact]
    public void Every_course_has_its_gate_bay_lights_finish_and_solid_obstacles()
    {
        Harness h = ParkingSceneFixture.Load(0);
        SceneObject[] levels = h.Rig().Levels;
        Assert.Equal(10, levels.Length);
        for (int i = 0; i < levels.Length; i++)
        {
            SceneObject root = levels[i];
            Assert.Equal("Level" + (i + 1), root.Name);

            List<SceneObject> gates = ParkingLevelPlayTests.Tagged(root, ParkingTags.Animate);
            Assert.NotEmpty(gates);
            Assert.All(gates, g =>
            {
                Assert.True(g.GetComponent<BoxCollider>()!.IsTrigger);
                Animator? arm = g.GetChild(0).GetComponent<Animator>();
                Assert.NotNull(arm);
                // The arm's animator starts disabled and is enabled when the bus passes the gate
                // trigger, so an enabled one here would raise the arm too early.
                Assert.False(arm.Enabled);
                Assert.NotNull(arm.Clip);
            });

            SceneObject lights = Assert.Single(ParkingLevelPlayTests.Tagged(root, ParkingTags.ChangeMaterial));
            Assert.True(lights.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.All(Enumerable.Range(0, 4), k => Assert.NotNull(lights.GetChild(k).GetComponent<MeshRenderer>()));

            SceneObject finish = Assert.Single(ParkingLevelPlayTests.Tagged(root, ParkingTags.Finish));
            Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);

            List<SceneObject> hurdles = ParkingLevelPlayTests.Tagged(root, ParkingTags.Hurdle);
            Assert.True(hurdles.Count >= 10, $"{root.Name} has {hurdles.Count} obstacles");
            // An obstacle may carry triggers too, but needs at least one solid collider for the
            // bus to hit.
            Assert.All(hurdles, o => Assert.Contains(o.GetComponents<Collider>(), c => !c.IsTrigger));

            // Every trigger of a course is one the controller reacts to.
            root.Visit(o =>
            {
                foreach (Collider c in o.GetComponents<Collider>())
                {
                    if (c.IsTrigger)
                    {
                        Assert.Contains(o.Tag, new[] { ParkingTags.Animate, ParkingTags.ChangeMaterial, ParkingTags.Finish });
                    }
                }
            });
        }
    }

    [Fact]
    public void Only_a_bus_wholly_in_the_bay_can_reach_the_finish_whichever_bus_it_is()
    {
        float longest = BusLook.StoreBuses.Concat(BusLook.GarageBuses).Max(l => l.Length);
        // With its leading end at depth D past the mouth, a bus of length L has its tail at D - L.
        // That is inside the bay only if D exceeds L, so the longest bus of both lists sets the
        // limit. A longer bus added later needs a deeper finish.
        Assert.True(ParkingBay.FinishDepth > longest, $"a {longest} m bus could touch the finish with its far end still outside");
        // The finish has to end before the back stop, or the bus could run into the stop before
        // reaching the whole trigger.
        Assert.True(ParkingBay.FinishDepth + ParkingBay.FinishLength < ParkingBay.BackStopDepth);

        // The built trigger lies where the rule puts it, for every course.
        Harness h = ParkingSceneFixture.Load(0);
        for (int i = 0; i < ParkingLevels.Count; i++)
        {
            ParkingBay bay = ParkingLevels.Get(i).Bay;
            SceneObject finish = ParkingLevelPlayTests.Tagged(h.Rig().Levels[i], ParkingTags.Finish).Single();
            PlanShape shape = PlanShape.Of(finish.GetComponent<BoxCollider>()!);
            // Going back from the centre by half the trigger's length, against the direction into
            // the bay, gives the edge the bus meets first.
            Vector2 nearEdge = shape.Centre - (bay.Into * shape.Half.Y);
            // The dot product with Into measures depth past the mouth, whatever way the bay faces;
            // the one with Right measures sideways offset, so zero means the trigger is centred.
            // Both are compared to three decimals.
            Assert.Equal(ParkingBay.FinishDepth, Vector2.Dot(nearEdge - bay.Mouth, bay.Into), 3);
            Assert.Equal(0f, Vector2.Dot(shape.Centre - bay.Mouth, bay.Right), 3);
        }
    }
}
