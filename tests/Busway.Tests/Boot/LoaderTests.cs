/*
 * Covers two classes whose names differ only in case. Loading builds its target scene in the
 * background and shows progress on a bar and a label, while loading sits on a panel and loads its
 * scene two seconds after the panel is shown. Each has a fixture that makes a small catalog, steps
 * once so that the start scene exists, and returns the objects to watch. The tests then count
 * frames, sixty to the second.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Boot;

/// <summary>The two loaders, each in a fixture scene that holds just what it touches.</summary>
public class LoaderTests
{
    private const string PressLine = "Press a key to start";

    /// <summary>A scene whose build takes <paramref name="steps"/> chunks, announced as that many.</summary>
    private static IEnumerable Chunks(Scene s, int steps)
    {
        // Each yield ends one chunk, so the engine can spread the build over frames and report
        // progress between them.
        for (int i = 0; i < steps; i++)
        {
            s.Create("chunk" + i);
            yield return null;
        }
    }

    private static (Harness H, Loading Loader, Image Fill, Label Label) AsyncFixture(int targetSteps)
    {
        // The scene's build callback fills these, so they are null until the harness has stepped.
        Loading? loader = null;
        Image? fill = null;
        Label? label = null;
        var catalog = new SceneCatalog()
            .Add("start", s =>
            {
                SceneObject o = s.Create("Loader");
                fill = s.Create("Bar", o).AddComponent<Image>();
                // This and the label text below are marker values that differ from what the loader
                // is expected to show first, so a test can tell whether it has written yet.
                fill.FillAmount = 0.3f;
                label = s.Create("Percent", o).AddComponent<Label>();
                label.Text = "scene text";
                loader = o.AddComponent<Loading>();
                loader.SceneName = "target";
                loader.loadingImg = fill;
                loader.precentage_lbl = label;
            })
            .Add("target", s => Chunks(s, targetSteps), targetSteps);
        Harness h = Harness.ForScenes(catalog);
        h.Step();
        return (h, loader!, fill!, label!);
    }

    [Fact]
    public void A_held_load_at_point_four_five_shows_fifty_percent_and_half_a_bar_then_at_point_nine_shows_a_hundred_logs_and_switches()
    {
        (Harness h, Loading loader, Image fill, Label label) = AsyncFixture(targetSteps: 1);

        // Until the load has begun (0.2 s and one frame) the scene's own values stay.
        h.Step(10);
        // The fixture's own step and these ten make 11 frames, about 0.18 s, which is still inside
        // the delay.
        Assert.Equal("scene text", label.Text);
        Assert.Equal(0.3f, fill.FillAmount);

        // Progress is the load's share of 0.9, the point where a held load stops: 0.45 / 0.9 =
        // 0.5.
        h.RunUntil(() => label.Text == "50 %", 60, "the label to read 50 %");
        Assert.Equal(0.5f, fill.FillAmount);
        Assert.Equal(0.5f, loader.Progress);
        Assert.Equal("start", h.Scene.Name);
        Assert.DoesNotContain(PressLine, h.Engine.Log.Recent);

        h.Step();
        Assert.Equal("100 %", label.Text);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Single(h.Engine.Log.Recent, l => l == PressLine);
        // The full bar is seen for one frame: the text reaches 100 % while the start scene is
        // still current, and the switch comes on the next step.
        Assert.Equal("start", h.Scene.Name);

        h.Step();
        Assert.Equal("target", h.Scene.Name);
        Assert.NotNull(h.Scene.Find("chunk0"));
    }

    /// <summary>
    /// The first value shown is 1 / (steps + 1): 3 steps give 25 %, and 15 give 6.25, shown as 6.
    /// </summary>
    [Theory]
    [InlineData(3, "25 %")]
    [InlineData(7, "12 %")] // 0.9 / 8 of the way: p × 100 is exactly 12.5, shown as the even 12
    [InlineData(15, "6 %")]
    public void The_first_step_of_a_longer_build_shows_its_share(int steps, string first)
    {
        (Harness h, Loading _, Image _, Label label) = AsyncFixture(steps);
        // Passes over the marker text, which has no percent sign, and any frames that still show 0
        // %.
        h.RunUntil(() => label.Text.EndsWith(" %", StringComparison.Ordinal) && label.Text != "0 %", 60, "the first progress after 0");
        Assert.Equal(first, label.Text);
        h.RunUntil(() => h.Scene.Name == "target", steps + 5, "the switch");
    }

    /// <summary>
    /// The two ties show the rule: 12.5 goes down to 12 and 13.5 goes up to 14. Rounding halves up
    /// would give 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.5f, "50 %")]
    [InlineData(1f, "100 %")]
    [InlineData(0.125f, "12 %")]
    [InlineData(0.135f, "14 %")]
    [InlineData(0.994f, "99 %")]
    [InlineData(0.376f, "38 %")]
    public void The_percentage_is_the_nearest_whole_number_with_ties_to_even(float p, string shown) =>
        Assert.Equal(shown, Loading.FormatPercent(p));

    [Fact]
    public void The_delay_before_the_load_runs_in_scaled_time()
    {
        (Harness h, Loading _, Image _, Label label) = AsyncFixture(targetSteps: 1);
        h.Engine.Time.TimeScale = 0.5f;
        // 0.2 s of scaled time at half speed is 0.4 s of real time: no progress shown at 0.3 s.
        h.Step(18);
        Assert.Equal("scene text", label.Text);
        h.RunUntil(() => h.Scene.Name == "target", 60, "the switch");
        // This loader leaves the time scale as it found it, unlike the panel's loader, which sets
        // it to 1.
        Assert.Equal(0.5f, h.Engine.Time.TimeScale);
    }

    private static (Harness H, SceneObject Panel) DelayedFixture()
    {
        SceneObject? panel = null;
        var catalog = new SceneCatalog()
            .Add("menu", s =>
            {
                panel = s.Create("LoadingPanel");
                panel.AddComponent(new loading("target"));
                // Hidden while the scene is still being built, so each test decides when the wait
                // begins.
                panel.SetActive(false);
            })
            .Add("target", s => s.Create("arrived"));
        Harness h = Harness.ForScenes(catalog);
        h.Step();
        return (h, panel!);
    }

    [Fact]
    public void Showing_the_panel_loads_its_scene_two_seconds_later_even_from_a_paused_clock()
    {
        (Harness h, SceneObject panel) = DelayedFixture();
        h.Engine.Time.TimeScale = 0.01f;
        h.Step(30);
        Assert.Equal("menu", h.Scene.Name);

        panel.SetActive(true);
        // Read with no step in between: the scale is set during SetActive itself. Otherwise two
        // seconds at 0.01 would take 200.
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        // 119 frames are just under two seconds, and two more carry the clock past it.
        h.Step(119);
        Assert.Equal("menu", h.Scene.Name);
        h.Step(2);
        Assert.Equal("target", h.Scene.Name);
    }

    [Fact]
    public void Every_activation_starts_a_fresh_two_second_wait()
    {
        (Harness h, SceneObject panel) = DelayedFixture();
        panel.SetActive(true);
        h.Step(90);
        panel.SetActive(false);
        h.Step(60);
        // 150 frames after the first showing, beyond its 120, nothing has loaded, so hiding the
        // panel ends the wait.
        Assert.Equal("menu", h.Scene.Name);

        panel.SetActive(true);
        h.Step(110);
        // The panel has now been visible for 90 + 110 = 200 frames in all, so the earlier 90
        // cannot have counted towards the second wait.
        Assert.Equal("menu", h.Scene.Name);
        h.RunUntil(() => h.Scene.Name == "target", 12, "the load 2 s after the second showing");
    }
}
