using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Static renderers of one square of the city that share a texture, shader, layer and shadow
/// flag, baked into a few meshes in render space (identity model matrix). Material colours are
/// baked into the vertex colours, so materials that differ only in colour share a chunk; a
/// material that glows keeps a chunk of its own, whose emission is read live.
/// </summary>
internal sealed class StaticChunk
{
    public StaticChunk(ChunkKey key)
    {
        Key = key;
    }

    public ChunkKey Key { get; }


    public List<RendererEntry> Members { get; } = new();

    public List<GpuMesh> Meshes { get; } = new();

    /// <summary>Bounds of every member, in render space.</summary>
    public Vector3 Min { get; set; }

    public Vector3 Max { get; set; }

    public bool Dirty { get; set; }

    /// <summary>Set while a rebuild pass has just rebuilt this chunk.</summary>
    public bool Rebuilt { get; set; }

    public int TriangleCount { get; set; }

    public void Unload()
    {
        foreach (GpuMesh m in Meshes)
        {
            m.Unload();
        }

        Meshes.Clear();
        TriangleCount = 0;
    }
}

/// <summary>Which chunk a static renderer merges into; <see cref="Emissive"/> is set only for glowing materials.</summary>
internal readonly record struct ChunkKey(int CellX, int CellZ, Texture? Texture, ShaderKind Shader, Material? Emissive, RenderLayers Layer, bool CastShadows);
