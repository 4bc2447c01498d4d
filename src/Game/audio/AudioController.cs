using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Music and effects of one scene object: clips under "Audio/" + the object's name. Ignores the effects switch.</summary>
public sealed class AudioController : Behaviour
{
    public AudioSource? bgm;
    public AudioSource? yinxiao;

    private string Folder => "Audio/" + gameObject.name + "/";

    protected override void Awake()
    {
        bgm = GetComponent<AudioSource>();
        var path = Folder + "BGM";
        if (bgm.Exists() && Runtime.Current.Resources.Has(path) && Resources.Load<AudioClip>(path) is { } music)
        {
            bgm.clip = music;
            bgm.loop = true;
            bgm.Play();
        }
        yinxiao = transform.childCount > 0 ? transform.GetChild(0).GetComponent<AudioSource>() : null;
    }

    public void playYinxiao(string audio_name)
    {
        if (!yinxiao.Exists()) return;
        yinxiao.clip = Resources.Load<AudioClip>(Folder + audio_name);
        yinxiao.Play();
    }

    /// <summary>Plays on a clone of the first child's object, which removes itself when the clip ends.</summary>
    public void playYinxiaoBlendable(string audio_name)
    {
        if (!yinxiao.Exists()) return;
        var clip = Resources.Load<AudioClip>(Folder + audio_name);
        if (clip == null) return;
        var copy = Instantiate(yinxiao.gameObject, transform);
        var src = copy.GetComponent<AudioSource>()!;
        src.clip = clip;
        src.loop = false;
        src.Play();
        copy.AddComponent<AutoDestruction>().init(clip.length);
    }
}
