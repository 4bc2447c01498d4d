/*
 * Runs the endless-looking road game from set-up to results. Start calls initDate, which reads the
 * level, opens the countdown and builds the road; when the countdown ends, startGame sets the pet
 * running. Update then follows the pet's z position until it passes the end of the road and calls
 * victory. The shared isStart flag gates this: an obstacle clears it on a crash and the revive
 * sets it again. Picked-up coins reach the score only when their icons land, so victory lands them
 * before paying.
 */
using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The runner: builds a road of random segments (one obstacle in every three), sends the pet running along it
/// after the countdown, counts the coins it runs through, and clears the run at the end of the road, paying one coin
/// per coin picked up. Longer roads and faster runs come with the stored level.</summary>
public sealed class PaokuManager : MiniGameController
{
    public const string ObjectName = "PaokuManager";
    /// <summary>
    /// SegmentLength has to agree with the length of the road tile model, or tiles overlap or leave
    /// gaps.
    /// </summary>
    public const float SegmentLength = 5f, BackdropWidth = 2668f;
    /// <summary>
    /// Splits RoadCube: indices 0 to 2 are plain segments, 3 to 6 carry obstacles.
    /// </summary>
    public const int PlainKinds = 3;

    private static RuntimeBound<PaokuManager> _instance;
    public static PaokuManager? Instance => _instance.Value is { } m && m.Exists() ? m : null;

    /// <summary>
    /// Read with the same index as speeds, the level capped at 3, so both need four entries. The
    /// roads measure 50, 75, 100 and 100 units.
    /// </summary>
    public int[] roadlengths = [10, 15, 20, 20];
    public float[] speeds = [2.5f, 3f, 4f, 5f];
    public int road_length;
    public float speed;
    public GameObject?[] RoadCube = new GameObject?[7];
    public GameObject? End;
    public GameObject? background;
    public Transform? animal;
    public GengsuiCameraController? camera;
    public Slider? run_progress;
    public Text? score_text;
    public GameObject? canvas;
    public RectTransform? canvasRect;
    public GameObject? coinTemplate;
    /// <summary>
    /// Pool of flying icons: an inactive one is free, an active one is on its way to the counter.
    /// </summary>
    public List<GameObject> coins = new();
    /// <summary>Which segments hold an obstacle, as planned at start.</summary>
    public bool[] obstaclePlan = [];
    /// <summary>The built segments, in road order, and the end piece.</summary>
    public readonly List<GameObject> segments = new();

    protected override void Awake() => _instance.Value = this;

    protected override void Start()
    {
        initDate();
        _instance.Value = this;
        // The count is static and would otherwise carry over from an earlier run, using up this
        // run's revives.
        WatchAdUI.watchAdCount = 0;
    }

    public override void initDate()
    {
        type = LevelType.Paoku;
        // Needs type set first, to look up the right level. It also opens the countdown, whose
        // callback must come after this method returns, since startGame uses the speed and animal
        // set below.
        base.initDate();
        int i = Math.Min(level, 3);
        speed = speeds[i];
        road_length = roadlengths[i];
        canvas = GameObject.Find("Canvas");
        canvasRect = canvas?.transform as RectTransform;
        run_progress = canvas?.transform.Find("run_progress")?.GetComponent<Slider>();
        score_text = canvas?.transform.Find("coinBox/score_text")?.GetComponent<Text>();
        camera = GameObject.Find("Main Camera")?.GetComponent<GengsuiCameraController>();
        animal = GameObject.Find("animal")?.transform;
        if (run_progress.Exists())
        {
            run_progress.minValue = 0f;
            run_progress.maxValue = 1f;
            run_progress.SetValueWithoutNotify(0f);
        }
        BuildRoad();
    }

    public override void playBgm() => Single<AudioManager>.Instance.setBgm("Paoku");

    private void BuildRoad()
    {
        var rnd = Runtime.Current.Random;
        obstaclePlan = new bool[road_length];
        // One obstacle per group of three, with odds of 33, 33 and 34 in 100 for its place. A
        // last, incomplete group may get none: on a 10-segment road k = 9 counts only if r <= 32.
        for (int k = 0; k < road_length; k += 3)
        {
            int r = rnd.Next(0, 100);
            int pick = k + (r <= 32 ? 0 : r <= 65 ? 1 : 2);
            if (pick < road_length) obstaclePlan[pick] = true;
        }
        for (int k = 0; k < road_length; k++)
        {
            int j = obstaclePlan[k] ? rnd.Next(PlainKinds, 7) : rnd.Next(0, PlainKinds);
            // A missing template leaves a hole, but later segments keep their places because z
            // comes from k.
            if (RoadCube[j] is not { } template) continue;
            var go = Instantiate(template, new Vector3(0f, 0f, SegmentLength * k), Quaternion.Identity);
            if (j >= PlainKinds) go.SetActive(true);
            segments.Add(go);
        }
        if (End.Exists())
        {
            var end = Instantiate(End, new Vector3(0f, 0f, SegmentLength * road_length), Quaternion.Identity);
            end.SetActive(true);
            segments.Add(end);
        }
        // One backdrop per two segments, rounded down: 15 segments get 7.
        var backdrops = GameObject.Find("BackgroundCanvas")?.transform;
        if (background.Exists() && backdrops != null)
            for (int b = 0; b < road_length / 2; b++)
            {
                var panel = Instantiate(background, backdrops);
                panel.transform.localPosition = new Vector3(BackdropWidth * b, 0f, 0f);
                panel.SetActive(true);
            }
    }

    public override void startGame()
    {
        isStart = true;
        animal?.GetComponent<PaokuPlayer>()?.startGame(speed);
    }

    protected override void Update()
    {
        if (!isStart || !animal.Exists()) return;
        float end = SegmentLength * road_length;
        if (run_progress.Exists()) run_progress.value = Math.Clamp(animal.position.Z / end, 0f, 1f);
        // isStart stays set past the end, so victory can be called again on later frames; its
        // isVistory check makes that harmless.
        if (animal.position.Z <= end) return;
        camera?.stopGensui();
        victory();
    }

    /// <summary>
    /// Order matters: with 10 counted and 2 icons in flight, landing them first makes both score
    /// and award 12. isVistory is left for the base method to set, which would otherwise return
    /// without storing anything.
    /// </summary>
    public override void victory()
    {
        if (isVistory) return;
        UnlockManager.level = (int)LevelType.Paoku;
        isTongguan = true;
        LandCoinsInFlight(coins);
        award = score;
        canvas?.transform.Find("coinBox")?.gameObject.SetActive(false);
        base.victory();
    }

    /// <summary>A coin picked up: a coin icon flies from the runner to the score counter, which counts it on arrival.</summary>
    public void addScore(Transform coinObj)
    {
        _ = coinObj;
        Single<AudioManager>.Instance.playYinxiao("baoshi");
        var icon = Pooled();
        // Without an icon, camera or runner there is nothing to animate, so the point counts at
        // once.
        if (icon == null || Camera.main == null || !animal.Exists()) { AddPoint(); return; }
        var at = Camera.main.WorldToScreenPoint(animal.position);
        ((RectTransform)icon.transform).screenPosition = new Vector2(at.X, at.Y);
        icon.SetActive(true);
        var target = score_text.Exists() && score_text.transform.parent is { } box ? box.position : icon.transform.position;
        // SetTarget ties the tween to its icon, which is how LandCoinsInFlight finds and completes
        // it.
        icon.transform.TweenMove(target, 0.5f).SetEase(Ease.InQuad).SetTarget(icon).OnComplete(() =>
        {
            icon.SetActive(false);
            AddPoint();
        });
    }

    private void AddPoint()
    {
        score++;
        if (score_text.Exists()) score_text.text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns an inactive icon that the caller must switch on to claim, growing the pool when none
    /// is free; null without a template or canvas.
    /// </summary>
    private GameObject? Pooled()
    {
        foreach (var g in coins) if (g.Exists() && !g.activeSelf) return g;
        if (!coinTemplate.Exists() || !canvas.Exists()) return null;
        var go = Instantiate(coinTemplate, canvas.transform);
        go.SetActive(false);
        coins.Add(go);
        return go;
    }
}
