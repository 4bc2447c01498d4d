using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Added to a pet for the length of one drag: keeps it under the finger on the plane through the pet facing the
/// camera, above the ground, nudged around obstacles; scrolls the park near the screen edges; remembers the free
/// place under the finger as the drop target; and measures the finger's speed for a throw.
/// </summary>
public sealed class AnimalDrag : Behaviour, IPointerDownHandler
{
    /// <summary>Pulling below the ground slides the pet back in depth, never beyond this z.</summary>
    public const float MaxDepth = 1.64f;
    public const float MaxThrowOffset = 0.1f;

    /// <summary>The free place last found under the finger; the drop target.</summary>
    public Place? place;
    public bool isStart;
    public Vector3[] speed_Pos = new Vector3[5];
    public int time;
    /// <summary>The ring has not yet wrapped.</summary>
    public bool select_offset = true;
    public Vector3 startPos, endPos, offset;
    public Vector3 obstacle_offset;

    private static readonly int BuildMask = Layers.Mask("build");

    public void init()
    {
        startPos = PointerToWorld(Input.mousePosition);
        CameraControl.isDragPet = true;
    }

    public void startDrag() => isStart = true;

    protected override void OnDisable() => CameraControl.isDragPet = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (GameManager.IsCursorOnUI(0)) return;
        startPos = PointerToWorld(Input.mousePosition);
        isStart = true;
    }

    /// <summary>The finger on the plane through the pet that faces the main camera.</summary>
    private Vector3 PointerToWorld(Vector2 screen)
    {
        var cam = Camera.main;
        if (!cam.Exists()) return transform.position;
        float depth = Vector3.Dot(transform.position - cam.transform.position, cam.transform.forward);
        return cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
    }

    protected override void Update()
    {
        if (isStart && Input.GetMouseButton(0)) DragStep();
    }

    private void DragStep()
    {
        var cam = Camera.main;
        if (!cam.Exists()) return;
        var gm = Single<GameManager>.Instance;
        var t = transform;

        float sx = cam.WorldToScreenPoint(t.position).X;
        if (sx < Screen.width / 10f) gm.Slide_Horizontal.Invoke(0.3f);
        else if (sx > Screen.width * 9f / 10f) gm.Slide_Horizontal.Invoke(-0.3f);

        obstacle_offset = Vector3.Zero;
        var pointer = Input.mousePosition;
        if (Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit, 1000f, BuildMask))
        {
            var c = hit.collider!;
            place = c.CompareTag("Place") && c.GetComponent<Place>() is { } p && !p.isFull() ? p : null;
            if (c.CompareTag("Obstacle"))
            {
                float dz = t.position.Z - c.transform.position.Z;
                if (dz >= 0f && dz < 0.3f) obstacle_offset = new Vector3(0, 0, 0.3f);
                else if (dz > -0.3f && dz < 0f) obstacle_offset = new Vector3(0, 0, -0.3f);
            }
        }

        endPos = PointerToWorld(pointer) with { Z = 0f };
        offset = endPos - startPos;
        t.position += new Vector3(offset.X, offset.Y, obstacle_offset.Z);

        if (gm.cameraControl.Exists())
        {
            float camX = cam.transform.position.X;
            if (t.position.X < camX - 2f) gm.cameraControl.moveCamera(-1);
            else if (t.position.X > camX + 2f) gm.cameraControl.moveCamera(1);
        }

        var pos = t.position;
        if (pos.Y < 0f) t.position = new Vector3(pos.X, 0f, MathF.Min(pos.Z - 3f * offset.Y, MaxDepth));

        startPos = endPos;
        if (time >= 5)
        {
            select_offset = false;
            time = 0;
        }
        speed_Pos[time] = endPos;
        time += 1;
    }

    /// <summary>The throw offset: the last frame's movement during the first five drag frames, afterwards a fifth of
    /// the travel over the last five frames. Each component is capped from above only.</summary>
    public Vector3 getLastoffset()
    {
        Vector3 v;
        if (select_offset) v = offset;
        else
        {
            v = (speed_Pos[((time - 1) % 5 + 5) % 5] - speed_Pos[time % 5]) / 5f;
        }
        return new Vector3(MathF.Min(v.X, MaxThrowOffset), MathF.Min(v.Y, MaxThrowOffset), 0f);
    }
}
