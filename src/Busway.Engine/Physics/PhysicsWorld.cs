using System.Numerics;
using Busway.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

/// <summary>
/// Planar rigid-body world of one scene. Aether's x is world X and Aether's y is world Z; a
/// body's angle is minus its yaw in radians (yaw 0 faces +Z, 90 faces +X).
/// <para>
/// Each fixed step: colliders and bodies added since the last step join (so everything a scene
/// build creates exists at the first step); code-moved transforms are pushed into their bodies
/// (teleport for rigid bodies, kinematic move for colliders without one); drag is applied; the
/// solver runs (trigger overlaps are tested by the engine inside its step); rigid-body poses are
/// written back to their objects. Contacts that began during the step are delivered afterwards by
/// <see cref="DispatchContacts"/>.
/// </para>
/// Frozen bodies stay dynamic in the solver (so every contact with them is still found) but are
/// made very heavy, held at zero velocity and put back on their pose after each step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How much heavier a frozen body becomes, so nothing it touches can push it.</summary>
    private const float FrozenMassScale = 1e5f;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<StaticOwner> _statics = new();
    private readonly Dictionary<SceneObject, StaticOwner> _staticByObject = new();
    private int _registeredCount;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World(AVector2.Zero);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _broadPhase = _world.ContactManager.BroadPhase;
        _solverPairs = _world.ContactManager.OnBroadphaseCollision;
        _world.ContactManager.OnBroadphaseCollision = OnBroadphasePair;
        _world.ContactManager.PreSolve = OnPreSolve;
        _world.Add(new SensorPass(this));
        CreateMarker();
    }

    public Scene Scene => _scene;

    /// <summary>Bodies in the solver (rigid bodies and static owners, not the marker), for checks and benchmarks.</summary>
    public int BodyCount => _world.BodyList.Count - 1;

    /// <summary>Fixed steps run so far in this scene.</summary>
    public long StepCount { get; private set; }

    internal void Step(float dt)
    {
        SyncRegistrations();
        PreStep(dt);
        _world.Step(dt);
        EndSittingOut();
        PostStep();
        StepCount++;
    }

    internal void Dispose()
    {
        _pending.Clear();
        _touching.Clear();
        _sensorPairs.Clear();
        _world.ContactManager.BeginContact = null;
        _world.ContactManager.EndContact = null;
        _world.Clear();
        _rigidbodies.Clear();
        _statics.Clear();
        _staticByObject.Clear();
    }

    /// <summary>Registers colliders and bodies that were added since the last step.</summary>
    private void SyncRegistrations()
    {
        ComponentRegistry reg = _scene.Components;
        ComponentRegistry.TypedList<Rigidbody> bodies = reg.Of<Rigidbody>();
        ComponentRegistry.TypedList<BoxCollider> boxes = reg.Of<BoxCollider>();
        ComponentRegistry.TypedList<CircleCollider> circles = reg.Of<CircleCollider>();
        if (bodies.Count + boxes.Count + circles.Count == _registeredCount)
        {
            return;
        }

        // Bodies first, so colliders find the body they belong to.
        for (int i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].Registered)
            {
                RegisterRigidbody(bodies[i]);
            }
        }

        for (int i = 0; i < boxes.Count; i++)
        {
            if (!boxes[i].Registered)
            {
                RegisterCollider(boxes[i]);
            }
        }

        for (int i = 0; i < circles.Count; i++)
        {
            if (!circles[i].Registered)
            {
                RegisterCollider(circles[i]);
            }
        }
    }

    private void PreStep(float dt)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            Body? body = rb.Body;
            if (body is null || !body.Enabled)
            {
                continue;
            }

            Transform t = rb.Transform;
            if (t.Version != rb.SyncedVersion)
            {
                int version = t.Version;
                (AVector2 p, float angle) = PoseOf(t);
                body.SetTransform(p, angle);
                body.Awake = true;
                rb.WrittenPosition = p;
                rb.WrittenAngle = angle;
                rb.SyncedVersion = version;
                if (rb.KeptStill)
                {
                    rb.FrozenPosition = p;
                    rb.FrozenAngle = angle;
                }
            }

            rb.StepStartPosition = body.Position;
            rb.StepStartAngle = body.Rotation;
            if (rb.KeptStill)
            {
                body.LinearVelocity = AVector2.Zero;
                body.AngularVelocity = 0f;
                continue;
            }

            if (rb.Drag > 0f)
            {
                body.LinearVelocity *= 1f / (1f + (rb.Drag * dt));
            }

            if (rb.AngularDrag > 0f)
            {
                body.AngularVelocity *= 1f / (1f + (rb.AngularDrag * dt));
            }
        }

        // Colliders without a rigid body follow their transform (walkers, barriers, doors).
        for (int i = 0; i < _statics.Count; i++)
        {
            StaticOwner s = _statics[i];
            Transform t = s.Object.Transform;
            if (t.Version == s.Version)
            {
                continue;
            }

            int version = t.Version;
            (AVector2 p, float angle) = PoseOf(t);
            s.Version = version;
            if (p != s.Body.Position || angle != s.Body.Rotation)
            {
                s.Body.SetTransform(p, angle);
                s.Moves++;
            }
        }
    }

    private void PostStep()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            Body? body = rb.Body;
            if (body is null || !body.Enabled)
            {
                continue;
            }

            if (rb.KeptStill)
            {
                if (body.Position != rb.FrozenPosition || body.Rotation != rb.FrozenAngle)
                {
                    body.SetTransform(rb.FrozenPosition, rb.FrozenAngle);
                }

                body.LinearVelocity = AVector2.Zero;
                body.AngularVelocity = 0f;
            }

            WritePose(rb, body);
        }
    }

    /// <summary>Writes the body's X, Z and yaw to its object, keeping the object's height and tilt.</summary>
    private static void WritePose(Rigidbody rb, Body body)
    {
        Transform t = rb.Transform;
        AVector2 p = body.Position;
        float a = body.Rotation;
        if (p != rb.WrittenPosition)
        {
            Vector3 pos = t.Position;
            t.Position = new Vector3(p.X, pos.Y, p.Y);
        }

        if (a != rb.WrittenAngle)
        {
            Quaternion q = t.Rotation;
            float oldYaw = MathUtil.Yaw(q);
            Quaternion tilt = Quaternion.Inverse(YawRotation(oldYaw)) * q;
            t.Rotation = YawRotation(-a * MathUtil.Rad2Deg) * tilt;
        }

        rb.WrittenPosition = p;
        rb.WrittenAngle = a;
        rb.SyncedVersion = t.Version;
    }

    private static Quaternion YawRotation(float yawDeg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathUtil.Deg2Rad);

    /// <summary>The body pose of a transform: plan position and angle (minus yaw, radians, kept continuous near ±π).</summary>
    private static (AVector2 Position, float Angle) PoseOf(Transform t)
    {
        Vector3 p = t.Position;
        float yaw = MathUtil.Yaw(t.Rotation);
        if (yaw > 180f)
        {
            yaw -= 360f;
        }

        return (new AVector2(p.X, p.Z), -yaw * MathUtil.Deg2Rad);
    }

    /// <summary>One Aether static body for an object that has colliders but no rigid body.</summary>
    internal sealed class StaticOwner
    {
        public StaticOwner(SceneObject obj, Body body, int version)
        {
            Object = obj;
            Body = body;
            Version = version;
        }

        public SceneObject Object { get; }

        public Body Body { get; }

        public int Version { get; set; }

        public int FixtureCount { get; set; }

        /// <summary>Times code moved it; non-zero makes it a kinematic mover.</summary>
        public int Moves { get; set; }
    }
}
