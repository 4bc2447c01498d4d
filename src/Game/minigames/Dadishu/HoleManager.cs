/*
 * Runs one timed round in which hits on the holes become points. initDate finds the canvas widgets
 * and sets the goal, and startGame then gives each hole its settings and subscribes addScore to
 * it. From there Update counts time_0 down while isStart holds, and each hit sends a pooled coin
 * whose landing raises score. At zero the score is compared with destination, leading either to
 * victory or to a revive offer whose callback restarts the clock.
 */
using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Whack-a-mole: pets pop out of the holes (the manager's children) for 20 seconds; every hit flies a coin
/// to the score. Reaching the goal clears the run; falling short offers 10 more seconds for an advert.</summary>
public sealed class HoleManager : MiniGameController
{
    public const float ReviveTime = 10f;
    public const int FirstGoal = 10, Goal = 20;

    public float times = 20f;
    public float rate = 9f;
    public float stay_time = 2f;
    /// <summary>
    /// Keeps the starting time; time_0 is the value that counts down.
    /// </summary>
    public float time;
    public float time_0;
    public int destination;
    public List<Hole> holes = new();
    public GameObject? coin;
    public GameObject? chuizi;
    public Text? timeText;
    /// <summary>
    /// Shows hits rather than time: its range is 0 to destination, and each hit moves it by one.
    /// </summary>
    public Slider? time_slider;
    public Text? score_text;
    public GameObject? canvas;
    public RectTransform? canvasRect;
    public List<GameObject> chuizis = new();
    public List<GameObject> coins = new();

    protected override void Start()
    {
        base.Start();
        WatchAdUI.watchAdCount = 0;
    }

    public override void initDate()
    {
        type = LevelType.Dadishu;
        base.initDate();
        canvas = GameObject.Find("Canvas");
        canvasRect = canvas?.transform as RectTransform;
        time_slider = canvas?.transform.Find("time_slider")?.GetComponent<Slider>();
        score_text = canvas?.transform.Find("coinBox/score_text")?.GetComponent<Text>();
        time = time_0 = times;
        // A stored level of 0 gives the goal of 10, any other value 20.
        destination = PlayerDataManager.playerData.gameLevel[(int)LevelType.Dadishu] == 0 ? FirstGoal : Goal;
        if (time_slider.Exists())
        {
            time_slider.minValue = 0f;
            time_slider.maxValue = destination;
            time_slider.SetValueWithoutNotify(0f);
        }
    }

    public override void playBgm() => Single<AudioManager>.Instance.setBgm("Dadishu");

    public override void startGame()
    {
        isStart = true;
        holes.Clear();
        // Each hole draws a different number from 1 to 9, so at most nine holes take part; a child
        // without a Hole uses up no number.
        var pool = Enumerable.Range(1, 9).ToList();
        for (int i = 0; i < transform.childCount && pool.Count > 0; i++)
        {
            var hole = transform.GetChild(i).GetComponent<Hole>();
            if (hole == null) continue;
            int k = Random.Shared.Next(pool.Count);
            hole.init(pool[k], rate, stay_time);
            pool.RemoveAt(k);
            holes.Add(hole);
        }
        foreach (var h in holes)
        {
            h.getScore.AddListener(addScore, this);
            h.startClick = true;
        }
    }

    /// <summary>A hit: a coin flies from the pointer to the score counter, which counts it on arrival.</summary>
    public void addScore()
    {
        Single<AudioManager>.Instance.playYinxiao("game/Goal");
        if (time_slider.Exists()) time_slider.value += 1f;
        var icon = Pooled(coins, coin);
        // With no coin to fly, the point is counted at once so the hit is not lost.
        if (icon == null) { AddPoint(); return; }
        ((RectTransform)icon.transform).screenPosition = Input.mousePosition;
        icon.SetActive(true);
        var target = score_text.Exists() && score_text.transform.parent is { } box ? box.position : icon.transform.position;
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
    /// Returns an inactive object, reused or new, or null without template or canvas. The caller
    /// must activate it, or the next call hands out the same one.
    /// </summary>
    private GameObject? Pooled(List<GameObject> pool, GameObject? template)
    {
        foreach (var g in pool) if (g.Exists() && !g.activeSelf) return g;
        if (!template.Exists() || !canvas.Exists()) return null;
        var go = Instantiate(template, canvas.transform);
        go.SetActive(false);
        pool.Add(go);
        return go;
    }

    protected override void Update()
    {
        if (!isStart) return;
        if (time_0 > 0f)
        {
            time_0 -= Time.deltaTime;
            // The cast drops the fraction, so 19.98 shows "19s" and the last second shows "0s".
            if (timeText.Exists()) timeText.text = ((int)time_0).ToString(CultureInfo.InvariantCulture) + "s";
        }
        else
        {
            isStart = false;
            // Must precede the comparison, because score counts only landed coins: nine landed and
            // one in flight read as 9 against a goal of 10.
            LandCoinsInFlight(coins);
            if (score < destination)
                OfferRevive(() =>
                {
                    // Only the clock restarts; score, slider and holes carry on from where they
                    // stood.
                    isStart = true;
                    time_0 = ReviveTime;
                    if (timeText.Exists()) timeText.text = "10s";
                });
            else victory();
        }
        if (Input.GetMouseButtonDown(0) && !GameManager.IsCursorOnUI(0))
        {
            Single<AudioManager>.Instance.playYinxiao("game/Click");
            var hammer = Pooled(chuizis, chuizi);
            if (hammer == null) return;
            ((RectTransform)hammer.transform).screenPosition = Input.mousePosition;
            hammer.SetActive(true);
        }
    }

    public override void victory()
    {
        if (isVistory) return;
        UnlockManager.level = (int)LevelType.Dadishu;
        foreach (var h in holes) h.ClearHole();
        isTongguan = true;
        // Hits beyond the goal count too: 23 points against a goal of 20 award 23.
        award = score;
        Tween.Delay(1f, () =>
        {
            canvas?.transform.Find("coinBox")?.gameObject.SetActive(false);
            base.victory();
        }).SetTarget(this);
    }
}
