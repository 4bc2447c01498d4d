/*
 * Runs a visit as a chain of timed steps: arrive starts Settle, whose last callback draws
 * wait_time, PlayStep then counts the stay each step, and endPlay wakes the pet and releases it at
 * the exit. wait_time is the gate between them, since PlayStep does nothing until it is positive.
 * After each wait the code checks that its visit is still the current one before touching the pet.
 */
using System.Globalization;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The bed: the pet turns to the exit, grows drowsy and sleeps for a drawn 20 to 29 s while a countdown dial over
/// the bed fills up; then it wakes, stretches and hops off. The bed never moves the pet onto itself: a walking pet
/// sleeps where it stopped, a dropped one on the mattress.
/// </summary>
public sealed class Bed : TimedFacility
{
    public const string TopName = "chair_top";
    public const string CanvasName = "BedCanvas";
    public const float WakeTime = 2.833f;

    public Transform chair_top = null!;
    public FillBar? fillImage;
    public TextMesh? countDownText;
    public GameObject? bedCanvas;

    /// <summary>
    /// The stay is counted in PlayStep here, which calls endPlay itself.
    /// </summary>
    protected override bool TimedByWaitTime => false;

    protected override void Awake()
    {
        // Set ahead of base.Awake() so the base already finds it filled; chair_top falls back to
        // it afterwards.
        if (!animalParent.Exists()) animalParent = transform.Find(TopName) ?? transform;
        base.Awake();
        if (!chair_top.Exists()) chair_top = animalParent;
        if (!bedCanvas.Exists()) bedCanvas = transform.Find(CanvasName)?.gameObject;
        if (bedCanvas.Exists())
        {
            if (!fillImage.Exists()) fillImage = bedCanvas.GetComponentInChildren<FillBar>();
            if (!countDownText.Exists()) countDownText = bedCanvas.GetComponentInChildren<TextMesh>();
            bedCanvas.SetActive(false);
        }
    }

    public override void arrive(Animal animal, Action callback) => Settle(animal, callback);

    private async void Settle(Animal animal, Action callback)
    {
        // Kept in a local too, so the checks after each wait ask about this visit and not
        // whichever one animalInfo holds by then.
        var info = animalInfo = new AnimalInfo(animal, callback);
        isEndPlay = false;
        var exit = exit_position.position;
        float t = GameManager.getLookAtTime(animal.transform, exit);
        animal.transform.TweenLookAt(Level(exit, chair_top), t);
        await new DoDelaySecond(t);
        if (!Current(info)) return;
        State(animal, AnimalStateType.困);
        await new DoDelaySecond(1.3f);
        if (!Current(info)) return;
        NewSequence(animal).AppendInterval(0.5f).AppendCallback(() =>
        {
            // The upper bound is exclusive, hence 20 to 29.
            wait_time = Runtime.Current.Random.Next(20, 30);
            if (fillImage != null) fillImage.fillAmount = 0f;
            ShowCount(wait_time + 1);
            bedCanvas?.SetActive(true);
        });
    }

    protected override void PlayStep(float dt)
    {
        if (wait_time <= 0f || animalInfo is not { } info) return;
        info.stay_time += dt;
        if (fillImage != null) fillImage.fillAmount = info.stay_time / wait_time;
        // With wait_time 20 and 0.5 s slept this shows floor(19.5) + 1 = 20. The Max keeps the
        // final overshoot at 1, so the dial never reads 0.
        ShowCount(MathF.Max(0f, MathF.Floor(wait_time - info.stay_time)) + 1);
        if (info.stay_time > wait_time)
        {
            // Closes the gate first, so later steps stop counting while endPlay is still waiting.
            wait_time = 0f;
            endPlay();
        }
    }

    private void ShowCount(float n)
    {
        if (countDownText != null) countDownText.text = ((int)n).ToString(CultureInfo.InvariantCulture);
    }

    public override async void endPlay()
    {
        // A second call during the waking is ignored, so the reward on the next line is paid once
        // per visit.
        if (isEndPlay || animalInfo is not { } info) return;
        endPlay(info.animal.transform);
        isEndPlay = true;
        State(info.animal, AnimalStateType.睡醒);
        await new DoDelaySecond(WakeTime);
        if (!Current(info)) return;
        var animal = info.animal;
        animal.animal_sequence?.Kill();
        NewSequence(animal)
            .AppendCallback(() =>
            {
                State(animal, AnimalStateType.Jump);
                bedCanvas?.SetActive(false);
            })
            .AppendInterval(1f)
            .Append(JumpTo(animal, exit_position.position, 0.5f, 0.5f))
            .AppendCallback(() => Release(info, reparent: false));
    }
}
