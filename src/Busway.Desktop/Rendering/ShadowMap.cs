using System.Numerics;
using System.Runtime.InteropServices;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Depth seen from the sun over a square around the camera, snapped to whole texels so its
/// edges do not crawl as the camera moves. Static scenery is drawn into a cached map that is
/// redrawn only when the camera has moved or turned far enough, the sun has moved or the
/// scenery changed; the redraw is spread over a few frames into a second map, which then takes
/// over. The map the shaders sample holds a copy of the cached depth with the moving casters
/// drawn over it; each frame only the places last frame's casters covered are copied back from
/// the cache (all of it after a redraw) before this frame's are drawn. The cached map covers
/// more than the view needs, so it stays valid between redraws. The second map is kept from one
/// redraw to the next (making one and freeing it cost a driving frame 6.5 and 4 ms under
/// llvmpipe) and given up after <see cref="SpareIdleFrames"/> frames without a redraw.
/// </summary>
internal sealed partial class ShadowMap : IDisposable
{
    /// <summary>Half the side of the square the map covers, metres.</summary>
    public const float HalfExtent = 82f;

    /// <summary>How far ahead of the camera the square's centre lies, metres.</summary>
    public const float Ahead = 38.5f;

    /// <summary>A wanted centre farther than this from the cached one starts a redraw of the cached map, metres.</summary>
    public const float RefreshDistance = 8f;

    /// <summary>
    /// A redraw is aimed this far beyond the wanted centre along the way that centre has been
    /// moving: driving on, the cached map then runs from this far ahead of the view to
    /// <see cref="RefreshDistance"/> behind it, so it is redrawn about half as often as one aimed
    /// at the view itself and never lags more. Just under the refresh distance, so that a fresh
    /// map (its centre snapped to whole texels) is not stale at once; metres.
    /// </summary>
    public const float RefreshLead = 7.5f;

    /// <summary>A turn of the sun beyond this starts a redraw (cosine of about 0.25°).</summary>
    public const float RefreshSunCos = 0.99999f;

    /// <summary>
    /// Frames a redraw of the cached map is spread over: each carries about a fifteenth of the
    /// static casters' triangles on top of its own work (<see cref="SliceOf"/>), so no frame
    /// stands out (route 1 under llvmpipe: 1.7 ms a slice, against 4.6 ms in eighths); the map
    /// still covers the view when the redraw lands a few metres later, and a view that runs
    /// away from it gets two slices a frame (<see cref="SlicesFor"/>).
    /// </summary>
    public const int RefreshSlices = 16;

    /// <summary>
    /// While a redraw is under way and the wanted centre is more than this from the cached map's,
    /// two slices are drawn a frame, so a quick bus on a slow machine is not left with the old
    /// map's faded edge in view; metres.
    /// </summary>
    public const float CatchUpDistance = RefreshDistance + RefreshLead;

    /// <summary>
    /// How many slices of a redraw to draw this frame, the wanted centre being <paramref name="lag"/>
    /// metres from the cached map's: one, two when the view runs away (<see cref="CatchUpDistance"/>),
    /// all of them when there is no cached map to show meanwhile.
    /// </summary>
    public static int SlicesFor(bool hasCache, float lag) => !hasCache ? RefreshSlices : lag > CatchUpDistance ? 2 : 1;

    /// <summary>How far the centre wanted for this camera is from the cached map's, metres (on the ground).</summary>
    public float Lag(Vector3 camPos, Vector3 camForward)
    {
        Vector3 c = Centre(camPos, camForward);
        return Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(_frontAim.Centre.X, _frontAim.Centre.Z));
    }

    /// <summary>
    /// Frames without a redraw after which the second map is given up (about 15 s at 60 frames a
    /// second: a bus standing at a stop, a paused game); driving on, redraws come every second or two.
    /// </summary>
    public const int SpareIdleFrames = 900;

    private int _framesSinceRefresh;

    private const float Distance = 220f;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    private Target _live;
    private Target _front;
    private Target _back;
    private Log? _log;
    private Aim _frontAim;
    private Aim _backAim;

    /// <summary>Where moving casters were drawn into the sampled map since it was last made a copy of the cache.</summary>
    private readonly TexelRects _drawn = new(MaxCopies);

    /// <summary>Which cached picture the sampled map is a copy of (-1: none).</summary>
    private int _cacheGeneration;
    private int _liveGeneration = -1;

    /// <summary>At most this many separate copies restore the sampled map; more casters share them.</summary>
    public const int MaxCopies = 24;

    /// <summary>Texels added round a caster's place: its depth edge and the filter's reach.</summary>
    public const int CasterMargin = 2;

    /// <summary>Developer switch <c>BUSWAY_SHADOW_FULL_COPY=1</c>: copy the whole cached map every frame.</summary>
    private static readonly bool FullCopy = Environment.GetEnvironmentVariable("BUSWAY_SHADOW_FULL_COPY") == "1";

    /// <summary>Texels copied from the cache into the sampled map this frame (a measuring aid).</summary>
    public long CopiedTexels { get; private set; }

    public bool IsReady { get; private set; }

    public int Size { get; private set; }

    public uint DepthTextureId => _live.Depth;

    /// <summary>Whether the shaders compare depth in the sampler (set up on the sampled map).</summary>
    public bool HardwareCompare { get; private set; }

    /// <summary>Render space to the sun's clip space (raylib layout) of the sampled map.</summary>
    public Matrix4x4 ViewProjection => _frontAim.ViewProjection;

    /// <summary>The sun's frustum of the sampled map: moving casters outside it are skipped.</summary>
    public Frustum Frustum => _frontAim.Frustum;

    /// <summary>Whether the cached map holds a finished picture.</summary>
    public bool HasCache => _frontAim.Valid;

    /// <summary>Whether a redraw into the second map is under way, and which slice comes next.</summary>
    public bool Refreshing { get; private set; }

    public int NextSlice { get; private set; }

    /// <summary>The sun's frustum of the map being redrawn.</summary>
    public Frustum RefreshFrustum => _backAim.Frustum;

    /// <summary>Redraws of the cached map started since the counter was last cleared (a measuring aid).</summary>
    public int Refreshes { get; set; }

    public float Texel => Size > 0 ? 1f / Size : 1f / RenderPlan.HighShadowSize;

    /// <summary>Makes the maps <paramref name="size"/> texels square (recreating them if the size changed); false when they cannot be made.</summary>
    public bool EnsureSize(int size, Log log)
    {
        if (IsReady && size == Size)
        {
            return true;
        }

        if (Size == size && !IsReady && size != 0)
        {
            return false; // tried and failed at this size already
        }

        Release();
        Size = size;
        _log = log;
        if (!Target.TryCreate(size, log, out _live) || !Target.TryCreate(size, log, out _front))
        {
            log.Write("no framebuffer for the shadow map; shadows are off");
            Release();
            Size = size;
            return false;
        }

        HardwareCompare = GlNative.TryEnableShadowCompare(_live.Depth);
        IsReady = true;
        return true;
    }

    /// <summary>Where the map wants to be for this camera and sun, and whether the cache must be redrawn for it.</summary>
    public bool NeedsRefresh(Vector3 camPos, Vector3 camForward, Vector3 lightTravel, int sceneryVersion)
    {
        if (!_frontAim.Valid)
        {
            return true;
        }

        return IsStale(_frontAim.Centre, _frontAim.Direction, _frontAim.Version, Centre(camPos, camForward), Vector3.Normalize(lightTravel), sceneryVersion);
    }

    /// <summary>
    /// Whether a cached map centred at <paramref name="cachedCentre"/> for the sun travelling along
    /// <paramref name="cachedSun"/> over scenery <paramref name="cachedVersion"/> must be redrawn for
    /// a wanted centre, sun and scenery.
    /// </summary>
    public static bool IsStale(Vector3 cachedCentre, Vector3 cachedSun, int cachedVersion, Vector3 wantedCentre, Vector3 sun, int version) =>
        version != cachedVersion
        || Vector3.Dot(sun, cachedSun) < RefreshSunCos
        || Vector2.Distance(new Vector2(wantedCentre.X, wantedCentre.Z), new Vector2(cachedCentre.X, cachedCentre.Z)) > RefreshDistance;

    /// <summary>Starts a redraw of the cached map aimed at the camera's area now (nothing when the second map cannot be made).</summary>
    public void BeginRefresh(Vector3 camPos, Vector3 camForward, Vector3 lightTravel, int sceneryVersion)
    {
        if (_back.Fbo == 0)
        {
            FrameEvents.Note(FrameEvent.ShadowTarget);
            if (!Target.TryCreate(Size, _log, out _back))
            {
                return;
            }
        }

        Vector3 wanted = Centre(camPos, camForward);
        _backAim = Aim.At(_frontAim.Valid ? LeadCentre(wanted, _frontAim.Centre) : wanted, Vector3.Normalize(lightTravel), Size, sceneryVersion);
        Refreshing = true;
        NextSlice = 0;
        Refreshes++;
        _framesSinceRefresh = 0;
    }

    /// <summary>
    /// Which of <paramref name="slices"/> slices of a redraw draws a chunk of
    /// <paramref name="triangles"/> that comes after <paramref name="before"/> triangles of the
    /// redraw's <paramref name="total"/>: the slices split the triangles evenly, but the first
    /// (which also clears the map) and the last (after which the sampled map is copied whole)
    /// take half a share each. A chunk goes where its middle falls.
    /// </summary>
    public static int SliceOf(long before, int triangles, long total, int slices)
    {
        if (slices <= 1 || total <= 0)
        {
            return 0;
        }

        double share = (before + (triangles * 0.5)) / total * (slices - 1);
        return share < 0.5 ? 0 : Math.Min(slices - 1, (int)(share + 0.5));
    }

    /// <summary>Opens the next slice of the redraw (the first clears the map); draw its casters, then <see cref="EndSlice"/>.</summary>
    public void BeginSlice(Camera3D dummy)
    {
        Raylib.BeginTextureMode(_back.RenderTexture);
        if (NextSlice == 0)
        {
            Raylib.ClearBackground(Color.White);
        }

        Open(dummy, _backAim);
    }

    /// <summary>Closes a slice; after the last one the redrawn map becomes the cached one.</summary>
    public void EndSlice()
    {
        Close();
        NextSlice++;
        if (NextSlice >= RefreshSlices)
        {
            (_front, _back) = (_back, _front);
            _frontAim = _backAim;
            _frontAim.Valid = true;
            _cacheGeneration++;
            Refreshing = false;
            NextSlice = 0;
            // The old picture stays as the next redraw's map.
        }
    }

    /// <summary>Abandons a redraw (the scenery changed under it).</summary>
    public void CancelRefresh()
    {
        Refreshing = false;
        NextSlice = 0;
    }

    /// <summary>Forgets the cached picture (a new scene, a new size).</summary>
    public void Invalidate()
    {
        _frontAim.Valid = false;
        CancelRefresh();
    }

    /// <summary>Copies the cached depth into the sampled map and opens it for the moving casters; then <see cref="EndLive"/>.</summary>
    public void BeginLive(Camera3D dummy)
    {
        Rlgl.DrawRenderBatchActive();
        Native.BindFramebuffer(ReadFramebuffer, _front.Fbo);
        Native.BindFramebuffer(DrawFramebuffer, _live.Fbo);
        CopiedTexels = 0;
        if (FullCopy || _liveGeneration != _cacheGeneration)
        {
            Copy(new TexelRects.Rect(0, 0, Size, Size));
            FrameEvents.Note(FrameEvent.ShadowFullCopy);
            _liveGeneration = _cacheGeneration;
        }
        else
        {
            for (int i = 0; i < _drawn.Count; i++)
            {
                Copy(_drawn[i]);
            }
        }

        _drawn.Clear();
        if (!Refreshing && _back.Fbo != 0 && ++_framesSinceRefresh > SpareIdleFrames)
        {
            // No redraw for a while: the spare map's memory goes back until the next one.
            _back.Unload();
            _back = default;
        }

        Native.BindFramebuffer(ReadFramebuffer, 0);
        Native.BindFramebuffer(DrawFramebuffer, 0);
        Raylib.BeginTextureMode(_live.RenderTexture);
        Open(dummy, _frontAim);
    }

    public void EndLive() => Close();

    /// <summary>The sun's light is taken to come down at least this steeply when sweeping a shadow (a sine).</summary>
    public const float MinDescent = 0.05f;

    /// <summary>How far below the render space's zero a shadow is followed (sunken ground, ramps), metres.</summary>
    public const float GroundSlack = 5f;

    /// <summary>
    /// Whether the shadow of a caster (a render-space sphere) can fall inside one of
    /// <paramref name="views"/>: the sphere swept along the light's <paramref name="travel"/>
    /// (normalized) from where it is to below the ground, at most across the map.
    /// </summary>
    public static bool ShadowReaches(Vector3 centre, float radius, Vector3 travel, ReadOnlySpan<Frustum> views)
    {
        float descent = Math.Max(-travel.Y, MinDescent);
        float length = Math.Clamp((centre.Y + radius + GroundSlack) / descent, 0f, 2f * HalfExtent);
        Vector3 end = centre + (travel * length);
        var r = new Vector3(radius);
        Vector3 min = Vector3.Min(centre, end) - r;
        Vector3 max = Vector3.Max(centre, end) + r;
        foreach (Frustum f in views)
        {
            if (f.Box(min, max))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Notes a moving caster drawn into the sampled map this frame: a sphere in render space.</summary>
    public void MarkCaster(Vector3 centre, float radius)
    {
        if (IsReady)
        {
            _drawn.Add(Footprint(_frontAim.ViewProjection, Size, centre, radius), Size);
        }
    }

    /// <summary>
    /// The texels of a <paramref name="size"/>² map seen through the sun's orthographic
    /// <paramref name="viewProjection"/> (raylib layout) that a sphere can cover, with
    /// <see cref="CasterMargin"/> round it; rows count up from the map's bottom, as the GL's do.
    /// </summary>
    public static TexelRects.Rect Footprint(Matrix4x4 viewProjection, int size, Vector3 centre, float radius)
    {
        Matrix4x4 m = viewProjection;
        float x = (m.M11 * centre.X) + (m.M12 * centre.Y) + (m.M13 * centre.Z) + m.M14;
        float y = (m.M21 * centre.X) + (m.M22 * centre.Y) + (m.M23 * centre.Z) + m.M24;
        // The view is orthographic and square: one texel is as wide everywhere.
        float perMetre = size / (2f * HalfExtent);
        float tx = ((x * 0.5f) + 0.5f) * size;
        float ty = ((y * 0.5f) + 0.5f) * size;
        float tr = (radius * perMetre) + CasterMargin;
        return new TexelRects.Rect((int)MathF.Floor(tx - tr), (int)MathF.Floor(ty - tr), (int)MathF.Ceiling(tx + tr), (int)MathF.Ceiling(ty + tr));
    }

    private void Copy(TexelRects.Rect r)
    {
        // raylib hands these straight to glBlitFramebuffer: corners, not sizes.
        Native.BlitFramebuffer(r.X0, r.Y0, r.X1, r.Y1, r.X0, r.Y0, r.X1, r.Y1, DepthBufferBit);
        CopiedTexels += r.Area;
    }

    /// <summary>Binds the sampled depth texture to the shadow unit for the lit passes of this frame.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(WorldShaders.ShadowTextureSlot);
        Rlgl.EnableTexture(IsReady ? _live.Depth : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose() => Release();

    public static ShadowMode ModeOf(Light? sun) => sun is null ? ShadowMode.None : sun.Shadows;

    /// <summary>
    /// Where to aim a redraw for a view that wants <paramref name="wanted"/> covered, the cached map
    /// being centred at <paramref name="cached"/>: <see cref="RefreshLead"/> further along the way the
    /// wanted centre went (the same when it has not moved).
    /// </summary>
    public static Vector3 LeadCentre(Vector3 wanted, Vector3 cached)
    {
        var moved = new Vector3(wanted.X - cached.X, 0f, wanted.Z - cached.Z);
        float len = moved.Length();
        return len > 1f ? wanted + (moved * (RefreshLead / len)) : wanted;
    }

    /// <summary>The centre of the square the camera wants covered: ahead of it, on the ground.</summary>
    public static Vector3 Centre(Vector3 camPos, Vector3 camForward)
    {
        Vector3 flat = new(camForward.X, 0f, camForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 centre = camPos + (flat * Ahead);
        centre.Y = Math.Max(0f, camPos.Y - 2f);
        return centre;
    }

    private static void Open(Camera3D dummy, in Aim aim)
    {
        Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(aim.Projection);
        Rlgl.SetMatrixModelView(aim.View);
        Rlgl.DisableBackfaceCulling();
    }

    private static void Close()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void Release()
    {
        _live.Unload();
        _front.Unload();
        _back.Unload();
        _live = default;
        _front = default;
        _back = default;
        _frontAim = default;
        _backAim = default;
        Refreshing = false;
        IsReady = false;
        Size = 0;
        _liveGeneration = -1;
        _drawn.Clear();
    }

    /// <summary>One placement of the sun's view.</summary>
    private struct Aim
    {
        public Vector3 Centre;
        public Vector3 Direction;
        public Matrix4x4 View;
        public Matrix4x4 Projection;
        public Matrix4x4 ViewProjection;
        public Frustum Frustum;
        public int Version;
        public bool Valid;

        public static Aim At(Vector3 centre, Vector3 dir, int size, int version)
        {
            Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 right = Vector3.Normalize(Vector3.Cross(dir, up));
            Vector3 trueUp = Vector3.Cross(right, dir);
            float texel = 2f * HalfExtent / Math.Max(1, size);
            float cr = Vector3.Dot(centre, right);
            float cu = Vector3.Dot(centre, trueUp);
            centre += (((MathF.Round(cr / texel) * texel) - cr) * right) + (((MathF.Round(cu / texel) * texel) - cu) * trueUp);
            Matrix4x4 view = Raymath.MatrixLookAt(centre - (dir * Distance), centre, trueUp);
            Matrix4x4 proj = Raymath.MatrixOrtho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 1.0, Distance * 2.0);
            Matrix4x4 vp = Raymath.MatrixMultiply(view, proj);
            return new Aim { Centre = centre, Direction = dir, View = view, Projection = proj, ViewProjection = vp, Frustum = Frustum.From(vp), Version = version };
        }
    }

    /// <summary>A depth-only framebuffer (with a colour attachment where the driver insists).</summary>
    private struct Target
    {
        public uint Fbo;
        public uint Depth;
        public uint Color;
        public RenderTexture2D RenderTexture;

        public static bool TryCreate(int size, Log? log, out Target t)
        {
            t = default;
            uint fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0)
            {
                return false;
            }

            // 16 bits cover the sun's 440 m deep view in steps of 7 mm: plenty, at half the memory.
            if (!GlNative.TryCreateDepth16(size, out uint depth))
            {
                depth = Rlgl.LoadTextureDepth(size, size, false);
            }

            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            uint color = 0;
            if (!Rlgl.FramebufferComplete(fbo))
            {
                // Some drivers want a colour attachment as well.
                unsafe
                {
                    color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
                }

                Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            }

            t = new Target
            {
                Fbo = fbo,
                Depth = depth,
                Color = color,
                RenderTexture = new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Texture2D { Id = color, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                    Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
                },
            };
            if (!Rlgl.FramebufferComplete(fbo))
            {
                log?.Write("the shadow map framebuffer is incomplete");
                t.Unload();
                t = default;
                return false;
            }

            return true;
        }

        public readonly void Unload()
        {
            if (Fbo != 0)
            {
                Rlgl.UnloadFramebuffer(Fbo);
                Rlgl.UnloadTexture(Depth);
                if (Color != 0)
                {
                    Rlgl.UnloadTexture(Color);
                }
            }
        }
    }

    /// <summary>raylib's own framebuffer calls with the arguments its C# binding leaves out.</summary>
    private static partial class Native
    {
        [LibraryImport("raylib", EntryPoint = "rlBindFramebuffer")]
        internal static partial void BindFramebuffer(uint target, uint framebuffer);

        [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
        internal static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
    }
}
