using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The carousel: up to four pets ride its turning deck <see cref="CarouselB"/>. A pet that arrives queues at the
/// entrance (<see cref="wait_animal"/>); whenever the deck turns into a new quarter with that quarter's seat empty,
/// the deck pauses 3.5 s while the queued pet climbs on. A rider that has stayed over 30 s gets off when its seat
/// is opposite the quarter the deck has just entered. Rides pay no visit reward; a press opens the hamster wheel.
/// </summary>
public sealed class Carousel : Place, IPointerDownHandler
{
    public const int Seats = 4;
    public const float BoardPause = 3.5f, MinRide = 30f;
    public const string DeckPath = "CarouselA/CarouselB";
    public const string SeatPrefix = DeckPath + "/SitPostion";
    public const string AnimatorParameter = "Carousel";

    public Transform CarouselB = null!;
    /// <summary>Degrees per second.</summary>
    public float CarouselB_Speed = 1f;
    /// <summary>The quarter of a turn the deck is in, 0..3.</summary>
    public int state;
    public float wait_time;
    public bool isWait;
    public AnimalInfo?[] animals = new AnimalInfo?[Seats];
    public Transform[] SitPostions = new Transform[Seats];
    public AnimalInfo? wait_animal;
    public Transform CarouselEnter = null!;
    public Transform CarouselExit = null!;
    public Animator? animator;

    private float _deck;

    protected override void Awake()
    {
        if (!startPosition.Exists()) startPosition = transform.Find("StarPosition") ?? transform;
        base.Awake();
        if (!CarouselB.Exists()) CarouselB = transform.Find(DeckPath) ?? transform;
        for (int i = 0; i < Seats; i++)
            if (!SitPostions[i].Exists()) SitPostions[i] = transform.Find(SeatPrefix + i) ?? CarouselB;
        if (!CarouselEnter.Exists()) CarouselEnter = transform.Find("CarouselEnter") ?? startPosition;
        if (!CarouselExit.Exists()) CarouselExit = transform.Find("CarouselExit") ?? startPosition;
        if (!animator.Exists()) animator = GetComponent<Animator>();
        _deck = CarouselB.localEulerAngles.Y;
    }

    /// <summary>Riders and the queued pet together: four, or three and one waiting, fill it.</summary>
    public override bool isFull() => Riders + (wait_animal != null ? 1 : 0) > 3;

    public int Riders => animals.Count(a => a != null);

    public override bool isArrive(Vector3 position) => Vector3.DistanceSquared(startPosition.position, position) <= 0.04f;

    /// <summary>Queues the pet at the entrance; with a pet already queued, the newcomer waits half a second and then
    /// either walks off (one time in two) or tries again.</summary>
    public override void arrive(Animal animal, Action callback)
    {
        if (wait_animal != null)
        {
            Tween.Delay(0.5f, () =>
            {
                if (!animal.Exists()) return;
                if (Runtime.Current.Random.Next(0, 100) % 2 == 0) animal.target_place = getNextPlace();
                callback();
            }).SetTarget(animal.transform);
            return;
        }
        wait_animal = new AnimalInfo(animal, callback);
        var t = animal.transform;
        t.SetParent(startPosition, true);
        State(animal, AnimalStateType.Idle);
        t.TweenLookAt(transform.position, 0.8f);
        t.TweenLocalMove(Vector3.Zero, 0.8f);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var rider in animals)
            if (rider != null) rider.stay_time += dt;
        if (isWait)
        {
            wait_time += dt;
            if (wait_time > BoardPause)
            {
                wait_time = 0f;
                isWait = false;
            }
            return;
        }
        _deck = (_deck + dt * CarouselB_Speed) % 360f;
        if (_deck < 0f) _deck += 360f;
        CarouselB.localEulerAngles = new Vector3(0f, _deck, 0f);
        int q = Math.Min(3, (int)(_deck / 90f));
        if (q == state) return;
        state = q;
        if (wait_animal != null && animals[q] == null)
        {
            isWait = true;
            Board();
        }
        int o = (q + 2) % Seats;
        if (animals[o] is { } off && off.stay_time > MinRide) LetOff(o);
    }

    /// <summary>The queued pet steps in at the entrance, hops onto the seat of the current quarter and rides.</summary>
    private void Board()
    {
        var info = wait_animal!;
        var a = info.animal;
        int seat = state;
        if (!a.Exists())
        {
            wait_animal = null;
            return;
        }
        a.transform.SetParent(CarouselEnter, true);
        a.transform.localPosition = Vector3.Zero;
        var seq = Tween.Sequence();
        seq.SetTarget(a.transform);
        seq.InsertCallback(0f, () =>
        {
            animator?.SetInteger(AnimatorParameter, 1);
            State(a, AnimalStateType.Walk);
        });
        seq.InsertCallback(1f, () =>
        {
            animator?.SetInteger(AnimatorParameter, 0);
            State(a, AnimalStateType.Jump);
        });
        seq.Insert(1f, a.transform.TweenJump(SitPostions[seat].position, 0.35f, 1, 2f));
        seq.InsertCallback(3f, () =>
        {
            a.transform.SetParent(SitPostions[seat], true);
            a.transform.localPosition = Vector3.Zero;
            a.transform.localRotation = Quaternion.Identity;
            animals[seat] = info;
            if (ReferenceEquals(wait_animal, info)) wait_animal = null;
        });
    }

    /// <summary>The rider of seat <paramref name="i"/> hops off to the exit and walks on.</summary>
    private void LetOff(int i)
    {
        var info = animals[i]!;
        var a = info.animal;
        if (!a.Exists())
        {
            animals[i] = null;
            return;
        }
        a.transform.SetParent(null, true);
        a.transform.TweenJump(CarouselExit.position, 0.1f, 1, 1f).SetTarget(a.transform).OnComplete(() =>
        {
            if (a.Exists())
            {
                a.target_place = getNextPlace();
                info.callback();
            }
            if (ReferenceEquals(animals[i], info)) animals[i] = null;
        });
    }

    public void OnPointerDown(PointerEventData e) => GameDoors.Enter(SceneType.RunWheelScene, 10004);

    private static void State(Animal a, AnimalStateType s) => a.animal_animator?.SetInteger("state", (int)s);
}
