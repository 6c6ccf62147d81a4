/*
 * Measures what preference writes cost and when they reach the file while GameEngine steps through
 * scenes. The engine is given the store, so components reach it through Prefs, and the tests read
 * its counters and values directly between steps. Each Step advances a fixed sixtieth of a second,
 * which ties the commit counts to simulated time and not to the speed of the machine. What was
 * really saved is checked through a second store on the same folder.
 */
using Busway.Engine.Core;
using Busway.Engine.Prefs;

namespace Busway.Tests.Prefs;

/// <summary>The SQLite store driven by the real frame loop, as the game uses it.</summary>
public sealed class StoreInFrameLoopTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Sets both keys in each Update. While Change is false the value is 7 each time, so only the
    /// first frame changes anything; once it is true, the frame number makes each frame a change.
    /// </summary>
    private sealed class SavesEveryFrame : Behaviour
    {
        public bool Change { get; set; }

        public int Frame { get; private set; }

        protected override void Update()
        {
            Frame++;
            Prefs.SetInt("best", Change ? Frame : 7);
            Prefs.SetFloat("volume", 0.5f);
            // Reads all three kinds, so the allocation test covers the getters as well as the
            // setters.
            _ = Prefs.GetInt("best") + Prefs.GetFloat("volume") + Prefs.GetString("name").Length;
        }
    }

    /// <summary>
    /// Scene "b" is empty, so after loading it no component writes preferences any more.
    /// </summary>
    private static GameEngine Engine(IPreferenceStore store, int objects)
    {
        var catalog = new SceneCatalog()
            .Add("a", s =>
            {
                for (int i = 0; i < objects; i++)
                {
                    s.Create("o").AddComponent<SavesEveryFrame>();
                }
            })
            .Add("b", _ => { });
        var engine = new GameEngine(catalog, store);
        engine.Boot("a");
        return engine;
    }

    [Fact]
    public void A_steady_frame_that_rewrites_the_same_values_allocates_nothing_and_commits_nothing()
    {
        using SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(_dir.Path, new Log());
        GameEngine engine = Engine(store, 200);
        // Two seconds of warm-up get the first commit and one-time allocations out of the way
        // before measuring.
        for (int i = 0; i < 120; i++)
        {
            engine.Step(1.0 / 60.0);
        }

        int commits = store.CommitCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            engine.Step(1.0 / 60.0);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
        // The 300 measured frames last five seconds, or twenty quarter-second waits, without one
        // commit.
        Assert.Equal(commits, store.CommitCount);
        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void Changes_commit_on_the_quarter_second_cadence_and_at_scene_load_and_quit()
    {
        var store = SqlitePreferenceStore.OpenInFolder(_dir.Path, new Log());
        GameEngine engine = Engine(store, 1);
        engine.Step(1.0 / 60.0);
        engine.CurrentScene.Find("o")!.GetComponent<SavesEveryFrame>()!.Change = true;

        // Two seconds at 60 frames a second: the first change at once, then every 16th frame
        // (the first frame end at least 0.25 s after the last commit).
        int start = store.CommitCount;
        for (int i = 0; i < 120; i++)
        {
            engine.Step(1.0 / 60.0);
        }

        // 120 frames at one commit in 15 or 16 give about 8; the range leaves room for rounding of
        // the frame times.
        Assert.InRange(store.CommitCount - start, 7, 9);

        // A load commits before the new scene starts; quitting commits what is left.
        int beforeLoad = store.CommitCount;
        engine.Step(1.0 / 60.0);
        engine.Scenes.LoadScene("b");
        engine.Step(1.0 / 60.0);
        Assert.Equal((beforeLoad + 1, 0), (store.CommitCount, store.PendingCount));
        // Nothing in scene "b" changes "best", so this is the value the reopened store must show.
        int best = store.GetInt("best");

        // Set after the last step, so no frame end can save it: it reaches the file through
        // quitting and closing.
        store.SetString("name", "Ana");
        engine.Shutdown();
        store.Dispose();
        using SqlitePreferenceStore reopened = SqlitePreferenceStore.OpenInFolder(_dir.Path, new Log());
        Assert.Equal((best, "Ana"), (reopened.GetInt("best"), reopened.GetString("name")));
    }

    [Fact]
    public void A_value_saved_just_before_a_load_is_on_disk_before_the_next_scene_is_built()
    {
        var store = SqlitePreferenceStore.OpenInFolder(_dir.Path, new Log());
        // Neither the 0 of an unsaved key nor the expected 1000, so a build that did not run can
        // be told from a value that was missing.
        int seenByTheBuild = -1;
        var catalog = new SceneCatalog()
            .Add("a", _ => { })
            .Add("b", _ =>
            {
                // Another window opening the file while this scene builds (a kill now must not lose the coins).
                using SqlitePreferenceStore other = SqlitePreferenceStore.OpenInFolder(_dir.Path, new Log());
                seenByTheBuild = other.GetInt("coins");
            });
        var engine = new GameEngine(catalog, store);
        engine.Boot("a");
        engine.Step(1.0 / 60.0);
        engine.Step(1.0 / 60.0);

        // Set outside a frame and followed directly by the load, so no frame end comes between the
        // two; the step below has to commit before it builds.
        store.SetInt("coins", 1000);
        engine.Scenes.LoadScene("b");
        engine.Step(1.0 / 60.0);

        Assert.Equal(1000, seenByTheBuild);
        store.Dispose();
    }
}
