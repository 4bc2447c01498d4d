namespace PetPark.Engine;

/// <summary>
/// A sound output. A voice is one playable instance of a clip with its own position, volume and pitch;
/// every <see cref="AudioSource"/> owns one voice per clip. Volumes are final (mute and listener volume applied by the caller,
/// except <see cref="SetMasterVolume"/>). All calls happen on the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound hardware; calls still succeed and do nothing audible.</summary>
    bool Available { get; }

    /// <summary>
    /// Creates a voice for <paramref name="clip"/>, or null when it cannot be played.
    /// Clips longer than <see cref="AudioSystem.StreamThreshold"/> seconds (music loops) should be streamed from
    /// <see cref="AudioClip.samples"/> rather than uploaded whole.
    /// </summary>
    object? Load(AudioClip clip);
    /// <summary>Starts the voice from the beginning (restarts it when already playing).</summary>
    void Play(object voice, bool loop, float volume, float pitch);
    /// <summary>Fire-and-forget playback of a clip on a pooled voice; overlapping calls mix.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);
    void Stop(object voice);
    void Pause(object voice);
    void Resume(object voice);
    void SetVolume(object voice, float volume);
    void SetPitch(object voice, float pitch);
    /// <summary>True while playing; false while paused, stopped or after a non-looping voice reached its end.</summary>
    bool IsPlaying(object voice);
    /// <summary>Playback position in seconds within the clip.</summary>
    float GetTime(object voice);
    /// <summary>Stops and frees the voice; the handle is dead afterwards.</summary>
    void Unload(object voice);
    /// <summary>Global output gain 0..1.</summary>
    void SetMasterVolume(float volume);
    /// <summary>Once per frame: refill streams, retire finished one-shots. <paramref name="dt"/> is unscaled real time.</summary>
    void Update(float dt);
}
