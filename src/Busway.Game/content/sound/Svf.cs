namespace Busway.Game.Content.Sound;

/// <summary>
/// A state-variable filter (the trapezoidal form, stable at any cutoff below Nyquist):
/// low-, band- and high-pass from one pair of states. A struct, so a filter kept in a local lives
/// in registers; setting <see cref="Cutoff"/> costs a tangent, so sweeps set it every few samples.
/// </summary>
public struct Svf
{
    private float _ic1;
    private float _ic2;
    private float _g;
    private float _k;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _cutoff = -1f;

    public Svf(float cutoffHz, float resonance = 0.5f)
    {
        _ic1 = 0f;
        _ic2 = 0f;
        Resonance = resonance;
        Cutoff = cutoffHz;
    }

    /// <summary>0 is a gentle slope, towards 1 a ringing peak.</summary>
    public float Resonance { get; }

    public float Cutoff
    {
        get => _cutoff;
        set
        {
            float c = Math.Clamp(value, 10f, Synth.SampleRate * 0.45f);
            if (c == _cutoff)
            {
                return;
            }

            _cutoff = c;
            _g = MathF.Tan(MathF.PI * c / Synth.SampleRate);
            _k = 2f - (1.9f * Math.Clamp(Resonance, 0f, 1f));
            _a1 = 1f / (1f + (_g * (_g + _k)));
            _a2 = _g * _a1;
            _a3 = _g * _a2;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Process(float x, SvfMode mode)
    {
        float v3 = x - _ic2;
        float v1 = (_a1 * _ic1) + (_a2 * v3);
        float v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return mode switch
        {
            SvfMode.LowPass => v2,
            SvfMode.BandPass => v1,
            _ => x - (_k * v1) - v2,
        };
    }

    public void Reset()
    {
        // Keep the coefficients; clear the memory.
        _ic1 = 0f;
        _ic2 = 0f;
    }
}
