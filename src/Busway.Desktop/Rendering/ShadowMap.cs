using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Depth seen from the sun over a square around the camera, snapped to whole texels so its
/// edges do not crawl as the camera moves. Soft shadows sample it 16 times, hard ones once.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;
    private const float HalfExtent = 70f;
    private const float Distance = 220f;

    private RenderTexture2D _target;
    private uint _colorId;

    public bool IsReady { get; private set; }

    public uint DepthTextureId => _target.Depth.Id;

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>Render space to the sun's clip space (raylib layout).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Frustum Frustum { get; private set; }

    public static float Texel => 1f / Size;

    public void Init(Log log)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            log.Write("no framebuffer for the shadow map; shadows are off");
            return;
        }

        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // Some drivers want a colour attachment as well.
            unsafe
            {
                _colorId = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            Rlgl.FramebufferAttach(fbo, _colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }

        if (!Rlgl.FramebufferComplete(fbo))
        {
            log.Write("the shadow map framebuffer is incomplete; shadows are off");
            return;
        }

        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = _colorId, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        IsReady = true;
    }

    /// <summary>Places the sun's view over the area the camera looks at.</summary>
    public void Aim(Vector3 camPos, Vector3 camForward, Vector3 lightTravel)
    {
        Vector3 dir = Vector3.Normalize(lightTravel);
        Vector3 flat = new(camForward.X, 0f, camForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 centre = camPos + (flat * (HalfExtent * 0.55f));
        centre.Y = Math.Max(0f, camPos.Y - 2f);

        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(dir, up));
        Vector3 trueUp = Vector3.Cross(right, dir);
        float texel = 2f * HalfExtent / Size;
        float cr = Vector3.Dot(centre, right);
        float cu = Vector3.Dot(centre, trueUp);
        centre += (((MathF.Round(cr / texel) * texel) - cr) * right) + (((MathF.Round(cu / texel) * texel) - cu) * trueUp);

        View = Raymath.MatrixLookAt(centre - (dir * Distance), centre, trueUp);
        Projection = Raymath.MatrixOrtho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 1.0, Distance * 2.0);
        ViewProjection = Raymath.MatrixMultiply(View, Projection);
        Frustum = Frustum.From(ViewProjection);
    }

    /// <summary>Opens the depth pass; draw casters with the depth material, then call <see cref="End"/>.</summary>
    public void Begin(Camera3D dummy)
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Binds the depth texture to the shadow unit for the lit passes of this frame.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(WorldShaders.ShadowTextureSlot);
        Rlgl.EnableTexture(IsReady ? _target.Depth.Id : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Depth.Id);
            if (_colorId != 0)
            {
                Rlgl.UnloadTexture(_colorId);
            }
        }
    }

    public static ShadowMode ModeOf(Light? sun) => sun is null ? ShadowMode.None : sun.Shadows;
}
