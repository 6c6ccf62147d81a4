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
    /// <summary>An entry to be given its renderer by <see cref="Track"/>.</summary>
    public RendererEntry()
    {
        Renderer = null!;
    }

    public MeshRenderer Renderer { get; private set; }

    /// <summary>Starts the entry afresh on <paramref name="renderer"/>, as first seen (an entry of a destroyed renderer is used again).</summary>
    public void Track(MeshRenderer renderer)
    {
        Renderer = renderer;
        State = renderer.IsStatic ? RendererState.Pending : RendererState.Dynamic;
        Chunk = null;
        Material = renderer.Material;
        Mesh = renderer.Mesh;
        TransformVersion = renderer.Transform.Version;
        BakedColor = default;
        BakedTexture = null;
        BakedDark = false;
        StableFrames = 0;
    }

    /// <summary>Lets go of a destroyed renderer and what it showed, so a kept entry holds nothing alive.</summary>
    public void Release()
    {
        Renderer = null!;
        Material = null;
        Mesh = null;
        BakedTexture = null;
    }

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
