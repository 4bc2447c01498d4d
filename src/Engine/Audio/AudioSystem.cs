namespace PetPark.Engine;

/// <summary>Owns the audio device and keeps sources in step with it.</summary>
[RuntimeSystem(200)]
public sealed class AudioSystem : IRuntimeSystem
{
    /// <summary>Clips longer than this (seconds) are meant to be streamed by a real device.</summary>
    public const float StreamThreshold = 6f;

    private IAudioDevice _device = new NullAudioDevice();
    internal readonly List<AudioSource> sources = new();
    internal float listenerVolume = 1f;
    internal bool listenerPaused;

    public static AudioSystem? Current => Runtime.HasCurrent ? Runtime.Current.GetSystem<AudioSystem>() : null;

    /// <summary>The output; the window backend replaces the default silent one. Live voices move to the new device.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            if (ReferenceEquals(value, _device)) return;
            foreach (var s in sources.ToArray()) s.ReleaseVoice();
            _device = value ?? new NullAudioDevice();
            _device.SetMasterVolume(listenerVolume);
        }
    }

    public void Animate(float dt, float unscaledDt)
    {
        _device.Update(unscaledDt);
        for (int i = sources.Count - 1; i >= 0; i--) sources[i].Sync();
    }
}
