/*
 * Checks when an audio source starts and stops playing, using silent clips in small harness
 * scenes. Sources are set up while the scene is built, the harness is stepped to let time pass,
 * and IsPlaying and PlaybackTime are read back.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

public class AudioSourceTests
{
    /// <summary>
    /// Length in samples at 44100 a second: 0.5 s gives 22050.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tone", new float[(int)(seconds * 44100)]);

    [Fact]
    public void Play_on_awake_starts_with_the_scene_for_objects_built_active_and_at_a_later_first_activation()
    {
        Harness h = Harness.ForScene(s =>
        {
            AudioSource now = s.Create("now").AddComponent<AudioSource>();
            now.Clip = Clip(1f);
            now.PlayOnAwake = true;
            SceneObject later = s.Create("later");
            AudioSource l = later.AddComponent<AudioSource>();
            l.Clip = Clip(1f);
            l.PlayOnAwake = true;
            // Deactivated while the scene is still being built, so the first step must not start
            // it.
            later.SetActive(false);
        });
        h.Step();

        Assert.True(h.Get<AudioSource>("now").IsPlaying);
        AudioSource lateSource = h.Scene.FindPath("later")!.GetComponent<AudioSource>()!;
        Assert.False(lateSource.IsPlaying);
        h.Scene.FindPath("later")!.SetActive(true);
        // No step comes between activation and this check: playback has to start within SetActive
        // itself.
        Assert.True(lateSource.IsPlaying);
    }

    [Fact]
    public void A_clip_played_once_ends_after_its_length_and_a_looped_one_keeps_playing()
    {
        Harness h = Harness.ForScene(s =>
        {
            AudioSource once = s.Create("once").AddComponent<AudioSource>();
            once.Clip = Clip(0.5f);
            AudioSource loop = s.Create("loop").AddComponent<AudioSource>();
            loop.Clip = Clip(0.5f);
            loop.Loop = true;
        });
        h.Step();
        h.Get<AudioSource>("once").Play();
        h.Get<AudioSource>("loop").Play();
        // 40 steps are about 0.67 s, past the end of the 0.5 s clip, so the looped source has
        // wrapped round once.
        h.Step(40);

        Assert.False(h.Get<AudioSource>("once").IsPlaying);
        Assert.True(h.Get<AudioSource>("loop").IsPlaying);
        Assert.InRange(h.Get<AudioSource>("loop").PlaybackTime, 0f, 0.5f);
    }
}
