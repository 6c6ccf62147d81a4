using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Tests.Support;

namespace Busway.Tests.Physics;

/// <summary>Builders for small physics scenarios, and stepping by fixed steps rather than frames.</summary>
internal static class PhysicsScene
{
    /// <summary>A rigid body with one box collider and a contact log.</summary>
    public static SceneObject Body(Scene s, string name, Vector3 position, Vector3 size, float mass = 1000f, float yaw = 0f)
    {
        SceneObject o = s.Create(name);
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        o.AddComponent<Rigidbody>().Mass = mass;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<ContactLog>();
        return o;
    }

    /// <summary>A box without a rigid body (static, or kinematic when moved), with a contact log.</summary>
    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        SceneObject o = s.Create(name);
        o.Transform.Position = position;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        o.AddComponent<ContactLog>();
        return o;
    }

    public static ContactLog Log(this Harness h, string name) => h.Get<ContactLog>(name);

    /// <summary>Runs frames until <paramref name="steps"/> more fixed steps have run.</summary>
    public static void StepPhysics(this Harness h, int steps)
    {
        long target = h.Scene.Physics.StepCount + steps;
        h.RunUntil(() => h.Scene.Physics.StepCount >= target, (steps * 2) + 4, $"{steps} fixed steps");
    }
}
