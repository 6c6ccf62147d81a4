/*
 * Runs a Lightning component on a "Storm" object that switches a separate "Flash" object on and
 * off and plays thunder through its AudioSource. Fixture builds the scene and seeds the random
 * numbers, and Record steps the engine and turns what it sees into Strike entries. The tests then
 * compare the gaps between those times with the allowed ranges. Times are scaled seconds seen at
 * frame ends, so the limits allow a frame or two of slack.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.State;
using Busway.Game.Weather;
using Busway.Tests.Support;

namespace Busway.Tests.Weather;

public class LightningTests
{
    private const double Frame = 1.0 / 60.0;

    private static readonly AudioClip ClipA = new("a", new float[100]);
    private static readonly AudioClip ClipB = new("b", new float[100]);

    private static Harness Fixture(Action<Lightning> configure, int seed = 42, float timeScale = 1f)
    {
        RunState.ResetForNewProcess();
        Harness h = Harness.ForScene(s =>
        {
            SceneObject storm = s.Create("Storm");
            storm.AddComponent<AudioSource>();
            SceneObject flash = s.Create("Flash");
            flash.AddComponent<LightningFlash>();
            flash.SetActive(false);
            Lightning l = storm.AddComponent<Lightning>();
            l.lightning = flash;
            l.Thunder = new[] { ClipA, ClipB };
            configure(l);
        });
        // Seeding before the first step makes the pauses and clip choices drawn from then on the
        // same in every run.
        h.Engine.Random.Reseed(seed);
        h.Engine.Time.TimeScale = timeScale;
        h.Step();
        return h;
    }

    /// <summary>One flash: when it came on, when its thunder started, when it went out (scaled seconds).</summary>
    private sealed record Strike(double On, double Thunder, double Off);

    /// <summary>
    /// Finds strikes by comparing the flash's state with that of the frame before. An entry is
    /// added when the flash goes out, so one still lit when the time is up is left out.
    /// </summary>
    private static List<Strike> Record(Harness h, double seconds)
    {
        var strikes = new List<Strike>();
        SceneObject flash = h.Object("Flash");
        AudioSource source = h.Get<AudioSource>("Storm");
        bool wasOn = false;
        int sounds = 0;
        double on = 0, thunder = 0;
        while (h.Engine.Time.Time < seconds)
        {
            h.Step();
            double t = h.Engine.Time.Time;
            // The history grows with each one-shot, so a changed count marks the frame of the
            // thunder. Without clips the count stays 0 and Thunder stays 0 in each strike.
            if (source.OneShotHistory.Count != sounds)
            {
                sounds = source.OneShotHistory.Count;
                thunder = t;
            }

            if (flash.ActiveSelf && !wasOn)
            {
                on = t;
            }
            else if (!flash.ActiveSelf && wasOn)
            {
                strikes.Add(new Strike(on, thunder, t));
            }

            wasOn = flash.ActiveSelf;
        }

        return strikes;
    }

    [Fact]
    public void With_a_fixed_dark_pause_the_flashes_come_on_time_and_thunder_follows_a_quarter_to_two_seconds_later()
    {
        Harness h = Fixture(l => l.offMin = l.offMax = 2f);
        List<Strike> strikes = Record(h, 150);

        // The longest cycle is 2 s dark, 2 s to the thunder and 0.1 s to the end, 4.1 s in all, so
        // 150 s hold at least 36 flashes.
        Assert.True(strikes.Count >= 30, $"{strikes.Count} flashes in 150 s");
        Assert.InRange(strikes[0].On, 2 - Frame, 2 + (2 * Frame));
        for (int i = 0; i < strikes.Count; i++)
        {
            Strike s = strikes[i];
            Assert.InRange(s.Thunder - s.On, 0.25 - Frame, 2 + Frame);
            Assert.InRange(s.Off - s.Thunder, 0.05 - Frame, 0.1 + Frame);
            if (i > 0)
            {
                Assert.InRange(s.On - strikes[i - 1].Off, 2 - Frame, 2 + Frame);
            }
        }

        // The thunder delay is drawn afresh each time across its range.
        IEnumerable<double> delays = strikes.Select(s => s.Thunder - s.On);
        Assert.True(delays.Min() < 0.6 && delays.Max() > 1.6, "thunder delays spread over 0.25..2 s");
        AudioSource source = h.Get<AudioSource>("Storm");
        Assert.Contains(ClipA, source.OneShotHistory);
        Assert.Contains(ClipB, source.OneShotHistory);
    }

    [Fact]
    public void With_the_default_fields_flashes_are_five_to_thirty_seconds_apart()
    {
        Harness h = Fixture(_ => { });
        List<Strike> strikes = Record(h, 400);

        Assert.True(strikes.Count >= 10);
        for (int i = 1; i < strikes.Count; i++)
        {
            Assert.InRange(strikes[i].On - strikes[i - 1].Off, 5 - Frame, 30 + Frame);
        }

        // The limits add up two waits: 0.25 + 0.05 = 0.3 s at the shortest and 2 + 0.1 = 2.1 s at
        // the longest. Each wait may overrun by a frame, hence two frames at the top.
        Assert.All(strikes, s => Assert.InRange(s.Off - s.On, 0.3 - Frame, 2.1 + (2 * Frame)));
    }

    [Fact]
    public void Without_thunder_clips_the_flashes_still_come_silently()
    {
        Harness h = Fixture(l =>
        {
            l.Thunder = Array.Empty<AudioClip>();
            l.offMin = l.offMax = 1f;
        });
        List<Strike> strikes = Record(h, 20);

        Assert.True(strikes.Count >= 5);
        Assert.Empty(h.Get<AudioSource>("Storm").OneShotHistory);
    }

    [Fact]
    public void Deactivation_mid_flash_leaves_the_flash_on_and_reactivation_begins_with_a_dark_pause()
    {
        Harness h = Fixture(l =>
        {
            l.offMin = l.offMax = 1f;
            l.onMin = l.onMax = 5f;
        });
        h.RunUntil(() => h.Object("Flash").ActiveSelf, 120, "a flash");
        SceneObject storm = h.Object("Storm");
        storm.SetActive(false);
        // Ten seconds are twice the 5 s set above, so a sequence that kept running on the inactive
        // storm would have put the flash out by now.
        h.Step(600);
        Assert.True(h.Object("Flash").ActiveSelf);

        // Switched off by hand, so that the next time it is lit must come from a new cycle; one
        // second of dark pause is 60 frames.
        h.Object("Flash").SetActive(false);
        storm.SetActive(true);
        int frames = h.RunUntil(() => h.Object("Flash").ActiveSelf, 200, "the next flash");
        Assert.InRange(frames, 59, 62);
    }

    [Theory]
    [InlineData(1f, 0.03)]
    [InlineData(0.01f, 3.0)]
    public void At_time_scale_a_hundredth_the_dark_pause_lasts_a_hundred_times_longer(float timeScale, double realSeconds)
    {
        Harness h = Fixture(l => l.offMin = l.offMax = 0.03f, timeScale: timeScale);
        // The added 1 is the frame that Fixture has already run. At time scale 0.01 the pause of
        // 0.03 s takes 3 real seconds, or 180 frames.
        int frames = h.RunUntil(() => h.Object("Flash").ActiveSelf, 400, "the first flash") + 1;

        Assert.InRange(frames / 60.0, realSeconds - (2 * Frame), realSeconds + (2 * Frame));
    }

    [Fact]
    public void The_flash_lights_the_scene_while_on_goes_dark_when_off_and_dies_away_if_left_on()
    {
        // A dark pause of 1000 s keeps the storm from touching the flash, so the test alone
        // switches it.
        Harness h = Fixture(l => l.offMin = l.offMax = 1000f);
        SceneObject flash = h.Object("Flash");
        flash.SetActive(true);
        // No frame has run since the activation, so the light must come on at once; in the same
        // way it must drop to 0 on deactivation below.
        Assert.True(h.Scene.RenderSettings.Flash > 1f);
        h.Step(10);
        Assert.True(h.Scene.RenderSettings.Flash > 0f);

        flash.SetActive(false);
        Assert.Equal(0f, h.Scene.RenderSettings.Flash);

        // Left on, it lights the scene for at most 2.5 s, then no more.
        flash.SetActive(true);
        // 140 frames are 2.33 s, just inside the limit, and the 20 after them reach 2.67 s, just
        // past it.
        for (int i = 0; i < 140; i++)
        {
            h.Step();
            Assert.True(h.Scene.RenderSettings.Flash > 0f, $"still lit at frame {i}");
        }

        h.Step(20);
        Assert.Equal(0f, h.Scene.RenderSettings.Flash);
    }
}
