using Busway.Engine.Audio;
using Busway.Game.Content.Sound;

namespace Busway.Game.Scenes.Gameplay;

// The in-car radio's playlist: the game's own generated music.
public sealed partial class MusicPanel
{
    private static AudioClip[]? _tracks;

    /// <summary>The radio's tracks in playing order, made on first use and shared by both gameplay scenes.</summary>
    public static AudioClip[] Tracks => _tracks ??= GameSounds.Music.Select(t => t.Clip).ToArray();
}
