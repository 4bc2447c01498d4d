using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A garden chair: each press plays its clip the other way, forwards from the start (it opens) and
/// backwards from the end (it closes).</summary>
public sealed class Yizi : Behaviour, IPointerDownHandler
{
    public const string Clip1 = "椅子", Clip2 = "椅子2";
    public const string Sound = "game/Click";

    /// <summary>Which chair this is: 1 plays <see cref="Clip1"/>, any other <see cref="Clip2"/>.</summary>
    public int index = 1;
    public ClipAnimation? anim;
    /// <summary>1 after a forward play, 0 after a backward one.</summary>
    public int animType;

    public string ClipName => index == 1 ? Clip1 : Clip2;

    protected override void Awake()
    {
        if (!anim.Exists()) anim = GetComponent<ClipAnimation>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!anim.Exists()) return;
        Single<AudioManager>.Instance.playYinxiao(Sound);
        anim.speed = 1f;
        if (animType == 0)
        {
            anim.Play(ClipName);
            animType = 1;
        }
        else
        {
            anim.PlayBackward(ClipName);
            animType = 0;
        }
    }
}
