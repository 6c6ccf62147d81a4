using Busway.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics;

namespace Busway.Engine.Physics;

// Trigger overlaps are tested here rather than by the solver, whose sensor test builds garbage on
// every step for every trigger pair whose bounds overlap. A trigger's fixture stays in the solver
// (for its share of a body's mass and its place in the broad phase) but the solver pairs it with
// nothing. The pairs it would have made are kept here instead, made and dropped at the same
// moments by the same rules: the broad phase reports them, fixtures of one body never pair, nor
// two bodies without a rigid body between them; a pair is dropped when its fattened bounds part,
// when either fixture leaves the world or its body is switched off. Once a step, at the point
// where the solver brings its contacts up to date, each pair gets an exact shape test, newest
// pair first as the solver walks its own: a pair that begins to overlap enters, one that stops ends.
public sealed partial class PhysicsWorld
{
    private readonly List<SensorPair> _sensorPairs = new(32);
    private readonly IBroadPhase _broadPhase;
    private readonly BroadphaseDelegate _solverPairs;

    /// <summary>
    /// Leaves triggers to the solver's own sensors, as before the engine tested them itself (the
    /// reference its checks compare against). Set it before the first collider joins.
    /// </summary>
    internal bool SensorsInSolver { get; set; }

    /// <summary>
    /// The most solid pairs the solver has held at once in this scene, for checks: it keeps the
    /// objects of pairs that end for the next ones, so only a new peak makes it allocate.
    /// </summary>
    internal int SolverContactPeak { get; private set; }

    /// <summary>The solver pairs a trigger's fixture with nothing: its pairs are kept here.</summary>
    private void KeepSensorOut(Fixture fixture, bool trigger)
    {
        Category pairsWith = trigger && !SensorsInSolver ? Category.None : Category.All;
        if (fixture.CollidesWith != pairsWith)
        {
            fixture.CollidesWith = pairsWith;
        }
    }

    /// <summary>The broad phase reports two fixtures' bounds newly overlapping: the solver takes solid pairs, this list the trigger ones.</summary>
    private void OnBroadphasePair(int proxyA, int proxyB)
    {
        Fixture fa = _broadPhase.GetProxy(proxyA).Fixture;
        Fixture fb = _broadPhase.GetProxy(proxyB).Fixture;
        if (_awaitingSolve && IsMarker(fa, fb))
        {
            PrepareImpactPass();
            return;
        }

        int contacts = _world.ContactManager.ContactCount;
        _solverPairs(proxyA, proxyB);
        if (_world.ContactManager.ContactCount != contacts)
        {
            SolverContactPeak = Math.Max(SolverContactPeak, _world.ContactManager.ContactCount);
            if (_sweeping is not null)
            {
                // The solver puts a new contact at the head of its list.
                PairedWhileSweeping(_world.ContactManager.ContactList.Next);
            }
        }

        if (SensorsInSolver || (!fa.IsSensor && !fb.IsSensor) || fa.Body == fb.Body)
        {
            return;
        }

        if ((fa.Body.BodyType != BodyType.Dynamic && fb.Body.BodyType != BodyType.Dynamic)
            || fa.Tag is not ColliderAttachment a || fb.Tag is not ColliderAttachment b)
        {
            return;
        }

        for (int i = 0; i < _sensorPairs.Count; i++)
        {
            SensorPair p = _sensorPairs[i];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a))
            {
                return;
            }
        }

        // Named as the solver names a new contact: a box before a circle, else in the broad phase's order.
        _sensorPairs.Add(fa.Shape.ShapeType >= fb.Shape.ShapeType ? new SensorPair(a, b, false) : new SensorPair(b, a, false));
    }

    /// <summary>Tests every trigger pair where the bodies are now, newest pair first.</summary>
    private void UpdateSensorPairs()
    {
        for (int i = _sensorPairs.Count - 1; i >= 0; i--)
        {
            SensorPair p = _sensorPairs[i];
            Fixture fa = p.A.Fixture;
            Fixture fb = p.B.Fixture;
            Body ba = fa.Body;
            Body bb = fb.Body;
            if (!ba.Enabled || !bb.Enabled || (!Moves(ba) && !Moves(bb)))
            {
                continue;
            }

            if (!_broadPhase.TestOverlap(fa.Proxies[0].ProxyId, fb.Proxies[0].ProxyId))
            {
                DropSensorPairAt(i);
                continue;
            }

            bool touching = PlanOverlap.Touching(fa, fb);
            if (touching == p.Touching)
            {
                continue;
            }

            _sensorPairs[i] = p with { Touching = touching };
            if (touching)
            {
                BeginTouch(p.A, p.B);
            }
            else
            {
                EndTouch(p.A, p.B);
            }
        }

        static bool Moves(Body b) => b.Awake && b.BodyType != BodyType.Static;
    }

    /// <summary>A collider leaves the world: its trigger pairs go, and a touching one ends now.</summary>
    private void DropSensorPairs(ColliderAttachment leaving)
    {
        for (int i = _sensorPairs.Count - 1; i >= 0; i--)
        {
            SensorPair p = _sensorPairs[i];
            if (p.A == leaving || p.B == leaving)
            {
                DropSensorPairAt(i);
            }
        }
    }

    /// <summary>A body leaves the world or is switched off: every trigger pair of its fixtures goes.</summary>
    private void DropSensorPairs(Body leaving)
    {
        for (int i = _sensorPairs.Count - 1; i >= 0; i--)
        {
            SensorPair p = _sensorPairs[i];
            if (p.A.Fixture.Body == leaving || p.B.Fixture.Body == leaving)
            {
                DropSensorPairAt(i);
            }
        }
    }

    private void DropSensorPairAt(int i)
    {
        SensorPair p = _sensorPairs[i];
        _sensorPairs.RemoveAt(i);
        if (p.Touching)
        {
            EndTouch(p.A, p.B);
        }
    }

    private readonly record struct SensorPair(ColliderAttachment A, ColliderAttachment B, bool Touching);

    /// <summary>
    /// Runs the trigger tests inside the solver's step, after it has taken in new fixtures and
    /// before it updates its contacts, and arranges to hear when it has moved the bodies.
    /// </summary>
    private sealed class SensorPass : Controller
    {
        private readonly PhysicsWorld _owner;

        public SensorPass(PhysicsWorld owner) => _owner = owner;

        public override void Update(float dt)
        {
            _owner.UpdateSensorPairs();
            _owner.AwaitSolve();
        }
    }
}
