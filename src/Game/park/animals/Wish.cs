using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// A pet's one pending wish: food, a facility or a care task, drawn at random and shown as a bubble over the pet
/// after 30 to 99 s. Feeding the pet, dropping it onto the wished facility or finishing the care task in its scene
/// pays one coin and draws a new wish. The pending record lives in <see cref="GameManager.wishDic"/>, so it
/// outlasts the pet's scene object (not the run).
/// </summary>
public sealed class Wish : Behaviour
{
    public const int MinShowSeconds = 30, MaxShowSeconds = 99;
    /// <summary>The facility wishes, in drawing order; each is also the name of the scene object that fulfils it.</summary>
    public static readonly WishType[] Facilities = [WishType.Bed, WishType.蹦床, WishType.澡盆];
    public static readonly WishType[] CareTasks = [WishType.场景_医疗, WishType.场景_装扮, WishType.场景_吹风, WishType.场景_洗澡];

    /// <summary>The bubble, while the wish is shown.</summary>
    public GameObject? canvas;
    public WishType type = WishType.NULL;
    public DateTime lastWish;
    public TimeSpan rate;
    /// <summary>Where a new bubble is placed relative to the pet.</summary>
    public Vector3 offset = new(-0.2f, 0.9f, 0f);
    public bool isshow;

    private sealed class Box { public int value = NoPet; }
    private static RuntimeBound<Box> _petId;
    private const int NoPet = -100;

    /// <summary>The pet whose care-task bubble was pressed last; -100 for none. One value for the whole run.</summary>
    public static int petId
    {
        get => _petId.Value?.value ?? NoPet;
        set => (_petId.Value ??= new Box()).value = value;
    }

    private Animal _animal = null!;
    private int PetId => _animal.PetId;
    private static GameManager Game => Single<GameManager>.Instance;

    /// <summary>The creation step, run by <see cref="Animal.init"/> once the pet record is set.</summary>
    public void init(Animal animal)
    {
        _animal = animal;
        var gm = Game;
        if (petId == PetId && gm.isCompleteTask)
        {
            gm.isCompleteTask = false;
            Money()?.InstantiateCoin(GameManager.getPositionInScreen(transform.position));
        }
        // Only the pet that was taken away consumes the mark; the others are set up before or after it.
        if (petId == PetId) petId = NoPet;
        if (gm.selectPetId == PetId)
        {
            UIManager.getInstance()?.showFace(gameObject);
            gm.wishDic.Remove(PetId);
            // The trip is over: a task flag it left behind is spent, and the pet is no longer the chosen one.
            gm.isCompleteTask = false;
            gm.selectPetId = -1;
        }
        resetWish();
    }

    /// <summary>Takes over the pending record (drawing one when there is none) with its bubble hidden.</summary>
    public void resetWish()
    {
        var saved = CheckSaved();
        type = saved.type;
        lastWish = saved.lastWishTime;
        rate = saved.showTime;
        deleteWish();
    }

    /// <summary>The pet's pending record, drawn now when there is none.</summary>
    public WishSavedData CheckSaved()
    {
        var dic = Game.wishDic;
        if (!dic.TryGetValue(PetId, out var saved))
        {
            saved = new WishSavedData
            {
                type = getWishType(),
                lastWishTime = DateTexts.Now,
                showTime = TimeSpan.FromSeconds(Runtime.Current.Random.Next(MinShowSeconds, MaxShowSeconds + 1)),
            };
        }
        dic[PetId] = saved;
        return saved;
    }

    /// <summary>Food half of the time; an open facility 30 % (food when none is open); each care task 5 %.</summary>
    public static WishType getWishType()
    {
        var open = Facilities.Where(IsOpen).ToList();
        double v = Runtime.Current.Random.NextDouble();
        if (v < 0.5) return WishType.Fanpen;
        if (v < 0.8) return open.Count == 0 ? WishType.Fanpen : open[Runtime.Current.Random.Next(open.Count)];
        return CareTasks[Runtime.Current.Random.Next(CareTasks.Length)];
    }

    /// <summary>Whether the facility named <paramref name="w"/> is unlocked: revealed by the unlock rules, or standing
    /// open in the current park (the facilities no unlock condition gates are open from the start).</summary>
    public static bool IsOpen(WishType w)
    {
        var name = w.ToString();
        if (UnLockManager.isUnlockByName(name) == 1) return true;
        var registry = Single<GameManager>.Existing?.Places;
        return registry != null && registry.place_list.Any(p => p.Exists() && p.gameObject.name == name && p.gameObject.activeInHierarchy);
    }

    /// <summary>Removes the bubble.</summary>
    public void deleteWish()
    {
        if (canvas.Exists()) Destroy(canvas);
        canvas = null;
        isshow = false;
    }

    public void showWish()
    {
        isshow = true;
        if (type == WishType.Fanpen) UnLockManager.unlockGift("WishFanpen");
        if (!canvas.Exists()) canvas = AnimalCanvas.Create(transform.position + offset);
        canvas?.GetComponent<AnimalCanvas>()?.setWish(transform, type);
    }

    /// <summary>Food was served: a shown wish of <paramref name="t"/> pays a coin and gives way to a new wish.</summary>
    public void checkWish(WishType t)
    {
        if (!isshow || t != type) return;
        if (BubbleScreen() is { } at) Money()?.InstantiateCoin(at);
        Game.wishDic.Remove(PetId);
        resetWish();
    }

    /// <summary>The pet was dropped onto its target place: a wish named after that place is fulfilled, and pays a
    /// coin when its bubble is up.</summary>
    public void checkWish()
    {
        var place = _animal.target_place;
        if (!place.Exists() || place.gameObject.name != type.ToString()) return;
        var money = Money();
        if (money.Exists() && BubbleScreen() is { } at) money.InstantiateCoin(at);
        Game.wishDic.Remove(PetId);
        resetWish();
    }

    protected override void Update()
    {
        if (_animal == null || isshow) return;
        if ((DateTexts.Now - lastWish).TotalSeconds > rate.TotalSeconds) showWish();
    }

    protected override void OnDestroy()
    {
        if (canvas.Exists()) Destroy(canvas);
    }

    private Vector2? BubbleScreen() =>
        canvas.Exists() && canvas.GetComponent<AnimalCanvas>() is { } bubble ? bubble.ScreenPosition : null;

    /// <summary>The coin counter of the index screen, or none.</summary>
    private static moneyController? Money() => moneyController.Current;
}
