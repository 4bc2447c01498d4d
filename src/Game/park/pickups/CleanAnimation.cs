/*
 * Drives the broom sweep and the sparkle burst as tweens on two child transforms. Play replaces
 * the running tween, then raises start with the name. Nothing here moves from the first step to
 * the second: Bianbian listens to start, waits 0.5 s, which equals StepTime, and calls Play again
 * or removes the dropping.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The two-step cleaning animation of a dropping: "1" sweeps the broom, "2" bursts the sparkle.
/// <see cref="start"/> reports the name of every animation as it starts.</summary>
public sealed class CleanAnimation : Behaviour
{
    public const float StepTime = 0.5f;
    public readonly GameEvent<string> start = new();
    public Transform? broom, sparkle;
    private Tween? _playing;

    protected override void Awake()
    {
        if (!broom.Exists()) broom = transform.Find("broom");
        if (!sparkle.Exists()) sparkle = transform.Find("sparkle");
        if (sparkle.Exists()) sparkle.gameObject.SetActive(false);
    }

    /// <summary>Plays the named animation <paramref name="times"/> times.</summary>
    public void Play(string name, int times)
    {
        // Stops the earlier step first, so that two tweens never turn or scale the same child.
        _playing?.Kill();
        _playing = name switch
        {
            "1" => Sweep(),
            "2" => Burst(),
            _ => null,
        };
        _playing?.SetLoops(Math.Max(1, times)).SetTarget(this);
        // Raised even when no tween was built, so a missing broom or sparkle doesn't stall the
        // listener's chain.
        start.Invoke(name);
    }

    private Tween? Sweep()
    {
        if (!broom.Exists()) return null;
        broom.gameObject.SetActive(true);
        broom.localEulerAngles = new Vector3(0f, 0f, 35f);
        // Two halves of 0.25 s end at the starting 35 degrees, so repeats join without a jump.
        return Tween.Sequence()
            .Append(broom.TweenLocalRotate(new Vector3(0f, 0f, -35f), StepTime / 2f).SetEase(Ease.InOutSine))
            .Append(broom.TweenLocalRotate(new Vector3(0f, 0f, 35f), StepTime / 2f).SetEase(Ease.InOutSine));
    }

    private Tween? Burst()
    {
        if (broom.Exists()) broom.gameObject.SetActive(false);
        if (!sparkle.Exists()) return null;
        sparkle.gameObject.SetActive(true);
        sparkle.localScale = new Vector3(0.2f);
        return Tween.Sequence()
            .Append(sparkle.TweenScale(1.2f, StepTime).SetEase(Ease.OutBack))
            .Join(sparkle.TweenLocalRotate(new Vector3(0f, 0f, 90f), StepTime));
    }
}
