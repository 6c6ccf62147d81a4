namespace Busway.Game.Content.Sound;

/// <summary>The groove of a track: which drum, bass and accompaniment patterns it plays.</summary>
internal enum TrackFeel
{
    /// <summary>A soft kick on every beat, clap on 2 and 4, eighth hats, a walking bass and a plucked eighth-note arpeggio.</summary>
    Bright,

    /// <summary>Laid-back kick, rim clicks, shaker and electric-piano chords.</summary>
    Mellow,

    /// <summary>Kick on every beat, off-beat hats, pumping eighth bass and a pluck arpeggio.</summary>
    Driving,
}
