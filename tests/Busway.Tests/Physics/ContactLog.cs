/*
 * Keeps trigger and collision callbacks as a list of kind and other object, so tests can check
 * number, order and partner; a trigger's entry survives a handler that destroys the other object.
 */
using Busway.Engine.Core;

namespace Busway.Tests.Physics;

/// <summary>Records the contacts its object hears, in order; optional handlers run after recording.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<(string Kind, SceneObject Other)> Entries { get; } = new();

    public Action<SceneObject>? OnTrigger { get; set; }

    /// <summary>
    /// A null tag matches any object. Otherwise the tag is read from the object when counting, not
    /// when the contact happened.
    /// </summary>
    public int Count(string kind, string? tag = null) => Entries.Count(e => e.Kind == kind && (tag is null || e.Other.Tag == tag));

    protected override void OnTriggerEnter(SceneObject other)
    {
        Entries.Add(("trigger", other));
        OnTrigger?.Invoke(other);
    }

    protected override void OnCollisionEnter(SceneObject other) => Entries.Add(("collision", other));
}
