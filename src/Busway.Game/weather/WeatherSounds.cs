using Busway.Engine.Audio;

namespace Busway.Game.Weather;

/// <summary>
/// Weather sounds made from seeded noise: two thunder claps and a seamless rain loop. Stand-ins
/// until the game's own sound set provides them; built once per process and shared by scenes.
/// </summary>
public static class WeatherSounds
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioClip[]> ThunderClips = new(() => new[] { MakeThunder("Thunder1", 11, 3.2f), MakeThunder("Thunder2", 23, 4.0f) });
    private static readonly Lazy<AudioClip> RainClip = new(MakeRainLoop);

    public static AudioClip[] Thunder => (AudioClip[])ThunderClips.Value.Clone();

    public static AudioClip RainLoop => RainClip.Value;

    /// <summary>A crack of bright noise, then a low rumble that swells and dies away.</summary>
    private static AudioClip MakeThunder(string name, int seed, float seconds)
    {
        var rnd = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float brown = 0f;
        float low = 0f;
        float swellAt = 0.35f + ((float)rnd.NextDouble() * 0.6f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = ((float)rnd.NextDouble() * 2f) - 1f;
            brown = (brown * 0.995f) + (white * 0.06f);
            low += (brown - low) * 0.08f;
            float crack = white * MathF.Exp(-t / 0.05f) * 0.8f;
            float swell = 1f + (1.5f * MathF.Exp(-MathF.Pow((t - swellAt) / 0.3f, 2f)));
            float rumble = low * 6f * swell * MathF.Exp(-t / (seconds * 0.35f)) * MathF.Min(1f, t / 0.04f);
            s[i] = crack + rumble;
        }

        Normalize(s, 0.9f);
        FadeTail(s, Rate / 10);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>Hiss with scattered drops; its end is blended into its start so it loops without a seam.</summary>
    private static AudioClip MakeRainLoop()
    {
        var rnd = new Random(7);
        int n = 3 * Rate;
        int blend = Rate / 4;
        var raw = new float[n + blend];
        float lp = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float white = ((float)rnd.NextDouble() * 2f) - 1f;
            lp += (white - lp) * 0.35f;
            float drop = rnd.NextDouble() < 0.0015 ? (((float)rnd.NextDouble() * 2f) - 1f) * 1.5f : 0f;
            raw[i] = (lp * 0.6f) + drop;
        }

        var s = new float[n];
        Array.Copy(raw, s, n);
        for (int i = 0; i < blend; i++)
        {
            float k = i / (float)blend;
            s[i] = (raw[n + i] * (1f - k)) + (raw[i] * k);
        }

        Normalize(s, 0.6f);
        return new AudioClip("RainLoop", s, Rate, seamlessLoop: true);
    }

    internal static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max <= 0f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    internal static void FadeTail(float[] s, int length)
    {
        int start = Math.Max(0, s.Length - length);
        for (int i = start; i < s.Length; i++)
        {
            s[i] *= (s.Length - i) / (float)(s.Length - start);
        }
    }
}
