namespace Busway.Game.Content.Sound;

/// <summary>Which output of a <see cref="Svf"/> to take.</summary>
public enum SvfMode
{
    LowPass,
    BandPass,
    HighPass,
}
