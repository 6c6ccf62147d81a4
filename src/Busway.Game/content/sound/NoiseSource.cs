namespace Busway.Game.Content.Sound;

/// <summary>Seeded white, pink-ish and brown noise: the same seed always gives the same sound.</summary>
public sealed class NoiseSource
{
    private uint _state;
    private float _brown;
    private float _p0;
    private float _p1;
    private float _p2;

    public NoiseSource(int seed)
    {
        _state = ((uint)seed * 2654435761u) ^ 0x9E3779B9u;
        if (_state == 0)
        {
            _state = 1;
        }
    }

    /// <summary>Uniform in −1..1.</summary>
    public float White()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return ((_state & 0xFFFFFF) / 8388607.5f) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Unit() => (White() + 1f) * 0.5f;

    public float Range(float min, float max) => min + ((max - min) * Unit());

    /// <summary>Softer than white: three leaky integrators mixed (about −3 dB an octave).</summary>
    public float Pink()
    {
        float w = White();
        _p0 = (0.99765f * _p0) + (w * 0.0990460f);
        _p1 = (0.96300f * _p1) + (w * 0.2965164f);
        _p2 = (0.57000f * _p2) + (w * 1.0526913f);
        return (_p0 + _p1 + _p2 + (w * 0.1848f)) * 0.25f;
    }

    /// <summary>Deep rumble: leaky integrated white noise.</summary>
    public float Brown()
    {
        _brown = (_brown * 0.996f) + (White() * 0.06f);
        return _brown;
    }
}
