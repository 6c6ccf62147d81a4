namespace Busway.Game.Levels;

public enum PropKind
{
    /// <summary>A roadside flag whose flag starts waving when the bus passes ("animon").</summary>
    FlagPole,

    /// <summary>An arch over the road with four lamps that light up as the bus passes under ("changematerial").</summary>
    LightArch,

    /// <summary>A road-works warning sign (scenery).</summary>
    WorksSign,
}
