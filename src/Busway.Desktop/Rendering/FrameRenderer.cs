using Busway.Desktop.Platform;
using Busway.Engine.Core;
using Busway.Game.Ads;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// One drawn frame: world (shadows, render textures, main view), the scene UI, the house ads on
/// top, then any pending screen capture of exactly what the window shows.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly Log _log;
    private readonly GpuTextures _textures = new();
    private readonly FontSet _fonts = new();
    private readonly TextDrawer _text = new();
    private readonly WorldRenderer _world;
    private UiRenderer _ui = null!;
    private AdCardRenderer _ads = null!;
    private Shader _fxaa;
    private int _fxaaTexel = -1;
    private RenderTexture2D _view;
    private bool _hasView;

    /// <summary>The second view texture of a backdrop in layers: the still layer being made for the next frames.</summary>
    private RenderTexture2D _next;
    private bool _hasNext;
    private bool _nextReady;
    private readonly float _bareSpell = BareSpellFromEnvironment();
    private double _bareClock;
    private bool _drewFrame;
    private readonly SectionTimer _sections;
    private Scene? _lastScene;
    private readonly BackdropPacer _backdrop = new(BackdropPacer.FixedFromEnvironment(Environment.GetEnvironmentVariable("BUSWAY_BACKDROP_INTERVAL")));
    private bool _viewHoldsBackdrop;
    private readonly bool _layersOn = Environment.GetEnvironmentVariable("BUSWAY_BACKDROP_LAYERS") != "0";
    private readonly int _holdFrames = HoldFromEnvironment(Environment.GetEnvironmentVariable("BUSWAY_BACKDROP_HOLD"));
    private bool _layersShown;
    private int _heldFrames;
    private RenderPlan _backdropPlan;
    private System.Numerics.Vector3 _lastEye;
    private System.Numerics.Vector3 _lastForward;

    /// <summary>A backdrop camera moving faster than this (metres or degrees a second) is redrawn every frame.</summary>
    private const float QuickMove = 1.5f;
    private const float QuickTurn = 8f;

    public FrameRenderer(Log log)
    {
        _log = log;
        _world = new WorldRenderer(log, _textures);
        _sections = new SectionTimer(log, Environment.GetEnvironmentVariable("BUSWAY_RENDER_SECTIONS") == "1");
        _world.Sections = _sections;
        Quality = new RenderQuality(log);
        Quality.Options = OptionsFromEnvironment(Environment.GetEnvironmentVariable("BUSWAY_GRAPHICS"));
    }

    /// <summary>The graphics options and the automatic quality the frames are drawn with.</summary>
    public RenderQuality Quality { get; }

    /// <summary>What the last frame was drawn with.</summary>
    public RenderPlan Plan { get; private set; }

    /// <summary>
    /// Developer switch <c>BUSWAY_GRAPHICS</c>: <c>fixed</c> holds the default options without the
    /// automatic quality, <c>low</c> holds the low end (three-quarter scale, low shadows, mirrors at
    /// half rate); anything else leaves the defaults.
    /// </summary>
    internal static Busway.Game.Platform.GraphicsOptions OptionsFromEnvironment(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "fixed" => new Busway.Game.Platform.GraphicsOptions { Auto = false },
        "low" => new Busway.Game.Platform.GraphicsOptions { Auto = false, RenderScale = 0.75f, Shadows = Busway.Game.Platform.ShadowQuality.Low, MirrorInterval = 2 },
        _ => new Busway.Game.Platform.GraphicsOptions(),
    };

    public WorldRenderer World => _world;

    /// <summary>When the last frame's hand-over to the window (the swap) began, on the stopwatch.</summary>
    public long PresentStarted { get; private set; }

    /// <summary>
    /// Developer switch <c>BUSWAY_BACKDROP_HOLD=N</c> (1 to 4): the backdrop's still layer and
    /// camera are made again every N frames instead of every <see cref="BackdropLayers.HoldFrames"/>
    /// (a measuring aid). <c>BUSWAY_BACKDROP_LAYERS=0</c> draws the backdrop whole, as any view.
    /// </summary>
    internal static int HoldFromEnvironment(string? value) =>
        int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 4 ? n : BackdropLayers.HoldFrames;

    /// <summary>
    /// Whether the last frame was drawn bare (<see cref="WorldRenderer.Bare"/>: the measuring
    /// baseline, without UI). With <c>BUSWAY_BARE_ALTERNATE=S</c> the frames alternate between
    /// the real picture and the bare one in spells of S seconds of real time, so both see the
    /// same road under the same load; the limit benchmark compares them.
    /// </summary>
    public bool BareFrame { get; private set; }

    private static float BareSpellFromEnvironment() =>
        float.TryParse(Environment.GetEnvironmentVariable("BUSWAY_BARE_ALTERNATE"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0f ? s : 0f;

    public void Init()
    {
        _textures.Init();
        _world.Init();
        _fonts.Load(_log);
        _ui = new UiRenderer(_fonts, _text, _textures, _world);
        _ads = new AdCardRenderer(_fonts, _text);
        string fxaa = Path.Combine(AppContext.BaseDirectory, "shaders", "fxaa.fs");
        if (File.Exists(fxaa))
        {
            _fxaa = Raylib.LoadShaderFromMemory(null, File.ReadAllText(fxaa));
            _fxaaTexel = Raylib.GetShaderLocation(_fxaa, "texel");
        }
    }

    /// <summary>
    /// Draws the current scene; saves the frame to <paramref name="capturePath"/> when given.
    /// With <paramref name="antiAliasing"/> the 3D view goes through an edge-smoothing pass first.
    /// <paramref name="alsoCapturePath"/> gets the same picture (a game capture in the frame of a
    /// <c>--screenshot</c>).
    /// </summary>
    public void Draw(GameEngine engine, HouseAdService? ads, string? capturePath, bool antiAliasing = false, string? alsoCapturePath = null)
    {
        Scene scene = engine.CurrentScene;
        AllocationProbe.Mark head = AllocationProbe.Open();
        // The last frame's time goes to the automatic quality, unless it was a measuring frame or
        // showed the last backdrop again (its cost does not depend on the picture's quality).
        // Every frame of a backdrop in layers counts as redrawn: each draws a part of the
        // street, and some the whole still layer besides.
        if (_drewFrame && !BareFrame)
        {
            if (_backdrop.Redrew)
            {
                Quality.FrameDrawn(Raylib.GetFrameTime());
            }

            _backdrop.FrameTook(Raylib.GetFrameTime());
        }

        if (!ReferenceEquals(scene, _lastScene))
        {
            // Another scene costs something else: the automatic quality starts again from the top.
            _lastScene = scene;
            Quality.Auto.Reset();
            _backdrop.Reset();
            _viewHoldsBackdrop = false;
            _nextReady = false;
            _world.ResetLayers();
        }

        _drewFrame = true;
        if (_bareSpell > 0f)
        {
            _bareClock += Raylib.GetFrameTime();
            BareFrame = (long)Math.Floor(_bareClock / _bareSpell) % 2 == 1;
        }

        _world.Bare = BareFrame;
        _sections.Bare = BareFrame;
        int w = Math.Max(1, Raylib.GetScreenWidth());
        int h = Math.Max(1, Raylib.GetScreenHeight());
        float aspect = w / (float)h;
        Busway.Engine.Rendering.Camera? main = Busway.Engine.Rendering.Camera.Main(scene);
        bool backdrop = !BareFrame && main is { Backdrop: true, TargetTexture: null };
        RenderPlan plan = RenderPlan.For(Quality.Options, Quality.Current, w, h);
        if (backdrop)
        {
            plan = plan.ForBackdrop();
            if (_layersOn && !(antiAliasing && _fxaaTexel >= 0))
            {
                // In layers a frame draws a small part of the street: it keeps the window's
                // resolution whatever the automatic quality chose (a blurred street behind sharp
                // panels would show).
                plan = plan with { Scaled = false, ViewWidth = w, ViewHeight = h };
            }
        }

        Plan = plan;
        _world.Plan = plan;
        AllocationProbe.Close(head, null, "draw: quality and plan");
        _sections.Begin();
        AllocationProbe.Mark mark = AllocationProbe.Open();
        _world.Prepare(scene, engine.Time.DeltaTime);
        AllocationProbe.Close(mark, null, "draw: prepare");
        _sections.End(SectionTimer.Prepare);

        // A menu's backdrop goes through the view texture: drawn in layers (its still part
        // kept there, what moves drawn over it each frame), or redrawn less often than every
        // frame so that the frames between may show it again. Any other view, or a backdrop
        // redrawn whole every frame, goes straight to the window.
        bool smooth = !BareFrame && antiAliasing && _fxaaTexel >= 0;
        bool made = false;
        // The layers draw every frame; where even they miss 60 fps the pacer takes over with
        // whole pictures shown again, and now and then gives the layers another try.
        bool canLayer = !BareFrame && backdrop && _layersOn && !smooth && !plan.Scaled && ViewCopy.Fits(plan.ViewWidth, plan.ViewHeight);
        if (canLayer)
        {
            _backdrop.Waited(engine.Time.UnscaledDeltaTime);
        }

        bool layered = canLayer && _backdrop.Interval == 1
            && EnsureView(ref _view, ref _hasView, plan.ViewWidth, plan.ViewHeight, out made)
            && EnsureView(ref _next, ref _hasNext, plan.ViewWidth, plan.ViewHeight, out _);
        if (layered)
        {
            DrawLayered(engine, scene, main!, plan, aspect, w, h, made);
        }
        else
        {
            LeaveLayers();
            DrawWhole(engine, scene, main, plan, aspect, w, h, backdrop, smooth, capturePath is not null);
        }

        if (main is not null)
        {
            _lastEye = main.Transform.Position;
            _lastForward = main.Transform.Forward;
        }

        if (BareFrame)
        {
            PresentStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            _sections.FrameDone();
            return;
        }

        _sections.End(SectionTimer.Main);
        UiViewport vp = UiViewport.For(w, h);
        _ui.Clock = engine.Time.UnscaledTime;
        mark = AllocationProbe.Open();
        UiRenderer.Begin(vp);
        _ui.Draw(scene);
        UiRenderer.End();
        AllocationProbe.Close(mark, null, "draw: ui");
        if (ads is not null)
        {
            _ads.Draw(ads.Cards, vp);
        }

        if (capturePath is not null)
        {
            Save(capturePath, alsoCapturePath);
        }

        _sections.End(SectionTimer.Ui);
        PresentStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        mark = AllocationProbe.Open();
        Raylib.EndDrawing();
        AllocationProbe.Close(mark, null, "draw: present");
        _sections.End(SectionTimer.Present);
        _sections.FrameDone();
    }

    /// <summary>
    /// A frame of any view but a layered backdrop: the view drawn straight into the window, or
    /// into the view texture first (smoothed, scaled, or a backdrop kept for the frames between
    /// its redraws) and put on the window from there.
    /// </summary>
    private void DrawWhole(GameEngine engine, Scene scene, Busway.Engine.Rendering.Camera? main, in RenderPlan plan, float aspect, int w, int h, bool backdrop, bool smooth, bool capture)
    {
        bool made = false;
        bool keep = backdrop && _backdrop.Interval > 1;
        AllocationProbe.Mark mark = AllocationProbe.Open();
        bool viaTexture = !BareFrame && (smooth || plan.Scaled || keep) && EnsureView(ref _view, ref _hasView, plan.ViewWidth, plan.ViewHeight, out made);
        AllocationProbe.Close(mark, null, "draw: view texture");
        bool redraw = true;
        if (backdrop && viaTexture)
        {
            bool quick = MovedQuickly(main!, engine.Time.UnscaledDeltaTime);
            redraw = _backdrop.Due(force: made || !_viewHoldsBackdrop || quick || !plan.Equals(_backdropPlan) || capture);
        }
        else
        {
            _backdrop.Due(force: true);
        }

        if (redraw)
        {
            mark = AllocationProbe.Open();
            _world.RenderOffscreen(scene, aspect);
            AllocationProbe.Close(mark, null, "draw: shadows and cab views");
            _sections.End(SectionTimer.Views);
            if (viaTexture)
            {
                Raylib.BeginTextureMode(_view);
                mark = AllocationProbe.Open();
                _world.RenderMain(scene, aspect);
                AllocationProbe.Close(mark, null, "draw: main view");
                Raylib.EndTextureMode();
            }

            _viewHoldsBackdrop = backdrop && viaTexture;
            _backdropPlan = plan;
        }

        Raylib.BeginDrawing();
        if (viaTexture)
        {
            mark = AllocationProbe.Open();
            ShowView(smooth, plan.Scaled, w, h);
            AllocationProbe.Close(mark, null, "draw: view to window");
        }
        else
        {
            mark = AllocationProbe.Open();
            _world.RenderMain(scene, aspect);
            AllocationProbe.Close(mark, null, "draw: main view");
        }
    }

    /// <summary>
    /// A frame of a backdrop in layers: the shadow pass; every few frames a new still layer,
    /// drawn with the camera of now into the second view texture and shown from the next frame
    /// on (so that nothing waits for it to be finished); then the still layer shown now copied
    /// onto the window, and the moving layer drawn over it with the camera that layer was drawn with.
    /// </summary>
    private void DrawLayered(GameEngine engine, Scene scene, Busway.Engine.Rendering.Camera main, in RenderPlan plan, float aspect, int w, int h, bool made)
    {
        if (!_layersShown)
        {
            _layersShown = true;
            _nextReady = false;
            _world.ResetLayers();
        }

        if (_nextReady)
        {
            (_view, _next) = (_next, _view);
            _world.ShowNextStill();
            _nextReady = false;
        }

        // The still layer and its camera are made again every few frames, and at once when the
        // camera moves quickly or something held in the layer has moved. With no picture to
        // show yet (a new view texture, other graphics) one is drawn and shown at once.
        bool quick = MovedQuickly(main, engine.Time.UnscaledDeltaTime);
        bool stale = _world.StillLayerStale(scene);
        bool fresh = made || !_viewHoldsBackdrop || !plan.Equals(_backdropPlan);
        bool renew = fresh || stale || quick || ++_heldFrames >= _holdFrames;
        // To the pacer every layered frame is a redrawn one: their mean decides whether it steps in.
        _backdrop.Due(force: true);
        if (fresh)
        {
            _world.HoldView(scene, aspect);
        }

        AllocationProbe.Mark mark = AllocationProbe.Open();
        _world.RenderOffscreen(scene, aspect);
        AllocationProbe.Close(mark, null, "draw: shadows and cab views");
        _sections.End(SectionTimer.Views);
        if (renew)
        {
            _heldFrames = 0;
            Raylib.BeginTextureMode(fresh ? _view : _next);
            mark = AllocationProbe.Open();
            _world.RenderStillLayer(scene, aspect, w, h, next: !fresh);
            AllocationProbe.Close(mark, null, "draw: backdrop still layer");
            Raylib.EndTextureMode();
            _nextReady = !fresh;
            _viewHoldsBackdrop = true;
            _backdropPlan = plan;
        }

        Raylib.BeginDrawing();
        mark = AllocationProbe.Open();
        ViewCopy.TryToWindow(_view);
        _world.RenderMovingLayer(scene, w, h);
        AllocationProbe.Close(mark, null, "draw: backdrop moving layer");
    }

    /// <summary>
    /// Back to views drawn whole: both view textures are given back (a view drawn whole makes
    /// its own again only when it needs one).
    /// </summary>
    private void LeaveLayers()
    {
        _world.ReleaseView();
        if (!_layersShown)
        {
            return;
        }

        _layersShown = false;
        _nextReady = false;
        _viewHoldsBackdrop = false;
        _world.ResetLayers();
        if (_hasNext)
        {
            Raylib.UnloadRenderTexture(_next);
            _hasNext = false;
        }

        if (_hasView)
        {
            Raylib.UnloadRenderTexture(_view);
            _hasView = false;
        }
    }

    /// <summary>
    /// Puts the view texture on the window: copied as it is when it has the window's size,
    /// else stretched over it with bilinear filtering; smoothed on the way when asked.
    /// </summary>
    private void ShowView(bool smooth, bool scaled, int w, int h)
    {
        if (!smooth && !scaled && ViewCopy.TryToWindow(_view))
        {
            return;
        }

        int vw = _view.Texture.Width;
        int vh = _view.Texture.Height;
        if (smooth)
        {
            Raylib.SetShaderValue(_fxaa, _fxaaTexel, new System.Numerics.Vector2(1f / vw, 1f / vh), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_fxaa);
        }

        Raylib.DrawTexturePro(_view.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Color.White);
        if (smooth)
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// Whether the main camera has moved or turned faster than a slow backdrop swing since the
    /// last frame, so that showing an older picture would be seen.
    /// </summary>
    private bool MovedQuickly(Busway.Engine.Rendering.Camera main, float dt)
    {
        if (dt <= 0f)
        {
            return false;
        }

        float moved = System.Numerics.Vector3.Distance(main.Transform.Position, _lastEye);
        float cos = Math.Clamp(System.Numerics.Vector3.Dot(main.Transform.Forward, _lastForward), -1f, 1f);
        float turned = MathF.Acos(cos) * (180f / MathF.PI);
        return moved > QuickMove * dt || turned > QuickTurn * dt;
    }

    private static bool EnsureView(ref RenderTexture2D view, ref bool has, int w, int h, out bool made)
    {
        made = false;
        if (has && view.Texture.Width == w && view.Texture.Height == h)
        {
            return true;
        }

        made = true;

        if (has)
        {
            Raylib.UnloadRenderTexture(view);
        }

        view = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(view.Texture, TextureFilter.Bilinear);
        has = view.Id != 0;
        return has;
    }

    private void Save(string path, string? alsoPath)
    {
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            Export(img, path);
            if (alsoPath is not null)
            {
                Export(img, alsoPath);
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private void Export(Image img, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }

            bool ok = Raylib.ExportImage(img, path);
            _log.Write(ok ? $"screenshot saved to {path} ({img.Width}x{img.Height})" : $"screenshot could not be written to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"screenshot could not be written to {path}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        if (_hasView)
        {
            Raylib.UnloadRenderTexture(_view);
        }

        if (_hasNext)
        {
            Raylib.UnloadRenderTexture(_next);
        }

        if (_fxaaTexel >= 0)
        {
            Raylib.UnloadShader(_fxaa);
        }

        _world.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
