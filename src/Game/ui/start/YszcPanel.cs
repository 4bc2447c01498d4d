using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The in-game policy page (the privacy policy unless told otherwise), closed by its back button.</summary>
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

    /// <summary>Shows another page (the user agreement) in the same frame.</summary>
    public void Show(string title, string body)
    {
        if (transform.Find("background/title")?.GetComponent<Text>() is { } t) t.text = title;
        if (transform.Find("background/text")?.GetComponent<Text>() is { } b) b.text = body;
    }
}
