/*
 * Checks how pointer input and clicks by path reach buttons and sliders. Fixture builds one canvas
 * with overlapping, hidden and disabled buttons, each adding its name to a list when clicked.
 * Tests move the pointer, press or release it and step a frame, since input takes effect during a
 * step. The positions assume a panel of 1280 by 720 with its origin at the top left, so the centre
 * is (640, 360).
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

public class UiDispatchTests
{
    private static Harness Fixture(List<string> clicks) => Harness.ForScene(s =>
    {
        SceneObject canvas = UiKit.Canvas(s, "Canvas");
        // Under spans x 540 to 740 and Over 590 to 690 about the same centre. Over is created
        // later and so lies on top, leaving Under a bare strip on each side.
        UiKit.Button(s, "Under", canvas, "Under", UiKit.Anchor.Center, Vector2.Zero, new Vector2(200, 80), () => clicks.Add("Under"));
        UiKit.Button(s, "Over", canvas, "Over", UiKit.Anchor.Center, Vector2.Zero, new Vector2(100, 40), () => clicks.Add("Over"));
        UiKit.Button(s, "Hidden", canvas, "Hidden", UiKit.Anchor.TopLeft, Vector2.Zero, new Vector2(100, 40), () => clicks.Add("Hidden"))
            .Object.SetActive(false);
        UiKit.Button(s, "Disabled", canvas, "Disabled", UiKit.Anchor.BottomLeft, Vector2.Zero, new Vector2(100, 40), () => clicks.Add("Disabled"))
            .Interactable = false;
    });

    /// <summary>
    /// Press and release each get their own step, so the UI sees them as two separate changes.
    /// </summary>
    private static void PointerClick(Harness h, Vector2 at)
    {
        h.Input.MovePointer(at);
        h.Input.SetPointerDown(true);
        h.Step();
        h.Input.SetPointerDown(false);
        h.Step();
    }

    [Fact]
    public void The_topmost_button_under_the_pointer_takes_the_click()
    {
        var clicks = new List<string>();
        Harness h = Fixture(clicks);
        h.Step();

        PointerClick(h, new Vector2(640, 360));
        // x 550 is left of Over's edge at 590 but still inside Under.
        PointerClick(h, new Vector2(640 - 90, 360));

        Assert.Equal(new[] { "Over", "Under" }, clicks);
    }

    /// <summary>
    /// Under counts as covered here, although a pointer click on its bare strip works. Only the
    /// Clicked result may run a handler.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Hidden", ClickResult.Hidden)]
    [InlineData("Canvas/Disabled", ClickResult.NotInteractable)]
    [InlineData("Canvas/Under", ClickResult.Covered)]
    [InlineData("Canvas/Over", ClickResult.Clicked)]
    [InlineData("Canvas/Nothing", ClickResult.NotFound)]
    public void Clicks_by_path_reach_only_visible_enabled_uncovered_buttons(string path, ClickResult expected)
    {
        var clicks = new List<string>();
        Harness h = Fixture(clicks);
        h.Step();
        Assert.Equal(expected, h.Scene.Ui.TryClick(path));
        Assert.Equal(expected == ClickResult.Clicked ? 1 : 0, clicks.Count);
    }

    [Fact]
    public void Pointer_clicks_on_hidden_or_disabled_buttons_do_nothing_and_release_elsewhere_cancels()
    {
        var clicks = new List<string>();
        Harness h = Fixture(clicks);
        h.Step();
        PointerClick(h, new Vector2(50, 20));    // hidden button's spot
        PointerClick(h, new Vector2(50, 700));   // disabled button
        // Pressed on Over but released away from it, which must not count as a click.
        h.Input.MovePointer(new Vector2(640, 360));
        h.Input.SetPointerDown(true);
        h.Step();
        h.Input.MovePointer(new Vector2(1200, 100));
        h.Input.SetPointerDown(false);
        h.Step();
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_slider_reports_pointer_down_then_follows_the_drag()
    {
        var events = new List<string>();
        Harness h = Harness.ForScene(s =>
        {
            SceneObject canvas = UiKit.Canvas(s, "Canvas");
            UiKit.Slider(s, "Volume", canvas, UiKit.Anchor.Center, Vector2.Zero, new Vector2(400, 40), 0.5f)
                .OnPointerDown(() => events.Add("down"))
                .OnValueChanged(v => events.Add($"value {v:0.00}"));
        });
        h.Step();
        h.Input.MovePointer(new Vector2(540, 360));
        h.Input.SetPointerDown(true);
        h.Step();
        h.Input.MovePointer(new Vector2(740, 360));
        h.Step();
        h.Input.SetPointerDown(false);
        h.Step();

        // The 400-wide slider spans x 440 to 840, so 540 gives 100/400 = 0.25 and 740 gives 0.75.
        // The press itself already sets a value, after the down event.
        Assert.Equal(new[] { "down", "value 0.25", "value 0.75" }, events);
    }

    [Theory]
    [InlineData(640f, 360f)] // over the top button
    [InlineData(555f, 360f)] // over the one under it only
    [InlineData(20f, 20f)] // over nothing
    public void A_pointer_resting_on_the_panel_costs_nothing_a_frame(float x, float y)
    {
        var clicks = new List<string>();
        Harness h = Fixture(clicks);
        h.Input.MovePointer(new Vector2(x, y));
        // Ten warm-up frames keep first-use allocations out of the measurement.
        h.Step(10);

        // Counts this thread's allocations only, so other tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Empty(clicks);
        // Only the (20, 20) case expects false: the hidden button's spot is there, and an inactive
        // button does not count as UI under the pointer.
        Assert.Equal(x > 100f, h.Scene.Ui.PointerOverUi);
    }
}
