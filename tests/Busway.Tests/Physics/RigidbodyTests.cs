/*
 * Checks the rigid body's behaviour through its public properties and the transform it drives:
 * drag, mass, freezing, holding, teleporting and contacts. Tests build a small scene, run a frame
 * or a step, set values on the body and then step on. StepPhysics counts fixed steps of 0.02 s, so
 * 50 of them make one second, while Step counts frames. Expected values follow from that time and
 * the speed or force set.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Tests.Support;

namespace Busway.Tests.Physics;

public class RigidbodyTests
{
    private static Harness OneBody(Vector3? at = null, float yaw = 0f) =>
        Harness.ForScene(s => PhysicsScene.Body(s, "Body", at ?? Vector3.Zero, new Vector3(2f, 1f, 4f), 1000f, yaw));

    /// <summary>
    /// Zero drag gives a factor of 1 and must leave the speed alone. At 2.5 the factor is 1 / 1.05
    /// a step, which takes 10 m/s down to about 0.87 after 50 steps.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(2f)]
    [InlineData(2.5f)]
    public void Drag_multiplies_velocity_by_one_over_one_plus_drag_dt_each_fixed_step(float drag)
    {
        Harness h = OneBody();
        h.Step();
        Rigidbody rb = h.Get<Rigidbody>("Body");
        rb.Drag = drag;
        rb.Velocity = new Vector3(0f, 0f, 10f);

        h.StepPhysics(50);

        float expected = 10f * MathF.Pow(1f / (1f + (drag * GameTime.FixedDeltaTime)), 50);
        Assert.Equal(expected, rb.Velocity.Z, 3);
        Assert.Equal(0f, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_frozen_body_ignores_velocity_and_forces_and_moves_again_once_thawed()
    {
        Harness h = OneBody(new Vector3(3f, 0f, 4f), 30f);
        h.Step();
        Rigidbody rb = h.Get<Rigidbody>("Body");
        rb.Velocity = new Vector3(5f, 0f, 0f);
        rb.Frozen = true;
        // Freezing clears the velocity at once, before any step has run.
        Assert.Equal(Vector3.Zero, rb.Velocity);

        for (int i = 0; i < 30; i++)
        {
            // Set anew in every frame, so the test covers input that keeps coming during the
            // freeze and not just what was there before it.
            rb.Velocity = new Vector3(0f, 0f, 20f);
            rb.AddForce(new Vector3(1e6f, 0f, 0f));
            rb.AddTorque(1e6f);
            h.Step();
        }

        Assert.Equal(new Vector3(3f, 0f, 4f), h.Object("Body").Transform.Position);
        Assert.Equal(30f, MathUtil.Yaw(h.Object("Body").Transform.Rotation), 3);

        rb.Frozen = false;
        rb.Velocity = new Vector3(0f, 0f, 5f);
        h.StepPhysics(50);
        Assert.Equal(4f + 5f, rb.Position.Z, 1);
    }

    [Theory]
    [InlineData("hold only", 4f)]
    [InlineData("frozen and thawed during the hold", 0f)]
    [InlineData("thawed during the hold", 0f)]
    [InlineData("frozen during the hold", 0f)]
    public void A_held_body_keeps_still_and_goes_on_with_its_velocity_unless_it_was_frozen_meanwhile(string during, float speedAfter)
    {
        Harness h = OneBody(new Vector3(3f, 0f, 4f));
        h.Step();
        Rigidbody rb = h.Get<Rigidbody>("Body");
        // Only this case starts out frozen. The 4 m/s set on the next line then meets a frozen
        // body, which is why nothing is left of it after the hold.
        rb.Frozen = during == "thawed during the hold";
        rb.Velocity = new Vector3(0f, 0f, 4f);
        h.StepPhysics(2);
        Vector3 at = h.Object("Body").Transform.Position;

        rb.Held = true;
        Assert.True(rb.KeptStill);
        for (int i = 0; i < 20; i++)
        {
            rb.AddForce(new Vector3(1e6f, 0f, 0f));
            // A velocity set during the hold must have no effect: the body goes on with the 4 m/s
            // along Z from before, or with none.
            rb.Velocity = new Vector3(9f, 0f, 0f);
            h.Step();
            // Applies to both names that begin with "frozen"; the check for "thawed" below matches
            // two names as well. So "frozen and thawed" freezes after frame 5 and thaws after
            // frame 10, and the velocity stays lost although the body ends up unfrozen.
            if (i == 5 && during.StartsWith("frozen", StringComparison.Ordinal))
            {
                rb.Frozen = true;
            }

            if (i == 10 && during.Contains("thawed", StringComparison.Ordinal))
            {
                rb.Frozen = false;
            }
        }

        Assert.Equal(at, h.Object("Body").Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.Held = false;
        // Ending the hold does not undo a freeze: a body frozen meanwhile is still kept still, the
        // others are free.
        Assert.Equal(during == "frozen during the hold", rb.KeptStill);
        Assert.Equal(speedAfter, rb.Velocity.Z, 3);
        h.StepPhysics(5);
        Assert.Equal(speedAfter, rb.Velocity.Z, 1);
    }

    [Fact]
    public void A_frozen_body_is_not_pushed_by_a_heavy_body_ramming_it()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Parked", Vector3.Zero, new Vector3(2.5f, 3f, 12f), 12000f).GetComponent<Rigidbody>()!.Frozen = true;
            PhysicsScene.Body(s, "Truck", new Vector3(0f, 0f, -20f), new Vector3(2.5f, 3f, 12f), 40000f)
                .GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 15f);
        });

        // The gap between the two is 20 - 6 - 6 = 8 m, covered in a little over half a second at
        // 15 m/s, so these two seconds include the impact and the time after it.
        h.StepPhysics(100);

        Assert.Equal(Vector3.Zero, h.Object("Parked").Transform.Position);
        Assert.Equal(1, h.Log("Parked").Count("collision"));
        // With both half lengths at 6 m the truck's centre stops at about -12; the limit allows
        // 0.2 m of overlap.
        Assert.True(h.Object("Truck").Transform.Position.Z < -11.8f);
    }

    [Fact]
    public void The_step_writes_plan_position_and_yaw_back_keeping_height_and_forward_follows_the_yaw()
    {
        Harness h = OneBody(new Vector3(0f, 1.5f, 0f));
        h.Step();
        Rigidbody rb = h.Get<Rigidbody>("Body");
        rb.Interpolate = false; // the write-back itself; the in-between poses have their own tests
        rb.AngularDrag = 0f;
        rb.AngularVelocity = 90f; // a quarter turn a second towards +X

        h.StepPhysics(50);

        Transform t = h.Object("Body").Transform;
        Assert.Equal(90f, MathUtil.Yaw(t.Rotation), 0);
        Assert.Equal(1.5f, t.Position.Y, 4);
        Assert.Equal(1f, t.Forward.X, 2);

        rb.AngularVelocity = 0f;
        // The body now faces +X, so 4 m/s along Forward for one second must change X by 4 and
        // leave Z at 0.
        rb.Velocity = t.Forward * 4f;
        h.StepPhysics(50);
        Assert.Equal(4f, t.Position.X, 1);
        Assert.Equal(0f, t.Position.Z, 1);
        Assert.Equal(1.5f, t.Position.Y, 4);
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body_and_keeps_its_velocity()
    {
        Harness h = OneBody();
        h.Step();
        Rigidbody rb = h.Get<Rigidbody>("Body");
        rb.Velocity = new Vector3(0f, 0f, 2f);
        Transform t = h.Object("Body").Transform;

        t.Position = new Vector3(50f, 0f, 50f);
        t.Rotation = MathUtil.Euler(0f, 180f, 0f);
        h.StepPhysics(50);

        Assert.Equal(50f, t.Position.X, 2);
        // The velocity stays in world axes: 2 m/s along +Z leads to 52 although the body now faces
        // -Z. Had it turned with the body, Z would be 48.
        Assert.Equal(52f, t.Position.Z, 1);
        Assert.Equal(180f, MathUtil.Yaw(t.Rotation), 1);
    }

    [Fact]
    public void Mass_is_the_body_mass_whatever_the_collider_area()
    {
        Harness h = OneBody();
        h.StepPhysics(1);
        Rigidbody rb = h.Get<Rigidbody>("Body");
        Assert.True(rb.IsSimulated);

        // 1000 N for one second on 1000 kg: 1 m/s.
        for (int i = 0; i < 50; i++)
        {
            // Each force is paired with one fixed step and adds 1000 / 1000 × 0.02 = 0.02 m/s. The
            // 2 by 4 m collider must not come into it.
            rb.AddForce(new Vector3(1000f, 0f, 0f));
            h.StepPhysics(1);
        }

        Assert.Equal(1f, rb.Velocity.X, 2);
    }

    [Fact]
    public void Colliders_moved_by_code_are_kinematic_and_push_dynamic_bodies_aside()
    {
        Harness h = Harness.ForScene(s =>
        {
            PhysicsScene.Body(s, "Car", Vector3.Zero, new Vector3(2f, 1f, 4f));
            PhysicsScene.Box(s, "Door", new Vector3(5f, 0f, 0f), new Vector3(1f, 2f, 6f));
        });
        h.Step();
        SceneObject door = h.Object("Door");

        for (int i = 0; i < 120; i++)
        {
            // The door has no rigid body and is moved only through its transform, 4 m over 120
            // frames, at 2 m/s.
            door.Transform.Position += new Vector3(-2f / 60f, 0f, 0f);
            h.Step();
        }

        // The door face (its centre −0.5) swept to x = 0.5; the car's right side (x + 1) stays clear of it.
        Assert.True(h.Object("Car").Transform.Position.X < -0.4f);
        // The door pushes for many frames, but the lasting contact is logged as one collision.
        Assert.Equal(1, h.Log("Car").Count("collision"));
    }
}
