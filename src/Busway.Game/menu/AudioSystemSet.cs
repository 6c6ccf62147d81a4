#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>
/// Applies the saved volumes to a scene's sources once, when it starts. A volume that was never
/// chosen leaves the scene's own volume in force; a scene already running does not follow later changes.
/// </summary>
public class AudioSystemSet : Behaviour
{
    public AudioSource? MusicClip;
    public AudioSource? SoundClip;
    public bool Gameplay;
    public AudioSource[] SoundClipS = Array.Empty<AudioSource>();

    protected override void Start()
    {
        if (Gameplay && Prefs.GetFloat(Keys.MusicChosen) == 1.0f)
        {
            for (int i = 0; i < 3 && i < SoundClipS.Length; i++)
            {
                SoundClipS[i].Volume = Prefs.GetFloat(Keys.Music);
            }
        }

        if (Prefs.GetFloat(Keys.MusicChosen) == 1.0f && MusicClip is not null)
        {
            MusicClip.Volume = Prefs.GetFloat(Keys.Music);
        }

        if (Prefs.GetFloat(Keys.SoundChosen) == 1.0f && SoundClip is not null)
        {
            SoundClip.Volume = Prefs.GetFloat(Keys.Sound);
        }
    }
}
