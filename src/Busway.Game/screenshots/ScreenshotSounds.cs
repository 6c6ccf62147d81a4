using Busway.Engine.Audio;

namespace Busway.Game.Screenshots;

/// <summary>A camera shutter made from two short noise clicks; a stand-in until the game's sound set has one.</summary>
public static class ScreenshotSounds
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioClip> ShutterClip = new(MakeShutter);

    public static AudioClip Shutter => ShutterClip.Value;

    private static AudioClip MakeShutter()
    {
        var rnd = new Random(5);
        int n = (int)(0.16f * Rate);
        var s = new float[n];
        float hp = 0f;
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = ((float)rnd.NextDouble() * 2f) - 1f;
            // A crude high-pass keeps the clicks crisp.
            hp = (0.7f * hp) + white - last;
            last = white;
            float env = MathF.Exp(-t / 0.008f) + (0.7f * (t >= 0.07f ? MathF.Exp(-(t - 0.07f) / 0.012f) : 0f));
            s[i] = hp * env * 0.35f;
        }

        return new AudioClip("Shutter", s, Rate);
    }
}
