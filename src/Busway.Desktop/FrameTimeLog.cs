using System.Globalization;

namespace Busway.Desktop;

/// <summary>
/// The time of each frame of a run, kept in memory and written at exit as one number of
/// milliseconds per line. The host lifts the frame cap while it keeps one, so a frame's time is
/// its work: the engine step, the drawing and the swap that waits for the GPU. The cab benchmark
/// runs the game with <c>--frame-stats FILE</c> and reads the file back.
/// </summary>
public sealed class FrameTimeLog
{
    private double[] _ms = new double[8192];

    public int Count { get; private set; }

    /// <summary>Adds one frame; grows its buffer by doubling, so a steady run allocates almost never.</summary>
    public void Add(double milliseconds)
    {
        if (Count == _ms.Length)
        {
            Array.Resize(ref _ms, _ms.Length * 2);
        }

        _ms[Count++] = milliseconds;
    }

    public void Save(string path)
    {
        using var w = new StreamWriter(path);
        for (int i = 0; i < Count; i++)
        {
            w.WriteLine(_ms[i].ToString("0.###", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The frame times of a file written by <see cref="Save"/>; lines that are not numbers are skipped.</summary>
    public static double[] Read(string path)
    {
        var list = new List<double>();
        foreach (string line in File.ReadLines(path))
        {
            if (double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            {
                list.Add(v);
            }
        }

        return list.ToArray();
    }
}
