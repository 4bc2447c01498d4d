using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A treasure box in the park: pressed, it asks for a rewarded advert, pays 100 coins for it and rests
/// for <see cref="baseShowTime"/> seconds before it shows again.</summary>
public sealed class VideoBox : Behaviour, IPointerClickHandler
{
    public const int Coins = 100;

    public bool isOut;
    public float baseShowTime = 30f;
    /// <summary>The visible box.</summary>
    public GameObject? child;
    public float currTime = 0.01f;
    public bool canClick = true;

    protected override void Update()
    {
        if (currTime <= 0) return;
        currTime -= Time.deltaTime;
        if (currTime > 0) return;
        canClick = true;
        if (child.Exists()) child.SetActive(true);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!canClick) return;
        VideoManager.showVideo(() => _ = Reward(), isOut ? VIDEO_POINT.室外宝箱 : VIDEO_POINT.室内宝箱);
    }

    private async Task Reward()
    {
        canClick = false;
        var money = moneyController.Current;
        if (money.Exists()) money.InstantiateCoin(Input.mousePosition, Coins, 0);
        await new DoDelaySecond(2f);
        if (!this.Exists()) return;
        if (child.Exists()) child.SetActive(false);
        currTime = baseShowTime;
    }
}
