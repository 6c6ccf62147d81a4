using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Prefs;

namespace Busway.Engine.Core;

/// <summary>
/// The frame loop. One <see cref="Step"/> advances one frame, in this order:
/// 1 pending scene load; 2 input and UI pointer dispatch (button handlers run here);
/// 3 time; 4 start phase; 5 fixed steps (fixed-update, physics, contact events), bracketed by
/// the physics world's render interpolation: moving bodies are put back on their solver pose
/// before the fixed steps and shown between their last two step poses after them;
/// 6 per-frame steps; 7 timed sequences and delayed calls; 8 late steps;
/// 9 destroys, audio bookkeeping, preference commit. The host draws after the step.
/// </summary>
public sealed class GameEngine
{
    private const int MaxFixedStepsPerFrame = 8;
    private double _fixedAccumulator;
    private bool _started;

    public GameEngine(SceneCatalog catalog, IPreferenceStore? prefs = null, Log? log = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Log = log ?? new Log();
        Scenes = new SceneManager(this, catalog);
        Scenes.SetInitial(new Scene(this, "(none)", -1));
    }

    public GameTime Time { get; } = new();

    public IPreferenceStore Prefs { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; } = new();

    /// <summary>Fills <see cref="Input"/> at the start of each frame (keyboard and mouse, or a script).</summary>
    public IInputSource? InputSource { get; set; }

    public GameRandom Random { get; } = new();

    public AudioSystem Audio { get; } = new();

    public Services Services { get; } = new();

    public Scene CurrentScene => Scenes.Current;

    /// <summary>
    /// Seconds of wall-clock time for the store's commit cadence. The frame clock caps each frame
    /// at 0.1 s, so a windowed host that can stall sets this to a real clock; headless runs keep
    /// the frame clock (null).
    /// </summary>
    public Func<double>? WallClock { get; set; }

    /// <summary>
    /// When true (the default, used by tests) an exception in a behaviour hook propagates.
    /// The host sets it false: the failure is logged once per hook and the frame goes on.
    /// </summary>
    public bool RethrowErrors { get; set; } = true;

    /// <summary>Requests the boot scene (build index 0); it is built at the start of the first frame.</summary>
    public void Boot(int buildIndex = 0)
    {
        Scenes.LoadScene(buildIndex);
        _started = true;
    }

    /// <summary>Starts at the named scene instead of the boot scene (developer scenes, tests).</summary>
    public void Boot(string sceneName)
    {
        Scenes.LoadScene(sceneName);
        _started = true;
    }

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(double realDelta)
    {
        if (!_started)
        {
            throw new InvalidOperationException("Call Boot() (or Scenes.LoadScene) before the first Step().");
        }

        AllocationProbe.Mark mark = AllocationProbe.Open();
        Scenes.ApplyPending();
        Scene scene = Scenes.Current;
        AllocationProbe.Close(mark, null, "scene changes");

        mark = AllocationProbe.Open();
        Input.BeginFrame();
        InputSource?.Poll(Input);
        AllocationProbe.Close(mark, null, "input");
        mark = AllocationProbe.Open();
        scene.Ui.Dispatch(Input);
        AllocationProbe.Close(mark, null, "ui dispatch");

        Time.Advance(realDelta);

        mark = AllocationProbe.Open();
        scene.Lifecycle.RunStarts();
        AllocationProbe.Close(mark, null, "starts");

        mark = AllocationProbe.Open();
        scene.Physics.RestorePoses();
        _fixedAccumulator += Time.DeltaTime;
        int fixedSteps = 0;
        while (_fixedAccumulator >= GameTime.FixedDeltaTime && fixedSteps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= GameTime.FixedDeltaTime;
            fixedSteps++;
            Time.InFixedStep = true;
            scene.Lifecycle.RunFixedUpdate();
            AllocationProbe.Close(mark, null, "fixed updates");
            mark = AllocationProbe.Open();
            scene.Physics.Step(GameTime.FixedDeltaTime);
            Time.InFixedStep = false;
            AllocationProbe.Close(mark, null, "physics step");
            mark = AllocationProbe.Open();
            scene.Physics.DispatchContacts();
            AllocationProbe.Close(mark, null, "contact events");
            mark = AllocationProbe.Open();
        }

        if (fixedSteps == MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = 0;
        }

        scene.Physics.Interpolate((float)(_fixedAccumulator / GameTime.FixedDeltaTime));
        AllocationProbe.Close(mark, null, "physics poses");

        mark = AllocationProbe.Open();
        scene.Lifecycle.RunUpdate();
        AllocationProbe.Close(mark, null, "updates");
        mark = AllocationProbe.Open();
        scene.Timing.Advance();
        AllocationProbe.Close(mark, null, "sequences and delayed calls");
        mark = AllocationProbe.Open();
        Scenes.AdvanceAsync();
        AllocationProbe.Close(mark, null, "scene loads");
        mark = AllocationProbe.Open();
        scene.Lifecycle.RunLateUpdate();
        AllocationProbe.Close(mark, null, "late updates");

        mark = AllocationProbe.Open();
        scene.RunDestroys();
        AllocationProbe.Close(mark, null, "destroys");
        mark = AllocationProbe.Open();
        Audio.Advance(Time.UnscaledDeltaTime);
        AllocationProbe.Close(mark, null, "audio");
        mark = AllocationProbe.Open();
        Prefs.EndFrame(WallClock?.Invoke() ?? Time.UnscaledTime);
        AllocationProbe.Close(mark, null, "preferences");
    }

    /// <summary>Commits the store; call when the program quits.</summary>
    public void Shutdown() => Prefs.Commit();

    private readonly HashSet<(Type, string)> _reported = new();

    /// <summary>
    /// Runs a per-phase hook. The hook is a static lambda over the behaviour, so the per-frame
    /// walk creates no delegate per behaviour per frame (a bound method group would).
    /// </summary>
    internal void Guard(Behaviour b, string hook, Action<Behaviour> step)
    {
        if (AllocationProbe.Enabled)
        {
            AllocationProbe.Mark mark = AllocationProbe.Open();
            GuardCore(b, hook, step);
            AllocationProbe.Close(mark, b.GetType(), hook);
        }
        else
        {
            GuardCore(b, hook, step);
        }
    }

    private void GuardCore(Behaviour b, string hook, Action<Behaviour> step)
    {
        if (RethrowErrors)
        {
            step(b);
            return;
        }

        try
        {
            step(b);
        }
        catch (Exception ex)
        {
            Report(b, hook, ex);
        }
    }

    internal void Guard(Behaviour b, string hook, Action action)
    {
        if (AllocationProbe.Enabled)
        {
            AllocationProbe.Mark mark = AllocationProbe.Open();
            GuardCore(b, hook, action);
            AllocationProbe.Close(mark, b.GetType(), hook);
        }
        else
        {
            GuardCore(b, hook, action);
        }
    }

    private void GuardCore(Behaviour b, string hook, Action action)
    {
        if (RethrowErrors)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            Report(b, hook, ex);
        }
    }

    /// <summary>Runs a step that answers true or false (a sequence's next move); a failed step answers false.</summary>
    internal bool Guard<TState>(Behaviour b, string hook, TState state, Func<TState, bool> step)
    {
        if (AllocationProbe.Enabled)
        {
            AllocationProbe.Mark mark = AllocationProbe.Open();
            bool result = GuardCore(b, hook, state, step);
            AllocationProbe.Close(mark, b.GetType(), hook);
            return result;
        }

        return GuardCore(b, hook, state, step);
    }

    private bool GuardCore<TState>(Behaviour b, string hook, TState state, Func<TState, bool> step)
    {
        if (RethrowErrors)
        {
            return step(state);
        }

        try
        {
            return step(state);
        }
        catch (Exception ex)
        {
            Report(b, hook, ex);
            return false;
        }
    }

    private void Report(Behaviour b, string hook, Exception ex)
    {
        if (_reported.Add((b.GetType(), hook)))
        {
            Log.Write($"error in {b.GetType().Name} ({hook}) on '{b.Object.Path}': {ex.GetType().Name}: {ex.Message}");
        }
    }
}
