using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Reveals the index screen's buttons one by one as a new player progresses: feeding once the first pet is (almost)
/// out, then the mini-games, the pet shop together with the gem spawner, dress-up, and finally the merging switch.
/// Each reveal plays a small effect and a sound; the reached level is stored, and the buttons revealed in earlier runs
/// show at once.
/// </summary>
public sealed class GuideManeger : Behaviour
{
    public const string LevelKey = "guide_level";
    public const int MaxLevel = 5;
    public const float EffectTime = 2f;

    public int guide_level;
    public GameObject? feed_button;
    public GameObject? game_button;
    public GameObject? pet_button;
    public GameObject? cloak_button;
    public GameObject? changeIndex_button;
    public AnimationManager? am;

    private bool _started;

    /// <summary>The buttons in reveal order.</summary>
    private IEnumerable<GameObject?> Buttons => [feed_button, game_button, pet_button, cloak_button, changeIndex_button];

    protected override void Awake()
    {
        am = Single<AnimationManager>.Instance;
        foreach (var b in Buttons) b?.SetActive(false);
        guide_level = PlayerPrefs.GetInt(LevelKey, 0);
        var gm = Single<GameManager>.Instance;
        gm.DataChange.AddListener(checkGuide, this);
        for (int i = 0; i <= guide_level; i++) initGuide(i);
        gm.Loadingfinish.AddListener(CheckAll, this);
    }

    // The loading screen finishes before the park it covers is built, so the first frame runs the same catch-up.
    protected override void Start()
    {
        _started = true;
        CheckAll();
    }

    protected override void OnDestroy()
    {
        var gm = Single<GameManager>.Existing;
        if (gm == null) return;
        gm.DataChange.RemoveListener(checkGuide);
        gm.Loadingfinish.RemoveListener(CheckAll);
    }

    /// <summary>Repeats <see cref="checkGuide"/> until a check passes no level.</summary>
    private void CheckAll()
    {
        if (!_started) return;
        int before;
        do
        {
            before = guide_level;
            checkGuide();
        }
        while (guide_level != before);
    }

    /// <summary>Restores what level <paramref name="i"/> revealed, silently.</summary>
    public void initGuide(int i)
    {
        switch (i)
        {
            case 1: feed_button?.SetActive(true); break;
            case 2: game_button?.SetActive(true); break;
            case 3:
                EnableSpawner();
                pet_button?.SetActive(true);
                break;
            case 4: cloak_button?.SetActive(true); break;
            case 5: changeIndex_button?.SetActive(true); break;
        }
    }

    /// <summary>Passes the current level when its condition holds, revealing its button.</summary>
    public void checkGuide()
    {
        if (!this.Exists()) return;
        var gm = Single<GameManager>.Instance;
        var data = gm.gameData;
        var first = data.pets.Count > 0 ? data.pets[0] : null;
        bool pass = guide_level switch
        {
            0 => data.fuhuaInfos != null && (first?.isLock == 1 || (data.fuhuaInfos.Count > 0 && data.fuhuaInfos[0].egg_click == 4)),
            1 => first?.isLock == 1,
            2 => data.money >= 1,
            3 => gm.getUnLockNum(false) >= 3,
            4 => gm.getUnLockNum(true) >= 3,
            _ => false,
        };
        if (!pass) return;
        int level = addGuideLevel();
        if (level == 3) EnableSpawner();
        showButton(level switch
        {
            1 => feed_button,
            2 => game_button,
            3 => pet_button,
            4 => cloak_button,
            _ => changeIndex_button,
        });
    }

    /// <summary>One level up, stored at once.</summary>
    public int addGuideLevel()
    {
        guide_level++;
        PlayerPrefs.SetInt(LevelKey, guide_level);
        return guide_level;
    }

    /// <summary>Shows the button with a sparkle over it and a sound.</summary>
    public void showButton(GameObject? button)
    {
        if (!button.Exists()) return;
        button.SetActive(true);
        if (button.transform is RectTransform rect)
        {
            var at = rect.screenPosition;
            (am.Exists() ? am : Single<AnimationManager>.Instance).playAnimation(new Vector3(at.X, at.Y, 0f), 0);
        }
        Single<AudioManager>.Instance.playYinxiaoBlendable("baoshi");
    }

    private static void EnableSpawner()
    {
        if (GameObject.Find(ParkWorld.PlaceManagerName)?.transform.Find(ParkPickups.SpawnerName)?.GetComponent<BaoshiManger>() is { } spawner)
            spawner.enabled = true;
    }
}
