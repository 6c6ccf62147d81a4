namespace Busway.Engine.Audio;

/// <summary>
/// The global listener volume and the set of sources that have played. The host's backend
/// reads this after each frame and mixes what is audible; without a device nothing is heard
/// but every state stays the same.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();

    /// <summary>Master volume 0..1 applied to every source (the listener's volume).</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>The player's own master volume, 0..1, on top of <see cref="ListenerVolume"/>.</summary>
    public float PlayerVolume { get; set; } = 1f;

    /// <summary>Everything silent while set (the window is in the background), the volumes kept.</summary>
    public bool Muted { get; set; }

    /// <summary>What the mixer applies to every source: listener × player volume, 0 while muted.</summary>
    public float OutputVolume => Muted ? 0f : Math.Clamp(ListenerVolume, 0f, 1f) * Math.Clamp(float.IsFinite(PlayerVolume) ? PlayerVolume : 1f, 0f, 1f);

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void Advance(float realDelta)
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            _sources[i].Advance(realDelta);
        }
    }
}
