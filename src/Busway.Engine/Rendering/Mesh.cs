using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Front faces wind clockwise seen from outside (in the engine's left-handed
/// world). At most 65,535 vertices, the renderer's index size; builders split larger meshes.
/// A mesh that can be made again (<see cref="MakeAgainWith"/>) may drop its arrays once the
/// renderer holds its own copy (<see cref="DropData"/>); reading them makes them again.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private static readonly Lock RemakeGate = new();

    private Vector3[]? _vertices;
    private Vector3[]? _normals;
    private Vector2[]? _uvs;
    private ColorF[]? _colors;
    private int[]? _indices;
    private Func<Mesh>? _remake;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ColorF[]? colors, int[] indices)
    {
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; split it below {MaxVertices}.");
        }

        Name = name;
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _indices = indices;
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
        Bounds = BoundingBox.Of(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices => _vertices ?? Restore()._vertices!;

    public Vector3[] Normals => _normals ?? Restore()._normals!;

    public Vector2[] Uvs => _uvs ?? Restore()._uvs!;

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public ColorF[]? Colors => _vertices is null ? Restore()._colors : _colors;

    public int[] Indices => _indices ?? Restore()._indices!;

    public int VertexCount { get; }

    public int IndexCount { get; }

    public BoundingBox Bounds { get; }

    /// <summary>Whether the arrays are in memory now (false after <see cref="DropData"/> until they are read).</summary>
    public bool HasData => _vertices is not null;

    /// <summary>Whether <see cref="DropData"/> may drop the arrays.</summary>
    public bool CanDrop => _remake is not null;

    /// <summary>Host-side handle (uploaded buffers), owned by the renderer.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Says that <paramref name="make"/> builds this same mesh again (same vertices, in the same
    /// order), so its arrays may be dropped and made again when they are next read. Only for
    /// meshes that never change once made.
    /// </summary>
    public void MakeAgainWith(Func<Mesh> make) => _remake = make;

    /// <summary>Frees the arrays of a mesh that can be made again; false (and nothing dropped) for one that cannot.</summary>
    public bool DropData()
    {
        if (_remake is null)
        {
            return false;
        }

        lock (RemakeGate)
        {
            _vertices = null;
            _normals = null;
            _uvs = null;
            _colors = null;
            _indices = null;
        }

        return true;
    }

    private Mesh Restore()
    {
        lock (RemakeGate)
        {
            if (_vertices is not null)
            {
                return this;
            }

            Mesh fresh = _remake!();
            if (ReferenceEquals(fresh, this) || !fresh.HasData || fresh.VertexCount != VertexCount || fresh.IndexCount != IndexCount)
            {
                throw new InvalidOperationException($"Mesh '{Name}' did not come back as it was made ({fresh.VertexCount} vertices, {fresh.IndexCount} indices; it had {VertexCount}, {IndexCount}).");
            }

            _normals = fresh._normals;
            _uvs = fresh._uvs;
            _colors = fresh._colors;
            _indices = fresh._indices;
            _vertices = fresh._vertices;
            return this;
        }
    }
}
