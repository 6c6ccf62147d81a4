using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Core;

namespace Busway.Desktop.Rendering;

/// <summary>
/// A measuring aid (<c>BUSWAY_RENDER_SECTIONS=1</c>): the GPU is made to finish after each
/// section of a frame, so each section's time is its own, and the means are logged every two
/// seconds. The finishes slow the whole frame down; the figures say where a frame goes, not how
/// long it takes.
/// </summary>
internal sealed class SectionTimer
{
    public const int Shadows = 0;
    public const int Views = 1;
    public const int Main = 2;
    public const int Ui = 3;
    public const int Present = 4;
    private static readonly string[] Names = ["shadows", "cab views", "main view", "ui", "present"];
    private readonly double[] _sum = new double[Names.Length];
    private readonly Log _log;
    private long _mark;
    private long _windowStart;
    private int _frames;

    public SectionTimer(Log log, bool enabled)
    {
        _log = log;
        Enabled = enabled;
    }

    public bool Enabled { get; }

    public void Begin()
    {
        if (Enabled)
        {
            GlNative.TryFinish();
            _mark = Stopwatch.GetTimestamp();
            if (_windowStart == 0)
            {
                _windowStart = _mark;
            }
        }
    }

    public void End(int section)
    {
        if (!Enabled)
        {
            return;
        }

        GlNative.TryFinish();
        long now = Stopwatch.GetTimestamp();
        _sum[section] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    public void FrameDone()
    {
        if (!Enabled)
        {
            return;
        }

        _frames++;
        if (Stopwatch.GetElapsedTime(_windowStart).TotalSeconds >= 2.0)
        {
            var line = new System.Text.StringBuilder("render sections (ms a frame):");
            for (int i = 0; i < Names.Length; i++)
            {
                line.Append(CultureInfo.InvariantCulture, $" {Names[i]} {_sum[i] / _frames:0.00}");
                _sum[i] = 0;
            }

            _log.Write(line.ToString());
            _frames = 0;
            _windowStart = Stopwatch.GetTimestamp();
        }
    }
}
