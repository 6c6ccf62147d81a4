using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Driving;
using Busway.Game.Levels;
using Busway.Game.Weather;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The level's sky: a plain day, the day-night cycle, the weather script or a steady night.
/// The cycle and the weather script both write the sky's exposure, so a level runs one of them.
/// </summary>
internal static class RouteSkyBuilder
{
    public static void LevelSky(Scene scene, RouteLevel level, RouteWorld world, Light sun)
    {
        switch (level.Sky)
        {
            case RouteSky.DayNight:
                // The cycle holds at 0.30..0.35 and only runs when it starts in that window.
                SkyRig.AddDayNight(scene, null, sun, 0.30f, level.DayLength);
                break;
            case RouteSky.Weather:
                WeatherRig.Build(scene, null, sun, level.WeatherSpeed, WeatherSounds.Thunder, WeatherSounds.RainLoop);
                break;
            case RouteSky.Night:
                Night(scene, world, sun);
                break;
        }
    }

    /// <summary>At night the driven bus has its headlights on and a beam that lights the road ahead.</summary>
    public static void NightBus(Scene scene, RouteLevel level, SceneObject bus)
    {
        if (level.Sky != RouteSky.Night)
        {
            return;
        }

        VehicleController? v = bus.GetComponent<VehicleController>();
        if (v is not null)
        {
            v.Headlights = true;
        }

        SceneObject beam = scene.Create("HeadlightBeam", bus);
        beam.Transform.LocalPosition = new Vector3(0f, 2.2f, 12f);
        Light light = beam.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new ColorF(1f, 0.95f, 0.82f);
        light.Intensity = 1.8f;
        light.Range = 17f;
        light.Shadows = ShadowMode.None;
    }

    /// <summary>A steady night: the night sky, a cool faint moon, dark blue ambient light and closer haze.</summary>
    private static void Night(Scene scene, RouteWorld world, Light moon)
    {
        RenderSettings rs = scene.RenderSettings;
        rs.Skybox = world.NightSky;
        rs.AmbientColor = new ColorF(0.2f, 0.23f, 0.34f);
        rs.HazeStart = 90f;
        rs.HazeEnd = 380f;
        moon.Color = new ColorF(0.62f, 0.72f, 1f);
        moon.Intensity = 0.32f;
        world.Sun.Transform.Rotation = MathUtil.Euler(55f, 150f, 0f);

        // Lamp heads, lit windows and the lamps' lights of the art set glow from the start.
        CityLights.SetNight(scene, true);
    }
}
