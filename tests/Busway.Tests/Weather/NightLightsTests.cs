/*
 * Checks that street lamps and lit windows follow the sun, first under the day-night cycle and
 * then under the weather rig. Fixture creates a sun and a lamp, lets the test attach one of the
 * two rigs, and runs the first frame. The tests then move time or the sun's light and read
 * CityLights.IsNight for the scene.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.State;
using Busway.Game.Weather;
using Busway.Tests.Support;

namespace Busway.Tests.Weather;

public class NightLightsTests
{
    private static (Harness H, Light Sun, Light Lamp) Fixture(Action<Scene, Light> rig)
    {
        RunState.ResetForNewProcess();
        Light sun = null!;
        Light lamp = null!;
        Harness h = Harness.ForScene(s =>
        {
            s.RenderSettings.AmbientColor = new ColorF(0.5f, 0.54f, 0.62f);
            sun = s.Create("Sun").AddComponent<Light>();
            sun.Intensity = 1.15f;
            lamp = StreetProps.StreetLamp(s, null, System.Numerics.Vector3.Zero, withLight: true).GetComponentInChildren<Light>()!;
            // The rig comes last because it needs the finished sun and takes the ambient colour
            // set above as its starting point.
            rig(s, sun);
        });
        h.Step();
        return (h, sun, lamp);
    }

    [Fact]
    public void The_day_night_cycle_lights_the_street_at_dusk_and_puts_it_out_at_dawn()
    {
        DayNightController day = null!;
        (Harness h, Light sun, Light lamp) = Fixture((s, sun) => day = SkyRig.AddDayNight(s, null, sun, secondsInFullDay: 20f));
        Assert.False(CityLights.IsNight(h.Scene));
        Assert.False(lamp.IsLit);

        // 0.76 is just past the end of the dusk ramp at 0.75. The limit of 30 s is one and a half
        // days of 20 s.
        h.RunUntil(() => day.currentTimeOfDay >= 0.76f, 60 * 30, "dusk");
        Assert.True(CityLights.IsNight(h.Scene));
        Assert.True(lamp.IsLit);
        Assert.NotEqual(ColorF.Black, CityLights.WindowMaterial(h.Scene).Emission);

        // From 0.26 the dawn ramp, which ends at 0.25, is over, and below 0.3 the morning hold has
        // not begun.
        h.RunUntil(() => day.currentTimeOfDay is > 0.26f and < 0.3f, 60 * 30, "the next morning");
        Assert.False(CityLights.IsNight(h.Scene));
        Assert.False(lamp.IsLit);
    }

    [Fact]
    public void The_cycle_fades_the_scene_own_ambient_colour_into_the_night_not_white()
    {
        DayNightController day = null!;
        (Harness h, _, _) = Fixture((s, sun) => day = SkyRig.AddDayNight(s, null, sun, secondsInFullDay: 20f));
        Assert.Equal((0.5f, 0.54f, 0.62f), (day.r, day.g, day.b));

        float brightest = 0f;
        // The maximum is taken in every frame, because a brief jump towards white would no longer
        // show in the final colour.
        h.RunUntil(() =>
        {
            ColorF a = h.Scene.RenderSettings.AmbientColor;
            brightest = MathF.Max(brightest, MathF.Max(a.R, MathF.Max(a.G, a.B)));
            return day.currentTimeOfDay >= 0.97f;
        }, 60 * 30, "late night");

        ColorF night = h.Scene.RenderSettings.AmbientColor;
        Assert.True(brightest <= 0.62f + 1e-4f, $"ambient rose to {brightest}");
        Assert.True(night.B < 0.62f - 0.01f && night.R < 0.5f, $"night ambient {night}");
    }

    /// <summary>
    /// Intensity times colour gives 0.5, 0.25, about -0.17 and 0.38. From unlit, 0.38 is not yet
    /// dark enough to switch on, while 0.25 is.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false)]
    [InlineData(0.25f, 1f, true)]
    [InlineData(1.15f, -0.15f, true)]
    [InlineData(1f, 0.38f, false)]
    public void The_lights_follow_the_sun_light_with_a_gap_between_on_and_off(float intensity, float colour, bool night)
    {
        (Harness h, Light sun, _) = Fixture((s, sun) => WeatherRig.Build(s, null, sun, speed: 0f));
        sun.Intensity = intensity;
        sun.Color = new ColorF(colour, colour, colour);
        h.Step();
        Assert.Equal(night, CityLights.IsNight(h.Scene));

        // Within the gap the lights keep what they have; well above it they go out.
        sun.Intensity = 1f;
        sun.Color = new ColorF(0.4f, 0.4f, 0.4f);
        h.Step();
        Assert.Equal(night, CityLights.IsNight(h.Scene));
        sun.Color = ColorF.White;
        h.Step();
        Assert.False(CityLights.IsNight(h.Scene));
    }
}
