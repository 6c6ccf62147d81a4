/*
 * Plays small driving scenes twice, once with `SensorsInSolver` on and once with it off, and
 * demands the same journal text from both. `Build` turns a scenario name into two delegates: one
 * fills the scene, the other moves things and steps the harness. `Run` sets the mode, builds the
 * scene, gives the root objects a `Journal` and adds a `TouchWatch`, then plays the script and
 * appends where the bodies ended. They all write into one shared list, so order between objects is
 * compared as well as content. The extension at the end lets a collider be configured inside an
 * expression.
 */
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Tests.Support;

namespace Busway.Tests.Physics;

/// <summary>
/// The engine's own trigger overlaps and the solver's sensors, run side by side on the same
/// scenes: every enter reaches the same behaviours in the same order at the same fixed step,
/// the touching pairs end at the same steps, and the bodies end where they ended before.
/// </summary>
public class TriggerTimingTests
{
    /// <summary>
    /// Half extents are 1 across and 2 along, which the scenario distances rely on: a car at the
    /// origin has its front at z = 2.
    /// </summary>
    private static readonly Vector3 CarSize = new(2f, 1f, 4f);

    /// <summary>Writes every contact its object hears into the scenario's journal, with the fixed step it came after.</summary>
    private sealed class Journal : Behaviour
    {
        /// <summary>
        /// Null until `Run` or a spawning handler assigns the shared list. While it is null,
        /// contacts go unrecorded but `OnTrigger` still runs.
        /// </summary>
        public List<string>? Lines { get; set; }

        /// <summary>
        /// Lets a scenario change the scene from within the contact callback. It receives the
        /// journal itself, so one lambda can reach the object, the scene and the shared list.
        /// </summary>
        public Action<Journal, SceneObject>? OnTrigger { get; set; }

        protected override void OnTriggerEnter(SceneObject other)
        {
            // Recording comes before the handler, so an enter stands in the list ahead of anything
            // the handler causes, even when the handler switches this very object off.
            Write("trigger", other);
            OnTrigger?.Invoke(this, other);
        }

        protected override void OnCollisionEnter(SceneObject other) => Write("collision", other);

        /// <summary>
        /// The step count is part of the text, so a contact reported one step early or late fails
        /// the comparison just as a missing one does. A line reads like "step 12: Car trigger
        /// Gate".
        /// </summary>
        private void Write(string kind, SceneObject other) => Lines?.Add($"step {Scene.Physics.StepCount}: {Object.Name} {kind} {other.Name}");
    }

    /// <summary>
    /// `Build` runs while the scene is being set up, `Play` afterwards with the harness. Objects
    /// are looked up by name in `Play`, so names must agree between the two delegates.
    /// </summary>
    private sealed record Scenario(Action<Scene> Build, Action<Harness> Play);

    /// <summary>
    /// Makes an object that has a rigid body. Yaw is in degrees. For a circle just `size.X` counts,
    /// as the diameter: a size of (1, 1, 1) gives radius 0.5.
    /// </summary>
    private static SceneObject Body(Scene s, string name, Vector3 at, Vector3 size, float yaw = 0f, bool trigger = false, bool circle = false)
    {
        SceneObject o = s.Create(name);
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        o.AddComponent<Rigidbody>().Mass = 1000f;
        // `With` hands back the concrete collider after setting it up, so both branches fit the
        // shared `Collider` variable and the trigger flag can be set once below.
        Collider c = circle ? o.AddComponent<CircleCollider>().With(r => r.Radius = size.X / 2f) : o.AddComponent<BoxCollider>().With(b => b.Size = size);
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Same shape rules as `Body`, but without a rigid body. Scripts may still move such an object
    /// through its transform, or add a body later.
    /// </summary>
    private static SceneObject Static(Scene s, string name, Vector3 at, Vector3 size, bool trigger, float yaw = 0f, bool circle = false)
    {
        SceneObject o = s.Create(name);
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        Collider c = circle ? o.AddComponent<CircleCollider>().With(r => r.Radius = size.X / 2f) : o.AddComponent<BoxCollider>().With(b => b.Size = size);
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Sets the velocity once and then steps, without renewing it, so whatever the physics does to
    /// the speed on the way shows in the end position.
    /// </summary>
    private static void Drive(Harness h, string name, Vector3 velocity, int steps)
    {
        h.Get<Rigidbody>(name).Velocity = velocity;
        h.StepPhysics(steps);
    }

    /// <summary>
    /// Each name must match a case in `Build` exactly, or that test throws. A case added there is
    /// tested only once its name is listed here too.
    /// </summary>
    public static TheoryData<string> Scenarios => new()
    {
        "through a gate and back",
        "creeping up to a turned trigger",
        "a walking trigger into a frozen bus, away and back",
        "a round walker trigger brushing a moving car",
        "teleports in, out, and in and out between steps",
        "a trigger switched off and on around a body",
        "a trigger that switches itself off when entered",
        "a trigger and a body destroyed while touching",
        "a body switched off inside a trigger and on again",
        "a trigger moved and resized while off",
        "a static trigger given a rigid body beside a wall",
        "a trigger body through walls and other triggers",
        "two trigger bodies crossing",
        "a compound body through a long trigger, one half switched off",
        "a round body through square and round triggers",
        "a handler that spawns a trigger where it is",
        "bodies resting a hair inside and outside the skins",
    };

    /// <summary>
    /// Called anew for each run, so the two modes never share delegates or captured objects.
    /// Distances below are chosen from half sizes, leaving the physics skins aside.
    /// </summary>
    private static Scenario Build(string name)
    {
        switch (name)
        {
            case "through a gate and back":
                return new(
                    s =>
                    {
                        Body(s, "Car", Vector3.Zero, CarSize);
                        // The gate covers z 13.5 to 16.5, so the car, 2 long on either side of its
                        // centre, overlaps it while that centre is between 11.5 and 18.5.
                        Static(s, "Gate", new Vector3(0f, 0f, 15f), new Vector3(8f, 2f, 3f), trigger: true);
                    },
                    h =>
                    {
                        Drive(h, "Car", new Vector3(0f, 0f, 10f), 150);
                        // The slight sideways speed keeps the return from retracing the outward
                        // path exactly.
                        Drive(h, "Car", new Vector3(0.3f, 0f, -10f), 150);
                    });

            case "creeping up to a turned trigger":
                // At 0.37 units a second the car gains about 0.006 per sixtieth of a second, so
                // even a small difference in how far the two modes reach would move the enter to
                // another step.
                return new(
                    s =>
                    {
                        Body(s, "Car", new Vector3(0.4f, 0f, 0f), CarSize, yaw: 7f);
                        Static(s, "Zone", new Vector3(0f, 0f, 5f), new Vector3(3f, 2f, 2f), trigger: true, yaw: 30f);
                    },
                    h => Drive(h, "Car", new Vector3(0f, 0f, 0.37f), 400));

            case "a walking trigger into a frozen bus, away and back":
                return new(
                    s =>
                    {
                        Body(s, "Bus", Vector3.Zero, new Vector3(2.5f, 3f, 12f)).GetComponent<Rigidbody>()!.Frozen = true;
                        Static(s, "Walker", new Vector3(4f, 0f, 1f), new Vector3(0.5f, 1.8f, 0.5f), trigger: true);
                    },
                    h =>
                    {
                        SceneObject walker = h.Object("Walker");
                        // Each leg covers 1.5 / 60 * 110 = 2.75 units, taking the walker from x =
                        // 4 to 1.25 and back. Half widths of 1.25 and 0.25 touch below x = 1.5, so
                        // the legs give an enter, an end and a second enter.
                        foreach (float dx in new[] { -1.5f, 1.5f, -1.5f })
                        {
                            for (int i = 0; i < 110; i++)
                            {
                                walker.Transform.Position += new Vector3(dx / 60f, 0f, 0f);
                                h.Step();
                            }
                        }
                    });

            case "a round walker trigger brushing a moving car":
                return new(
                    s =>
                    {
                        Body(s, "Car", Vector3.Zero, CarSize, yaw: -12f);
                        Static(s, "Walker", new Vector3(2.2f, 0f, 6f), new Vector3(0.6f, 1.8f, 0.6f), trigger: true, circle: true);
                    },
                    h =>
                    {
                        h.Get<Rigidbody>("Car").Velocity = new Vector3(0f, 0f, 3f);
                        SceneObject walker = h.Object("Walker");
                        for (int i = 0; i < 240; i++)
                        {
                            // The trigger has no body and is moved by its transform each frame
                            // while the car moves by velocity, so both sides of the pair change
                            // place.
                            walker.Transform.Position += new Vector3(-0.9f / 60f, 0f, 0.4f / 60f);
                            h.Step();
                        }
                    });

            case "teleports in, out, and in and out between steps":
                return new(
                    s =>
                    {
                        Body(s, "Car", new Vector3(-20f, 0f, 0f), CarSize);
                        Static(s, "Zone", Vector3.Zero, new Vector3(6f, 2f, 6f), trigger: true);
                    },
                    h =>
                    {
                        h.StepPhysics(3);
                        SceneObject car = h.Object("Car");
                        car.Transform.Position = Vector3.Zero;
                        h.StepPhysics(3);
                        car.Transform.Position = new Vector3(20f, 0f, 0f);
                        h.StepPhysics(3);
                        // No step runs between these two assignments, so the position inside the
                        // zone is passed over before physics gets a turn. Both modes must treat
                        // that alike.
                        car.Transform.Position = new Vector3(1f, 0f, 1f);
                        car.Transform.Position = new Vector3(20f, 0f, 20f);
                        h.StepPhysics(3);

                        // Just touching through the skins after a jump, then just clear.
                        car.Transform.Position = new Vector3(4.015f, 0f, 0f);
                        h.StepPhysics(3);
                        car.Transform.Position = new Vector3(4.03f, 0f, 0f);
                        h.StepPhysics(3);
                        car.Transform.Position = new Vector3(4.015f, 0f, 0f);
                        h.StepPhysics(3);
                    });

            case "a trigger switched off and on around a body":
                return new(
                    s =>
                    {
                        Body(s, "Car", Vector3.Zero, CarSize);
                        Static(s, "Zone", Vector3.Zero, new Vector3(10f, 2f, 10f), trigger: true);
                    },
                    h =>
                    {
                        h.StepPhysics(4);
                        SceneObject zone = h.Object("Zone");
                        zone.SetActive(false);
                        h.StepPhysics(4);
                        zone.SetActive(true);
                        h.StepPhysics(4);

                        // Off and on again before any step runs: the touch ends and begins again.
                        zone.SetActive(false);
                        zone.SetActive(true);
                        h.StepPhysics(4);
                    });

            case "a trigger that switches itself off when entered":
                return new(
                    s =>
                    {
                        Body(s, "Car", Vector3.Zero, CarSize).GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 6f);
                        SceneObject pad = Static(s, "Pad", new Vector3(0f, 0f, 8f), new Vector3(4f, 2f, 4f), trigger: true);
                        // This journal is made before `Run` hands out the list. `Run` finds and
                        // reuses it, which keeps the handler in place.
                        pad.AddComponent<Journal>().OnTrigger = (j, _) => j.Object.SetActive(false);
                    },
                    h =>
                    {
                        h.StepPhysics(60);
                        // Switched back on from the script, the pad can be entered afresh, and its
                        // handler is still attached to switch it off again.
                        h.Object("Pad").SetActive(true);
                        h.StepPhysics(60);
                    });

            case "a trigger and a body destroyed while touching":
                return new(
                    s =>
                    {
                        Body(s, "Car", Vector3.Zero, CarSize);
                        Body(s, "Van", new Vector3(30f, 0f, 0f), CarSize);
                        Static(s, "Zone", Vector3.Zero, new Vector3(10f, 2f, 10f), trigger: true);
                        Static(s, "Far", new Vector3(30f, 0f, 0f), new Vector3(10f, 2f, 10f), trigger: true);
                    },
                    h =>
                    {
                        h.StepPhysics(3);
                        // Two separate pairs are touching here. One loses its trigger and the
                        // other its body before the next step, so both ways of ending by
                        // destruction are covered at once.
                        h.Scene.Destroy(h.Object("Zone"));
                        h.Scene.Destroy(h.Object("Van"));
                        h.StepPhysics(3);
                        Drive(h, "Car", new Vector3(10f, 0f, 0f), 40);
                    });

            case "a body switched off inside a trigger and on again":
                return new(
                    s =>
                    {
                        Body(s, "Car", Vector3.Zero, CarSize);
                        Static(s, "Zone", Vector3.Zero, new Vector3(10f, 2f, 10f), trigger: true);
                    },
                    h =>
                    {
                        h.StepPhysics(5);
                        h.Object("Car").SetActive(false);
                        h.StepPhysics(5);
                        h.Object("Car").SetActive(true);
                        h.StepPhysics(5);
                        // Off and on with no step between, this time on the body's side of the
                        // pair instead of the trigger's.
                        h.Object("Car").SetActive(false);
                        h.Object("Car").SetActive(true);
                        h.StepPhysics(5);
                    });

            case "a trigger moved and resized while off":
                return new(
                    s =>
                    {
                        Body(s, "Car", Vector3.Zero, CarSize);
                        Static(s, "Zone", new Vector3(0f, 0f, 10f), new Vector3(4f, 2f, 2f), trigger: true);
                    },
                    h =>
                    {
                        SceneObject zone = h.Object("Zone");
                        h.StepPhysics(2);
                        zone.SetActive(false);
                        h.StepPhysics(2);
                        zone.SetActive(true);
                        h.StepPhysics(2);
                        zone.SetActive(false);
                        zone.Transform.Position = new Vector3(0f, 0f, 20f);
                        zone.SetActive(true);
                        zone.SetActive(false);
                        // Resized while off, the zone now spans z 5 to 35, so the car should touch
                        // near z = 3. With the old length of 2 at the new place it would touch
                        // only near z = 17, so a stale shape would show as a late enter.
                        h.Get<BoxCollider>("Zone").Size = new Vector3(4f, 2f, 30f);
                        zone.SetActive(true);
                        Drive(h, "Car", new Vector3(0f, 0f, 8f), 150);
                    });

            case "a static trigger given a rigid body beside a wall":
                return new(
                    s =>
                    {
                        Static(s, "Crate", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
                        // The wall's near face lies at x = 1, exactly on the crate's side, and
                        // neither object has a rigid body at first.
                        Static(s, "Wall", new Vector3(1.5f, 0f, 0f), new Vector3(1f, 2f, 6f), trigger: false);
                    },
                    h =>
                    {
                        h.StepPhysics(5);
                        // The crate becomes a body in mid-run while already flush with the wall.
                        // The steps before and after keep the effects of the change apart from
                        // those of driving away.
                        h.Object("Crate").AddComponent<Rigidbody>().Mass = 50f;
                        h.StepPhysics(5);
                        Drive(h, "Crate", new Vector3(-4f, 0f, 0f), 60);
                    });

            case "a trigger body through walls and other triggers":
                return new(
                    s =>
                    {
                        Body(s, "Ghost", Vector3.Zero, CarSize, trigger: true);
                        Static(s, "Wall", new Vector3(0f, 0f, 8f), new Vector3(10f, 2f, 1f), trigger: false);
                        Static(s, "Gate", new Vector3(0f, 0f, 16f), new Vector3(10f, 2f, 1f), trigger: true);
                        // The post reaches from x = 0.75 to 1.05 and the ghost's side is at x = 1,
                        // so the ghost catches it only with its edge.
                        Static(s, "Post", new Vector3(0.9f, 0f, 24f), new Vector3(0.3f, 2f, 0.3f), trigger: false, circle: true);
                    },
                    h => Drive(h, "Ghost", new Vector3(0f, 0f, 9f), 200));

            case "two trigger bodies crossing":
                return new(
                    s =>
                    {
                        Body(s, "North", new Vector3(0f, 0f, -10f), CarSize, trigger: true);
                        // Turned by 90 degrees, its length lies along its path. It starts as far
                        // from the origin as North and at the same speed, so the two triggers
                        // cross there while the truck comes the other way.
                        Body(s, "East", new Vector3(-10f, 0f, 0f), CarSize, yaw: 90f, trigger: true);
                        Body(s, "Truck", new Vector3(10f, 0f, 0f), new Vector3(2.5f, 2f, 8f), yaw: 90f);
                    },
                    h =>
                    {
                        h.Get<Rigidbody>("North").Velocity = new Vector3(0f, 0f, 6f);
                        h.Get<Rigidbody>("East").Velocity = new Vector3(6f, 0f, 0f);
                        h.Get<Rigidbody>("Truck").Velocity = new Vector3(-4f, 0f, 0f);
                        h.StepPhysics(200);
                    });

            case "a compound body through a long trigger, one half switched off":
                return new(
                    s =>
                    {
                        SceneObject bus = Body(s, "Bus", Vector3.Zero, new Vector3(2.5f, 3f, 6f));
                        SceneObject rear = s.Create("RearHalf", bus);
                        // The rear box spans z -7 to -3 and the front one -3 to 3, so they meet
                        // without a gap. The child has no rigid body of its own, and `Run` gives
                        // journals to roots alone.
                        rear.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
                        rear.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 4f);
                        Static(s, "Stop", new Vector3(0f, 0f, 12f), new Vector3(6f, 2f, 14f), trigger: true);
                    },
                    h =>
                    {
                        Drive(h, "Bus", new Vector3(0f, 0f, 5f), 100);
                        h.Object("Bus/RearHalf").SetActive(false);
                        h.StepPhysics(20);
                        h.Object("Bus/RearHalf").SetActive(true);
                        Drive(h, "Bus", new Vector3(0f, 0f, 5f), 200);
                    });

            case "a round body through square and round triggers":
                return new(
                    s =>
                    {
                        Body(s, "Ball", Vector3.Zero, new Vector3(1f, 1f, 1f), circle: true);
                        // Turned by 45 degrees, the square offers a slanted side: the ball's
                        // centre is at about z = 4.38 when its edge meets it. The round trigger
                        // follows at about 10.94, where the centres are 0.5 + 0.6 apart.
                        Static(s, "Square", new Vector3(0.5f, 0f, 6f), new Vector3(2f, 2f, 2f), trigger: true, yaw: 45f);
                        Static(s, "Round", new Vector3(-0.3f, 0f, 12f), new Vector3(1.2f, 2f, 1.2f), trigger: true, circle: true);
                    },
                    h => Drive(h, "Ball", new Vector3(0f, 0f, 4f), 250));

            case "a handler that spawns a trigger where it is":
                return new(
                    s =>
                    {
                        Body(s, "Car", Vector3.Zero, CarSize);
                        SceneObject first = Static(s, "First", Vector3.Zero, new Vector3(10f, 2f, 10f), trigger: true);
                        // The handler adds one trigger and switches off another while contacts are
                        // being reported, with the car inside both.
                        first.AddComponent<Journal>().OnTrigger = (j, _) =>
                        {
                            if (j.Object.Name == "First")
                            {
                                SceneObject spawned = Static(j.Scene, "Spawned", j.Transform.Position, new Vector3(10f, 2f, 10f), trigger: true);
                                // The new object appears after `Run` has handed out the list, so
                                // it must be passed on here or its contacts would go unrecorded.
                                spawned.AddComponent<Journal>().Lines = j.Lines;
                                j.Object.SetActive(false);
                            }
                        };
                    },
                    h => h.StepPhysics(20));

            case "bodies resting a hair inside and outside the skins":
                return new(
                    s =>
                    {
                        Static(s, "Zone", Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true);
                        // Touching faces would put the centre at 2 + 1 = 3, so the gap is 0.015
                        // here and 0.025 for Outside. Turned brings a corner, half a diagonal
                        // (1.41421) from its centre, to within 0.012, and Round does the same with
                        // its radius of 0.5.
                        Body(s, "Inside", new Vector3(3.015f, 0f, 0f), new Vector3(2f, 1f, 2f));
                        Body(s, "Outside", new Vector3(-3.025f, 0f, 0f), new Vector3(2f, 1f, 2f));
                        Body(s, "Turned", new Vector3(0f, 0f, 2f + 1.41421f + 0.012f), new Vector3(2f, 1f, 2f), yaw: 45f);
                        Body(s, "Round", new Vector3(0f, 0f, -2.5f - 0.012f), new Vector3(1f, 1f, 1f), circle: true);
                    },
                    h => h.StepPhysics(10));

            default:
                throw new ArgumentException(name);
        }
    }

    private static List<string> Run(string name, bool sensorsInSolver)
    {
        var lines = new List<string>();
        Scenario scenario = Build(name);
        Harness h = Harness.ForScene(s =>
        {
            // Set before the scenario builds anything, so the whole scene is created under one
            // mode.
            s.Physics.SensorsInSolver = sensorsInSolver;
            scenario.Build(s);
            foreach (SceneObject o in s.Roots.ToList())
            {
                (o.GetComponent<Journal>() ?? o.AddComponent<Journal>()).Lines = lines;
            }

            // Each frame also notes when the number of touching pairs changes (ends included).
            int touching = -1;
            // Added after the journals are given out, so the watcher gets none. Starting from -1
            // makes the first count differ, so even zero is noted once; after that just changes
            // are written. This is how ended touches get into the list, as `Journal` hears enters
            // alone.
            s.Create("Watch").AddComponent<TouchWatch>().Note = n =>
            {
                if (n != touching)
                {
                    touching = n;
                    lines.Add($"step {s.Physics.StepCount}: touching {n}");
                }
            };
        });
        // One frame passes before the script acts, so a scenario that sets a velocity while
        // building is already under way when its script starts.
        h.Step();
        scenario.Play(h);
        foreach (SceneObject o in h.Scene.Roots)
        {
            // Looked up after play, so a body added by the script, such as the crate's, is listed
            // too. Rounding to four decimals sets how closely the end positions must agree.
            if (o.GetComponent<Rigidbody>() is { } rb)
            {
                Vector3 p = rb.Position;
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{o.Name} ends at {p.X:0.0000} {p.Z:0.0000} yaw {rb.Yaw:0.000}"));
            }
        }

        return lines;
    }

    /// <summary>Reports the world's touching pair count after every frame's fixed steps.</summary>
    private sealed class TouchWatch : Behaviour
    {
        public Action<int>? Note { get; set; }

        protected override void Update() => Note?.Invoke(Scene.Physics.TouchingPairCount);
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void The_engine_reports_every_trigger_contact_as_the_solver_sensors_did(string name)
    {
        List<string> solver = Run(name, sensorsInSolver: true);
        List<string> engine = Run(name, sensorsInSolver: false);

        // Two empty journals would also be equal, so the solver run must hold at least one trigger
        // enter. The spaces around the word match the journal's format and keep collision and
        // touching lines from counting.
        Assert.Contains(solver, l => l.Contains(" trigger ", StringComparison.Ordinal));
        Assert.Equal(solver, engine);
    }
}

internal static class ColliderSetup
{
    /// <summary>
    /// Keeps the concrete type, so the callback can reach members such as `Radius` or `Size`, and
    /// returns the same instance for use in a larger expression.
    /// </summary>
    public static T With<T>(this T c, Action<T> set)
        where T : Collider
    {
        set(c);
        return c;
    }
}
