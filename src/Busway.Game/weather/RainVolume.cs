using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Game.Weather;

/// <summary>
/// Sits on the rain object with its looping rain sound: the volume eases towards the loudness of
/// the heaviest rain level that is on, so the sound swells and fades with the rain steps.
/// </summary>
public sealed class RainVolume : Behaviour
{
    /// <summary>Volume change per second of scaled time.</summary>
    public const float EaseRate = 1.5f;

    public SceneObject[] Levels = Array.Empty<SceneObject>();

    /// <summary>Loudness of each level, lightest first.</summary>
    public float[] LevelVolumes = { 0.3f, 0.5f, 0.75f, 1f };

    public AudioSource? Source;

    protected override void Update()
    {
        if (Source is null)
        {
            return;
        }

        Source.Volume = MathUtil.MoveTowards(Source.Volume, TargetVolume(), EaseRate * Time.DeltaTime);
    }

    /// <summary>The loudness of the heaviest level now on, 0 with none.</summary>
    public float TargetVolume()
    {
        float target = 0f;
        for (int i = 0; i < Levels.Length; i++)
        {
            if (Levels[i] is { ActiveInHierarchy: true })
            {
                target = MathF.Max(target, i < LevelVolumes.Length ? LevelVolumes[i] : 1f);
            }
        }

        return target;
    }
}
