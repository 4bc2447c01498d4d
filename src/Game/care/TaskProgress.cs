using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The care progress bar: a fill that follows the held tool's job and a tick that pops in when it is done.</summary>
public sealed class TaskProgress : Behaviour
{
    public const float TickTime = 0.5f;

    /// <summary>The fill image (fill amount 0..1).</summary>
    public Image? progress;
    /// <summary>The tick shown when the job is done.</summary>
    public Transform? checkTip;
    /// <summary>The job is already done.</summary>
    public bool isOk;

    private Tween? _tick;

    protected override void OnEnable()
    {
        _tick?.Kill();
        if (progress.Exists()) progress.fillAmount = isOk ? 1f : 0f;
        if (checkTip.Exists()) checkTip.localScale = new Vector3(isOk ? 1f : 0f);
    }

    /// <summary>Shows <paramref name="current"/> of <paramref name="total"/>; the first time it reaches the total the tick pops in.</summary>
    public void updateProgress(float total, float current)
    {
        if (progress.Exists()) progress.fillAmount = total > 0f ? current / total : 1f;
        if (current < total || isOk) return;
        isOk = true;
        if (checkTip.Exists()) _tick = checkTip.TweenScale(Vector3.One, TickTime).SetEase(Ease.OutBack).SetTarget(this);
    }
}
