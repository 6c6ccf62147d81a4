/*
 * Checks the sky script that dims the exposure from 8 to 0.35, runs the night rain, brightens to
 * 8, dims to 1.7, runs the day rain and then settles. The state is held in changeskyexp, count,
 * Inc and Dec; count goes from 0 to 1 after the night rain and to 2 during the day rain. StartAt
 * drops a test into the middle of that sequence. Speed is a divisor: each frame changes the
 * exposure by frame time / speed, so a larger value means a slower fade.
 */
using Busway.Engine.Rendering;

namespace Busway.Tests.Weather;

public class SkyControllerTests
{
    private const double Frame = 1.0 / 60.0;

    // 1/64 s frames and a speed of 1 make every fade step exactly 1/64, so limits can be hit exactly.
    private const double ExactFrame = 1.0 / 64.0;
    /// <summary>
    /// 1/64 is a power of two, so floats hold it exactly, which 1/60 does not allow.
    /// </summary>
    private const float ExactStep = 1f / 64f;

    [Fact]
    public void Scene_start_puts_the_exposure_at_8_and_the_first_frame_begins_to_dim()
    {
        SkyFixture f = SkyFixture.Create(speed: 2f);
        f.H.Step();

        Assert.True(f.C.Dec);
        Assert.False(f.C.Inc);
        Assert.Equal(0, f.C.count);
        // 8 - (1/60) / 2 is about 7.9917.
        Assert.Equal(8f - ((float)Frame / 2f), f.Exposure, 5);
        Assert.Equal(f.C.changeskyexp, f.Exposure);
    }

    /// <summary>
    /// The rain limit is tested before the exposure moves: at 0.35 the rain starts and the exposure
    /// stays. The light limit is tested after: 1.5 + 1/64 dims to 1.5 and the light changes in the
    /// same frame. At 8 the turn and the first dimming step share one frame, giving 7.984375.
    /// </summary>
    [Theory]
    [InlineData("night rain at exactly 0.35", 0.35f, 0, false, true, 1f, true, 0.35f, false)]
    [InlineData("no rain just above 0.35", 0.3501f, 0, false, true, 1f, false, 0.3501f - ExactStep, true)]
    [InlineData("exactly 8 turns brightening into dimming", 8f, 1, true, false, 1f, false, 8f - ExactStep, false)]
    [InlineData("just below 8 it brightens", 7.999f, 1, true, false, 1f, false, 7.999f + ExactStep, false)]
    [InlineData("day rain at exactly 1.7", 1.7f, 1, false, true, 1f, true, 1.7f, false)]
    [InlineData("no day rain just above 1.7", 1.7001f, 1, false, true, 1f, false, 1.7001f - ExactStep, false)]
    [InlineData("dimming onto exactly 1.5 dims the light", 1.5f + ExactStep, 0, false, true, 1f, false, 1.5f, true)]
    [InlineData("dimming to just above 1.5 leaves it", 1.50001f + ExactStep, 0, false, true, 1f, false, 1.50001f, false)]
    [InlineData("brightening onto exactly 1.5 lifts the light", 1.5f - ExactStep, 1, true, false, 0.5f, false, 1.5f, true)]
    [InlineData("brightening to just below 1.5 leaves it", 1.49999f - ExactStep, 1, true, false, 0.5f, false, 1.49999f, false)]
    public void Each_limit_counts_as_reached_when_met_exactly(string what, float e, int count, bool inc, bool dec, float rgb,
        bool rainAfter, float exposureAfter, bool lightChanged)
    {
        SkyFixture f = SkyFixture.Create(speed: 1f).StartAt(e, count, inc, dec);
        f.C.r = f.C.g = f.C.b = rgb;
        // Steps the engine directly to get 1/64 s, because the harness's own step is 1/60 s long.
        f.H.Engine.Step(ExactFrame);

        Assert.True(rainAfter == f.Rain.ActiveSelf, $"{what}: rain {(rainAfter ? "on" : "off")}");
        Assert.True(MathF.Abs(exposureAfter - f.C.changeskyexp) < 1e-6f, $"{what}: exposure {f.C.changeskyexp}, expected {exposureAfter}");
        Assert.True(lightChanged == (f.Light.Color != SkyFixture.SceneLight), $"{what}: light colour {f.Light.Color}");
        if (lightChanged)
        {
            float expected = inc ? rgb + ExactStep : rgb - ExactStep;
            Assert.Equal(new ColorF(expected, expected, expected, 1f), f.Light.Color);
        }
    }

    [Fact]
    public void The_light_keeps_the_scenes_colour_until_exposure_1_5_then_falls_to_about_minus_0_15_by_0_35()
    {
        SkyFixture f = SkyFixture.Create(speed: 1f);
        f.H.Step();
        while (!f.Rain.ActiveSelf)
        {
            f.H.Step();
            if (f.C.changeskyexp > 1.5f)
            {
                Assert.Equal(SkyFixture.SceneLight, f.Light.Color);
            }
            else
            {
                Assert.Equal(f.C.r, f.Light.Color.R);
            }

            // Ends the loop with a failure if the rain does not start, where it would otherwise
            // run forever.
            Assert.True(f.Time < 10, "the night rain should start within 7.65 s");
        }

        // The light falls with the exposure from 1.5 to 0.35, which is 1.15, so from 1 it ends at
        // about -0.15. It is not stopped at 0.
        Assert.InRange(f.Light.Color.R, -0.17f, -0.13f);
        Assert.Equal(f.Light.Color.R, f.Light.Color.B);
    }

    /// <summary>
    /// The spans are 8 - 0.35 = 7.65 and 8 - 1.7 = 6.3, so at speed 2 the fades last 15.3 s and
    /// 12.6 s.
    /// </summary>
    public static TheoryData<string, float, float, int, bool, bool, double> Phases => new()
    {
        // what, speed, start exposure, count, Inc, Dec, expected seconds = k × speed
        { "first dimming 8 → 0.35", 0.5f, 8f, 0, false, false, 7.65 * 0.5 },
        { "first dimming 8 → 0.35", 2f, 8f, 0, false, false, 7.65 * 2 },
        { "brightening 0.35 → 8", 2f, 0.35f, 1, true, false, 7.65 * 2 },
        { "dimming 8 → 1.7", 2f, 8f, 1, false, true, 6.3 * 2 },
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void Each_fade_takes_its_exposure_span_times_speed_seconds(string what, float speed, float e, int count, bool inc, bool dec, double seconds)
    {
        SkyFixture f = SkyFixture.Create(speed).StartAt(e, count, inc, dec);
        double t0 = f.Time;
        bool brightening = inc;
        // A brightening ends when Dec comes on at 8, a dimming when the rain starts. The local
        // copy keeps the starting direction, since the script changes its own flags on the way.
        f.H.RunUntil(() => brightening ? f.C.Dec : f.Rain.ActiveSelf, (int)(seconds * 60) + 120, what);

        Assert.InRange(f.Time - t0, seconds - (2 * Frame), seconds + (2 * Frame) + (Frame / speed));
    }

    [Theory]
    [InlineData(1f, 0.153)]
    [InlineData(0.01f, 15.3)]
    public void At_time_scale_a_hundredth_the_fades_run_a_hundred_times_slower(float timeScale, double realSeconds)
    {
        SkyFixture f = SkyFixture.Create(speed: 0.02f, timeScale: timeScale);
        f.H.Step();
        // 7.65 × 0.02 = 0.153 s of scaled time, which at time scale 0.01 takes 15.3 s or about 918
        // frames.
        int frames = f.H.RunUntil(() => f.Rain.ActiveSelf, 2000, "the night rain");

        Assert.InRange(frames / 60.0, realSeconds - 0.05, realSeconds + 0.05);
    }

    /// <summary>
    /// Night copies start for 43.5 s, until the first one ends. Each raises the flag 20.5 s after
    /// its start, giving 20.5 to 64, and ends after 43.5 s, giving 43.5 to 87. Day copies start for
    /// 45 s, with steps at 61 and 81 s, giving 61 to 106 and 81 to 126.
    /// </summary>
    public static TheoryData<string, float, int, bool, bool, double, double, double, double> Rains => new()
    {
        // what, start exposure, count, Inc, Dec; flag raised from..to, rain switched off from..to (seconds after the first copy)
        { "night rain", 0.35f, 0, false, true, 20.5, 64, 43.5, 87 },
        { "day rain", 1.7f, 1, false, true, 61, 106, 81, 126 },
    };

    /// <summary>
    /// One copy of the rain sequence starts in every frame its condition holds, so the fade-out
    /// request and the rain-off step repeat in every frame of windows as long as the condition held.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rains))]
    public void The_copies_raise_the_flag_and_switch_the_rain_off_in_every_frame_of_their_windows(
        string what, float e, int count, bool inc, bool dec, double flagFrom, double flagTo, double offFrom, double offTo)
    {
        // At speed 1000 the exposure moves by about 0.001 a second, so no other phase is reached
        // while the windows are measured.
        SkyFixture f = SkyFixture.Create(speed: 1000f).StartAt(e, count, inc, dec);
        f.H.Step();
        Assert.True(f.Rain.ActiveSelf, $"{what} starts");
        double t0 = f.Time;
        var offAt = new List<double>();
        while (f.Time - t0 < offTo + 3)
        {
            // Switched on again before each frame, so that finding it off afterwards means that
            // this very frame switched it off.
            f.Rain.SetActive(true);
            f.H.Step();
            if (!f.Rain.ActiveSelf)
            {
                offAt.Add(f.Time - t0);
            }
        }

        // The probe lowers the flag late in each frame, so every entry is a fresh raise and not
        // one left standing.
        List<double> flags = f.Probe!.RaisedAt.Select(t => t - t0).ToList();
        AssertEveryFrame(flags, flagFrom, flagTo, what + " fade-out request");
        AssertEveryFrame(offAt, offFrom, offTo, what + " rain off");
    }

    [Fact]
    public void The_day_rain_settles_the_script_45_seconds_in_and_the_sky_then_stays_put()
    {
        SkyFixture f = SkyFixture.Create(speed: 1f).StartAt(1.7f, 1, false, true);
        f.H.Step();
        double t0 = f.Time;
        f.H.RunUntil(() => f.C.count == 2, 60 * 50, "count 2");
        Assert.InRange(f.Time - t0, 45 - Frame, 45 + (2 * Frame));

        // The last copy, started at 45 s, ends 81 s later at 126 s, so 140 s is past all of them.
        f.H.RunUntil(() => f.Time - t0 > 140, 60 * 100, "the last day-rain copy to end");
        float settled = f.C.changeskyexp;
        f.H.Step(60 * 20);
        Assert.Equal(settled, f.C.changeskyexp);
        Assert.Equal(2, f.C.count);
        Assert.False(f.Rain.ActiveSelf);
        Assert.InRange(settled, 1.68f, 1.7f);
    }

    /// <summary>The whole script with the real rain steps, at a speed whose brightening ends inside the night-rain copies' window.</summary>
    [Fact]
    public void The_whole_script_runs_dimming_night_rain_brightening_held_near_8_dimming_day_rain_settled()
    {
        SkyFixture f = SkyFixture.Create(speed: 1f, realRain: true);
        f.H.Step();
        f.H.RunUntil(() => f.Rain.ActiveSelf, 60 * 10, "the night rain");
        double nightRain = f.Time;
        Assert.InRange(nightRain, 7.65 - Frame, 7.65 + (3 * Frame));

        f.H.RunUntil(() => f.C.count == 1, 60 * 50, "the night rain to end");
        Assert.InRange(f.Time - nightRain, 43.5 - Frame, 43.5 + (2 * Frame));
        Assert.False(f.Rain.ActiveSelf);

        // Brightening reaches 8 after 7.65 s, then the copies that keep ending hold it there until 87 s.
        f.H.RunUntil(() => f.Time - nightRain > 60, 60 * 30, "a minute of night rain copies");
        Assert.InRange(f.C.changeskyexp, 7.95f, 8.05f);
        f.H.RunUntil(() => f.Time - nightRain > 86.5, 60 * 30, "the last night-rain copy");
        Assert.InRange(f.C.changeskyexp, 7.95f, 8.05f);

        f.H.RunUntil(() => f.Rain.ActiveSelf, 60 * 20, "the day rain");
        // Dimming gets going when the last night copy ends at 87 s and needs 6.3 s from 8 to 1.7.
        // The 0.1 s covers the exposure hovering around 8 until then.
        Assert.InRange(f.Time - nightRain, 87 + 6.3 - 0.1, 87 + 6.3 + 0.1);
        Assert.True(f.H.Object("Rain/L0").ActiveSelf, "the rain steps begin at the lightest level");

        double dayRain = f.Time;
        f.H.RunUntil(() => f.Time - dayRain > 127, 60 * 130, "the day rain copies to end");
        Assert.Equal(2, f.C.count);
        Assert.False(f.Rain.ActiveSelf);
        Assert.InRange(f.C.changeskyexp, 1.68f, 1.7f);
        // Brightening from 1.5 to 8 spans 6.5, far more than the 1.15 the light had lost, so a
        // result near 1 shows that its rise stops there.
        Assert.InRange(f.Light.Color.R, 0.99f, 1.02f);
    }

    [Fact]
    public void A_speed_of_zero_holds_the_sky_bright_and_never_rains()
    {
        SkyFixture f = SkyFixture.Create(speed: 0f);
        // 600 frames are 10 s, longer than the 7.65 s in which speed 1 would reach the night rain.
        f.H.Step(600);

        Assert.Equal(8f, f.Exposure);
        Assert.False(f.Rain.ActiveSelf);
        Assert.Equal(SkyFixture.SceneLight, f.Light.Color);
    }

    private static void AssertEveryFrame(List<double> times, double from, double to, string what)
    {
        Assert.True(times.Count > 0, $"{what}: never seen");
        Assert.InRange(times[0], from - Frame, from + (2 * Frame));
        Assert.InRange(times[^1], to - (2 * Frame), to + (2 * Frame));
        // Neighbouring entries are one frame apart and a missed frame makes that two, so a limit
        // of 1.5 frames tells them apart despite rounding.
        for (int i = 1; i < times.Count; i++)
        {
            Assert.True(times[i] - times[i - 1] < 1.5 * Frame, $"{what}: a frame without it at {times[i - 1]:0.000} s");
        }
    }
}
