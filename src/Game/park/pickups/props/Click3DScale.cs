using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A little pop-up tent: a press squashes or wobbles it (one of its two states at random) and holds it
/// there; the release lets it spring back.</summary>
public sealed class Click3DScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string StatePrefix = "帐篷", IdleState = "idle", Param = "int";
    public const string Sound = "game/jump";

    public Animator? mAnimation;
    /// <summary>The state the last press played.</summary>
    public string currName = "";

    protected override void Awake()
    {
        if (!mAnimation.Exists()) mAnimation = GetComponentInChildren<Animator>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!mAnimation.Exists()) return;
        Single<AudioManager>.Instance.playYinxiao(Sound);
        mAnimation.SetInteger(Param, -1);
        currName = StatePrefix + ParkProps.Random.Next(1, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        mAnimation.Play(currName);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (mAnimation.Exists()) mAnimation.SetInteger(Param, 0);
    }
}
