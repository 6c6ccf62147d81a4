/*
 * Moves behaviours from created to destroyed and runs their hooks through the engine's Guard.
 * Objects made during a build wait in a list until FlushBuilt; otherwise a behaviour wakes when it
 * is added to an active object or when PropagateActivation first activates its object. Waking runs
 * awake, then enable if the behaviour is live, and queues it for RunStarts, which must run before
 * the phase walks will step it. Stage and IsLive are written before the hook they belong to, so a
 * hook that calls back in sees the new state.
 */
using System.Buffers;

namespace Busway.Engine.Core;

/// <summary>
/// Runs the behaviour hooks of one scene in the order the frame loop asks for, and keeps the
/// per-phase lists. Lists are walked over snapshots, so hooks may create, activate or destroy
/// objects freely: changes take effect for the next walk.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    private readonly PhaseList _update = new();
    private readonly PhaseList _lateUpdate = new();
    private readonly PhaseList _fixedUpdate = new();
    /// <summary>
    /// Awoken behaviours still waiting for start; one that is not live stays here until it is
    /// enabled or destroyed.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    /// <summary>
    /// Kept between calls so a pass needs no new list; RunStarts clears it at the head of each
    /// pass.
    /// </summary>
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<SceneObject> _builtObjects = new();

    public Lifecycle(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Number of behaviours with a per-frame step (for benchmarks and checks).</summary>
    public int UpdateCount => _update.Count;

    public void ObjectCreated(SceneObject obj)
    {
        if (_scene.IsBuilding)
        {
            _builtObjects.Add(obj);
        }
        else
        {
            // An active object is marked at once, since behaviours added to it later wake one by
            // one in ComponentAdded. An inactive one stays unmarked, so Apply wakes it whole on
            // its first activation.
            obj.HasAwoken = obj.ActiveInHierarchy;
        }
    }

    public void ComponentAdded(Component component)
    {
        _scene.Components.Add(component);
        if (component is not Behaviour b)
        {
            return;
        }

        // The behaviour joins its phase lists before it wakes; Run skips it until it is live and
        // started.
        HookSet hooks = HookSet.Of(b.GetType());
        if (hooks.Update)
        {
            _update.Add(b);
        }

        if (hooks.LateUpdate)
        {
            _lateUpdate.Add(b);
        }

        if (hooks.FixedUpdate)
        {
            _fixedUpdate.Add(b);
        }

        // Outside a build, a behaviour added to a live object wakes at once.
        if (!_scene.IsBuilding && b.Object.ActiveInHierarchy && _scene.IsLoaded)
        {
            Wake(b);
        }
    }

    /// <summary>Wakes every object built since the last flush that is active in the hierarchy.</summary>
    public void FlushBuilt()
    {
        // The list is copied and emptied first, because an awake hook may build more objects and
        // cause a nested flush.
        SceneObject[] built = _builtObjects.ToArray();
        _builtObjects.Clear();
        foreach (SceneObject obj in built)
        {
            // Hooks of earlier objects may have destroyed, deactivated or woken this one. Inactive
            // objects can be dropped from the list because Apply wakes them when they are first
            // activated.
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || obj.HasAwoken)
            {
                continue;
            }

            WakeObject(obj);
        }
    }

    public void PropagateActivation(SceneObject root)
    {
        // A root has no parent to switch it off, so only its own flag decides.
        bool parentActive = root.Parent?.ActiveInHierarchy ?? true;
        Apply(root, parentActive);
    }

    private void Apply(SceneObject obj, bool parentActive)
    {
        // With the parent inactive and ActiveSelf true, this gives false: the object keeps its own
        // flag but stays off until the parent comes back.
        bool now = parentActive && obj.ActiveSelf;
        if (now != obj.ActiveInHierarchy)
        {
            obj.SetActiveInHierarchy(now);
            // During a build or before the scene is loaded only the flag and the activation
            // callbacks change; waking is left to FlushBuilt.
            if (!_scene.IsBuilding && _scene.IsLoaded)
            {
                if (now)
                {
                    if (!obj.HasAwoken)
                    {
                        WakeObject(obj);
                    }
                    else
                    {
                        using var components = new Snapshot<Component>(obj.ComponentList);
                        for (int i = 0; i < components.Count; i++)
                        {
                            if (components.Items[i] is Behaviour b)
                            {
                                RefreshLive(b);
                            }
                        }
                    }
                }
                else
                {
                    using var components = new Snapshot<Component>(obj.ComponentList);
                    for (int i = 0; i < components.Count; i++)
                    {
                        if (components.Items[i] is Behaviour b)
                        {
                            RefreshLive(b);
                            // Runs after the disable hook. Deactivation leaves delayed calls alone
                            // here; DestroyObject is where CancelInvokes is called.
                            _scene.Timing.StopAll(b);
                        }
                    }
                }
            }

            using var changed = new Snapshot<Component>(obj.ComponentList);
            for (int i = 0; i < changed.Count; i++)
            {
                changed.Items[i].RunActivationChanged(now);
            }
        }

        // Children are walked over a copy: a hook may reparent or create objects.
        using var children = new Snapshot<SceneObject>(obj.ChildList);
        for (int i = 0; i < children.Count; i++)
        {
            Apply(children.Items[i], now);
        }
    }

    private void WakeObject(SceneObject obj)
    {
        // Set before the hooks, so one that switches the object off and on again reaches the
        // refresh branch of Apply, not a second wake.
        obj.HasAwoken = true;
        using var components = new Snapshot<Component>(obj.ComponentList);
        for (int i = 0; i < components.Count; i++)
        {
            if (components.Items[i] is Behaviour b)
            {
                Wake(b);
            }
        }

        // Other components are told only after all behaviours in the snapshot have been through
        // Wake.
        for (int i = 0; i < components.Count; i++)
        {
            if (components.Items[i] is not Behaviour)
            {
                components.Items[i].RunWoken();
            }
        }
    }

    private void Wake(Behaviour b)
    {
        if (b.Stage != LifecycleStage.Created)
        {
            return;
        }

        // Stage moves first, so a nested Wake returns at the check above and the behaviour is
        // queued for start once.
        b.Stage = LifecycleStage.Awoken;
        _pendingStart.Add(b);
        _scene.Engine.Guard(b, "awake", static x => x.RunAwake());
        RefreshLive(b);
    }

    /// <summary>Brings the enable/disable state of <paramref name="b"/> in line with its object and flag.</summary>
    public void RefreshLive(Behaviour b)
    {
        // The "or" belongs to the pattern, so all three conditions must hold: an awoken behaviour
        // with Enabled false is not live.
        bool shouldBeLive = b.Stage is LifecycleStage.Awoken or LifecycleStage.Started && b.Enabled && b.Object.ActiveInHierarchy;
        if (shouldBeLive == b.IsLive)
        {
            return;
        }

        // Stored before the hook, so a refresh from inside it compares with the new state and does
        // not run the same hook again.
        b.IsLive = shouldBeLive;
        if (shouldBeLive)
        {
            _scene.Engine.Guard(b, "enable", static x => x.RunOnEnable());
        }
        else
        {
            _scene.Engine.Guard(b, "disable", static x => x.RunOnDisable());
        }
    }

    /// <summary>Start phase: every live behaviour that has not started, including ones woken by a start.</summary>
    public void RunStarts()
    {
        // The cap stops starts that keep waking new behaviours from holding up the frame forever;
        // what is left waits for the next call.
        for (int pass = 0; pass < 16 && _pendingStart.Count > 0; pass++)
        {
            _startBatch.Clear();
            // Walked from the back so that RemoveAt does not shift entries still to be visited.
            // Pending A, B, C gives the batch C, B, A, which the second loop reverses again.
            for (int i = _pendingStart.Count - 1; i >= 0; i--)
            {
                Behaviour b = _pendingStart[i];
                if (b.Stage != LifecycleStage.Awoken)
                {
                    _pendingStart.RemoveAt(i);
                }
                else if (b.IsLive)
                {
                    _pendingStart.RemoveAt(i);
                    _startBatch.Add(b);
                }
            }

            // Only behaviours that are not live remain, and another pass would find the same.
            if (_startBatch.Count == 0)
            {
                return;
            }

            // Collected back to front; run in the order they woke.
            for (int i = _startBatch.Count - 1; i >= 0; i--)
            {
                Behaviour b = _startBatch[i];
                // An earlier start in this batch may have disabled or destroyed this one. A
                // disabled one goes back to the queue; a destroyed one is dropped.
                if (b.Stage == LifecycleStage.Awoken && b.IsLive)
                {
                    b.Stage = LifecycleStage.Started;
                    _scene.Engine.Guard(b, "start", static x => x.RunStart());
                }
                else if (b.Stage == LifecycleStage.Awoken)
                {
                    _pendingStart.Add(b);
                }
            }
        }
    }

    public void RunFixedUpdate() => Run(_fixedUpdate, Phase.Fixed);

    public void RunUpdate() => Run(_update, Phase.Update);

    public void RunLateUpdate() => Run(_lateUpdate, Phase.Late);

    private void Run(PhaseList list, Phase phase)
    {
        // Snapshot must come before Count is read, because it is what updates Count.
        Behaviour[] snapshot = list.Snapshot();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = snapshot[i];
            // Checked at each step, so a behaviour disabled or destroyed by an earlier hook is
            // skipped in this same walk, while one added during it waits for the next.
            if (!b.IsLive || b.Stage != LifecycleStage.Started)
            {
                continue;
            }

            switch (phase)
            {
                case Phase.Fixed:
                    _scene.Engine.Guard(b, "fixed step", static x => x.RunFixedUpdate());
                    break;
                case Phase.Update:
                    _scene.Engine.Guard(b, "per-frame step", static x => x.RunUpdate());
                    break;
                default:
                    _scene.Engine.Guard(b, "late step", static x => x.RunLateUpdate());
                    break;
            }
        }
    }

    /// <summary>Final hooks of one object that is leaving the scene (children are handled by the caller).</summary>
    public void DestroyObject(SceneObject obj)
    {
        using var components = new Snapshot<Component>(obj.ComponentList);
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components.Items[i];
            if (c is Behaviour b)
            {
                // Read before Stage is overwritten: the destroy hook runs only for behaviours that
                // have been awake.
                bool wasAwake = b.Stage is LifecycleStage.Awoken or LifecycleStage.Started;
                if (b.IsLive)
                {
                    // Cleared directly, not through RefreshLive, because the object may still be
                    // active and enabled and would count as live.
                    b.IsLive = false;
                    _scene.Engine.Guard(b, "disable", static x => x.RunOnDisable());
                }

                _scene.Timing.StopAll(b);
                _scene.Timing.CancelInvokes(b);
                b.Stage = LifecycleStage.Destroyed;
                if (wasAwake)
                {
                    _scene.Engine.Guard(b, "destroy", static x => x.RunOnDestroy());
                }

                // Removing from a list the behaviour never joined does nothing. A leftover entry
                // in the start queue is discarded by RunStarts, which sees the Destroyed stage.
                _update.Remove(b);
                _lateUpdate.Remove(b);
                _fixedUpdate.Remove(b);
            }

            c.RunObjectDestroyed();
            _scene.Components.Remove(c);
        }
    }

    /// <summary>
    /// A copy of a list in a pooled array, so that hooks may change the list while it is walked
    /// without the walk allocating; dispose it to give the array back.
    /// </summary>
    private readonly struct Snapshot<T> : IDisposable
        where T : class
    {
        public readonly T[] Items;
        public readonly int Count;

        public Snapshot(List<T> list)
        {
            Count = list.Count;
            // The pool may hand out a longer array than asked for, so walks must stop at Count,
            // not at Items.Length.
            Items = Count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(Count);
            list.CopyTo(Items);
        }

        public void Dispose()
        {
            if (Items.Length > 0)
            {
                // Cleared on return so the pool does not keep destroyed objects reachable. The
                // shared empty array was never rented and is not returned.
                ArrayPool<T>.Shared.Return(Items, clearArray: true);
            }
        }
    }

    private enum Phase
    {
        Fixed,
        Update,
        Late,
    }

    /// <summary>A list with a reusable snapshot array, rebuilt only after a change.</summary>
    private sealed class PhaseList
    {
        private readonly List<Behaviour> _items = new();
        private Behaviour[] _snapshot = Array.Empty<Behaviour>();
        private bool _dirty;

        /// <summary>
        /// Size of the last snapshot, not of the list: after three adds it still reads the old
        /// value until Snapshot runs.
        /// </summary>
        public int Count { get; private set; }

        public void Add(Behaviour b)
        {
            _items.Add(b);
            _dirty = true;
        }

        public void Remove(Behaviour b)
        {
            if (_items.Remove(b))
            {
                _dirty = true;
            }
        }

        public Behaviour[] Snapshot()
        {
            if (_dirty)
            {
                if (_snapshot.Length < _items.Count)
                {
                    // At least doubles, so steady adding rarely reallocates: length 4 with 5 items
                    // grows to 8.
                    _snapshot = new Behaviour[Math.Max(_items.Count, _snapshot.Length * 2)];
                }

                _items.CopyTo(_snapshot);
                // Drops stale references past the end; with 5 items in 8 slots, the last 3 are
                // cleared.
                Array.Clear(_snapshot, _items.Count, _snapshot.Length - _items.Count);
                Count = _items.Count;
                _dirty = false;
            }

            return _snapshot;
        }
    }
}
