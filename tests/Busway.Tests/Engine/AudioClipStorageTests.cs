/*
 * Compares clips stored as floats with clips stored as 16-bit samples, both built from the same
 * generated tone. The tests read them back whole through Samples or in stretches through CopyTo,
 * and check the error, the bounds and the clipping. A last test goes through the game's music list
 * to see that each track uses the compact form.
 */
using Busway.Engine.Audio;
using Busway.Game.Content.Sound;

namespace Busway.Tests.Engine;

/// <summary>
/// A clip made with <see cref="AudioClip.Compact"/> holds 16-bit samples: what playback reads
/// back (<see cref="AudioClip.CopyTo"/>, <see cref="AudioClip.Samples"/>) is the float clip to
/// within one step of 16 bits, clipped to −1..1, with the same length and loop flag.
/// </summary>
public class AudioClipStorageTests
{
    /// <summary>
    /// One 16-bit step when full scale, 1.0, maps to 32767.
    /// </summary>
    private const float Step = 1f / 32767f;

    /// <summary>
    /// The 0.9 amplitude keeps the tone inside full scale, so clipping cannot add to the rounding
    /// error being measured.
    /// </summary>
    private static float[] Tone(int n) => Enumerable.Range(0, n).Select(i => 0.9f * MathF.Sin(i * 0.0713f)).ToArray();

    [Fact]
    public void A_compact_clip_reads_back_the_float_clip_within_one_step()
    {
        float[] tone = Tone(5000);
        AudioClip full = new("tone", tone, 22050, seamlessLoop: true);
        AudioClip compact = AudioClip.Compact("tone", tone, 22050, seamlessLoop: true);

        Assert.True(compact.Is16Bit);
        Assert.False(full.Is16Bit);
        Assert.Equal(full.SampleCount, compact.SampleCount);
        Assert.Equal(full.Length, compact.Length);
        Assert.True(compact.SeamlessLoop);
        Assert.Equal(5000, compact.Pcm16.Length);

        float[] back = compact.Samples;
        // A compact clip builds a new float array on each read of Samples, so callers should keep
        // the result instead of reading it in a loop.
        Assert.NotSame(back, compact.Samples);
        for (int i = 0; i < tone.Length; i++)
        {
            // Rounding to the nearest step is off by at most half a step; the extra 0.01 allows
            // for float arithmetic. Truncating would fail here.
            Assert.True(MathF.Abs(back[i] - tone[i]) <= Step * 0.51f, $"sample {i}: {back[i]} against {tone[i]}");
        }
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1234, 1)]
    [InlineData(4000, 1000)]
    [InlineData(5000, 0)]
    public void Copying_a_stretch_gives_those_samples_from_either_storage(int start, int count)
    {
        float[] tone = Tone(5000);
        foreach (AudioClip clip in new[] { new AudioClip("f", tone), AudioClip.Compact("c", tone) })
        {
            var into = new float[count];
            // The length of the target array decides how many samples are copied. Starting at
            // 5000, the very end, is valid as long as that length is 0.
            clip.CopyTo(start, into);
            for (int i = 0; i < count; i++)
            {
                Assert.True(MathF.Abs(into[i] - tone[start + i]) <= Step, $"{clip.Name} sample {start + i}");
            }
        }
    }

    [Fact]
    public void Copying_past_the_end_or_before_the_start_is_refused()
    {
        AudioClip clip = AudioClip.Compact("c", Tone(100));
        // One sample too many: 90 + 11 is 101 in a clip of 100.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.CopyTo(90, new float[11]));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.CopyTo(-1, new float[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("f", Tone(100)).CopyTo(95, new float[6]));
    }

    [Fact]
    public void Values_beyond_full_scale_are_clipped_not_wrapped()
    {
        AudioClip clip = AudioClip.Compact("loud", [1.7f, -3f, 1f, -1f, 0f]);
        // Clamping comes before scaling, so -3 becomes -1 and then -32767; the scale is symmetric
        // and -32768 does not appear.
        Assert.Equal(new short[] { 32767, -32767, 32767, -32767, 0 }, clip.Pcm16.ToArray());
        Assert.Equal(new[] { 1f, -1f, 1f, -1f, 0f }, clip.Samples);
    }

    [Fact]
    public void Music_tracks_are_kept_in_sixteen_bits()
    {
        foreach (MusicTrack t in GameSounds.Music)
        {
            Assert.True(t.Clip.Is16Bit, t.Name);
            Assert.True(t.Clip.Length > 10f, $"{t.Name}: {t.Clip.Length} s");
        }
    }
}
