namespace Busway.Game.Content.Sound;

/// <summary>
/// The scores of the game's three music loops. Each is in its own key and tempo so that
/// switching tracks in the bus's music player is a real change.
/// </summary>
internal static class MusicScores
{
    /// <summary>D major, 96 beats a minute, 12 bars (30 s): bright and easy, for the first drive of the day.</summary>
    public static TrackPlan MorningRoute => new(
        "Morning Route",
        96f,
        62,
        false,
        new[]
        {
            (0, ChordKind.Major), (7, ChordKind.Major), (9, ChordKind.Minor), (5, ChordKind.Major),
            (0, ChordKind.Major), (7, ChordKind.Major), (5, ChordKind.Major), (7, ChordKind.Sus2),
            (9, ChordKind.Minor), (5, ChordKind.Major7), (0, ChordKind.Major), (7, ChordKind.Major),
        },
        TrackFeel.Bright,
        new (int, float, float, int)[]
        {
            (4, 0f, 1.5f, 4), (4, 1.5f, 0.5f, 2), (4, 2f, 1f, 3), (4, 3f, 1f, 4),
            (5, 0f, 2f, 1), (5, 2f, 2f, 4),
            (6, 0f, 1.5f, 3), (6, 1.5f, 0.5f, 2), (6, 2f, 2f, 0),
            (7, 0f, 3f, 1),
            (8, 0f, 1.5f, 5), (8, 1.5f, 0.5f, 4), (8, 2f, 2f, 2),
            (9, 0f, 1f, 3), (9, 1f, 1f, 4), (9, 2f, 2f, 5),
            (10, 0f, 2f, 4), (10, 2f, 1f, 2), (10, 3f, 1f, 1),
            (11, 0f, 2f, 1),
        },
        1001);

    /// <summary>C minor, 76 beats a minute, 8 bars (25 s): electric piano and brushes for driving after dark.</summary>
    public static TrackPlan NightShift => new(
        "Night Shift",
        76f,
        60,
        true,
        new[]
        {
            (0, ChordKind.Minor7), (8, ChordKind.Major7), (3, ChordKind.Major7), (10, ChordKind.Dominant7),
            (0, ChordKind.Minor7), (8, ChordKind.Major7), (5, ChordKind.Minor7), (7, ChordKind.Dominant7),
        },
        TrackFeel.Mellow,
        new (int, float, float, int)[]
        {
            (0, 2f, 1f, 4), (0, 3f, 1f, 2),
            (1, 0f, 3f, 0),
            (2, 2f, 0.5f, 4), (2, 2.5f, 0.5f, 5), (2, 3f, 1f, 4),
            (3, 0f, 2f, 3), (3, 2f, 2f, 1),
            (4, 2f, 1f, 6), (4, 3f, 1f, 7),
            (5, 0f, 3f, 4),
            (6, 2f, 1f, 5), (6, 3f, 1f, 3),
            (7, 0f, 2f, 1), (7, 2f, 2f, 4),
        },
        2002);

    /// <summary>F major, 112 beats a minute, 16 bars (34 s): a steady four-to-the-floor cruise along the water.</summary>
    public static TrackPlan HarbourDrive => new(
        "Harbour Drive",
        112f,
        65,
        false,
        new[]
        {
            (0, ChordKind.Major), (4, ChordKind.Minor), (5, ChordKind.Major), (7, ChordKind.Major),
            (0, ChordKind.Major), (4, ChordKind.Minor), (5, ChordKind.Major), (7, ChordKind.Major),
            (9, ChordKind.Minor), (5, ChordKind.Major), (0, ChordKind.Major), (7, ChordKind.Major),
            (9, ChordKind.Minor), (5, ChordKind.Major), (7, ChordKind.Sus2), (7, ChordKind.Major),
        },
        TrackFeel.Driving,
        new (int, float, float, int)[]
        {
            (8, 0f, 1f, 5), (8, 1f, 1f, 4), (8, 2f, 2f, 2),
            (9, 0f, 1.5f, 3), (9, 1.5f, 0.5f, 2), (9, 2f, 2f, 0),
            (10, 0f, 1f, 2), (10, 1f, 1f, 4), (10, 2f, 2f, 7),
            (11, 0f, 2f, 6), (11, 2f, 2f, 4),
            (12, 0f, 1.5f, 5), (12, 1.5f, 0.5f, 7), (12, 2f, 2f, 5),
            (13, 0f, 2f, 3), (13, 2f, 1f, 2), (13, 3f, 1f, 1),
            (14, 0f, 3f, 4),
            (15, 0f, 2f, 1), (15, 2f, 2f, 6),
        },
        3003);
}
