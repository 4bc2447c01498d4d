using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The game's sound service: one looping music player, one shared effects player and throw-away
/// players for overlapping effects, with music and effects switches kept in the preferences.</summary>
public sealed class AudioManager : Behaviour
{
    public const string EffectsFolder = "Audio/Total/";
    public const string MusicFolder = "Audio/Total/Bgm/";
    public const string PlayerTemplate = "yinxiao";

    public AudioSource bgm = null!;
    public AudioSource yinxiao = null!;
    public bool isBGMPlay = true;
    public bool isYinxiaoPlay = true;
    /// <summary>The effects switch as it was when the music stopped.</summary>
    public bool yinxiaoRecord;
    /// <summary>The frame an effect last started in.</summary>
    public int lastEffectFrame = -1;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        if (!rt.Resources.Has(PlayerTemplate)) rt.Resources.RegisterPrefab(PlayerTemplate, BuildPlayer);
        // Every button sounds when pressed: "button", unless its own handler played an effect already.
        UiSystem.Of(rt).buttonClicked.AddListener(_ =>
        {
            var audio = Single<AudioManager>.Instance;
            if (audio.lastEffectFrame != Time.frameCount) audio.playYinxiaoBlendable("button");
        });
    }

    private static GameObject BuildPlayer()
    {
        var go = new GameObject(PlayerTemplate);
        go.AddComponent<AudioSource>().playOnAwake = false;
        return go;
    }

    protected override void Awake()
    {
        isBGMPlay = PlayerPrefs.GetInt("isBGMPlay", 1) == 1;
        isYinxiaoPlay = yinxiaoRecord = PlayerPrefs.GetInt("isYinxiaoPlay", 1) == 1;
        bgm = gameObject.AddComponent<AudioSource>();
        bgm.playOnAwake = false;
        yinxiao = NewPlayer();
        setBgmToggle(isBGMPlay);
        setYinxiaoToggle(isYinxiaoPlay);
    }

    private AudioSource NewPlayer()
    {
        var template = Resources.Load<Prefab>(PlayerTemplate);
        var go = template != null ? Instantiate(template, transform) : GameObject.Create(PlayerTemplate, transform);
        var src = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        return src;
    }

    private string? _pendingBgm;
    private bool _bgmStopped;

    /// <summary>Makes the named track the looping music, playing it when music is on; an unknown name changes nothing.
    /// In a window a track not yet synthesized is made off the main thread, starting after this frame is on screen,
    /// and plays once it is ready.</summary>
    public void setBgm(string bgmname)
    {
        var path = MusicFolder + bgmname;
        _bgmStopped = false;
        if (!Runtime.Current.Headless && !SoundSynth.IsReady(path))
        {
            bool first = _pendingBgm == null;
            _pendingBgm = bgmname;
            if (!first) return;
            var main = SynchronizationContext.Current;
            Runtime.Current.MainThread.Post(() => SoundSynth.Prepare(path).ContinueWith(_ => main?.Post(_ => PendingReady(), null), TaskScheduler.Default));
            return;
        }
        _pendingBgm = null;
        ApplyBgm(bgmname);
    }

    private void PendingReady()
    {
        if (_pendingBgm is not { } name || IsDestroyed) return;
        _pendingBgm = null;
        if (!SoundSynth.IsReady(MusicFolder + name)) { setBgm(name); return; }
        ApplyBgm(name);
        if (_bgmStopped) bgm.Stop();
    }

    private void ApplyBgm(string bgmname)
    {
        var clip = Resources.Load<AudioClip>(MusicFolder + bgmname);
        if (clip == null) return;
        bgm.clip = clip;
        bgm.loop = true;
        if (isBGMPlay) bgm.Play();
    }

    public void stopBgm()
    {
        yinxiaoRecord = isYinxiaoPlay;
        _bgmStopped = true;
        bgm.Stop();
    }

    public void playBgm()
    {
        isYinxiaoPlay = yinxiaoRecord;
        _bgmStopped = false;
        bgm.Play();
    }

    /// <summary>Music switch; when off the music keeps playing silently.</summary>
    public void setBgmToggle(bool is_b)
    {
        isBGMPlay = is_b;
        PlayerPrefs.SetInt("isBGMPlay", is_b ? 1 : 0);
        bgm.volume = is_b ? 1f : 0f;
    }

    public void setYinxiaoToggle(bool is_b)
    {
        isYinxiaoPlay = is_b;
        PlayerPrefs.SetInt("isYinxiaoPlay", is_b ? 1 : 0);
    }

    /// <summary>Plays an effect on the shared player, cutting off the one it was playing.</summary>
    public void playYinxiao(string audio_name)
    {
        if (!isYinxiaoPlay) return;
        lastEffectFrame = Time.frameCount;
        yinxiao.clip = Resources.Load<AudioClip>(EffectsFolder + audio_name);
        yinxiao.volume = 1f;
        yinxiao.Play();
    }

    /// <summary>Plays an effect on its own player, which removes itself when the clip ends.</summary>
    public void playYinxiaoBlendable(string audio_name)
    {
        if (!isYinxiaoPlay) return;
        var clip = Resources.Load<AudioClip>(EffectsFolder + audio_name);
        if (clip == null) return;
        PlayOwn(clip, clip.length, false);
    }

    /// <summary>As <see cref="playYinxiaoBlendable(string)"/>, looping or not, removed after <paramref name="durtion"/> seconds.</summary>
    public void playYinxiaoBlendable(string audio_name, float durtion, bool isloop)
    {
        if (!isYinxiaoPlay) return;
        var clip = Resources.Load<AudioClip>(EffectsFolder + audio_name);
        if (clip == null) return;
        PlayOwn(clip, durtion, isloop);
    }

    private void PlayOwn(AudioClip clip, float seconds, bool loop)
    {
        lastEffectFrame = Time.frameCount;
        var src = NewPlayer();
        src.clip = clip;
        src.loop = loop;
        src.Play();
        src.gameObject.AddComponent<AutoDestruction>().init(seconds);
    }
}
