/*
 * Pins down when the physics engine reports contacts: once on entering, again only after a real
 * separation, and in step with objects being created, hidden or destroyed. Each test builds a
 * small scene through Harness, sets velocities, runs fixed steps, then reads the ContactLog of the
 * objects involved and often the resting position. StepPhysics counts fixed steps of 0.02 s, so
 * 150 of them at 10 m/s cover 30 m, while Step runs a frame. Where a test fetches objects before
 * running physics, it calls Step once first.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Tests.Support;

namespace Busway.Tests.Physics;

public class ContactEventTests
{
    private static readonly Vector3 CarSize = new(2f, 1f, 4f);

    /// <summary>
    /// Without the wall the car would travel 24 m in these 150 steps. It needs only about 47 to
    /// reach the wall, so some hundred steps of lasting contact must add no second entry.
    /// </summary>
    [Fact]
    public void A_body_driven_into_a_wall_raises_one_collision_enter_on_each_side_and_stops_at_it()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Car", Vector3.Zero, CarSize).GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 8f);
            PhysicsScene.Box(s, "Wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 2f, 1f));
        });

        h.StepPhysics(150);

        ContactLog car = h.Log("Car");
        ContactLog wall = h.Log("Wall");
        Assert.Equal(new[] { ("collision", "Wall") }, car.Entries.Select(e => (e.Kind, e.Other.Name)));
        Assert.Equal(new[] { ("collision", "Car") }, wall.Entries.Select(e => (e.Kind, e.Other.Name)));
        float front = h.Object("Car").Transform.Position.Z + 2f;
        Assert.InRange(front, 9.3f, 9.6f); // resting against the wall's face at 9.5
    }

    /// <summary>
    /// The gate spans z 13.5 to 16.5. The car ends near z = 30, clear of it, and returns to about
    /// 0, so the second pass is a new entry and brings the total to 2.
    /// </summary>
    [Fact]
    public void Driving_through_a_trigger_enters_once_and_again_only_after_leaving_and_coming_back()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Car", Vector3.Zero, CarSize);
            PhysicsScene.Box(s, "Gate", new Vector3(0f, 0f, 15f), new Vector3(8f, 2f, 3f), trigger: true);
        });
        h.Step();
        Rigidbody car = h.Get<Rigidbody>("Car");
        ContactLog log = h.Log("Car");

        car.Velocity = new Vector3(0f, 0f, 10f);
        h.StepPhysics(150); // through the gate and 15 m beyond it
        Assert.True(h.Object("Car").Transform.Position.Z > 25f);
        Assert.Equal(1, log.Count("trigger"));
        Assert.Equal(1, h.Log("Gate").Count("trigger"));
        Assert.Equal(0, log.Count("collision"));

        car.Velocity = new Vector3(0f, 0f, -10f);
        h.StepPhysics(150);
        Assert.True(h.Object("Car").Transform.Position.Z < 5f);
        Assert.Equal(2, log.Count("trigger"));
        Assert.All(log.Entries, e => Assert.Equal("Gate", e.Other.Name));
    }

    /// <summary>
    /// The zone spans z −4 to 16, so the car starts inside it. In 6 s at 1 m/s it moves about 6 m
    /// and is still inside, leaving the overlap unbroken.
    /// </summary>
    [Fact]
    public void Lingering_inside_a_trigger_does_not_enter_again()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Car", Vector3.Zero, CarSize).GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 1f);
            PhysicsScene.Box(s, "Zone", new Vector3(0f, 0f, 6f), new Vector3(20f, 2f, 20f), trigger: true);
        });

        h.StepPhysics(300);

        Assert.Equal(1, h.Log("Car").Count("trigger"));
    }

    /// <summary>
    /// Covers both kinds of walker, since the same approach must give a trigger entry or a
    /// collision entry depending only on its collider.
    /// </summary>
    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "collision")]
    public void A_kinematic_walker_moving_into_a_frozen_bus_is_reported_and_the_bus_keeps_still(bool walkerIsTrigger, string kind)
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Bus", Vector3.Zero, new Vector3(2.5f, 3f, 12f), mass: 12000f).GetComponent<Rigidbody>()!.Frozen = true;
            PhysicsScene.Box(s, "Walker", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 1.8f, 0.5f), trigger: walkerIsTrigger);
        });
        h.Step();
        SceneObject walker = h.Object("Walker");

        // Walk towards the bus door at 1.5 m/s, moved by its transform as scene code would.
        for (int i = 0; i < 180; i++)
        {
            walker.Transform.Position += new Vector3(-1.5f / 60f, 0f, 0f);
            h.Step();
        }

        Assert.Equal(1, h.Log("Bus").Count(kind));
        Assert.Equal(1, h.Log("Walker").Count(kind));
        Assert.Equal("Walker", h.Log("Bus").Entries[0].Other.Name);
        Assert.Equal(Vector3.Zero, h.Object("Bus").Transform.Position);
        Assert.Equal(0f, MathUtil.Yaw(h.Object("Bus").Transform.Rotation), 3);
    }

    /// <summary>
    /// Bus and rear half together span z −7 to 3. Contacts of the child's collider go to the object
    /// holding the Rigidbody, so the log on RearHalf has to stay empty although its box enters the
    /// trigger too.
    /// </summary>
    [Fact]
    public void Colliders_of_children_belong_to_the_body_and_a_compound_enters_a_trigger_once()
    {
        Harness h = Harness.ForScene(s =>
        {
            SceneObject bus = PhysicsScene.Body(s, "Bus", Vector3.Zero, new Vector3(2.5f, 3f, 6f));
            SceneObject rear = s.Create("RearHalf", bus);
            rear.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
            rear.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 4f);
            rear.AddComponent<ContactLog>();
            bus.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 5f);
            PhysicsScene.Box(s, "Stop", new Vector3(0f, 0f, 12f), new Vector3(6f, 2f, 30f), trigger: true);
        });

        h.StepPhysics(150); // both halves end up inside the long trigger

        Assert.Equal(1, h.Log("Bus").Count("trigger"));
        Assert.Equal(1, h.Log("Stop").Count("trigger"));
        Assert.Equal("Bus", h.Log("Stop").Entries[0].Other.Name);
        Assert.Empty(h.Log("Bus/RearHalf").Entries);

        // The child collider is part of the body: it moved with it and stops it at a wall behind.
        Rigidbody rb = h.Get<Rigidbody>("Bus");
        rb.Velocity = new Vector3(0f, 0f, -5f);
        h.Step();
        // Added only now because at the start the rear half covered z −7 to −3 and would have
        // overlapped this wall, which spans −4.5 to −3.5.
        PhysicsScene.Box(h.Scene, "WallBehind", new Vector3(0f, 0f, -4f), new Vector3(6f, 2f, 1f));
        h.StepPhysics(200);
        Assert.Equal(1, h.Log("WallBehind").Count("collision"));
        // If only the bus's own box counted, its back at z − 3 would let it roll on to z = −0.5.
        Assert.InRange(h.Object("Bus").Transform.Position.Z, 3.4f, 3.6f); // rear half's back (z − 7) rests on the wall face at −3.5
    }

    /// <summary>
    /// Car and zone overlap from the moment they are built, so a single fixed step has to be enough
    /// for the entry, with no movement needed.
    /// </summary>
    [Fact]
    public void Contacts_of_bodies_made_during_the_scene_build_are_seen_at_the_first_fixed_step()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Bus", Vector3.Zero, CarSize);
            PhysicsScene.Box(s, "StartZone", Vector3.Zero, new Vector3(10f, 2f, 10f), trigger: true);
        });

        h.StepPhysics(1);

        Assert.Equal(1, h.Log("Bus").Count("trigger"));
    }

    /// <summary>
    /// The handler destroys the trigger while its contact is being dispatched. Both the engine's
    /// dispatch and the later steps have to cope with an object that has just gone.
    /// </summary>
    [Fact]
    public void A_trigger_destroyed_by_its_handler_never_fires_again_and_destroyed_objects_stop_contacts_at_once()
    {
        Harness h = Harness.ForScene(s =>
        {
            SceneObject car = PhysicsScene.Body(s, "Car", Vector3.Zero, CarSize);
            car.GetComponent<ContactLog>()!.OnTrigger = other =>
            {
                if (other.Name == "pay")
                {
                    other.Scene.Destroy(other);
                }
            };
            PhysicsScene.Box(s, "pay", new Vector3(0f, 0f, 10f), new Vector3(8f, 2f, 2f), trigger: true);
            PhysicsScene.Box(s, "Wall", new Vector3(0f, 0f, 30f), new Vector3(8f, 2f, 1f));
        });
        h.Step();
        Rigidbody car = h.Get<Rigidbody>("Car");

        car.Velocity = new Vector3(0f, 0f, 10f);
        // 60 steps carry the car about 12 m. Its front meets the toll's face at z = 9 after some
        // 35 steps, so the destruction falls well inside this stretch.
        h.StepPhysics(60);
        Assert.Equal(1, h.Log("Car").Count("trigger"));
        Assert.Null(h.Scene.FindPath("pay"));

        // Destroy the wall before the car reaches it: no contact, the car drives on through.
        h.Scene.Destroy(h.Object("Wall"));
        car.Velocity = new Vector3(0f, 0f, 10f);
        // About 30 m more takes the car from z = 12 to 42, past where the wall stood at 30.
        h.StepPhysics(150);
        Assert.Equal(0, h.Log("Car").Count("collision"));
        Assert.True(h.Object("Car").Transform.Position.Z > 35f);

        // Back through where the toll was: nothing left to enter.
        car.Velocity = new Vector3(0f, 0f, -10f);
        h.StepPhysics(250);
        Assert.True(h.Object("Car").Transform.Position.Z < 5f);
        Assert.Equal(1, h.Log("Car").Count("trigger"));
    }

    /// <summary>
    /// The barrier is switched back on when the car is near z = 20, with its rear at 18 and so
    /// clear of the face at 10.5; the collision can then come only from driving back.
    /// </summary>
    [Fact]
    public void A_deactivated_wall_lets_bodies_through_and_stops_them_again_once_reactivated()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Car", Vector3.Zero, CarSize);
            PhysicsScene.Box(s, "Barrier", new Vector3(0f, 0f, 10f), new Vector3(8f, 2f, 1f));
        });
        h.Step();
        Rigidbody car = h.Get<Rigidbody>("Car");
        SceneObject barrier = h.Object("Barrier");

        barrier.SetActive(false);
        car.Velocity = new Vector3(0f, 0f, 10f);
        h.StepPhysics(100);
        Assert.True(h.Object("Car").Transform.Position.Z > 15f);
        Assert.Equal(0, h.Log("Car").Count("collision"));

        barrier.SetActive(true);
        car.Velocity = new Vector3(0f, 0f, -10f);
        h.StepPhysics(100);
        Assert.Equal(1, h.Log("Car").Count("collision"));
        Assert.InRange(h.Object("Car").Transform.Position.Z, 12.4f, 12.7f); // back on the far face at 10.5
    }

    /// <summary>
    /// The car never moves, so the second entry comes from activity alone: deactivating ends the
    /// contact, and reactivating inside the zone starts a new one.
    /// </summary>
    [Fact]
    public void A_deactivated_body_takes_part_in_nothing_until_it_is_active_again()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Car", Vector3.Zero, CarSize);
            PhysicsScene.Box(s, "Zone", Vector3.Zero, new Vector3(10f, 2f, 10f), trigger: true);
        });
        h.StepPhysics(5);
        Assert.Equal(1, h.Log("Car").Count("trigger"));

        h.Object("Car").SetActive(false);
        h.StepPhysics(5);
        h.Object("Car").SetActive(true);
        h.StepPhysics(5);

        Assert.Equal(2, h.Log("Car").Count("trigger"));
    }

    /// <summary>
    /// The handler stays attached, so entering Spawned runs it again, hiding that trigger and
    /// creating another of the same name.
    /// </summary>
    [Fact]
    public void Handlers_may_change_the_tree_during_dispatch()
    {
        Harness h = Harness.ForScene(s =>
        {
            SceneObject car = PhysicsScene.Body(s, "Car", Vector3.Zero, CarSize);
            car.GetComponent<ContactLog>()!.OnTrigger = other =>
            {
                // Spawn a new trigger right here and hide the one just entered.
                PhysicsScene.Box(other.Scene, "Spawned", other.Transform.Position, new Vector3(10f, 2f, 10f), trigger: true);
                other.SetActive(false);
            };
            PhysicsScene.Box(s, "First", Vector3.Zero, new Vector3(10f, 2f, 10f), trigger: true);
        });

        h.StepPhysics(10);

        // Only the first two names are compared, because the chain of spawned triggers can go on
        // adding entries during the ten steps.
        Assert.Equal(new[] { "First", "Spawned" }, h.Log("Car").Entries.Select(e => e.Other.Name).Take(2));
        Assert.False(h.Scene.FindPath("First")!.ActiveSelf);
    }
}
