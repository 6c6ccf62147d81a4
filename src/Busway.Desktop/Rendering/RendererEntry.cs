using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>How the renderer treats one mesh renderer.</summary>
internal enum RendererState
{
    /// <summary>Not static: drawn on its own every frame.</summary>
    Dynamic,

    /// <summary>Static but not merged yet (inactive at load, or new); drawn on its own meanwhile.</summary>
    Pending,

    /// <summary>Drawn as part of a chunk mesh.</summary>
    Merged,

    /// <summary>Static, but changed after it was merged: drawn on its own from then on.</summary>
    Volatile,
}

/// <summary>The renderer's bookkeeping for one mesh renderer of the current scene.</summary>
internal sealed class RendererEntry
{
    public RendererEntry(MeshRenderer renderer)
    {
        Renderer = renderer;
        State = renderer.IsStatic ? RendererState.Pending : RendererState.Dynamic;
    }

    public MeshRenderer Renderer { get; }

    public RendererState State { get; set; }

    public StaticChunk? Chunk { get; set; }

    /// <summary>What the entry looked like when it was merged, or last seen while pending.</summary>
    public Material? Material { get; set; }

    public Mesh? Mesh { get; set; }

    public int TransformVersion { get; set; }

    /// <summary>The material colour baked into the chunk's vertex colours.</summary>
    public ColorF BakedColor { get; set; }

    /// <summary>The texture the entry was merged with (materials may swap theirs).</summary>
    public Texture? BakedTexture { get; set; }

    /// <summary>Merged into a chunk of non-glowing materials: its emission must stay black.</summary>
    public bool BakedDark { get; set; }

    /// <summary>Frames in a row a pending entry was drawable and unchanged.</summary>
    public int StableFrames { get; set; }

    /// <summary>Active, enabled, with a mesh and a material: something to draw.</summary>
    public static bool Drawable(MeshRenderer r) =>
        r.Enabled && r.Mesh is not null && r.Material is not null && r.Object.ActiveInHierarchy && !r.Object.IsDestroyed;
}
