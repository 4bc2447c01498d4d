/*
 * Runs one pet's bath on top of the timed visit of its base class. Arrival turns the pet, seats it
 * and starts the effects; the base's per-frame step then counts the stay and drives the coin
 * bubbles. The timer and a press both lead to endPlay, which takes effect once per visit and only
 * while the pet plays.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The bathtub: the pet bathes for 15 s under the shower among bubbles, and coin bubbles rise every 3 to 5 s
/// while it plays. A press on the tub ends the bath.</summary>
public sealed class ZaoPen : TimedFacility
{
    public ParticleSystem? paopao;
    public ParticleSystem? linyuEffect;
    /// <summary>Coin bubble template, cloned under the tub.</summary>
    public GameObject? coinPaopao;
    public float showCoinTime;

    public ZaoPen() { wait_time = 15f; }

    protected override bool PressEndsVisit => true;

    protected override void Awake()
    {
        base.Awake();
        if (!paopao.Exists()) paopao = transform.Find("paopao")?.GetComponent<ParticleSystem>();
        if (!linyuEffect.Exists()) linyuEffect = transform.Find("linyuEffect")?.GetComponent<ParticleSystem>();
        if (!coinPaopao.Exists()) coinPaopao = transform.Find("coinPaopao")?.gameObject;
    }

    public override void arrive(Animal animal, Action callback)
    {
        // The stay is counted from here, so the turn below uses up part of wait_time.
        Begin(animal, callback, 30001, "animal/开心-洗澡");
        var exit = exit_position.position;
        NewSequence(animal)
            .Append(Turn(animal, Level(exit, animalParent), exit))
            .AppendCallback(() =>
            {
                State(animal, AnimalStateType.洗澡);
                Seat(animal);
                isPlay = true;
                paopao?.Play(true);
                linyuEffect?.Play(true);
                showCoinTime = Range(3f, 5f);
            });
    }

    protected override void PlayStep(float dt)
    {
        // EndPlaying clears isPlay before endPlay starts to wait, so no coin bubble rises during
        // the ending.
        if (!isPlay) return;
        showCoinTime -= dt;
        if (showCoinTime >= 0f) return;
        showCoinTime = Range(3f, 5f);
        Sound("animal/happy");
        if (coinPaopao.Exists()) Instantiate(coinPaopao, transform).SetActive(true);
    }

    public override async void endPlay()
    {
        if (EndPlaying() is not { } info) return;
        await new DoDelaySecond(0.5f);
        // Frames pass during the wait, so the pet may be gone or the visit replaced by now; the
        // ending then stops here.
        if (!Current(info)) return;
        State(info.animal, AnimalStateType.Jump);
        JumpTo(info.animal, exit_position.position, 0.5f, 0.5f).OnComplete(() =>
        {
            Release(info);
            paopao?.Stop(true);
            linyuEffect?.Stop(true);
        });
    }
}
