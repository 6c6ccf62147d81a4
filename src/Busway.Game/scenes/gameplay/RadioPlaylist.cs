using Busway.Engine.Audio;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The in-car radio's playlist: short generated tunes, made once per run and shared by the scenes.</summary>
public static class RadioPlaylist
{
    private const int Rate = 22050;
    private static AudioClip[]? _clips;

    /// <summary>Track titles, in playlist order.</summary>
    public static readonly string[] Titles = { "Morning Route", "Night Shift", "Harbour Drive" };

    public static AudioClip[] Clips => _clips ??= new[]
    {
        Tune(Titles[0], new[] { 60, 64, 67, 72, 67, 64 }, 0.22f),
        Tune(Titles[1], new[] { 57, 60, 64, 69, 64, 60 }, 0.3f),
        Tune(Titles[2], new[] { 62, 66, 69, 74, 69, 66 }, 0.18f),
    };

    /// <summary>An arpeggio over a soft pad, looped seamlessly: 8 bars of the given notes.</summary>
    private static AudioClip Tune(string name, int[] notes, float step)
    {
        int stepSamples = (int)(step * Rate);
        int total = stepSamples * notes.Length * 8;
        var samples = new float[total];
        for (int n = 0; n < total / stepSamples; n++)
        {
            float hz = 440f * MathF.Pow(2f, (notes[n % notes.Length] - 69) / 12f);
            int start = n * stepSamples;
            for (int i = 0; i < stepSamples; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Exp(-t * 6f);
                samples[start + i] += 0.22f * env * MathF.Sin(MathF.Tau * hz * t);
            }
        }

        float root = 440f * MathF.Pow(2f, (notes[0] - 81) / 12f);
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Rate;
            samples[i] += 0.06f * MathF.Sin(MathF.Tau * root * t) * (0.6f + (0.4f * MathF.Sin(MathF.Tau * 0.25f * t)));
        }

        return new AudioClip(name, samples, Rate, seamlessLoop: true);
    }
}
