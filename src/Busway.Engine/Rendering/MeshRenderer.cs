using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world transform while the object is active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public RenderLayers Layer { get; set; } = RenderLayers.World;

    /// <summary>
    /// Static scenery never moves after the scene is built; the renderer may merge it into chunk
    /// meshes. Its material may still change, which takes it out of the merge.
    /// </summary>
    public bool IsStatic { get; set; }
}
