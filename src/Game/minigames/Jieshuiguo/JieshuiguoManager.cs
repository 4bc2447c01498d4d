using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Fruit catch: pets drop one by one over the living room and the player slides the sofa under them (by drag,
/// or the arrow keys). Each catch flies a coin to the score; a pet on the floor stops play for a revive; when the
/// time is up (and a 4-second grace has let the last pets land) the run is cleared and pays one coin per catch.</summary>
public sealed class JieshuiguoManager : MiniGameController
{
    public const string ObjectName = "JieshuiguoManager", SofaTag = "Place", FloorTag = "Plane";
    public const float Grace = 4f, KeySpeed = 7f;

    private static RuntimeBound<JieshuiguoManager> _instance;
    public static JieshuiguoManager? Instance => _instance.Value is { } m && m.Exists() ? m : null;

    public float[] times = [16f, 18f, 20f, 35f];
    public float[] rates = [2f, 2f, 2f, 1.5f];
    public float[] speeds = [1f, 1f, 1.5f, 2f];
    public float time;
    public float time_0;
    public float rate;
    public float rate_time;
    public float shuiguo_speed;
    public float width;
    public Transform? shafa;
    public Transform? spawn;
    /// <summary>The dropping pets to pick from (one per kind the scene offers).</summary>
    public List<GameObject> shuiguos = new();
    public GameObject? coin;
    public Slider? time_slider;
    public Text? score_text;
    public GameObject? canvas;
    public RectTransform? canvasRect;
    public bool isfinish;
    public List<GameObject> coins = new();

    private Sequence? _squash;

    protected override void Awake() => _instance.Value = this;

    protected override void Start()
    {
        initDate();
        _instance.Value = this;
        WatchAdUI.watchAdCount = 0;
    }

    public override void initDate()
    {
        type = LevelType.Jieshuiguo;
        base.initDate();
        int i = Math.Min(level, 3);
        time = time_0 = times[i];
        rate = rates[i];
        shuiguo_speed = speeds[i];
        award = score;
        canvas = GameObject.Find("Canvas");
        canvasRect = canvas?.transform as RectTransform;
        time_slider = canvas?.transform.Find("time_slider")?.GetComponent<Slider>();
        score_text = canvas?.transform.Find("coinBox/score_text")?.GetComponent<Text>();
        if (time_slider.Exists())
        {
            time_slider.minValue = 0f;
            time_slider.maxValue = 1f;
            time_slider.SetValueWithoutNotify(1f);
        }
        initWidth();
    }

    public override void playBgm() => Single<AudioManager>.Instance.setBgm("Jieshuiguo");

    /// <summary>Half the play area: from the middle to the left screen edge, on the sofa's plane at its height.</summary>
    public void initWidth()
    {
        var cam = Camera.main;
        if (cam == null || !shafa.Exists()) return;
        float y = cam.WorldToScreenPoint(shafa.position).Y;
        var ray = cam.ScreenPointToRay(new Vector2(0f, y));
        float depth = shafa.position.Z;
        if (MathF.Abs(ray.direction.Z) < 1e-5f) return;
        var edge = ray.origin + ray.direction * ((depth - ray.origin.Z) / ray.direction.Z);
        width = -edge.X;
    }

    protected override void Update()
    {
        if (!isStart) return;
        time_0 -= Time.deltaTime;
        if (time_0 > 0f)
        {
            if (time_slider.Exists()) time_slider.value = time_0 / time;
            rate_time += Time.deltaTime;
            if (rate_time > rate)
            {
                rate_time %= rate;
                Drop();
            }
        }
        else
        {
            if (time_slider.Exists()) time_slider.value = 0f;
            if (time_0 <= -Grace)
            {
                isfinish = true;
                victory();
            }
        }
        if (isfinish || !shafa.Exists()) return;
        if (Input.GetMouseButton(0))
            shafa.position = new Vector3(2f * width * Input.mousePosition.X / Screen.width - width, 0f, 0f);
        float keys = (Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.Left) ? 1f : 0f);
        if (keys != 0f)
            shafa.position = new Vector3(Math.Clamp(shafa.position.X + keys * KeySpeed * Time.deltaTime, -width, width), 0f, 0f);
    }

    /// <summary>Drops the next pet somewhere across the play area.</summary>
    public ShuiGuo? Drop()
    {
        if (shuiguos.Count == 0 || !spawn.Exists()) return null;
        var template = shuiguos[Runtime.Current.Random.Next(shuiguos.Count)];
        float x = ((float)Runtime.Current.Random.NextDouble() * 2f - 1f) * width;
        var go = Instantiate(template, spawn.position + new Vector3(x, 0f, 0f), spawn.rotation);
        var pet = go.GetComponent<ShuiGuo>();
        pet?.init(shuiguo_speed, Lost);
        go.SetActive(true);
        return pet;
    }

    /// <summary>A pet reached the floor.</summary>
    private void Lost()
    {
        isStart = false;
        OfferRevive(() => isStart = true, JieshuiguoTexts.ReviveTitle, JieshuiguoTexts.ReviveBody);
    }

    /// <summary>A catch: the sofa squashes and a coin flies from it to the score counter, which counts it on arrival.</summary>
    public void addScore()
    {
        if (shafa.Exists())
        {
            _squash?.Kill();
            shafa.localScale = Vector3.One;
            _squash = Tween.Sequence().SetTarget(shafa.gameObject);
            _squash.Append(shafa.TweenScale(new Vector3(1.2f, 0.7f, 1.2f), 0.1f));
            _squash.Append(shafa.TweenScale(new Vector3(0.9f, 1.1f, 0.9f), 0.2f));
            _squash.Append(shafa.TweenScale(Vector3.One, 0.15f));
        }
        Single<AudioManager>.Instance.playYinxiao("game/Goal");
        var icon = Pooled();
        if (icon == null || Camera.main == null || !shafa.Exists()) { AddPoint(); return; }
        var at = Camera.main.WorldToScreenPoint(new Vector3(shafa.position.X, shafa.position.Y, 0f));
        ((RectTransform)icon.transform).screenPosition = new Vector2(at.X, at.Y);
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

    private GameObject? Pooled()
    {
        foreach (var g in coins) if (g.Exists() && !g.activeSelf) return g;
        if (!coin.Exists() || !canvas.Exists()) return null;
        var go = Instantiate(coin, canvas.transform);
        go.SetActive(false);
        coins.Add(go);
        return go;
    }

    public override void victory()
    {
        if (isVistory) return;
        UnlockManager.level = (int)LevelType.Jieshuiguo;
        isTongguan = true;
        award = score;
        canvas?.transform.Find("coinBox")?.gameObject.SetActive(false);
        base.victory();
    }
}
