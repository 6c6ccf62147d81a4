/*
 * Checks small scene components one at a time, each in a scene holding only the objects it needs.
 * Most tests build through the Scene helper, which resets run state and steps one frame, then set
 * static state or the time scale, step a known number of frames and read transforms, colours or
 * animator flags. Expected values rest on 60 frames to a second, and the frame already run by
 * Scene counts towards the totals.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Route;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Route;

public class SmallBehaviourTests
{
    /// <summary>
    /// Returns with start steps and one frame already done, so a test that needs exactly one second
    /// steps 59 more, not 60.
    /// </summary>
    private static Harness Scene(Action<Scene> build)
    {
        RunState.ResetForNewProcess();
        Harness h = Harness.ForScene(build);
        h.Step();
        return h;
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]
    public void Moving_arrows_light_one_two_three_and_round_again_each_for_speed_seconds(float timeScale)
    {
        // Builds the harness directly instead of through Scene, because the time scale has to be
        // set before the first frame runs.
        Harness h = Harness.ForScene(s =>
        {
            var arrows = s.Create("Arrows").AddComponent<MovingArrows>();
            arrows.one = s.Create("one");
            arrows.two = s.Create("two");
            arrows.three = s.Create("three");
            arrows.speed = 0.5f;
        });
        h.Engine.Time.TimeScale = timeScale;
        h.Step();
        string Lit() => string.Concat(new[] { "one", "two", "three" }.Where(n => h.Scene.FindPath(n)!.ActiveSelf));

        Assert.Equal("one", Lit());
        var changes = new List<(int Frame, string Lit)>();
        string last = Lit();
        // 2.1 seconds of game time is about 126 frames at scale 1 and 12,600 at scale 0.01. That
        // covers four changes of 0.5 seconds each, at 0.5, 1.0, 1.5 and 2.0, and stops short of a
        // fifth.
        int horizon = (int)(2.1f * 60 / timeScale);
        for (int i = 1; i <= horizon; i++)
        {
            h.Step();
            if (Lit() != last)
            {
                last = Lit();
                changes.Add((i, last));
            }
        }

        Assert.Equal(new[] { "two", "three", "one", "two" }, changes.Select(c => c.Lit));
        for (int k = 0; k < changes.Count; k++)
        {
            // Each wait ends at the first frame past its time, so a step can start up to a frame late.
            int expected = (int)Math.Round((k + 1) * 0.5f * 60 / timeScale);
            Assert.InRange(changes[k].Frame, expected - 1, expected + k + 2);
        }
    }

    [Fact]
    public void The_tractor_point_sits_at_1568_m_above_the_chosen_vehicle_turned_by_its_yaw_alone()
    {
        Harness h = Scene(s =>
        {
            var point = s.Create("Point").AddComponent<TractorPoint>();
            point.Bus = new[] { s.Create("v0"), s.Create("v1"), s.Create("v2") };
            point.Bus[1]!.Transform.Position = new Vector3(7, 3, -4);
            // The pitch of 20 degrees is there to be dropped: the point should take over the yaw
            // of 90 and nothing else.
            point.Bus[1]!.Transform.Rotation = MathUtil.Euler(20, 90, 0);
        });
        // Set after the first frame has run, so the point has to read the index again while
        // running, not just when it starts.
        Bikestore.bikeIndex = 1;
        h.Step();

        Transform t = h.Object("Point").Transform;
        Assert.Equal(new Vector3(7, 1568f, -4), t.Position);
        Vector3 e = t.EulerAngles;
        Assert.Equal(90f, e.Y, 3);
        AssertRotation(MathUtil.Euler(0, 90, 0), t.Rotation);

        // Index 5 is past the three vehicles. Vehicle v1 moves to the origin at the same time, so
        // an unchanged position shows that the point neither fails nor goes on following the old
        // choice.
        Bikestore.bikeIndex = 5;
        h.Object("v1").Transform.Position = Vector3.Zero;
        h.Step();
        Assert.Equal(new Vector3(7, 1568f, -4), t.Position);
    }

    [Fact]
    public void Rotation_turns_about_its_own_x_then_y_then_z_axes()
    {
        // A quarter turn per frame makes the order of the three turns plain to see.
        Harness h = Scene(s =>
        {
            var spin = s.Create("Spin").AddComponent<Rotation>();
            spin.x = spin.y = spin.z = true;
            // 5,400 degrees a second over 60 frames a second gives 90 degrees a frame.
            spin.speed = 90f * 60f;
        });

        // The first frame already turned once: x, then y, then z, each about the object's own axes.
        Transform t = h.Object("Spin").Transform;
        Quaternion quarterX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Quaternion quarterY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Quaternion quarterZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        AssertRotation(quarterX * quarterY * quarterZ, t.LocalRotation);
        // Guards the order. As (x, y, z, w), x-y-z gives about (0.71, 0, 0.71, 0) and z-y-x gives
        // (0, 0.71, 0, 0.71); their dot product is 0, so a reversed order can't pass both checks.
        Assert.True(MathF.Abs(Quaternion.Dot(quarterZ * quarterY * quarterX, t.LocalRotation)) < 0.99f);
    }

    [Fact]
    public void Rotation_with_one_flag_turns_at_its_speed_in_degrees_per_second()
    {
        Harness h = Scene(s =>
        {
            var spin = s.Create("Spin").AddComponent<Rotation>();
            spin.y = true;
            spin.speed = 90f;
        });
        // With the frame run by Scene this makes 60 frames, one second, hence 90 degrees.
        h.Step(59);
        Assert.Equal(90f, h.Object("Spin").Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_camera_rotator_turns_at_its_speed_about_its_own_vertical_axis()
    {
        Harness h = Scene(s => s.Create("Pivot").AddComponent<camerarotator>().speed = 30f);
        h.Step(59);
        Assert.Equal(30f, h.Object("Pivot").Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Button_alpha_makes_every_button_grey_with_the_slider_as_alpha()
    {
        Harness h = Scene(s =>
        {
            var fade = s.Create("Fade").AddComponent<buttonAlpha>();
            fade.volume = s.Create("Slider").AddComponent<Slider>();
            fade.buttons = new[] { s.Create("b1"), s.Create("b2") };
            foreach (SceneObject? b in fade.buttons)
            {
                // The images start opaque red, so the grey and the alpha read later must both have
                // been written by the component.
                b!.AddComponent<Image>().Color = new ColorF(1, 0, 0, 1);
            }
        });
        h.Get<Slider>("Slider").Value = 0f;
        h.Step();
        Assert.All(new[] { "b1", "b2" }, n => Assert.Equal(new ColorF(0.4f, 0.4f, 0.4f, 0f), h.Get<Image>(n).Color));

        h.Get<Slider>("Slider").Value = 0.75f;
        h.Step();
        Assert.Equal(new ColorF(0.4f, 0.4f, 0.4f, 0.75f), h.Get<Image>("b2").Color);
    }

    [Fact]
    public void Lock_rotation_keeps_its_first_world_rotation_under_a_spinning_parent_but_follows_its_position()
    {
        Harness h = Scene(s =>
        {
            SceneObject parent = s.Create("Parent");
            parent.AddComponent<camerarotator>().speed = 45f;
            SceneObject child = s.Create("Locked", parent);
            child.Transform.LocalPosition = new Vector3(0, 0, 5);
            child.Transform.Rotation = MathUtil.Euler(0, 30, 0);
            child.AddComponent<LockRotation>();
        });
        // With the first frame, 61 frames at 45 degrees a second turn the parent by about 45.75
        // degrees. The child 5 units out then has an X of about 3.6, past the limit of 3, while
        // its distance from the origin stays 5.
        h.Step(60);
        Transform t = h.Object("Parent/Locked").Transform;
        AssertRotation(MathUtil.Euler(0, 30, 0), t.Rotation);
        Assert.True(MathF.Abs(t.Position.X) > 3f, "the child should have swung round with its parent");
        Assert.Equal(5f, t.Position.Length(), 3);
    }

    [Fact]
    public void Destroy_blink_removes_its_object_half_a_second_of_game_time_after_it_starts()
    {
        Harness h = Scene(s => s.Create("Blink").AddComponent<DestroyBlink>());
        h.Engine.Time.TimeScale = 0.5f;
        // At half speed each frame adds 1/120 of a second of game time: 58 frames make about 0.48,
        // still short of 0.5, and 4 more bring it to about 0.52.
        h.Step(58);
        Assert.NotNull(h.Scene.Find("Blink"));
        h.Step(4);
        Assert.Null(h.Scene.Find("Blink"));
    }

    [Fact]
    public void A_waiting_passenger_walks_only_once_boarding_begins_and_turns_toward_the_door()
    {
        Harness h = Scene(s =>
        {
            SceneObject walker = s.Create("Walker");
            walker.AddComponent<Animator>();
            walker.AddComponent<move>().Character = walker;
            s.Create("DoorPoint").Tag = "Door";
            // The door lies along +X from the walker at the origin, so facing it means a yaw of
            // 90, easy to tell from the identity rotation held before boarding.
            s.FindPath("DoorPoint")!.Transform.Position = new Vector3(10, 0, 0);
        });
        Animator animator = h.Get<Animator>("Walker");
        h.Step(5);
        Assert.False(animator.GetBool("walk"));
        Assert.Equal(Quaternion.Identity, h.Object("Walker").Transform.Rotation);

        // Move is static and shared by the whole process, which is why the scene is built through
        // the helper that resets run state first.
        Posiions.Move = true;
        h.Step();
        Assert.True(animator.GetBool("walk"));
        Assert.Equal(90f, MathUtil.Yaw(h.Object("Walker").Transform.Rotation), 2);

        // With no door to look at it keeps walking in its last direction; "walk" is never cleared.
        h.Object("DoorPoint").SetActive(false);
        Posiions.Move = false;
        h.Step();
        Assert.True(animator.GetBool("walk"));
        Assert.Equal(90f, MathUtil.Yaw(h.Object("Walker").Transform.Rotation), 2);
    }

    [Fact]
    public void Walk_and_billboard_turn_toward_the_destination_and_away_from_the_camera()
    {
        Harness h = Scene(s =>
        {
            s.Create("Walker").AddComponent<WALK>();
            SceneObject goal = s.Create("Goal");
            goal.Tag = "Destination";
            goal.Transform.Position = new Vector3(0, 0, -10);
            SceneObject cam = s.Create("Cam");
            cam.AddComponent<Camera>();
            // The camera is 20 units up, so a sign turned along the full line from the camera
            // would tilt. The checks want only the horizontal part: +X, a yaw of 90, with no
            // vertical component in Forward.
            cam.Transform.Position = new Vector3(0, 20, 0);
            SceneObject sign = s.Create("Sign");
            sign.Transform.Position = new Vector3(5, 0, 0);
            sign.AddComponent<Billboard>();
        });
        h.Step();
        Assert.Equal(180f, MathUtil.Yaw(h.Object("Walker").Transform.Rotation), 2);
        Transform sign = h.Object("Sign").Transform;
        Assert.Equal(90f, MathUtil.Yaw(sign.Rotation), 2);
        Assert.Equal(0f, sign.Forward.Y, 4);
    }
}
