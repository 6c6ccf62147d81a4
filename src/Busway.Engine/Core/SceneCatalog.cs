using System.Collections;

namespace Busway.Engine.Core;

/// <summary>
/// The scenes of the game by name and build index. A scene is code: a build method that
/// creates its objects and yields between chunks of work, so an asynchronous load can
/// spread the build over several frames. A plain load runs the whole build at once.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<Entry> _entries = new();

    /// <summary>Adds a scene at the next build index. <paramref name="expectedSteps"/> scales load progress.</summary>
    public SceneCatalog Add(string name, Func<Scene, IEnumerable> build, int expectedSteps = 1)
    {
        if (_entries.Exists(e => e.Name == name))
        {
            throw new InvalidOperationException($"The catalog already has a scene named \"{name}\".");
        }

        _entries.Add(new Entry(name, _entries.Count, build, Math.Max(1, expectedSteps)));
        return this;
    }

    /// <summary>Adds a scene whose build runs in one step.</summary>
    public SceneCatalog Add(string name, Action<Scene> build) => Add(name, s => OneStep(s, build));

    public int Count => _entries.Count;

    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    public Entry? ByName(string name) => _entries.Find(e => e.Name == name);

    public Entry? ByIndex(int index) => index >= 0 && index < _entries.Count ? _entries[index] : null;

    private static IEnumerable OneStep(Scene s, Action<Scene> build)
    {
        build(s);
        yield break;
    }

    public sealed record Entry(string Name, int BuildIndex, Func<Scene, IEnumerable> Build, int ExpectedSteps);
}
