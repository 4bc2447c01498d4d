using System.Globalization;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The wheel game: every tap drives the pet in its wheel faster, while the bar drains on its own, and each tap adds
/// less the fuller the bar is. Filling the bar past 105 clears the run: the faster against the target time, the
/// higher the score, and the stored level sets the coins. There is no way to lose, so no revive.
/// </summary>
public sealed class RunWheelManager : MiniGameController
{
    public const string CatName = "cat00";
    public const string WheelName = "WheelB";
    public const float Finish = 105f;

    public float[] times = [5f, 8f, 9f, 10f];
    public float[] rates = [40f, 35f, 30f, 25f];
    public float[] down_sppeds = [5f, 7f, 9f, 11f];
    public float total_progress = 100f;
    public float click_value = 10f;
    public float now_progress;
    public float time;
    public float rate;
    public float down_spped;
    public float time_0;
    public Slider? progress_slider;
    public Animator? animal_animator;
    public RunWheel? WheelB;
    /// <summary>The seconds played against the target, shown while the pet runs.</summary>
    public Text? time_text;
    /// <summary>"Tap to make it run", hidden once the pet gets going.</summary>
    public GameObject? hint;

    public override void initDate()
    {
        type = LevelType.RunWheel;
        base.initDate();
        int i = Math.Min(level, 3);
        time = times[i];
        down_spped = down_sppeds[i];
        rate = rates[i];
        var cat = transform.Find(CatName);
        animal_animator = cat != null && cat.childCount > 0 ? cat.GetChild(0).GetComponentInChildren<Animator>() : null;
        WheelB = transform.Find(WheelName)?.GetComponent<RunWheel>();
        progress_slider ??= GameObject.Find("Canvas/progress_slider")?.GetComponent<Slider>();
        time_text ??= GameObject.Find("Canvas/time/time_text")?.GetComponent<Text>();
        hint ??= GameObject.Find("Canvas/hint");
        animal_animator?.SetInteger("state", 0);
        if (progress_slider.Exists())
        {
            progress_slider.minValue = 0f;
            progress_slider.maxValue = 1f;
            progress_slider.SetValueWithoutNotify(0f);
        }
        ShowTime();
    }

    public override void playBgm() => Single<AudioManager>.Instance.setBgm("RumWheel");

    protected override void Update()
    {
        if (!isStart) return;
        time_0 += Time.deltaTime;
        if (Input.GetMouseButtonDown(0)) click();
        if (Input.GetMouseButtonDown(1)) click();
        if (now_progress > 0f) setProgress(-Time.deltaTime * down_spped);
        ShowTime();
        if (now_progress > Finish) victory();
    }

    /// <summary>A tap, unless on the UI: a burst at the pointer and a push that shrinks as the bar fills.</summary>
    public void click()
    {
        if (GameManager.IsCursorOnUI(0)) return;
        var p = Input.mousePosition;
        Single<AnimationManager>.Instance.playAnimation(new System.Numerics.Vector3(p.X, p.Y, 0f), "ClickBoom" + (Runtime.Current.Random.Next(0, 50) % 3).ToString(CultureInfo.InvariantCulture), 0.2f);
        int k = (int)((now_progress + rate) / rate);
        setProgress(click_value / k);
    }

    public void setProgress(float x)
    {
        now_progress += x;
        progress_slider?.SetValueWithoutNotify(now_progress / total_progress);
        int state;
        if (now_progress <= 0f)
        {
            now_progress = 0f;
            state = 0;
        }
        else
        {
            state = now_progress <= 50f ? 1 : 6;
            hint?.SetActive(false);
        }
        if (animal_animator != null)
        {
            animal_animator.SetInteger("state", state);
            animal_animator.speed = now_progress <= 50f ? (now_progress + 40f) / 50f : now_progress / 40f;
        }
        if (WheelB.Exists()) WheelB.WheelA_Speed = 4f * now_progress;
    }

    /// <summary>The score factor for a finish after <paramref name="played"/> seconds against the target
    /// <paramref name="target"/>: 1 for an instant finish, 0.6 at the target, at least 0.2.</summary>
    public static float ScoreFactor(float played, float target)
    {
        float r = played / target;
        float s = r < 1f ? (1f - r) / 0.1f * 0.04f + 0.6f : (r - 1f) / -0.1f * 0.04f + 0.6f;
        return MathF.Max(0.2f, s);
    }

    /// <summary>Coins for a clear at the stored level.</summary>
    public static int AwardFor(int storedLevel) => storedLevel <= 1 ? 10 : storedLevel == 2 ? 15 : 20;

    public override void victory()
    {
        if (isVistory) return;
        isStart = false;
        score = (int)(50f * ScoreFactor(time_0, time));
        award = AwardFor(level);
        isTongguan = true;
        base.victory();
    }

    private void ShowTime()
    {
        if (time_text.Exists())
            time_text.text = time_0.ToString("0.0", CultureInfo.InvariantCulture) + "s / " + time.ToString("0", CultureInfo.InvariantCulture) + "s";
    }
}
