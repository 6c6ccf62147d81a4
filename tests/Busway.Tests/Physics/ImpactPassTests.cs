/*
 * Compares two ways of running the physics engine's time-of-impact pass, with fixed bodies set
 * aside or with the pass run for all, and demands identical results. Build turns a scenario name
 * into a pair of delegates, one that fills the scene and one that drives it. Run plays them in the
 * chosen mode while a journal object writes poses into a shared list, then adds the contacts, so
 * that one list comparison covers both. Two further tests play the same scenarios directly, one
 * for fast impacts and one for memory allocation.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Tests.Support;

namespace Busway.Tests.Physics;

/// <summary>
/// Fixed bodies set aside from the time-of-impact pass when the moving body's sweep is clear of
/// them: every pose of every step comes out bit for bit as with the whole pass, fast impacts are
/// still caught, and a body driving past posts makes no garbage.
/// </summary>
public class ImpactPassTests
{
    private static readonly Vector3 CarSize = new(2f, 1f, 4f);

    /// <summary>
    /// Only cars get a Rigidbody and a ContactLog. The journal and Run pick objects by those
    /// components, so posts and walls appear in the lines just as partners in a contact.
    /// </summary>
    private static SceneObject Car(Scene s, string name, Vector3 at, float yaw = 0f, Vector3? size = null)
    {
        SceneObject o = s.Create(name);
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        o.AddComponent<Rigidbody>().Mass = 1200f;
        o.AddComponent<BoxCollider>().Size = size ?? CarSize;
        o.AddComponent<ContactLog>();
        return o;
    }

    private static void Post(Scene s, string name, Vector3 at, float diameter)
    {
        SceneObject o = s.Create(name);
        o.Transform.Position = at;
        o.AddComponent<CircleCollider>().Radius = diameter / 2f;
    }

    private static void Wall(Scene s, string name, Vector3 at, Vector3 size, float yaw = 0f)
    {
        SceneObject o = s.Create(name);
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        o.AddComponent<BoxCollider>().Size = size;
    }

    private sealed record Scenario(Action<Scene> Build, Action<Harness> Play);

    /// <summary>
    /// Each name has to match a case in Build exactly, or Build throws. The two-car name is also
    /// compared in the test that runs them all.
    /// </summary>
    public static TheoryData<string> Scenarios => new()
    {
        "fast past a row of posts a few centimetres off",
        "fast into a thin post",
        "very fast at a thin wall",
        "spinning past a post with the rear corner",
        "sliding along a wall past posts",
        "teleported beside posts and driven on",
        "two cars past posts",
        "past posts then into a wall at an angle",
        "a glancing hit on one post swings the car at another",
    };

    private static Scenario Build(string name)
    {
        switch (name)
        {
            case "fast past a row of posts a few centimetres off":
                return new(
                    s =>
                    {
                        Car(s, "Car", Vector3.Zero);
                        for (int i = 0; i < 12; i++)
                        {
                            // The car's side is at x = 1 and the post's radius is 0.15, so the
                            // remaining gap cycles through 3, 5, 7 and 9 cm.
                            Post(s, $"Post{i}", new Vector3(1f + 0.15f + 0.03f + (0.02f * (i % 4)), 0f, 8f + (4f * i)), 0.3f);
                        }
                    },
                    h =>
                    {
                        h.Get<Rigidbody>("Car").Velocity = new Vector3(0f, 0f, 28f);
                        h.StepPhysics(120);
                    });

            case "fast into a thin post":
                return new(
                    s =>
                    {
                        Car(s, "Car", Vector3.Zero);
                        // The post covers x 0.64 to 0.76, inside the car's half width of 1, so the
                        // front must hit it.
                        Post(s, "Post", new Vector3(0.7f, 0f, 20f), 0.12f);
                    },
                    h =>
                    {
                        h.Get<Rigidbody>("Car").Velocity = new Vector3(0f, 0f, 40f);
                        h.StepPhysics(90);
                    });

            case "very fast at a thin wall":
                return new(
                    s =>
                    {
                        // Cube and wall are together about 1.1 m deep, less than the 1.8 m covered
                        // in a step, so checking end positions alone could miss the wall.
                        Car(s, "Car", Vector3.Zero, size: new Vector3(1f, 1f, 1f));
                        Wall(s, "Wall", new Vector3(0f, 0f, 30f), new Vector3(6f, 2f, 0.1f), yaw: 8f);
                        Post(s, "Near", new Vector3(1.2f, 0f, 10f), 0.3f);
                    },
                    h =>
                    {
                        h.Get<Rigidbody>("Car").Velocity = new Vector3(0f, 0f, 90f);
                        h.StepPhysics(60);
                    });

            case "spinning past a post with the rear corner":
                return new(
                    s =>
                    {
                        Car(s, "Car", Vector3.Zero, size: new Vector3(2.5f, 1f, 12f));
                        // The post stands behind and beside the car, so driving forward leads away
                        // from it. What brings the rear corner towards it is the turn, on a circle
                        // of about 6.13 m (half sizes 1.25 and 6).
                        Post(s, "Post", new Vector3(2.2f, 0f, -6.5f), 0.3f);
                        Post(s, "Other", new Vector3(-3.5f, 0f, 5f), 0.3f);
                    },
                    h =>
                    {
                        Rigidbody car = h.Get<Rigidbody>("Car");
                        car.Velocity = new Vector3(0f, 0f, 3f);
                        car.AngularVelocity = 70f;
                        h.StepPhysics(150);
                    });

            case "sliding along a wall past posts":
                return new(
                    s =>
                    {
                        Car(s, "Car", new Vector3(0f, 0f, 0f), yaw: 3f);
                        Wall(s, "Wall", new Vector3(-1.6f, 0f, 30f), new Vector3(1f, 2f, 80f));
                        for (int i = 0; i < 6; i++)
                        {
                            // The wall's face is at x = −1.1 and the near sides of the posts run
                            // from 1.10 to 1.25, which leaves the 2 m wide car a lane of 2.20 to
                            // 2.35 m. The sideways speed keeps pressing it to the wall.
                            Post(s, $"Post{i}", new Vector3(1.25f + (0.03f * i), 0f, 10f + (8f * i)), 0.3f);
                        }
                    },
                    h =>
                    {
                        h.Get<Rigidbody>("Car").Velocity = new Vector3(-1.5f, 0f, 18f);
                        h.StepPhysics(150);
                    });

            case "teleported beside posts and driven on":
                return new(
                    s =>
                    {
                        Car(s, "Car", new Vector3(-30f, 0f, 0f));
                        Post(s, "A", new Vector3(1.2f, 0f, 2f), 0.3f);
                        Post(s, "B", new Vector3(1.2f, 0f, 9f), 0.3f);
                    },
                    h =>
                    {
                        h.StepPhysics(3);
                        SceneObject car = h.Object("Car");
                        // The jump puts the car's side at x = 1.04, 1 cm from post A's near side
                        // at 1.05. The sideways 0.6 m/s makes 1.2 cm a step, more than that gap,
                        // so what was worked out for the old place would not do.
                        car.Transform.Position = new Vector3(0.04f, 0f, 2f);
                        h.Get<Rigidbody>("Car").Velocity = new Vector3(0.6f, 0f, 20f);
                        h.StepPhysics(60);
                    });

            case "two cars past posts":
                return new(
                    s =>
                    {
                        Car(s, "Car", Vector3.Zero);
                        Car(s, "Van", new Vector3(6f, 0f, 0f));
                        for (int i = 0; i < 6; i++)
                        {
                            Post(s, $"Post{i}", new Vector3(3f, 0f, 6f + (6f * i)), 0.3f);
                        }
                    },
                    h =>
                    {
                        // The cars drift towards each other by about 0.6 m each in 2 s, too little
                        // to reach the posts, whose near sides start 1.85 m away.
                        h.Get<Rigidbody>("Car").Velocity = new Vector3(0.3f, 0f, 25f);
                        h.Get<Rigidbody>("Van").Velocity = new Vector3(-0.3f, 0f, 25f);
                        h.StepPhysics(100);
                    });

            case "past posts then into a wall at an angle":
                return new(
                    s =>
                    {
                        Car(s, "Car", Vector3.Zero, yaw: 10f);
                        Post(s, "Post", new Vector3(1.9f, 0f, 8f), 0.3f);
                        Wall(s, "Wall", new Vector3(6f, 0f, 30f), new Vector3(12f, 2f, 0.2f), yaw: -20f);
                    },
                    h =>
                    {
                        // At these speeds the car gets to about x = 5 by z = 30, well within the
                        // 12 m wall centred on x = 6.
                        h.Get<Rigidbody>("Car").Velocity = new Vector3(5f, 0f, 30f);
                        h.StepPhysics(100);
                    });

            case "a glancing hit on one post swings the car at another":
                // The hit on the first post, within a step, turns the car onto the second, which
                // its path before the hit passed clear of.
                return new(
                    s =>
                    {
                        Car(s, "Car", Vector3.Zero, yaw: -16.820953f);
                        Post(s, "First", new Vector3(0.8510196f, 0f, 20f), 0.12f);
                        Post(s, "Second", new Vector3(-1.6324213f, 0f, 21.372961f), 0.12f);
                    },
                    h =>
                    {
                        // This is about 0.95 m a step, which lets the first hit and the swing onto
                        // the second post fall within one step.
                        h.Get<Rigidbody>("Car").Velocity = new Vector3(0f, 0f, 47.489166f);
                        h.StepPhysics(90);
                    });

            default:
                throw new ArgumentException(name);
        }
    }

    /// <summary>Every rigid body's exact pose (float bits) after every fixed step, and the contacts heard.</summary>
    private static (List<string> Lines, long SetAside) Run(string name, bool wholePass)
    {
        var lines = new List<string>();
        Scenario scenario = Build(name);
        Harness h = Harness.ForScene(s =>
        {
            // Set before anything is built, so that the whole run, from its first step, uses the
            // chosen mode.
            s.Physics.ImpactPassForAll = wholePass;
            scenario.Build(s);
            // The journal gets the list itself, not a copy, so the poses are already in lines when
            // the contacts are added below.
            s.Create("Poses").AddComponent<PoseJournal>().Lines = lines;
        });
        h.Step();
        scenario.Play(h);
        foreach (SceneObject o in h.Scene.Roots)
        {
            if (o.GetComponent<ContactLog>() is { } log)
            {
                lines.AddRange(log.Entries.Select(e => $"{o.Name} {e.Kind} {e.Other.Name}"));
            }
        }

        return (lines, h.Scene.Physics.SetAsideCount);
    }

    /// <summary>
    /// Writes one line for each root object with a Rigidbody, led by the step count so that a
    /// mismatch shows where two runs part.
    /// </summary>
    private sealed class PoseJournal : Behaviour
    {
        public List<string>? Lines { get; set; }

        protected override void FixedUpdate()
        {
            foreach (SceneObject o in Scene.Roots)
            {
                if (o.GetComponent<Rigidbody>() is { } rb)
                {
                    Vector3 p = rb.Position;
                    // Bits rather than decimals, since rounded text could hide a difference in the
                    // last place; 1 is written as 3f800000, and even 0 and −0 come out different.
                    Lines?.Add($"{Scene.Physics.StepCount} {o.Name} {BitConverter.SingleToInt32Bits(p.X):x8} {BitConverter.SingleToInt32Bits(p.Z):x8} {BitConverter.SingleToInt32Bits(rb.Yaw):x8}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Every_step_comes_out_as_with_the_whole_pass(string name)
    {
        (List<string> whole, long none) = Run(name, wholePass: true);
        (List<string> aside, long setAside) = Run(name, wholePass: false);

        // Shows that the flag took effect: with the pass run for all, nothing may be set aside, or
        // the comparison would set the shortcut against itself.
        Assert.Equal(0, none);
        Assert.Equal(whole, aside);
        if (name == "two cars past posts")
        {
            Assert.Equal(0, setAside); // with two rigid bodies the pass runs whole
        }
        else
        {
            // Equal lists prove nothing if the shortcut was never taken, so it must have been used
            // at least once.
            Assert.True(setAside > 0, "no fixed body was ever set aside");
        }
    }

    [Fact]
    public void Fast_bodies_still_meet_what_they_would_have_passed_through_within_a_step()
    {
        // At 40 m/s the car moves 0.8 m a step; the post is 0.12 m thick, the wall 0.1 m.
        Scenario post = Build("fast into a thin post");
        // ImpactPassForAll is left at its default here, the mode in which the garbage test below
        // sees bodies being set aside.
        Harness h = Harness.ForScene(post.Build);
        h.Step();
        post.Play(h);
        Assert.Contains(h.Log("Car").Entries, e => e.Kind == "collision" && e.Other.Name == "Post");

        // At 90 m/s (1.8 m a step) a 1 m cube still stops at a 0.1 m wall.
        Scenario wall = Build("very fast at a thin wall");
        h = Harness.ForScene(wall.Build);
        h.Step();
        wall.Play(h);
        Assert.Contains(h.Log("Car").Entries, e => e.Kind == "collision" && e.Other.Name == "Wall");
        // Unhindered, the cube would be about 108 m along after 60 steps. Staying under 30 proves
        // it did not pass the wall, and the lower bound leaves room for a rebound.
        Assert.InRange(h.Get<Rigidbody>("Car").Position.Z, 20f, 30f);
    }

    [Fact]
    public void Driving_close_past_posts_makes_no_garbage()
    {
        Scenario scenario = Build("fast past a row of posts a few centimetres off");
        Harness h = Harness.ForScene(scenario.Build);
        h.Step();
        Rigidbody car = h.Get<Rigidbody>("Car");

        // Once past the posts and back to the start, so the solver's pools have what they need.
        car.Velocity = new Vector3(0f, 0f, 28f);
        h.StepPhysics(120);
        h.Object("Car").Transform.Position = Vector3.Zero;
        car.Velocity = new Vector3(0f, 0f, 28f);
        // Two steps absorb the jump back to the start before measuring begins.
        h.StepPhysics(2);

        // The first lap has already raised this counter, so the test compares the difference.
        long setAside = h.Scene.Physics.SetAsideCount;
        // Counts only this thread's allocations, so the simulation has to run on the calling
        // thread to be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(120);
        // Taken before the assertions, because the lookups and checks below may allocate memory
        // themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(h.Get<Rigidbody>("Car").Position.Z > 50f);
        // A contact would add a log entry and could allocate, so the lap must be a near miss
        // throughout for the byte count to mean anything.
        Assert.Empty(h.Log("Car").Entries);
        Assert.True(h.Scene.Physics.SetAsideCount - setAside > 50);
        Assert.Equal(0, bytes);
    }
}
