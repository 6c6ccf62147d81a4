/*
 * Checks how scenes from a SceneCatalog replace one another, both by a plain load and by one
 * spread over frames. A request only takes effect while the harness steps, so the tests compare
 * the scene before and after a Step. Chunks supplies a builder that pauses between objects, which
 * gives the asynchronous load measurable progress.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

public class SceneLoadTests
{
    /// <summary>
    /// Static, so it belongs to no scene and can show that a load leaves such state alone.
    /// </summary>
    private static int _survivor;

    private static IEnumerable Chunks(Scene s, int chunks)
    {
        for (int i = 0; i < chunks; i++)
        {
            s.Create("chunk" + i);
            yield return null;
        }
    }

    [Fact]
    public void A_load_requested_in_one_frame_replaces_the_scene_at_the_start_of_the_next_and_keeps_static_state()
    {
        var journal = new List<string>();
        var catalog = new SceneCatalog()
            .Add("first", s => s.Create("a").AddComponent<Spy>().Journal = journal)
            .Add("second", s => s.Create("b").AddComponent<Spy>().Journal = journal);
        Harness h = Harness.ForScenes(catalog);
        h.Step();
        _survivor = 42;
        h.Engine.Time.TimeScale = 0.5f;

        h.Engine.Scenes.LoadScene("second");
        Assert.Equal("first", h.Scene.Name);
        h.Step();

        Assert.Equal("second", h.Scene.Name);
        Assert.Equal(42, _survivor);
        Assert.Equal(0.5f, h.Engine.Time.TimeScale);
        Assert.True(journal.IndexOf("destroy a") < journal.IndexOf("awake b"));
        // A single Step both switches the scene and gives the new one its first update.
        Assert.Contains("first update b", journal);
    }

    [Fact]
    public void An_asynchronous_load_climbs_to_exactly_point_nine_holds_there_and_switches_once_allowed()
    {
        var catalog = new SceneCatalog()
            .Add("first", s => s.Create("a"))
            .Add("big", s => Chunks(s, 10), expectedSteps: 10);
        Harness h = Harness.ForScenes(catalog);
        h.Step();

        AsyncLoad load = h.Engine.Scenes.LoadSceneAsync("big");
        // Set before the first Step, since otherwise the load could switch scenes as soon as it is
        // ready.
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        // Forty frames are far more than the ten chunks need, so the last readings show the load
        // holding.
        for (int i = 0; i < 40; i++)
        {
            h.Step();
            seen.Add(load.Progress);
        }

        Assert.Equal("first", h.Scene.Name);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        Assert.True(seen.Count(p => p > 0f && p < 0.9f) >= 5, "progress climbs in several steps");

        load.AllowSceneActivation = true;
        h.Step();
        Assert.Equal("big", h.Scene.Name);
        Assert.True(load.IsDone);
        Assert.NotNull(h.Scene.Find("chunk9"));
    }

    [Fact]
    public void Unknown_scene_names_fail_loudly()
    {
        Harness h = Harness.ForScenes(new SceneCatalog().Add("only", _ => { }));
        // Names are matched by case, and index 3 lies outside a catalog of one scene.
        Assert.Throws<KeyNotFoundException>(() => h.Engine.Scenes.LoadScene("Only"));
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Engine.Scenes.LoadScene(3));
    }
}
