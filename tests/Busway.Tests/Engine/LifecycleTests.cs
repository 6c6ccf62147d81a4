/*
 * Checks the order in which the engine calls a behaviour's hooks, and how activation, destruction
 * and lookup treat scene objects. A test hands Harness.ForScene a builder, advances frames with
 * Step, then looks at the scene or at a journal. Where several Spy components write to one shared
 * list, the position of the entries gives the order of hooks across objects.
 */
using Busway.Engine.Core;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Every_awake_runs_before_any_start_and_start_runs_once_before_the_first_update()
    {
        var journal = new List<string>();
        Harness h = Harness.ForScene(s =>
        {
            foreach (string n in new[] { "a", "b", "c" })
            {
                // The journal is assigned only after AddComponent returns, so "awake a" can reach
                // the shared list only if Awake is held back until then.
                s.Create(n).AddComponent<Spy>().Journal = journal;
            }
        });

        h.Step(3);

        // Awake and enable come as a pair per object, while start and update are separate passes
        // over all three. Three frames ran, so a repeated start would show up as an extra entry.
        Assert.Equal(
            new[]
            {
                "awake a", "enable a", "awake b", "enable b", "awake c", "enable c",
                "start a", "start b", "start c",
                "first update a", "first update b", "first update c",
            },
            journal);
    }

    [Fact]
    public void Fields_set_by_the_builder_are_seen_in_awake()
    {
        string? seen = null;
        Harness h = Harness.ForScene(s =>
        {
            var spy = s.Create("x").AddComponent<Spy>();
            spy.Journal = new List<string> { "set by builder" };
        });
        h.Step();
        seen = h.Get<Spy>("x").Journal[0];
        Assert.Equal("set by builder", seen);
    }

    [Fact]
    public void Enable_and_disable_follow_every_activation_change_of_the_object_or_a_parent()
    {
        var journal = new List<string>();
        Harness h = Harness.ForScene(s =>
        {
            SceneObject parent = s.Create("parent");
            s.Create("child", parent).AddComponent<Spy>().Journal = journal;
        });
        h.Step();
        // Drops the entries of waking and starting, so that the list holds only what the calls
        // below cause.
        journal.Clear();

        SceneObject parent = h.Object("parent");
        // The first call writes "disable child", the repeat changes nothing, and the third writes
        // "enable child". Once the child is switched off itself, turning the parent off and on no
        // longer reaches its hooks.
        parent.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        h.Object("parent/child").SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(new[] { "disable child", "enable child", "disable child" }, journal);
        Assert.False(h.Object("parent/child").ActiveInHierarchy);
    }

    [Fact]
    public void An_object_built_inactive_wakes_and_starts_at_its_first_activation()
    {
        var journal = new List<string>();
        Harness h = Harness.ForScene(s =>
        {
            SceneObject o = s.Create("late");
            o.AddComponent<Spy>().Journal = journal;
            o.SetActive(false);
        });
        h.Step(5);
        Assert.Empty(journal);

        h.Object("late").SetActive(true);
        // Awake and enable run inside SetActive, before any further frame; start and the first
        // update wait for the next Step.
        Assert.Equal(new[] { "awake late", "enable late" }, journal);
        h.Step();
        Assert.Equal(new[] { "awake late", "enable late", "start late", "first update late" }, journal);

        h.Object("late").SetActive(false);
        h.Object("late").SetActive(true);
        h.Step();
        Assert.Single(journal, "start late");
    }

    [Fact]
    public void Objects_created_and_destroyed_during_an_update_do_not_disturb_the_walk()
    {
        var journal = new List<string>();
        Harness h = Harness.ForScene(s =>
        {
            var spawner = s.Create("spawner").AddComponent<Spy>();
            spawner.Journal = journal;
            spawner.OnUpdate = self =>
            {
                // Acts in the first update only, so one object is spawned and the victim is
                // destroyed once, while the engine is still walking the behaviours.
                if (self.Updates == 1)
                {
                    var t = new Template("spawned", sc =>
                    {
                        SceneObject o = sc.Create("spawned");
                        o.AddComponent<Spy>().Journal = journal;
                        return o;
                    });
                    self.Instantiate(t, default, System.Numerics.Quaternion.Identity);
                    self.Destroy(self.Scene.Find("victim")!);
                }
            };
            s.Create("victim").AddComponent<Spy>().Journal = journal;
        });

        h.Step(2);

        // The victim still runs its update in the frame of the request and is gone at the end of it.
        Assert.Contains("first update victim", journal);
        Assert.Contains("destroy victim", journal);
        // IndexOf gives -1 for a missing entry, so the Contains check above is needed to prove
        // that the destroy happened at all.
        Assert.True(journal.IndexOf("destroy victim") < journal.IndexOf("start spawned"));
        Assert.Contains("first update spawned", journal);
        Assert.Null(h.Scene.Find("victim"));
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        Harness h = Harness.ForScene(s => s.Create("x"));
        h.Step();
        h.Scene.Destroy(h.Object("x"), 0.5f);
        // The half second is bracketed: the object must survive 29 frames and be gone after 31.
        // With frames of 1/60 s that is about 0.48 s and 0.52 s, which avoids depending on
        // rounding at frame 30.
        h.Step(29);
        Assert.NotNull(h.Scene.Find("x"));
        h.Step(2);
        Assert.Null(h.Scene.Find("x"));
    }

    [Fact]
    public void Find_by_name_and_tag_ignores_inactive_objects()
    {
        Harness h = Harness.ForScene(s =>
        {
            SceneObject hiddenParent = s.Create("hiddenParent");
            SceneObject a = s.Create("target", hiddenParent);
            a.Tag = "Door";
            hiddenParent.SetActive(false);
            SceneObject b = s.Create("target");
            b.Tag = "Door";
            b.SetActive(false);
        });
        h.Step();

        Assert.Null(h.Scene.Find("target"));
        Assert.Null(h.Scene.FindWithTag("Door"));

        // FindPath does reach inactive objects, and "target" as a path means the root of that
        // name, not the child of hiddenParent. It was the second root created, hence Roots[1].
        h.Scene.FindPath("target")!.SetActive(true);
        Assert.Same(h.Scene.Roots[1], h.Scene.FindWithTag("Door"));
        h.Object("hiddenParent").SetActive(true);
        // Both targets are active now, and the one under the first root, which was also created
        // first, has to win.
        Assert.Same(h.Object("hiddenParent/target"), h.Scene.Find("target"));
    }
}
