/*
 * Tests the weather rig that is built in code: its four rain levels, its sounds, the wetness and
 * flash it writes to the render settings, and the sky materials and day cycle made by SkyRig.
 * Fixture builds a scene with one rig and runs its first frame. Tests of the rig's make-up read it
 * at once, while those of its behaviour wait for the script to switch the rain on and then step
 * further. The timed checks build on each other, so their steps cannot be reordered.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.State;
using Busway.Game.Weather;
using Busway.Tests.Support;

namespace Busway.Tests.Weather;

/// <summary>
/// There is no constructor or Dispose to reset the static run state, so a test that steps a scene
/// has to go through Fixture or do the reset itself, as the day and night test does.
/// </summary>
public class WeatherRigTests
{
    /// <summary>
    /// The rig is made inside the scene callback and handed out through the captured variable, so
    /// it is null until that callback has run. Tests that need rain pass the low speed of 0.02 and
    /// wait for it; with 4 the rain is still off after the first frame.
    /// </summary>
    private static (Harness H, WeatherRig Rig) Fixture(float speed)
    {
        RunState.ResetForNewProcess();
        WeatherRig? rig = null;
        Harness h = Harness.ForScene(s =>
        {
            s.RenderSettings.Skybox = SkyRig.DaySky();
            Light sun = s.Create("Sun").AddComponent<Light>();
            rig = WeatherRig.Build(s, null, sun, speed);
        });
        h.Step();
        return (h, rig!);
    }

    [Fact]
    public void The_rig_has_four_rain_levels_from_drizzle_to_downpour_under_a_rain_object_the_script_switches()
    {
        (Harness h, WeatherRig rig) = Fixture(speed: 4f);

        Assert.Same(rig.Rain, rig.Sky.Rain);
        Assert.False(rig.Rain.ActiveSelf);
        ParticleEmitter[] levels = rig.Levels.Rain.Select(o => o.GetComponent<ParticleEmitter>()!).ToArray();
        Assert.Equal(4, levels.Length);
        Assert.All(levels, e => Assert.Equal(ParticleKind.Rain, e.Kind));
        // Each level is compared with the one below it, and strictly, so two equal neighbours
        // fail. The order of the array is therefore part of the contract: index 0 is the drizzle
        // and index 3 the downpour.
        for (int i = 1; i < 4; i++)
        {
            Assert.True(levels[i].Rate > levels[i - 1].Rate);
            Assert.True(levels[i].Size > levels[i - 1].Size);
            Assert.True(levels[i].Speed > levels[i - 1].Speed);
        }

        Assert.NotEmpty(rig.Lightning.Thunder);
        Assert.NotNull(rig.Lightning.GetComponent<AudioSource>());
        // The lightning script must switch the very object the rig exposes as Flash, as the
        // mid-flash test raises the flash through it.
        Assert.Same(rig.Flash, rig.Lightning.lightning);
    }

    [Fact]
    public void The_storm_plays_the_sound_set_thunder_claps_and_the_rain_its_loop()
    {
        (Harness h, WeatherRig rig) = Fixture(speed: 4f);

        AudioClip[] thunder = rig.Lightning.Thunder;
        Assert.Equal(Busway.Game.Content.Sound.GameSounds.Thunder, thunder);
        Assert.True(thunder.Length >= 3);
        // Lengths are rounded to one decimal before they are compared, so claps of 2.31 and 2.34
        // would count as the same and fail.
        Assert.Equal(thunder.Length, thunder.Select(c => MathF.Round(c.Length, 1)).Distinct().Count());
        Assert.Same(Busway.Game.Content.Sound.GameSounds.Rain, rig.Rain.GetComponent<AudioSource>()!.Clip);
        Assert.True(Busway.Game.Content.Sound.GameSounds.Rain.SeamlessLoop);
    }

    [Fact]
    public void When_the_rain_comes_the_sound_swells_with_the_level_and_the_scene_gets_wet_then_dries()
    {
        (Harness h, WeatherRig rig) = Fixture(speed: 0.02f);
        // The limit makes the test fail instead of running on if the rain does not come.
        h.RunUntil(() => rig.Rain.ActiveSelf, 60, "the night rain");
        AudioSource hiss = rig.Rain.GetComponent<AudioSource>()!;
        Assert.True(hiss.IsPlaying);

        h.Step(30);
        Assert.True(rig.Levels.Rain[0].ActiveSelf);
        // Half a second in, the first level is on and the loop is quiet. Four seconds later the
        // last level is on and the volume is near 1.
        Assert.InRange(hiss.Volume, 0.2f, 0.31f);
        // Kept for the later comparison, which also requires that the scene was not yet fully wet
        // at this moment.
        float wetEarly = h.Scene.RenderSettings.Wetness;
        Assert.True(wetEarly > 0f);

        h.Step(60 * 4);
        Assert.True(rig.Levels.Rain[3].ActiveSelf);
        Assert.InRange(hiss.Volume, 0.95f, 1f);
        Assert.True(h.Scene.RenderSettings.Wetness > wetEarly);

        h.RunUntil(() => !rig.Rain.ActiveSelf, 60 * 50, "the night rain to end");
        float wet = h.Scene.RenderSettings.Wetness;
        // The ground is soaked when the rain stops, so the drop measured five seconds later can
        // only be drying.
        Assert.Equal(1f, wet);
        h.Step(60 * 5);
        Assert.True(h.Scene.RenderSettings.Wetness < wet);
    }

    [Fact]
    public void Switching_the_rain_off_mid_flash_puts_the_flash_out()
    {
        (Harness h, WeatherRig rig) = Fixture(speed: 0.02f);
        h.RunUntil(() => rig.Rain.ActiveSelf, 60, "the rain");
        // Raises the flash by hand so as not to wait for a strike; the step lets it reach the
        // render settings.
        rig.Flash.SetActive(true);
        h.Step();
        Assert.True(h.Scene.RenderSettings.Flash > 0f);

        rig.Rain.SetActive(false);
        // There is no step between switching the rain off and this check, so the flash must be
        // cleared by the deactivation itself. An inactive object would get no later frame to do it
        // in.
        Assert.Equal(0f, h.Scene.RenderSettings.Flash);
    }

    [Fact]
    public void Sky_materials_carry_the_sky_properties_and_are_fresh_for_each_scene()
    {
        Material day = SkyRig.DaySky();
        Material night = SkyRig.NightSky();

        Assert.Equal(ShaderKind.Sky, day.Shader);
        // The property name is passed as the message, so a failure tells which one is missing.
        foreach (string p in new[] { SkyRig.Exposure, SkyRig.AtmosphereThickness, SkyRig.Night })
        {
            Assert.True(day.HasProperty(p) && night.HasProperty(p), p);
        }

        Assert.Equal(0f, day.GetFloat(SkyRig.Night));
        Assert.Equal(1f, night.GetFloat(SkyRig.Night));
        // The exposure is changed while a scene runs, so a shared material would carry one scene's
        // weather into the next.
        Assert.NotSame(day, SkyRig.DaySky());
    }

    [Fact]
    public void The_day_night_helper_starts_a_cycle_that_runs_after_its_morning_hold()
    {
        RunState.ResetForNewProcess();
        DayNightController? c = null;
        Harness h = Harness.ForScene(s =>
        {
            Light sun = s.Create("Sun").AddComponent<Light>();
            c = SkyRig.AddDayNight(s, null, sun);
        });
        h.Step(60 * 6);

        Assert.NotNull(h.Scene.RenderSettings.Skybox);
        // Entry 0 of the sky array is the one in use at this hour and entry 1 is the night sky.
        Assert.Same(c!.sky[0], h.Scene.RenderSettings.Skybox);
        Assert.Equal(1f, c.sky[1].GetFloat(SkyRig.Night));
        // Six seconds are enough to outlast the hold; a clock that was still held would not get
        // past 0.36.
        Assert.True(c.currentTimeOfDay > 0.36f);
    }
}
