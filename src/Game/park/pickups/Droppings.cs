using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A dropping that waits for a tap: it cries, is swept away in two steps and turns into one coin.
/// A park holds at most <see cref="MaxPerPark"/> untapped droppings: a new one sweeps the oldest away, without a coin.</summary>
public sealed class Bianbian : Behaviour, IPointerDownHandler
{
    public const int MaxPerPark = 20;
    /// <summary>Least distance between two droppings: one never hides under another, so a swept spot is clean.</summary>
    public const float Spacing = 0.32f;
    // Untapped droppings of the current scene, oldest first.
    private static RuntimeBound<List<Bianbian>> _waiting;
    private static List<Bianbian> Waiting => _waiting.Value ??= new();

    public MeshRenderer? faceMR;
    public Texture2D? defaultFaceTex, cryFaceTex;
    public CleanAnimation? dgAnimation;
    public GameObject? shi;
    private bool _hit;

    protected override void Awake()
    {
        if (!shi.Exists()) shi = transform.Find("shi")?.gameObject;
        if (!faceMR.Exists()) faceMR = transform.Find("shi/face")?.GetComponent<MeshRenderer>();
        if (!dgAnimation.Exists()) dgAnimation = transform.Find("dgAnimation")?.GetComponent<CleanAnimation>();
        dgAnimation?.start.AddListener(OnAnimationStart, this);
    }

    protected override void Start()
    {
        Waiting.RemoveAll(b => !b.Exists() || b._hit);
        transform.position = FreeSpot(transform.position);
        Waiting.Add(this);
        while (Waiting.Count > MaxPerPark)
        {
            var oldest = Waiting[0];
            Waiting.RemoveAt(0);
            Destroy(oldest.gameObject);
        }
    }

    /// <summary><paramref name="want"/>, or the nearest point on a spiral around it clear of the other droppings.</summary>
    private static System.Numerics.Vector3 FreeSpot(System.Numerics.Vector3 want)
    {
        for (int i = 0; i < 48; i++)
        {
            float r = Spacing * 0.8f * MathF.Sqrt(i), a = i * 2.39996f;
            var p = want + new System.Numerics.Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
            if (Waiting.All(b => !b.Exists() || Flat(b.transform.position - p) >= Spacing)) return p;
        }
        return want;
    }

    private static float Flat(System.Numerics.Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    protected override void OnDestroy() => Waiting.Remove(this);

    protected override void OnEnable()
    {
        if (faceMR.Exists() && defaultFaceTex != null) faceMR.material.mainTexture = defaultFaceTex;
    }

    public void OnPointerDown(PointerEventData e) => OnHit();

    public void OnHit()
    {
        if (_hit) return;
        _hit = true;
        Waiting.Remove(this);
        Single<AudioManager>.Instance.playYinxiaoBlendable("bianbian");
        if (faceMR.Exists() && cryFaceTex != null) faceMR.material.mainTexture = cryFaceTex;
        if (!dgAnimation.Exists()) return;
        dgAnimation.gameObject.SetActive(true);
        dgAnimation.Play("1", 1);
    }

    private async void OnAnimationStart(string name)
    {
        switch (name)
        {
            case "1":
                await new DoDelaySecond(0.5f);
                if (!this.Exists()) return;
                dgAnimation?.Play("2", 1);
                shi?.SetActive(false);
                break;
            case "2":
                await new DoDelaySecond(0.5f);
                if (!this.Exists()) return;
                PickupCoins.FlyFrom(transform);
                Destroy(gameObject);
                break;
        }
    }
}

/// <summary>A dropping that collects itself: one second after it shows it turns into a coin.</summary>
public sealed class BianBian : Behaviour
{
    protected override async void OnEnable()
    {
        await new DoDelaySecond(1f);
        if (!this.Exists()) return;
        PickupCoins.FlyFrom(transform);
        Destroy(gameObject);
    }
}
