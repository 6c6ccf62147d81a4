using System.Buffers;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.Ui;

namespace Busway.Engine.Core;

/// <summary>
/// One loaded scene: its object tree and the per-scene systems (physics, UI, timing, render
/// settings). A scene is built by code from the catalog and replaced whole by the next load.
/// </summary>
public sealed class Scene
{
    private List<SceneObject> _pendingDestroy = new();
    private List<SceneObject> _destroyBatch = new();
    private readonly List<(SceneObject Obj, double Due)> _delayedDestroy = new();
    private long _nextOrder;
    private int _buildDepth;

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        Lifecycle = new Lifecycle(this);
        Timing = new TimingRunner(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Every live component of the scene by type (cameras, lights, renderers…).</summary>
    public ComponentRegistry Components { get; } = new();

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    internal TimingRunner Timing { get; }

    internal Lifecycle Lifecycle { get; }

    internal SceneIndex Index { get; } = new();

    internal List<SceneObject> RootList { get; } = new();

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>True while scene or template code builds objects; their behaviours wake when it ends.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>True once the scene has become the current scene.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Creates an object, active, at the top level or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name) { Order = _nextOrder++ };
        Index.Add(obj);
        if (parent is null)
        {
            RootList.Add(obj);
        }
        else
        {
            obj.SetParentDuringCreate(parent);
        }

        Lifecycle.ObjectCreated(obj);
        return obj;
    }

    /// <summary>
    /// Opens a build: behaviours of objects created until the matching dispose wake only then,
    /// after the building code has set their fields.
    /// </summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private void EndBuild()
    {
        _buildDepth--;
        if (_buildDepth == 0 && IsLoaded)
        {
            Lifecycle.FlushBuilt();
        }
    }

    internal void Activate()
    {
        IsLoaded = true;
        Lifecycle.FlushBuilt();
    }

    /// <summary>First active object with this exact name, in scene order.</summary>
    public SceneObject? Find(string name) => Index.FirstActiveByName(name);

    /// <summary>First active object with this exact tag, in scene order.</summary>
    public SceneObject? FindWithTag(string tag) => Index.FirstActiveByTag(tag);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Index.AllActiveByTag(tag, list);
        return list;
    }

    /// <summary>Finds an object by its path from a root, active or not (for tests and wiring).</summary>
    public SceneObject? FindPath(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        ReadOnlySpan<char> rootName = slash < 0 ? path : path.AsSpan(0, slash);
        foreach (SceneObject root in RootList)
        {
            if (!rootName.SequenceEqual(root.Name))
            {
                continue;
            }

            SceneObject? hit = slash < 0 ? root : root.FindChild(path.AsSpan(slash + 1));
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Removes <paramref name="obj"/> and its subtree at the end of this frame, or after
    /// <paramref name="delay"/> seconds of scaled time. From the request on, the objects
    /// take part in no contact.
    /// </summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            _delayedDestroy.Add((obj, Engine.Time.Time + delay));
            return;
        }

        if (obj.IsDestroyRequested)
        {
            return;
        }

        obj.Visit(o =>
        {
            o.IsDestroyRequested = true;
            List<Component> components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                components[i].RunDestroyRequested();
            }
        });
        _pendingDestroy.Add(obj);
    }

    /// <summary>Frame step 9: delayed destroys that are due, then every pending destroy.</summary>
    internal void RunDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Engine.Time.Time;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].Due <= now)
                {
                    SceneObject o = _delayedDestroy[i].Obj;
                    _delayedDestroy.RemoveAt(i);
                    Destroy(o);
                }
            }
        }

        for (int guard = 0; guard < 8 && _pendingDestroy.Count > 0; guard++)
        {
            // The batch is taken over by swapping the two kept lists: a destroy hook that asks
            // for more destroys adds them to the next batch.
            (_pendingDestroy, _destroyBatch) = (_destroyBatch, _pendingDestroy);
            for (int i = 0; i < _destroyBatch.Count; i++)
            {
                DestroyNow(_destroyBatch[i]);
            }

            _destroyBatch.Clear();
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children first, so a parent's destroy hook still sees a consistent subtree.
        int children = obj.ChildList.Count;
        if (children > 0)
        {
            SceneObject[] copy = ArrayPool<SceneObject>.Shared.Rent(children);
            obj.ChildList.CopyTo(copy);
            try
            {
                for (int i = 0; i < children; i++)
                {
                    DestroyNow(copy[i]);
                }
            }
            finally
            {
                ArrayPool<SceneObject>.Shared.Return(copy, clearArray: true);
            }
        }

        Lifecycle.DestroyObject(obj);
        obj.IsDestroyed = true;
        Index.Remove(obj);
        if (obj.Parent is null)
        {
            RootList.Remove(obj);
        }
        else
        {
            obj.Parent.ChildList.Remove(obj);
        }
    }

    /// <summary>Scene unload: every object is disabled and destroyed; sequences and delayed calls are dropped.</summary>
    internal void TearDown()
    {
        foreach (SceneObject root in RootList.ToArray())
        {
            root.SetActive(false);
        }

        foreach (SceneObject root in RootList.ToArray())
        {
            DestroyNow(root);
        }

        Timing.Clear();
        Physics.Dispose();
        IsLoaded = false;
    }

    /// <summary>Visits every object of the scene depth-first, in scene order.</summary>
    public void VisitAll(Action<SceneObject> visitor)
    {
        foreach (SceneObject root in RootList.ToArray())
        {
            root.Visit(visitor);
        }
    }

    private sealed class BuildScope : IDisposable
    {
        private Scene? _scene;

        public BuildScope(Scene scene)
        {
            _scene = scene;
        }

        public void Dispose()
        {
            _scene?.EndBuild();
            _scene = null;
        }
    }
}
