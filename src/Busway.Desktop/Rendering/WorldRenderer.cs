using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;
using BoundingBox = Busway.Engine.Rendering.BoundingBox;
using EngineCamera = Busway.Engine.Rendering.Camera;
using EngineMesh = Busway.Engine.Rendering.Mesh;
using EngineRenderTexture = Busway.Engine.Rendering.RenderTexture;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of the current scene: the sun's shadow map, every camera that renders
/// into a texture (mirrors, minimap), then the main camera into the window. Meshes and
/// textures are uploaded once and reused; static scenery is drawn as merged chunks; views cull
/// by frustum and layer. The UI is drawn afterwards by <see cref="UiRenderer"/>.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Log _log;
    private readonly WorldShaders _shaders = new();
    private readonly ShadowMap _shadow = new();
    private readonly StaticBatcher _batcher = new();
    private readonly SceneLighting _lighting = new();
    private readonly ParticleRenderer _particles = new();
    private readonly List<EngineMesh> _uploadedMeshes = new();
    private readonly List<EngineRenderTexture> _targets = new();
    private SortItem[] _sort = new SortItem[64];
    private ChunkItem[] _chunkSort = new ChunkItem[256];
    private OpaqueItem[] _opaque = new OpaqueItem[128];
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private GpuMesh? _skyCube;
    private Scene? _scene;
    private Camera3D _dummy;
    private ShadowMode _shadowMode;
    private RenderPlan _plan = RenderPlan.For(new Busway.Game.Platform.GraphicsOptions(), new Busway.Game.Platform.GraphicsLevel(1f, Busway.Game.Platform.ShadowQuality.High, 1), 1280, 720);
    private int _shadowVersionInFlight;

    /// <summary>Wetness from which the surfaces show rain.</summary>
    private const float WetFrom = 0.01f;

    /// <summary>Developer switch <c>BUSWAY_SURFACE_VARIANTS=0</c>: every lit draw uses the program with everything compiled in (to compare pictures).</summary>
    private readonly bool _surfaceVariants = Environment.GetEnvironmentVariable("BUSWAY_SURFACE_VARIANTS") != "0";
    private bool _wet;
    private bool _viewFog;
    private int _viewShadows;
    private float _viewHazeStart;
    private Vector3 _viewEye;

    /// <summary>Developer switch <c>BUSWAY_INSTANCING=0</c>: every renderer drawn on its own (to compare pictures).</summary>
    private readonly bool _instancing = Environment.GetEnvironmentVariable("BUSWAY_INSTANCING") != "0";
    private long _frame;

    /// <summary>
    /// Triangles of the main view between hand-overs to the rasteriser: measured on route 1 under
    /// llvmpipe (every 4k, 8k, 12k, 16k, 24k), the frame was quickest at 8k–16k.
    /// <c>BUSWAY_FLUSH_TRIANGLES</c> sets another count (0: the view is handed over whole, at the frame's end).
    /// </summary>
    private const int DefaultFlushTriangles = 12000;
    private FlushPacer _viewFlush = new(FlushPacer.EveryFrom(Environment.GetEnvironmentVariable("BUSWAY_FLUSH_TRIANGLES"), DefaultFlushTriangles));
    private bool _flushView;
    private readonly BinningBound _binning = new(BinningBound.GroupFromEnvironment(Environment.GetEnvironmentVariable("BUSWAY_BIN_TRIANGLES")),
        GlNative.TryFence, GlNative.WaitFence, GlNative.DeleteFence);
    private static readonly long Started = System.Diagnostics.Stopwatch.GetTimestamp();
    private const double TrimSeconds = 60;
    private double _nextTrim = TrimSeconds;
    private int _framesInScene;
    private float _sceneSeconds;

    /// <summary>
    /// Developer switch <c>BUSWAY_RENDER_RELOAD=S</c>: once, S seconds into a scene, the renderer
    /// forgets all its uploads and chunks and makes them again, as a later scene that needs
    /// them again would (to check that dropped copies come back right).
    /// </summary>
    private float _reloadAt = float.TryParse(Environment.GetEnvironmentVariable("BUSWAY_RENDER_RELOAD"), System.Globalization.NumberStyles.Float,
        System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0f ? s : 0f;
    private Vector3 _hazeColor;

    /// <summary>The sky's flat colour far below the horizon: the views with a sky are cleared with it.</summary>
    private Vector3 _skyBelow;
    private Vector2 _hazeRange;
    private float _fogDensity;

    /// <summary>How much light the open air has this frame, 0 dark to 1 daylight: what rain drops are lit by.</summary>
    private float _airLight = 1f;

    public WorldRenderer(Log log, GpuTextures textures)
    {
        _log = log;
        Textures = textures;
    }

    public GpuTextures Textures { get; }

    public StaticBatcher Batcher => _batcher;

    /// <summary>Draw calls of the last frame, all views and the shadow pass together.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Instanced draws of the last frame and the copies they drew.</summary>
    public int InstancedDraws { get; private set; }

    public int InstancedCopies { get; private set; }

    /// <summary>What this frame is drawn with; the frame renderer sets it before <see cref="RenderOffscreen"/>.</summary>
    public RenderPlan Plan
    {
        get => _plan;
        set => _plan = value;
    }

    /// <summary>Fences the last whole frame put in to bound the driver's binning.</summary>
    public int BinningFences => _binning.LastFrameFences;

    /// <summary>Times sections of the frame when measuring.</summary>
    public SectionTimer? Sections { get; set; }

    /// <summary>The shadow map (its size, cache and redraw count), for measuring and tests.</summary>
    public ShadowMap Shadow => _shadow;

    /// <summary>The shader's shadow mode: 0 none, 1 one lookup, 2 soft.</summary>
    private int ShadowUniform => _shadowMode switch
    {
        ShadowMode.None => 0,
        ShadowMode.Soft when _plan.SoftShadows && MaxOf(_lighting.SunColor) >= SoftShadowLight => 2,
        _ => 1,
    };

    public void Init()
    {
        bool hardwareCompare = _shadow.EnsureSize(RenderPlan.HighShadowSize, _log) && _shadow.HardwareCompare;
        if (!_shaders.Load(_log, hardwareCompare))
        {
            _log.Write("the world shaders are not all available; the picture will be plain");
        }

        _skyCube = SkyCube();
        _dummy = new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
    }

    /// <summary>Once a frame after the engine step: follows scene changes, merges static scenery, moves particles.</summary>
    public void Prepare(Scene scene, float deltaTime)
    {
        _sceneSeconds += deltaTime;
        if (_reloadAt > 0f && _sceneSeconds >= _reloadAt && ReferenceEquals(scene, _scene))
        {
            _reloadAt = 0f;
            ForgetUploads();
        }

        bool entered = !ReferenceEquals(scene, _scene);
        if (entered)
        {
            EnterScene(scene);
            _framesInScene = 0;
            _sceneSeconds = 0f;
        }

        int chunksBefore = _batcher.Version;
        AllocationProbe.Mark markbatcher = AllocationProbe.Open();
        _batcher.Update(scene);
        AllocationProbe.Close(markbatcher, null, "draw: batcher");
        if (_batcher.Version != chunksBefore)
        {
            FrameEvents.Note(FrameEvent.ChunksChanged);
        }

        if (entered)
        {
            UploadAhead(scene);
        }

        if (++_framesInScene == 2)
        {
            // The old scene, the new one's build, its first merge and the copies of meshes and
            // pictures the first frame uploaded leave garbage behind: collect it now, right
            // after the frame that stalls anyway, and give the pages back. Large meshes that
            // cannot be made again are packed first, drawn yet or not (most of the map's roofs
            // are far from the bus): a first upload unpacks one.
            PackLargeMeshes();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
            (long vertices, long bytes) = _batcher.VertexBuffers();
            _log.Write($"renderer: {_batcher.Chunks.Count} chunks hold {vertices} vertices in {bytes / 1048576.0:0.0} MB of vertex buffers");
        }

        AllocationProbe.Mark marktexturesweep = AllocationProbe.Open();
        Textures.SweepReleased();
        AllocationProbe.Close(marktexturesweep, null, "draw: texture sweep");
        double now = System.Diagnostics.Stopwatch.GetElapsedTime(Started).TotalSeconds;
        if (_shaders.NewFrame(now) > 0 || now >= _nextTrim)
        {
            // Released programs, and once a minute what the frames' binning left free in the C
            // heap, go back to the system (a trim at 100 s of idle GamePlay gave back 12 MB,
            // 4 MB of it taken again by the next frames).
            _nextTrim = now + TrimSeconds;
            FrameEvents.Note(FrameEvent.Released);
            NativeHeap.Trim();
        }

        EngineCamera? main = EngineCamera.Main(scene);
        Vector3 camEngine = main?.Transform.Position ?? Vector3.Zero;
        AllocationProbe.Mark marklights = AllocationProbe.Open();
        _lighting.Gather(scene, camEngine);
        AllocationProbe.Close(marklights, null, "draw: lights");
        AllocationProbe.Mark markparticles = AllocationProbe.Open();
        _particles.Update(scene, deltaTime, camEngine, main?.Transform.Forward ?? Vector3.Zero);
        AllocationProbe.Close(markparticles, null, "draw: particles");
    }

    private void PackLargeMeshes()
    {
        foreach (RendererEntry e in _batcher.Entries)
        {
            if (e.Renderer.Mesh is { HasData: true, CanDrop: false } m && m.VertexCount >= GpuMesh.PackFrom)
            {
                m.Pack();
            }
        }
    }

    /// <summary>The shadow pass and the render-texture cameras; call before drawing into the window.</summary>
    public void RenderOffscreen(Scene scene, float windowAspect)
    {
        DrawCalls = 0;
        Triangles = 0;
        InstancedDraws = 0;
        InstancedCopies = 0;
        if (Bare)
        {
            return;
        }

        _frame++;
        EngineCamera? main = EngineCamera.Main(scene);
        ViewSetup mainView = MainView(main, windowAspect);
        bool wanted = _plan.ShadowSize > 0 && _lighting.Sun is not null && _lighting.Sun.Shadows != ShadowMode.None && _lighting.SunColor != Vector3.Zero;
        _shadowMode = wanted && _shadow.EnsureSize(_plan.ShadowSize, _log) ? _lighting.Sun!.Shadows : ShadowMode.None;
        if (_shadowMode != ShadowMode.None)
        {
            AllocationProbe.Mark shadowMark = AllocationProbe.Open();
            DrawShadowPass(scene, mainView);
            AllocationProbe.Close(shadowMark, null, "draw: shadow pass");
        }

        Sections?.End(SectionTimer.Shadows);

        _shadow.Bind();
        SetFrameUniforms(scene.RenderSettings);
        if (_warmPending)
        {
            _warmPending = false;
            if (WarmUp && main is { Backdrop: false })
            {
                WarmUpViews(scene, mainView);
            }
        }

        foreach (EngineCamera cam in scene.Components.Of<EngineCamera>())
        {
            EngineRenderTexture? target = cam.TargetTexture;
            if (target is null || !cam.IsRendering || target.Width <= 0 || target.Height <= 0 || (cam.Mirrored && _plan.MirrorsOff))
            {
                continue;
            }

            RenderTexture2D rt = TargetOf(target, out TargetHandle handle);
            if (!handle.Due(RefreshInterval(cam), _frame))
            {
                continue;
            }

            FrameEvents.Note(cam.Orthographic ? FrameEvent.MinimapDrawn : FrameEvent.MirrorDrawn);
            ViewSetup view = ViewSetup.For(cam, target.Width / (float)target.Height);
            Raylib.BeginTextureMode(rt);
            AllocationProbe.Mark viewMark = AllocationProbe.Open();
            DrawView(scene, view, particles: false);
            AllocationProbe.Close(viewMark, null, "draw: a camera's texture");
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Developer switch <c>BUSWAY_WARM_UP=0</c>: no warm-up draw on a scene's first frame (to compare).
    /// </summary>
    private static readonly bool WarmUp = Environment.GetEnvironmentVariable("BUSWAY_WARM_UP") != "0";

    /// <summary>Set on entering a scene: its first drawn frame warms the views up first (<see cref="WarmUpViews"/>).</summary>
    private bool _warmPending;

    /// <summary>While set, views draw everything in their layers, culling nothing (the warm-up).</summary>
    private bool _seeAll;

    /// <summary>
    /// On a driving scene's first frame (which stalls for its uploads anyway), draws each of its
    /// views once with nothing culled: every camera that renders into a texture into its texture,
    /// the main one into the window, which the frame then clears and draws over. Everything the
    /// scene holds goes to the GPU now, and each surface program meets the textures and
    /// targets it will draw with, so llvmpipe compiles its code for them now instead of in a
    /// driving frame when a shop sign or a program comes into view (a frame 1.3 × its neighbours).
    /// The menu's backdrop is left out: it sees one street and keeps little.
    /// </summary>
    private void WarmUpViews(Scene scene, in ViewSetup mainView)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        int triangles = Triangles;
        _seeAll = true;
        foreach (EngineCamera cam in scene.Components.Of<EngineCamera>())
        {
            EngineRenderTexture? target = cam.TargetTexture;
            if (target is null || !cam.IsRendering || target.Width <= 0 || target.Height <= 0 || (cam.Mirrored && _plan.MirrorsOff))
            {
                continue;
            }

            RenderTexture2D rt = TargetOf(target, out _);
            Raylib.BeginTextureMode(rt);
            DrawView(scene, ViewSetup.For(cam, target.Width / (float)target.Height), particles: false);
            Raylib.EndTextureMode();
        }

        DrawView(scene, mainView, particles: false);
        Rlgl.DrawRenderBatchActive();
        GlNative.TryFinish();
        _seeAll = false;
        _log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"renderer: warmed up {scene.Name}'s views in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms ({Triangles - triangles} triangles)"));
    }

    /// <summary>
    /// Every how many of the frames a camera draws in its texture is redrawn: a mirror at the
    /// plan's mirror interval (on top of the game's own alternation of the two sides), the map
    /// seen from above every other frame (it moves slowly across its small picture), others always.
    /// </summary>
    private int RefreshInterval(EngineCamera cam) => cam.Mirrored ? _plan.MirrorInterval : cam.Orthographic ? 2 : 1;

    /// <summary>The main camera's view with the plan's field of view and view distance.</summary>
    private ViewSetup MainView(EngineCamera? main, float aspect) =>
        main is null ? ViewSetup.Fallback(aspect) : ViewSetup.For(main, aspect, _plan.FieldOfViewChange, _plan.ViewDistance);

    /// <summary>Draws the main camera's view into the current framebuffer (the window).</summary>
    public void RenderMain(Scene scene, float aspect)
    {
        EngineCamera? main = EngineCamera.Main(scene);
        ViewSetup view = MainView(main, aspect);
        if (main is null && _batcher.Entries.Count == 0)
        {
            // Menus without a 3D view: a calm backdrop, no world pass.
            Raylib.ClearBackground(new Color(20, 26, 36, 255));
            return;
        }

        if (Bare)
        {
            DrawBareView(view);
            return;
        }

        DrawView(scene, view, particles: true);
    }

    /// <summary>The texture a UI image shows for a render texture (drawn once a frame by its camera).</summary>
    public Texture2D TextureOf(EngineRenderTexture target) => TargetOf(target, out _).Texture;

    private RenderTexture2D TargetOf(EngineRenderTexture target, out TargetHandle handle)
    {
        if (target.BackendHandle is TargetHandle h && h.Width == target.Width && h.Height == target.Height)
        {
            handle = h;
            return h.Target;
        }

        if (target.BackendHandle is TargetHandle old)
        {
            Raylib.UnloadRenderTexture(old.Target);
        }

        RenderTexture2D rt = Raylib.LoadRenderTexture(Math.Max(1, target.Width), Math.Max(1, target.Height));
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        handle = new TargetHandle(rt, target.Width, target.Height);
        target.BackendHandle = handle;
        _targets.Add(target);
        return rt;
    }

    /// <summary>
    /// Gives up every upload and chunk, as a change to a scene that shares nothing would, so the
    /// next frame draws from the engine's own meshes and pictures again (made again where they
    /// were dropped).
    /// </summary>
    private void ForgetUploads()
    {
        int meshes = _uploadedMeshes.Count;
        int chunks = _batcher.Chunks.Count;
        foreach (EngineMesh m in _uploadedMeshes)
        {
            (m.BackendHandle as GpuMesh)?.Unload();
            m.BackendHandle = null;
            m.DropData();
        }

        _uploadedMeshes.Clear();
        Textures.Sweep(_ => false);
        _scene = null;
        _log.Write($"renderer: forgot {meshes} uploaded meshes and {chunks} chunks; drawing from the scene's own data again");
    }

    /// <summary>
    /// A scene's first frame, once its scenery is merged: the meshes of the renderers drawn on
    /// their own (people, cars, the bus, props, shown now or later) and every renderer's picture
    /// go to the GPU now, in the frame that stalls anyway, rather than one by one as each first
    /// comes into view while the level runs, where each cost an upload and its bookkeeping.
    /// </summary>
    private void UploadAhead(Scene scene)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int meshes = _uploadedMeshes.Count;
        int textures = Textures.Uploads;
        int alone = 0;
        foreach (RendererEntry e in _batcher.Entries)
        {
            MeshRenderer r = e.Renderer;
            alone += e.State == RendererState.Merged ? 0 : 1;
            if (r.Material?.Texture is { } t)
            {
                Textures.Get(t);
            }

            if (e.State != RendererState.Merged && r.Mesh is not null && r.Material?.Shader != ShaderKind.Sky)
            {
                GpuMesh.Of(r.Mesh, _uploadedMeshes);
            }
        }

        // The lists a view sorts its renderers in, sized for all of them: a view that sees more
        // than any before would otherwise grow them while driving.
        if (_opaque.Length < alone)
        {
            _opaque = new OpaqueItem[alone];
        }

        if (_sort.Length < alone)
        {
            _sort = new SortItem[alone];
        }

        if (_uploadedMeshes.Count > meshes || Textures.Uploads > textures)
        {
            _log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"renderer: {_uploadedMeshes.Count - meshes} meshes and {Textures.Uploads - textures} pictures uploaded ahead in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms"));
        }
    }

    private void EnterScene(Scene scene)
    {
        _scene = scene;
        _warmPending = true;
        _batcher.Reset();
        _shadow.Invalidate();
        _particles.Reset();
        // Uploads the new scene no longer uses are freed; those it still uses stay.
        var used = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (MeshRenderer r in scene.Components.Of<MeshRenderer>())
        {
            if (r.Mesh is not null)
            {
                used.Add(r.Mesh);
            }

            if (r.Material?.Texture is not null)
            {
                used.Add(r.Material.Texture);
            }
        }

        for (int i = _uploadedMeshes.Count - 1; i >= 0; i--)
        {
            EngineMesh m = _uploadedMeshes[i];
            if (!used.Contains(m))
            {
                (m.BackendHandle as GpuMesh)?.Unload();
                m.BackendHandle = null;
                // A cached mesh the new scene does not use keeps no arrays in the cache either.
                m.DropData();
                _uploadedMeshes.RemoveAt(i);
            }
        }

        foreach (Busway.Engine.Ui.Image img in scene.Components.Of<Busway.Engine.Ui.Image>())
        {
            if (img.Sprite?.Texture is not null)
            {
                used.Add(img.Sprite.Texture);
            }
        }

        Textures.Sweep(t => used.Contains(t));
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].BackendHandle is TargetHandle h)
            {
                Raylib.UnloadRenderTexture(h.Target);
            }

            _targets[i].BackendHandle = null;
            _targets.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        _batcher.Reset();
        foreach (EngineMesh m in _uploadedMeshes)
        {
            (m.BackendHandle as GpuMesh)?.Unload();
            m.BackendHandle = null;
        }

        _uploadedMeshes.Clear();
        foreach (EngineRenderTexture t in _targets)
        {
            if (t.BackendHandle is TargetHandle h)
            {
                Raylib.UnloadRenderTexture(h.Target);
            }

            t.BackendHandle = null;
        }

        _skyCube?.Unload();
        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceBuffer = 0;
        }

        _shadow.Dispose();
        _shaders.Dispose();
        _binning.Dispose();
    }

    /// <summary>
    /// The sky's box round the eye without what lies wholly below <see cref="SkyParameters.BelowFrom"/>
    /// under the horizon: the top and the sides down to <see cref="SkyCut"/> (the view is cleared
    /// with the flat colour the sky has further down, so those pixels cost no sky shading).
    /// </summary>
    private static GpuMesh SkyCube()
    {
        float c = -SkyCut;
        Vector3[] v =
        [
            new(-1, c, -1), new(1, c, -1), new(1, 1, -1), new(-1, 1, -1),
            new(-1, c, 1), new(1, c, 1), new(1, 1, 1), new(-1, 1, 1),
        ];
        int[] i = [0, 1, 2, 0, 2, 3, 5, 4, 7, 5, 7, 6, 4, 0, 3, 4, 3, 7, 1, 5, 6, 1, 6, 2, 3, 2, 6, 3, 6, 7];
        var n = new Vector3[8];
        var uv = new Vector2[8];
        return GpuMesh.Upload(v, n, uv, null, i, 8, i.Length, new BoundingBox(new Vector3(-1f, c, -1f), Vector3.One));
    }

    /// <summary>
    /// How far down the sky box's sides reach (the box's half side is 1): far enough that every
    /// direction less than <see cref="SkyParameters.BelowFrom"/> below the horizon meets them,
    /// even through a corner (√2 out, the steepest case).
    /// </summary>
    internal const float SkyCut = 0.3f;

    private sealed class TargetHandle(RenderTexture2D target, int width, int height)
    {
        public RenderTexture2D Target { get; } = target;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public RefreshCounter Refresh;

        public bool Due(int interval, long frame) => Refresh.Due(interval, frame);
    }

    private struct SortItem
    {
        public float Distance;
        public MeshRenderer Renderer;
    }

    /// <summary>A static chunk in view: flat or not, its top (render space), the squared distance to its nearest point.</summary>
    internal struct ChunkItem
    {
        public bool Flat;
        public float Top;
        public float Distance;
        public StaticChunk Chunk;
    }

    /// <summary>A renderer drawn on its own this frame, with the keys that bring copies of one mesh and material together.</summary>
    private struct OpaqueItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public int MeshKey;
        public int MaterialKey;
    }

    private static readonly Comparison<OpaqueItem> ByBatch = static (a, b) =>
        a.MaterialKey != b.MaterialKey ? a.MaterialKey.CompareTo(b.MaterialKey) : a.MeshKey.CompareTo(b.MeshKey);

    /// <summary>The chunks' drawing order: solid ones nearest first, then the flat ones highest first, nearest first at one height.</summary>
    internal static readonly Comparison<ChunkItem> NearFirst = static (a, b) =>
        a.Flat != b.Flat ? a.Flat.CompareTo(b.Flat)
        : a.Flat && a.Top != b.Top ? b.Top.CompareTo(a.Top)
        : a.Distance.CompareTo(b.Distance);

    private static readonly Comparison<SortItem> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
}
