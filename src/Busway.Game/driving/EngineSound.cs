using Busway.Engine.Audio;

namespace Busway.Game.Driving;

/// <summary>
/// Generated vehicle sounds. The engine loop is a diesel-like rumble whose fundamental is a
/// whole number of cycles long, so it loops without a click and can be pitched with the engine
/// speed; the horn is a two-tone chord, also loopable while the key is held.
/// </summary>
public static class EngineSound
{
    public const int SampleRate = 22050;

    private static AudioClip? _engine;
    private static AudioClip? _horn;

    /// <summary>The shared engine loop (built on first use).</summary>
    public static AudioClip EngineLoop => _engine ??= CreateEngineLoop();

    /// <summary>The shared horn loop (built on first use).</summary>
    public static AudioClip Horn => _horn ??= CreateHorn();

    /// <summary>One second of a 30 Hz firing rumble with harmonics and a little periodic roughness.</summary>
    public static AudioClip CreateEngineLoop()
    {
        const float fundamental = 30f;
        int n = SampleRate; // one second: every partial below completes whole cycles
        var samples = new float[n];
        var rnd = new Random(7);

        // Roughness: a fixed table of small random offsets per firing, repeated each second.
        int firings = (int)(fundamental * 2f);
        var jitter = new float[firings];
        for (int i = 0; i < firings; i++)
        {
            jitter[i] = 0.75f + (0.5f * (float)rnd.NextDouble());
        }

        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float w = 2f * MathF.PI * fundamental * t;
            float tone = (0.55f * MathF.Sin(w)) + (0.35f * MathF.Sin(2f * w + 0.4f)) + (0.22f * MathF.Sin(3f * w + 1.1f))
                + (0.16f * MathF.Sin(4f * w + 0.2f)) + (0.08f * MathF.Sin(6f * w + 2.0f)) + (0.05f * MathF.Sin(9f * w + 0.7f));

            // Each firing is a short pulse that decays before the next.
            float firingPhase = t * fundamental * 2f;
            int firing = (int)firingPhase % firings;
            float inFiring = firingPhase - MathF.Floor(firingPhase);
            float pulse = MathF.Exp(-5f * inFiring) * jitter[firing];
            float s = tone * (0.55f + (0.45f * pulse));
            samples[i] = s;
            peak = Math.Max(peak, MathF.Abs(s));
        }

        Normalize(samples, peak, 0.8f);
        return new AudioClip("engine-loop", samples, SampleRate, seamlessLoop: true);
    }

    /// <summary>Half a second of a 370 + 466 Hz chord, softly clipped like an air horn.</summary>
    public static AudioClip CreateHorn()
    {
        int n = SampleRate / 2; // both tones complete whole cycles in half a second
        var samples = new float[n];
        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float a = MathF.Sin(2f * MathF.PI * 370f * t);
            float b = MathF.Sin(2f * MathF.PI * 466f * t);
            float s = MathF.Tanh(1.8f * (a + (0.8f * b)));
            samples[i] = s;
            peak = Math.Max(peak, MathF.Abs(s));
        }

        Normalize(samples, peak, 0.7f);
        return new AudioClip("horn", samples, SampleRate, seamlessLoop: true);
    }

    private static void Normalize(float[] samples, float peak, float level)
    {
        if (peak <= 0f)
        {
            return;
        }

        float k = level / peak;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }
}
