using Busway.Engine.Audio;
using Busway.Game.Content.Sound;

namespace Busway.Game.Screenshots;

/// <summary>The camera's shutter, from the game's sound set.</summary>
public static class ScreenshotSounds
{
    public static AudioClip Shutter => GameSounds.ShutterClick;
}
