/*
 * Plays the garden of the booted game with taps and swipes, then checks plots, seed counts, food
 * and stored preferences. In the first class Park boots a host, loads the main scene and swipes to
 * the beds; calling it again on the same folder acts as a restart. Sow and TapPlot drive the
 * plots, and the shortcut properties read the game's current state, so Park must come first in a
 * test. The second class follows one seed from a pet's visit to the harvest, on a host of its own.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Garden;

/// <summary>The garden of the main park, played through its plots and its seed panel.</summary>
public sealed class GardenTests : IDisposable
{
    private const string Panel = "Canvas/PlantUI";
    /// <summary>
    /// xUnit builds a new instance per test case, so cases do not share a folder, while two Park
    /// calls within one case do.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-garden-" + Guid.NewGuid().ToString("N")[..10]);
    private GameTestHost? _h;
    private GameTestHost H => _h!;

    /// <summary>
    /// The host goes first, because quitting writes unsaved changes into the folder that is then
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _h?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The real main park on the iOS platform (adverts play as the simulated advert), the guide done; a second
    /// call on the same folder is a restart.</summary>
    private GameTestHost Park(Action<Runtime>? beforeBoot = null)
    {
        _h?.Dispose();
        _h = new GameTestHost(new HostSetup
        {
            Args = ["--start-flow", "off", "--platform", "ios", "--lang", "en"],
            DataDir = _dir,
            BeforeBoot = rt => { GameTestHost.GuideDone(rt); beforeBoot?.Invoke(rt); },
        });
        // Both are set before the load: the flag is static and outlives a host, and today's date
        // under the offer key keeps the daily offer panel off the park.
        IndexPanel.isShowDayGiftUI = true;
        H.Prefs.SetString(IndexPanel.BuyUiKey, DateTexts.TodayText());
        H.Load("MainScene");
        H.Frame(2);
        ToGarden();
        return H;
    }

    /// <summary>Swipes the park along to its garden, as a player would.</summary>
    private void ToGarden()
    {
        // A swipe runs 950 pixels to the left, which moves the camera right. The 0.01 margin
        // allows for float rounding at the stop, and the limit of six ends the loop if the camera
        // does not get there.
        for (int i = 0; i < 6 && Camera.main!.transform.position.X < PetPark.Game.Garden.CameraRight - 0.01f; i++)
            H.Drag(new Vector2(1100, 300), new Vector2(150, 300), 0.3f);
        H.Frame();
    }

    private static PlantManager Manager => PlantManager.getInstance()!;
    private static Land Plot(int id) => Manager.landList[id];
    /// <summary>
    /// The game's live list: a test that writes to it, as with Seeds[2] = 0, changes what the game
    /// sees.
    /// </summary>
    private static List<int> Seeds => PlayerDataManager.playerData.seedCount;
    private static List<int> Locks => PlayerDataManager.playerData.landLock;
    private void TapPlot(int id) => H.Click("Garden/lands/land" + id);
    private bool PanelOpen => H.Find(Panel) != null;
    private int Food => PlayerPrefs.GetInt(IndexPanel.FoodKey, 10);
    /// <summary>
    /// Parses the stored text and not the record in memory, so it shows what has been saved; an
    /// absent key gives a PlayerData with default values.
    /// </summary>
    private PlayerData StoredPlayer => System.Text.Json.JsonSerializer.Deserialize<PlayerData>(H.Prefs.GetString("save_player_data", "{}"), JsonDefaults.Options)!;

    /// <summary>
    /// Needs an open, empty plot and a seed of the kind. The frame after the tap lets the panel
    /// open, because Click fails on a button that is not there yet.
    /// </summary>
    private void Sow(int plot, int kind)
    {
        TapPlot(plot);
        H.Frame();
        H.Click(Panel + "/background/plant" + kind);
        H.Frame();
    }

    [Fact]
    public void A_fresh_record_locks_the_third_and_sixth_plots_and_holds_one_seed_of_each_kind()
    {
        Park();
        Assert.Equal(6, Manager.landList.Count);
        Assert.Equal(Enumerable.Range(0, 6), Manager.landList.Select(l => l.landId));
        Assert.Equal([false, false, true, false, false, true], Manager.landList.Select(l => l.IsLocked));
        Assert.Equal([1, 1, 1, 1], Seeds);
        Assert.All(Manager.landList, l => Assert.True(l.IsEmpty && l.GetComponent<SpriteRenderer>()!.enabled));
        // The garden is where the park camera stops at its right end, within the view.
        var at = H.ScreenOf(Plot(4).transform.position);
        Assert.InRange(at.X, 0, Screen.width);
        Assert.InRange(at.Y, 0, Screen.height);
    }

    [Fact]
    public void An_open_plot_opens_the_seed_panel_and_closing_it_sows_nothing()
    {
        Park();
        TapPlot(1);
        H.Frame();
        Assert.True(PanelOpen);
        Assert.Equal(1, Manager.selectLandId);
        Assert.Equal(["1", "1", "1", "1"], Enumerable.Range(0, 4).Select(i => H.TextAt(Panel + $"/background/plant{i}/count/text")));
        H.Click(Panel + "/background/exitBtn");
        H.Frame();
        Assert.False(PanelOpen);
        Assert.True(Plot(1).IsEmpty);
        Assert.Equal([1, 1, 1, 1], Seeds);
    }

    [Fact]
    public void A_kind_without_seeds_sows_nothing_and_the_panel_stays()
    {
        Park();
        Seeds[2] = 0;
        TapPlot(0);
        H.Frame();
        Assert.Equal("0", H.TextAt(Panel + "/background/plant2/count/text"));
        H.Click(Panel + "/background/plant2");
        H.Frame();
        Assert.True(PanelOpen);
        Assert.True(Plot(0).IsEmpty);

        // Kind 3 still has its one seed, so the panel that stayed open now sows it and closes: the
        // counts go from 1, 1, 0, 1 to 1, 1, 0, 0.
        H.Click(Panel + "/background/plant3");
        H.Frame();
        Assert.False(PanelOpen);
        Assert.Equal([1, 1, 0, 0], Seeds);
        Assert.Equal([1, 1, 0, 0], StoredPlayer.seedCount);
        Assert.Equal(3, Plot(0).plantId);
        Assert.Equal(0, Plot(0).plant!.plantState);
        Assert.False(Plot(0).GetComponent<SpriteRenderer>()!.enabled);
        Assert.True(Plot(0).shuihuTips.Exists());
    }

    [Fact]
    public void A_plot_stored_as_locked_without_a_lock_marker_behaves_as_open()
    {
        Park();
        // A 0 in the record means locked. The plot drops its reference before the marker is
        // destroyed, and switching it off and on takes it through enabling again with the record
        // and the missing marker at odds.
        Locks[1] = 0;
        var marker = Plot(1).lockNode!;
        Plot(1).lockNode = null;
        EngineObject.Destroy(marker);
        Plot(1).gameObject.SetActive(false);
        Plot(1).gameObject.SetActive(true);
        H.Frame();
        TapPlot(1);
        H.Frame();
        Assert.True(PanelOpen);
        Assert.Null(SimulatedAdvert.Showing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_plot_opens_only_for_a_watched_advert_and_stays_open_in_later_runs(bool watch)
    {
        Park();
        TapPlot(2);
        H.Frame();
        Assert.NotNull(SimulatedAdvert.Showing);
        Assert.False(PanelOpen);
        // Waiting 7 seconds lets the advert run to its end, which earns the plot; closing it early
        // earns nothing.
        if (watch) H.Wait(7f);
        else H.Click(SimulatedAdvert.ClosePath);
        H.Frame(2);
        Assert.Equal(watch, PanelOpen);
        Assert.Equal(!watch, Plot(2).IsLocked);
        Assert.Equal(watch ? 1 : 0, Locks[2]);
        if (watch) Assert.Equal(2, Manager.selectLandId);

        // The restart reads the locks back from the folder: 1, 1, 1, 1, 1, 0 after a watched
        // advert and 1, 1, 0, 1, 1, 0 otherwise, so one advert opens one plot.
        Park();
        Assert.Equal(!watch, Plot(2).IsLocked);
        Assert.True(Plot(5).IsLocked);
        Assert.Equal([1, 1, watch ? 1 : 0, 1, 1, 0], StoredPlayer.landLock);
    }

    [Fact]
    public void Growing_plants_ignore_taps_the_countdown_reads_down_and_a_double_tap_waters_and_harvests_once()
    {
        Park();
        Sow(0, 1);
        var plant = Plot(0).plant!;
        Assert.Equal(Plant.small, plant.armature!.currentAnimation);

        // Two quick taps water once.
        TapPlot(0);
        TapPlot(0);
        Assert.False(Plot(0).shuihuTips.Exists());
        // The waits bracket the watering: state 0 after 1.9 seconds, state 1 after 2.1. Another
        // 1.1 seconds outlast the change animation, and by then the countdown has begun.
        H.Wait(1.9f);
        Assert.Equal(0, plant.plantState);
        H.Wait(0.2f);
        Assert.Equal(1, plant.plantState);
        Assert.Equal(Plant.small2Mid, plant.armature.currentAnimation);
        H.Wait(1.1f);
        Assert.Equal(Plant.Mid, plant.armature.currentAnimation);
        var countdown = Assert.Single(H.All<PlantCountDown>());
        Assert.Equal(Land.GrowTime, countdown.totalTime);
        Assert.Equal("19", countdown.cd!.text);
        Assert.InRange(countdown.slider!.fillAmount, 0.001f, 0.1f);

        // A tap while it grows does nothing.
        TapPlot(0);
        H.Frame();
        Assert.False(PanelOpen);
        Assert.Equal(1, plant.plantState);

        // The countdown is already running here, so less than 0.8 seconds of it are left after
        // this wait, which reads as 0. The next 0.8 complete a full GrowTime and take it past its
        // end.
        H.Wait(Land.GrowTime - 0.8f);
        Assert.Equal("0", countdown.cd.text);
        Assert.True(countdown.slider.fillAmount > 0.95f);
        H.Wait(0.8f);
        Assert.False(countdown.Exists());
        Assert.Equal(2, plant.plantState);
        Assert.Equal(Plant.Mid2Big, plant.armature.currentAnimation);
        H.Wait(1.1f);
        Assert.Equal(Plant.Big, plant.armature.currentAnimation);
        var ripe = Plot(0).shougeTips!;
        Assert.Same(Manager.plantIcon[1], ripe.transform.GetChild(1).GetComponent<Image>()!.sprite);

        // Two quick taps harvest once: one food.
        int food = Food;
        TapPlot(0);
        TapPlot(0);
        Assert.False(ripe.Exists());
        Assert.Equal(Plant.Shouge, plant.armature.currentAnimation);
        H.Wait(Land.HarvestDelay + Land.FoodFlight + 0.3f);
        Assert.Equal(food + 1, Food);
        Assert.False(plant.Exists());
        Assert.True(Plot(0).IsEmpty);
        Assert.True(Plot(0).GetComponent<SpriteRenderer>()!.enabled);
        H.Wait(2f);
        Assert.Equal(food + 1, Food);
    }

    /// <summary>
    /// Plot 4 is the bed behind plot 1. It is open and empty, so a tap that fell through to it
    /// would open the seed panel; the closed panel and the watered plant show that plot 1 took the
    /// tap.
    /// </summary>
    [Fact]
    public void A_tap_on_a_bubble_over_a_front_bed_is_a_tap_on_that_bed_not_on_the_bed_behind()
    {
        Park();
        Sow(1, 2);
        var bubble = (RectTransform)Plot(1).shuihuTips!.transform.Find("bubble")!;
        H.Frame();
        H.Tap(bubble.screenPosition);
        H.Frame();
        Assert.False(PanelOpen);
        Assert.False(Plot(1).shuihuTips.Exists());
        Assert.True(Plot(4).IsEmpty);
        H.Wait(2.2f);
        Assert.Equal(1, Plot(1).plant!.plantState);
    }

    /// <summary>
    /// After the restart the plant and its countdown are gone and landState holds empty strings,
    /// while the seed spent on kind 0 stays spent.
    /// </summary>
    [Fact]
    public void Plants_last_as_long_as_the_scene_seeds_and_open_plots_are_kept()
    {
        Park();
        Sow(3, 0);
        TapPlot(3);
        H.Wait(3f);
        Assert.Equal(1, Plot(3).plant!.plantState);
        Assert.Equal([0, 1, 1, 1], Seeds);

        Park();
        Assert.All(Manager.landList, l => Assert.True(l.IsEmpty));
        Assert.Empty(H.All<Plant>());
        Assert.Empty(H.All<PlantCountDown>());
        Assert.Equal([0, 1, 1, 1], Seeds);
        Assert.Equal(["", "", "", "", "", ""], PlayerDataManager.playerData.landState);
    }
}

/// <summary>The garden's whole road in the real game: a pet's visit earns a seed, which is sown, watered, grown and
/// harvested for one food.</summary>
public sealed class GardenRoadTests : IDisposable
{
    private readonly GameTestHost _g = GameTestHost.RealGame("editor", returning: true, seed: 11);

    public void Dispose() => _g.Dispose();

    [Fact]
    public void A_seed_earned_by_a_visit_is_sown_watered_grown_and_harvested_for_one_food()
    {
        _g.Frame(2);
        _g.Own(6);
        IndexPanel.isShowDayGiftUI = true;
        _g.EnterMainScene();
        var seeds = PlayerDataManager.playerData.seedCount;
        // Clears the list in place, so the kept reference is still the game's own and a seed
        // counted later was earned after this point.
        for (int i = 0; i < seeds.Count; i++) seeds[i] = 0;

        // The pets play; the first visit that ends drops one seed.
        _g.RunUntil(() => seeds.Sum() > 0, 180f);
        int kind = seeds.FindIndex(n => n > 0);
        Assert.Equal(1, seeds.Sum());

        for (int i = 0; i < 6 && Camera.main!.transform.position.X < PetPark.Game.Garden.CameraRight - 0.01f; i++)
            _g.Drag(new Vector2(1100, 300), new Vector2(150, 300), 0.3f);
        _g.Frame();
        _g.Click("Garden/lands/land4");
        _g.Frame();
        _g.Click("Canvas/PlantUI/background/plant" + kind);
        _g.Frame();
        Assert.Equal(0, seeds.Sum());
        var land = PlantManager.getInstance()!.landList[4];
        Assert.Equal(kind, land.plantId);

        _g.Click("Garden/lands/land4");
        // Covers watering, growing and one second for each of the two change animations, with half
        // a second to spare, so that the plant is ripe for the next tap.
        _g.Wait(Land.WaterDelay + 1f + Land.GrowTime + 1f + 0.5f);
        Assert.Equal(2, land.plant!.plantState);
        int food = PlayerPrefs.GetInt(IndexPanel.FoodKey, 10);
        _g.Click("Garden/lands/land4");
        _g.Wait(Land.HarvestDelay + Land.FoodFlight + 0.3f);
        Assert.Equal(food + 1, PlayerPrefs.GetInt(IndexPanel.FoodKey, 10));
        Assert.Equal((food + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), _g.TextAt("Canvas/IndexHcPanel/top/food/count"));
        Assert.True(land.IsEmpty);
    }
}
