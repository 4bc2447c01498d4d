using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// One growing plant on a garden plot. <see cref="plantState"/>: -1 just created, 0 sown and waiting for water, 1
/// watered and growing, 2 mature. Its armature plays the growth stages: a sprout, a young plant, the ripe plant, and
/// the harvest, whose end removes the plant.
/// </summary>
public sealed class Plant : Behaviour
{
    public const string small = "stand1", small2Mid = "stand3", Mid = "stand4", Mid2Big = "stand6", Big = "stand7", Shouge = "stand8";

    public TimelinePlayer? armature;
    public int plantState = -1;

    protected override void Awake()
    {
        armature = GetComponent<TimelinePlayer>();
        if (armature == null) return;
        armature.Play(small);
        armature.onComplete.AddListener(OnComplete, this);
    }

    /// <summary>Plays the growth step for the current state; a second later runs <paramref name="callback"/>.</summary>
    public void CheckState(Action? callback)
    {
        string? step = plantState switch { 1 => small2Mid, 2 => Mid2Big, _ => null };
        if (step == null) return;
        armature?.Play(step, 1);
        if (callback != null) GameSingleton<Timer>.getInstance().Add(callback, 1f);
    }

    public void JiaoShui(Action? callback)
    {
        plantState++;
        CheckState(callback);
    }

    public void ChengShu(Action? callback)
    {
        plantState++;
        CheckState(callback);
    }

    /// <summary>The harvest: plays once, and its end removes the plant.</summary>
    public void ShowGe() => armature?.Play(Shouge, 1);

    private void OnComplete(string name)
    {
        switch (name)
        {
            case small2Mid: armature?.Play(Mid); break;
            case Mid2Big: armature?.Play(Big); break;
            case Shouge: Destroy(gameObject); break;
        }
    }
}

/// <summary>The growth countdown over a plot: the fill shows the elapsed part, the text the whole seconds left; at
/// the end it runs its callback and removes itself.</summary>
public sealed class PlantCountDown : Behaviour
{
    public float time;
    public float totalTime;
    public Image? slider;
    public Text? cd;
    public Action? callback;

    public void setTime(float _time, Action? _callback)
    {
        time = 0f;
        totalTime = _time;
        callback = _callback;
    }

    protected override void Update()
    {
        if (time >= totalTime) return;
        time += Time.deltaTime;
        if (time >= totalTime)
        {
            callback?.Invoke();
            Destroy(gameObject);
            return;
        }
        if (slider.Exists()) slider.fillAmount = time / totalTime;
        if (cd.Exists()) cd.text = ((int)(totalTime - time)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
