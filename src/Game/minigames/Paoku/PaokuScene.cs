/*
 * Builds the runner's world in code when the registered scene is opened. Build makes the pet
 * first, since the camera is placed from it and follows it, then the ground and scenery, then the
 * templates handed to PaokuManager, and last the canvas. The manager later clones those templates
 * into the real road and finds the pet, camera, backdrop parent, bar and score by object name, so
 * the names given here must match the ones it looks up. Segment, FinishPiece and Backdrop make the
 * templates; BuildSky adds fixed scenery.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The runner's scene, seen from the side: a meadow with one long ground "Plane", the runner "animal" (a grown
/// pet), the seven hidden segment templates (three plain with coins, four with an obstacle), the finish piece, the
/// backdrop template and "BackgroundCanvas" behind the road, the follow camera, and the progress bar, score and hint.</summary>
public static class PaokuScene
{
    public static readonly string Name = nameof(SceneType.PaokuScene);
    public const float RunnerScale = 1.5f, RunnerRadius = 0.2f, RunnerHeight = 0.62f;
    public const float StartZ = -6f, JumpSpeed = 5.5f;
    /// <summary>The camera stands this far to the side, a little above, and a little ahead of the runner.</summary>
    public static readonly Vector3 CameraOffset = new(9f, 1.6f, 2.5f);
    public const float BackdropX = -6f;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        var runner = BuildRunner();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Palette.Sky;
        cam.fieldOfView = 40f;
        // The look-at point already holds the offset along z, so the camera views the road
        // squarely from the side: with the pet at z = -6 it looks at (0, 1.1, -3.5) from (9, 2.7,
        // -3.5).
        var look = runner.transform.position + new Vector3(0f, 1.1f, CameraOffset.Z);
        camGo.transform.position = look + new Vector3(CameraOffset.X, CameraOffset.Y, 0f);
        camGo.transform.LookAt(look);
        var follow = camGo.AddComponent<GengsuiCameraController>();
        follow.target = runner.transform;
        follow.Z = true;
        Light.CreateSun("Directional Light", new Color(1f, 0.97f, 0.9f), 0.8f, new Color(0.5f, 0.52f, 0.6f), new Vector3(45f, -60f, 0f));

        // One ground under the whole road and well past its ends.
        const float from = -30f, to = 160f;
        MeshBuilder.Spawn("meadow", RoadArt.Meadow(from, to));
        var ground = new GameObject("ground") { tag = PaokuPlayer.GroundTag };
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, where the road and
        // the pet's feet are. From -30 to 160 it outruns the longest road, 20 segments or 100
        // units, and the finish piece after it.
        ground.transform.position = new Vector3(0f, -0.5f, (from + to) / 2f);
        ground.AddComponent<BoxCollider>().size = new Vector3(9f, 1f, to - from);
        // Trees stand 3.2 to 4 units out on the far side, away from the camera; the sine varies
        // the distance the same way in every build.
        for (float z = from; z < to; z += 7f)
            MeshBuilder.Spawn("tree", RoadArt.Tree, null, new Vector3(-3.2f - MathF.Abs(MathF.Sin(z)) * 0.8f, 0f, z));
        // Tiles run along +z from their origin, so these three cover z = -15 to 0, under the
        // starting pet and up to the manager's first segment.
        for (int i = 0; i < 3; i++) MeshBuilder.Spawn("road", RoadArt.RoadTile, null, new Vector3(0f, 0f, -5f * (i + 1)));

        var backdrops = new GameObject("BackgroundCanvas");
        backdrops.transform.position = new Vector3(BackdropX, -0.3f, 0f);
        // The turn points local x along +z, so panels placed side by side in x follow the road.
        backdrops.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // Scales one panel width of 2668 units to two segments, 10 world units.
        backdrops.transform.localScale = new Vector3(2f * PaokuManager.SegmentLength / PaokuManager.BackdropWidth);
        BuildSky();

        var templates = new GameObject("templates");
        // An inactive parent keeps the templates out of sight and out of play; the manager's
        // clones are placed outside it.
        templates.SetActive(false);
        var manager = new GameObject(PaokuManager.ObjectName).AddComponent<PaokuManager>();
        // The index is a contract with BuildRoad: 0 to 2 must be plain and 3 to 6 must carry an
        // obstacle.
        for (int j = 0; j < 7; j++) manager.RoadCube[j] = Segment(j, templates.transform);
        manager.End = FinishPiece(templates.transform);
        manager.background = Backdrop(templates.transform);

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        MiniGameUi.BackButton(canvas.transform);
        var bar = MiniGameUi.Bar("run_progress", canvas.transform, new Vector2(0, -58), new Vector2(520, 46), Palette.Orange);
        // Replaces the star picture that Bar puts at the goal end, found by its child name.
        if (bar.transform.Find("star")?.GetComponent<Image>() is { } flag) flag.sprite = Sprites.Icon(Icon.Star, Palette.Sun, 128);
        MiniGameUi.CoinBox(canvas.transform);
        manager.coinTemplate = MiniGameUi.FlyingCoin(canvas.transform);
        var hint = UiKit.Bubbly(UiKit.Label("hint", canvas.transform, PaokuTexts.Hint.Text, 40, Color.white, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(900f, 70f)), Palette.Orange.Shade(-0.35f));
        hint.gameObject.AddComponent<FadeAway>().after = 7f;
    }

    private static GameObject BuildRunner()
    {
        var go = new GameObject("animal") { tag = coin.PlayerTag };
        go.transform.position = new Vector3(0f, 0f, StartZ);
        go.transform.localScale = new Vector3(RunnerScale);
        var gm = Single<GameManager>.Instance;
        var pets = gm.gameData.pets;
        // Takes the selected pet if the index is in range and its isLock is 1, otherwise the first
        // pet with isLock 1, otherwise the first in the list. An empty list gives null, and the
        // runner is built without a model.
        var pet = gm.selectPetId >= 0 && gm.selectPetId < pets.Count && pets[gm.selectPetId].isLock == 1 ? pets[gm.selectPetId]
            : pets.FirstOrDefault(p => p.isLock == 1) ?? pets.FirstOrDefault();
        if (pet != null && Resources.Load<Prefab>("Pet/" + pet.pet_path) is { } model)
        {
            // Has to stay the first child, because PaokuPlayer looks for the Animator on child 0.
            var m = EngineObject.Instantiate(model, go.transform);
            m.transform.localPosition = Vector3.Zero;
            m.transform.localRotation = Quaternion.Identity;
        }
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = RunnerRadius;
        capsule.height = RunnerHeight;
        // Centred at half its height, so the capsule's foot sits at the object's origin, level
        // with the ground. Its sizes are local, before the scale of 1.5.
        capsule.center = new Vector3(0f, RunnerHeight / 2f, 0f);
        var body = go.AddComponent<Rigidbody>();
        // Keeps the capsule from tipping over when it hits an edge.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        go.AddComponent<PaokuPlayer>().jump_speed = JumpSpeed;
        return go;
    }

    /// <summary>Segment template <paramref name="j"/>: a road tile with coins; 3 to 6 add an obstacle in the middle with
    /// coins in an arc over it.</summary>
    private static GameObject Segment(int j, Transform parent)
    {
        var seg = GameObject.Create("RoadCube" + j, parent);
        MeshBuilder.Spawn("road", RoadArt.RoadTile, seg.transform);
        float mid = PaokuManager.SegmentLength / 2f;
        if (j < PaokuManager.PlainKinds)
        {
            switch (j)
            {
                case 0: for (int i = 0; i < 3; i++) Coin(seg.transform, new Vector3(0f, 0.5f, 1.5f + i)); break;
                // The coins follow half a sine wave, with heights of about 0.5, 1.35, 1.7, 1.35
                // and 0.5 at z = 1 to 4.
                case 1: for (int i = 0; i < 5; i++) Coin(seg.transform, new Vector3(0f, 0.5f + MathF.Sin(i * MathF.PI / 4f) * 1.2f, 1f + i * 0.75f)); break;
                default: Coin(seg.transform, new Vector3(0f, 0.5f, 1.5f)); Coin(seg.transform, new Vector3(0f, 0.5f, 3.5f)); break;
            }
            return seg;
        }
        // Templates 3 to 6 map to entries 0 to 3 of RoadArt.Obstacles.
        int kind = j - PaokuManager.PlainKinds;
        var (name, size) = RoadArt.Obstacles[kind];
        var obstacle = GameObject.Create(name, seg.transform);
        obstacle.transform.localPosition = new Vector3(0f, 0f, mid);
        MeshBuilder.Spawn("model", RoadArt.Obstacle(kind), obstacle.transform);
        var solid = obstacle.AddComponent<BoxCollider>();
        solid.size = size;
        solid.center = new Vector3(0f, size.Y / 2f, 0f);
        // Must be a child of the obstacle: PaoKuZhangAi hides its parent on a revive, which
        // removes model and solid but leaves the road and coins, children of the segment.
        var trigger = GameObject.Create("trigger", obstacle.transform);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Reaches 0.15 further than the solid in front and behind and 0.04 above it, so the
        // trigger is met before the solid. For the log the front face lies 0.35 from the centre
        // instead of 0.2.
        box.size = size + new Vector3(0.2f, 0.04f, 0.3f);
        box.center = new Vector3(0f, box.size.Y / 2f, 0f);
        trigger.AddComponent<PaoKuZhangAi>();
        // The middle coin hangs 0.4 higher: over the log, 0.35 high, the heights are 1.25, 1.65
        // and 1.25.
        for (int i = 0; i < 3; i++) Coin(seg.transform, new Vector3(0f, size.Y + 0.9f + (i == 1 ? 0.4f : 0f), mid - 0.7f + i * 0.7f));
        return seg;
    }

    private static void Coin(Transform parent, Vector3 at)
    {
        var c = MeshBuilder.Spawn("coin", RoadArt.Coin, parent, at);
        var s = c.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.3f;
        c.AddComponent<coin>();
        c.AddComponent<Spin>().speed = 120f;
    }

    private static GameObject FinishPiece(Transform parent)
    {
        var end = GameObject.Create("End", parent);
        MeshBuilder.Spawn("road", RoadArt.RoadTile, end.transform);
        // Victory comes as the pet passes this piece's origin, 0.4 before the arch.
        MeshBuilder.Spawn("arch", RoadArt.FinishArch, end.transform, new Vector3(0f, 0f, 0.4f));
        // Carries the road on to 20 units past the finish line.
        for (int i = 1; i < 4; i++) MeshBuilder.Spawn("road", RoadArt.RoadTile, end.transform, new Vector3(0f, 0f, 5f * i));
        return end;
    }

    /// <summary>One backdrop panel: the hills picture spanning 2668 units of "BackgroundCanvas" from its left edge.</summary>
    private static GameObject Backdrop(Transform parent)
    {
        var go = GameObject.Create("background", parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = RoadArt.Hills;
        sr.sortingOrder = -10;
        // Divides the wanted width by the sprite's natural width in units; using the result for x
        // and y keeps the picture's proportions.
        float k = PaokuManager.BackdropWidth / (RoadArt.Hills.rect.width / RoadArt.Hills.pixelsPerUnit);
        go.transform.localScale = new Vector3(k, k, 1f);
        return go;
    }

    /// <summary>Far clouds over the whole road, behind the hills.</summary>
    private static void BuildSky()
    {
        var sky = new GameObject("sky");
        // The fixed seed gives the same clouds in every build.
        var rnd = new Random(9);
        float farWidth = RoadArt.FarHills.rect.width / RoadArt.FarHills.pixelsPerUnit, farScale = 10f / farWidth;
        for (float z = -40f; z < 170f; z += 10f)
        {
            var h = GameObject.Create("far_hills", sky.transform);
            h.transform.position = new Vector3(BackdropX - 2f, -0.3f, z);
            h.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            // Panels stand 10 apart but are 10.2 wide, and the small overlap hides the seams.
            h.transform.localScale = new Vector3(farScale * 1.02f, farScale * 1.4f, 1f);
            var hs = h.AddComponent<SpriteRenderer>();
            hs.sprite = RoadArt.FarHills;
            hs.sortingOrder = -15;
        }
        for (float z = -30f; z < 160f; z += 9f)
        {
            var c = GameObject.Create("cloud", sky.transform);
            // Starts every 9 units, shifted by up to 4, at a height of 3.6 to 5.6, and sits one
            // unit behind the far hills.
            c.transform.position = new Vector3(BackdropX - 3f, 3.6f + (float)rnd.NextDouble() * 2f, z + (float)rnd.NextDouble() * 4f);
            c.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            c.transform.localScale = new Vector3(1.4f + (float)rnd.NextDouble());
            var sr = c.AddComponent<SpriteRenderer>();
            sr.sprite = RoadArt.Cloud;
            sr.sortingOrder = -20;
        }
    }
}
