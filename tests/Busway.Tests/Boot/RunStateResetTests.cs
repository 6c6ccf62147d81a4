using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Busway.Engine.Audio;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.State;

namespace Busway.Tests.Boot;

/// <summary>
/// <see cref="RunState.ResetForNewProcess"/> against every mutable static field of the game: each
/// is changed, the reset runs, and each must then hold what it holds in a process that has never
/// run the game. The fresh values come from a second copy of the game assembly loaded into an
/// isolated load context, so they are read, not written down here.
/// </summary>
public class RunStateResetTests
{
    private static readonly Assembly Game = typeof(RunState).Assembly;

    /// <summary>
    /// Lazily built generated content (meshes, clips, textures) is the same in every process,
    /// built or not yet built, so a cache of it is not run state.
    /// </summary>
    private static bool IsContentCache(Type t) =>
        t.IsArray ? IsContentCache(t.GetElementType()!) : typeof(Mesh).IsAssignableFrom(t) || typeof(AudioClip).IsAssignableFrom(t) || typeof(Texture).IsAssignableFrom(t);

    /// <summary>Static fields that can be assigned after start-up: not const, not readonly, not the compiler's delegate caches.</summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !IsContentCache(f.FieldType));

    private static bool IsCompilerMade(Type t)
    {
        for (Type? x = t; x is not null; x = x.DeclaringType)
        {
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                return true;
            }
        }

        return false;
    }

    private static string Key(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>
    /// A value as text that two copies of the game assembly agree on: numbers, texts and enums
    /// by value, structs member by member, other objects only as there or not there.
    /// </summary>
    private static string Describe(object? value, int depth = 0)
    {
        switch (value)
        {
            case null:
                return "null";
            case string s:
                return "\"" + s + "\"";
            case Enum e:
                return Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
            case IConvertible c when value.GetType().IsPrimitive:
                return c.ToString(CultureInfo.InvariantCulture);
        }

        Type t = value.GetType();
        if (t.IsValueType && depth < 4)
        {
            IEnumerable<string> parts = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(f => f.Name + "=" + Describe(f.GetValue(value), depth + 1));
            return "{" + string.Join(", ", parts) + "}";
        }

        return "an object";
    }

    /// <summary>A value of the field's type that differs from <paramref name="fresh"/>.</summary>
    private static object? Changed(Type type, object? fresh)
    {
        if (type == typeof(bool))
        {
            return !(bool)fresh!;
        }

        if (type == typeof(string))
        {
            return fresh is null ? "changed" : null;
        }

        if (type.IsEnum)
        {
            long next = Convert.ToInt64(fresh, CultureInfo.InvariantCulture) + 1;
            return Enum.ToObject(type, next);
        }

        if (type.IsPrimitive)
        {
            return Convert.ChangeType(Convert.ToDouble(fresh, CultureInfo.InvariantCulture) + 7, type, CultureInfo.InvariantCulture);
        }

        if (type.IsValueType)
        {
            object box = RuntimeHelpers.GetUninitializedObject(type);
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                f.SetValue(box, Changed(f.FieldType, f.GetValue(box)));
            }

            return box;
        }

        if (fresh is not null)
        {
            return null;
        }

        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 1);
        }

        return RuntimeHelpers.GetUninitializedObject(type);
    }

    private sealed class FreshContext : AssemblyLoadContext
    {
        public FreshContext()
            : base("fresh game", isCollectible: true)
        {
        }

        // Everything but the game itself (the engine, the runtime) is shared with the default context.
        protected override Assembly? Load(AssemblyName assemblyName) => null;
    }

    /// <summary>Each mutable static of a game assembly never run in this process, by field.</summary>
    private static Dictionary<string, string> FreshValues()
    {
        var context = new FreshContext();
        try
        {
            Assembly fresh = context.LoadFromAssemblyPath(Game.Location);
            Assert.NotSame(Game, fresh);
            return MutableStatics(fresh).ToDictionary(Key, f => Describe(f.GetValue(null)));
        }
        finally
        {
            context.Unload();
        }
    }

    [Fact]
    public void The_reset_puts_every_mutable_static_of_the_game_back_as_a_new_process_has_it()
    {
        Dictionary<string, string> fresh = FreshValues();
        FieldInfo[] fields = MutableStatics(Game).ToArray();

        // The scan sees the run state it is there for (the menu's level number, the parking
        // scene's instance) and both copies list the same fields.
        Assert.Contains(Key(typeof(MenuScene).GetField(nameof(MenuScene.LevelNo))!), fresh.Keys);
        Assert.Contains(fields, f => f.Name == "Instance" && f.DeclaringType!.Name == "parkingScript");
        Assert.Equal(fresh.Keys.Order(StringComparer.Ordinal), fields.Select(Key).Order(StringComparer.Ordinal));

        try
        {
            foreach (FieldInfo f in fields)
            {
                if ((f.FieldType.IsAbstract || f.FieldType.IsInterface) && f.GetValue(null) is null)
                {
                    // Nothing of an abstract type can be made here; the check after the reset still covers it.
                    continue;
                }

                // Earlier tests may have left a field changed; a second change then moves it off the fresh value again.
                f.SetValue(null, Changed(f.FieldType, f.GetValue(null)));
                if (Describe(f.GetValue(null)) == fresh[Key(f)])
                {
                    f.SetValue(null, Changed(f.FieldType, f.GetValue(null)));
                }

                Assert.True(Describe(f.GetValue(null)) != fresh[Key(f)], $"the test could not change {Key(f)}");
            }
        }
        finally
        {
            RunState.ResetForNewProcess();
        }

        string[] missed = fields.Where(f => Describe(f.GetValue(null)) != fresh[Key(f)])
            .Select(f => $"{Key(f)} is {Describe(f.GetValue(null))}, a new process has {fresh[Key(f)]}")
            .ToArray();
        Assert.True(missed.Length == 0, "RunState.ResetForNewProcess misses:\n" + string.Join('\n', missed));
    }
}
