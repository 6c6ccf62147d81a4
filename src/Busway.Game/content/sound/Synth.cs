using System.Runtime.CompilerServices;

namespace Busway.Game.Content.Sound;

/// <summary>
/// Building blocks for generated sound: band-limited wavetable oscillators, envelopes, filters,
/// seeded noise and buffer effects. All clips are mono float at <see cref="SampleRate"/>.
/// <para>
/// Loops are written circularly: a note or tail that runs past the end of a loop buffer wraps
/// to its start (<see cref="AddWrapped(float[], long, float[], int, float)"/>), and stateful effects run over a loop twice
/// (<see cref="LoopDelay"/>, <see cref="LoopFilter"/>), so the end of the buffer flows into its
/// start exactly as the middle flows on.
/// </para>
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public const float Dt = 1f / SampleRate;

    private const int TableSize = 2048;

    /// <summary>One cycle of a sine.</summary>
    public static readonly float[] SineTable = MakeTable(h => h == 1 ? 1f : 0f, 1);

    /// <summary>A saw with 24 harmonics: bright, alias-free below about 900 Hz.</summary>
    public static readonly float[] SawTable = MakeTable(h => 1f / h, 24);

    /// <summary>A square with odd harmonics up to the 23rd: hollow, reedy.</summary>
    public static readonly float[] SquareTable = MakeTable(h => h % 2 == 1 ? 1f / h : 0f, 23);

    /// <summary>A saw already rounded off (harmonics falling as 1/h²·⁵ past the third): pads without a filter.</summary>
    public static readonly float[] WarmTable = MakeTable(h => h <= 3 ? 1f / h : 1f / (3f * MathF.Pow(h / 3f, 2.5f) * 1f), 16);

    /// <summary>A darker pad tone, close to a triangle with even harmonics.</summary>
    public static readonly float[] DarkTable = MakeTable(h => 1f / (h * h), 10);

    /// <summary>A round tone: the fundamental and a few soft overtones (bass, plucks).</summary>
    public static readonly float[] SoftTable = MakeTable(h => h switch { 1 => 1f, 2 => 0.35f, 3 => 0.18f, 4 => 0.06f, _ => 0f }, 4);

    /// <summary>A triangle (odd harmonics falling with the square of their number).</summary>
    public static readonly float[] TriangleTable = MakeTable(h => h % 2 == 1 ? ((h / 2) % 2 == 0 ? 1f : -1f) / (h * h) : 0f, 15);

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Reads a wavetable at a phase in cycles (any value; only the fraction counts).</summary>
    public static float Read(float[] table, double phase) => ReadUnit(table, (float)(phase - Math.Floor(phase)));

    /// <summary>Reads a wavetable at a phase in cycles, any float value.</summary>
    public static float Read(float[] table, float phase) => ReadUnit(table, phase - MathF.Floor(phase));

    /// <summary>Reads a wavetable at a phase already in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ReadUnit(float[] table, float phase)
    {
        float p = phase * TableSize;
        int i = (int)p;
        float f = p - i;
        float a = table[i];
        float b = table[i + 1];
        return a + ((b - a) * f);
    }

    /// <summary>Adds <paramref name="count"/> samples of <paramref name="source"/> times <paramref name="gain"/> at <paramref name="start"/>, wrapping around the buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(float[] buffer, long start, float[] source, int count, float gain)
    {
        int n = buffer.Length;
        int i0 = (int)(((start % n) + n) % n);
        int done = 0;
        while (done < count)
        {
            int run = Math.Min(count - done, n - i0);
            for (int k = 0; k < run; k++)
            {
                buffer[i0 + k] += source[done + k] * gain;
            }

            done += run;
            i0 = 0;
        }
    }

    /// <summary>
    /// Fills <paramref name="envelope"/> with <see cref="Adsr"/> for <paramref name="count"/> samples,
    /// evaluated every 32 samples and joined by straight lines (inaudible at that rate, far cheaper).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FillAdsr(float[] envelope, int count, float attack, float decay, float sustain, float hold, float release)
    {
        const int step = 32;
        float prev = Adsr(0f, attack, decay, sustain, hold, release);
        for (int i = 0; i < count; i += step)
        {
            float next = Adsr((i + step) * Dt, attack, decay, sustain, hold, release);
            int end = Math.Min(count, i + step);
            float slope = (next - prev) / step;
            for (int k = i; k < end; k++)
            {
                envelope[k] = prev + (slope * (k - i));
            }

            prev = next;
        }
    }

    /// <summary>Attack, decay to sustain, hold, then release after <paramref name="hold"/> seconds.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float hold, float release)
    {
        if (t < 0f)
        {
            return 0f;
        }

        float level;
        if (t < attack)
        {
            level = t / attack;
        }
        else if (t < attack + decay)
        {
            level = 1f - ((1f - sustain) * ((t - attack) / decay));
        }
        else
        {
            level = sustain;
        }

        if (t <= hold)
        {
            return level;
        }

        float r = (t - hold) / MathF.Max(release, 1e-4f);
        float atHold = hold < attack ? hold / attack : (hold < attack + decay ? 1f - ((1f - sustain) * ((hold - attack) / decay)) : sustain);
        return r >= 1f ? 0f : atHold * (1f - r) * (1f - r);
    }

    /// <summary>A fast attack and an exponential fall with time constant <paramref name="tau"/> (plucks, hits).</summary>
    public static float Pluck(float t, float attack, float tau) =>
        t < 0f ? 0f : (t < attack ? t / attack : MathF.Exp(-(t - attack) / tau));

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/>, wrapping around the buffer.</summary>
    public static void AddWrapped(float[] buffer, long index, float value)
    {
        long n = buffer.Length;
        long i = index % n;
        if (i < 0)
        {
            i += n;
        }

        buffer[i] += value;
    }

    /// <summary>
    /// A feedback echo over a loop, added to <paramref name="mix"/>: y[i] = x[i] + feedback × y[i − delay],
    /// with the delay line reading across the loop seam (two passes settle the wrapped tail); the
    /// mix gets (dry + wet × echo) × <paramref name="gain"/>. <paramref name="line"/> is working space of the loop's length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LoopDelay(float[] input, float[] line, int delaySamples, float feedback, float wet, float[] mix, float gain)
    {
        int n = input.Length;
        Array.Clear(line);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - delaySamples;
                if (j < 0)
                {
                    j += n;
                }

                line[i] = input[i] + (feedback * line[j]);
            }
        }

        for (int i = 0; i < n; i++)
        {
            mix[i] += (input[i] + (wet * (line[i] - input[i]))) * gain;
        }
    }

    /// <summary>
    /// Runs a stateful filter over a loop twice and keeps the second pass, so the seam carries the
    /// filter's state. <paramref name="dry"/> mixes the unfiltered input back in (a shelf).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LoopFilter(float[] buffer, Svf filter, SvfMode mode, float dry = 0f)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            filter.Process(buffer[i], mode);
        }

        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = filter.Process(buffer[i], mode) + (dry * buffer[i]);
        }
    }

    /// <summary>Subtracts the mean (no offset, so no click when playback starts or stops).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] buffer)
    {
        double sum = 0;
        foreach (float v in buffer)
        {
            sum += v;
        }

        float mean = (float)(sum / Math.Max(1, buffer.Length));
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= mean;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>, then rounds off peaks softly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 1e-9f;
        foreach (float v in buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = SoftClip(buffer[i] * k);
        }
    }

    /// <summary>Gentle saturation: linear up to 0.5, then bending smoothly towards ±1.</summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.5f)
        {
            return x;
        }

        float over = a - 0.5f;
        float y = 0.5f + (0.5f * over / (0.5f + over));
        return MathF.Sign(x) * y;
    }

    /// <summary>Fades the first and last samples of a one-shot in and out so it never starts or stops with a click.</summary>
    public static void FadeEdges(float[] buffer, float fadeInSeconds, float fadeOutSeconds)
    {
        int a = Math.Min(buffer.Length, (int)(fadeInSeconds * SampleRate));
        int b = Math.Min(buffer.Length, (int)(fadeOutSeconds * SampleRate));
        for (int i = 0; i < a; i++)
        {
            buffer[i] *= i / (float)a;
        }

        for (int i = 0; i < b; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (float)b;
        }
    }

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    private static float[] MakeTable(Func<int, float> amplitude, int harmonics)
    {
        // One guard sample past the end lets reads interpolate without wrapping.
        var t = new float[TableSize + 1];
        float max = 0f;
        for (int i = 0; i < TableSize; i++)
        {
            double x = i / (double)TableSize * Math.Tau;
            double v = 0;
            for (int h = 1; h <= harmonics; h++)
            {
                float a = amplitude(h);
                if (a != 0f)
                {
                    v += a * Math.Sin(h * x);
                }
            }

            t[i] = (float)v;
            max = MathF.Max(max, MathF.Abs(t[i]));
        }

        for (int i = 0; i < TableSize; i++)
        {
            t[i] /= max;
        }

        t[TableSize] = t[0];
        return t;
    }
}
