using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>Meshes by key, built once per process: every copy of a prop shares one mesh.</summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (Gate)
        {
            if (!Meshes.TryGetValue(key, out Mesh? mesh))
            {
                mesh = build();
                // A cached mesh never changes: the renderer may drop its arrays once it has its
                // own copy, and the builder makes them again if they are read.
                if (!mesh.CanDrop)
                {
                    mesh.MakeAgainWith(build);
                }
                Meshes[key] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>What the cache holds now (for tests and measuring).</summary>
    internal static List<Mesh> Snapshot()
    {
        lock (Gate)
        {
            return new List<Mesh>(Meshes.Values);
        }
    }

    /// <summary>Builds with a fresh <see cref="MeshBuilder"/> named after the key.</summary>
    public static Mesh Get(string key, Action<MeshBuilder> build) =>
        Get(key, () =>
        {
            var b = new MeshBuilder();
            build(b);
            return b.ToMesh(key);
        });
}
