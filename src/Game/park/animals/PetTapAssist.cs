using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Makes pets forgiving to tap: a press that misses a pet's body by a little, and hits nothing else that
/// takes presses, goes to the pet. Asked after the UI and before the physics ray cast.</summary>
public sealed class PetTapAssist : Behaviour, IPointerRaycaster
{
    /// <summary>How far (world units) around the body a press still counts.</summary>
    public const float Margin = 0.14f;

    public int Priority => 90;

    protected override void OnEnable() => Runtime.Current.Events.AddRaycaster(this);
    protected override void OnDisable() => Runtime.Current.Events.RemoveRaycaster(this);

    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        hit = default;
        var cam = Camera.main;
        if (!cam.Exists()) return false;
        var ray = cam.ScreenPointToRay(screen);
        // Exactly on a pet, or on something else that answers presses: the physics ray cast decides.
        if (Physics.Raycast(ray, out var direct) && direct.collider is { } c && c.Exists()
            && (c.GetComponentInParent<Animal>() != null || EventSystem.GetHandler<IPointerDownHandler>(c.gameObject) != null
                || EventSystem.GetHandler<IPointerClickHandler>(c.gameObject) != null))
            return false;
        Animal? best = null;
        float bestScore = 1f;
        var right = cam.transform.right;
        foreach (var a in Single<GameManager>.Instance.animals)
        {
            if (!a.Exists() || !a.gameObject.activeInHierarchy) continue;
            var centre = a.transform.position + new Vector3(0f, AnimalTemplate.Height / 2f, 0f);
            var s = cam.WorldToScreenPoint(centre);
            if (s.Z <= 0f) continue;
            float rx = Vector2.Distance(new(s.X, s.Y), Flat(cam.WorldToScreenPoint(centre + right * (AnimalTemplate.Radius + Margin))));
            float ry = Vector2.Distance(new(s.X, s.Y), Flat(cam.WorldToScreenPoint(centre + Vector3.UnitY * (AnimalTemplate.Height / 2f + Margin))));
            if (rx < 1f || ry < 1f) continue;
            float dx = (screen.X - s.X) / rx, dy = (screen.Y - s.Y) / ry;
            float score = dx * dx + dy * dy;
            if (score < bestScore) { bestScore = score; best = a; }
        }
        if (best == null) return false;
        hit = new RaycastResult { gameObject = best.gameObject, screenPosition = screen, worldPosition = best.transform.position, isUI = false };
        return true;
    }

    public Vector2? Locate(GameObject go) => null;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
