using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A gem on the ground: a tap pays one coin and removes the whole gem clone.</summary>
public sealed class Baoshi : Behaviour, IPointerDownHandler
{
    public const int TapEvent = 8000;
    /// <summary>Runs when the gem is destroyed, for whatever reason.</summary>
    public Action? OnGetBaoshi;
    public Transform? mesh;
    private float _phase;

    protected override void Start()
    {
        mesh = transform.Find("mesh");
        _phase = (float)Runtime.Current.Random.NextDouble() * MathF.Tau;
    }

    protected override void Update()
    {
        if (!mesh.Exists()) return;
        _phase += Time.deltaTime;
        mesh.localEulerAngles = new Vector3(0f, _phase * 60f, 0f);
        mesh.localPosition = new Vector3(0f, 0.05f + 0.03f * MathF.Sin(_phase * 3f), 0f);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (GameManager.IsCursorOnUI(0)) return;
        VideoManager.sendUmengEvent(TapEvent);
        Single<AudioManager>.Instance.playYinxiaoBlendable("baoshi");
        PickupCoins.Fly(new Vector3(e.position, 0f));
        Destroy(transform.parent != null ? transform.parent.gameObject : gameObject);
    }

    protected override void OnDestroy()
    {
        var got = OnGetBaoshi;
        OnGetBaoshi = null;
        got?.Invoke();
    }
}
