/*
 * Drives the two sound managers through a headless game host and checks what they play, what they
 * mute and what they store in PlayerPrefs. Each test gets its own host, made in the field
 * initialiser and disposed afterwards. Sound is observed on the audio sources and through the null
 * device's list of played clips, while Wait moves game time on so that clips run and players
 * expire. Settings that should hold from the start are written before the manager is first asked
 * for.
 */
namespace PetPark.Game.Tests.Audio;

public class AudioManagerTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The device serves as a play log: Played(name) returns the starts of that clip, which tells a
    /// track that kept running from one that was restarted.
    /// </summary>
    private NullAudioDevice Device => (NullAudioDevice)_t.Runtime.RequireSystem<AudioSystem>().Device;

    /// <summary>A short silent track under the music folder.</summary>
    private void Track(string name, float seconds = 4f) =>
        _t.Runtime.Resources.Register(AudioManager.MusicFolder + name, () => new AudioClip(name, new float[(int)(44100 * seconds)]));

    [Fact]
    public void Music_off_at_start_sets_the_track_without_starting_it_and_switching_on_does_not_start_it()
    {
        // Stored before the manager is first used, so the music is already off when setBgm runs.
        PlayerPrefs.SetInt("isBGMPlay", 0);
        Track("Quiet");
        var audio = Single<AudioManager>.Instance;
        audio.setBgm("Quiet");
        Assert.Equal("Quiet", audio.bgm.clip?.name);
        Assert.False(audio.bgm.isPlaying);
        // Switching on raises the volume and stores 1, but does not start a source that was never
        // playing.
        audio.setBgmToggle(true);
        Assert.Equal(1f, audio.bgm.volume);
        Assert.False(audio.bgm.isPlaying);
        Assert.Equal(1, PlayerPrefs.GetInt("isBGMPlay", -1));
    }

    [Fact]
    public void Music_switched_off_and_on_keeps_the_same_track_running_silently()
    {
        Track("Song");
        var audio = Single<AudioManager>.Instance;
        audio.setBgm("Song");
        _t.Wait(0.5f);
        audio.setBgmToggle(false);
        Assert.True(audio.bgm.isPlaying);
        Assert.Equal(0f, audio.bgm.volume);
        _t.Wait(0.5f);
        audio.setBgmToggle(true);
        Assert.True(audio.bgm.isPlaying);
        // The silent half second counts too: 0.5 s + 0.5 s puts the track near 1.0 s. A restart on
        // switching on would read about 0 and add a second entry to the device's list.
        Assert.InRange(audio.bgm.time, 0.9f, 1.1f);
        Assert.Single(Device.Played("Song"));
    }

    [Fact]
    public void An_unknown_track_keeps_the_current_one_playing()
    {
        Track("Song");
        var audio = Single<AudioManager>.Instance;
        audio.setBgm("Song");
        audio.setBgm("NoSuchTrack");
        Assert.Equal("Song", audio.bgm.clip?.name);
        Assert.True(audio.bgm.isPlaying);
    }

    [Fact]
    public void With_effects_off_no_player_is_made_and_the_shared_player_is_untouched()
    {
        var audio = Single<AudioManager>.Instance;
        audio.playYinxiao("button");
        var before = audio.yinxiao.clip;
        // Blendable effects each get a child object of the manager, so an unchanged child count
        // shows that no player was made.
        int children = audio.transform.childCount;
        audio.setYinxiaoToggle(false);
        audio.playYinxiao("eat");
        audio.playYinxiaoBlendable("baoshi");
        audio.playYinxiaoBlendable("baoshi", 2f, true);
        Assert.Equal(children, audio.transform.childCount);
        // The shared player still holds the clip from the "button" call, so the muted "eat" call
        // returned before assigning its own.
        Assert.Same(before, audio.yinxiao.clip);
        Assert.Empty(Device.Played("Audio/Total/eat"));
        Assert.Empty(Device.Played("Audio/Total/baoshi"));
    }

    [Fact]
    public void A_blendable_player_with_a_duration_loops_its_clip_until_it_removes_itself()
    {
        var audio = Single<AudioManager>.Instance;
        int children = audio.transform.childCount;
        audio.playYinxiaoBlendable("game/Click", 2f, true);
        // A new child goes to the end, so the count taken before the call is the index of the new
        // player.
        var player = audio.transform.GetChild(children).GetComponent<AudioSource>()!;
        Assert.True(player.loop);
        Assert.True(player.length < 0.5f, "a short clip, so it repeats within the 2 s");
        // At 1.9 s a clip shorter than 0.5 s can only still be playing because it loops; at 2.1 s
        // the 2 s duration has passed and the player must be gone.
        _t.Wait(1.9f);
        Assert.True(player.Exists() && player.isPlaying);
        _t.Wait(0.2f);
        Assert.False(player.Exists());
    }

    [Fact]
    public void Effects_switched_off_during_a_scene_change_come_back_in_memory_but_stay_off_in_storage()
    {
        var audio = Single<AudioManager>.Instance;
        audio.stopBgm();
        audio.setYinxiaoToggle(false);
        // playBgm turns the effects flag back on in memory without writing it, so the stored 0
        // survives. The default of -1 below tells a stored 0 from a missing key.
        audio.playBgm();
        Assert.True(audio.isYinxiaoPlay);
        Assert.Equal(0, PlayerPrefs.GetInt("isYinxiaoPlay", -1));
    }
}

public class SoundManagerTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_sound_switch_is_stored_as_two_characters_and_mutes_music_and_effects()
    {
        // The first character is the sound switch: "01" loads as off, and switching on gives "11"
        // with the second character unchanged. It has to be stored before the component is added.
        PlayerPrefs.SetString("soundsavekey", "01");
        var sm = new GameObject("sound").AddComponent<SoundManager>();
        Assert.False(sm.getSoundControl());
        Assert.True(sm.bgmPlayer.mute);
        Assert.Equal("sound/bgm", sm.bgmPlayer.clip?.name);
        int players = sm.transform.childCount;
        sm.playSound(SoundName.鸟鸣);
        Assert.Equal(players, sm.transform.childCount);

        Assert.True(sm.setSoundCtrl());
        Assert.Equal("11", PlayerPrefs.GetString("soundsavekey"));
        Assert.False(sm.bgmPlayer.mute);
        sm.playSound(SoundName.鸟鸣);
        sm.playSound(SoundName.鸟鸣);
        // Two calls with the same sound make two players, so repeats overlap instead of cutting
        // each other off.
        Assert.Equal(players + 2, sm.transform.childCount);
        _t.Wait(10.1f);
        Assert.Equal(2, sm.audioSourceArray.Count);
        Assert.False(sm.setSoundCtrl(false));
        Assert.Equal("01", PlayerPrefs.GetString("soundsavekey"));
    }

    [Fact]
    public void Going_to_the_background_mutes_the_music_and_coming_back_restores_the_switch()
    {
        var sm = new GameObject("sound").AddComponent<SoundManager>();
        // Capture starts after the manager is made, so the exact list below holds only the lines
        // logged by the two pause calls.
        using var log = Log.Capture();
        sm.OnApplicationPause(true);
        Assert.True(sm.bgmPlayer.mute);
        sm.OnApplicationPause(false);
        Assert.False(sm.bgmPlayer.mute);
        Assert.Equal(["进入后台", "进入前台"], log.Texts.ToArray());
    }
}
