using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The run-long holder of the game state: the record, coins, food, levels, carried scene state,
/// scene changes behind the loading screen, pictures by resource path and pointer swipes.
/// Park-, index- and wish-specific members live in the partial files of those subsystems.</summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>Pet chosen for a care or dress-up scene; -1 for none.</summary>
    public int selectPetId = -1;
    /// <summary>Coin icon, set on the object in the first scene.</summary>
    public Sprite? coinSprite;
    public float Old_Slide_Mouse0_X;
    public GameData gameData = null!;
    /// <summary>Whether the current scene's place registry has been looked up.</summary>
    public bool isPlaces;
    public readonly NaipingEvent onAnimalStatusChange = new();
    public readonly FanPenEvent onUseFood = new();
    /// <summary>Set by a care scene when its task is complete.</summary>
    public bool isCompleteTask;
    /// <summary>Last world position of each pet by pet id, carried across scene loads.</summary>
    public Dictionary<int, Vector3> animalPosMap = new();
    /// <summary>Park camera position carried across scene loads; y 0 means none.</summary>
    public Vector3 mainCameraPos;
    public bool IsPhone;
    public CameraControl? cameraControl;
    /// <summary>Horizontal pointer travel × frame time while held.</summary>
    public readonly floatValueChangeEvent Slide_Horizontal = new();
    /// <summary>Vertical flick at release, as a fraction of the screen height; positive is upward.</summary>
    public readonly floatValueChangeEvent Slide_Vertical = new();
    /// <summary>Raised after every save of the record.</summary>
    public readonly GameEvent DataChange = new();
    /// <summary>Raised when the loading bar completes.</summary>
    public readonly GameEvent Loadingfinish = new();
    /// <summary>Every coin change (0 when a payment was refused).</summary>
    public readonly intValueChangeEvent Money_Change = new();
    /// <summary>Run by the loading screen when its bar completes.</summary>
    public Action? onLoadSceneOver;
    public bool is_slide_horizontal = true;
    public Vector2 init_slide_position;

    protected override void Awake()
    {
        IsPhone = true;
        ParsePathJson();
        checkJsonVersion();
    }

    // ---- coins, food, levels ----

    public int Money => gameData.money;

    /// <summary>Adds coins (any sign), saves, and lets the unlock rules test the coin thresholds.</summary>
    public void addMoney(int i)
    {
        gameData.money += i;
        Money_Change.Invoke(i);
        SavePathJson();
        UnLockManager.checkMoney();
    }

    /// <summary>Pays coins when the balance suffices; otherwise reports a change of 0 and keeps everything.</summary>
    public bool subMoney(int i)
    {
        if (gameData.money < i)
        {
            Money_Change.Invoke(0);
            return false;
        }
        gameData.money -= i;
        Money_Change.Invoke(-i);
        SavePathJson();
        return true;
    }

    /// <summary>Asks the food handler to change the stock; false when it refuses or none is registered.</summary>
    public bool AddFood(int delta) => onUseFood.Invoke(delta);

    public int getLevel(LevelType type) => type switch
    {
        LevelType.Jieshuiguo => gameData.jieshuiguo_level,
        LevelType.Paoku => gameData.paoku_level,
        LevelType.Dadishu => gameData.dadishu_level,
        LevelType.Hecheng => gameData.hecheng_level,
        LevelType.RunWheel => gameData.runwheel_level,
        _ => 0,
    };

    public void setLevel(LevelType type, int x)
    {
        switch (type)
        {
            case LevelType.Jieshuiguo: gameData.jieshuiguo_level = x; break;
            case LevelType.Paoku: gameData.paoku_level = x; break;
            case LevelType.Dadishu: gameData.dadishu_level = x; break;
            case LevelType.Hecheng: gameData.hecheng_level = x; break;
            case LevelType.RunWheel: gameData.runwheel_level = x; break;
        }
        SavePathJson();
    }

    // ---- pets ----

    public Pet getPetbyId(int i) => gameData.pets[i];

    /// <summary>Grown pets (true) or owned pets, grown or not (false).</summary>
    public int getUnLockNum(bool isChengnian) =>
        gameData.pets.Count(p => isChengnian ? p.isLock == 1 : p.isLock != -1);

    public void setGameDate(List<FuhuaInfo> fuhuaInfos)
    {
        gameData.fuhuaInfos = fuhuaInfos;
        SavePathJson();
    }

    /// <summary>Reports whether an owned egg has hatched (its incubation record counts more than 3 taps).</summary>
    public void checkAinamlBaby()
    {
        bool found = false;
        foreach (var pet in gameData.pets)
        {
            if (pet.isLock != 0) continue;
            var info = gameData.fuhuaInfos.FirstOrDefault(f => f.pet_id == pet.pet_id);
            if (info != null && info.egg_click > 3) { found = true; break; }
        }
        if (onAnimalStatusChange.ListenerCount > 0) onAnimalStatusChange.Invoke(found);
    }

    // ---- scenes ----

    public void loadScene(SceneType type) => loadScene(type.ToString());

    /// <summary>Changes scene behind the loading screen: the new scene loads in the background and activates
    /// only once the loading bar has completed.</summary>
    public void loadScene(string sceneName)
    {
        if (!Runtime.Current.Scenes.Has(sceneName)) { Log.Error($"===> no scene named {sceneName}"); return; }
        var audio = Single<AudioManager>.Instance;
        audio.stopBgm();
        isPlaces = false;
        var panels = Single<PanelManager>.Instance;
        panels.emptyPanel();
        panels.PushPanel(PanelType.Loading_Panel);
        UnLockManager.clearGift();
        var op = SceneManager.LoadSceneAsync(sceneName)!;
        op.allowSceneActivation = false;
        onLoadSceneOver = () =>
        {
            audio.playBgm();
            op.allowSceneActivation = true;
        };
    }

    public string getSceneName() => SceneManager.ActiveSceneName;

    // ---- pictures ----

    public Texture2D? getTexture2D(TextureType type, int i)
    {
        string? path = type switch
        {
            TextureType.PetIcon => PetPath(i) is { } p ? "Pet/Icon/" + p : null,
            TextureType.EggIcon => PetPath(i) is { } p ? "Egg/Icon/" + p : null,
            TextureType.EggTex => PetPath(i) is { } p ? "Egg/Tex/" + p : null,
            TextureType.AccessoryIcon => i >= 0 && i < gameData.accessoryInfos.Count ? "Accessories/Icon/" + gameData.accessoryInfos[i].path : null,
            TextureType.WishIcon => WishName(i) is { } w ? "Wish/" + w : null,
            _ => null,
        };
        return path == null ? null : Resources.Load<Texture2D>(path);
    }

    /// <summary>The texture as a whole-texture picture pivoted at its lower-left corner.</summary>
    public Sprite? getSprite(TextureType type, int i)
    {
        var tex = getTexture2D(type, i);
        return tex == null ? null : new Sprite(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero);
    }

    private string? PetPath(int i) => i >= 0 && i < gameData.pets.Count ? gameData.pets[i].pet_path : null;

    private string? WishName(int i)
    {
        string? name = null;
        ResolveWishName(i, ref name);
        return name;
    }

    /// <summary>The name of wish type <paramref name="i"/>; supplied by the wishes.</summary>
    partial void ResolveWishName(int i, ref string? name);

    // ---- screen and camera ----

    /// <summary>Seconds a turn towards <paramref name="target"/> takes: a half turn is 1.5 s.</summary>
    public static float getLookAtTime(Transform trans0, Vector3 target)
    {
        var dir = target - trans0.position;
        if (dir.LengthSquared() < 1e-12f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(trans0.forward), Vector3.Normalize(dir)), -1f, 1f);
        float degrees = MathF.Acos(cos) * (180f / MathF.PI);
        return degrees / 180f * 1.5f;
    }

    /// <summary>Screen position (pixels, origin top left) of a world point through the main camera.</summary>
    public static Vector3 getPositionInScreen(Vector3 v)
    {
        var cam = Camera.main;
        return cam.Exists() ? cam.WorldToScreenPoint(v) : Vector3.Zero;
    }

    /// <summary>Whether the point's screen x lies within 40 pixels of the screen.</summary>
    public static bool IsInCamera(Vector3 v)
    {
        float x = getPositionInScreen(v).X;
        return x >= -40f && x <= Screen.width + 40f;
    }

    /// <summary>Whether a UI element lies under the pointer.</summary>
    public static bool IsCursorOnUI(int inputID)
    {
        _ = inputID;
        return Runtime.Current.Events.Raycast(Input.mousePosition, out var hit) && hit.isUI;
    }

    // ---- swipes ----

    public void setIs_Slide_Horizontal(bool b) => is_slide_horizontal = b;

    protected override void Update()
    {
        var p = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            if (IsCursorOnUI(0)) is_slide_horizontal = false;
            else init_slide_position = p;
            Old_Slide_Mouse0_X = p.X;
            return;
        }
        bool released = Input.GetMouseButtonUp(0);
        if (!Input.GetMouseButton(0) && !released) return;
        if (is_slide_horizontal) Slide_Horizontal.Invoke((p.X - Old_Slide_Mouse0_X) * Time.deltaTime);
        Old_Slide_Mouse0_X = p.X;
        if (!released) return;
        if (is_slide_horizontal)
        {
            var d = p - init_slide_position;
            float limit = Screen.width / 20f;
            // Screen y grows downwards; the flick is reported with upward positive.
            if (-limit < d.X && d.X < limit) Slide_Vertical.Invoke(-d.Y / Screen.height);
        }
        is_slide_horizontal = true;
    }

    // ---- gems ----

    /// <summary>Places a gem gift box in front of the camera; opening it bursts gems.</summary>
    public void CreateBaoshiBox()
    {
        _unopenedBoxes++;
        PlaceBaoshiBox();
    }

    /// <summary>Puts the gem boxes made and not yet opened back into a park that is starting: a box belongs to its
    /// scene, so leaving the park takes it away, and it waits there for the player's return.</summary>
    public void RestoreBaoshiBoxes()
    {
        for (int i = 0; i < _unopenedBoxes; i++) PlaceBaoshiBox();
    }

    private int _unopenedBoxes;

    private void PlaceBaoshiBox()
    {
        var cam = Camera.main;
        var p = new Vector3(cam.Exists() ? cam.transform.position.X : 0f, 1f, 0.5f);
        var template = Resources.Load<Prefab>("GiftBox");
        if (template == null) return;
        var box = Instantiate(template, PickupHolder());
        box.transform.position = p;
        Single<AudioManager>.Instance.playYinxiaoBlendable("baoshi");
        var gift = box.GetComponent<IGiftBox>();
        gift?.giftbox_click.AddListener(() =>
        {
            _unopenedBoxes = Math.Max(0, _unopenedBoxes - 1);
            CreateBaoshi(p);
        }, box);
    }

    /// <summary>The active scene's holder of gem bursts and gem boxes: they belong to the scene they were made in and
    /// go with it, while the manager that makes them lives on.</summary>
    public static Transform PickupHolder()
    {
        var holder = GameObject.Find(PickupHolderName);
        return (holder.Exists() ? holder : new GameObject(PickupHolderName)).transform;
    }

    public const string PickupHolderName = "Baoshis";

    /// <summary>Ten gems of random kinds scattered around <paramref name="pos"/>.</summary>
    public void CreateBaoshi(Vector3 pos)
    {
        var rnd = Runtime.Current.Random;
        for (int n = 0; n < 10; n++)
        {
            int k = rnd.Next(0, 600) % 6;
            var template = Resources.Load<Prefab>("Templates/Baoshi/Baoshi" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (template == null) continue;
            var gem = Instantiate(template, PickupHolder());
            gem.transform.position = pos;
            float dx = (float)(rnd.NextDouble() * 0.6 - 0.3), dz = (float)(rnd.NextDouble() * 0.6 - 0.3);
            gem.transform.localPosition += new Vector3(dx, 0f, dz);
        }
    }
}
