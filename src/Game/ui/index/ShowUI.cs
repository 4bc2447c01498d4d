using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A button that opens one panel; hidden during the very first entry to the park.</summary>
public sealed class ShowUI : Behaviour
{
    public PanelType panelType;

    // Decided as the button is made (a scene built ahead is enabled only after its index screen counted the entry)
    // and whenever it is shown again.
    protected override void Awake() => HideOnFirstEntry();
    protected override void OnEnable() => HideOnFirstEntry();

    private void HideOnFirstEntry()
    {
        if (PlayerPrefs.GetInt(IndexPanel.FirstEnterKey, 0) == 0) gameObject.SetActive(false);
    }

    protected override void Start() => gameObject.AddListener(() => Single<PanelManager>.Instance.PushPanel(panelType));
}
