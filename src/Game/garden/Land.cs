using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// One garden plot: locked (its lock marker shown, opened by a rewarded advert), empty (a tap opens the seed panel),
/// sown (wants water), watered and growing (a countdown), ripe (a tap harvests one food). Its own sprite renderer
/// shows the bare soil while nothing grows on it.
/// </summary>
public sealed class Land : Behaviour, IPointerClickHandler
{
    public const float GrowTime = 20f;
    public const float WaterDelay = 2f, HarvestDelay = 1.3f, FoodFlight = 1f;
    public const string FoodCounterPath = "Canvas/IndexHcPanel/top/animal";
    /// <summary>This index screen's food counter, used when the path above does not exist.</summary>
    public const string FoodIconPath = "Canvas/IndexHcPanel/top/food/icon";

    public GameObject? lockNode;
    public int landId;
    public Plant? plant;
    public int plantId;
    public GameObject? shuihuTips;
    public GameObject? shougeTips;

    // A plot being watered or harvested takes no second tap: a double tap must not water twice (the plant would
    // skip its countdown and never ripen) nor harvest one plant twice.
    private bool _watering;
    private Plant? _harvesting;

    private static PlantManager? Manager => PlantManager.getInstance();
    private SpriteRenderer? Ground => GetComponent<SpriteRenderer>();

    public bool IsEmpty => !plant.Exists();
    public bool IsLocked => lockNode.Exists() && lockNode.activeSelf;

    protected override void OnEnable()
    {
        var locks = PlayerDataManager.playerData.landLock;
        if (lockNode.Exists() && landId >= 0 && landId < locks.Count && locks[landId] == 0) lockNode.SetActive(true);
    }

    public void OnPointerClick(PointerEventData e) => Tap();

    /// <summary>The release handler: a tap on the plot (or on a bubble over it).</summary>
    public void Tap()
    {
        if (_watering || (_harvesting != null && ReferenceEquals(_harvesting, plant) && plant.Exists())) return;
        if (IsEmpty)
        {
            if (!IsLocked) { OpenSeedPanel(); return; }
            VideoManager.showVideo(Unlock, VIDEO_POINT.解锁土地);
            return;
        }
        switch (plant!.plantState)
        {
            case 0: Water(); break;
            case 2: Harvest(); break;
        }
    }

    private void OpenSeedPanel()
    {
        var manager = Manager;
        if (manager == null) return;
        manager.selectLandId = landId;
        Single<PanelManager>.Instance.PushPanel(PanelType.PlantUI);
    }

    private void Unlock()
    {
        if (!this.Exists()) return;
        OpenSeedPanel();
        lockNode?.SetActive(false);
        var locks = PlayerDataManager.playerData.landLock;
        while (locks.Count <= landId) locks.Add(1);
        locks[landId] = 1;
        PlayerDataManager.Save();
    }

    /// <summary>Sows kind <paramref name="_index"/>: the plant stands on the plot and asks for water.</summary>
    public void CreatePlant(int _index)
    {
        plantId = _index;
        plant = Manager?.CreatePlant(landId, _index);
        if (plant == null) return;
        plant.gameObject.SetActive(true);
        if (Ground is { } ground) ground.enabled = false;
        plant.plantState = 0;
        ShowJiaoShuiTips();
    }

    public void ShowJiaoShuiTips() => shuihuTips = Manager?.ShowShuiHuTips(landId);

    public void ShowShengZhangProgress() => Manager?.ShowShengZhangProgress(landId, GrowTime, Ripen);

    public void ShowChengShuTips() => shougeTips = Manager?.ShowChengShuTips(landId, plantId);

    private void Water()
    {
        _watering = true;
        if (shuihuTips.Exists()) Destroy(shuihuTips);
        Manager?.ShowShuiHu(landId);
        GameSingleton<Timer>.getInstance().Add(() =>
        {
            _watering = false;
            if (!this.Exists() || !plant.Exists()) return;
            plant.plantState++;
            plant.CheckState(() => { if (this.Exists()) ShowShengZhangProgress(); });
        }, WaterDelay);
    }

    private void Ripen()
    {
        if (!this.Exists() || !plant.Exists()) return;
        plant.plantState++;
        plant.CheckState(() => { if (this.Exists()) ShowChengShuTips(); });
    }

    private void Harvest()
    {
        _harvesting = plant;
        if (shougeTips.Exists()) Destroy(shougeTips);
        plant!.ShowGe();
        var counter = FoodCounter();
        int kind = plantId;
        var from = transform.position;
        GameSingleton<Timer>.getInstance().Add(() =>
        {
            if (!this.Exists()) return;
            FlyFood(kind, from, counter);
            if (Ground is { } ground) ground.enabled = true;
        }, HarvestDelay);
    }

    private static Transform? FoodCounter()
        => (GameObject.Find(FoodCounterPath) ?? GameObject.Find(FoodIconPath))?.transform;

    /// <summary>The ripe plant's icon flies from the plot to the food counter and adds one food when it lands (at
    /// once, should the flight be cut short).</summary>
    private static void FlyFood(int kind, Vector3 from, Transform? counter)
    {
        var gm = Single<GameManager>.Instance;
        var root = GameObject.Find("Canvas");
        var template = Resources.Load<Prefab>(PlantIcons.FoodTemplate);
        var cam = Camera.main;
        if (root == null || template == null || !cam.Exists())
        {
            gm.AddFood(1);
            return;
        }
        var icon = Instantiate(template, root.transform);
        if (icon.GetComponent<Image>() is { } image) image.SetSprite(PlantManager.Icon(kind), true);
        if (icon.transform is RectTransform rect) RectTransformUtility.FollowWorldPoint(rect, cam, from);
        icon.SetActive(true);
        CoinFlight.Hold(icon, () => gm.AddFood(1)).To(counter, FoodFlight, 0f, Tween.DefaultEase, () => Destroy(icon));
    }
}
