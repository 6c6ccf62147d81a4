using Busway.Game.Platform;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The automatic graphics quality: a ladder of levels from the player's options down to a
/// floor (render scale, shadows, mirror rate), and a controller that watches the frame time
/// over windows of about half a second and moves one rung at a time (down after two slow windows
/// in a row, up after one with room; from a reset until its first window that is not slow, it is
/// still finding its level and steps down after each slow window, so a scene that starts too
/// heavy for the machine settles in a few seconds). It aims at 60 frames a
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
        Array.Fill(_estimate, double.NaN);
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
        double goal = Goal;
        bool slow = median > goal * SlowFactor;
        _slowWindows = slow ? _slowWindows + 1 : 0;
        _settling &= slow;
        if ((_slowWindows >= SlowWindowsToStep || (slow && _settling)) && Rung < Floor)
        {
            // Two slow windows in a row once settled: a single burst of work elsewhere moves nothing.
            _slowWindows = 0;
            Move(Rung + 1);
        }
        else if (Rung > 0 && (median < goal * RoomFactor || (!double.IsNaN(_estimate[Rung - 1]) && _estimate[Rung - 1] < goal)))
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
