using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>Shows the name of the clip the radio holds, and "Paused" while it is stopped.</summary>
public sealed class TrackTitle : Behaviour
{
    private AudioSource? _radio;
    private Label? _label;

    public void Set(AudioSource radio, Label label)
    {
        _radio = radio;
        _label = label;
    }

    protected override void Update()
    {
        if (_radio is null || _label is null)
        {
            return;
        }

        string text = _radio.Clip is null ? string.Empty : _radio.IsPlaying ? _radio.Clip.Name : "Paused";
        if (!ReferenceEquals(text, _label.Text) && text != _label.Text)
        {
            _label.Text = text;
        }
    }
}
