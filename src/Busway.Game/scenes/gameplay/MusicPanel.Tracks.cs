using Busway.Engine.Audio;

namespace Busway.Game.Scenes.Gameplay;

// The in-car radio's own playlist: short loops made from notes, so the game ships no recordings.
public sealed partial class MusicPanel
{
    private const int SampleRate = 22050;
    private static AudioClip[]? _tracks;

    /// <summary>Three looping tracks of eight bars each, made once per process.</summary>
    public static AudioClip[] Tracks => _tracks ??= new[]
    {
        MakeTrack("Sunny Avenue", bpm: 104, seed: 11, chords: new[] { 0, 7, 9, 5 }, rootMidi: 48, bright: 1.0f),
        MakeTrack("Night Shift", bpm: 86, seed: 23, chords: new[] { 9, 5, 0, 7 }, rootMidi: 45, bright: 0.6f),
        MakeTrack("Ring Road", bpm: 122, seed: 37, chords: new[] { 0, 5, 7, 5 }, rootMidi: 50, bright: 0.85f),
    };

    private static AudioClip MakeTrack(string name, int bpm, int seed, int[] chords, int rootMidi, float bright)
    {
        const int bars = 8;
        float beat = 60f / bpm;
        int length = (int)(bars * 4 * beat * SampleRate);
        var mix = new float[length];
        var rng = new Random(seed);
        int[] pentatonic = { 0, 2, 4, 7, 9, 12, 14, 16 };

        for (int bar = 0; bar < bars; bar++)
        {
            int chord = chords[bar % chords.Length];
            bool minor = chord is 9 or 2 or 4;
            int[] triad = { chord, chord + (minor ? 3 : 4), chord + 7 };
            float barStart = bar * 4 * beat;

            // Pad: the chord held over the bar, soft and slightly detuned.
            foreach (int step in triad)
            {
                float f = Midi(rootMidi + 12 + step);
                Note(mix, barStart, 4 * beat, f, 0.055f, attack: 0.25f, release: 0.6f, harmonics: 3, detune: 1.003f, bright);
            }

            // Bass: root on each beat, the fifth on the last.
            for (int b = 0; b < 4; b++)
            {
                int step = b == 3 ? chord + 7 : chord;
                Note(mix, barStart + (b * beat), beat * 0.9f, Midi(rootMidi - 12 + step), 0.16f, attack: 0.01f, release: 0.12f, harmonics: 2, detune: 1f, 0.5f);
            }

            // Melody: eighth notes from the pentatonic scale, leaning on the chord.
            for (int e = 0; e < 8; e++)
            {
                if (rng.NextDouble() < 0.3)
                {
                    continue;
                }

                int step = pentatonic[rng.Next(pentatonic.Length)] + (e % 4 == 0 ? chord : 0);
                float len = beat * (rng.NextDouble() < 0.25 ? 1f : 0.5f);
                Note(mix, barStart + (e * beat * 0.5f), len * 0.95f, Midi(rootMidi + 24 + (step % 19)), 0.07f, attack: 0.01f, release: 0.15f, harmonics: 2, detune: 1f, bright);
            }

            // Drums: kick on 1 and 3, snare-ish noise on 2 and 4, hats on the eighths.
            for (int e = 0; e < 8; e++)
            {
                float t = barStart + (e * beat * 0.5f);
                if (e % 4 == 0)
                {
                    Kick(mix, t);
                }

                if (e % 4 == 2)
                {
                    Noise(mix, t, 0.12f, 0.09f, rng);
                }

                Noise(mix, t, 0.03f, 0.025f * bright, rng);
            }
        }

        float peak = 1e-6f;
        foreach (float s in mix)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        float gain = 0.7f / peak;
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] *= gain;
        }

        return new AudioClip(name, mix, SampleRate, seamlessLoop: true);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds a note; what rings past the loop's end comes back in at its start.</summary>
    private static void Note(float[] mix, float start, float duration, float freq, float amp, float attack, float release, int harmonics, float detune, float bright)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)((duration + release) * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = t < attack ? t / attack : t < duration ? 1f : Math.Max(0f, 1f - ((t - duration) / release));
            float v = 0f;
            for (int h = 1; h <= harmonics; h++)
            {
                float w = MathF.Tau * freq * h * t;
                float weight = MathF.Pow(bright * 0.5f, h - 1) / h;
                v += (MathF.Sin(w) + MathF.Sin(w * detune)) * 0.5f * weight;
            }

            mix[(s0 + i) % mix.Length] += v * env * amp;
        }
    }

    private static void Kick(float[] mix, float start)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(0.25f * SampleRate);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = 45f + (110f * MathF.Exp(-t * 30f));
            phase += MathF.Tau * f / SampleRate;
            mix[(s0 + i) % mix.Length] += MathF.Sin(phase) * MathF.Exp(-t * 14f) * 0.3f;
        }
    }

    private static void Noise(float[] mix, float start, float duration, float amp, Random rng)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            float white = (float)((rng.NextDouble() * 2) - 1);
            float high = white - last;
            last = white;
            mix[(s0 + i) % mix.Length] += high * amp * (1f - (i / (float)n));
        }
    }
}
