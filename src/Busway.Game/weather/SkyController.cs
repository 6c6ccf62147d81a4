#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;

namespace Busway.Game.Weather;

/// <summary>
/// The weather script of a gameplay scene: from a bright sky (exposure 8) it dims into the dark
/// (0.35), lets the night rain fall, brightens back to 8, dims to 1.7 and lets the day rain fall,
/// then settles. Every frame in which a rain condition holds starts one more copy of that rain's
/// sequence; the copies run on independently, so their later steps (the fade-out request, rain
/// off) repeat frame after frame for as long as copies were started.
/// </summary>
public partial class SkyController : Behaviour
{
    public const string Exposure = "_Exposure";

    /// <summary>Light whose colour follows the sky.</summary>
    public Light? lt;

    /// <summary>The rain effect, switched on and off by the two rain sequences.</summary>
    public SceneObject? Rain;

    /// <summary>Current skybox exposure, mirrored into "_Exposure" whenever it changes.</summary>
    internal float changeskyexp;

    /// <summary>Divisor of every fade; the scene sets a positive value (0 holds every value).</summary>
    public float speed;

    internal bool Inc;
    internal bool Dec;

    public float r = 1f;
    public float g = 1f;
    public float b = 1f;

    /// <summary>0 until the night rain ends, 1 from then on, 2 from 45 s into the day rain.</summary>
    internal int count;

    protected override void Start()
    {
        Inc = false;
        Dec = false;
        count = 0;
        changeskyexp = 8f;
        Scene.RenderSettings.Skybox?.SetFloat(Exposure, 8f);
    }

    protected override void Update()
    {
        float step = FadeStep.Of(Time.DeltaTime, speed);
        float e = changeskyexp;

        if (e <= 0.35f)
        {
            if (count != 0)
            {
                Inc = true;
                Dec = false;
            }
            else
            {
                Inc = false;
                Dec = false;
                StartCoroutine(nameof(StopForRain));
            }
        }

        if (e >= 8f)
        {
            Inc = false;
            Dec = true;
        }
        else if (Inc)
        {
            changeskyexp = e + step;
            SetExposure(changeskyexp);
            if (changeskyexp >= 1.5f && r < 1f && g < 1f && b < 1f)
            {
                r += step;
                g += step;
                b += step;
                SetLightColor();
            }
        }

        if (!Dec)
        {
            return;
        }

        switch (count)
        {
            case 1:
                if (changeskyexp <= 1.7f)
                {
                    StartCoroutine(nameof(StopForDayRain));
                }
                else
                {
                    Dim(step);
                }

                break;
            case 0:
                Dim(step);
                break;
        }
    }

    private void Dim(float step)
    {
        changeskyexp -= step;
        SetExposure(changeskyexp);
        if (changeskyexp <= 1.5f)
        {
            // No lower limit: from 1 the colour ends near −0.15 when the exposure reaches 0.35.
            r -= step;
            g -= step;
            b -= step;
            SetLightColor();
        }
    }

    private void SetExposure(float value) => Scene.RenderSettings.Skybox?.SetFloat(Exposure, value);

    private void SetLightColor()
    {
        if (lt is not null)
        {
            lt.Color = new ColorF(r, g, b, 1f);
        }
    }

    /// <summary>The night rain: 20.5 s of rain, the fade-out request, 23 s more, then brighten.</summary>
    private IEnumerator StopForRain()
    {
        Rain?.SetActive(true);
        yield return Wait.Seconds(20.5f);
        Raingoingtostop = true;
        yield return Wait.Seconds(23f);
        Rain?.SetActive(false);
        Inc = true;
        Dec = false;
        count = 1;
    }

    /// <summary>The day rain: 45 s, settle the script, 16 s, the fade-out request, 20 s, rain off.</summary>
    private IEnumerator StopForDayRain()
    {
        Rain?.SetActive(true);
        yield return Wait.Seconds(45f);
        count = 2;
        yield return Wait.Seconds(16f);
        Raingoingtostop = true;
        yield return Wait.Seconds(20f);
        Rain?.SetActive(false);
    }
}
