using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// A single-seat facility that holds one pet for <see cref="wait_time"/> seconds: it takes the pet in, poses it on
/// its seat (<see cref="animalParent"/>), lets it go at <see cref="exit_position"/> and sends it on.
/// Phases: free → settling (occupied) → playing (<see cref="isPlay"/>) → ending (<see cref="isEndPlay"/>) → free.
/// The ending only starts from playing; a timer that runs out while the pet settles keeps firing until it plays.
/// </summary>
public abstract class TimedFacility : Place, IPointerDownHandler
{
    public const string ExitName = "exit_position";
    public const string SeatName = "seat";

    public float wait_time;
    public Transform exit_position = null!;
    public Transform animalParent = null!;
    public bool isPlay;
    public bool isEndPlay;

    /// <summary>Squared distance within which a walking pet has arrived.</summary>
    protected virtual float ArriveRadiusSq => 1f;
    /// <summary>Whether the per-frame step ends the visit once <see cref="wait_time"/> is exceeded.</summary>
    protected virtual bool TimedByWaitTime => true;
    /// <summary>A press on the facility (not over the UI) ends an occupied visit.</summary>
    protected virtual bool PressEndsVisit => false;

    protected override void Awake()
    {
        base.Awake();
        if (!exit_position.Exists()) exit_position = transform.Find(ExitName) ?? transform;
        if (!animalParent.Exists()) animalParent = transform.Find(SeatName) ?? transform;
    }

    public override bool isArrive(Vector3 position) => Vector3.DistanceSquared(startPosition.position, position) <= ArriveRadiusSq;

    public override Vector3 getJumpPosition() => animalParent.position;

    protected override void Update()
    {
        if (TimedByWaitTime && animalInfo != null)
        {
            animalInfo.stay_time += Time.deltaTime;
            if (animalInfo.stay_time > wait_time) endPlay();
        }
        PlayStep(Time.deltaTime);
    }

    /// <summary>The facility's own per-frame work after the timer.</summary>
    protected virtual void PlayStep(float dt) { }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (PressEndsVisit && animalInfo != null && !GameManager.IsCursorOnUI(0)) endPlay();
    }

    // ---- helpers shared by the visits ----

    /// <summary>Records the occupant and clears the ending flag, after the arrival's usage event and sound.</summary>
    protected void Begin(Animal animal, Action callback, int umengEvent = 0, string? sound = null)
    {
        if (umengEvent > 0) VideoManager.sendUmengEvent(umengEvent);
        if (sound != null) Sound(sound);
        animalInfo = new AnimalInfo(animal, callback);
        isEndPlay = false;
    }

    /// <summary>Starts the ending of a playing visit: pays its reward and moves to the ending phase. Null when no visit
    /// is playing or one is already ending.</summary>
    protected AnimalInfo? EndPlaying()
    {
        if (isEndPlay || !isPlay || animalInfo is not { } info) return null;
        endPlay(info.animal.transform);
        isPlay = false;
        isEndPlay = true;
        return info;
    }

    protected static void Sound(string name, float seconds = 2f, bool loop = false)
        => Single<AudioManager>.Instance.playYinxiaoBlendable(name, seconds, loop);

    protected static void State(Animal animal, int state) => animal.animal_animator?.SetInteger("state", state);

    protected static void State(Animal animal, AnimalStateType state) => State(animal, (int)state);

    /// <summary>A new sequence kept as the pet's cancellable visit sequence.</summary>
    protected static Sequence NewSequence(Animal animal)
    {
        var seq = Tween.Sequence();
        seq.SetTarget(animal.transform);
        animal.animal_sequence = seq;
        return seq;
    }

    /// <summary>The turn of the pet towards <paramref name="point"/>, lasting its look-at time towards <paramref name="timedBy"/>.</summary>
    protected static Tween Turn(Animal animal, Vector3 point, Vector3 timedBy)
        => animal.transform.TweenLookAt(point, GameManager.getLookAtTime(animal.transform, timedBy));

    protected static Tween Turn(Animal animal, Vector3 point) => Turn(animal, point, point);

    /// <summary><paramref name="p"/> at the height of <paramref name="level"/>.</summary>
    protected static Vector3 Level(Vector3 p, Transform level) => new(p.X, level.position.Y, p.Z);

    protected static Tween JumpTo(Animal animal, Vector3 point, float height, float duration)
        => animal.transform.TweenJump(point, height, 1, duration);

    /// <summary>Puts the pet on the seat, keeping its world pose.</summary>
    protected void Seat(Animal animal) => animal.transform.SetParent(animalParent, true);

    /// <summary>Whether the visit of <paramref name="info"/> is still the current one and its pet alive.</summary>
    protected bool Current(AnimalInfo? info) => info != null && ReferenceEquals(info, animalInfo) && info.animal.Exists();

    /// <summary>The end of a visit: the pet goes back under the facility's parent, gets its next target and an optional
    /// animator state, its callback runs once and the facility is free again.</summary>
    protected void Release(AnimalInfo info, int? state = null, bool reparent = true)
    {
        var animal = info.animal;
        if (animal.Exists())
        {
            if (reparent) animal.transform.SetParent(transform.parent, true);
            animal.target_place = getNextPlace();
            if (state is { } s) State(animal, s);
            info.callback();
        }
        if (ReferenceEquals(animalInfo, info)) animalInfo = null;
    }

    protected static float Range(float min, float max) => min + (max - min) * (float)Runtime.Current.Random.NextDouble();
}
