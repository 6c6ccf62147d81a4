using System.Diagnostics;
using System.Globalization;
using Busway.Desktop.Rendering;
using Busway.Engine.Core;

namespace Busway.Desktop;

/// <summary>
/// Frame timing for measurements (BUSWAY_FRAME_STATS=1: the frame cap is lifted and a line is
/// logged every two seconds). Whole-frame time includes the GPU's work, which the swap waits for.
/// </summary>
internal sealed class FrameStats
{
    private readonly Log _log;
    private readonly bool _enabled;
    private long _last;
    private long _windowStart;
    private int _frames;
    private double _step;
    private double _draw;
    private double _worst;
    private long _drawBytes;
    private long _frameBytes;
    private long _allocatedAtLastFrame;

    public FrameStats(Log log, bool enabled)
    {
        _log = log;
        _enabled = enabled;
    }

    /// <summary>Adds one frame's times, taken on the stopwatch.</summary>
    /// <param name="start">When the frame began.</param>
    /// <param name="stepped">When its updates and fixed steps were done.</param>
    /// <param name="drawn">When its drawing was done.</param>
    /// <param name="world">The renderer that drew it, for its counts.</param>
    /// <param name="drawBytes">Managed bytes the draw allocated.</param>
    public void Add(long start, long stepped, long drawn, WorldRenderer world, long drawBytes)
    {
        if (!_enabled)
        {
            return;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_last != 0)
        {
            _frameBytes += allocated - _allocatedAtLastFrame;
            double frame = Stopwatch.GetElapsedTime(_last, drawn).TotalMilliseconds;
            _worst = Math.Max(_worst, frame);
            _frames++;
            _step += Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds;
            _draw += Stopwatch.GetElapsedTime(stepped, drawn).TotalMilliseconds;
            _drawBytes += drawBytes;
        }
        else
        {
            _windowStart = drawn;
        }

        _last = drawn;
        double span = Stopwatch.GetElapsedTime(_windowStart, drawn).TotalSeconds;
        if (span >= 2.0 && _frames > 0)
        {
            _log.Write(string.Create(CultureInfo.InvariantCulture,
                $"frame stats: {_frames / span:0.0} fps, {span * 1000 / _frames:0.00} ms a frame (worst {_worst:0.0}), step {_step / _frames:0.00} ms, draw {_draw / _frames:0.00} ms, {world.DrawCalls} draw calls ({world.InstancedDraws} instanced, {world.InstancedCopies} copies), {world.Triangles} triangles, {world.Batcher.MergedCount} merged in {world.Batcher.Chunks.Count} chunks, {_drawBytes / _frames} bytes allocated a draw, {_frameBytes / _frames} bytes a frame, {world.Textures.Uploads} texture uploads, resident {Environment.WorkingSet / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024)} MB), {world.BinningFences} binning fences"));
            world.Textures.Uploads = 0;
            _drawBytes = 0;
            _frameBytes = 0;
            _frames = 0;
            _step = 0;
            _draw = 0;
            _worst = 0;
            _windowStart = drawn;
            // The line itself is not part of any frame.
            allocated = GC.GetAllocatedBytesForCurrentThread();
        }

        _allocatedAtLastFrame = allocated;
    }
}
