/*
 * Covers volume handling on both sides of the saved preferences. The menu tests open the settings
 * screen, move sliders with a simulated pointer and check the sliders, the audio sources and the
 * stored keys. The scene tests build a small scene around AudioSystemSet and check what it applies
 * at start. Each volume has two keys, the value and a chosen mark, and the tests expect a saved
 * value to count only when its mark is 1.
 */
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

/// <summary>The menu's volume sliders, and saved volumes applied when a scene starts.</summary>
public class VolumeTests
{
    private static Harness OpenSettings(MemoryPreferenceStore? prefs = null)
    {
        Harness h = MenuHarness.StartMenu(prefs);
        h.Press("settings");
        return h;
    }

    /// <summary>Presses the pointer on a slider at a fraction of its width and lets go, as a player would.</summary>
    private static void Touch(Harness h, string slider, float at)
    {
        // The target is the left edge plus a share of the width: a box at x 100, 200 wide, touched
        // at 0.3 is pressed at x 160.
        UiBox box = h.Get<UiRect>(slider).WorldBox();
        h.Input.MovePointer(new Vector2(box.X + (box.Width * at), box.Center.Y));
        h.Input.SetPointerDown(true);
        // The press and the release each get their own step, so the UI sees the pointer down in
        // one frame and up in the next.
        h.Step();
        h.Input.SetPointerDown(false);
        h.Step();
    }

    [Fact]
    public void On_a_fresh_install_no_slider_or_source_is_changed_at_start()
    {
        Harness h = OpenSettings();
        Busway.Game.Menu.AudioSystem volumes = h.Volumes();
        Assert.Equal(MainScene.MusicStartVolume, volumes.Music!.Value);
        Assert.Equal(MainScene.SoundStartVolume, volumes.Sound!.Value);
        Assert.Equal(MainScene.MusicStartVolume, volumes.MusicClip!.Volume);
        // The effects source is compared with its own starting volume and not with the slider's,
        // because the slider is not copied to it until it is touched.
        Assert.Equal(0.8f, volumes.SoundClip!.Volume);
        // Starting the menu must not write defaults, or a volume the player never picked would
        // look saved.
        Assert.False(h.Prefs.Values.ContainsKey(Keys.Music));
        Assert.False(h.Prefs.Values.ContainsKey(Keys.MusicChosen));
        Assert.True(volumes.MusicClip.IsPlaying);
    }

    [Fact]
    public void Touching_the_music_slider_saves_its_value_and_marks_it_chosen_even_where_it_already_stood()
    {
        Harness h = OpenSettings();
        Busway.Game.Menu.AudioSystem volumes = h.Volumes();
        // The press lands where the slider already stands, so its value hardly changes. Saving
        // therefore has to follow from the touch and not from a change of value.
        Touch(h, "Music", MainScene.MusicStartVolume);

        Assert.Equal(1, volumes.TakenSlider);
        Assert.Equal(volumes.Music!.Value, h.Prefs.GetFloat(Keys.Music));
        Assert.Equal(1.0f, h.Prefs.GetFloat(Keys.MusicChosen));
        Assert.Equal(volumes.Music.Value, volumes.MusicClip!.Volume);
        // The pointer position is turned back into a slider value, which need not hit the start
        // volume exactly.
        Assert.InRange(volumes.Music.Value, MainScene.MusicStartVolume - 0.01f, MainScene.MusicStartVolume + 0.01f);
        Assert.False(h.Prefs.Values.ContainsKey(Keys.SoundChosen));
    }

    [Fact]
    public void After_the_sound_slider_is_touched_only_the_sound_volume_is_written()
    {
        Harness h = OpenSettings();
        Busway.Game.Menu.AudioSystem volumes = h.Volumes();
        Touch(h, "Music", 0.3f);
        Touch(h, "Sound", 0.6f);
        float savedMusic = h.Prefs.GetFloat(Keys.Music);

        // Both sliders are now moved from code, without a pointer. The sound slider was touched
        // last, so TakenSlider is 2 and only its 0.1 reaches the preferences; the 0.95 on the
        // music slider is not saved.
        volumes.Music!.Value = 0.95f;
        volumes.Sound!.Value = 0.1f;
        h.Step();

        Assert.Equal(2, volumes.TakenSlider);
        Assert.Equal(savedMusic, h.Prefs.GetFloat(Keys.Music));
        Assert.Equal(0.1f, h.Prefs.GetFloat(Keys.Sound));
        Assert.Equal(0.1f, volumes.SoundClip!.Volume);
        Assert.Equal(0.1f, volumes.LastVolume);
        Assert.Equal("10 %", h.Get<Label>("SoundPercent").Text);
    }

    [Fact]
    public void A_saved_music_volume_of_zero_mutes_the_menu_music_and_sets_the_slider_at_every_later_start()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        // Zero is the telling value: code that read 0 as nothing saved would leave the music at
        // its starting volume.
        prefs.SetFloat(Keys.Music, 0f);
        prefs.SetFloat(Keys.MusicChosen, 1f);
        prefs.SetFloat(Keys.Sound, 0.25f);
        prefs.SetFloat(Keys.SoundChosen, 1f);
        Harness h = OpenSettings(prefs);
        Busway.Game.Menu.AudioSystem volumes = h.Volumes();

        Assert.Equal(0f, volumes.Music!.Value);
        Assert.Equal(0f, volumes.MusicClip!.Volume);
        Assert.Equal(0.25f, volumes.Sound!.Value);
        Assert.Equal(0.25f, volumes.SoundClip!.Volume);
    }

    /// <summary>
    /// Builds a one-scene catalog, boots it and runs one step, so the volumes have been applied by
    /// the time it returns. The sources are created inside the scene callback, which is why the
    /// locals start as null.
    /// </summary>
    private static (Harness H, AudioSource Music, AudioSource Effects, AudioSource[] Extra) SetFixture(MemoryPreferenceStore prefs, bool gameplay)
    {
        AudioSource? music = null;
        AudioSource? effects = null;
        var extra = new AudioSource[3];
        var catalog = new SceneCatalog().Add("level", s =>
        {
            SceneObject o = s.Create("Audio");
            music = s.Create("Music", o).AddComponent<AudioSource>();
            effects = s.Create("Effects", o).AddComponent<AudioSource>();
            for (int i = 0; i < 3; i++)
            {
                extra[i] = s.Create("Radio" + i, o).AddComponent<AudioSource>();
                // 0.9 differs from a new source's volume of 1 and from the volumes the tests save,
                // so an untouched source can be told from a changed one.
                extra[i].Volume = 0.9f;
            }

            AudioSystemSet set = o.AddComponent<AudioSystemSet>();
            set.MusicClip = music;
            set.SoundClip = effects;
            set.Gameplay = gameplay;
            set.SoundClipS = extra;
        });
        var h = new Harness(catalog, prefs);
        h.Engine.Boot();
        h.Step();
        return (h, music!, effects!, extra);
    }

    /// <summary>
    /// The extra sources follow the music volume, not the sound volume: in a gameplay scene they go
    /// to 0 and not to 0.4. In other scenes they keep their 0.9.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.9f)]
    public void A_scene_applies_the_chosen_volumes_once_at_start_and_a_gameplay_scene_also_to_its_three_music_sources(bool gameplay, float extraVolume)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(Keys.Music, 0f);
        prefs.SetFloat(Keys.MusicChosen, 1f);
        prefs.SetFloat(Keys.Sound, 0.4f);
        prefs.SetFloat(Keys.SoundChosen, 1f);
        (Harness h, AudioSource music, AudioSource effects, AudioSource[] extra) = SetFixture(prefs, gameplay);

        Assert.Equal(0f, music.Volume);
        Assert.Equal(0.4f, effects.Volume);
        Assert.All(extra, s => Assert.Equal(extraVolume, s.Volume));

        // The preference changes after the start and three more steps run. The source stays at
        // 0.4, which shows that the value is read once and not polled.
        prefs.SetFloat(Keys.Sound, 1f);
        h.Step(3);
        Assert.Equal(0.4f, effects.Volume);
    }

    [Fact]
    public void A_volume_never_chosen_leaves_the_scenes_own_volume()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(Keys.Music, 0.1f);
        // A mark of 0.5 does not count as chosen, so the saved 0.1 is ignored; the sound has no
        // keys at all. Gameplay is on, so the extra sources would change too if the mark were
        // misread.
        prefs.SetFloat(Keys.MusicChosen, 0.5f);
        (Harness _, AudioSource music, AudioSource effects, AudioSource[] extra) = SetFixture(prefs, gameplay: true);
        Assert.Equal(1f, music.Volume);
        Assert.Equal(1f, effects.Volume);
        Assert.All(extra, s => Assert.Equal(0.9f, s.Volume));
    }
}
