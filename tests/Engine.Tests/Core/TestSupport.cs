/*
 * Supplies the helpers that engine tests share: behaviours that journal the callbacks they
 * receive, a scripted raycaster and temporary folders. The journals are static lists, so entries
 * from different objects land in one sequence and a test can assert the order between them.
 * Nothing here empties those lists, so a test has to clear them before it relies on their whole
 * content.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Core;

/// <summary>Records lifecycle callbacks as "name:Callback" into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();
    public Action<Recorder>? onUpdate;
    private string Id => gameObject.name;
    protected override void Awake() => Calls.Add(Id + ":Awake");
    protected override void OnEnable() => Calls.Add(Id + ":OnEnable");
    protected override void Start() => Calls.Add(Id + ":Start");
    /// <summary>
    /// The journal entry is written before the hook runs, so whatever the hook triggers is recorded
    /// after this object's Update.
    /// </summary>
    protected override void Update() { Calls.Add(Id + ":Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Calls.Add(Id + ":LateUpdate");
    protected override void OnDisable() => Calls.Add(Id + ":OnDisable");
    protected override void OnDestroy() => Calls.Add(Id + ":OnDestroy");
}

/// <summary>A raycaster that reports whatever <paramref name="pick"/> returns for a screen point.</summary>
internal sealed class FakeRaycaster(int priority, bool ui, Func<Vector2, GameObject?> pick) : IPointerRaycaster
{
    public int Priority => priority;
    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        // The hit is filled in even on a miss, with a null gameObject; the return value alone
        // tells the caller whether something was struck.
        var go = pick(screen);
        hit = new RaycastResult { gameObject = go, screenPosition = screen, isUI = ui };
        return go != null;
    }
    public Dictionary<GameObject, Vector2> Spots { get; } = new();
    /// <summary>
    /// An object without an entry in Spots yields null rather than a zero position.
    /// </summary>
    public Vector2? Locate(GameObject go) => Spots.TryGetValue(go, out var p) ? p : null;
}

/// <summary>Journals every pointer event it receives as "name:Event".</summary>
internal sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    public static readonly List<string> Events = new();
    public static readonly List<Vector2> Positions = new();
    private void Note(string e, PointerEventData d) { Events.Add(name + ":" + e); Positions.Add(d.position); }
    public void OnPointerDown(PointerEventData e) => Note("Down", e);
    public void OnPointerUp(PointerEventData e) => Note("Up", e);
    public void OnPointerClick(PointerEventData e) => Note("Click", e);
    public void OnPointerEnter(PointerEventData e) => Note("Enter", e);
    public void OnPointerExit(PointerEventData e) => Note("Exit", e);
}

/// <summary>
/// Writes into PointerProbe's list so that presses and drags on both kinds of probe share one
/// order. It adds no position, so Events and Positions match index by index only while PointerProbe
/// alone is recording.
/// </summary>
internal sealed class DragProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData e) => PointerProbe.Events.Add(name + ":Down");
    public void OnPointerUp(PointerEventData e) => PointerProbe.Events.Add(name + ":Up");
    public void OnPointerClick(PointerEventData e) => PointerProbe.Events.Add(name + ":Click");
    public void OnBeginDrag(PointerEventData e) => PointerProbe.Events.Add(name + ":BeginDrag");
    public void OnDrag(PointerEventData e) => PointerProbe.Events.Add(name + ":Drag");
    public void OnEndDrag(PointerEventData e) => PointerProbe.Events.Add(name + ":EndDrag");
}

internal static class Temp
{
    public static string Dir()
    {
        var d = Path.Combine(Path.GetTempPath(), "petpark-core-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }

    public static void Delete(string dir)
    {
        // Clean-up is best effort: a locked, missing or protected folder must not fail a test that
        // has already passed. Other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
