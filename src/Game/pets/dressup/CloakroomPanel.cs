/*
 * Runs the cloakroom on the UI tree made by CloakroomLayout: choosing a pet, buying accessories,
 * wearing them and taking them off. InitData finds the nodes, makes a card per accessory and ends
 * in initPet, which loads the model and dresses it. Presses on cards are handled by
 * selectAccessory, which edits the pet's slot array and passes the slot to dressBytype to save and
 * update the model. A slot array is indexed by AccessoryType and holds an index into
 * accessoryInfos, or -1 for empty. The template acc_button has to be set before InitData, or no
 * cards are made.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The cloakroom: shows one pet on its pedestal, turns it with horizontal swipes, lists the accessories by
/// slot, sells locked ones for coins or a watched advert and dresses the pet, saving every change.</summary>
public sealed class CloakroomPanel : BasePanel
{
    public const string ObjectName = "CloakroomPanel";
    public const string AnimalName = "animal";
    /// <summary>
    /// Completed with a slot's enum name, as in "right/accessorie_select/Face", so it has to match
    /// the node names used in CloakroomLayout.
    /// </summary>
    public const string SelectPath = "right/accessorie_select/";
    public const float ButtonSpacing = 120f;
    public const float EffectTime = 0.9f;
    /// <summary>
    /// selectAccessory adds the slot number to this, so slot 2 is reported as event 3003.
    /// </summary>
    public const int UsageEventBase = 3001;

    public Button? back_button, last_button, next_button;
    public moneyController? mc;
    public List<AccessoryInfo> accessoryInfos = new();
    public readonly Dictionary<AccessoryType, Transform> accessory_panel = new();
    /// <summary>
    /// Ticks are set by using an accessory's index in accessoryInfos as the position in this list,
    /// so the cards have to be added in that order.
    /// </summary>
    public List<AccessoryButton> accessoryButtons = new();
    /// <summary>The card template cloned for every accessory.</summary>
    public GameObject? acc_button;
    public float rotate_spped = 1f;
    public int pet_id;
    public Pet? pet;
    public GameObject? animal;
    public Accessory? accessory;
    public Animator? animal_animator;

    private bool _built;

    public override void InitData()
    {
        base.InitData();
        uitype = UIType.Normal;
        // Everything below runs once per panel. A second pass would add every card again and
        // lengthen the lists.
        if (_built) return;
        _built = true;
        back_button = transform.Find("back_button")?.GetComponent<Button>();
        last_button = transform.Find("player_image/last_button")?.GetComponent<Button>();
        next_button = transform.Find("player_image/next_button")?.GetComponent<Button>();
        mc = transform.Find("money")?.GetComponent<moneyController>();
        // This is the game data's own list, not a copy, so the unlock that Unlocked writes into a
        // record is part of what SavePathJson is asked to save.
        accessoryInfos = Single<GameManager>.Instance.gameData.accessoryInfos;
        accessoryButtons.Clear();
        foreach (var info in accessoryInfos) addAccessoryButton(info);
        // HeadTop is left out because its tab is the one marked as shown at the start.
        foreach (var hidden in new[] { AccessoryType.Face, AccessoryType.Back, AccessoryType.LeftHand, AccessoryType.RightHand })
            getAccessoryPanel(hidden)?.gameObject.SetActive(false);
        animal = GameObject.Find(AnimalName);
        initPet();
    }

    public override void RegistrationEvent()
    {
        back_button?.onClick.RemoveAllListeners();
        back_button?.onClick.AddListener(OnCloseBtnClick, this);
        last_button?.onClick.AddListener(() => { Click(); changePet(false); }, this);
        next_button?.onClick.AddListener(() => { Click(); changePet(true); }, this);
        Single<GameManager>.Instance.Slide_Horizontal.AddListener(xuanzhuanAnimal, this);
    }

    /// <summary>
    /// The swipe event belongs to the GameManager singleton and not to this panel, so the handler
    /// has to be taken off when the panel is destroyed.
    /// </summary>
    public override void removeRegistrationEvent() => Single<GameManager>.Instance.Slide_Horizontal.RemoveListener(xuanzhuanAnimal);

    protected override void OnDestroy() => removeRegistrationEvent();

    private static void Click() => Single<AudioManager>.Instance.playYinxiao("button");

    /// <summary>The list panel of a slot; on first use its take-off button ("Content/null") is set up.</summary>
    public Transform? getAccessoryPanel(AccessoryType type)
    {
        if (accessory_panel.TryGetValue(type, out var known) && known.Exists()) return known;
        var panel = transform.Find(SelectPath + type);
        if (panel == null) return null;
        accessory_panel[type] = panel;
        // The complement packs the slot into a negative id, which cannot clash with an accessory
        // index: slot 0 becomes -1 and slot 2 becomes -3. selectAccessory turns it back with the
        // same operator. isLock = 1 marks the card as owned, so it has nothing to sell.
        panel.Find("Content/null")?.GetComponent<AccessoryButton>()?.init(new AccessoryInfo { accessory_id = ~(int)type, type = type, isLock = 1 });
        return panel;
    }

    /// <summary>Adds the record's card below the cards of its slot list.</summary>
    public void addAccessoryButton(AccessoryInfo info)
    {
        var content = (RectTransform?)getAccessoryPanel(info.type)?.Find("Content");
        if (content == null || !acc_button.Exists()) return;
        var go = Instantiate(acc_button, content);
        go.name = info.path;
        go.SetActive(true);
        var rect = (RectTransform)go.transform;
        // The height before growing is the place of the new card, so the position has to be set
        // before the next line adds ButtonSpacing.
        rect.anchoredPosition = new Vector2(0, -content.sizeDelta.Y);
        content.sizeDelta += new Vector2(0, ButtonSpacing);
        var button = go.GetComponent<AccessoryButton>() ?? go.AddComponent<AccessoryButton>();
        button.init(info);
        accessoryButtons.Add(button);
    }

    /// <summary>Replaces the shown model by pet <see cref="pet_id"/> and dresses it.</summary>
    public void initPet()
    {
        playAnimation(0);
        foreach (var b in accessoryButtons) b.select(false);
        var gm = Single<GameManager>.Instance;
        if (!animal.Exists() || pet_id < 0 || pet_id >= gm.gameData.pets.Count) return;
        // The model is child 0 of the animal node, and SetAsFirstSibling below keeps it there for
        // the next change. Removing it at once, and not at the end of the frame, keeps the
        // animator lookup further down from finding the old model's.
        if (animal.transform.childCount > 0) DestroyImmediate(animal.transform.GetChild(0).gameObject);
        var old = animal.GetComponent<Accessory>();
        if (old.Exists()) DestroyImmediate(old);
        pet = gm.getPetbyId(pet_id);
        var model = Resources.Load<Prefab>("Pet/" + pet.pet_path);
        if (model != null)
        {
            var body = Instantiate(model, animal.transform);
            body.transform.SetAsFirstSibling();
        }
        // Has to come before accessory.init, because it replaces an empty slot array with a full
        // one and init is given that array.
        initselect();
        animal_animator = animal.GetComponentInChildren<Animator>();
        accessory = animal.AddComponent<Accessory>();
        accessory.init(pet.accessories);
    }

    /// <summary>Gives a never dressed pet seven empty slots, saves, and ticks what it wears.</summary>
    public void initselect()
    {
        if (pet == null) return;
        // -1 stands for an empty slot, since 0 is the index of a real accessory.
        if (pet.accessories.Length == 0) pet.accessories = Enumerable.Repeat(-1, Accessory.SlotCount).ToArray();
        var gm = Single<GameManager>.Instance;
        gm.gameData.pets[pet_id] = pet;
        gm.SavePathJson();
        // Every slot with a list here shows its tick, the hands as well as head, face and back.
        foreach (var tab in CloakroomLayout.Tabs)
        {
            int slot = (int)tab;
            int worn = slot < pet.accessories.Length ? pet.accessories[slot] : -1;
            if (worn >= 0 && worn < accessoryButtons.Count) accessoryButtons[worn].select(true);
        }
    }

    /// <summary>Steps to the next (or previous) hatched pet, wrapping around; stays put when none has hatched.</summary>
    public void changePet(bool isNextPet)
    {
        var pets = Single<GameManager>.Instance.gameData.pets;
        int n = pets.Count;
        if (n == 0) return;
        int id = pet_id;
        for (int step = 0; step < n; step++)
        {
            // Adding n before the second remainder keeps the index in range when stepping back, as
            // C# remainders keep the sign: from 0 of 5, -1 % 5 is -1, and (-1 + 5) % 5 is 4.
            id = ((id + (isNextPet ? 1 : -1)) % n + n) % n;
            // A value of 1 means the pet is hatched. With only pets 0 and 3 of 5 hatched, going on
            // from 3 skips 4 and shows 0. If the current pet is the only one, the last step comes
            // back to it and it is loaded again.
            if (pets[id].isLock != 1) continue;
            if (id == pet_id && pets[pet_id].isLock == 1 && step < n - 1) continue;
            pet_id = id;
            initPet();
            return;
        }
    }

    public void xuanzhuanAnimal(float i)
    {
        if (!animal.Exists()) return;
        animal.transform.Rotate(new Vector3(0, rotate_spped * i, 0), true);
    }

    public void selectAccessory(int i)
    {
        Click();
        if (pet == null) return;
        var gm = Single<GameManager>.Instance;
        // A negative i comes from a take-off card and holds the complement of the slot. The slot
        // is emptied before dressBytype is called, because that method reads the array to learn
        // what to show.
        if (i < 0)
        {
            int t = ~i;
            if (t >= pet.accessories.Length || pet.accessories[t] < 0) return;
            int old = pet.accessories[t];
            pet.accessories[t] = -1;
            if (old < accessoryButtons.Count) accessoryButtons[old].select(false);
            dressBytype(t);
            return;
        }
        if (i >= accessoryInfos.Count) return;
        var info = accessoryInfos[i];
        // A locked accessory is not worn yet: a price of 0 asks for an advert, any other price has
        // to be paid through subMoney. Both ways lead to Unlocked, which calls this method again
        // once the record is owned.
        if (info.isLock != 1)
        {
            if (info.price == 0) VideoManager.showVideo(() => Unlocked(i));
            else if (gm.subMoney(info.price)) Unlocked(i);
            return;
        }
        int slot = (int)info.type;
        VideoManager.sendUmengEvent(slot + UsageEventBase);
        if (slot >= pet.accessories.Length || pet.accessories[slot] == i) return;
        // Remembered before the slot is overwritten, so that the tick of the accessory it held can
        // be removed.
        int replaced = pet.accessories[slot];
        pet.accessories[slot] = i;
        if (i < accessoryButtons.Count) accessoryButtons[i].select(true);
        if (replaced >= 0 && replaced < accessoryButtons.Count) accessoryButtons[replaced].select(false);
        dressBytype(slot);
    }

    private void Unlocked(int i)
    {
        // The advert's callback can come after the panel has been destroyed.
        if (!this.Exists()) return;
        // Must be set before selectAccessory is called below, or that call would take the locked
        // branch and ask for payment again.
        accessoryInfos[i].isLock = 1;
        Single<GameManager>.Instance.SavePathJson();
        if (i < accessoryButtons.Count) accessoryButtons[i].unLock();
        selectAccessory(i);
        playAnimation(1);
    }

    /// <summary>Saves the pet and puts the slot's worn accessory on the model, or takes the slot off.</summary>
    public void dressBytype(int type)
    {
        if (pet == null) return;
        var gm = Single<GameManager>.Instance;
        gm.gameData.pets[pet_id] = pet;
        gm.SavePathJson();
        int worn = type < pet.accessories.Length ? pet.accessories[type] : -1;
        string? name = worn >= 0 && worn < accessoryInfos.Count ? accessoryInfos[worn].path : "";
        if (!accessory.Exists() && animal.Exists()) accessory = animal.GetComponent<Accessory>();
        accessory?.setAccessory((AccessoryType)type, name);
    }

    /// <summary>Plays effect <paramref name="i"/> of the "animations" node: 0 when a pet is shown, 1 on an unlock.</summary>
    public void playAnimation(int i)
    {
        var effects = transform.Find("animations");
        var source = effects?.Find("animation" + i);
        if (source == null) return;
        // Works on a clone, so the source stays hidden and unchanged and a new burst can start
        // while an earlier one is still running.
        var go = Instantiate(source.gameObject, effects);
        go.SetActive(true);
        Destroy(go, EffectTime);
    }

    public override void OnCloseBtnClick()
    {
        // Nothing is saved here, because dressBytype and Unlocked have already saved each change.
        Click();
        Single<GameManager>.Instance.loadScene(SceneType.MainScene);
    }
}
