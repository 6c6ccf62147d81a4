using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>
/// Planar rigid-body world of one scene (X–Z ground plane). Placeholder: the solver, bodies
/// and contact events are filled in with the physics work.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
    }

    public Scene Scene => _scene;

    internal void Step(float dt)
    {
    }

    internal void DispatchContacts()
    {
    }

    internal void Dispose()
    {
    }
}
