using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Offers 9 food for a rewarded advert when the food stock is empty; the opener may leave a
/// <see cref="callback"/> to run once the food has been given.</summary>
public sealed class GetFoodUI : BasePanel
{
    public const int Food = 9;

    public GameObject? exitBtn;
    public GameObject? videoBtn;

    private static RuntimeBound<Action> _callback;

    /// <summary>Runs once food has been given; set by the opener.</summary>
    public static Action? callback
    {
        get => _callback.Value;
        set => _callback.Value = value;
    }

    public override void InitData()
    {
        base.InitData();
        type = PanelType.GetFoodUI;
        uitype = UIType.PopUp;
        if (!exitBtn.Exists()) exitBtn = transform.Find("background/exitBtn")?.gameObject;
        if (!videoBtn.Exists()) videoBtn = transform.Find("background/videoBtn")?.gameObject;
    }

    public override void RegistrationEvent()
    {
        if (exitBtn.Exists()) ButtonOf(exitBtn).onClick.AddListener(OnCloseBtnClick, this);
        if (videoBtn.Exists()) ButtonOf(videoBtn).onClick.AddListener(adButtonClick, this);
    }

    private static Button ButtonOf(GameObject go) => go.GetComponent<Button>() ?? go.AddComponent<Button>();

    public void adButtonClick()
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        VideoManager.showVideo(() =>
        {
            Single<GameManager>.Instance.onUseFood.Invoke(Food);
            callback?.Invoke();
            if (this.Exists()) OnCloseBtnClick();
        }, VIDEO_POINT.购买食物);
    }
}
