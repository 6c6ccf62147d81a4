using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Weather;

/// <summary>
/// The weather of a gameplay scene as one builder call:
/// <code>
/// Weather
///   SkyController (lt, Rain, speed), RainWetness, NightLights (unless the scene has one)
///   Rain            off until the script starts it: rainSpeed, looping rain AudioSource, RainVolume
///     Drizzle, Rain, Heavy, Downpour   ParticleEmitter (Rain) each, rate, size and speed rising
///     Storm         Lightning with its AudioSource and thunder clips
///       Flash       off; LightningFlash lights the whole scene while on
/// </code>
/// The lightning lives under the rain, so storms come only with rain.
/// </summary>
public sealed class WeatherRig
{
    private WeatherRig(SceneObject root, SkyController sky, SceneObject rain, rainSpeed levels, Lightning lightning, SceneObject flash)
    {
        Root = root;
        Sky = sky;
        Rain = rain;
        Levels = levels;
        Lightning = lightning;
        Flash = flash;
    }

    public SceneObject Root { get; }

    public SkyController Sky { get; }

    public SceneObject Rain { get; }

    public rainSpeed Levels { get; }

    public Lightning Lightning { get; }

    public SceneObject Flash { get; }

    /// <summary>
    /// Builds the weather under <paramref name="parent"/> (or at the top level). <paramref name="light"/>
    /// is the light whose colour follows the sky (usually the sun); <paramref name="speed"/> is the
    /// divisor of the sky fades (the first dimming takes 7.65 × speed seconds). The sounds default
    /// to the game's own thunder claps and rain loop.
    /// </summary>
    public static WeatherRig Build(Scene scene, SceneObject? parent, Light? light, float speed = 4f,
        AudioClip[]? thunder = null, AudioClip? rainLoop = null)
    {
        // Inside a build the behaviours wake only once their fields are set, also when called mid-scene.
        using IDisposable build = scene.BeginBuild();
        SceneObject root = scene.Create("Weather", parent);

        SceneObject rain = scene.Create("Rain", root);
        SceneObject[] levels =
        {
            Level(scene, rain, "Drizzle", rate: 400, size: 0.022f, speed: 9f, alpha: 0.4f, max: 1000),
            Level(scene, rain, "Rain", rate: 900, size: 0.03f, speed: 12f, alpha: 0.5f, max: 2000),
            Level(scene, rain, "Heavy", rate: 1600, size: 0.04f, speed: 15f, alpha: 0.6f, max: 3200),
            Level(scene, rain, "Downpour", rate: 2400, size: 0.05f, speed: 18f, alpha: 0.7f, max: 4800),
        };
        rainSpeed steps = rain.AddComponent<rainSpeed>();
        steps.Rain = levels;
        AudioSource hiss = rain.AddComponent<AudioSource>();
        hiss.Clip = rainLoop ?? WeatherSounds.RainLoop;
        hiss.Loop = true;
        hiss.PlayOnAwake = true;
        hiss.Volume = 0f;
        RainVolume volume = rain.AddComponent<RainVolume>();
        volume.Levels = levels;
        volume.Source = hiss;

        SceneObject storm = scene.Create("Storm", rain);
        storm.AddComponent<AudioSource>();
        SceneObject flash = scene.Create("Flash", storm);
        flash.AddComponent<LightningFlash>();
        flash.SetActive(false);
        Lightning lightning = storm.AddComponent<Lightning>();
        lightning.lightning = flash;
        lightning.Thunder = thunder ?? WeatherSounds.Thunder;

        rain.SetActive(false);

        SkyController sky = root.AddComponent<SkyController>();
        sky.lt = light;
        sky.Rain = rain;
        sky.speed = speed;
        root.AddComponent<RainWetness>().Levels = levels;
        SkyRig.AddNightLights(scene, root, light);

        return new WeatherRig(root, sky, rain, steps, lightning, flash);
    }

    private static SceneObject Level(Scene scene, SceneObject rain, string name, float rate, float size, float speed, float alpha, int max)
    {
        SceneObject o = scene.Create(name, rain);
        ParticleEmitter e = o.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Rain;
        e.FollowCamera = true;
        e.Rate = rate;
        e.Size = size;
        e.Speed = speed;
        // Drops fall about 18 m from the top of the box around the camera.
        e.Lifetime = 18f / speed;
        e.Extents = new Vector3(28f, 10f, 28f);
        e.Color = new ColorF(0.80f, 0.84f, 0.90f, alpha);
        e.MaxParticles = max;
        o.SetActive(false);
        return o;
    }
}
