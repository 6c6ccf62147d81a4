using Busway.Engine.Audio;
using Busway.Game.Content.Sound;

namespace Busway.Game.Weather;

/// <summary>The weather's sounds, from the game's sound set: three thunder claps of different length and rumble, and the rain loop.</summary>
public static class WeatherSounds
{
    /// <summary>A fresh array of the thunder clips (close, rolling, distant); the clips themselves are shared.</summary>
    public static AudioClip[] Thunder => GameSounds.Thunder.ToArray();

    public static AudioClip RainLoop => GameSounds.Rain;
}
