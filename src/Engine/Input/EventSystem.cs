/*
 * Turns the state of one pointer into events on game objects. Process reads InputState, finds the
 * object under the pointer through the registered raycasters, then sends exit and enter, press,
 * drag and release events in that order. GetHandler climbs from the hit object to the nearest one
 * with a live handler, and Send delivers to the handlers on that object alone. The press chooses
 * the click and drag targets, which the release uses and then clears. InputState must begin its
 * frame before Process runs, since its pressed and released flags describe a single frame.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// The default value stands for a miss: it has no object, so isValid is false.
/// </summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Vector3 worldPosition;
    public Vector3 worldNormal;
    public float distance;
    public Vector2 screenPosition;
    public bool isUI;
    public bool isValid => gameObject.Exists();
}

/// <summary>
/// EventSystem reuses one instance for all events, so a handler that needs values later must copy
/// them rather than keep the reference.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public int button;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public GameObject? pointerEnter;
    /// <summary>
    /// The object that is owed the pointer-up: the down handler, or else the click handler. Null
    /// once a drag on another object has taken over.
    /// </summary>
    public GameObject? pointerPress;
    /// <summary>
    /// The object actually hit, not the ancestor whose handler was found.
    /// </summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerClick;
    public bool dragging;
    /// <summary>
    /// Set by a press and cleared when the movement becomes a drag.
    /// </summary>
    public bool eligibleForClick;
    public float clickTime;
    /// <summary>
    /// Reset at the start of each Process. Send delivers whatever its value, so handlers must check
    /// it themselves.
    /// </summary>
    public bool used;
    public void Use() => used = true;
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData e); }

/// <summary>Finds what is under a screen point. UI raycasters have lower priority numbers and are asked first.</summary>
public interface IPointerRaycaster
{
    int Priority { get; }
    bool Raycast(Vector2 screen, out RaycastResult hit);
    /// <summary>The screen point at which <paramref name="go"/> can be pressed, if this raycaster knows it.</summary>
    Vector2? Locate(GameObject go);
}

/// <summary>Turns the pointer into press, release, click, drag, enter and exit events on the object under it.</summary>
public sealed class EventSystem
{
    private readonly Runtime _rt;
    private readonly List<IPointerRaycaster> _raycasters = new();
    private readonly PointerEventData _data = new();

    internal EventSystem(Runtime rt) { _rt = rt; }

    public float dragThreshold { get; set; } = 5f;
    public PointerEventData Pointer => _data;
    /// <summary>The top hit of the last processed frame.</summary>
    public RaycastResult CurrentHit { get; private set; }
    public bool IsPointerOverUI => CurrentHit.isValid && CurrentHit.isUI;
    /// <summary>Whether the current press started on a UI element.</summary>
    public bool PressStartedOnUI { get; private set; }

    public void AddRaycaster(IPointerRaycaster r)
    {
        if (_raycasters.Contains(r)) return;
        _raycasters.Add(r);
        // The order is settled here, so a Priority that changes later has no effect until another
        // raycaster is added. Equal priorities have no guaranteed order.
        _raycasters.Sort((a, b) => a.Priority.CompareTo(b.Priority));
        _raycastersVersion++;
    }
    public void RemoveRaycaster(IPointerRaycaster r) { if (_raycasters.Remove(r)) _raycastersVersion++; }

    /// <summary>
    /// Starting at different values forces a real ray cast in the first frame.
    /// </summary>
    private int _raycastersVersion, _castVersion = -1;
    private string? _castScene;

    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        // The first valid hit wins by priority; distances are not compared between raycasters.
        foreach (var r in _raycasters)
            if (r.Raycast(screen, out hit) && hit.isValid) return true;
        hit = default;
        return false;
    }

    public Vector2? Locate(GameObject go)
    {
        foreach (var r in _raycasters) { var p = r.Locate(go); if (p != null) return p; }
        return null;
    }

    /// <summary>
    /// Starts at the object itself and climbs the parents, so a hit on a label inside a button
    /// finds the button. Inactive objects, disabled behaviours and destroyed components are passed
    /// over; null gives null.
    /// </summary>
    public static GameObject? GetHandler<T>(GameObject? go) where T : class, IEventHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var g = t.gameObject;
            if (!g.activeInHierarchy) continue;
            foreach (var c in g.components)
                if (c is T && c is not Behaviour { enabled: false } && !c.destroyed) return g;
        }
        return null;
    }

    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventHandler
    {
        if (!go.Exists()) return false;
        bool any = false;
        // Iterates over a copy, so a handler may add or remove components. The checks run just
        // before each call and so respect what earlier handlers did.
        foreach (var c in go.components.ToArray())
        {
            if (c is T h && c is not Behaviour { enabled: false } && !c.destroyed)
            {
                // Set before the call, so a handler that throws still counts as found.
                any = true;
                try { call(h); } catch (Exception e) { Log.Exception(e, c as Behaviour); }
            }
        }
        return any;
    }

    private readonly List<Component> _sendBuffer = new();
    private bool _sending;

    /// <summary>Delivers the shared pointer data to every enabled <typeparamref name="T"/> on <paramref name="go"/> without allocating.</summary>
    private void Send<T>(GameObject? go, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        if (!go.Exists()) return;
        // A handler that causes another Send would disturb the buffer in use, so the nested
        // delivery goes through Execute with its own copy.
        if (_sending) { Execute<T>(go, h => call(h, _data)); return; }
        _sending = true;
        var list = _sendBuffer;
        list.AddRange(go.components);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is T h && c is not Behaviour { enabled: false } && !c.destroyed)
                {
                    try { call(h, _data); } catch (Exception e) { Log.Exception(e, c as Behaviour); }
                }
            }
        }
        finally { list.Clear(); _sending = false; }
    }

    internal void Process()
    {
        var input = _rt.Input;
        var d = _data;
        // Must precede the next line, which overwrites the previous position.
        d.delta = input.mousePosition - d.position;
        d.position = input.mousePosition;
        d.used = false;
        // A pointer at rest over an unchanged scene keeps what it was over: the ray cast is repeated only when the
        // pointer moves or presses, the raycasters or the scene change, or the object under it goes away.
        var last = CurrentHit.gameObject;
        // A held pointer is cast again each frame even at rest, so objects that move beneath it
        // are noticed.
        bool idle = d.delta == Vector2.Zero && !input.pointerPressed && !input.pointerHeld && !input.pointerReleased
                    && _castVersion == _raycastersVersion && ReferenceEquals(_castScene, _rt.Scenes.ActiveScene)
                    && (last == null || last.activeInHierarchy);
        RaycastResult hit;
        if (idle) hit = CurrentHit;
        else
        {
            Raycast(d.position, out hit);
            _castVersion = _raycastersVersion;
            _castScene = _rt.Scenes.ActiveScene;
        }
        CurrentHit = hit;
        d.pointerCurrentRaycast = hit;

        // An object that handles only exit must also be tracked, or it would never be told that
        // the pointer left.
        var enter = GetHandler<IPointerEnterHandler>(hit.gameObject) ?? GetHandler<IPointerExitHandler>(hit.gameObject);
        if (enter != d.pointerEnter)
        {
            var old = d.pointerEnter;
            // Stored before sending, so during OnPointerExit the shared data already names the new
            // object.
            d.pointerEnter = enter;
            Send<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
            Send<IPointerEnterHandler>(enter, static (h, e) => h.OnPointerEnter(e));
        }

        if (input.pointerPressed)
        {
            d.pressPosition = d.position;
            d.pointerPressRaycast = hit;
            d.rawPointerPress = hit.gameObject;
            d.eligibleForClick = true;
            d.clickTime = _rt.Time.unscaledTime;
            d.dragging = false;
            // Keeps its value after the release, until the next press.
            PressStartedOnUI = hit.isValid && hit.isUI;
            // Down, click and drag are looked up separately and may land on different ancestors,
            // such as a button inside a scrolling list.
            var down = GetHandler<IPointerDownHandler>(hit.gameObject);
            d.pointerClick = GetHandler<IPointerClickHandler>(hit.gameObject);
            d.pointerPress = down ?? d.pointerClick;
            d.pointerDrag = GetHandler<IDragHandler>(hit.gameObject) ?? GetHandler<IBeginDragHandler>(hit.gameObject);
            Send<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
        }

        if (input.pointerHeld && d.pointerDrag.Exists())
        {
            // Strictly greater, the complement of the "stayed" test on release: with the default
            // threshold, 5 units remain a tap and 6 start a drag.
            if (!d.dragging && Vector2.Distance(d.position, d.pressPosition) > dragThreshold)
            {
                // Past the threshold the gesture is a drag, never a click.
                d.dragging = true;
                d.eligibleForClick = false;
                Send<IBeginDragHandler>(d.pointerDrag, static (h, e) => h.OnBeginDrag(e));
                // When the list around a pressed button starts to scroll, the button gets its
                // pointer-up now; clearing the field prevents a second one on release. If both are
                // the same object, its pointer-up waits for the release.
                if (d.pointerPress != d.pointerDrag && d.pointerPress.Exists())
                {
                    Send<IPointerUpHandler>(d.pointerPress, static (h, e) => h.OnPointerUp(e));
                    d.pointerPress = null;
                }
            }
            // Runs in the frame that began the drag too, so OnDrag follows OnBeginDrag at once.
            if (d.dragging) Send<IDragHandler>(d.pointerDrag, static (h, e) => h.OnDrag(e));
        }

        if (input.pointerReleased)
        {
            Send<IPointerUpHandler>(d.pointerPress, static (h, e) => h.OnPointerUp(e));
            // Looked up after the pointer-up was sent, so it reflects objects that its handlers
            // disabled or hid.
            var clickNow = GetHandler<IPointerClickHandler>(hit.gameObject);
            // A tap that stayed put clicks what it pressed, even when the press shrank the button from under its edge.
            bool stayed = Vector2.Distance(d.position, d.pressPosition) <= dragThreshold;
            // Accepts a release on the same click handler, or one within the threshold that finds
            // no click handler or hits the same raw object. The first case has no distance limit:
            // without a drag target, a long movement that ends on the same button still clicks.
            if (d.eligibleForClick && d.pointerClick.Exists() && (clickNow == d.pointerClick || stayed && clickNow == null || stayed && hit.gameObject == d.rawPointerPress))
                clickNow = d.pointerClick;
            if (d.eligibleForClick && clickNow != null && clickNow == d.pointerClick)
                Send<IPointerClickHandler>(clickNow, static (h, e) => h.OnPointerClick(e));
            if (d.dragging)
            {
                // Drop comes before end of drag, so the receiver can still read pointerDrag and
                // dragging.
                Send<IDropHandler>(GetHandler<IDropHandler>(hit.gameObject), static (h, e) => h.OnDrop(e));
                Send<IEndDragHandler>(d.pointerDrag, static (h, e) => h.OnEndDrag(e));
            }
            // Cleared only after the events above, whose handlers read these fields; the next
            // press starts from a clean state.
            d.pointerPress = null; d.pointerClick = null; d.pointerDrag = null; d.rawPointerPress = null;
            d.dragging = false; d.eligibleForClick = false;
        }
    }
}
