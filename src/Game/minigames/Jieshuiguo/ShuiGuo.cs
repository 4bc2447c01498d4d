using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>One pet dropping into the living room: it falls at <see cref="down_speed"/> while play runs; caught by the
/// sofa it bounces down in front of it, turns and walks out; reaching the floor it is lost.</summary>
public sealed class ShuiGuo : Behaviour, ITriggerHandler
{
    public const int StateWalk = 1, StateFall = 3, StateJump = 5, StateDie = 8;
    public const float FloorY = 0.05f, FrontZ = -1f, ExitX = 4f;

    public Animator? animator;
    public float down_speed = 2f;
    public Action? onDie;
    public bool isFall = true;
    /// <summary>The shadow on the floor under a falling pet (it helps to aim the sofa).</summary>
    public Transform? shadow;

    public void init(float speed, Action _onDie)
    {
        down_speed = speed;
        animator = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Animator>() : null;
        animator?.SetInteger(PetMotions.Parameter, StateFall);
        onDie = _onDie;
    }

    protected override void Update()
    {
        if (!isFall || JieshuiguoManager.Instance is not { isStart: true }) return;
        var p = transform.position;
        p.Y -= down_speed * Time.deltaTime;
        transform.position = p;
        if (p.Y < FloorY) die();
        PlaceShadow();
    }

    private void PlaceShadow()
    {
        if (!shadow.Exists()) return;
        if (!isFall) { shadow.gameObject.SetActive(false); return; }
        var p = transform.position;
        shadow.position = new Vector3(p.X, 0.03f, p.Z);
        float k = Math.Clamp(1.2f - p.Y * 0.12f, 0.5f, 1.2f);
        shadow.localScale = new Vector3(k, 1f, k) / JieshuiguoScene.PetScale;
        shadow.rotation = Quaternion.Identity;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isFall) return;
        if (other.CompareTag(JieshuiguoManager.SofaTag)) Caught();
        else if (other.CompareTag(JieshuiguoManager.FloorTag)) die();
    }

    private void Caught()
    {
        isFall = false;
        PlaceShadow();
        GameObject.Find(JieshuiguoManager.ObjectName)?.GetComponent<JieshuiguoManager>()?.addScore();
        Single<AudioManager>.Instance.playYinxiao("game/jump");
        animator?.SetInteger(PetMotions.Parameter, StateJump);
        float x = transform.position.X;
        bool right = x > 0f;
        var seq = Tween.Sequence().SetTarget(gameObject);
        seq.Append(transform.TweenJump(new Vector3(x, 0f, FrontZ), 0.5f, 1, 0.8f));
        seq.AppendInterval(1.4f);
        seq.AppendCallback(() => animator?.SetInteger(PetMotions.Parameter, StateWalk));
        seq.Append(transform.TweenLocalRotate(new Vector3(0f, right ? 90f : -90f, 0f), 0.8f));
        // A pet caught beyond the exit still takes a moment to walk off.
        float walk = right ? ExitX - x : (x + ExitX) / 0.3f;
        seq.Append(transform.TweenMove(new Vector3(right ? ExitX : -ExitX, 0f, FrontZ), MathF.Max(0.3f, walk)).SetEase(Ease.Linear));
        seq.AppendCallback(() => Destroy(gameObject));
    }

    /// <summary>The pet reached the floor: the run stops for the revive offer, and the pet sinks away.</summary>
    public void die()
    {
        if (!isFall) return;
        onDie?.Invoke();
        Single<AudioManager>.Instance.playYinxiao("game/die");
        isFall = false;
        PlaceShadow();
        animator?.SetInteger(PetMotions.Parameter, StateDie);
        float x = transform.position.X;
        var seq = Tween.Sequence().SetTarget(gameObject);
        seq.AppendInterval(3f);
        seq.Append(transform.TweenMove(new Vector3(x, -0.5f, 0f), 1f));
        seq.AppendCallback(() => Destroy(gameObject));
    }
}
