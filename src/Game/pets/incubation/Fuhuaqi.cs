using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// One incubator with the egg of one pet. <see cref="state"/>: 0 counting down (a tap offers the advert speed-up),
/// 1 ready (four taps crack it open), 2 baby waiting for the milk bottle, 3 grown (a tap releases it into the park).
/// All times are wall-clock times from the record, so an egg keeps counting while the game is closed; a restored
/// incubator starts at 0 and reaches its saved stage within a frame or two.
/// </summary>
public sealed class Fuhuaqi : Behaviour, IPointerClickHandler
{
    public const string TimeFormat = "{0:d2}:{1:d2}:{2:d2}";
    public static readonly TimeSpan SpeedUp = TimeSpan.FromMinutes(20);

    public Pet pet = null!;
    public FuhuaInfo fuhuainfo = null!;
    public DateTime start_time;
    public TimeSpan spawn_time;
    public int state;
    /// <summary>Raised with the current state after every change that must be saved or acted on.</summary>
    public readonly intValueChangeEvent Onclick = new();
    public float waitTime = 2f;
    public int feed_rate = 4;
    public bool canFeed;
    public bool isInstantiate;
    public Sequence? danseq;

    public Transform animal = null!;
    public Transform dan = null!;
    public Transform time_panel = null!;
    public Transform feed_panel = null!;
    public Transform grow_panel = null!;
    public GameObject? clickTip;
    public Animator? animal_animator;
    public Accessory? accessory;

    private Text? _timeText;
    private Slider? _timeSlider;

    private static GameManager Game => Single<GameManager>.Instance;
    private static void Sound(string name) => Single<AudioManager>.Instance.playYinxiaoBlendable(name);

    protected override void Awake()
    {
        animal = Child("animal");
        dan = Child("Mod_dan_01");
        time_panel = Child("Canvas/time_panel");
        feed_panel = Child("Canvas/feed_panel");
        grow_panel = Child("Canvas/grow_panel");
        _timeText = time_panel.Find("time_text")?.GetComponent<Text>();
        _timeSlider = time_panel.Find("time_slider")?.GetComponent<Slider>();
    }

    private Transform Child(string path) => transform.Find(path) ?? GameObject.Create(path[(path.LastIndexOf('/') + 1)..], transform).transform;

    public void init(FuhuaInfo info)
    {
        fuhuainfo = info;
        pet = Game.getPetbyId(info.pet_id);
        start_time = DateTexts.ParseMoment(info.start_time);
        spawn_time = ParseDuration(pet.spawn_time);
        time_panel.SetActive(true);
        var renderer = dan.GetComponent<MeshRenderer>();
        if (renderer != null && renderer.sharedMaterials.Length > 0)
        {
            var look = new Material(renderer.sharedMaterials[0]) { mainTexture = Game.getTexture2D(TextureType.EggTex, pet.pet_id) };
            renderer.sharedMaterials = [look];
        }
    }

    /// <summary>A duration text "[d.]hh:mm:ss"; an unreadable one counts as zero.</summary>
    public static TimeSpan ParseDuration(string? text) =>
        TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out var t) ? t : TimeSpan.Zero;

    /// <summary>Remaining hatching time at <paramref name="now"/>.</summary>
    public TimeSpan Remaining(DateTime now) => spawn_time - (now - start_time);

    /// <summary>The countdown text: hours including whole days, minutes and seconds, each cut, not rounded.</summary>
    public static string FormatCountdown(TimeSpan t) =>
        string.Format(CultureInfo.InvariantCulture, TimeFormat, t.Days * 24 + t.Hours, t.Minutes, t.Seconds);

    protected override void Update()
    {
        switch (state)
        {
            case 0:
                Countdown();
                if (state == 1) ReadyStep();
                else clickTip?.SetActive(false);
                break;
            case 1:
                ReadyStep();
                break;
            case 2:
                FeedCheck();
                clickTip?.SetActive(false);
                break;
            default:
                clickTip?.SetActive(false);
                break;
        }
    }

    private void Countdown()
    {
        var remaining = Remaining(DateTexts.Now);
        if (remaining < TimeSpan.Zero)
        {
            initEgg();
            return;
        }
        double total = spawn_time.TotalSeconds;
        _timeSlider?.SetValueWithoutNotify(total > 0 ? (float)(1 - remaining.TotalSeconds / total) : 1f);
        if (_timeText.Exists()) _timeText.text = FormatCountdown(remaining);
    }

    private void ReadyStep()
    {
        waitTime -= Time.deltaTime;
        if (waitTime < 0f) clickTip?.SetActive(true);
    }

    public void initEgg()
    {
        state = 1;
        setLiewen();
        time_panel.SetActive(false);
        danseq = Tween.Sequence();
        danseq.Insert(0f, dan.TweenShakeScale(0.3f, 0.2f, 10, 90f, true)).AppendInterval(0.8f).SetLoops(-1, LoopType.Yoyo).SetTarget(dan);
    }

    /// <summary>Shows the crack stage reached; the fourth opens the egg.</summary>
    public void setLiewen()
    {
        int n = fuhuainfo.egg_click;
        if (n == 0)
            for (int i = 1; i <= 3; i++) dan.Find("liewen" + i).SetActive(false);
        else if (n <= 3)
        {
            dan.Find("liewen" + n).SetActive(true);
            Sound("baoshi");
        }
        else if (n == 4)
        {
            initBaby();
            Sound("egg_click");
        }
        Effect(n >= 4 ? "instantiate" : "egg_click");
    }

    private void Effect(string name)
    {
        if (transform.Find("animation") is { } anchor) Single<AnimationManager>.Instance.playAnimation(anchor, name, 2f);
    }

    /// <summary>A tap on the ready egg.</summary>
    public void clickEgg()
    {
        fuhuainfo.egg_click += 1;
        Onclick.Invoke(state);
        setLiewen();
    }

    /// <summary>The egg opens: the baby sits in the incubator with its pacifier.</summary>
    public void initBaby()
    {
        state = 2;
        danseq?.Kill();
        danseq = null;
        Sound("animal/idle");
        dan.SetActive(false);
        if (Resources.Load<Prefab>("Pet/" + pet.pet_path) is { } model)
        {
            var baby = Instantiate(model, animal);
            baby.transform.localPosition = Vector3.Zero;
            baby.transform.localRotation = Quaternion.Identity;
            animal_animator = baby.GetComponentInChildren<Animator>();
        }
        accessory = animal.gameObject.GetComponent<Accessory>() ?? animal.gameObject.AddComponent<Accessory>();
        accessory.setAccessory(AccessoryType.NaiPing, AccessoryModels.Pacifier);
        ShowMeals();
        Game.checkAinamlBaby();
    }

    /// <summary>The baby's meal count ("1/3") while it still needs feeding.</summary>
    private void ShowMeals()
    {
        var node = transform.Find("Canvas/feed_count");
        if (node == null) return;
        bool show = state == 2 && pet.feed_item > 1;
        node.gameObject.SetActive(show);
        if (show && node.Find("text")?.GetComponent<Text>() is { } text)
            text.text = $"{Math.Min(fuhuainfo.feed_num, pet.feed_item)}/{pet.feed_item}";
    }

    private void FeedCheck()
    {
        if (string.IsNullOrEmpty(fuhuainfo.last_feed_time))
        {
            fuhuainfo.last_feed_time = DateTexts.Moment(DateTexts.Now - TimeSpan.FromSeconds(feed_rate - 2));
            return;
        }
        UnLockManager.unlockGift("WishFeed");
        var elapsed = DateTexts.Now - DateTexts.ParseMoment(fuhuainfo.last_feed_time);
        if (elapsed.TotalSeconds <= feed_rate || canFeed) return;
        if (fuhuainfo.feed_num < pet.feed_item)
        {
            canFeed = true;
            animal_animator?.SetInteger("state", (int)AnimalStateType.Idle);
            feed_panel.SetActive(true);
            transform.Find("Canvas/sleep").SetActive(false);
            Sound("animal/sleep");
        }
        else
        {
            // Grown: awake, no more meals to count.
            state = 3;
            grow_panel.SetActive(true);
            transform.Find("Canvas/sleep")?.SetActive(false);
            ShowMeals();
        }
    }

    /// <summary>A meal from the milk bottle, when the baby is hungry.</summary>
    public void feed()
    {
        if (!canFeed) return;
        VideoManager.sendUmengEvent(6000);
        animal_animator?.SetInteger("state", (int)AnimalStateType.吃饭);
        var bottle = accessory?.setAccessory(AccessoryType.NaiPing, AccessoryModels.Bottle);
        var seq = Tween.Sequence();
        var small = new Vector3(0.8f, 0.9f, 0.8f);
        var big = new Vector3(1.1f, 1f, 1.1f);
        Append(seq, bottle, small);
        seq.AppendCallback(() => Sound("eat"));
        for (int i = 0; i < 5; i++)
        {
            Append(seq, bottle, big);
            Append(seq, bottle, small);
            seq.AppendCallback(() => Sound("eat"));
        }
        seq.AppendCallback(() =>
        {
            accessory?.setAccessory(AccessoryType.NaiPing, AccessoryModels.Pacifier);
            animal_animator?.SetInteger("state", (int)AnimalStateType.Idle);
        });
        seq.AppendInterval(0.2f);
        seq.AppendCallback(() => { if (state == 2) transform.Find("Canvas/sleep").SetActive(true); });
        seq.SetTarget(this);

        fuhuainfo.last_feed_time = DateTexts.NowText();
        canFeed = false;
        feed_panel.SetActive(false);
        fuhuainfo.feed_num += 1;
        ShowMeals();
        Onclick.Invoke(state);
    }

    private static void Append(Sequence seq, GameObject? bottle, Vector3 scale)
    {
        if (bottle.Exists()) seq.Append(bottle.transform.TweenScale(scale, 0.2f));
        else seq.AppendInterval(0.2f);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (GameManager.IsCursorOnUI(0)) return;
        switch (state)
        {
            case 0: AdFuhua(); break;
            case 1: clickEgg(); break;
            case 3: Instantiate(); break;
        }
    }

    /// <summary>Releases the grown pet into the park, heading for the place of this incubator's position.</summary>
    public void Instantiate()
    {
        if (isInstantiate) return;
        isInstantiate = true;
        Onclick.Invoke(3);
        var template = Resources.Load<Prefab>(Animal.TemplatePath);
        if (template != null)
        {
            var go = Instantiate(template);
            var exit = transform.Find("exit") ?? transform;
            go.transform.position = exit.position;
            go.transform.localRotation = Quaternion.Identity;
            var place = transform.parent?.GetComponent<FuhuaLudian>();
            if (go.GetComponent<Animal>() is { } a && place.Exists()) a.init(place, pet);
        }
        Effect("instantiate");
        Sound("animal/happy");
        Destroy(gameObject);
        Game.checkAinamlBaby();
    }

    /// <summary>Offers twenty minutes off the countdown for a rewarded advert.</summary>
    public void AdFuhua()
    {
        var old = Remaining(DateTexts.Now);
        var next = old - SpeedUp;
        if (next < TimeSpan.Zero) next = TimeSpan.Zero;
        if (Single<PanelManager>.Instance.PushPanel(PanelType.AdFuhua_Panel) is not AdFuhuaPanel panel) return;
        // Twenty minutes off what is left when the advert has been watched, not when the panel opened.
        panel.init(pet.pet_id, () =>
        {
            if (!this.Exists() || state != 0) return;
            var left = Remaining(DateTexts.Now) - SpeedUp;
            finishAdPanel(left < TimeSpan.Zero ? TimeSpan.Zero : left);
        }, old, next);
    }

    /// <summary>Restarts the countdown so that <paramref name="new_time"/> remains from now.</summary>
    public void finishAdPanel(TimeSpan new_time)
    {
        start_time = DateTexts.Now - spawn_time + new_time;
        fuhuainfo.start_time = DateTexts.Moment(start_time);
        Onclick.Invoke(0);
    }
}
