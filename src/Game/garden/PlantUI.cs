using System.Globalization;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The seed panel: one sow button per plant kind with the seeds held of it; sowing uses one seed and closes
/// the panel, a kind without seeds sows nothing.</summary>
public sealed class PlantUI : BasePanel
{
    /// <summary>Seed counts by kind.</summary>
    public Text?[] countTex = [];
    public GameObject? closeBtn;
    public GameObject?[] plantBtns = [];

    public override void InitData()
    {
        base.InitData();
        type = PanelType.PlantUI;
        uitype = UIType.PopUp;
    }

    public override void RegistrationEvent()
    {
        if (closeBtn.Exists() && closeBtn.GetComponent<Button>() is { } close) close.onClick.AddListener(exitBtn, this);
        for (int i = 0; i < plantBtns.Length; i++)
        {
            int kind = i;
            if (plantBtns[i].Exists() && plantBtns[i]!.GetComponent<Button>() is { } b) b.onClick.AddListener(() => plant(kind), this);
        }
    }

    protected override void OnEnable() => Init();

    /// <summary>Writes the seeds held of each kind; a kind without seeds looks spent.</summary>
    public void Init()
    {
        var seeds = PlayerDataManager.playerData.seedCount;
        for (int i = 0; i < countTex.Length; i++)
        {
            int n = i < seeds.Count ? seeds[i] : 0;
            if (countTex[i].Exists()) countTex[i]!.text = n.ToString(CultureInfo.InvariantCulture);
            if (i < plantBtns.Length && plantBtns[i].Exists() && plantBtns[i]!.GetComponent<CanvasGroup>() is { } g) g.alpha = n > 0 ? 1f : 0.55f;
        }
    }

    public void plant(int index)
    {
        var seeds = PlayerDataManager.playerData.seedCount;
        if (index < 0 || index >= seeds.Count || seeds[index] <= 0) return;
        PlantManager.getInstance()?.CreatePlant(index);
        seeds[index]--;
        PlayerDataManager.Save();
        OnCloseBtnClick();
    }

    public void exitBtn() => OnCloseBtnClick();
}
