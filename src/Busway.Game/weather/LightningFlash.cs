using Busway.Engine.Core;

namespace Busway.Game.Weather;

/// <summary>
/// The look of a lightning flash: while its object is on, the whole scene is lit up through
/// <see cref="Busway.Engine.Rendering.RenderSettings.Flash"/> in a strike, flicker and afterglow;
/// switching it off ends the flash. A flash left on (its storm switched off mid-flash) dies away
/// after <see cref="MaxSeconds"/> instead of lighting the scene for good.
/// </summary>
public sealed class LightningFlash : Behaviour
{
    public float Peak = 1.2f;

    /// <summary>Longest visible flash, seconds of scaled time.</summary>
    public float MaxSeconds = 2.5f;

    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Scene.RenderSettings.Flash = Peak;
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        Scene.RenderSettings.Flash = Peak * Shape(_elapsed, MaxSeconds);
    }

    protected override void OnDisable() => Scene.RenderSettings.Flash = 0f;

    /// <summary>Strike, a short dip, a second strike, then an afterglow that fades out by <paramref name="max"/>.</summary>
    internal static float Shape(float t, float max)
    {
        if (t >= max)
        {
            return 0f;
        }

        if (t < 0.08f)
        {
            return 1f;
        }

        if (t < 0.14f)
        {
            return 0.3f;
        }

        if (t < 0.22f)
        {
            return 0.9f;
        }

        float k = (t - 0.22f) / MathF.Max(0.01f, max - 0.22f);
        return 0.45f * (1f - k);
    }
}
