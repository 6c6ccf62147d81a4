#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Weather;

/// <summary>
/// A looping day: turns and dims the sun, swaps the day and night skies and fades their
/// "_AtmosphereThickness" and "_Exposure" and the ambient colour. Once a day, at 0.30..0.35, the
/// time holds: every held frame in that window schedules one more "Staycall" 2.5 s later, so the
/// time stands for 2.5 s and is then put back to 0.36 by each pending call for about 2.5 s more.
/// The cycle starts held and only runs if the scene starts it inside that window.
/// </summary>
public sealed class DayNightController : Behaviour
{
    public const string AtmosphereThickness = "_AtmosphereThickness";
    public const string Exposure = "_Exposure";

    /// <summary>The directional light that acts as the sun.</summary>
    public Light? sun;

    /// <summary>Length of a day in seconds of scaled time, at <see cref="timeMultiplier"/> 1.</summary>
    public float secondsInFullDay = 120f;

    /// <summary>Time of day, 0 ≤ t &lt; 1: 0.25 sunrise, 0.5 noon, 0.75 sunset.</summary>
    public float currentTimeOfDay;

    public float timeMultiplier = 1f;

    /// <summary>The sun's intensity when the scene started: full daylight.</summary>
    internal float sunInitialIntensity;

    public float r = 1f;
    public float g = 1f;
    public float b = 1f;

    /// <summary>Divisor of the sky-colour and ambient fades.</summary>
    public float speed = 100f;

    /// <summary>Divisor of the night-sky exposure fade.</summary>
    public float speed1 = 100f;

    internal float changeskycolor = 1f;
    internal float changeskycolor1 = 1.5f;
    internal float changeskyexp;

    /// <summary>Element 0 the day sky, element 1 the night sky.</summary>
    public Material[] sky = Array.Empty<Material>();

    internal bool stayDay;

    protected override void Start()
    {
        stayDay = true;
        sunInitialIntensity = sun?.Intensity ?? 0f;
        Material? current = Scene.RenderSettings.Skybox;
        current?.SetFloat(AtmosphereThickness, changeskycolor);
        current?.SetFloat(Exposure, changeskycolor1);
    }

    protected override void Update()
    {
        if (currentTimeOfDay >= 0.30f && currentTimeOfDay <= 0.35f)
        {
            stayDay = true;
            Invoke(nameof(Staycall), 2.5f);
        }

        if (stayDay)
        {
            return;
        }

        UpdateSun();

        // A day length that is not positive stops the clock rather than filling it with infinities.
        float advance = secondsInFullDay > 0f ? Time.DeltaTime / secondsInFullDay * timeMultiplier : 0f;
        float t = currentTimeOfDay + advance;
        if (t >= 1f)
        {
            t = 0f;
        }

        currentTimeOfDay = t;
    }

    /// <summary>Target of the delayed call "Staycall": ends the morning hold.</summary>
    public void Staycall()
    {
        currentTimeOfDay = 0.36f;
        stayDay = false;
    }

    private void UpdateSun()
    {
        float dt = Time.DeltaTime;
        float skyStep = FadeStep.Of(dt, speed);
        float nightStep = FadeStep.Of(dt, speed1);
        RenderSettings rs = Scene.RenderSettings;

        if (currentTimeOfDay >= 0.78f)
        {
            // Night: the sun is left where dusk put it.
            if (changeskycolor > 0.1f)
            {
                changeskycolor -= skyStep;
                rs.Skybox?.SetFloat(AtmosphereThickness, changeskycolor);
                rs.Skybox?.SetFloat(Exposure, changeskycolor);
            }

            if (r >= 0.2f && g >= 0.2f && b >= 0.2f)
            {
                r -= skyStep;
                g -= skyStep;
                b -= skyStep;
                rs.AmbientColor = new ColorF(r, g, b, 1f);
            }

            if (currentTimeOfDay < 0.95f)
            {
                return;
            }

            if (sky.Length > 1 && sky[1] is not null)
            {
                rs.Skybox = sky[1];
            }

            if (changeskyexp < 0.6f)
            {
                changeskyexp += nightStep;
                rs.Skybox?.SetFloat(Exposure, changeskyexp);
            }

            return;
        }

        float t = currentTimeOfDay;
        if (sun is not null)
        {
            sun.Transform.LocalRotation = MathUtil.Euler(new Vector3((t * 360f) - 90f, 170f, 0f));
        }

        if (t >= 0.12f && t <= 0.16f && changeskyexp > 0f)
        {
            changeskyexp -= nightStep;
            rs.Skybox?.SetFloat(Exposure, changeskyexp);
        }

        if (t >= 0.16f && t <= 0.23f)
        {
            if (sky.Length > 0 && sky[0] is not null)
            {
                rs.Skybox = sky[0];
            }

            if (r < 1f && g < 1f && b < 1f)
            {
                r += skyStep;
                g += skyStep;
                b += skyStep;
                rs.AmbientColor = new ColorF(r, g, b, 1f);
            }

            if (changeskycolor < 1f)
            {
                changeskycolor += skyStep;
                rs.Skybox?.SetFloat(AtmosphereThickness, changeskycolor);
                rs.Skybox?.SetFloat(Exposure, changeskycolor);
            }
        }

        if (sun is not null)
        {
            sun.Intensity = SunFactor(t) * sunInitialIntensity;
        }
    }

    /// <summary>
    /// Puts the cycle at time of day <paramref name="t"/> as it stands once every fade has reached
    /// its limit (the day sky at 1, the dark sky at 0.1, the night sky's exposure at 0.6, the ambient
    /// colour down to 0.2 at night), and holds it there. A developer's still; the cycle itself
    /// never calls it. Outside 0.30..0.35 the hold lasts until something else moves the time.
    /// </summary>
    internal void Settle(float t)
    {
        t = Math.Clamp(t, 0f, 0.9999f);
        currentTimeOfDay = t;
        stayDay = true;

        // A morning hold already pending would end the still and set the clock running.
        CancelInvoke();
        RenderSettings rs = Scene.RenderSettings;
        bool lateNight = t >= 0.78f;
        bool nightSky = t >= 0.95f || t < 0.16f;

        // The sun stops turning at 0.78 and stays where the last day frame put it.
        float sunAt = lateNight ? 0.78f : t;
        if (sun is not null)
        {
            sun.Transform.LocalRotation = MathUtil.Euler(new Vector3((sunAt * 360f) - 90f, 170f, 0f));
            sun.Intensity = SunFactor(t) * sunInitialIntensity;
        }

        bool dark = lateNight || t < 0.16f;
        float low = MathF.Min(r, MathF.Min(g, b));
        if (dark && low >= 0.2f)
        {
            float fall = low - 0.2f + 0.0001f;
            r -= fall;
            g -= fall;
            b -= fall;
        }

        rs.AmbientColor = new ColorF(r, g, b, 1f);
        changeskycolor = dark ? 0.1f : 1f;
        if (sky.Length > 0 && sky[0] is not null)
        {
            sky[0].SetFloat(AtmosphereThickness, changeskycolor);
            sky[0].SetFloat(Exposure, changeskycolor);
        }

        // Before dawn (0.12..0.16) the night sky's exposure falls back towards 0.
        changeskyexp = !nightSky ? 0f : t is >= 0.12f and < 0.16f ? 0.6f * (0.16f - t) / 0.04f : 0.6f;
        int current = nightSky ? 1 : 0;
        if (sky.Length > current && sky[current] is not null)
        {
            rs.Skybox = sky[current];
        }

        if (nightSky)
        {
            rs.Skybox?.SetFloat(Exposure, changeskyexp);
        }
    }

    /// <summary>0 at night, a 0.02-long ramp up to 0.25 and down to 0.75, 1 by day.</summary>
    internal static float SunFactor(float t)
    {
        if (t <= 0.23f || t >= 0.75f)
        {
            return 0f;
        }

        if (t <= 0.25f)
        {
            return Math.Clamp((t - 0.23f) * 50f, 0f, 1f);
        }

        if (t >= 0.73f)
        {
            return Math.Clamp(1f - ((t - 0.73f) * 50f), 0f, 1f);
        }

        return 1f;
    }
}
