/*
 * Plays one hammer swing each time its object is activated, then deactivates the object, which is
 * how HoleManager's pool recognises it as free again.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The hammer effect: swings down once where the player tapped, then hides, ready for reuse.</summary>
public sealed class Chuizi : Behaviour
{
    public const string AnimationName = "animation";
    public const float SwingTime = 0.35f;

    private Sequence? _play;

    protected override void OnEnable()
    {
        // Drops a sequence left from an earlier activation, so it cannot drive the transform
        // alongside the new one.
        _play?.Kill();
        transform.localEulerAngles = new Vector3(0f, 0f, -35f);
        transform.localScale = new Vector3(1.1f);
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(transform.TweenLocalRotate(new Vector3(0f, 0f, 40f), SwingTime * 0.45f).SetEase(Ease.InQuad));
        seq.Join(transform.TweenScale(1f, SwingTime * 0.45f));
        // Holds the struck pose for the rest of SwingTime, about 0.19 s.
        seq.AppendInterval(SwingTime * 0.55f);
        seq.OnComplete(Completed);
        _play = seq;
    }

    private void Completed()
    {
        gameObject.SetActive(false);
        transform.localEulerAngles = Vector3.Zero;
    }
}
