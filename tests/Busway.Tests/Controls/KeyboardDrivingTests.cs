/*
 * Drives a bus with simulated keys, one frame at a time, and checks steering, braking and the
 * choice of direction. AtSpeed brings the bus to a chosen speed and Cruise keeps it there by
 * switching W on and off while other keys are held. Input persists between calls, so a test must
 * release keys before it starts a new manoeuvre. Steering to the right is positive, and Direction
 * is 1 forwards and -1 in reverse.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Game.Driving;
using Busway.Tests.Driving;

namespace Busway.Tests.Controls;

/// <summary>The bus driven from the keyboard through the real frame loop: eased steering, the brake that holds, the reverse key.</summary>
public class KeyboardDrivingTests
{
    /// <summary>
    /// Folds the yaw into a signed angle around straight ahead, so a slight left turn reads as -10
    /// and not 350 and the range checks work.
    /// </summary>
    private static float Heading(DrivingFixture f)
    {
        float yaw = MathUtil.Yaw(f.Bus.Transform.Rotation);
        return yaw > 180f ? yaw - 360f : yaw;
    }

    /// <summary>Drives up to <paramref name="kmh"/> on W and then holds it by tapping W on and off.</summary>
    private static void Cruise(DrivingFixture f, float kmh, int frames)
    {
        // Decides anew before each frame, so the speed hovers around the target. W is left in
        // whatever state the last frame chose.
        for (int i = 0; i < frames; i++)
        {
            if (f.Controller.SpeedKmh < kmh)
            {
                f.H.Input.Hold(Key.W);
            }
            else
            {
                f.H.Input.Release(Key.W);
            }

            f.H.Step();
        }
    }

    private static DrivingFixture AtSpeed(float kmh)
    {
        DrivingFixture f = DrivingFixture.Start();
        f.H.Input.Hold(Key.W);
        // Allows 30 seconds at 60 frames a second to reach the speed, then lets it settle for 60
        // more frames. W may still be held on return.
        f.H.RunUntil(() => f.Controller.SpeedKmh >= kmh, 30 * 60, $"{kmh} km/h");
        Cruise(f, kmh, 60);
        return f;
    }

    [Fact]
    public void At_45_kmh_a_held_key_eases_the_wheels_in_and_a_released_one_centres_them()
    {
        DrivingFixture f = AtSpeed(45f);
        float limit = f.Controller.SteerLimit;
        f.H.Input.Hold(Key.D);
        Cruise(f, 45f, 6);
        float early = f.Controller.SteerAngle;
        Cruise(f, 45f, 54);
        float held = f.Controller.SteerAngle;

        // After 6 frames the wheels must have begun to turn but be at no more than 40 % of the
        // angle reached after 60. A jump straight to the final angle would fail.
        Assert.InRange(early, 0.5f, 0.4f * held);
        // At this speed the held angle settles well short of the steering limit, unlike the full
        // lock expected at a crawl.
        Assert.InRange(held, 0.25f * limit, 0.7f * limit);

        f.H.Input.Release(Key.D);
        Cruise(f, 45f, 30);
        Assert.Equal(0f, f.Controller.SteerAngle, 1);
    }

    [Fact]
    public void At_a_crawl_a_held_key_reaches_full_lock_within_a_second()
    {
        DrivingFixture f = AtSpeed(5f);
        f.H.Input.Hold(Key.A);
        Cruise(f, 5f, 60);
        // A steers left, hence the negative limit. Precision 0 compares after rounding to whole
        // units.
        Assert.Equal(-f.Controller.SteerLimit, f.Controller.SteerAngle, 0);
    }

    [Theory]
    [InlineData(30, 2f, 14f, 1f, 4.5f)]
    [InlineData(60, 6f, 26f, 2.5f, 7.5f)]
    public void A_tap_at_45_kmh_moves_the_bus_over_about_a_lane_without_spinning_it(int tapFrames, float minHeading, float maxHeading, float minSide, float maxSide)
    {
        DrivingFixture f = AtSpeed(45f);
        float x0 = f.Position.X;
        f.H.Input.Hold(Key.D);
        Cruise(f, 45f, tapFrames);
        f.H.Input.Release(Key.D);
        // Tops the run up to 120 frames in both cases, so a longer tap does not also get a longer
        // drive.
        Cruise(f, 45f, 120 - tapFrames);

        Assert.InRange(Heading(f), minHeading, maxHeading);
        Assert.InRange(f.Position.X - x0, minSide, maxSide);
        Assert.False(f.Controller.IsSliding);
    }

    [Fact]
    public void The_brake_key_stops_a_rolling_bus_and_holds_it_and_a_fresh_press_at_a_standstill_reverses()
    {
        DrivingFixture f = AtSpeed(30f);
        // AtSpeed can return with W still held, which would work against the brake.
        f.H.Input.ReleaseAll();
        f.H.Input.Hold(Key.S);
        f.H.RunUntil(() => f.Controller.SpeedKmh < 0.05f, 10 * 60, "a stop");
        float zStop = f.Position.Z;
        f.H.Step(180);

        // S has stayed down for 180 frames since the stop, yet the bus must neither creep nor
        // change direction: holding through a stop is not a request for reverse.
        Assert.Equal(zStop, f.Position.Z, 1);
        Assert.Equal(1, f.Controller.Direction);
        Assert.NotEqual("R", f.Controller.GearLabel);

        // The key has to come up for a few frames, because only a new press at a standstill
        // selects reverse.
        f.H.Input.ReleaseAll();
        f.H.Step(5);
        f.H.Input.Hold(Key.S);
        f.H.Step(180);
        Assert.Equal(-1, f.Controller.Direction);
        Assert.Equal("R", f.Controller.GearLabel);
        Assert.True(f.Position.Z < zStop - 1f, $"reversed to {f.Position.Z} from {zStop}");
    }

    [Fact]
    public void An_external_driver_holding_the_opposite_pedal_still_changes_direction_as_it_stops()
    {
        DrivingFixture f = DrivingFixture.Start();
        f.Drive(new DriveInput(1f, 0f, 0f), () => f.Controller.SpeedKmh >= 20f, 20f, "20 km/h");
        // Input given by a driver other than the keyboard has no fresh-press rule: one unbroken
        // negative pedal both stops the bus and takes it into reverse.
        f.Hold(new DriveInput(-1f, 0f, 0f), 8f);
        Assert.Equal(-1, f.Controller.Direction);
    }

    [Fact]
    public void R_chooses_reverse_at_a_standstill_where_the_accelerator_drives_back_and_the_brake_only_brakes()
    {
        DrivingFixture f = DrivingFixture.Start();
        f.H.Input.Tap(Key.R);
        f.H.Step(2);
        Assert.Equal(-1, f.Controller.Direction);

        f.H.Input.Hold(Key.W);
        f.H.Step(120);
        Assert.True(f.Position.Z < -1f, $"W in reverse drove to z {f.Position.Z}");
        Assert.Equal("R", f.Controller.GearLabel);

        // W is still down and the bus is rolling backwards, so this tap must be ignored.
        f.H.Input.Tap(Key.R);
        f.H.Step(2);
        Assert.Equal(-1, f.Controller.Direction);

        f.H.Input.ReleaseAll();
        f.H.Input.Hold(Key.S);
        f.H.RunUntil(() => f.Controller.SpeedKmh < 0.05f, 10 * 60, "a stop");
        f.H.Step(120);
        // In reverse the brake key only brakes, so holding it past the stop leaves the direction
        // at -1.
        Assert.Equal(-1, f.Controller.Direction);
        Assert.True(f.Controller.SpeedKmh < 0.1f);
        f.H.Input.ReleaseAll();
        f.H.Step();
        // The same key that was refused on the move is accepted now that the bus stands still, and
        // it toggles back to forward.
        f.H.Input.Tap(Key.R);
        f.H.Step(2);
        Assert.True(f.Controller.Direction == 1, $"direction {f.Controller.Direction} at {f.Controller.ForwardSpeed} m/s");
        f.H.Input.Hold(Key.W);
        float z = f.Position.Z;
        f.H.Step(120);
        Assert.True(f.Position.Z > z + 1f);
    }
}
