using System.Runtime.CompilerServices;

namespace Busway.Game.Content.Sound;

/// <summary>A wavetable oscillator: a phase in cycles that advances by <see cref="Inc"/> each sample.</summary>
public struct Osc
{
    public float Phase;
    public float Inc;

    public Osc(float hz, float phase = 0f)
    {
        Inc = hz / Synth.SampleRate;
        Phase = phase - MathF.Floor(phase);
    }

    /// <summary>The table's value at the current phase, then one sample on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float[] table)
    {
        float v = Synth.ReadUnit(table, Phase);
        Phase += Inc;
        if (Phase >= 1f)
        {
            Phase -= 1f;
        }

        return v;
    }
}
