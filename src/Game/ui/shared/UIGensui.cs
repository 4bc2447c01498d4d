using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Keeps a UI element over the world point a node had when <see cref="init"/> ran, re-projected every
/// frame through the main camera (later movements of the node are not followed).</summary>
public sealed class UIGensui : Behaviour
{
    /// <summary>The followed node (hides the component's own transform on purpose; the own one is <see cref="rect"/>).</summary>
    public new Transform? transform;
    public Vector3 position;
    public RectTransform? rect;

    public void init(Transform node)
    {
        transform = node;
        position = node.position;
        rect = gameObject.transform as RectTransform;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!rect.Exists() || !Camera.main.Exists()) return;
        var s = GameManager.getPositionInScreen(position);
        rect.screenPosition = new Vector2(s.X, s.Y);
    }
}
