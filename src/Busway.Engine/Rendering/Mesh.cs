using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Front faces wind clockwise seen from outside (in the engine's left-handed
/// world). At most 65,535 vertices, the renderer's index size; builders split larger meshes.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ColorF[]? colors, int[] indices)
    {
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; split it below {MaxVertices}.");
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Bounds = BoundingBox.Of(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public ColorF[]? Colors { get; }

    public int[] Indices { get; }

    public BoundingBox Bounds { get; }

    /// <summary>Host-side handle (uploaded buffers), owned by the renderer.</summary>
    public object? BackendHandle { get; set; }
}
