/*
 * Exercises droppings, gems, gift boxes and coin bubbles, mostly in a small lab park and once in
 * the real game. Tests create or wait for a pickup, tap it through the screen or call its hit
 * method, then advance simulated time and compare Money with the sum noted beforehand. The waits
 * are part of the checks: a pickup can react, vanish and pay at different moments. Returning skips
 * the welcome gems, so that tests counting gems start from a known number.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Pickups;

public sealed class PickupTests : IDisposable
{
    /// <summary>
    /// Serves both as the scene name and as the prefix of the gem clock's preference key, so the
    /// two must stay equal.
    /// </summary>
    private const string Lab = "PickupLab";
    private GameTestHost? _h;
    private GameTestHost H => _h!;
    private BaoshiManger Spawner => H.Get<BaoshiManger>("PlaceManager/Ludian");

    public void Dispose() => _h?.Dispose();

    /// <summary>A returning player whose welcome gems were given and whose gem clock says <paramref name="away"/> ago.</summary>
    private GameTestHost Returning(TimeSpan away) => _h = GameTestHost.ParkScene(Lab, beforeLoad: rt =>
    {
        // Marks the welcome gift as already given; otherwise ten extra gems would upset the
        // counts.
        rt.Prefs.SetInt(BaoshiManger.FirstKey, 1);
        // Taken from the host's own clock, so the time away is exact and does not depend on how
        // fast the test runs.
        var last = rt.Clock.GetLocalNow().DateTime - away;
        rt.Prefs.SetString(Lab + BaoshiManger.KeySuffix, DateTexts.Moment(last));
    });

    [Fact]
    public void A_meal_arms_a_dropping_that_a_tap_cleans_into_one_coin()
    {
        _h = GameTestHost.ParkScene(Lab);
        var pet = H.Game.animals.First();
        Bianbian? dropping = null;
        // One attempt may yield nothing, so it repeats up to 30 times, about 156 simulated
        // seconds, before the null check fails.
        for (int tries = 0; tries < 30 && dropping == null; tries++)
        {
            pet.setState(AnimalStateType.Walk);
            pet.CreateBianbian();
            H.Wait(5.2f);
            dropping = H.All<Bianbian>().FirstOrDefault();
        }
        Assert.NotNull(dropping);

        // Left alone it stays.
        H.Wait(3f);
        Assert.True(dropping.Exists());

        // The pet may still stand over its dropping and would catch the tap in its place.
        pet.gameObject.SetActive(false);
        var p = dropping!.transform.position;
        Assert.True(GameManager.IsInCamera(p), "the walking pet dropped it in view");
        int before = H.Game.Money;
        H.Host.Tap(H.ScreenOf(p + new Vector3(0f, 0.14f, 0f)));
        Assert.Same(dropping.cryFaceTex, dropping.faceMR!.material.mainTexture);
        // The body is hidden by now although the object lives on; 2.4 seconds after the tap the
        // object is gone and the coin has been paid.
        H.Wait(0.8f);
        Assert.False(dropping.shi!.activeSelf);
        H.Wait(1.6f);
        Assert.False(dropping.Exists());
        Assert.Equal(before + 1, H.Game.Money);
    }

    [Fact]
    public void A_dropping_never_lands_on_another_so_a_swept_spot_is_clean()
    {
        _h = GameTestHost.ParkScene(Lab);
        var spot = new Vector3(0.5f, 0f, 0.2f);
        var made = new List<Bianbian>();
        for (int i = 0; i < 3; i++)
        {
            var go = EngineObject.Instantiate(Resources.Load<Prefab>(PickupModels.DroppingPath)!);
            go.transform.position = spot;
            // The frame lets this dropping find its place before the next one is put on the same
            // spot.
            H.Frame();
            made.Add(go.GetComponent<Bianbian>()!);
        }
        for (int i = 0; i < made.Count; i++)
            for (int j = i + 1; j < made.Count; j++)
            {
                var d = made[i].transform.position - made[j].transform.position;
                // Distance is measured on the ground plane, ignoring height, with 0.01 allowed for
                // rounding.
                Assert.True(MathF.Sqrt(d.X * d.X + d.Z * d.Z) >= Bianbian.Spacing - 0.01f, $"droppings {i} and {j} overlap");
            }
        var swept = made[0].transform.position;
        made[0].OnHit();
        H.Wait(1.5f);
        Assert.False(made[0].Exists());
        // Half the spacing is a radius no neighbour can reach if the spacing above holds, so
        // anything found here would have been hidden under the swept one.
        Assert.DoesNotContain(H.All<Bianbian>(), b => (b.transform.position - swept).Length() < Bianbian.Spacing / 2);
    }

    [Fact]
    public void A_park_holds_at_most_its_cap_of_droppings_and_a_new_one_sweeps_the_oldest_away_without_a_coin()
    {
        _h = GameTestHost.ParkScene(Lab);
        int before = H.Game.Money;
        var made = new List<GameObject>();
        // Ten more than the cap: indexes 0 to 9 must be swept in order of age, leaving index 10 as
        // the oldest survivor.
        for (int i = 0; i < Bianbian.MaxPerPark + 10; i++)
        {
            var go = EngineObject.Instantiate(Resources.Load<Prefab>(PickupModels.DroppingPath)!);
            go.transform.position = new Vector3(i * 0.2f - 4f, 0f, 0f);
            made.Add(go);
            H.Frame();
        }
        H.Frame();
        Assert.Equal(Bianbian.MaxPerPark, H.All<Bianbian>().Length);
        Assert.All(made.Take(10), go => Assert.False(go.Exists()));
        Assert.All(made.Skip(10), go => Assert.True(go.Exists()));
        // Longer than a tapped dropping takes to pay, so a late coin from the swept ones would
        // show up.
        H.Wait(3f);
        Assert.Equal(before, H.Game.Money);

        // A tapped dropping no longer counts: it leaves room for one more, and the one after sweeps the oldest untapped one.
        var tapped = made[10].GetComponent<Bianbian>()!;
        // Once index 10 is tapped the count is one below the cap. The next dropping fills that
        // place and sweeps nothing; the one after it exceeds the cap and removes index 11, the
        // oldest untapped.
        tapped.OnHit();
        EngineObject.Instantiate(Resources.Load<Prefab>(PickupModels.DroppingPath)!);
        H.Frame();
        Assert.True(made[11].Exists());
        EngineObject.Instantiate(Resources.Load<Prefab>(PickupModels.DroppingPath)!);
        H.Frame(2);
        // Still present because its own removal after the tap is running; the sweep must pass over
        // it.
        Assert.True(tapped.Exists());
        Assert.False(made[11].Exists());
    }

    [Fact]
    public void A_self_collecting_dropping_without_a_counter_is_removed_and_pays_nothing()
    {
        _h = GameTestHost.ParkScene(Lab);
        var counter = H.Host.Find("Canvas/IndexHcPanel/top/money")!;
        // Removed before the dropping exists, so the dropping has no counter to fly to from the
        // start.
        EngineObject.Destroy(counter);
        H.Frame();
        int before = H.Game.Money;
        var go = EngineObject.Instantiate(Resources.Load<Prefab>(PickupModels.AutoDroppingPath)!);
        H.Wait(1.1f);
        Assert.False(go.Exists());
        H.Wait(1.5f);
        Assert.Equal(before, H.Game.Money);
    }

    /// <summary>
    /// 299 seconds fall short of one 300-second step, 301 complete one, and 3600 would make twelve
    /// but are cut to six.
    /// </summary>
    [Theory]
    [InlineData(4 * 60 + 59, 0)]
    [InlineData(5 * 60 + 1, 1)]
    [InlineData(60 * 60, 6)]
    public void Time_away_leaves_a_gem_per_five_minutes_up_to_six(int seconds, int gems)
    {
        Returning(TimeSpan.FromSeconds(seconds));
        Assert.Equal(gems, Spawner.totalCount);
        Assert.Equal(gems, H.All<Baoshi>().Length);
    }

    [Fact]
    public void Gems_appear_out_of_view_over_time_stop_at_ten_and_a_tap_pays_one_coin()
    {
        Returning(TimeSpan.Zero);
        var spawner = Spawner;
        // Just long enough for a single gem, which must lie outside the camera's view.
        H.Wait(5.2f);
        Assert.Equal(1, spawner.totalCount);
        var gem = H.All<Baoshi>().Single();
        Assert.False(GameManager.IsInCamera(gem.transform.position));

        // Fourteen waits leave room to spare for the nine gems still missing, so the total shows
        // the limit and not a lack of time.
        for (int i = 0; i < 14; i++) H.Wait(5.1f);
        Assert.Equal(10, spawner.totalCount);
        H.Wait(6f);
        Assert.Equal(10, spawner.totalCount);

        // Bring one gem into view and tap it.
        var cam = Camera.main!.transform;
        // Moves the parent, which carries the gem along, to a spot near the camera's X where a tap
        // can reach it.
        gem.transform.parent!.position = new Vector3(cam.position.X + 0.5f, 0f, -2.1f);
        H.Frame();
        var p = gem.transform.position;
        // Noted before the tap because the gem vanishes at once while its coin arrives up to 1.2
        // seconds later.
        int before = H.Game.Money;
        H.Host.Tap(H.ScreenOf(p + new Vector3(0f, 0.12f, 0f)));
        Assert.False(gem.Exists());
        // The taken gem frees a place, and the overdue spawner fills it at once.
        Assert.Equal(10, spawner.totalCount);
        Assert.Equal(10, H.All<Baoshi>().Length);
        H.Wait(1.2f);
        Assert.Equal(before + 1, H.Game.Money);
    }

    [Fact]
    public void The_first_visit_gives_ten_welcome_gems_that_do_not_count()
    {
        _h = GameTestHost.ParkScene(Lab);
        Assert.Equal(1, PlayerPrefs.GetInt(BaoshiManger.FirstKey, 0));
        Assert.Equal(10, H.All<Baoshi>().Length);
        // Welcome gems stay out of totalCount, the number that stops the spawner at ten, so they
        // do not use up its places.
        Assert.Equal(0, Spawner.totalCount);
    }

    [Fact]
    public void A_gem_gift_box_opens_into_ten_gems_and_an_off_screen_box_shows_an_edge_arrow()
    {
        Returning(TimeSpan.Zero);
        // With the spawner off, the gems counted below can come from the box alone.
        Spawner.enabled = false;
        H.Game.CreateBaoshiBox();
        H.Frame();
        var box = H.All<GiftBoxController>().Single();
        H.Host.Tap(H.ScreenOf(box.transform.position + new Vector3(0f, 0.2f, 0f)));
        Assert.False(box.Exists());
        Assert.Equal(10, H.All<Baoshi>().Length);

        H.Game.CreateBaoshiBox();
        H.Frame();
        var off = H.All<GiftBoxController>().Single();
        var cam = Camera.main!;
        // Just past the right edge's margin.
        var top = off.gift_top!;
        while (cam.WorldToScreenPoint(top.position).X <= Screen.width + 41f) off.transform.position += new Vector3(0.02f, 0f, 0f);
        H.Wait(1.1f);
        Assert.True(off.tip.Exists());
        // The arrow is held at the right screen edge, within one pixel, although the box top lies
        // more than 41 pixels beyond it.
        Assert.Equal(Screen.width, off.tip!.screenPosition.X, 1f);
    }

    [Fact]
    public void A_popped_coin_bubble_pays_one_coin_once_after_its_flight()
    {
        Returning(TimeSpan.Zero);
        Spawner.enabled = false;
        var bubble = new GameObject("bubble");
        bubble.transform.position = Camera.main!.transform.position + new Vector3(0f, -1f, 3f);
        // The tap needs a collider to hit, and a bare object has none.
        bubble.AddComponent<SphereCollider>().radius = 0.3f;
        var paopao = bubble.AddComponent<CoinPaopao>();
        H.Frame();
        int before = H.Game.Money;
        var at = H.ScreenOf(bubble.transform.position);
        H.Host.Tap(at);
        // The second tap lands on the same point while the first is being handled; it must not
        // earn another coin.
        H.Host.Tap(at);
        // Nothing is paid 0.8 seconds in, since the coin is still flying; at 1.3 seconds it has
        // arrived.
        H.Wait(0.8f);
        Assert.Equal(before, H.Game.Money);
        H.Wait(0.5f);
        Assert.Equal(before + 1, H.Game.Money);
        H.Wait(5f);
        Assert.False(paopao.Exists());
        Assert.Equal(before + 1, H.Game.Money);
    }

    [Fact]
    public void Welcome_gems_and_a_gem_box_belong_to_the_park_gone_in_the_cloakroom_and_the_unopened_box_waits_in_the_park()
    {
        var g = GameTestHost.RealGame("editor", returning: true);
        try
        {
            g.EnterMainScene();
            g.Frame(2);
            Assert.Equal(10, g.All<Baoshi>().Length);
            g.Game.CreateBaoshiBox();
            g.Frame();
            Assert.Single(g.All<GiftBoxController>());
            var manager = g.Game.transform;
            // The gems must hang outside the game manager, as the park has to lose them when the
            // player leaves.
            Assert.DoesNotContain(g.All<Baoshi>(), b => b.transform.IsChildOf(manager));

            g.Click("Canvas/IndexHcPanel/top/cloak_button");
            g.RunUntil(() => g.Scene == "CloakroomScene", 6f);
            g.Frame(2);
            Assert.Empty(g.All<Baoshi>());
            Assert.Empty(g.All<GiftBoxController>());
            Assert.Null(GameObject.Find(GameManager.PickupHolderName));
            // Searches inactive objects as well, so gems that were merely hidden would fail the
            // test.
            Assert.Empty(EngineObject.FindObjectsOfType<Baoshi>(includeInactive: true));

            // The unopened box waits for the player in the park; once opened it is not made again.
            g.Click("Canvas/CloakroomPanel/back_button");
            g.RunUntil(() => g.Scene == "MainScene", 6f);
            g.Frame(2);
            var box = Assert.Single(g.All<GiftBoxController>());
            // Invokes the click directly, so the box need not be in view; the reload after it
            // proves that an opened box is no longer remembered.
            box.giftbox_click.Invoke();
            g.Runtime.Scenes.LoadSceneNow("MainScene");
            g.Frame(2);
            Assert.Empty(g.All<GiftBoxController>());
        }
        finally { g.Dispose(); }
    }
}
