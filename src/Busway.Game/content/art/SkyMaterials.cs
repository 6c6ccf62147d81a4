using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Sky materials for <see cref="RenderSettings.Skybox"/>. Each call makes a fresh material,
/// because the day-night and weather scripts write its properties while a scene runs.
/// Properties: "_Exposure" (brightness, 1 normal), "_AtmosphereThickness" (1 clear blue; lower
/// is thinner and darker), "_Night" (0 day sky with a sun, 1 night sky with stars and a moon),
/// "_SunSize" (angular size of the sun disc), and the colour as the horizon tint.
/// </summary>
public static class SkyMaterials
{
    public static Material Day()
    {
        var m = new Material("SkyDay", ShaderKind.Sky) { Color = ColorF.Hex(0xCFE6F5) };
        m.SetFloat("_Exposure", 1f);
        m.SetFloat("_AtmosphereThickness", 1f);
        m.SetFloat("_Night", 0f);
        m.SetFloat("_SunSize", 0.04f);
        return m;
    }

    public static Material Night()
    {
        var m = new Material("SkyNight", ShaderKind.Sky) { Color = ColorF.Hex(0x1A2440) };
        m.SetFloat("_Exposure", 1f);
        m.SetFloat("_AtmosphereThickness", 1f);
        m.SetFloat("_Night", 1f);
        m.SetFloat("_SunSize", 0.03f);
        return m;
    }
}
