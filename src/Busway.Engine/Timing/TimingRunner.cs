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
    private readonly List<Coroutine> _running = new();
    private readonly List<DelayedCall> _calls = new();
    private Coroutine[] _snapshot = Array.Empty<Coroutine>();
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

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.Object.ActiveInHierarchy || owner.Stage == LifecycleStage.Destroyed)
        {
            throw new InvalidOperationException(
                $"{owner.GetType().Name} on '{owner.Object.Name}' cannot start a timed sequence while its object is inactive; activate the object first.");
        }

        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Step(co);
        return co;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].IsDone = true;
                _running.RemoveAt(i);
            }
        }
    }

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
        foreach (Coroutine c in _running)
        {
            c.IsDone = true;
        }

        _running.Clear();
        _calls.Clear();
        _retired.Clear();
        _free.Clear();
    }

    /// <summary>Frame step 7: sequences whose wait is over resume; delayed calls that are due fire, in the order they were scheduled.</summary>
    public void Advance()
    {
        int n = _running.Count;
        if (n > 0)
        {
            if (_snapshot.Length < n)
            {
                _snapshot = new Coroutine[Math.Max(n, _snapshot.Length * 2)];
            }

            _running.CopyTo(_snapshot);
            for (int i = 0; i < n; i++)
            {
                Coroutine co = _snapshot[i];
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
            if (call.Cancelled || call.Due > now)
            {
                continue;
            }

            call.Cancelled = true;
            _calls.Remove(call);
            _retired.Add(call);
            if (call.Owner.Stage != LifecycleStage.Destroyed)
            {
                _scene.Engine.Guard(call.Owner, "delayed call", call.Call);
            }
        }
    }

    private bool IsReady(Coroutine co) => co.Waiting switch
    {
        null => true,
        WaitNextFrame => Time.FrameCount >= co.ResumeFrame,
        WaitSeconds => Time.Time >= co.ResumeAt,
        WaitRealSeconds => Time.UnscaledTime >= co.ResumeAt,
        WaitUntil u => u.Condition(),
        Coroutine other => other.IsDone,
        _ => true,
    };

    private void Step(Coroutine co)
    {
        while (co.Top is { } top)
        {
            bool more = _scene.Engine.Guard(co.Owner, "timed sequence", top, static e => e.MoveNext());
            if (co.IsDone)
            {
                return;
            }

            if (!more)
            {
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
                    co.ResumeAt = Time.Time + s.Seconds;
                    break;
                case WaitRealSeconds r:
                    co.ResumeAt = Time.UnscaledTime + r.Seconds;
                    break;
                default:
                    co.ResumeFrame = Time.FrameCount + 1;
                    co.Waiting = y is Coroutine or WaitUntil ? y : Wait.NextFrame;
                    break;
            }

            return;
        }

        co.IsDone = true;
        _running.Remove(co);
    }

    private sealed class DelayedCall
    {
        public Behaviour Owner { get; private set; } = null!;

        public Action Call { get; private set; } = null!;

        public double Due { get; private set; }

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
