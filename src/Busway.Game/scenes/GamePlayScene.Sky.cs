using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Driving;
using Busway.Game.Content.Art;
using Busway.Game.Weather;

namespace Busway.Game.Scenes;

// The level's sky: a plain day, the day-night cycle, the weather script or a steady night.
// The cycle and the weather script both write the sky's exposure, so a level runs one of them.
public static partial class GamePlayScene
{
    private static void LevelSky(Ctx c, Light sun)
    {
        Scene s = c.Scene;
        switch (c.Level.Sky)
        {
            case RouteSky.DayNight:
                // The cycle holds at 0.30..0.35 and only runs when it starts in that window.
                SkyRig.AddDayNight(s, null, sun, 0.30f, c.Level.DayLength);
                break;
            case RouteSky.Weather:
                WeatherRig.Build(s, null, sun, c.Level.WeatherSpeed, WeatherSounds.Thunder, WeatherSounds.RainLoop);
                break;
            case RouteSky.Night:
                Night(c, sun);
                break;
        }
    }

    /// <summary>A steady night: the night sky, a cool faint moon, dark blue ambient light and closer haze.</summary>
    private static void Night(Ctx c, Light moon)
    {
        RenderSettings rs = c.Scene.RenderSettings;
        rs.Skybox = c.NightSky;
        rs.AmbientColor = new ColorF(0.2f, 0.23f, 0.34f);
        rs.HazeStart = 90f;
        rs.HazeEnd = 380f;
        moon.Color = new ColorF(0.62f, 0.72f, 1f);
        moon.Intensity = 0.32f;
        c.Sun.Transform.Rotation = MathUtil.Euler(55f, 150f, 0f);

        // Lamp heads, lit windows and the lamps' lights of the art set glow from the start.
        CityLights.SetNight(c.Scene, true);
    }

    /// <summary>At night the driven bus has its headlights on and a beam that lights the road ahead.</summary>
    private static void NightBus(Ctx c)
    {
        if (c.Level.Sky != RouteSky.Night)
        {
            return;
        }

        SceneObject bus = c.Buses[c.Driven].Root;
        VehicleController? v = bus.GetComponent<VehicleController>();
        if (v is not null)
        {
            v.Headlights = true;
        }

        SceneObject beam = c.Scene.Create("HeadlightBeam", bus);
        beam.Transform.LocalPosition = new Vector3(0f, 2.2f, 12f);
        Light light = beam.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new ColorF(1f, 0.95f, 0.82f);
        light.Intensity = 1.8f;
        light.Range = 17f;
        light.Shadows = ShadowMode.None;
    }
}
