using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// A UI element that shows the 3D models placed under it. The models are laid out in the element's own space (one
/// unit is one UI unit, the origin at the element's pivot, x right, y up, z into the screen) and drawn by a camera
/// of the element's own into a render texture the element shows in its place in the UI order: above the graphics
/// drawn before it and beneath those drawn after it, moved, scaled and faded with its rectangle. No world camera
/// draws these models, and the element's camera draws nothing else.
/// </summary>
public sealed class UiModelView : RawImage
{
    public const string CameraName = "model_camera";

    /// <summary>Direction the view's light shines along, in the element's space.</summary>
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(0.35f, -0.55f, 0.75f));
    public Color lightColor = new(0.92f, 0.9f, 0.85f);
    public Color ambient = new(0.5f, 0.52f, 0.58f);
    /// <summary>Render-texture pixels per screen pixel, above 1 for a view that is shown enlarged.</summary>
    public float supersample = 1.5f;
    /// <summary>Longest side of the render texture in pixels.</summary>
    public int maxResolution = 1024;

    private Camera? _camera;
    private RenderTexture? _target;

    /// <summary>The view's camera once the view has been drawn (an orthographic camera into <see cref="target"/>).</summary>
    public Camera? viewCamera => _camera.Exists() ? _camera : null;
    /// <summary>What the view shows, once it has been drawn.</summary>
    public RenderTexture? target => _target.Exists() ? _target : null;

    protected override void Awake()
    {
        base.Awake();
        raycastTarget = false;
        uvRect = new Rect(0, 0, 1, 1);
    }

    /// <summary>Half the rectangle's height: the camera's orthographic size in the element's units.</summary>
    internal float HalfHeight => MathF.Max(0.5f, rectTransform.rect.height / 2f);

    /// <summary>Camera space from the element's space: the camera looks along +z at the rectangle's centre.</summary>
    internal Matrix4x4 ViewMatrix
    {
        get
        {
            var r = rectTransform.rect;
            var c = r.center;
            return Matrix4x4.CreateTranslation(-c.X, -c.Y, Depth);
        }
    }

    /// <summary>How far in front of the element the camera stands.</summary>
    internal const float Depth = 4000f;

    /// <summary>Makes the camera and a render texture that matches the rectangle's size on screen; called by the
    /// render system each drawn frame.</summary>
    internal Camera Prepare()
    {
        var r = rectTransform.rect;
        float scale = canvas?.scaleFactor ?? 1f;
        float k = scale * MathF.Max(0.25f, supersample);
        int w = (int)MathF.Ceiling(MathF.Max(1f, r.width) * k), h = (int)MathF.Ceiling(MathF.Max(1f, r.height) * k);
        float longest = MathF.Max(w, h);
        if (longest > maxResolution) { w = Math.Max(1, (int)(w * maxResolution / longest)); h = Math.Max(1, (int)(h * maxResolution / longest)); }
        if (!_target.Exists() || _target.width != w || _target.height != h)
        {
            if (_target.Exists()) Destroy(_target);
            _target = new RenderTexture(w, h) { name = gameObject.name + "/view" };
            texture = _target;
        }
        if (!_camera.Exists())
        {
            var existing = transform.Find(CameraName);
            var go = existing != null ? existing.gameObject : GameObject.Create(CameraName, transform);
            _camera = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
        }
        _camera.modelView = this;
        _camera.orthographic = true;
        _camera.orthographicSize = HalfHeight;
        _camera.nearClipPlane = 1f;
        _camera.farClipPlane = Depth * 2f;
        _camera.clearFlags = CameraClearFlags.SolidColor;
        _camera.backgroundColor = new Color(0f, 0f, 0f, 0f);
        _camera.targetTexture = _target;
        return _camera;
    }

    /// <summary>Nothing until the models have been drawn once.</summary>
    public override void PopulateMesh(UiMesh mesh)
    {
        if (texture == null) { mesh.Clear(); return; }
        base.PopulateMesh(mesh);
    }

    protected override void OnDestroy()
    {
        if (_target.Exists()) Destroy(_target);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _camera = null;
        _target = null;
        texture = null;
    }
}
