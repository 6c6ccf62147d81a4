using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// Describes a particle effect; the host simulates and draws the particles while the object is
/// active. Particles are visual only: they touch nothing and cost no game logic.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Rain;

    /// <summary>Particles per second.</summary>
    public float Rate { get; set; } = 500f;

    public float Lifetime { get; set; } = 1.2f;

    public float Speed { get; set; } = 12f;

    public float Size { get; set; } = 0.05f;

    public ColorF Color { get; set; } = new(0.7f, 0.75f, 0.85f, 0.6f);

    /// <summary>Half extents of the emission box, metres, around the object (or the camera).</summary>
    public System.Numerics.Vector3 Extents { get; set; } = new(25f, 0f, 25f);

    /// <summary>Emit around the main camera instead of the object (rain).</summary>
    public bool FollowCamera { get; set; }

    public int MaxParticles { get; set; } = 4000;

    public bool IsEmitting => Object.ActiveInHierarchy && !Object.IsDestroyed;
}
