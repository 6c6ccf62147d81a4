namespace Busway.Game.City;

/// <summary>What a signal head shows to the traffic of one road.</summary>
public enum Aspect
{
    Green,
    Amber,
    Red,
}

/// <summary>What a pedestrian head shows.</summary>
public enum WalkAspect
{
    Walk,

    /// <summary>Flashing: finish crossing, do not start.</summary>
    Finish,
    DontWalk,
}

/// <summary>
/// The fixed cycle every crossing's signals run, each crossing from its own offset: the avenue
/// green, amber, all red; the street green, amber, all red; then every zebra walks while all
/// traffic waits, and a last all-red. Turning traffic never meets people on the zebras.
/// </summary>
public static class Signals
{
    public const float Green = 11f;
    public const float Amber = 3f;
    public const float AllRed = 2f;
    public const float Walk = 4f;

    /// <summary>Long enough for someone who stepped off at the end of the walk to reach the far kerb.</summary>
    public const float WalkFinish = 10.5f;
    public const float LastRed = 1.5f;

    public const float Cycle = (2f * (Green + Amber + AllRed)) + Walk + WalkFinish + LastRed;

    /// <summary>Seconds into the cycle of a crossing with <paramref name="offset"/> at <paramref name="time"/>.</summary>
    public static float Phase(double time, float offset)
    {
        double t = (time + offset) % Cycle;
        return (float)(t < 0 ? t + Cycle : t);
    }

    /// <summary>The aspect shown to the avenue's traffic (<paramref name="avenue"/>) or the street's.</summary>
    public static Aspect For(bool avenue, float phase)
    {
        float t = avenue ? phase : phase - (Green + Amber + AllRed);
        if (t < 0f)
        {
            return Aspect.Red;
        }

        return t < Green ? Aspect.Green : t < Green + Amber ? Aspect.Amber : Aspect.Red;
    }

    public static WalkAspect Walkers(float phase)
    {
        float t = phase - (2f * (Green + Amber + AllRed));
        return t < 0f ? WalkAspect.DontWalk : t < Walk ? WalkAspect.Walk : t < Walk + WalkFinish ? WalkAspect.Finish : WalkAspect.DontWalk;
    }
}
