/*
 * Drives a bus along planned paths with the autopilot and checks where it stops, which events it
 * raises and how control returns to the player. Each test adds an Autopilot to the fixture's bus,
 * calls Drive with a path and steps frames until a condition holds or a frame limit runs out. Path
 * points are given as x, z and speed in km/h, and stops are reported by their zero-based place in
 * the path. While the autopilot drives, it occupies the controller's External input, which is null
 * once the bus is handed back.
 */
using System.Numerics;
using Busway.Game.Levels;
using Busway.Tests.Physics;
using Busway.Game.Driving;

namespace Busway.Tests.Driving;

public class AutopilotTests
{
    /// <summary>
    /// Measures on the ground plane only, so the height of the bus does not count towards its
    /// distance from a mark.
    /// </summary>
    private static float PlanDistance(Vector3 a, float x, float z) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(x, z));

    [Fact]
    public void It_drives_a_400_m_course_with_two_right_angle_turns_and_stops_on_its_mark_without_touching_a_kerb()
    {
        // The road runs 20 m past both the start and the final mark, so the bus has kerbs beside
        // it over the whole course.
        var road = new List<Vector2> { new(0, -20), new(0, 150), new(100, 150), new(100, 320) };
        DrivingFixture f = DrivingFixture.Start(s => CourseBuilder.Kerbs(s, road, 5f));
        ContactLog log = f.Bus.AddComponent<ContactLog>();
        Autopilot ap = f.Bus.AddComponent<Autopilot>();
        var stops = new List<int>();
        int finished = 0;
        // The event passes the point's place in the path, not a count of stops. Two points are
        // only passed here, so the single stop reports 2.
        ap.StopReached += i => stops.Add(i);
        ap.Finished += () => finished++;
        var path = new AutopilotPath().Pass(0, 150, 40).Pass(100, 150, 40).StopAt(100, 300, 40);
        // Path length counts from its first point: 100 m across and 150 m north make 250, and the
        // 150 m run-up brings it to 400.
        Assert.Equal(400f, 150f + path.Length, 1); // 150 m from the bus at the origin to the first corner
        float top = 0f;

        ap.Drive(path);
        f.H.RunUntil(() =>
        {
            // Sampled on every frame, because the peak comes mid-course. The range checked later
            // allows 4 km/h either side of the 40 asked for.
            top = Math.Max(top, f.Controller.SpeedKmh);
            return ap.IsFinished;
        }, 90 * 60, "the autopilot to finish the course");

        Assert.True(PlanDistance(f.Position, 100, 300) <= 1f, $"stopped {PlanDistance(f.Position, 100, 300):0.00} m from the mark");
        Assert.True(f.Controller.SpeedKmh < 1f);
        Assert.Equal(0, log.Count("collision"));
        Assert.Equal(new[] { 2 }, stops);
        Assert.Equal(1, finished);
        Assert.InRange(top, 36f, 44f);
        // The 3f is a tolerance in degrees, not a number of decimals.
        Assert.Equal(0f, HeadingDeg(f), 3f); // lined up with the last segment, heading north
        Assert.False(ap.IsDriving);
    }

    private static float HeadingDeg(DrivingFixture f)
    {
        // Turns a yaw such as 359 into -1, so small errors either side of north stay close to zero
        // for the comparison.
        float yaw = Busway.Engine.Core.MathUtil.Yaw(f.Bus.Transform.Rotation);
        return yaw > 180f ? yaw - 360f : yaw;
    }

    [Fact]
    public void It_stops_waits_and_then_reverses_along_a_segment_onto_a_mark()
    {
        DrivingFixture f = DrivingFixture.Start();
        Autopilot ap = f.Bus.AddComponent<Autopilot>();
        var events = new List<(int Index, float At, Vector3 Where)>();
        // Time and place are recorded as each stop is reached, since by the end the bus has left
        // the first one.
        ap.StopReached += i => events.Add((i, f.Now, f.Position));
        var path = new AutopilotPath()
            .StopAt(0, 40, 30, waitSeconds: 2f)
            .ReverseTo(0, 15, 10);

        ap.Drive(path);
        f.H.RunUntil(() => ap.IsFinished, 60 * 60, "the reverse leg to end");

        Assert.Equal(new[] { 0, 1 }, events.Select(e => e.Index));
        Assert.True(PlanDistance(events[0].Where, 0, 40) <= 1f);
        Assert.True(PlanDistance(f.Position, 0, 15) <= 1f, $"ended {PlanDistance(f.Position, 0, 15):0.00} m from the reverse mark");
        // The gap covers the 2 second wait and the reverse drive after it, so it has to be more
        // than 2.
        Assert.True(events[1].At - events[0].At > 2f, "waited at the first stop");
        Assert.Equal(0f, HeadingDeg(f), 3f); // backed straight: still facing north
        // Two stops were reached, and the last has index 1 because numbering starts at zero.
        Assert.Equal(2, ap.StopsReached);
        Assert.Equal(1, ap.LastStopIndex);
    }

    [Fact]
    public void A_frozen_bus_makes_no_progress_and_the_autopilot_carries_on_once_it_is_released()
    {
        DrivingFixture f = DrivingFixture.Start();
        Autopilot ap = f.Bus.AddComponent<Autopilot>();
        ap.Drive(new AutopilotPath().StopAt(0, 60, 30));
        f.H.Step(60);
        // The bus is frozen after a second of driving, so the hold interrupts a leg already under
        // way.
        f.Body.Frozen = true;
        Vector3 held = f.Position;

        f.H.Step(120);
        // Compared exactly, without a tolerance: a frozen body may not drift at all.
        Assert.Equal(held, f.Position);
        Assert.True(ap.IsDriving);

        f.Body.Frozen = false;
        f.H.RunUntil(() => ap.IsFinished, 40 * 60, "the stop after the release");
        Assert.True(PlanDistance(f.Position, 0, 60) <= 1f);
    }

    [Fact]
    public void An_endless_wait_lasts_until_continue_and_stop_hands_the_bus_back()
    {
        DrivingFixture f = DrivingFixture.Start();
        Autopilot ap = f.Bus.AddComponent<Autopilot>();
        // An infinite wait never runs out by itself, so the second stop is reached only if
        // Continue is called.
        ap.Drive(new AutopilotPath().StopAt(0, 20, 20, float.PositiveInfinity).StopAt(0, 45, 20));
        f.H.RunUntil(() => ap.IsWaiting, 30 * 60, "the first stop");

        f.H.Step(300);
        // Five seconds later it is still waiting, and still within a metre of the mark.
        Assert.True(ap.IsWaiting);
        Assert.True(PlanDistance(f.Position, 0, 20) <= 1f);

        ap.Continue();
        f.H.Step(120);
        Assert.False(ap.IsWaiting);
        Assert.True(f.Position.Z > 22f);

        ap.Stop();
        // Stop does not let go at once: the autopilot keeps the controls until the bus has slowed,
        // which is why this runs frames before checking.
        f.H.RunUntil(() => f.Controller.External is null, 10 * 60, "the bus to be handed back");
        Assert.True(f.Controller.SpeedKmh < 1f);
        // Abandoning a path is not the same as completing it, so IsFinished stays false with the
        // second stop unreached.
        Assert.False(ap.IsFinished);
    }

    [Fact]
    public void Disabling_the_autopilot_hands_the_bus_straight_back_to_the_player()
    {
        DrivingFixture f = DrivingFixture.Start();
        Autopilot ap = f.Bus.AddComponent<Autopilot>();
        ap.Drive(new AutopilotPath().StopAt(0, 80, 30));
        f.H.Step(60);
        Assert.NotNull(f.Controller.External);

        ap.Enabled = false;

        // No frame is stepped in between: disabling releases the controls immediately, unlike
        // Stop. The later check shows that they are not taken back.
        Assert.Null(f.Controller.External);
        f.H.Step(30);
        Assert.Null(f.Controller.External);
    }

    [Fact]
    public void An_empty_path_is_refused()
    {
        DrivingFixture f = DrivingFixture.Start();
        Autopilot ap = f.Bus.AddComponent<Autopilot>();

        // The path is rejected by Drive itself, before any frame runs.
        Assert.Throws<ArgumentException>(() => ap.Drive(new AutopilotPath()));
    }
}
