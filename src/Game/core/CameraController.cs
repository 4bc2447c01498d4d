using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Scrolls a camera sideways with the horizontal swipe event, turning it a little as it goes. Its half range
/// <see cref="width"/> is widened on screens narrower than 1334 × 750 (they see less of the scene) and narrowed on
/// wider ones.</summary>
public sealed class CameraController : Behaviour
{
    /// <summary>1334 ÷ 750, the aspect ratio the scenes are laid out for.</summary>
    public const double ReferenceAspect = 1.7786666666666666;

    public float CameraSpeed = 0.1f;
    /// <summary>Half the scroll range, world units.</summary>
    public float width = 2.5f;
    public double offset = 1;
    /// <summary>Degrees of yaw per world unit of scroll.</summary>
    public float angle_spped = 20f;
    public Vector3 init_angle;
    public Vector3 init_position;
    /// <summary>How far right of the range the scroll may also go, world x (a scene that goes on past the park's end,
    /// as the main park does to its garden); none when not a number.</summary>
    public float rightEnd = float.NaN;

    /// <summary>The half range on a screen of the given aspect ratio.</summary>
    public static float WidthFor(float width, double offset, double aspect) => (float)(width + offset * ReferenceAspect - offset * aspect);

    protected override void Start()
    {
        width = WidthFor(width, offset, Screen.height > 0 ? (double)Screen.width / Screen.height : ReferenceAspect);
        Single<GameManager>.Instance.Slide_Horizontal.AddListener(moveCamera, this);
        init_angle = transform.eulerAngles;
        init_position = transform.position;
    }

    protected override void OnDestroy() => Single<GameManager>.Existing?.Slide_Horizontal.RemoveListener(moveCamera);

    public void moveCamera(float pos)
    {
        var p = transform.position;
        float right = init_position.X + width;
        if (!float.IsNaN(rightEnd)) right = MathF.Max(right, rightEnd);
        float x = Math.Clamp(p.X + CameraSpeed * pos, init_position.X - width, right);
        transform.position = new Vector3(x, p.Y, p.Z);
        transform.eulerAngles = init_angle + new Vector3(0f, (x - init_position.X) * angle_spped, 0f);
    }
}
