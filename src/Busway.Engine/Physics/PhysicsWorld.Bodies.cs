using System.Numerics;
using Busway.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

// Joining and leaving: rigid bodies, colliders, activation and destruction.
public sealed partial class PhysicsWorld
{
    private void RegisterRigidbody(Rigidbody rb)
    {
        rb.Registered = true;
        _registeredCount++;
        (AVector2 p, float angle) = PoseOf(rb.Transform);
        Body body = _world.CreateBody(p, angle, BodyType.Dynamic);
        body.SleepingAllowed = false;
        body.Tag = rb;
        rb.Body = body;
        rb.WrittenPosition = p;
        rb.WrittenAngle = angle;
        rb.SyncedVersion = rb.Transform.Version;
        rb.FrozenPosition = p;
        rb.FrozenAngle = angle;
        rb.StepStartPosition = p;
        rb.StepStartAngle = angle;
        body.LinearVelocity = new AVector2(rb.PendingVelocity.X, rb.PendingVelocity.Z);
        body.AngularVelocity = -rb.PendingAngularVelocity * MathUtil.Deg2Rad;
        _rigidbodies.Add(rb);
        ApplyMass(rb);

        // Colliders of this subtree that joined before the body now belong to it.
        var moved = new List<Collider>();
        rb.Object.Visit(o =>
        {
            foreach (Component c in o.Components)
            {
                if (c is Collider col && col.Attachment is not null && OwnerBody(col) == rb)
                {
                    moved.Add(col);
                }
            }
        });
        foreach (Collider col in moved)
        {
            Detach(col);
            Attach(col);
        }

        body.Enabled = Takes(rb.Object);
    }

    private void RegisterCollider(Collider c)
    {
        c.Registered = true;
        _registeredCount++;
        if (Takes(c.Object))
        {
            Attach(c);
        }
    }

    /// <summary>Objects take part in contacts while active and not on their way out.</summary>
    private static bool Takes(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyRequested && !o.IsDestroyed;

    /// <summary>The registered rigid body on the collider's object or its nearest ancestor, if any.</summary>
    private static Rigidbody? OwnerBody(Collider c)
    {
        for (SceneObject? o = c.Object; o is not null; o = o.Parent)
        {
            Rigidbody? rb = o.GetComponent<Rigidbody>();
            if (rb is not null && rb.Registered && rb.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c)
    {
        Rigidbody? rb = OwnerBody(c);
        ColliderAttachment? parked = c.Parked;
        c.Parked = null;
        if (rb is null && parked is not null && Unpark(c, parked))
        {
            return;
        }

        Body body;
        StaticOwner? owner = null;
        if (rb is not null)
        {
            body = rb.Body!;
        }
        else
        {
            owner = GetOrCreateStatic(c.Object);
            body = owner.Body;
        }

        (Shape shape, float area) = BuildShape(c, body);
        Fixture fixture = body.CreateFixture(shape);
        fixture.IsSensor = c.IsTrigger;
        KeepSensorOut(fixture, c.IsTrigger);
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Restitution;
        var attachment = new ColliderAttachment(c, fixture, rb, owner, rb?.Object ?? c.Object, area);
        fixture.Tag = attachment;
        c.Attachment = attachment;
        if (owner is not null)
        {
            owner.FixtureCount++;
        }

        if (rb is not null)
        {
            rb.ColliderArea += area;
            ApplyMass(rb);
        }
    }

    private void Detach(Collider c, bool park = false)
    {
        ColliderAttachment? a = c.Attachment;
        if (a is null)
        {
            c.Parked = null;
            return;
        }

        c.Attachment = null;
        DropSensorPairs(a);
        if (park && a.Rigidbody is null && a.Owner is { FixtureCount: 1 } sole && sole.Object == c.Object)
        {
            // The body leaves the world with its one fixture still on it, ready to come back.
            sole.FixtureCount = 0;
            RemoveStatic(sole);
            c.Parked = a;
            return;
        }

        Body body = a.Fixture.Body;
        if (body is not null && body.World is not null)
        {
            body.Remove(a.Fixture);
        }

        if (a.Owner is not null)
        {
            a.Owner.FixtureCount--;
            if (a.Owner.FixtureCount <= 0)
            {
                RemoveStatic(a.Owner);
            }
        }

        if (a.Rigidbody is not null)
        {
            a.Rigidbody.ColliderArea -= a.Area;
            if (a.Rigidbody.Body is not null)
            {
                ApplyMass(a.Rigidbody);
            }
        }
    }

    /// <summary>
    /// Puts a parked static body back in the world at its object's pose, when its shape would come
    /// out the same as a new one (same size, centre and scale); false leaves it to be built afresh.
    /// </summary>
    private bool Unpark(Collider c, ColliderAttachment parked)
    {
        StaticOwner owner = parked.Owner!;
        Body body = owner.Body;
        if (body.World is not null || _staticByObject.ContainsKey(c.Object) || body.FixtureList.Count != 1 || body.FixtureList[0] != parked.Fixture)
        {
            return false;
        }

        (AVector2 p, float angle) = PoseOf(c.Object.Transform);
        _world.Add(body);
        body.SetTransform(p, angle);
        if (!SameShape(c, body, parked.Fixture.Shape))
        {
            _world.Remove(body);
            return false;
        }

        owner.Version = c.Object.Transform.Version;
        _statics.Add(owner);
        _staticByObject[c.Object] = owner;
        owner.FixtureCount = 1;
        Fixture fixture = parked.Fixture;
        fixture.IsSensor = c.IsTrigger;
        KeepSensorOut(fixture, c.IsTrigger);
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Restitution;
        c.Attachment = parked;
        return true;
    }

    /// <summary>Whether <see cref="BuildShape"/> would give <paramref name="shape"/> again for the body where it is now.</summary>
    private static bool SameShape(Collider c, Body body, Shape shape)
    {
        const float Near = 1e-4f;
        switch (c)
        {
            case BoxCollider box when shape is PolygonShape polygon && polygon.Vertices.Count == 4:
            {
                // The polygon keeps its corners in its own winding order: match each in any place.
                (AVector2 a, AVector2 b, AVector2 cc, AVector2 d, _) = BoxPlan(box, body);
                return Has(polygon.Vertices, a) && Has(polygon.Vertices, b) && Has(polygon.Vertices, cc) && Has(polygon.Vertices, d);
            }

            case CircleCollider circle when shape is CircleShape round:
            {
                (float r, AVector2 centre) = CirclePlan(circle, body);
                return MathF.Abs(round.Radius - r) < Near && Close(round.Position, centre);
            }

            default:
                return false;
        }

        static bool Close(AVector2 a, AVector2 b) => MathF.Abs(a.X - b.X) < Near && MathF.Abs(a.Y - b.Y) < Near;

        static bool Has(Vertices corners, AVector2 p)
        {
            for (int i = 0; i < corners.Count; i++)
            {
                if (Close(corners[i], p))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private StaticOwner GetOrCreateStatic(SceneObject obj)
    {
        if (_staticByObject.TryGetValue(obj, out StaticOwner? s))
        {
            return s;
        }

        int version = obj.Transform.Version;
        (AVector2 p, float angle) = PoseOf(obj.Transform);
        Body body = _world.CreateBody(p, angle, BodyType.Static);
        s = new StaticOwner(obj, body, version);
        body.Tag = s;
        _statics.Add(s);
        _staticByObject[obj] = s;
        return s;
    }

    private void RemoveStatic(StaticOwner s)
    {
        _staticByObject.Remove(s.Object);
        for (int i = 0; i < _statics.Count; i++)
        {
            if (_statics[i] == s)
            {
                _statics[i] = _statics[^1];
                _statics.RemoveAt(_statics.Count - 1);
                break;
            }
        }

        if (s.Body.World is not null)
        {
            DropSensorPairs(s.Body);
            _world.Remove(s.Body);
        }
    }

    /// <summary>Spreads the body's mass over its colliders' area (frozen bodies weigh far more).</summary>
    private static void ApplyMass(Rigidbody rb)
    {
        Body body = rb.Body!;
        float mass = rb.Mass * (rb.KeptStill ? FrozenMassScale : 1f);
        if (body.FixtureList.Count == 0 || rb.ColliderArea <= 1e-6f)
        {
            body.Mass = mass;
            body.Inertia = mass;
            return;
        }

        float density = mass / rb.ColliderArea;
        foreach (Fixture f in body.FixtureList)
        {
            f.Shape.Density = density;
        }

        body.ResetMassData();
    }

    /// <summary>The collider's scale across and along, its centre in plan and its yaw in radians, from its world matrix.</summary>
    private static (float ScaleX, float ScaleZ, AVector2 Centre, float Yaw) PlanPlacement(Collider c)
    {
        Transform t = c.Transform;
        Matrix4x4 m = t.WorldMatrix;
        Vector3 wc = Vector3.Transform(c.Center, m);
        return (new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length(),
            new AVector2(wc.X, wc.Z), MathUtil.Yaw(t.Rotation) * MathUtil.Deg2Rad);
    }

    /// <summary>The collider's plan shape in the body's local frame, and its area in square metres.</summary>
    private static (Shape Shape, float Area) BuildShape(Collider c, Body body)
    {
        switch (c)
        {
            case BoxCollider box:
            {
                (AVector2 a, AVector2 b, AVector2 cc, AVector2 d, float area) = BoxPlan(box, body);
                return (new PolygonShape(new Vertices(4) { a, b, cc, d }, 1f), area);
            }

            case CircleCollider circle:
            {
                (float r, AVector2 centre) = CirclePlan(circle, body);
                return (new CircleShape(r, 1f) { Position = centre }, MathF.PI * r * r);
            }

            default:
                throw new NotSupportedException($"Collider type {c.GetType().Name} has no shape.");
        }
    }

    /// <summary>A box's four plan corners in the body's local frame, in winding order, and its area.</summary>
    private static (AVector2 A, AVector2 B, AVector2 C, AVector2 D, float Area) BoxPlan(BoxCollider box, Body body)
    {
        (float sx, float sz, AVector2 centre, float yaw) = PlanPlacement(box);
        float hx = Math.Max(MathF.Abs(box.Size.X * sx) * 0.5f, 0.01f);
        float hz = Math.Max(MathF.Abs(box.Size.Z * sz) * 0.5f, 0.01f);
        var right = new AVector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var forward = new AVector2(MathF.Sin(yaw), MathF.Cos(yaw));
        return (body.GetLocalPoint(centre - (right * hx) - (forward * hz)),
            body.GetLocalPoint(centre + (right * hx) - (forward * hz)),
            body.GetLocalPoint(centre + (right * hx) + (forward * hz)),
            body.GetLocalPoint(centre - (right * hx) + (forward * hz)),
            4f * hx * hz);
    }

    /// <summary>A circle's radius and its centre in the body's local frame.</summary>
    private static (float Radius, AVector2 Centre) CirclePlan(CircleCollider circle, Body body)
    {
        (float sx, float sz, AVector2 centre, _) = PlanPlacement(circle);
        return (Math.Max(MathF.Abs(circle.Radius) * Math.Max(sx, sz), 0.01f), body.GetLocalPoint(centre));
    }

    internal void ColliderActivationChanged(Collider c, bool active)
    {
        if (active && c.Attachment is null && Takes(c.Object))
        {
            Attach(c);
        }
        else if (!active && c.Attachment is not null)
        {
            Detach(c, park: true);
        }
    }

    internal void ColliderRemoved(Collider c, bool destroyed)
    {
        Detach(c);
        if (destroyed && c.Registered)
        {
            c.Registered = false;
            _registeredCount--;
        }
    }

    internal void RigidbodyActivationChanged(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            bool takes = Takes(rb.Object);
            if (!takes && rb.Body.Enabled)
            {
                DropSensorPairs(rb.Body);
            }

            rb.Body.Enabled = takes;
        }
    }

    internal void RigidbodyRemoved(Rigidbody rb, bool destroyed)
    {
        Body? body = rb.Body;
        if (body is not null)
        {
            DropSensorPairs(body);

            // Colliders of the subtree are told too; their fixtures leave with the body.
            foreach (Fixture f in body.FixtureList.ToArray())
            {
                if (f.Tag is ColliderAttachment a)
                {
                    a.Collider.Attachment = null;
                }
            }

            rb.Body = null;
            rb.ColliderArea = 0f;
            _rigidbodies.Remove(rb);
            if (body.World is not null)
            {
                _world.Remove(body);
            }
        }

        if (destroyed && rb.Registered)
        {
            rb.Registered = false;
            _registeredCount--;
        }
    }

    /// <summary>
    /// A hold begins or ends. A body held while it is shown between two step poses stays where it
    /// is seen: the solver takes the shown pose, so the held body does not jump ahead by part of
    /// a step when the next one runs.
    /// </summary>
    internal void HeldChanged(Rigidbody rb)
    {
        Body? body = rb.Body;
        if (body is not null && rb.Held && rb.ShowsInterpolated)
        {
            rb.ShowsInterpolated = false;
            body.SetTransform(rb.ShownPosition, rb.ShownAngle);
            rb.WrittenPosition = rb.ShownPosition;
            rb.WrittenAngle = rb.ShownAngle;
            rb.StepStartPosition = rb.ShownPosition;
            rb.StepStartAngle = rb.ShownAngle;
        }

        FrozenChanged(rb);
    }

    internal void FrozenChanged(Rigidbody rb)
    {
        Body? body = rb.Body;
        if (body is null)
        {
            return;
        }

        if (rb.KeptStill)
        {
            rb.FrozenPosition = body.Position;
            rb.FrozenAngle = body.Rotation;
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0f;
        }

        ApplyMass(rb);
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            ApplyMass(rb);
        }
    }

    /// <summary>A collider in the world: its fixture, the body it is part of and whom its contacts go to.</summary>
    internal sealed class ColliderAttachment
    {
        public ColliderAttachment(Collider collider, Fixture fixture, Rigidbody? rigidbody, StaticOwner? owner, SceneObject eventObject, float area)
        {
            Collider = collider;
            Fixture = fixture;
            Rigidbody = rigidbody;
            Owner = owner;
            EventObject = eventObject;
            Area = area;
        }

        public Collider Collider { get; }

        public Fixture Fixture { get; }

        public Rigidbody? Rigidbody { get; }

        public StaticOwner? Owner { get; }

        /// <summary>The object whose behaviours hear this collider's contacts: the rigid body's, else its own.</summary>
        public SceneObject EventObject { get; }

        public float Area { get; }
    }
}
