/*
 * Keeps two separate kinds of playback on one raylib audio device. Load returns a voice handle
 * that the other voice methods take back, while PlayOneShot picks a sound from a per-clip pool and
 * returns nothing to control it by. A voice's own flags, cursor and clock are the state callers
 * see; Play, Pause, Resume and Stop change them together with the device. Update has to run
 * regularly, because it refills streams, advances the clocks, restarts loops and marks finished
 * voices as stopped. Dispose unloads voices and pools before closing the device.
 */
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>Plays in-memory PCM clips on raylib audio: short clips as sounds, long ones (music) as streams refilled each frame.</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int StreamChunkFrames = 4096;

    private sealed class Voice
    {
        public required AudioClip clip;
        public RL.Sound sound;
        public RL.AudioStream stream;
        public bool isStream;
        /// <summary>
        /// Index of the next float in clip.samples, not of a frame, so a stereo clip moves it by
        /// two per frame.
        /// </summary>
        public long cursor;
        public bool playing, paused, loop;
        public float volume = 1, pitch = 1, time;
        public bool unloaded;
    }

    private readonly List<Voice> _voices = new();
    /// <summary>
    /// Keyed by object identity, so two clips with equal content get separate pools. Entries stay
    /// until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, (RL.Sound baseSound, List<RL.Sound> aliases)> _oneShots = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Sized for two channels; a mono stream fills just the first half. Load's channel check keeps
    /// Feed inside this array.
    /// </summary>
    private readonly float[] _chunk = new float[StreamChunkFrames * 2];

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound device; null when the machine has none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady()) return null;
        // Set before any stream is loaded, since raylib applies the default size to streams
        // created afterwards.
        SetAudioStreamBufferSizeDefault(StreamChunkFrames * 2);
        return new RaylibAudioDevice();
    }

    public bool Available => IsAudioDeviceReady();

    public object? Load(AudioClip clip)
    {
        // An empty clip, or one with neither one nor two channels, yields null. That null must not
        // be passed back to the voice methods, which dereference the handle.
        if (clip.samples.Length == 0 || clip.channels is < 1 or > 2) return null;
        var v = new Voice { clip = clip, isStream = clip.length > AudioSystem.StreamThreshold };
        if (v.isStream) v.stream = LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels);
        else v.sound = LoadSound(clip);
        _voices.Add(v);
        return v;
    }

    private static RL.Sound LoadSound(AudioClip clip)
    {
        // The array is pinned just for the call, which is enough because raylib converts the wave
        // into a buffer of its own. SampleCount is in frames: 88,200 stereo floats make 44,100.
        fixed (float* p = clip.samples)
        {
            var wave = new RL.Wave { SampleCount = (uint)(clip.samples.Length / clip.channels), SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = p };
            return LoadSoundFromWave(wave);
        }
    }

    private static Voice V(object voice) => (Voice)voice;

    public void Play(object voice, bool loop, float volume, float pitch)
    {
        var v = V(voice);
        if (v.unloaded) return;
        // Reset before feeding, since Feed reads the cursor and the loop flag. A voice that is
        // already playing therefore starts over.
        v.loop = loop; v.playing = true; v.paused = false; v.time = 0; v.cursor = 0;
        SetVolume(v, volume); SetPitch(v, pitch);
        if (v.isStream)
        {
            StopAudioStream(v.stream);
            // Two chunks, one for each half of raylib's double buffer, so the stream has data
            // queued in both when it starts.
            Feed(v); Feed(v);
            PlayAudioStream(v.stream);
        }
        else { StopSound(v.sound); PlaySound(v.sound); }
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (clip.samples.Length == 0 || clip.channels is < 1 or > 2) return;
        // The whole clip is loaded on first use, whatever its length, and reused by later shots.
        if (!_oneShots.TryGetValue(clip, out var pool)) _oneShots[clip] = pool = (LoadSound(clip), new List<RL.Sound>());
        RL.Sound s = pool.baseSound;
        // The base sound plus up to six aliases lets seven shots of a clip overlap. When all seven
        // are busy, s remains the base sound and PlaySound restarts it, cutting off its earlier
        // shot.
        if (IsSoundPlaying(s))
        {
            int free = pool.aliases.FindIndex(a => !IsSoundPlaying(a));
            if (free >= 0) s = pool.aliases[free];
            else if (pool.aliases.Count < 6) { s = LoadSoundAlias(pool.baseSound); pool.aliases.Add(s); }
        }
        SetSoundVolume(s, volume);
        SetSoundPitch(s, MathF.Max(0.05f, pitch));
        PlaySound(s);
    }

    public void Stop(object voice)
    {
        var v = V(voice);
        if (v.unloaded) return;
        // Clearing paused as well makes a later Resume do nothing; the voice can start again only
        // through Play.
        v.playing = false; v.paused = false; v.time = 0; v.cursor = 0;
        if (v.isStream) StopAudioStream(v.stream); else StopSound(v.sound);
    }

    public void Pause(object voice)
    {
        var v = V(voice);
        if (!v.playing || v.unloaded) return;
        // Time and cursor are kept for Resume. A paused voice reports IsPlaying false, and Update
        // skips it, so it isn't mistaken for a sound that has ended.
        v.playing = false; v.paused = true;
        if (v.isStream) PauseAudioStream(v.stream); else PauseSound(v.sound);
    }

    public void Resume(object voice)
    {
        var v = V(voice);
        if (!v.paused || v.unloaded) return;
        v.playing = true; v.paused = false;
        if (v.isStream) ResumeAudioStream(v.stream); else ResumeSound(v.sound);
    }

    public void SetVolume(object voice, float volume)
    {
        var v = V(voice);
        v.volume = volume;
        if (v.unloaded) return;
        if (v.isStream) SetAudioStreamVolume(v.stream, volume); else SetSoundVolume(v.sound, volume);
    }

    public void SetPitch(object voice, float pitch)
    {
        var v = V(voice);
        // The floor keeps playback and the clock moving forward: 0 or -1 becomes 0.05. Update
        // multiplies dt by this stored value.
        v.pitch = MathF.Max(0.05f, pitch);
        if (v.unloaded) return;
        if (v.isStream) SetAudioStreamPitch(v.stream, v.pitch); else SetSoundPitch(v.sound, v.pitch);
    }

    public bool IsPlaying(object voice) => V(voice).playing;
    public float GetTime(object voice) => V(voice).time;

    public void Unload(object voice)
    {
        var v = V(voice);
        if (v.unloaded) return;
        // Stop runs while the device object still exists; the unloaded flag then turns later
        // device calls on this handle into no-ops. Removal changes _voices, so this must not run
        // inside a loop over that list.
        Stop(v);
        if (v.isStream) UnloadAudioStream(v.stream); else UnloadSound(v.sound);
        v.unloaded = true;
        _voices.Remove(v);
    }

    public void SetMasterVolume(float volume) => Raylib_cs.Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void Update(float dt)
    {
        foreach (var v in _voices)
        {
            if (!v.playing) continue;
            float len = v.clip.length;
            if (v.isStream)
            {
                while (IsAudioStreamProcessed(v.stream) && v.playing) Feed(v);
                // The clock is estimated from elapsed time, not read from the device: 0.1 s at
                // pitch 1.5 adds 0.15. A looping 20 s clip at 20.1 wraps to 0.1, while a
                // non-looping stream is stopped by this clock once it reaches the length.
                v.time += dt * v.pitch;
                if (v.loop && len > 0) v.time %= len;
                else if (v.time >= len) Stop(v);
            }
            else if (!IsSoundPlaying(v.sound))
            {
                // For a sound, the device decides when it has ended, so a loop restarts on the
                // first Update that finds it silent.
                if (v.loop) { PlaySound(v.sound); v.time = 0; }
                else { v.playing = false; v.time = 0; }
            }
            else v.time = MathF.Min(len, v.time + dt * v.pitch);
        }
    }

    /// <summary>Queues the next chunk of a streamed clip, wrapping when looping and padding with silence at the end.</summary>
    private void Feed(Voice v)
    {
        var s = v.clip.samples;
        // Counted in floats: 4,096 for mono, 8,192 for stereo. With 10,000 stereo floats left and
        // no loop, one call takes 8,192 and the next takes 1,808 and writes 6,384 zeros.
        int ch = v.clip.channels, need = StreamChunkFrames * ch;
        for (int i = 0; i < need; i++)
        {
            if (v.cursor >= s.Length)
            {
                if (v.loop && s.Length > 0) v.cursor = 0;
                else { _chunk[i] = 0; continue; }
            }
            _chunk[i] = s[v.cursor++];
        }
        fixed (float* p = _chunk) UpdateAudioStream(v.stream, p, StreamChunkFrames);
    }

    public void Dispose()
    {
        // Iterates over a copy because Unload removes the voice from _voices.
        foreach (var v in _voices.ToArray()) Unload(v);
        foreach (var (_, pool) in _oneShots)
        {
            // Aliases go first because they play from the base sound's sample data.
            foreach (var a in pool.aliases) UnloadSoundAlias(a);
            UnloadSound(pool.baseSound);
        }
        _oneShots.Clear();
        CloseAudioDevice();
    }
}
