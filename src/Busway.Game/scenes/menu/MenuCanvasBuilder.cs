/*
 * Creates the canvas and two sound objects, and returns them as the MenuCanvas that the screen
 * builders take. The rig must exist first, since its manager and audio behaviour are wired here.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.Content.Sound;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The canvas every menu screen hangs under, and the menu's music and effects sources.</summary>
internal static class MenuCanvasBuilder
{
    public static MenuCanvas Build(MenuRig rig)
    {
        Scene scene = rig.Scene;
        SceneObject canvas = UiKit.Canvas(scene, "Canvas");
        SceneObject sound = scene.Create("MenuAudio");
        AudioSource music = sound.AddComponent<AudioSource>();
        music.Clip = GameSounds.MorningRoute.Clip;
        music.Loop = true;
        music.Volume = 0.7f;
        music.PlayOnAwake = true;
        SceneObject fx = scene.Create("MenuEffects");
        // Has no clip of its own, unlike the music source, which loops one from the start.
        AudioSource effects = fx.AddComponent<AudioSource>();
        effects.Volume = 0.8f;
        // Both audio behaviours must hold the same two sources, or they would act on different
        // sounds.
        AudioSystemSet saved = rig.Manager.AddComponent<AudioSystemSet>();
        saved.MusicClip = music;
        saved.SoundClip = effects;
        rig.Audio.MusicClip = music;
        rig.Audio.SoundClip = effects;
        return new MenuCanvas(canvas, music, effects);
    }
}
