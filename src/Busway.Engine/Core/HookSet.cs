/*
 * Finds by reflection which of the three phase hooks a behaviour type overrides, once per type, so
 * later lookups only read the cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Busway.Engine.Core;

/// <summary>Which per-phase hooks a behaviour type overrides, so idle hooks cost nothing per frame.</summary>
internal readonly record struct HookSet(bool Update, bool LateUpdate, bool FixedUpdate)
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, t => new HookSet(
        Overrides(t, "Update"),
        Overrides(t, "LateUpdate"),
        Overrides(t, "FixedUpdate")));

    private static bool Overrides(Type t, string name)
    {
        MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Behaviour's own method, so a same-named method that hides it
        // does not count; an inherited override does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
