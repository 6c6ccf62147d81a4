using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Tests.Support;

namespace Busway.Tests.Physics;

/// <summary>A static collider switched off, changed while off, and switched on again (the city's cars are recycled so).</summary>
public class ReactivatedColliderTests
{
    private static readonly Vector3 CarSize = new(2f, 1f, 4f);

    [Fact]
    public void Switching_a_static_box_off_and_on_again_allocates_nothing_after_the_first_time()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Box(s, "Car", new Vector3(50f, 0f, 50f), CarSize);
            PhysicsScene.Box(s, "Wall", new Vector3(-50f, 0f, 0f), new Vector3(10f, 2f, 1f));
        });
        h.Step();
        SceneObject car = h.Object("Car");
        BoxCollider box = h.Get<BoxCollider>("Car");

        void Recycle(int i)
        {
            car.SetActive(false);
            car.Transform.Position = new Vector3(50f + (i % 7), 0f, 50f - (i % 5));
            car.Transform.Rotation = MathUtil.Euler(0f, i * 37f, 0f);
            car.SetActive(true);
        }

        for (int i = 0; i < 20; i++)
        {
            Recycle(i);
            h.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Recycle(i);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(box.IsAttached);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_static_trigger_switched_off_and_on_around_a_body_ends_the_touch_and_is_entered_again()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Car", Vector3.Zero, CarSize);
            PhysicsScene.Box(s, "Zone", Vector3.Zero, new Vector3(10f, 2f, 10f), trigger: true);
        });
        h.StepPhysics(5);
        Assert.Equal(1, h.Log("Car").Count("trigger"));

        for (int round = 2; round <= 3; round++)
        {
            h.Object("Zone").SetActive(false);
            h.StepPhysics(5);
            Assert.Equal(0, h.Scene.Physics.TouchingPairCount);
            h.Object("Zone").SetActive(true);
            h.StepPhysics(5);
            Assert.Equal(1, h.Scene.Physics.TouchingPairCount);
            Assert.Equal(round, h.Log("Car").Count("trigger"));
        }
    }

    public static TheoryData<string> Changes => new() { "moved", "turned", "resized", "recentred" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_box_changed_while_off_stops_bodies_where_it_is_now(string change)
    {
        // The wall starts on the car's path at z = 10 and ends up either somewhere else on it or
        // widened / shifted onto a path it did not cover (the car drives at x = 8).
        float lane = change is "moved" ? 0f : 8f;
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Car", new Vector3(lane, 0f, 0f), CarSize);
            PhysicsScene.Box(s, "Wall", new Vector3(0f, 0f, 10f), new Vector3(8f, 2f, 1f));
        });
        h.Step();
        SceneObject wall = h.Object("Wall");
        BoxCollider box = h.Get<BoxCollider>("Wall");

        // Off and on once unchanged first, so the later switch-on comes back from a parked body.
        wall.SetActive(false);
        h.StepPhysics(2);
        wall.SetActive(true);
        h.StepPhysics(2);
        Assert.Equal(0, h.Log("Car").Count("collision"));

        wall.SetActive(false);
        switch (change)
        {
            case "moved":
                wall.Transform.Position = new Vector3(0f, 0f, 20f);
                break;
            case "turned":
                wall.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
                wall.Transform.Position = new Vector3(8f, 0f, 14f);
                break;
            case "resized":
                box.Size = new Vector3(24f, 2f, 1f);
                break;
            case "recentred":
                box.Center = new Vector3(8f, 0f, 0f);
                break;
        }

        wall.SetActive(true);
        h.Get<Rigidbody>("Car").Velocity = new Vector3(0f, 0f, 10f);
        h.StepPhysics(150);

        Assert.Equal(1, h.Log("Car").Count("collision"));
        float z = h.Object("Car").Transform.Position.Z;
        switch (change)
        {
            case "moved":
                Assert.InRange(z, 17.3f, 17.7f); // against the near face at 19.5
                break;
            case "turned":
                Assert.InRange(z, 7.5f, 8.2f); // the wall now runs along the lane from z = 10 to 18
                break;
            default:
                Assert.InRange(z, 7.3f, 7.7f); // against the near face at 9.5
                break;
        }
    }
}
