/*
 * A press builds one tween sequence, the bounce followed by the eye movements, and isstart stays
 * set from the press until the closing callback, so presses in between are ignored.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A sleepy toy rabbit: pressed, it bounces, opens its eyes, blinks twice and dozes off again.</summary>
public sealed class RabbitDoll : Behaviour, IPointerDownHandler
{
    public const string Sound = "game/qiqiu02";
    public const string EyeName = "eye", MeshName = "mesh";

    /// <summary>The open eyes, scaled to nothing while the rabbit sleeps.</summary>
    public Transform? eye;
    /// <summary>The body that bounces.</summary>
    public Transform? mesh;
    public bool isstart;

    protected override void Awake()
    {
        eye ??= transform.Find(EyeName);
        mesh ??= transform.Find(MeshName);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (isstart) return;
        isstart = true;
        Single<AudioManager>.Instance.playYinxiao(Sound);
        var body = mesh ?? transform;
        // Appended steps run one after another: 0.4 s of bounce, then 4 s of eye movement if there
        // is an eye, about 4.4 s in all.
        var seq = Tween.Sequence()
            .Append(body.TweenScale(0.9f, 0.15f))
            .Append(body.TweenScale(1.1f, 0.15f))
            .Append(body.TweenScale(1f, 0.1f));
        if (eye != null)
        {
            var e2 = eye;
            // The closing callback leaves the scale at zero and EyeHeight changes only Y, so X and
            // Z must return to 1 here or the eyes would open without width.
            seq.AppendCallback(() => e2.localScale = new Vector3(1f, 0.2f, 1f))
                .Append(EyeHeight(e2, 1f, 0.3f))
                .AppendInterval(1f)
                .Append(EyeHeight(e2, 0.25f, 0.3f)).Append(EyeHeight(e2, 1f, 0.3f))
                .Append(EyeHeight(e2, 0.25f, 0.3f)).Append(EyeHeight(e2, 1f, 0.3f))
                .AppendInterval(1f)
                .Append(EyeHeight(e2, 0.2f, 0.5f));
        }
        // Appended with or without an eye, since this step lets the next press through.
        seq.AppendCallback(() =>
        {
            if (eye != null) eye.localScale = Vector3.Zero;
            isstart = false;
        }).SetTarget(this);
    }

    private static Tween EyeHeight(Transform eye, float y, float duration)
        => Tween.To(() => eye.localScale.Y, v => eye.localScale = new Vector3(eye.localScale.X, v, eye.localScale.Z), y, duration);
}
