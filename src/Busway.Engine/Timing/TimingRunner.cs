/*
 * Runs a scene's timed sequences and delayed calls on each Advance, sequences first and then the
 * calls that are due. Start runs a sequence at once up to its first wait; Step records that wait
 * on the run, and later passes ask IsReady when to step it again. Both passes walk a copied list,
 * so routines and calls may start, stop or cancel others meanwhile. Finished records rest until
 * the next pass before they are reused, so neither a copy nor a Step in progress meets a record
 * that already carries something new.
 */
using System.Collections;
using Busway.Engine.Core;

namespace Busway.Engine.Timing;

/// <summary>
/// Timed sequences and delayed calls of one scene. Both count scaled game time and are
/// advanced in the timing phase of the frame (after the per-frame steps). Scene unload drops them.
/// </summary>
internal sealed class TimingRunner
{
    private readonly Scene _scene;
    private readonly List<SequenceRun> _running = new();
    private readonly List<DelayedCall> _calls = new();
    /// <summary>
    /// Kept between passes so that a pass allocates only when it outgrows the buffer. Since passes
    /// share it, Advance must not be called from inside a routine or delayed call.
    /// </summary>
    private SequenceRun[] _snapshot = Array.Empty<SequenceRun>();

    // Runs that ended wait in _endedRuns until the next pass over the running ones begins (the
    // pass's snapshot may still hold them), then carry new starts from _freeRuns.
    private readonly List<SequenceRun> _endedRuns = new();
    private readonly Stack<SequenceRun> _freeRuns = new();
    private DelayedCall[] _callSnapshot = Array.Empty<DelayedCall>();

    // Calls that fired or were cancelled wait in _retired until the next firing pass begins (a
    // snapshot being walked may still hold them), then are reused from _free.
    private readonly List<DelayedCall> _retired = new();
    private readonly Stack<DelayedCall> _free = new();

    public TimingRunner(Scene scene)
    {
        _scene = scene;
    }

    public int RunningCount => _running.Count;

    private GameTime Time => _scene.Engine.Time;

    public Coroutine Start(Behaviour owner, IEnumerator routine) => Start(owner, routine, null);

    /// <summary>Starts a sequence by name: its routine is the ended run's, wound back, when it can be.</summary>
    public Coroutine Start(Behaviour owner, NamedSequence named)
    {
        // Checked before Take, which may pop a spare routine that a later throw would lose.
        CheckCanStart(owner);
        return Start(owner, named.Take(), named);
    }

    private Coroutine Start(Behaviour owner, IEnumerator routine, NamedSequence? named)
    {
        CheckCanStart(owner);
        SequenceRun co = _freeRuns.Count > 0 ? _freeRuns.Pop() : new SequenceRun();
        co.Begin(owner, routine, named);
        // The handle is made before the first step, because a sequence that ends within that step
        // has its Owner cleared. Adding the run before stepping lets StopAll find it from inside
        // its own routine.
        var handle = new Coroutine(co);
        _running.Add(co);
        Step(co);
        return handle;
    }

    private static void CheckCanStart(Behaviour owner)
    {
        if (!owner.Object.ActiveInHierarchy || owner.Stage == LifecycleStage.Destroyed)
        {
            throw new InvalidOperationException(
                $"{owner.GetType().Name} on '{owner.Object.Name}' cannot start a timed sequence while its object is inactive; activate the object first.");
        }
    }

    public void StopAll(Behaviour owner)
    {
        // Goes backwards so that RemoveAt shifts only entries already looked at. A stopped routine
        // is not handed to its NamedSequence, which keeps only routines that ran to their end.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            SequenceRun co = _running[i];
            if (co.Owner == owner)
            {
                _running.RemoveAt(i);
                End(co);
            }
        }
    }

    /// <summary>
    /// Callers take the run out of _running themselves. Release clears Owner and Named, so whatever
    /// needs them must come first.
    /// </summary>
    private void End(SequenceRun co)
    {
        co.IsDone = true;
        co.Release();
        _endedRuns.Add(co);
    }

    /// <summary>
    /// A negative delay counts as zero. A zero delay set by a sequence during Advance fires later
    /// in that same Advance; one set by a delayed call waits for the next.
    /// </summary>
    public void Invoke(Behaviour owner, Action call, float seconds)
    {
        DelayedCall entry = _free.Count > 0 ? _free.Pop() : new DelayedCall();
        entry.Set(owner, call, Time.Time + Math.Max(0f, seconds));
        _calls.Add(entry);
    }

    public void CancelInvokes(Behaviour owner)
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Owner == owner)
            {
                // A firing pass may still hold this entry in its copy and skips it by this mark.
                _calls[i].Cancelled = true;
                _retired.Add(_calls[i]);
                _calls.RemoveAt(i);
            }
        }
    }

    public bool HasInvokes(Behaviour owner)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.Owner == owner)
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        // Marking the runs done makes their handles report done, and makes a pass or Step in
        // progress leave them alone.
        foreach (SequenceRun c in _running)
        {
            c.IsDone = true;
            c.Release();
        }

        _running.Clear();
        _endedRuns.Clear();
        _freeRuns.Clear();
        _calls.Clear();
        _retired.Clear();
        _free.Clear();
    }

    /// <summary>Frame step 7: sequences whose wait is over resume; delayed calls that are due fire, in the order they were scheduled.</summary>
    public void Advance()
    {
        foreach (SequenceRun ended in _endedRuns)
        {
            _freeRuns.Push(ended);
        }

        _endedRuns.Clear();
        int n = _running.Count;
        if (n > 0)
        {
            if (_snapshot.Length < n)
            {
                _snapshot = new SequenceRun[Math.Max(n, _snapshot.Length * 2)];
            }

            // A sequence started during the pass is not in the copy; it had its first step in
            // Start. A run waiting on another's handle resumes in this pass if that one ended
            // earlier in it, otherwise in a later one.
            _running.CopyTo(_snapshot);
            for (int i = 0; i < n; i++)
            {
                SequenceRun co = _snapshot[i];
                _snapshot[i] = null!;
                if (!co.IsDone && IsReady(co))
                {
                    Step(co);
                }
            }
        }

        FireDueCalls();
    }

    private void FireDueCalls()
    {
        foreach (DelayedCall done in _retired)
        {
            done.Set(null!, null!, 0);
            _free.Push(done);
        }

        _retired.Clear();
        int n = _calls.Count;
        if (n == 0)
        {
            return;
        }

        double now = Time.Time;
        if (_callSnapshot.Length < n)
        {
            _callSnapshot = new DelayedCall[Math.Max(n, _callSnapshot.Length * 2)];
        }

        _calls.CopyTo(_callSnapshot);
        for (int i = 0; i < n; i++)
        {
            DelayedCall call = _callSnapshot[i];
            _callSnapshot[i] = null!;
            // List order decides, not due time: in a pass at 5.1, a call due at 5.0 fires before
            // one due at 4.0 that was scheduled after it.
            if (call.Cancelled || call.Due > now)
            {
                continue;
            }

            // Retired before it runs, so HasInvokes no longer counts it and a call that cancels
            // its owner's calls cannot retire it twice.
            call.Cancelled = true;
            _calls.Remove(call);
            _retired.Add(call);
            if (call.Owner.Stage != LifecycleStage.Destroyed)
            {
                _scene.Engine.Guard(call.Owner, "delayed call", call.Call);
            }
        }
    }

    private bool IsReady(SequenceRun co) => co.Waiting switch
    {
        null => true,
        WaitNextFrame => Time.FrameCount >= co.ResumeFrame,
        WaitSeconds => Time.Time >= co.ResumeAt,
        WaitRealSeconds => Time.UnscaledTime >= co.ResumeAt,
        WaitUntil u => u.Condition(),
        Coroutine other => other.IsDone,
        _ => true,
    };

    private void Step(SequenceRun co)
    {
        while (co.Top is { } top)
        {
            bool more = _scene.Engine.Guard(co.Owner, "timed sequence", co, static c => c.MoveTop());
            // The move itself may have stopped this run through StopAll or Clear, which already
            // did the ending.
            if (co.IsDone)
            {
                return;
            }

            if (!more)
            {
                // Only the outermost routine belongs to the named sequence, and Threw stays set
                // after a move that threw, so nested and failed routines are not kept.
                if (!co.Nested && !co.Threw && co.Named is { } named)
                {
                    named.Ended(top);
                }

                // The outer routine goes on in this same step, so nesting costs no extra frame;
                // with none left, Top becomes null and the loop ends.
                co.Pop();
                continue;
            }

            object? y = top.Current;
            if (y is IEnumerator nested)
            {
                co.Push(nested);
                continue;
            }

            co.Waiting = y;
            switch (y)
            {
                case WaitSeconds s:
                    // Counted from the current time, not the previous deadline: a 0.5 wait yielded
                    // at 10.02 is over at 10.52.
                    co.ResumeAt = Time.Time + s.Seconds;
                    break;
                case WaitRealSeconds r:
                    co.ResumeAt = Time.UnscaledTime + r.Seconds;
                    break;
                default:
                    // Null and unrecognised values wait one frame: yielded in frame 100, they
                    // resume in 101. Handles and conditions ignore ResumeFrame and are polled by
                    // IsReady.
                    co.ResumeFrame = Time.FrameCount + 1;
                    co.Waiting = y is Coroutine or WaitUntil ? y : Wait.NextFrame;
                    break;
            }

            return;
        }

        _running.Remove(co);
        End(co);
    }

    private sealed class DelayedCall
    {
        public Behaviour Owner { get; private set; } = null!;

        public Action Call { get; private set; } = null!;

        public double Due { get; private set; }

        /// <summary>
        /// Also set when the call fires, so true means finished with; Set clears it for reuse.
        /// </summary>
        public bool Cancelled { get; set; }

        public void Set(Behaviour owner, Action call, double due)
        {
            Owner = owner;
            Call = call;
            Due = due;
            Cancelled = false;
        }
    }
}
