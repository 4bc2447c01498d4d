using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Base of the care tools. A tool's node is a child of its tray slot and rests on the slot itself. Pressing its
/// collider lifts it into its held pose (<see cref="startPos"/>, <see cref="startAngle"/>, <see cref="startScale"/>,
/// local to the slot); while held it follows the pointer's movement in world space; let go, it glides back into the
/// slot in <see cref="ReturnTime"/>. Tools override <see cref="OnMouseDown"/>, <see cref="OnMouseDrag"/> and
/// <see cref="OnMouseUp"/> and call the base steps from them.
/// </summary>
public abstract class DragBase : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float ReturnTime = 0.5f;
    public const float ReferenceWidth = 1334f, ReferenceHeight = 750f;

    /// <summary>The held pose: local position, local Euler angles and local scale the tool takes when picked up.</summary>
    public Vector3 startPos, startAngle, startScale = Vector3.One;
    /// <summary>World units per reference pixel of pointer movement.</summary>
    public float moveRatio = 0.01f;
    /// <summary>Pointer position at the previous drag step, in screen pixels with y up.</summary>
    public Vector2 mousePos;
    /// <summary>Pointer movement of the latest drag step, in screen pixels with y up.</summary>
    public Vector2 mouseDelta;

    /// <summary>The tool is in the player's hand.</summary>
    public bool isHeld { get; private set; }

    /// <summary>The tool's job is done (what the scene's completion rule reads).</summary>
    public abstract bool IsDone { get; }

    private Tween? _move, _turn, _scale;

    /// <summary>Copies the node's current local pose into the held pose.</summary>
    public void readStartData()
    {
        startPos = transform.localPosition;
        startAngle = transform.localEulerAngles;
        startScale = transform.localScale;
    }

    /// <summary>The pointer in screen pixels with y up (the input reports y down).</summary>
    public static Vector2 Pointer => new(Input.mousePosition.X, Screen.height - Input.mousePosition.Y);

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (isHeld) return;
        isHeld = true;
        OnMouseDown();
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (isHeld) OnMouseDrag();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (!isHeld) return;
        isHeld = false;
        OnMouseUp();
    }

    protected virtual void OnMouseDown() => BasePress();
    protected virtual void OnMouseDrag() => BaseDrag();
    protected virtual void OnMouseUp() => BaseRelease();

    /// <summary>The tool jumps into its held pose.</summary>
    protected void BasePress()
    {
        StopReturn();
        transform.localPosition = startPos;
        transform.localEulerAngles = startAngle;
        transform.localScale = startScale;
        mousePos = Pointer;
    }

    /// <summary>Moves the tool by the pointer's movement since the last step; a drag across the whole screen moves
    /// it the same world distance on every screen size.</summary>
    protected void BaseDrag()
    {
        var p = Pointer;
        mouseDelta = p - mousePos;
        transform.position += new Vector3(
            mouseDelta.X * moveRatio * ReferenceWidth / Math.Max(1, Screen.width),
            mouseDelta.Y * moveRatio * ReferenceHeight / Math.Max(1, Screen.height), 0f);
        mousePos = p;
    }

    /// <summary>The tool glides back into its slot.</summary>
    protected void BaseRelease()
    {
        StopReturn();
        _move = transform.TweenLocalMove(Vector3.Zero, ReturnTime).SetEase(Ease.InQuad).SetTarget(this);
        _turn = transform.TweenLocalRotateQuaternion(Quaternion.Identity, ReturnTime).SetEase(Ease.InQuad).SetTarget(this);
        _scale = transform.TweenScale(Vector3.One, ReturnTime).SetEase(Ease.InQuad).SetTarget(this);
    }

    private void StopReturn()
    {
        _move?.Kill();
        _turn?.Kill();
        _scale?.Kill();
        _move = _turn = _scale = null;
    }

    /// <summary>The local Euler z angle that leans a held instrument towards the pet.</summary>
    public static float Tilt(float toolX, float petX) => (toolX - petX - 0.5f) * -30f - 40f;

    /// <summary>Starts a tool's own sound, silent while sound effects are switched off.</summary>
    protected static void PlayLoop(AudioSource? source)
    {
        if (!source.Exists() || source.isPlaying) return;
        source.mute = !Single<AudioManager>.Instance.isYinxiaoPlay;
        source.Play();
    }

    protected static void StopLoop(AudioSource? source)
    {
        if (source.Exists()) source.Stop();
    }

    /// <summary>A looping player of <paramref name="clip"/> on the tool's object, started by <see cref="PlayLoop"/>.</summary>
    public AudioSource AddSound(string clip)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.clip = CareSounds.Clip(clip);
        return source;
    }

    /// <summary>The scene's care controller and its UI, when the tool is in a care scene.</summary>
    protected static CareGame? Game => CareGame.Current;
    protected static CareUI? Ui => CareGame.Current?.ui;
}
