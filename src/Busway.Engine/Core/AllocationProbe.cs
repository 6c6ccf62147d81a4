using System.Globalization;
using System.Text;

namespace Busway.Engine.Core;

/// <summary>
/// A measuring aid (<c>BUSWAY_ALLOC_PROBE=1</c>): the managed bytes each bracketed piece of a
/// frame allocates on the frame's thread, summed by who ran (a behaviour's type and hook, or a
/// named part of the engine or the renderer) and logged every two seconds of frames, biggest
/// first, with how many frames each allocated in. Brackets may nest: an outer bracket is charged
/// only what its inner ones were not. Off, a bracket costs one field read.
/// </summary>
public static class AllocationProbe
{
    private const int Shown = 16;
    private static readonly Dictionary<(Type? Type, string Where), Tally> Tallies = new();
    private static readonly List<KeyValuePair<(Type? Type, string Where), Tally>> Sorted = new();
    private static long _charged;
    private static long _frameMark;
    private static long _frameBytes;
    private static int _frames;
    private static double _spellStart = double.NaN;

    private sealed class Tally
    {
        public long Bytes;
        public int Frames;
        public int LastFrame = -1;
        public long Largest;
    }

    /// <summary>On for the process when <c>BUSWAY_ALLOC_PROBE=1</c>; tests may switch it.</summary>
    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable("BUSWAY_ALLOC_PROBE") == "1";

    /// <summary>A bracket's start: the thread's bytes so far and what brackets have been charged.</summary>
    public readonly record struct Mark(long Bytes, long Charged);

    /// <summary>Opens a bracket (nothing when the probe is off).</summary>
    public static Mark Open() => Enabled ? new Mark(GC.GetAllocatedBytesForCurrentThread(), _charged) : default;

    /// <summary>Closes a bracket opened by <see cref="Open"/>, charging what it allocated to <paramref name="type"/>/<paramref name="where"/>.</summary>
    public static void Close(Mark mark, Type? type, string where)
    {
        if (!Enabled || mark.Bytes == 0)
        {
            return;
        }

        long now = GC.GetAllocatedBytesForCurrentThread();
        long own = now - mark.Bytes - (_charged - mark.Charged);
        if (own > 0)
        {
            if (!Tallies.TryGetValue((type, where), out Tally? t))
            {
                t = new Tally();
                Tallies[(type, where)] = t;
            }

            t.Bytes += own;
            t.Largest = Math.Max(t.Largest, own);
            if (t.LastFrame != _frames)
            {
                t.LastFrame = _frames;
                t.Frames++;
            }
        }

        // The probe's own bookkeeping is charged to no one, so it never shows in an outer bracket.
        _charged += now - mark.Bytes - (_charged - mark.Charged) + (GC.GetAllocatedBytesForCurrentThread() - now);
    }

    /// <summary>
    /// Ends a frame (the host calls it after drawing, at <paramref name="seconds"/> of real time):
    /// every two seconds logs the frame's total and the tallies, biggest first, and starts again.
    /// </summary>
    public static void FrameDone(Log log, double seconds)
    {
        if (!Enabled)
        {
            return;
        }

        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_frameMark != 0)
        {
            _frameBytes += now - _frameMark;
            _frames++;
        }

        if (double.IsNaN(_spellStart))
        {
            _spellStart = seconds;
        }

        if (seconds - _spellStart >= 2.0 && _frames > 0)
        {
            log.Write(Report());
            Tallies.Clear();
            _frames = 0;
            _frameBytes = 0;
            _spellStart = seconds;
            now = GC.GetAllocatedBytesForCurrentThread();
        }

        _frameMark = now;
    }

    /// <summary>The bytes charged to <paramref name="type"/>/<paramref name="where"/> since the last report (tests).</summary>
    internal static long ChargedTo(Type? type, string where) => Tallies.TryGetValue((type, where), out Tally? t) ? t.Bytes : 0;

    /// <summary>Forgets every tally and the frame count (tests).</summary>
    internal static void Clear()
    {
        Tallies.Clear();
        _frames = 0;
        _frameBytes = 0;
        _frameMark = 0;
        _spellStart = double.NaN;
    }

    private static string Report()
    {
        Sorted.Clear();
        Sorted.AddRange(Tallies);
        Sorted.Sort((a, b) => b.Value.Bytes.CompareTo(a.Value.Bytes));
        long attributed = 0;
        foreach (KeyValuePair<(Type? Type, string Where), Tally> kv in Sorted)
        {
            attributed += kv.Value.Bytes;
        }

        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"alloc probe: {_frames} frames, {_frameBytes} bytes ({_frameBytes / _frames} a frame), {_frameBytes - attributed} outside brackets");
        for (int i = 0; i < Sorted.Count && i < Shown; i++)
        {
            ((Type? type, string where), Tally t) = Sorted[i];
            line.Append(CultureInfo.InvariantCulture, $"; {(type is null ? string.Empty : (type.IsNested ? type.FullName : type.Name) + " ")}{where} {t.Bytes} in {t.Frames} frames (largest {t.Largest})");
        }

        return line.ToString();
    }
}
