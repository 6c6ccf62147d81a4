using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;
using BoundingBox = Busway.Engine.Rendering.BoundingBox;
using EngineCamera = Busway.Engine.Rendering.Camera;

namespace Busway.Desktop.Rendering;

/// <summary>A menu's backdrop drawn in a still and a moving layer (see <see cref="BackdropLayers"/>).</summary>
internal sealed partial class WorldRenderer
{
    private enum LayerPass
    {
        /// <summary>The whole view, as any frame.</summary>
        Whole,

        /// <summary>The backdrop's still layer: what moves is left out.</summary>
        Still,

        /// <summary>A rectangle of the moving layer: everything in it, drawn again.</summary>
        Moving,
    }

    private readonly BackdropLayers _layers = new();
    private LayerPass _layerPass;
    private bool _holding;
    private ViewSetup _heldView;
    private Matrix4x4 _heldViewProjection;
    private ViewSetup _nextView;
    private Matrix4x4 _nextViewProjection;
    private int _layersVersion = int.MinValue;

    public BackdropLayers Layers => _layers;

    /// <summary>
    /// Whether what the still layer shows has changed under it: a renderer held in it moved off
    /// or went, or static scenery was merged again. Follows this frame's renderers; call once a
    /// layered frame, before drawing.
    /// </summary>
    public bool StillLayerStale(Scene scene)
    {
        if (!_layers.HasStill)
        {
            return true;
        }

        EngineCamera? main = EngineCamera.Main(scene);
        RenderLayers mask = main?.CullingMask ?? RenderLayers.All;
        bool stale = _batcher.Version != _layersVersion;
        int held = 0;
        foreach (RendererEntry e in _batcher.Entries)
        {
            MeshRenderer r = e.Renderer;
            if (!InLayers(e, mask))
            {
                continue;
            }

            stale |= _layers.Track(r, r.Transform.WorldMatrix);
            if (!_layers.IsMoving(r))
            {
                held++;
            }
        }

        return stale || _layers.Lost(held);
    }

    /// <summary>This frame's views, and the frames' after it, are drawn from the camera as it is now.</summary>
    public void HoldView(Scene scene, float aspect)
    {
        _holding = false;
        _heldView = MainView(EngineCamera.Main(scene), aspect);
        _heldViewProjection = Raymath.MatrixMultiply(_heldView.View, _heldView.Projection);
        _holding = true;
    }

    /// <summary>The still layer made last frame is shown from now on, with the camera it was drawn from.</summary>
    public void ShowNextStill()
    {
        _heldView = _nextView;
        _heldViewProjection = _nextViewProjection;
        _layers.ShowNext();
    }

    /// <summary>This frame's views follow the camera again.</summary>
    public void ReleaseView()
    {
        _holding = false;
        _layerPass = LayerPass.Whole;
    }

    /// <summary>Forgets the layers (a new scene or a backdrop shown again).</summary>
    public void ResetLayers()
    {
        _layers.Reset();
        _layersVersion = int.MinValue;
    }

    /// <summary>
    /// Draws the still layer into the current framebuffer (a view texture): everything but what
    /// moves, from the held camera, or with <paramref name="next"/> from the camera as it is now
    /// for the frames from the next on. Takes the renderers drawn into it as held, and keeps
    /// the rectangles the moving ones cover now (the layer holds their shadows there).
    /// </summary>
    public void RenderStillLayer(Scene scene, float aspect, int width, int height, bool next)
    {
        EngineCamera? main = EngineCamera.Main(scene);
        RenderLayers mask = main?.CullingMask ?? RenderLayers.All;
        if (next)
        {
            bool holding = _holding;
            _holding = false;
            _nextView = MainView(main, aspect);
            _nextViewProjection = Raymath.MatrixMultiply(_nextView.View, _nextView.Projection);
            _holding = holding;
        }

        ViewSetup view = next ? _nextView : _heldView;
        _layers.BeginStill();
        foreach (RendererEntry e in _batcher.Entries)
        {
            MeshRenderer r = e.Renderer;
            if (InLayers(e, mask) && !_layers.IsMoving(r))
            {
                _layers.Hold(r, r.Transform.WorldMatrix);
            }
        }

        _layersVersion = _batcher.Version;
        _layerPass = LayerPass.Still;
        DrawView(scene, view, particles: true);
        _layerPass = LayerPass.Whole;
        GatherMovingRects(scene, view, next ? _nextViewProjection : _heldViewProjection, width, height, withStill: false);
        _layers.EndStill(next);
    }

    /// <summary>
    /// Draws, over the still layer already on the window, the rectangles where something moves
    /// (and where the still layer holds a moving shadow), each with everything the held view
    /// shows there.
    /// </summary>
    public void RenderMovingLayer(Scene scene, int width, int height)
    {
        GatherMovingRects(scene, _heldView, _heldViewProjection, width, height, withStill: true);
        TexelRects rects = _layers.Rects;
        if (rects.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        _layerPass = LayerPass.Moving;
        for (int i = 0; i < rects.Count; i++)
        {
            TexelRects.Rect r = rects[i];
            Rlgl.Scissor(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
            ViewSetup part = _heldView;
            part.Frustum = BackdropLayers.Crop(_heldViewProjection, r, width, height);
            DrawView(scene, part, particles: true);
        }

        _layerPass = LayerPass.Whole;
        Rlgl.DisableScissorTest();
    }

    /// <summary>The window rectangles of the moving renderers seen in the held view, with the ground their shadows reach.</summary>
    private void GatherMovingRects(Scene scene, in ViewSetup view, in Matrix4x4 viewProjection, int width, int height, bool withStill)
    {
        _layers.BeginGather(withStill, width, height);
        EngineCamera? main = EngineCamera.Main(scene);
        RenderLayers mask = main?.CullingMask ?? RenderLayers.All;
        bool shadows = _shadowMode != ShadowMode.None;
        Vector3 travel = Vector3.Normalize(_lighting.SunTravel);
        foreach (RendererEntry e in _batcher.Entries)
        {
            MeshRenderer r = e.Renderer;
            if (!InLayers(e, mask) || !_layers.IsMoving(r))
            {
                continue;
            }

            BoundingBox b = r.Mesh!.Bounds;
            (Vector3 min, Vector3 max) = BackdropLayers.Placed(b.Min, b.Max, r.Transform.WorldMatrix);
            if (shadows && r.CastShadows)
            {
                (min, max) = BackdropLayers.WithShadow(min, max, travel);
            }

            if (view.Frustum.Box(min, max))
            {
                _layers.AddBox(viewProjection, min, max, width, height);
            }
        }
    }

    /// <summary>A renderer the backdrop's layers follow: drawn on its own in the main view.</summary>
    private static bool InLayers(RendererEntry e, RenderLayers mask)
    {
        MeshRenderer r = e.Renderer;
        return e.State != RendererState.Merged && (r.Layer & mask) != 0 && RendererEntry.Drawable(r) && r.Material!.Shader != ShaderKind.Sky;
    }

    /// <summary>Whether the pass being drawn leaves this renderer out.</summary>
    private bool LeftOutOfPass(MeshRenderer r) => _layerPass == LayerPass.Still && _layers.IsMoving(r);
}
