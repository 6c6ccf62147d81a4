using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>Starts an audio source when its scene starts (an object built active never becomes active, so play-on-awake does not fire).</summary>
public sealed class PlayOnStart : Behaviour
{
    public AudioSource? Source { get; set; }

    protected override void Start()
    {
        if (Source is not null && !Source.IsPlaying)
        {
            Source.Play();
        }
    }
}
