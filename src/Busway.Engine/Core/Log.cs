namespace Busway.Engine.Core;

/// <summary>
/// Plain diagnostic lines, without levels. Every line goes to the attached sinks
/// (standard output, the log file) and is kept in a short ring for tests to read.
/// </summary>
public sealed class Log
{
    private const int KeptLines = 4096;
    private readonly Queue<string> _recent = new();
    private readonly List<Action<string>> _sinks = new();
    private readonly object _gate = new();

    public void AddSink(Action<string> sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > KeptLines)
            {
                _recent.Dequeue();
            }

            foreach (Action<string> sink in _sinks)
            {
                sink(line);
            }
        }
    }

    public void Write(int value) => Write(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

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
