namespace Busway.Game.Content.Sound;

/// <summary>
/// A linear attack then an exponential fall, stepped one sample at a time by multiplication
/// (the same curve as <see cref="Synth.Pluck"/> without an exponential per sample).
/// </summary>
public struct Decay
{
    private readonly int _attackSamples;
    private readonly float _factor;
    private int _i;
    private float _value;

    public Decay(float attackSeconds, float tauSeconds)
    {
        _attackSamples = Math.Max(0, (int)(attackSeconds * Synth.SampleRate));
        _factor = MathF.Exp(-1f / (MathF.Max(tauSeconds, 1e-5f) * Synth.SampleRate));
        _i = 0;
        _value = 1f;
    }

    public float Next()
    {
        if (_i < _attackSamples)
        {
            return _i++ / (float)_attackSamples;
        }

        float v = _value;
        _value *= _factor;
        return v;
    }
}
