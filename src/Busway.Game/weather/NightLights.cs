using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Driving;
using Busway.Game.Content.Art;

namespace Busway.Game.Weather;

/// <summary>
/// Switches the city's night lighting with the daylight: when the sun's light (intensity times its
/// brightest colour channel, negative colours counting as 0) falls below <see cref="OnBelow"/> the
/// street lamps, lit windows (<see cref="CityLights"/>) and every vehicle's headlights come on; above
/// <see cref="OffAbove"/> they go out. The gap keeps them from flickering at the threshold. Added
/// by the sky and weather rigs, so dusk, the night and the dark rain light the streets.
/// </summary>
public sealed class NightLights : Behaviour
{
    public const float OnBelow = 0.3f;
    public const float OffAbove = 0.45f;

    public Light? Sun;

    private bool? _night;

    public bool? IsNight => _night;

    /// <summary>The daylight a sun gives: 0 for none, about 1 for a full day.</summary>
    public static float Daylight(Light? sun)
    {
        if (sun is null || !sun.IsLit)
        {
            return 0f;
        }

        ColorF c = sun.Color;
        return MathF.Max(0f, sun.Intensity) * MathF.Max(0f, MathF.Max(c.R, MathF.Max(c.G, c.B)));
    }

    protected override void LateUpdate()
    {
        float light = Daylight(Sun);
        bool night = _night switch
        {
            true => light < OffAbove,
            false => light < OnBelow,
            null => light < OnBelow,
        };

        if (night == _night)
        {
            return;
        }

        bool first = _night is null;
        _night = night;
        if (first && !night)
        {
            // A scene is built for the day: nothing to switch off.
            return;
        }

        CityLights.SetNight(Scene, night);
        foreach (VehicleController v in Scene.Components.Of<VehicleController>())
        {
            v.Headlights = night;
        }
    }
}
