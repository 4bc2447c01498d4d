using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// A station that pretends to measure the pet standing on it for <see cref="TimedFacility.wait_time"/> seconds: on
/// arrival the station dips, its pointer <see cref="zhizhen"/> moves and a moment later the read-out
/// <see cref="displayBg"/> shows a number drawn from a narrow range. The pet's real size plays no part. The
/// measurement runs on its own from the arrival; an ending hides the read-out. A press ends the visit.
/// </summary>
public abstract class MeasureStation : TimedFacility
{
    public const string PointerName = "zhizhen";
    public const string DisplayName = "displayBg";
    public const string TextName = "weightText";

    /// <summary>The pointer: the ruler's slider, the scale's needle.</summary>
    public Transform? zhizhen;
    /// <summary>The read-out panel, hidden while no value is shown.</summary>
    public GameObject? displayBg;
    public TextMesh? weightText;

    protected MeasureStation() { wait_time = 15f; }

    protected override bool PressEndsVisit => true;
    protected abstract int ArriveEvent { get; }
    protected abstract string ArriveSound { get; }
    /// <summary>Where the pointer sits under the station.</summary>
    protected abstract string PointerPath { get; }

    protected override void Awake()
    {
        base.Awake();
        if (!zhizhen.Exists()) zhizhen = transform.Find(PointerPath);
        if (!displayBg.Exists()) displayBg = transform.Find(DisplayName)?.gameObject;
        if (!weightText.Exists()) weightText = displayBg?.transform.Find(TextName)?.GetComponent<TextMesh>();
        displayBg?.SetActive(false);
    }

    public override void arrive(Animal animal, Action callback)
    {
        Begin(animal, callback, ArriveEvent, ArriveSound);
        State(animal, AnimalStateType.Idle);
        Tween.Sequence().SetTarget(transform)
            .Append(transform.TweenScale(0.95f, 0.2f))
            .Append(transform.TweenScale(1f, 0.2f));
        Measure();
        var exit = exit_position.position;
        // A pet that walked up stops short of the plate: it hops onto it to be measured.
        NewSequence(animal)
            .Append(Turn(animal, Level(exit, animalParent), exit))
            .Append(JumpTo(animal, animalParent.position, 0.15f, 0.35f))
            .AppendCallback(() =>
            {
                Seat(animal);
                isPlay = true;
            });
    }

    /// <summary>Moves the pointer and, once it has settled, shows the read-out.</summary>
    protected abstract void Measure();

    protected void ShowReading(string text)
    {
        if (weightText.Exists()) weightText.text = text;
        displayBg?.SetActive(true);
    }

    /// <summary>The shared start of the ending: the reward, the ending phase and the read-out hidden, then 0.5 s.
    /// Null when no visit is playing or the pet has gone meanwhile.</summary>
    protected async Task<AnimalInfo?> EndingStart()
    {
        if (EndPlaying() is not { } info) return null;
        displayBg?.SetActive(false);
        await new DoDelaySecond(0.5f);
        return Current(info) ? info : null;
    }

    protected static string Reading(float value, string unit) => value.ToString("0.00", CultureInfo.InvariantCulture) + unit;
}

/// <summary>The height ruler: its slider comes down onto the pet's head and the ruler reads 0.77 or 0.78 m.
/// The pet steps off where it stands.</summary>
public sealed class ShenGaoChi : MeasureStation
{
    /// <summary>The slider's local height between visits.</summary>
    public const float RestHeight = 0.5f;

    protected override int ArriveEvent => 30007;
    protected override string ArriveSound => "animal/wash";
    /// <summary>The slider runs on the ruler's scale, which stands three times life size, so its heights read as
    /// the marks it passes.</summary>
    protected override string PointerPath => "ruler/" + PointerName;

    protected override async void Measure()
    {
        float r = Range(0.225f, 0.23f);
        zhizhen?.TweenLocalMoveY(r, 0.5f);
        await new DoDelaySecond(0.5f);
        if (!this.Exists()) return;
        ShowReading(Reading(1f - r, "m"));
    }

    public override async void endPlay()
    {
        if (await EndingStart() is not { } info) return;
        zhizhen?.TweenLocalMoveY(RestHeight, 0.2f);
        Release(info, (int)AnimalStateType.Idle);
    }
}

/// <summary>The weighing scale: its needle swings round by 90 to 134 degrees and the scale reads 2.00 to 2.98 kg
/// (a 45th of a kilogram per degree). The pet hops off to the exit and the needle returns.</summary>
public sealed class TiZhongCheng : MeasureStation
{
    /// <summary>The needle's local angles between visits.</summary>
    public static readonly Vector3 RestAngles = new(0f, 180f, 0f);

    protected override int ArriveEvent => 30008;
    protected override string ArriveSound => "tizhongcheng";
    protected override string PointerPath => "dial/" + PointerName;

    protected override async void Measure()
    {
        float r = -Runtime.Current.Random.Next(90, 135);
        if (zhizhen.Exists())
        {
            var from = zhizhen.localRotation;
            var to = from * Quaternion.CreateFromAxisAngle(Vector3.UnitY, r * MathF.PI / 180f);
            zhizhen.TweenLocalRotateQuaternion(to, 0.5f);
        }
        await new DoDelaySecond(1f);
        if (!this.Exists()) return;
        ShowReading(Reading(r / -45f, "kg"));
    }

    public override async void endPlay()
    {
        if (await EndingStart() is not { } info) return;
        State(info.animal, AnimalStateType.Jump);
        JumpTo(info.animal, exit_position.position, 0.5f, 0.5f).OnComplete(() =>
        {
            zhizhen?.TweenLocalRotate(RestAngles, 0.2f);
            Release(info, (int)AnimalStateType.Idle);
        });
    }
}
