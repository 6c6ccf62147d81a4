/*
 * Checks how CabViewsGuard and ControlButton share the minimap and mirror objects under the static
 * CabViews switches. Start wires both to the rigs of a CabFixture, and LiveViews counts the
 * texture cameras that render. The switches have to be set in the before callback, which runs
 * after the fixture's reset and ahead of the build. Tests that change them reset the run state at
 * the end.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Cab;
using Busway.Game.Route;
using Busway.Game.State;

namespace Busway.Tests.Cab;

public class CabViewsTests
{
    private static (CabFixture F, ControlButton Controls) Start(Action before)
    {
        ControlButton? controls = null;
        // The extra callback runs after the rigs are built, which is why Minimap and Mirrors can
        // be taken as non-null inside it.
        CabFixture f = CabFixture.Start(before: before, extra: (fx, s) =>
        {
            controls = s.Create("Controls").AddComponent<ControlButton>();
            controls.Bus = fx.Buses;
            controls.MiniMap = fx.Minimap!.Root;
            controls.pausepnl = s.Create("pausepnl");
            controls.rightmirror = fx.Mirrors!.RightViews;
            controls.leftmirror = fx.Mirrors.LeftViews;
            controls.rightmirrorFrame = fx.Mirrors.RightFrame;
            controls.leftmirrorFrame = fx.Mirrors.LeftFrame;
            CabViewsGuard guard = s.Create("CabViews").AddComponent<CabViewsGuard>();
            // The guard gets the mirror cycle's own entry point, so a press it makes also counts
            // in MirrorState.
            guard.Press = controls.ButtonFunction;
            guard.MiniMap = fx.Minimap.Root;
            // The view arrays can hold null slots, and OfType drops them.
            guard.Mirrors.AddRange(fx.Mirrors.RightViews.Concat(fx.Mirrors.LeftViews).OfType<SceneObject>());
            guard.Mirrors.Add(fx.Mirrors.RightFrame);
            guard.Mirrors.Add(fx.Mirrors.LeftFrame);
        });
        return (f, controls!);
    }

    private static int LiveViews(Scene s)
    {
        int n = 0;
        foreach (Camera c in s.Components.Of<Camera>())
        {
            n += c.TargetTexture is not null && c.IsRendering ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void With_the_views_off_nothing_the_level_or_the_buttons_do_brings_them_back()
    {
        (CabFixture f, ControlButton controls) = Start(() => CabViews.Enabled = false);
        Assert.Equal(0, LiveViews(f.Scene));
        // Three presses take the mirror cycle through right, left and both, so each state that
        // would show a mirror is tried.
        for (int i = 0; i < 3; i++)
        {
            controls.ButtonFunction("sidemirror");
        }

        // Resuming normally switches the minimap back on, so it is another way the views could
        // return.
        controls.resume();
        f.H.Step();
        Assert.Equal(0, LiveViews(f.Scene));
        Assert.False(f.Minimap!.Root.ActiveSelf);
        Assert.False(f.Mirrors!.RightFrame.ActiveSelf);
        Assert.False(f.Mirrors.LeftFrame.ActiveSelf);
        RunState.ResetForNewProcess();
    }

    [Fact]
    public void Starting_with_both_mirrors_leaves_the_cycle_where_the_next_press_hides_them()
    {
        (CabFixture f, ControlButton controls) = Start(() => CabViews.StartWithBothMirrors = true);
        Assert.True(f.Mirrors!.RightViews[0]!.ActiveSelf && f.Mirrors.LeftViews[0]!.ActiveSelf);
        Assert.True(f.Mirrors.RightFrame.ActiveSelf);
        Assert.True(f.Mirrors.LeftFrame.ActiveSelf);
        // State 3 is both mirrors; the press after it closes the cycle with neither.
        Assert.Equal(3, controls.MirrorState);

        // The minimap and one of the two mirrors draw in every frame.
        f.H.Step();
        Assert.Equal(2, LiveViews(f.Scene));

        controls.ButtonFunction("sidemirror");
        f.H.Step();
        Assert.False(f.Mirrors.RightViews[0]!.ActiveSelf || f.Mirrors.LeftViews[0]!.ActiveSelf);
        Assert.Equal(1, LiveViews(f.Scene));
        Assert.True(f.Minimap!.Camera.IsRendering);
        RunState.ResetForNewProcess();
    }

    [Fact]
    public void By_default_only_the_minimap_draws_until_a_mirror_is_asked_for()
    {
        (CabFixture f, ControlButton _) = Start(() => { });
        Assert.Equal(1, LiveViews(f.Scene));
        Assert.True(f.Minimap!.Camera.IsRendering);
    }

    [Fact]
    public void Alternating_views_draw_and_pause_in_turn_and_keep_their_frames()
    {
        (CabFixture f, ControlButton _) = Start(() =>
        {
            CabViews.StartWithBothMirrors = true;
            CabViews.AlternateSeconds = 1f;
        });
        var seen = new List<(int Frame, int Live, bool Drawing)>();
        for (int i = 0; i < 150; i++)
        {
            f.H.Step();
            seen.Add((i, LiveViews(f.Scene), CabViews.Drawing));
            // A pause stops only the cameras: the minimap and the mirror frames have to stay
            // active throughout.
            Assert.True(f.Minimap!.Root.ActiveInHierarchy && f.Mirrors!.RightFrame.ActiveInHierarchy && f.Mirrors.LeftFrame.ActiveInHierarchy);
        }

        Assert.All(seen, s => Assert.Equal(s.Drawing ? 2 : 0, s.Live));
        Assert.True(seen[20].Drawing);
        Assert.False(seen[80].Drawing);
        Assert.True(seen[140].Drawing);
        // Each sample is paired with the next to count the changes. A turn of one second is about
        // 60 steps, so 150 steps hold drawing, paused and drawing again, with two changes near 60
        // and 120.
        Assert.Equal(2, seen.Zip(seen.Skip(1)).Count(p => p.First.Drawing != p.Second.Drawing));
        RunState.ResetForNewProcess();
    }
}
