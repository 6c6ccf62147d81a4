namespace Busway.Engine.Core;

/// <summary>
/// Plain diagnostic lines, without levels. Every line goes to the attached sinks
/// (standard output, the log file) and is kept in a short ring for tests to read. Trace lines
/// (<see cref="WriteTrace(string)"/>: the bare numbers and words the game's behaviours note as
/// they run) skip the sinks added with <c>traces: false</c>, such as the terminal of a window.
/// </summary>
public sealed class Log
{
    private const int KeptLines = 4096;
    private readonly Queue<string> _recent = new();
    private readonly List<(Action<string> Sink, bool Traces)> _sinks = new();
    private readonly object _gate = new();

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

    public void Write(int value) => Write(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A trace line: kept and written like any other, except to sinks that take no traces.</summary>
    public void WriteTrace(string line) => Emit(line, trace: true);

    public void WriteTrace(int value) => WriteTrace(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Emit(string line, bool trace)
    {
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > KeptLines)
            {
                _recent.Dequeue();
            }

            foreach ((Action<string> sink, bool traces) in _sinks)
            {
                if (traces || !trace)
                {
                    sink(line);
                }
            }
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
}
