using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>
/// Plays a clip, looped or once, with volume and pitch; also plays one-shot clips over it.
/// The model keeps the playback clock itself, so it runs the same with or without a device.
/// Sources of inactive objects are silent and keep their state.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> _oneShots = new();

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing when its object wakes in a loaded scene and at every later activation.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Playing the main clip (not counting one-shots).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Counts calls of <see cref="Play"/>: the backend restarts its voice when this changes.</summary>
    public int PlayGeneration { get; private set; }

    public IReadOnlyList<OneShot> OneShots => _oneShots;

    /// <summary>Every clip handed to <see cref="PlayOneShot"/>, in order (tests read it).</summary>
    public List<AudioClip> OneShotHistory { get; } = new();

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        IsPlaying = true;
        PlaybackTime = 0f;
        PlayGeneration++;
        Engine.Audio.Register(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        _oneShots.Add(new OneShot(clip, volumeScale, ++_oneShotCounter));
        OneShotHistory.Add(clip);
        Engine.Audio.Register(this);
    }

    private int _oneShotCounter;

    protected override void OnObjectActivationChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy && PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected override void OnObjectWoken()
    {
        if (PlayOnAwake && !IsPlaying && Object.ActiveInHierarchy)
        {
            Play();
        }
    }

    protected override void OnObjectDestroyed()
    {
        IsPlaying = false;
        _oneShots.Clear();
        Engine.Audio.Unregister(this);
    }

    /// <summary>Whether this source is heard now: playing, on an active object.</summary>
    public bool IsAudible => Object.ActiveInHierarchy && !Object.IsDestroyed;

    internal void Advance(float realDelta)
    {
        if (IsPlaying && Clip is not null)
        {
            PlaybackTime += realDelta * Pitch;
            if (PlaybackTime >= Clip.Length)
            {
                if (Loop && Clip.Length > 0f)
                {
                    PlaybackTime %= Clip.Length;
                }
                else
                {
                    IsPlaying = false;
                    PlaybackTime = 0f;
                }
            }
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShot s = _oneShots[i];
            s.Elapsed += realDelta;
            if (s.Elapsed >= s.Clip.Length)
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    public sealed class OneShot
    {
        internal OneShot(AudioClip clip, float volume, int id)
        {
            Clip = clip;
            Volume = volume;
            Id = id;
        }

        public AudioClip Clip { get; }

        public float Volume { get; }

        public int Id { get; }

        public float Elapsed { get; internal set; }
    }
}
