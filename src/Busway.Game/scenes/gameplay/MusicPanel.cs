using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The in-car music player's panel: the playing track's name, previous and next, and one
/// play/stop place holding two buttons of which the controls show one ("musicpuse" while the
/// music plays, "musicresume" while it is stopped). Every button is named after the literal the
/// controls' <c>ButtonFunction</c> compares and passes its name to the handler given, so the same
/// panel serves both gameplay scenes. The panel starts hidden; the "music" button opens it.
/// </summary>
public sealed partial class MusicPanel
{
    public const string PanelName = "musicpanel";
    public static readonly Vector2 PanelSize = new(380f, 150f);

    private MusicPanel(SceneObject root, SceneObject playing, SceneObject stopped, SceneObject next, SceneObject previous, MusicPanelLabel label)
    {
        Root = root;
        PlayingButton = playing;
        StoppedButton = stopped;
        Next = next;
        Previous = previous;
        Label = label;
    }

    /// <summary>"musicpanel", for the controls' <c>musicpanel</c>.</summary>
    public SceneObject Root { get; }

    /// <summary>"musicpuse": shown while the music plays (the controls' <c>musicplaybtn</c>).</summary>
    public SceneObject PlayingButton { get; }

    /// <summary>"musicresume": shown while the music is stopped (the controls' <c>musicstopbtn</c>).</summary>
    public SceneObject StoppedButton { get; }

    public SceneObject Next { get; }

    public SceneObject Previous { get; }

    public MusicPanelLabel Label { get; }

    /// <summary>
    /// Builds the panel under <paramref name="uiParent"/> at <paramref name="anchor"/> /
    /// <paramref name="offset"/>; <paramref name="press"/> is the controls' <c>ButtonFunction</c>,
    /// and <paramref name="music"/> the source whose clip the label names. The music is taken to
    /// be playing at the start, so the stop button is the one shown.
    /// </summary>
    public static MusicPanel Build(Scene scene, SceneObject uiParent, Action<string> press, AudioSource music, Vector2 anchor, Vector2 offset)
    {
        SceneObject root = UiKit.Panel(scene, PanelName, uiParent, anchor, offset, PanelSize);
        UiKit.Text(scene, "Title", root, "RADIO", UiKit.Anchor.TopLeft, new Vector2(20, 12), new Vector2(200, 26), 18, TextAlign.Left, Palette.Accent, bold: true);
        Label name = UiKit.Text(scene, "Track", root, music.Clip?.Name ?? string.Empty, UiKit.Anchor.TopLeft, new Vector2(20, 38), new Vector2(PanelSize.X - 40, 36), 28, TextAlign.Left, Palette.Text, bold: true);
        MusicPanelLabel label = name.Object.AddComponent<MusicPanelLabel>();
        label.Source = music;
        label.Text = name;

        var buttonSize = new Vector2(96, 56);
        float y = -16f;
        Button previous = UiKit.Button(scene, "previousmusic", root, "<<", UiKit.Anchor.Bottom, new Vector2(-116, y), buttonSize, () => press("previousmusic"), UiKit.ButtonStyle.Secondary, 26);
        Button playing = UiKit.Button(scene, "musicpuse", root, "STOP", UiKit.Anchor.Bottom, new Vector2(0, y), new Vector2(120, 56), () => press("musicpuse"), UiKit.ButtonStyle.Accent, 24);
        Button stopped = UiKit.Button(scene, "musicresume", root, "PLAY", UiKit.Anchor.Bottom, new Vector2(0, y), new Vector2(120, 56), () => press("musicresume"), UiKit.ButtonStyle.Good, 24);
        Button next = UiKit.Button(scene, "nextmusic", root, ">>", UiKit.Anchor.Bottom, new Vector2(116, y), buttonSize, () => press("nextmusic"), UiKit.ButtonStyle.Secondary, 26);
        stopped.Object.SetActive(false);
        root.SetActive(false);
        return new MusicPanel(root, playing.Object, stopped.Object, next.Object, previous.Object, label);
    }

    /// <summary>
    /// The scene's music source: the playlist's first track, looping, playing from the start.
    /// The same source three times is what the volume setter's music sources expect.
    /// </summary>
    public static AudioSource AddMusicSource(SceneObject owner, IReadOnlyList<AudioClip> playlist) => StartMusic(owner.AddComponent<AudioSource>(), playlist);

    /// <summary>Makes <paramref name="source"/> the scene's music source, as <see cref="AddMusicSource"/> does.</summary>
    public static AudioSource StartMusic(AudioSource source, IReadOnlyList<AudioClip> playlist)
    {
        source.Clip = playlist.Count > 0 ? playlist[0] : null;
        source.Loop = true;
        source.Volume = 0.55f;
        // Starts when the scene starts, not while it is still being built behind a loading screen.
        source.PlayOnAwake = true;
        return source;
    }
}
