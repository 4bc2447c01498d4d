using System.Numerics;

namespace PetPark.Engine;

/// <summary>Finds the collider under a screen point through the main camera, after the UI raycasters.</summary>
public sealed class PhysicsRaycaster : IPointerRaycaster
{
    private readonly PhysicsSystem _physics;

    internal PhysicsRaycaster(PhysicsSystem physics) { _physics = physics; }

    public int Priority => 100;

    /// <summary>Layers the pointer can reach (combined with the camera's culling mask): all but "Ignore Raycast".</summary>
    public int eventMask { get; set; } = ~(1 << Layers.IgnoreRaycast);

    /// <summary>Camera to cast through; the main camera when null.</summary>
    public Camera? eventCamera { get; set; }

    private Camera? Cam => eventCamera.Exists() && eventCamera.isActiveAndEnabled ? eventCamera : Camera.main;

    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        hit = default;
        var cam = Cam;
        if (cam == null || screen.X < 0 || screen.Y < 0 || screen.X > cam.pixelWidth || screen.Y > cam.pixelHeight) return false;
        var ray = cam.ScreenPointToRay(screen);
        if (!_physics.Raycast(ray.origin, ray.direction, out var h, cam.farClipPlane, eventMask & cam.cullingMask)) return false;
        hit = new RaycastResult
        {
            gameObject = h.collider!.gameObject,
            worldPosition = h.point,
            worldNormal = h.normal,
            distance = h.distance,
            screenPosition = screen,
            isUI = false,
        };
        return true;
    }

    /// <summary>The screen point of the centre of <paramref name="go"/>'s collider (or its first child collider),
    /// when it is in front of the camera and on screen.</summary>
    public Vector2? Locate(GameObject go)
    {
        var cam = Cam;
        if (cam == null || !go.Exists() || !go.activeInHierarchy) return null;
        Collider? collider = null;
        foreach (var c in go.GetComponentsInChildren<Collider>())
            if (c.isActiveAndEnabled) { collider = c; break; }
        if (collider == null) return null;
        var s = cam.WorldToScreenPoint(collider.bounds.center);
        if (s.Z < cam.nearClipPlane || s.X < 0 || s.Y < 0 || s.X > cam.pixelWidth || s.Y > cam.pixelHeight) return null;
        return new Vector2(s.X, s.Y);
    }
}
