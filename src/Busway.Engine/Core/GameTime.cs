namespace Busway.Engine.Core;

/// <summary>
/// Frame clock. <see cref="TimeScale"/> is global to the engine and survives scene loads.
/// Real frame time is capped at <see cref="MaxRealDelta"/> before scaling.
/// </summary>
public sealed class GameTime
{
    public const float MaxRealDelta = 0.1f;
    public const float FixedDeltaTime = 0.02f;

    /// <summary>
    /// Scaled seconds since the previous frame; inside fixed steps (<see cref="InFixedStep"/>),
    /// <see cref="FixedDeltaTime"/>, the scaled time each step stands for.
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    private float _frameDelta;

    /// <summary>Real (capped) seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>
    /// Real seconds since the boot scene's start phase (the end of the first frame's clock step):
    /// a wait of S seconds begun there ends at exactly S on this clock. 0 before the first frame.
    /// </summary>
    public double SinceBoot => Math.Max(0.0, UnscaledTime - _bootTime);

    private double _bootTime;

    /// <summary>True while fixed-update hooks and the physics step run; <see cref="DeltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    internal void Advance(double realDelta)
    {
        float real = (float)Math.Clamp(realDelta, 0.0, MaxRealDelta);
        UnscaledDeltaTime = real;
        _frameDelta = real * TimeScale;
        Time += _frameDelta;
        UnscaledTime += real;
        FrameCount++;
        if (FrameCount == 1)
        {
            _bootTime = UnscaledTime;
        }
    }
}
