using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A button that opens one panel; hidden during the very first entry to the park.</summary>
public sealed class ShowUI : Behaviour
{
    public PanelType panelType;

    protected override void OnEnable()
    {
        if (PlayerPrefs.GetInt(IndexPanel.FirstEnterKey, 0) == 0) gameObject.SetActive(false);
    }

    protected override void Start() => gameObject.AddListener(() => Single<PanelManager>.Instance.PushPanel(panelType));
}
