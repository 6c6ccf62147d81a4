namespace Busway.Engine.Core;

/// <summary>
/// Anything attached to a scene object: behaviours, renderers, colliders, UI elements.
/// A component belongs to exactly one object for its whole life.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object yet.");

    public Transform Transform => Object.Transform;

    public Scene Scene => Object.Scene;

    public GameEngine Engine => Object.Scene.Engine;

    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    internal void Attach(SceneObject owner) => _object = owner;

    internal void RunActivationChanged(bool activeInHierarchy) => OnObjectActivationChanged(activeInHierarchy);

    internal void RunDestroyRequested() => OnDestroyRequested();

    internal void RunWoken() => OnObjectWoken();

    internal void RunObjectDestroyed() => OnObjectDestroyed();

    /// <summary>Called when the owning object's effective activation changes (after behaviours are told).</summary>
    protected virtual void OnObjectActivationChanged(bool activeInHierarchy)
    {
    }

    /// <summary>
    /// Called once when the owning object first wakes in a loaded scene: at scene start for an
    /// object built active, or at its first activation (after the behaviours' awake and enable).
    /// </summary>
    protected virtual void OnObjectWoken()
    {
    }

    /// <summary>Called at once when destroy of the owning object is requested (contacts stop here).</summary>
    protected virtual void OnDestroyRequested()
    {
    }

    /// <summary>Called once when the owning object is destroyed.</summary>
    protected virtual void OnObjectDestroyed()
    {
    }
}
