using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Weather;

/// <summary>
/// Sky materials and the day-night cycle for a scene. Materials are made fresh for each call:
/// the cycle and the weather script write their float properties, which must not leak into the
/// next scene.
/// </summary>
public static class SkyRig
{
    public const string Exposure = "_Exposure";
    public const string AtmosphereThickness = "_AtmosphereThickness";

    /// <summary>0 for the day sky, 1 for the night sky (stars, dark zenith).</summary>
    public const string Night = "_Night";

    /// <summary>A fresh day sky (the art set's).</summary>
    public static Material DaySky() => SkyMaterials.Day();

    /// <summary>A fresh night sky (the art set's).</summary>
    public static Material NightSky() => SkyMaterials.Night();

    /// <summary>
    /// Adds a <see cref="DayNightController"/> that turns <paramref name="sun"/> and swaps a fresh day
    /// and night sky; puts the day sky in place if the scene has none. The cycle only runs from a
    /// start time in 0.30..0.35, so that is the default. The cycle's daytime ambient colour is the
    /// scene's ambient colour at this call (its night fade starts from there), and a
    /// <see cref="NightLights"/> lights the streets while the sun is down.
    /// </summary>
    public static DayNightController AddDayNight(Scene scene, SceneObject? parent, Light sun, float startTime = 0.30f, float secondsInFullDay = 120f)
    {
        Material day = DaySky();
        Material night = NightSky();
        scene.RenderSettings.Skybox ??= day;
        using IDisposable build = scene.BeginBuild();
        SceneObject o = scene.Create("DayNight", parent);
        DayNightController c = o.AddComponent<DayNightController>();
        c.sun = sun;
        c.sky = new[] { day, night };
        c.currentTimeOfDay = startTime;
        c.secondsInFullDay = secondsInFullDay;
        ColorF ambient = scene.RenderSettings.AmbientColor;
        c.r = ambient.R;
        c.g = ambient.G;
        c.b = ambient.B;
        AddNightLights(scene, o, sun);
        return c;
    }

    /// <summary>One <see cref="NightLights"/> per scene, following <paramref name="sun"/>.</summary>
    internal static void AddNightLights(Scene scene, SceneObject owner, Light? sun)
    {
        foreach (NightLights _ in scene.Components.Of<NightLights>())
        {
            return;
        }

        owner.AddComponent<NightLights>().Sun = sun;
    }
}
