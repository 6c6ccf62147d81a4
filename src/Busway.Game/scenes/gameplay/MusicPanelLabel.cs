using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// Shows the name of the clip that <see cref="Source"/> holds, and dims it while the music is
/// stopped. The text is only rebuilt when the clip changes, so a frame allocates nothing.
/// </summary>
public sealed class MusicPanelLabel : Behaviour
{
    private AudioClip? _shown;
    private bool _hasShown;

    public AudioSource? Source { get; set; }

    public Label? Text { get; set; }

    /// <summary>Shown when the source holds no clip.</summary>
    public string Empty { get; set; } = "No music";

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Text is null)
        {
            return;
        }

        AudioClip? clip = Source?.Clip;
        if (!_hasShown || !ReferenceEquals(clip, _shown))
        {
            Text.Text = clip?.Name ?? Empty;
            _shown = clip;
            _hasShown = true;
        }

        Text.Color = Source is not null && Source.IsPlaying ? Palette.Text : Palette.TextDim;
    }
}
