using System.Globalization;

namespace Busway.Engine.Core;

/// <summary>
/// Plain diagnostic lines, without levels. Every line goes to the attached sinks
/// (standard output, the log file) and is kept in a short ring for tests to read. A line
/// written again and again in a row reaches the sinks once; the repeats are counted and
/// given as one line (<c>last line repeated N more times</c>) when another line comes, at
/// <see cref="FlushRepeats"/>, and every <see cref="RepeatReport"/> repeats meanwhile. The
/// ring keeps every line as written. Trace lines (<see cref="WriteTrace(string)"/>: the bare
/// numbers and words the game's behaviours note as they run) and their repeat counts skip the
/// sinks added with <c>traces: false</c>, such as the terminal of a window.
/// </summary>
public sealed class Log
{
    /// <summary>Repeats of one line after which their count is written even though the line goes on.</summary>
    public const int RepeatReport = 10_000;

    private const int KeptLines = 4096;
    // Sized for the whole ring at once: a ring that grew as lines came would allocate in play.
    private readonly Queue<string> _recent = new(KeptLines + 1);
    private readonly List<(Action<string> Sink, bool Traces)> _sinks = new();
    private readonly object _gate = new();
    private string? _last;
    private bool _lastTrace;
    private int _repeats;

    public void AddSink(Action<string> sink) => AddSink(sink, traces: true);

    /// <summary>Adds a sink; with <paramref name="traces"/> false it gets every line but the trace lines.</summary>
    public void AddSink(Action<string> sink, bool traces)
    {
        lock (_gate)
        {
            _sinks.Add((sink, traces));
        }
    }

    public void Write(string line) => Emit(line, trace: false);

    public void Write(int value) => Write(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A trace line: kept and written like any other, except to sinks that take no traces.</summary>
    public void WriteTrace(string line) => Emit(line, trace: true);

    public void WriteTrace(int value) => WriteTrace(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes the count of repeats not yet given (before a sink closes).</summary>
    public void FlushRepeats()
    {
        lock (_gate)
        {
            SendRepeats();
        }
    }

    /// <summary>The most recent lines, oldest first (at most a few thousand).</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (_gate)
            {
                return _recent.ToArray();
            }
        }
    }

    public void ClearRecent()
    {
        lock (_gate)
        {
            _recent.Clear();
        }
    }

    private void Emit(string line, bool trace)
    {
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > KeptLines)
            {
                _recent.Dequeue();
            }

            if (line == _last && trace == _lastTrace)
            {
                if (++_repeats >= RepeatReport)
                {
                    SendRepeats();
                }

                return;
            }

            SendRepeats();
            _last = line;
            _lastTrace = trace;
            Send(line, trace);
        }
    }

    private void SendRepeats()
    {
        if (_repeats == 0)
        {
            return;
        }

        // One repeat is given as itself: two equal lines in a row read as they were written.
        Send(_repeats == 1 ? _last! : $"last line repeated {_repeats.ToString(CultureInfo.InvariantCulture)} more times", _lastTrace);
        _repeats = 0;
    }

    private void Send(string line, bool trace)
    {
        foreach ((Action<string> sink, bool traces) in _sinks)
        {
            if (traces || !trace)
            {
                sink(line);
            }
        }
    }
}
