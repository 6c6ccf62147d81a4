using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Game.Menu;

/// <summary>
/// Starts the audio source on its object when the scene starts. (An audio source's own
/// play-on-awake reacts to a change of activation, which an object built active never has.)
/// </summary>
public sealed class PlayAtStart : Behaviour
{
    protected override void Start()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is not null && !source.IsPlaying)
        {
            source.Play();
        }
    }
}
