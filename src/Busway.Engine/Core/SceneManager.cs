namespace Busway.Engine.Core;

/// <summary>
/// Loads scenes from the catalog. A load requested during a frame takes effect at the start of
/// the next frame: the current scene is torn down and the new one becomes current. Static state
/// (and the engine's time scale) survives.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly SceneCatalog _catalog;
    private SceneCatalog.Entry? _pending;
    private AsyncLoad? _async;

    internal SceneManager(GameEngine engine, SceneCatalog catalog)
    {
        _engine = engine;
        _catalog = catalog;
    }

    /// <summary>The scene that runs now (an empty placeholder before the first load).</summary>
    public Scene Current { get; private set; } = null!;

    public SceneCatalog Catalog => _catalog;

    /// <summary>Raised once each time a scene becomes current, after its objects woke.</summary>
    public event Action<Scene>? SceneEntered;

    public void LoadScene(string name) => _pending = _catalog.ByName(name) ?? throw Unknown(name);

    public void LoadScene(int buildIndex) => _pending = _catalog.ByIndex(buildIndex)
        ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}; the catalog holds {_catalog.Count}.");

    /// <summary>Begins building <paramref name="name"/> in the background; see <see cref="AsyncLoad"/>.</summary>
    public AsyncLoad LoadSceneAsync(string name)
    {
        SceneCatalog.Entry entry = _catalog.ByName(name) ?? throw Unknown(name);
        _async = new AsyncLoad(entry, new Scene(_engine, entry.Name, entry.BuildIndex));
        return _async;
    }

    public bool HasPendingLoad => _pending is not null;

    internal void SetInitial(Scene placeholder) => Current = placeholder;

    /// <summary>Frame step 1: applies a pending plain load, or switches to a finished asynchronous one.</summary>
    internal void ApplyPending()
    {
        if (_pending is SceneCatalog.Entry entry)
        {
            _pending = null;
            _async = null;

            // What the old scene saved goes to disk before the new one is built (a build can take
            // a second); the teardown's own writes are committed after it.
            _engine.Prefs.Commit();
            var scene = new Scene(_engine, entry.Name, entry.BuildIndex);
            using (scene.BeginBuild())
            {
                foreach (object? _ in entry.Build(scene))
                {
                }
            }

            SwitchTo(scene);
            return;
        }

        if (_async is AsyncLoad load && load.BuildComplete && load.AllowSceneActivation)
        {
            _async = null;
            SwitchTo(load.Scene);
            load.Progress = 1f;
            load.IsDone = true;
        }
    }

    /// <summary>Runs one build step of the asynchronous load, if any (after the frame's timing phase).</summary>
    internal void AdvanceAsync()
    {
        if (_async is not AsyncLoad load || load.BuildComplete)
        {
            return;
        }

        using (load.Scene.BeginBuild())
        {
            if (load.Steps.MoveNext())
            {
                load.StepsDone++;
                load.Progress = Math.Min(0.89f, 0.9f * load.StepsDone / (load.Entry.ExpectedSteps + 1));
            }
            else
            {
                load.BuildComplete = true;
                load.Progress = 0.9f;
            }
        }
    }

    private void SwitchTo(Scene scene)
    {
        Scene old = Current;
        old.TearDown();
        _engine.Prefs.Commit();
        Current = scene;
        scene.Activate();
        SceneEntered?.Invoke(scene);
    }

    private static KeyNotFoundException Unknown(string name) =>
        new($"No scene named \"{name}\" is in the catalog; scene names are matched exactly.");
}
