/*
 * Registers enabled cameras and converts points between world, screen and viewport space, for
 * perspective and orthographic lenses. WorldToScreenPoint and its inverse ScreenToWorldPoint do
 * the projection; the viewport variants rescale by the pixel size and flip y, and the picking rays
 * are built from unprojected points. The enable, disable and destroy callbacks maintain one static
 * list for all runtimes, which main and allCameras narrow to the current runtime on each read.
 */
using System.Numerics;

namespace PetPark.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>A camera looking along its +Z. Screen points: origin top left, y down, z = distance along the view axis.
/// Viewport points: 0..1 with y up.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>
    /// Kept in the order the cameras were enabled; disabling and re-enabling a camera moves it to
    /// the end, which can change the fallback that main picks.
    /// </summary>
    private static readonly List<Camera> All = new();

    public float fieldOfView = 60f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.55f, 0.8f, 0.98f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public float depth;
    public int cullingMask = Layers.Everything;
    /// <summary>Renders into this texture instead of the screen when set.</summary>
    public RenderTexture? targetTexture;
    /// <summary>The UI element whose models this camera draws (and nothing else), when it belongs to one.</summary>
    internal UiModelView? modelView;

    /// <summary>
    /// The first usable camera tagged "MainCamera" wins at once; without one, the earliest enabled
    /// camera that draws to the screen is returned, or null if there is none.
    /// </summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in All)
            {
                if (!c.isActiveAndEnabled || c.targetTexture != null || c.gameObject.runtime != Runtime.Current) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                best ??= c;
            }
            return best;
        }
    }

    /// <summary>
    /// Builds a new list on each read, so hold on to the result inside loops. The sort is stable:
    /// cameras of equal depth stay in enabling order.
    /// </summary>
    public static IReadOnlyList<Camera> allCameras => All.Where(c => c.isActiveAndEnabled && c.gameObject.runtime == Runtime.Current).OrderBy(c => c.depth).ToList();

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);

    public float pixelWidth => targetTexture?.width ?? Screen.width;
    public float pixelHeight => targetTexture?.height ?? Screen.height;
    public float aspect => pixelWidth / MathF.Max(1f, pixelHeight);

    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            // With row vectors the left factor applies first: the point is shifted so the camera
            // sits at the origin, then turned by the inverse rotation. The transform's scale takes
            // no part.
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    /// <summary>
    /// Half the visible height at distance z: 60 degrees at z = 10 gives about 5.77, while an
    /// orthographic camera gives orthographicSize at any distance.
    /// </summary>
    private float HalfHeightAt(float z) => orthographic ? orthographicSize : z * MathF.Tan(fieldOfView * MathEx.Deg2Rad / 2f);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        // The clamp keeps the divisions below finite for points at or behind the camera. The
        // returned z is the unclamped depth, so a caller can recognise such points by z <= 0.
        float hh = HalfHeightAt(orthographic ? 1f : MathF.Max(c.Z, 1e-5f));
        float hw = hh * aspect;
        float nx = c.X / hw, ny = c.Y / hh;
        return new Vector3((nx + 1f) / 2f * pixelWidth, (1f - ny) / 2f * pixelHeight, c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / pixelWidth * 2f - 1f;
        float ny = 1f - screen.Y / pixelHeight * 2f;
        float hh = HalfHeightAt(orthographic ? 1f : screen.Z);
        var cam = new Vector3(nx * hh * aspect, ny * hh, screen.Z);
        return transform.position + Vector3.Transform(cam, transform.rotation);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, 1f - s.Y / pixelHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 vp) => ScreenToWorldPoint(new Vector3(vp.X * pixelWidth, (1f - vp.Y) * pixelHeight, vp.Z));
    public Vector3 ViewportToScreenPoint(Vector3 vp) => new(vp.X * pixelWidth, (1f - vp.Y) * pixelHeight, vp.Z);
    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.X / pixelWidth, 1f - s.Y / pixelHeight, s.Z);

    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (orthographic)
        {
            var o = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
            return new Ray(o, transform.forward);
        }
        // Any positive depth would give the same direction; 1 keeps the unprojected point clear of
        // the camera position.
        var p = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(transform.position, p - transform.position);
    }

    public Ray ViewportPointToRay(Vector2 vp) => ScreenPointToRay(new Vector2(vp.X * pixelWidth, (1f - vp.Y) * pixelHeight));
}
