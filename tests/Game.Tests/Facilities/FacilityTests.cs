/*
 * Sends pets into the facilities of a lab park and checks how long each one holds its pet, whether
 * the visit pays a seed and where the pet goes next. xUnit builds a new instance for each test
 * case, so every case starts from its own freshly loaded park. Visits mostly begin with WalkIn,
 * whose returned array counts at index 0 how often the visit has ended; the clock is then moved on
 * by Wait, Frame or RunUntil.
 */
using System.Numerics;

namespace PetPark.Game.Tests;

public class FacilityTests : IDisposable
{
    private readonly GameTestHost _t = GameTestHost.ParkLab(grown: 2, seed: 11, name: ParkLabs.FacilityLab, furnish: ParkLabs.AddFacilities);

    public FacilityTests() => _t.LoadLab();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Drops the height, so a raised exit marker does not count as distance: (0, 5, 0) and (3, 0,
    /// 4) are 5 apart.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The names match the InlineData rows below. A new kind needs its own arm, because any name
    /// not listed, "Picnic" included, yields YeCan.
    /// </summary>
    private static TimedFacility Of(GameTestHost t, string kind) => kind switch
    {
        "Bathtub" => t.Facility<ZaoPen>(),
        "Trampoline" => t.Facility<Bengchuang>(),
        "Ball" => t.Facility<PiQiu>(),
        "Swing" => t.Facility<QiuQian>(),
        "Litter" => t.Facility<MaoShaPen>(),
        "Cart" => t.Facility<CanChe>(),
        "Tent" => t.Facility<ZhangPeng>(),
        _ => t.Facility<YeCan>(),
    };

    /// <summary>
    /// Each row gives the kind, its holding time in seconds, the number ParkLabs.State must read
    /// during the visit, whether the pet is parented to animalParent, and whether a seed is paid.
    /// The trampoline is the one that does not parent its pet, and the ball the one that pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Bathtub", 15f, 41, true, true)]
    [InlineData("Trampoline", 6f, 30, false, true)]
    [InlineData("Ball", 15f, 40, true, false)]
    [InlineData("Swing", 8.8f, 0, true, true)]
    [InlineData("Litter", 15f, 0, true, true)]
    [InlineData("Cart", 15f, 10, true, true)]
    [InlineData("Tent", 8f, 21, true, true)]
    [InlineData("Picnic", 8f, 21, true, true)]
    public void A_timed_facility_holds_a_free_pet_for_its_time_then_lets_it_go_at_its_exit(string kind, float stay, int state, bool seated, bool rewards)
    {
        var a = _t.Animals[0];
        var f = Of(_t, kind);
        Assert.Equal(stay, f.wait_time, 3);
        int seeds = _t.Seeds;
        var calls = _t.WalkIn(a, f, f.exit_position.position with { Y = 0f });
        Assert.True(f.isFull());
        _t.Host.Wait(2.5f);
        Assert.True(f.isPlay);
        Assert.Equal(state, ParkLabs.State(a));
        Assert.Equal(seated, a.transform.parent == f.animalParent);
        Assert.True(a.isPlaying);
        var stood = a.transform.position;

        // Still inside just before its time is up; out within the ending.
        _t.Host.Wait(stay - 2.8f);
        // The two waits add up to 0.3 s less than the stay: for the trampoline 2.5 + 3.2 = 5.7 of
        // 6 s. The 3.5 s allowed next cover that remainder and the ending.
        Assert.Equal(0, calls[0]);
        Assert.Same(a, f.animalInfo?.animal);
        _t.Host.RunUntil(() => calls[0] > 0, 3.5f);
        Assert.Equal(1, calls[0]);
        Assert.Null(f.animalInfo);
        Assert.False(a.isPlaying);
        Assert.Null(a.transform.parent);
        Assert.Same(_t.NextPlace, a.target_place);
        // The cart serves the pet where it stopped; the others let it out at their exit.
        var exit = kind == "Cart" ? stood : f.exit_position.position;
        Assert.True(Flat(a.transform.position, exit) < 0.1f, $"{a.transform.position} vs {exit}");
        Assert.Equal(rewards ? seeds + 1 : seeds, _t.Seeds);

        // Three more seconds would bring out a second release of the same visit.
        _t.Host.Wait(3f);
        Assert.Equal(1, calls[0]);
    }

    [Fact]
    public void A_pet_dropped_into_a_bathtub_keeps_bathing_past_its_idle_wait_and_idles_after()
    {
        var a = _t.Animals[0];
        var tub = _t.Facility<ZaoPen>();
        a.setState(AnimalStateType.Idle);
        a.JumpToPlace(tub);
        _t.Host.RunUntil(() => tub.animalInfo?.animal == a && ParkLabs.State(a) == 41, 5f);
        _t.Host.Wait(8f); // longer than the idle wait of a standing pet
        Assert.Equal(41, ParkLabs.State(a));
        // The state field stays Idle all through the bath while ParkLabs.State reads 41, so the
        // two are separate readings and one cannot be checked in place of the other.
        Assert.Equal(AnimalStateType.Idle, a.state);
        _t.Host.RunUntil(() => !a.isPlaying, 12f);
        Assert.False(a.isPlaying);
        Assert.Equal(AnimalStateType.Idle, a.state);
    }

    [Fact]
    public void A_walking_pet_that_reaches_an_occupied_facility_is_sent_on_and_the_visit_goes_on()
    {
        var (a, b) = (_t.Animals[0], _t.Animals[1]);
        var tub = _t.Facility<ZaoPen>();
        var exit = tub.exit_position.position;
        _t.WalkIn(a, tub, exit);
        b.setState(AnimalStateType.Idle);
        // The agent is off while the pet is placed by hand, so that it does not steer the
        // transform at the same time. The target is set before Walk, so the pet sets out for the
        // tub.
        b.agent!.enabled = false;
        b.transform.position = exit + new Vector3(0.3f, 0f, 0f);
        b.target_place = tub;
        b.setState(AnimalStateType.Walk);
        _t.Host.RunUntil(() => b.target_place != tub, 5f);
        Assert.Same(_t.NextPlace, b.target_place);
        Assert.False(b.isPlaying);
        Assert.Same(a, tub.animalInfo?.animal);
        Assert.Equal(AnimalStateType.Walk, b.state);
    }

    [Fact]
    public void A_bed_makes_the_pet_drowsy_counts_its_sleep_down_then_wakes_it_and_lets_it_go()
    {
        var a = _t.Animals[0];
        var bed = _t.Facility<Bed>();
        var calls = _t.WalkIn(a, bed, bed.exit_position.position);
        _t.Host.RunUntil(() => ParkLabs.State(a) == 20, 2f);
        Assert.False(bed.bedCanvas!.activeSelf);

        _t.Host.RunUntil(() => bed.bedCanvas.activeSelf, 2f);
        // The length of the sleep varies, so the checks that follow are worked out from it. With a
        // stay of 24 the label opens at "25" and reads "24" one frame later.
        int stay = (int)bed.wait_time;
        Assert.InRange(stay, 20, 29);
        Assert.Equal((stay + 1).ToString(), bed.countDownText!.text);
        _t.Host.Frame();
        Assert.Equal(stay.ToString(), bed.countDownText.text);
        Assert.Equal(20, ParkLabs.State(a));

        // Halfway through the countdown the fill is near one half; the margin of 0.05 either way
        // absorbs the few frames already spent.
        _t.Host.Wait(stay / 2f);
        Assert.InRange(bed.fillImage!.fillAmount, 0.45f, 0.55f);
        _t.Host.RunUntil(() => ParkLabs.State(a) == 22, stay);
        Assert.Equal("1", bed.countDownText.text);
        // State 22 lasts between 2.7 and 2.9 s: it still holds after this wait, and 0.2 s later it
        // has given way to 5 and the canvas is closed. The release comes only after that, so the
        // counter is still 0 at that point.
        _t.Host.Wait(2.7f);
        Assert.Equal(22, ParkLabs.State(a));
        _t.Host.Wait(0.2f);
        Assert.Equal(5, ParkLabs.State(a));
        Assert.False(bed.bedCanvas.activeSelf);
        Assert.Equal(0, calls[0]);

        _t.Host.RunUntil(() => calls[0] > 0, 2f);
        Assert.Null(bed.animalInfo);
        Assert.Same(_t.NextPlace, a.target_place);
        Assert.True(Flat(a.transform.position, bed.exit_position.position) < 0.1f);
        _t.Host.Wait(1f);
        Assert.Equal(1, calls[0]);
    }

    [Fact]
    public void Pressing_a_bench_twice_quickly_gives_one_reward_and_one_release()
    {
        var a = _t.Animals[0];
        var bench = _t.Facility<Rest>();
        int seeds = _t.Seeds;
        var calls = _t.WalkIn(a, bench, bench.exit_position.position);
        _t.Host.Wait(2.2f);
        Assert.Contains(ParkLabs.State(a), new[] { 2, 5 });
        // Pressed on its armrest, beside the pet.
        var cam = Camera.main!;
        // The camera is moved along X to the bench first, because the computed screen point can be
        // tapped only while the bench is in view.
        cam.transform.position = ParkWorld.CameraStart with { X = bench.transform.position.X };
        var s = cam.WorldToScreenPoint(bench.transform.position + new Vector3(0.5f, 0.42f, 0f));
        var p = new Vector2(s.X, s.Y);
        _t.Host.Tap(p);
        // The second tap hits the same point right after the first has ended the visit, and must
        // neither pay nor release again.
        _t.Host.Tap(p);
        _t.Host.Wait(1f);
        Assert.Equal(1, calls[0]);
        Assert.Equal(seeds + 1, _t.Seeds);
        Assert.Null(bench.animalInfo);
    }

    [Fact]
    public void A_food_bowl_feeds_the_pet_for_four_seconds_sends_it_back_on_its_way_and_sinks_away()
    {
        var a = _t.Animals[0];
        a.setState(AnimalStateType.Idle);
        a.agent!.enabled = false;
        a.transform.position = new Vector3(1f, 0f, -1.5f);
        var old = _t.NextPlace;
        var bowl = EngineObject.Instantiate(Resources.Load<Prefab>(Fanpen.TemplatePath)!).GetComponent<Fanpen>()!;
        bowl.transform.position = a.transform.position + new Vector3(0f, 0f, 0.2f);
        // The place the pet was bound for. The bowl hands it back as target_place when the meal
        // ends, so it has to be set before the pet arrives.
        bowl.old_place = old;
        a.target_place = bowl;
        int seeds = _t.Seeds;
        a.setState(AnimalStateType.Walk);
        _t.Host.RunUntil(() => bowl.animalInfo != null, 2f);

        _t.Host.RunUntil(() => ParkLabs.State(a) == 10, 2f);
        float start = Time.time;
        Assert.True(bowl.mesh.Find(Fanpen.ParticleName)!.gameObject.activeSelf);
        _t.Host.Wait(1f);
        // One second into the meal the mesh is still at ground height, so the sinking must not
        // start with the eating.
        Assert.Equal(0f, bowl.mesh.position.Y, 3);
        Assert.Equal(10, ParkLabs.State(a));
        _t.Host.RunUntil(() => !a.isPlaying, 5f);
        Assert.Equal(Fanpen.EatTime, Time.time - start, 1);
        Assert.Same(old, a.target_place);
        Assert.Equal(seeds + 1, _t.Seeds);
        Assert.True(a.createBianbianCD > 0f);
        Assert.False(bowl.mesh.Find(Fanpen.ParticleName)!.gameObject.activeSelf);

        // The bowl outlives the meal for a moment and is gone 1.1 s later. The local variable
        // still refers to the object after that, so Exists() is asked instead of comparing with
        // null.
        Assert.True(bowl.Exists());
        _t.Host.Wait(1.1f);
        Assert.False(bowl.Exists());
    }
}
