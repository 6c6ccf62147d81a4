namespace Busway.Game.Levels.Parking;

/// <summary>
/// The ten parking courses, easiest first: wide turns and forward parking, then slaloms and
/// chicanes, reversing into bays, a kerbside bay between parked cars, and narrow gates.
/// Indexes 1 and 8 are played at night and 2 and 6 in night fog (the level controller's rule),
/// so those courses are lit by their lamps.
/// </summary>
public static partial class ParkingLevels
{
    public const int Count = 10;

    private static readonly Lazy<ParkingLevel[]> All = new(() => new[]
    {
        Level1(), Level2(), Level3(), Level4(), Level5(), Level6(), Level7(), Level8(), Level9(), Level10(),
    });

    /// <summary>The level of index <paramref name="index"/> (0..9).</summary>
    public static ParkingLevel Get(int index) => All.Value[index];
}
