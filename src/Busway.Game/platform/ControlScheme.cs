namespace Busway.Game.Platform;

/// <summary>
/// The vehicle controller's input mode as the settings screen chooses it. The choice lasts for
/// the rest of the run and is not saved; the vehicle controller reads it when a level starts.
/// </summary>
public static class ControlScheme
{
    public const int TouchButtons = 0;
    public const int Tilt = 1;
    public const int SteeringWheel = 2;

    /// <summary>The mode last chosen, or null while the controller keeps its own default.</summary>
    public static int? Chosen { get; private set; }

    public static void Set(int mode) => Chosen = mode;

    /// <summary>Back to a fresh process: no choice made.</summary>
    public static void Reset() => Chosen = null;
}
