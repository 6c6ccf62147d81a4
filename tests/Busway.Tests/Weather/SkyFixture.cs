using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.State;
using Busway.Game.Weather;
using Busway.Tests.Support;

namespace Busway.Tests.Weather;

/// <summary>
/// A scene with a sky, a light, a rain object (off) and the weather script. The rain carries either
/// the real <see cref="rainSpeed"/> with four levels or a probe that records every frame in which the
/// fade-out flag is up (and lowers it, as the rain steps would).
/// </summary>
internal sealed class SkyFixture
{
    public static readonly ColorF SceneLight = new(0.9f, 0.8f, 0.7f);

    private SkyFixture(Harness h)
    {
        H = h;
    }

    public Harness H { get; }

    public Material Sky { get; } = new("Sky", ShaderKind.Sky);

    public SkyController C => H.Get<SkyController>("Weather");

    public Light Light => H.Get<Light>("Sun");

    public SceneObject Rain => H.Object("Rain");

    public FlagProbe? Probe => H.Scene.FindPath("Probe")?.GetComponent<FlagProbe>();

    public float Exposure => Sky.GetFloat("_Exposure");

    public double Time => H.Engine.Time.Time;

    public static SkyFixture Create(float speed, bool realRain = false, float timeScale = 1f)
    {
        RunState.ResetForNewProcess();
        SkyFixture f = null!;
        Harness h = Harness.ForScene(s =>
        {
            s.RenderSettings.Skybox = f.Sky;
            Light sun = s.Create("Sun").AddComponent<Light>();
            sun.Color = SceneLight;
            SceneObject rain = s.Create("Rain");
            if (realRain)
            {
                var levels = new SceneObject[4];
                for (int i = 0; i < 4; i++)
                {
                    levels[i] = s.Create("L" + i, rain);
                }

                rain.AddComponent<rainSpeed>().Rain = levels;
            }
            else
            {
                s.Create("Probe").AddComponent<FlagProbe>();
            }

            rain.SetActive(false);
            SkyController c = s.Create("Weather").AddComponent<SkyController>();
            c.lt = sun;
            c.Rain = rain;
            c.speed = speed;
        });
        f = new SkyFixture(h);
        h.Engine.Time.TimeScale = timeScale;
        return f;
    }

    /// <summary>Runs the first frame (start: exposure 8), then puts the script in the given state.</summary>
    public SkyFixture StartAt(float exposure, int count, bool inc, bool dec)
    {
        H.Step();
        C.changeskyexp = exposure;
        C.count = count;
        C.Inc = inc;
        C.Dec = dec;
        return this;
    }
}
