using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = nkast.Aether.Physics2D.Common.Transform;

namespace Busway.Engine.Physics;

// The solver's time-of-impact pass (it stops a fast body at a fixed one instead of letting it pass
// through within a step) builds two vertex arrays for every solid pair of a moving body and a
// fixed one whose bounds overlap, on every step, though almost always it finds no impact: the bus
// drives past a bollard a few decimetres off. So after the solver has moved the bodies and before
// that pass, a fixed body whose every such pair is provably clear of the moving body's whole sweep
// over the step sits the pass out; the pass would have found nothing there and changed nothing.
// The proof: each corner of the moving shape travels within a small bulge (from the turn) of the
// straight line between its start and end, so the shape stays inside the convex hull of its start
// and end outlines grown by that bulge; if that hull keeps further from the fixed shape than the
// distance at which the pass would report an impact, with a margin, there is none. Only done with
// one rigid body in the world: there, any impact the pass does find moves that body, after which
// every one of its pairs is tested again anyway; the fixed bodies set aside come back at once.
public sealed partial class PhysicsWorld
{
    /// <summary>Extra clearance beyond the pass's own impact distance before a pair may sit out, metres.</summary>
    private const float ImpactMargin = 0.005f;

    private const float MarkerAt = -100_000f;

    private readonly List<Body> _sittingOut = new(16);
    private readonly List<Body> _notClear = new(16);
    private Body _marker = null!;
    private int _markerProxy;
    private bool _awaitingSolve;

    /// <summary>The one rigid body whose pairs are being sorted for this step's pass; null outside that.</summary>
    private Rigidbody? _sweeping;

    /// <summary>Runs the time-of-impact pass over every pair, as the solver does by itself (the reference its checks compare against).</summary>
    internal bool ImpactPassForAll { get; set; }

    /// <summary>Times a fixed body was set aside from a step's time-of-impact pass, for checks.</summary>
    internal long SetAsideCount { get; private set; }

    /// <summary>
    /// Two small fixtures far away on a body of their own: touching one before the solver moves the
    /// bodies makes the broad phase report the pair right after it has, which is where the pass is
    /// prepared. They pair with nothing.
    /// </summary>
    private void CreateMarker()
    {
        _marker = _world.CreateBody(new AVector2(MarkerAt, MarkerAt), 0f, BodyType.Static);
        Fixture a = _marker.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f));
        Fixture b = _marker.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f));
        a.CollidesWith = Category.None;
        b.CollidesWith = Category.None;
        _markerProxy = a.Proxies[0].ProxyId;
    }

    /// <summary>Called inside the solver's step before it updates its contacts: the next report of the marker pair comes after it has moved the bodies.</summary>
    private void AwaitSolve()
    {
        _awaitingSolve = !ImpactPassForAll && Settings.ContinuousPhysics;
        if (_awaitingSolve)
        {
            _broadPhase.TouchProxy(_markerProxy);
        }
    }

    private bool IsMarker(Fixture a, Fixture b) => a.Body == _marker && b.Body == _marker;

    /// <summary>The bodies have moved for this step and the time-of-impact pass is next: set aside the fixed bodies it would find nothing at.</summary>
    private void PrepareImpactPass()
    {
        _awaitingSolve = false;
        Rigidbody? only = null;
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            if (_rigidbodies[i].Body is { Enabled: true, World: not null })
            {
                if (only is not null)
                {
                    return;
                }

                only = _rigidbodies[i];
            }
        }

        if (only?.Body is not Body body)
        {
            return;
        }

        _sweeping = only;
        _notClear.Clear();
        for (ContactEdge? ce = body.ContactList; ce is not null; ce = ce.Next)
        {
            if (TakesPartInImpacts(ce.Contact, ce.Other) && !Clear(only, body, ce.Contact))
            {
                _notClear.Add(ce.Other);
            }
        }

        for (ContactEdge? ce = body.ContactList; ce is not null; ce = ce.Next)
        {
            if (TakesPartInImpacts(ce.Contact, ce.Other))
            {
                SitOut(ce.Other);
            }
        }
    }

    private void SitOut(Body other)
    {
        if (!other.IgnoreCCD && !_notClear.Contains(other))
        {
            other.IgnoreCCD = true;
            _sittingOut.Add(other);
            SetAsideCount++;
        }
    }

    /// <summary>
    /// The broad phase made a new solid pair after the pairs were sorted (the body's new place
    /// brought it near something): the pair is judged the same way, and a fixed body it is not
    /// clear of takes part in the pass.
    /// </summary>
    private void PairedWhileSweeping(Contact contact)
    {
        Rigidbody rb = _sweeping!;
        Body body = rb.Body!;
        Body? other = contact.FixtureA.Body == body ? contact.FixtureB.Body : contact.FixtureB.Body == body ? contact.FixtureA.Body : null;
        if (other is null || !TakesPartInImpacts(contact, other))
        {
            return;
        }

        if (Clear(rb, body, contact))
        {
            SitOut(other);
            return;
        }

        _notClear.Add(other);
        int i = _sittingOut.IndexOf(other);
        if (i >= 0)
        {
            other.IgnoreCCD = false;
            _sittingOut.RemoveAt(i);
        }
    }

    /// <summary>A pair the solver's pass would test: solid, enabled, against a fixed body.</summary>
    private static bool TakesPartInImpacts(Contact c, Body other) =>
        c.Enabled && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor && other.BodyType == BodyType.Static;

    /// <summary>Whether the body's fixture in the pair stays clear of the fixed one over the whole step.</summary>
    private static bool Clear(Rigidbody rb, Body body, Contact c)
    {
        bool mineIsA = c.FixtureA.Body == body;
        Fixture mine = mineIsA ? c.FixtureA : c.FixtureB;
        Fixture fixedOne = mineIsA ? c.FixtureB : c.FixtureA;

        var start = new Transform(rb.StepStartPosition, rb.StepStartAngle);
        body.GetTransform(out Transform end);
        fixedOne.Body.GetTransform(out Transform at);

        Span<AVector2> swept = stackalloc AVector2[2 * Settings.MaxPolygonVertices];
        int n = PlanOverlap.Core(mine.Shape, ref start, swept);
        n += PlanOverlap.Core(mine.Shape, ref end, swept[n..]);
        Span<AVector2> hull = stackalloc AVector2[(2 * Settings.MaxPolygonVertices) + 1];
        int h = PlanOverlap.ConvexHull(swept[..n], hull);
        Span<AVector2> other = stackalloc AVector2[Settings.MaxPolygonVertices];
        int m = PlanOverlap.Core(fixedOne.Shape, ref at, other);

        // How far a corner can bow out from its straight path while the body turns.
        float turn = MathF.Min(MathF.Abs(body.Rotation - rb.StepStartAngle), MathF.PI);
        float bulge = Reach(mine.Shape, body.LocalCenter) * (1f - MathF.Cos(turn * 0.5f));

        float radii = mine.Shape.Radius + fixedOne.Shape.Radius;
        float impactAt = MathF.Max(Settings.LinearSlop, radii - (3f * Settings.LinearSlop)) + (0.25f * Settings.LinearSlop);
        return PlanOverlap.CoreDistance(hull[..h], other[..m]) - bulge > impactAt + ImpactMargin;
    }

    /// <summary>The furthest a point of the shape's core lies from the body's centre of mass.</summary>
    private static float Reach(Shape shape, AVector2 centreOfMass)
    {
        switch (shape)
        {
            case CircleShape circle:
                return (circle.Position - centreOfMass).Length();

            case PolygonShape polygon:
            {
                float best = 0f;
                for (int i = 0; i < polygon.Vertices.Count; i++)
                {
                    best = MathF.Max(best, (polygon.Vertices[i] - centreOfMass).Length());
                }

                return best;
            }

            default:
                return float.MaxValue;
        }
    }

    /// <summary>Puts every body set aside back into the pass (it has found an impact, or the step is over).</summary>
    private void EndSittingOut()
    {
        _sweeping = null;
        for (int i = 0; i < _sittingOut.Count; i++)
        {
            _sittingOut[i].IgnoreCCD = false;
        }

        _sittingOut.Clear();
        _notClear.Clear();
    }

    /// <summary>The solver updates a solid pair; during the time-of-impact pass that means it found an impact.</summary>
    private void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (_sweeping is not null)
        {
            EndSittingOut();
        }
    }
}
