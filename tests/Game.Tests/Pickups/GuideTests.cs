/*
 * Runs the guide inside a real MainScene whose save sits in a temporary folder. Enter shapes the
 * record, optionally stores a guide level, then loads the scene; the small helpers read level,
 * buttons, gem spawner and effects back out of it. Buttons is listed in reveal order, so a test
 * can compare a prefix of it with what Shown finds. Restart tests call Enter a second time on the
 * same folder to see what was persisted.
 */
namespace PetPark.Game.Tests.Pickups;

/// <summary>The guide revealing the index buttons of the real main park step by step.</summary>
public sealed class GuideTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so the random suffix keeps saves apart, while a
    /// restart within one test still finds the same folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-guide-" + Guid.NewGuid().ToString("N")[..8]);
    private GameTestHost? _h;
    private GameTestHost H => _h!;

    private static readonly string[] Buttons = ["top/food", "top/game_button", "top/pet_button", "top/cloak_button", "changeIndex_button"];

    public void Dispose()
    {
        _h?.Dispose();
        // A missing folder also raises an IOException subtype, so neither that nor a file still in
        // use turns a finished test into a failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The park on a record where <paramref name="grown"/> pets are grown and the first egg is not open, with
    /// <paramref name="money"/> coins and the stored guide level <paramref name="stored"/> (none when negative).</summary>
    private GameTestHost Enter(int stored = -1, int grown = 0, int money = 0, bool restart = false)
    {
        if (restart) _h?.Dispose();
        _h = GameTestHost.Nursery(_dir, load: false, record: d =>
        {
            if (restart) return;
            d.money = money;
            // With grown 1 the locks become 1, -1, -1 and so on; with grown 0 they become 0, -1,
            // -1, the first pet being an egg that is still closed.
            for (int i = 0; i < d.pets.Count; i++) d.pets[i].isLock = i < grown ? 1 : i == 0 ? 0 : -1;
            d.fuhuaInfos.Clear();
        });
        // Stored before the scene loads, because the guide must start from this level; zero is
        // written too, and a negative value leaves the key alone.
        if (stored >= 0) H.Prefs.SetInt(GuideManeger.LevelKey, stored);
        if (!restart) H.Game.SavePathJson();
        H.Load("MainScene");
        H.Frame();
        return H;
    }

    private GuideManeger Guide => H.All<GuideManeger>().Single();
    private string[] Shown() => Buttons.Where(b => H.Find("Canvas/IndexHcPanel/" + b) != null).ToArray();
    private bool SpawnerOn => H.Find("PlaceManager/Ludian")!.GetComponent<BaoshiManger>()!.enabled;
    private int Effects => H.Find("Canvas/animation_panel")?.transform.childCount ?? 0;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    public void A_stored_level_shows_the_buttons_it_revealed_at_once_without_effects(int level, int shown)
    {
        // An egg still closed and no coins: no condition of any level holds.
        Enter(stored: level);
        Assert.Equal(level, Guide.guide_level);
        Assert.Equal(Buttons.Take(shown), Shown());
        Assert.Equal(level >= 3, SpawnerOn);
        Assert.Equal(0, Effects);
    }

    [Fact]
    public void A_player_with_three_grown_pets_and_coins_passes_from_level_0_to_5_in_one_check_after_loading()
    {
        Enter(grown: 3, money: 4);
        H.Frame();
        Assert.Equal(5, Guide.guide_level);
        Assert.Equal(5, H.Prefs.GetInt(GuideManeger.LevelKey, 0));
        Assert.Equal(Buttons, Shown());
        Assert.True(Effects >= 1);
        Assert.True(SpawnerOn);
    }

    [Fact]
    public void Without_coins_the_pet_shop_stays_hidden_however_many_pets_hatch()
    {
        Enter(grown: 1);
        H.Frame();
        Assert.Equal(2, Guide.guide_level);
        Assert.Equal(Buttons.Take(2), Shown());
        foreach (var p in H.Game.gameData.pets.Take(5)) p.isLock = 1;
        // Changing isLock directly tells nobody; saving gives the guide its chance to look at the
        // record again.
        H.Game.SavePathJson();
        H.Frame();
        Assert.Equal(2, Guide.guide_level);
        Assert.Null(H.Find("Canvas/IndexHcPanel/top/pet_button"));
        Assert.False(SpawnerOn);
    }

    [Fact]
    public void The_gem_spawner_stays_off_until_the_first_coin_reaches_level_3_and_the_level_survives_a_restart()
    {
        Enter(grown: 1);
        H.Wait(2f);
        Assert.Equal(2, Guide.guide_level);
        Assert.False(SpawnerOn);

        // No frame runs between the coin and the next assertion, so paying must itself advance the
        // guide.
        H.Game.addMoney(1);
        Assert.Equal(3, Guide.guide_level);
        Assert.True(SpawnerOn);
        Assert.NotNull(H.Find("Canvas/IndexHcPanel/top/pet_button"));
        Assert.Equal(3, H.Prefs.GetInt(GuideManeger.LevelKey, 0));

        Enter(restart: true);
        Assert.Equal(3, Guide.guide_level);
        Assert.Equal(Buttons.Take(3), Shown());
        Assert.True(SpawnerOn);
    }

    [Fact]
    public void The_first_egg_opening_reveals_the_feeding_button()
    {
        Enter();
        H.Frame();
        Assert.Equal(0, Guide.guide_level);
        Assert.Empty(Shown());
        H.Game.gameData.fuhuaInfos.Clear();
        // Four clicks on pet 0's egg count as opened, and the save below raises the level without
        // a frame passing.
        H.Game.gameData.fuhuaInfos.Add(new FuhuaInfo { pet_id = 0, egg_click = 4 });
        H.Game.SavePathJson();
        Assert.Equal(1, Guide.guide_level);
        Assert.Equal(Buttons.Take(1), Shown());
    }
}
