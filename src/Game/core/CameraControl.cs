using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The park camera: scrolls sideways with the pointer (and the mouse wheel) within <see cref="xRange"/> and keeps its
/// position in <see cref="GameManager.mainCameraPos"/> across scene loads.</summary>
public sealed class CameraControl : Behaviour
{
    public Vector3 startPos;
    public float moveSpeed = 1f;
    /// <summary>Least and greatest local x.</summary>
    public Vector2 xRange;
    public float lastMouseX;
    public bool canMove;
    /// <summary>True while an animal or object is being dragged.</summary>
    public static bool isDragPet { get => _isDragPet.Value; set => _isDragPet.Value = value; }
    private static RuntimeBound<bool> _isDragPet;
    /// <summary>World units one notch of the mouse wheel scrolls; wheeling down moves to the right.</summary>
    public float wheelStep = 0.8f;

    protected override void Start()
    {
        // The runtime reports a single pointer, so there is no multi-touch to switch off.
        var gm = Single<GameManager>.Instance;
        gm.cameraControl = this;
        if (gm.mainCameraPos.Y == 0f) transform.localPosition = startPos;
        else
        {
            transform.localPosition = gm.mainCameraPos;
            gm.mainCameraPos = Vector3.Zero;
        }
    }

    protected override void OnDestroy()
    {
        var gm = Single<GameManager>.Existing;
        if (gm != null) gm.mainCameraPos = transform.position;
    }

    protected override void Update()
    {
        float wheel = Input.scrollDelta;
        if (wheel != 0f && !isDragPet && !Input.GetMouseButton(0) && !GameManager.IsCursorOnUI(0)) SetX(transform.localPosition.X - wheelStep * wheel);
        float x = Input.mousePosition.X;
        if (Input.GetMouseButtonDown(0))
        {
            canMove = !GameManager.IsCursorOnUI(0);
            lastMouseX = x;
        }
        else if (Input.GetMouseButtonUp(0)) canMove = false;
        else if (Input.GetMouseButton(0) && !isDragPet && canMove)
        {
            DoMoveCamera(x - lastMouseX);
            lastMouseX = x;
        }
    }

    public void DoMoveCamera(float delta)
    {
        if (delta == 0f) return;
        SetX(transform.localPosition.X + moveSpeed * delta);
    }

    /// <summary>Nudges the camera while something is dragged near the screen edge.</summary>
    public void moveCamera(float dir) => SetX(transform.localPosition.X + dir * 0.01f);

    private void SetX(float x)
    {
        var p = transform.localPosition;
        p.X = Math.Clamp(x, MathF.Min(xRange.X, xRange.Y), MathF.Max(xRange.X, xRange.Y));
        transform.localPosition = p;
    }
}
