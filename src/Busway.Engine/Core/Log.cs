using System.Globalization;

namespace Busway.Engine.Core;

/// <summary>
/// Plain diagnostic lines, without levels. Every line goes to the attached sinks
/// (standard output, the log file) and is kept in a short ring for tests to read. A line
/// written again and again in a row reaches the sinks once; the repeats are counted and
/// given as one line (<c>last line repeated N more times</c>) when another line comes, at
/// <see cref="FlushRepeats"/>, and every <see cref="RepeatReport"/> repeats meanwhile. The
/// ring keeps every line as written.
/// </summary>
public sealed class Log
{
    /// <summary>Repeats of one line after which their count is written even though the line goes on.</summary>
    public const int RepeatReport = 10_000;

    private const int KeptLines = 4096;
    private readonly Queue<string> _recent = new();
    private readonly List<Action<string>> _sinks = new();
    private readonly object _gate = new();
    private string? _last;
    private int _repeats;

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

            if (line == _last)
            {
                if (++_repeats >= RepeatReport)
                {
                    SendRepeats();
                }

                return;
            }

            SendRepeats();
            _last = line;
            Send(line);
        }
    }

    public void Write(int value) => Write(value.ToString(CultureInfo.InvariantCulture));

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

    private void SendRepeats()
    {
        if (_repeats == 0)
        {
            return;
        }

        // One repeat is given as itself: two equal lines in a row read as they were written.
        Send(_repeats == 1 ? _last! : $"last line repeated {_repeats.ToString(CultureInfo.InvariantCulture)} more times");
        _repeats = 0;
    }

    private void Send(string line)
    {
        foreach (Action<string> sink in _sinks)
        {
            sink(line);
        }
    }
}
