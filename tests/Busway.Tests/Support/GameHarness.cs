using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Tests.Support;

/// <summary>
/// The real game catalog, headless, with recording platform services and an in-memory store.
/// Run state is reset as a new process would have it.
/// </summary>
public static class GameHarness
{
    public static Harness Create(MemoryPreferenceStore? prefs = null, string? dataFolder = null)
    {
        RunState.ResetForNewProcess();
        var h = new Harness(GameScenes.Create(), prefs);
        h.Engine.Random.Reseed(1234);
        var ads = new FakeAdService();
        h.Engine.Services.Set<IAdService>(ads);
        h.Engine.Services.Set<ISystemServices>(new RecordingSystemServices());
        string folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "busway-tests", Guid.NewGuid().ToString("N"));
        h.Engine.Services.Set<IScreenCapture>(new FakeScreenCapture(folder));
        h.Engine.Services.Set<IDataFolder>(new FixedDataFolder(folder));
        h.DataFolder = folder;
        return h;
    }

    /// <summary>The real catalog, started at <paramref name="sceneName"/> (or build index 0).</summary>
    public static Harness Boot(string? sceneName = null, MemoryPreferenceStore? prefs = null)
    {
        Harness h = Create(prefs);
        if (sceneName is null)
        {
            h.Engine.Boot();
        }
        else
        {
            h.Engine.Boot(sceneName);
        }

        return h;
    }

    public static FakeAdService Ads(this Harness h) => (FakeAdService)h.Engine.Services.Get<IAdService>();

    public static RecordingSystemServices System(this Harness h) => (RecordingSystemServices)h.Engine.Services.Get<ISystemServices>();
}
