using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Menu;

/// <summary>Gives every button under its object a click sound, played on the menu's sound-effect source.</summary>
public sealed class ButtonSounds : Behaviour
{
    public AudioSource? Source;
    public AudioClip? Click;

    protected override void Awake()
    {
        Object.Visit(o =>
        {
            Button? b = o.GetComponent<Button>();
            b?.AddListener(Play);
        });
    }

    private void Play()
    {
        if (Source is not null && Click is not null)
        {
            Source.PlayOneShot(Click);
        }
    }
}
