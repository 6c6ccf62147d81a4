namespace Busway.Game.Content.Sound;

/// <summary>
/// The score of one loop: tempo, key, one chord per bar, drum and bass feel and a melody.
/// Melody notes are (bar, beat in the bar, length in beats, scale degree from the tonic).
/// </summary>
internal sealed record TrackPlan(
    string Name,
    float Bpm,
    int TonicMidi,
    bool Minor,
    (int Root, ChordKind Kind)[] Chords,
    TrackFeel Feel,
    (int Bar, float Beat, float Length, int Degree)[] Melody,
    int Seed);
