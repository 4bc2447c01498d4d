/*
 * Builds the wheel game's scene in code: Register stores Build under the scene's name, and Build
 * creates the camera, sun, lawn, wheel, pet and screen UI. The objects meet the game logic through
 * their names, since RunWheelManager looks up the wheel, the pet's holder, the bar, the clock and
 * the hint by path; a name changed on one side only breaks that link without an error. Runner
 * picks the pet whose model goes into the wheel, and RunWheelTexts supplies the hint in Chinese or
 * English.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The wheel game's scene: a big hamster wheel "RunWheelManager/WheelB" on a sunny lawn with the pet
/// "RunWheelManager/cat00" in it, seen from the front, and the bar, the clock and a tap hint on top.</summary>
public static class RunWheelScene
{
    public static readonly string Name = nameof(SceneType.RunWheelScene);
    public const string ManagerName = "RunWheelManager";
    public const float WheelScale = 2.2f;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Palette.Sky;
        cam.fieldOfView = 42f;
        camGo.transform.position = new Vector3(0f, 1.9f, -5.2f);
        camGo.transform.LookAt(new Vector3(0f, 1.35f, 0f));
        Light.CreateSun("Directional Light", new Color(1f, 0.97f, 0.9f), 0.95f, new Color(0.62f, 0.62f, 0.7f), new Vector3(50f, -30f, 0f));
        MeshBuilder.Spawn("lawn", LawnMesh());

        var manager = new GameObject(ManagerName);
        var wheel = GameObject.Create(RunWheelManager.WheelName, manager.transform);
        wheel.transform.localScale = new Vector3(WheelScale);
        MeshBuilder.Spawn("stand", RideModels.WheelStandMesh(), wheel.transform);
        // The drum has to be in place before RunWheel is added, because its Awake finds the child
        // "WheelA" and reads the starting angle from it; with no drum found, its Update returns
        // early and nothing turns.
        MeshBuilder.Spawn("WheelA", RideModels.WheelDrumMesh(), wheel.transform, new Vector3(0f, RideModels.DrumAxis, 0f));
        wheel.AddComponent<RunWheel>();

        var cat = GameObject.Create(RunWheelManager.CatName, manager.transform);
        // The holder is a sibling of the wheel, not its child, so the drum's lowest point (axis
        // minus radius, in the wheel's own units) has to be multiplied by WheelScale here. The
        // added 0.03 puts the pet 0.066 world units above it.
        cat.transform.position = new Vector3(0f, (RideModels.DrumAxis - RideModels.DrumRadius + 0.03f) * WheelScale, 0f);
        // The runner faces −x; the drum's bottom runs the other way under it.
        cat.transform.localEulerAngles = new Vector3(0f, -90f, 0f);
        cat.transform.localScale = new Vector3(1.5f);
        var pet = Single<GameManager>.Instance.getPetbyId(Runner());
        // With no model the holder stays childless; RunWheelManager checks for that and runs
        // without an animator.
        if (Resources.Load<Prefab>("Pet/" + pet.pet_path) is { } model)
        {
            var go = EngineObject.Instantiate(model, cat.transform);
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
        }

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        MiniGameUi.BackButton(canvas.transform);
        MiniGameUi.Bar("progress_slider", canvas.transform, new Vector2(40, -58), new Vector2(560, 46), Palette.Orange);
        // Only a starting text: RunWheelManager rewrites it with the played time and the level's
        // own target.
        MiniGameUi.Clock(canvas.transform, new Vector2(-400, -58), "0.0s / 5s", 200f);
        UiKit.Bubbly(UiKit.Label("hint", canvas.transform, RunWheelTexts.TapHint.Text, 40, Color.white, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(900f, 70f)), Palette.Orange.Shade(-0.35f));

        // Added last, so that the wheel, the pet and the UI exist whenever its initDate searches
        // for them.
        manager.AddComponent<RunWheelManager>();
    }

    /// <summary>The pet that runs: the one last chosen in the park when it has grown, else the first grown pet.</summary>
    public static int Runner()
    {
        var gm = Single<GameManager>.Instance;
        var pets = gm.gameData.pets;
        int chosen = gm.selectPetId;
        // The chosen id serves as an index into the pet list, hence the range check before the
        // lookup.
        if (chosen >= 0 && chosen < pets.Count && pets[chosen].isLock == 1) return chosen;
        var first = pets.FindIndex(p => p.isLock == 1);
        // FindIndex gives -1 when no pet is grown; the pet at index 0 runs then, so the scene
        // still gets a runner.
        return first >= 0 ? first : 0;
    }

    private static Mesh LawnMesh() => MeshBuilder.Cached("runwheel/lawn", b =>
    {
        // 30 deep and centred on z = 8, the grass reaches from z = -7 to 23, so it also lies under
        // the camera at z = -5.2.
        b.Plane(new Vector2(40f, 30f), Palette.Grass, new Vector3(0f, 0f, 8f));
        // Raised 0.005 above the grass, as two surfaces at the same height would flicker.
        b.Disc(2.6f, Palette.Grass.Shade(0.08f), new Vector3(0f, 0.005f, 0f), default, new Vector3(1.3f, 1f, 0.8f), 24);
        SceneryPieces.Hill(b, new Vector3(-7f, 0f, 12f), 6f, 3f, Palette.Leaf.Shade(0.2f));
        SceneryPieces.Hill(b, new Vector3(6f, 0f, 14f), 7f, 3.5f, Palette.Leaf.Shade(0.1f));
        SceneryPieces.RoundTree(b, new Vector3(-4.2f, 0f, 3.5f), 1.3f, Palette.Leaf, true);
        SceneryPieces.RoundTree(b, new Vector3(4.6f, 0f, 4f), 1.5f, Palette.Leaf.Shade(0.1f), false);
        SceneryPieces.PineTree(b, new Vector3(-6.5f, 0f, 6f), 1.4f, Palette.Leaf.Shade(-0.1f));
        SceneryPieces.Bush(b, new Vector3(-2.6f, 0f, 1.2f), 0.8f, Palette.Leaf, Palette.Pink);
        SceneryPieces.Bush(b, new Vector3(2.8f, 0f, 1.0f), 0.7f, Palette.Leaf.Shade(0.1f), Palette.Lemon);
        foreach (var (x, z, c) in new[] { (-1.8f, -1.2f, Palette.Pink), (-2.3f, -0.6f, Palette.Lemon), (1.9f, -1.0f, Palette.Lilac), (2.4f, -0.4f, Palette.Pink), (-3.1f, 0.3f, Palette.Lilac), (3.2f, 0.2f, Palette.Lemon) })
            SceneryPieces.Flower(b, new Vector3(x, 0f, z), 1f, c);
        return b;
    });
}

/// <summary>The wheel game's texts as Chinese/English pairs.</summary>
internal static class RunWheelTexts
{
    public readonly record struct Pair(string zh, string en)
    {
        /// <summary>
        /// Picks the language at each read, but the hint label receives the string as it was when
        /// the scene was built.
        /// </summary>
        public string Text => LanguageManager.Pick(zh, en);
    }

    public static readonly Pair TapHint = new("快点屏幕，让它跑起来！", "Tap tap tap to make it run!");
}
