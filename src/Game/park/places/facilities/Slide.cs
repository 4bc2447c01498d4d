using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The slide: any number of pets at once. A pet that arrives at the foot of the ladder turns to the slide and is
/// taken by a carrier of its own (a clone of <see cref="carrier"/> under <see cref="SliderParent"/>): up the ladder,
/// down the chute and off the end in 9 s; 2 s later it walks on to one of the slide's own next places. The slide
/// keeps no occupant, so it is never full; rides pay no visit reward. A press opens the whack-a-mole.
/// </summary>
public sealed class Slide : Place, IPointerDownHandler
{
    public const float ClimbEnd = 5.5f, RideEnd = 9f, LeaveAt = 11f;

    /// <summary>The carrier template; its own animation takes its child down the slide.</summary>
    public GameObject? carrier;
    public Transform SliderParent = null!;

    protected override void Awake()
    {
        if (!startPosition.Exists()) startPosition = transform.Find("StarPosition") ?? transform;
        base.Awake();
        if (!SliderParent.Exists()) SliderParent = transform.Find("SliderParent") ?? transform;
        if (!carrier.Exists()) carrier = transform.Find("carrier")?.gameObject;
        carrier?.SetActive(false);
    }

    public override bool isArrive(Vector3 position) => Vector3.DistanceSquared(startPosition.position, position) <= 0.04f;

    public override void arrive(Animal animal, Action callback)
    {
        var t = animal.transform;
        t.SetParent(startPosition, true);
        t.TweenLocalMove(Vector3.Zero, 1f);
        t.TweenLookAt(transform.position, 1f).OnComplete(() =>
        {
            if (animal.Exists()) Descend(animal, callback);
        });
    }

    private void Descend(Animal animal, Action callback)
    {
        GameObject? ride = carrier.Exists() ? Instantiate(carrier, SliderParent) : null;
        ride?.SetActive(true);
        var t = animal.transform;
        if (ride.Exists())
        {
            t.SetParent(ride.transform, false);
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
        }
        var seq = Tween.Sequence();
        seq.SetTarget(t);
        seq.InsertCallback(0f, () => State(animal, AnimalStateType.Walk));
        seq.InsertCallback(ClimbEnd, () => State(animal, AnimalStateType.Wait));
        seq.InsertCallback(RideEnd, () =>
        {
            t.SetParent(null, true);
            if (ride.Exists()) Destroy(ride);
            State(animal, AnimalStateType.Jump);
        });
        seq.InsertCallback(LeaveAt, () =>
        {
            if (places.Count > 0) animal.target_place = places[Runtime.Current.Random.Next(places.Count)];
            callback();
        });
    }

    public void OnPointerDown(PointerEventData e) => GameDoors.Enter(SceneType.DadishuScene, 10001);

    private static void State(Animal a, AnimalStateType s) => a.animal_animator?.SetInteger("state", (int)s);
}

/// <summary>Carries its child along a path of timed points (in its parent's space), turning it along the way it
/// goes on the level; the slide's carrier climbs the ladder, walks the platform and slides down the chute.</summary>
public sealed class SlideCarrier : Behaviour
{
    public (float time, Vector3 point)[] path = [];
    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        Place(0f);
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        Place(_t);
    }

    private void Place(float t)
    {
        if (path.Length == 0) return;
        int i = 0;
        while (i < path.Length - 1 && path[i + 1].time < t) i++;
        Vector3 p;
        if (i >= path.Length - 1) p = path[^1].point;
        else
        {
            var (t0, a) = path[i];
            var (t1, b) = path[i + 1];
            float k = t1 > t0 ? Math.Clamp((t - t0) / (t1 - t0), 0f, 1f) : 1f;
            p = Vector3.Lerp(a, b, k);
            var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
            if (flat.LengthSquared() > 1e-4f) transform.localRotation = MathEx.LookRotation(flat, Vector3.UnitY);
        }
        transform.localPosition = p;
    }
}
