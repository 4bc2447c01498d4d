using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The in-game privacy page, closed by its back button.</summary>
public sealed class YszcPanel : BasePanel
{
    public Button? back_button;

    public override void InitData()
    {
        base.InitData();
        type = PanelType.Yszc_Panel;
        uitype = UIType.PopUp;
        back_button = transform.Find("back_button")?.GetComponent<Button>();
    }

    public override void RegistrationEvent() => back_button?.onClick.AddListener(OnCloseBtnClick, this);
}
