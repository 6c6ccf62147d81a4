namespace Busway.Engine.Core;

/// <summary>
/// An asynchronous scene load. The new scene is built a step per frame while the old one runs;
/// <see cref="Progress"/> climbs from 0 and stops at exactly 0.9 when the build is complete.
/// With <see cref="AllowSceneActivation"/> set, the switch happens at the next frame start,
/// after which <see cref="Progress"/> is 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(SceneCatalog.Entry entry, Scene scene)
    {
        Entry = entry;
        Scene = scene;
        Steps = entry.Build(scene).GetEnumerator();
    }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal SceneCatalog.Entry Entry { get; }

    internal Scene Scene { get; }

    internal System.Collections.IEnumerator Steps { get; }

    internal int StepsDone { get; set; }

    internal bool BuildComplete { get; set; }
}
