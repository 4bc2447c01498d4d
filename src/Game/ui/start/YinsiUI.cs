using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The privacy consent dialog: agreeing stores "argee" and closes it, declining quits the app.</summary>
public sealed class YinsiUI : BasePanel
{
    public const string AgreeKey = "argee";

    public Button? agree_button;
    public Button? disagree_button;

    public override void InitData()
    {
        base.InitData();
        type = PanelType.Yinsi_Panel;
        uitype = UIType.PopUp;
        agree_button = transform.Find("background/agree_button")?.GetComponent<Button>();
        disagree_button = transform.Find("background/disagree_button")?.GetComponent<Button>();
    }

    public override void RegistrationEvent()
    {
        agree_button?.onClick.AddListener(agreeBtn, this);
        disagree_button?.onClick.AddListener(disagreeBtn, this);
    }

    public void agreeBtn()
    {
        PlayerPrefs.SetInt(AgreeKey, 1);
        FunnelStep.Reach(FunnelStep.Agreed);
        Single<PanelManager>.Instance.PopPanel(PanelType.Yinsi_Panel);
    }

    /// <summary>Quits without storing anything, so the dialog comes back at the next start.</summary>
    public void disagreeBtn() => UiPlatform.Quit();
}
