namespace Busway.Engine.Timing;

/// <summary>What a timed sequence yields to wait.</summary>
public abstract class WaitInstruction
{
}

/// <summary>Waits until this many seconds of scaled game time have passed.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Waits until this many seconds of real (unscaled) time have passed.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Resumes at the timing phase of the next frame.</summary>
public sealed class WaitNextFrame : WaitInstruction
{
    internal WaitNextFrame()
    {
    }
}

/// <summary>Resumes at the first timing phase in which the condition holds.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}

public static class Wait
{
    public static WaitNextFrame NextFrame { get; } = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
