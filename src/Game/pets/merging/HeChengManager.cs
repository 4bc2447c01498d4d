using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The merge station: two seats (<see cref="left_hechengtai"/>, <see cref="right_hechengtai"/>) and a speech bubble
/// showing the current recipe of "HechengData", the one at the player's merge level. When the recipe's two parents
/// sit on the seats (either way round) the station merges them: 3.5 s later the child's egg goes to the incubators,
/// the level rises by one and both parents hop down. Past the last recipe nothing merges and the bubble says so.
/// </summary>
public sealed class HeChengManager : Behaviour, IPointerDownHandler
{
    public const string ObjectName = "HeChengManager";
    public const string NothingLine = "没有可以合成的";
    public const string BubblePath = "HechengCanvas/Panel/Panel";
    public const string Qipao0Path = "HechengCanvas/Panel/qipao0";
    public const string Qipao1Path = "HechengCanvas/Panel/qipao1";
    /// <summary>Shown in the bubble instead of the recipe once every merge is done.</summary>
    public const string FinishedName = "finish";
    public const float PetIconScale = 1.3f, EggIconScale = 2.2f;

    public List<HechengInfo> hechengInfos = new();
    public int hecheng_level;
    public HechengTai left_hechengtai = null!;
    public HechengTai right_hechengtai = null!;
    /// <summary>Who sits where: <c>pet_id_0</c> the left seat, <c>pet_id_1</c> the right, -1 empty.</summary>
    public HechengInfo nowhechengtai = new(-1, -1);
    public float total_time = 5f;
    public float wait_time;
    public bool is_panel_changeing;
    public bool is_panel_show;
    public int enter_item = -1;
    public int left_state = -1;
    public int right_state = -1;

    private Transform? _bubble, _qipao0, _qipao1, _line;
    private Sequence? _panelSeq;
    private bool _merging;

    private static GameManager Game => Single<GameManager>.Instance;

    /// <summary>The current recipe, or none at or past the end of the list.</summary>
    public HechengInfo? hechenginfo => hecheng_level >= 0 && hecheng_level < hechengInfos.Count ? hechengInfos[hecheng_level] : null;

    protected override void Start()
    {
        nowhechengtai = new HechengInfo(-1, -1);
        ParsePathJson();
        hecheng_level = Math.Max(0, Game.gameData.hecheng_level);
        _bubble = transform.Find(BubblePath);
        _qipao0 = transform.Find(Qipao0Path);
        _qipao1 = transform.Find(Qipao1Path);
        _line = transform.Find(HechengTai.LineName);
        _line?.gameObject.SetActive(false);
        left_hechengtai = transform.Find("left_hechengtai")!.GetComponent<HechengTai>()!;
        right_hechengtai = transform.Find("right_hechengtai")!.GetComponent<HechengTai>()!;
        left_hechengtai.changgeAnimal.AddListener(id => changeAnimal(id, 0), this);
        right_hechengtai.changgeAnimal.AddListener(id => changeAnimal(id, 1), this);
        SeatLine(left_hechengtai, false);
        SeatLine(right_hechengtai, false);
        if (hechenginfo != null) enterPanel();
        Game.DataChange.AddListener(checkHecheng, this);
        initPanel();
    }

    public void ParsePathJson() => hechengInfos = HechengData.Load();

    /// <summary>Toggles the bubble and fills it with the current recipe: a hatched parent shows its portrait, any
    /// other its egg, and the child its egg. Without a recipe the bubble opens on its finished look.</summary>
    public void initPanel()
    {
        if (is_panel_show && hechenginfo != null) enterPanel();
        else exitPanel();
        var recipe = hechenginfo;
        ShowFinished(recipe == null);
        if (recipe == null)
        {
            Log.Info(NothingLine);
            return;
        }
        left_state = Hatched(recipe.pet_id_0) ? 1 : 0;
        right_state = Hatched(recipe.pet_id_1) ? 1 : 0;
        Parent("left_image", recipe.pet_id_0);
        Parent("right_image", recipe.pet_id_1);
        Picture("son_image", Game.getSprite(TextureType.EggIcon, recipe.son_id), EggIconScale);
    }

    /// <summary>Refills the bubble when a parent of the current recipe has hatched (or gone back to an egg).</summary>
    public void checkHecheng()
    {
        if (hechenginfo is not { } recipe) return;
        if ((Hatched(recipe.pet_id_0) ? 1 : 0) != left_state || (Hatched(recipe.pet_id_1) ? 1 : 0) != right_state) initPanel();
    }

    private static bool Hatched(int petId)
    {
        var pets = Game.gameData.pets;
        return petId >= 0 && petId < pets.Count && pets[petId].isLock == 1;
    }

    private void Parent(string image, int petId)
    {
        if (Hatched(petId)) Picture(image, Game.getSprite(TextureType.PetIcon, petId), PetIconScale);
        else Picture(image, Game.getSprite(TextureType.EggIcon, petId), EggIconScale);
    }

    private void Picture(string name, Sprite? sprite, float scale)
    {
        if (_bubble?.Find(name)?.GetComponent<Image>() is not { } image) return;
        image.sprite = sprite;
        image.SetNativeSize();
        image.transform.localScale = new Vector3(scale, scale, 1f);
    }

    private void ShowFinished(bool finished)
    {
        if (_bubble == null) return;
        foreach (var child in _bubble.children) child.gameObject.SetActive(finished == (child.name == FinishedName));
    }

    // ---- bubble cycle ----

    protected override void Update()
    {
        if (is_panel_changeing) return;
        wait_time += Time.deltaTime;
        if (wait_time <= total_time) return;
        if (is_panel_show && hechenginfo != null) enterPanel();
        else exitPanel();
    }

    /// <summary>Closes the bubble: the bubble, then the two thought bubbles shrink away, 0.4 s each.</summary>
    public void enterPanel()
    {
        is_panel_changeing = true;
        var seq = NewPanelSequence();
        Scale(seq, _bubble, 0f, 0.4f);
        Scale(seq, _qipao1, 0f, 0.4f);
        Scale(seq, _qipao0, 0f, 0.4f);
        seq.AppendCallback(() =>
        {
            is_panel_changeing = false;
            is_panel_show = false;
            wait_time = 0f;
            total_time = enter_item % 2 != 0 ? 10f : 1f;
            enter_item += 1;
        });
    }

    /// <summary>Opens the bubble: the thought bubbles grow one after the other, then the bubble pops up.</summary>
    public void exitPanel()
    {
        is_panel_changeing = true;
        var seq = NewPanelSequence();
        Scale(seq, _qipao0, 1f, 0.5f);
        Scale(seq, _qipao1, 1f, 0.5f);
        Scale(seq, _bubble, 1.1f, 0.4f);
        Scale(seq, _bubble, 1f, 0.1f);
        seq.AppendCallback(() =>
        {
            is_panel_changeing = false;
            is_panel_show = true;
            total_time = 5f;
            wait_time = 0f;
        });
    }

    /// <summary>A new bubble sequence; the one running is stopped where it is, so two never pull at the same bubble.</summary>
    private Sequence NewPanelSequence()
    {
        _panelSeq?.Kill();
        var seq = Tween.Sequence();
        seq.SetTarget(this);
        _panelSeq = seq;
        return seq;
    }

    private static void Scale(Sequence seq, Transform? t, float to, float seconds)
    {
        if (t != null) seq.Append(t.TweenScale(to, seconds));
        else seq.AppendInterval(seconds);
    }

    /// <summary>A press on the station opens a closed bubble.</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (GameManager.IsCursorOnUI(0) || is_panel_show) return;
        exitPanel();
    }

    // ---- seats and merging ----

    /// <summary>A seat report: <paramref name="tai_id"/> 0 the left seat, 1 the right; <paramref name="pet_id"/> -1 when
    /// the seat became empty. Marks each seat holding a parent of the recipe and merges when both do.</summary>
    public void changeAnimal(int pet_id, int tai_id)
    {
        if (hechenginfo is not { } recipe)
        {
            Log.Info(NothingLine);
            return;
        }
        if (tai_id != 0) nowhechengtai.pet_id_1 = pet_id;
        else nowhechengtai.pet_id_0 = pet_id;
        bool left = IsParent(recipe, nowhechengtai.pet_id_0);
        bool right = IsParent(recipe, nowhechengtai.pet_id_1);
        SeatLine(left_hechengtai, left);
        SeatLine(right_hechengtai, right);
        if (left && right) startHecheng();
    }

    private static bool IsParent(HechengInfo recipe, int petId) => petId >= 0 && (petId == recipe.pet_id_0 || petId == recipe.pet_id_1);

    private static void SeatLine(HechengTai? seat, bool on) => seat?.transform.Find(HechengTai.LineName)?.gameObject.SetActive(on);

    /// <summary>The merge: the link shows at 1.5 s; at 3.5 s the child's egg is handed to the incubators, the level
    /// rises by one and both seated parents hop down. While it runs neither seat can be tapped empty, and a second
    /// match does not start another merge.</summary>
    public void startHecheng()
    {
        if (_merging) return;
        _merging = true;
        left_hechengtai.setAbleToLeave(false);
        right_hechengtai.setAbleToLeave(false);
        Single<AudioManager>.Instance.playYinxiaoBlendable("baoshi");
        var seq = Tween.Sequence();
        seq.SetTarget(this);
        seq.InsertCallback(1.5f, () => _line?.gameObject.SetActive(true));
        seq.InsertCallback(3.5f, () =>
        {
            _merging = false;
            if (hechenginfo is { } recipe) GiveEgg(recipe.son_id);
            hecheng_level += 1;
            var data = Game.gameData;
            data.hecheng_level = Math.Max(data.hecheng_level, hecheng_level);
            hecheng_level = data.hecheng_level;
            Game.SavePathJson();
            initPanel();
            _line?.gameObject.SetActive(false);
            left_hechengtai.endPlay();
            right_hechengtai.endPlay();
            left_hechengtai.setAbleToLeave(true);
            right_hechengtai.setAbleToLeave(true);
        });
    }

    /// <summary>The child's egg goes into an incubator; without incubators in the scene the pet is recorded as an egg
    /// and placed at the incubators' next start.</summary>
    private static void GiveEgg(int petId)
    {
        if (GameObject.Find(FuhuaManager.ObjectName)?.GetComponent<FuhuaManager>() is { } incubators)
        {
            incubators.addFuhuaInfo(petId);
            return;
        }
        var pets = Game.gameData.pets;
        if (petId < 0 || petId >= pets.Count) return;
        pets[petId].isLock = 0;
        Game.SavePathJson();
    }
}
