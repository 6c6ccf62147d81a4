/*
 * Measures the generated audio itself rather than trusting its labels: loop seams, loudness,
 * tempo, musical key, thunder length and the edges of one-shot sounds. The tests take clips from
 * GameSounds and pass their samples to small analysers at the end of the class. BeatPeriod and
 * EstimateKey recover tempo and key from the samples, to be compared with what each MusicTrack
 * states. One test instead feeds short hand-made buffers to Synth, to pin how writes wrap around a
 * loop.
 */
using Busway.Engine.Audio;
using Busway.Game.Content.Sound;

namespace Busway.Tests.Art;

public class SoundTests
{
    public static TheoryData<string> Tracks() => new() { "Morning Route", "Night Shift", "Harbour Drive" };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Music_loops_join_without_a_click_or_an_offset(string name)
    {
        MusicTrack track = Track(name);
        AudioClip clip = track.Clip;
        Assert.Equal(name, clip.Name);
        Assert.True(clip.SeamlessLoop);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 20f, 40f);
        AssertSeamless(clip.Samples);
        Assert.InRange(Rms(clip.Samples), 0.05, 0.3);
        // A sample beyond ±1 would clip on output.
        Assert.True(clip.Samples.Max(MathF.Abs) <= 1f);
    }

    [Fact]
    public void Tracks_differ_in_tempo_and_each_plays_at_its_stated_tempo()
    {
        var measured = new List<double>();
        foreach (MusicTrack t in GameSounds.Music)
        {
            double period = BeatPeriod(t.Clip.Samples, t.Clip.SampleRate);
            // One beat in seconds, so 120 beats a minute gives 0.5. The 3 % tolerance leaves room
            // for the 5 ms grid of BeatPeriod, which is 1.25 % of the shortest period it can find.
            double expected = 60.0 / t.Bpm;
            Assert.True(Math.Abs(period - expected) / expected < 0.03, $"{t.Name}: beat every {period:0.000} s, expected {expected:0.000} s");
            measured.Add(period);
        }

        for (int i = 0; i < measured.Count; i++)
        {
            for (int j = i + 1; j < measured.Count; j++)
            {
                // Compares each pair once; the difference is taken relative to the first track of
                // the pair.
                Assert.True(Math.Abs(measured[i] - measured[j]) / measured[i] > 0.08, $"tracks {i} and {j} have nearly the same beat");
            }
        }
    }

    [Fact]
    public void Tracks_are_in_different_keys_and_each_sounds_in_its_stated_key()
    {
        var keys = new List<(int Tonic, bool Minor)>();
        foreach (MusicTrack t in GameSounds.Music)
        {
            (int tonic, bool minor) = EstimateKey(t.Clip.Samples);
            Assert.True(tonic == t.TonicPitchClass && minor == t.Minor, $"{t.Name} is written in {t.Key} but sounds in pitch class {tonic} {(minor ? "minor" : "major")}");
            keys.Add((tonic, minor));
        }

        // Tonic and mode are compared as a pair, so C major and C minor would count as different
        // keys.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        // Composes the piece again and compares it sample for sample with the clip held by
        // GameSounds. Any unseeded randomness in the generator would show up here.
        float[] a = MusicComposer.Compose(MusicScores.NightShift).Clip.Samples;
        Assert.Equal(GameSounds.NightShift.Clip.Samples, a);
        Assert.Equal(WeatherSounds.Rain().Samples, GameSounds.Rain.Samples);
    }

    [Fact]
    public void Thunder_claps_differ_in_length_and_in_how_long_they_rumble()
    {
        IReadOnlyList<AudioClip> thunder = GameSounds.Thunder;
        Assert.True(thunder.Count >= 3);
        double[] audible = thunder.Select(c => AudibleSeconds(c.Samples, c.SampleRate)).ToArray();
        for (int i = 0; i < thunder.Count; i++)
        {
            Assert.InRange(thunder[i].Length, 3f, 12f);
            // Guards against a clip padded with silence: the audible part must fill more than 60 %
            // of the length.
            Assert.True(audible[i] > thunder[i].Length * 0.6, $"{thunder[i].Name} falls silent after {audible[i]:0.0} s of {thunder[i].Length:0.0} s");
            for (int j = i + 1; j < thunder.Count; j++)
            {
                Assert.True(Math.Abs(thunder[i].Length - thunder[j].Length) > 1f, $"{thunder[i].Name} and {thunder[j].Name} are nearly as long");
                Assert.True(Math.Abs(audible[i] - audible[j]) > 1f, $"{thunder[i].Name} and {thunder[j].Name} rumble nearly as long");
            }

            // Starts and ends in silence: a one-shot must not pop.
            Assert.True(MathF.Abs(thunder[i].Samples[0]) < 1e-3f && MathF.Abs(thunder[i].Samples[^1]) < 1e-3f);
        }
    }

    [Theory]
    [InlineData("rain")]
    [InlineData("engine")]
    public void Rain_and_engine_loops_join_seamlessly(string which)
    {
        AudioClip loop = which == "rain" ? GameSounds.Rain : GameSounds.EngineIdle;
        Assert.True(loop.SeamlessLoop, loop.Name);
        AssertSeamless(loop.Samples);
    }

    public static TheoryData<string> OneShots() => new() { "shutter", "click", "coin", "door", "horn", "fail", "fanfare" };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_are_audible_short_and_start_and_end_silent(string which)
    {
        AudioClip clip = which switch
        {
            "shutter" => GameSounds.ShutterClick,
            "click" => GameSounds.UiClick,
            "coin" => GameSounds.CoinChime,
            "door" => GameSounds.DoorHiss,
            "horn" => GameSounds.Horn,
            "fail" => GameSounds.FailSting,
            _ => GameSounds.Fanfare,
        };
        Assert.False(clip.SeamlessLoop);
        Assert.InRange(clip.Length, 0.03f, 3f);
        // A one-shot that starts or stops away from zero makes an audible click.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} starts or ends with a jump");
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // The peak alone could come from one stray spike; the average power shows that the sound
        // has some body.
        Assert.True(Rms(clip.Samples) > 0.02, $"{clip.Name} is nearly silent");
        // A mean away from zero is a constant offset, which wastes headroom and can pop when the
        // sound starts or stops.
        Assert.InRange(clip.Samples.Average(v => (double)v), -0.01, 0.01);
    }

    [Fact]
    public void Loop_writing_wraps_tails_to_the_start()
    {
        var buffer = new float[10];
        // Four samples at gain 0.5 are written from index 8 of 10. The first two land at 8 and 9
        // as 0.5 and 1, and the others wrap to 0 and 1 as 1.5 and 2.
        Synth.AddWrapped(buffer, 8, new float[] { 1, 2, 3, 4 }, 4, 0.5f);
        Assert.Equal(new[] { 1.5f, 2f, 0, 0, 0, 0, 0, 0, 0.5f, 1f }, buffer);
        // A negative start wraps too: −1 means index 9, where 4 is added to the 1 already there.
        Synth.AddWrapped(buffer, -1, new float[] { 4 }, 1, 1f);
        Assert.Equal(5f, buffer[9]);

        // An echo that reaches past the end continues at the start.
        var input = new float[1000];
        input[990] = 1f;
        var mix = new float[1000];
        // An impulse at 990 with a delay of 20 returns at 1010, which wraps to 10, at half
        // strength, and again at 30 at a quarter. Index 5 lies between the echoes and stays
        // silent.
        Synth.LoopDelay(input, new float[1000], 20, 0.5f, 1f, mix, 1f);
        Assert.Equal(1f, mix[990], 4);
        Assert.Equal(0.5f, mix[10], 4);
        Assert.Equal(0.25f, mix[30], 4);
        Assert.Equal(0f, mix[5], 4);
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice, so a renamed track fails here at
    /// once.
    /// </summary>
    private static MusicTrack Track(string name) => GameSounds.Music.Single(t => t.Name == name);

    /// <summary>The jump from the last sample to the first is no bigger than the signal's ordinary steps.</summary>
    private static void AssertSeamless(float[] s)
    {
        float[] steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // The step at the 99.9 % position of the sorted list: of 100000 steps, the one at index
        // 99900. Using this rather than the maximum keeps a few sharp attacks from excusing a bad
        // seam. The clip needs at least two samples.
        float typical = steps[(int)(steps.Length * 0.999)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the seam jumps by {seam:0.0000}, more than 99.9 % of the steps inside ({typical:0.0000})");
        double mean = s.Average(v => (double)v);
        Assert.InRange(mean, -1e-3, 1e-3);
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(v => (double)v * v));

    /// <summary>Seconds until the 50 ms loudness last exceeds 1 % of the loudest 50 ms.</summary>
    private static double AudibleSeconds(float[] s, int rate)
    {
        // A twentieth of a second, 2205 samples at 44100 Hz. Samples left over after the last full
        // window are ignored.
        int win = rate / 20;
        var rms = new List<double>();
        for (int i = 0; i + win <= s.Length; i += win)
        {
            double sum = 0;
            for (int k = 0; k < win; k++)
            {
                sum += s[i + k] * (double)s[i + k];
            }

            rms.Add(Math.Sqrt(sum / win));
        }

        double max = rms.Max();
        // For pure silence no window exceeds the limit, the index is −1 and the result is 0
        // seconds.
        int last = rms.FindLastIndex(r => r > max * 0.01);
        // Adding one gives the end of the last loud window: index 59 at 44100 Hz gives 60 × 2205 /
        // 44100 = 3 s.
        return (last + 1) * win / (double)rate;
    }

    /// <summary>
    /// The loop's beat period: the strongest repeat between 0.4 and 1 s in the autocorrelation of
    /// its onset strength (rises in loudness over 5 ms frames), taken round the loop.
    /// </summary>
    private static double BeatPeriod(float[] s, int rate)
    {
        // Integer division gives 220 samples at 44100 Hz, slightly under 5 ms. The final
        // conversion uses this real hop, so the rounding adds no error to the period.
        int hop = rate / 200;
        int frames = s.Length / hop;
        var energy = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            double e = 0;
            for (int k = 0; k < hop; k++)
            {
                double v = s[(f * hop) + k];
                e += v * v;
            }

            energy[f] = Math.Sqrt(e);
        }

        var onset = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            // Only rises count, since a beat shows as a sudden gain in loudness and not in its
            // decay. Frame 0 is compared with the last frame because the clip loops; adding the
            // frame count keeps that index from going negative.
            onset[f] = Math.Max(0, energy[f] - energy[(f + frames - 1) % frames]);
        }

        // Multiplies the onsets by a copy of themselves shifted by the lag, wrapping at the end.
        // The sum is large when rises line up with rises, as they do at a whole beat.
        double Auto(int lag)
        {
            double r = 0;
            for (int f = 0; f < frames; f++)
            {
                r += onset[f] * onset[(f + lag) % frames];
            }

            return r;
        }

        int best = 0;
        double bestScore = double.MinValue;
        // 80 to 200 frames of about 5 ms cover 0.4 to 1 s, or roughly 150 down to 60 beats a
        // minute. A track outside that range cannot be measured correctly here.
        for (int lag = 80; lag <= 200; lag++)
        {
            double score = Auto(lag);
            // The strict comparison keeps the shorter lag when two score the same.
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }

        // Turns frames back into seconds: a lag of 100 gives 100 × 220 / 44100, about 0.499 s.
        return best * hop / (double)rate;
    }

    /// <summary>
    /// Key by the Krumhansl–Schmuckler method: a pitch-class profile from Goertzel filters at
    /// every semitone from C3 to B5 over short windows, correlated with the major and minor key
    /// profiles in all twelve transpositions.
    /// </summary>
    private static (int Tonic, bool Minor) EstimateKey(float[] samples)
    {
        // Quarter rate is plenty for notes up to B5 and cuts the work.
        const int decimate = 4;
        int n = samples.Length / decimate;
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Averaging four samples, instead of keeping one of them, softens the high frequencies
            // that would otherwise fold down onto the notes being measured.
            x[i] = (samples[i * decimate] + samples[(i * decimate) + 1] + samples[(i * decimate) + 2] + samples[(i * decimate) + 3]) * 0.25f;
        }

        // The sample rate is fixed at 44100 rather than passed in, so a clip at another rate would
        // have its notes misread. The reduced rate is 11025 Hz, and B5 lies near 988 Hz.
        double rate = 44100.0 / decimate;
        const int window = 2048;
        var chroma = new double[12];
        for (int midi = 48; midi < 84; midi++)
        {
            // Equal temperament around A4, number 69 at 440 Hz. Number 48 gives 440 × 2^(−21/12),
            // about 130.8 Hz, which is C3.
            double f = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
            double coeff = 2 * Math.Cos(2 * Math.PI * f / rate);
            double power = 0;
            for (int start = 0; start + window <= n; start += window)
            {
                // The filter state starts afresh for each window of about 0.19 s, so the power of
                // a note adds up however its phase shifts between windows.
                double s1 = 0;
                double s2 = 0;
                for (int i = start; i < start + window; i++)
                {
                    double s0 = x[i] + (coeff * s1) - s2;
                    s2 = s1;
                    s1 = s0;
                }

                // The squared strength at this frequency, taken from the last two filter states
                // without computing a phase.
                power += (s1 * s1) + (s2 * s2) - (coeff * s1 * s2);
            }

            // Folds the three octaves into twelve classes, with 0 for C because 48 is a multiple
            // of 12. The root turns power into amplitude, so a few loud notes dominate less.
            chroma[midi % 12] += Math.Sqrt(power);
        }

        double[] major = { 6.35, 2.23, 3.48, 2.33, 4.38, 4.09, 2.52, 5.19, 2.39, 3.66, 2.29, 2.88 };
        double[] minor = { 6.33, 2.68, 3.52, 5.38, 2.60, 3.53, 2.54, 4.75, 3.98, 2.69, 3.34, 3.17 };
        (int, bool) best = (0, false);
        double bestR = double.MinValue;
        for (int tonic = 0; tonic < 12; tonic++)
        {
            foreach ((double[] profile, bool isMinor) in new[] { (major, false), (minor, true) })
            {
                // Shifts the profile so that its first entry falls on the tonic being tried. With
                // tonic 2, k = 2 reads entry 0 and k = 0 reads entry 10. Adding 12 is needed
                // because % in C# keeps the sign of a negative number.
                double r = Correlation(chroma, k => profile[((k - tonic) % 12 + 12) % 12]);
                if (r > bestR)
                {
                    bestR = r;
                    best = (tonic, isMinor);
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Pearson correlation over the twelve pitch classes, from −1 to 1. Means and scale drop out,
    /// so loudness does not affect the key. If either side is constant the result is NaN, which
    /// never beats the best score, so a silent clip would be reported as (0, false).
    /// </summary>
    private static double Correlation(double[] a, Func<int, double> b)
    {
        double ma = a.Average();
        double mb = Enumerable.Range(0, 12).Average(b);
        double num = 0;
        double da = 0;
        double db = 0;
        for (int k = 0; k < 12; k++)
        {
            num += (a[k] - ma) * (b(k) - mb);
            da += (a[k] - ma) * (a[k] - ma);
            db += (b(k) - mb) * (b(k) - mb);
        }

        return num / Math.Sqrt(da * db);
    }
}
