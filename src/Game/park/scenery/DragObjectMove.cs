using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A prop the finger can pick up and push around: along its local x, and in the lower half of the screen
/// along its local z (within −2..1), in the upper half upwards; let go, it falls back under gravity.</summary>
public sealed class DragObjectMove : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>World units per pixel of pointer travel.</summary>
    public static float deltaRatio = 0.005f;
    private static int _halfHeight = -1;

    /// <summary>Half the screen height in whole pixels, fixed when the class is first used.</summary>
    public static int halfHeight => _halfHeight >= 0 ? _halfHeight : _halfHeight = Screen.height / 2;

    public Vector3 startMousePos;
    public Rigidbody? rigid;
    public Collider? col;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        col = GetComponent<Collider>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        CameraControl.isDragPet = true;
        // The press is on the prop, not the ground: the park does not scroll with it.
        Single<GameManager>.Instance.is_slide_horizontal = false;
        if (rigid != null)
        {
            rigid.useGravity = false;
            rigid.velocity = Vector3.Zero;
        }
        if (col != null) col.enabled = false;
        startMousePos = new Vector3(e.position, 0f);
        transform.localPosition += new Vector3(0f, 0.2f, 0f);
    }

    public void OnDrag(PointerEventData e)
    {
        // Screen y grows downwards here; the prop's rules are written for y growing upwards.
        var d = new Vector2(e.position.X - startMousePos.X, startMousePos.Y - e.position.Y);
        if (d.X == 0f && d.Y == 0f) return;
        var p = transform.localPosition;
        p.X -= d.X * deltaRatio;
        if (e.position.Y > halfHeight) p.Z -= d.Y * deltaRatio;
        else p.Y += d.Y * deltaRatio;
        p.Z = Math.Clamp(p.Z, -2f, 1f);
        transform.localPosition = p;
        startMousePos = new Vector3(e.position, 0f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        CameraControl.isDragPet = false;
        if (rigid != null) rigid.useGravity = true;
        if (col != null) col.enabled = true;
    }
}

/// <summary>A prop part that can be pulled upwards (never below where it started) and springs back when let go.</summary>
public sealed class DragByY : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float moveRatio = 0.005f;
    public Vector3 startPos;
    public float mousePosY;

    protected override void Start() => startPos = transform.localPosition;

    public void OnPointerDown(PointerEventData e)
    {
        mousePosY = e.position.Y;
        Single<GameManager>.Instance.is_slide_horizontal = false;
        Tween.Kill(transform);
    }

    public void OnDrag(PointerEventData e)
    {
        // Pulling up (screen y falling) raises the part.
        float up = mousePosY - e.position.Y;
        transform.localPosition = new Vector3(startPos.X, MathF.Max(startPos.Y, startPos.Y + moveRatio * up), startPos.Z);
    }

    public void OnPointerUp(PointerEventData e) => transform.TweenLocalMove(startPos, 0.5f).SetEase(Ease.OutBack).SetTarget(transform);
}

/// <summary>Lets go of everything hung on it when the primary pointer button is released: its children become roots.</summary>
public sealed class DragRoot : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetMouseButtonUp(0)) return;
        foreach (var child in transform.children.ToArray()) child.SetParent(null, true);
    }
}

/// <summary>The scene's holder of the drag root and the chain object.</summary>
public sealed class DragRootManager : Singleton<DragRootManager>
{
    public DragRoot? dragRoot;
    public GameObject? chain;
}
