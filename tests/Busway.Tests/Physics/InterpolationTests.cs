/*
 * Checks how a rigid body is shown when frames and the 0.02 s fixed physics steps don't line up.
 * Glider builds a scene with one moving body and a probe: its LateUpdate records the shown pose,
 * and its FixedUpdate compares the transform with the solver's pose. The tests run frames, turn
 * the recorded poses into speeds with ShownSpeeds and hold them against the speed that was set.
 * Two more behaviours write the transform during a frame, one to teleport the body and one to
 * change only its height. Tests that alter the set-up clear the probe's list again before they
 * measure.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Tests.Support;

namespace Busway.Tests.Physics;

public class InterpolationTests
{
    private const float Speed = 10f;

    /// <summary>A body at the origin gliding along +Z at <see cref="Speed"/> m/s, with no drag, and a probe on it.</summary>
    private static (Harness H, Rigidbody Rb, PoseProbe Probe) Glider(bool interpolate = true, float yawRate = 0f)
    {
        Harness h = Harness.ForScene(s =>
        {
            SceneObject o = PhysicsScene.Body(s, "Glider", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f));
            o.AddComponent<PoseProbe>();
        });
        h.Step();
        Rigidbody rb = h.Get<Rigidbody>("Glider");
        rb.Interpolate = interpolate;
        rb.AngularDrag = 0f;
        rb.Velocity = new Vector3(0f, 0f, Speed);
        rb.AngularVelocity = yawRate;
        // These frames run at the new velocity before the list is cleared, so poses from the
        // start, when the body was still at rest, don't enter a test's speeds.
        h.Step(3);
        PoseProbe probe = h.Get<PoseProbe>("Glider");
        probe.Late.Clear();
        return (h, rb, probe);
    }

    /// <summary>Frame-to-frame steps of what the late step saw, divided by each frame's time (<paramref name="frames"/>[i] made <paramref name="seen"/>[i]): the shown speed.</summary>
    private static List<float> ShownSpeeds(IReadOnlyList<(Vector3 Position, float Yaw)> seen, IReadOnlyList<double> frames, Func<(Vector3 Position, float Yaw), float> along)
    {
        var speeds = new List<float>();
        // Starts at 1 because a speed needs two poses, so frames[0] goes unused and 120 poses give
        // 119 speeds. At 60 Hz and 10 m/s a difference is about 0.167 m, which divided by 1/60 s
        // gives 10 again.
        for (int i = 1; i < seen.Count; i++)
        {
            speeds.Add((along(seen[i]) - along(seen[i - 1])) / (float)frames[i]);
        }

        return speeds;
    }

    public static TheoryData<string, double[]> FramePatterns => new()
    {
        { "60 Hz", new[] { 1.0 / 60.0 } },
        { "144 Hz", new[] { 1.0 / 144.0 } },
        { "45 Hz", new[] { 1.0 / 45.0 } },
        { "uneven, as a loaded machine gives", new[] { 0.031, 0.012, 0.045, 0.017, 0.024 } },
    };

    [Theory]
    [MemberData(nameof(FramePatterns))]
    public void A_body_at_constant_speed_is_shown_moving_evenly_whatever_the_frame_rate(string pattern, double[] frameTimes)
    {
        (Harness h, _, PoseProbe probe) = Glider();
        var frames = new List<double>();
        for (int i = 0; i < 120; i++)
        {
            // The pattern repeats for all 120 frames. In the uneven one a 0.012 s frame may run no
            // fixed step and a 0.045 s frame runs at least two, yet the shown speed must not
            // change.
            double dt = frameTimes[i % frameTimes.Length];
            h.Engine.Step(dt);
            frames.Add(dt);
        }

        List<float> speeds = ShownSpeeds(probe.Late, frames, p => p.Position.Z);
        // Takes the largest deviation rather than a mean, so a single uneven frame fails the test.
        float worst = speeds.Max(v => MathF.Abs(v - Speed));
        Assert.True(worst < 0.01f, $"{pattern}: the shown speed strays {worst:0.000} m/s from {Speed} m/s");
        Assert.All(probe.Late, p => Assert.Equal(0.5f, p.Position.Y, 5));
    }

    [Fact]
    public void Without_interpolation_the_same_body_jumps_on_frames_that_run_a_step_and_stands_on_the_others()
    {
        (Harness h, _, PoseProbe probe) = Glider(interpolate: false);
        h.Step(60);

        var frames = Enumerable.Repeat(Harness.Frame, probe.Late.Count).ToList();
        List<float> speeds = ShownSpeeds(probe.Late, frames, p => p.Position.Z);
        // A fixed step moves the body 10 × 0.02 = 0.2 m. Shown within one 1/60 s frame that reads
        // as 12 m/s, and a frame without a step reads as 0, so both limits are crossed only if the
        // raw solver pose is shown.
        Assert.Contains(speeds, v => v < 1f);
        Assert.Contains(speeds, v => v > 11f);
    }

    [Fact]
    public void A_turning_body_is_shown_turning_evenly_and_keeps_its_tilt()
    {
        (Harness h, _, PoseProbe probe) = Glider(yawRate: 45f);
        h.Object("Glider").Transform.Rotation = MathUtil.Euler(4f, 0f, -3f); // a tilt the physics must keep
        h.Step(2);
        // Writing the rotation above also reset the yaw, so the poses recorded around that jump
        // are dropped before the rate is measured.
        probe.Late.Clear();
        h.Step(90);

        var frames = Enumerable.Repeat(Harness.Frame, probe.Late.Count).ToList();
        List<float> rates = ShownSpeeds(probe.Late, frames, p => p.Yaw);
        Assert.All(rates, r => Assert.InRange(r, 44.9f, 45.1f));
        Quaternion q = h.Object("Glider").Transform.Rotation;
        // Taking the yaw off from the left leaves only the tilt. After 90 frames at 45 degrees a
        // second the body has turned by more than 60 degrees, so the tilt can't be read from the
        // whole rotation directly.
        Quaternion tilt = Quaternion.Inverse(MathUtil.Euler(0f, MathUtil.Yaw(q), 0f)) * q;
        Vector3 e = MathUtil.ToEuler(tilt);
        Assert.Equal(4f, e.X, 2);
        // ToEuler gives this angle in the range up to 360, so a roll of -3 degrees reads as 357.
        Assert.Equal(360f - 3f, e.Z, 2);
    }

    [Fact]
    public void Fixed_update_code_sees_the_solvers_pose_and_the_shown_pose_trails_it_by_less_than_a_step()
    {
        (Harness h, Rigidbody rb, PoseProbe probe) = Glider();
        h.Step(60);

        // Sixty frames at 60 Hz hold about 50 fixed steps. This guards the next line, which would
        // also pass if the probe had never compared anything.
        Assert.True(probe.FixedReads > 40);
        Assert.Equal(0, probe.FixedMismatches);
        // The solver's position minus the shown one: zero at the least, and at most one step of
        // travel, 0.2 m, plus 1 mm for rounding.
        float lag = rb.Position.Z - h.Object("Glider").Transform.Position.Z;
        Assert.InRange(lag, 0f, (Speed * GameTime.FixedDeltaTime) + 1e-3f);
    }

    public static TheoryData<TeleportPhase, int> TeleportMoments => new()
    {
        { TeleportPhase.BetweenFrames, 0 },
        { TeleportPhase.Update, 0 },
        { TeleportPhase.LateUpdate, 0 },
        { TeleportPhase.FixedUpdate, 0 },
        { TeleportPhase.Start, 0 },
        // At 60 Hz every sixth frame runs no fixed step; teleport just before each of the next six.
        { TeleportPhase.Update, 1 },
        { TeleportPhase.Update, 2 },
        { TeleportPhase.Update, 3 },
        { TeleportPhase.Update, 4 },
        { TeleportPhase.Update, 5 },
    };

    [Theory]
    [MemberData(nameof(TeleportMoments))]
    public void Setting_the_transform_teleports_the_body_whatever_the_phase_and_it_goes_on_from_there(TeleportPhase phase, int delayFrames)
    {
        (Harness h, Rigidbody rb, _) = Glider();
        h.Step(delayFrames);
        var target = new Vector3(40f, 0.5f, -30f);
        if (phase == TeleportPhase.BetweenFrames)
        {
            h.Object("Glider").Transform.Position = target;
            h.Object("Glider").Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        }
        else
        {
            // Set is called in the same statement that adds the component, so the phase is known
            // before the next frame calls Start or any later phase.
            h.Object("Glider").AddComponent<Teleporter>().Set(phase, target, 90f);
        }

        Transform t = h.Object("Glider").Transform;
        float firstShown = float.NaN;
        // The body starts at X = 0 and moves only along Z, so an X within 1 m of 40 can only come
        // from the teleport. The loop ends at the first frame that shows it, or after 8 frames.
        for (int i = 0; i < 8 && float.IsNaN(firstShown); i++)
        {
            h.Step();
            if (MathF.Abs(t.Position.X - 40f) < 1f)
            {
                firstShown = t.Position.Z;
            }
        }

        Assert.False(float.IsNaN(firstShown), "the teleport never showed");
        h.Step(30);

        // Teleporting keeps the velocity (+Z); the heading is the new one.
        Assert.InRange(rb.Position.X, 39.99f, 40.01f);
        // Thirty frames are 0.5 s, or 5 m from Z = -30. The range of 4 to 7 m leaves room for the
        // frames between the teleport and its detection, and for the step rhythm.
        Assert.InRange(rb.Position.Z, -30f + (Speed * 0.4f), -30f + (Speed * 0.7f));
        Assert.Equal(90f, rb.Yaw, 2);
        Assert.Equal(90f, MathUtil.Yaw(t.Rotation), 2);
        Assert.InRange(t.Position.X, 39.99f, 40.01f);
        Assert.InRange(rb.Position.Z - t.Position.Z, 0f, (Speed * GameTime.FixedDeltaTime) + 1e-3f);
    }

    /// <summary>
    /// Bobber writes back the X and Z it has read, which are the shown ones and trail the solver by
    /// up to 0.2 m. If each such write counted as a teleport, the body would be set back every
    /// frame and fall short of its 20 m.
    /// </summary>
    [Fact]
    public void Game_code_that_sets_only_the_height_every_frame_does_not_hold_the_body_back()
    {
        (Harness h, Rigidbody rb, PoseProbe probe) = Glider();
        h.Object("Glider").AddComponent<Bobber>();
        h.Step(2);
        probe.Late.Clear();
        float z0 = rb.Position.Z;
        h.Step(120);

        // 120 frames are 2 s, so 20 m; the 0.21 m allows for one fixed step more or less, plus
        // rounding.
        Assert.InRange(rb.Position.Z - z0, (Speed * 2f) - 0.21f, (Speed * 2f) + 0.21f);
        var frames = Enumerable.Repeat(Harness.Frame, probe.Late.Count).ToList();
        Assert.All(ShownSpeeds(probe.Late, frames, p => p.Position.Z), v => Assert.InRange(v, Speed - 0.01f, Speed + 0.01f));
        // Shows that the bobbing did reach the transform and was not overwritten by the physics.
        Assert.NotEqual(0.5f, h.Object("Glider").Transform.Position.Y);
    }

    [Fact]
    public void A_frozen_body_is_shown_exactly_where_it_stands_and_a_thawed_one_interpolates_again()
    {
        (Harness h, Rigidbody rb, PoseProbe probe) = Glider();
        rb.Frozen = true;
        // The shown pose trails the solver's, so it gets two frames to settle on the frozen one
        // before it is taken as the reference.
        h.Step(2);
        Transform t = h.Object("Glider").Transform;
        Vector3 held = t.Position;
        int version = t.Version;
        probe.Late.Clear();
        h.Step(30);

        Assert.All(probe.Late, p => Assert.Equal(held, p.Position));
        // An equal version rules out repeated writes of the same pose, which comparing positions
        // would miss.
        Assert.Equal(version, t.Version);
        Assert.Equal(held, rb.Position);

        rb.Frozen = false;
        // Freezing clears the velocity, so it has to be set anew after the thaw.
        rb.Velocity = new Vector3(0f, 0f, Speed);
        h.Step(3);
        probe.Late.Clear();
        h.Step(30);
        var frames = Enumerable.Repeat(Harness.Frame, probe.Late.Count).ToList();
        Assert.All(ShownSpeeds(probe.Late, frames, p => p.Position.Z), v => Assert.InRange(v, Speed - 0.01f, Speed + 0.01f));
    }

    [Fact]
    public void Interpolation_changes_nothing_the_solver_or_the_contacts_do()
    {
        // Plays one fixed scenario and returns the end state with a contact log as text, so two
        // runs can be compared exactly. The car stands 0.6 m off the truck's line, which makes the
        // hit off-centre.
        static (Vector3 Car, Vector3 Truck, float CarYaw, Vector3 CarVelocity, string Log) Run(bool interpolate)
        {
            Harness h = Harness.ForScene(s =>
            {
                PhysicsScene.Body(s, "Car", new Vector3(0.6f, 0f, 0f), new Vector3(2f, 1.5f, 4.5f), 1400f);
                PhysicsScene.Body(s, "Truck", new Vector3(0f, 0f, -25f), new Vector3(2.5f, 3f, 10f), 9000f);
                PhysicsScene.Box(s, "Pad", new Vector3(0f, 0f, 8f), new Vector3(6f, 1f, 3f), trigger: true);
                PhysicsScene.Box(s, "Wall", new Vector3(0f, 0f, 30f), new Vector3(20f, 2f, 1f));
            });
            h.Step();
            foreach (string n in new[] { "Car", "Truck" })
            {
                h.Get<Rigidbody>(n).Interpolate = interpolate;
            }

            h.Get<Rigidbody>("Truck").Velocity = new Vector3(0f, 0f, 14f);
            var log = new List<string>();
            for (int i = 0; i < 400; i++)
            {
                // Uneven frame times change how many fixed steps fall into a frame, and with that
                // how far the shown pose lies from the solver's.
                h.Engine.Step(i % 3 == 0 ? 0.027 : Harness.Frame);
                foreach (string n in new[] { "Car", "Truck", "Pad", "Wall" })
                {
                    ContactLog c = h.Log(n);
                    while (c.Entries.Count > 0)
                    {
                        // The step count is read after the frame, so a contact that comes in a
                        // later frame changes the text. An entry ends like "Truck:collision:Car",
                        // which is what the checks below look for.
                        log.Add($"{h.Scene.Physics.StepCount}:{n}:{c.Entries[0].Kind}:{c.Entries[0].Other.Name}");
                        c.Entries.RemoveAt(0);
                    }
                }
            }

            Rigidbody car = h.Get<Rigidbody>("Car");
            return (car.Position, h.Get<Rigidbody>("Truck").Position, car.Yaw, car.Velocity, string.Join(" ", log));
        }

        var on = Run(interpolate: true);
        var off = Run(interpolate: false);

        // Makes sure the contacts happened at all, since two empty logs would be equal too.
        Assert.Contains("Truck:collision:Car", off.Log);
        Assert.Contains("Car:trigger:Pad", off.Log);
        Assert.Equal(off.Log, on.Log);
        // Compared without a tolerance: both runs must do the same float arithmetic, not merely
        // come close.
        Assert.Equal(off.Car, on.Car);
        Assert.Equal(off.Truck, on.Truck);
        Assert.Equal(off.CarYaw, on.CarYaw);
        Assert.Equal(off.CarVelocity, on.CarVelocity);
    }

    public enum TeleportPhase
    {
        /// <summary>
        /// Handled by the test itself, as no callback passes this value to Teleporter.Go. It is
        /// also the default, so a Teleporter does nothing until Set is called.
        /// </summary>
        BetweenFrames,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
    }

    /// <summary>Records what the late step sees of its object, and checks fixed-update reads against the solver.</summary>
    private sealed class PoseProbe : Behaviour
    {
        public List<(Vector3 Position, float Yaw)> Late { get; } = new();

        public int FixedReads { get; private set; }

        public int FixedMismatches { get; private set; }

        protected override void FixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            // Without a simulated body there is no solver pose to compare with, so such calls are
            // not counted as reads.
            if (!rb.IsSimulated)
            {
                return;
            }

            FixedReads++;
            Vector3 p = Transform.Position;
            // X and Z must match exactly. The yaw difference is first brought into -180 to 180, so
            // 359.9995 against 0 counts as -0.0005 and passes. Height is left out because the
            // solver works in the plane.
            if (p.X != rb.Position.X || p.Z != rb.Position.Z || MathF.Abs(MathUtil.Wrap360(MathUtil.Yaw(Transform.Rotation) - rb.Yaw + 180f) - 180f) > 1e-3f)
            {
                FixedMismatches++;
            }
        }

        protected override void LateUpdate()
        {
            float yaw = MathUtil.Yaw(Transform.Rotation);
            if (Late.Count > 0)
            {
                // Unwrap, so a turn reads as a steady rate.
                float prev = Late[^1].Yaw;
                // Adds the shortest turn to the last yaw: from 359.5 to 0.25 the difference wraps
                // to 0.75 and gives 360.25. This holds while a frame turns the body by less than
                // 180 degrees, and values may grow past 360.
                yaw = prev + (MathUtil.Wrap360(yaw - prev + 180f) - 180f);
            }

            Late.Add((Transform.Position, yaw));
        }
    }

    /// <summary>Sets its object's pose once, in the phase asked for.</summary>
    private sealed class Teleporter : Behaviour
    {
        private TeleportPhase _phase;
        private Vector3 _to;
        private float _yaw;
        private bool _done;

        public void Set(TeleportPhase phase, Vector3 to, float yaw)
        {
            _phase = phase;
            _to = to;
            _yaw = yaw;
        }

        protected override void Start() => Go(TeleportPhase.Start);

        protected override void FixedUpdate() => Go(TeleportPhase.FixedUpdate);

        protected override void Update() => Go(TeleportPhase.Update);

        protected override void LateUpdate() => Go(TeleportPhase.LateUpdate);

        private void Go(TeleportPhase phase)
        {
            // Update and the fixed step come round again and again; without the flag the body
            // would be put back at the target each time and never move on.
            if (_done || phase != _phase)
            {
                return;
            }

            _done = true;
            Transform.Position = _to;
            Transform.Rotation = MathUtil.Euler(0f, _yaw, 0f);
        }
    }

    /// <summary>Bobs its object's height every frame, as an idle shake would, leaving X, Z and yaw alone.</summary>
    private sealed class Bobber : Behaviour
    {
        protected override void Update()
        {
            Vector3 p = Transform.Position;
            // The height swings between 0.45 and 0.55, while X and Z go back just as they were
            // read.
            Transform.Position = new Vector3(p.X, 0.5f + (0.05f * MathF.Sin((float)Time.Time * 9f)), p.Z);
        }
    }
}
