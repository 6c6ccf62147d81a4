using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>A box on the ground (width across the heading, length along it) that the bus drives into.</summary>
public readonly record struct TriggerVolume(Pose Pose, float Width, float Length)
{
    public Vector3 Size => new(Width, 3f, Length);
}
