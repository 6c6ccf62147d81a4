/*
 * Synthesises the radio's tunes in code, so no audio files are loaded. Playlist builds the clips
 * on first use by calling Tune for each one, then hands every later caller the same array.
 */
using Busway.Engine.Audio;

namespace Busway.Game.Scenes;

/// <summary>The parking radio's playlist: three short looping tunes made of plucked arpeggios.</summary>
public static class ParkingSceneTunes
{
    private const int Rate = 22050;
    private static AudioClip[]? _clips;

    public static AudioClip[] Playlist() => _clips ??= new[]
    {
        Tune("Yard Shuffle", new[] { 0, 4, 7, 12, 7, 4 }, 220f, 0.19f),
        Tune("Night Depot", new[] { 0, 3, 7, 10, 7, 3 }, 196f, 0.24f),
        Tune("Bay Lights", new[] { 0, 5, 9, 12, 9, 5 }, 247f, 0.16f),
    };

    /// <summary>
    /// Steps and chords are semitones above root: step 0 under chord 7 with root 220 gives 220 ×
    /// 2^(7/12), about 330 Hz.
    /// </summary>
    private static AudioClip Tune(string name, int[] steps, float root, float beat)
    {
        int bars = 8;
        int notesPerBar = steps.Length;
        // A beat of 0.24 s is 5292 samples, so eight bars of six notes last 11.52 s.
        int perNote = (int)(beat * Rate);
        var samples = new float[bars * notesPerBar * perNote];
        int[] chords = { 0, 0, 5, 5, 7, 7, 5, 0 };
        for (int bar = 0; bar < bars; bar++)
        {
            for (int n = 0; n < notesPerBar; n++)
            {
                float f = root * MathF.Pow(2f, (steps[n] + chords[bar]) / 12f);
                int start = ((bar * notesPerBar) + n) * perNote;
                for (int i = 0; i < perNote; i++)
                {
                    float t = i / (float)Rate;
                    // The 60-sample ramp starts each note from silence, which avoids a click.
                    float env = MathF.Exp(-t * 9f) * MathF.Min(1f, i / 60f);
                    float v = (MathF.Sin(MathF.Tau * f * t) + (0.3f * MathF.Sin(MathF.Tau * 2f * f * t))) * env;
                    samples[start + i] += 0.28f * v;
                }
            }
        }

        return new AudioClip(name, samples, Rate, seamlessLoop: true);
    }
}
