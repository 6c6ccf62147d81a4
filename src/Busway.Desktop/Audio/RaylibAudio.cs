/*
 * Mirrors the engine's list of audio sources onto raylib streams and sounds, one Voice per source.
 * Init opens the device and comes first, since Update and Dispose return at once while _ready is
 * false. Each Update walks the sources, bringing the main stream in line and then starting new
 * one-shots, and afterwards frees the voices whose source has left the list. Voices own their
 * streams, while the sounds behind one-shots belong to the per-clip cache, which lives until
 * Dispose.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Raylib_cs;

namespace Busway.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through raylib. Each source's main clip streams from the
/// clip's PCM (so loops are seamless and a restart begins at the start), with volume × listener
/// volume and pitch; one-shots play on a small pool of sound aliases per clip. A source that is
/// not audible (inactive object) is stopped; a new <see cref="AudioSource.PlayGeneration"/>
/// restarts its voice. Without a device the game runs silently and says so once.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>
    /// Length of one stream buffer, about 46 ms at 44100 Hz. Init gives it to raylib and Fill hands
    /// over exactly this many samples, so the two must stay equal.
    /// </summary>
    private const int StreamFrames = 2048;
    private const int AliasesPerClip = 4;

    private readonly Log _log;
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    private readonly List<AudioSource> _gone = new();
    /// <summary>
    /// Shared by all voices: Fill overwrites it on each call, and raylib copies it out before Fill
    /// returns.
    /// </summary>
    private readonly float[] _scratch = new float[StreamFrames];
    private bool _ready;
    private int _frame;

    public RaylibAudio(Log log)
    {
        _log = log;
    }

    public bool IsReady => _ready;

    public void Init()
    {
        // raylib sizes a stream's buffers when the stream is loaded, so this has to come before
        // the first LoadAudioStream.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        _log.Write(_ready ? "audio device ready" : "no audio device; the game runs silently");
    }

    /// <summary>Once a frame after the engine step.</summary>
    public void Update(AudioSystem audio)
    {
        if (!_ready)
        {
            return;
        }

        _frame++;
        float listener = audio.OutputVolume;
        IReadOnlyList<AudioSource> sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource s = sources[i];
            if (!_voices.TryGetValue(s, out Voice? v))
            {
                v = new Voice();
                _voices[s] = v;
            }

            // Marks the voice as still in use; the sweep below frees voices whose stamp is not
            // this frame's.
            v.Seen = _frame;
            bool audible = s.IsAudible;
            UpdateMain(s, v, audible, listener);
            UpdateOneShots(s, v, audible, listener);
        }

        foreach (KeyValuePair<AudioSource, Voice> kv in _voices)
        {
            if (kv.Value.Seen != _frame)
            {
                _gone.Add(kv.Key);
            }
        }

        foreach (AudioSource s in _gone)
        {
            Voice v = _voices[s];
            // The voice holds the only list of its running one-shots, so they are stopped before
            // it is dropped.
            StopAliases(v);
            v.Unload();
            _voices.Remove(s);
        }

        _gone.Clear();
    }

    private void UpdateMain(AudioSource s, Voice v, bool audible, float listener)
    {
        AudioClip? clip = s.Clip;
        // An empty clip is refused here because the cursor clamp further down would get an upper
        // bound of -1 and throw.
        bool wanted = audible && s.IsPlaying && clip is not null && clip.SampleCount > 0;
        if (!wanted)
        {
            if (v.Playing)
            {
                Raylib.StopAudioStream(v.Stream);
                v.Playing = false;
            }

            return;
        }

        if (v.Clip != clip || !v.HasStream)
        {
            // A stream has a fixed sample rate, so it is reused for a new clip of the same rate
            // and reloaded for another, as when going from 44100 to 22050 Hz.
            if (!v.HasStream || v.SampleRate != clip!.SampleRate)
            {
                v.Unload();
                v.Stream = Raylib.LoadAudioStream((uint)clip!.SampleRate, 32, 1);
                v.SampleRate = clip.SampleRate;
                v.HasStream = true;
            }

            v.Clip = clip;
            v.Playing = false;
        }

        // Clearing Playing sends a restarted source through the start branch below, which takes a
        // new cursor and refills both buffers.
        if (v.Generation != s.PlayGeneration)
        {
            v.Generation = s.PlayGeneration;
            if (v.Playing)
            {
                Raylib.StopAudioStream(v.Stream);
                v.Playing = false;
            }
        }

        Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(s.Volume, 0f, 1f) * listener);
        Raylib.SetAudioStreamPitch(v.Stream, Math.Clamp(s.Pitch, 0.05f, 4f));
        // At 1.5 s and 44100 Hz the cursor becomes 66150. A time past the end lands on the last
        // sample, which keeps the cursor inside the clip.
        if (!v.Playing)
        {
            // Start (or resume after being inaudible) where the engine's clock says the clip is.
            v.Cursor = Math.Clamp((long)(s.PlaybackTime * clip!.SampleRate), 0, clip.SampleCount - 1);
            // A raylib stream has two buffers; both are filled before playback starts.
            Fill(v, clip, s.Loop);
            Fill(v, clip, s.Loop);
            Raylib.PlayAudioStream(v.Stream);
            v.Playing = true;
        }

        // Refills each buffer raylib has finished with. After a clip without loop has run out,
        // this feeds silence until the engine stops the source.
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            Fill(v, clip!, s.Loop);
        }
    }

    /// <summary>
    /// Writes one full buffer from the cursor on, wrapping as often as needed. A looping clip of
    /// 1500 samples read from 0 gives 1500 samples, wraps, gives 548 more and leaves the cursor at
    /// 548.
    /// </summary>
    private void Fill(Voice v, AudioClip clip, bool loop)
    {
        int length = clip.SampleCount;
        int n = 0;
        while (n < StreamFrames)
        {
            if (v.Cursor >= length)
            {
                if (!loop)
                {
                    break;
                }

                v.Cursor = 0;
            }

            int take = (int)Math.Min(StreamFrames - n, length - v.Cursor);
            clip.CopyTo(v.Cursor, _scratch.AsSpan(n, take));
            n += take;
            v.Cursor += take;
        }

        // Without this the tail would replay what an earlier Fill left in the shared buffer,
        // perhaps from another voice.
        if (n < StreamFrames)
        {
            Array.Clear(_scratch, n, StreamFrames - n);
        }

        fixed (float* p = _scratch)
        {
            Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    private void UpdateOneShots(AudioSource s, Voice v, bool audible, float listener)
    {
        IReadOnlyList<AudioSource.OneShot> shots = s.OneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            AudioSource.OneShot shot = shots[i];
            // Relies on ids rising along the list: with 7 as the last one handled, ids 6 and 7 are
            // skipped and 8 plays.
            if (shot.Id <= v.LastOneShot)
            {
                continue;
            }

            // Recorded before the audible test, so a shot fired while the source is inaudible is
            // used up and does not sound late.
            v.LastOneShot = shot.Id;
            if (!audible || shot.Clip.SampleCount == 0)
            {
                continue;
            }

            Sound alias = SoundsOf(shot.Clip).Next();
            Raylib.SetSoundVolume(alias, Math.Clamp(s.Volume * shot.Volume, 0f, 1f) * listener);
            Raylib.SetSoundPitch(alias, Math.Clamp(s.Pitch, 0.05f, 4f));
            Raylib.PlaySound(alias);
            v.Aliases.Add(alias);
            // Bounds the list at eight handles; the oldest is forgotten, not stopped.
            if (v.Aliases.Count > 8)
            {
                v.Aliases.RemoveAt(0);
            }
        }

        if (!audible && v.Aliases.Count > 0)
        {
            StopAliases(v);
        }
    }

    private static void StopAliases(Voice v)
    {
        foreach (Sound a in v.Aliases)
        {
            Raylib.StopSound(a);
        }

        v.Aliases.Clear();
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipSounds? cs))
        {
            return cs;
        }

        Sound sound;
        if (clip.Is16Bit)
        {
            // The samples need pinning only during the load, because raylib copies them into its
            // own buffer.
            fixed (short* p = clip.Pcm16)
            {
                var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        else
        {
            fixed (float* p = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }

        cs = new ClipSounds(sound);
        _clips[clip] = cs;
        return cs;
    }

    /// <summary>
    /// Streams and sounds are released while the device is still open. Clearing _ready makes a
    /// second call do nothing.
    /// </summary>
    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (Voice v in _voices.Values)
        {
            StopAliases(v);
            v.Unload();
        }

        _voices.Clear();
        foreach (ClipSounds c in _clips.Values)
        {
            c.Unload();
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    private sealed class Voice
    {
        public AudioStream Stream;
        public bool HasStream;
        public bool Playing;
        public int SampleRate;
        public AudioClip? Clip;
        /// <summary>
        /// Starts at -1 so that a first generation of 0 already counts as new.
        /// </summary>
        public int Generation = -1;
        public long Cursor;
        public int LastOneShot;
        public int Seen;
        public readonly List<Sound> Aliases = new();

        public void Unload()
        {
            if (HasStream)
            {
                Raylib.StopAudioStream(Stream);
                Raylib.UnloadAudioStream(Stream);
                HasStream = false;
                Playing = false;
            }
        }
    }

    private sealed class ClipSounds
    {
        private readonly Sound _sound;
        /// <summary>
        /// Slot 0 is the loaded sound itself; the others are aliases that share its sample data but
        /// play independently.
        /// </summary>
        private readonly Sound[] _aliases = new Sound[AliasesPerClip];
        private int _next;

        public ClipSounds(Sound sound)
        {
            _sound = sound;
            _aliases[0] = sound;
            for (int i = 1; i < AliasesPerClip; i++)
            {
                _aliases[i] = Raylib.LoadSoundAlias(sound);
            }
        }

        /// <summary>
        /// Hands out slots 0, 1, 2, 3 and then 0 again, so a fifth overlapping shot of a clip
        /// restarts the first.
        /// </summary>
        public Sound Next() => _aliases[_next++ % AliasesPerClip];

        /// <summary>
        /// Aliases go before the sound whose data they use; the loop starts at 1 because slot 0 is
        /// that sound.
        /// </summary>
        public void Unload()
        {
            for (int i = 1; i < AliasesPerClip; i++)
            {
                Raylib.UnloadSoundAlias(_aliases[i]);
            }

            Raylib.UnloadSound(_sound);
        }
    }
}
