/*
 * Tests rainSpeed, which ramps rain up through child objects L0, L1 and so on, and steps it down
 * again when the static flag SkyController.Raingoingtostop is raised. Fixture leaves the rain
 * object inactive, so each test chooses the moment of activation. Progress is read as the list of
 * switched-on levels.
 */
using Busway.Engine.Core;
using Busway.Game.State;
using Busway.Game.Weather;
using Busway.Tests.Support;

namespace Busway.Tests.Weather;

public class RainSpeedTests
{
    private static Harness Fixture(int levels = 4)
    {
        RunState.ResetForNewProcess();
        Harness h = Harness.ForScene(s =>
        {
            SceneObject rain = s.Create("Rain");
            var list = new SceneObject[levels];
            for (int i = 0; i < levels; i++)
            {
                list[i] = s.Create("L" + i, rain);
            }

            rain.AddComponent<rainSpeed>().Rain = list;
            rain.SetActive(false);
        });
        h.Step();
        return h;
    }

    /// <summary>
    /// Reads each level's own switch, not whether its parent is active, so it still reports a level
    /// while the rain object is off.
    /// </summary>
    private static string OnLevels(Harness h) =>
        string.Join(",", h.Object("Rain").Children.Where(c => c.ActiveSelf).Select(c => c.Name[1..]));

    private static void RunFor(Harness h, double seconds) => h.Step((int)Math.Round(seconds * 60));

    /// <summary>
    /// The steps up come at 1, 2 and 3 s, so samples at the half seconds stay clear of them. After
    /// the third step the heaviest level stays.
    /// </summary>
    [Theory]
    [InlineData(0.5, "0")]
    [InlineData(1.5, "1")]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "3")]
    [InlineData(10, "3")]
    public void Each_activation_starts_at_the_lightest_level_and_steps_up_once_a_second(double after, string levels)
    {
        Harness h = Fixture();
        h.Object("Rain").SetActive(true);
        RunFor(h, after);

        Assert.Equal(levels, OnLevels(h));
    }

    /// <summary>A request 1.5 s in overlaps the ramp-up; each step switches its own two levels, so two end up on.</summary>
    [Theory]
    [InlineData(2.7, "2")]
    [InlineData(3.2, "3")]
    [InlineData(3.7, "1,3")]
    [InlineData(4.8, "0,3")]
    [InlineData(8.0, "0,3")]
    public void A_fade_out_request_during_the_ramp_up_overlaps_it(double after, string levels)
    {
        // The ramp steps at 1, 2 and 3 s, the fade at about 2.5, 3.5 and 4.5 s. At 3 s the ramp
        // switches 2 off and 3 on; at 3.5 s the fade switches 2 off and 1 on, leaving 1 and 3; at
        // 4.5 s it swaps 1 for 0, and 3 stays on.
        Harness h = Fixture();
        h.Object("Rain").SetActive(true);
        RunFor(h, 1.5);
        SkyController.Raingoingtostop = true;
        h.Step();
        Assert.False(SkyController.Raingoingtostop);

        // Takes off the 1.5 s and the one frame already run, so that the reading falls the given
        // time after activation.
        RunFor(h, after - 1.5 - (1 / 60.0));
        Assert.Equal(levels, OnLevels(h));
    }

    [Fact]
    public void After_the_ramp_a_request_steps_down_once_a_second_to_the_lightest()
    {
        Harness h = Fixture();
        h.Object("Rain").SetActive(true);
        RunFor(h, 4);
        SkyController.Raingoingtostop = true;
        var seen = new List<string>();
        for (int i = 0; i < 4 * 60; i++)
        {
            h.Step();
            string now = OnLevels(h);
            // Keeps changes only, so the list shows the order of the levels and leaves out how
            // long each lasted.
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
            }
        }

        Assert.Equal(new[] { "3", "2", "1", "0" }, seen);
    }

    [Fact]
    public void A_request_raised_while_the_rain_is_off_waits_for_its_next_activation()
    {
        Harness h = Fixture();
        SkyController.Raingoingtostop = true;
        h.Step(30);
        Assert.True(SkyController.Raingoingtostop);

        h.Object("Rain").SetActive(true);
        h.Step();
        Assert.False(SkyController.Raingoingtostop);
    }

    [Fact]
    public void Deactivation_ends_the_steps_where_they_stand_and_reactivation_starts_afresh()
    {
        Harness h = Fixture();
        SceneObject rain = h.Object("Rain");
        rain.SetActive(true);
        RunFor(h, 1.5);
        rain.SetActive(false);
        RunFor(h, 5);
        Assert.Equal("1", OnLevels(h));

        rain.SetActive(true);
        // Read without a step in between: the reset to the lightest level happens on activation
        // itself.
        Assert.Equal("0", OnLevels(h));
        // 0.9 s and then 1.1 s enclose the first step, which shows that a full second is counted
        // again and no time is left over from the earlier run.
        RunFor(h, 0.9);
        Assert.Equal("0", OnLevels(h));
        RunFor(h, 0.2);
        Assert.Equal("1", OnLevels(h));
    }

    [Theory]
    [InlineData(0, "", "")]
    [InlineData(1, "0", "0")]
    [InlineData(2, "1", "0")]
    [InlineData(3, "2", "0")]
    public void With_fewer_than_four_levels_the_steps_use_the_heaviest_there_is(int levels, string afterRamp, string afterFade)
    {
        // With two levels the ramp reaches L1 and stays there, since the later steps have nothing
        // heavier to switch to. With none, the steps must pass without an error.
        Harness h = Fixture(levels);
        h.Object("Rain").SetActive(true);
        RunFor(h, 4);
        Assert.Equal(afterRamp, OnLevels(h));

        SkyController.Raingoingtostop = true;
        RunFor(h, 4);
        Assert.Equal(afterFade, OnLevels(h));
    }

    [Fact]
    public void At_time_scale_a_hundredth_the_first_step_up_comes_after_100_seconds()
    {
        Harness h = Fixture();
        h.Engine.Time.TimeScale = 0.01f;
        h.Object("Rain").SetActive(true);
        // One scaled second at 0.01 is 100 real seconds, or 6000 frames.
        int frames = h.RunUntil(() => OnLevels(h) == "1", 60 * 110, "level 1");

        Assert.InRange(frames, (60 * 100) - 2, (60 * 100) + 2);
    }
}
