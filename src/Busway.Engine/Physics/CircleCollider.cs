namespace Busway.Engine.Physics;

/// <summary>A disc of <see cref="Radius"/> metres around <see cref="Collider.Center"/>, scaled by the larger of the object's X and Z scales.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override float LocalArea => MathF.PI * Radius * Radius;
}
