/*
 * Synthesises two clips in memory, so no sound files are loaded. Each is built on the first read
 * of its property and kept in a static field, so later reads share one instance. The music path
 * mixes notes into one float buffer through AddNote, then Normalise scales the sum before it is
 * wrapped as a looping clip. The click is a single decaying sine written directly.
 */
using Busway.Engine.Audio;

namespace Busway.Game.Scenes;

/// <summary>
/// The menu's generated sounds: a calm four-chord loop for the music and a short tick for the
/// buttons. The loop is a whole number of bars and every note ends inside it, so it repeats
/// without a seam.
/// </summary>
public static class MainSceneSounds
{
    private const int Rate = 22050;
    private static AudioClip? _music;
    private static AudioClip? _click;

    public static AudioClip MenuMusic => _music ??= MakeMusic();

    public static AudioClip Click => _click ??= MakeClick();

    private static AudioClip MakeMusic()
    {
        const float bpm = 96f;
        const int bars = 4;
        float beat = 60f / bpm;
        // 16 beats of 0.625 s make 10 s, or 220500 samples.
        int total = (int)(bars * 4 * beat * Rate);
        var pcm = new float[total];
        // C – G – Am – F, as MIDI notes.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 } };
        int[] bass = { 36, 43, 45, 41 };
        for (int bar = 0; bar < bars; bar++)
        {
            float barStart = bar * 4 * beat;
            foreach (int note in chords[bar])
            {
                AddNote(pcm, barStart, 4 * beat, Hz(note), 0.07f, attack: 0.35f, harmonics: 0.25f);
            }

            AddNote(pcm, barStart, 2 * beat, Hz(bass[bar]), 0.12f, attack: 0.02f, harmonics: 0.4f);
            AddNote(pcm, barStart + (2 * beat), 2 * beat, Hz(bass[bar]), 0.1f, attack: 0.02f, harmonics: 0.4f);
            for (int step = 0; step < 8; step++)
            {
                // Steps 0 to 3 climb the chord and return to its root; steps 4 to 7 carry on an
                // octave up. For C: 60, 64, 67, 60, 76, 79, 72, 76.
                int note = chords[bar][step % 3] + (step >= 4 ? 12 : 0);
                AddNote(pcm, barStart + (step * beat * 0.5f), beat * 0.45f, Hz(note), 0.05f, attack: 0.005f, harmonics: 0.1f);
            }
        }

        Normalise(pcm, 0.6f);
        return new AudioClip("MenuMusic", pcm, Rate, seamlessLoop: true);
    }

    private static AudioClip MakeClick()
    {
        int n = (int)(0.05f * Rate);
        var pcm = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 90f);
            // The exponential alone still leaves about 1% at 50 ms; the linear factor brings the
            // tail down to zero, so the clip doesn't end on a step.
            pcm[i] = 0.5f * env * MathF.Sin(2f * MathF.PI * 1350f * t) * (1f - (i / (float)n));
        }

        return new AudioClip("Click", pcm, Rate);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds to what the buffer already holds, so overlapping notes mix; samples past its end are
    /// dropped.
    /// </summary>
    private static void AddNote(float[] pcm, float start, float length, float hz, float gain, float attack, float harmonics)
    {
        int s0 = (int)(start * Rate);
        int count = (int)(length * Rate);
        for (int i = 0; i < count && s0 + i < pcm.Length; i++)
        {
            float t = i / (float)Rate;
            // The floor on attack avoids 0/0 at the first sample when attack is zero.
            float a = Math.Min(1f, t / Math.Max(attack, 1e-3f));
            float release = Math.Min(1f, (length - t) / 0.08f);
            float env = a * release * MathF.Exp(-t * 1.2f / length);
            float phase = 2f * MathF.PI * hz * t;
            pcm[s0 + i] += gain * env * (MathF.Sin(phase) + (harmonics * MathF.Sin(2f * phase)));
        }
    }

    private static void Normalise(float[] pcm, float peak)
    {
        // The tiny starting value keeps a silent buffer from dividing by zero.
        float max = 1e-6f;
        foreach (float v in pcm)
        {
            max = Math.Max(max, MathF.Abs(v));
        }

        float k = peak / max;
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] *= k;
        }
    }
}
