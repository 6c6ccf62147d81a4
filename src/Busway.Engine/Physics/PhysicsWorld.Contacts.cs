using System.Buffers;
using Busway.Engine.Core;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Busway.Engine.Physics;

// Contact bookkeeping: enter events are counted per pair of event objects, so a compound body
// touching a trigger with two of its colliders still enters once, and collected during the
// step to be delivered after it.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<PairKey, int> _touching = new();
    private readonly List<ContactEvent> _pending = new();
    private ContactEvent[] _dispatching = new ContactEvent[16];

    /// <summary>Pairs of objects touching now (trigger overlaps and solid contacts), for checks.</summary>
    public int TouchingPairCount => _touching.Count;

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is ColliderAttachment a && contact.FixtureB?.Tag is ColliderAttachment b)
        {
            BeginTouch(a, b);
        }

        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is ColliderAttachment a && contact.FixtureB?.Tag is ColliderAttachment b)
        {
            EndTouch(a, b);
        }
    }

    /// <summary>Two colliders began touching (a solver contact or a trigger overlap): the first touch of their objects enters.</summary>
    private void BeginTouch(ColliderAttachment a, ColliderAttachment b)
    {
        if (a.EventObject == b.EventObject)
        {
            return;
        }

        bool trigger = a.Collider.IsTrigger || b.Collider.IsTrigger;
        PairKey key = PairKey.Of(a.EventObject, b.EventObject, trigger);
        _touching.TryGetValue(key, out int n);
        _touching[key] = n + 1;
        if (n == 0)
        {
            _pending.Add(new ContactEvent(a.EventObject, b.EventObject, trigger));
        }
    }

    private void EndTouch(ColliderAttachment a, ColliderAttachment b)
    {
        if (a.EventObject == b.EventObject)
        {
            return;
        }

        bool trigger = a.Collider.IsTrigger || b.Collider.IsTrigger;
        PairKey key = PairKey.Of(a.EventObject, b.EventObject, trigger);
        if (_touching.TryGetValue(key, out int n))
        {
            if (n <= 1)
            {
                _touching.Remove(key);
            }
            else
            {
                _touching[key] = n - 1;
            }
        }
    }

    /// <summary>
    /// Delivers the enter events of the last step to both objects' live behaviours. Handlers may
    /// change the tree; an event whose objects have been destroyed or deactivated meanwhile is dropped.
    /// </summary>
    internal void DispatchContacts()
    {
        int n = _pending.Count;
        if (n == 0)
        {
            return;
        }

        if (_dispatching.Length < n)
        {
            _dispatching = new ContactEvent[Math.Max(n, _dispatching.Length * 2)];
        }

        _pending.CopyTo(_dispatching);
        _pending.Clear();
        for (int i = 0; i < n; i++)
        {
            ContactEvent e = _dispatching[i];
            _dispatching[i] = default;
            if (!Takes(e.A) || !Takes(e.B))
            {
                continue;
            }

            Deliver(e.A, e.B, e.Trigger);
            Deliver(e.B, e.A, e.Trigger);
        }
    }

    private void Deliver(SceneObject target, SceneObject other, bool trigger)
    {
        IReadOnlyList<Component> components = target.Components;
        int count = components.Count;
        if (count == 0)
        {
            return;
        }

        // A handler may add components; walk the ones present now, over a pooled copy (a
        // handler may deliver further events, so each delivery rents its own).
        Component[] snapshot = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                snapshot[i] = components[i];
            }

            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is not Behaviour b || !b.IsLive)
                {
                    continue;
                }

                if (trigger)
                {
                    _scene.Engine.Guard(b, "trigger enter", (b, other), static s => { s.b.RunTriggerEnter(s.other); return true; });
                }
                else
                {
                    _scene.Engine.Guard(b, "collision enter", (b, other), static s => { s.b.RunCollisionEnter(s.other); return true; });
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
    }

    private readonly record struct ContactEvent(SceneObject A, SceneObject B, bool Trigger);

    private readonly record struct PairKey(SceneObject First, SceneObject Second, bool Trigger)
    {
        public static PairKey Of(SceneObject a, SceneObject b, bool trigger) =>
            a.Order <= b.Order ? new PairKey(a, b, trigger) : new PairKey(b, a, trigger);
    }
}
