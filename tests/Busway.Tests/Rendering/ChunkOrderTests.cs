using Busway.Desktop.Rendering;

namespace Busway.Tests.Rendering;

public sealed class ChunkOrderTests
{
    private static WorldRenderer.ChunkItem Item(bool flat, float top, float distance) =>
        new() { Flat = flat, Top = top, Distance = distance, Chunk = null! };

    [Fact]
    public void Solid_chunks_go_nearest_first_then_flat_ones_highest_first()
    {
        // As a street is seen from a bus: the ground under the eye is nearer than the far road
        // and its markings, yet they cover it and go first.
        var items = new[]
        {
            ("ground under the eye", Item(true, 0f, 9f)),
            ("far building", Item(false, 30f, 8000f)),
            ("far road", Item(true, 0.02f, 4000f)),
            ("near road", Item(true, 0.02f, 10f)),
            ("pavement", Item(true, 0.15f, 2500f)),
            ("markings", Item(true, 0.035f, 5000f)),
            ("near bus shelter", Item(false, 3f, 40f)),
            ("far ground", Item(true, 0f, 20000f)),
        };

        WorldRenderer.ChunkItem[] sorted = items.Select(i => i.Item2).ToArray();
        sorted.AsSpan().Sort(WorldRenderer.NearFirst);
        string[] order = sorted.Select(s => items.First(i => i.Item2.Equals(s)).Item1).ToArray();

        Assert.Equal(new[] { "near bus shelter", "far building", "pavement", "markings", "near road", "far road", "ground under the eye", "far ground" }, order);
    }

    [Fact]
    public void Distances_far_apart_stay_in_order()
    {
        // Squared distances of a few metres and of hundreds: none may tie.
        WorldRenderer.ChunkItem near = Item(true, 0f, 9f);
        WorldRenderer.ChunkItem far = Item(true, 0f, 32000f);
        Assert.True(WorldRenderer.NearFirst(near, far) < 0);
        Assert.True(WorldRenderer.NearFirst(far, near) > 0);
        Assert.Equal(0, WorldRenderer.NearFirst(near, near));
    }
}
