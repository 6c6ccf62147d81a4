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
    private readonly float _bareSpell = BareSpellFromEnvironment();
    private double _bareClock;
    private bool _drewFrame;
    private readonly SectionTimer _sections;
    private Scene? _lastScene;
    private readonly BackdropPacer _backdrop = new(BackdropPacer.FixedFromEnvironment(Environment.GetEnvironmentVariable("BUSWAY_BACKDROP_INTERVAL")));
    private bool _viewHoldsBackdrop;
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
        }

        Plan = plan;
        _world.Plan = plan;
        AllocationProbe.Close(head, null, "draw: quality and plan");
        _sections.Begin();
        AllocationProbe.Mark mark = AllocationProbe.Open();
        _world.Prepare(scene, engine.Time.DeltaTime);
        AllocationProbe.Close(mark, null, "draw: prepare");
        _sections.End(SectionTimer.Prepare);

        // A menu's backdrop redrawn less often than every frame goes through the view texture,
        // so that the frames between may show it again; redrawn every frame, it goes straight
        // to the window like any other view.
        bool smooth = !BareFrame && antiAliasing && _fxaaTexel >= 0;
        bool made = false;
        bool keep = backdrop && _backdrop.Interval > 1;
        mark = AllocationProbe.Open();
        bool viaTexture = !BareFrame && (smooth || plan.Scaled || keep) && EnsureView(plan.ViewWidth, plan.ViewHeight, out made);
        AllocationProbe.Close(mark, null, "draw: view texture");
        bool redraw = true;
        if (backdrop && viaTexture)
        {
            bool quick = MovedQuickly(main!, engine.Time.UnscaledDeltaTime);
            redraw = _backdrop.Due(force: made || !_viewHoldsBackdrop || quick || !plan.Equals(_backdropPlan) || capturePath is not null);
        }
        else
        {
            _backdrop.Due(force: true);
        }

        if (main is not null)
        {
            _lastEye = main.Transform.Position;
            _lastForward = main.Transform.Forward;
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

    private bool EnsureView(int w, int h, out bool made)
    {
        made = false;
        if (_hasView && _view.Texture.Width == w && _view.Texture.Height == h)
        {
            return true;
        }

        made = true;

        if (_hasView)
        {
            Raylib.UnloadRenderTexture(_view);
        }

        _view = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        _hasView = _view.Id != 0;
        return _hasView;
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

        if (_fxaaTexel >= 0)
        {
            Raylib.UnloadShader(_fxaa);
        }

        _world.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
