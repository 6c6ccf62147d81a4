using System.Numerics;
using Busway.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

/// <summary>
/// A moving body on the ground plane. The physics step writes its object's X, Z and yaw; the
/// object's height and tilt are left alone. Moving the transform from code teleports the body
/// (velocity kept). Colliders on the object and on its descendants make up its shape; their
/// combined area carries <see cref="Mass"/>.
/// <para>
/// While <see cref="Interpolate"/> is on, per-frame and late steps and the drawing see the
/// transform between the poses of the last two fixed steps, so motion is even at any frame rate;
/// fixed-update code sees the solver's pose. <see cref="Position"/> and <see cref="Yaw"/> always
/// read the solver's pose.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _frozen;
    private bool _held;
    private Vector3 _heldVelocity;
    private float _heldAngularVelocity;
    private float _mass = 1f;
    private Vector3 _pendingVelocity;
    private float _pendingAngularVelocity;

    /// <summary>
    /// Frozen bodies keep still: velocity is held at zero, forces are dropped and contacts push
    /// them nowhere, but their trigger and collision contacts are still reported.
    /// </summary>
    public bool Frozen
    {
        get => _frozen;
        set
        {
            if (_frozen == value)
            {
                return;
            }

            _frozen = value;
            if (value)
            {
                _pendingVelocity = Vector3.Zero;
                _pendingAngularVelocity = 0f;
                _heldVelocity = Vector3.Zero;
                _heldAngularVelocity = 0f;
            }

            World?.FrozenChanged(this);
        }
    }

    /// <summary>
    /// A hold kept by the game beside <see cref="Frozen"/> (a paused game): while held the body
    /// keeps still exactly as a frozen one does, whatever the frozen flag says. When the hold
    /// ends, a body that is not frozen goes on with the velocity it had when the hold began (none,
    /// if it was frozen at any time in between).
    /// </summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (_held == value)
            {
                return;
            }

            if (value)
            {
                _heldVelocity = _frozen ? Vector3.Zero : Velocity;
                _heldAngularVelocity = _frozen ? 0f : AngularVelocity;
                _held = true;
                World?.HeldChanged(this);
                return;
            }

            _held = false;
            World?.HeldChanged(this);
            if (!_frozen)
            {
                Velocity = _heldVelocity;
                AngularVelocity = _heldAngularVelocity;
            }
        }
    }

    /// <summary>Frozen or held: the body keeps still.</summary>
    public bool KeptStill => _frozen || _held;

    /// <summary>
    /// Shows the body between its last two fixed-step poses from the end of the frame's fixed
    /// steps until the next frame's (on by default). Frozen bodies are always shown where they are.
    /// </summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>
    /// Where the solver has the body after the last fixed step: its X and Z, with the object's
    /// height. The transform may show it up to one step behind while interpolating. Before the
    /// first step, the transform's position.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            Vector3 shown = Transform.Position;
            if (Body is null)
            {
                return shown;
            }

            AVector2 p = Body.Position;
            return new Vector3(p.X, shown.Y, p.Y);
        }
    }

    /// <summary>The solver's heading after the last fixed step, degrees in [0, 360) (see <see cref="Position"/>).</summary>
    public float Yaw => Body is null ? MathUtil.Yaw(Transform.Rotation) : MathUtil.Wrap360(-Body.Rotation * MathUtil.Rad2Deg);

    /// <summary>Velocity is multiplied by 1 / (1 + drag × dt) each fixed step.</summary>
    public float Drag { get; set; }

    /// <summary>Yaw rate is multiplied by 1 / (1 + angular drag × dt) each fixed step.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Mass in kilograms, spread over the area of the body's colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Math.Max(value, 1e-3f);
            World?.MassChanged(this);
        }
    }

    /// <summary>World velocity in metres per second; Y is always 0.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Body is null)
            {
                return _pendingVelocity;
            }

            AVector2 v = Body.LinearVelocity;
            return new Vector3(v.X, 0f, v.Y);
        }
        set
        {
            if (KeptStill)
            {
                return;
            }

            _pendingVelocity = new Vector3(value.X, 0f, value.Z);
            if (Body is not null)
            {
                Body.LinearVelocity = new AVector2(value.X, value.Z);
                Body.Awake = true;
            }
        }
    }

    /// <summary>Yaw rate in degrees per second; positive turns towards +X from +Z (clockwise seen from above).</summary>
    public float AngularVelocity
    {
        get => Body is null ? _pendingAngularVelocity : -Body.AngularVelocity * MathUtil.Rad2Deg;
        set
        {
            if (KeptStill)
            {
                return;
            }

            _pendingAngularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = -value * MathUtil.Deg2Rad;
            }
        }
    }

    /// <summary>True once the body exists in the world (after the first fixed step of its scene).</summary>
    public bool IsSimulated => Body is not null && Body.Enabled;

    /// <summary>Pushes at the centre of mass for this fixed step (newtons, Y ignored). Ignored while frozen or held.</summary>
    public void AddForce(Vector3 force)
    {
        if (KeptStill || Body is null)
        {
            return;
        }

        Body.ApplyForce(new AVector2(force.X, force.Z));
    }

    /// <summary>Pushes at a world point for this fixed step, which also turns the body. Ignored while frozen or held.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (KeptStill || Body is null)
        {
            return;
        }

        Body.ApplyForce(new AVector2(force.X, force.Z), new AVector2(worldPoint.X, worldPoint.Z));
    }

    /// <summary>Turns for this fixed step (newton-metres; positive increases yaw). Ignored while frozen or held.</summary>
    public void AddTorque(float torque)
    {
        if (KeptStill || Body is null)
        {
            return;
        }

        Body.ApplyTorque(-torque);
    }

    /// <summary>Velocity of the body's material at a world point (Y ignored).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null)
        {
            return _pendingVelocity;
        }

        AVector2 v = Body.GetLinearVelocityFromWorldPoint(new AVector2(worldPoint.X, worldPoint.Z));
        return new Vector3(v.X, 0f, v.Y);
    }

    internal nkast.Aether.Physics2D.Dynamics.Body? Body { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Plan area of the attached colliders, over which the mass is spread.</summary>
    internal float ColliderArea { get; set; }

    /// <summary>Transform version after the last write from the body; a different one means code moved it.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Body pose last written to the transform (or read from it).</summary>
    internal AVector2 WrittenPosition { get; set; }

    internal float WrittenAngle { get; set; }

    /// <summary>Body pose when the last fixed step began (after any teleport), the start of the interpolation.</summary>
    internal AVector2 StepStartPosition { get; set; }

    internal float StepStartAngle { get; set; }

    /// <summary>The transform shows an in-between pose that the physics wrote, not the solver's.</summary>
    internal bool ShowsInterpolated { get; set; }

    /// <summary>The in-between plan pose shown, to tell a game write of the height or tilt from a teleport.</summary>
    internal AVector2 ShownPosition { get; set; }

    internal float ShownAngle { get; set; }

    /// <summary>The transform's local values before the in-between pose was shown, put back exactly.</summary>
    internal Vector3 TrueLocalPosition { get; set; }

    internal Quaternion TrueLocalRotation { get; set; }

    internal AVector2 FrozenPosition { get; set; }

    internal float FrozenAngle { get; set; }

    internal Vector3 PendingVelocity => _pendingVelocity;

    internal float PendingAngularVelocity => _pendingAngularVelocity;

    private PhysicsWorld? World => Registered ? Scene.Physics : null;

    protected override void OnObjectActivationChanged(bool activeInHierarchy) => World?.RigidbodyActivationChanged(this);

    protected override void OnDestroyRequested() => World?.RigidbodyRemoved(this, destroyed: false);

    protected override void OnObjectDestroyed() => World?.RigidbodyRemoved(this, destroyed: true);
}
