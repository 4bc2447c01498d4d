/*
 * Drives audio sources against a device that plays no sound but records events and voices. Tests
 * obtain a source from Source, control it, advance the headless host, and compare both the
 * source's own state and the device's record. Clip lengths of 0.5 s and 2 s are chosen so that
 * short waits either pass the end of a clip or wrap a loop.
 */
namespace PetPark.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly NullAudioDevice _device;
    private readonly AudioClip _beep = new("beep", new float[44100 / 2]);   // 0.5 s
    private readonly AudioClip _tune = new("tune", new float[44100 * 2]);   // 2 s

    /// <summary>
    /// Field initialisers run before this body, so the host and its audio system already exist
    /// here. The cast requires the host to run on the null device.
    /// </summary>
    public AudioSourceTests() => _device = (NullAudioDevice)_host.Runtime.RequireSystem<AudioSystem>().Device;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive while the source is configured, because playOnAwake, loop and clip
    /// must be in place when activation wakes it.
    /// </summary>
    private AudioSource Source(AudioClip clip, bool loop = false, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake; s.loop = loop; s.clip = clip;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void OneShotClip_PlaysForItsLength_ThenStops()
    {
        var s = Source(_beep);
        s.volume = 0.6f;
        s.Play();
        // Single also fails if Play recorded more than one event.
        Assert.Equal(new NullAudioDevice.Event(NullAudioDevice.Kind.Play, "beep", false, 0.6f, 1f), _device.Events.Single());
        _host.Wait(0.3f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.25f, 0.35f);
        _host.Wait(0.3f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void LoopKeepsPlaying_MuteIsSilentButPlaying_StopStops()
    {
        var s = Source(_tune, loop: true, playOnAwake: true);
        Assert.True(s.isPlaying); // played on awake
        _host.Wait(3f);
        Assert.True(s.isPlaying);
        // 3 s into a looping 2 s clip is 1 s into its second pass.
        Assert.InRange(s.time, 0.9f, 1.1f);

        s.mute = true;
        // The same voice object is read while muted and after, so mute has to change the volume of
        // the running voice instead of restarting it.
        var voice = _device.Voices.Single();
        Assert.Equal(0f, voice.volume);
        Assert.True(s.isPlaying);
        s.mute = false;
        Assert.Equal(1f, voice.volume);

        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(NullAudioDevice.Kind.Stop, _device.Events[^1].kind);
    }

    [Fact]
    public void PauseAndListenerPause_HoldTime_AndResume()
    {
        var s = Source(_tune, loop: true);
        s.Play();
        _host.Wait(0.5f);
        s.Pause();
        float t = s.time;
        _host.Wait(0.5f);
        Assert.Equal(t, s.time);
        s.UnPause();
        // Set right after UnPause with no frame between, so the time must still equal t exactly
        // after the wait.
        AudioListener.pause = true;
        _host.Wait(0.5f);
        Assert.Equal(t, s.time);
        AudioListener.pause = false;
        _host.Wait(0.5f);
        Assert.True(s.time > t + 0.4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingOrDisabling_APlayingSource_StopsIt(bool destroy)
    {
        var s = Source(_tune, loop: true);
        s.Play();
        if (destroy) EngineObject.Destroy(s.gameObject); else s.gameObject.SetActive(false);
        _host.Frame(2);
        Assert.Empty(_device.Playing);
        Assert.Equal(NullAudioDevice.Kind.Stop, _device.Events[^1].kind);
        // Only destruction is required to free the voice; a disabled source just has to be silent.
        if (destroy) Assert.Empty(_device.Voices);
    }

    [Fact]
    public void PlayOneShot_MixesOverTheSource_WithScaledVolume()
    {
        var s = Source(_tune, loop: true);
        s.volume = 0.5f;
        s.Play();
        s.PlayOneShot(_beep, 0.5f);
        // Sorting makes the check independent of the order in which the device lists its clips.
        Assert.Equal(new[] { "tune", "beep" }, _device.Playing.OrderByDescending(n => n).ToArray());
        // The source volume of 0.5 times the one-shot scale of 0.5 gives 0.25.
        Assert.Equal(0.25f, _device.Played("beep").Single().volume);
        _host.Wait(1f);
        Assert.Equal(new[] { "tune" }, _device.Playing.ToArray());
    }

    [Fact]
    public void The_device_keeps_a_bounded_history_of_the_latest_events()
    {
        _device.EventCapacity = 100;
        var s = Source(_beep);
        for (int i = 0; i < 1000; i++) { s.volume = i / 1000f; s.Play(); s.Stop(); }
        // The loop causes at least 2,000 events against a capacity of 100. The lower bound of 75
        // lets the device drop old entries in blocks.
        Assert.InRange(_device.Events.Count, 75, 100);
        Assert.Equal(new NullAudioDevice.Event(NullAudioDevice.Kind.Stop, "beep", false, 0.999f, 1f), _device.Events[^1]);
        Assert.Equal(0.999f, _device.Played("beep").Last().volume);
    }
}
