using System.Collections;
using Busway.Engine.Core;

namespace Busway.Engine.Timing;

/// <summary>A running timed sequence. Yielding it from another sequence waits for it to end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Top = routine;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The innermost running routine; null once the sequence has run out.</summary>
    internal IEnumerator? Top { get; private set; }

    /// <summary>Routines that wait for a nested one to end, made only when a sequence nests.</summary>
    private Stack<IEnumerator>? _outer;

    internal void Push(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(Top!);
        Top = nested;
    }

    internal void Pop() => Top = _outer is { Count: > 0 } ? _outer.Pop() : null;

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }
}
