using Busway.Game.Platform;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The automatic graphics quality: a ladder of levels from the player's options down to a
/// floor (render scale, shadows, mirror rate), and a controller that watches the frame time
/// over windows of about half a second and moves one rung at a time (down after two slow windows
/// in a row, up after one with room; from a reset until its first window that is not slow, it is
/// still finding its level and steps down after each slow window, so a scene that starts too
/// heavy for the machine settles in a few seconds). A rung above is known by the time it took
/// when last used, read against what the rung below took right after that: the rung in use
/// now costing less than it did then (a heavy start has passed, a busy machine has calmed down)
/// makes the rung above look cheaper by the same share, so the picture comes back without
/// waiting for a frame with a lot of room. It aims at 60 frames a
/// second; when even the floor cannot hold 60 it aims at 30 instead, so a slow machine keeps
/// the best picture that still runs at 30 rather than the worst one; when the floor misses 30
/// too, it keeps the best picture costing at most a third more than the floor. It steps up again when a
/// window shows room. Frames of over a quarter second (loads, uploads) are not counted.
/// Allocates nothing after construction.
/// </summary>
internal sealed class AutoQuality
{
    public const double Goal60 = 1.0 / 60.0;
    public const double Goal30 = 1.0 / 30.0;
    private const int WindowFrames = 24;
    private const double WindowSeconds = 0.5;
    private const double SlowFactor = 1.08;
    private const double RoomFactor = 0.72;
    private const double IgnoredFrame = 0.25;
    private const double HopelessMargin = 1.35;

    /// <summary>The ladder below the player's choice: render scale, shadows at most, mirror interval at least.</summary>
    private static readonly (float Scale, ShadowQuality Shadows, int Mirror)[] Rungs =
    [
        (1f, ShadowQuality.High, 1),
        (1f, ShadowQuality.Low, 2),
        (0.85f, ShadowQuality.Low, 2),
        (0.75f, ShadowQuality.Low, 4),
        (0.65f, ShadowQuality.Off, 4),
    ];

    private readonly double[] _window = new double[WindowFrames * 8];
    private readonly double[] _sorted = new double[WindowFrames * 8];
    private readonly double[] _estimate = new double[Rungs.Length];

    // What the rung below each rung took in its first window after a step down from it: the
    // estimate of the rung above is read against this (see Predicted).
    private readonly double[] _below = new double[Rungs.Length];
    private bool _belowPending;
    private const int SlowWindowsToStep = 2;
    private int _count;
    private int _slowWindows;
    private bool _settling;
    private double _windowTime;

    public AutoQuality()
    {
        Reset();
    }

    public static int Floor => Rungs.Length - 1;

    /// <summary>The rung in use, 0 the player's own options.</summary>
    public int Rung { get; private set; }

    /// <summary>
    /// The frame time aimed at: <see cref="Goal60"/>; <see cref="Goal30"/> once the floor is known
    /// to miss 60; and once the floor misses even 30 (a machine far too busy or too slow), a third
    /// above the floor's own time, since lowering the picture then buys too little to be worth it.
    /// </summary>
    public double Goal
    {
        get
        {
            double floor = _estimate[Floor];
            if (double.IsNaN(floor) || floor <= Goal60 * SlowFactor)
            {
                return Goal60;
            }

            return floor <= Goal30 * SlowFactor ? Goal30 : floor * HopelessMargin;
        }
    }

    /// <summary>Raised with the new rung whenever the controller moves.</summary>
    public event Action<int>? Moved;

    public void Reset()
    {
        Rung = 0;
        _count = 0;
        _slowWindows = 0;
        _settling = true;
        _windowTime = 0;
        _belowPending = false;
        Array.Fill(_estimate, double.NaN);
        Array.Fill(_below, double.NaN);
    }

    /// <summary>
    /// What the rung above the one in use would take now, by its last estimate scaled by how the
    /// rung in use compares now (<paramref name="median"/>) with when it was first measured after
    /// the step down; NaN while the rung above was never measured.
    /// </summary>
    private double Predicted(double median)
    {
        double above = _estimate[Rung - 1];
        double then = _below[Rung - 1];
        return double.IsNaN(then) || !(then > 0) ? above : above * Math.Min(1.0, median / then);
    }

    /// <summary>Counts one frame of <paramref name="seconds"/>; may move a rung at the end of a window.</summary>
    public void Add(double seconds)
    {
        if (!(seconds > 0) || seconds > IgnoredFrame)
        {
            return;
        }

        _window[_count++] = seconds;
        _windowTime += seconds;
        if ((_count < WindowFrames || _windowTime < WindowSeconds) && _count < _window.Length)
        {
            return;
        }

        Array.Copy(_window, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        double median = _sorted[_count / 2];
        _count = 0;
        _windowTime = 0;
        _estimate[Rung] = median;
        if (_belowPending && Rung > 0)
        {
            _below[Rung - 1] = median;
        }

        _belowPending = false;
        double goal = Goal;
        bool slow = median > goal * SlowFactor;
        _slowWindows = slow ? _slowWindows + 1 : 0;
        _settling &= slow;
        if ((_slowWindows >= SlowWindowsToStep || (slow && _settling)) && Rung < Floor)
        {
            // Two slow windows in a row once settled: a single burst of work elsewhere moves nothing.
            _slowWindows = 0;
            Move(Rung + 1);
            _belowPending = true;
        }
        else if (Rung > 0 && (median < goal * RoomFactor || Predicted(median) < goal))
        {
            Move(Rung - 1);
        }
    }

    /// <summary>What rung <paramref name="rung"/> draws with under <paramref name="options"/> (never above them).</summary>
    public static GraphicsLevel LevelOf(int rung, in GraphicsOptions options)
    {
        (float scale, ShadowQuality shadows, int mirror) = Rungs[Math.Clamp(rung, 0, Floor)];
        return new GraphicsLevel(
            Math.Min(scale, options.RenderScale),
            (ShadowQuality)Math.Min((int)shadows, (int)options.Shadows),
            Math.Max(mirror, options.MirrorInterval));
    }

    private void Move(int rung)
    {
        Rung = rung;
        Moved?.Invoke(rung);
    }
}
