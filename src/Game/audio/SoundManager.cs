using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Named sounds of <see cref="SoundManager"/>; the clip is "sound/" + the member name.</summary>
public enum SoundName
{
    None = 0,
    bgm = 1,
    UI点击 = 2,
    树叶声 = 3,
    流水声 = 4,
    点击路块 = 5,
    鸟鸣 = 6,
    胜利音效 = 7,
    进度增长 = 8,
}

/// <summary>A self-contained player for the sounds of <see cref="SoundName"/>: a looping music player, a pool of
/// effect players and one stored switch ("soundsavekey", two characters "1"/"0").</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string ClipFolder = "sound/";

    public string saveKey = "soundsavekey";
    public string defaultBGM = "bgm";
    public readonly List<AudioSource> audioSourceArray = new();
    public GameObject soundPlayer = null!;
    public AudioSource bgmPlayer = null!;
    public readonly List<AudioClip?> soundArray = new();
    public readonly Dictionary<string, int> soundDic = new();
    public bool soundContrl = true;
    public bool bgmContrl = true;

    protected override void Awake()
    {
        base.Awake();
        soundPlayer = GameObject.Create("soundplayer", transform);
        var template = soundPlayer.AddComponent<AudioSource>();
        template.playOnAwake = false;
        template.loop = false;
        var bgmObject = Instantiate(soundPlayer, transform);
        bgmObject.name = "bgmplayer";
        bgmPlayer = bgmObject.GetComponent<AudioSource>()!;
        bgmPlayer.loop = true;
        bgmPlayer.Play();
        var stored = PlayerPrefs.GetString(saveKey, "11");
        soundContrl = stored.Length < 1 || stored[0] == '1';
        bgmContrl = stored.Length < 2 || stored[1] == '1';
        bgmPlayer.mute = !soundContrl;
        setBGMClip(SoundName.bgm);
    }

    public void setBGMClip(SoundName name) => setBGMClip(name.ToString());

    private void setBGMClip(string name)
    {
        var clip = GetClip(name);
        if (bgmPlayer.clip != null && clip != null && bgmPlayer.clip.name == clip.name) return;
        bgmPlayer.clip = clip;
        bgmPlayer.Play();
        var player = bgmPlayer;
        Timer.getInstance().Add(() => { if (player.Exists()) player.loop = true; }, 3f);
    }

    public void playSound(SoundName name) => playSound(name.ToString());

    /// <summary>Plays a clip on an idle pooled player, which returns to the pool 10 seconds later.</summary>
    public void playSound(string clipName)
    {
        if (!soundContrl) return;
        var clip = GetClip(clipName);
        AudioSource src;
        if (audioSourceArray.Count > 0)
        {
            src = audioSourceArray[^1];
            audioSourceArray.RemoveAt(audioSourceArray.Count - 1);
        }
        else src = Instantiate(soundPlayer, transform).GetComponent<AudioSource>()!;
        src.clip = clip;
        src.Play();
        Timer.getInstance().Add(() =>
        {
            if (!src.Exists()) return;
            src.Stop();
            audioSourceArray.Add(src);
        }, 10f);
    }

    /// <summary>Cached by name; a missing clip is remembered as none.</summary>
    private AudioClip? GetClip(string name)
    {
        if (soundDic.TryGetValue(name, out var i)) return soundArray[i];
        var clip = Resources.Load<AudioClip>(ClipFolder + name);
        soundArray.Add(clip);
        soundDic[name] = soundArray.Count - 1;
        return clip;
    }

    /// <summary>Sets the switch (or flips it when <paramref name="open"/> is none), stores both switches and returns the new value.</summary>
    public bool setSoundCtrl(bool? open = null)
    {
        soundContrl = open ?? !soundContrl;
        bgmPlayer.mute = !soundContrl;
        PlayerPrefs.SetString(saveKey, (soundContrl ? "1" : "0") + (bgmContrl ? "1" : "0"));
        return soundContrl;
    }

    public bool getSoundControl() => soundContrl;

    public void setBGMPause() => bgmPlayer.mute = true;
    public void setBGMResume() => bgmPlayer.mute = !soundContrl;

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Log.Info("进入后台");
            bgmPlayer.mute = true;
        }
        else
        {
            Log.Info("进入前台");
            bgmPlayer.mute = !soundContrl;
            bgmPlayer.Play();
        }
    }
}
