using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Named unlock conditions from "UnLockData": meeting one marks its gift in the preferences
/// (gift name + "Unlock": -1 locked, 0 met, 1 revealed) and reveals the gift object registered under that name.</summary>
public sealed class UnLockManager : Behaviour
{
    public const string TableResource = "UnLockData";

    /// <summary>Root record of "UnLockData".</summary>
    public sealed class UnlockInfos
    {
        public List<UnlockInfo> unlockInfos = new();
    }

    public sealed class UnlockInfo
    {
        public string tiaojian = "";
        public string giftname = "";
    }

    private sealed class State
    {
        public readonly Dictionary<string, string> tiaojians = new();
        public readonly Dictionary<string, GameObject> gifts = new();
        public Transform? boxParent;
    }

    private static RuntimeBound<State> _state;

    private static State S
    {
        get
        {
            if (_state.Value is { } s) return s;
            s = new State();
            _state.Value = s;
            LoadTable(s);
            return s;
        }
    }

    /// <summary>Condition key → gift name; for a key listed twice the first entry wins.</summary>
    public static IReadOnlyDictionary<string, string> tiaojians => S.tiaojians;
    /// <summary>Gift objects registered in the current scene, by name.</summary>
    public static IReadOnlyDictionary<string, GameObject> gifts => S.gifts;
    /// <summary>Where gift boxes are cloned.</summary>
    public static Transform? boxParent { get => S.boxParent; set => S.boxParent = value; }

    protected override void Start() => _ = S;

    private static void LoadTable(State s)
    {
        var asset = Resources.Load<TextAsset>(TableResource);
        if (asset == null) return;
        try
        {
            var infos = JsonSerializer.Deserialize<UnlockInfos>(asset.text, JsonDefaults.Options);
            foreach (var i in infos?.unlockInfos ?? new())
                if (i != null && !string.IsNullOrEmpty(i.tiaojian)) s.tiaojians.TryAdd(i.tiaojian, i.giftname ?? "");
        }
        catch (JsonException e) { Log.Error($"===> UnLockData unreadable: {e.Message}"); }
    }

    /// <summary>-2 for an unknown condition, else the state of its gift.</summary>
    public static int isUnlock(string tiaojian) =>
        S.tiaojians.TryGetValue(tiaojian, out var gift) ? PlayerPrefs.GetInt(gift + "Unlock", -1) : -2;

    public static int isUnlockByName(string name) => PlayerPrefs.GetInt(name + "Unlock", -1);

    /// <summary>Meets a condition; true only the first time, ever.</summary>
    public static bool unlockGift(string tiaojian)
    {
        if (isUnlock(tiaojian) != -1) return false;
        var gift = S.tiaojians[tiaojian];
        PlayerPrefs.SetInt(gift + "Unlock", 0);
        addBox(gift);
        return true;
    }

    public static void addGift(GameObject gift)
    {
        if (gift.Exists()) addGift(gift, gift.name);
    }

    /// <summary>Registers <paramref name="gift"/> under <paramref name="name"/>, unless that name is taken.</summary>
    public static void addGift(GameObject gift, string name)
    {
        if (gift.Exists()) S.gifts.TryAdd(name, gift);
    }

    /// <summary>Forgets the registered gift objects (they belong to the scene being replaced).</summary>
    public static void clearGift() => S.gifts.Clear();

    /// <summary>Reveals the gift registered under <paramref name="namebox"/>: a UI gift at once, a scene gift
    /// when the gift box placed next to it is opened (a revealed facility receives the nearest free pet).
    /// Without a registered object the state stays "met".</summary>
    public static void addBox(string namebox)
    {
        if (!S.gifts.TryGetValue(namebox, out var gift) || !gift.Exists()) return;
        var audio = Single<AudioManager>.Instance;
        var effects = Single<AnimationManager>.Instance;
        if (gift.transform is RectTransform giftRect)
        {
            var at = giftRect.screenPosition;
            effects.playAnimation(new System.Numerics.Vector3(at.X, at.Y, 0f), 0);
            audio.playYinxiaoBlendable("baoshi");
            PlayerPrefs.SetInt(namebox + "Unlock", 1);
            gift.SetActive(true);
            return;
        }
        effects.playAnimation(gift.transform, "unclock_gift", 2f);
        audio.playYinxiaoBlendable("baoshi");
        var at3 = gift.transform.position;
        UnlockManager.OpenGiftBox(S.boxParent, at3, () =>
        {
            PlayerPrefs.SetInt(namebox + "Unlock", 1);
            if (!gift.Exists()) return;
            gift.SetActive(true);
            if (gift.GetComponent<Place>() is { } place) UnlockManager.SendNearestPet(place, at3);
        });
    }

    private static readonly int[] MoneyThresholds = [1, 15];

    public static void checkMoney()
    {
        int money = Single<GameManager>.Instance.Money;
        foreach (var t in MoneyThresholds)
            if (money >= t) unlockGift("Money" + t);
    }

    public static void checkEggCount() => UnlockCounted("EggCount", Single<GameManager>.Instance.getUnLockNum(false) + 1L);

    public static void checkPetCount() => UnlockCounted("PetCount", Single<GameManager>.Instance.getUnLockNum(true) + 1L);

    public static void checkGameLevel()
    {
        var gm = Single<GameManager>.Instance;
        foreach (var t in Enum.GetValues<LevelType>()) UnlockCounted(t.ToString(), gm.getLevel(t));
    }

    /// <summary>Meets every condition <paramref name="prefix"/> + j of the table with 0 ≤ j &lt; <paramref name="below"/>, in rising j.
    /// The walk is over the table, so a huge stored count costs no more than a small one.</summary>
    private static void UnlockCounted(string prefix, long below)
    {
        List<(long j, string key)>? due = null;
        foreach (var key in S.tiaojians.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && CountOf(key.AsSpan(prefix.Length)) is long j && j < below)
                (due ??= new()).Add((j, key));
        if (due == null) return;
        due.Sort((a, b) => a.j.CompareTo(b.j));
        foreach (var (_, key) in due) unlockGift(key);
    }

    /// <summary>The number a condition key ends with, written as the game writes it (decimal digits, no leading zero).</summary>
    private static long? CountOf(ReadOnlySpan<char> digits)
    {
        if (digits.IsEmpty || digits.Length > 18 || (digits[0] == '0' && digits.Length > 1)) return null;
        long n = 0;
        foreach (var c in digits)
        {
            if (c < '0' || c > '9') return null;
            n = n * 10 + (c - '0');
        }
        return n;
    }

    public static void checkgifts()
    {
        checkMoney();
        checkEggCount();
        checkPetCount();
        checkGameLevel();
    }
}
