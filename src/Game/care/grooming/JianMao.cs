using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The scissors: every tuft whose position comes within the cutting distance of the blades' tip (depth
/// ignored) is snipped off and falls away; all tufts snipped, the job is done.</summary>
public sealed class JianMao : DragBase
{
    public const float FallTime = 1f;
    public static readonly Vector3 Fall = new(-0.2f, -0.5f, 0f);

    /// <summary>The tufts to cut; an entry is cleared when cut.</summary>
    public Transform?[] cao = [];
    /// <summary>The blades' tip.</summary>
    public Transform? jianmaoPoint;
    /// <summary>Squared cutting distance.</summary>
    public float radius = 0.015f;
    public bool completeTask;
    public Transform? animal;

    public override bool IsDone => completeTask;

    protected override void OnMouseDown()
    {
        BasePress();
        animal = Game?.animal;
        Ui?.showTaskUI(completeTask);
        if (!completeTask) Ui?.updateTaskUI(cao.Length, cao.Count(c => c == null)); // the tufts already cut
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        Ui?.hideTaskUI();
    }

    protected override void Update()
    {
        if (completeTask || !jianmaoPoint.Exists() || cao.Length == 0) return;
        bool snipped = false;
        for (int i = 0; i < cao.Length; i++)
        {
            if (cao[i] is not { } tuft || !tuft.Exists()) continue;
            var d = tuft.position - jianmaoPoint.position;
            d.Z = 0f;
            if (d.LengthSquared() >= radius) continue;
            cao[i] = null;
            snipped = true;
            tuft.TweenMove(tuft.position + Fall, FallTime).SetTarget(tuft).OnComplete(() => tuft.SetActive(false));
        }
        if (!snipped) return;
        Single<AudioManager>.Instance.playYinxiaoBlendable(CareSounds.Snip);
        int cut = cao.Count(c => c == null);
        Ui?.updateTaskUI(cao.Length, cut);
        if (cut < cao.Length) return;
        completeTask = true;
        CareGame.MarkDone(this);
        Ui?.showOkTip(transform.position);
    }
}
