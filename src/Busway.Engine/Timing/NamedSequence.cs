using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Busway.Engine.Timing;

/// <summary>
/// A behaviour's sequence method bound once by name. A sequence that starts itself again by name
/// at its end (a light that cycles for ever) would make a new routine every cycle; when the method
/// is a plain iterator (the compiler's state machine is the whole method, nothing runs before it),
/// the routine of a run that ended normally is wound back to its start and used for the next start
/// instead. Its hoisted locals are all assigned again before they are read, as in a fresh routine.
/// </summary>
internal sealed class NamedSequence
{
    private static readonly ConcurrentDictionary<MethodInfo, Rewinder?> Rewinders = new();

    private readonly Func<IEnumerator> _make;
    private readonly Rewinder? _rewinder;

    // Routines of ended runs, wound back when taken. A sequence started again every frame (a
    // fade that starts its follow-up each frame until it takes hold) has many runs at once; the
    // spares grow to that peak once and carry every later wave.
    // Room for one from the start: a sequence that restarts itself (one run at a time) then
    // allocates nothing when its first run ends.
    private readonly Stack<IEnumerator> _spares = new(1);

    public NamedSequence(Func<IEnumerator> make, MethodInfo method)
    {
        _make = make;
        _rewinder = Rewinders.GetOrAdd(method, static m => Rewinder.For(m));
    }

    /// <summary>A routine at its start: the wound-back routine of an ended run when there is one.</summary>
    public IEnumerator Take()
    {
        if (_spares.TryPop(out IEnumerator? routine))
        {
            _rewinder!.Rewind(routine);
            return routine;
        }

        return _make();
    }

    /// <summary>A run of this sequence ran out normally; its routine is kept for the next start.</summary>
    public void Ended(IEnumerator routine)
    {
        if (_rewinder is not null && routine.GetType() == _rewinder.Type)
        {
            _spares.Push(routine);
        }
    }

    /// <summary>Puts an ended iterator of one compiled method back in its first state.</summary>
    private sealed class Rewinder
    {
        private readonly Action<IEnumerator> _rewind;

        private Rewinder(Type type, Action<IEnumerator> rewind)
        {
            Type = type;
            _rewind = rewind;
        }

        public Type Type { get; }

        public void Rewind(IEnumerator routine) => _rewind(routine);

        /// <summary>
        /// A rewinder for <paramref name="method"/>'s iterator, or null (the routine is then made
        /// anew each time) when the method is not a compiler iterator, its state machine is
        /// generic, its state field is not found or code cannot be generated at run time.
        /// </summary>
        public static Rewinder? For(MethodInfo method)
        {
            if (!RuntimeFeature.IsDynamicCodeSupported || method.GetParameters().Length != 0)
            {
                return null;
            }

            Type? machine = method.GetCustomAttribute<IteratorStateMachineAttribute>()?.StateMachineType;
            if (machine is null || machine.ContainsGenericParameters || machine.IsValueType
                || !typeof(IEnumerator).IsAssignableFrom(machine))
            {
                return null;
            }

            // The state the compiler's iterators start in (0) and keep in this field.
            FieldInfo? state = machine.GetField("<>1__state", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (state is null || state.FieldType != typeof(int))
            {
                return null;
            }

            try
            {
                var dm = new DynamicMethod("RewindIterator", typeof(void), new[] { typeof(IEnumerator) }, machine.Module, skipVisibility: true);
                ILGenerator il = dm.GetILGenerator();
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, machine);
                il.Emit(OpCodes.Ldc_I4_0);
                il.Emit(OpCodes.Stfld, state);
                il.Emit(OpCodes.Ret);
                return new Rewinder(machine, dm.CreateDelegate<Action<IEnumerator>>());
            }
            catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or MemberAccessException)
            {
                return null;
            }
        }
    }
}
