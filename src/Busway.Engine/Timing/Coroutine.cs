using System.Collections;
using Busway.Engine.Core;

namespace Busway.Engine.Timing;

/// <summary>
/// A handle on a timed sequence. Yielding it from another sequence waits for it to end. The
/// runner reuses its records, so a handle remembers which run it names: once that run has
/// ended the handle stays done, whatever the record does next. A default handle is done.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    private readonly SequenceRun? _run;
    private readonly int _generation;

    internal Coroutine(SequenceRun run)
    {
        _run = run;
        _generation = run.Generation;
        Owner = run.Owner;
    }

    public Behaviour? Owner { get; }

    public bool IsDone => _run is null || _run.Generation != _generation || _run.IsDone;

    public bool Equals(Coroutine other) => ReferenceEquals(_run, other._run) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Coroutine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_run, _generation);

    public static bool operator ==(Coroutine left, Coroutine right) => left.Equals(right);

    public static bool operator !=(Coroutine left, Coroutine right) => !left.Equals(right);
}

/// <summary>One run of a timed sequence; the runner keeps finished ones for its next starts.</summary>
internal sealed class SequenceRun
{
    /// <summary>Routines that wait for a nested one to end, made only when a sequence nests.</summary>
    private Stack<IEnumerator>? _outer;

    public Behaviour Owner { get; private set; } = null!;

    /// <summary>Counts the runs this record has carried; a handle names one of them.</summary>
    public int Generation { get; private set; }

    public bool IsDone { get; set; }

    /// <summary>The innermost running routine; null once the sequence has run out.</summary>
    public IEnumerator? Top { get; private set; }

    /// <summary>The named sequence this run was started from, whose routine may be run again once this one ends.</summary>
    public NamedSequence? Named { get; private set; }

    /// <summary>The last move of the routine threw (the engine reported it).</summary>
    public bool Threw { get; private set; }

    public bool Nested => _outer is { Count: > 0 };

    public object? Waiting { get; set; }

    public double ResumeAt { get; set; }

    public long ResumeFrame { get; set; }

    public void Begin(Behaviour owner, IEnumerator routine, NamedSequence? named)
    {
        Generation++;
        Owner = owner;
        Top = routine;
        Named = named;
        IsDone = false;
        Threw = false;
        Waiting = null;
        ResumeAt = 0;
        ResumeFrame = 0;
        _outer?.Clear();
    }

    /// <summary>Lets go of what the ended run referenced, so a kept record holds no behaviour alive.</summary>
    public void Release()
    {
        Owner = null!;
        Top = null;
        Named = null;
        Waiting = null;
        _outer?.Clear();
    }

    public bool MoveTop()
    {
        Threw = true;
        bool more = Top!.MoveNext();
        Threw = false;
        return more;
    }

    public void Push(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(Top!);
        Top = nested;
    }

    public void Pop() => Top = _outer is { Count: > 0 } ? _outer.Pop() : null;
}
