using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A coin bubble rising from the bathtub; popping it flies one coin to the counter. It bursts by itself after 5 s.</summary>
public sealed class CoinPaopao : Behaviour, IPointerDownHandler
{
    public const float Life = 5f;
    public const float Speed = 0.3f;
    /// <summary>The coin picture flown to the counter.</summary>
    public Prefab? coin;
    public Vector3 dir;
    private bool _popped;

    protected override void OnEnable()
    {
        float a = Runtime.Current.Random.Next(0, 360) * MathF.PI / 180f;
        dir = new Vector3(MathF.Sin(a), 1f, MathF.Cos(a));
        if (GetComponent<AutoDestruction>() is not { } life) life = gameObject.AddComponent<AutoDestruction>();
        life.init(Life);
    }

    protected override void Update()
    {
        if (Camera.main is { } cam && cam.Exists())
            transform.localEulerAngles = new Vector3(0f, cam.transform.localEulerAngles.Y, 0f);
        transform.localPosition += dir * (Time.deltaTime * Speed);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_popped || GameManager.IsCursorOnUI(0)) return;
        _popped = true;
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.enabled = false;
        if (GetComponent<Collider>() is { } c) c.enabled = false;
        Single<AudioManager>.Instance.playYinxiaoBlendable("baoshi");
        var root = GameObject.Find("Canvas")?.transform;
        if (root?.Find(moneyController.CoinPath) is { } target)
            addCoin(target, root, () => Single<GameManager>.Instance.addMoney(1));
    }

    /// <summary>A coin picture flies from the bubble's screen position to <paramref name="target"/> in 1 s, then runs <paramref name="callback"/>.</summary>
    public void addCoin(Transform target, Transform root, Action callback)
    {
        var template = coin ?? Resources.Load<Prefab>(UiIcons.CoinTemplate);
        if (template == null) return;
        var go = Instantiate(template, root);
        var s = GameManager.getPositionInScreen(transform.position);
        if (go.transform is RectTransform r && root is RectTransform rr
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(rr, new Vector2(s.X, s.Y), out var local))
            r.localPosition = new Vector3(local, 0f);
        go.SetActive(true);
        CoinFlight.Hold(go, callback).To(target, 1f, 0f, Ease.InQuad, () => Destroy(go));
    }
}
