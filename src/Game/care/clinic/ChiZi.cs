using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The height ruler: its slider moves only up and down (never below <see cref="minY"/>) while its tape
/// (<see cref="chizi"/>) stretches up from the floor behind it; once the slider passes <see cref="targetY"/> it reads
/// the pet's height in metres and a height mark shows, at the ear tips for a bunny and at the head for other pets.</summary>
public sealed class ChiZi : ClinicTool
{
    public const float MinShortfall = 0.2f, MaxShortfall = 0.25f;

    /// <summary>Lowest world height of the slider, and the world height that completes the measurement.</summary>
    public float minY, targetY = 1.3f;
    public GameObject? heightLine, heightLine_Cat;
    /// <summary>The tape: a sprite whose drawn size grows with the slider.</summary>
    public Transform? chizi;
    public Vector3 chiziStartPos;
    public Vector2 chiziStartSize = new(0.06f, 0.05f);
    private SpriteRenderer? _tape;

    protected override void Start()
    {
        base.Start();
        _tape = chizi?.GetComponent<SpriteRenderer>();
        chizi?.gameObject.SetActive(false);
        heightLine?.SetActive(false);
        heightLine_Cat?.SetActive(false);
    }

    protected override void OnMouseDown()
    {
        BasePress();
        animal ??= Game?.animal;
        if (!completeTask) screenItem?.showOut();
        if (chizi.Exists())
        {
            chizi.localPosition = chiziStartPos;
            if (_tape.Exists()) _tape.size = chiziStartSize;
            chizi.gameObject.SetActive(true);
        }
        PlayLoop(audioSource);
        Ui?.showTaskUI(completeTask);
    }

    /// <summary>Only up and down: the slider follows the pointer's height, the tape grows with it.</summary>
    protected override void OnMouseDrag()
    {
        var p = Pointer;
        // Screen pixels are taken at the reference height, as the other tools' drags are.
        float a = (p.Y - mousePos.Y) * moveRatio * ReferenceHeight / Math.Max(1, Screen.height);
        var pos = transform.position;
        transform.position = new Vector3(pos.X, MathF.Max(minY, pos.Y + a), pos.Z);
        if (chizi.Exists())
        {
            if (_tape.Exists()) _tape.size += new Vector2(0f, a);
            chizi.position += new Vector3(0f, a * 0.5f, 0f);
        }
        mousePos = p;
        Job();
    }

    private void Job()
    {
        if (completeTask) return;
        float y = transform.position.Y;
        Ui?.updateTaskUI(targetY, y);
        if (y > targetY) Finish();
    }

    /// <summary>The reading: 0.75 to 0.80 (metres), two decimals.</summary>
    public static string Reading(Random random)
    {
        float shortfall = MinShortfall + (float)random.NextDouble() * (MaxShortfall - MinShortfall);
        return (1f - shortfall).ToString("0.00", CultureInfo.InvariantCulture);
    }

    protected override void Finish()
    {
        screenItem?.showValue(Reading(Runtime.Current.Random));
        bool bunny = (animal ?? Game?.animal)?.gameObject.name.Contains("Bunny", StringComparison.Ordinal) == true;
        (bunny ? heightLine : heightLine_Cat)?.SetActive(true);
        Measured();
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        if (!completeTask) screenItem?.showIn();
        chizi?.gameObject.SetActive(false);
        heightLine?.SetActive(false);
        heightLine_Cat?.SetActive(false);
        StopLoop(audioSource);
        Ui?.hideTaskUI();
    }
}
