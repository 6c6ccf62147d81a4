using Busway.Engine.Audio;

namespace Busway.Game.Content.Sound;

/// <summary>Short one-shot sounds: UI, coins, the bus and the end-of-level stings. Each fades in and out at its edges.</summary>
internal static class SoundEffects
{
    /// <summary>A camera shutter: a sharp click, the blade whir, a second softer click (0.2 s).</summary>
    public static AudioClip ShutterClick()
    {
        var b = new float[Synth.Samples(0.2f)];
        var noise = new NoiseSource(501);
        Click(b, 0, noise, 3200f, 0.9f);
        var whir = new Svf(5000f, 0.3f);
        for (int i = Synth.Samples(0.01f); i < Synth.Samples(0.07f); i++)
        {
            float t = (i * Synth.Dt) - 0.01f;
            b[i] += whir.Process(noise.White(), SvfMode.BandPass) * 0.25f * MathF.Sin(MathF.PI * t / 0.06f);
        }

        Click(b, Synth.Samples(0.075f), noise, 2400f, 0.6f);
        return Finish("Shutter", b, 0.7f);
    }

    /// <summary>A soft, short UI tick (0.06 s).</summary>
    public static AudioClip UiClick()
    {
        var b = new float[Synth.Samples(0.06f)];
        double p = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * Synth.Dt;
            float f = 900f + (700f * MathF.Exp(-t / 0.008f));
            p += f / Synth.SampleRate;
            b[i] = Synth.Read(Synth.SineTable, p) * Synth.Pluck(t, 0.0008f, 0.012f);
        }

        return Finish("UiClick", b, 0.5f);
    }

    /// <summary>Two bright bell notes a fourth apart, the second ringing on (0.7 s).</summary>
    public static AudioClip CoinChime()
    {
        var b = new float[Synth.Samples(0.7f)];
        Bell(b, 0, Synth.MidiToHz(83), 0.18f, 0.6f);
        Bell(b, Synth.Samples(0.085f), Synth.MidiToHz(88), 0.35f, 1f);
        return Finish("Coin", b, 0.7f);
    }

    /// <summary>Pneumatic door: a burst of air that tails off, then the leaves meeting with a thunk (1 s).</summary>
    public static AudioClip DoorHiss()
    {
        var b = new float[Synth.Samples(1.0f)];
        var noise = new NoiseSource(502);
        var bp = new Svf(3800f, 0.25f);
        var hp = new Svf(900f, 0.1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * Synth.Dt;
            if ((i & 15) == 0)
            {
                bp.Cutoff = 4200f - (1800f * MathF.Min(1f, t / 0.7f));
            }

            float env = Synth.Pluck(t, 0.025f, 0.22f) * (t < 0.75f ? 1f : MathF.Max(0f, 1f - ((t - 0.75f) / 0.15f)));
            float air = hp.Process(bp.Process(noise.White(), SvfMode.BandPass), SvfMode.HighPass);
            b[i] = air * env * 1.6f;
        }

        long thunk = Synth.Samples(0.78f);
        double p = 0;
        var lp = new Svf(400f, 0.2f);
        for (int i = 0; thunk + i < b.Length; i++)
        {
            float t = i * Synth.Dt;
            p += (70f + (40f * MathF.Exp(-t / 0.02f))) / Synth.SampleRate;
            float knock = (Synth.Read(Synth.SineTable, p) * 0.8f) + (lp.Process(noise.White(), SvfMode.LowPass) * 1.5f);
            b[thunk + i] += knock * Synth.Pluck(t, 0.002f, 0.05f) * 0.7f;
        }

        return Finish("DoorHiss", b, 0.75f);
    }

    /// <summary>A bus horn: two reedy tones a major third apart, held for most of a second.</summary>
    public static AudioClip Horn()
    {
        var b = new float[Synth.Samples(0.95f)];
        var lp = new Svf(2200f, 0.3f);
        double p1 = 0;
        double p2 = 0.4;
        const float hold = 0.78f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * Synth.Dt;
            p1 += 311f / Synth.SampleRate;
            p2 += 392f / Synth.SampleRate;
            float tone = (Synth.Read(Synth.SawTable, p1) + (Synth.Read(Synth.SquareTable, p2) * 0.8f)) * 0.5f;
            float env = Synth.Adsr(t, 0.02f, 0.08f, 0.85f, hold, 0.12f);
            b[i] = Synth.SoftClip(lp.Process(tone, SvfMode.LowPass) * 1.6f) * env;
        }

        return Finish("Horn", b, 0.8f);
    }

    /// <summary>The "try again" sting: three falling notes and a long, wobbling low one (1.8 s).</summary>
    public static AudioClip FailSting()
    {
        var b = new float[Synth.Samples(1.8f)];
        int[] notes = { 67, 66, 65 };
        for (int k = 0; k < notes.Length; k++)
        {
            Brass(b, Synth.Samples(k * 0.24f), Synth.MidiToHz(notes[k]), 0.2f, 0f, 0.7f);
        }

        Brass(b, Synth.Samples(0.72f), Synth.MidiToHz(64), 0.85f, 1f, 0.8f);
        return Finish("Fail", b, 0.75f);
    }

    /// <summary>The level-complete fanfare: a rising triplet into a held major chord over a cymbal swell (2.4 s).</summary>
    public static AudioClip Fanfare()
    {
        var b = new float[Synth.Samples(2.4f)];
        int[] pickup = { 67, 67, 67 };
        for (int k = 0; k < pickup.Length; k++)
        {
            Brass(b, Synth.Samples(k * 0.13f), Synth.MidiToHz(pickup[k]), 0.1f, 0f, 0.6f);
        }

        long chordAt = Synth.Samples(0.4f);
        foreach (int m in new[] { 72, 76, 79, 84 })
        {
            Brass(b, chordAt, Synth.MidiToHz(m), 1.5f, 0.3f, 0.4f);
        }

        var noise = new NoiseSource(503);
        var hp = new Svf(6000f, 0.1f);
        for (long i = chordAt; i < b.Length; i++)
        {
            float t = (i - chordAt) * Synth.Dt;
            b[i] += hp.Process(noise.White(), SvfMode.HighPass) * Synth.Pluck(t, 0.01f, 0.6f) * 0.25f;
        }

        return Finish("Fanfare", b, 0.8f);
    }

    /// <summary>A diesel idle to loop under the bus (2 s, seamless): firing pulses with a little roughness.</summary>
    public static AudioClip EngineIdle()
    {
        int n = Synth.Samples(2f);
        var b = new float[n];
        var noise = new NoiseSource(504);
        // 72 firing pulses in 2 s: 36 Hz, a whole number of cycles, so the loop joins.
        const int cycles = 72;
        for (int i = 0; i < n; i++)
        {
            double phase = (double)i * cycles / n;
            float frac = (float)(phase - Math.Floor(phase));
            float pulse = MathF.Exp(-frac * 6f) - 0.17f;
            float hum = Synth.Read(Synth.SineTable, phase * 0.5) * 0.5f;
            b[i] = (pulse * (0.8f + (0.2f * noise.White()))) + hum;
        }

        Synth.LoopFilter(b, new Svf(320f, 0.3f), SvfMode.LowPass);
        Synth.RemoveDc(b);
        Synth.Normalize(b, 0.6f);
        // The soft clip bends the pulses' peaks one way: take out the offset that leaves.
        Synth.RemoveDc(b);
        return new AudioClip("EngineIdle", b, Synth.SampleRate, seamlessLoop: true);
    }

    private static void Click(float[] b, int start, NoiseSource noise, float freq, float level)
    {
        var bp = new Svf(freq, 0.7f);
        double p = 0;
        for (int i = 0; start + i < b.Length && i < Synth.Samples(0.03f); i++)
        {
            float t = i * Synth.Dt;
            p += (freq * 0.45f) / Synth.SampleRate;
            float s = (bp.Process(noise.White(), SvfMode.BandPass) * 2f) + (Synth.Read(Synth.SineTable, p) * 0.5f);
            b[start + i] += s * Synth.Pluck(t, 0.0003f, 0.005f) * level;
        }
    }

    private static void Bell(float[] b, int start, float f, float tau, float level)
    {
        double p = 0;
        for (int i = 0; start + i < b.Length; i++)
        {
            float t = i * Synth.Dt;
            p += f / Synth.SampleRate;
            float s = Synth.Read(Synth.SineTable, p) + (0.4f * Synth.Read(Synth.SineTable, p * 2)) + (0.25f * Synth.Read(Synth.SineTable, p * 3.01)) * MathF.Exp(-t / 0.05f);
            b[start + i] += s * Synth.Pluck(t, 0.001f, tau) * level;
        }
    }

    /// <summary>A brassy note: a saw whose filter opens with the attack; <paramref name="wobble"/> adds a slow "wah".</summary>
    private static void Brass(float[] b, long start, float f, float hold, float wobble, float level)
    {
        const float release = 0.18f;
        int total = Synth.Samples(hold + release);
        var lp = new Svf(800f, 0.35f);
        double p = 0;
        for (int i = 0; i < total && start + i < b.Length; i++)
        {
            float t = i * Synth.Dt;
            float vib = 1f + (wobble * 0.012f * MathF.Sin(MathF.Tau * 5f * t));
            p += f * vib / Synth.SampleRate;
            float env = Synth.Adsr(t, 0.03f, 0.1f, 0.8f, hold, release);
            float wah = wobble > 0f ? 0.5f + (0.5f * MathF.Sin(MathF.Tau * 2.5f * t)) : 1f;
            if ((i & 15) == 0)
            {
                lp.Cutoff = 500f + (2600f * env * wah);
            }

            b[start + i] += lp.Process(Synth.Read(Synth.SawTable, p), SvfMode.LowPass) * env * level;
        }
    }

    private static AudioClip Finish(string name, float[] b, float peak)
    {
        Synth.RemoveDc(b);
        Synth.FadeEdges(b, 0.0015f, 0.02f);
        Synth.Normalize(b, peak);
        return new AudioClip(name, b, Synth.SampleRate);
    }
}
