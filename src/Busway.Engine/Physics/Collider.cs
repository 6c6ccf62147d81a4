using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>
/// A shape on the ground plane (X–Z) attached to its object. Height (Y) is ignored: the city is
/// flat and contacts happen in plan view. A collider belongs to the nearest
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it is static scenery, moved
/// kinematically whenever its transform changes (walking passengers, barriers).
/// Shape fields are read when the collider joins the world (the first fixed step after it is
/// added, or its next activation); later changes are not seen.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (trigger enter) and pushes nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space (Y ignored).</summary>
    public Vector3 Center { get; set; }

    public float Friction { get; set; } = 0.3f;

    public float Restitution { get; set; }

    /// <summary>Part of the physics world now (active, not destroyed, registered).</summary>
    public bool IsAttached => Attachment is not null;

    internal PhysicsWorld.ColliderAttachment? Attachment { get; set; }

    /// <summary>
    /// A static collider's body and fixture kept out of the world while its object is inactive, so
    /// switching the object back on reuses them instead of building new ones.
    /// </summary>
    internal PhysicsWorld.ColliderAttachment? Parked { get; set; }

    /// <summary>Whether the world has seen this collider (attached or waiting for activation).</summary>
    internal bool Registered { get; set; }

    /// <summary>Plan-view area in square metres of the unscaled shape, for mass distribution.</summary>
    internal abstract float LocalArea { get; }

    protected override void OnObjectActivationChanged(bool activeInHierarchy) => WorldOrNull()?.ColliderActivationChanged(this, activeInHierarchy);

    protected override void OnDestroyRequested() => WorldOrNull()?.ColliderRemoved(this, destroyed: false);

    protected override void OnObjectDestroyed() => WorldOrNull()?.ColliderRemoved(this, destroyed: true);

    private PhysicsWorld? WorldOrNull() => Registered ? Scene.Physics : null;
}
