/*
 * Draws the static chunks and then the unmerged renderers with a single shader, as a floor to
 * measure the full view against. It shares GatherChunks, Visible and Hidden with the full view,
 * and adds to the same draw and triangle counters and section timers, so the figures can be
 * compared.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Busway.Engine.Rendering.Material;

namespace Busway.Desktop.Rendering;

internal sealed partial class WorldRenderer
{
    /// <summary>
    /// A measuring baseline: the main view's meshes, transforms and camera drawn with one plain
    /// lit shader, culled and ordered as the real view is, with no shadow pass, no other views,
    /// no sky, no fog or haze. What the frame's geometry costs by itself.
    /// </summary>
    public bool Bare { get; set; }

    private void DrawBareView(in ViewSetup view)
    {
        Raylib.ClearBackground(new Color(150, 170, 200, 255));
        Raylib.BeginMode3D(_dummy);
        // Replaces the matrices BeginMode3D loaded from the dummy camera, so it has to come after
        // that call.
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Shader bare = _shaders.Bare;
        _shaders.SetVec3(bare, _shaders.BareSunDir, Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)));
        Rlgl.SetCullFace(view.Mirrored ? CullBack : CullFront);

        int visible = GatherChunks(view);
        for (int i = 0; i < visible; i++)
        {
            StaticChunk c = _chunkSort[i].Chunk;
            // Dropping the reference keeps the reused sort array from holding on to a chunk the
            // batcher has let go.
            _chunkSort[i].Chunk = null!;
            _shaders.SetBareTexture(Textures.Get(c.Key.Texture));
            _shaders.SetVec4(bare, _shaders.BareMatColor, Vector4.One);
            foreach (GpuMesh m in c.Meshes)
            {
                // A lone mesh needs no test of its own, as GatherChunks has already tested its
                // chunk's box.
                if (c.Meshes.Count == 1 || view.Frustum.Box(m.Bounds.Min, m.Bounds.Max))
                {
                    Raylib.DrawMesh(m.Mesh, _shaders.BareMaterial, Matrix4x4.Identity);
                    DrawCalls++;
                    Triangles += m.TriangleCount;
                }
            }
        }

        Sections?.End(SectionTimer.Chunks);
        // No haze is drawn here, yet its reach still culls: a haze end of 400 hides what lies
        // wholly beyond 600, or nearer in thick fog.
        float hidden = HiddenBeyond(view);
        foreach (RendererEntry e in _batcher.Entries)
        {
            MeshRenderer r = e.Renderer;
            // Merged renderers are already in the chunks above and would be drawn twice.
            if (e.State == RendererState.Merged || (r.Layer & view.Mask) == 0 || !RendererEntry.Drawable(r) || r.Material!.Shader == ShaderKind.Sky)
            {
                continue;
            }

            Matrix4x4 world = r.Transform.WorldMatrix;
            if (!Visible(view.Frustum, r.Mesh!, world) || Hidden(r.Mesh!, world, view.Position, hidden))
            {
                continue;
            }

            EngineMaterial mat = r.Material;
            GpuMesh g = GpuMesh.Of(r.Mesh!, _uploadedMeshes);
            _shaders.SetBareTexture(Textures.Get(mat.Texture));
            _shaders.SetVec4(bare, _shaders.BareMatColor, RenderSpace.Rgba(mat.Color));
            Raylib.DrawMesh(g.Mesh, _shaders.BareMaterial, RenderSpace.Model(world));
            DrawCalls++;
            Triangles += g.TriangleCount;
        }

        Sections?.End(SectionTimer.Dynamic);
        // Raylib's own later draws expect back faces culled.
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }
}
