using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Busway.Engine.Timing;

namespace Busway.Engine.Core;

/// <summary>
/// Resolves the methods that scenes and delayed calls name by string. Names must match exactly;
/// an unknown name is a programming error and throws at once, naming the type and the method.
/// </summary>
public static class MethodLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Sequences = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Calls = new();

    public static IEnumerator Sequence(object target, string name)
    {
        MethodInfo m = Sequences.GetOrAdd((target.GetType(), name), key => Find(key.Item1, key.Item2, typeof(IEnumerator), "timed sequence"));
        return (IEnumerator)m.Invoke(target, null)!;
    }

    public static Action Call(object target, string name)
    {
        MethodInfo m = Calls.GetOrAdd((target.GetType(), name), key => Find(key.Item1, key.Item2, typeof(void), "delayed call"));
        return (Action)m.CreateDelegate(typeof(Action), target);
    }

    /// <summary>
    /// The named sequence method bound to <paramref name="target"/>, made once per behaviour and
    /// name, so that a sequence restarted by name (every cycle of a looping light) makes no new
    /// delegate and, where it can, reuses the routine of its ended run (<see cref="NamedSequence"/>).
    /// </summary>
    internal static NamedSequence BoundSequence(Behaviour target, string name)
    {
        if (target.NamedSequences is { } cache && cache.TryGetValue(name, out NamedSequence? known))
        {
            return known;
        }

        MethodInfo m = Sequences.GetOrAdd((target.GetType(), name), key => Find(key.Item1, key.Item2, typeof(IEnumerator), "timed sequence"));
        var made = new NamedSequence((Func<IEnumerator>)m.CreateDelegate(typeof(Func<IEnumerator>), target), m);
        (target.NamedSequences ??= new Dictionary<string, NamedSequence>(StringComparer.Ordinal))[name] = made;
        return made;
    }

    /// <summary>The named method bound to <paramref name="target"/> as a delayed call, made once per behaviour and name.</summary>
    internal static Action BoundCall(Behaviour target, string name)
    {
        if (target.NamedMethods is { } cache && cache.TryGetValue(name, out Delegate? d) && d is Action known)
        {
            return known;
        }

        Action made = Call(target, name);
        (target.NamedMethods ??= new Dictionary<string, Delegate>(StringComparer.Ordinal))[name] = made;
        return made;
    }

    private static MethodInfo Find(Type type, string name, Type returnType, string what)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && (returnType == typeof(void) || returnType.IsAssignableFrom(m.ReturnType)))
                {
                    return m;
                }
            }
        }

        throw new MissingMethodException($"{type.Name} has no parameterless method named \"{name}\" for a {what}; names are matched exactly, case included.");
    }
}
