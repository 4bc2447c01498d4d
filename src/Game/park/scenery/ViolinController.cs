using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The park's violin. A press plays the next note of the tune (rests skipped); keeping it pressed plays the tune on
/// by itself, one step every <see cref="StepTime"/> seconds, rests as silent steps. Each note pops its effect from
/// "animations" and plays "Violin/" + its digit. Every completed tune from the second on pays a coin and draws a
/// new tune; <see cref="rate"/> seconds without playing draw a new one too.
/// </summary>
public sealed class ViolinController : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Seconds between two steps of a held press.</summary>
    public const float StepTime = 0.3f;
    /// <summary>How long a note's effect stays.</summary>
    public const float EffectTime = 0.9f;
    public const string AnimationsName = "animations", AnimationPrefix = "animation", SoundPrefix = "Violin/";

    /// <summary>The tunes in numbered notation, one step per character: "1".."8" a note of the scale ("8" the octave
    /// of "1"), "0" a rest.</summary>
    public static readonly List<string> yuepus =
    [
        // Twinkle, twinkle, little star: two lines, twice.
        "1010505060605000404030302020100010105050606050004040303020201000",
        // Ode to joy.
        "3045543211232000304554321120100022312343234025003345543211201000",
        // Mary had a little lamb.
        "32123030202035503212330022321000321230302020305032123330223210",
        // Frère Jacques.
        "1231123134503450565431056543101500",
        // Jingle bells.
        "33033030351230004444433032232050330330303512300044044030554210000000",
    ];

    /// <summary>The current tune.</summary>
    public string yuepu = "";
    /// <summary>The next step of <see cref="yuepu"/>.</summary>
    public int index;
    /// <summary>Tunes completed since the violin was made.</summary>
    public int item;
    /// <summary>The effect templates, "animation1".."animation8".</summary>
    public Transform? animations;
    /// <summary>Seconds since the last step or the last new tune.</summary>
    public float wait_time;
    /// <summary>Seconds without playing after which a new tune is drawn.</summary>
    public float rate = 20f;
    /// <summary>The pointer is pressed on the violin.</summary>
    public bool isstart;
    /// <summary>The pointer is over the violin.</summary>
    public bool isAuto;
    /// <summary>Notes played since the violin was made.</summary>
    public int notesPlayed;

    protected override void Awake() => animations = transform.Find(AnimationsName);

    // The first tune is drawn once the violin is out: a violin still hidden as a gift takes no random draw.
    protected override void Start() => resetYuepu();

    protected override void OnDisable() => Let();

    /// <summary>Starts a random tune from its first step.</summary>
    public void resetYuepu()
    {
        index = 0;
        yuepu = yuepus[Runtime.Current.Random.Next(yuepus.Count)];
    }

    /// <summary>Plays the next step. A rest takes a step of its own only while the press is held on the violin;
    /// otherwise the rests are skipped up to the next note.</summary>
    public void playMusic()
    {
        if (yuepu.Length == 0) resetYuepu();
        // A tune holds at least one note, so this ends within two passes of it.
        for (int guard = 0; guard <= 2 * yuepu.Length + 1; guard++)
        {
            if (index >= yuepu.Length)
            {
                item++;
                index = 0;
                if (item >= 2)
                {
                    PayCoin();
                    resetYuepu();
                }
            }
            char c = yuepu[index];
            index++;
            if (c is >= '1' and <= '8')
            {
                notesPlayed++;
                playAnimation(c);
                playAudio(c);
                return;
            }
            if (isstart && isAuto) return;
        }
    }

    /// <summary>Shows a copy of note <paramref name="i"/>'s effect for <see cref="EffectTime"/> seconds.</summary>
    public void playAnimation(char i)
    {
        var template = animations?.Find(AnimationPrefix + i);
        if (template == null) return;
        var fx = Instantiate(template.gameObject, animations);
        fx.name = template.name;
        fx.AddComponent<AutoDestruction>().init(EffectTime);
        fx.SetActive(true);
    }

    public void playAudio(char i) => Single<AudioManager>.Instance.playYinxiaoBlendable(SoundPrefix + i);

    private static void PayCoin()
    {
        if (moneyController.Current is { } counter) counter.InstantiateCoin(Input.mousePosition);
        else Single<GameManager>.Instance.addMoney(1);
    }

    protected override void Update()
    {
        if (wait_time < rate) wait_time += Time.deltaTime;
        else
        {
            wait_time = 0f;
            resetYuepu();
        }
        if (isstart && isAuto && wait_time > StepTime)
        {
            // The time past the step carries over, so a held tune keeps its beat whatever the frame rate.
            wait_time = MathF.Min(wait_time - StepTime, StepTime);
            playMusic();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (GameManager.IsCursorOnUI(0)) return;
        Single<GameManager>.Instance.is_slide_horizontal = false;
        // The park stays put under a held press, so the finger stays on the violin.
        CameraControl.isDragPet = true;
        wait_time = 0f;
        playMusic();
        isstart = true;
    }

    public void OnPointerUp(PointerEventData e) => Let();

    public void OnPointerEnter(PointerEventData e)
    {
        if (!GameManager.IsCursorOnUI(0)) isAuto = true;
    }

    public void OnPointerExit(PointerEventData e) => isAuto = false;

    private void Let()
    {
        if (!isstart) return;
        isstart = false;
        if (Single<GameManager>.Existing is { } gm) gm.is_slide_horizontal = true;
        CameraControl.isDragPet = false;
    }
}
