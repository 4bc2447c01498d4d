using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A decoration that swells a little while the pointer is over it.</summary>
public sealed class Hudong : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public const float GrowTime = 0.2f;

    /// <summary>The node that grows; this object's own when unset.</summary>
    public Transform? bianxing;
    public float bianxing_offset = 1.1f;
    public Vector3 initScale;
    private Tween? _grow;

    /// <summary>The scale at rest is taken at the first frame, once the scene has set it.</summary>
    protected override void Start()
    {
        bianxing ??= transform;
        initScale = bianxing.localScale;
    }

    public void OnPointerEnter(PointerEventData e) => GrowTo(initScale * bianxing_offset);

    public void OnPointerExit(PointerEventData e) => GrowTo(initScale);

    private void GrowTo(Vector3 scale)
    {
        if (bianxing == null || initScale == Vector3.Zero) return;
        _grow?.Kill();
        _grow = bianxing.TweenScale(scale, GrowTime).SetTarget(this);
    }
}
