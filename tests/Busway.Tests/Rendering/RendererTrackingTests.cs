using Busway.Desktop.Rendering;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Tests.Support;

namespace Busway.Tests.Rendering;

/// <summary>
/// The renderer's list of mesh renderers follows a scene whose renderers come and go (people
/// walking on and off, popups), starts every new renderer afresh even when it takes over the
/// entry of a destroyed one, and allocates nothing for that once the scene has had its most.
/// </summary>
public sealed class RendererTrackingTests
{
    private static MeshRenderer Add(Scene s, int i)
    {
        MeshRenderer r = s.Create($"thing {i}").AddComponent<MeshRenderer>();
        // Static ones without a mesh stay waiting to be merged, so nothing here needs a GPU.
        r.IsStatic = i % 3 == 0;
        return r;
    }

    private static void AssertTracksExactly(StaticBatcher batcher, Scene scene)
    {
        var live = new HashSet<MeshRenderer>();
        foreach (MeshRenderer r in scene.Components.Of<MeshRenderer>())
        {
            if (!r.Object.IsDestroyed)
            {
                live.Add(r);
            }
        }

        Assert.Equal(live.Count, batcher.Entries.Count);
        Assert.Equal(live, batcher.Entries.Select(e => e.Renderer).ToHashSet());
        foreach (RendererEntry e in batcher.Entries)
        {
            Assert.Equal(e.Renderer.IsStatic ? RendererState.Pending : RendererState.Dynamic, e.State);
            Assert.Null(e.Chunk);
            Assert.Equal(0, e.StableFrames);
        }
    }

    [Fact]
    public void Renderers_that_come_and_go_are_tracked_afresh_and_cost_nothing_once_warm()
    {
        int next = 0;
        var alive = new Queue<SceneObject>();
        Harness h = Harness.ForScene(s =>
        {
            for (; next < 40; next++)
            {
                alive.Enqueue(Add(s, next).Object);
            }
        });
        h.Step();
        var batcher = new StaticBatcher();
        batcher.Update(h.Scene);
        AssertTracksExactly(batcher, h.Scene);

        long steady = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            // Two go and two come each frame; a dynamic one's entry may pass to a static one and back.
            h.Scene.Destroy(alive.Dequeue());
            h.Scene.Destroy(alive.Dequeue());
            alive.Enqueue(Add(h.Scene, next++).Object);
            alive.Enqueue(Add(h.Scene, next++).Object);
            h.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            batcher.Update(h.Scene);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= 20)
            {
                steady += bytes;
            }

            if (frame % 50 == 0)
            {
                AssertTracksExactly(batcher, h.Scene);
            }
        }

        AssertTracksExactly(batcher, h.Scene);
        Assert.Equal(0, steady);
    }

    [Fact]
    public void A_renderer_seen_for_the_first_time_keeps_nothing_of_the_entry_it_takes_over()
    {
        MeshRenderer? first = null;
        Harness h = Harness.ForScene(s =>
        {
            first = s.Create("first").AddComponent<MeshRenderer>();
            first.IsStatic = true;
        });
        h.Step();
        var batcher = new StaticBatcher();
        batcher.Update(h.Scene);
        batcher.Update(h.Scene);
        RendererEntry old = Assert.Single(batcher.Entries);
        Assert.Equal(RendererState.Pending, old.State);

        // A static renderer waiting to merge goes; a dynamic one with a material comes.
        h.Scene.Destroy(first!.Object);
        MeshRenderer second = h.Scene.Create("second").AddComponent<MeshRenderer>();
        var look = new Material("look");
        second.Material = look;
        h.Step();
        batcher.Update(h.Scene);

        RendererEntry now = Assert.Single(batcher.Entries);
        Assert.Same(second, now.Renderer);
        Assert.Equal(RendererState.Dynamic, now.State);
        Assert.Same(look, now.Material);
        Assert.Null(now.Mesh);
        Assert.Null(now.BakedTexture);
        Assert.Equal(0, now.StableFrames);
    }
}
