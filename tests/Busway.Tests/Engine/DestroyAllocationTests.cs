/*
 * Destroys scene objects through the harness and checks both the cost and the order of their
 * removal. Scene.Destroy only files a request; the following Step carries it out and runs the
 * OnDestroy hooks. The Farewell behaviour makes those hooks visible by writing to a shared journal
 * and can ask for another object's destruction from inside its own.
 */
using Busway.Engine.Core;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

/// <summary>
/// Objects destroyed while a level runs (passengers who board, paid tolls) go in the frame's
/// destroy phase without garbage from the engine, children first, and a destroy hook's own
/// destroy requests still take effect.
/// </summary>
public sealed class DestroyAllocationTests
{
    /// <summary>
    /// With both properties left null the hook does nothing, so in the allocation test it adds no
    /// bytes of its own.
    /// </summary>
    private sealed class Farewell : Behaviour
    {
        public List<string>? Journal { get; set; }

        public SceneObject? AlsoGoes { get; set; }

        protected override void OnDestroy()
        {
            Journal?.Add(Object.Name);
            // Skips a target that is unset or already destroyed.
            if (AlsoGoes is { IsDestroyed: false } other)
            {
                Scene.Destroy(other);
            }
        }
    }

    [Fact]
    public void Destroying_objects_with_children_every_frame_allocates_nothing_once_warm()
    {
        var groups = new Queue<SceneObject>();
        Harness h = Harness.ForScene(s =>
        {
            // All groups are made up front, more than the 20 + 100 that get used, so no creation
            // falls within the measured steps.
            for (int i = 0; i < 300; i++)
            {
                SceneObject g = s.Create($"passenger {i}");
                s.Create("head", g).AddComponent<Farewell>();
                s.Create("legs", g);
                g.AddComponent<Farewell>();
                groups.Enqueue(g);
            }
        });
        h.Step();
        // Warm-up: the first rounds may compile methods and grow internal lists, which would
        // otherwise count as garbage.
        for (int i = 0; i < 20; i++)
        {
            h.Scene.Destroy(groups.Dequeue());
            h.Step();
        }

        long bytes = 0;
        var gone = new List<SceneObject>();
        for (int i = 0; i < 100; i++)
        {
            SceneObject g = groups.Dequeue();
            gone.Add(g);
            // The children are collected before the destroy, while the parent still holds them.
            gone.Add(g.GetChild(0));
            gone.Add(g.GetChild(1));
            h.Scene.Destroy(g);
            // Only the step lies between the two readings; the request and the test's own list
            // growth stay outside.
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.All(gone, g => Assert.True(g.IsDestroyed));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Children_go_before_their_parent_and_a_destroy_asked_for_by_a_hook_happens_in_the_same_frame()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        SceneObject? bystander = null;
        Harness h = Harness.ForScene(s =>
        {
            parent = s.Create("parent");
            parent.AddComponent<Farewell>().Journal = journal;
            s.Create("child", parent).AddComponent<Farewell>().Journal = journal;
            bystander = s.Create("bystander");
            bystander.AddComponent<Farewell>().Journal = journal;
            parent.GetComponent<Farewell>()!.AlsoGoes = bystander;
        });
        h.Step();

        h.Scene.Destroy(parent!);
        h.Step();

        // The parent's hook journals its name before requesting the bystander, and that request is
        // met within the same step, so the bystander comes last.
        Assert.Equal(new[] { "child", "parent", "bystander" }, journal);
        Assert.True(bystander!.IsDestroyed);
    }
}
