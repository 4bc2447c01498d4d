using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>One gift of the park's list: the scene object it reveals and when it is due.</summary>
public sealed class UnlockData
{
    /// <summary>The id recorded in <see cref="PlayerData.unlockGift"/> once the gift is revealed.</summary>
    public int giftId;
    /// <summary>The scene object that is the gift, hidden until unlocked.</summary>
    public GameObject gift = null!;
    /// <summary>The pet whose state is tested.</summary>
    public int eggIndex;
    /// <summary>The <see cref="Pet.isLock"/> value that pet must have: -1 not obtained, 0 egg, 1 grown.</summary>
    public int petState = 1;
    /// <summary>0 no game needed; -1 after any mini-game; k ≥ 1 after the mini-game whose <see cref="LevelType"/> is k − 1.</summary>
    public int gameIndex;
    /// <summary>The gift is a UI element (revealed at once, no gift box).</summary>
    public bool isUI;
}

/// <summary>
/// The park's list of scene gifts. At creation it hides every gift not yet recorded; each time the park starts it
/// checks the gifts due after the mini-game just finished and hands out a requested gem box. A due gift gets a gift
/// box; opening it reveals and records the gift, and a revealed facility receives the nearest free pet.
/// </summary>
public sealed class UnlockManager : Singleton<UnlockManager>
{
    public List<UnlockData> gifts = new();

    private sealed class RunState
    {
        public int level = -1;
        public bool addCoins;
        public List<UnlockData> giftsTemp = new();
    }

    private static RuntimeBound<RunState> _run;
    private static RunState R => _run.Value ??= new RunState();

    /// <summary>The last park list, for queries from other scenes.</summary>
    public static List<UnlockData> giftsTemp => R.giftsTemp;
    /// <summary>The <see cref="LevelType"/> of the mini-game just finished; -1 for none. Consumed by the next park start.</summary>
    public static int level { get => R.level; set => R.level = value; }
    /// <summary>One-shot gem-box request, consumed by the next park start.</summary>
    public static bool addCoins { get => R.addCoins; set => R.addCoins = value; }

    private readonly Dictionary<UnlockData, GameObject> _boxes = new();

    protected override void Awake()
    {
        base.Awake();
        var recorded = PlayerDataManager.playerData.unlockGift;
        foreach (var g in gifts)
            if (g.gift.Exists() && !recorded.Contains(g.giftId)) g.gift.SetActive(false);
        R.giftsTemp = gifts;
    }

    protected override void OnEnable()
    {
        if (level != -1)
        {
            int l = level;
            level = -1;
            CheckUnlock(l);
        }
        Single<GameManager>.Instance.RestoreBaoshiBoxes();
        if (addCoins)
        {
            addCoins = false;
            Single<GameManager>.Instance.CreateBaoshiBox();
        }
    }

    /// <summary>Whether <paramref name="data"/> is due after the mini-game <paramref name="level"/> (-1: none).</summary>
    public static bool IsDue(UnlockData data, int level)
    {
        if (PlayerDataManager.playerData.unlockGift.Contains(data.giftId)) return false;
        var pets = Single<GameManager>.Instance.gameData.pets;
        if (data.eggIndex < 0 || data.eggIndex >= pets.Count || pets[data.eggIndex].isLock != data.petState) return false;
        return data.gameIndex == 0 || data.gameIndex == level + 1 || (data.gameIndex == -1 && level != -1);
    }

    /// <summary>Offers a gift box for every due gift, in list order (one box per gift at a time).</summary>
    public void CheckUnlock(int level)
    {
        var offered = new HashSet<int>();
        foreach (var g in gifts.ToArray())
        {
            if (!IsDue(g, level) || !offered.Add(g.giftId)) continue;
            if (_boxes.TryGetValue(g, out var box) && box.Exists()) continue;
            addBox(g);
        }
    }

    /// <summary>Whether the last park list holds a due gift that is not a UI gift.</summary>
    public static bool HasGift(int level) => giftsTemp.Any(g => !g.isUI && IsDue(g, level));

    public void addBox(UnlockData data)
    {
        if (!data.gift.Exists()) return;
        var audio = Single<AudioManager>.Instance;
        var effects = Single<AnimationManager>.Instance;
        if (data.isUI)
        {
            if (data.gift.transform is RectTransform rect)
            {
                var at = rect.screenPosition;
                effects.playAnimation(new Vector3(at.X, at.Y, 0f), 0);
            }
            audio.playYinxiaoBlendable("baoshi");
            data.gift.SetActive(true);
            Record(data.giftId);
            return;
        }
        effects.playAnimation(data.gift.transform, "unclock_gift", 2f);
        audio.playYinxiaoBlendable("baoshi");
        var at3 = data.gift.transform.position;
        var box = OpenGiftBox(transform, at3, () =>
        {
            _boxes.Remove(data);
            if (!data.gift.Exists()) return;
            data.gift.SetActive(true);
            Record(data.giftId);
            if (data.gift.name == ViolinToy.Name) data.gift.GetComponent<ViolinController>()?.playAudio('1');
            else if (data.gift.GetComponent<Place>() is { } place) SendNearestPet(place, at3);
        });
        if (box != null) _boxes[data] = box;
    }

    private static void Record(int giftId)
    {
        var list = PlayerDataManager.playerData.unlockGift;
        if (!list.Contains(giftId)) list.Add(giftId);
        PlayerDataManager.Save();
    }

    /// <summary>Clones the "GiftBox" template under <paramref name="parent"/> at <paramref name="position"/> and runs
    /// <paramref name="opened"/> when it is opened; without the template the gift opens at once.</summary>
    internal static GameObject? OpenGiftBox(Transform? parent, Vector3 position, Action opened)
    {
        var template = Runtime.Current.Resources.Has(GiftBoxResource) ? Resources.Load<Prefab>(GiftBoxResource) : null;
        if (template == null)
        {
            opened();
            return null;
        }
        var box = Instantiate(template, parent.Exists() ? parent : null);
        box.transform.position = position;
        if (box.GetComponent<IGiftBox>() is { } gift) gift.giftbox_click.AddListener(opened, box);
        else opened();
        return box;
    }

    public const string GiftBoxResource = "GiftBox";

    /// <summary>Sends the pet nearest <paramref name="from"/> (squared distance in whole units) that is not busy at a
    /// place straight into <paramref name="place"/>.</summary>
    public static Animal? SendNearestPet(Place place, Vector3 from)
    {
        if (!place.gameObject.activeInHierarchy || place.isFull()) return null;
        Animal? best = null;
        int bestD = int.MaxValue;
        foreach (var a in Single<GameManager>.Instance.animals)
        {
            if (!a.Exists() || !a.gameObject.activeInHierarchy || a.isPlaying || a.isDrag) continue;
            int d = (int)Vector3.DistanceSquared(a.transform.position, from);
            if (d < bestD) { bestD = d; best = a; }
        }
        best?.JumpToPlace(place);
        return best;
    }
}
