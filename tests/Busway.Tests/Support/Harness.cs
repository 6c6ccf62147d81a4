using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Prefs;

namespace Busway.Tests.Support;

/// <summary>
/// Drives an engine headless at 1/60 s a frame. Scene tests read as steps:
/// <c>h.Step(10); h.RunUntil(() =&gt; x, 600, "the door to open");</c>
/// </summary>
public sealed class Harness
{
    public const double Frame = 1.0 / 60.0;

    public Harness(SceneCatalog catalog, MemoryPreferenceStore? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Engine = new GameEngine(catalog, Prefs);
        Engine.InputSource = Input;
    }

    public GameEngine Engine { get; }

    public MemoryPreferenceStore Prefs { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>A temporary data folder for tests that write files (screenshots).</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "busway-tests", "shared");

    public Scene Scene => Engine.CurrentScene;

    /// <summary>A harness over one fixture scene, built by <paramref name="build"/> and loaded at the first step.</summary>
    public static Harness ForScene(Action<Scene> build, string name = "fixture")
    {
        var h = new Harness(new SceneCatalog().Add(name, build));
        h.Engine.Boot();
        return h;
    }

    public static Harness ForScenes(SceneCatalog catalog, int bootIndex = 0)
    {
        var h = new Harness(catalog);
        h.Engine.Boot(bootIndex);
        return h;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming what was awaited.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string awaited)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Engine.Step(Frame);
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new Xunit.Sdk.XunitException($"Waited {maxFrames} frames ({maxFrames / 60.0:0.##} s) for {awaited}; it did not happen.");
    }

    public SceneObject Object(string pathOrName) =>
        Scene.FindPath(pathOrName) ?? Scene.Find(pathOrName) ?? throw new Xunit.Sdk.XunitException($"No object '{pathOrName}' in scene {Scene.Name}.");

    public T Get<T>(string pathOrName)
        where T : class => Object(pathOrName).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{pathOrName}' has no {typeof(T).Name}.");

    /// <summary>Clicks a button by path or name as the player would; fails unless the click landed.</summary>
    public void Click(string pathOrName)
    {
        Busway.Engine.Ui.ClickResult r = Scene.Ui.TryClick(pathOrName);
        if (r != Busway.Engine.Ui.ClickResult.Clicked)
        {
            throw new Xunit.Sdk.XunitException($"Click on '{pathOrName}' did not land: {r}.");
        }
    }

}
