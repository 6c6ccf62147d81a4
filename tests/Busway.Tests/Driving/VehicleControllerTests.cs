/*
 * Drives a simulated bus with set pedal and steering inputs and checks its speed, stopping
 * distance, gears, cornering, engine sound and wheel motion. Each test starts its own
 * DrivingFixture, so no state passes from one test to another. An input reaches the controller
 * either through External, after which the test steps the harness itself, or through Hold, which
 * keeps it for a number of seconds, and Drive, which keeps it until a condition is met within a
 * time limit. The assertions then read the controller, body and transforms as the last step left
 * them, mostly against ranges wide enough to allow some tuning.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Driving;

namespace Busway.Tests.Driving;

public class VehicleControllerTests
{
    /// <summary>
    /// The arguments run throttle, steer, brake, with the handbrake as an optional fourth.
    /// </summary>
    private static readonly DriveInput FullThrottle = new(1f, 0f, 0f);
    private static readonly DriveInput FullBrake = new(0f, 0f, 1f);

    [Fact]
    public void Full_throttle_from_standstill_reaches_50_kmh_in_8_to_15_seconds_through_the_gears()
    {
        DrivingFixture f = DrivingFixture.Start();
        Assert.Equal("N", f.Controller.GearLabel);
        var gears = new HashSet<int>();

        // External holds its value from step to step, so setting it once is enough for the whole
        // run.
        f.Controller.External = FullThrottle;
        float t0 = f.Now;
        // The condition is evaluated repeatedly during the run, so it also serves to record the
        // gears passed through. The limit here counts steps: 20 * 60 is 20 seconds at 60 steps a
        // second.
        f.H.RunUntil(() =>
        {
            gears.Add(f.Controller.Gear);
            return f.Controller.SpeedKmh >= 50f;
        }, 20 * 60, "50 km/h");

        Assert.InRange(f.Now - t0, 8f, 15f);
        Assert.Contains(1, gears);
        Assert.Contains(2, gears);
        Assert.True(f.Controller.Gear >= 3);
        Assert.Equal(0f, f.Position.X, 2);
    }

    [Fact]
    public void Full_braking_from_50_kmh_stops_within_15_to_30_metres_in_a_straight_line()
    {
        DrivingFixture f = DrivingFixture.Start();
        f.Drive(FullThrottle, () => f.Controller.SpeedKmh >= 50f, 20f, "50 km/h");
        // Measured only now, so that the run-up to 50 km/h does not count towards the braking
        // distance.
        float z0 = f.Position.Z;

        // The threshold is just above zero because a decaying speed need not land on exactly 0.
        f.Drive(FullBrake, () => f.Controller.SpeedKmh < 0.05f, 10f, "a standstill");

        Assert.InRange(f.Position.Z - z0, 15f, 30f);
        Assert.Equal(0f, f.Position.X, 2);
        Assert.Equal(0f, MathUtil.Yaw(f.Bus.Transform.Rotation), 1);
    }

    [Fact]
    public void Top_speed_is_near_80_kmh()
    {
        DrivingFixture f = DrivingFixture.Start();

        // 70 seconds is far longer than the run to 50 km/h takes, which leaves time for the speed
        // to level off in top gear.
        f.Hold(FullThrottle, 70f);

        Assert.InRange(f.Controller.SpeedKmh, 76f, 82f);
        Assert.Equal(4, f.Controller.Gear);
    }

    [Fact]
    public void A_frozen_bus_under_full_throttle_does_not_move_and_drives_on_once_thawed()
    {
        DrivingFixture f = DrivingFixture.Start();
        f.Body.Frozen = true;

        // Full steering is added so that the yaw check below means something: a straight-ahead
        // input would leave the heading at 0 even if the bus were not held.
        f.Hold(FullThrottle with { Steer = 1f }, 3f);

        // Compared exactly, not within a tolerance: even a tiny creep while frozen fails.
        Assert.Equal(Vector3.Zero, f.Position);
        Assert.Equal(0f, MathUtil.Yaw(f.Bus.Transform.Rotation), 3);
        Assert.Equal(0f, f.Controller.SpeedKmh);
        Assert.Equal(0f, f.Controller.ThrottleApplied);

        f.Body.Frozen = false;
        f.Hold(FullThrottle, 3f);
        Assert.True(f.Controller.SpeedKmh > 10f, $"speed {f.Controller.SpeedKmh} km/h after thawing");
        Assert.True(f.Position.Z > 5f);
    }

    [Fact]
    public void Drag_2_slows_a_coasting_bus_much_faster_than_drag_0_05()
    {
        // Every call builds a new fixture and sets the drag only after the run-up, so both coasts
        // begin at about 50 km/h and differ in nothing but drag.
        float Coast(float drag)
        {
            DrivingFixture f = DrivingFixture.Start();
            f.Drive(FullThrottle, () => f.Controller.SpeedKmh >= 50f, 20f, "50 km/h");
            f.Body.Drag = drag;
            f.Hold(DriveInput.None, 4f);
            return f.Controller.SpeedKmh;
        }

        float slow = Coast(2f);
        float free = Coast(0.05f);

        Assert.True(free > 35f, $"coasting with drag 0.05 kept {free} km/h");
        // The bound is relative: if the free bus still does 40 km/h, the dragged one must be below
        // 10.
        Assert.True(slow < 0.25f * free, $"drag 2 kept {slow} km/h against {free}");
    }

    [Theory]
    [InlineData(30f, 0.4f, false, false)]
    [InlineData(45f, 0.3f, false, false)]
    [InlineData(60f, 1f, true, true)]
    [InlineData(50f, 1f, false, true)]
    public void The_bus_corners_cleanly_at_sane_speeds_and_slides_when_pushed(float kmh, float steer, bool handbrake, bool slides)
    {
        DrivingFixture f = DrivingFixture.Start();
        f.Drive(FullThrottle, () => f.Controller.SpeedKmh >= kmh, 30f, $"{kmh} km/h");
        int slidingSteps = 0;
        float yawBefore = MathUtil.Yaw(f.Bus.Transform.Rotation);

        // 120 steps of a sixtieth of a second make two seconds of cornering, sampled for sliding
        // after each step.
        for (int i = 0; i < 120; i++)
        {
            // A crude speed hold: half throttle below the target and a light 0.1 above it, so that
            // cornering losses do not turn a 60 km/h case into a much slower one.
            float hold = f.Controller.SpeedKmh < kmh ? 0.5f : 0.1f;
            f.Hold(new DriveInput(hold, steer, 0f, handbrake), 1f / 60f);
            slidingSteps += f.Controller.IsSliding ? 1 : 0;
        }

        // Sliding in more than 20 of the 120 steps, a third of a second in total, counts as a
        // slide. Clean cases must meet the stricter check below of no sliding step at all.
        Assert.Equal(slides, slidingSteps > 20);
        // Wrapping keeps a right turn positive across north: from 350° to 20° is -330°, which
        // becomes 30°. A slight left turn of 5° becomes 355° and falls outside the range.
        float turned = MathUtil.Wrap360(MathUtil.Yaw(f.Bus.Transform.Rotation) - yawBefore);
        Assert.InRange(turned, 10f, 350f); // it turned right, whatever happened
        if (!slides)
        {
            Assert.Equal(0, slidingSteps);
            // The rear axle is the pivot of a gripping bus: it hardly moves sideways.
            Transform t = f.Bus.Transform;
            // The wheelbase less the front axle's offset is the distance from the bus's position
            // back to its rear axle.
            Vector3 rearAxle = t.Position - (t.Forward * (f.Controller.Wheelbase - f.Controller.FrontAxleOffset));
            // Projecting the velocity at that point on the bus's right axis drops the forward
            // motion and leaves only sideways slip.
            float sideways = MathF.Abs(Vector3.Dot(f.Body.GetPointVelocity(rearAxle), t.Right));
            Assert.True(sideways < 0.5f, $"rear axle sideways {sideways} m/s");
        }
    }

    [Fact]
    public void The_steering_limit_narrows_with_speed()
    {
        DrivingFixture f = DrivingFixture.Start();
        VehicleController c = f.Controller;

        Assert.Equal(c.MaxSteerAngle, c.SteerLimitAt(0f));
        // The full angle must still be available at 3 m/s, so the narrowing may only begin above
        // that.
        Assert.Equal(c.MaxSteerAngle, c.SteerLimitAt(3f));
        // SteerLimitAt takes metres per second, hence the division by 3.6: 50 km/h is about 13.9
        // m/s.
        Assert.InRange(c.SteerLimitAt(50f / 3.6f), 12f, 22f);
        Assert.Equal(c.MinSteerAngle, c.SteerLimitAt(80f / 3.6f), 0);
        Assert.True(c.SteerLimitAt(10f) > c.SteerLimitAt(15f));
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_engages_reverse_and_the_throttle_brings_it_back_forward()
    {
        DrivingFixture f = DrivingFixture.Start();

        // The brake stays 0 here: a negative throttle is what asks for reverse from a standstill.
        f.Hold(new DriveInput(-1f, 0f, 0f), 6f);
        Assert.Equal("R", f.Controller.GearLabel);
        Assert.True(f.Controller.ReversingLights);
        Assert.True(f.Position.Z < -5f, $"z {f.Position.Z}");
        // SpeedKmh is positive in reverse too; the direction shows only in the sign of
        // ForwardSpeed.
        Assert.InRange(f.Controller.SpeedKmh, 10f, 16f);
        Assert.True(f.Controller.ForwardSpeed < 0f);

        // Forward pedal while rolling back brakes first, then drives forwards.
        f.Controller.External = new DriveInput(1f, 0f, 0f);
        // 20 steps are a third of a second, short enough that the bus is still rolling back, so
        // the gear must still be -1 with the brake applied.
        f.H.Step(20);
        Assert.True(f.Controller.BrakeApplied > 0f);
        Assert.Equal(-1, f.Controller.Gear);
        f.Drive(new DriveInput(1f, 0f, 0f), () => f.Controller.ForwardSpeed > 2f, 10f, "driving forwards again");
        Assert.True(f.Controller.Gear >= 1);
        Assert.False(f.Controller.ReversingLights);
    }

    [Fact]
    public void The_engine_off_gives_no_drive_and_no_sound()
    {
        DrivingFixture f = DrivingFixture.Start();
        // Switched off before any throttle, so the bus has no earlier motion to coast on and its
        // position must stay exactly zero.
        f.Controller.EngineOn = false;

        f.Hold(FullThrottle, 2f);

        Assert.Equal(Vector3.Zero, f.Position);
        Assert.False(f.Controller.EngineAudio!.IsPlaying);
        f.Controller.EngineOn = true;
        f.Hold(FullThrottle, 2f);
        Assert.True(f.Position.Z > 1f);
        Assert.True(f.Controller.EngineAudio.IsPlaying);
        Assert.True(f.Controller.EngineAudio.Clip!.SeamlessLoop);
    }

    [Fact]
    public void The_engine_sound_pitch_and_loudness_follow_the_engine_speed()
    {
        DrivingFixture f = DrivingFixture.Start();
        // A second without input lets the engine settle at idle, giving the baseline for pitch and
        // volume.
        f.Hold(DriveInput.None, 1f);
        float idlePitch = f.Controller.EngineAudio!.Pitch;
        float idleVolume = f.Controller.EngineAudio.Volume;
        Assert.Equal(f.Controller.IdleRpm, f.Controller.EngineRpm, 0);

        f.Drive(FullThrottle, () => f.Controller.EngineRpm > 1800f, 20f, "high engine speed");
        // One more step lets the audio take up the engine speed that ended the drive.
        f.H.Step();

        Assert.True(f.Controller.EngineAudio.Pitch > idlePitch + 0.3f);
        Assert.True(f.Controller.EngineAudio.Volume > idleVolume);
    }

    [Fact]
    public void Wheels_spin_with_speed_and_the_front_ones_steer_and_the_body_pitches_under_braking()
    {
        DrivingFixture f = DrivingFixture.Start();
        VehicleController c = f.Controller;
        Assert.Equal(4, c.Wheels.Count);
        Assert.Equal(2, c.Wheels.Count(w => w.Steers));
        Assert.NotNull(c.BodyVisual);

        f.Drive(new DriveInput(1f, 0.6f, 0f), () => c.SpeedKmh > 20f, 20f, "20 km/h");
        Transform frontLeft = f.Bus.FindChild("WheelFL")!.Transform;
        Transform rearLeft = f.Bus.FindChild("WheelRL")!.Transform;
        // This is a quaternion component, not an angle: for a pure yaw it is the sine of half the
        // angle, so 0.05 is a little under 6°.
        Assert.True(MathF.Abs(frontLeft.LocalRotation.Y) > 0.05f, "front wheel steered");
        // Quaternion is a value type, so this is a snapshot that later steps do not alter.
        Quaternion spinBefore = rearLeft.LocalRotation;
        f.H.Step(3);
        Assert.NotEqual(spinBefore, rearLeft.LocalRotation);

        // Half a second is short enough that the bus is still braking from about 20 km/h when the
        // pitch is read; at rest the tilt could have settled again.
        f.Hold(FullBrake, 0.5f);
        Assert.True(c.BodyTilt.X > 0.5f, $"pitch {c.BodyTilt.X}");
        Assert.True(c.BrakeLights);
    }
}
