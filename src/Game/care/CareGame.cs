using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Base of a care scene's controller: shows the chosen pet (<see cref="GameManager.selectPetId"/>) under
/// <see cref="animalRoot"/>, dressed with its accessories, and tells the tools whether they are over it. Each scene
/// derives its controller from it and sets what differs (music, model scale, head joint, first-frame extras,
/// completion rule). The current controller is <see cref="Current"/>.
/// </summary>
public abstract class CareGame : Behaviour
{
    public const float CheerTime = 1.6f;
    public const string PetLayer = "Player";
    /// <summary>Joints carrying the pet's pointer hull: the body and the head sphere.</summary>
    public const string BodyJoint = "Root_M/Spine1_M", HeadJoint = PetRig.Head;

    private static RuntimeBound<CareGame> _current;

    /// <summary>The care controller of the running scene, or none.</summary>
    public static CareGame? Current => _current.Value is { } g && g.Exists() ? g : null;

    /// <summary>Where the pet model is placed.</summary>
    public Transform? animalRoot;
    /// <summary>The pet model's clone.</summary>
    public Transform? animal;
    /// <summary>Where head items attach on the model (scenes that name a head joint).</summary>
    public Transform? animalHeadRoot;
    public CareUI? ui;
    /// <summary>The pet box in world coordinates: x from animalX.X to animalX.Y, y from animalY.X to animalY.Y.</summary>
    public Vector2 animalX, animalY;
    public int pet_id;
    /// <summary>The complete button has been shown.</summary>
    public bool isShow;
    /// <summary>Every tool on the tray; a tool's slot glows while it has a job to do.</summary>
    public List<DragBase> tools = new();

    /// <summary>The scene's music track.</summary>
    protected abstract string Music { get; }
    /// <summary>The music starts when the controller is created, else on its first frame.</summary>
    protected virtual bool MusicAtCreation => true;
    /// <summary>The model already under <see cref="animalRoot"/> is removed before a new one is shown.</summary>
    protected virtual bool RemovesPreviousModel => true;
    /// <summary>Factor on the model template's local scale.</summary>
    protected virtual float ModelScale => 1f;
    /// <summary>Path of <see cref="animalHeadRoot"/> on the model, or none.</summary>
    protected virtual string? HeadRootPath => null;

    private float _cheer;

    protected override void Awake()
    {
        _current.Value = this;
        if (MusicAtCreation) Single<AudioManager>.Instance.setBgm(Music);
    }

    protected override void Start()
    {
        pet_id = ChosenPet();
        initAnimal();
        if (!MusicAtCreation) Single<AudioManager>.Instance.setBgm(Music);
        FirstFrame();
    }

    /// <summary>Scene extras of the first frame.</summary>
    protected virtual void FirstFrame() { }

    /// <summary>The scene's completion rule, where the controller holds it.</summary>
    public virtual void check() { }

    public void InitData() => initAnimal();

    /// <summary>Replaces the shown model by pet <see cref="pet_id"/>'s and dresses it with its accessories.</summary>
    public void initAnimal()
    {
        if (!animalRoot.Exists()) return;
        if (RemovesPreviousModel && animalRoot.childCount > 0) DestroyImmediate(animalRoot.GetChild(0).gameObject);
        var old = animalRoot.GetComponent<Accessory>();
        if (old.Exists()) DestroyImmediate(old);
        var gm = Single<GameManager>.Instance;
        if (pet_id < 0 || pet_id >= gm.gameData.pets.Count) return;
        var pet = gm.getPetbyId(pet_id);
        var template = Resources.Load<Prefab>("Pet/" + pet.pet_path);
        if (template == null)
        {
            Log.Warning($"===> care scene: no model for pet {pet.pet_path}");
            return;
        }
        var go = Instantiate(template, animalRoot);
        go.transform.SetAsFirstSibling();
        go.transform.localScale *= ModelScale;
        animal = go.transform;
        animalHeadRoot = HeadRootPath is { } path ? animal.Find(path) : null;
        AddHull(animal, pet.pet_path);
        animalRoot.gameObject.AddComponent<Accessory>().init(pet.accessories);
        go.SetActive(true);
        OnPetShown();
    }

    /// <summary>Runs once the model is shown: scenes put their dirt, tufts and spots on it.</summary>
    protected virtual void OnPetShown() { }

    /// <summary>The chosen pet; a scene opened without one shows the first grown pet (or the first pet).</summary>
    private static int ChosenPet()
    {
        var gm = Single<GameManager>.Instance;
        var pets = gm.gameData.pets;
        if (gm.selectPetId >= 0 && gm.selectPetId < pets.Count) return gm.selectPetId;
        int grown = pets.FindIndex(p => p.isLock == 1);
        return grown >= 0 ? grown : 0;
    }

    /// <summary>Sphere colliders on the body and head joints, on the pet layer, for the pointer queries.</summary>
    private static void AddHull(Transform model, string petPath)
    {
        var (body, head) = PetModels.HullRadii(petPath);
        int layer = Layers.NameToLayer(PetLayer);
        foreach (var (path, radius) in new[] { (BodyJoint, body), (HeadJoint, head) })
        {
            if (model.Find(path) is not { } joint) continue;
            joint.gameObject.layer = layer;
            joint.gameObject.AddComponent<SphereCollider>().radius = radius;
        }
    }

    // ---- over the pet ----

    /// <summary>Whether <paramref name="world"/> lies strictly inside the pet box.</summary>
    public bool InPetBox(Vector3 world) =>
        world.X > animalX.X && world.X < animalX.Y && world.Y > animalY.X && world.Y < animalY.Y;

    /// <summary>Casts the camera's ray through the screen point of <paramref name="world"/> against the pet's colliders.</summary>
    public bool RayToPet(Vector3 world, out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.main;
        if (!cam.Exists()) return false;
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0f) return false;
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        return Physics.Raycast(ray, out hit, cam.farClipPlane, Layers.Mask(PetLayer));
    }

    /// <summary>A tool at <paramref name="world"/> is over the pet: inside the pet box, and in front of the pet as
    /// the camera sees it.</summary>
    public bool IsOverPet(Vector3 world) => InPetBox(world) && RayToPet(world, out _);

    // ---- feedback ----

    /// <summary>The pet is pleased for a moment.</summary>
    public void Cheer()
    {
        _cheer = CheerTime;
        SetPetState(AnimalStateType.Play);
    }

    /// <summary>Pops the tick on the tray slot of a tool whose job is done.</summary>
    public static void MarkDone(DragBase tool)
    {
        if (tool.transform.parent?.Find(CareStage.DoneName) is not { } tick || tick.gameObject.activeSelf) return;
        tick.localScale = Vector3.Zero;
        tick.gameObject.SetActive(true);
        tick.TweenScale(new Vector3(CareStage.TickSize), 0.4f).SetEase(Ease.OutBack).SetTarget(tick);
    }

    /// <summary>Whether a tool can do its job yet (its slot glows only then).</summary>
    protected virtual bool Ready(DragBase tool) => true;

    protected override void Update()
    {
        if (_cheer > 0f && (_cheer -= Time.deltaTime) <= 0f) SetPetState(AnimalStateType.Idle);
        foreach (var tool in tools)
        {
            if (!tool.Exists() || tool.transform.parent?.Find(CareStage.HintName) is not { } hint) continue;
            bool glow = !tool.IsDone && !tool.isHeld && Ready(tool);
            if (hint.gameObject.activeSelf != glow) hint.gameObject.SetActive(glow);
        }
    }

    private void SetPetState(AnimalStateType state)
    {
        if (animal.Exists() && animal.GetComponentInChildren<Animator>() is { } animator)
            animator.SetInteger(PetMotions.Parameter, (int)state);
    }
}
