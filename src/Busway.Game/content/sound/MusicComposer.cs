using System.Runtime.CompilerServices;
using Busway.Engine.Audio;

namespace Busway.Game.Content.Sound;

/// <summary>
/// Renders a <see cref="TrackPlan"/> into a seamless loop: soft detuned pads, a round bass,
/// light drums, an accompaniment (plucked arpeggio or electric piano) and a melody with echo.
/// The loop is a whole number of bars of a whole number of samples per beat, and every sound
/// that rings past the end wraps to the start.
/// <para>
/// Each distinct note (instrument, pitch, length) is rendered once and then mixed in wherever
/// it recurs, the way a sampler plays a recorded note; that keeps a 30-second track to tens of
/// milliseconds of work.
/// </para>
/// </summary>
internal sealed class MusicComposer
{
    private static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly string[] PitchNames = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B" };

    private readonly TrackPlan _plan;
    private readonly int _spb;
    private readonly int _barLen;
    private readonly Dictionary<(char Kind, int Midi, int Length), float[]> _notes = new();
    private readonly float[][] _hats = new float[4][];
    private readonly float[][] _snares = new float[4][];
    private float[]? _kick;
    private int _hatCount;
    private int _snareCount;

    private MusicComposer(TrackPlan plan)
    {
        _plan = plan;
        _spb = (int)Math.Round(60.0 / plan.Bpm * Synth.SampleRate);
        _barLen = _spb * 4;
    }

    public static MusicTrack Compose(TrackPlan plan) => new MusicComposer(plan).Render();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private MusicTrack Render()
    {
        TrackPlan plan = _plan;
        int n = _barLen * plan.Chords.Length;
        // Pads, bass and drums go straight to the mix at their levels; the accompaniment and the
        // melody share a bus that gets the echo.
        var mix = new float[n];
        var echoBus = new float[n];
        var noise = new NoiseSource(plan.Seed);
        for (int k = 0; k < 4; k++)
        {
            _hats[k] = HatHit(noise, plan.Feel == TrackFeel.Mellow);
            _snares[k] = SnareHit(noise, plan.Feel == TrackFeel.Mellow);
        }

        _kick = KickHit();
        for (int bar = 0; bar < plan.Chords.Length; bar++)
        {
            (int root, ChordKind kind) = plan.Chords[bar];
            long barStart = (long)bar * _barLen;
            int[] voicing = Voice(plan.TonicMidi + root, kind, plan.TonicMidi);
            Pad(mix, barStart, voicing, plan.Feel == TrackFeel.Mellow, 0.20f);
            Bassline(mix, barStart, plan.TonicMidi - 24 + root, 0.34f);
            Drums(mix, barStart, bar, 0.42f);
            if (plan.Feel == TrackFeel.Mellow)
            {
                ElectricPiano(echoBus, barStart, voicing, 0.16f);
            }
            else
            {
                int[] pattern = plan.Feel == TrackFeel.Driving ? new[] { 0, 2, 1, 3, 2, 1, 3, 2 } : new[] { 0, 1, 2, 3, 2, 1, 2, 3 };
                Arpeggio(echoBus, barStart, voicing, pattern, 0.16f);
            }
        }

        int[] scale = plan.Minor ? MinorScale : MajorScale;
        // The melody's tonic sits between E4 and D#5, above the pads.
        int leadTonic = plan.TonicMidi;
        while (leadTonic < 64)
        {
            leadTonic += 12;
        }

        foreach ((int bar, float beat, float length, int degree) in plan.Melody)
        {
            int octave = (int)Math.Floor(degree / 7.0);
            int step = degree - (octave * 7);
            int midi = leadTonic + (octave * 12) + scale[step];
            long start = ((long)bar * _barLen) + (long)(beat * _spb);
            float[] note = Note('L', midi, (int)(length * _spb), LeadNote);
            Synth.AddWrapped(echoBus, start, note, note.Length, 0.15f);
        }

        // Echo: a dotted eighth for the slow and driving tracks; straight eighths keep the bright one's beat plain.
        float echoBeats = plan.Feel == TrackFeel.Bright ? 0.5f : 0.75f;
        Synth.LoopDelay(echoBus, new float[n], (int)(_spb * echoBeats), 0.33f, 0.42f, mix, 1f);
        Synth.RemoveDc(mix);
        Synth.Normalize(mix, 0.72f);
        string key = $"{PitchNames[plan.TonicMidi % 12]} {(plan.Minor ? "minor" : "major")}";
        // Half a minute of music a track, streamed and never edited: kept in 16 bits.
        AudioClip clip = AudioClip.Compact(plan.Name, mix, Synth.SampleRate, seamlessLoop: true);
        return new MusicTrack(plan.Name, plan.Bpm, key, plan.TonicMidi % 12, plan.Minor, clip);
    }

    /// <summary>Chord tones placed in the octave nearest the tonic, root doubled an octave down.</summary>
    private static int[] Voice(int rootMidi, ChordKind kind, int centre)
    {
        int[] intervals = kind switch
        {
            ChordKind.Minor => new[] { 0, 3, 7 },
            ChordKind.Major7 => new[] { 0, 4, 7, 11 },
            ChordKind.Minor7 => new[] { 0, 3, 7, 10 },
            ChordKind.Dominant7 => new[] { 0, 4, 7, 10 },
            ChordKind.Sus2 => new[] { 0, 2, 7 },
            _ => new[] { 0, 4, 7 },
        };
        var notes = new List<int>();
        foreach (int iv in intervals)
        {
            int p = rootMidi + iv;
            while (p < centre - 5)
            {
                p += 12;
            }

            while (p > centre + 7)
            {
                p -= 12;
            }

            notes.Add(p);
        }

        notes.Sort();
        int low = rootMidi;
        while (low >= centre - 5)
        {
            low -= 12;
        }

        notes.Insert(0, low);
        return notes.ToArray();
    }

    private float[] Note(char kind, int midi, int length, Func<float, int, float[]> render)
    {
        if (!_notes.TryGetValue((kind, midi, length), out float[]? note))
        {
            note = render(Synth.MidiToHz(midi), length);
            _notes[(kind, midi, length)] = note;
        }

        return note;
    }

    private void Pad(float[] bus, long start, int[] voicing, bool dark, float gain)
    {
        for (int v = 0; v < voicing.Length; v++)
        {
            float[] note = Note(dark ? 'p' : 'P', voicing[v], _barLen, (f, len) => PadNote(f, len, dark ? Synth.DarkTable : Synth.WarmTable));
            Synth.AddWrapped(bus, start, note, note.Length, gain * (v == 0 ? 0.7f : 1f) * 0.18f);
        }
    }

    private void Bassline(float[] bus, long barStart, int rootMidi, float gain)
    {
        (float Beat, float Len, int Semis)[] pattern = _plan.Feel switch
        {
            TrackFeel.Mellow => new[] { (0f, 2f, 0), (2.5f, 0.5f, 7), (3f, 1f, 0) },
            TrackFeel.Driving => new[] { (0f, 0.45f, 0), (0.5f, 0.45f, 0), (1f, 0.45f, 12), (1.5f, 0.45f, 0), (2f, 0.45f, 0), (2.5f, 0.45f, 7), (3f, 0.45f, 12), (3.5f, 0.45f, 0) },
            _ => new[] { (0f, 0.9f, 0), (1f, 0.9f, 0), (2f, 0.9f, 7), (3f, 0.45f, 0), (3.5f, 0.45f, 12) },
        };
        foreach ((float beat, float len, int semis) in pattern)
        {
            float[] note = Note('B', rootMidi + semis, (int)(len * _spb), BassNote);
            Synth.AddWrapped(bus, barStart + (long)(beat * _spb), note, note.Length, gain);
        }
    }

    private void Drums(float[] bus, long barStart, int bar, float gain)
    {
        TrackFeel feel = _plan.Feel;
        float[] kicks = feel switch
        {
            TrackFeel.Mellow => new[] { 0f, 2.5f },
            TrackFeel.Driving => new[] { 0f, 1f, 2f, 3f },
            _ => bar % 2 == 1 ? new[] { 0f, 1f, 2f, 3f, 3.5f } : new[] { 0f, 1f, 2f, 3f },
        };
        foreach (float b in kicks)
        {
            Synth.AddWrapped(bus, barStart + (long)(b * _spb), _kick!, _kick!.Length, (feel switch { TrackFeel.Driving => 0.8f, TrackFeel.Bright => 0.7f, _ => 1f }) * gain);
        }

        foreach (float b in new[] { 1f, 3f })
        {
            float[] hit = _snares[_snareCount++ % 4];
            Synth.AddWrapped(bus, barStart + (long)(b * _spb), hit, hit.Length, (feel == TrackFeel.Mellow ? 0.45f : 0.7f) * gain);
        }

        for (int k = 0; k < 8; k++)
        {
            float b = k * 0.5f;
            bool off = k % 2 == 1;
            if (feel == TrackFeel.Driving && !off)
            {
                continue;
            }

            // A slight swing on the off-beats keeps the hats from ticking like a clock.
            float swing = off && feel == TrackFeel.Mellow ? 0.08f : 0f;
            float level = feel == TrackFeel.Mellow ? 0.16f : (off ? 0.2f : 0.12f);
            float[] hit = _hats[_hatCount++ % 4];
            Synth.AddWrapped(bus, barStart + (long)((b + swing) * _spb), hit, hit.Length, level * gain);
        }
    }

    private void Arpeggio(float[] bus, long barStart, int[] voicing, int[] pattern, float gain)
    {
        int step = _spb / 2;
        for (int k = 0; k < 8; k++)
        {
            int idx = pattern[k % pattern.Length];
            // Skip the doubled low root; climb an octave above the pad.
            int midi = voicing[1 + (idx % (voicing.Length - 1))] + 12;
            float[] note = Note('A', midi, 0, PluckNote);
            Synth.AddWrapped(bus, barStart + ((long)k * step), note, note.Length, gain * (k % 2 == 0 ? 1f : 0.75f));
        }
    }

    private void ElectricPiano(float[] bus, long barStart, int[] voicing, float gain)
    {
        foreach ((float beat, float len) in new[] { (0f, 2f), (2.5f, 1.5f) })
        {
            for (int v = 1; v < voicing.Length; v++)
            {
                float[] note = Note('E', voicing[v], (int)(len * _spb), PianoNote);
                Synth.AddWrapped(bus, barStart + (long)(beat * _spb), note, note.Length, gain * 0.55f);
            }
        }
    }

    /// <summary>Two soft saws detuned by ±6 cents with a slow attack: held for <paramref name="length"/> samples plus a release.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] PadNote(float f, int length, float[] table)
    {
        const float release = 1.1f;
        int total = length + Synth.Samples(release);
        var b = new float[total];
        Synth.FillAdsr(b, total, 0.45f, 0.6f, 0.75f, length / (float)Synth.SampleRate, release);
        var o1 = new Osc(f * 1.0035f, 0.31f);
        var o2 = new Osc(f * 0.9965f, 0.67f);
        for (int i = 0; i < total; i++)
        {
            b[i] *= o1.Next(table) + o2.Next(table);
        }

        return b;
    }

    /// <summary>A round bass note: soft overtones and a sine an octave down, plucked, with a short tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BassNote(float f, int length)
    {
        int tail = Synth.Samples(0.08f);
        int total = length + tail;
        var b = new float[total];
        var o = new Osc(f);
        var sub = new Osc(f * 0.5f);
        var env = new Decay(0.006f, 0.45f);
        for (int i = 0; i < total; i++)
        {
            float fade = i < length ? 1f : 1f - ((i - length) / (float)tail);
            b[i] = ((o.Next(Synth.SoftTable) * 0.8f) + (sub.Next(Synth.SineTable) * 0.35f)) * env.Next() * fade;
        }

        return b;
    }

    /// <summary>A plucked triangle with a touch of octave, 0.6 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] PluckNote(float f, int length)
    {
        int total = Synth.Samples(0.6f);
        var b = new float[total];
        var o = new Osc(f);
        var o2 = new Osc(f * 2f);
        var env = new Decay(0.003f, 0.16f);
        for (int i = 0; i < total; i++)
        {
            b[i] = ((o.Next(Synth.TriangleTable) * 0.7f) + (o2.Next(Synth.SineTable) * 0.3f)) * env.Next();
        }

        return b;
    }

    /// <summary>A two-operator FM tine: bright at the strike, mellowing as it rings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] PianoNote(float f, int length)
    {
        int tail = Synth.Samples(0.6f);
        int total = length + tail;
        var b = new float[total];
        var mod = new Osc(f, 0.13f);
        float carrier = 0.13f;
        float inc = f / Synth.SampleRate;
        var bright = new Decay(0f, 0.35f);
        var env = new Decay(0.004f, 1.2f);
        for (int i = 0; i < total; i++)
        {
            float index = (1.4f * bright.Next()) + 0.15f;
            float m = mod.Next(Synth.SineTable) * index;
            float s = Synth.Read(Synth.SineTable, carrier + (m * (1f / MathF.Tau)));
            carrier += inc;
            if (carrier >= 1f)
            {
                carrier -= 1f;
            }

            float fade = i < length ? 1f : 1f - ((i - length) / (float)tail);
            b[i] = s * env.Next() * fade;
        }

        return b;
    }

    /// <summary>A soft flute-like lead with a delayed vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] LeadNote(float f, int length)
    {
        const float release = 0.25f;
        int total = length + Synth.Samples(release);
        var b = new float[total];
        Synth.FillAdsr(b, total, 0.035f, 0.2f, 0.8f, length / (float)Synth.SampleRate, release);
        var o = new Osc(f);
        var o2 = new Osc(f * 2f);
        var vib = new Osc(5.2f);
        int vibStart = Synth.Samples(0.25f);
        float baseInc = f / Synth.SampleRate;
        for (int i = 0; i < total; i++)
        {
            float k = i > vibStart ? 1f + (0.004f * vib.Next(Synth.SineTable)) : 1f;
            o.Inc = baseInc * k;
            o2.Inc = baseInc * 2f * k;
            b[i] *= (o.Next(Synth.TriangleTable) * 0.8f) + (o2.Next(Synth.SineTable) * 0.2f);
        }

        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] KickHit()
    {
        int total = Synth.Samples(0.32f);
        var b = new float[total];
        var env = new Decay(0.002f, 0.09f);
        var sweep = new Decay(0f, 0.03f);
        var o = new Osc(46f);
        for (int i = 0; i < total; i++)
        {
            o.Inc = (46f + (80f * sweep.Next())) / Synth.SampleRate;
            b[i] = o.Next(Synth.SineTable) * env.Next();
        }

        return b;
    }

    /// <summary>A snare (noise and a body tone) or, for the mellow feel, a short rim click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SnareHit(NoiseSource noise, bool rim)
    {
        int total = Synth.Samples(rim ? 0.08f : 0.2f);
        var b = new float[total];
        var bp = new Svf(rim ? 2400f : 1700f, rim ? 0.6f : 0.3f);
        var o = new Osc(rim ? 420f : 190f);
        var nEnv = new Decay(0.001f, rim ? 0.015f : 0.06f);
        var tEnv = new Decay(0.001f, 0.025f);
        for (int i = 0; i < total; i++)
        {
            float n = bp.Process(noise.White(), SvfMode.BandPass) * nEnv.Next();
            b[i] = n + (o.Next(Synth.SineTable) * tEnv.Next() * 0.4f);
        }

        return b;
    }

    /// <summary>A closed hat or, for the mellow feel, a shaker.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] HatHit(NoiseSource noise, bool shaker)
    {
        int total = Synth.Samples(0.07f);
        var b = new float[total];
        var hp = new Svf(shaker ? 5500f : 8000f, 0.2f);
        var env = shaker ? new Decay(0.012f, 0.025f) : new Decay(0.0005f, 0.016f);
        for (int i = 0; i < total; i++)
        {
            b[i] = hp.Process(noise.White(), SvfMode.HighPass) * env.Next();
        }

        return b;
    }
}
