using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The garden of the main park: six raised beds in two rows past the park's right end, beyond the wall that keeps
/// the pets in, with a low fence round them and a sign at the park's edge. The park camera scrolls on to it. Every
/// bed carries a lock marker, shown while its <c>landLock</c> entry is 0 (the third and sixth at first).
/// </summary>
public static class Garden
{
    public const string SceneName = "MainScene";
    public const string RootName = "Garden", LandParentName = "lands", LandPrefix = "land", LockName = "lock", FrameName = "frame";
    public const int Plots = 6, Columns = 3;

    /// <summary>The garden's middle; the park camera stops with it in the middle of the view.</summary>
    public static readonly Vector3 Centre = new(16.4f, 0f, -0.45f);
    public const float ColumnStep = 1.6f;
    public static readonly float[] Rows = [-1.3f, 0.55f];
    /// <summary>Height of a plot's object above the ground: its soil picture lies just above the grass.</summary>
    public const float PlotLift = 0.03f;
    public const float PlotTapHeight = 0.55f;
    public static readonly Vector3 SignPosition = new(13.45f, 0f, -2.3f);

    public static bool HasGarden(string sceneName) => sceneName == SceneName;

    /// <summary>The right end of the park camera's scroll in a scene with a garden.</summary>
    public static float CameraRight => Centre.X;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(PlantIcons.FoodTemplate, PlantIcons.BuildFoodTemplate);
        for (int i = 0; i < PlantIcons.Kinds; i++)
        {
            int k = i;
            rt.Resources.Register(PlantIcons.IconFolder + k, () => PlantIcons.Get(k));
        }
        GardenTemplates.Register(rt);
    }

    /// <summary>The world position of plot <paramref name="landId"/> (row by row, front row first, left to right).</summary>
    public static Vector3 PlotPosition(int landId)
        => Centre + new Vector3((landId % Columns - 1) * ColumnStep, PlotLift, Rows[landId / Columns] - Centre.Z);

    public static PlantManager? Build(string sceneName)
    {
        if (!HasGarden(sceneName)) return null;
        var root = new GameObject(RootName);
        root.SetActive(false);
        root.transform.position = new Vector3(Centre.X, 0f, 0f);
        var lands = GameObject.Create(LandParentName, root.transform);
        for (int i = 0; i < Plots; i++) BuildPlot(lands.transform, i);
        BuildDecor(root.transform);

        var manager = root.AddComponent<PlantManager>();
        manager.landParent = lands.transform;
        manager.shuihuTips = Resources.Load<Prefab>(GardenTemplates.WaterTipPath);
        manager.shuihu = Resources.Load<Prefab>(GardenTemplates.CanPath);
        manager.chengzhangTips = Resources.Load<Prefab>(GardenTemplates.CountdownPath);
        manager.chengshuTips = Resources.Load<Prefab>(GardenTemplates.RipeTipPath);
        manager.plants = Enumerable.Range(0, PlantIcons.Kinds).Select(k => Resources.Load<Prefab>(PlantModels.Folder + k)).ToArray();
        manager.plantIcon = PlantIcons.All;
        root.SetActive(true);
        return manager;
    }

    private static void BuildPlot(Transform parent, int id)
    {
        var go = GameObject.Create(LandPrefix + id, parent);
        go.transform.position = PlotPosition(id);
        var box = go.AddComponent<BoxCollider>();
        // Low enough that a bed in front hides none of the bed behind it from the camera.
        box.size = new Vector3(GardenArt.PlotSize.X, PlotTapHeight, GardenArt.PlotSize.Y);
        box.center = new Vector3(0f, PlotTapHeight / 2f, 0f);
        var soil = go.AddComponent<SpriteRenderer>();
        soil.sprite = GardenArt.BareSoil;
        soil.lieFlat = true;
        MeshBuilder.Spawn(FrameName, GardenArt.Frame, go.transform, new Vector3(0f, -PlotLift, 0f));
        var lockNode = MeshBuilder.Spawn(LockName, GardenArt.LockMarker, go.transform, new Vector3(0f, -PlotLift, 0f));
        lockNode.SetActive(false);
        var land = go.AddComponent<Land>();
        land.landId = id;
        land.lockNode = lockNode;
    }

    /// <summary>The low fence round the beds with a gap towards the park, and the sign at the park's edge.</summary>
    private static void BuildDecor(Transform root)
    {
        float x0 = Centre.X - ColumnStep * 1.5f - 0.2f, x1 = Centre.X + ColumnStep * 1.5f + 0.2f;
        float z0 = Rows[0] - 0.85f, z1 = Rows[1] + 0.85f;
        var fence = MeshBuilder.Cached("garden/fence", b =>
        {
            var o = new Vector3(-Centre.X, 0f, 0f);
            GardenArt.Border(b, o + new Vector3(x0, 0, z1), o + new Vector3(x1, 0, z1));
            GardenArt.Border(b, o + new Vector3(x1, 0, z0), o + new Vector3(x1, 0, z1));
            GardenArt.Border(b, o + new Vector3(x0 + 0.9f, 0, z0), o + new Vector3(x1, 0, z0));
            GardenArt.Border(b, o + new Vector3(x0, 0, z0 + 0.9f), o + new Vector3(x0, 0, z1));
            // Stepping stones between the rows and from the gate.
            var stone = Palette.Sand.Shade(-0.08f);
            for (float x = x0 + 0.3f; x < x1; x += 0.55f) b.Sphere(0.13f, stone, o + new Vector3(x, 0.0f, (Rows[0] + Rows[1]) / 2f), default, new Vector3(1f, 0.15f, 0.8f), 7);
            return b;
        }, flat: true);
        MeshBuilder.Spawn("fence", fence, root);

        var sign = MeshBuilder.Spawn("sign", GardenArt.SignPost, root);
        sign.transform.position = SignPosition;
        sign.transform.eulerAngles = new Vector3(0f, -15f, 0f);
        sign.transform.localScale = new Vector3(0.8f);
        var text = GameObject.Create("text", sign.transform);
        text.transform.localPosition = new Vector3(-0.02f, 1.05f, -0.045f);
        var tm = text.AddComponent<TextMesh>();
        tm.text = GardenTexts.Sign.Text;
        tm.fontSize = 48;
        tm.characterSize = 0.045f;
        tm.color = Palette.WoodDark.Shade(-0.4f);
    }
}
