using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

#pragma warning disable CS8981 // the game's own name for a road coin

/// <summary>A coin on the road: running through it picks it up once — a sparkle, a coin to the score counter, and the
/// coin hops and spins away.</summary>
public sealed class coin : Behaviour, ITriggerHandler
{
    public const string PlayerTag = "Player", EffectName = "chijinbi";
    public const float HopTime = 0.8f;

    public bool isEnter;

    public void OnTriggerEnter(Collider other)
    {
        if (isEnter || !other.CompareTag(PlayerTag)) return;
        isEnter = true;
        if (GetComponent<Spin>() is { } spin) spin.enabled = false;
        var effect = Single<AnimationManager>.Instance.playAnimation(transform, EffectName, HopTime);
        GameObject.Find(PaokuManager.ObjectName)?.GetComponent<PaokuManager>()?.addScore(transform);
        var seq = Tween.Sequence().SetTarget(gameObject);
        seq.Append(transform.TweenLocalJump(transform.localPosition, 1f, 1, HopTime));
        seq.Join(transform.TweenLocalRotate(transform.localEulerAngles + new Vector3(0f, 360f, 0f), HopTime, RotateMode.FastBeyond360));
        seq.AppendCallback(() =>
        {
            if (effect.Exists()) Destroy(effect);
            Destroy(gameObject);
        });
    }
}
