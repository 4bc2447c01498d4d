/*
 * Simulates playback without output: calls flip the flags of a voice, and Update moves its clock
 * by the elapsed time times the pitch. Load hands out Voice objects as opaque handles, which later
 * calls cast back. Loaded voices stay listed until Unload, while one-shots sit in their own list
 * and leave it when they end. Plays and one-shots are always recorded; stops, pauses and resumes
 * only when they change the state of the voice.
 */
namespace PetPark.Engine;

/// <summary>A silent device that keeps time like a real one and records every call, for tests and machines without sound.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public enum Kind { Play, OneShot, Stop, Pause, Resume }

    /// <summary>One recorded call.</summary>
    public readonly record struct Event(Kind kind, string clip, bool loop, float volume, float pitch);

    public sealed class Voice
    {
        public AudioClip clip { get; }
        public bool playing { get; internal set; }
        /// <summary>
        /// Never true together with playing; both are false for a voice that is stopped, finished
        /// or not yet started.
        /// </summary>
        public bool paused { get; internal set; }
        public bool loop { get; internal set; }
        public float volume { get; internal set; }
        public float pitch { get; internal set; } = 1f;
        public float time { get; internal set; }
        public bool unloaded { get; internal set; }
        internal Voice(AudioClip clip) { this.clip = clip; }
    }

    private readonly List<Voice> _voices = new();
    private readonly List<Voice> _oneShots = new();

    public bool Available => true;
    public float masterVolume { get; private set; } = 1f;
    /// <summary>The most recent plays, one-shots, stops, pauses and resumes in call order: at most
    /// <see cref="EventCapacity"/>, the oldest are dropped, so a long run does not grow it.</summary>
    public List<Event> Events { get; } = new();
    /// <summary>How many events <see cref="Events"/> keeps.</summary>
    public int EventCapacity { get; set; } = 4096;

    /// <summary>
    /// With the capacity at 4096, the 4097th event first removes 4096 - 3072 = 1024 old ones. After
    /// the capacity is lowered, the next call trims to three quarters of the new value.
    /// </summary>
    private void Record(Event e)
    {
        // Trimmed by a quarter at a time so that dropping stays cheap.
        if (Events.Count >= EventCapacity) Events.RemoveRange(0, Math.Max(1, Events.Count - EventCapacity * 3 / 4));
        Events.Add(e);
    }
    /// <summary>Live voices (not unloaded).</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    public IEnumerable<Event> Played(string clip) => Events.Where(e => e.clip == clip && e.kind is Kind.Play or Kind.OneShot);
    /// <summary>Clip names of voices and one-shots sounding right now.</summary>
    public IEnumerable<string> Playing => _voices.Concat(_oneShots).Where(v => v.playing).Select(v => v.clip.name);

    public object? Load(AudioClip clip)
    {
        var v = new Voice(clip);
        _voices.Add(v);
        return v;
    }

    private static Voice V(object voice) => (Voice)voice;

    public void Play(object voice, bool loop, float volume, float pitch)
    {
        var v = V(voice);
        // Clearing paused and time makes this a restart from any state, including a paused one.
        v.playing = true; v.paused = false; v.loop = loop; v.volume = volume; v.pitch = pitch; v.time = 0;
        Record(new Event(Kind.Play, v.clip.name, loop, volume, pitch));
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        _oneShots.Add(new Voice(clip) { playing = true, volume = volume, pitch = pitch });
        Record(new Event(Kind.OneShot, clip.name, false, volume, pitch));
    }

    public void Stop(object voice)
    {
        var v = V(voice);
        // An idle voice leaves no event, so disabling a silent source does not clutter the record.
        if (!v.playing && !v.paused) return;
        v.playing = false; v.paused = false; v.time = 0;
        Record(new Event(Kind.Stop, v.clip.name, v.loop, v.volume, v.pitch));
    }

    public void Pause(object voice)
    {
        var v = V(voice);
        if (!v.playing) return;
        v.playing = false; v.paused = true;
        Record(new Event(Kind.Pause, v.clip.name, v.loop, v.volume, v.pitch));
    }

    public void Resume(object voice)
    {
        var v = V(voice);
        if (!v.paused) return;
        v.playing = true; v.paused = false;
        Record(new Event(Kind.Resume, v.clip.name, v.loop, v.volume, v.pitch));
    }

    public void SetVolume(object voice, float volume) => V(voice).volume = volume;
    public void SetPitch(object voice, float pitch) => V(voice).pitch = pitch;
    public bool IsPlaying(object voice) => V(voice).playing;
    public float GetTime(object voice) => V(voice).time;

    public void Unload(object voice)
    {
        var v = V(voice);
        // Stopping first records a Stop when the voice was still playing or paused.
        Stop(v);
        v.unloaded = true;
        _voices.Remove(v);
    }

    public void SetMasterVolume(float volume) => masterVolume = volume;

    public void Update(float dt)
    {
        foreach (var v in _voices) Advance(v, dt);
        foreach (var v in _oneShots) Advance(v, dt);
        // Removal waits until both loops are done, since a list must not change while foreach
        // walks it.
        _oneShots.RemoveAll(v => !v.playing);
    }

    private static void Advance(Voice v, float dt)
    {
        if (!v.playing) return;
        float len = v.clip.length;
        v.time += dt * v.pitch;
        if (v.time < len) return;
        // A loop keeps the overshoot: in a 2 s clip, 1.8 s plus 0.2 s at pitch 1.5 is 2.1 s, which
        // wraps to 0.1 s. An empty clip has no length to wrap by and ends even when looping.
        if (v.loop && len > 0) v.time %= len;
        else { v.time = 0; v.playing = false; }
    }
}
