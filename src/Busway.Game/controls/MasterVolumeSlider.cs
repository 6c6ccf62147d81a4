using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Controls;

/// <summary>The master volume slider: shows the saved volume, and a move saves it and applies it at once.</summary>
public sealed class MasterVolumeSlider : Behaviour
{
    private float _shown = -1f;

    public Slider? Slider;

    protected override void Start()
    {
        if (Slider is not null)
        {
            Slider.Value = PlayerSettings.MasterVolume(Prefs);
            _shown = Slider.Value;
        }
    }

    protected override void Update()
    {
        if (Slider is null || Slider.Value == _shown)
        {
            return;
        }

        _shown = Slider.Value;
        PlayerSettings.SetMasterVolume(Prefs, _shown);
        Audio.PlayerVolume = PlayerSettings.MasterVolume(Prefs);
    }
}
