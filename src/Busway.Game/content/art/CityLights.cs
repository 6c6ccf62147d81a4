using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// The city's night lighting: the lamp heads, the lit windows of buildings and the lamps'
/// point lights of one scene share two materials and one list, so a single call switches a
/// whole city between day and night.
/// </summary>
public static class CityLights
{
    private static readonly ColorF LampGlow = ColorF.Hex(0xFFE2A8).Scale(1.6f);
    private static readonly ColorF WindowGlow = ColorF.Hex(0xFFD68A).Scale(0.85f);
    private static readonly ConditionalWeakTable<Scene, List<Light>> Lights = new();

    /// <summary>The glowing underside of every street lamp of the scene.</summary>
    public static Material LampMaterial(Scene scene) =>
        ArtMaterials.Get(scene, "lamp-glow", () => new Material("LampGlow") { Color = ColorF.Hex(0xF4EEDC), Emission = ColorF.Black });

    /// <summary>The windows that light up at night, drawn over the building fronts.</summary>
    public static Material WindowMaterial(Scene scene) =>
        ArtMaterials.Get(scene, "window-glow", () => new Material("WindowGlow") { Texture = Textures.Glass, Color = ColorF.White, Emission = ColorF.Black });

    /// <summary>Adds a lamp's point light to the set <see cref="SetNight"/> switches (it starts off).</summary>
    public static void Register(Scene scene, Light light)
    {
        Lights.GetValue(scene, _ => new List<Light>()).Add(light);
        light.Enabled = IsNight(scene);
    }

    /// <summary>Lights (or puts out) every lamp and lit window of the scene.</summary>
    public static void SetNight(Scene scene, bool night)
    {
        LampMaterial(scene).Emission = night ? LampGlow : ColorF.Black;
        WindowMaterial(scene).Emission = night ? WindowGlow : ColorF.Black;
        if (Lights.TryGetValue(scene, out List<Light>? lights))
        {
            foreach (Light l in lights)
            {
                l.Enabled = night;
            }
        }
    }

    public static bool IsNight(Scene scene) => LampMaterial(scene).Emission != ColorF.Black;
}
