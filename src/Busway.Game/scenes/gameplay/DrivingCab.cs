using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.Cab;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The cab both driving scenes share: the side mirrors of every bus with their frames along the
/// top, the car radio's panel on the driving buttons' layer, the saved music volume on the radio,
/// and the guard that applies the cab-view settings (to the minimap too, where the scene has one).
/// </summary>
public sealed class DrivingCab
{
    private DrivingCab(MirrorRig mirrors, MusicPanel radio)
    {
        Mirrors = mirrors;
        Radio = radio;
    }

    public MirrorRig Mirrors { get; }

    public MusicPanel Radio { get; }

    /// <summary>
    /// Builds the cab for <paramref name="buses"/> under <paramref name="hud"/>. The left mirror's
    /// frame hangs at <paramref name="leftMirror"/> from the top-left corner, the right one under
    /// the top-right banner; the radio panel opens at <paramref name="radioOffset"/> from the
    /// top-right corner. <paramref name="press"/> is the controls' button handler;
    /// <paramref name="music"/> the scene's music source, which starts playing here. The volume
    /// and the guard sit on <paramref name="root"/>.
    /// </summary>
    public static DrivingCab Build(Scene scene, SceneObject root, DrivingHud hud, IReadOnlyList<SceneObject?> buses, Action<string> press, AudioSource music,
        Vector2 leftMirror, Vector2 radioOffset, SceneObject? miniMap = null)
    {
        MirrorRig mirrors = MirrorRig.Build(scene, hud.Canvas, buses, rightOffset: new Vector2(-100, DrivingHud.BelowBanner), leftOffset: leftMirror);

        MusicPanel.StartMusic(music, MusicPanel.Tracks);
        MusicPanel radio = MusicPanel.Build(scene, hud.GameplayButtons, press, music, UiKit.Anchor.TopRight, radioOffset);

        // The radio is the scene's music: it takes the saved music volume at the start.
        AudioSystemSet volumes = root.AddComponent<AudioSystemSet>();
        volumes.Gameplay = true;
        volumes.MusicClip = music;
        volumes.SoundClipS = new[] { music, music, music };

        CabViewsGuard guard = root.AddComponent<CabViewsGuard>();
        guard.Press = press;
        guard.MiniMap = miniMap;
        guard.Mirrors.AddRange(mirrors.RightViews.Concat(mirrors.LeftViews).OfType<SceneObject>().Distinct());
        guard.Mirrors.Add(mirrors.RightFrame);
        guard.Mirrors.Add(mirrors.LeftFrame);
        return new DrivingCab(mirrors, radio);
    }
}
