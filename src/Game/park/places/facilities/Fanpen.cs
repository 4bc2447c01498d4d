using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The food bowl, made for one meal: cloned from "fanpen" in front of a pet, which walks to it and eats for 4 s.
/// The pet then resumes its way to <see cref="old_place"/>, and the bowl sinks into the ground and is removed.
/// </summary>
public sealed class Fanpen : Place
{
    public const string TemplatePath = "fanpen";
    public const string MeshName = "mesh";
    public const string ParticleName = "eat_particle";
    public const float EatTime = 4f;

    public Transform mesh = null!;
    /// <summary>Where the pet was heading before the bowl was put down.</summary>
    public Place? old_place;

    private bool _ended;

    protected override void Awake()
    {
        base.Awake();
        startPosition = transform;
        if (!mesh.Exists()) mesh = transform.Find(MeshName) ?? transform;
        if (mesh == transform) return;
        mesh.localPosition += new Vector3(0f, 0.5f, 0f);
        mesh.gameObject.SetActive(false);
    }

    public override bool isArrive(Vector3 position) => Vector3.DistanceSquared(startPosition.position, position) <= 0.6f;

    public override Vector3 getJumpPosition() => transform.position;

    public override void arrive(Animal animal, Action callback)
    {
        VideoManager.sendUmengEvent(7000);
        animal.wish?.checkWish(WishType.Fanpen);
        animalInfo = new AnimalInfo(animal, callback);
        animal.animal_animator?.SetInteger("state", (int)AnimalStateType.Walk);
        float t = GameManager.getLookAtTime(animal.transform, transform.position);
        var particle = mesh.Find(ParticleName);
        mesh.gameObject.SetActive(true);
        var seq = Tween.Sequence().SetTarget(animal.transform);
        animal.animal_sequence = seq;
        seq.Insert(0f, animal.transform.TweenLookAt(transform.position, t))
            .Insert(0f, mesh.TweenMoveY(0f, 0.5f))
            .InsertCallback(t, () =>
            {
                animal.animal_animator?.SetInteger("state", (int)AnimalStateType.Eat);
                particle?.gameObject.SetActive(true);
                Single<AudioManager>.Instance.playYinxiaoBlendable("animal/eat", EatTime, true);
            })
            .Insert(t, mesh.TweenShakeRotation(EatTime, 10f, 10, 90f, true))
            .InsertCallback(t + EatTime, endPlay);
    }

    public override void endPlay()
    {
        if (_ended || animalInfo is not { } info || !info.animal.Exists()) return;
        _ended = true;
        var animal = info.animal;
        endPlay(animal.transform);
        animal.CreateBianbian();
        animal.animal_animator?.SetInteger("state", (int)AnimalStateType.Walk);
        mesh.Find(ParticleName)?.gameObject.SetActive(false);
        animal.target_place = old_place.Exists() ? old_place : getNextPlace();
        info.callback();
        transform.TweenMoveY(-0.5f, 1f).OnComplete(() => Destroy(gameObject));
    }
}
