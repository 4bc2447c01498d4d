using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>One visit: the animal inside a place, the callback it handed in and the time spent so far.</summary>
public sealed class AnimalInfo
{
    public Animal animal;
    public Action callback;
    public float stay_time;

    public AnimalInfo(Animal animal, Action callback)
    {
        this.animal = animal;
        this.callback = callback;
    }
}

/// <summary>
/// Anything in the park an animal can head for. Fixes the visit protocol: a walking animal that
/// <see cref="isArrive"/>s at a place that is not <see cref="isFull"/> freezes itself and calls
/// <see cref="arrive"/>; a dropped one calls <see cref="jump"/>. The place owns the animal until it sets the
/// animal's next target, runs the callback once and clears <see cref="animalInfo"/>.
/// Places whose object is inactive (facilities not yet unlocked) are never handed out as a next place.
/// </summary>
public class Place : Behaviour
{
    /// <summary>The point an animal walks to and, by default, the point a dropped animal jumps to.</summary>
    public Transform startPosition = null!;
    /// <summary>The places that may follow this one; empty means the whole registry.</summary>
    public List<Place> places = new();
    /// <summary>The current occupant; none while the place is free.</summary>
    public AnimalInfo? animalInfo;

    protected override void Awake()
    {
        if (!startPosition.Exists()) startPosition = transform;
    }

    /// <summary>Starts a visit. The base only turns an animal away from a full place.</summary>
    public virtual void arrive(Animal animal, Action callback)
    {
        if (!isFull()) return;
        animal.target_place = getNextPlace();
        callback();
    }

    /// <summary>Whether a walking animal at <paramref name="position"/> has arrived.</summary>
    public virtual bool isArrive(Vector3 position) => Vector3.DistanceSquared(startPosition.position, position) <= 0.05f;

    /// <summary>The facility's own ending of the current visit.</summary>
    public virtual void endPlay() { }

    /// <summary>The reward of a completed visit: a face over the animal, one garden seed and a flying seed icon.</summary>
    public virtual void endPlay(Transform animal)
    {
        UIManager.getInstance()?.showFace(animal.gameObject);
        int i = Runtime.Current.Random.Next(0, 4);
        var player = PlayerDataManager.playerData;
        while (player.seedCount.Count < 4) player.seedCount.Add(0);
        player.seedCount[i] += 1;
        PlayerDataManager.Save();
        ShowSeedIcon(i);
    }

    private static Sprite? SeedIcon(int i) => PlantManager.Icon(i);

    private void ShowSeedIcon(int i)
    {
        var template = Resources.Load<Prefab>("UI/food");
        var layer = UiLayers.ParkOverlayRoot();
        if (template == null || layer == null) return;
        var icon = Instantiate(template, layer);
        if (icon.GetComponent<Image>() is { } image) image.SetSprite(SeedIcon(i), true);
        var cam = Camera.main;
        if (icon.transform is RectTransform rect && cam.Exists()) RectTransformUtility.FollowWorldPoint(rect, cam, transform.position);
        var hide = icon.AddComponent<AutoHide>();
        hide.hideTime = 2f;
        hide.destroyOnHide = true;
        icon.SetActive(true);
    }

    /// <summary>A place drawn uniformly from <see cref="places"/> (the registry when empty), skipping inactive ones.</summary>
    public virtual Place getNextPlace()
    {
        if (places.Count == 0 && Single<GameManager>.Instance.Places is { } registry) places = registry.place_list;
        var pick = PickActive(places);
        if (pick == null && Single<GameManager>.Instance.Places is { } all) pick = PickActive(all.place_list);
        return pick ?? this;
    }

    private static readonly List<Place> Candidates = new();

    private static Place? PickActive(List<Place> list)
    {
        Candidates.Clear();
        foreach (var p in list) if (p.Exists() && p.gameObject.activeInHierarchy) Candidates.Add(p);
        var pick = Candidates.Count == 0 ? null : Candidates[Runtime.Current.Random.Next(Candidates.Count)];
        Candidates.Clear();
        return pick;
    }

    /// <summary>Whether no further animal may start a visit here.</summary>
    public virtual bool isFull() => animalInfo != null;

    /// <summary>Where a dropped animal lands.</summary>
    public virtual Vector3 getJumpPosition() => startPosition.position;

    /// <summary>Takes in a dropped animal: one jump of height 0.5 in 1 s to the jump position, then the visit.</summary>
    public virtual void jump(Animal animal, Action callback)
    {
        ReportDrop(animal);
        animal.transform.TweenJump(getJumpPosition(), 0.5f, 1, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (animal.Exists()) arrive(animal, callback);
        });
    }

    /// <summary>The first steps of a drop: the pet's wish learns where it was dropped, and the drop is counted by the
    /// name of the place.</summary>
    protected void ReportDrop(Animal animal)
    {
        animal.CheckWishAt(this);
        VideoManager.sendUmengEvent(gameObject.name switch
        {
            "Minihome" => 5001,
            "LongChair" => 5002,
            "Wheel" => 5004,
            "Slide" => 5005,
            "Carousel" => 5006,
            _ => 5008,
        });
    }
}
