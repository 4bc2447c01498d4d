using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Base of UI icons dragged out onto the 3D scene: the icon follows the pointer, scrolls the park near the
/// screen edges, snaps back on release and runs <see cref="check"/> when the release ray hits a matching collider
/// on <see cref="layer"/> (same tag as the icon, or a name containing the icon's name).</summary>
public class UIDrag : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Vector3 initPosition;
    public RectTransform rect = null!;
    public string layer = "Default";
    public List<RaycastHit> hits = new();
    public Vector2 offsetPos;
    public bool start_Drag;

    protected override void Awake()
    {
        rect = (RectTransform)gameObject.AddComponent(typeof(RectTransform));
        initPosition = new Vector3(rect.anchoredPosition, 0);
        initData();
    }

    public virtual void OnDrag(PointerEventData e)
    {
        rect.screenPosition = e.position - offsetPos;
    }

    public virtual void initData() { }

    public virtual void OnPointerDown(PointerEventData e)
    {
        offsetPos = e.position - rect.screenPosition;
        start_Drag = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        start_Drag = false;
        rect.anchoredPosition = new Vector2(initPosition.X, initPosition.Y);
        hits.Clear();
        var cam = Camera.main;
        if (!cam.Exists()) return;
        int mask = Layers.NameToLayer(layer) is var l and >= 0 ? 1 << l : 0;
        if (mask == 0) return;
        foreach (var hit in Physics.RaycastAll(cam.ScreenPointToRay(e.position), float.PositiveInfinity, mask))
        {
            var c = hit.collider;
            if (!c.Exists()) continue;
            if (c.CompareTag(tag) || c.gameObject.name.Contains(gameObject.name, StringComparison.Ordinal)) hits.Add(hit);
        }
        if (hits.Count > 0) check();
    }

    /// <summary>Runs at a release whose ray found matching hits (in <see cref="hits"/>).</summary>
    public virtual void check() { }

    protected override void Update()
    {
        if (!start_Drag) return;
        float x = rect.screenPosition.X;
        var gm = Single<GameManager>.Existing;
        if (gm == null) return;
        if (x < Screen.width / 20f) gm.Slide_Horizontal.Invoke(0.2f);
        else if (x > Screen.width * 19f / 20f) gm.Slide_Horizontal.Invoke(-0.2f);
    }
}
