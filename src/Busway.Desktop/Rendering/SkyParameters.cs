using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The sky material's properties as the sky shader reads them, with the rain's cloud cover and the
/// lightning of the render settings, and the colour of the horizon the shader will draw, so that
/// distance haze melts into the sky. Missing properties take their normal-day values.
/// </summary>
internal readonly record struct SkyParameters(float Exposure, float Thickness, float Night, Vector3 Tint, Vector3 Ground, float Overcast, float Flash)
{
    public const string ExposureProperty = "_Exposure";
    public const string ThicknessProperty = "_AtmosphereThickness";
    public const string NightProperty = "_Night";

    private static readonly Vector3 ClearHorizon = new(0.64f, 0.77f, 0.92f);
    private static readonly Vector3 MurkHorizon = new(0.86f, 0.83f, 0.78f);
    private static readonly Vector3 Warm = new(1f, 0.50f, 0.26f);
    private static readonly Vector3 Rose = new(0.95f, 0.62f, 0.55f);
    private static readonly Vector3 CloudHorizon = new(0.53f, 0.56f, 0.60f);
    private static readonly Vector3 NightHorizon = new(0.06f, 0.09f, 0.18f);
    private static readonly Vector3 Lightning = new(0.72f, 0.78f, 1f);

    /// <summary>
    /// The sky of <paramref name="sky"/> under <paramref name="rs"/>: its cloud cover is the scene's
    /// wetness (rain brings the clouds, and they clear as the streets dry), its flash the lightning's.
    /// </summary>
    public static SkyParameters Of(Material sky, RenderSettings? rs = null) => new(
        sky.HasProperty(ExposureProperty) ? sky.GetFloat(ExposureProperty) : 1f,
        sky.HasProperty(ThicknessProperty) ? sky.GetFloat(ThicknessProperty) : 1f,
        Math.Clamp(sky.GetFloat(NightProperty), 0f, 1f),
        new Vector3(sky.Color.R, sky.Color.G, sky.Color.B),
        new Vector3(0.36f, 0.34f, 0.31f),
        Math.Clamp(rs?.Wetness ?? 0f, 0f, 1f),
        Math.Max(0f, rs?.Flash ?? 0f));

    /// <summary>How bright the sky is drawn for an exposure: a gentle curve, as the shader applies it.</summary>
    public static float Brightness(float exposure) => MathF.Pow(Math.Max(exposure, 0f), 0.6f);

    /// <summary>The tone-mapped sky colour just above the horizon, away from the sun (the shader's formula, sun glow left out).</summary>
    public Vector3 Horizon(Vector3 sunDir)
    {
        float th = Math.Clamp(Thickness, 0f, 5f);
        float murk = Math.Clamp((th - 1f) * 0.45f, 0f, 1f);
        Vector3 horizon = Vector3.Lerp(ClearHorizon, MurkHorizon, murk);
        float sunH = sunDir.Y;
        float low = (1f - SmoothStep(0.02f, 0.4f, sunH)) * SmoothStep(-0.25f, 0f, sunH);
        horizon = Vector3.Lerp(horizon, Warm, low * 0.3f);
        horizon = Vector3.Lerp(horizon, Rose, low * 0.25f);
        horizon = Vector3.Lerp(horizon, CloudHorizon, Overcast);
        float e = Math.Max(Exposure, 0f);
        Vector3 flash = Lightning * (Flash * 0.55f);
        Vector3 day = ToneMap((horizon * Brightness(e)) + flash);
        if (Night <= 0f)
        {
            return day;
        }

        Vector3 dark = Vector3.Lerp(NightHorizon * Lerp(1f, e, 0.25f), CloudHorizon * 0.11f, Overcast * 0.92f);
        return Vector3.Lerp(day, ToneMap(dark + flash), Night);
    }

    /// <summary>
    /// The sky shader's colour for every direction at least <see cref="BelowFrom"/> below the
    /// horizon (the ground's colour there is flat: no gradient, sun, moon or stars reach it).
    /// </summary>
    public Vector3 Below()
    {
        float e = Math.Max(Exposure, 0f);
        float oc = Math.Clamp(Overcast, 0f, 1f);
        Vector3 flash = Lightning * (Flash * 0.55f);
        Vector3 day = Vector3.Lerp(Ground, Ground * 0.8f, oc);
        Vector3 c = ToneMap((day * Brightness(e)) + flash);
        if (Night <= 0f)
        {
            return c;
        }

        Vector3 n = Ground * 0.15f * Lerp(1f, e, 0.25f);
        n = Vector3.Lerp(n, Ground * 0.8f * 0.11f, oc * 0.92f);
        return Vector3.Lerp(c, ToneMap(n + flash), Math.Clamp(Night, 0f, 1f));
    }

    /// <summary>How far below the horizon (the sine of the angle) the sky's colour stops changing.</summary>
    public const float BelowFrom = 0.2f;

    private static Vector3 ToneMap(Vector3 c) => new(1f - MathF.Exp(-c.X * 1.6f), 1f - MathF.Exp(-c.Y * 1.6f), 1f - MathF.Exp(-c.Z * 1.6f));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
