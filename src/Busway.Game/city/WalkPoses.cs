using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.City;

/// <summary>
/// The person model's walk, sampled once into a table of poses so that many people can stride
/// without an animator each: a pose sets the limbs ("LegL", "LegR", "ArmL", "ArmR") and the body's
/// bob as the walk clip would at that moment; pose −1 is standing at rest.
/// </summary>
public static class WalkPoses
{
    public const int Frames = 24;

    /// <summary>The parts a pose moves, in the order of a person's limb array.</summary>
    public static readonly string[] Parts = { "LegL", "LegR", "ArmL", "ArmR", "Body" };

    private static readonly Quaternion[,] Rotations = new Quaternion[Frames, 4];
    private static readonly Vector3[] Bob = new Vector3[Frames];
    private static readonly Quaternion[] Rest = new Quaternion[4];

    static WalkPoses()
    {
        AnimationClip walk = PersonModel.WalkClip();
        AnimationClip idle = PersonModel.IdleClip();
        for (int f = 0; f < Frames; f++)
        {
            float t = walk.Duration * f / Frames;
            foreach (AnimationClip.Track track in walk.Tracks)
            {
                int part = Array.IndexOf(Parts, track.Path);
                if (part < 0)
                {
                    continue;
                }

                if (track.Kind == AnimationClip.TrackKind.Rotation && part < 4)
                {
                    Rotations[f, part] = MathUtil.Euler(track.Sample(t));
                }
                else if (track.Kind == AnimationClip.TrackKind.Position && part == 4)
                {
                    Bob[f] = track.Sample(t);
                }
            }
        }

        foreach (AnimationClip.Track track in idle.Tracks)
        {
            int part = Array.IndexOf(Parts, track.Path);
            if (part is >= 0 and < 4 && track.Kind == AnimationClip.TrackKind.Rotation)
            {
                Rest[part] = MathUtil.Euler(track.Sample(0f));
            }
        }
    }

    /// <summary>The pose for a moment of the stride (0 to 1).</summary>
    public static int Frame(float stride) => Math.Clamp((int)(stride * Frames), 0, Frames - 1);

    /// <summary>Poses <paramref name="limbs"/> (ordered as <see cref="Parts"/>); −1 stands at rest.</summary>
    public static void Apply(Transform[] limbs, int frame)
    {
        for (int i = 0; i < 4 && i < limbs.Length; i++)
        {
            limbs[i].LocalRotation = frame < 0 ? Rest[i] : Rotations[frame, i];
        }

        if (limbs.Length > 4)
        {
            limbs[4].LocalPosition = frame < 0 ? Vector3.Zero : Bob[frame];
        }
    }
}
