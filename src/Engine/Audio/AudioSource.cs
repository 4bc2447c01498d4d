/*
 * Drives one device voice for the clip of a component. Play loads the voice on first use and
 * registers the source with AudioSystem; Stop and Pause keep it for reuse, while a new clip, a
 * device change or destruction releases it. _voice and _voiceDevice are set and cleared as a pair,
 * so a non-null voice implies its device. AudioListener forwards a global pause to the registered
 * sources, which remember whether the user or the listener silenced them.
 */
namespace PetPark.Engine;

/// <summary>Plays a clip from a GameObject. Disabling or destroying it stops the sound.</summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f, _pitch = 1f;
    private bool _mute, _loop;
    private object? _voice;
    private IAudioDevice? _voiceDevice;
    /// <summary>
    /// At most one of the two is set. A pause by the user wins, so lifting the listener's pause
    /// leaves that source silent.
    /// </summary>
    private bool _pausedByListener, _pausedByUser;

    public bool playOnAwake = true;

    public AudioClip? clip
    {
        get => _clip;
        // A voice is bound to the clip it was loaded from, so another clip releases it, which also
        // ends the sound; assigning the same clip again changes nothing.
        set { if (ReferenceEquals(_clip, value)) return; ReleaseVoice(); _clip = value; }
    }

    /// <summary>
    /// Handed to the device only by Play, so a change takes effect at the next Play.
    /// </summary>
    public bool loop { get => _loop; set => _loop = value; }
    /// <summary>0..1.</summary>
    public float volume { get => _volume; set { _volume = System.Math.Clamp(value, 0f, 1f); ApplyVolume(); } }
    /// <summary>Muted sources keep playing silently.</summary>
    public bool mute { get => _mute; set { _mute = value; ApplyVolume(); } }
    public float pitch { get => _pitch; set { _pitch = System.Math.Max(0.01f, value); if (_voice != null) _voiceDevice!.SetPitch(_voice, _pitch); } }

    /// <summary>
    /// A source silenced by the listener still counts as playing; one paused through Pause does
    /// not.
    /// </summary>
    public bool isPlaying => _voice != null && (_pausedByListener || _voiceDevice!.IsPlaying(_voice));
    public float time => _voice != null ? _voiceDevice!.GetTime(_voice) : 0f;
    public float length => _clip?.length ?? 0f;

    private float EffectiveVolume => _mute ? 0f : _volume;
    private static AudioSystem Sys => Runtime.Current.RequireSystem<AudioSystem>();

    public void Play()
    {
        if (_clip == null || IsDestroyed) return;
        var sys = Sys;
        // A handle is only valid on the device that created it.
        if (_voice != null && !ReferenceEquals(_voiceDevice, sys.Device)) ReleaseVoice();
        if (_voice == null)
        {
            _voice = sys.Device.Load(_clip);
            if (_voice == null) return;
            _voiceDevice = sys.Device;
            sys.sources.Add(this);
        }
        _pausedByUser = false;
        _voiceDevice!.Play(_voice, _loop, EffectiveVolume, _pitch);
        _pausedByListener = false;
        // Started first and paused at once, so the clip waits at its beginning until the listener
        // resumes.
        if (sys.listenerPaused) { _voiceDevice.Pause(_voice); _pausedByListener = true; }
    }

    public void Stop()
    {
        _pausedByListener = _pausedByUser = false;
        if (_voice != null) _voiceDevice!.Stop(_voice);
    }

    public void Pause()
    {
        if (_voice == null) return;
        _pausedByUser = true;
        _pausedByListener = false;
        _voiceDevice!.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice == null || !_pausedByUser) return;
        _pausedByUser = false;
        // The listener takes over the pause, and its resume starts the voice later.
        if (Sys.listenerPaused) _pausedByListener = true;
        else _voiceDevice!.Resume(_voice);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !isActiveAndEnabled) return;
        var sys = Sys;
        if (sys.listenerPaused) return;
        // Not tied to _voice, so Stop and Pause do not reach it. A volume of 0.5 with a scale of 3
        // gives 1.5, clamped to 1.
        sys.Device.PlayOneShot(clip, _mute ? 0f : System.Math.Clamp(_volume * volumeScale, 0f, 1f), _pitch);
    }

    /// <summary>Plays a clip once without a source.</summary>
    public static void PlayClip(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null) return;
        var sys = Runtime.Current.GetSystem<AudioSystem>();
        if (sys == null || sys.listenerPaused) return;
        sys.Device.PlayOneShot(clip, System.Math.Clamp(volume, 0f, 1f), pitch);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => ReleaseVoice();

    protected internal override void OnCloned(CloneMap map)
    {
        // The handles are dropped without Unload, because the voice belongs to the source that was
        // cloned.
        _voice = null; _voiceDevice = null; _pausedByListener = _pausedByUser = false;
    }

    private void ApplyVolume()
    {
        if (_voice != null) _voiceDevice!.SetVolume(_voice, EffectiveVolume);
    }

    internal void ListenerPause(bool paused)
    {
        if (_voice == null || _pausedByUser) return;
        // Only a sounding voice is marked, so a stopped or finished one is not started by the
        // resume.
        if (paused && _voiceDevice!.IsPlaying(_voice)) { _voiceDevice.Pause(_voice); _pausedByListener = true; }
        else if (!paused && _pausedByListener) { _voiceDevice!.Resume(_voice); _pausedByListener = false; }
    }

    /// <summary>
    /// AudioSystem walks its list backwards while calling this, so the removal done by ReleaseVoice
    /// does not upset the walk.
    /// </summary>
    internal void Sync()
    {
        if (IsDestroyed) ReleaseVoice();
    }

    internal void ReleaseVoice()
    {
        if (_voice != null)
        {
            _voiceDevice!.Unload(_voice);
            _voice = null;
            _voiceDevice = null;
        }
        _pausedByListener = _pausedByUser = false;
        if (Runtime.HasCurrent) Runtime.Current.GetSystem<AudioSystem>()?.sources.Remove(this);
    }
}

/// <summary>Global listener settings.</summary>
public static class AudioListener
{
    /// <summary>Master volume 0..1.</summary>
    public static float volume
    {
        get => AudioSystem.Current?.listenerVolume ?? 1f;
        set
        {
            var s = AudioSystem.Current;
            if (s == null) return;
            s.listenerVolume = System.Math.Clamp(value, 0f, 1f);
            s.Device.SetMasterVolume(s.listenerVolume);
        }
    }

    /// <summary>Pauses every source; one-shots are dropped while paused.</summary>
    public static bool pause
    {
        get => AudioSystem.Current?.listenerPaused ?? false;
        set
        {
            var s = AudioSystem.Current;
            if (s == null || s.listenerPaused == value) return;
            s.listenerPaused = value;
            foreach (var src in s.sources.ToArray()) src.ListenerPause(value);
        }
    }
}
