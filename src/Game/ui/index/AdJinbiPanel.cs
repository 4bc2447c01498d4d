/*
 * Finds the pop-up's buttons by path and wires them; the coins are added in the callback given to
 * the video call, not at the press, and the panel closes right after.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Offers 80 coins for watching a rewarded advert.</summary>
public sealed class AdJinbiPanel : BasePanel
{
    public const int Reward = 80;

    public Button? close_button;
    public Button? ad_button;

    public override void InitData()
    {
        base.InitData();
        type = PanelType.AdJinbi_Panel;
        uitype = UIType.PopUp;
        close_button = transform.Find("background/close_button")?.GetComponent<Button>();
        ad_button = transform.Find("background/ad_button")?.GetComponent<Button>();
        // Both titles occupy the same spot on the card, so one is switched on and the other off.
        bool zh = LanguageManager.IsChinese;
        transform.Find("background/title_chinese")?.gameObject.SetActive(zh);
        transform.Find("background/title_english")?.gameObject.SetActive(!zh);
    }

    public override void RegistrationEvent()
    {
        close_button?.onClick.AddListener(OnCloseBtnClick, this);
        ad_button?.onClick.AddListener(adButtonClick, this);
    }

    public void adButtonClick()
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        UiPlatform.ShowVideo(() =>
        {
            // Credited before closing, so the panel is still open when the balance changes.
            Single<GameManager>.Instance.addMoney(Reward);
            OnCloseBtnClick();
        });
    }
}
