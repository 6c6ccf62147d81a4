using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// Keyframed local transforms of an object's descendants, by path, plus an optional root
/// motion (metres per second along the object's own axes) while the clip plays.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> _tracks = new();

    public AnimationClip(string name, float duration, bool loop)
    {
        Name = name;
        Duration = Math.Max(duration, 1e-4f);
        Loop = loop;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>Velocity in the object's local axes applied to the animated object itself while playing.</summary>
    public Vector3 RootMotion { get; set; }

    public IReadOnlyList<Track> Tracks => _tracks;

    /// <summary>Keys of a child's local position; <paramref name="path"/> "" animates the object itself.</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys)
    {
        _tracks.Add(new Track(path, TrackKind.Position, keys.Select(k => new Key(k.Time, new Vector4(k.Value, 0))).ToArray()));
        return this;
    }

    /// <summary>Keys of a child's local rotation as Euler degrees.</summary>
    public AnimationClip Rotation(string path, params (float Time, Vector3 Euler)[] keys)
    {
        _tracks.Add(new Track(path, TrackKind.Rotation, keys.Select(k => new Key(k.Time, new Vector4(k.Euler, 0))).ToArray()));
        return this;
    }

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys)
    {
        _tracks.Add(new Track(path, TrackKind.Scale, keys.Select(k => new Key(k.Time, new Vector4(k.Value, 0))).ToArray()));
        return this;
    }

    public enum TrackKind
    {
        Position,
        Rotation,
        Scale,
    }

    public readonly record struct Key(float Time, Vector4 Value);

    public sealed record Track(string Path, TrackKind Kind, Key[] Keys)
    {
        public Vector3 Sample(float t)
        {
            if (Keys.Length == 0)
            {
                return Vector3.Zero;
            }

            if (t <= Keys[0].Time)
            {
                return AsV3(Keys[0].Value);
            }

            for (int i = 1; i < Keys.Length; i++)
            {
                if (t <= Keys[i].Time)
                {
                    Key a = Keys[i - 1];
                    Key b = Keys[i];
                    float u = (t - a.Time) / Math.Max(b.Time - a.Time, 1e-6f);
                    // Smooth in and out between keys.
                    u = u * u * (3f - (2f * u));
                    return AsV3(Vector4.Lerp(a.Value, b.Value, u));
                }
            }

            return AsV3(Keys[^1].Value);
        }

        private static Vector3 AsV3(Vector4 v) => new(v.X, v.Y, v.Z);
    }
}
