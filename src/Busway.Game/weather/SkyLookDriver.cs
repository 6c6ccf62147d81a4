using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Weather;

/// <summary>
/// Holds a scene at one <see cref="SkyLook"/>, or switches a forced downpour on and off every
/// <see cref="AlternateSeconds"/> (unscaled). It works through the scene's own rigs: the
/// day-night cycle is settled at the look's time of day (<see cref="DayNightController.Settle"/>),
/// the weather script is switched off and the rain object, its heaviest level and the lightning are
/// driven directly. Rigs the scene lacks are added, so a scene with a plain sky can still rain.
/// Added by <see cref="WeatherPreview"/>; nothing in the game itself uses it.
/// </summary>
public sealed class SkyLookDriver : Behaviour
{
    public const float DawnTime = 0.262f;
    public const float NoonTime = 0.5f;
    public const float DuskTime = 0.738f;
    public const float NightTime = 0.97f;

    /// <summary>Time of day of the rain looks: late morning, the sun well up behind the clouds.</summary>
    public const float RainTime = 0.42f;

    /// <summary>The sky's exposure in the weather script's day rain.</summary>
    public const float DayRainExposure = 1.7f;

    /// <summary>The sky's exposure in the weather script's night rain, where its light has gone out (colour about −0.15).</summary>
    public const float NightRainExposure = 0.35f;

    public static readonly ColorF NightRainLight = new(-0.15f, -0.15f, -0.15f);

    public SkyLook Look;

    public float AlternateSeconds;

    private DayNightController? _day;
    private rainSpeed? _steps;
    private Lightning? _lightning;
    private LightningFlash? _flash;
    private bool _posed;
    private bool _raining;
    private float _elapsed;

    public bool Raining => _raining;

    /// <summary>The brightest directional light of the scene: the one the renderer takes as the sun.</summary>
    public static Light? FindSun(Scene scene)
    {
        Light? sun = null;
        foreach (Light l in scene.Components.Of<Light>())
        {
            if (l.Type == LightType.Directional && l.Object.ActiveInHierarchy && (sun is null || l.Intensity > sun.Intensity))
            {
                sun = l;
            }
        }

        return sun;
    }

    public static float TimeOf(SkyLook look) => look switch
    {
        SkyLook.Dawn => DawnTime,
        SkyLook.Noon => NoonTime,
        SkyLook.Dusk => DuskTime,
        SkyLook.Night => NightTime,
        _ => RainTime,
    };

    private bool WantsRain => Look is SkyLook.Rain or SkyLook.Flash || AlternateSeconds > 0f;

    // Start phase: rigs made here wake inside this phase and start before the first Update, so the
    // cycle has read its sun's daylight intensity before it is settled.
    protected override void Start()
    {
        Light? sun = FindSun(Scene);
        foreach (SkyController script in Scene.Components.Of<SkyController>())
        {
            script.Enabled = false;
        }

        _day = First<DayNightController>();
        if (_day is null && sun is not null && Look is not (SkyLook.None or SkyLook.Rain or SkyLook.Flash))
        {
            _day = SkyRig.AddDayNight(Scene, null, sun, TimeOf(Look));
        }

        _steps = First<rainSpeed>();
        if (_steps is null && WantsRain)
        {
            WeatherRig rig = WeatherRig.Build(Scene, null, sun);
            rig.Sky.Enabled = false;
            _steps = rig.Levels;
        }

        _lightning = First<Lightning>();
        _flash = _lightning?.lightning?.GetComponent<LightningFlash>();
    }

    protected override void Update()
    {
        if (!_posed)
        {
            _posed = true;
            Pose();
        }

        if (AlternateSeconds > 0f)
        {
            _elapsed += Time.UnscaledDeltaTime;
            bool on = ((long)(_elapsed / AlternateSeconds) % 2) == 0;
            if (on != _raining)
            {
                SetRain(on);
            }
        }

        WeatherPreview.Raining = _raining;
    }

    // After the flash's own step: a held flash stays at its strike for the still.
    protected override void LateUpdate()
    {
        if (Look == SkyLook.Flash && _flash is { IsActiveAndEnabled: true })
        {
            Scene.RenderSettings.Flash = _flash.Peak;
        }
    }

    private void Pose()
    {
        if (Look != SkyLook.None)
        {
            _day?.Settle(TimeOf(Look));
        }

        if (Look is SkyLook.Rain or SkyLook.Flash)
        {
            // Rain by day; the lightning is shown in the dark of the night rain, where it tells most.
            bool dark = Look == SkyLook.Flash;
            Scene.RenderSettings.Skybox?.SetFloat(SkyRig.Exposure, dark ? NightRainExposure : DayRainExposure);
            Scene.RenderSettings.Wetness = 1f;
            Light? sun = FindSun(Scene);
            if (dark && sun is not null)
            {
                sun.Color = NightRainLight;
            }
        }

        SetRain(WantsRain);
    }

    /// <summary>The downpour on (only the heaviest level) or the rain object off. The rain steps stay out of it.</summary>
    private void SetRain(bool on)
    {
        _raining = on;
        if (_steps is null)
        {
            return;
        }

        _steps.Enabled = false;
        SceneObject[] levels = _steps.Rain;
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i]?.SetActive(i == levels.Length - 1);
        }

        if (_lightning is not null)
        {
            // Stills hold their flash (or none); the benchmark flashes often so its rain frames see some.
            _lightning.Enabled = Look == SkyLook.None;
            _lightning.offMin = 0.5f;
            _lightning.offMax = 2f;
        }

        _steps.Object.SetActive(on);
        if (on && Look == SkyLook.Flash)
        {
            _lightning?.lightning?.SetActive(true);
        }
    }

    private T? First<T>()
        where T : Component
    {
        foreach (T c in Scene.Components.Of<T>())
        {
            return c;
        }

        return null;
    }
}
