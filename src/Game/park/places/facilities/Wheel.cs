using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The spinning wheel: one pet hops in and runs for <see cref="wait_time"/> seconds; the drum <see cref="WheelA"/>
/// turns only while it runs. Then the pet hops back out to the start and walks on. No visit reward; a press opens
/// the runner.
/// </summary>
public sealed class Wheel : Place, IPointerDownHandler
{
    public Transform WheelA = null!;
    /// <summary>Degrees per second.</summary>
    public float WheelA_Speed = 1f;
    public Transform play_position = null!;
    public float wait_time = 10f;
    public bool isRun;

    private float _spin;

    protected override void Awake()
    {
        if (!startPosition.Exists()) startPosition = transform.Find("StarPosition") ?? transform;
        base.Awake();
        if (!WheelA.Exists()) WheelA = transform.Find("WheelA") ?? transform;
        if (!play_position.Exists()) play_position = transform.Find("play_position") ?? transform;
        _spin = WheelA.localEulerAngles.Z;
    }

    /// <summary>A dropped pet lands at the start, turns to the wheel and goes in: one arrival, as for a pet that
    /// walks up.</summary>
    public override void jump(Animal animal, Action callback)
    {
        ReportDrop(animal);
        var t = animal.transform;
        var seq = Tween.Sequence();
        seq.SetTarget(t);
        seq.Append(t.TweenJump(startPosition.position, 0.5f, 1, 1f))
            .Append(t.TweenLookAt(transform.position, 1f))
            .AppendCallback(() =>
            {
                if (animal.Exists()) arrive(animal, callback);
            });
    }

    public override void arrive(Animal animal, Action callback)
    {
        var info = new AnimalInfo(animal, callback);
        animalInfo = info;
        var t = animal.transform;
        var seq = Tween.Sequence();
        seq.SetTarget(t);
        seq.Append(t.TweenJump(play_position.position, 0.2f, 1, 1f))
            .AppendCallback(() => t.SetParent(play_position, true))
            .Append(t.TweenLocalRotate(Vector3.Zero, 0.5f))
            .AppendCallback(() =>
            {
                if (!ReferenceEquals(animalInfo, info)) return;
                animal.animal_animator?.SetInteger("state", (int)AnimalStateType.Run);
                isRun = true;
            });
    }

    protected override void Update()
    {
        if (!isRun || animalInfo is not { } info) return;
        _spin = (_spin + Time.deltaTime * WheelA_Speed) % 360f;
        WheelA.localEulerAngles = new Vector3(0f, 0f, _spin);
        info.stay_time += Time.deltaTime;
        if (info.stay_time > wait_time) endPlay();
    }

    /// <summary>The pet leaves the running wheel: it turns to the start, hops out and walks on.</summary>
    public override void endPlay()
    {
        if (!isRun || animalInfo is not { } info) return;
        isRun = false;
        var animal = info.animal;
        if (!animal.Exists())
        {
            animalInfo = null;
            return;
        }
        animal.target_place = getNextPlace();
        var t = animal.transform;
        t.SetParent(null, true);
        var start = startPosition.position;
        var seq = Tween.Sequence();
        seq.SetTarget(t);
        seq.Append(t.TweenLookAt(start, 1f))
            .Append(t.TweenJump(start, 0.4f, 1, 1f))
            .AppendCallback(() =>
            {
                if (animal.Exists()) info.callback();
                if (ReferenceEquals(animalInfo, info)) animalInfo = null;
            });
    }

    public void OnPointerDown(PointerEventData e) => GameDoors.Enter(SceneType.PaokuScene, 10002);
}
