using System.Runtime.CompilerServices;
using Busway.Engine.Audio;

namespace Busway.Game.Content.Sound;

/// <summary>Thunder claps and the rain loop.</summary>
internal static class WeatherSounds
{
    /// <summary>
    /// A thunder clap: a tearing crack (bursts of bright noise in the first half second), then a
    /// rolling rumble of deep noise that swells a few times and dies away.
    /// </summary>
    /// <param name="name">The clip's name.</param>
    /// <param name="seconds">Length of the clip.</param>
    /// <param name="crack">0 for a distant roll without a crack, 1 for a strike close by.</param>
    /// <param name="rumbleHz">Top of the rumble's band: lower sounds farther away.</param>
    /// <param name="seed">Seeds the noise, so one seed always makes the same clip.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Thunder(string name, float seconds, float crack, float rumbleHz, int seed)
    {
        int n = Synth.Samples(seconds);
        var b = new float[n];
        var noise = new NoiseSource(seed);

        // Rumble: brown noise through two low-pass stages, shaped by a few swells.
        var swells = new List<(float At, float Width, float Level)>();
        int count = 3 + (int)(seconds / 2f);
        for (int k = 0; k < count; k++)
        {
            float at = 0.15f + (noise.Unit() * seconds * 0.6f);
            swells.Add((at, 0.3f + (noise.Unit() * seconds * 0.15f), 0.5f + (noise.Unit() * 0.5f)));
        }

        var lp1 = new Svf(rumbleHz, 0.3f);
        var lp2 = new Svf(rumbleHz * 1.4f, 0.1f);
        var hp = new Svf(28f, 0.1f);
        float roll = 0f;
        float env = 0f;
        for (int i = 0; i < n; i++)
        {
            // The swell shape changes slowly: work it out every 64 samples.
            if ((i & 63) == 0)
            {
                float t = i * Synth.Dt;
                env = 0f;
                foreach ((float at, float width, float level) in swells)
                {
                    float d = (t - at) / width;
                    env += level * (d < 0f ? MathF.Exp(-d * d * 4f) : MathF.Exp(-d * 1.2f));
                }

                env *= MathF.Exp(-t / (seconds * 0.45f));
            }

            // Slow random roll of the loudness.
            if (i % 441 == 0)
            {
                roll = (roll * 0.7f) + (noise.Unit() * 0.3f);
            }

            float s = lp2.Process(lp1.Process(noise.Brown() * 6f, SvfMode.LowPass), SvfMode.LowPass);
            b[i] = hp.Process(s, SvfMode.HighPass) * env * (0.7f + roll);
        }

        // Crack: several bright bursts close together.
        if (crack > 0f)
        {
            var crackLp = new Svf(6000f, 0.2f);
            int bursts = 4 + (int)(crack * 4);
            for (int k = 0; k < bursts; k++)
            {
                float at = 0.02f + (noise.Unit() * 0.4f * (k / (float)bursts));
                long start = Synth.Samples(at);
                int len = Synth.Samples(0.35f);
                float level = crack * (1f - (k * 0.08f));
                var burst = new Decay(0.001f, 0.05f + (0.03f * k));
                for (int i = 0; i < len && start + i < n; i++)
                {
                    float t = i * Synth.Dt;
                    if ((i & 15) == 0)
                    {
                        crackLp.Cutoff = (7000f * MathF.Exp(-t / 0.12f)) + 400f;
                    }

                    b[start + i] += crackLp.Process(noise.White(), SvfMode.LowPass) * burst.Next() * level;
                }
            }
        }

        Synth.RemoveDc(b);
        Synth.FadeEdges(b, 0.003f, MathF.Min(0.6f, seconds * 0.15f));
        Synth.Normalize(b, 0.9f);
        return new AudioClip(name, b, Synth.SampleRate);
    }

    /// <summary>Steady rain with drops, a seamless 12-second loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Rain()
    {
        int n = Synth.Samples(12f);
        var hiss = new float[n];
        var noise = new NoiseSource(601);
        for (int i = 0; i < n; i++)
        {
            hiss[i] = noise.White();
        }

        // Pink it round the loop, so its slow parts join too.
        Synth.LoopFilter(hiss, new Svf(900f, 0.05f), SvfMode.LowPass, 0.75f);
        Synth.LoopFilter(hiss, new Svf(5200f, 0.1f), SvfMode.LowPass);
        Synth.LoopFilter(hiss, new Svf(250f, 0.1f), SvfMode.HighPass);

        // The hiss breathes with a slow swell of whole cycles over the loop, so it joins.
        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float swell = 0.85f + (0.1f * MathF.Sin(MathF.Tau * 2f * u)) + (0.05f * MathF.Sin(MathF.Tau * 5f * u));
            b[i] = hiss[i] * swell;
        }

        // Drops on roofs and puddles: short resonant ticks at random places, wrapped across the seam.
        var drop = new Svf(3000f, 0.75f);
        for (int k = 0; k < 1400; k++)
        {
            long at = (long)(noise.Unit() * n);
            float f = noise.Range(1800f, 5200f);
            float level = noise.Range(0.05f, 0.35f);
            drop.Reset();
            drop.Cutoff = f;
            int len = Synth.Samples(0.012f);
            for (int i = 0; i < len; i++)
            {
                float t = i * Synth.Dt;
                float impulse = i == 0 ? 1f : noise.White() * 0.2f;
                Synth.AddWrapped(b, at + i, drop.Process(impulse, SvfMode.BandPass) * Synth.Pluck(t, 0.0002f, 0.003f) * level * 6f);
            }
        }

        Synth.RemoveDc(b);
        Synth.Normalize(b, 0.6f);
        return new AudioClip("Rain", b, Synth.SampleRate, seamlessLoop: true);
    }
}
