/*
 * Checks the fixed skies and the forced rain by stepping whole scenes and reading what ends up on
 * the sun, the sky material and the render settings. The switches are static members of
 * WeatherPreview, so a test sets them first and then calls Install to hook them to one harness's
 * engine. SkyTest does this for the catalogue's test scene, while the plain-sky test does it by
 * hand on small scenes. Step counts written as 60 * n stand for n seconds of frames.
 */
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Scenes;
using Busway.Game.Content.Art;
using Busway.Game.State;
using Busway.Game.Weather;
using Busway.Tests.Support;

namespace Busway.Tests.Weather;

/// <summary>The developer's fixed skies (<c>BUSWAY_SKY</c>) and forced rain, on the "sky-test" scene and on bare fixtures.</summary>
public class SkyLookTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so each case starts
    /// from reset static state.
    /// </summary>
    public SkyLookTests()
    {
        RunState.ResetForNewProcess();
    }

    /// <summary>
    /// The static state outlives the instance, so it is reset again for whichever test class runs
    /// next in the process.
    /// </summary>
    public void Dispose() => RunState.ResetForNewProcess();

    /// <summary>
    /// The caller must step the returned harness before looking for the effect of a look. An
    /// alternate of 0 means the rain does not come and go.
    /// </summary>
    private static Harness SkyTest(SkyLook look, float alternate = 0f)
    {
        WeatherPreview.Look = look;
        WeatherPreview.RainAlternateSeconds = alternate;
        SceneCatalog catalog = GameScenes.Create();
        Harness h = Harness.ForScenes(catalog, catalog.ByName(SkyTestScene.Name)!.BuildIndex);
        WeatherPreview.Install(h.Engine);
        return h;
    }

    /// <summary>The sine of the sun's elevation: how high the direction towards it points.</summary>
    private static float SunHeight(Light sun) => -sun.Transform.Forward.Y;

    /// <summary>
    /// Copies the components into a list, so that callers can count them or demand a single one,
    /// and a later change to the scene does not alter the result.
    /// </summary>
    private static List<T> All<T>(Scene scene)
        where T : Component
    {
        var list = new List<T>();
        foreach (T c in scene.Components.Of<T>())
        {
            list.Add(c);
        }

        return list;
    }

    /// <summary>
    /// Single throws on none as well as on two, so a scene that ended up with a second rain rig
    /// fails here.
    /// </summary>
    private static rainSpeed Rain(Harness h) => All<rainSpeed>(h.Scene).Single();

    /// <summary>
    /// The heights are sines: 0.02 to 0.15 puts the sun about 1 to 9 degrees above the horizon,
    /// 0.95 and up is over 71 degrees, and the night row only asks for a sun at or below the
    /// horizon.
    /// </summary>
    [Theory]
    [InlineData(SkyLook.Dawn, 0.02f, 0.15f, false)]
    [InlineData(SkyLook.Noon, 0.95f, 1.0f, false)]
    [InlineData(SkyLook.Dusk, 0.02f, 0.15f, false)]
    [InlineData(SkyLook.Night, -1f, 0f, true)]
    public void A_time_look_holds_the_cycle_at_that_moment_well_past_its_morning_hold(SkyLook look, float minHeight, float maxHeight, bool night)
    {
        Harness h = SkyTest(look);
        // The scene starts its cycle at 0.30, inside the hold window: the pending "Staycall" must not set it running.
        h.Step(60 * 5);

        DayNightController day = All<DayNightController>(h.Scene).Single();
        Light sun = SkyLookDriver.FindSun(h.Scene)!;
        RenderSettings rs = h.Scene.RenderSettings;
        // Exact equality is meant: after 300 frames even a tiny advance of the clock would show.
        Assert.Equal(SkyLookDriver.TimeOf(look), day.currentTimeOfDay);
        Assert.InRange(SunHeight(sun), minHeight, maxHeight);
        Assert.Equal(night ? 1f : 0f, rs.Skybox!.GetFloat(SkyRig.Night));
        Assert.Equal(night, CityLights.IsNight(h.Scene));
        Assert.False(All<rainSpeed>(h.Scene).Single().Object.ActiveSelf);
        if (night)
        {
            Assert.Equal(0f, sun.Intensity);
            Assert.Equal(0.6f, rs.Skybox.GetFloat(SkyRig.Exposure), 3);
            // The brightest of the three channels is bounded, so a tinted ambient cannot pass on a
            // low average.
            Assert.True(Math.Max(rs.AmbientColor.R, Math.Max(rs.AmbientColor.G, rs.AmbientColor.B)) < 0.35f, $"night ambient {rs.AmbientColor}");
            // With the sun at zero intensity, at least one point light has to be lit.
            Assert.Contains(All<Light>(h.Scene), l => l.Type == LightType.Point && l.IsLit);
        }
        else
        {
            Assert.True(sun.Intensity > 0.5f, $"sun intensity {sun.Intensity}");
            Assert.Equal(1f, rs.Skybox.GetFloat(SkyRig.Exposure));
        }
    }

    [Fact]
    public void Dawn_and_dusk_suns_stand_at_opposite_ends_of_the_test_street()
    {
        // Builds a fresh scene for the look and returns the compass direction towards the sun.
        // Forward points the way the light travels, hence the minus sign; Y is zeroed and the rest
        // normalised so that the sun's height does not shrink the dot product.
        Vector3 Towards(SkyLook look)
        {
            Harness h = SkyTest(look);
            h.Step(2);
            Vector3 f = -SkyLookDriver.FindSun(h.Scene)!.Transform.Forward;
            return Vector3.Normalize(f with { Y = 0 });
        }

        // The street runs along Z turned by its yaw. A dot product above 0.99 allows the sun about
        // 8 degrees off that line, and below -0.99 the same at the far end.
        Vector3 street = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, SkyTestScene.StreetYaw, 0f));
        Assert.True(Vector3.Dot(Towards(SkyLook.Dawn), street) > 0.99f);
        Assert.True(Vector3.Dot(Towards(SkyLook.Dusk), street) < -0.99f);
    }

    [Fact]
    public void The_rain_look_is_the_day_rain_at_its_downpour_soaked_and_loud_from_the_first_frame()
    {
        Harness h = SkyTest(SkyLook.Rain);
        h.Step(2);
        rainSpeed rain = Rain(h);
        RenderSettings rs = h.Scene.RenderSettings;
        Assert.True(rain.Object.ActiveInHierarchy);
        // Full wetness after two frames shows that it is set outright, as there was no time for it
        // to build up.
        Assert.Equal(1f, rs.Wetness);
        Assert.Equal(SkyLookDriver.DayRainExposure, rs.Skybox!.GetFloat(SkyRig.Exposure));
        Assert.True(WeatherPreview.Raining);

        // The rain steps would ramp up from the drizzle and the script would stop it: neither does.
        h.Step(60 * 6);
        // Only the last of the four levels, the downpour, may be on after six seconds.
        Assert.Equal(new[] { false, false, false, true }, rain.Rain.Select(o => o.ActiveSelf));
        Assert.True(rain.Object.ActiveInHierarchy);
        Assert.InRange(rain.GetComponent<AudioSource>()!.Volume, 0.95f, 1f);
        Assert.Equal(0f, rs.Flash);
    }

    [Fact]
    public void The_flash_look_holds_a_strike_over_the_dark_night_rain()
    {
        Harness h = SkyTest(SkyLook.Flash);
        h.Step(60 * 4);
        RenderSettings rs = h.Scene.RenderSettings;
        LightningFlash flash = All<LightningFlash>(h.Scene).Single();

        Assert.True(flash.Object.ActiveInHierarchy);
        // The flash still stands at its peak after 240 frames, so the strike is held and does not
        // fade.
        Assert.Equal(flash.Peak, rs.Flash);
        Assert.Equal(SkyLookDriver.NightRainExposure, rs.Skybox!.GetFloat(SkyRig.Exposure));
        Assert.Equal(0f, NightLights.Daylight(SkyLookDriver.FindSun(h.Scene)));
        Assert.True(CityLights.IsNight(h.Scene));
    }

    [Fact]
    public void Alternating_rain_comes_and_goes_on_the_unscaled_clock_with_lightning_while_it_falls()
    {
        // No look is set here, so the period alone has to bring the rain.
        Harness h = SkyTest(SkyLook.None, alternate: 3f);
        h.Step(2);
        rainSpeed rain = Rain(h);
        var states = new List<bool>();
        bool flashed = false;
        void Run(int frames)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                h.Step();
                states.Add(WeatherPreview.Raining);
                // The reported state and the rain object must agree in each frame, the frames of a
                // switch included.
                Assert.Equal(WeatherPreview.Raining, rain.Object.ActiveSelf);
                // Flashes count only in frames with rain, and one such frame in the whole run is
                // enough.
                flashed |= WeatherPreview.Raining && h.Scene.RenderSettings.Flash > 0f;
            }
        }

        // Pairs each frame with the next and counts the pairs that differ: rain, rain, dry, dry,
        // rain gives 2. It covers all frames recorded so far, so the second count includes the
        // first.
        int Switches() => states.Zip(states.Skip(1), (a, b) => a != b).Count(x => x);

        Run(60 * 10);
        Assert.True(states[0]);
        // Rain falls from the start, so ten seconds hold the switches at 3, 6 and 9 s.
        Assert.Equal(3, Switches());
        Assert.True(flashed, "no lightning flash while the rain fell");
        // The weather script has to be off, as it switches the same rain object.
        Assert.False(All<SkyController>(h.Scene).Single().Enabled);

        // Real seconds, whatever the time scale: the next switches come at 12 s and 15 s.
        h.Engine.Time.TimeScale = 0.25f;
        // On the scaled clock these six seconds would be only 1.5 s, ending near 11.5 s, and the
        // count would stay at 3.
        Run(60 * 6);
        Assert.Equal(5, Switches());
    }

    [Fact]
    public void A_scene_with_a_plain_sky_gets_rain_rigs_for_a_rain_look_and_nothing_without_a_switch()
    {
        // The smallest scene that gets a driver in this test: a sky, a sun and a camera, with no
        // weather objects of its own.
        static void Plain(Scene s)
        {
            s.RenderSettings.Skybox = SkyRig.DaySky();
            s.Create("Sun").AddComponent<Light>();
            s.Create("Camera").AddComponent<Camera>();
        }

        Harness dry = Harness.ForScene(Plain);
        WeatherPreview.Install(dry.Engine);
        dry.Step(2);
        // Install ran, but with no switch set it must add nothing.
        Assert.Empty(All<SkyLookDriver>(dry.Scene));

        WeatherPreview.Look = SkyLook.Rain;
        Harness wet = Harness.ForScene(Plain);
        WeatherPreview.Install(wet.Engine);
        wet.Step(2);
        Assert.Single(All<SkyLookDriver>(wet.Scene));
        Assert.True(Rain(wet).Object.ActiveInHierarchy);
        Assert.False(All<SkyController>(wet.Scene).Single().Enabled);

        // Menus and other scenes without a camera are left alone.
        Harness menu = Harness.ForScene(s => s.Create("Sun").AddComponent<Light>());
        WeatherPreview.Install(menu.Engine);
        menu.Step(2);
        // The rain look is still set at this point, so the absent driver is not down to a missing
        // switch.
        Assert.Empty(All<SkyLookDriver>(menu.Scene));
    }

    /// <summary>
    /// Case and surrounding blanks do not matter, and an empty or missing value counts as a valid
    /// None. A number is refused, which a plain Enum.TryParse would accept.
    /// </summary>
    [Theory]
    [InlineData("dawn", SkyLook.Dawn, true)]
    [InlineData("NIGHT", SkyLook.Night, true)]
    [InlineData(" flash ", SkyLook.Flash, true)]
    [InlineData("", SkyLook.None, true)]
    [InlineData(null, SkyLook.None, true)]
    [InlineData("sunset", SkyLook.None, false)]
    [InlineData("3", SkyLook.None, false)]
    public void Look_names_parse_in_any_case_and_unknown_ones_are_refused(string? value, SkyLook expected, bool ok)
    {
        Assert.Equal(ok, WeatherPreview.TryParse(value, out SkyLook look));
        // The look handed back for a refused name is not checked, so callers have only the return
        // value to go by.
        if (ok)
        {
            Assert.Equal(expected, look);
        }
    }
}
