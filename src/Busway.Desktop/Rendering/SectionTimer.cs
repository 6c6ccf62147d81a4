using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Core;

namespace Busway.Desktop.Rendering;

/// <summary>
/// A measuring aid (<c>BUSWAY_RENDER_SECTIONS=1</c>): the GPU is made to finish after each
/// section of a frame, so each section's time is its own, and the means are logged every two
/// seconds, with the managed bytes each section allocated (a bare frame's chunks and dynamic objects apart). The finishes slow the whole frame down; the figures say where a frame goes, not how
/// long it takes.
/// </summary>
internal sealed class SectionTimer
{
    public const int Shadows = 0;
    public const int Views = 1;
    public const int Main = 2;
    public const int Ui = 3;
    public const int Present = 4;
    public const int Chunks = 5;
    public const int Dynamic = 6;
    public const int Sky = 7;
    public const int Transparent = 8;
    public const int Prepare = 9;
    private static readonly string[] Names = ["shadows", "cab views", "main view rest", "ui", "present", "main chunks", "main dynamic", "main sky", "main transparent", "prepare"];
    private readonly double[] _sum = new double[Names.Length];
    private readonly long[] _bytes = new long[Names.Length];
    private long _bytesMark;
    private double _bareChunks;
    private double _bareDynamic;
    private int _bareFrames;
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

    /// <summary>The frame being drawn is a bare one: its chunk time is summed apart.</summary>
    public bool Bare { get; set; }

    public void Begin()
    {
        if (Enabled)
        {
            GlNative.TryFinish();
            _mark = Stopwatch.GetTimestamp();
            _bytesMark = GC.GetAllocatedBytesForCurrentThread();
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
        double ms = Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        if (Bare)
        {
            _bareChunks += section == Chunks ? ms : 0;
            _bareDynamic += section == Dynamic ? ms : 0;
        }
        else
        {
            _sum[section] += ms;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            _bytes[section] += bytes - _bytesMark;
            _bytesMark = bytes;
        }

        _mark = now;
    }

    public void FrameDone()
    {
        if (!Enabled)
        {
            return;
        }

        if (Bare)
        {
            _bareFrames++;
        }
        else
        {
            _frames++;
        }

        if (_frames > 0 && Stopwatch.GetElapsedTime(_windowStart).TotalSeconds >= 2.0)
        {
            var line = new System.Text.StringBuilder("render sections (ms a frame):");
            for (int i = 0; i < Names.Length; i++)
            {
                line.Append(CultureInfo.InvariantCulture, $" {Names[i]} {_sum[i] / _frames:0.00}");
                _sum[i] = 0;
            }

            line.Append("; managed bytes a frame:");
            for (int i = 0; i < Names.Length; i++)
            {
                line.Append(CultureInfo.InvariantCulture, $" {Names[i]} {_bytes[i] / _frames}");
                _bytes[i] = 0;
            }

            if (_bareFrames > 0)
            {
                line.Append(CultureInfo.InvariantCulture, $"; bare chunks {_bareChunks / _bareFrames:0.00} dynamic {_bareDynamic / _bareFrames:0.00} over {_bareFrames} frames");
            }

            _bareChunks = 0;
            _bareDynamic = 0;
            _bareFrames = 0;
            _log.Write(line.ToString());
            _frames = 0;
            _windowStart = Stopwatch.GetTimestamp();
        }
    }
}
