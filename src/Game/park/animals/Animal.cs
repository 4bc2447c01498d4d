using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// A pet in the park: a small state machine over <see cref="AnimalStateType.Idle"/>, <see cref="AnimalStateType.Walk"/>
/// and <see cref="AnimalStateType.Damage"/>. It idles, walks or runs to its target place and hands itself to the
/// place through the visit protocol; it reacts to taps, can be picked up and dropped onto a free place or thrown,
/// and remembers where it stood when its scene ends.
/// </summary>
public class Animal : Behaviour, IPointerDownHandler, IPointerUpHandler, ICollisionHandler
{
    public const string TemplatePath = "animal";
    public const string PlaneTag = "Plane";
    /// <summary>Pointer travel (pixels) beyond which a press becomes a drag.</summary>
    public const float DragStartPixels = 20f;
    /// <summary>A release sooner than this after the press is a tap.</summary>
    public const float TapTime = 0.2f;
    public const float IdleTime = 5f, DamageTime = 0.6f;
    public const float WalkSpeed = 0.8f, RunSpeed = 1.5f;
    public const float ThrowFactor = 30f;

    public Pet pet = null!;
    public int PetId => pet.pet_id;
    public Accessory? accessory;
    /// <summary>The pet's wish, added by <see cref="init"/>.</summary>
    public Wish? wish;
    public Animator? animal_animator;
    public AnimalStateType state;
    public AnimalStateType laststate;
    public Place target_place = null!;
    public Rigidbody? rigid;
    public NavMeshAgent? agent;
    public float state_time;
    public float drag_time;
    public bool isDrag;
    public bool isDrag_Fall;
    public Vector3 startMousePos;
    /// <summary>The sequence a facility is running on this pet, kept so that the facility can cancel it.</summary>
    public Sequence? animal_sequence;
    public bool isArrive;
    public bool isPlaying;
    public bool IsPlaying => isPlaying;
    public float createBianbianCD;
    public float createBianbianDelta;

    private bool _pressed;
    private int _pressFrame;
    // The visit callbacks, made once: pets arrive at places many times a minute.
    private Action? _walkCallback, _idleCallback;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        agent = GetComponent<NavMeshAgent>();
        Single<GameManager>.Instance.animals.Add(this);
    }

    protected override void OnDestroy()
    {
        var gm = Single<GameManager>.Existing;
        if (gm == null) return;
        if (pet != null) gm.animalPosMap[PetId] = transform.position;
        gm.animals.Remove(this);
    }

    /// <summary>Sets up a freshly cloned animal heading for <paramref name="place"/>.</summary>
    public virtual void init(Place place, Pet pet)
    {
        target_place = place;
        this.pet = pet;
        var model = Resources.Load<Prefab>("Pet/" + pet.pet_path);
        if (model != null)
        {
            var body = Instantiate(model, transform);
            body.transform.SetAsFirstSibling();
            animal_animator = body.GetComponentInChildren<Animator>();
        }
        agent = GetComponent<NavMeshAgent>();
        accessory = GetComponent<Accessory>();
        accessory?.init(pet.accessories);
        AddWish();
        setState(AnimalStateType.Walk);
        state_time = 0f;
        laststate = AnimalStateType.Idle;
        rigid = GetComponent<Rigidbody>();
        SetNavigation(true);
        var map = Single<GameManager>.Instance.animalPosMap;
        // Back where it stood when the scene ended, unless another pet already stands there.
        if (map.Remove(PetId, out var stood)) transform.position = PetSpacing.FreeSpot(stood, PetSpacing.Others(this));
    }

    public void setState(AnimalStateType type)
    {
        state_time = 0f;
        if (type != state) laststate = state;
        state = type;
        animal_animator?.SetInteger("state", (int)type);
        // A pet that stops walking stands still; walk() sends it on again.
        if (type != AnimalStateType.Walk && agent != null && agent.isActiveAndEnabled) agent.isStopped = true;
        switch (type)
        {
            case AnimalStateType.Idle: idle(); break;
            case AnimalStateType.Walk: walk(); break;
            case AnimalStateType.Damage: damage(); break;
            case AnimalStateType.Play: play(); break;
        }
    }

    public virtual void idle() { }

    public virtual void damage() { }

    /// <summary>Entry into walking: 40 % of the time a run with a happy sound, otherwise a walk.</summary>
    public virtual void walk()
    {
        int r = Runtime.Current.Random.Next(0, 100);
        float speed;
        if (r >= 60)
        {
            speed = RunSpeed;
            animal_animator?.SetInteger("state", (int)AnimalStateType.Run);
            Sound(r <= 69 ? "animal/happy" : r <= 79 ? "animal/happy1" : "animal/click");
        }
        else
        {
            speed = WalkSpeed;
            animal_animator?.SetInteger("state", (int)AnimalStateType.Walk);
        }
        if (isPlaying || agent == null) return;
        agent.speed = speed;
        SetNavigation(true);
        agent.isStopped = false;
        if (EnsureTarget() is { } place) agent.SetDestination(place.startPosition.position);
    }

    /// <summary>Freezes the pet for a visit.</summary>
    public virtual void play()
    {
        isPlaying = true;
        if (rigid != null)
        {
            rigid.constraints = RigidbodyConstraints.FreezeAll;
            rigid.useGravity = false;
        }
        SetNavigation(false);
    }

    /// <summary>Releases the pet after a visit, back at the root of the scene.</summary>
    public virtual void playend()
    {
        if (rigid != null)
        {
            rigid.constraints = RigidbodyConstraints.None;
            rigid.constraints = RigidbodyConstraints.FreezeRotation;
            rigid.useGravity = true;
        }
        isArrive = false;
        isPlaying = false;
        transform.SetParent(null, true);
    }

    /// <summary>Jumps the pet straight into <paramref name="place"/>; after the visit it stands idle.</summary>
    public void JumpToPlace(Place place)
    {
        target_place = place;
        isArrive = true;
        play();
        animal_animator?.SetInteger("state", (int)AnimalStateType.Idle);
        place.jump(this, _idleCallback ??= IdleCallback);
        isDrag_Fall = false;
    }

    /// <summary>Arms a dropping attempt 5 s from now, unless one was made less than 20 s ago.</summary>
    public void CreateBianbian()
    {
        if (createBianbianDelta <= 0f) createBianbianCD = 5f;
    }

    private void WalkCallback()
    {
        playend();
        setState(AnimalStateType.Walk);
    }

    private void IdleCallback()
    {
        playend();
        setState(AnimalStateType.Idle);
    }

    /// <summary>Switches the navigation agent. While it walks the pet the body is kinematic (the agent places it
    /// on the ground); without it the body is dynamic, so that a dropped or thrown pet falls and lands.</summary>
    private void SetNavigation(bool on)
    {
        if (agent != null) agent.enabled = on;
        if (rigid != null) rigid.isKinematic = on && agent != null;
    }

    /// <summary>The target, replaced by the nearest active place when it has gone (a food bowl eaten up).</summary>
    private Place? EnsureTarget()
    {
        if (!target_place.Exists() && Single<GameManager>.Instance.Places is { } registry && registry.place_list.Count > 0)
            target_place = registry.getPlaceByDistance(transform.position);
        return target_place.Exists() ? target_place : null;
    }

    protected override void Update()
    {
        DragStep();
        state_time += Time.deltaTime;
        if (state == AnimalStateType.Idle && !isPlaying && !isDrag && GetComponent<AnimalDrag>() == null) PetSpacing.Separate(this, Time.deltaTime);
        checkState();
        BianbianStep();
    }

    private bool RingIsOver => Single<GameManager>.Instance.selectUI is { } ring && ReferenceEquals(ring.animal, transform);

    public virtual void checkState()
    {
        switch (state)
        {
            case AnimalStateType.Idle:
                // The idle wait does not run out while a finger holds the pet, nor while a place holds it
                // (a pet dropped into a facility idles there; walking on would replace the visit's animation),
                // nor while the action ring is open over it (its buttons would walk away from the finger).
                if (state_time > IdleTime && !isPlaying && GetComponent<AnimalDrag>() == null && !RingIsOver) setState(AnimalStateType.Walk);
                break;
            case AnimalStateType.Walk:
                if (isArrive || EnsureTarget() is not { } place || !place.isArrive(transform.position)) break;
                if (!place.isFull())
                {
                    isArrive = true;
                    play();
                    place.arrive(this, _walkCallback ??= WalkCallback);
                }
                else
                {
                    target_place = place.getNextPlace();
                    setState(AnimalStateType.Walk);
                }
                break;
            case AnimalStateType.Damage:
                if (state_time > DamageTime) setState(laststate);
                break;
        }
    }

    private void BianbianStep()
    {
        float dt = Time.deltaTime;
        createBianbianDelta -= dt;
        if (createBianbianCD > 0f) createBianbianCD -= dt;
        if (createBianbianCD >= 0f) return;
        createBianbianCD = 0f;
        if (Runtime.Current.Random.Next(0, 100) < 50 || state != AnimalStateType.Walk) return;
        createBianbianDelta = 20f;
        if (Runtime.Current.Resources.Has("bianbian") && Resources.Load<Prefab>("bianbian") is { } template)
            Instantiate(template).transform.position = transform.position;
    }

    // ---- pointer ----

    public void OnPointerDown(PointerEventData e)
    {
        _pressed = true;
        _pressFrame = Time.frameCount;
        drag_time = 0f;
        if (!isPlaying) startMousePos = new Vector3(e.position, 0f);
    }

    /// <summary>Every frame the press is held after the press frame.</summary>
    private void DragStep()
    {
        if (!_pressed) return;
        if (!Input.GetMouseButton(0)) { _pressed = false; return; }
        if (Time.frameCount == _pressFrame || isPlaying) return;
        drag_time += Time.deltaTime;
        var p = Input.mousePosition;
        var d = new Vector2(p.X - startMousePos.X, p.Y - startMousePos.Y);
        if (d.LengthSquared() <= DragStartPixels * DragStartPixels || isDrag) return;
        Sound("animal/happy1");
        isDrag_Fall = true;
        isDrag = true;
        var drag = GetComponent<AnimalDrag>();
        if (drag == null)
        {
            if (rigid != null)
            {
                rigid.useGravity = false;
                rigid.velocity = Vector3.Zero;
            }
            Single<GameManager>.Instance.is_slide_horizontal = false;
            SetNavigation(false);
            drag = gameObject.AddComponent<AnimalDrag>();
            drag.init();
        }
        drag.isStart = true;
        setState(AnimalStateType.Idle);
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        if (isPlaying) { BusyTapped(); return; }
        Single<GameManager>.Instance.is_slide_horizontal = true;
        var drag = GetComponent<AnimalDrag>();
        if (drag_time < TapTime)
        {
            Sound("animal/click");
            if (state == AnimalStateType.Idle) setState(AnimalStateType.Damage);
            else if (state == AnimalStateType.Walk) setState(AnimalStateType.Idle);
            if (drag != null) DestroyImmediate(drag);
            Single<GameManager>.Instance.selectUI?.showSelectUI(transform);
            return;
        }
        isDrag = false;
        if (drag == null) return;
        var offset = drag.getLastoffset();
        if (drag.place.Exists()) JumpToPlace(drag.place);
        else if (rigid != null)
        {
            rigid.useGravity = true;
            rigid.velocity = ThrowFactor * offset;
        }
        DestroyImmediate(drag);
    }

    // ---- landing ----

    void ICollisionHandler.OnCollisionEnter(Collision collision) => Land(collision);
    void ICollisionHandler.OnCollisionStay(Collision collision) => Land(collision);

    private void Land(Collision collision)
    {
        if (isDrag || !isDrag_Fall || !collision.collider.CompareTag(PlaneTag)) return;
        Sound("animal/click");
        isDrag_Fall = false;
        if (Single<GameManager>.Instance.Places is { } registry && registry.place_list.Count > 0)
            target_place = registry.getPlaceByDistance(transform.position);
        setState(laststate);
    }

    private static void Sound(string name) => Single<AudioManager>.Instance.playYinxiaoBlendable(name);

    /// <summary>Least time between two faces for taps on a busy pet.</summary>
    public const float BusyFaceInterval = 0.8f;
    private float _busyFaceAt = float.NegativeInfinity;

    /// <summary>A tap on a pet busy at a place: it cannot leave, but shows a face so the tap is seen.</summary>
    private void BusyTapped()
    {
        if (drag_time >= TapTime || Time.time - _busyFaceAt < BusyFaceInterval) return;
        _busyFaceAt = Time.time;
        Sound("animal/click");
        UIManager.getInstance()?.showFace(gameObject);
    }

    // ---- wishes ----

    /// <summary>Tells the pet's wish that it was dropped onto its target place <paramref name="place"/>.</summary>
    public void CheckWishAt(Place place)
    {
        _ = place;
        wish?.checkWish();
    }

    /// <summary>The pet's wish bubble, or none.</summary>
    public GameObject? WishBubble => wish != null && wish.canvas.Exists() ? wish.canvas : null;

    private void AddWish()
    {
        wish = GetComponent<Wish>() ?? gameObject.AddComponent<Wish>();
        wish.init(this);
    }
}
