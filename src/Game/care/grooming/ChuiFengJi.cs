/*
 * Clears wet clumps off the pet as the nozzle passes them, with the array of clumps serving as
 * both work list and progress record. Pressing and releasing only switch the effect, sound and
 * task display, while the per-frame update tests distances, empties slots and ends the job.
 * Progress is recounted from the emptied slots, so it survives putting the tool down.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The hair dryer: a wet clump that comes near the nozzle (depth ignored) is blown off, shrinking away;
/// all clumps gone, the job is done.</summary>
public sealed class ChuiFengJi : DragBase
{
    /// <summary>
    /// BlowDistance2 is a squared distance: 0.02 means a reach of about 0.14 units in X and Y.
    /// </summary>
    public const float BlowTime = 1f, BlowDistance2 = 0.02f;
    public static readonly Vector3 Blow = new(-0.5f, 0f, 1f);

    /// <summary>The clumps to blow away; an entry is cleared when blown.</summary>
    public Transform?[] shitou = [];
    /// <summary>The nozzle.</summary>
    public Transform? chuifengPoint;
    public ParticleSystem? effect;
    public AudioSource? audioSource;
    public bool completeTask;
    public Transform? animal;

    public override bool IsDone => completeTask;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnMouseDown()
    {
        BasePress();
        animal = Game?.animal;
        effect?.Play();
        PlayLoop(audioSource);
        Ui?.showTaskUI(completeTask);
        if (!completeTask) Ui?.updateTaskUI(shitou.Length, shitou.Count(c => c == null)); // the clumps already gone
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        effect?.Stop();
        StopLoop(audioSource);
        Ui?.hideTaskUI();
    }

    protected override void Update()
    {
        // An empty array never completes the job.
        if (completeTask || !chuifengPoint.Exists() || shitou.Length == 0) return;
        bool blown = false;
        for (int i = 0; i < shitou.Length; i++)
        {
            if (shitou[i] is not { } clump || !clump.Exists()) continue;
            var d = clump.position - chuifengPoint.position;
            d.Z = 0f;
            if (d.LengthSquared() >= BlowDistance2) continue;
            // Emptying the slot first keeps the next frame from starting the tweens again on a
            // clump still flying off.
            shitou[i] = null;
            blown = true;
            clump.TweenMove(clump.position + Blow, BlowTime).SetTarget(clump);
            clump.TweenScale(Vector3.Zero, BlowTime).SetTarget(clump).OnComplete(() => clump.SetActive(false));
        }
        if (!blown) return;
        Single<AudioManager>.Instance.playYinxiaoBlendable(CareSounds.Pop);
        // Counts emptied slots, not finished tweens, so the job can complete while the last clump
        // is still shrinking.
        int gone = shitou.Count(c => c == null);
        Ui?.updateTaskUI(shitou.Length, gone);
        if (gone < shitou.Length) return;
        completeTask = true;
        CareGame.MarkDone(this);
        Ui?.showOkTip(transform.position);
    }
}
