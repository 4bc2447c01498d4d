using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The garden of a park scene: its plots (the children of <see cref="landParent"/> that carry a <see cref="Land"/>,
/// in child order, each found by its <c>landId</c>), the templates of the bubbles and the watering can shown over a
/// plot, the plant templates and the plant icons by kind (0 carrot, 1 strawberry, 2 tomato, 3 corn).
/// </summary>
public sealed class PlantManager : Singleton<PlantManager>
{
    public Transform? landParent;
    /// <summary>The bubble over a plot that wants water.</summary>
    public Prefab? shuihuTips;
    /// <summary>The watering can that pours over a plot for two seconds.</summary>
    public Prefab? shuihu;
    /// <summary>The growth countdown, carrying a <see cref="PlantCountDown"/>.</summary>
    public Prefab? chengzhangTips;
    /// <summary>The ripe bubble; its second child shows the ripe plant's icon.</summary>
    public Prefab? chengshuTips;
    /// <summary>Plant templates by kind, each carrying a <see cref="Plant"/>.</summary>
    public Prefab?[] plants = [];
    /// <summary>Plant icons by kind.</summary>
    public Sprite?[] plantIcon = [];

    public readonly List<Land> landList = new();
    public int selectLandId;

    public static readonly Vector3 TipPosition = new(0f, 1.15f, 0f);
    public const float TipScale = 0.0075f;
    public static readonly Vector3 CanPosition = new(-1.21f, 1.06f, 0f);
    public static readonly Vector3 CanScale = new(-0.5950868f, 0.5950868f, 0.5950868f);
    public const float CanTime = 2f;

    protected override void Awake()
    {
        base.Awake();
        landList.Clear();
        if (landParent == null) return;
        foreach (var child in landParent.children)
            if (child.GetComponent<Land>() is { } land) landList.Add(land);
    }

    /// <summary>The icon of plant kind <paramref name="kind"/>: the scene garden's, or the garden's own picture in a
    /// scene without a garden (the visit reward shows it everywhere).</summary>
    public static Sprite? Icon(int kind)
    {
        var icons = getInstance()?.plantIcon;
        if (icons != null && kind >= 0 && kind < icons.Length && icons[kind] != null) return icons[kind];
        return kind is >= 0 and < PlantIcons.Kinds ? PlantIcons.Get(kind) : null;
    }

    private Land? LandAt(int id) => id >= 0 && id < landList.Count && landList[id].Exists() ? landList[id] : null;

    /// <summary>Sows kind <paramref name="plantId"/> on the plot that opened the seed panel.</summary>
    public void CreatePlant(int plantId) => LandAt(selectLandId)?.CreatePlant(plantId);

    public Plant? CreatePlant(int landId, int plantId)
    {
        var land = LandAt(landId);
        var template = plantId >= 0 && plantId < plants.Length ? plants[plantId] : null;
        if (land == null || template == null) return null;
        var go = Instantiate(template, land.transform);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        return go.GetComponent<Plant>();
    }

    public GameObject? ShowShuiHuTips(int index) => Tip(shuihuTips, index);

    public void ShowShuiHu(int index)
    {
        var land = LandAt(index);
        if (land == null || shuihu == null) return;
        var can = Instantiate(shuihu, land.transform);
        can.transform.localPosition = CanPosition;
        can.transform.localScale = CanScale;
        var hide = can.AddComponent<AutoHide>();
        hide.hideTime = CanTime;
        hide.destroyOnHide = true;
        can.SetActive(true);
    }

    public void ShowShengZhangProgress(int index, float time, Action callback)
    {
        var tip = Tip(chengzhangTips, index);
        tip?.GetComponent<PlantCountDown>()?.setTime(time, callback);
    }

    public GameObject? ShowChengShuTips(int index, int plantId)
    {
        var tip = Tip(chengshuTips, index);
        if (tip != null && tip.transform.childCount > 1 && tip.transform.GetChild(1).GetComponent<Image>() is { } image)
            image.SetSprite(Icon(plantId), true);
        return tip;
    }

    private GameObject? Tip(Prefab? template, int index)
    {
        var land = LandAt(index);
        if (land == null || template == null) return null;
        var tip = Instantiate(template, land.transform);
        tip.transform.localPosition = TipPosition;
        tip.transform.localScale = new Vector3(TipScale);
        tip.SetActive(true);
        return tip;
    }
}
