using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>A moving body on the ground plane. Placeholder until the physics work lands.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Frozen bodies keep still; nothing moves them, but their contacts are still reported.</summary>
    public bool Frozen { get; set; }

    /// <summary>Velocity is multiplied by 1 / (1 + drag × dt) each fixed step.</summary>
    public float Drag { get; set; }

    public float Mass { get; set; } = 1f;

    public Vector3 Velocity { get; set; }
}
