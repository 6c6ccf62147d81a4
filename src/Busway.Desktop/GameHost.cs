/*
 * Takes a run from parsed options to a process exit code. Run checks the display, scene and data
 * folder, registers the services that both modes share, then hands over to RunHeadless or
 * RunWindow. Both set the input source, call Boot and loop over engine.Step, asking Finished after
 * a frame whether to stop and with what code. The window loop also plays audio, draws, measures
 * and takes the screenshot. On the way out the engine shuts down first, while the store is still
 * open, and the store is disposed last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Busway.Desktop.Audio;
using Busway.Desktop.Input;
using Busway.Desktop.Platform;
using Busway.Desktop.Rendering;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Game;
using Busway.Game.Platform;
using Busway.Game.Ads;
using Busway.Game.Cab;
using Busway.Game.Scenes;
using Raylib_cs;
using Busway.Game.Screenshots;

namespace Busway.Desktop;

/// <summary>
/// One run of the game: builds the engine and its platform services from the options, then
/// runs the frame loop in a window or headless until the player quits, the time is up, the
/// screenshot is taken or the autopilot ends. The store is committed on every way out.
/// </summary>
internal sealed class GameHost
{
    /// <summary>
    /// Inside this class the simple name means this string, which is why the scene's class of the
    /// same name is written with its namespace in Run.
    /// </summary>
    public const string RenderCheckScene = "render-check";
    private const double HeadlessFrame = 1.0 / 60.0;

    private readonly HostOptions _options;
    private readonly Log _log = new();
    /// <summary>
    /// Length of the frame under way in seconds. It is a field because the input wrappers read it
    /// through lambdas and must see each new frame's value.
    /// </summary>
    private float _frameDelta = (float)HeadlessFrame;
    /// <summary>
    /// Kept beside the using in Run so that WindowFailed can close the store itself.
    /// </summary>
    private HostStorage? _storage;
    private StopSignals? _signals;

    public GameHost(HostOptions options)
    {
        _options = options;
    }

    /// <summary>
    /// Returns the exit code: 0 for a normal end, 1 when the game cannot start, its autoplay fails
    /// or the screenshot is missing, 2 when there is no display or window, or whatever
    /// CommandLine.Refuse gives for bad options.
    /// </summary>
    public int Run()
    {
        // A window's terminal shows what the game reports; the behaviours' trace lines go to
        // busway.log only. Headless runs print them too, for the scripts and tests that read them.
        _log.AddSink(Console.WriteLine, traces: _options.Headless);
        // Either variable is enough, so X11 and Wayland sessions both pass; the run is refused
        // only when both are unset or empty.
        if (!_options.Headless && OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("no display found");
            return 2;
        }

        SceneCatalog catalog = GameScenes.Create();
        // Added only when asked for and not already in the catalog, and before the options are
        // checked against that catalog.
        if (_options.Scene == RenderCheckScene && catalog.ByName(RenderCheckScene) is null)
        {
            catalog.Add(RenderCheckScene, Busway.Desktop.RenderCheckScene.Build);
        }

        if (CommandLine.CheckAgainstGame(_options, catalog) is string wrong)
        {
            return CommandLine.Refuse(wrong);
        }

        if (_options.Scene is null && catalog.Count == 0)
        {
            Console.Error.WriteLine("busway: the game has no scenes to start");
            return 1;
        }

        IAutoplay? autoplay = _options.AutoplayMode is null ? null : Busway.Game.Driving.Autoplay.Autoplays.ForMode(_options.AutoplayMode);

        // Declared outside the try because a using inside it would close the store at the end of
        // that block. A bad argument is refused as a command line error, while an unusable folder
        // ends the run with 1.
        HostStorage storage;
        try
        {
            storage = HostStorage.Open(_options.DataDir, _log);
        }
        catch (ArgumentException ex)
        {
            return CommandLine.Refuse(ex.Message);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"busway: cannot use the data folder: {ex.Message}");
            return 1;
        }

        using HostStorage storageScope = storage;
        _storage = storage;
        var engine = new GameEngine(catalog, storage.Prefs, _log) { RethrowErrors = false };
        _log.Write($"{GameInfo.Title} starting; data folder {storage.Folder}");
        engine.Scenes.SceneEntered += s =>
            _log.Write($"scene {s.Name} at {engine.Time.SinceBoot.ToString("0.00", CultureInfo.InvariantCulture)} s");

        var ads = new HouseAdService(_log, _options.NoAds) { InNewPlayersFirstLevel = () => NewPlayer.InFirstLevel(engine) };
        var system = new DesktopSystemServices(_log, launch: !_options.Headless);
        var capture = new ScreenCapture(storage.Folder, _log, hasWindow: !_options.Headless);
        // Services are set before Boot so that the first scene can find them. The same ad object
        // is registered under its interface and its own class.
        engine.Services.Set<IAdService>(ads);
        engine.Services.Set<HouseAdService>(ads);
        engine.Services.Set<ISystemServices>(system);
        engine.Services.Set<IScreenCapture>(capture);
        engine.Services.Set<IDataFolder>(new FixedDataFolder(storage.Folder));
        engine.Services.Set<IPictureFiles>(new PictureFiles(storage.Folder));

        using StopSignals signals = StopSignals.Listen();
        _signals = signals;
        try
        {
            return _options.Headless
                ? RunHeadless(engine, ads, system, autoplay)
                : RunWindow(engine, ads, system, capture, autoplay);
        }
        finally
        {
            // Runs before the two using variables are disposed, so the engine can still reach the
            // store while it shuts down.
            engine.Shutdown();
            _log.Write("bye");
        }
    }

    /// <summary>
    /// The window could not be opened and raylib would crash if it went on: say why in one line,
    /// close the store and the log, and end the process with status 2.
    /// </summary>
    private void WindowFailed(string reason)
    {
        // Environment.Exit runs no pending finally or using blocks, so the store has to be
        // disposed here by hand, before the call.
        Console.Error.WriteLine($"busway: cannot open a window: {reason}");
        _log.Write($"cannot open a window: {reason}");
        _storage?.Dispose();
        Console.Out.Flush();
        Environment.Exit(2);
    }

    /// <summary>
    /// Shared by both modes, and called once the input source and services are set. Options go in
    /// first, then the scene boots, and autoplay starts last on a booted engine. It exists only if
    /// a mode was given, hence the null-forgiving mark.
    /// </summary>
    private void Boot(GameEngine engine, IAutoplay? autoplay)
    {
        DeveloperOptions.Apply(_options, engine);
        if (_options.Scene is null)
        {
            engine.Boot();
        }
        else
        {
            engine.Boot(_options.Scene);
        }

        autoplay?.Start(engine, _options.AutoplayMode!, _options.AutoplayLevel);
    }

    /// <summary>
    /// Steps by a fixed 1/60 s with no waiting, so a run goes as fast as the machine allows and its
    /// steps do not depend on the wall clock. Finished is the only way out of the loop.
    /// </summary>
    private int RunHeadless(GameEngine engine, HouseAdService ads, DesktopSystemServices system, IAutoplay? autoplay)
    {
        engine.InputSource = new AdInputGate(new NoInput(), ads, () => (float)HeadlessFrame);
        Boot(engine, autoplay);
        while (true)
        {
            engine.Step(HeadlessFrame);
            AllocationProbe.FrameDone(_log, engine.Time.UnscaledTime);
            if (Finished(engine, system, autoplay, out int code))
            {
                return code;
            }
        }
    }

    private int RunWindow(GameEngine engine, HouseAdService ads, DesktopSystemServices system, ScreenCapture capture, IAutoplay? autoplay)
    {
        bool stats = Environment.GetEnvironmentVariable("BUSWAY_FRAME_STATS") == "1" || _options.FrameStatsFile is not null;
        FrameTimeLog? frameTimes = _options.FrameStatsFile is null ? null : new FrameTimeLog();
        string? eventsFile = Environment.GetEnvironmentVariable("BUSWAY_FRAME_EVENTS");
        FrameEvents.Log? events = string.IsNullOrEmpty(eventsFile) ? null : new FrameEvents.Log();
        FrameEvents.On = events is not null;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        // Zero means that no frame has ended yet, so there is nothing to measure the first one
        // from.
        long lastFrameEnd = 0;
        // Set two seconds early so that a file system which stores coarse write times does not
        // make this run's screenshot look older than the run.
        DateTime started = DateTime.UtcNow.AddSeconds(-2);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.Configure();
        // raylib reads these flags when the window is created, so they must be set before it
        // opens.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        if (!WindowOpening.Open(_options.Width, _options.Height, GameInfo.Title, WindowFailed))
        {
            Console.Error.WriteLine("busway: cannot open a window");
            return 2;
        }

        WindowIcon.Apply();
        Raylib.SetWindowMinSize(640, 360);
        // raylib closes the window on Escape by default; with no exit key the game can use Escape
        // itself.
        Raylib.SetExitKey(KeyboardKey.Null);
        var display = new WindowDisplaySettings();
        display.FrameCap = 60;
        if (stats)
        {
            // Zero means no limit to raylib. It must follow the cap of 60 set above to have the
            // last word.
            Raylib.SetTargetFPS(0);
        }

        engine.Services.Set<IDisplaySettings>(display);
        engine.Services.Set<IAntiAliasing>(display);
        engine.Services.Set<IWindowMode>(display);
        var audio = new RaylibAudio(_log);
        audio.Init();
        var renderer = new FrameRenderer(_log);
        renderer.Init();
        engine.Services.Set<IGraphicsSettings>(new WindowGraphicsSettings(renderer.Quality, display, uncapped: stats));
        using var window = new RaylibInput(_log);
        IInputSource device = window;
        if (_options.Script is not null)
        {
            // The script's clock is the engine's time plus the coming step, clamped as shown: at
            // 10.0 s with a 0.016 s frame it reads 10.016. Presses are thus timed against the step
            // about to run.
            device = new ScriptedPresses(device, _options.Script,
                () => engine.Time.UnscaledTime + (float)Math.Clamp(_frameDelta, 0.0, GameTime.MaxRealDelta), () => engine.CurrentScene, _log);
        }

        // The ad gate wraps the outermost device, so scripted presses pass through it as real ones
        // do.
        engine.InputSource = new AdInputGate(device, ads, () => _frameDelta);
        Boot(engine, autoplay);

        var frameStats = new FrameStats(_log, stats);
        bool first = true;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    WindowDisplaySettings.Toggle();
                }

                // No frame has been drawn before the first pass, so it steps by 1/60 s instead of
                // a measured time.
                _frameDelta = first ? (float)HeadlessFrame : Raylib.GetFrameTime();
                first = false;
                long t0 = Stopwatch.GetTimestamp();
                AllocationProbe.Mark mark = AllocationProbe.Open();
                engine.Step(_frameDelta);
                AllocationProbe.Close(mark, null, "engine step (rest)");
                mark = AllocationProbe.Open();
                audio.Update(engine.Audio);
                AllocationProbe.Close(mark, null, "host audio");
                long t1 = Stopwatch.GetTimestamp();

                mark = AllocationProbe.Open();
                bool shotNow = _options.ScreenshotFile is not null && engine.Time.UnscaledTime >= _options.ScreenshotAt;
                // A capture the game asked for in the screenshot's frame is saved from the same picture.
                string? pending = capture.Take();
                // The command line's screenshot takes the main path when it is due. A capture the
                // game asked for in that frame then goes to Draw as the second path, and otherwise
                // it is the main one.
                string? path = shotNow ? _options.ScreenshotFile : pending;
                AllocationProbe.Close(mark, null, "host captures");
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                mark = AllocationProbe.Open();
                renderer.Draw(engine, ads, path, display.AntiAliasing, shotNow ? pending : null);
                AllocationProbe.Close(mark, null, "draw");
                long drawn = Stopwatch.GetTimestamp();
                mark = AllocationProbe.Open();
                frameStats.Add(t0, t1, drawn, renderer.World, GC.GetAllocatedBytesForCurrentThread() - allocated);
                AllocationProbe.Close(mark, null, "frame stats");
                // Measured from the end of one frame to the end of the next, so work done after
                // the draw counts towards the following frame.
                if (frameTimes is not null && lastFrameEnd != 0)
                {
                    frameTimes.Add(Stopwatch.GetElapsedTime(lastFrameEnd, drawn).TotalMilliseconds, CabViews.Drawing, Busway.Game.Weather.WeatherPreview.Raining, renderer.BareFrame,
                        Busway.Game.City.CityDrawAlternate.Hidden);
                }

                if (events is not null && lastFrameEnd != 0)
                {
                    FrameEvent e = FrameEvents.Take();
                    int n0 = GC.CollectionCount(0), n1 = GC.CollectionCount(1), n2 = GC.CollectionCount(2);
                    // .NET counts a collection of an older generation in the younger ones' counts
                    // too, so the oldest is tested first and only that flag is set. If the counts
                    // go from (5, 2, 0) to (6, 3, 0), the frame gets Gc1 alone.
                    e |= n2 != gc2 ? FrameEvent.Gc2 : n1 != gc1 ? FrameEvent.Gc1 : n0 != gc0 ? FrameEvent.Gc0 : FrameEvent.None;
                    (gc0, gc1, gc2) = (n0, n1, n2);
                    // Step here includes the audio update, and PresentStarted splits the rest into
                    // draw and present. The total starts at the previous frame's end, so it can
                    // exceed the sum of the three parts. A rung of -1 means automatic quality is
                    // off.
                    events.Add(new FrameEvents.Record(Stopwatch.GetElapsedTime(lastFrameEnd, drawn).TotalMilliseconds, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds,
                        Stopwatch.GetElapsedTime(t1, renderer.PresentStarted).TotalMilliseconds, Stopwatch.GetElapsedTime(renderer.PresentStarted, drawn).TotalMilliseconds, e, renderer.BareFrame,
                        renderer.Quality.Options.Auto ? renderer.Quality.Auto.Rung : -1));
                }
                else
                {
                    // Drops what the first frame noted, so that it is not charged to the second.
                    FrameEvents.Take();
                }

                lastFrameEnd = drawn;
                AllocationProbe.FrameDone(_log, Stopwatch.GetElapsedTime(0, drawn).TotalSeconds);
                // Tested before Finished, so in the screenshot's frame the file alone decides the
                // exit code.
                if (shotNow)
                {
                    return ScreenshotWritten(_options.ScreenshotFile!, started) ? 0 : 1;
                }

                if (Finished(engine, system, autoplay, out int code))
                {
                    return code;
                }
            }

            return 0;
        }
        finally
        {
            SaveFrameTimes(frameTimes);
            if (events is not null)
            {
                events.Save(eventsFile!);
            }
            // The renderer goes before the window, because closing the window destroys the
            // graphics context that GPU resources belong to.
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void SaveFrameTimes(FrameTimeLog? times)
    {
        if (times is null || _options.FrameStatsFile is null)
        {
            return;
        }

        // Called from a finally block, so a path that cannot be written is only logged: the
        // clean-up after it still runs and the exit code stays as it was.
        try
        {
            times.Save(_options.FrameStatsFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"frame times not written to {_options.FrameStatsFile}: {ex.Message}");
        }
    }

    /// <summary>True when the screenshot file was written by this run (the renderer logs why not).</summary>
    private bool ScreenshotWritten(string file, DateTime since)
    {
        // Existence alone is not enough, since an earlier run may have left a file of the same
        // name; it must also be non-empty and recent.
        var info = new FileInfo(file);
        if (info.Exists && info.Length > 0 && info.LastWriteTimeUtc >= since)
        {
            return true;
        }

        Console.Error.WriteLine($"busway: the screenshot was not written to {file}");
        return false;
    }

    /// <summary>
    /// Asked once a frame, in the order signal, quit request, time limit, autoplay; the first that
    /// applies ends the run. The code stays 0 except when autoplay failed.
    /// </summary>
    private bool Finished(GameEngine engine, ISystemServices system, IAutoplay? autoplay, out int code)
    {
        code = 0;
        if (_signals?.Received is PosixSignal signal)
        {
            _log.Write($"stopping on {StopSignals.Name(signal)}");
            return true;
        }

        if (system.QuitRequested)
        {
            return true;
        }

        // The small allowance keeps a clock that rounding left just under the limit from costing
        // one more frame.
        if (_options.Seconds is double s && engine.Time.UnscaledTime >= s - 1e-9)
        {
            return true;
        }

        if (autoplay is not null)
        {
            AutoplayStatus st = autoplay.Status;
            if (st.State == AutoplayState.Complete)
            {
                _log.Write($"autoplay {_options.AutoplayMode}:{_options.AutoplayLevel} complete at {engine.Time.UnscaledTime.ToString("0.00", CultureInfo.InvariantCulture)} s");
                return true;
            }

            if (st.State == AutoplayState.Failed)
            {
                _log.Write($"autoplay {_options.AutoplayMode}:{_options.AutoplayLevel} failed: {st.Reason}");
                code = 1;
                return true;
            }
        }

        return false;
    }

}
