using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The sky material's properties as the sky shader reads them, and the colour of the horizon
/// the shader will draw, so that distance haze melts into the sky. Missing properties take
/// their normal-day values.
/// </summary>
internal readonly record struct SkyParameters(float Exposure, float Thickness, float Night, Vector3 Tint, Vector3 Ground)
{
    public const string ExposureProperty = "_Exposure";
    public const string ThicknessProperty = "_AtmosphereThickness";
    public const string NightProperty = "_Night";

    public static SkyParameters Of(Material sky) => new(
        sky.HasProperty(ExposureProperty) ? sky.GetFloat(ExposureProperty) : 1f,
        sky.HasProperty(ThicknessProperty) ? sky.GetFloat(ThicknessProperty) : 1f,
        Math.Clamp(sky.GetFloat(NightProperty), 0f, 1f),
        new Vector3(sky.Color.R, sky.Color.G, sky.Color.B),
        new Vector3(0.36f, 0.34f, 0.31f));

    /// <summary>The tone-mapped sky colour just above the horizon, away from the sun (the shader's formula, sun glow left out).</summary>
    public Vector3 Horizon(Vector3 sunDir)
    {
        float th = Math.Clamp(Thickness, 0f, 5f);
        Vector3 horizon = new(0.64f, 0.77f, 0.92f);
        float murk = Math.Clamp((th - 1f) * 0.45f, 0f, 1f);
        horizon = Vector3.Lerp(horizon, new Vector3(0.86f, 0.83f, 0.78f), murk);
        float sunH = sunDir.Y;
        float low = (1f - SmoothStep(0.02f, 0.4f, sunH)) * SmoothStep(-0.25f, 0f, sunH);
        horizon = Vector3.Lerp(horizon, new Vector3(1f, 0.52f, 0.28f), low * 0.35f);
        float e = Math.Max(Exposure, 0f);
        Vector3 day = ToneMap(horizon * e);
        if (Night <= 0f)
        {
            return day;
        }

        Vector3 night = ToneMap(new Vector3(0.06f, 0.09f, 0.18f) * Lerp(1f, e, 0.25f));
        return Vector3.Lerp(day, night, Night);
    }

    private static Vector3 ToneMap(Vector3 c) => new(1f - MathF.Exp(-c.X * 1.6f), 1f - MathF.Exp(-c.Y * 1.6f), 1f - MathF.Exp(-c.Z * 1.6f));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
