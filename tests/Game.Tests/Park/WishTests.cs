/*
 * Plays the pets' wishes through in the main park and measures how often each kind is drawn. A
 * wish test first calls Park, which starts a host and keeps it for H, and usually calls Force to
 * give a pet a known wish. It then feeds, drops, taps or changes scene, and compares the money,
 * the bubble and lastWish, whose change shows that a new wish was drawn. The second class needs no
 * play: it counts 20,000 direct draws in the park lab.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Park;

/// <summary>The pets' wishes in the real main park: drawing, showing, fulfilling by food, by a drop and by a care
/// scene, and what a scene change and a restart keep.</summary>
public sealed class WishTests : IDisposable
{
    /// <summary>
    /// Null until Park has run, so H may be used only after that call.
    /// </summary>
    private GameTestHost? _h;
    private GameTestHost H => _h!;

    public void Dispose() => _h?.Dispose();

    /// <summary>
    /// The start time matters only together with dataDir; without a directory it is ignored.
    /// </summary>
    private GameTestHost Park(int pets = 1, int seed = 11, string? dataDir = null, DateTimeOffset? start = null)
    {
        _h = dataDir == null
            ? GameTestHost.ParkScene("MainScene", seed, rt => Own(pets))
            : Restarted(dataDir, pets, seed, start);
        return H;
    }

    /// <summary>
    /// Serves the first run as well as the restart on the same directory. The scene must be
    /// registered and the pets owned before the load, because the park is built from both.
    /// </summary>
    private static GameTestHost Restarted(string dataDir, int pets, int seed, DateTimeOffset? start)
    {
        var h = new GameTestHost(new HostSetup { DataDir = dataDir, Seed = seed, Start = start, BeforeBoot = GameTestHost.GuideDone });
        h.Runtime.Scenes.Register("MainScene", () => ParkScenes.Build("MainScene"));
        h.Own(pets);
        h.Load("MainScene");
        h.Frame(2);
        return h;
    }

    /// <summary>
    /// Goes through the singleton and not through H, because Park hands this to the very call whose
    /// result fills _h. Here isLock 1 makes a pet owned and -1 does not: with n = 2, pets 0 and 1
    /// join the park.
    /// </summary>
    private static void Own(int n)
    {
        var pets = Single<GameManager>.Instance.gameData.pets;
        for (int i = 0; i < pets.Count; i++) pets[i].isLock = i < n ? 1 : -1;
    }

    /// <summary>
    /// Single throws if the pet is missing or present twice, so a wrong park fails here. Call it
    /// again after a scene change, since the scene's animals are built anew.
    /// </summary>
    private Animal Pet(int i = 0) => H.Animals.Single(a => a.PetId == i);

    /// <summary>Replaces the pet's pending wish by <paramref name="type"/>, shown at once.</summary>
    private Wish Force(Animal a, WishType type, bool shown = true)
    {
        // A wish shows once its delay has passed since it was drawn. Shown: drawn 60 s ago with a
        // delay of 30 s, so it is 30 s overdue. Not shown: drawn now with a delay of 99 s, so it
        // stays hidden through the short waits of a test.
        H.Game.wishDic[a.PetId] = new WishSavedData
        {
            type = type,
            lastWishTime = DateTexts.Now - TimeSpan.FromSeconds(shown ? 60 : 0),
            showTime = TimeSpan.FromSeconds(shown ? 30 : 99),
        };
        // Makes the live wish take up the entry just written; the check after the next frame
        // proves that it did.
        a.wish!.resetWish();
        H.Frame();
        Assert.Equal(shown, a.wish.isshow);
        return a.wish;
    }

    /// <summary>
    /// Gives null both for a missing bubble and for an inactive one, so the tests read null as "not
    /// visible".
    /// </summary>
    private GameObject? Bubble(Animal a) => a.WishBubble is { } b && b.activeInHierarchy ? b : null;

    [Fact]
    public void A_new_pet_shows_its_first_wish_between_30_and_99_seconds_after_it_joins()
    {
        Park(pets: 6);
        Assert.Equal(6, H.Animals.Count);
        foreach (var a in H.Animals)
        {
            Assert.InRange(a.wish!.rate.TotalSeconds, 30, 99);
            Assert.False(a.wish.isshow);
            Assert.Null(Bubble(a));
        }
        // Takes the pet with the shortest delay and looks on both sides of its moment: with a
        // delay of 40 s the bubble is hidden at 39 s and visible by 40.5 s.
        var first = H.Animals.MinBy(a => a.wish!.rate)!;
        H.Wait((float)first.wish!.rate.TotalSeconds - 1f);
        Assert.Null(Bubble(first));
        H.Wait(1.5f);
        var bubble = Bubble(first);
        Assert.NotNull(bubble);
        Assert.Equal("Canvas/" + UiLayers.ParkOverlayName + "/" + AnimalCanvas.TemplatePath, bubble!.Path);
        Assert.NotNull(bubble.GetComponent<AnimalCanvas>()!.wishImage!.sprite);

        // Longer than the longest delay of 99 s, so each pet's first wish must be due by now.
        H.Wait(100f);
        Assert.All(H.Animals, a => Assert.True(a.wish!.isshow));
    }

    [Fact]
    public void The_facilities_that_fulfil_wishes_carry_their_names()
    {
        Park();
        // A wish finds its facility by name: the object must be called exactly like the enum
        // member. Renaming either one breaks the match, and two objects of one name make
        // SingleOrDefault throw.
        foreach (var w in Wish.Facilities)
            Assert.NotNull(H.Places.place_list.SingleOrDefault(p => p.gameObject.name == w.ToString()));
    }

    [Fact]
    public void Every_wish_that_can_be_drawn_has_a_picture()
    {
        Park();
        foreach (var w in WishContent.Drawable)
        {
            var tex = H.Game.getTexture2D(TextureType.WishIcon, (int)w);
            Assert.NotNull(tex);
            Assert.True(tex!.width >= 64);
            Assert.NotNull(H.Game.getSprite(TextureType.WishIcon, (int)w));
        }
        // A facility icon is a render of its model: it has opaque pixels in the middle.
        var bed = H.Game.getTexture2D(TextureType.WishIcon, (int)WishType.Bed)!;
        Assert.True(bed.GetPixel(bed.width / 2, bed.height / 2).a > 0.5f);
        // The NULL wish has no picture, and asking for one gives null rather than an exception.
        Assert.Null(H.Game.getTexture2D(TextureType.WishIcon, (int)WishType.NULL));
    }

    [Fact]
    public void Feeding_a_pet_whose_shown_wish_is_a_facility_pays_nothing_and_keeps_it()
    {
        Park();
        var a = Pet();
        var wish = Force(a, WishType.澡盆);
        var drawn = wish.lastWish;
        int money = H.Game.Money;

        // The bowl tells the wish that food was served; no coin, same wish, still shown.
        wish.checkWish(WishType.Fanpen);
        // Coins arrive with a delay, so the money is compared only after the time a payment would
        // take.
        H.Wait(1.5f);
        Assert.Equal(money, H.Game.Money);
        Assert.Equal(WishType.澡盆, wish.type);
        Assert.Equal(drawn, wish.lastWish);
        Assert.True(wish.isshow);
        Assert.NotNull(Bubble(a));
    }

    [Fact]
    public void Dropping_a_pet_that_wishes_the_bathtub_onto_it_pays_one_coin_and_draws_a_new_wish()
    {
        Park();
        var a = Pet();
        var tub = H.Places.place_list.Single(p => p.gameObject.name == "澡盆");
        var cam = Camera.main!.transform;
        // Moves the camera sideways only, so that pet and tub are both in view and their screen
        // points can be pressed.
        cam.position = new Vector3(tub.transform.position.X, cam.position.Y, cam.position.Z);
        H.StandAt(a, new Vector3(tub.transform.position.X + 1.2f, 0f, -1f));
        var wish = Force(a, WishType.澡盆);
        var before = wish.lastWish;
        H.Later(TimeSpan.FromSeconds(5));
        int money = H.Game.Money;

        // Pick the pet up and let it go over the tub.
        var from = H.ScreenOf(a);
        var to = H.ScreenOf(tub.transform.position + new Vector3(0f, 0.3f, 0f));
        H.Press(from);
        for (int i = 1; i <= 12; i++) H.Move(Vector2.Lerp(from, to, i / 12f));
        H.Wait(0.2f);
        H.Move(to);
        H.Release(to);

        // Target and wish change at the release itself, before any further frame is run; only the
        // coin needs the wait below.
        Assert.Same(tub, a.target_place);
        Assert.False(wish.isshow);
        Assert.NotEqual(before, wish.lastWish);
        // The saved entry must follow the live wish, or the next scene load would bring the old
        // one back.
        Assert.Equal(wish.type, H.Game.wishDic[a.PetId].type);
        H.Wait(1.5f);
        Assert.Equal(money + 1, H.Game.Money);
    }

    [Fact]
    public void A_drop_that_matches_a_wish_not_shown_yet_pays_nothing_but_replaces_the_wish()
    {
        Park();
        var a = Pet();
        var tub = H.Places.place_list.Single(p => p.gameObject.name == "澡盆");
        var wish = Force(a, WishType.澡盆, shown: false);
        var before = wish.lastWish;
        // The hidden wish is stamped with the present time, so the clock moves on to give a new
        // draw a different stamp. Five seconds are far below its 99 s delay, so it is still hidden
        // when the pet jumps.
        H.Later(TimeSpan.FromSeconds(5));
        int money = H.Game.Money;
        a.JumpToPlace(tub);
        H.Wait(1.5f);
        Assert.Equal(money, H.Game.Money);
        Assert.NotEqual(before, wish.lastWish);
    }

    [Fact]
    public void A_care_bubble_whose_scene_is_not_open_yet_shows_the_note_and_keeps_the_wish()
    {
        Park();
        // As in a build without the clinic.
        H.Runtime.Scenes.Unregister("ZhiLiaoScene");
        var a = Pet();
        var wish = Force(a, WishType.场景_医疗);
        H.Click(Bubble(a)!.Path + "/" + AnimalCanvas.BubbleName);
        Assert.NotNull(H.Find("Canvas/IndexHcPanel/" + ComingSoon.NodeName));
        Assert.Equal("MainScene", H.Scene);
        Assert.Equal(WishType.场景_医疗, wish.type);
        Assert.True(wish.isshow);
        // -100 means that no pet is away on a care trip; a click that opens the scene sets the
        // pet's id instead.
        Assert.Equal(-100, Wish.petId);
    }

    /// <summary>
    /// The last row leaves the scene without finishing the task: no coin is paid, yet the wish is
    /// renewed as in the other rows.
    /// </summary>
    [Theory]
    [InlineData(WishType.场景_医疗, "ZhiLiaoScene", true, 1)]
    [InlineData(WishType.场景_洗澡, "YuShiScene", true, 1)]
    [InlineData(WishType.场景_吹风, "XiJianChuiScene", false, 0)]
    public void A_care_task_finished_in_its_scene_pays_one_coin_on_return_and_any_return_renews_the_wish(WishType type, string scene, bool finish, int coins)
    {
        Park(pets: 2);
        // The care scene holds only a canvas, so the test itself sets isCompleteTask to report a
        // finished task.
        H.Runtime.Scenes.Register(scene, () => new GameObject("Canvas", true).AddComponent<Canvas>());
        var a = Pet(1);
        // Kept by reference, so the check at the end can tell an untouched entry from an equal one
        // written anew.
        var otherWish = H.Game.wishDic[0];
        var wish = Force(a, type);
        var drawn = wish.lastWish;
        var events = new List<int>();
        H.Game.isCompleteTask = true; // a stale flag from an earlier trip must not pay

        H.Click(Bubble(a)!.Path + "/" + AnimalCanvas.BubbleName);
        H.RunUntil(() => H.Scene == scene, 5f);
        Assert.Equal(1, H.Game.selectPetId);
        Assert.Equal(1, Wish.petId);
        Assert.False(H.Game.isCompleteTask);
        if (finish) H.Game.isCompleteTask = true;
        // Separates the stamp of the coming draw from the old one, and the money is read
        // afterwards so that only the return can change it.
        H.Later(TimeSpan.FromSeconds(3));
        int money = H.Game.Money;

        H.Game.loadScene("MainScene");
        H.RunUntil(() => H.Scene == "MainScene", 5f);
        H.Frame(2);
        H.Wait(1.5f);
        Assert.Equal(money + coins, H.Game.Money);
        Assert.False(H.Game.isCompleteTask);
        // The return must clear the trip's state, back to -100 and -1 for no pet, or a later
        // return could be credited to this pet.
        Assert.Equal(-100, Wish.petId);
        Assert.Equal(-1, H.Game.selectPetId);
        var back = Pet(1).wish!;
        Assert.NotEqual(drawn, back.lastWish);
        Assert.False(back.isshow);
        Assert.Contains(H.All<FaceExpression>(), f => f.gameObject.activeInHierarchy && f.animal == Pet(1).transform);
        // The other pet's pending wish is untouched.
        Assert.Same(otherWish, H.Game.wishDic[0]);
    }

    [Fact]
    public void Leaving_and_reentering_the_park_keeps_a_pending_wish_and_its_time_and_a_restart_forgets_it()
    {
        // A directory of its own for each run, so that no earlier or parallel run leaves saved
        // data in it.
        var data = Path.Combine(Path.GetTempPath(), "petpark-wish-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Park(dataDir: data);
            var w = Pet().wish!;
            var (type, drawn, rate) = (w.type, w.lastWish, w.rate);
            H.Runtime.Scenes.Register("Elsewhere", () => new GameObject("Canvas", true).AddComponent<Canvas>());
            H.Load("Elsewhere");
            H.Frame(2);
            // 120 s is more than the longest delay of 99 s, so the wish falls due during the
            // absence whatever delay was drawn.
            H.Later(TimeSpan.FromSeconds(120));
            H.Load("MainScene");
            H.Frame(2);
            var back = Pet().wish!;
            Assert.Equal((type, drawn, rate), (back.type, back.lastWish, back.rate));
            // Its delay passed while the park was away: it shows at once.
            Assert.True(back.isshow);
            // Read before the host is disposed, so that the second run starts ten minutes later
            // and its clock does not run backwards against the saved data.
            var restart = H.Clock.GetLocalNow() + TimeSpan.FromMinutes(10);
            H.Dispose();
            _h = null;

            Park(dataDir: data, seed: 12, start: restart);
            // One entry for the one owned pet: the wish of the first run is replaced, not kept
            // beside the new one.
            Assert.Single(H.Game.wishDic);
            var fresh = Pet().wish!;
            Assert.NotEqual(drawn, fresh.lastWish);
            Assert.False(fresh.isshow);
        }
        finally
        {
            // Ends the host before its directory is deleted, and clears the field so that the
            // class's Dispose does not end it twice. A failed delete is ignored, as it says
            // nothing about wishes.
            _h?.Dispose();
            _h = null;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_ring_hides_the_bubble_and_closing_it_shows_it_again_and_a_face_hides_it_for_three_seconds()
    {
        Park();
        var a = Pet();
        Force(a, WishType.蹦床);
        H.StandAt(a, new Vector3(Camera.main!.transform.position.X, 0f, -1f));
        H.Tap(H.ScreenOf(a));
        H.Wait(0.6f);
        Assert.Same(a.transform, H.Game.selectUI!.animal);
        Assert.Null(Bubble(a));
        H.Tap(H.ScreenOf(a) + new Vector2(0, 200)); // a press elsewhere closes the ring
        H.Wait(0.3f);
        Assert.Null(H.Game.selectUI.animal);
        Assert.NotNull(Bubble(a));

        UIManager.getInstance()!.showFace(a.gameObject);
        H.Frame();
        Assert.Null(Bubble(a));
        // Just past the three seconds for which a face keeps the bubble hidden.
        H.Wait(3.1f);
        Assert.NotNull(Bubble(a));
    }

    [Fact]
    public void A_facility_standing_open_in_the_park_counts_as_unlocked_and_a_hidden_one_does_not()
    {
        Park();
        var bed = H.Places.place_list.Single(p => p.gameObject.name == "Bed");
        Assert.True(bed.gameObject.activeInHierarchy);
        // The test sets no unlock preference, and hiding the object turns the answer to false, so
        // it is the active object that counts here.
        Assert.True(Wish.IsOpen(WishType.Bed));
        bed.gameObject.SetActive(false);
        Assert.False(Wish.IsOpen(WishType.Bed));
    }

    [Fact]
    public void A_shown_food_wish_reports_its_unlock_condition()
    {
        Park();
        // -1 stands for a condition not met, 0 for one that is met. The new pet's first wish is
        // still hidden, so it cannot meet it yet.
        Assert.Equal(-1, UnLockManager.isUnlock("WishFanpen"));
        Force(Pet(), WishType.Fanpen);
        Assert.Equal(0, UnLockManager.isUnlock("WishFanpen"));
    }

    [Fact]
    public void The_state_snapshot_lists_the_pending_wishes_and_their_bubbles()
    {
        Park(pets: 2);
        Force(Pet(0), WishType.Bed);
        var wishes = H.State()["wishes"]!.AsArray();
        Assert.Equal(2, wishes.Count);
        var shown = wishes.Single(w => (int)w!["pet"]! == 0)!;
        Assert.Equal("Bed", (string)shown["type"]!);
        Assert.True((bool)shown["shown"]!);
        Assert.Equal("Canvas/park_overlays/animal_canvas", (string)shown["bubble"]!);
        // Pet 1 keeps its own first wish, which is listed but not due for at least 30 s, so it has
        // no bubble.
        Assert.Null(wishes.Single(w => (int)w!["pet"]! == 1)!["bubble"]);
    }
}

/// <summary>The shares of <see cref="Wish.getWishType"/> over many seeded draws.</summary>
public sealed class WishShareTests : IDisposable
{
    private readonly GameTestHost _h = GameTestHost.ParkLab(grown: 1, seed: 3);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Food takes 0.50, open facilities share 0.30 evenly, and 0.20 is left for care tasks at 0.05
    /// each. With nothing open the facility share falls to food, 0.50 + 0.30 = 0.80; with three
    /// open each gets 0.30 / 3 = 0.10.
    /// </summary>
    [Theory]
    [InlineData("", 0.80, 0, 0, 0)]
    [InlineData("Bed", 0.50, 0.30, 0, 0)]
    [InlineData("蹦床,澡盆", 0.50, 0, 0.15, 0.15)]
    [InlineData("Bed,蹦床,澡盆", 0.50, 0.10, 0.10, 0.10)]
    public void Food_half_an_unlocked_facility_thirty_percent_each_care_task_five(string unlocked, double food, double bed, double trampoline, double tub)
    {
        _h.LoadLab();
        // Unlocks through the saved preference, for example "BedUnlock" = 1. The empty row splits
        // into no names and leaves the facilities locked.
        foreach (var name in unlocked.Split(',', StringSplitOptions.RemoveEmptyEntries)) _h.Prefs.SetInt(name + "Unlock", 1);
        const int n = 20000;
        var counts = new Dictionary<WishType, int>();
        for (int i = 0; i < n; i++)
        {
            var w = Wish.getWishType();
            counts[w] = counts.GetValueOrDefault(w) + 1;
        }
        double Share(WishType w) => counts.GetValueOrDefault(w) / (double)n;
        // The margins allow for chance: at 20,000 draws a share of 0.5 has a standard deviation of
        // about 0.0035, so 0.015 is over four of them. Fewer draws would need wider margins.
        Assert.InRange(Share(WishType.Fanpen), food - 0.015, food + 0.015);
        Assert.InRange(Share(WishType.Bed), bed - 0.012, bed + 0.012);
        Assert.InRange(Share(WishType.蹦床), trampoline - 0.012, trampoline + 0.012);
        Assert.InRange(Share(WishType.澡盆), tub - 0.012, tub + 0.012);
        foreach (var care in Wish.CareTasks) Assert.InRange(Share(care), 0.05 - 0.008, 0.05 + 0.008);
        Assert.Equal(n, counts.Values.Sum());
    }
}
