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
    /// <summary>Where the last press went down.</summary>
    public Vector2 pressPosition;

    /// <summary>A release within a few pixels of its press: a tap, not a drag.</summary>
    public const float TapPixels = 12f;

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
        pressPosition = e.position;
        start_Drag = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        start_Drag = false;
        rect.anchoredPosition = new Vector2(initPosition.X, initPosition.Y);
        hits.Clear();
        // A release where the press went down is a tap on the icon, never a drop on whatever lies behind it.
        if (Vector2.Distance(e.position, pressPosition) <= TapPixels) { tapped(); return; }
        CollectHits(e.position);
        if (hits.Count > 0) check();
    }

    private void CollectHits(Vector2 screen)
    {
        var cam = Camera.main;
        if (!cam.Exists()) return;
        int mask = Layers.NameToLayer(layer) is var l and >= 0 ? 1 << l : 0;
        if (mask == 0) return;
        foreach (var hit in Physics.RaycastAll(cam.ScreenPointToRay(screen), float.PositiveInfinity, mask))
        {
            var c = hit.collider;
            if (!c.Exists()) continue;
            if (c.CompareTag(tag) || c.gameObject.name.Contains(gameObject.name, StringComparison.Ordinal)) hits.Add(hit);
        }
    }

    /// <summary>Runs at a release that did not move: the icon was tapped, not dragged.</summary>
    public virtual void tapped() { }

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
