using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The merge station "HeChengManager": a pastel stage under a rainbow arch with two cushion seats
/// "left_hechengtai" and "right_hechengtai" (each with "chair_top", "exit_position" and its match ring "Line"), the
/// merge link "Line" (a heart between the seats) and its own UI root "HechengCanvas" holding the recipe bubble
/// "Panel/Panel" (images "left_image", "right_image", "son_image" and the finished look "finish") and the thought
/// bubbles "Panel/qipao0" and "Panel/qipao1". The model faces −z; each seat's +z points the same way.
/// </summary>
public static class HechengModel
{
    public const float SeatSpacing = 1.15f;
    /// <summary>The bubble is laid out in large units and shown at this scale, so the recipe's pictures keep their
    /// native sizes and the scales the station gives them.</summary>
    public const float BubbleScale = 0.32f;

    private static readonly Color Stage = Color.Hex("#FFC2DF"), StageRim = Color.Hex("#B58CFF");
    private static readonly Color Cushion = Color.Hex("#FF7FB8"), CushionTop = Color.Hex("#FFB0D4");
    private static readonly Color[] Rainbow = [Palette.Red, Palette.Orange, Palette.Sun, Palette.Leaf, Palette.Blue, Palette.Purple];

    /// <summary>Where the station stands in the incubators' scene: on the incubator row, left of its last position.</summary>
    public static readonly Vector3 ScenePosition = new(-4.1f, 0f, -1.95f);

    /// <summary>Adds the station beside the incubators; each seat hands its pets on to its nearest waypoint. No waypoint
    /// leads onto a seat: wandering pets would sit there for long and keep the player's chosen parents off.</summary>
    public static HeChengManager BuildInScene()
    {
        var station = Build(null, ScenePosition);
        var registry = GameObject.Find(ParkWorld.PlaceManagerName);
        if (!registry.Exists()) return station;
        var waypoints = new List<Ludian>();
        foreach (var child in registry.transform.children)
            if (child.GetComponent<Ludian>() is { } l) waypoints.Add(l);
        foreach (var seat in station.GetComponentsInChildren<HechengTai>())
        {
            var near = waypoints.OrderBy(w => Vector3.DistanceSquared(w.transform.position, seat.transform.position)).FirstOrDefault();
            if (near == null) continue;
            seat.places.Add(near);
        }
        return station;
    }

    public static HeChengManager Build(Transform? parent, Vector3 position)
    {
        var go = GameObject.Create(HeChengManager.ObjectName, parent);
        go.transform.position = position;
        go.layer = Layers.NameToLayer("build");
        // The press box covers the stage and the arch; the seats' own boxes sit in front of it.
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2.5f, 1.6f, 0.4f);
        box.center = new Vector3(0f, 0.8f, 0.35f);
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.shape = NavObstacleShape.Circle;
        obstacle.radius = 0.9f;
        MeshBuilder.Spawn("mesh", StageMesh(), go.transform);

        for (int i = 0; i < 2; i++) Seat(i == 0 ? "left_hechengtai" : "right_hechengtai", go.transform, (i == 0 ? -0.5f : 0.5f) * SeatSpacing);

        var link = MeshBuilder.Spawn(HechengTai.LineName, LinkMesh(), go.transform, new Vector3(0f, 0.55f, 0f));
        link.AddComponent<Spin>().speed = 120f;
        link.AddComponent<Bob>().amplitude = 0.06f;
        link.SetActive(false);

        BuildCanvas(go.transform);
        return go.AddComponent<HeChengManager>();
    }

    private static void Seat(string name, Transform station, float x)
    {
        var seat = GameObject.Create(name, station);
        seat.tag = "Place";
        seat.layer = Layers.NameToLayer("build");
        seat.transform.localPosition = new Vector3(x, 0f, 0f);
        seat.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var c = seat.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = new Vector3(0.8f, 0.9f, 0.8f);
        c.center = new Vector3(0f, 0.45f, 0f);
        MeshBuilder.Spawn("mesh", CushionMesh(), seat.transform);
        GameObject.Create(HechengTai.TopName, seat.transform).transform.localPosition = new Vector3(0f, 0.3f, 0f);
        // Seat space is turned round (its +z points out of the station, towards the park): the exit, in front of the
        // seat and a little outwards, is placed in the station's own space.
        var exit = GameObject.Create(HechengTai.ExitName, seat.transform).transform;
        exit.position = station.TransformPoint(new Vector3(x + MathF.Sign(x) * 0.45f, 0f, -0.4f));
        var ring = MeshBuilder.Spawn(HechengTai.LineName, RingMesh(), seat.transform, new Vector3(0f, 0.3f, 0f));
        ring.AddComponent<Spin>().speed = -90f;
        ring.SetActive(false);
        seat.AddComponent<HechengTai>();
    }

    private static Mesh StageMesh() => MeshBuilder.Cached("merge/stage", b =>
    {
        b.RoundedBox(new Vector3(2.3f, 0.1f, 1.0f), 0.05f, StageRim, new Vector3(0f, 0.05f, 0.05f));
        b.RoundedBox(new Vector3(2.2f, 0.04f, 0.9f), 0.04f, Stage, new Vector3(0f, 0.11f, 0.05f));
        // Rainbow arch behind the seats; its lower half is below the ground.
        for (int i = 0; i < Rainbow.Length; i++)
            b.Torus(1.05f - 0.065f * i, 0.034f, Rainbow[i], new Vector3(0f, 0.1f, 0.45f), new Vector3(90f, 0f, 0f), null, 28, 5);
        foreach (float x in new[] { -1.05f, 1.05f })
        {
            b.Sphere(0.16f, Palette.Snow, new Vector3(x, 0.16f, 0.45f), default, new Vector3(1.2f, 0.8f, 1f), 7);
            b.Sphere(0.12f, Palette.Cloud, new Vector3(x + (x < 0 ? 0.14f : -0.14f), 0.14f, 0.42f), default, null, 6);
        }
        // A heart on top of the arch and sparkles on the stage.
        b.Sphere(0.09f, Palette.Berry, new Vector3(-0.06f, 1.2f, 0.45f), default, new Vector3(1f, 1f, 0.5f), 6);
        b.Sphere(0.09f, Palette.Berry, new Vector3(0.06f, 1.2f, 0.45f), default, new Vector3(1f, 1f, 0.5f), 6);
        b.Cone(0.13f, 0.16f, Palette.Berry, new Vector3(0f, 1.12f, 0.45f), new Vector3(180f, 0f, 0f), new Vector3(1f, 1f, 0.5f), 6);
        foreach (var (x, z) in new[] { (-0.95f, -0.3f), (0f, -0.32f), (0.95f, -0.3f), (0f, 0.3f) })
            b.Sphere(0.04f, Palette.Sun, new Vector3(x, 0.14f, z), default, null, 4);
        return b;
    });

    private static Mesh CushionMesh() => MeshBuilder.Cached("merge/cushion", b => b
        .Cylinder(0.3f, 0.16f, Cushion, new Vector3(0f, 0.19f, 0f), default, null, 14, 0.28f)
        .Cylinder(0.27f, 0.03f, CushionTop, new Vector3(0f, 0.285f, 0f), default, null, 14)
        .Torus(0.3f, 0.03f, Palette.GoldLight, new Vector3(0f, 0.2f, 0f), default, null, 16, 4));

    private static Mesh RingMesh() => MeshBuilder.Cached("merge/ring", b =>
    {
        b.Torus(0.4f, 0.035f, Palette.Mint, default, default, null, 20, 5);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            b.Sphere(0.06f, Palette.Sun, new Vector3(0.4f * MathF.Cos(a), 0.02f, 0.4f * MathF.Sin(a)), default, null, 5);
        }
        return b;
    });

    private static Mesh LinkMesh() => MeshBuilder.Cached("merge/link", b => b
        .Sphere(0.12f, Palette.Pink, new Vector3(-0.085f, 0.06f, 0f), default, new Vector3(1f, 1f, 0.6f), 8)
        .Sphere(0.12f, Palette.Pink, new Vector3(0.085f, 0.06f, 0f), default, new Vector3(1f, 1f, 0.6f), 8)
        .Cone(0.17f, 0.22f, Palette.Pink, new Vector3(0f, -0.07f, 0f), new Vector3(180f, 0f, 0f), new Vector3(1f, 1f, 0.6f), 8)
        .Torus(0.36f, 0.02f, Palette.Sun, new Vector3(0f, 0f, 0f), new Vector3(90f, 0f, 0f), null, 20, 4)
        .Sphere(0.05f, Palette.White, new Vector3(-0.07f, 0.1f, -0.08f), default, null, 4));

    // ---------------------------------------------------------------- bubble

    private static void BuildCanvas(Transform station)
    {
        var canvasGo = GameObject.Create("HechengCanvas", station, true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = UiLayers.ParkOverlays;
        // The holder follows a point over the arch; the bubble stands above it.
        var holder = UiKit.Node("Panel", canvasGo.transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(0.5f, 0.5f));
        holder.transform.localScale = new Vector3(BubbleScale, BubbleScale, 1f);

        var q0 = UiKit.Picture("qipao0", holder.transform, Sprites.Circle(Color.white, 128), new Vector2(0.5f, 0.5f), new Vector2(-30f, 120f), new Vector2(70f, 70f));
        var q1 = UiKit.Picture("qipao1", holder.transform, Sprites.Circle(Color.white, 128), new Vector2(0.5f, 0.5f), new Vector2(-90f, 250f), new Vector2(120f, 120f));
        var bubble = UiKit.Node("Panel", holder.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 580f), new Vector2(1400f, 560f), new Vector2(0.5f, 0.5f));
        UiKit.Image(bubble, Sprites.Panel(Color.white, 40, StageRim), null, false).preserveAspect = false;
        foreach (var t in new[] { q0.transform, q1.transform, bubble.transform }) t.localScale = new Vector3(0f, 0f, 1f);

        var ink = Palette.Berry.Shade(-0.1f);
        Slot("left_image", bubble.transform, -460f);
        Sign("plus", bubble.transform, "+", -230f, ink);
        Slot("right_image", bubble.transform, 0f);
        Sign("equals", bubble.transform, "=", 230f, ink);
        Slot("son_image", bubble.transform, 460f);

        var finish = UiKit.Node(HeChengManager.FinishedName, bubble.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300f, 480f), new Vector2(0.5f, 0.5f));
        UiKit.Picture("star_left", finish.transform, Sprites.Star(Palette.Sun), new Vector2(0.5f, 0.5f), new Vector2(-560f, 0f), new Vector2(200f, 200f));
        UiKit.Picture("star_right", finish.transform, Sprites.Star(Palette.Sun), new Vector2(0.5f, 0.5f), new Vector2(560f, 0f), new Vector2(200f, 200f));
        UiKit.Label("text", finish.transform, MergeTexts.AllMerged.Text, 140, ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 400f)).fontStyle = FontStyle.Bold;
        finish.SetActive(false);

        var hud = canvasGo.AddComponent<WorldHud>();
        hud.target = station;
        hud.height = 1.3f;
    }

    private static void Slot(string name, Transform bubble, float x)
    {
        var img = UiKit.Picture(name, bubble, UiIcons.Egg, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(200f, 200f));
        img.preserveAspect = true;
    }

    private static void Sign(string name, Transform bubble, string text, float x, Color color)
        => UiKit.Label(name, bubble, text, 170, color, new Vector2(0.5f, 0.5f), new Vector2(x, 10f), new Vector2(160f, 220f)).fontStyle = FontStyle.Bold;
}
