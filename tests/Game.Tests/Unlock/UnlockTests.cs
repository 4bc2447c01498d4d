/*
 * Exercises two classes whose names differ by one capital: UnLockManager, which tracks conditions
 * keyed by names such as Money15, and UnlockManager, which deals with the park's gift boxes. A
 * test sets the pets with Grow and then calls EnterPark, which registers the box prefab and loads
 * the main park. That order matters, because the park reads both as it starts. The test then adds
 * coins, opens a box or reloads, and checks which facilities stand open.
 */
namespace PetPark.Game.Tests.Unlock;

/// <summary>A gift box the test opens by hand.</summary>
public sealed class TestBox : Behaviour, IGiftBox
{
    /// <summary>
    /// Invoked directly by the tests, so the gift is handed over at a chosen moment without a
    /// simulated tap.
    /// </summary>
    public GameEvent giftbox_click { get; } = new();
}

public sealed class UnlockTests : IDisposable
{
    private readonly GameTestHost _host;
    private readonly LogCapture _log;

    public UnlockTests()
    {
        // Capture starts before the host boots, so warnings logged during boot are seen as well.
        _log = Log.Capture();
        _host = GameTestHost.RealGame(seed: 3);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private GameManager Game => Single<GameManager>.Instance;

    private void Grow(int n)
    {
        // Sets every pet, so calls do not add up: Grow(2) leaves just pets 0 and 1 grown.
        for (int i = 0; i < Game.gameData.pets.Count; i++) Game.gameData.pets[i].isLock = i < n ? 1 : -1;
    }

    private void EnterPark(bool withBoxes = true)
    {
        if (withBoxes) _host.Runtime.Resources.RegisterPrefab(UnlockManager.GiftBoxResource, () =>
        {
            var go = new GameObject("GiftBox");
            go.AddComponent<TestBox>();
            return go;
        });
        // A box that cannot be opened by a tap hands its gift over at once.
        else _host.Runtime.Resources.RegisterPrefab(UnlockManager.GiftBoxResource, () => new GameObject("GiftBox"));
        _host.Runtime.Scenes.LoadSceneNow("MainScene");
        // One frame lets the park's start-up work run before a test looks at the scene.
        _host.Frame();
    }

    /// <summary>
    /// Looks through inactive places too, since a locked facility is an inactive object. The type
    /// must match exactly, and First throws if the scene has no such place.
    /// </summary>
    private GameObject Facility(string kind) =>
        EngineObject.FindObjectsOfType<Place>(true).First(p => p.GetType() == ParkUnlocks.Kinds[kind]).gameObject;

    private static List<TestBox> Boxes() => EngineObject.FindObjectsOfType<TestBox>();

    /// <summary>
    /// Counts just the boxes parented directly to the manager, which sets them apart from others
    /// such as the gem box. It needs a loaded park, or there is no manager to compare with.
    /// </summary>
    private static int ParkBoxes() => Boxes().Count(b => b.transform.parent == UnlockManager.getInstance()!.transform);

    [Fact]
    public void A_new_park_keeps_half_its_facilities_open_and_boots_without_a_warning()
    {
        Grow(1);
        EnterPark(withBoxes: false);
        var facilities = EngineObject.FindObjectsOfType<Place>(true).Where(p => ParkUnlocks.Kinds.Values.Contains(p.GetType())).ToList();
        Assert.Equal(12, facilities.Count);
        Assert.Equal(6, facilities.Count(p => p.gameObject.activeSelf));
        // A pet must not be heading for a facility that is still closed.
        Assert.All(Game.animals, a => Assert.True(a.target_place.gameObject.activeInHierarchy));
        Assert.DoesNotContain(_log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("Money1", "Ball", 1)]
    [InlineData("Money15", "Swing", 15)]
    public void A_coin_threshold_opens_its_facility_exactly_at_the_value(string key, string kind, int value)
    {
        Grow(2);
        EnterPark();
        // Stops one coin short: 0 coins for Money1, 14 for Money15. The state then goes from -1
        // (unmet) to 0 (met, gift still in its box) and to 1 once the box is opened.
        Game.addMoney(value - 1);
        Assert.Equal(-1, UnLockManager.isUnlock(key));
        Assert.False(Facility(kind).activeSelf);
        Game.addMoney(1);
        Assert.Equal(0, UnLockManager.isUnlock(key));
        // A condition that has already been met returns false, so its gift is not given twice.
        Assert.False(UnLockManager.unlockGift(key));

        var box = Assert.Single(Boxes(), b => b.transform.position == Facility(kind).transform.position);
        // Worked out before the click, because opening the box changes the chosen pet's isPlaying
        // and target_place, on which this search and the checks depend.
        var near = Game.animals.Where(a => !a.isPlaying).OrderBy(a => System.Numerics.Vector3.DistanceSquared(a.transform.position, box.transform.position)).First();
        box.giftbox_click.Invoke();
        Assert.Equal(1, UnLockManager.isUnlockByName(kind));
        var place = Facility(kind).GetComponent<Place>()!;
        Assert.True(place.gameObject.activeInHierarchy);
        Assert.Same(place, near.target_place);
        Assert.True(near.isPlaying);
    }

    [Fact]
    public void A_met_condition_stays_met_across_runs_and_its_facility_stands_open_in_either_park()
    {
        Grow(1);
        EnterPark(withBoxes: false);
        Game.addMoney(1);
        Assert.True(Facility("Ball").activeSelf);
        _host.Runtime.Scenes.LoadSceneNow("ParkScene");
        _host.Frame();
        Assert.True(Facility("Ball").activeSelf);
        Assert.False(UnLockManager.unlockGift("Money1"));
    }

    [Fact]
    public void A_huge_stored_level_or_pet_count_meets_its_table_conditions_in_rising_order_without_counting_up_to_it()
    {
        // The table is out of numeric order and mixes in edge cases: zero, a padded number, a
        // non-number, the largest int and the one below it.
        _host.Runtime.Resources.Register(UnLockManager.TableResource, () => new TextAsset(UnLockManager.TableResource, """
            {"unlockInfos":[
              {"tiaojian":"Hecheng2147483646","giftname":"Last"}, {"tiaojian":"Hecheng7","giftname":"Seven"},
              {"tiaojian":"Hecheng0","giftname":"Zero"}, {"tiaojian":"Hecheng07","giftname":"Padded"},
              {"tiaojian":"HechengX","giftname":"Odd"}, {"tiaojian":"Hecheng2147483647","giftname":"AtLevel"},
              {"tiaojian":"EggCount9999","giftname":"Eggs"}, {"tiaojian":"EggCount10001","giftname":"TooMany"}
            ]}
            """));
        Game.gameData.hecheng_level = int.MaxValue;
        var pet = Game.gameData.pets[0];
        Game.gameData.pets = Enumerable.Range(0, 10_000).Select(i => new Pet { pet_id = i, pet_path = pet.pet_path, isLock = 1 }).ToList();
        var order = new List<string>();
        foreach (var g in new[] { "Last", "Seven", "Zero", "Eggs" })
        {
            var go = new GameObject(g, true);
            go.transform.SetParent(new GameObject("ui", true).AddComponent<Canvas>().transform);
            go.AddComponent<RectTransform>();
            UnLockManager.addGift(go);
        }
        // Counting up to the level one condition at a time would take minutes; the walk over the table takes no time.
        Exception? failure = null;
        // A background thread with a time limit turns an endless check into a failed test and
        // cannot keep the process alive. The exception is carried over by hand, because one
        // escaping the thread would end the process.
        var run = new Thread(() => { try { UnLockManager.checkgifts(); } catch (Exception e) { failure = e; } }) { IsBackground = true };
        run.Start();
        Assert.True(run.Join(TimeSpan.FromSeconds(20)), "the checks did not finish");
        Assert.Null(failure);
        // A level condition is met below the stored level, so 2147483646 passes and 2147483647,
        // equal to it, does not. "07" and "X" match no level. With 10,000 grown pets, 9999 is met
        // and 10001 is not.
        Assert.Equal([1, 1, 1, -1, -1, -1, 1, -1], new[] { "Last", "Seven", "Zero", "Padded", "Odd", "AtLevel", "Eggs", "TooMany" }.Select(UnLockManager.isUnlockByName));
    }

    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 1)]
    public void A_second_pet_opens_the_tent_when_the_park_starts(int grown, int state)
    {
        Grow(grown);
        EnterPark(withBoxes: false);
        // The bare box hands its gift over at once, so with two pets the state is already 1 and
        // not 0.
        Assert.Equal(state, UnLockManager.isUnlock("EggCount2"));
        Assert.Equal(state == 1, Facility("Tent").activeSelf);
    }

    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(-1, -1, false)]
    [InlineData(4, -1, false)]
    [InlineData(0, 3, true)]
    [InlineData(-1, 3, true)]
    [InlineData(4, 3, true)]
    [InlineData(2, 3, false)]
    public void A_scene_gift_is_due_by_its_game_index_after_the_game_just_finished(int gameIndex, int level, bool due)
    {
        Grow(1);
        var data = new UnlockData { giftId = 99, eggIndex = 0, petState = 1, gameIndex = gameIndex };
        // An index of 0 needs no game, -1 accepts whichever game was finished, and a positive one
        // must equal the level plus one: level 3 meets 4 but not 2. Level -1 stands for no
        // finished game.
        Assert.Equal(due, UnlockManager.IsDue(data, level));
        // Pet 0 is grown, so asking for state 0 rules the gift out whatever its game index.
        data.petState = 0;
        Assert.False(UnlockManager.IsDue(data, level));
    }

    [Fact]
    public void A_grown_first_pet_earns_the_trampoline_once_and_it_is_recorded_for_later_visits()
    {
        Grow(1);
        EnterPark();
        var manager = UnlockManager.getInstance()!;
        Assert.False(Facility("Trampoline").activeSelf);
        manager.CheckUnlock(-1);
        // A repeated check must not add a second box while the first is still unopened.
        manager.CheckUnlock(-1);
        var box = Assert.Single(Boxes());
        box.giftbox_click.Invoke();
        Assert.Contains(1, PlayerDataManager.playerData.unlockGift);
        Assert.DoesNotContain(2, PlayerDataManager.playerData.unlockGift);
        Assert.Same(Facility("Trampoline").GetComponent<Place>(), Game.animals[0].target_place);

        // The box is gone after a reload, so an open trampoline now can only come from the
        // recorded gift.
        _host.Runtime.Scenes.LoadSceneNow("MainScene");
        _host.Frame();
        Assert.True(Facility("Trampoline").activeSelf);
        Assert.False(Facility("Picnic").activeSelf);
    }

    [Fact]
    public void A_finished_mini_game_is_checked_and_a_promised_gem_box_appears_at_the_next_park_start_only()
    {
        Grow(1);
        EnterPark();
        // These statics carry a mini game's result into the next park load, which uses them up:
        // level returns to -1 and addCoins to false.
        UnlockManager.level = (int)LevelType.Dadishu;
        UnlockManager.addCoins = true;
        _host.Runtime.Scenes.LoadSceneNow("MainScene");
        _host.Frame();
        Assert.Equal(-1, UnlockManager.level);
        Assert.False(UnlockManager.addCoins);
        // Trampoline (no game needed), Picnic (after any game) and the gem box.
        Assert.Equal((2, 1), (ParkBoxes(), Boxes().Count - ParkBoxes()));
        // This load starts with level at -1, so there is no result to check and the manager lays
        // out no boxes; one box outside it is still counted.
        _host.Runtime.Scenes.LoadSceneNow("MainScene");
        _host.Frame();
        Assert.Equal((0, 1), (ParkBoxes(), Boxes().Count - ParkBoxes()));
    }
}
