/*
 * Follows an incubator through its states: 0 counting down, 1 ready to be tapped open, 2 a baby to
 * be fed, 3 grown and ready for release. Tests drive it by taps, bottle drags and simulated time
 * on a nursery host, then compare the live Fuhuaqi with the saved fuhuaInfos record. Since the
 * countdown is anchored to a saved start time, restarts are played by calling Start again with a
 * later clock on the same directory. The speed-up panel and the filling of free slots are checked
 * against those same records.
 */
using System.Numerics;
using System.Text.Json;

namespace PetPark.Game.Tests;

public class IncubationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-incubation-" + Guid.NewGuid().ToString("N"));
    private GameTestHost? _n;

    /// <summary>
    /// The former host is disposed before the new one opens the same _dir. References taken from
    /// the old host, such as a Fuhuaqi, have to be fetched again afterwards.
    /// </summary>
    private GameTestHost Start(DateTimeOffset? at = null, Action<GameData>? record = null)
    {
        _n?.Dispose();
        return _n = GameTestHost.Nursery(_dir, at, record);
    }

    public void Dispose()
    {
        _n?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Reads the countdown as the player sees it; the path must exist, as every step is
    /// dereferenced without a null check.
    /// </summary>
    private static string TimeText(Fuhuaqi f) => f.transform.Find("Canvas/time_panel/time_text")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_egg_in_the_incubator_is_in_the_park_cameras_render_list()
    {
        var n = Start();
        n.Frame(5);
        var egg = n.Find("FuhuaManager/fuhua_position00/fuhuaqi/Mod_dan_01")!.GetComponent<MeshFilter>()!.mesh!;
        // One sum covers all three coordinates: a NaN or an infinity in any of them makes the sum
        // non-finite.
        Assert.All(egg.vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"vertex {v}"));
        var rs = RenderSystem.Of(n.Runtime);
        // The list is built by hand for the main camera, so the assertion looks at what would be
        // drawn and not merely at the egg existing in the scene.
        rs.BeginFrame();
        var list = rs.Build(Camera.main!);
        Assert.Contains(list.opaque, i => i.mesh == egg);
    }

    [Fact]
    public void A_new_players_egg_counts_down_on_the_wall_clock_also_across_a_restart()
    {
        var n = Start();
        var f = n.Incubator()!;
        Assert.Equal(0, f.state);
        Assert.Equal(DateTexts.Moment(f.start_time), n.Saved.fuhuaInfos[0].start_time);
        n.Host.Wait(10f);
        // The text drops fractions of a second: slightly less than 20 s left reads as 00:00:19.
        Assert.Equal("00:00:19", TimeText(f));

        // Closed for 19 s: the countdown goes on from the saved start, not from the restart.
        n = Start(GameTestHost.T0.AddSeconds(29));
        f = n.Incubator()!;
        Assert.Equal(0, f.state);
        Assert.Equal("00:00:00", TimeText(f));
        // Less than a second was left although the text already read zero, so the egg turns ready
        // only after this further wait.
        n.Host.Wait(1.1f);
        Assert.Equal(1, f.state);
        Assert.False(f.transform.Find("Canvas/time_panel")!.gameObject.activeSelf);
    }

    [Fact]
    public void Four_taps_crack_the_egg_open_and_a_restored_egg_shows_its_stage()
    {
        var n = Start();
        var f = n.Incubator()!;
        n.Host.RunUntil(() => f.state == 1, 40f);
        bool Crack(int i) => f.transform.Find("Mod_dan_01/liewen" + i)!.gameObject.activeSelf;
        for (int tap = 1; tap <= 3; tap++)
        {
            // Each tap is saved at once as egg_click and switches on the crack with the same
            // number.
            n.TapIncubator();
            Assert.Equal(tap, n.Saved.fuhuaInfos[0].egg_click);
            Assert.True(Crack(tap));
        }
        n.Host.Wait(0.5f);
        var restored = Start(GameTestHost.T0.AddMinutes(5)).Incubator()!;
        // Start has replaced the host, so _n is used from here on; n still refers to the disposed
        // one.
        _n!.Host.Frame(2);
        // With three taps saved, the restored egg shows crack 3 alone: crack 1 stays off.
        Assert.Equal((1, true, false), (restored.state, restored.transform.Find("Mod_dan_01/liewen3")!.gameObject.activeSelf, restored.transform.Find("Mod_dan_01/liewen1")!.gameObject.activeSelf));

        // This is the fourth tap overall but the first of this session; it opens the egg only
        // because the three earlier ones came back from the save.
        _n.TapIncubator();
        Assert.Equal(2, restored.state);
        Assert.False(restored.transform.Find("Mod_dan_01")!.gameObject.activeSelf);
        Assert.True(restored.animal.childCount > 0);
        Assert.NotNull(restored.animal_animator);
        Assert.True(_n.Find("Canvas/IndexHcPanel/fuhuaqi")?.activeSelf ?? false, "the milk bottle shows while a baby waits");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Feeding_with_the_bottle_the_required_number_of_times_grows_the_baby(int feeds)
    {
        var n = Start(record: d => d.pets[0].feed_item = feeds);
        var f = n.Open();
        Assert.Equal(2, f.state);
        var bottle = n.Find("Canvas/IndexHcPanel/fuhuaqi")!;
        var from = ((RectTransform)bottle.transform).screenPosition;
        // The drop point lies 0.45 above the incubator's origin, the same height TapIncubator aims
        // at, projected to screen coordinates for the drag.
        var at = Camera.main!.WorldToScreenPoint(f.transform.position + new Vector3(0, 0.45f, 0));
        void Drag() => n.Host.Drag(from, new Vector2(at.X, at.Y), 0.3f);

        Drag(); // not hungry yet: nothing happens
        Assert.Equal(0, f.fuhuainfo.feed_num);
        for (int i = 1; i <= feeds; i++)
        {
            // A meal counts only while canFeed is set, so each drag has to wait for hunger.
            // Feeding clears the flag again, which forces a new wait per meal.
            n.Host.RunUntil(() => f.canFeed, 10f);
            Assert.True(f.feed_panel.gameObject.activeSelf);
            Drag();
            Assert.Equal((i, false), (n.Saved.fuhuaInfos[0].feed_num, f.canFeed));
            // Even the last required meal leaves the baby in state 2; growing takes another
            // feed_rate seconds, waited for below with 0.2 s to spare.
            Assert.Equal(2, f.state);
        }
        n.Host.Wait(f.feed_rate + 0.2f);
        Assert.Equal(3, f.state);
        Assert.True(f.grow_panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_tap_releases_the_grown_pet_towards_its_incubator_place_then_the_spawn_point()
    {
        var n = Start(record: d => d.pets[0].feed_item = 0);
        var f = n.Open();
        n.Host.RunUntil(() => f.state == 3, 10f);
        var place = n.Manager.fuhua_positions[0].GetComponent<FuhuaLudian>()!;
        n.TapIncubator();
        // Instantiate is called directly on top of the tap, and the release must still yield a
        // single animal for pet 0.
        f.Instantiate();
        n.Host.Frame();
        var animal = Assert.Single(n.Game.animals, a => a.PetId == 0);
        Assert.Same(place, animal.target_place);
        Assert.Null(n.Incubator());
        var saved = n.Saved;
        // The record is not removed at release: its pet_id becomes -1, which marks the slot as
        // free, while isLock goes from 0 for an egg to 1 for a hatched pet.
        Assert.Equal((1, -1), (saved.pets[0].isLock, saved.fuhuaInfos[0].pet_id));
        // The pet first heads for its place beside the incubator; after JumpTime its target
        // switches to the park's spawn point.
        n.Host.Wait(FuhuaLudian.JumpTime + 0.1f);
        Assert.Equal(ParkWorld.SpawnName, animal.target_place.name);
    }

    /// <summary>
    /// Worked through for 17 s: half a second in, 16.5 s are left and show as 16, and five seconds
    /// later 11.5 show as 11. Taking off twenty minutes would go below zero, so the second time
    /// stays at 00:00:00 and the button offers to hatch now. An hour leaves 00:39:59 instead.
    /// </summary>
    [Theory]
    [InlineData("01:00:00", "00:59:59", "00:39:59", "00:59:54", "00:39:54", "Watch: 20 min sooner")]
    [InlineData("00:00:17", "00:00:16", "00:00:00", "00:00:11", "00:00:00", "Watch: hatch now")]
    public void The_speed_up_panel_counts_down_in_whole_seconds_and_says_what_the_advert_does(string spawn, string now, string after, string now5, string after5, string button)
    {
        var n = Start(record: d => d.pets[0].spawn_time = spawn);
        n.Host.Wait(0.5f);
        n.TapIncubator();
        string Text(string path) => n.Find("Canvas/AdFuhua_Panel/background/" + path)!.GetComponent<Text>()!.text;
        Assert.Equal((now, after, button), (Text("old_time/time_text"), Text("new_time/time_text"), Text("ad_button/label")));
        n.Host.Wait(5f);
        Assert.Equal((now5, after5), (Text("old_time/time_text"), Text("new_time/time_text")));
    }

    [Fact]
    public void The_speed_up_panel_closes_itself_when_the_egg_is_ready_meanwhile()
    {
        var n = Start(record: d => d.pets[0].spawn_time = "00:00:05");
        var f = n.Incubator()!;
        n.TapIncubator();
        Assert.NotNull(n.Find("Canvas/AdFuhua_Panel"));
        // One second more than the egg needs, so it becomes ready while the panel is still open
        // over it.
        n.Host.Wait(6f);
        Assert.Null(n.Find("Canvas/AdFuhua_Panel"));
        Assert.Equal(1, f.state);
    }

    /// <summary>
    /// The hour keeps 60 - 20 = 40 minutes, or 2400 s. A quarter of an hour is less than the advert
    /// takes off, so that egg is ready at once, which leftSeconds 0 stands for.
    /// </summary>
    [Theory]
    [InlineData("01:00:00", 40 * 60, "00:39:59")]
    [InlineData("00:15:00", 0, "00:00:00")]
    public void The_advert_speed_up_takes_twenty_minutes_off(string spawn, int leftSeconds, string shown)
    {
        var n = Start(record: d => d.pets[0].spawn_time = spawn);
        var f = n.Incubator()!;
        var before = n.Saved.fuhuaInfos[0].start_time;
        n.TapIncubator();
        Assert.NotNull(n.Find("Canvas/AdFuhua_Panel"));
        n.Host.Click("Canvas/AdFuhua_Panel/background/close_button");
        Assert.Null(n.Find("Canvas/AdFuhua_Panel"));
        // Closing the panel without the advert must leave the saved start untouched.
        Assert.Equal(before, n.Saved.fuhuaInfos[0].start_time);

        n.TapIncubator();
        Assert.Equal(shown, n.Find("Canvas/AdFuhua_Panel/background/new_time/time_text")!.GetComponent<Text>()!.text);
        n.Host.Click("Canvas/AdFuhua_Panel/background/ad_button");
        Assert.Null(n.Find("Canvas/AdFuhua_Panel"));
        n.Host.Frame();
        if (leftSeconds == 0) Assert.Equal(1, f.state);
        else Assert.Equal(leftSeconds, f.Remaining(DateTexts.Now).TotalSeconds, 0);
        // The saved start has to match the live one, or the time gained would be lost at the next
        // start.
        Assert.Equal(DateTexts.Moment(f.start_time), n.Saved.fuhuaInfos[0].start_time);
    }

    [Fact]
    public void Eggs_from_elsewhere_take_the_first_free_slot_once_per_pet()
    {
        // Granted while the park was not loaded: placed at the next start, in pet order.
        var n = Start(record: d => d.pets[3].isLock = 0);
        Assert.Equal(new[] { 0, 3 }, n.Manager.fuhuaInfos.Select(r => r.pet_id));
        // Pet 3 already has a record, so this call adds nothing; pet 5 is new and is appended as
        // the third.
        n.Manager.addFuhuaInfo(3);
        n.Manager.addFuhuaInfo(5);
        n.Frame();
        Assert.Equal(new[] { 0, 3, 5 }, n.Saved.fuhuaInfos.Select(r => r.pet_id));
        Assert.Equal(0, n.Saved.pets[5].isLock);
        Assert.Equal(5, n.Incubator(2)!.pet.pet_id);

        // A slot freed at release is the first filled; a hatched pet's egg puts it back into incubation.
        EngineObject.DestroyImmediate(n.Incubator(1)!.gameObject);
        n.Manager.FuhuaqiClick(3, 3);
        // Marks pet 3 as hatched, so that adding its egg again has to turn isLock back to 0.
        n.Game.getPetbyId(3).isLock = 1;
        n.Manager.addFuhuaInfo(3);
        n.Frame();
        // Pet 3 lands in the middle slot again and not at the end, which shows that a free slot is
        // reused before the list grows.
        Assert.Equal(new[] { 0, 3, 5 }, n.Saved.fuhuaInfos.Select(r => r.pet_id));
        Assert.Equal((0, ""), (n.Saved.pets[3].isLock, n.Saved.fuhuaInfos[1].last_feed_time));
    }

    [Fact]
    public void The_bottle_answers_a_tap_and_a_drop_on_a_baby_that_is_not_hungry_and_meals_are_counted_until_grown()
    {
        var n = Start(record: d => d.pets[0].feed_item = 2);
        var f = n.Open();
        // Both readers return null when their node is absent, so the same call can check a text
        // and its disappearance.
        string? Note() => n.Find("Canvas/IndexHcPanel/" + ComingSoon.NodeName + "/text")?.GetComponent<Text>()?.text;
        string? Meals() => n.Find(f.gameObject.Path + "/Canvas/feed_count/text")?.GetComponent<Text>()?.text;
        var bottle = n.Find("Canvas/IndexHcPanel/fuhuaqi")!;
        var from = ((RectTransform)bottle.transform).screenPosition;
        var at = Camera.main!.WorldToScreenPoint(f.transform.position + new Vector3(0, 0.45f, 0));

        // Pressing without dragging must explain the gesture and must not count as a meal.
        n.Host.Tap(from);
        Assert.Equal("Drag the bottle to the hungry baby!", Note());
        Assert.Equal("0/2", Meals());

        n.Host.Drag(from, new Vector2(at.X, at.Y), 0.3f);
        Assert.Equal("The baby is not hungry yet", Note());

        for (int i = 1; i <= 2; i++)
        {
            n.Host.RunUntil(() => f.canFeed, 10f);
            n.Host.Drag(from, new Vector2(at.X, at.Y), 0.3f);
            Assert.Equal($"{i}/2", Meals());
        }
        n.Host.RunUntil(() => f.state == 3, 10f);
        // The extra time gives a sleep sign or meal count the chance to come back; a grown pet
        // must show neither.
        n.Host.Wait(3f);
        Assert.True(f.grow_panel.gameObject.activeSelf);
        Assert.Null(n.Find(f.gameObject.Path + "/Canvas/sleep"));
        Assert.Null(Meals());
    }
}
