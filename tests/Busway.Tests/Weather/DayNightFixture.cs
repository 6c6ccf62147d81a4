using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.State;
using Busway.Game.Weather;
using Busway.Tests.Support;

namespace Busway.Tests.Weather;

/// <summary>A scene with a sun, a sky the scene set, a day and a night sky, and the cycle.</summary>
internal sealed class DayNightFixture
{
    public const float SunIntensity = 1.3f;

    /// <summary>Scaled seconds of one headless frame at time scale 1.</summary>
    public static readonly float Dt = (float)Harness.Frame;

    public static readonly ColorF SceneAmbient = new(0.4f, 0.5f, 0.6f);

    private DayNightFixture(Harness h)
    {
        H = h;
    }

    public Harness H { get; }

    public DayNightController C => H.Get<DayNightController>("Cycle");

    public Light Sun => H.Get<Light>("Sun");

    public Material SceneSky { get; } = new("SceneSky", ShaderKind.Sky);

    public Material Day { get; } = new("Day", ShaderKind.Sky);

    public Material Night { get; } = new("Night", ShaderKind.Sky);

    public RenderSettings Render => H.Scene.RenderSettings;

    /// <summary>Builds the scene and runs its first frame (start, then one held or running frame).</summary>
    public static DayNightFixture Create(float start, Action<DayNightController>? configure = null, float timeScale = 1f)
    {
        RunState.ResetForNewProcess();
        DayNightFixture f = null!;
        Harness h = Harness.ForScene(s =>
        {
            s.RenderSettings.Skybox = f.SceneSky;
            s.RenderSettings.AmbientColor = SceneAmbient;
            Light sun = s.Create("Sun").AddComponent<Light>();
            sun.Intensity = SunIntensity;
            DayNightController c = s.Create("Cycle").AddComponent<DayNightController>();
            c.sun = sun;
            c.sky = new[] { f.Day, f.Night };
            c.currentTimeOfDay = start;
            configure?.Invoke(c);
        });
        f = new DayNightFixture(h);
        h.Engine.Time.TimeScale = timeScale;
        h.Step();
        return f;
    }

    /// <summary>A running cycle (hold over) placed at time <paramref name="t"/> before the next frame.</summary>
    public static DayNightFixture RunningAt(float t, Action<DayNightController>? setup = null)
    {
        DayNightFixture f = Create(0.5f);
        f.C.Staycall();
        f.C.currentTimeOfDay = t;
        setup?.Invoke(f.C);
        return f;
    }
}
