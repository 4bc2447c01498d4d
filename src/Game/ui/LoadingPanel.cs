using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The screen that covers a scene change: its bar "yuan_slider" fills over <see cref="total_time"/>
/// seconds, then it runs its callback, raises <c>Loadingfinish</c> and lets the held scene activate.</summary>
public sealed class LoadingPanel : BasePanel
{
    public const string TemplatePath = "UI/Panels/Loading_Panel";
    /// <summary>Drawing order that puts the loading screen above every other panel.</summary>
    public const int SortingOrder = 100;

    public Slider? yuan_slider;
    public float total_time = 2f;
    public float wait_time;
    public Action? callback;
    public bool isLoadOver;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(TemplatePath, BuildTemplate);
    }

    protected override void Awake()
    {
        base.Awake();
        if (yuan_slider.Exists()) yuan_slider.value = 0f;
        isLoadOver = false;
    }

    public override void InitData()
    {
        base.InitData();
        type = PanelType.Loading_Panel;
        uitype = UIType.PopUp;
        if (!yuan_slider.Exists()) yuan_slider = transform.Find("yuan_slider")?.GetComponent<Slider>();
    }

    protected override void OnEnable()
    {
        var own = GetComponent<Canvas>();
        if (own.Exists()) own.overrideSorting = true;
    }

    public void init(float time, Action call)
    {
        total_time = time;
        callback = call;
    }

    protected override void Update()
    {
        if (isLoadOver) return;
        // Real time: a scene change requested while the game is paused still completes.
        wait_time += Time.unscaledDeltaTime;
        float bar = wait_time / (total_time + (total_time - wait_time) * 10f);
        if (yuan_slider.Exists()) yuan_slider.value = Math.Clamp(bar, 0f, 1f);
        if (wait_time <= total_time) return;
        isLoadOver = true;
        callback?.Invoke();
        var gm = Single<GameManager>.Existing;
        if (gm == null) return;
        gm.Loadingfinish.Invoke();
        gm.onLoadSceneOver?.Invoke();
    }

    /// <summary>A full-screen cover with a rounded progress bar.</summary>
    private static GameObject BuildTemplate()
    {
        var root = new GameObject("Loading_Panel", true);
        Stretch(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Image>().color = new Color(1f, 0.93f, 0.78f);

        var bar = GameObject.Create("yuan_slider", root.transform, true);
        var barRect = (RectTransform)bar.transform;
        barRect.anchorMin = barRect.anchorMax = new Vector2(0.5f, 0.25f);
        barRect.sizeDelta = new Vector2(640, 36);
        bar.AddComponent<Image>().color = new Color(0.55f, 0.42f, 0.3f);

        var area = GameObject.Create("Fill Area", bar.transform, true);
        Stretch(area, 6);
        var fill = GameObject.Create("Fill", area.transform, true);
        Stretch(fill);
        fill.AddComponent<Image>().color = new Color(0.45f, 0.82f, 0.4f);

        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = (RectTransform)fill.transform;
        slider.SetValueWithoutNotify(0f);

        root.AddComponent<LoadingPanel>();
        return root;
    }

    private static void Stretch(GameObject go, float inset = 0)
    {
        var r = (RectTransform)go.transform;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = Vector2.Zero;
        r.sizeDelta = new Vector2(-2 * inset, -2 * inset);
    }
}
