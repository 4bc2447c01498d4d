using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Small answers to a touch that cannot do what it tried: a wiggle that invites a drag, a shake that says
/// "not now", each with a short note over the index screen.</summary>
public static class Nudge
{
    public const float Time = 0.4f;

    /// <summary>Tilts <paramref name="t"/> back and forth (a tap on something meant to be dragged).</summary>
    public static void Wiggle(Transform t, string? note = null)
    {
        Restart(t);
        t.TweenPunchRotation(new Vector3(0f, 0f, 14f), Time, 8).SetTarget(t).SetUpdate(true);
        Say(note);
        Single<AudioManager>.Instance.playYinxiaoBlendable("button");
    }

    /// <summary>Shakes <paramref name="t"/> sideways with the "error" sound (a drop that cannot be taken now).</summary>
    public static void Refuse(Transform t, string? note = null)
    {
        Restart(t);
        float width = t is RectTransform ? 14f : 0.06f;
        t.TweenPunchPosition(new Vector3(width, 0f, 0f), Time, 10).SetTarget(t).SetUpdate(true);
        Say(note);
        Single<AudioManager>.Instance.playYinxiaoBlendable("error");
    }

    /// <summary>Ends a running nudge and starts the next from where the element is laid out now.</summary>
    private static void Restart(Transform t)
    {
        Tween.Kill(t, true);
        if (t is RectTransform r) r.ForceUpdateRectTransforms();
    }

    private static void Say(string? note)
    {
        if (note != null && GameObject.Find("Canvas/IndexHcPanel") is { } screen) ComingSoon.Show(screen.transform, note);
    }
}

/// <summary>The texts of those notes.</summary>
internal static class NudgeTexts
{
    public static readonly ScreenTexts.Pair DragFood = new("把食物拖到宠物身上吧！", "Drag the food onto a pet!");
    public static readonly ScreenTexts.Pair DragBottle = new("把奶瓶拖到饿了的宝宝那儿！", "Drag the bottle to the hungry baby!");
    public static readonly ScreenTexts.Pair NotHungry = new("宝宝还不饿哦", "The baby is not hungry yet");
    public static readonly ScreenTexts.Pair Busy = new("它正在玩，等一下吧", "Busy playing, try again soon");
}
