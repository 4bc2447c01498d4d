/*
 * Registers a builder for the whack-a-mole scene and, when it runs, creates the camera, sun,
 * board, screen controls and one hole for each board cell. The screen controls come before the
 * manager because BuildUi hands back the clock text, flying coin and hammer that the manager is
 * given at the end. Each hole is a child of the manager object and carries its own pet, stars and
 * collider. Game rules live in HoleManager and Hole; the code here only places and connects
 * objects.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The whack-a-mole scene: a grassy board of nine holes seen from the front, with the timer, goal bar and
/// score on top, and the hammer and coin icons the game reuses.</summary>
public static class DadishuScene
{
    public static readonly string Name = nameof(SceneType.DadishuScene);
    public const string ManagerName = "HoleManager";

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Scenes.Register(Name, Build);
    }

    private static readonly Vector2 C = new(0.5f, 0.5f);

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Palette.Sky;
        cam.fieldOfView = 40f;
        camGo.transform.position = new Vector3(0f, 7.2f, -7.4f);
        camGo.transform.LookAt(new Vector3(0f, -0.2f, -0.2f));

        Light.CreateSun("Directional Light", new Color(1f, 0.97f, 0.9f), 0.95f, new Color(0.62f, 0.62f, 0.7f), new Vector3(50f, -30f, 0f));

        MeshBuilder.Spawn("board", MoleBoard.Board);

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        BuildUi(canvas.transform, out var timeText, out var coin, out var hammer);

        var managerGo = new GameObject(ManagerName);
        for (int i = 0; i < MoleBoard.Columns * MoleBoard.Rows; i++)
        {
            var hole = new GameObject("hole" + i);
            hole.transform.SetParent(managerGo.transform, false);
            hole.transform.localPosition = MoleBoard.HolePosition(i);
            MeshBuilder.Spawn("rim", MoleBoard.Hole, hole.transform);
            var bottom = new GameObject("bottom");
            bottom.transform.SetParent(hole.transform, false);
            bottom.transform.localPosition = new Vector3(0f, Hole.DownHeight, 0f);
            // The animal starts at the same lowered height as the bottom marker, so the board
            // opens with its pets down. The pet and its stars hang below this node, so moving it
            // carries them along.
            var animal = new GameObject("animal");
            animal.transform.SetParent(hole.transform, false);
            animal.transform.localPosition = bottom.transform.localPosition;
            var pet = MeshBuilder.Spawn("pet", MoleBoard.Mole(i), animal.transform);
            pet.AddComponent<Animator>();
            var stars = MeshBuilder.Spawn("stars", MoleBoard.DizzyStars, pet.transform, new Vector3(0f, 0.95f, 0f));
            stars.SetActive(false);
            pet.AddComponent<MoleLook>().stars = stars.transform;
            // The collider belongs to the hole, not the pet, so it stays put while the animal
            // moves. It spans 0.3 ± 0.55, from -0.25 to 0.85 in the hole's own height.
            var box = hole.AddComponent<BoxCollider>();
            // Low enough that a front hole does not cover the pet behind it.
            box.size = new Vector3(1.4f, 1.1f, 1.3f);
            box.center = new Vector3(0f, 0.3f, 0f);
            hole.AddComponent<Hole>();
        }
        // Added once the holes exist beneath it. The three references are set only after
        // AddComponent returns, so they are still empty while the component is being added.
        var manager = managerGo.AddComponent<HoleManager>();
        manager.timeText = timeText;
        manager.coin = coin;
        manager.chuizi = hammer;
    }

    private static void BuildUi(Transform canvas, out Text timeText, out GameObject coin, out GameObject hammer)
    {
        MiniGameUi.BackButton(canvas);
        MiniGameUi.Bar("time_slider", canvas, new Vector2(0, -58), new Vector2(480, 46), Palette.Leaf);
        timeText = MiniGameUi.Clock(canvas, new Vector2(-330, -58), "20s");

        MiniGameUi.CoinBox(canvas);
        coin = MiniGameUi.FlyingCoin(canvas);
        var h = UiKit.Node("chuizi", canvas, C, Vector2.Zero, new Vector2(150, 150), new Vector2(0.5f, 0.15f));
        UiKit.Image(h, MiniGameArt.Hammer, null, false);
        h.AddComponent<Chuizi>();
        // Handed over hidden, so whoever uses the hammer has to activate it first.
        h.SetActive(false);
        hammer = h;
    }
}
