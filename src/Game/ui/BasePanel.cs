using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Base of every stacked panel: initialises itself and registers its handlers at creation.
/// Subclasses overriding <see cref="InitData"/> call the base first, then set <see cref="type"/> and <see cref="uitype"/>.</summary>
public class BasePanel : Behaviour
{
    public GameObject? panel;
    public CanvasGroup? cg;
    public PanelType type;
    public UIType uitype;

    protected override void Awake()
    {
        InitData();
        RegistrationEvent();
    }

    public virtual void OnCloseBtnClick()
    {
        Single<AudioManager>.Instance.playYinxiaoBlendable("button");
        Single<PanelManager>.Instance.PopPanel(type);
    }

    public virtual void InitData()
    {
        if (!cg.Exists()) cg = GetComponent<CanvasGroup>();
        if (!panel.Exists()) panel = gameObject;
    }

    public virtual void RegistrationEvent() { }
    public virtual void removeRegistrationEvent() { }

    public virtual void OnEnter()
    {
        panel?.SetActive(true);
        InitData();
        OnResume();
    }

    public virtual void OnExit()
    {
        removeRegistrationEvent();
        Destroy(gameObject);
    }

    public virtual void OnPause()
    {
        if (cg.Exists()) cg.blocksRaycasts = false;
    }

    public virtual void OnResume()
    {
        if (cg.Exists()) cg.blocksRaycasts = true;
        InitData();
    }

    public virtual void notEnoughMoney() { }
}
