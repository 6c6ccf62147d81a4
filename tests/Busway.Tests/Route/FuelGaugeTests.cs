/*
 * Exercises the fuel gauge frame by frame: drain, empty tank, refill and full scale. The level is
 * the static fuelbar.health, which starting a scene with a gauge sets, so each test starts its
 * fixture first, then overwrites the level and steps the engine. Results are read from that
 * static, from ControlButton.fuelfull (true while a refill runs), and from the panel, the bus
 * drag, the listener volume and the log. During a refill each frame logs "9" and "4", and the
 * frame that ends it adds "5".
 */
using Busway.Engine.Core;
using Busway.Game.Route;
using Busway.Game.Scenes;
using Busway.Game.Shops;
using Busway.Tests.Support;

namespace Busway.Tests.Route;

public class FuelGaugeTests
{
    private static RouteFixture Fixture(int coins = 0) =>
        RouteFixture.Start(() => store.carNumber = 1, withGauge: true, coins: coins);

    /// <summary>
    /// Counts exact matches in the recent log, so a test that uses it clears the log first to keep
    /// lines from its setup out of the total.
    /// </summary>
    private static int Count(Harness h, string line) => h.Engine.Log.Recent.Count(l => l == line);

    [Fact]
    public void A_full_tank_drains_7_thousandths_a_frame_at_60_frames_a_second_and_nothing_while_paused()
    {
        RouteFixture f = Fixture();
        float expected = fuelbar.health;
        // Subtracts frame by frame instead of taking off 0.7 at once, because single-precision
        // rounding builds up with each step and the level is compared for exact equality.
        for (int i = 0; i < 100; i++)
        {
            expected -= 0.007f;
        }

        f.H.Step(100);
        Assert.Equal(expected, fuelbar.health);

        f.Controls.Pause();
        // The comparison after this is exact, so even a drain slowed to a hundredth would fail it:
        // the pause has to stop the drain altogether.
        f.H.Step(100);
        Assert.Equal(expected, fuelbar.health);

        f.Controls.resume();
        for (int i = 0; i < 100; i++)
        {
            expected -= 0.007f;
        }

        f.H.Step(100);
        Assert.Equal(expected, fuelbar.health);
    }

    [Theory]
    [InlineData(8, 1f)] // 125 ms frames count as the engine's longest, 100 ms
    [InlineData(30, 1f)]
    [InlineData(60, 1f)]
    [InlineData(144, 1f)]
    [InlineData(60, 0.5f)]
    public void The_drain_follows_game_time_whatever_the_frame_rate(int fps, float timeScale)
    {
        RouteFixture f = Fixture();
        f.H.Engine.Time.TimeScale = timeScale;
        float start = fuelbar.health;
        double gameSeconds = 0;
        // Runs 20 real seconds at any frame rate. At 8 fps that is 160 frames, each cut from 0.125
        // s to 0.1 s, so 16 s of game time pass; this is why the lower bound below is 0.79 of the
        // nominal time.
        for (int i = 0; i < fps * 20; i++)
        {
            f.H.Engine.Step(1.0 / fps);
            // Sums the time the engine really granted, after its cap and the time scale, since the
            // drain is measured against that and not against the step asked for.
            gameSeconds += f.H.Engine.Time.DeltaTime;
        }

        // 0.007 per 1/60 s: 0.42 a second of game time.
        Assert.InRange(gameSeconds, 20 * timeScale * 0.79, 20 * timeScale * 1.01);
        // Small steps taken off a level near 100 round in single precision: within 1 %.
        double expected = 0.42 * gameSeconds;
        Assert.InRange(start - fuelbar.health, expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void Buying_fuel_at_99_8_fills_in_one_frame_and_ends_the_refill_on_the_next()
    {
        // The 800 coins are used up by the purchase, as the zero balance at the end shows.
        RouteFixture f = Fixture(coins: 800);
        fuelbar.health = 99.8f;
        f.O("fuelpnl").SetActive(true);
        SceneObject bus = f.O("Bus1");
        f.Controls.FuelBtn();
        f.Controls.fuel(); // the panel and drag as an empty tank would have left them
        f.H.Engine.Log.ClearRecent();

        f.H.Step();
        // A refill frame adds 0.5 without stopping at 100, so 99.8 becomes 100.3. The refill still
        // runs, because the full level is noticed on the following frame.
        Assert.Equal(100.3f, fuelbar.health, 4);
        Assert.Equal(new[] { "9", "4" }, f.H.Engine.Log.Recent);
        Assert.True(ControlButton.fuelfull);

        f.H.Step();
        // The log was not cleared between the frames, so this holds both: "9", "4" from the first,
        // then "9", "4", "5" from the one that ends the refill.
        Assert.Equal(new[] { "9", "4", "9", "4", "5" }, f.H.Engine.Log.Recent);
        Assert.False(ControlButton.fuelfull);
        Assert.False(f.O("fuelpnl").ActiveSelf);
        Assert.Equal(0.05f, bus.GetComponent<Busway.Engine.Physics.Rigidbody>()!.Drag);
        Assert.Equal(1f, f.H.Engine.Audio.ListenerVolume);
        Assert.Equal(0, f.Coins);

        // The frame that ends the refill already drains again, from above 100; the gauge reads full.
        Assert.Equal(100.3f - 0.007f, fuelbar.health, 4);
        f.H.Step();
        Assert.Equal(100.3f - 0.014f, fuelbar.health, 4);
        // The level is still about 100.286 here, so the fill amount is held at 1 instead of
        // following the ratio above it.
        Assert.Equal(1f, f.Gauge!.HealthBar!.FillAmount);
    }

    [Fact]
    public void A_refill_from_60_reaches_100_after_80_frames_and_ends_on_the_81st()
    {
        RouteFixture f = Fixture(coins: 800);
        fuelbar.health = 60f;
        // This button starts a refill as well, without the FuelBtn call used in the test above.
        f.Controls.fuelpnlbtn();
        f.H.Engine.Log.ClearRecent();

        f.H.Step(80);
        // 80 frames of 0.5 add exactly 40. Halves are exact in single precision and nothing drains
        // during a refill, so no tolerance is needed.
        Assert.Equal(100f, fuelbar.health);
        Assert.True(ControlButton.fuelfull);
        Assert.Equal(0, Count(f.H, "5"));

        f.H.Step();
        Assert.False(ControlButton.fuelfull);
        Assert.Equal(81, Count(f.H, "9"));
        Assert.Equal(81, Count(f.H, "4"));
        Assert.Equal(1, Count(f.H, "5"));
    }

    [Fact]
    public void An_empty_tank_stays_empty_muted_and_dragging_with_the_fuel_panel_up()
    {
        RouteFixture f = Fixture();
        fuelbar.health = 4.9f;
        Busway.Engine.Physics.Rigidbody body = f.Body();
        // Undoes the panel, the drag and the mute before each frame, which proves that an empty
        // gauge applies them again every frame and not once on running dry.
        for (int i = 0; i < 5; i++)
        {
            f.O("fuelpnl").SetActive(false);
            body.Drag = 0f;
            f.H.Engine.Audio.ListenerVolume = 0.7f;
            f.H.Step();
            Assert.True(f.O("fuelpnl").ActiveSelf);
            Assert.Equal(2f, body.Drag);
            Assert.Equal(0f, f.H.Engine.Audio.ListenerVolume);
            // 4.9 of 100 is below the 0.05 limit, so the tank counts as empty and the drain stops.
            Assert.Equal(4.9f, fuelbar.health);
        }
    }

    [Fact]
    public void The_float_nearest_five_hundredths_still_holds_fuel_and_the_next_float_down_is_empty()
    {
        RouteFixture f = Fixture();
        fuelbar.health = 5f;
        f.H.Step();
        // The fill amount shows the level from before this frame's drain: it reads 5 / 100 while
        // the level itself has already dropped by 0.007.
        Assert.Equal(5f / 100f, f.Gauge!.HealthBar!.FillAmount);
        // The single-precision value nearest 0.05 lies slightly above the double 0.05, so a level
        // of exactly 5 is not yet empty.
        Assert.True((double)(5f / 100f) > 0.05);
        Assert.Equal(5f - 0.007f, fuelbar.health);
        Assert.False(f.O("fuelpnl").ActiveSelf);

        fuelbar.health = MathF.BitDecrement(5f);
        f.H.Step();
        Assert.True(f.Gauge.HealthBar.FillAmount < 0.05f);
        Assert.Equal(MathF.BitDecrement(5f), fuelbar.health);
        Assert.True(f.O("fuelpnl").ActiveSelf);
    }

    [Fact]
    public void A_refill_from_empty_keeps_the_panel_until_the_tank_is_full()
    {
        RouteFixture f = Fixture(coins: 800);
        fuelbar.health = 4f;
        f.H.Step();
        // Buying hides the panel, but the level is still 4, so the next frame finds the gauge
        // empty and shows the panel again.
        f.Controls.FuelBtn();
        Assert.False(f.O("fuelpnl").ActiveSelf);

        f.H.Step();
        Assert.True(f.O("fuelpnl").ActiveSelf); // gauge still read empty this frame
        Assert.Equal(0f, f.H.Engine.Audio.ListenerVolume);

        // From 4 the tank needs about 192 frames at 0.5 each, well inside the limit of 400.
        f.H.RunUntil(() => !ControlButton.fuelfull, 400, "the refill to end");
        Assert.False(f.O("fuelpnl").ActiveSelf);
        Assert.Equal(0.05f, f.Body().Drag);
        Assert.Equal(1f, f.H.Engine.Audio.ListenerVolume);
        // The frame that ends the refill also drains once, hence the lower bound; the last step of
        // 0.5 starts below 100, hence the upper one.
        Assert.InRange(fuelbar.health, 100f - 0.007f, 100.5f);
    }

    [Fact]
    public void Another_full_scale_changes_the_start_level_but_a_refill_still_stops_at_100()
    {
        RouteFixture f = RouteFixture.Start(
            () => store.carNumber = 1,
            coins: 800,
            extra: s =>
            {
                SceneObject gauge = s.Create("FuelGauge");
                gauge.AddComponent<Busway.Engine.Ui.Image>();
                gauge.AddComponent<fuelbar>().maxhealth = 200f;
            });
        // The start level comes from maxhealth, less the drain of the one frame that has run by
        // the time the fixture is ready.
        Assert.Equal(200f - 0.007f, fuelbar.health, 3);
        Assert.Equal(1f, f.Gauge!.HealthBar!.FillAmount);

        fuelbar.health = 90f;
        f.Controls.fuelpnlbtn();
        f.H.RunUntil(() => !ControlButton.fuelfull, 100, "the refill to end");
        Assert.InRange(fuelbar.health, 100f - 0.007f, 100.5f);
        // The refill stops near 100 while the gauge divides by 200, so a finished refill reads
        // half full.
        Assert.Equal(0.5f, f.Gauge.HealthBar.FillAmount, 2);
    }

    [Fact]
    public void Any_scene_that_starts_after_an_empty_tank_turns_the_listener_back_up()
    {
        RouteFixture f = Fixture();
        fuelbar.health = 1f;
        f.H.Step();
        Assert.Equal(0f, f.H.Engine.Audio.ListenerVolume);

        // The real catalog's scenes call SceneCommon.AddStandard; here a stand-in scene does.
        var h = new Harness(new SceneCatalog().Add("next", s => SceneCommon.AddStandard(s)));
        // Muted by hand on this harness's own engine, so the check does not depend on the first
        // fixture's mute carrying over.
        h.Engine.Audio.ListenerVolume = 0f;
        h.Engine.Boot("next");
        h.Step();
        Assert.Equal(1f, h.Engine.Audio.ListenerVolume);
    }
}
