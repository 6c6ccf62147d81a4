using System.Numerics;

namespace Busway.Engine.Physics;

/// <summary>A box of <see cref="Size"/> X × Z metres (Y ignored) around <see cref="Collider.Center"/>, scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override float LocalArea => MathF.Abs(Size.X * Size.Z);
}
