using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// An animation controller. While <see cref="Behaviour.Enabled"/>, it plays its clip: the clip of
/// the first bool parameter that is true and has one (<see cref="BindBool"/>), else the default
/// clip. Scenes usually create animators disabled and let the game enable them.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<(string Param, AnimationClip Clip)> _boolClips = new();
    private AnimationClip? _playing;

    public AnimationClip? Clip { get; set; }

    /// <summary>Seconds into the clip that plays.</summary>
    public float ClipTime { get; private set; }

    public float Speed { get; set; } = 1f;

    public IReadOnlyDictionary<string, bool> Parameters => _bools;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>Starts the clip again from its first key at the next step (a door that closes a second time).</summary>
    public void Rewind()
    {
        _playing = null;
        ClipTime = 0f;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    /// <summary>Plays <paramref name="clip"/> while the bool parameter <paramref name="param"/> is true.</summary>
    public Animator BindBool(string param, AnimationClip clip)
    {
        _boolClips.Add((param, clip));
        _bools.TryAdd(param, false);
        return this;
    }

    public AnimationClip? CurrentClip
    {
        get
        {
            for (int i = 0; i < _boolClips.Count; i++)
            {
                (string param, AnimationClip clip) = _boolClips[i];
                if (GetBool(param))
                {
                    return clip;
                }
            }

            return Clip;
        }
    }

    protected override void Update()
    {
        AnimationClip? clip = CurrentClip;
        if (clip != _playing)
        {
            _playing = clip;
            ClipTime = 0f;
        }

        if (clip is null)
        {
            return;
        }

        float dt = Time.DeltaTime * Speed;
        ClipTime += dt;
        if (clip.Loop)
        {
            ClipTime %= clip.Duration;
        }
        else
        {
            ClipTime = Math.Min(ClipTime, clip.Duration);
        }

        Apply(clip, ClipTime);
        if (clip.RootMotion != System.Numerics.Vector3.Zero && (clip.Loop || ClipTime < clip.Duration))
        {
            Transform.Position += Transform.TransformDirection(clip.RootMotion) * dt;
        }
    }

    private void Apply(AnimationClip clip, float t)
    {
        IReadOnlyList<AnimationClip.Track> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimationClip.Track track = tracks[i];
            SceneObject? target = track.Path.Length == 0 ? Object : Object.FindChild(track.Path);
            if (target is null)
            {
                continue;
            }

            System.Numerics.Vector3 v = track.Sample(t);
            switch (track.Kind)
            {
                case AnimationClip.TrackKind.Position:
                    target.Transform.LocalPosition = v;
                    break;
                case AnimationClip.TrackKind.Rotation:
                    target.Transform.LocalRotation = MathUtil.Euler(v);
                    break;
                default:
                    target.Transform.LocalScale = v;
                    break;
            }
        }
    }
}
