namespace Busway.Game.Weather;

/// <summary>A fixed sky a developer can ask for (<see cref="WeatherPreview.Switch"/>), to look at one moment of the day or weather.</summary>
public enum SkyLook
{
    /// <summary>No fixed look: the scene's own cycle and weather run.</summary>
    None,

    /// <summary>Just after sunrise: a low, warm sun.</summary>
    Dawn,

    Noon,

    /// <summary>Just before sunset.</summary>
    Dusk,

    /// <summary>Late night: the night sky with stars and the moon, the street lights on.</summary>
    Night,

    /// <summary>The day rain at its heaviest (the downpour level).</summary>
    Rain,

    /// <summary>The night rain's downpour with a lightning flash held at its strike.</summary>
    Flash,
}
