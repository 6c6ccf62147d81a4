using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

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
