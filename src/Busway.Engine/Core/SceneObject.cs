using System.Text;

namespace Busway.Engine.Core;

/// <summary>
/// A node of the scene tree: name, tag, activation, transform, children and components.
/// Create objects through <see cref="Scene.Create"/>; destroy them through <see cref="Scene.Destroy"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private string _name;
    private string _tag = "Untagged";
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        _name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value)
            {
                return;
            }

            Scene.Index.Rename(this, _name, value);
            _name = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }

            Scene.Index.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public SceneObject? Parent { get; private set; }

    internal List<SceneObject> ChildList { get; } = new();

    public IReadOnlyList<SceneObject> Children => ChildList;

    public int ChildCount => ChildList.Count;

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>The object's own activation flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents: what the engine runs and draws.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Destroy has been requested: the object no longer takes part in contacts or finds.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when the object has ever been active in a built scene (its behaviours are awake).</summary>
    internal bool HasAwoken { get; set; }

    /// <summary>Creation order within the scene; find and update follow it.</summary>
    internal long Order { get; set; }

    public SceneObject GetChild(int index) => ChildList[index];

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        Scene.Lifecycle.PropagateActivation(this);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void SetParentDuringCreate(SceneObject parent)
    {
        Parent = parent;
        parent.ChildList.Add(this);
        ActiveInHierarchy = parent.ActiveInHierarchy;
    }

    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && (parent.Scene != Scene || parent.IsAncestorOrSelf(this)))
        {
            throw new InvalidOperationException($"Cannot put '{Name}' under '{parent.Name}': it would leave its scene or make a loop.");
        }

        System.Numerics.Vector3 worldPos = Transform.Position;
        System.Numerics.Quaternion worldRot = Transform.Rotation;
        if (Parent is null)
        {
            Scene.RootList.Remove(this);
        }
        else
        {
            Parent.ChildList.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Scene.RootList.Add(this);
        }
        else
        {
            parent.ChildList.Add(this);
        }

        Transform.MarkDirty();
        if (keepWorldPose)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }

        Scene.Lifecycle.PropagateActivation(this);
    }

    private bool IsAncestorOrSelf(SceneObject other)
    {
        for (SceneObject? p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed; components cannot be added to it.");
        }

        component.Attach(this);
        _components.Add(component);
        Scene.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.OfType<T>();

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (SceneObject child in ChildList)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', e.g. "Panel/Buttons/Ok".</summary>
    public SceneObject? FindChild(string path) => FindChild(path.AsSpan());

    /// <summary>Finds a descendant by a path held in a span (a part of a longer path).</summary>
    internal SceneObject? FindChild(ReadOnlySpan<char> path)
    {
        // Walked segment by segment over the text itself: animators look paths up every frame.
        SceneObject current = this;
        while (true)
        {
            int slash = path.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? path : path[..slash];
            SceneObject? next = null;
            List<SceneObject> children = current.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                if (part.SequenceEqual(children[i].Name))
                {
                    next = children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            path = path[(slash + 1)..];
        }
    }

    /// <summary>Visits this object and every descendant, parents first, passing <paramref name="state"/> along (no closure needed).</summary>
    public void Visit<TState>(TState state, Action<SceneObject, TState> visitor)
    {
        visitor(this, state);
        for (int i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].Visit(state, visitor);
        }
    }

    /// <summary>Names from the root down to this object, joined by '/'.</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(Name);
            for (SceneObject? p = Parent; p is not null; p = p.Parent)
            {
                sb.Insert(0, '/').Insert(0, p.Name);
            }

            return sb.ToString();
        }
    }

    /// <summary>Visits this object and every descendant, depth-first, parents first.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        visitor(this);
        for (int i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].Visit(visitor);
        }
    }

    public override string ToString() => $"SceneObject '{Path}'";
}
