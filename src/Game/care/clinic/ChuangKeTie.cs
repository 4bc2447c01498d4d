using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A plaster (there are two): dropped on the pet it sticks on its head, and the other one, if stuck, goes
/// back to its slot; only one is on the pet at a time. A stuck plaster cannot be picked up. It does not count
/// towards the check-up.</summary>
public sealed class ChuangKeTie : ClinicTool
{
    public const float StickTime = 0.2f;
    /// <summary>Where the plaster sits on the head joint: on the forehead, a little askew.</summary>
    public static readonly Vector3 StuckPosition = new(0.035f, -0.05f, 0.16f), StuckAngles = new(-15f, 180f, 15f);
    public const float StuckScale = 0.6f;

    public ChuangKeTie? brother;
    public Transform? headRoot;
    public Transform? startParent;
    private Tween? _move, _turn, _scale;

    protected override void Start()
    {
        base.Start();
        startParent = transform.parent;
    }

    protected override void OnMouseDown()
    {
        if (completeTask) return;
        _move?.Kill(); _turn?.Kill(); _scale?.Kill();
        BasePress();
        animal = Game?.animal;
        headRoot = Game?.animalHeadRoot ?? animal;
    }

    protected override void OnMouseDrag()
    {
        if (!completeTask) BaseDrag();
    }

    protected override void OnMouseUp()
    {
        checkTask();
        if (!completeTask) BaseRelease();
    }

    protected override void Finish() { }

    /// <summary>Sticks the plaster on the pet's head when it was let go over the pet.</summary>
    public void checkTask()
    {
        if (completeTask || Game is not { } game || !game.InPetBox(transform.position) || !headRoot.Exists()) return;
        completeTask = true;
        brother?.checkBroth();
        transform.SetParent(headRoot, true);
        Glide(StuckPosition, MathEx.FromEuler(StuckAngles), new Vector3(StuckScale), StickTime);
        Single<AudioManager>.Instance.playYinxiaoBlendable(ClinicSounds.Stick);
        Tween.Delay(StickTime, () => Log.Info("完成")).SetTarget(this);
    }

    /// <summary>Called by the other plaster: if this one is stuck, it goes back to its slot.</summary>
    public void checkBroth()
    {
        if (!completeTask) return;
        completeTask = false;
        if (startParent.Exists()) transform.SetParent(startParent, true);
        Glide(Vector3.Zero, Quaternion.Identity, Vector3.One, ReturnTime);
    }

    private void Glide(Vector3 position, Quaternion rotation, Vector3 scale, float time)
    {
        _move?.Kill(); _turn?.Kill(); _scale?.Kill();
        _move = transform.TweenLocalMove(position, time).SetTarget(this);
        _turn = transform.TweenLocalRotateQuaternion(rotation, time).SetTarget(this);
        _scale = transform.TweenScale(scale, time).SetTarget(this);
    }
}
