using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Builds the world of a park scene: the ground (tag "Plane", a thick static box), the walkable area, a few
/// obstacles, the place registry "PlaceManager" with its waypoints (one of them "Spawn") and the scenery.
/// The park is a wide strip along x seen from the front (−z); pets walk on two rows of waypoints and the strip
/// behind them (<see cref="FacilitySlots"/>) is kept free for the facilities.
/// </summary>
public static class ParkWorld
{
    public const string PlaneTag = "Plane";
    public const string PlaceManagerName = "PlaceManager";
    public const string SpawnName = "Spawn";

    /// <summary>The walkable area (world x and z).</summary>
    public const float MinX = -12.5f, MaxX = 12.5f, NearZ = -2.4f, FarZ = 2.2f;
    /// <summary>Suggested park camera: start position, pitch and scroll range of its local x.</summary>
    public static readonly Vector3 CameraStart = new(0f, 2.3f, -4.6f);
    public const float CameraPitch = 14f;
    public static readonly Vector2 CameraXRange = new(-8.5f, 8.5f);

    private const float RowNear = -1.5f, RowFar = 0.4f;

    /// <summary>Waypoint positions by name, in registry order: "Spawn" first, then outwards from the middle.</summary>
    public static readonly IReadOnlyList<(string name, Vector3 position)> Waypoints = MakeWaypoints();

    /// <summary>Free ground behind the pets' paths where facilities stand.</summary>
    public static readonly IReadOnlyList<Vector3> FacilitySlots =
        Enumerable.Range(0, 7).Select(i => new Vector3(-10.5f + 3.5f * i, 0f, 1.55f)).ToArray();

    /// <summary>Obstacles between the two rows: (position, radius).</summary>
    public static readonly IReadOnlyList<(Vector3 position, float radius)> Obstacles =
    [
        (new Vector3(-7f, 0f, -0.55f), 0.38f),
        (new Vector3(4f, 0f, -0.55f), 0.32f),
        (new Vector3(9f, 0f, -0.55f), 0.36f),
        (new Vector3(-3.2f, 0f, 1.0f), 0.3f),
    ];

    public static void Build(string sceneName)
    {
        foreach (var _ in Steps(sceneName)) { }
    }

    /// <summary>The park in parts; each <c>yield</c> ends one.</summary>
    public static IEnumerable<object?> Steps(string sceneName)
    {
        BuildGround();
        BuildObstacles();
        yield return null;
        BuildPlaces();
        yield return null;
        ParkFacilities.Build(sceneName);
        if (ParkFacilities.Layouts.ContainsKey(sceneName)) ViolinToy.Build();
        yield return null;
        ParkUnlocks.Build(sceneName);
        BuildFaceLayer();
        yield return null;
        if (sceneName == "MainScene")
        {
            FuhuaManager.BuildInScene();
            yield return null;
            HechengModel.BuildInScene();
            yield return null;
        }
        ParkScenery.Build(sceneName);
    }

    /// <summary>The face layer: a <see cref="UIManager"/> holding the (inactive) face template that visit rewards clone.</summary>
    private static void BuildFaceLayer()
    {
        if (EngineObject.FindObjectOfType<UIManager>() != null || Resources.Load<Prefab>(FaceTemplate.ResourcePath) is not { } template) return;
        var layer = new GameObject("UIManager");
        var ui = layer.AddComponent<UIManager>();
        ui.face = EngineObject.Instantiate(template, layer.transform);
        ui.face.SetActive(false);
    }

    private static List<(string, Vector3)> MakeWaypoints()
    {
        var list = new List<(string name, Vector3 p)>();
        for (int i = 0; i < 12; i++) list.Add(($"Ludian_A{i:00}", new Vector3(-11f + 2f * i, 0f, RowNear)));
        for (int i = 0; i < 12; i++) list.Add(($"Ludian_B{i:00}", new Vector3(-10f + 2f * i, 0f, RowFar)));
        list.Sort((a, b) => MathF.Abs(a.p.X).CompareTo(MathF.Abs(b.p.X)) is var c && c != 0 ? c : a.p.Z.CompareTo(b.p.Z));
        list.Insert(0, (SpawnName, new Vector3(0f, 0f, -0.55f)));
        return list;
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground") { tag = PlaneTag, layer = Layers.NameToLayer("Plane") };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 2f, 200f);
        box.center = new Vector3(0f, -1f, 0f);
        MeshBuilder.Attach(ground, MeshBuilder.Cached("park/ground", GroundPlane));

        // Side walls keep a thrown pet on the park's ground; a throw never has depth, so no wall is needed in front.
        foreach (float x in new[] { MinX - 1.2f, MaxX + 1.2f })
        {
            var wall = GameObject.Create("Wall", ground.transform);
            // Pets bump into it; taps pass through to whatever lies beyond (the garden past the right end).
            wall.layer = Layers.IgnoreRaycast;
            wall.transform.position = new Vector3(x, 3f, 0f);
            wall.AddComponent<BoxCollider>().size = new Vector3(0.4f, 8f, 30f);
        }

        var walk = new GameObject("Walkable");
        walk.AddComponent<NavigationSurface>().polygon =
        [
            new Vector2(MinX, NearZ), new Vector2(MaxX, NearZ), new Vector2(MaxX, FarZ), new Vector2(MinX, FarZ),
        ];
    }

    /// <summary>One ground plane, 70 × 40 m, with the walkable strip a shade darker: nine side-by-side patches, so no
    /// pixel of grass is drawn twice.</summary>
    private static MeshBuilder GroundPlane(MeshBuilder b)
    {
        float[] xs = [-35f, MinX - 0.6f, MaxX + 0.6f, 35f];
        float[] zs = [-8f, NearZ - 0.45f, FarZ + 0.45f, 32f];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var size = new Vector2(xs[i + 1] - xs[i], zs[j + 1] - zs[j]);
                var centre = new Vector3((xs[i] + xs[i + 1]) / 2f, 0f, (zs[j] + zs[j + 1]) / 2f);
                b.Plane(size, i == 1 && j == 1 ? Palette.Grass.Shade(-0.06f) : Palette.Grass, centre);
            }
        return b;
    }

    private static void BuildObstacles()
    {
        int build = Layers.NameToLayer("build");
        for (int i = 0; i < Obstacles.Count; i++)
        {
            var (p, r) = Obstacles[i];
            bool rock = i % 2 == 1;
            var go = new GameObject(rock ? "Rock" : "Bush") { tag = "Obstacle", layer = build };
            go.transform.position = p;
            var nav = go.AddComponent<NavMeshObstacle>();
            nav.shape = NavObstacleShape.Circle;
            nav.radius = r;
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(2f * r, rock ? r * 1.3f : r * 2f, 2f * r);
            box.center = new Vector3(0f, box.size.Y / 2f, 0f);
            MeshBuilder.Attach(go, rock ? RockMesh(r) : BushMesh(r));
        }
    }

    private static Mesh BushMesh(float r) => MeshBuilder.Cached($"park/bush{r:0.00}", b => b
        .Sphere(r, Palette.Leaf, new Vector3(0f, r * 0.85f, 0f), segments: 7)
        .Sphere(r * 0.7f, Palette.Leaf.Shade(0.15f), new Vector3(r * 0.7f, r * 0.6f, -r * 0.1f), segments: 6)
        .Sphere(r * 0.65f, Palette.Leaf.Shade(-0.1f), new Vector3(-r * 0.7f, r * 0.55f, 0.05f), segments: 6)
        .Sphere(r * 0.12f, Palette.Pink, new Vector3(r * 0.2f, r * 1.4f, -r * 0.75f), segments: 5)
        .Sphere(r * 0.12f, Palette.Lemon, new Vector3(-r * 0.5f, r * 1.0f, -r * 0.85f), segments: 5), flat: true);

    private static Mesh RockMesh(float r) => MeshBuilder.Cached($"park/rock{r:0.00}", b => b
        .Sphere(r, Palette.Stone, new Vector3(0f, r * 0.35f, 0f), scale: new Vector3(1.1f, 0.7f, 0.95f), segments: 6)
        .Sphere(r * 0.55f, Palette.Stone.Shade(0.12f), new Vector3(r * 0.75f, r * 0.2f, -r * 0.2f), segments: 5), flat: true);

    /// <summary>The registry with one waypoint per entry of <see cref="Waypoints"/>; each lists its neighbours on the
    /// paths as next places (never a facility, so an inactive place is never drawn from these lists).</summary>
    private static void BuildPlaces()
    {
        var manager = new GameObject(PlaceManagerName);
        var ludians = new List<Ludian>();
        foreach (var (name, p) in Waypoints)
        {
            var go = GameObject.Create(name, manager.transform);
            go.transform.position = p;
            ludians.Add(go.AddComponent<Ludian>());
        }
        foreach (var l in ludians)
        {
            var p = l.transform.position;
            foreach (var other in ludians)
            {
                if (ReferenceEquals(other, l)) continue;
                var d = other.transform.position - p;
                // Neighbours: the next waypoint along the row, the two across the path, and the spawn point's ring.
                bool sameRow = MathF.Abs(d.Z) < 0.01f && MathF.Abs(d.X) <= 2.01f;
                bool across = MathF.Abs(d.Z) > 1f && MathF.Abs(d.X) <= 1.01f;
                bool spawnRing = (l.name == SpawnName || other.name == SpawnName) && d.LengthSquared() <= 1.6f * 1.6f;
                if (sameRow || across || spawnRing) l.places.Add(other);
            }
        }
        manager.AddComponent<PlaceManager>();
    }
}
