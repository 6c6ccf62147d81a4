namespace Busway.Desktop.Rendering;

/// <summary>
/// How often a menu's 3D backdrop is redrawn. While a full frame (backdrop and panels) fits
/// within a 60 fps frame the backdrop is redrawn every frame, as before; when it does not, the
/// backdrop is redrawn every second frame, or every third when the mean of two frames still does
/// not fit, and the frames between show the last picture under freshly drawn panels. Its
/// choices follow running means of the frames that redrew and the frames that did not, move one
/// step at a time and wait <see cref="SettleFrames"/> frames after each step. A caller may
/// force a redraw (a new window size, a quick camera move). Allocates nothing.
/// </summary>
internal sealed class BackdropPacer
{
    public BackdropPacer(int? fixedInterval = null)
    {
        FixedInterval = fixedInterval is >= 1 and <= MaxInterval ? fixedInterval : null;
        Interval = FixedInterval ?? 1;
    }

    public const int MaxInterval = 3;
    public const double Budget = 1.0 / 60.0;
    public const int SettleFrames = 30;
    private const double Slow = 1.1;
    private const double Room = 0.8;
    private const double Weight = 0.15;
    private const double IgnoredFrame = 0.25;

    private double _redrawn = -1;
    private double _reused = -1;
    private int _sinceRedraw;
    private int _sinceChange;

    /// <summary>Every how many frames the backdrop is redrawn now.</summary>
    public int Interval { get; private set; }

    /// <summary>An interval held whatever the frames cost (a measuring aid), or null.</summary>
    public int? FixedInterval { get; }

    /// <summary>
    /// Developer switch <c>BUSWAY_BACKDROP_INTERVAL=N</c> (1 to <see cref="MaxInterval"/>): the
    /// backdrop is redrawn every N frames whatever they cost; anything else leaves the pacing to the frames.
    /// </summary>
    public static int? FixedFromEnvironment(string? value) =>
        int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= MaxInterval ? n : null;

    /// <summary>The frame last asked about redrew the backdrop.</summary>
    public bool Redrew { get; private set; } = true;

    public void Reset()
    {
        Interval = FixedInterval ?? 1;
        _redrawn = -1;
        _reused = -1;
        _sinceRedraw = 0;
        _sinceChange = 0;
        Redrew = true;
    }

    /// <summary>Whether this frame redraws the backdrop; <paramref name="force"/> makes it.</summary>
    public bool Due(bool force)
    {
        _sinceRedraw++;
        Redrew = force || _sinceRedraw >= Interval;
        if (Redrew)
        {
            _sinceRedraw = 0;
        }

        return Redrew;
    }

    /// <summary>The frame last asked about took <paramref name="seconds"/>; loads and stalls of over a quarter second are left out.</summary>
    public void FrameTook(double seconds)
    {
        if (seconds <= 0 || seconds > IgnoredFrame || FixedInterval is not null)
        {
            return;
        }

        if (Redrew)
        {
            _redrawn = _redrawn < 0 ? seconds : _redrawn + (Weight * (seconds - _redrawn));
        }
        else
        {
            _reused = _reused < 0 ? seconds : _reused + (Weight * (seconds - _reused));
        }

        if (++_sinceChange < SettleFrames || _redrawn < 0)
        {
            return;
        }

        int before = Interval;
        if (Interval < MaxInterval && Mean(Interval) > Budget * Slow)
        {
            Interval++;
        }
        else if (Interval > 1 && Mean(Interval - 1) < Budget * Room)
        {
            Interval--;
        }

        if (Interval != before)
        {
            _sinceChange = 0;
        }
    }

    /// <summary>The mean frame time at a redraw every <paramref name="interval"/> frames, as far as it is known.</summary>
    private double Mean(int interval)
    {
        // Until a frame without a redraw has been seen, count it as free: the first step down
        // is taken on the redrawn frames alone.
        double reused = _reused < 0 ? 0 : _reused;
        return (_redrawn + ((interval - 1) * reused)) / interval;
    }
}
