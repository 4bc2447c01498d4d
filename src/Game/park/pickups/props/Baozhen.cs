using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A cushion: pressed, it plays its squish clip, forwards or backwards at even odds.</summary>
public sealed class Baozhen : Behaviour, IPointerDownHandler
{
    public const string Clip = "抱枕";
    /// <summary>A soft pat as the cushion squishes.</summary>
    public const string Sound = "animal/click";

    public ClipAnimation? anim;

    protected override void Awake()
    {
        if (!anim.Exists()) anim = GetComponent<ClipAnimation>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!anim.Exists()) return;
        Single<AudioManager>.Instance.playYinxiao(Sound);
        // Backwards is the player's own direction, from the clip's end, at the plain speed.
        anim.speed = 1f;
        if (ParkProps.Random.Next(2) == 0) anim.PlayBackward(Clip);
        else anim.Play(Clip);
    }
}

/// <summary>The second cushion: pressed, it plays its clip.</summary>
public sealed class Baozhen2 : Behaviour, IPointerDownHandler
{
    public const string Clip = "抱枕2";

    public ClipAnimation? anim;

    protected override void Awake()
    {
        if (!anim.Exists()) anim = GetComponent<ClipAnimation>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!anim.Exists()) return;
        Single<AudioManager>.Instance.playYinxiao(Baozhen.Sound);
        anim.speed = 1f;
        anim.Play(Clip);
    }
}
