/*
 * Checks the side mirrors that MirrorRig builds: where each bus's cameras sit and look, how large
 * their textures are, how the mirror button switches them and how they share frames. Scenes come
 * from CabFixture with the minimap left out, because its camera also draws to a texture and would
 * be counted among the mirrors. The drawing tests switch views on, step one frame at a time and
 * read IsRendering after each step. RenderingTargets counts the texture cameras that drew, and
 * TwoFrames samples a pair of frames for the button test.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Game.Cab;

namespace Busway.Tests.Cab;

public class MirrorTests
{
    /// <summary>
    /// The null-forgiving marks mean that a missing view or camera ends the test with an exception,
    /// not with a failed assertion.
    /// </summary>
    private static Camera Cam(SceneObject? view) => view!.GetComponent<Camera>()!;

    /// <summary>
    /// Yields cameras that have a target texture and are rendering now. The query is lazy, so it
    /// must be consumed before the next step, or it reports the later frame.
    /// </summary>
    private static IEnumerable<Camera> RenderingTargets(Scene s) =>
        s.Components.Of<Camera>().Count == 0 ? Array.Empty<Camera>() : Enumerable.Range(0, s.Components.Of<Camera>().Count)
            .Select(i => s.Components.Of<Camera>()[i]).Where(c => c.TargetTexture is not null && c.IsRendering);

    [Fact]
    public void Each_bus_gets_a_mirrored_rear_view_on_each_side_that_starts_off()
    {
        CabFixture f = CabFixture.Start(minimap: false);
        MirrorRig rig = f.Mirrors!;
        // Turns one bus after the rig is built, so the direction checks below pass only if the
        // views turn with their bus and are not fixed to world axes.
        f.Buses[1].Transform.Rotation = MathUtil.Euler(0, 70, 0);
        for (int i = 0; i < 3; i++)
        {
            SceneObject bus = f.Buses[i];
            // The side is 1 for right and -1 for left, which lets the same checks serve both
            // mirrors.
            foreach ((SceneObject? view, float side, string name) in new[] { (rig.RightViews[i], 1f, "rightmirror"), (rig.LeftViews[i], -1f, "leftmirror") })
            {
                Assert.NotNull(view);
                Assert.Equal(name, view!.Name);
                Assert.Same(bus, view.Parent);
                Assert.False(view.ActiveSelf);
                Camera cam = Cam(view);
                Assert.True(cam.Mirrored);
                Assert.False(cam.CullingMask.HasFlag(RenderLayers.SmallProps));
                Assert.False(cam.CullingMask.HasFlag(RenderLayers.Minimap));

                // Beside the front of the bus, on its own side, looking back and a little outward.
                Vector3 local = view.Transform.LocalPosition;
                Assert.Equal(side, MathF.Sign(local.X));
                Assert.True(local.Z > 3f && local.Y > 1.5f, $"{name} sits at {local}");
                Vector3 fwd = view.Transform.Forward;
                // A dot product below -0.9 keeps the view within about 26 degrees of straight
                // back.
                Assert.True(Vector3.Dot(fwd, bus.Transform.Forward) < -0.9f, $"{name} looks {fwd}");
                // Multiplying by the side makes outward positive for both mirrors. The view must
                // turn out by roughly 3 degrees or more.
                Assert.True(Vector3.Dot(fwd, bus.Transform.Right) * side > 0.05f, $"{name} does not look outward");
                Assert.True(fwd.Y < 0f, $"{name} does not look down at the road");
            }
        }

        Assert.False(rig.RightFrame.ActiveSelf);
        Assert.False(rig.LeftFrame.ActiveSelf);
        Assert.Empty(RenderingTargets(f.Scene));
    }

    [Fact]
    public void Both_mirrors_together_draw_fewer_pixels_than_a_fifth_of_the_window()
    {
        CabFixture f = CabFixture.Start(minimap: false);
        MirrorRig rig = f.Mirrors!;
        int pixels = (rig.RightTexture.Width * rig.RightTexture.Height) + (rig.LeftTexture.Width * rig.LeftTexture.Height);
        // The window has 921,600 pixels, so the two textures together must stay below 184,320.
        Assert.True(pixels * 5 < 1280 * 720, $"{pixels} mirror pixels a frame");
        Assert.True(Cam(rig.RightViews[0]).FarClipPlane <= 250f);
        // The third bus's right camera draws into the rig's one right texture, so a single frame
        // in the HUD can serve whichever bus is driven.
        Assert.Same(rig.RightTexture, Cam(rig.RightViews[2]).TargetTexture);
        Assert.Same(rig.LeftTexture, Cam(rig.LeftViews[0]).TargetTexture);
    }

    [Fact]
    public void A_bus_given_three_times_gets_one_view_per_side_and_housings_place_the_cameras()
    {
        MirrorRig? rig = null;
        SceneObject? bus = null;
        CabFixture.Start(minimap: false, mirrors: false, extra: (fx, s) =>
        {
            bus = s.Create("Coach");
            bus.Transform.Position = new Vector3(3, 0, 4);
            SceneObject body = s.Create("Body", bus);
            body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            // The housing hangs under a body raised by 0.5, so its height in the bus's space is
            // 0.5 + 1.6 = 2.1, the value expected below. Using its local position alone would give
            // 1.6.
            s.Create("MirrorRight", body).Transform.LocalPosition = new Vector3(1.55f, 1.6f, 5.5f);
            s.Create("MirrorLeft", body).Transform.LocalPosition = new Vector3(-1.55f, 1.6f, 5.5f);
            rig = MirrorRig.Build(s, fx.Hud, new[] { bus, bus, bus });
        });

        // The arrays keep one entry for each bus passed in, and repeated buses share the same view
        // object.
        Assert.Same(rig!.RightViews[0], rig.RightViews[2]);
        Assert.Same(rig.LeftViews[0], rig.LeftViews[1]);
        Assert.Single(bus!.Children, c => c.Name == "rightmirror");
        // The clearance is added away from the bus, so it raises X on the right and lowers it on
        // the left. The bus stands at (3, 0, 4), so world coordinates would not match.
        CabFixture.Near(new Vector3(1.55f + MirrorRig.HousingClearance, 2.1f, 5.5f), rig.RightViews[0]!.Transform.LocalPosition);
        CabFixture.Near(new Vector3(-1.55f - MirrorRig.HousingClearance, 2.1f, 5.5f), rig.LeftViews[0]!.Transform.LocalPosition);
    }

    [Fact]
    public void A_mirror_camera_the_bus_already_has_is_set_up_rather_than_doubled()
    {
        MirrorRig? rig = null;
        SceneObject? bus = null;
        CabFixture.Start(minimap: false, mirrors: false, extra: (fx, s) =>
        {
            bus = s.Create("Coach");
            SceneObject own = s.Create("rightmirror", bus);
            // Starts with a mask that Build has to replace. If the camera were taken over
            // unchanged, the mask check below would fail.
            own.AddComponent<Camera>().CullingMask = Busway.Engine.Rendering.RenderLayers.All;
            rig = MirrorRig.Build(s, fx.Hud, new[] { bus });
        });

        Assert.Single(bus!.Children, c => c.Name == "rightmirror");
        Camera cam = Cam(rig!.RightViews[0]);
        Assert.Same(rig.RightTexture, cam.TargetTexture);
        Assert.True(cam.Mirrored);
        Assert.Equal(RenderLayers.World, cam.CullingMask);
        Assert.False(rig.RightViews[0]!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_mirror_button_switches_the_driven_buses_views_and_their_frames_and_nothing_else(int carNumber)
    {
        ControlButton? controls = null;
        // The car number is set in the before callback, ahead of the scene's start. It counts from
        // 1 while the view arrays count from 0, hence the subtraction below.
        CabFixture f = CabFixture.Start(minimap: false, before: () => store.carNumber = carNumber, extra: (fx, s) =>
        {
            controls = s.Create("Controls").AddComponent<ControlButton>();
            controls.Bus = fx.Buses;
            controls.rightmirror = fx.Mirrors!.RightViews;
            controls.leftmirror = fx.Mirrors.LeftViews;
            controls.rightmirrorFrame = fx.Mirrors.RightFrame;
            controls.leftmirrorFrame = fx.Mirrors.LeftFrame;
        });
        MirrorRig rig = f.Mirrors!;
        int driven = carNumber - 1;
        // One pair for each press: right, left, both, none, then right again. The presses build on
        // each other, so the order of the rows matters.
        var expected = new[] { (true, false), (false, true), (true, true), (false, false), (true, false) };
        foreach ((bool right, bool left) in expected)
        {
            controls!.ButtonFunction("sidemirror");
            (bool Right, bool Left, int Count)[] frames = TwoFrames(f, rig, driven);
            // A view that is on draws in exactly one of two successive frames, even when alone,
            // and a view that is off draws in neither.
            Assert.Equal(right, frames.Count(x => x.Right) == 1);
            Assert.Equal(left, frames.Count(x => x.Left) == 1);
            // Counts every texture camera in the scene, so a view of another bus drawing by
            // mistake would show here too.
            Assert.All(frames, x => Assert.True(x.Count <= 1, "two mirror views drew in one frame"));
            Assert.Equal(right, rig.RightFrame.ActiveInHierarchy);
            Assert.Equal(left, rig.LeftFrame.ActiveInHierarchy);
            Assert.Equal(right, f.DrawnUi().Contains(rig.RightFrame.Children[0]));
        }
    }

    /// <summary>Two frames of the driven bus's mirrors: whether each view drew, and how many target cameras did.</summary>
    private static (bool Right, bool Left, int Count)[] TwoFrames(CabFixture f, MirrorRig rig, int driven)
    {
        var frames = new (bool, bool, int)[2];
        for (int i = 0; i < 2; i++)
        {
            // Each step moves the turn on to the next frame, so the flags must be read after it
            // and before the next one.
            f.H.Step();
            frames[i] = (Cam(rig.RightViews[driven]).IsRendering, Cam(rig.LeftViews[driven]).IsRendering, RenderingTargets(f.Scene).Count());
        }

        return frames;
    }

    [Fact]
    public void Two_mirrors_draw_in_turn_and_one_mirror_every_other_frame()
    {
        CabFixture f = CabFixture.Start(minimap: false);
        MirrorRig rig = f.Mirrors!;
        // Activates the views directly, without the button, so the taking of turns cannot depend
        // on ControlButton.
        rig.RightViews[0]!.SetActive(true);
        rig.LeftViews[0]!.SetActive(true);
        var drew = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            f.H.Step();
            // Gives "R", "L", "RL" or an empty string, so a length of 1 below means that exactly
            // one view drew.
            drew.Add(string.Concat(Cam(rig.RightViews[0]).IsRendering ? "R" : string.Empty, Cam(rig.LeftViews[0]).IsRendering ? "L" : string.Empty));
        }

        Assert.All(drew, d => Assert.Equal(1, d.Length));
        Assert.Equal(3, drew.Count(d => d == "R"));
        // Compares each frame with the next one. Together with three R out of six this allows only
        // RLRLRL or LRLRLR.
        Assert.All(drew.Zip(drew.Skip(1)), p => Assert.NotEqual(p.First, p.Second));

        rig.LeftViews[0]!.SetActive(false);
        drew.Clear();
        for (int i = 0; i < 6; i++)
        {
            f.H.Step();
            // Records 0 or 1 as text. With only the right view on, the list must alternate, for
            // example 1, 0, 1, 0, 1, 0.
            drew.Add(RenderingTargets(f.Scene).Count().ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // The right view alone draws every other frame; the switched-off left view never does.
        Assert.Equal(3, drew.Count(d => d == "1"));
        Assert.All(drew.Zip(drew.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }
}
