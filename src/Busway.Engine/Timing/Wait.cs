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
    // Waits carry only their length, so one instance per length can be shared: sequences that
    // wait the same few lengths again and again (a blinking light) then allocate no wait at all.
    private const int CacheSize = 64;
    private static readonly WaitSeconds?[] SecondsCache = new WaitSeconds?[CacheSize];
    private static readonly WaitRealSeconds?[] RealSecondsCache = new WaitRealSeconds?[CacheSize];

    public static WaitNextFrame NextFrame { get; } = new();

    public static WaitSeconds Seconds(float seconds)
    {
        int slot = Slot(seconds);
        WaitSeconds? known = SecondsCache[slot];
        if (known is not null && known.Seconds.Equals(seconds))
        {
            return known;
        }

        var made = new WaitSeconds(seconds);
        SecondsCache[slot] = made;
        return made;
    }

    public static WaitRealSeconds RealSeconds(float seconds)
    {
        int slot = Slot(seconds);
        WaitRealSeconds? known = RealSecondsCache[slot];
        if (known is not null && known.Seconds.Equals(seconds))
        {
            return known;
        }

        var made = new WaitRealSeconds(seconds);
        RealSecondsCache[slot] = made;
        return made;
    }

    private static int Slot(float seconds) => (int)((uint)BitConverter.SingleToInt32Bits(seconds) * 2654435769u >> 26);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
