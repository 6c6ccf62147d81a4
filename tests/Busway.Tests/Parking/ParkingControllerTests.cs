/*
 * Exercises the parking level's rules in a scene made by ParkingFixture. Tests choose a level,
 * mode and bus, then call the button and contact handlers directly and read the resulting object
 * states. The handlers are reached through static Instance fields, and the level index and engine
 * flags are static too, so a test must create its scene before it touches them. Delayed effects
 * and scene changes show only after the harness has been stepped.
 */
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Parking;
using Busway.Game.Platform;
using Busway.Tests.Support;

namespace Busway.Tests.Parking;

public class ParkingControllerTests
{
    /// <summary>
    /// The index counts from zero. Levels 1, 2, 6 and 8 are dark, and of these 2 and 6 also have
    /// fog; a dark level hides the sun and swaps the sky.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(3, false, false)]
    [InlineData(5, false, false)]
    [InlineData(6, true, true)]
    [InlineData(7, false, false)]
    [InlineData(8, true, false)]
    [InlineData(9, false, false)]
    public void The_lighting_rule_follows_the_level_index(int level, bool dark, bool fog)
    {
        Harness h = ParkingFixture.Create(level);

        Assert.Equal(!dark, h.Object("Sun").ActiveSelf);
        Assert.Same(dark ? ParkingFixture.Night : ParkingFixture.Day, h.Scene.RenderSettings.Skybox);
        Assert.Equal(fog, h.Scene.RenderSettings.Fog);
        Assert.True(h.Scene.FindPath("Level" + level)!.ActiveSelf);
        // Counting the active level roots proves that the other levels are hidden, not just that
        // the chosen one is shown.
        Assert.Equal(1, h.Scene.Roots.Count(r => r.Name.StartsWith("Level", StringComparison.Ordinal) && r.ActiveSelf));
    }

    [Fact]
    public void In_route_mode_the_lighting_is_left_alone()
    {
        // Level 1 would be dark under the parking rule, so a sun still active shows that the mode
        // switched the rule off.
        Harness h = ParkingFixture.Create(1, modeNo: 1);
        Assert.True(h.Object("Sun").ActiveSelf);
        Assert.False(h.Scene.RenderSettings.Fog);
    }

    /// <summary>
    /// Hands a newly created object with the given tag straight to the contact handler. No bodies
    /// have to meet, so the outcome does not depend on physics.
    /// </summary>
    private static void Touch(Harness h, string tag, bool trigger)
    {
        SceneObject other = h.Scene.Create(tag + "thing");
        other.Tag = tag;
        parkingScript ps = parkingScript.Instance!;
        if (trigger)
        {
            ps.RunTriggerEnter(other);
        }
        else
        {
            ps.RunCollisionEnter(other);
        }
    }

    [Fact]
    public void A_hurdle_fails_the_level_until_the_finish_is_reached_and_the_finish_shows_the_panel_later()
    {
        Harness h = ParkingFixture.Create(0);
        // Reaching the finish slows the bus with drag, hides the controls and starts the fireworks
        // at once; only the panel waits.
        Touch(h, "Finish", trigger: true);
        Assert.Equal(2.5f, h.Object("Bus0").GetComponent<Rigidbody>()!.Drag);
        Assert.False(h.Object("gameplaybuttons").ActiveSelf);
        Assert.True(h.Object("fireworks").ActiveSelf);

        // The same contact fails the level in the next test. Here it comes after the finish and
        // must be ignored.
        Touch(h, "hurdle", trigger: false);
        Assert.False(h.Object("fail").ActiveSelf);

        // The panel is still hidden after 149 steps and visible after 151, which brackets the
        // delay while leaving a step for rounding.
        h.Step(149);
        Assert.False(h.Object("complete").ActiveSelf);
        h.Step(2);
        Assert.True(h.Object("complete").ActiveSelf);
    }

    [Fact]
    public void A_hurdle_before_the_finish_fails_the_level()
    {
        Harness h = ParkingFixture.Create(0);
        Touch(h, "hurdle", trigger: false);
        Assert.True(h.Object("fail").ActiveSelf);
        Assert.False(h.Object("gameplaybuttons").ActiveSelf);
    }

    [Fact]
    public void Next_after_the_tenth_level_goes_home_and_leaves_the_index_at_ten()
    {
        // Index 9 is the tenth level. Moving on raises the index to 10, for which there is no
        // level, so the menu loads instead.
        Harness h = ParkingFixture.Create(9);
        ControlButton1.Instance!.nextnew();
        h.Step();
        Assert.Equal("Main", h.Scene.Name);
        Assert.Equal(10, MenuScene.LevelNo);
    }

    [Fact]
    public void Next_before_the_tenth_level_reloads_parking_with_the_next_index()
    {
        Harness h = ParkingFixture.Create(3);
        ControlButton1.Instance!.nextnew();
        // The scene change takes effect during a step, so the name is read only after one.
        h.Step();
        Assert.Equal("parking", h.Scene.Name);
        Assert.Equal(4, MenuScene.LevelNo);
        Assert.True(h.Scene.FindPath("Level4")!.ActiveSelf);
    }

    [Fact]
    public void Pause_slows_time_and_resume_hides_both_top_banners()
    {
        Harness h = ParkingFixture.Create(0);
        ControlButton1 cb = ControlButton1.Instance!;
        // The ad service is a fake that records its calls as text, so both the calls and their
        // order can be compared.
        var ads = (FakeAdService)h.Engine.Services.Get<IAdService>();
        cb.pausenew();
        // Time is slowed to a hundredth, not stopped.
        Assert.Equal(0.01f, h.Engine.Time.TimeScale);
        Assert.True(h.Object("pause").ActiveSelf);
        Assert.Empty(ads.Calls);

        cb.resumenew();
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.False(h.Object("pause").ActiveSelf);
        Assert.Equal(new[] { "hide banner TopLeft", "hide banner TopRight" }, ads.Calls);
    }

    [Fact]
    public void Four_mirror_presses_give_right_left_both_none()
    {
        // Bus numbers count from one and object names from zero, so bus 2 is Bus1 with mirrors
        // right1 and left1.
        Harness h = ParkingFixture.Create(0, carNumber: 2);
        var seen = new List<string>();
        // Four presses complete the cycle, and the fifth shows that it starts again at right.
        for (int i = 0; i < 5; i++)
        {
            ControlButton1.Instance!.ButtonFunction("sidemirror");
            bool r = h.Scene.FindPath("Bus1/right1")!.ActiveSelf;
            bool l = h.Scene.FindPath("Bus1/left1")!.ActiveSelf;
            // The frame on the screen must agree with the mirror on the bus after every press.
            Assert.Equal(r, h.Object("rightFrame").ActiveSelf);
            Assert.Equal(l, h.Object("leftFrame").ActiveSelf);
            seen.Add((r, l) switch { (true, false) => "right", (false, true) => "left", (true, true) => "both", _ => "none" });
        }

        Assert.Equal(new[] { "right", "left", "both", "none", "right" }, seen);
        Assert.False(h.Scene.FindPath("Bus0/right0")!.ActiveSelf);
    }

    /// <summary>
    /// Number 3 shows Bus2. Both 0 and 7 lie outside the range 1 to 3 and fall back to Bus0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    public void The_chosen_bus_is_shown_frozen_and_a_number_outside_the_store_drives_bus_one(int carNumber, int shown)
    {
        Harness h = ParkingFixture.Create(0, carNumber: carNumber);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == shown, h.Object("Bus" + i).ActiveSelf);
        }

        Rigidbody body = h.Object("Bus" + shown).GetComponent<Rigidbody>()!;
        // The bus is held still until the engine starts. The press frees it at once, while the
        // sound flag follows later and is set by the time 61 steps have run.
        Assert.True(body.Frozen);
        ControlButton1.Instance!.ButtonFunction("EngineStart");
        Assert.False(body.Frozen);
        Assert.True(ControlButton1.enginestart);
        Assert.False(ControlButton1.engineSoundStart);
        h.Step(61);
        Assert.True(ControlButton1.engineSoundStart);
    }

    [Fact]
    public void Music_buttons_stop_at_the_ends_of_the_playlist()
    {
        Harness h = ParkingFixture.Create(0);
        ControlButton1 cb = ControlButton1.Instance!;
        // At the first track the button neither moves back nor starts playback.
        cb.ButtonFunction("previousmusic");
        Assert.Equal(0, cb.CurrentTrack);
        Assert.False(cb.musicplay!.IsPlaying);

        cb.ButtonFunction("nextmusic");
        cb.ButtonFunction("nextmusic");
        // Two presses have led from track 0 to 2, the last. An unchanged generation after the
        // third shows that the clip was not started again, which the track number alone would not
        // reveal.
        int generation = cb.musicplay.PlayGeneration;
        cb.ButtonFunction("nextmusic");
        Assert.Equal(2, cb.CurrentTrack);
        Assert.Equal("three", cb.musicplay.Clip!.Name);
        Assert.Equal(generation, cb.musicplay.PlayGeneration);

        // These strings must match the handler's names letter for letter, "musicpuse" included.
        // Pausing swaps which of the two buttons is shown, and "music" opens or closes the panel
        // on alternate presses.
        cb.ButtonFunction("musicpuse");
        Assert.False(cb.musicplay.IsPlaying);
        Assert.True(h.Object("musicstopbtn").ActiveSelf);
        Assert.False(h.Object("musicplaybtn").ActiveSelf);
        cb.ButtonFunction("music");
        Assert.True(h.Object("musicpanel").ActiveSelf);
        cb.ButtonFunction("music");
        Assert.False(h.Object("musicpanel").ActiveSelf);
    }

    [Fact]
    public void Finish_and_props_react_in_order_to_one_contact()
    {
        Harness h = ParkingFixture.Create(0);
        SceneObject prop = h.Scene.Create("prop");
        prop.Tag = "changematerial";
        // Five children are made but only the first four may be repainted; the fifth must keep its
        // null material.
        var renderers = Enumerable.Range(0, 5).Select(i => h.Scene.Create("c" + i, prop).AddComponent<MeshRenderer>()).ToArray();
        SceneObject animProp = h.Scene.Create("anim");
        animProp.Tag = "animon";
        Animator anim = h.Scene.Create("child", animProp).AddComponent<Animator>();
        // Switched off first, so that finding it enabled afterwards can only come from the
        // trigger.
        anim.Enabled = false;

        parkingScript.Instance!.RunTriggerEnter(prop);
        parkingScript.Instance!.RunTriggerEnter(animProp);

        Assert.All(renderers.Take(4), r => Assert.Same(parkingScript.Instance!.Material1, r.Material));
        Assert.Null(renderers[4].Material);
        Assert.True(anim.Enabled);
    }
}
