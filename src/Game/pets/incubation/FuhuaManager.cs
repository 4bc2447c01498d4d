using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The incubator row of the scene: owns the incubation records (the very list of the game record; slot i is the
/// incubator at position i), places an incubator on every occupied position and takes in new eggs.
/// Positions are the children "fuhua_position00", "fuhua_position01", … of its object "FuhuaManager".
/// An egg granted while every position is taken waits in the record list past the last position, in the order the
/// eggs came; when an incubator is freed the oldest waiting egg moves into its slot and only then starts counting down.
/// </summary>
public sealed class FuhuaManager : Singleton<FuhuaManager>
{
    public const string ObjectName = "FuhuaManager";
    public const string PositionPrefix = "fuhua_position0";
    public const string ErrorLine = " fuhuaInfos[]error!  pet_id=";

    /// <summary>Where the middle of the row stands in the park scene and how far apart its positions are.</summary>
    public static readonly Vector3 RowCenter = new(0f, 0f, -2.2f);
    public const float RowStep = 1.4f;
    public const int PositionCount = 4;

    public List<FuhuaInfo> fuhuaInfos = new();
    public List<Transform> fuhua_positions = new();
    public Prefab? fuhuaqi;
    private bool _placeWaiting;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(IncubatorModel.TemplatePath, IncubatorModel.Build);
        rt.Resources.RegisterPrefab(AdFuhuaPanel.TemplatePath, AdFuhuaPanel.BuildTemplate);
    }

    /// <summary>Adds the incubator row with its positions to the scene being built.</summary>
    public static FuhuaManager BuildInScene(int positions = PositionCount)
    {
        var go = new GameObject(ObjectName);
        for (int i = 0; i < positions; i++)
        {
            var p = GameObject.Create(PositionPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), go.transform);
            p.transform.position = PositionOf(i);
            p.AddComponent<FuhuaLudian>();
        }
        return go.AddComponent<FuhuaManager>();
    }

    /// <summary>Position i of the row: the first eggs stand in the middle, later ones alternate outwards, left first.</summary>
    public static Vector3 PositionOf(int i)
    {
        float k = (i / 2 + 0.5f) * (i % 2 == 0 ? -1f : 1f);
        return RowCenter + new Vector3(RowStep * k, 0f, 0f);
    }

    private static GameManager Game => Single<GameManager>.Instance;

    protected override void Start()
    {
        // Incubators carry their own UI roots named "Canvas"; behind the scene's roots, a search for the scene's
        // "Canvas" by name still finds the scene's.
        transform.SetAsLastSibling();
        fuhuaqi = Resources.Load<Prefab>(IncubatorModel.TemplatePath);
        fuhua_positions.Clear();
        int n = transform.childCount;
        for (int i = 0; i < n; i++)
            if (transform.Find(PositionPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } p) fuhua_positions.Add(p);
        parseFuhuainfos();
        placeWaiting();
        check();
        initFuhuaqis();
        NaipinDrag.AttachToIndex();
    }

    public void parseFuhuainfos()
    {
        var data = Game.gameData;
        if (data.fuhuaInfos == null)
        {
            data.fuhuaInfos = new();
            Game.SavePathJson();
        }
        fuhuaInfos = data.fuhuaInfos;
    }

    /// <summary>Places the eggs of owned pets in incubation that no record holds yet, in pet order.</summary>
    public void check()
    {
        var pets = Game.gameData.pets;
        var marked = new bool[pets.Count];
        for (int i = 0; i < pets.Count; i++) marked[i] = pets[i].isLock == 0;
        foreach (var info in fuhuaInfos)
            if (info.pet_id >= 0 && info.pet_id < marked.Length) marked[info.pet_id] = false;
        for (int i = 0; i < marked.Length; i++)
            if (marked[i]) addFuhuaInfo(i);
    }

    public void initFuhuaqis()
    {
        for (int i = 0; i < fuhuaInfos.Count && i < fuhua_positions.Count; i++) initFuhuaqis(i);
    }

    public void initFuhuaqis(int i)
    {
        if (i < 0 || i >= fuhuaInfos.Count) return;
        var info = fuhuaInfos[i];
        if (info.pet_id == -1) return;
        // A waiting egg has no incubator yet: its countdown starts when it gets one.
        if (i >= fuhua_positions.Count) return;
        if (string.IsNullOrEmpty(info.start_time))
        {
            info.start_time = DateTexts.NowText();
            Game.SavePathJson();
        }
        if (fuhuaqi == null) return;
        var existing = getFuhuaqiById(i);
        if (existing != null && existing.fuhuainfo?.pet_id == info.pet_id) return;
        var go = Instantiate(fuhuaqi, fuhua_positions[i]);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        var incubator = go.GetComponent<Fuhuaqi>()!;
        incubator.init(info);
        int petId = info.pet_id;
        incubator.Onclick.AddListener(state => FuhuaqiClick(petId, state), this);
    }

    /// <summary>Puts an egg of the pet into the first free incubator and places it; with every incubator taken the
    /// egg waits at the end of the list.</summary>
    public void addFuhuaInfo(int pet_id)
    {
        VideoManager.sendUmengEvent(pet_id + 1001);
        if (getIdByPet(pet_id) != -1) return;
        var info = new FuhuaInfo(pet_id);
        int index = getFistPosition();
        if (index == -1 || index >= fuhua_positions.Count)
        {
            fuhuaInfos.Add(info);
            index = fuhuaInfos.Count - 1;
        }
        else fuhuaInfos[index] = info;
        initFuhuaqis(index);
        Game.getPetbyId(pet_id).isLock = 0;
        Game.SavePathJson();
        UnLockManager.checkEggCount();
        CheckSceneUnlocks();
    }

    public void FuhuaqiClick(int pet_id, int state)
    {
        int index = getIdByPet(pet_id);
        if (index == -1)
        {
            Log.Info(ErrorLine + pet_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (state <= 2)
        {
            if (getFuhuaqiById(index)?.fuhuainfo is { } record) fuhuaInfos[index] = record;
            saveFuhuainfos();
        }
        if (state >= 3)
        {
            Game.getPetbyId(pet_id).isLock = 1;
            fuhuaInfos[index].pet_id = -1;
            saveFuhuainfos();
            CheckSceneUnlocks();
            // The released incubator goes away this frame; a waiting egg takes its place on the next.
            _placeWaiting = true;
        }
    }

    protected override void Update()
    {
        if (!_placeWaiting) return;
        _placeWaiting = false;
        placeWaiting();
    }

    /// <summary>Moves waiting eggs, oldest first, into free incubator slots (each starts counting down there) and drops
    /// freed records past the last position.</summary>
    public void placeWaiting()
    {
        int positions = fuhua_positions.Count;
        bool changed = false;
        for (int i = fuhuaInfos.Count - 1; i >= positions; i--)
        {
            if (fuhuaInfos[i].pet_id != -1) continue;
            fuhuaInfos.RemoveAt(i);
            changed = true;
        }
        for (int slot = 0; slot < positions && slot < fuhuaInfos.Count && fuhuaInfos.Count > positions; slot++)
        {
            if (fuhuaInfos[slot].pet_id != -1) continue;
            if (getFuhuaqiById(slot) != null)
            {
                // The released incubator still stands: try again next frame.
                _placeWaiting = true;
                continue;
            }
            var waiting = fuhuaInfos[positions];
            fuhuaInfos.RemoveAt(positions);
            waiting.start_time = "";
            fuhuaInfos[slot] = waiting;
            changed = true;
            initFuhuaqis(slot);
        }
        if (changed) saveFuhuainfos();
    }

    /// <summary>Eggs owned but not in an incubator: waiting past the last position, or granted where no incubators
    /// stood and not yet placed.</summary>
    public static int WaitingEggs()
    {
        var data = Game.gameData;
        int positions = getInstance() is { } m && m.Exists() ? m.fuhua_positions.Count : PositionCount;
        int owned = 0, placed = 0;
        foreach (var p in data.pets) if (p.isLock == 0) owned++;
        for (int i = 0; i < data.fuhuaInfos.Count && i < positions; i++)
        {
            int id = data.fuhuaInfos[i].pet_id;
            if (id >= 0 && id < data.pets.Count && data.pets[id].isLock == 0) placed++;
        }
        return Math.Max(0, owned - placed);
    }

    public void saveFuhuainfos() => Game.SavePathJson();

    public int getFistPosition() => fuhuaInfos.FindIndex(f => f.pet_id == -1);

    public int getIdByPet(int pet_id) => fuhuaInfos.FindIndex(f => f.pet_id == pet_id);

    /// <summary>The incubator standing on position i, or none.</summary>
    public Fuhuaqi? getFuhuaqiById(int i)
    {
        if (i < 0 || i >= fuhua_positions.Count || fuhua_positions[i].childCount == 0) return null;
        var child = fuhua_positions[i].GetChild(0);
        return child.gameObject.Exists() ? child.GetComponent<Fuhuaqi>() : null;
    }

    private static void CheckSceneUnlocks() => UnlockManager.getInstance()?.CheckUnlock(-1);
}
