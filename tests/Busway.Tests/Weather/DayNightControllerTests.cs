/*
 * Drives DayNightController through a headless scene and checks time of day, sun, sky materials
 * and ambient colour frame by frame. Tests of the morning hold start from DayNightFixture.Create,
 * which has already run one frame; the others use RunningAt, which ends the hold with Staycall and
 * places the time without stepping, so the next Step is the first frame under test. Time values
 * are fractions of a day, and the expected fade steps are Dt divided by the controller's speed or
 * speed1.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Weather;

namespace Busway.Tests.Weather;

public class DayNightControllerTests
{
    private static readonly float Dt = DayNightFixture.Dt;

    /// <summary>
    /// Both ends of the window, 0.30 and 0.35, count as inside it; the rows 0.0001 outside must
    /// stay held.
    /// </summary>
    [Theory]
    [InlineData(0.30f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.2999f, false)]
    [InlineData(0.3501f, false)]
    [InlineData(0.0f, false)]
    public void The_day_runs_only_from_a_start_inside_the_hold_window(float start, bool runs)
    {
        DayNightFixture f = DayNightFixture.Create(start);
        // Six seconds outlast the 2.5 s hold and the 2.5 s pin at 0.36. After a shorter run the
        // time could still read 0.36, and the check below would fail.
        f.H.Step(60 * 6);

        if (runs)
        {
            Assert.False(f.C.stayDay);
            Assert.True(f.C.currentTimeOfDay > 0.36f, $"time {f.C.currentTimeOfDay} should have moved on from 0.36");
            Quaternion expected = MathUtil.Euler((f.C.currentTimeOfDay * 360f) - 90f, 170f, 0f);
            // A quaternion and its negation are the same rotation, so the absolute value of the
            // dot product is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, f.Sun.Transform.LocalRotation)) > 0.9999f, "the sun turns with the time");
        }
        else
        {
            Assert.True(f.C.stayDay);
            Assert.Equal(start, f.C.currentTimeOfDay);
            Assert.Equal(DayNightFixture.SunIntensity, f.Sun.Intensity);
            Assert.Same(f.SceneSky, f.Render.Skybox);
            Assert.Equal(DayNightFixture.SceneAmbient, f.Render.AmbientColor);
            // With no call pending, nothing scheduled can end this hold later, so the start time
            // stays for good unless Staycall is called from elsewhere.
            Assert.False(f.C.IsInvoking());
        }
    }

    [Fact]
    public void Scene_start_holds_and_sets_the_current_sky_to_thickness_1_and_exposure_one_and_a_half()
    {
        // A start at 0.5 lies outside the hold window, so the cycle stays held and the values read
        // below are those written at scene start, untouched by any fade.
        DayNightFixture f = DayNightFixture.Create(0.5f);

        Assert.True(f.C.stayDay);
        Assert.Equal(DayNightFixture.SunIntensity, f.C.sunInitialIntensity);
        Assert.Equal(1f, f.SceneSky.GetFloat(DayNightController.AtmosphereThickness));
        Assert.Equal(1.5f, f.SceneSky.GetFloat(DayNightController.Exposure));
    }

    /// <summary>
    /// Every held frame in the window schedules a "Staycall": the time stands 2.5 s where it entered,
    /// then the pending calls pin it to 0.36 for about 2.5 s more, a hundred times longer when paused.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]
    public void The_hold_stands_two_and_a_half_seconds_then_pins_the_time_to_0_36_for_as_long_again(float timeScale)
    {
        DayNightFixture f = DayNightFixture.Create(0.32f, timeScale: timeScale);
        // 2.5 s is 150 frames at time scale 1. At 0.01 each frame adds a hundredth of the scaled
        // time, which makes 15000 frames for each half.
        int holdFrames = (int)MathF.Round(150 / timeScale);
        // Starts at 1 because Create has already run one frame with the time at 0.32.
        int atStart = 1;
        int atPin = 0;
        float last = f.C.currentTimeOfDay;
        for (int i = 0; i < (holdFrames * 2) + 60; i++)
        {
            f.H.Step();
            float t = f.C.currentTimeOfDay;
            // Exact float comparison works here because the held time is left as it was set and
            // the pin assigns the literal 0.36.
            if (t == 0.32f)
            {
                // Once the pin has begun, the entry time must not come back.
                Assert.Equal(0, atPin);
                atStart++;
            }
            else if (t == 0.36f)
            {
                atPin++;
            }
            else
            {
                Assert.True(t > last, $"after the pin the time only advances ({last} then {t})");
            }

            last = t;
        }

        Assert.InRange(atStart, holdFrames - 1, holdFrames + 2);
        Assert.InRange(atPin, holdFrames - 2, holdFrames + 2);
        Assert.True(last > 0.36f);
    }

    [Fact]
    public void While_held_nothing_in_the_sky_or_the_sun_changes()
    {
        DayNightFixture f = DayNightFixture.Create(0.30f);
        Quaternion rotation = f.Sun.Transform.LocalRotation;
        // 120 frames are 2 s, which ends inside the 2.5 s for which the time stands still.
        f.H.Step(120);

        Assert.Equal(rotation, f.Sun.Transform.LocalRotation);
        Assert.Equal(DayNightFixture.SunIntensity, f.Sun.Intensity);
        Assert.Equal(DayNightFixture.SceneAmbient, f.Render.AmbientColor);
    }

    /// <summary>
    /// The overshoot is dropped, not carried into the next day: 0.999 + 1/60 is about 1.0157 and
    /// 0.9999 + (1/60)/120 is about 1.00004, yet both give exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0.999f, 1f)]
    [InlineData(0.9999f, 120f)]
    public void Reaching_the_end_of_the_day_sets_the_time_to_exactly_zero(float t, float secondsInFullDay)
    {
        DayNightFixture f = DayNightFixture.RunningAt(t, c => c.secondsInFullDay = secondsInFullDay);
        f.H.Step();

        Assert.Equal(0f, f.C.currentTimeOfDay);
    }

    [Fact]
    public void A_frame_step_that_carries_the_time_across_the_window_skips_that_days_hold()
    {
        // One frame moves the time by 0.07 of a day: 0.29 lands on 0.36.
        DayNightFixture f = DayNightFixture.RunningAt(0.29f, c => c.secondsInFullDay = Dt / 0.07f);
        f.H.Step();
        Assert.InRange(f.C.currentTimeOfDay, 0.3599f, 0.3601f);

        // Five more frames bring the time to about 0.36 + 5 × 0.07 = 0.71. A hold would have kept
        // it near 0.36.
        f.H.Step(5);
        Assert.False(f.C.stayDay);
        Assert.False(f.C.IsInvoking());
        Assert.True(f.C.currentTimeOfDay > 0.6f);
    }

    [Fact]
    public void After_the_wrap_the_next_pass_through_the_window_holds_again()
    {
        // 0.05 of a day per frame: 0.95 → 0 → … → 0.30 lands inside the window.
        DayNightFixture f = DayNightFixture.RunningAt(0.95f, c => c.secondsInFullDay = Dt / 0.05f);
        f.H.RunUntil(() => f.C.stayDay, 30, "the next morning's hold");

        // The repeated additions of 0.05 may round to just under 0.30, in which case the hold
        // begins one frame later near 0.35. The range admits both.
        Assert.InRange(f.C.currentTimeOfDay, 0.2999f, 0.3501f);
        Assert.True(f.C.IsInvoking());
    }

    [Fact]
    public void At_0_16_both_dawn_rules_run_night_exposure_falls_on_the_current_sky_then_the_day_sky_rises()
    {
        DayNightFixture f = DayNightFixture.RunningAt(0.16f, c =>
        {
            c.speed = 10f;
            c.speed1 = 20f;
            c.changeskyexp = 0.5f;
            c.changeskycolor = 0.5f;
            c.r = c.g = c.b = 0.5f;
        });
        // The night sky has to be current before the frame, because the night exposure is written
        // to whichever sky is set when the frame begins.
        f.H.Scene.RenderSettings.Skybox = f.Night;
        f.H.Step();

        // The two rules use different divisors: the night exposure falls by Dt / 20, about
        // 0.00083, while the day values rise by Dt / 10, about 0.00167.
        Assert.Equal(0.5f - (Dt / 20f), f.Night.GetFloat("_Exposure"), 5);
        Assert.Same(f.Day, f.Render.Skybox);
        Assert.Equal(0.5f + (Dt / 10f), f.Day.GetFloat("_Exposure"), 5);
        Assert.Equal(0.5f + (Dt / 10f), f.Day.GetFloat("_AtmosphereThickness"), 5);
        Assert.Equal(0.5f + (Dt / 10f), f.Render.AmbientColor.R, 5);
        Assert.Equal(1f, f.Render.AmbientColor.A);
        Assert.False(f.Night.HasProperty("_AtmosphereThickness"));
    }

    /// <summary>
    /// The dawn ramp runs from 0.23 to 0.25 and the dusk ramp from 0.73 to 0.75. At 0.24 the factor
    /// is 0.01 / 0.02 = 0.5, so an intensity of 1.3 becomes 0.65. At 0.77 the sun is dark but still
    /// turns.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0f)]
    [InlineData(0.23f, 0f)]
    [InlineData(0.24f, 0.5f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.50f, 1f)]
    [InlineData(0.73f, 1f)]
    [InlineData(0.74f, 0.5f)]
    [InlineData(0.75f, 0f)]
    [InlineData(0.77f, 0f)]
    public void By_day_the_sun_turns_with_the_time_and_its_intensity_follows_the_dawn_and_dusk_ramps(float t, float factor)
    {
        DayNightFixture f = DayNightFixture.RunningAt(t);
        f.H.Step();

        Assert.Equal(factor * DayNightFixture.SunIntensity, f.Sun.Intensity, 3);
        Quaternion expected = MathUtil.Euler((t * 360f) - 90f, 170f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, f.Sun.Transform.LocalRotation)) > 0.99999f, $"sun rotation at {t}");
    }

    [Fact]
    public void At_night_the_sun_stays_put_while_sky_and_ambient_fade_towards_night()
    {
        DayNightFixture f = DayNightFixture.RunningAt(0.80f, c => c.speed = 10f);
        Quaternion rotation = f.Sun.Transform.LocalRotation;
        f.H.Step();

        float expected = 1f - (Dt / 10f);
        Assert.Equal(rotation, f.Sun.Transform.LocalRotation);
        // RunningAt jumps from the hold at 0.5 straight to 0.80, past the dusk ramp, so the sun
        // still has its full 1.3 here.
        Assert.Equal(DayNightFixture.SunIntensity, f.Sun.Intensity);
        Assert.Equal(expected, f.SceneSky.GetFloat("_AtmosphereThickness"), 5);
        Assert.Equal(expected, f.SceneSky.GetFloat("_Exposure"), 5);
        // The controller's own r, g and b start at 1, so the first fade step replaces the scene's
        // ambient with about 0.9983 in each component.
        Assert.Equal(new ColorF(expected, expected, expected, 1f), f.Render.AmbientColor);
        Assert.Same(f.SceneSky, f.Render.Skybox);
    }

    [Fact]
    public void From_0_95_the_night_sky_comes_in_after_the_dusk_writes_of_that_frame_went_to_the_old_sky()
    {
        DayNightFixture f = DayNightFixture.RunningAt(0.95f, c =>
        {
            c.speed = 10f;
            c.speed1 = 5f;
        });
        f.H.Step();

        Assert.Equal(1f - (Dt / 10f), f.SceneSky.GetFloat("_Exposure"), 5);
        Assert.Same(f.Night, f.Render.Skybox);
        Assert.Equal(Dt / 5f, f.Night.GetFloat("_Exposure"), 5);
        Assert.False(f.Night.HasProperty("_AtmosphereThickness"));

        // Once the night exposure has reached 0.6 only the dusk fade writes it, with its own value.
        f.C.changeskyexp = 0.6f;
        // The night sky is now current when the frame begins, so the dusk fade, which wrote to the
        // scene sky one frame earlier, lands on it.
        f.H.Step();
        Assert.Equal(f.C.changeskycolor, f.Night.GetFloat("_Exposure"));
        Assert.Equal(0.6f, f.C.changeskyexp);
    }

    [Theory]
    [InlineData(0.85f, 0.1f, false)] // one component below 0.2: no night fade
    [InlineData(0.85f, 0.5f, true)]
    [InlineData(0.20f, 1.0f, false)] // one component at 1: no dawn rise
    [InlineData(0.20f, 0.5f, true)]
    public void The_ambient_colour_moves_only_while_all_three_components_are_on_the_same_side_of_its_limit(float t, float red, bool moves)
    {
        DayNightFixture f = DayNightFixture.RunningAt(t, c =>
        {
            c.r = red;
            c.g = 0.5f;
            c.b = 0.5f;
        });
        f.H.Step();

        Assert.Equal(moves, f.Render.AmbientColor != DayNightFixture.SceneAmbient);
        // g starts within both limits in every row, so if it stands still, the red component alone
        // has blocked the whole colour.
        Assert.Equal(moves, f.C.g != 0.5f);
    }

    [Fact]
    public void A_fade_that_crosses_its_limit_by_one_step_stays_there()
    {
        // A step of a sixth a frame: 1 → 5/6 → … → 1/6 → 0, which is past 0.1 and holds.
        DayNightFixture f = DayNightFixture.RunningAt(0.80f, c =>
        {
            c.speed = 0.1f;
            // A long day keeps the time near 0.80: 36 frames are 0.6 s, which moves it by 0.0006,
            // so no other phase takes over the fade.
            c.secondsInFullDay = 1000f;
        });
        f.H.Step(6);
        float crossed = f.C.changeskycolor;
        Assert.InRange(crossed, -0.01f, 0.01f);

        f.H.Step(30);
        Assert.Equal(crossed, f.C.changeskycolor);
        Assert.Equal(crossed, f.SceneSky.GetFloat("_AtmosphereThickness"));
    }

    [Fact]
    public void The_day_advances_by_frame_time_over_its_length_and_a_hundred_times_slower_when_paused()
    {
        DayNightFixture f = DayNightFixture.RunningAt(0.40f, c => c.secondsInFullDay = 10f);
        // One second of a ten-second day adds 0.1. The 600 paused frames below are ten real
        // seconds but 0.1 scaled seconds, and add 0.01.
        f.H.Step(60);
        Assert.Equal(0.50f, f.C.currentTimeOfDay, 3);

        f.H.Engine.Time.TimeScale = 0.01f;
        f.H.Step(600);
        Assert.Equal(0.51f, f.C.currentTimeOfDay, 3);
    }

    [Fact]
    public void A_day_length_or_divisor_of_zero_stops_that_motion_without_filling_values_with_infinities()
    {
        // The time 0.85 lies in the night fade, so both zero divisors would come into play in
        // every one of the ten frames.
        DayNightFixture f = DayNightFixture.RunningAt(0.85f, c =>
        {
            c.secondsInFullDay = 0f;
            c.speed = 0f;
        });
        f.H.Step(10);

        Assert.Equal(0.85f, f.C.currentTimeOfDay);
        Assert.Equal(1f, f.C.changeskycolor);
        Assert.True(float.IsFinite(f.Render.AmbientColor.R));
    }
}
