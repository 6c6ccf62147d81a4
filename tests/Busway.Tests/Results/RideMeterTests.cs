using Busway.Game.Driving;
using Busway.Game.Results;
using Busway.Tests.Driving;

namespace Busway.Tests.Results;

/// <summary>The ride's figures from a bus driven by scripted pedals on the flat driving ground.</summary>
public class RideMeterTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public RideMeterTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    private static readonly DriveInput Throttle = new(1f, 0f, 0f);

    /// <summary>Up to 40 km/h on full throttle, then to a standstill with the brake at <paramref name="brake"/>; the meter and the smoothness it earns.</summary>
    private static (RideMeter Meter, int Smoothness) StopFrom40(float brake)
    {
        DrivingFixture f = DrivingFixture.Start();
        RideMeter meter = f.Bus.AddComponent<RideMeter>();
        f.Drive(Throttle, () => f.Controller.SpeedKmh >= 40f, 20f, "40 km/h");
        f.Drive(new DriveInput(0f, 0f, brake), () => f.Controller.SpeedKmh < 0.1f, 30f, "a standstill");
        f.Hold(new DriveInput(0f, 0f, brake), 1f);
        return (meter, StarRules.Smoothness(meter.PeakLongitudinal, meter.PeakLateral, meter.PeakJerk));
    }

    [Fact]
    public void A_hard_brake_lowers_the_smoothness_that_a_gentle_stop_keeps()
    {
        (RideMeter gentle, int gentleScore) = StopFrom40(0.25f);
        (RideMeter hard, int hardScore) = StopFrom40(1f);
        _out.WriteLine($"gentle: {gentle.PeakLongitudinal:0.00} m/s², jerk {gentle.PeakJerk:0.00}, smoothness {gentleScore}; hard: {hard.PeakLongitudinal:0.00} m/s², jerk {hard.PeakJerk:0.00}, smoothness {hardScore}");

        // A quarter brake is about 1.3 m/s²; the full brake about 5 m/s², felt over the smoothing.
        Assert.InRange(gentle.PeakLongitudinal, 0.8f, 2.0f);
        Assert.InRange(hard.PeakLongitudinal, 3.8f, 5.6f);
        Assert.True(hard.PeakJerk > gentle.PeakJerk * 2f, $"jerk {hard.PeakJerk:0.00} against {gentle.PeakJerk:0.00}");
        Assert.True(gentle.PeakLateral < 0.1f, $"a straight line has no sideways pull ({gentle.PeakLateral:0.000})");
        Assert.True(gentleScore >= StarRules.ThreeStarSmoothness, $"gentle stop: {gentleScore}");
        Assert.True(hardScore < StarRules.ThreeStarSmoothness && hardScore < gentleScore - 25, $"hard stop {hardScore}, gentle {gentleScore}");

        // The clock ran the whole drive: about 9 s to 40 km/h, then the stop and the second held.
        Assert.InRange(gentle.Seconds, hard.Seconds + 3, 60);
        Assert.InRange(hard.Seconds, 8, 20);
    }

    [Fact]
    public void A_curve_at_speed_shows_as_its_sideways_acceleration()
    {
        DrivingFixture f = DrivingFixture.Start();
        RideMeter meter = f.Bus.AddComponent<RideMeter>();
        f.Drive(Throttle, () => f.Controller.SpeedKmh >= 30f, 20f, "30 km/h");
        f.Hold(new DriveInput(0.4f, 0.35f, 0f), 6f);

        // v² / r, read back from the solver over the last steps.
        float v = f.Controller.ForwardSpeed;
        float yawRate = f.Body.AngularVelocity * Busway.Engine.Core.MathUtil.Deg2Rad;
        Assert.True(meter.PeakLateral >= MathF.Abs(v * yawRate) * 0.9f, $"peak {meter.PeakLateral:0.00}, now {v * yawRate:0.00}");
        Assert.InRange(meter.PeakLateral, 0.8f, 6f);
    }

    [Fact]
    public void Steps_the_level_holds_the_bus_add_time_but_no_peak_and_a_stopped_meter_keeps_its_figures()
    {
        var meter = new RideMeterProbe();
        // Cruise, then the level freezes the bus at 11 m/s (its speed drops to zero in a step), then it drives on.
        meter.Run(50, 11f);
        meter.Run(1, 0f, held: true);
        meter.Run(50, 0f, held: true);
        meter.Run(50, 0f);
        Assert.Equal(151 * 0.02, meter.M.Seconds, 3);
        Assert.Equal(0f, meter.M.PeakLongitudinal, 3);
        Assert.Equal(0f, meter.M.PeakJerk, 3);

        // A sudden stop the driver makes is a peak.
        meter.Run(1, 11f);
        meter.Run(50, 11f);
        meter.Run(10, 0f);
        Assert.True(meter.M.PeakLongitudinal > 5f, $"{meter.M.PeakLongitudinal:0.00}");

        float peak = meter.M.PeakLongitudinal;
        double seconds = meter.M.Seconds;
        meter.M.Stop();
        meter.Run(20, 20f);
        Assert.Equal(peak, meter.M.PeakLongitudinal);
        Assert.Equal(seconds, meter.M.Seconds);
    }

    /// <summary>A meter fed by hand, off any scene.</summary>
    private sealed class RideMeterProbe
    {
        public RideMeter M { get; } = new();

        public void Run(int steps, float speed, bool held = false)
        {
            for (int i = 0; i < steps; i++)
            {
                M.Feed(0.02f, speed, 0f, held);
            }
        }
    }
}
