/*
 * Turns an engine camera into the matrices, frustum and flags a draw pass reads. The camera's pose
 * goes to render space first, then the clip distances and lens are clamped, and the frustum is
 * taken from the finished view and projection so that culling matches the picture. A copy can have
 * its frustum narrowed while its matrices stay, as the moving backdrop layer does.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Busway.Engine.Rendering.Camera;

namespace Busway.Desktop.Rendering;

/// <summary>One camera's view for a frame, in render space and raylib's matrix layout.</summary>
internal struct ViewSetup
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Frustum Frustum;
    public Vector3 Position;
    public Vector3 Forward;
    public RenderLayers Mask;
    public bool Mirrored;
    public bool Orthographic;
    public bool DrawSky;
    public ColorF Background;
    public float Far;

    /// <summary>
    /// The view of <paramref name="cam"/> at <paramref name="aspect"/>, with
    /// <paramref name="fieldOfViewChange"/> degrees added to a perspective camera's field of view
    /// and the far clip at most <paramref name="maxFar"/> (0: the camera's own).
    /// </summary>
    public static ViewSetup For(EngineCamera cam, float aspect, float fieldOfViewChange = 0f, float maxFar = 0f)
    {
        Busway.Engine.Core.Transform t = cam.Transform;
        Vector3 pos = RenderSpace.Point(t.Position);
        Vector3 fwd = RenderSpace.Direction(t.Forward);
        Vector3 up = RenderSpace.Direction(t.Up);
        float near = Math.Max(0.01f, cam.NearClipPlane);
        // With a far clip of 1000 and maxFar 300 this gives 300; the near + 1 floor keeps the
        // depth range from collapsing or reversing.
        float far = Math.Max(near + 1f, maxFar > 0f ? Math.Min(cam.FarClipPlane, maxFar) : cam.FarClipPlane);
        Matrix4x4 view = Raymath.MatrixLookAt(pos, pos + fwd, up);
        Matrix4x4 proj;
        if (cam.Orthographic)
        {
            // Half the view's height: a size of 5 at aspect 2 spans 10 units up and 20 across.
            double h = Math.Max(0.01, cam.OrthographicSize);
            proj = Raymath.MatrixOrtho(-h * aspect, h * aspect, -h, h, near, far);
        }
        else
        {
            // Clamped after the change is added, so 165 + 10 gives 170; the tangent of half the
            // angle runs away towards 180.
            proj = Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView + fieldOfViewChange, 1f, 170f) * MathUtil.Deg2Rad, aspect, near, far);
        }

        if (cam.Mirrored)
        {
            // Negating clip-space x also reverses triangle winding, so passes read Mirrored to
            // choose the face to cull.
            proj = Raymath.MatrixMultiply(proj, Raymath.MatrixScale(-1f, 1f, 1f));
        }

        return new ViewSetup
        {
            View = view,
            Projection = proj,
            Frustum = Frustum.From(Raymath.MatrixMultiply(view, proj)),
            Position = pos,
            Forward = fwd,
            Mask = cam.CullingMask,
            Mirrored = cam.Mirrored,
            Orthographic = cam.Orthographic,
            DrawSky = cam.DrawSky,
            Background = cam.BackgroundColor,
            Far = far,
        };
    }

    /// <summary>A view for frames without a camera: looking north from above the origin.</summary>
    public static ViewSetup Fallback(float aspect)
    {
        Vector3 pos = new(0, 10, 0);
        Matrix4x4 view = Raymath.MatrixLookAt(pos, pos + new Vector3(0, -0.3f, -1f), Vector3.UnitY);
        Matrix4x4 proj = Raymath.MatrixPerspective(60 * MathUtil.Deg2Rad, aspect, 0.3, 1000);
        return new ViewSetup
        {
            View = view,
            Projection = proj,
            Frustum = Frustum.From(Raymath.MatrixMultiply(view, proj)),
            Position = pos,
            Forward = new Vector3(0, 0, -1),
            Mask = RenderLayers.World | RenderLayers.SmallProps,
            DrawSky = true,
            Background = new ColorF(0.5f, 0.6f, 0.7f),
            Far = 1000,
        };
    }
}
