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
/// The cycle of a crossing's signals: the avenue green, amber, all red; the street green, amber,
/// all red. People cross a road while the traffic beside them has green: the zebras across the
/// avenue walk at the start of the street's green and must be clear before the avenue's green.
/// </summary>
public static class Signals
{
    public const int AvenueGreen = 0;
    public const int AvenueAmber = 1;
    public const int AllRedToStreet = 2;
    public const int StreetGreen = 3;
    public const int StreetAmber = 4;
    public const int AllRedToAvenue = 5;

    public const float Green = 12f;
    public const float Amber = 3f;
    public const float AllRed = 2f;

    /// <summary>The least green a road gets before a coming bus may cut it short.</summary>
    public const float MinGreen = 2f;

    /// <summary>The most a green is held on for a bus about to reach the line.</summary>
    public const float MaxExtension = 14f;

    /// <summary>The most an all-red is held on while a car is still in the crossing.</summary>
    public const float MaxClearance = 8f;

    /// <summary>Seconds of the walk signal at the start of the green beside the zebra.</summary>
    public const float Walk = 5f;

    public const float Cycle = 2f * (Green + Amber + AllRed);

    public static float Duration(int phase) => phase switch
    {
        AvenueGreen or StreetGreen => Green,
        AvenueAmber or StreetAmber => Amber,
        _ => AllRed,
    };

    /// <summary>The aspect shown to the avenue's traffic (<paramref name="avenue"/>) or the street's in <paramref name="phase"/>.</summary>
    public static Aspect For(bool avenue, int phase) => (avenue, phase) switch
    {
        (true, AvenueGreen) or (false, StreetGreen) => Aspect.Green,
        (true, AvenueAmber) or (false, StreetAmber) => Aspect.Amber,
        _ => Aspect.Red,
    };

    /// <summary>The walker aspect of the zebras across the avenue (<paramref name="acrossAvenue"/>) or across the street.</summary>
    public static WalkAspect Walkers(bool acrossAvenue, int phase, float elapsed)
    {
        // Across the avenue people walk with the street's traffic, and the other way round.
        int green = acrossAvenue ? StreetGreen : AvenueGreen;
        if (phase == green)
        {
            return elapsed < Walk ? WalkAspect.Walk : WalkAspect.Finish;
        }

        return phase == green + 1 || phase == green + 2 ? WalkAspect.Finish : WalkAspect.DontWalk;
    }
}
