namespace Busway.Game.Content.Sound;

/// <summary>Chord shapes the composer voices.</summary>
public enum ChordKind
{
    Major,
    Minor,
    Major7,
    Minor7,
    Dominant7,
    Sus2,
}
