using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Tests.ParkingScene;
using Busway.Tests.Support;

namespace Busway.Tests.Art;

/// <summary>
/// The renderer drops the arrays of cached meshes and the pixels of cached pictures once it has
/// them on the GPU, and the caches' builders make them again when they are needed (a chunk
/// rebuilt, an upload after an eviction). That is only right if every builder makes the same
/// thing each time: checked here over everything the menu, a route level, a night route and a
/// parking level put in the caches.
/// </summary>
public class CachedArtRemakeTests
{
    private static void BuildScenes()
    {
        Harness menu = GameHarness.Boot("Main");
        menu.Step(3);
        foreach (int level in new[] { 0, 6 })
        {
            Harness route = GameHarness.Create();
            Busway.Game.Menu.MenuScene.modeNO = 1;
            Busway.Game.Menu.MenuScene.LevelNo = level;
            route.Engine.Boot("GamePlay");
            route.Step(3);
        }

        ParkingSceneFixture.Load(2).Step(3);
    }

    [Fact]
    public void Every_cached_mesh_is_made_again_exactly_as_it_was()
    {
        BuildScenes();
        List<Mesh> meshes = MeshCache.Snapshot();
        Assert.True(meshes.Count > 500, $"only {meshes.Count} meshes were cached");
        var wrong = new List<string>();
        foreach (Mesh m in meshes)
        {
            Assert.True(m.CanDrop, m.Name);
            (Vector3[] v, Vector3[] n, Vector2[] uv, ColorF[]? c, int[] i) = (m.Vertices.ToArray(), m.Normals.ToArray(), m.Uvs.ToArray(), m.Colors?.ToArray(), m.Indices.ToArray());
            m.DropData();
            bool same = v.AsSpan().SequenceEqual(m.Vertices) && n.AsSpan().SequenceEqual(m.Normals) && uv.AsSpan().SequenceEqual(m.Uvs)
                && i.AsSpan().SequenceEqual(m.Indices) && (c is null ? m.Colors is null : m.Colors is not null && c.AsSpan().SequenceEqual(m.Colors));
            if (!same)
            {
                wrong.Add(m.Name);
            }
        }

        Assert.True(wrong.Count == 0, "made differently the second time: " + string.Join(", ", wrong.Take(20)));
    }

    [Fact]
    public void Every_cached_picture_is_painted_again_exactly_as_it_was()
    {
        BuildScenes();
        List<Texture> textures = Textures.Snapshot();
        Assert.True(textures.Count > 20, $"only {textures.Count} pictures were cached");
        var wrong = new List<string>();
        foreach (Texture t in textures.Where(t => t.CanDrop))
        {
            byte[] pixels = t.Pixels.ToArray();
            t.DropPixels();
            if (!pixels.AsSpan().SequenceEqual(t.Pixels))
            {
                wrong.Add(t.Name);
            }
        }

        Assert.True(wrong.Count == 0, "painted differently the second time: " + string.Join(", ", wrong.Take(20)));
    }
}
